/*
 * Plays prison missions in a headless host and checks what the player would see, the calls still
 * pending in the scheduler and the result saved in the profile. A test boots a level, closes the
 * objective panel, then walks the player into trigger zones or calls GameManager methods directly
 * to skip ahead. Game time moves only when the host steps, so waits are counted in frames or game
 * seconds. The objective panel has to be closed before a test goes on to a zone or a task.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The prison arc in the mission scene as the game builds it: talks, the two tasks, and the missions' ends.</summary>
public class PrisonArcTests
{
    private static (HeadlessHost Host, GameManager Gm) Mission(int level)
    {
        var host = MissionSceneTests.Boot(level);
        host.Step();
        return (host, host.World.FindObjectOfType<GameManager>()!);
    }

    /// <summary>Closes the objective panel the way the player does, once its OK button shows.</summary>
    private static void CloseObjective(HeadlessHost host)
    {
        // The limit is 1200 frames, 20 s at sixty a second; in the dig test, whose frames last a
        // thirtieth of a second, the same count allows 40 s.
        Assert.True(host.StepUntil(() => host.World.Find("objectiveOkButton") is { ActiveInHierarchy: true }, 20 * 60));
        host.Click("objectiveOkButton");
    }

    /// <summary>Walks the player into a zone in one step, as arriving there does: its trigger fires on the next physics step.</summary>
    private static void Enter(HeadlessHost host, GameManager gm, string zone)
    {
        var volume = host.Find(zone);
        host.World.Teleport(gm.player!, volume.Transform.Position - new System.Numerics.Vector3(0f, 0.9f, 0f));
        // A zone that switches itself off is taken as the sign that it fired, so this helper suits
        // only zones that do so, and they must be active beforehand.
        Assert.True(host.StepUntil(() => !volume.ActiveSelf, 30), zone + " did not fire");
    }

    /// <summary>
    /// Holds the speech boxes of five missions together, so a talk that wrongly opens another
    /// mission's box is caught too.
    /// </summary>
    private static GameObject?[] Boxes(GameManager gm) =>
    [
        gm.lvl8_PolicManDialogues, gm.lvl8_GansgetrDialogues, gm.lvl9_PrisonerDialogues, gm.lvl9_GansgetrDialogues,
        gm.lvl10_PolicManDialogues, gm.lvl10_GansgetrDialogues, gm.lvl11_PrisonerDialogues, gm.lvl11_GansgetrDialogues,
        gm.lvl15_OwnerDialogues, gm.lvl15_GansgetrDialogues,
    ];

    /// <summary>
    /// The third value only names the step in the failure message; the test never calls it, but
    /// waits for its effect on the clock.
    /// </summary>
    public static TheoryData<int, string, string> Talks => new()
    {
        { 8, "Register", nameof(GameManager.GoToCell) },
        { 9, "TalkToPrisoner", nameof(GameManager.Lvl9_Fight) },
        { 10, "Investigate", nameof(GameManager.Lvl10_Ok) },
        { 11, "MeetWithPrisoners", nameof(GameManager.Follow) },
        { 15, "Snatch", nameof(GameManager.Lvl15_Fight) },
    };

    [Theory]
    [MemberData(nameof(Talks))]
    public void A_talk_shows_one_speech_box_at_a_time_each_line_in_turn_holding_play_and_none_once_the_player_is_back(int level, string zone, string backToAction)
    {
        var (host, gm) = Mission(level);
        CloseObjective(host);
        Enter(host, gm, zone);
        var boxes = Boxes(gm);
        var heard = new List<string>();
        // The box last seen with a line. It is not cleared in the gap between lines, so two lines
        // running in the same box would be heard as one; the check relies on the speakers taking
        // turns.
        GameObject? shown = null;
        // Until the clock runs again, the talk's back-to-action step has run.
        Assert.True(host.StepUntil(() =>
        {
            var active = boxes.Where(b => b!.ActiveSelf).ToList();
            Assert.True(active.Count <= 1, string.Join(", ", active.Select(b => b!.Name)) + " show at once");
            // A line on screen is a panel over play: the player's actions wait.
            Assert.Equal(active.Count == 1, host.World.Input.IsHeldBack(GameInput.Jump));
            if (active.Count == 1 && active[0] != shown)
            {
                shown = active[0];
                // The text is read in the first frame in which the box is seen, so it must be in
                // place as soon as the box shows.
                heard.Add(shown!.GetChild(0).GetComponent<Text>()!.Value);
            }
            // The clock has to be off while the talk runs: if it were still on at the first look,
            // the wait would end with lines missing from the list.
            return gm.timeON;
        }, 40 * 60), backToAction + " did not give the clock back");

        // Missions are indexed from zero, so level 8 reads entry 7. Comparing whole sequences
        // catches a skipped line, a repeated one and a wrong order.
        Assert.Equal(Campaign.Missions[level - 1].Lines.Select(l => l.Text), heard);
        Assert.All(boxes, b => Assert.False(b!.ActiveSelf));
        Assert.True(gm.player!.ActiveSelf);
        Assert.True(gm.controls!.ActiveSelf);
    }

    [Fact]
    public void A_dig_press_at_0_95_with_a_thirtieth_of_a_second_frame_fills_the_bar_and_the_next_press_ends_the_dig()
    {
        var (host, gm) = Mission(11);
        host.FixedDelta = 1f / 30f;
        CloseObjective(host);
        // Called directly in place of the talk with the prisoners, which would otherwise end in
        // this step.
        gm.Follow();
        Enter(host, gm, "PickShovel");
        Assert.True(host.StepUntil(() => gm.digParticle!.ActiveSelf, 5 * 30));
        Enter(host, gm, "Dig");
        var fill = gm.digBar!.GetChild(0).GetComponent<Image>()!;
        // Set just short of full so that a single press has to cross the end of the bar.
        fill.FillAmount = 0.95f;

        host.Click("digButton");
        // The comparison is exact: whatever a press adds beyond the missing 0.05 must not show in
        // the bar.
        Assert.Equal(1f, fill.FillAmount);
        Assert.False(gm.digButton!.ActiveSelf);
        Assert.NotNull(HeadlessHost.TryClick(host.World, "digButton"));
        // The full bar hides the button but leaves a call pending to bring it back, since the dig
        // ends on a further press and not on the filling itself.
        Assert.True(host.World.Scheduler.IsInvoking(gm, nameof(GameManager.DigButtonON)));

        host.RunFor(1.5f);
        Assert.True(gm.digButton.ActiveSelf);
        host.Click("digButton");
        Assert.False(gm.digBar.ActiveSelf);
        Assert.False(gm.digButton.ActiveSelf);
        // The end comes in two stages after the last press: the toilet's animator is on within 1.1
        // s, and the mission is saved as complete within 2 s more.
        host.RunFor(1.1f);
        Assert.True(gm.toilet!.GetComponent<Engine.Animation.Animator>()!.Enabled);
        host.RunFor(2f);
        Assert.Equal(ProfileKeys.LevelComplete, host.Profile.GetString(ProfileKeys.GameOver));
    }

    [Fact]
    public void About_a_second_of_holding_the_fix_button_fills_its_bar_and_holding_while_paused_adds_nothing()
    {
        var (host, gm) = Mission(12);
        CloseObjective(host);
        var fill = gm.fixBar!.GetChild(0).GetComponent<Image>()!;
        var repairer = gm.level12Cutscene!.GetChild(2).GetComponent<Engine.Animation.Animator>()!;
        var ui = host.World.UI;

        Assert.Equal(ClickOutcome.Clicked, ui.Hold(gm.fixButton, out _));
        host.RunFor(0.5f);
        // Thirty frames of a sixtieth of a second fill about half the bar; the range leaves
        // roughly one frame of slack on either side.
        Assert.InRange(fill.FillAmount, 0.48f, 0.52f);
        Assert.True(repairer.GetBool("IsFix"));
        ui.ReleaseHeld();
        // The repairer's flag is checked a frame after the release, when the task has had a step
        // to notice that nothing is held.
        host.Step();
        Assert.False(repairer.GetBool("IsFix"));
        var before = fill.FillAmount;
        host.RunFor(1f);
        // Letting go keeps the progress made; the bar does not drain.
        Assert.Equal(before, fill.FillAmount);

        // Paused, the task key held for a while adds nothing: no game time passes.
        gm.PauseButton();
        host.World.Input.SetKey(Key.G, true);
        host.Step(60);
        Assert.Equal(before, fill.FillAmount);
        // The key is still down here, so filling goes on after the pause without a new press.
        gm.ResumeButton();

        var frames = 0;
        Assert.True(host.StepUntil(() => { frames++; return !gm.fixButton!.ActiveSelf; }, 120));
        // The range comes to about 30 to 33 frames of a sixtieth of a second.
        host.World.Input.SetKey(Key.G, false);
        // Half a second more of holding, one frame more to see the bar full.
        Assert.InRange(frames * host.FixedDelta, 0.5f, 0.55f);
        Assert.False(gm.fixBar.ActiveSelf);
        Assert.False(gm.timeON);
        host.RunFor(2.3f);
        Assert.True(gm.toilet!.GetComponent<Engine.Animation.Animator>()!.GetBool("IsFix"));
        Assert.Equal(ProfileKeys.LevelComplete, host.Profile.GetString(ProfileKeys.GameOver));
    }

    /// <summary>
    /// These missions hide the weapon buttons, and the keys must not offer a way round that. Each
    /// key is released for a frame so that the next one counts as a new press, and the order tries
    /// both directions, repeats included.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void In_prison_the_weapon_keys_arm_nobody_while_the_weapon_buttons_are_hidden(int level)
    {
        var (host, gm) = Mission(level);
        CloseObjective(host);
        var area = gm.player!.GetComponentInChildren<Inventory>(includeInactive: true)!.FirstArea!;
        Assert.False(gm.right_gunsSelectButton!.ActiveSelf);

        foreach (var key in new[] { Key.E, Key.E, Key.Q, Key.Q, Key.E })
        {
            host.World.Input.SetKey(key, true);
            host.Step();
            host.World.Input.SetKey(key, false);
            host.Step();
            Assert.Null(area.EquippedItem);
        }
        // Calling the button's method directly, past the hidden button, must arm nobody either.
        gm.Right();
        Assert.Null(area.EquippedItem);
    }

    [Fact]
    public void A_repair_held_past_the_end_of_the_clock_does_not_finish_and_the_mission_stays_failed()
    {
        var (host, gm) = Mission(12);
        CloseObjective(host);
        var fill = gm.fixBar!.GetChild(0).GetComponent<Image>()!;
        // Far less than the second or so that a full bar takes, so the clock runs out in the
        // middle of the hold.
        gm.TotalTime = 0.3f;

        Assert.Equal(ClickOutcome.Clicked, host.World.UI.Hold(gm.fixButton, out _));
        host.RunFor(0.5f);
        Assert.Equal("00:00", gm.TimeText!.Value);
        var atTimeOut = fill.FillAmount;
        // The button stays held through these 5 s, so an unchanged bar shows that holding has no
        // effect once time is up.
        host.RunFor(5f);
        host.World.UI.ReleaseHeld();

        Assert.Equal(atTimeOut, fill.FillAmount);
        Assert.False(gm.toilet!.GetComponent<Engine.Animation.Animator>()!.GetBool("IsFix"));
        Assert.Equal(ProfileKeys.LevelFailed, host.Profile.GetString(ProfileKeys.GameOver));
        Assert.Equal("$ 0", host.Get<Text>("earningText").Value);
    }

    [Fact]
    public void Mission_10_ends_once_at_the_second_toilet_with_the_clock_stopped()
    {
        var (host, gm) = Mission(10);
        CloseObjective(host);
        gm.Lvl10_Ok();
        Enter(host, gm, "ToiletClean1");
        // By 5.1 s after the player enters, the cleaning has been counted. The first toilet leaves
        // the clock running; the second stops it.
        host.RunFor(5.1f);
        Assert.Equal(1, gm.killTargets);
        Assert.True(gm.timeON);
        Enter(host, gm, "ToiletClean2");
        host.RunFor(5.1f);

        Assert.Equal(2, gm.killTargets);
        Assert.False(gm.timeON);
        // The count has reached its goal, but with the clock stopped only the toilet's own end is pending.
        var most = 0;
        // The pending calls are sampled before each of 240 frames and the highest count is kept,
        // because a second call could be queued and gone again before a single look at the end.
        for (var i = 0; i < 4 * 60; i++)
        {
            most = Math.Max(most, host.World.Scheduler.PendingCalls(gm, nameof(GameManager.LevelComplete)));
            host.Step();
        }
        Assert.Equal(1, most);
        Assert.Equal(100, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(ProfileKeys.LevelComplete, host.Profile.GetString(ProfileKeys.GameOver));
    }

    [Fact]
    public void Mission_13_ending_by_count_and_at_the_exit_pays_once_and_shows_the_way_out_at_the_fourth_down()
    {
        var (host, gm) = Mission(13);
        CloseObjective(host);
        Assert.True(gm.timeON);
        for (var i = 1; i <= 4; i++)
        {
            // Checked before each kill, so the way out must still be hidden with three enemies
            // down and show only after the fourth.
            Assert.False(gm.exitParticle!.ActiveSelf);
            Assert.True(KitsAutomation.Kill(host.Find($"level13_Enemies/Enemy{i}"), out var error), error);
        }
        Assert.True(gm.exitParticle!.ActiveSelf);
        host.Step();
        Assert.Equal(1, host.World.Scheduler.PendingCalls(gm, nameof(GameManager.LevelComplete)));
        // Straight into the exit: a second end, 2 s after entry, beside the count's 3 s one.
        Enter(host, gm, "Exit");
        Assert.Equal(2, host.World.Scheduler.PendingCalls(gm, nameof(GameManager.LevelComplete)));
        // Both ends, due 2 s and 3 s after their causes, fall within these 4 s, so the earnings
        // are read after a second payment would have been made.
        host.RunFor(4f);

        Assert.Equal(ProfileKeys.LevelComplete, host.Profile.GetString(ProfileKeys.GameOver));
        Assert.Equal(100, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.True(gm.otherPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Mission_15s_door_handle_stays_hidden_until_the_owner_is_knocked_out_and_only_then_can_the_ride_be_boarded()
    {
        var (host, gm) = Mission(15);
        // The ride is the owner's motorbike.
        Assert.NotNull(gm.playerCar!.GetComponent<MotorbikeController>());
        CloseObjective(host);
        Assert.False(gm.carDoorHandle!.ActiveInHierarchy);
        // Putting the weapon away and taking it out again does not open the door.
        gm.Right();
        host.RunFor(1.2f);
        gm.Left();
        host.RunFor(1.2f);
        Assert.False(gm.carDoorHandle.ActiveInHierarchy);

        Enter(host, gm, "Snatch");
        Assert.True(host.StepUntil(() => gm.level15_Enemy!.ActiveSelf, 12 * 60));
        Assert.False(gm.carDoorHandle.ActiveInHierarchy);
        var vehicles = VehicleControl.Of(host.World)!;
        // The player stands exactly where the ride is boarded, so distance cannot be the reason
        // that no vehicle is offered.
        host.World.Teleport(gm.player!, gm.playerCar!.GetComponent<VehicleBase>()!.BoardingPosition);
        host.Step();
        Assert.Null(vehicles.NearestVehicle());

        var owner = gm.level15_Enemy!.GetComponent<Health>()!;
        Assert.True(KitsAutomation.Kill(gm.level15_Enemy, out var error), error);
        // The owner is knocked out and not dead, yet he still counts as a target and frees the
        // ride.
        Assert.True(owner.IsKnockedOut);
        Assert.False(owner.IsDead);
        Assert.Equal(1, gm.killTargets);
        Assert.True(gm.carDoorHandle.ActiveInHierarchy);
        Assert.True(gm.playerCarHUD!.ActiveInHierarchy);
        // Long enough to show that the knocked-out owner is not cleared away, and that the ride is
        // still on offer.
        host.RunFor(10f);
        Assert.False(gm.level15_Enemy.IsDestroyed);
        Assert.NotNull(vehicles.NearestVehicle());
    }

    [Fact]
    public void Without_espeak_ng_a_talk_murmurs_says_why_once_and_the_mission_goes_on()
    {
        // The path names no program, so starting the voice must fail on any machine.
        var host = MissionSceneTests.Boot(8, configure: world => VoiceBank.Configure(world, new VoiceOptions { Executable = "/nonexistent/espeak-ng" }));
        host.Step();
        var gm = host.World.FindObjectOfType<GameManager>()!;
        CloseObjective(host);
        Enter(host, gm, "Register");
        // The marker to the cell comes up only once the talk is over, which shows that the missing
        // voice did not hold the mission up.
        Assert.True(host.StepUntil(() => gm.goToCellParticle!.ActiveSelf, 20 * 60));

        Assert.Equal(VoiceBank.MurmurClip, gm.submitSound!.Clip!.Name);
        // The failure is said from the renders' own threads, which a loaded machine runs slower than the headless
        // frames: once they have all settled it has been said, and only once.
        var voices = VoiceBank.For(host.World);
        var settled = Task.WhenAll(Campaign.Missions[7].Lines.Select(voices.Settled));
        // This waits in real time, not in game frames, because stepping the host does not move the
        // render threads on.
        Assert.True(SpinWait.SpinUntil(() => settled.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Single(host.Log.Lines, l => l.Contains("cannot be started", StringComparison.Ordinal));
        Assert.True(gm.timeON);
    }
}
