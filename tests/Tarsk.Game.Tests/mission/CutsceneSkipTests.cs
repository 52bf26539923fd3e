using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Game.Mission;
using Tarsk.Game.Sdk;

namespace Tarsk.Game.Tests.Mission;

/// <summary>Holding Enter through a cutscene runs its game time fast: it ends sooner, every step in its place.</summary>
public class CutsceneSkipTests
{
    /// <summary>Mission 1 up to its objective: the frames it took, the game time, and what was up then.</summary>
    private static (int Frames, double GameTime, string Shown) ToObjective(bool skip)
    {
        var host = MissionSceneTests.Boot(1, AdFaultMode.NoFill);
        var world = host.World;
        var frames = 0;
        host.Step(30);
        if (skip)
        {
            Assert.True(host.Find("cutsceneSkip").ActiveInHierarchy, "no skip prompt during the opening cutscene");
            world.Input.SetKey(Key.Enter, true);
        }
        var gm = world.FindObjectOfType<GameManager>()!;
        while (!gm.objectiveImage!.ActiveInHierarchy && frames < 3000)
        {
            host.Step();
            frames++;
        }
        world.Input.SetKey(Key.Enter, false);
        host.Step();
        var shown = string.Join(",", world.Objects.Where(o => o.ActiveInHierarchy && o.Name.Contains("Cutscene", StringComparison.Ordinal)).Select(o => o.Path)
            .Concat(world.Objects.Where(o => o.ActiveInHierarchy && o.Name is "player" or "controls" or "objectiveImage").Select(o => o.Path)));
        Assert.Equal(1f, world.Time.TimeScale);
        return (frames, world.Time.Time, shown);
    }

    [Fact]
    public void Holding_enter_through_mission_ones_opening_reaches_its_objective_sooner_with_the_same_steps_taken()
    {
        var watched = ToObjective(skip: false);
        var skipped = ToObjective(skip: true);
        Assert.True(skipped.Frames * 3 < watched.Frames, $"skipped in {skipped.Frames} frames, watched in {watched.Frames}");
        // The same game time passed (within the last fast frames), and the same things are up at the objective.
        Assert.InRange(skipped.GameTime, watched.GameTime - 0.2, watched.GameTime + 0.4);
        Assert.Equal(watched.Shown, skipped.Shown);
    }

    [Fact]
    public void No_skip_is_offered_while_the_clock_runs_under_a_cutscene_view()
    {
        // Mission 12's repair is watched through its cutscene's camera with the clock running.
        var host = MissionSceneTests.Boot(12, AdFaultMode.NoFill);
        Assert.True(host.StepUntil(() => HeadlessHost.TryClick(host.World, "objectiveOkButton") is null, maxFrames: 2000), "the objective never showed");
        host.RunFor(1f);
        Assert.True(host.World.FindObjectOfType<GameManager>()!.timeON);
        Assert.False(host.Find("cutsceneSkip", includeInactive: true).ActiveInHierarchy);
        host.World.Input.SetKey(Key.Enter, true);
        host.RunFor(1.5f);
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    [Theory]
    [MemberData(nameof(MissionSceneTests.Missions), MemberType = typeof(MissionSceneTests))]
    public void Enter_held_through_any_missions_opening_hands_play_back_at_normal_speed_with_its_clock_running(int level)
    {
        var host = MissionSceneTests.Boot(level, AdFaultMode.NoFill);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        host.World.Input.SetKey(Key.Enter, true);
        Assert.True(host.StepUntil(() =>
        {
            // OK is the navigator's on Enter's press, not its hold: it is clicked as a player would.
            HeadlessHost.TryClick(host.World, "objectiveOkButton");
            return gm.timeON;
        }, maxFrames: 6000), $"mission {level}'s clock never started");
        host.Step(2);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.DoesNotContain(host.World.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
