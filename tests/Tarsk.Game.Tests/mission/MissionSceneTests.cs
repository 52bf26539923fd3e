/*
 * Boots the mission scene into a headless host and plays it with clicks, keys and stepped time,
 * checking its wiring, openings, endings, pausing and cursor handling. Boot is the entry point,
 * which other mission tests call too; Playing builds on it to get past the briefing, and Press
 * taps a key. Each test makes its own world, so they share no game state. Most waits are tied to
 * delays in the mission, such as the OK button that shows after a second or the ending that comes
 * after three.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Platform;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services;
using Tarsk.Game.Tests.Frontend;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The mission scene as the game builds it, booted the way the game boots.</summary>
public class MissionSceneTests
{
    // Steps the controller does not have: the engine names them and the mission waits there.
    private static readonly Dictionary<int, string> WaitsFor = new()
    {
    };

    /// <summary>
    /// Ads fill by default, so a pause brings up an interstitial first; tests that need the bare
    /// pause panel pass NoFill. The optional callback runs after the services are set up and before
    /// the game is configured and the mission built, so it can still change what the mission starts
    /// from.
    /// </summary>
    internal static HeadlessHost Boot(int level, AdFaultMode ads = AdFaultMode.Fill, Action<World>? configure = null)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // A fixed seed, zero latency and callbacks on the world's clock keep service answers
        // repeatable as frames are stepped.
        GameServices.Configure(world, new GameServicesOptions
        {
            CallbackThreads = SdkCallbackThreads.WorldClock,
            Seed = 11,
            FaultMode = ads,
            MinLatencySeconds = 0,
            MaxLatencySeconds = 0,
        });
        configure?.Invoke(world);
        TarskGame.Configure(world);
        TarskGame.BootMission(world, level);
        return new HeadlessHost(world);
    }

    public static TheoryData<int> Missions()
    {
        // Levels count from 1 to Campaign.Count inclusive, so a mission added to the campaign is
        // tested without a change here.
        var data = new TheoryData<int>();
        for (var level = 1; level <= Campaign.Count; level++)
            data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_mission_sets_up_in_the_city_with_only_its_own_root_switched_on(int level)
    {
        var host = Boot(level);
        host.RunFor(1.5f);

        var gm = host.World.FindObjectOfType<GameManager>()!;
        // The roots are indexed from 0 and the levels from 1: for mission 4 only levels[3] may be
        // active.
        for (var i = 0; i < Campaign.Count; i++)
            Assert.Equal(i == level - 1, gm.levels[i]!.ActiveSelf);
        Assert.Equal(level, gm.CurrentLevel);

        var errors = host.Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        // With no entries in the table, every mission must log no errors. An entry for a level
        // would instead demand exactly one error, naming that step.
        if (WaitsFor.TryGetValue(level, out var step))
            Assert.Equal($"ERROR delayed call: GameManager on 'GameManager' has no method named \"{step}\"; the call is dropped", Assert.Single(errors));
        else
            Assert.Empty(errors);

        // Whatever opens the mission, some camera shows it.
        Assert.NotNull(Engine.Rendering.Camera.Main(host.World));
    }

    private static List<T> Of<T>(Engine.Core.World world) where T : class
    {
        // Wraps the fill-a-list search in a returned list, so results of different types can be
        // joined in one expression.
        var found = new List<T>();
        world.FindObjectsOfType(found);
        return found;
    }

    [Fact]
    public void The_mission_city_has_the_waypoint_cars_the_van_and_walkers_and_they_move()
    {
        var host = Boot(4);
        host.Step();
        var movers = new List<Engine.Core.Component>();
        movers.AddRange(Of<Tarsk.Game.WorldActors.TrafficCar>(host.World));
        movers.AddRange(Of<Tarsk.Game.WorldActors.VanAI>(host.World));
        movers.AddRange(Of<Tarsk.Game.WorldActors.PeopleWalk>(host.World));
        Assert.Equal(2, movers.Count(m => m is Tarsk.Game.WorldActors.TrafficCar));
        Assert.Single(movers, m => m is Tarsk.Game.WorldActors.VanAI);
        Assert.True(movers.Count(m => m is Tarsk.Game.WorldActors.PeopleWalk) >= 3);
        // Positions are copied out before the run and matched to the movers by index, so the list
        // must not be reordered in between.
        var starts = movers.Select(m => m.Transform.Position).ToArray();

        // Two seconds to end more than 2 m from the start, measured in a straight line, so a mover
        // that merely jitters or circles on the spot fails.
        host.RunFor(2f);

        for (var i = 0; i < movers.Count; i++)
            Assert.True(System.Numerics.Vector3.Distance(starts[i], movers[i].Transform.Position) > 2f, movers[i].GameObject.Path);
    }

    [Theory]
    [InlineData("KillCount")]
    [InlineData("ObjectiveOkButtonON")]
    [InlineData("ObjectiveOkButton")]
    [InlineData("HideWeapon")]
    [InlineData("Right")]
    [InlineData("Left")]
    [InlineData("GunsButtonON")]
    [InlineData("ReloadButton")]
    [InlineData("ShowBikerMan")]
    [InlineData("HideBikeMan")]
    [InlineData("PauseButton")]
    [InlineData("ResumeButton")]
    [InlineData("RestartButton")]
    [InlineData("Restart")]
    [InlineData("MainMenuButton")]
    [InlineData("Menu")]
    [InlineData("RateUsButton")]
    [InlineData("PrivacyPolicyButton")]
    [InlineData("MoreGames")]
    [InlineData("LevelFailedON")]
    [InlineData("LevelFailed")]
    [InlineData("LevelComplete")]
    public void Steps_other_components_schedule_by_name_resolve(string step)
    {
        var host = Boot(4);
        var gm = host.World.FindObjectOfType<GameManager>()!;

        // Only the name lookup is tested: the call is due in 100 seconds and the world is not
        // stepped again, so the method itself does not run. Because the names are strings,
        // renaming one of these methods still compiles and is caught here.
        Assert.True(host.World.Scheduler.Invoke(gm, step, 100f), step);
    }

    [Fact]
    public void Scene_objects_carry_the_names_of_the_fields_that_reference_them()
    {
        var host = Boot(4);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        // Reflection covers the public fields, so a new GameObject field on GameManager must be
        // wired in the scene to an object of the same name. Only BikerMan may refer to an object
        // named otherwise, and it must still be set.
        foreach (var field in typeof(GameManager).GetFields())
        {
            if (field.FieldType != typeof(GameObject))
                continue;
            var go = (GameObject?)field.GetValue(gm);
            Assert.True(go is not null, field.Name + " is not wired");
            if (field.Name is not (nameof(GameManager.BikerMan)))
                Assert.Equal(field.Name, go!.Name);
        }
        // Start-up and these tests use indices 0 to 5 of this list, hence at least six entries.
        Assert.True(gm.buttonsToOff.Count >= 6);
        Assert.Equal(Campaign.Count, gm.playersPoints.Count);
        Assert.Equal(Campaign.Count, gm.playerCarPoints.Count);
    }

    [Fact]
    public void A_second_press_of_a_weapon_button_within_the_lock_is_refused_by_the_button_itself()
    {
        var host = Boot(4);
        host.RunFor(1.2f);
        host.Click("objectiveOkButton");
        var hands = host.World.FindObjectOfType<GameManager>()!.inventoryScript!.FirstArea!;

        var start = hands.CurrentSlot;

        host.Click("right_gunsSelectButton");
        // Selection wraps round: with three slots, going right from slot 2 leads to slot 0.
        var next = (start + 1) % hands.SlotCount;
        Assert.Equal(next, hands.CurrentSlot);
        // TryClick returns the reason for a refusal, or null when the click lands. The slot is
        // checked again afterwards to show that the refused click changed nothing.
        Assert.Equal("\"right_gunsSelectButton\" is not interactable", HeadlessHost.TryClick(host.World, "right_gunsSelectButton"));
        Assert.Equal(next, hands.CurrentSlot);

        // After 1.15 seconds the lock must have lapsed, and the same button moves on by one more
        // slot.
        host.RunFor(1.15f);
        host.Click("right_gunsSelectButton");
        Assert.Equal((next + 1) % hands.SlotCount, hands.CurrentSlot);
    }

    [Fact]
    public void The_on_foot_buttons_fire_and_jump_and_the_get_out_button_leaves_the_car()
    {
        var host = Boot(4);
        host.RunFor(1.2f);
        host.Click("objectiveOkButton");
        host.RunFor(0.5f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var pistol = gm.inventoryScript!.FirstArea!.EquippedItem!;
        var standing = gm.player!.Transform.Position.Y;

        host.Click("buttonsToOff3");
        Assert.Equal(1, pistol.ShotsFired);
        host.Click("buttonsToOff0");
        // The height is read 0.2 seconds after the click, while he should still be in the air; the
        // later one-second run brings him down before he boards.
        host.RunFor(0.2f);
        Assert.True(gm.player.Transform.Position.Y > standing + 0.3f, "JUMP did not jump");

        host.RunFor(1f);
        var control = VehicleControl.Of(host.World)!;
        // The weapon goes away first because an armed player cannot board.
        gm.HideWeapon();
        Assert.True(control.GetIn(gm.playerCar!.GetComponent<VehicleBase>()!));
        // Long enough for the boarding to finish and for the kit's lock between a get-in and a
        // get-out to lapse.
        host.RunFor(3.2f);
        // Switched on by hand, so the click on the get-out button does not depend on the boarding
        // having shown the controls.
        gm.driveControls!.SetActive(true);
        host.Click("getOutVehicleButton");
        host.RunFor(1f);
        Assert.False(control.Driving);
        Assert.True(gm.player.ActiveSelf);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(14, true)]
    [InlineData(5, false)]
    [InlineData(10, false)]
    public void Armed_openings_keep_the_weapon_in_hand_and_briefings_put_it_away(int level, bool armed)
    {
        var host = Boot(level);
        host.RunFor(0.5f);
        var gm = host.World.FindObjectOfType<GameManager>()!;

        Assert.Equal(armed, gm.inventoryScript!.FirstArea!.HasEquippedItem);
        // Buttons 2 and 3 are alternatives: the first shows with bare hands and the second with a
        // weapon, so exactly one is active.
        Assert.Equal(!armed, gm.buttonsToOff[2]!.ActiveSelf);
        Assert.Equal(armed, gm.buttonsToOff[3]!.ActiveSelf);
        Assert.Equal(armed ? "PISTOL" : "FISTS", host.Find("WeaponName", includeInactive: true).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void In_mission_one_the_fifth_guard_down_completes_the_mission_three_seconds_later()
    {
        var host = Boot(1);
        host.RunFor(0.5f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        // The OK handler is called directly and the guards are switched on by hand, which skips
        // the mission's opening.
        gm.ObjectiveOkButton();
        gm.level1_Enemies!.SetActive(true);

        // Indexing by i relies on a killed guard staying a child of the group. If kills removed
        // children, i would hit the first, third and fifth guards and then run past the end.
        for (var i = 0; i < 5; i++)
            Assert.True(KitsAutomation.Kill(gm.level1_Enemies.GetChild(i), out var error), error);
        host.Step();
        Assert.Equal("5/5", gm.totalTargetsText!.Value);
        // The clock stops with the last kill, though the result is stored only three seconds
        // later, so it cannot run out in between.
        Assert.False(gm.timeON);

        // 2.9 seconds must leave the result empty and 0.2 more must set it, which pins the delay
        // at about three seconds from both sides.
        host.RunFor(2.9f);
        Assert.Equal("", host.Profile.GetString(ProfileKeys.GameOver));
        host.RunFor(0.2f);
        Assert.Equal(ProfileKeys.LevelComplete, host.Profile.GetString(ProfileKeys.GameOver));
    }

    [Fact]
    public void The_players_death_fails_the_mission_three_seconds_later()
    {
        var host = Boot(9);
        host.RunFor(0.5f);
        var gm = host.World.FindObjectOfType<GameManager>()!;

        Assert.True(KitsAutomation.Kill(gm.player!, out var error), error);
        // The same bracket as for a win: nothing stored at 2.9 seconds, the failure stored by 3.1.
        host.RunFor(2.9f);
        Assert.Equal("", host.Profile.GetString(ProfileKeys.GameOver));
        host.RunFor(0.2f);
        Assert.Equal(ProfileKeys.LevelFailed, host.Profile.GetString(ProfileKeys.GameOver));
        Assert.True(gm.otherPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Enter_closes_the_briefing_and_escape_pauses_and_resumes()
    {
        var host = Boot(6, AdFaultMode.NoFill);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        host.RunFor(0.5f);
        Press(host, Key.Enter);
        Assert.True(gm.objectiveImage!.ActiveSelf, "Enter does nothing before the OK button shows");

        // Together with the first half second this passes the one-second mark at which OK shows,
        // so the same key now works.
        host.RunFor(0.6f);
        Press(host, Key.Enter);
        Assert.False(gm.objectiveImage.ActiveSelf);
        Assert.True(gm.timeON);

        // Keys are still read at time scale 0; otherwise the second Escape could not resume.
        Press(host, Key.Escape);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.True(gm.pausePanel!.ActiveSelf);
        Press(host, Key.Escape);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(gm.pausePanel.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_is_driven_by_the_keys_enter_resumes_and_down_then_enter_restarts()
    {
        var (host, gm) = Playing(6);

        // The focus starts on RESUME.
        Press(host, Key.Escape);
        Press(host, Key.Enter);
        Assert.False(gm.pausePanel!.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);

        // Reopening the panel must put the focus back on RESUME, so that a single Down reaches
        // RESTART.
        Press(host, Key.Escape);
        Press(host, Key.Down);
        Press(host, Key.Enter);
        Assert.True(gm.loading!.ActiveSelf, "RESTART chosen with the keys shows the loading screen");
        // Restarting from a pause has to restore the time scale, or the loading screen would come
        // up in a frozen world.
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Fact]
    public void The_pause_panels_rate_us_opens_the_store_and_privacy_its_page_which_the_pause_key_closes()
    {
        var (host, gm) = Playing(6);
        Press(host, Key.Escape);

        // The opened page is observed through the platform's log line, so no browser is needed.
        host.Click("pausePanel/PauseWindow/RateUsButton");
        Assert.True(host.Log.Contains("opened https://play.google.com/store/apps/details?id=com.tarsk.game"), string.Join("\n", host.Log.Lines));

        host.Click("PrivacyPolicyButton");
        host.Step();
        Assert.True(host.Active("privacyPanel"));
        Assert.Contains("sends nothing anywhere", host.Get<Text>("privacyPanel/Dialog/Sends").Value, StringComparison.Ordinal);
        // The pause key leaves the page for the pause panel, not the mission.
        Press(host, Key.Escape);
        Assert.False(host.Active("privacyPanel"));
        Assert.True(gm.pausePanel!.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        // The page's own back button is the second way out. No frame is stepped between the clicks
        // and the checks, so both must take effect at once.
        host.Click("PrivacyPolicyButton");
        host.Click("PrivacyBackButton");
        Assert.False(host.Active("privacyPanel"));
        Assert.True(gm.pausePanel.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_during_play_opens_the_pause_panel_and_regaining_it_leaves_it_open()
    {
        var (host, gm) = Playing(6);

        // The focus report is acted on in the next frame, hence the step before the checks.
        host.World.Platform.ReportFocus(false);
        host.Step();
        Assert.True(gm.pausePanel!.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);

        // Coming back keeps the game paused until the player resumes it.
        host.World.Platform.ReportFocus(true);
        host.Step();
        Assert.True(gm.pausePanel.ActiveSelf);
        host.Click("ResumeButton");
        Assert.Equal(1f, host.World.Time.TimeScale);

        // Losing focus while paused does not toggle the panel off.
        Press(host, Key.Escape);
        // Focus loss may only open the panel. If it shared the toggle of the pause key, leaving
        // the window while paused would resume the game unseen.
        host.World.Platform.ReportFocus(false);
        host.Step();
        Assert.True(gm.pausePanel.ActiveSelf);
    }

    [Fact]
    public void With_pointer_lock_on_the_cursor_is_locked_only_while_the_mission_plays()
    {
        var host = Boot(6, AdFaultMode.NoFill);
        host.World.Settings.SetInt(SettingsKeys.PointerLock, 1);
        host.RunFor(1.2f);
        // The briefing needs a free pointer for its OK button, so the setting alone does not lock
        // the cursor.
        Assert.Equal(CursorLockMode.None, host.World.Platform.CursorLock);
        host.Click("objectiveOkButton");
        host.Step(2);
        Assert.Equal(CursorLockMode.Locked, host.World.Platform.CursorLock);
        Press(host, Key.Escape);
        Assert.Equal(CursorLockMode.None, host.World.Platform.CursorLock);
        Press(host, Key.Escape);
        // Play has just resumed here, so only the changed setting can free the cursor: it has to
        // be read while the mission runs and not just at its start.
        host.World.Settings.SetInt(SettingsKeys.PointerLock, 0);
        host.Step();
        Assert.Equal(CursorLockMode.None, host.World.Platform.CursorLock);
    }

    [Fact]
    public void By_default_the_cursor_locks_in_play_and_frees_itself_for_the_safes_dial_pad()
    {
        var host = Boot(3, AdFaultMode.NoFill);
        // Mission 3 schedules its objective instead of opening with it, so its OK button shows
        // later than the usual second. No setting is written, which makes this a test of the
        // default.
        host.RunFor(3.5f);
        host.Click("objectiveOkButton");
        host.Step(2);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(CursorLockMode.Locked, host.World.Platform.CursorLock);
        // The dial pad is switched on directly, without playing up to the safe; the cursor has to
        // follow the panel's state.
        gm.keyPadPanel!.SetActive(true);
        host.Step();
        Assert.Equal(CursorLockMode.None, host.World.Platform.CursorLock);
    }

    /// <summary>Mission <paramref name="level"/>, without ads, past its briefing and playing.</summary>
    private static (HeadlessHost Host, GameManager Gm) Playing(int level)
    {
        var host = Boot(level, AdFaultMode.NoFill);
        // Long enough for missions that open on their objective, as mission 6 does; one that
        // brings it up later, such as mission 3, needs a longer wait before the click.
        host.RunFor(1.2f);
        host.Click("objectiveOkButton");
        host.Step();
        return (host, host.World.FindObjectOfType<GameManager>()!);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        // The release gets a frame of its own, so that two calls with the same key are read as two
        // presses, as the pause-and-resume tests require.
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_pause_button_pauses_behind_an_interstitial_and_the_panel_resumes()
    {
        var host = Boot(6);
        // Stored before the pause, since the panel's coin text is compared right after the click
        // with no frame in between.
        host.World.Profile.SetInt(ProfileKeys.TotalEarning, 700);
        host.RunFor(1.2f);
        host.Click("objectiveOkButton");

        host.Click("PauseButton");
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(Tarsk.Game.Profile.Money.Wide(700), host.Get<Text>("pauseCoins").Value);
        Assert.NotNull(host.World.Find("AdOverlay"));
        // TryClick also performs the click, so this retries every frame until the overlay accepts
        // its close, for at most 600 frames. The time scale is 0 throughout, so the ad's close
        // must not depend on game time.
        Assert.True(host.StepUntil(() => HeadlessHost.TryClick(host.World, "AdClose") is null, maxFrames: 600), "the interstitial never offered to close");
        host.Step(2);
        host.Click("ResumeButton");
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(host.Find("pausePanel", includeInactive: true).ActiveSelf);
    }
}
