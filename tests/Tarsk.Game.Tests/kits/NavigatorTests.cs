/*
 * Boots a mission in a headless host, feeds it a short text script and runs frames until the
 * session finishes, to check that a goto step walks the player to a named object or fails with a
 * useful message. The session's exit code and the runner's failure text carry the result back to
 * the test.
 */
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Kits;

public class NavigatorTests
{
    private static (HeadlessHost Host, ScriptRunner Runner) Play(int mission, string script)
    {
        var host = MissionSceneTests.Boot(mission);
        var steps = ScriptParser.Parse(script, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "goto.txt");
        // The cap ends the loop when a script hangs; the checks on the exit code and failure text
        // then decide the test.
        for (var i = 0; i < 20_000 && !host.Session.IsFinished; i++)
            host.Session.Frame(host.FixedDelta);
        return (host, runner);
    }

    [Fact]
    public void A_walk_across_the_city_that_cannot_end_in_time_fails_saying_where_the_player_got_to()
    {
        var (host, runner) = Play(5, "wait 1.2\nclick objectiveOkButton\ngoto City/PoliceStopRoad 3\n");
        Assert.Equal(1, host.Session.ExitCode);
        // The name may come with or without its City/ prefix, but the distance must show one
        // decimal.
        Assert.Matches("""the player did not reach "(City/)?PoliceStopRoad" within 3 s: at \(.+\), \d+\.\d m from "(City/)?PoliceStopRoad"$""", runner.Failure);
        // The sticks are let go: the player does not walk on after the failure.
        Assert.Equal(0f, host.World.Input.GetAxis(GameInput.Vertical));
    }

    [Fact]
    public void The_player_walks_round_his_car_to_its_door_on_foot()
    {
        var (host, runner) = Play(5, "wait 1.2\nclick objectiveOkButton\ngoto playerCar 15\nkey F\nuntil active CarCamera true 5\n");
        Assert.Null(runner.Failure);
        Assert.Equal(0, host.Session.ExitCode);
    }
}
