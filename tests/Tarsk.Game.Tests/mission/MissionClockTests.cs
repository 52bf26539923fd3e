using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

public class MissionClockTests
{
    /// <summary>A mission past its briefing: the clock on, <paramref name="left"/> seconds to go.</summary>
    private static ControllerFixture Running(int level, float left = 50f)
    {
        var f = ControllerFixture.Create(level);
        // Start-up runs in this step and loads the mission's own time, so the values below must
        // follow it. For mission 1, a TotalTime set earlier would be replaced by 180.
        f.Step();
        f.Gm.TotalTime = left;
        f.Gm.timeON = true;
        return f;
    }

    [Fact]
    public void The_counter_shows_kills_over_targets_every_frame_even_with_the_clock_stopped()
    {
        // Mission 3 has no targets in its table row, which is why the text begins at 0/0.
        var f = ControllerFixture.Create(3);
        f.Step();
        Assert.Equal("0/0", f.Gm.totalTargetsText!.Value);

        f.Gm.totalTargets = 5;
        f.Gm.killTargets = 2;
        f.Step();
        // The counter has to be refreshed outside the countdown: the clock is still off here, yet
        // the new numbers appear after one step.
        Assert.False(f.Gm.timeON);
        Assert.Equal("2/5", f.Gm.totalTargetsText.Value);

        // KillCount adds one to killTargets, and the text follows on the next step: 2/5 becomes
        // 3/5.
        f.Gm.KillCount();
        f.Step();
        Assert.Equal("3/5", f.Gm.totalTargetsText.Value);
    }

    public static TheoryData<int, bool> CountEndings()
    {
        var data = new TheoryData<int, bool>();
        for (var level = 1; level <= Campaign.Count; level++)
            data.Add(level, level is 1 or 2 or 4 or 9 or 10 or 13);
        return data;
    }

    [Theory]
    [MemberData(nameof(CountEndings))]
    public void Reaching_the_target_count_ends_only_the_missions_that_end_by_count(int level, bool ends)
    {
        var f = Running(level);
        // The same two of two for each level replaces the mission's own total, so only the level
        // decides the result.
        f.Gm.totalTargets = 2;
        f.Gm.killTargets = 2;
        // Start-up switches the controls off, so they are switched on again here; otherwise the
        // check that an ending hides them would pass without anything happening.
        f.Gm.controls!.SetActive(true);

        f.Step();

        Assert.Equal(!ends, f.Gm.timeON);
        Assert.Equal(!ends, f.Gm.controls.ActiveSelf);
        Assert.Equal(ends, f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelComplete)));
        // LevelComplete is due three seconds after the count is reached, so 3.1 seconds is just
        // past it. The 50 seconds on the clock keep a time-out from writing the key in the
        // missions that go on.
        f.Run(3.1f);
        Assert.Equal(ends ? ProfileKeys.LevelComplete : "", f.World.Profile.GetString(ProfileKeys.GameOver));
    }

    /// <summary>
    /// Fractions are cut, not rounded: 125.9 is two minutes and 5.9 seconds and reads 02:05, and
    /// 0.4 reads 00:00 while the mission is still running.
    /// </summary>
    [Theory]
    [InlineData(59.5f, "00:59")]
    [InlineData(125.9f, "02:05")]
    [InlineData(180f, "03:00")]
    [InlineData(0.4f, "00:00")]
    public void The_clock_reads_whole_minutes_and_seconds(float left, string shown)
    {
        var f = Running(1, left);
        // A step of zero length refreshes the text without using up time, so 180 can read 03:00
        // and not 02:59.
        f.World.Step(0f);

        Assert.Equal(shown, f.Gm.TimeText!.Value);
        Assert.True(f.Gm.timeON, "no time-out while time is left");
        // The first two characters are the minutes and those from index 3 on are the seconds;
        // index 2 is the colon. For 02:05 the fields must hold 02 and 05.
        Assert.Equal(shown[..2], f.Gm.Minutes);
        Assert.Equal(shown[3..], f.Gm.Seconds);
    }

    [Fact]
    public void The_clock_counts_down_in_game_time()
    {
        var f = Running(3, 10f);
        f.Run(2.5f);

        // 10 less 2.5 leaves 7.5, compared to two decimals because the time is taken off frame by
        // frame. The text drops the half second.
        Assert.Equal(7.5f, f.Gm.TotalTime, 2);
        Assert.Equal("00:07", f.Gm.TimeText!.Value);
    }

    [Fact]
    public void Running_out_of_time_shows_zeros_hides_the_controls_and_fails_the_mission_once()
    {
        // A hundredth of a second is less than the one step below takes, so the clock runs out in
        // that step.
        var f = Running(3, 0.01f);
        f.Gm.controls!.SetActive(true);
        // Start-up may leave its own delayed calls waiting, as mission 3 does with
        // Level3Objective, so the test counts from this number and not from zero.
        var pending = f.World.Scheduler.PendingCallCount;

        f.Step();

        Assert.False(f.Gm.timeON);
        Assert.Equal("00:00", f.Gm.TimeText!.Value);
        Assert.False(f.Gm.controls.ActiveSelf);
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelFailed)));
        Assert.Equal(pending + 1, f.World.Scheduler.PendingCallCount);
        // Thirty more frames at zero must not schedule LevelFailed again, or the mission would
        // fail more than once.
        f.Step(30);
        Assert.Equal(pending + 1, f.World.Scheduler.PendingCallCount);

        f.Run(1.6f);
        Assert.Equal(ProfileKeys.LevelFailed, f.World.Profile.GetString(ProfileKeys.GameOver));
        Assert.True(f.Gm.otherPanel!.ActiveSelf);
        Assert.Equal(ProfileKeys.LevelFailed, f.ResultsShow);
        Assert.Equal("$ 0", f.Results.earningText!.Value);
    }

    /// <summary>
    /// IsTime freezes the countdown but does not stop the clock: timeON stays true, and the text is
    /// the plain number 42.5 where the normal display would read 00:42.
    /// </summary>
    [Fact]
    public void With_IsTime_set_the_clock_stands_still_and_shows_the_raw_seconds()
    {
        var f = Running(3, 42.5f);
        f.Gm.IsTime = true;

        f.Run(1f);

        Assert.Equal(42.5f, f.Gm.TotalTime);
        Assert.Equal("42.5", f.Gm.TimeText!.Value);
        Assert.True(f.Gm.timeON);
    }

    [Fact]
    public void The_last_target_falling_as_time_runs_out_fails_the_mission_and_the_results_show_the_failure()
    {
        var f = Running(1, 0.01f);
        f.Gm.totalTargets = 5;
        f.Gm.killTargets = 5;

        f.Step();
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelComplete)));
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelFailed)));

        f.Run(3.5f);

        // The failure comes first and stands: the completion due a second later ends nothing.
        Assert.Equal(ProfileKeys.LevelFailed, f.ResultsShow);
        Assert.Equal("$ 0", f.Results.earningText!.Value);
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(ProfileKeys.LevelFailed, f.World.Profile.GetString(ProfileKeys.GameOver));
    }

    public static TheoryData<int, bool> EndsTwice => new() { { 4, true }, { 4, false }, { 9, true }, { 9, false } };

    [Theory]
    [MemberData(nameof(EndsTwice))]
    public void A_mission_that_has_ended_does_not_end_again_whichever_end_comes_second(int level, bool completeFirst)
    {
        var f = Running(level);
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, 200);
        Action first = completeFirst ? f.Gm.LevelComplete : f.Gm.LevelFailed;
        Action second = completeFirst ? f.Gm.LevelFailed : f.Gm.LevelComplete;

        first();
        f.Run(1f);
        var outcome = f.World.Profile.GetString(ProfileKeys.GameOver);
        var money = f.World.Profile.GetInt(ProfileKeys.TotalEarning);
        second();
        Assert.Equal(outcome, f.World.Profile.GetString(ProfileKeys.GameOver));
        f.Gm.LevelFailedON(); // the player dying behind the results
        f.Run(4f);

        Assert.Equal(completeFirst ? ProfileKeys.LevelComplete : ProfileKeys.LevelFailed, outcome);
        Assert.Equal(outcome, f.World.Profile.GetString(ProfileKeys.GameOver));
        Assert.Equal(outcome, f.ResultsShow);
        Assert.Equal(completeFirst ? 300 : 200, money);
        Assert.Equal(money, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(Money.Wide(200), f.Gm.gameOverCoins!.Value);
    }

    [Fact]
    public void The_ends_of_a_mission_show_the_balance_from_before_the_reward_and_hide_what_shows_while_driving()
    {
        var f = Running(4);
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, 350);
        var driving = f.Gm.playerCar!.GetChild(2);
        f.Gm.fadeImage!.SetActive(true);
        f.Gm.policeSiren!.Play();

        f.Gm.LevelComplete();

        Assert.Equal(Money.Wide(350), f.Gm.gameOverCoins!.Value);
        Assert.Equal(ProfileKeys.LevelComplete, f.World.Profile.GetString(ProfileKeys.GameOver));
        Assert.True(f.Gm.otherPanel!.ActiveSelf);
        Assert.True(f.Results.Enabled);
        Assert.False(driving.ActiveSelf);
        Assert.False(f.Gm.fadeImage.ActiveSelf);
        Assert.False(f.Gm.policeSiren.IsPlaying);
        Assert.Equal(350, f.World.Profile.GetInt(ProfileKeys.TotalEarning));

        // The results screen pays the reward; its balance still reads what the player had before it.
        f.World.Step(0.02f);
        f.World.Step(0.02f);
        Assert.Equal(450, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(Money.Wide(350), f.Gm.gameOverCoins.Value);
    }

    /// <summary>
    /// One second of the delay passes before the pause. The ten seconds at time scale zero count
    /// for nothing, so two seconds remain: 1.8 after resuming makes 2.8 and the key is still empty,
    /// and 0.3 more makes 3.1 and the mission is complete.
    /// </summary>
    [Fact]
    public void A_pause_during_a_three_second_delay_holds_it_for_all_the_real_time_it_lasts()
    {
        var f = Running(1);
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, 1200);
        f.Gm.totalTargets = 5;
        f.Gm.killTargets = 5;
        f.Step();
        f.Run(1f);

        f.Gm.PauseButton();
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.True(f.Gm.pausePanel!.ActiveSelf);
        Assert.Equal(Money.Wide(1200), f.Gm.pauseCoins!.Value);
        Assert.True(f.Gm.policeSiren!.Mute);
        f.Run(10f);
        Assert.Equal("", f.World.Profile.GetString(ProfileKeys.GameOver));

        f.Gm.ResumeButton();
        Assert.False(f.Gm.pausePanel.ActiveSelf);
        Assert.False(f.Gm.policeSiren.Mute);
        f.Run(1.8f);
        Assert.Equal("", f.World.Profile.GetString(ProfileKeys.GameOver));
        f.Run(0.3f);
        Assert.Equal(ProfileKeys.LevelComplete, f.World.Profile.GetString(ProfileKeys.GameOver));
    }

    /// <summary>
    /// Each row holds the handler's name, the scene that must be active afterwards and the seconds
    /// to wait for it. The main menu gets 2.1 seconds because its loading screen stays up first.
    /// </summary>
    public static TheoryData<string, string, float> Leaving => new()
    {
        { nameof(GameManager.ResumeButton), ControllerFixture.SceneName, 0.1f },
        { nameof(GameManager.RestartButton), ControllerFixture.SceneName, 0.1f },
        { nameof(GameManager.MainMenuButton), SceneNames.MainMenu, 2.1f },
    };

    [Theory]
    [MemberData(nameof(Leaving))]
    public void Resume_restart_and_main_menu_set_the_time_scale_back_to_one(string handler, string scene, float after)
    {
        var f = Running(5);
        f.Gm.PauseButton();
        f.Step();

        // The handlers are found by name and called without arguments, so they must stay public
        // and take no parameters.
        typeof(GameManager).GetMethod(handler)!.Invoke(f.Gm, null);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Run(after);

        Assert.Equal(scene, f.World.Scenes.ActiveSceneName);
        // Creating the fixture accounts for one load of the scene. Restart must add a second,
        // while resume and main menu must leave the count at one.
        var loads = f.Log.Lines.Count(l => l.Contains($"scene \"{ControllerFixture.SceneName}\" loaded", StringComparison.Ordinal));
        Assert.Equal(handler == nameof(GameManager.RestartButton) ? 2 : 1, loads);
    }

    [Fact]
    public void Leaving_through_the_pause_panel_shows_the_loading_screen_first()
    {
        var f = Running(5);
        f.Gm.MainMenuButton();
        Assert.True(f.Gm.loading!.ActiveSelf);
        // At 1.9 seconds the mission scene is still active; the row for MainMenuButton in Leaving
        // finds the menu there at 2.1.
        f.Run(1.9f);
        Assert.Equal(ControllerFixture.SceneName, f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_weapon_button_ignores_presses_for_one_point_one_seconds()
    {
        var f = Running(4);
        var right = f.Gm.right_gunsSelectButton!.GetComponent<Button>()!;
        var left = f.Gm.left_gunsSelectButton!.GetComponent<Button>()!;
        var hands = f.Gm.inventoryScript!.FirstArea!;

        // Right moves from slot 0 to slot 1 and locks both buttons, not just the one pressed.
        f.Gm.Right();
        Assert.Equal(1, hands.CurrentSlot);
        Assert.False(right.Interactable);
        Assert.False(left.Interactable);

        f.Run(1.05f);
        Assert.False(right.Interactable);
        // 1.05 plus 0.1 is 1.15 seconds, just past the lock of 1.1, so both buttons answer again.
        f.Run(0.1f);
        Assert.True(right.Interactable);
        Assert.True(left.Interactable);

        f.Gm.Left();
        Assert.Equal(0, hands.CurrentSlot);
        // A press in the other direction starts the lock afresh.
        Assert.False(right.Interactable);
    }

    [Fact]
    public void Arming_hides_the_door_handle_and_shows_the_armed_buttons_and_putting_the_weapon_away_undoes_it()
    {
        var f = ControllerFixture.Create(3, equipHook: true);
        f.Step();
        var gm = f.Gm;
        var hands = gm.inventoryScript!.FirstArea!;

        // Equipping through the hands, not through a button of the manager, must still reach the
        // HUD. Entry 2 of buttonsToOff shows with empty hands, and entries 3 to 5 show with a
        // weapon.
        hands.NextSlot();
        Assert.False(gm.carDoorHandle!.ActiveSelf);
        Assert.False(gm.buttonsToOff[2]!.ActiveSelf);
        Assert.True(gm.buttonsToOff[3]!.ActiveSelf && gm.buttonsToOff[4]!.ActiveSelf && gm.buttonsToOff[5]!.ActiveSelf);

        gm.HideWeapon();
        Assert.Null(hands.EquippedItem);
        Assert.True(gm.carDoorHandle.ActiveSelf);
        Assert.True(gm.buttonsToOff[2]!.ActiveSelf);
        Assert.False(gm.buttonsToOff[3]!.ActiveSelf || gm.buttonsToOff[4]!.ActiveSelf || gm.buttonsToOff[5]!.ActiveSelf);
    }

    [Fact]
    public void Objective_ok_closes_the_panel_and_starts_the_clock()
    {
        var f = ControllerFixture.Create(12);
        f.Step();
        var gm = f.Gm;
        // The sound is started by hand so that its stopping can be seen.
        gm.typingSound!.Play();

        gm.ObjectiveOkButton();

        Assert.True(gm.timeON);
        Assert.False(gm.typingSound.IsPlaying);
        Assert.False(gm.objectiveImage!.ActiveSelf);
        Assert.True(gm.timerImage!.ActiveSelf && gm.hudCanvas!.ActiveSelf);
        // Mission 12 goes straight on to the repair view with the clock running.
        Assert.True(gm.fixButton!.ActiveSelf && gm.fixBar!.ActiveSelf && gm.level12Cutscene!.ActiveSelf);
        Assert.False(gm.player!.ActiveSelf || gm.playerCamera!.ActiveSelf || gm.controls!.ActiveSelf || gm.map!.ActiveSelf);
        f.Run(1f);
        // Mission 12 starts with 46 seconds, so one second after OK about 45 are left. This shows
        // that OK really starts the countdown.
        Assert.Equal(45f, gm.TotalTime, 1);
    }

    /// <summary>
    /// The three results vary separately: mission 1 shows the marker and the arrows, missions 5 and
    /// 6 the marker without arrows, mission 3 only the door handle, and mission 15 none of them.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, true)]
    [InlineData(5, true, false, true)]
    [InlineData(6, true, false, true)]
    [InlineData(15, false, false, false)]
    [InlineData(3, false, false, true)]
    public void Objective_ok_shows_the_way_to_the_car_where_the_mission_starts_with_it(int level, bool carMarker, bool arrows, bool handle)
    {
        // The marker and the arrows are switched off before start-up, so finding them on later
        // means that the mission switched them on.
        var f = ControllerFixture.Create(level, configure: gm =>
        {
            gm.playerCarHUD!.SetActive(false);
            gm.getInCarArrows!.SetActive(false);
        });
        f.Step();

        f.Gm.ObjectiveOkButton();

        Assert.Equal(carMarker, f.Gm.playerCarHUD!.ActiveSelf);
        Assert.Equal(arrows, f.Gm.getInCarArrows!.ActiveSelf);
        Assert.Equal(handle, f.Gm.carDoorHandle!.ActiveSelf);
    }

    [Fact]
    public void Start_up_clears_the_driving_state_and_objective_ok_hands_over_the_wheel()
    {
        var f = ControllerFixture.Create(5, configure: _ => { });
        // Every driving value starts away from its cleared state, so a value that start-up forgets
        // would show in the comparison below.
        f.Vehicles.Driving = true;
        f.Vehicles.AccelerationForward = 0.8f;
        f.Vehicles.AccelerationBackward = 0.3f;
        f.Vehicles.SteerAmount = -0.5f;
        f.Step();

        Assert.Equal((false, 0f, 0f, 0f), (f.Vehicles.Driving, f.Vehicles.AccelerationForward, f.Vehicles.AccelerationBackward, f.Vehicles.SteerAmount));
        var driving = f.Gm.canvas!.GetComponent<Tarsk.Game.Kits.Vehicle.DrivingInterface>()!;
        // The driving interface stays disabled through the briefing; ObjectiveOkButton is what
        // enables it.
        Assert.False(driving.Enabled);
        f.Gm.ObjectiveOkButton();
        Assert.True(driving.Enabled);
    }

    [Fact]
    public void Death_fails_the_mission_three_seconds_later()
    {
        var f = Running(9);
        // LevelFailedON only schedules the failure. The checks at 2.9 and 3.1 seconds enclose the
        // three-second delay, and the 50 seconds on the clock rule out a time-out.
        f.Gm.LevelFailedON();
        f.Run(2.9f);
        Assert.Equal("", f.World.Profile.GetString(ProfileKeys.GameOver));
        f.Run(0.2f);
        Assert.Equal(ProfileKeys.LevelFailed, f.World.Profile.GetString(ProfileKeys.GameOver));
    }
}
