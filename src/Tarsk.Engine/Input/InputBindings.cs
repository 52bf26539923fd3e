namespace Tarsk.Engine.Input;

/// <summary>
/// Maps named actions ("Fire", "Jump") and axes ("Horizontal", "Mouse X") to keys, mouse buttons and gamepad
/// controls. The game fills one table; both the window and the headless host read input through it.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, ButtonBinding>> Buttons => _buttons;

    public IEnumerable<KeyValuePair<string, AxisBinding>> Axes => _axes;

    public InputBindings Button(string action, Key[]? keys = null, MouseButton[]? mouse = null, GamepadButton[]? pad = null)
    {
        _buttons[action] = new ButtonBinding(keys ?? [], mouse ?? [], pad ?? []);
        return this;
    }

    /// <summary>
    /// An axis in −1..1 from a key pair, a gamepad axis, and optionally the pointer's movement
    /// (<paramref name="pointerAxis"/> 0 for X, 1 for Y, scaled by <paramref name="pointerScale"/>). With
    /// <paramref name="pointerHold"/> the pointer counts only while that button is held or the cursor is locked,
    /// so moving a free cursor to an on-screen button does not turn the camera.
    /// </summary>
    public InputBindings Axis(string axis, Key negative = Key.None, Key positive = Key.None, Key altNegative = Key.None,
        Key altPositive = Key.None, GamepadAxis? pad = null, bool invertPad = false, int pointerAxis = -1, float pointerScale = 1f,
        MouseButton? pointerHold = null)
    {
        _axes[axis] = new AxisBinding(negative, positive, altNegative, altPositive, pad, invertPad, pointerAxis, pointerScale, pointerHold);
        return this;
    }

    internal bool TryGetButton(string action, out ButtonBinding binding) => _buttons.TryGetValue(action, out binding!);

    internal bool TryGetAxis(string axis, out AxisBinding binding) => _axes.TryGetValue(axis, out binding!);
}

public sealed record ButtonBinding(Key[] Keys, MouseButton[] Mouse, GamepadButton[] Pad);

public sealed record AxisBinding(Key Negative, Key Positive, Key AltNegative, Key AltPositive, GamepadAxis? Pad, bool InvertPad,
    int PointerAxis, float PointerScale, MouseButton? PointerHold = null);
