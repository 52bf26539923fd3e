/*
 * Drives the mission controller through its fixture and checks what single steps leave behind:
 * objects switched on or off, steps pending on the scheduler, animator flags. Most tests create
 * the fixture for one mission level, call Step once so the controller starts, put the objects of
 * interest in the state opposite to the expected one, and then call one controller method or
 * vehicle hook. Kill progress lives in the controller's killTargets, which KillCount raises and
 * the checks and get-in hooks read. Timed steps are tested by running game time to just before and
 * just after the moment they are due.
 */
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The robbery arc's steps on the controller: kill checks, the vehicle hooks, the cameras and the fades.</summary>
public class RobberyStepTests
{
    /// <summary>
    /// One row of the kill theory. Check runs the level's kill check, and Acted reads a single
    /// visible effect of it, so the theory needs no knowledge of what each level does.
    /// </summary>
    public sealed record KillCheck(int Level, int Count, Action<GameManager> Check, Func<GameManager, bool> Acted);

    /// <summary>
    /// Levels 5 and 6 show their effect at once as an active object. Level 7 only schedules its
    /// cutscene, so its effect is read from the scheduler while the call is still pending.
    /// </summary>
    public static TheoryData<KillCheck> KillChecks => new()
    {
        new(5, 5, gm => gm.Level5_TotalEnenmiesKillCheck(), gm => gm.lvl5_GetInCarArrowAfterKill!.ActiveSelf),
        new(6, 2, gm => gm.Level6_TotalEnenmiesKillCheck(), gm => gm.atmCashParticle!.ActiveSelf),
        new(7, 3, gm => gm.Level7_TotalEnenmiesKillCheck(), gm => gm.World.Scheduler.IsInvoking(gm, nameof(GameManager.Level7Cutscene2ON))),
    };

    [Theory]
    [MemberData(nameof(KillChecks))]
    public void A_kill_check_acts_at_exactly_its_count_and_not_before_or_after(KillCheck row)
    {
        var f = ControllerFixture.Create(row.Level);
        // The car gets a kinematic body before the first Step, as a parked car; the level 5 check
        // releases it again.
        f.Gm.playerCar!.AddComponent<Rigidbody>().IsKinematic = true;
        f.Step();
        f.Gm.timeON = true;
        // Both indicator objects are switched off after the controller has started, so an active
        // one can only come from the check.
        f.Gm.lvl5_GetInCarArrowAfterKill!.SetActive(false);
        f.Gm.atmCashParticle!.SetActive(false);

        // The loop goes two kills past the count. For level 6, with a count of 2, kills 1 to 4
        // must give no, yes, no, no, which catches a check that tests for "at least" instead of
        // "exactly".
        for (var kill = 1; kill <= row.Count + 2; kill++)
        {
            f.Gm.KillCount();
            row.Check(f.Gm);
            Assert.Equal(kill == row.Count, row.Acted(f.Gm));
            // What the check did is undone, so that a second action beyond the count would show.
            f.Gm.lvl5_GetInCarArrowAfterKill!.SetActive(false);
            f.Gm.atmCashParticle!.SetActive(false);
            // More than two seconds pass between kills so that level 7's pending cutscene call has
            // fired and left the scheduler; otherwise IsInvoking would still be true at the fourth
            // kill.
            f.Run(2.1f);
        }
    }

    [Fact]
    public void Mission_five_s_fifth_kill_sends_the_player_back_to_his_car_unfrozen_and_unarmed()
    {
        // The named objects start in the state opposite to the one asserted below (+ for active, -
        // for inactive), so an assertion cannot pass merely because nothing happened.
        var f = ControllerFixture.Create(5, startOpposite: ["+left_gunsSelectButton", "+totalTargetImage", "-playerCarHUD"]);
        var body = f.Gm.playerCar!.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        f.Step();
        // Four kills are set directly and KillCount adds the fifth, so the check sees the exact
        // count it acts on.
        f.Gm.killTargets = 4;
        f.Gm.KillCount();
        f.Gm.Level5_TotalEnenmiesKillCheck();

        Assert.False(body.IsKinematic);
        Assert.False(f.Gm.left_gunsSelectButton!.ActiveSelf);
        Assert.False(f.Gm.right_gunsSelectButton!.ActiveSelf);
        Assert.False(f.Gm.totalTargetImage!.ActiveSelf);
        Assert.True(f.Gm.playerCarHUD!.ActiveSelf);
        Assert.True(f.Gm.carDoorHandle!.ActiveSelf);
    }

    /// <summary>
    /// The hooks take the car as an argument, and a bare one is enough here: the objects asserted
    /// on belong to the controller, not to this car.
    /// </summary>
    private static CarController Car(ControllerFixture f) => f.World.CreateObject("hookCar").AddComponent<CarController>();

    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void Mission_five_s_get_in_arms_the_police_stop_until_the_fifth_kill_and_then_points_home(int kills, bool armsStop)
    {
        var f = ControllerFixture.Create(5);
        f.Step();
        // The five objects that make up the police stop. They are switched off first, so finding
        // them active proves that the get-in hook armed the stop.
        string[] stop = ["policeStopArrows", "policeStopParticle", "naaka1", "naaka2", "lvl5_Colliders"];
        foreach (var name in stop)
            f.Object(name).SetActive(false);
        // The two arrows start in opposite states. With 0 or 4 kills the get-in arrows must go off
        // and the home arrow stay off; with 5 the get-in arrows stay on and the home arrow comes
        // on.
        f.Gm.lvl5_GetInCarArrows!.SetActive(true);
        f.Gm.GoToHomeArrow!.SetActive(false);
        f.Gm.killTargets = kills;

        f.Vehicles.AfterGetIn.Invoke(Car(f));

        Assert.All(stop, name => Assert.Equal(armsStop, f.Object(name).ActiveSelf));
        Assert.Equal(!armsStop, f.Gm.lvl5_GetInCarArrows.ActiveSelf);
        Assert.Equal(!armsStop, f.Gm.GoToHomeArrow.ActiveSelf);
        Assert.Equal(!armsStop, f.Gm.canvas!.GetComponent<DrivingInterface>()!.Enabled);
        // These two hold for each kill count: boarding hides the on-foot controls and shows the
        // car's third child.
        Assert.False(f.Gm.controls!.ActiveSelf);
        Assert.True(f.Gm.playerCar!.GetChild(2).ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Mission_six_s_get_in_points_to_the_atm_until_both_guards_are_down_then_home(int kills, bool home)
    {
        var f = ControllerFixture.Create(6);
        f.Step();
        f.Gm.atmStopArrows!.SetActive(false);
        f.Gm.lvl6_HomeArrow!.SetActive(false);
        // Setting the count directly skips the kill check, so the hook's own choice between the
        // ATM and home is tested alone. One kill of two still points to the ATM.
        f.Gm.killTargets = kills;
        f.Vehicles.AfterGetIn.Invoke(Car(f));

        Assert.Equal(!home, f.Gm.atmStopArrows.ActiveSelf);
        Assert.Equal(home, f.Gm.lvl6_HomeArrow.ActiveSelf);
        Assert.False(f.Gm.playerCarHUD!.ActiveSelf);
    }

    [Fact]
    public void Mission_one_s_get_out_at_the_bank_shows_the_guards_and_arms_the_player()
    {
        // The guards and the bank entrance arrows start hidden and the road arrows shown, the
        // reverse of what the get-out at the bank must leave.
        var f = ControllerFixture.Create(1, startOpposite: ["-level1_Enemies", "-enterBankArrows", "+goToBankArrows"]);
        f.Step();
        // A get-out on the way to the bank leaves the car to board again.
        f.Vehicles.AfterGetOut.Invoke(Car(f));
        Assert.True(f.Gm.carDoorHandle!.ActiveSelf);
        Assert.True(f.Gm.playerCarHUD!.ActiveSelf);

        // Marks the next get-out as the one at the stop. The same AfterGetOut hook then takes the
        // other branch, so this call has to come before it.
        f.Gm.GetOutAtStopZone(f.Gm);
        f.Vehicles.AfterGetOut.Invoke(Car(f));

        Assert.True(f.Gm.level1_Enemies!.ActiveSelf);
        Assert.True(f.Gm.enterBankArrows!.ActiveSelf);
        Assert.True(f.Gm.totalTargetImage!.ActiveSelf);
        Assert.False(f.Gm.goToBankArrows!.ActiveSelf);
        Assert.False(f.Gm.carDoorHandle!.ActiveSelf);
        // Left was called: the weapon buttons are locked for their 1.1 s.
        Assert.False(f.Gm.right_gunsSelectButton!.GetComponent<Engine.UI.Button>()!.Interactable);
    }

    [Fact]
    public void A_hook_in_the_open_world_does_nothing()
    {
        var f = ControllerFixture.Create(1);
        f.Step();
        // The flag is set after the controller has started in mission 1, so its hook is attached
        // and must itself decline to act.
        f.Vehicles.IsOpenWorld = true;
        f.Gm.goToBankArrows!.SetActive(false);
        f.Vehicles.AfterGetIn.Invoke(Car(f));
        Assert.False(f.Gm.goToBankArrows.ActiveSelf);
    }

    [Fact]
    public void Mission_two_shows_its_three_cameras_three_seconds_each_and_the_briefing_at_nine_seconds()
    {
        // The cutscene needs three children to switch between, with the first one active as the
        // scene would have it.
        var f = ControllerFixture.Create(2, configure: gm =>
        {
            for (var i = 0; i < 3; i++)
                gm.level2Cutscene!.CreateChild("Camera" + i).SetActive(i == 0);
        });
        var cameras = Enumerable.Range(0, 3).Select(i => f.Gm.level2Cutscene!.GetChild(i)).ToArray();
        bool[] Shown() => cameras.Select(c => c.ActiveSelf).ToArray();
        f.Gm.objectiveImage!.SetActive(false);
        f.Step();

        // The runs add up to 2.95, 3.05, 5.95, 6.05, 8.95 and 9.05 seconds, so each change at 3, 6
        // and 9 seconds is bracketed from both sides.
        f.Run(2.95f);
        Assert.Equal([true, false, false], Shown());
        f.Run(0.1f);
        Assert.Equal([false, true, false], Shown());
        f.Run(2.9f);
        Assert.Equal([false, true, false], Shown());
        f.Run(0.1f);
        Assert.Equal([false, false, true], Shown());
        f.Run(2.9f);
        Assert.False(f.Gm.objectiveImage.ActiveSelf);
        f.Run(0.1f);
        Assert.True(f.Gm.objectiveImage.ActiveSelf);
        Assert.False(f.Gm.level2Cutscene!.ActiveSelf);
        Assert.True(f.Gm.player!.ActiveSelf);
        Assert.True(f.Gm.totalTargetImage!.ActiveSelf);
    }

    [Fact]
    public void Mission_three_is_not_completed_by_kills()
    {
        var f = ControllerFixture.Create(3);
        f.Step();
        f.Run(2.1f);
        f.Gm.ObjectiveOkButton();
        // Six kills are counted and further time is run, so that a completion scheduled with a
        // delay would show as well.
        for (var i = 0; i < 6; i++)
            f.Gm.KillCount();
        f.Run(4f);

        Assert.Equal(0, f.Gm.totalTargets);
        Assert.True(f.Gm.timeON);
        Assert.False(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelComplete)));
        Assert.False(f.Gm.otherPanel!.ActiveSelf);
    }

    /// <summary>
    /// Level, fade-in step, fade-out step, and the step the fade-out schedules. Level 7 differs
    /// from the others in that it ends the mission instead of returning to play.
    /// </summary>
    public static TheoryData<int, string, string, string> Fades => new()
    {
        { 4, nameof(GameManager.Level4_FadeInON), nameof(GameManager.Level4_FadeOutON), nameof(GameManager.Level4BackToAction) },
        { 5, nameof(GameManager.Level5_FadeInON), nameof(GameManager.Level5_FadeOutON), nameof(GameManager.Level5BackToAction) },
        { 6, nameof(GameManager.Level6_FadeInON), nameof(GameManager.Level6_FadeOutON), nameof(GameManager.Level6BackToAction) },
        { 7, nameof(GameManager.Level7_FadeInON), nameof(GameManager.Level7_FadeOutON), nameof(GameManager.LevelComplete) },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void A_fade_goes_black_for_1_1_s_then_clears_and_the_next_step_follows(int level, string fadeIn, string fadeOut, string next)
    {
        var f = ControllerFixture.Create(level, configure: gm =>
        {
            // Children for level 7's second cutscene to work on. They are made for each row, and
            // the other levels make no use of them here.
            for (var i = 0; i < 7; i++)
                gm.level7Cutscene2!.CreateChild("Part" + i);
        });
        f.Gm.playerCar!.AddComponent<Rigidbody>().IsKinematic = true;
        f.Step();
        var animator = f.Gm.fadeImage!.GetComponent<Engine.Animation.Animator>()!;
        f.Gm.fadeImage.SetActive(false);

        // The step is called by name, as the scheduler does; it must be public and take no
        // arguments for this lookup to find it.
        typeof(GameManager).GetMethod(fadeIn)!.Invoke(f.Gm, null);
        Assert.True(f.Gm.fadeImage.ActiveSelf);
        Assert.True(animator.GetBool("IsFadeIn"));
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, fadeOut));
        // 1.05 s is still black and 1.15 s is clearing, which places the change at about 1.1 s.
        f.Run(1.05f);
        Assert.True(animator.GetBool("IsFadeIn"));
        f.Run(0.1f);
        Assert.False(animator.GetBool("IsFadeIn"));
        Assert.True(animator.GetBool("IsFadeOut"));
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, next));
        // Level 7 gets half a second more because its next step, LevelComplete, comes later than
        // the return to action.
        f.Run(level == 7 ? 2.1f : 1.6f);
        // For level 7 the fade image must be off and the panel on. For the others this must be
        // false, and as their image is off too, it means that the panel stays closed.
        Assert.Equal(level == 7, f.Gm.fadeImage.ActiveSelf == false && f.Gm.otherPanel!.ActiveSelf);
        if (level != 7)
        {
            Assert.False(f.Gm.fadeImage.ActiveSelf);
            Assert.True(f.Gm.timeON);
            Assert.True(f.Gm.controls!.ActiveSelf);
        }
    }
}
