/*
 * Runs the script command "dial" against a real pad in a headless session and checks the outcome
 * through the exit code, the runner's failure text and the pad's state. Play does the shared work:
 * it builds the pad, parses the script and advances frames until the session finishes. Bad
 * arguments are tested on the parser alone.
 */
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits.DialPad;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public class DialStepTests
{
    private static (DialPad Pad, ScriptRunner Runner, HeadlessHost Host) Play(string script, int seed, bool open = true)
    {
        var world = NewWorld();
        var pad = new DialPadTemplate { Seed = seed }.Instantiate(world, new Vector3(0f, 1.5f, 2f), Quaternion.Identity);
        var host = new HeadlessHost(world);
        host.Session.Frame(host.FixedDelta);
        if (open)
            pad.Activate();
        var steps = ScriptParser.Parse(script, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "dial.txt");
        // The session's frames drive the runner, which is not called directly. The cap of 5,000
        // frames keeps a script that never finishes from hanging the test.
        for (var i = 0; i < 5_000 && !host.Session.IsFinished; i++)
            host.Session.Frame(host.FixedDelta);
        return (pad, runner, host);
    }

    // 51 gives 3 7 3 3 2: the last key of a round is the next round's first, and a key comes twice in a row.
    [Theory]
    [InlineData(51)]
    [InlineData(39)]
    [InlineData(1)]
    public void Dial_types_back_what_the_pad_lights_round_by_round_until_it_opens(int seed)
    {
        // The expect step follows the dial, so an exit code of 0 needs both to succeed.
        var (pad, runner, host) = Play("dial DialPad 30\nexpect text DialPad/Panel/Message \"OPEN\"\n", seed);
        Assert.Null(runner.Failure);
        Assert.Equal(0, host.Session.ExitCode);
        Assert.Equal(DialPad.Phase.Won, pad.State);
    }

    [Theory]
    [InlineData("dial DialPad 2\n", true, "not open after 2 s")]
    [InlineData("dial DialPad 30\n", false, "is no open dial pad")]
    [InlineData("dial Nobody 30\n", true, "no object named \"Nobody\"")]
    public void Dial_fails_saying_why_when_the_pad_is_not_there_or_not_done_in_time(string step, bool open, string why)
    {
        // Play asserts that the script parses, so these three failures arise while it runs: too
        // little time, a closed pad and an unknown name.
        var (_, runner, host) = Play(step, 51, open);
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Contains(why, runner.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("dial DialPad\n")]
    [InlineData("dial DialPad 0\n")]
    [InlineData("dial DialPad soon\n")]
    public void A_dial_line_without_a_positive_time_is_refused_before_the_script_runs(string line)
    {
        // Missing, zero and non-numeric times must each give a parse error.
        ScriptParser.Parse(line, TarskGame.CreateScriptVocabulary(), out var error);
        Assert.NotNull(error);
    }
}
