/*
 * Drives the main menu headless, from the splash screen through its buttons, dialogs, sounds and
 * store links. A typical test opens the menu through MenuFixture, clicks or calls a method, then
 * reads panels, profile, log or reported events. Some effects come in the frame of the click and
 * others a tick or some seconds later, so the number of frames stepped before an assertion is part
 * of what is tested. Tests of failing links build their own world around an opener that refuses
 * each address.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Frontend;

public class MainMenuTests
{
    [Theory]
    [InlineData("exitPanel/Dialog")]
    [InlineData("settingsPanel/Dialog")]
    [InlineData("privacyPanel/Dialog")]
    [InlineData("controlsPanel/Dialog")]
    [InlineData("captureOverlay/PromptBox")]
    [InlineData("restoreConfirm/ConfirmDialog")]
    public void Dialogs_over_other_screens_are_opaque_so_nothing_underneath_shows_through(string dialog)
    {
        var host = MenuFixture.OpenMenu();
        var image = host.Find(dialog, includeInactive: true).GetComponent<Image>()!;
        // Full alpha is needed because these boxes open on top of another screen; anything below
        // 255 would let it show through.
        Assert.Equal(255, image.Color.A);
    }

    [Fact]
    public void The_splash_hands_over_after_five_seconds_with_its_event_before_the_menu_reports_twice()
    {
        var world = MenuFixture.NewWorld();
        // With game time stopped, the splash must still hand over, so its delay cannot depend on
        // scaled time.
        world.Time.TimeScale = 0f;
        world.Scenes.LoadFirst();
        var host = new Engine.Hosting.HeadlessHost(world);
        // The two runs bracket the five seconds: still the splash at 4.9, past the limit at 5.1.
        // The extra step gives the new scene a frame in which to report its events.
        host.RunFor(4.9f);
        Assert.Equal(SceneNames.Splash, host.ActiveScene);
        host.RunFor(0.2f);
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.ActiveScene);
        Assert.Equal(["SplashScreen", "MainMenu", "MainMenu"], host.DesignEvents());
    }

    [Fact]
    public void The_menu_shows_the_money_with_two_spaces_and_swaps_its_sound_once_after_six_point_three_four_seconds()
    {
        var host = MenuFixture.OpenMenu(p => p.SetInt(ProfileKeys.TotalEarning, 1250));
        Assert.Equal("  $1250", host.Get<Text>("mainMenuPanel/totalEarning").Value);
        var first = host.Get<AudioSource>("BikeSound");
        var second = host.Get<AudioSource>("BikeSound2");
        Assert.True(first.Enabled && first.IsPlaying);
        Assert.False(second.Enabled);

        // Going to vehicle selection and back re-runs the enable step, not the start step.
        host.Click("PlayButton");
        host.Step(2);
        host.Click("carSelectionPanel/BackBtn");
        host.RunFor(1.1f);
        Assert.True(host.Active("mainMenuPanel"));
        var menu = host.Get<MainMenu>("mainMenuPanel");
        Assert.True(host.World.Scheduler.IsInvoking(menu, nameof(MainMenu.ChangeBikeSound)));

        // Since the Back click 1.1 + 5.14 = 6.24 seconds have been run, just short of 6.34, so the
        // first sound must still be on. The next 0.2 seconds carry the total to 6.44, past the
        // swap.
        host.RunFor(6.34f - 1.2f);
        Assert.True(first.Enabled);
        host.RunFor(0.2f);
        Assert.False(first.Enabled || first.IsPlaying);
        Assert.True(second.Enabled && second.IsPlaying);
        // Nothing may stay scheduled after the swap, or the sounds would be changed a second time.
        Assert.False(host.World.Scheduler.IsInvoking(menu, nameof(MainMenu.ChangeBikeSound)));
    }

    /// <summary>
    /// The menu opens on a fresh profile with character 0 shown. The values 5 and -1 match no
    /// character, so SetPlayer must leave that one standing, which is why both rows expect 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void SetPlayer_shows_the_chosen_character_and_leaves_the_showcase_alone_for_other_values(int player, int shown)
    {
        var host = MenuFixture.OpenMenu();
        // The profile is changed after the menu has opened, so the result comes from the direct
        // SetPlayer call and not from the menu's own start.
        host.Profile.SetInt(ProfileKeys.Player, player);
        host.Get<MainMenu>("mainMenuPanel").SetPlayer();
        for (var i = 0; i < 3; i++)
            Assert.Equal(i == shown, host.Active("MainMenuPlayers/Character" + i));
    }

    [Fact]
    public void Play_hides_the_showcase_at_once_and_opens_vehicle_selection_with_its_engine_on_the_next_tick()
    {
        var host = MenuFixture.OpenMenu();
        host.Click("PlayButton");
        Assert.False(host.Active("MainMenuPlayers"));
        // The click hides the characters straight away, but the panels change places on the next
        // tick. A test that goes on to vehicle selection therefore has to step before it looks for
        // the new panel.
        Assert.True(host.Active("mainMenuPanel"));
        host.Step();
        Assert.False(host.Active("mainMenuPanel"));
        Assert.True(host.Active("carSelectionPanel"));
        Assert.True(host.Active("allCars"));
        Assert.True(host.Get<AudioSource>("carSound").IsPlaying);
        Assert.Contains("BikeSelection", host.DesignEvents());
    }

    [Fact]
    public void Exit_opens_the_dialog_and_shows_an_interstitial_when_one_is_loaded()
    {
        var host = MenuFixture.OpenMenu();
        // Gives the interstitial time to load; the dialog must open whether or not an
        // advertisement is ready, and here one is shown with it.
        host.RunFor(3f);
        host.Click("ExitButton");
        Assert.True(host.Active("exitPanel"));
        Assert.True(host.AdShowing());
        Assert.False(host.World.Platform.QuitRequested);
    }

    [Fact]
    public void The_exit_dialog_closes_on_no_and_quits_on_yes()
    {
        var host = MenuFixture.OpenMenu();
        host.Click("ExitButton");
        host.Click("ExitNoButton");
        Assert.False(host.Active("exitPanel"));
        // Answering no must leave no quit request behind, otherwise the yes at the end would prove
        // nothing.
        Assert.False(host.World.Platform.QuitRequested);
        host.Click("ExitButton");
        host.Click("ExitYesButton");
        Assert.True(host.World.Platform.QuitRequested);
    }

    [Fact]
    public void Rate_us_and_more_games_open_store_pages_and_privacy_opens_the_in_game_page()
    {
        var host = MenuFixture.OpenMenu();
        host.Click("RateUsButton");
        Assert.True(host.Log.Contains("opened https://play.google.com/store/apps/details?id=com.tarsk.game"));
        host.Click("MoreGamesButton");
        Assert.True(host.Log.Contains("opened https://play.google.com/store/apps/dev?id=Tarsk%20Games"), string.Join("\n", host.Log.Lines));
        // The store pages have already put "opened" lines in the log, so the check on the privacy
        // button looks just at lines added after this count.
        var before = host.Log.Lines.Count;
        host.Click("PrivacyPolicyButton");
        Assert.DoesNotContain(host.Log.Lines.Skip(before), l => l.Contains("opened", StringComparison.Ordinal));
        Assert.True(host.Active("privacyPanel"));
        // The privacy page hides the character showcase while it is open, and its back button must
        // bring the showcase back.
        Assert.False(host.Active("MainMenuPlayers"));
        Assert.Contains("sends nothing anywhere", host.Get<Text>("privacyPanel/Dialog/Sends").Value, StringComparison.Ordinal);
        Assert.Equal("profile.json", host.Get<Text>("privacyPanel/Dialog/File0").Value);
        host.Click("PrivacyBackButton");
        Assert.False(host.Active("privacyPanel"));
        Assert.True(host.Active("MainMenuPlayers"));
    }

    [Fact]
    public void An_address_the_desktop_fails_to_open_is_logged_as_failed_not_opened()
    {
        // A bare world is enough here, without the game's scenes, because the platform's OpenUrl
        // is called directly. The opener's error text ends up after the colon in the log line.
        var world = new World(new WorldOptions { Log = new Log(toStdout: false), UrlOpener = new FailingOpener() });
        Assert.False(world.Platform.OpenUrl("https://example.com/x"));
        Assert.True(world.Log.Contains("could not open https://example.com/x: no browser"));
        Assert.False(world.Log.Contains("opened https://example.com/x"));
    }

    [Theory]
    [InlineData("RateUsButton", "https://play.google.com/store/apps/details?id=com.tarsk.game")]
    [InlineData("MoreGamesButton", "https://play.google.com/store/apps/dev?id=Tarsk%20Games")]
    public void A_store_page_no_browser_can_open_is_said_on_screen_with_its_address(string button, string address)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false), UrlOpener = new FailingOpener() });
        // OpenMenu configures just the worlds it creates itself, so a world passed in must be
        // configured before the call.
        TarskGame.Configure(world);
        var host = MenuFixture.OpenMenu(world: world);
        Assert.Equal("", host.Get<Text>("linkNotice").Value);
        host.Click(button);
        Assert.Equal("No web browser could be opened here. The page is " + address, host.Get<Text>("linkNotice").Value);
    }

    /// <summary>
    /// Refuses each address and supplies the reason that the log line repeats, so the failure path
    /// runs the same on a machine with or without a browser.
    /// </summary>
    private sealed class FailingOpener : Tarsk.Engine.Platform.IUrlOpener
    {
        public bool Open(Uri address, out string error)
        {
            error = "no browser";
            return false;
        }
    }

    [Fact]
    public void A_menu_with_nothing_wired_logs_each_missing_reference_and_its_buttons_do_not_crash()
    {
        var host = MenuFixture.OpenMenu();
        // This second MainMenu sits on an object of its own with none of its references set. The
        // step lets it start and log what is missing.
        var menu = host.World.CreateObject("Bare").AddComponent<MainMenu>();
        host.Step();
        Assert.True(host.Log.Contains("MainMenu on 'Bare': exitPanel is not set in the scene"));
        // No button leads to this component, so the handlers are called directly. The two steps
        // after them also run whatever PlayButton put off to a later tick.
        menu.PlayButton();
        menu.ExitButton();
        menu.SetPlayer();
        host.Step(2);
        Assert.True(host.Log.Contains("MainMenuPlayers needs three characters"));
    }
}
