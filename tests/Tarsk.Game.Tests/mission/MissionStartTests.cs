/*
 * Checks what the mission controller does in its first frame, on a fixture and not in the built
 * scene. Each test creates the fixture with a stored level and choices, and a single Step runs the
 * start-up; the checks then read the recorded switches, the controller's fields, the log and the
 * analytics events. Rows holds the expected start of each mission and drives the main test. The
 * others cover missing analytics, character and car choices, levels out of range and the open
 * world.
 */
using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Mission;

public class MissionStartTests
{
    /// <summary>
    /// A step is "+" or "-" and an object's name, for switched on or off. The lists are compared in
    /// order, so moving a switch in the start-up code fails the rows even if the scene ends up the
    /// same.
    /// </summary>
    private static readonly string[] Hiding = ["-timerImage", "-controls", "-map", "-indicatorPanel"];
    /// <summary>
    /// For missions whose start-up does not bring the player's camera back on; it goes off between
    /// the controls and the map, and that position counts.
    /// </summary>
    private static readonly string[] CameraHiding = ["-timerImage", "-controls", "-playerCamera", "-map", "-indicatorPanel"];
    private static readonly string[] Armed = ["-buttonsToOff2", "+buttonsToOff3", "+buttonsToOff4", "+buttonsToOff5"];
    private static readonly string[] Selectors = ["-left_gunsSelectButton", "-right_gunsSelectButton", "-gunSelectionImage"];

    public enum Dress
    {
        /// <summary>
        /// The material of the stored character, which a mission in uniform overrides.
        /// </summary>
        Chosen,
        Uniform,
    }

    /// <summary>One row of the mission table as the player meets it.</summary>
    public sealed record Row(
        int Level, float Time, int Targets, string[] Steps, Dress Dress, bool Small, bool FreeOnly,
        string[] Pending, string? Waits, bool DoorAnimator = false, bool ToiletAnimator = false, bool Siren = false);

    /// <summary>
    /// Joins the parts in order and keeps duplicates: S(["+tunnel"], CameraHiding) gives six steps,
    /// the tunnel first.
    /// </summary>
    private static string[] S(params string[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Objective(4, "+player") gives "+objectiveImage", "+level4Objective", "+player": the panel,
    /// then the mission's own text, then whatever follows.
    /// </summary>
    private static string[] Objective(int level, params string[] then) =>
        ["+objectiveImage", $"+level{level}Objective", .. then];

    /// <summary>
    /// Pending names calls that must be scheduled after the first frame; an empty list does not
    /// claim that nothing is. Waits is null in every row, so no mission may log an error. Mission
    /// 12 shows the player after the weapon selectors are hidden and not before, which is why its
    /// steps are spelled out differently.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row(1, 180f, 5, S(CameraHiding, ["+Dialogue1"]), Dress.Chosen, false, false, [], null),
        new Row(2, 60f, 3, S(CameraHiding, ["-playerCar"]), Dress.Chosen, false, false, [nameof(GameManager.CutsceneCamera2ON)], null),
        new Row(3, 80f, 0, Hiding, Dress.Chosen, false, false, [nameof(GameManager.Level3Objective)], null),
        new Row(4, 80f, 5, S(Hiding, Objective(4, "+player", "+playerCamera", "+bagOnShoulder"), Armed), Dress.Chosen, false, false,
            [nameof(GameManager.ObjectiveOkButtonON)], null, DoorAnimator: true),
        new Row(5, 150f, 5, S(Hiding, Objective(5, "+player", "+playerCar", "+playerCamera", "+bagOnShoulder")), Dress.Chosen, false, false,
            [nameof(GameManager.ObjectiveOkButtonON)], null, DoorAnimator: true),
        new Row(6, 150f, 2, S(Hiding, Objective(6, "+player", "+playerCar", "+playerCamera")), Dress.Chosen, false, false,
            [nameof(GameManager.ObjectiveOkButtonON)], null, DoorAnimator: true),
        new Row(7, 100f, 3, CameraHiding, Dress.Chosen, false, false, [], null),
        new Row(8, 80f, 0, S(Hiding, Selectors), Dress.Chosen, true, true, [nameof(GameManager.Level8Objective)], null, Siren: true),
        new Row(9, 100f, 3, S(Hiding, Objective(9, "+player", "+playerCamera"), Selectors), Dress.Uniform, true, true,
            [nameof(GameManager.ObjectiveOkButtonON)], null, DoorAnimator: true),
        new Row(10, 100f, 2, S(Hiding, Objective(10, "+player", "+playerCamera"), Selectors), Dress.Uniform, true, true,
            [nameof(GameManager.ObjectiveOkButtonON)], null),
        new Row(11, 100f, 0, S(Hiding, Objective(11, "+player", "+playerCamera"), Selectors), Dress.Uniform, true, true,
            [nameof(GameManager.ObjectiveOkButtonON)], null),
        new Row(12, 46f, 0, S(Hiding, Objective(12), Selectors, ["+player", "+playerCamera"]), Dress.Chosen, false, false,
            [nameof(GameManager.ObjectiveOkButtonON)], null, ToiletAnimator: true),
        new Row(13, 70f, 4, S(["+tunnel"], CameraHiding), Dress.Uniform, false, false, [nameof(GameManager.GangsterPoint)], null),
        new Row(14, 100f, 4, S(["+tunnel"], Hiding, Objective(14, "+player", "+playerCamera", "+totalTargetImage"), Armed), Dress.Uniform, false, false,
            [nameof(GameManager.ObjectiveOkButtonON)], null),
        new Row(15, 100f, 1, CameraHiding, Dress.Uniform, false, false, [nameof(GameManager.Level15Objective)], null),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Start_up_applies_the_missions_row_of_the_table(Row row)
    {
        // The mission's root comes first and is indexed from 0, so mission 4 begins with
        // "+levels3". The fixture gets the same list as startOpposite, so that each expected step
        // is a real change and not a repeat of the state already there.
        var expected = S([$"+levels{row.Level - 1}"], row.Steps);
        var f = ControllerFixture.Create(row.Level, player: 1, startOpposite: expected);
        // Recording starts after the fixture is built, so only the switches made by the start-up
        // frame are compared.
        f.Record = true;

        f.Step();

        var gm = f.Gm;
        Assert.Equal(expected, f.Steps);
        Assert.Equal(row.Time, gm.TotalTime);
        Assert.Equal(row.Targets, gm.totalTargets);
        // The time is set but the clock does not run yet; it starts once the objective is closed.
        Assert.False(gm.timeON);
        Assert.Equal(row.Level, gm.CurrentLevel);

        var point = gm.playersPoints[row.Level - 1]!.Transform;
        Assert.Equal(point.Position, gm.player!.Transform.Position);
        // The dot product of two equal unit quaternions is 1. The threshold allows for rounding
        // and lets through a difference of less than two degrees.
        Assert.True(Quaternion.Dot(point.Rotation, gm.player.Transform.Rotation) > 0.9999f);
        Assert.Equal(gm.playerCarPoints[row.Level - 1]!.Transform.Position, gm.playerCar!.Transform.Position);

        var body = gm.playerBody!.GetComponent<MeshRenderer>()!.Material;
        // Choices count from 0, so player 1 wears body_Material2. Assert.Same demands the very
        // same material object, not an equal copy.
        Assert.Same(row.Dress == Dress.Uniform ? gm.prisonClothes : gm.body_Material2, body);
        Assert.Equal(row.Small ? new Vector3(0.72f) : Vector3.One, gm.player.Transform.LocalScale);
        Assert.Equal(row.FreeOnly ? LocomotionType.FreeOnly : LocomotionType.FreeWithStrafe,
            gm.player.GetComponent<ThirdPersonController>()!.LocomotionType);
        Assert.Equal(row.DoorAnimator, gm.safeDoor!.GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.Equal(row.ToiletAnimator, gm.toilet!.GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.Equal(row.Siren, gm.policeSiren!.IsPlaying);

        // Only the presence of each named call is checked, not its delay.
        foreach (var step in row.Pending)
            Assert.True(f.World.Scheduler.IsInvoking(gm, step), step + " is not scheduled");
        // Mission 7 opens on its talk, a sequence that runs from the start.
        Assert.Equal(row.Level == 7 ? 1 : 0, f.World.Scheduler.RunningSequenceCount);
        if (row.Waits is { } missing)
            Assert.Contains(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains($"no method named \"{missing}\"", StringComparison.Ordinal));
        else
            Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));

        // Exactly one event may be sent, and its name counts missions from 0: mission 1 reports
        // mission0_started.
        var started = Assert.Single(f.Events);
        Assert.Equal(("progression", "start", $"mission{row.Level - 1}_started"), (started.Kind, started.Status, started.Name));
    }

    [Fact]
    public void Mission_one_without_the_analytics_wrapper_starts_quietly_and_sends_nothing()
    {
        // Mission 1 is the exception: without the wrapper it logs no error, while the next test
        // expects one from mission 10.
        var f = ControllerFixture.Create(1, analytics: false);
        f.Step();

        Assert.Empty(f.Events);
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.True(f.Gm.levels[0]!.ActiveSelf);
    }

    [Fact]
    public void Another_mission_without_the_analytics_wrapper_says_so_and_still_starts()
    {
        var f = ControllerFixture.Create(10, analytics: false);
        f.Step();

        Assert.Empty(f.Events);
        // The error must name the event that was not sent, again counted from 0, and the objective
        // showing proves that start-up carried on past it.
        Assert.Contains(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("mission9_started", StringComparison.Ordinal));
        Assert.True(f.Gm.objectiveImage!.ActiveSelf);
    }

    /// <summary>
    /// Choices 0 to 2 select materials 1 to 3. Any other number, such as 3, 7 or -1, leaves the
    /// scene's own material in place, which "scene" stands for.
    /// </summary>
    public static TheoryData<int, int, string, string> Choices => new()
    {
        { 0, 0, nameof(GameManager.body_Material1), nameof(GameManager.cbody_Material1) },
        { 1, 1, nameof(GameManager.body_Material2), nameof(GameManager.cbody_Material2) },
        { 2, 2, nameof(GameManager.body_Material3), nameof(GameManager.cbody_Material3) },
        { 3, 3, "scene", "scene" },
        { -1, 7, "scene", "scene" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_chosen_character_and_vehicle_dress_the_body_and_all_three_car_parts(int player, int car, string body, string paint)
    {
        // Mission 3 is one that keeps the chosen clothes; a mission in uniform would hide the
        // character's material.
        var f = ControllerFixture.Create(3, player: player, car: car);
        f.Step();

        var gm = f.Gm;
        // Any name but "scene" is looked up as a public field of the controller, so the expected
        // material is the one wired there.
        var expectedBody = body == "scene" ? f.SceneBody : (Material)typeof(GameManager).GetField(body)!.GetValue(gm)!;
        var expectedPaint = paint == "scene" ? f.ScenePaint : (Material)typeof(GameManager).GetField(paint)!.GetValue(gm)!;
        Assert.Same(expectedBody, gm.playerBody!.GetComponent<MeshRenderer>()!.Material);
        foreach (var part in new[] { gm.carBody!, gm.carRightDoorBody!, gm.carLeftDoorBody! })
            Assert.Same(expectedPaint, part.GetComponent<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(-4)]
    public void A_stored_level_outside_one_to_fifteen_is_reported_and_the_game_goes_back_to_the_main_menu(int level)
    {
        // 0 and 16 sit just outside the valid range, and -4 covers negative values.
        var f = ControllerFixture.Create(level);
        f.Step();

        Assert.Contains(f.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("\"Level\" is " + level, StringComparison.Ordinal));
        Assert.Equal(SceneNames.MainMenu, f.World.Scenes.ActiveSceneName);
        Assert.Empty(f.Events);
        // Turning back must leave the profile alone: no earnings are added and the bad level stays
        // as stored, neither clamped nor reset.
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(level, f.World.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void In_the_open_world_start_up_does_nothing()
    {
        // The flag is set while the fixture is built, before the first frame. Level 4 is valid and
        // would set 80 seconds, so a time still at 0 shows that the flag alone stopped the
        // start-up.
        var f = ControllerFixture.Create(4, configure: gm => gm.IsOpenWorld = true);
        f.Record = true;
        f.Step();

        Assert.Empty(f.Steps);
        Assert.Equal(0f, f.Gm.TotalTime);
        Assert.Empty(f.Events);
    }
}
