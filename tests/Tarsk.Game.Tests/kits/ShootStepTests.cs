using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Kits;

public class ShootStepTests
{
    private static (HeadlessHost Host, ScriptRunner Runner) Play(string script, Action<HeadlessHost>? before = null)
    {
        var host = MissionSceneTests.Boot(7);
        before?.Invoke(host);
        var steps = ScriptParser.Parse(script, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "shoot.txt");
        for (var i = 0; i < 20_000 && !host.Session.IsFinished; i++)
            host.Session.Frame(host.FixedDelta);
        return (host, runner);
    }

    /// <summary>
    /// Put before the step under test, so that the briefing is closed and play has begun when the
    /// shooting starts.
    /// </summary>
    private const string Briefing = "wait 18.2\nclick objectiveOkButton\n";

    [Fact]
    public void Shoot_keeps_firing_at_a_man_until_he_is_down_and_lets_go_of_the_trigger()
    {
        var (host, runner) = Play(Briefing + "shoot level7_Enemies/Enemy1 20\nexpect health level7_Enemies/Enemy1 = 0\n");
        Assert.Null(runner.Failure);
        Assert.Equal(0, host.Session.ExitCode);
        // The input state outlives the script, so a trigger left held down would show here.
        Assert.False(host.World.Input.GetMouseButton(Engine.Input.MouseButton.Left));
    }

    /// <summary>
    /// The first two rows aim at a living enemy and end by the time limit. The other two fail on
    /// the target itself, a missing object and one without health, so their 5 s do not matter.
    /// </summary>
    [Theory]
    [InlineData("shoot level7_Enemies/Enemy1 0.2\n", "still stands after 0.2 s")]
    // Paused, nobody falls; the limit counts real time then, so the step still ends.
    [InlineData("key Escape\nframes 2\nshoot level7_Enemies/Enemy1 1\n", "still stands after 1 s")]
    [InlineData("shoot Nobody 5\n", "no object named \"Nobody\"")]
    [InlineData("shoot map 5\n", "has no health")]
    public void Shoot_fails_saying_why_when_the_man_stands_even_in_a_pause_or_is_no_man(string step, string why)
    {
        var (host, runner) = Play(Briefing + step);
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Contains(why, runner.Failure, StringComparison.Ordinal);
        Assert.False(host.World.Input.GetMouseButton(Engine.Input.MouseButton.Left));
    }

    [Fact]
    public void Shoot_counts_a_man_knocked_out_as_down()
    {
        var (host, runner) = Play(Briefing + "shoot level7_Enemies/Enemy1 20\n", h =>
            h.Find("level7_Enemies/Enemy1", includeInactive: true).GetComponent<Tarsk.Game.Kits.Shooter.Health>()!.KnockOutOnly = true);
        Assert.True(runner.Failure is null, runner.Failure);
        Assert.True(host.Find("level7_Enemies/Enemy1").GetComponent<Tarsk.Game.Kits.Shooter.Health>()!.IsKnockedOut);
    }

    [Theory]
    [InlineData("shoot Enemy1\n")]
    [InlineData("shoot Enemy1 0\n")]
    [InlineData("shoot Enemy1 soon\n")]
    public void A_shoot_line_without_a_positive_time_is_refused_before_the_script_runs(string line)
    {
        // Parsing alone must refuse a missing time, a zero and a word that is no number; no
        // mission is booted.
        ScriptParser.Parse(line, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.NotNull(error);
    }
}
