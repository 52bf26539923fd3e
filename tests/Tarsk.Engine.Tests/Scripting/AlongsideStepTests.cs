using Tarsk.Engine.Input;
using Tarsk.Engine.Scripting;
using Tarsk.Engine.Scripting.Recording;

namespace Tarsk.Engine.Tests.Scripting;

/// <summary>Steps that go on alongside the next ones ("&amp;"), and the hold lengths a recording writes.</summary>
[Collection(nameof(UiFixture))]
public class AlongsideStepTests
{
    /// <summary>Which frames saw each key held, for a script run over an empty scene.</summary>
    private static (List<string> Frames, ScriptRunner Runner) Held(string script, params Key[] keys)
    {
        var host = TestWorld.Boot(("Menu", UiFixture.Build));
        var steps = ScriptParser.Parse(script, ScriptVocabulary.CreateDefault(), out var error) ?? throw new InvalidOperationException(error!.ToString());
        var runner = new ScriptRunner(host.Session, steps, "test.txt");
        var frames = new List<string>();
        while (!host.Session.IsFinished && frames.Count < 1000)
        {
            host.Session.Frame(host.FixedDelta);
            if (!host.Session.IsFinished)
                frames.Add(string.Concat(keys.Select(k => host.World.Input.GetKey(k) ? k.ToString() : "-")));
        }
        return (frames, runner);
    }

    [Fact]
    public void A_hold_with_an_ampersand_overlaps_the_lines_after_it_and_the_script_waits_for_it()
    {
        var (frames, runner) = Held("key W 0.05 &\nframes 1\nkey A\n", Key.W, Key.A);
        Assert.Null(runner.Failure);
        // W for three frames, A on the second; W outlasts the last line and is waited for.
        Assert.Equal(["W-", "WA", "W-"], frames);
    }

    [Fact]
    public void Without_an_ampersand_a_hold_blocks_as_it_always_did()
    {
        var (frames, _) = Held("key W 0.05\nkey A\n", Key.W, Key.A);
        Assert.Equal(["W-", "W-", "W-", "-A"], frames.Take(4));
    }

    [Theory]
    [InlineData("expect log \"&\"", false)]
    [InlineData("key W 1 &", true)]
    [InlineData("key W 1 & # held while the next lines run", true)]
    [InlineData("key W 1", false)]
    public void Only_an_unquoted_last_ampersand_runs_a_step_alongside(string line, bool alongside)
    {
        var steps = ScriptParser.Parse(line, ScriptVocabulary.CreateDefault(), out var error);
        Assert.Null(error);
        Assert.Equal(alongside, Assert.Single(steps!).Alongside);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void A_written_hold_length_counts_down_over_exactly_the_frames_held(float timeScale)
    {
        var pace = (float)(1.0 / 60 * timeScale);
        for (var frames = 2; frames <= 400; frames++)
        {
            // As the hold step counts: a float read from the line, less each frame's pace in double.
            double before = 0, after = 0;
            for (var i = 0; i < frames; i++)
            {
                before = after;
                after += pace;
            }
            var text = ScriptRecorder.HoldSeconds(before, after);
            double remaining = float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
            var counted = 0;
            do
            {
                remaining -= pace;
                counted++;
            }
            while (remaining > ControlHoldStep.HoldEpsilon);
            Assert.True(counted == frames, $"{text} s at scale {timeScale} holds {counted} frames, not {frames}");
        }
    }
}
