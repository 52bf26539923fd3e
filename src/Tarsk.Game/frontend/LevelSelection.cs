/*
 * Runs the mission selection panel, from opening the unlocked entries to loading the chosen
 * mission. Each time the panel is enabled it refreshes the money label, while the first start
 * makes sure at least one mission is unlocked and then opens the grid. A pick is only stored in
 * the profile and marked on the grid; the loading sequence passes no mission number to the scene.
 * Leaving forward or back runs as a sequence spread over frames. Mission numbers count from 1,
 * whereas the entries in the array count from 0.
 */
using System.Collections;
using System.Globalization;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Frontend;

/// <summary>The grid of the fifteen missions: locks from "UnlockedLevel", the pick in "Level", then the mission scene.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>How many missions the grid holds: the world's.</summary>
    public int LevelCount => MissionTable.Of(World).Count;

    public GameObject? characterSelectionPanel;
    public GameObject? allPlayers;
    public GameObject? loading;
    public GameObject?[] levels = [];
    public ScrollView? scrollRec;
    /// <summary>
    /// Scroll position for the next entry that setLevels opens. It keeps its value between calls,
    /// so a second call carries on from where the first ended.
    /// </summary>
    public float rectValue;
    public Text? totalEarning;
    public AudioSource? buttonSound;
    public Button? nextButton;
    public Text? loadtext;
    public Image? loadingFiller;

    private AsyncLoad? asyncLoad;
    /// <summary>
    /// One zero-second wait shared by Next and Back.
    /// </summary>
    private readonly WaitForSeconds _nextFrame = new(0f);

    protected override void Awake()
    {
        World.Platform.CursorVisible = true;
        Wiring.Require(this, characterSelectionPanel, nameof(characterSelectionPanel));
        Wiring.Require(this, loading, nameof(loading));
        Wiring.Require(this, levels, LevelCount, nameof(levels));
        Wiring.Require(this, scrollRec, nameof(scrollRec));
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, nextButton, nameof(nextButton));
        Wiring.Require(this, loadtext, nameof(loadtext));
        Wiring.Require(this, loadingFiller, nameof(loadingFiller));
    }

    protected override void OnEnable()
    {
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.LevelSelection);
        // Every showing: a vehicle or character bought since the last one has changed the money.
        if (totalEarning is not null)
            totalEarning.Value = Money.Spaced(World.Profile.GetInt(ProfileKeys.TotalEarning));
    }

    protected override void Start()
    {
        // A profile with 0 here would make the loop in setLevels run no times and leave the grid
        // unopened, so mission 1 is unlocked first.
        if (World.Profile.GetInt(ProfileKeys.UnlockedLevel) == 0)
            World.Profile.SetInt(ProfileKeys.UnlockedLevel, 1);
        setLevels();
    }

    /// <summary>Opens the unlocked entries and scrolls the grid toward the newest of them.</summary>
    public void setLevels()
    {
        var profile = World.Profile;
        World.Log.Info("LevelSelection: missions unlocked up to " + profile.GetInt(ProfileKeys.UnlockedLevel).ToString(CultureInfo.InvariantCulture));
        for (var j = 0; j < profile.GetInt(ProfileKeys.UnlockedLevel); j++)
        {
            var entry = Wiring.At(levels, j);
            if (entry is null)
            {
                World.Log.Error($"LevelSelection: levels has no entry {j}; the grid stops there");
                return;
            }
            var button = entry.GetComponent<Button>();
            if (button is not null)
                button.Enabled = true;
            // Child 0 is what covers a locked entry; child 1 is the pick marker that LoadLevel
            // switches.
            if (entry.ChildCount > 0)
                entry.GetChild(0).SetActive(false);
            // Stops at the last mission, so an unlocked count above the grid's size does not run
            // on to a missing entry and log an error. With 15 missions that is j = 14.
            if (j == LevelCount - 1)
                break;
            if (scrollRec is not null)
            {
                scrollRec.HorizontalNormalizedPosition = rectValue;
                // The next step builds on the position read back from the view. Starting at 0 with
                // three missions unlocked, and the view keeping what it is given, the positions
                // are 0, 0.2 and 0.4.
                rectValue = scrollRec.HorizontalNormalizedPosition + 0.2f;
            }
        }
    }

    /// <summary>Picks mission <paramref name="levelNumber"/> (1 to <see cref="MissionTable.Count"/>).</summary>
    public void LoadLevel(int levelNumber)
    {
        buttonSound?.Play();
        World.Profile.SetInt(ProfileKeys.Level, levelNumber);
        // Goes through the whole grid so that the earlier pick loses its marker: mission 2 shows
        // it on levels[1] and hides it on the others.
        for (var i = 0; i < levels.Length; i++)
        {
            var entry = levels[i];
            if (entry is not null && entry.ChildCount > 1)
                entry.GetChild(1).SetActive(levelNumber == i + 1);
        }
        if (nextButton is not null)
            nextButton.Interactable = true;
    }

    public void NextButton()
    {
        buttonSound?.Play();
        // The loading screen goes up before the interstitial is asked for and the load begins.
        Wiring.SetActive(loading, true);
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
        StartSequence(LoadScene());
    }

    public void BackButton()
    {
        buttonSound?.Play();
        StartSequence(Back());
    }

    public void LoadOpenWorldEnv() => World.Scenes.LoadScene(SceneNames.OpenWorld);

    /// <summary>
    /// Loads the same scene as LoadScene, but a frame later and without showing progress.
    /// </summary>
    public IEnumerator Next()
    {
        yield return _nextFrame;
        World.Scenes.LoadScene(SceneNames.Tarsk);
    }

    public void RateUsButton()
    {
        buttonSound?.Play();
        World.Platform.OpenUrl("");
    }

    public void PrivacyPolicyButton()
    {
        buttonSound?.Play();
        World.Platform.OpenUrl("");
    }

    /// <summary>The mission loading sequence.</summary>
    public IEnumerator LoadScene()
    {
        Wiring.SetActive(loading, true);
        asyncLoad = World.Scenes.LoadSceneAsync(SceneNames.Tarsk);
        // Show updates the label and filler and returns true until the load is done, so each pass
        // gives up one frame.
        while (LoadingProgress.Show(asyncLoad, loadtext, loadingFiller))
            yield return null;
    }

    public IEnumerator Back()
    {
        yield return _nextFrame;
        // The character panel and its models come up before this panel hides itself as the last
        // step.
        Wiring.SetActive(characterSelectionPanel, true);
        Wiring.SetActive(allPlayers, true);
        GameObject.SetActive(false);
    }
}
