/*
 * Runs short scripts against small headless worlds and checks how they parse, what they do to the
 * world and how they report failure. A test parses text with a vocabulary, hands the steps to a
 * ScriptRunner tied to the host's session, then advances frames; the runner works from inside
 * those frames and leaves its result in Failure and in the session's exit code. A script that does
 * not parse gets no runner. Some tests use the shared Run helper, while others boot their own
 * scene because they need particular objects, listeners or components to observe.
 */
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
        // "Next" holds a single object, so a script that changes scene has somewhere to go.
        var host = TestWorld.Boot(("Menu", menu), ("Next", s => s.CreateObject("NextThing")));
        var steps = ScriptParser.Parse(script, vocabulary, out var error);
        // A parse error returns before a runner exists or a frame has passed, so the caller gets a
        // null runner and a frame count of zero; otherwise the error is null.
        if (steps is null)
            return (host, null, error);
        var runner = new ScriptRunner(host.Session, steps, "test.txt");
        var frames = 0;
        // The cap ends a script that never finishes. It leaves plenty of room for long waits: at
        // about 60 frames a second, 100,000 frames is over 27 minutes of game time, while the
        // longest script here needs about 86 seconds.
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
    [InlineData("set profile Money long 3", 1, "set profile|settings KEY int|float|string VALUE")]
    [InlineData("expect text Label \"unterminated", 1, "a closing double quote")]
    [InlineData("expect active Label maybe", 1, "expect scene NAME")]
    [InlineData("teleport Player 1 2", 1, "teleport NAME X Y Z")]
    [InlineData("key MouseSide", 1, "MouseLeft, MouseRight")]
    [InlineData("expect near Player 1 2 3", 1, "expect near NAME X Y Z RADIUS")]
    [InlineData("expect near Player Other -1", 1, "expect near NAME OTHER RADIUS")]
    [InlineData("aim", 1, "aim NAME")]
    [InlineData("expect moved Player far", 1, "expect moved NAME METRES")]
    [InlineData("mark", 1, "mark NAME")]
    public void A_bad_line_stops_the_script_before_it_starts(string script, int line, string expected)
    {
        var (host, runner, error) = Run(script);
        Assert.Null(runner);
        Assert.NotNull(error);
        Assert.Equal(line, error.Line);
        Assert.Contains(expected, error.Expected);
        // No frame has run, so a mistake late in a script cannot leave its earlier steps half
        // done.
        Assert.Equal(0, host.World.Time.FrameCount);
    }

    [Fact]
    public void Every_step_holding_ends_the_run_with_exit_code_zero()
    {
        // The profile and settings steps show that the two stores are separate: Volume is 0.25 in
        // settings while it stays 0.5 in the profile, and clearing it in one leaves the other. An
        // absent key meets an expected 0 or an empty string, so a script can check that a clear
        // worked. The final log check depends on the earlier click having loaded a scene.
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
            set settings Volume float 0.25
            expect settings Volume 0.25
            expect profile Volume 0.5
            clear settings Volume
            expect settings Volume 0
            clear profile
            expect profile Money 0
            expect profile Outcome ""
            click PlayButton
            key Escape 0.5
            wait 85
            expect log "scene \"Menu\" loaded"
            """);
        Assert.Equal(0, host.Session.ExitCode);
        Assert.Null(runner!.Failure);
        // Half a second of holding Escape plus the 85 second wait makes 85.5; the extra tenth,
        // about six frames, covers "frames 2" and the steps that take a frame of their own.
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

    [Theory]
    [InlineData("key W 1", false)]
    [InlineData("key MouseLeft 1", true)]
    [InlineData("key mouseleft 1", true)]
    public void A_held_key_or_mouse_button_is_down_for_its_seconds_and_then_released(string line, bool mouse)
    {
        var host = TestWorld.Boot(UiFixture.Build);
        var steps = ScriptParser.Parse(line + "\n", ScriptVocabulary.CreateDefault(), out _)!;
        // The runner is not kept: constructing it with the session is enough for the session's
        // frames to drive the script.
        _ = new ScriptRunner(host.Session, steps, "keys.txt");
        var downFrames = 0;
        while (!host.Session.IsFinished)
        {
            host.Session.Frame(host.FixedDelta);
            // Input is read after the frame has run, so this counts frames that end with the key
            // or button still down.
            var input = host.World.Input;
            if (mouse ? input.GetMouseButton(Engine.Input.MouseButton.Left) : input.GetKey(Engine.Input.Key.W))
                downFrames++;
        }
        // One second at 60 frames a second is 60 frames, with one either way for where the press
        // and release fall.
        Assert.InRange(downFrames, 59, 61);
    }

    [Theory]
    [InlineData("expect near Mover 3 0 4 0.1", null)]
    [InlineData("expect near Mover 0 0 0 5", null)]
    [InlineData("expect near Mover 0 0 0 4.9", "\"Mover\" is 5.00 m from (0, 0, 0), at (3, 0, 4)")]
    [InlineData("expect near Mover Anchor 5", null)]
    [InlineData("expect near Mover Anchor 1", "\"Mover\" is 5.00 m from \"Anchor\", at (3, 0, 4)")]
    [InlineData("expect near Nobody 0 0 0 1", "Nobody")]
    public void Expect_near_checks_the_distance_to_a_point_or_another_object(string line, string? found)
    {
        var host = TestWorld.Boot(s =>
        {
            // A 3-4-5 triangle puts Mover exactly 5 m from the origin, where Anchor stands by
            // default. A radius of 5 therefore passes, showing that the limit itself counts as
            // near, while 4.9 fails.
            s.CreateObject("Mover").Transform.Position = new System.Numerics.Vector3(3f, 0f, 4f);
            s.CreateObject("Anchor");
        });
        var steps = ScriptParser.Parse("frames 1\n" + line + "\n", ScriptVocabulary.CreateDefault(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "near.txt");
        host.Step(5);
        if (found is null)
            Assert.Null(runner.Failure);
        else
            Assert.Contains(found, runner.Failure);
    }

    /// <summary>
    /// Mover starts at (3, 0, 4), so the teleport to (3, 0, 8) is a move of 4 m: expecting 4 passes
    /// and 4.1 fails. Without a mark even an expected distance of 0 fails, because there is nothing
    /// to measure from.
    /// </summary>
    [Theory]
    [InlineData("mark Mover\nteleport Mover 3 0 8\nexpect moved Mover 4", null)]
    [InlineData("mark Mover\nteleport Mover 3 0 8\nexpect moved Mover 4.1", "\"Mover\" moved 4.00 m from its mark")]
    // The mark is where it stood at the mark, not at the start.
    [InlineData("teleport Mover 3 0 8\nmark Mover\nexpect moved Mover 1", "moved 0.00 m")]
    [InlineData("expect moved Mover 0", "never marked")]
    [InlineData("mark Nobody", "Nobody")]
    public void Expect_moved_measures_from_where_the_object_was_marked(string lines, string? found)
    {
        var host = TestWorld.Boot(s => s.CreateObject("Mover").Transform.Position = new System.Numerics.Vector3(3f, 0f, 4f));
        var steps = ScriptParser.Parse("frames 1\n" + lines + "\n", ScriptVocabulary.CreateDefault(), out var error);
        Assert.Null(error);
        var runner = new ScriptRunner(host.Session, steps!, "moved.txt");
        host.Step(6);
        if (found is null)
            Assert.Null(runner.Failure);
        else
            Assert.Contains(found, runner.Failure);
    }

    /// <summary>
    /// A view that answers look input imperfectly, so the aim step has to correct itself over
    /// several frames instead of turning once and trusting the result.
    /// </summary>
    private sealed class TurnableView : Engine.Core.Component, Engine.Rendering.ILookable
    {
        public float Yaw;
        public float Pitch;
        private System.Numerics.Vector2 _pending;

        /// <summary>
        /// Requests add up until LateUpdate applies them, so several calls in one frame are not
        /// lost.
        /// </summary>
        public void Look(float rightDegrees, float upDegrees) => _pending += new System.Numerics.Vector2(rightDegrees, upDegrees);

        protected override void LateUpdate()
        {
            // Turns a little less than asked, as an orbiting camera whose position moves with its angle would.
            Yaw += _pending.X * 0.7f;
            // A request for 10 degrees turns the view 7. Pitch stops at 60 degrees either way,
            // which is what makes an object straight overhead unreachable.
            Pitch = Math.Clamp(Pitch + _pending.Y * 0.7f, -60f, 60f);
            // Without this reset the same request would be applied again in each later frame and
            // the view would keep turning.
            _pending = default;
            // A positive yaw turns anticlockwise seen from above, so the sign is flipped to make a
            // positive request turn right. The angles are kept in degrees and converted here
            // because the quaternion takes radians.
            Transform.Rotation = System.Numerics.Quaternion.CreateFromYawPitchRoll(-Yaw * MathF.PI / 180f, Pitch * MathF.PI / 180f, 0f);
        }
    }

    [Theory]
    [InlineData("Target", null)]
    [InlineData("Overhead", "the view stays")]
    public void Aim_turns_the_view_through_its_look_input_until_the_centre_is_on_the_object(string target, string? found)
    {
        var host = TestWorld.Boot(s =>
        {
            var cam = s.CreateObject("Camera");
            cam.AddComponent<Engine.Rendering.Camera>();
            cam.AddComponent<TurnableView>();
            // From a camera at the origin this lies about 12 degrees up, well inside the pitch
            // limit, and far enough to the side to need a turn as well.
            s.CreateObject("Target").Transform.Position = new System.Numerics.Vector3(10f, 3f, -10f);
            // Straight up: past the view's reach, its pitch stops at 60°.
            s.CreateObject("Overhead").Transform.Position = new System.Numerics.Vector3(0f, 100f, 0f);
        });
        var steps = ScriptParser.Parse("aim " + target + "\n", ScriptVocabulary.CreateDefault(), out _)!;
        var runner = new ScriptRunner(host.Session, steps, "aim.txt");
        // Enough frames for the repeated corrections to close in on the target, or for the step to
        // give up on one it cannot reach.
        host.Step(200);

        if (found is null)
        {
            Assert.Null(runner.Failure);
            var view = host.World.Find("Camera")!.Transform;
            var to = System.Numerics.Vector3.Normalize(host.World.Find(target)!.Transform.Position - view.Position);
            // A dot product above 0.99999 means the view is within about a quarter of a degree of
            // the object.
            Assert.True(System.Numerics.Vector3.Dot(view.Forward, to) > 0.99999f);
        }
        else
        {
            Assert.Contains(found, runner.Failure);
        }
    }

    /// <summary>Counts the frames its button is held down, as a hold-to-fill task would.</summary>
    private sealed class HeldFrames : Engine.Core.Component
    {
        public int Held;

        protected override void Update()
        {
            // The lookup is on this component's own object, so it must be added to the object that
            // carries the button; elsewhere the null would throw.
            if (GetComponent<Engine.UI.Button>()!.IsPressed)
                Held++;
        }
    }

    [Fact]
    public void A_held_button_is_pressed_every_frame_for_its_seconds_and_clicked_once_on_release()
    {
        HeldFrames? counter = null;
        var clicks = 0;
        var host = TestWorld.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Engine.UI.Canvas>();
            var button = UiFixture.AddButton(canvas, "FixButton", 100f, 100f);
            button.OnClick.AddListener(() => clicks++);
            counter = button.GameObject.AddComponent<HeldFrames>();
        });
        // The five frames after the hold leave time for a second, unwanted click to show up in the
        // count.
        var steps = ScriptParser.Parse("hold FixButton 1\nframes 5\n", ScriptVocabulary.CreateDefault(), out _)!;
        var runner = new ScriptRunner(host.Session, steps, "hold.txt");

        while (!host.Session.IsFinished)
            host.Session.Frame(host.FixedDelta);

        Assert.Null(runner.Failure);
        Assert.InRange(counter!.Held, 59, 61);
        Assert.Equal(1, clicks);
        // Nothing may stay pressed after the release, or the UI would still treat the button as
        // held.
        Assert.Null(host.World.UI.PressedControl);
    }

    /// <summary>
    /// Both scripts parse, since the parser cannot know the scene's objects; the step fails when it
    /// runs and finds the button inactive or missing.
    /// </summary>
    [Theory]
    [InlineData("hold HiddenButton 1\n", "is not active in the hierarchy")]
    [InlineData("hold Nothing 1\n", "Nothing")]
    public void A_hold_on_a_button_that_cannot_be_pressed_fails_the_script(string script, string found)
    {
        var (host, runner, _) = Run(script);
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Contains(found, runner!.Failure);
    }

    [Fact]
    public void A_hold_without_its_seconds_is_a_bad_line()
    {
        var (_, runner, error) = Run("hold FixButton\n");
        Assert.Null(runner);
        Assert.Contains("hold NAME SECONDS", error!.Expected);
    }
}
