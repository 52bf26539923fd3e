using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Platform;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services;

namespace Tarsk.Game.Frontend;

/// <summary>The main menu panel: money, the character showcase, and the way on to vehicle selection.</summary>
public sealed class MainMenu : Component
{
    /// <summary>
    /// Delay, in seconds, between Start and the moment ChangeBikeSound swaps the two sources.
    /// </summary>
    public const float BikeSoundSeconds = 6.34f;

    public GameObject? BikeSound;
    public GameObject? BikeSound2;
    public GameObject? carSelectionPanel;
    public AudioSource? buttonSound;
    public GameObject? exitPanel;
    public Text? totalEarning;
    public GameObject? carSelectionCars;
    public GameObject? MainMenuPlayers;

    /// <summary>The in-game page PRIVACY POLICY opens: what the game keeps on this machine, and that it sends nothing.</summary>
    public GameObject? privacyPanel;

    /// <summary>Says on screen when a store page could not be opened (no browser here).</summary>
    public Text? linkNotice;

    /// <summary>The application <see cref="MoreGames"/> opens on the store.</summary>
    public string moreGamesIdentifier = "com.tarsk.moregames";

    /// <summary>The maker's identifier on the store's developer page.</summary>
    public string developerIdentifier = "Tarsk Games";

    protected override void Awake()
    {
        // privacyPanel is not among the references checked here.
        Wiring.Require(this, BikeSound, nameof(BikeSound));
        Wiring.Require(this, BikeSound2, nameof(BikeSound2));
        Wiring.Require(this, carSelectionPanel, nameof(carSelectionPanel));
        Wiring.Require(this, buttonSound, nameof(buttonSound));
        Wiring.Require(this, exitPanel, nameof(exitPanel));
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, carSelectionCars, nameof(carSelectionCars));
        Wiring.Require(this, MainMenuPlayers, nameof(MainMenuPlayers));
    }

    protected override void OnEnable()
    {
        linkNotice?.Value = "";
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.MainMenu);
        AdNetworks.Instance?.RequestInterstitial();
        // Money spent or earned on other panels shows as soon as the menu is back.
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
    }

    protected override void Start()
    {
        World.Platform.CursorLock = CursorLockMode.None;
        World.Platform.CursorVisible = true;
        // Scheduled by name from Start rather than OnEnable, so coming back to the menu does not
        // schedule another swap.
        Invoke(nameof(ChangeBikeSound), BikeSoundSeconds);
        TouchInput.SetCursorVisible(World, true);
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.MainMenu);
    }

    /// <summary>
    /// Switches the AudioSource components and leaves their objects active. Each side is handled
    /// separately, so a missing first source does not keep the second from being enabled.
    /// </summary>
    public void ChangeBikeSound()
    {
        var first = BikeSound?.GetComponent<AudioSource>();
        if (first is not null)
            first.Enabled = false;
        var second = BikeSound2?.GetComponent<AudioSource>();
        if (second is not null)
            second.Enabled = true;
    }

    /// <summary>Shows the character chosen in "Player" on the showcase.</summary>
    public void SetPlayer()
    {
        // The stored value is used directly as the child index. A value outside 0 to 2 matches no
        // case and leaves the showcase as it is.
        var profile = World.Profile;
        if (profile.GetInt(ProfileKeys.Player) == 0)
            Show(0);
        if (profile.GetInt(ProfileKeys.Player) == 1)
            Show(1);
        if (profile.GetInt(ProfileKeys.Player) == 2)
            Show(2);
    }

    private void Show(int index)
    {
        // With fewer than three children nothing is switched, so the showcase keeps its current
        // state.
        if (MainMenuPlayers is null || MainMenuPlayers.ChildCount < 3)
        {
            World.Log.Error($"MainMenu on '{GameObject.Path}': MainMenuPlayers needs three characters as children");
            return;
        }
        // Leaves exactly one of the first three children active: index 1 turns child 1 on and
        // children 0 and 2 off. Any further children are not touched.
        for (var i = 0; i < 3; i++)
            MainMenuPlayers.GetChild(i).SetActive(i == index);
        ShowcaseAnimation.PlayFromStart(MainMenuPlayers.GetChild(index), "Idle");
    }

    public void PlayButton()
    {
        Click();
        // The characters disappear at once, while the panel change goes through the scheduler with
        // zero delay. OnEnable does not turn them on again.
        Wiring.SetActive(MainMenuPlayers, false);
        Invoke(nameof(Play), 0f);
    }

    public void Play()
    {
        // The vehicle panel is activated before its sound is started, and this object is switched
        // off only after everything else is done. A missing CarSelection or carSound just skips
        // the sound.
        Wiring.SetActive(carSelectionPanel, true);
        Wiring.SetActive(carSelectionCars, true);
        carSelectionPanel?.GetComponent<CarSelection>()?.carSound?.Play();
        GameObject.SetActive(false);
    }

    public void RateUsButton()
    {
        Click();
        Links.Open(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);
    }

    /// <summary>The maker's page on the store, where the other games are.</summary>
    public void MoreGamesButton()
    {
        Click();
        Links.Open(World, World.Platform.DeveloperPage(developerIdentifier), linkNotice);
    }

    public void PrivacyPolicyButton()
    {
        Click();
        // The characters are hidden while the privacy page is up; PrivacyBackButton undoes both
        // changes.
        Wiring.SetActive(MainMenuPlayers, false);
        Wiring.SetActive(privacyPanel, true);
    }

    public void PrivacyBackButton()
    {
        Click();
        Wiring.SetActive(privacyPanel, false);
        Wiring.SetActive(MainMenuPlayers, true);
    }

    /// <summary>
    /// Opens the page of the single application in moreGamesIdentifier, whereas MoreGamesButton
    /// opens the developer's page.
    /// </summary>
    public void MoreGames()
    {
        Click();
        World.Platform.OpenUrl(World.Platform.StorePage(moreGamesIdentifier));
    }

    /// <summary>
    /// Same destination as MoreGamesButton, but without the click sound.
    /// </summary>
    public void MoregamesMain() => World.Platform.OpenUrl(World.Platform.DeveloperPage(developerIdentifier));

    /// <summary>The scene's own wiring of the button opens the settings panel.</summary>
    public void SettingsButton() => Click();

    public void ExitButton()
    {
        Click();
        // The exit question is opened before the ad calls, so it does not depend on them and still
        // appears when there is no AdNetworks instance.
        Wiring.SetActive(exitPanel, true);
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
    }

    public void ExitYesButton() => World.Platform.Quit();

    public void ExitNoButton()
    {
        Click();
        Wiring.SetActive(exitPanel, false);
    }

    /// <summary>
    /// With no sound assigned this does nothing, and the calling button method carries on with its
    /// work.
    /// </summary>
    private void Click() => buttonSound?.Play();
}
