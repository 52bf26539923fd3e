/*
 * Runs the screen where the player picks missions or the open world. Choosing missions, or going
 * back to the bikes, only switches panels within the scene, while the open world starts LoadScene
 * as a sequence that replaces the scene. Separately, Update keeps the money label in step with the
 * profile.
 */
using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Frontend;

/// <summary>Mode selection: the scripted missions (the level grid) or the open world behind a loading screen.</summary>
public sealed class ModeSelection : Component
{
    public GameObject? LoadingScreen;
    public GameObject? MissionPanel;
    public GameObject? ModesPanel;
    public GameObject? BikesPanel;
    public GameObject? allPlayers;
    public Text? loadtext;
    public Text? totalEarning;
    public Image? loadingFiller;
    public AudioSource? buttonSound;

    private AsyncLoad? asyncLoad;
    private int _shownMoney = int.MinValue;
    private string? _shownText;

    protected override void Awake()
    {
        // The optional references, allPlayers and buttonSound, are left out of these checks.
        Wiring.Require(this, LoadingScreen, nameof(LoadingScreen));
        Wiring.Require(this, MissionPanel, nameof(MissionPanel));
        Wiring.Require(this, ModesPanel, nameof(ModesPanel));
        Wiring.Require(this, BikesPanel, nameof(BikesPanel));
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, loadtext, nameof(loadtext));
        Wiring.Require(this, loadingFiller, nameof(loadingFiller));
    }

    protected override void OnEnable() => GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.ModeSelectionScreen);

    protected override void Update()
    {
        // PERF: the label is written every frame, but the text is made only when the amount changed.
        var money = World.Profile.GetInt(ProfileKeys.TotalEarning);
        // Both tests must hold to skip the work. With 500 shown, a profile still at 500 returns
        // early, but if other code has put its own string in the label, the reference differs and
        // "  $500" is written again.
        if (totalEarning is null || (money == _shownMoney && ReferenceEquals(totalEarning.Value, _shownText)))
            return;
        _shownMoney = money;
        _shownText = Money.Wide(money);
        totalEarning.Value = _shownText;
    }


    public void ShowMissionpanel()
    {
        buttonSound?.Play();
        Wiring.SetActive(MissionPanel, true);
        Wiring.SetActive(ModesPanel, false);
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.MissionMode);
    }

    public void LoadOpenWorldScene()
    {
        buttonSound?.Play();
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.OpenWorldMode);
        StartSequence(LoadScene());
    }

    public void BackToBikeSelection()
    {
        buttonSound?.Play();
        Wiring.SetActive(allPlayers, true);
        // This may switch off the component's own object, yet the method still runs on and swaps
        // the panels.
        GameObject.SetActive(false);
        Wiring.SetActive(ModesPanel, false);
        Wiring.SetActive(BikesPanel, true);
    }

    /// <summary>The open-world loading sequence.</summary>
    public IEnumerator LoadScene()
    {
        // Shown before the load begins, so the progress text and bar are already up.
        Wiring.SetActive(LoadingScreen, true);
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
        asyncLoad = World.Scenes.LoadSceneAsync(SceneNames.OpenWorld);
        // Show's result decides whether to go on: true yields and asks again on resuming, false
        // ends the sequence.
        while (LoadingProgress.Show(asyncLoad, loadtext, loadingFiller))
            yield return null;
    }
}
