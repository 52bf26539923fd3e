/*
 * Parses the device verbs of a script line and builds the steps that carry them out. AddTo
 * registers one parser per verb. Each parser sets its usage text before checking the words that
 * follow the verb, and returns null when they don't fit. Otherwise it returns a step holding the
 * parsed values, and the world is touched only when that step runs. Pad builds a hold that spans
 * frames, while the other verbs act once.
 */
using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Input;

namespace Tarsk.Engine.Scripting;

/// <summary>
/// Steps for what a recording writes beyond keys: camera turns in degrees, gamepad sticks, triggers and buttons,
/// the window's focus, and where the pointer put a slider or a scroll view.
/// Stick and trigger values stay where a step puts them until the next one, as a hand on the pad would.
/// </summary>
internal static class DeviceSteps
{
    /// <summary>The largest turn one look step may ask for; a frame's flick of the mouse stays well inside it.</summary>
    public const float MaxLookDegrees = 720f;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void AddTo(ScriptVocabulary v)
    {
        v.Add("look", Look);
        v.Add("stick", Stick);
        v.Add("trigger", Trigger);
        v.Add("pad", Pad);
        v.Add("focus", Focus);
        v.Add("slide", Slide);
    }

    private static ScriptStep? Slide(IReadOnlyList<string> a, out string expected)
    {
        expected = "slide NAME VALUE (a slider's value, or a scroll view's position from 0 at its start to 1 at its end)";
        // The kind of control is known only when the step runs, so these wide bounds have to fit a
        // slider's own units.
        if (a.Count != 2 || !TryIn(a[1], -1e9f, 1e9f, out var value))
            return null;
        var name = a[0];
        return new InstantStep(ctx =>
        {
            // The name is looked up when the step runs, so an object that appears during play can
            // be named.
            var go = ctx.Resolve(name, includeInactive: false, out var error);
            if (go is null)
                return error;
            // The slider is tried first: on an object with both components, only the slider moves.
            if (go.GetComponent<UI.Slider>() is { } slider)
                slider.Value = value;
            else if (go.GetComponent<UI.ScrollView>() is { } view)
                view.HorizontalNormalizedPosition = value;
            else
                return $"\"{name}\" has no slider or scroll view";
            return null;
        });
    }

    /// <summary>
    /// The words must match exactly, so "True" or "1" is refused.
    /// </summary>
    private static ScriptStep? Focus(IReadOnlyList<string> a, out string expected)
    {
        expected = "focus true|false (the window gains or loses the keyboard focus)";
        if (a.Count != 1 || a[0] is not ("true" or "false"))
            return null;
        var focused = a[0] == "true";
        return new InstantStep(ctx =>
        {
            ctx.World.Platform.ReportFocus(focused);
            return null;
        });
    }

    private static ScriptStep? Look(IReadOnlyList<string> a, out string expected)
    {
        expected = $"look DX DY (degrees right and up this frame, each within ±{MaxLookDegrees.ToString(Inv)})";
        // Both ends are included: 720 is accepted and 720.5 is not.
        if (a.Count != 2 || !TryIn(a[0], -MaxLookDegrees, MaxLookDegrees, out var dx) || !TryIn(a[1], -MaxLookDegrees, MaxLookDegrees, out var dy))
            return null;
        var turn = new Vector2(dx, dy);
        return new InstantStep(ctx =>
        {
            ctx.World.Input.AddScriptLook(turn);
            return null;
        });
    }

    /// <summary>
    /// One step sets both axes of a stick, so a line must repeat the one that stays put. "stick
    /// left 0 -1" pushes the left stick up, and "stick left 0 0" centres it.
    /// </summary>
    private static ScriptStep? Stick(IReadOnlyList<string> a, out string expected)
    {
        expected = "stick left|right X Y (each from -1 to 1; Y is down on the pad, as the device reports it)";
        if (a.Count != 3 || !TrySide(a[0], out var left) || !TryIn(a[1], -1f, 1f, out var x) || !TryIn(a[2], -1f, 1f, out var y))
            return null;
        return new InstantStep(ctx =>
        {
            var input = ctx.World.Input;
            input.SetGamepadAxis(left ? GamepadAxis.LeftX : GamepadAxis.RightX, x);
            input.SetGamepadAxis(left ? GamepadAxis.LeftY : GamepadAxis.RightY, y);
            return null;
        });
    }

    private static ScriptStep? Trigger(IReadOnlyList<string> a, out string expected)
    {
        expected = "trigger left|right VALUE (from 0, released, to 1, pulled)";
        if (a.Count != 2 || !TrySide(a[0], out var left) || !TryIn(a[1], 0f, 1f, out var value))
            return null;
        return new InstantStep(ctx =>
        {
            ctx.World.Input.SetGamepadTrigger(left ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger, value);
            return null;
        });
    }

    private static ScriptStep? Pad(IReadOnlyList<string> a, out string expected)
    {
        expected = "pad BUTTON [SECONDS] with BUTTON one of " + string.Join(", ", Enum.GetNames<GamepadButton>());
        if (a.Count is < 1 or > 2 || !TryPadButton(a[0], out var button))
            return null;
        // With no SECONDS the hold lasts one frame: the first tick presses, and the second finds
        // no time left and releases.
        var seconds = 0f;
        // A negative time must be refused: ControlHoldStep reads a remaining time below zero as
        // not yet started, so it would press on every tick and never finish.
        if (a.Count == 2 && !TryIn(a[1], 0f, float.MaxValue, out seconds))
            return null;
        return new PadHoldStep(button, seconds);
    }

    /// <summary>
    /// Enum.TryParse also takes numbers and comma-separated lists, which can land on a defined
    /// button, so both are ruled out separately. Letter case is ignored.
    /// </summary>
    internal static bool TryPadButton(string name, out GamepadButton button) =>
        Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button) && !int.TryParse(name, out _)
        && !name.Contains(',', StringComparison.Ordinal);

    /// <summary>
    /// A wrong word leaves left false, just as "right" does, so only the return value tells them
    /// apart.
    /// </summary>
    private static bool TrySide(string word, out bool left)
    {
        left = word == "left";
        return left || word == "right";
    }

    /// <summary>A finite number within the bounds; NaN, infinities and absurd values are refused.</summary>
    private static bool TryIn(string s, float min, float max, out float value) =>
        ScriptNumbers.TryParse(s, out value) && value >= min && value <= max;

    /// <summary>
    /// Supplies only the button to press; the base class keeps the time and decides when to let go.
    /// </summary>
    private sealed class PadHoldStep(GamepadButton button, float seconds) : ControlHoldStep(seconds)
    {
        protected override void Press(InputState input, bool down) => input.SetGamepadButton(button, down);
    }
}
