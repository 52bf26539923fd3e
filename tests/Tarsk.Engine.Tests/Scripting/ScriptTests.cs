using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;

namespace Tarsk.Engine.Tests.Scripting;

[Collection(nameof(UiFixture))]
public class ScriptTests
{
    private static (HeadlessHost Host, ScriptRunner? Runner, ScriptParseError? Error) Run(string script) =>
        Run(script, UiFixture.Build, ScriptVocabulary.CreateDefault());

    /// <summary>Runs a script to its end over the "Menu" scene <paramref name="menu"/> builds (and an empty "Next").</summary>
    internal static (HeadlessHost Host, ScriptRunner? Runner, ScriptParseError? Error) Run(string script, Action<Tarsk.Engine.Scenes.Scene> menu, ScriptVocabulary vocabulary)
    {
        var host = TestWorld.Boot(("Menu", menu), ("Next", s => s.CreateObject("NextThing")));
        var steps = ScriptParser.Parse(script, vocabulary, out var error);
        if (steps is null)
            return (host, null, error);
        var runner = new ScriptRunner(host.Session, steps, "test.txt");
        var frames = 0;
        while (!host.Session.IsFinished && frames++ < 100_000)
            host.Session.Frame(host.FixedDelta);
        return (host, runner, null);
    }

    [Theory]
    [InlineData("wait\n", 1, "wait SECONDS")]
    [InlineData("# fine\nframes 2\nclik PlayButton\n", 3, "one of the steps")]
    [InlineData("frames 0", 1, "frames N")]
    [InlineData("key NoSuchKey", 1, "key NAME [SECONDS]")]
    [InlineData("key Escape,Enter", 1, "key NAME [SECONDS]")]
    [InlineData("set profile Money long 3", 1, "set profile KEY int|float|string VALUE")]
    [InlineData("expect text Label \"unterminated", 1, "a closing double quote")]
    [InlineData("expect active Label maybe", 1, "expect scene NAME")]
    [InlineData("teleport Player 1 2", 1, "teleport NAME X Y Z")]
    public void A_bad_line_stops_the_script_before_it_starts(string script, int line, string expected)
    {
        var (host, runner, error) = Run(script);
        Assert.Null(runner);
        Assert.NotNull(error);
        Assert.Equal(line, error.Line);
        Assert.Contains(expected, error.Expected);
        Assert.Equal(0, host.World.Time.FrameCount);
    }

    [Fact]
    public void Every_step_holding_ends_the_run_with_exit_code_zero()
    {
        var (host, runner, _) = Run("""
            # a comment
            frames 2
            expect scene Menu
            expect text Label "Hello"
            expect active HiddenButton false
            expect active PlayButton true
            set profile Money int 42
            set profile Volume float 0.5
            set profile Outcome string LevelFailed
            expect profile Money 42
            expect profile Volume 0.5
            expect profile Outcome LevelFailed
            expect profile Absent 0
            click PlayButton
            key Escape 0.5
            wait 85
            expect log "scene \"Menu\" loaded"
            """);
        Assert.Equal(0, host.Session.ExitCode);
        Assert.Null(runner!.Failure);
        Assert.InRange(host.World.Time.Time, 85.5, 85.6);
    }

    [Fact]
    public void The_first_failing_step_reports_its_line_and_what_it_found()
    {
        var (host, runner, _) = Run("frames 1\nexpect text Label \"Goodbye\"\nexpect scene Nowhere\n");
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Equal("test.txt:2: expect text Label \"Goodbye\": found the text is \"Hello\"", runner!.Failure);
    }

    [Fact]
    public void A_step_whose_click_throws_fails_the_script_with_the_fault_instead_of_ending_the_run()
    {
        var host = TestWorld.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var button = UiFixture.AddButton(canvas, "Broken", 100f, 100f);
            button.OnClick.AddListener(() => throw new InvalidOperationException("listener fault"));
        });
        var steps = ScriptParser.Parse("frames 1\nclick Broken\nframes 1\n", ScriptVocabulary.CreateDefault(), out _)!;
        var runner = new ScriptRunner(host.Session, steps, "broken.txt");

        host.Step(10);

        Assert.Equal(1, host.Session.ExitCode);
        Assert.Equal("broken.txt:2: click Broken: found InvalidOperationException: listener fault", runner.Failure);
        Assert.True(host.Log.Contains("script step broken.txt:2 threw"));
    }

    [Fact]
    public void A_held_key_is_down_for_its_seconds_and_then_released()
    {
        var host = TestWorld.Boot(UiFixture.Build);
        var steps = ScriptParser.Parse("key W 1\n", ScriptVocabulary.CreateDefault(), out _)!;
        _ = new ScriptRunner(host.Session, steps, "keys.txt");
        var downFrames = 0;
        while (!host.Session.IsFinished)
        {
            host.Session.Frame(host.FixedDelta);
            if (host.World.Input.GetKey(Engine.Input.Key.W))
                downFrames++;
        }
        Assert.InRange(downFrames, 59, 61);
    }
}
