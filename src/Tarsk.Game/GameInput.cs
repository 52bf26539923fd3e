using Tarsk.Engine.Input;

namespace Tarsk.Game;

/// <summary>
/// The desktop controls, in one table: keyboard and mouse, and a gamepad for the same actions. The on-screen
/// touch buttons stay clickable; these drive the same handlers. Game code reads actions by these names.
/// </summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Fire = "Fire";
    public const string Aim = "Aim";
    public const string Walk = "Walk";
    public const string Reload = "Reload";
    public const string PreviousWeapon = "PreviousWeapon";
    public const string NextWeapon = "NextWeapon";
    public const string GetInOut = "GetInOut";
    public const string Jump = "Jump";
    public const string Handbrake = "Handbrake";
    public const string WeaponsPanel = "WeaponsPanel";
    public const string Phone = "Phone";
    public const string Pause = "Pause";
    public const string Fullscreen = "Fullscreen";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";

    /// <summary>Canvas pixels of pointer motion to one unit of look axis.</summary>
    public const float PointerLookScale = 0.1f;

    /// <summary>
    /// What the on-screen controls print beside themselves for <paramref name="action"/>: its first key or mouse
    /// button in this table ("Space", "LMB", "R"), read from the table so a rebinding changes the label too.
    /// </summary>
    public static string KeyLabel(string action)
    {
        foreach (var (name, binding) in Create().Buttons)
        {
            if (name != action)
                continue;
            if (binding.Mouse.Length > 0)
                return binding.Mouse[0] switch { MouseButton.Left => "LMB", MouseButton.Right => "RMB", _ => "MMB" };
            return binding.Keys.Length > 0 ? KeyName(binding.Keys[0]) : "";
        }
        return "";
    }

    /// <summary>The key that pushes <paramref name="axis"/> one way ("W" for forward), for the on-screen controls.</summary>
    public static string AxisKeyLabel(string axis, bool positive)
    {
        foreach (var (name, binding) in Create().Axes)
        {
            if (name == axis)
                return KeyName(positive ? binding.Positive : binding.Negative);
        }
        return "";
    }

    private static string KeyName(Key key) => key switch
    {
        Key.None => "",
        Key.Escape => "Esc",
        Key.LeftAlt => "Alt",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftShift or Key.RightShift => "Shift",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    public static InputBindings Create()
    {
        var b = new InputBindings();
        // Stick Y points down on gamepads; forward and look-up are positive here.
        b.Axis(Horizontal, negative: Key.A, positive: Key.D, pad: GamepadAxis.LeftX);
        b.Axis(Vertical, negative: Key.S, positive: Key.W, pad: GamepadAxis.LeftY, invertPad: true);
        // A free cursor looks only while the right button is held: reaching for an on-screen button must not
        // turn the camera. A locked cursor always looks.
        b.Axis(MouseX, pad: GamepadAxis.RightX, pointerAxis: 0, pointerScale: PointerLookScale, pointerHold: MouseButton.Right);
        b.Axis(MouseY, pad: GamepadAxis.RightY, invertPad: true, pointerAxis: 1, pointerScale: -PointerLookScale, pointerHold: MouseButton.Right);

        b.Button(Fire, mouse: [MouseButton.Left], pad: [GamepadButton.RightTrigger]);
        // Aiming holds the right button, which also turns the view: aim and look at once, as shooters play.
        b.Button(Aim, mouse: [MouseButton.Right], pad: [GamepadButton.LeftTrigger]);
        b.Button(Walk, keys: [Key.LeftAlt, Key.LeftControl]);
        b.Button(Reload, keys: [Key.R], pad: [GamepadButton.West]);
        b.Button(PreviousWeapon, keys: [Key.Q], pad: [GamepadButton.LeftShoulder]);
        b.Button(NextWeapon, keys: [Key.E], pad: [GamepadButton.RightShoulder]);
        b.Button(GetInOut, keys: [Key.F], pad: [GamepadButton.North]);
        b.Button(Jump, keys: [Key.Space], pad: [GamepadButton.South]);
        b.Button(Handbrake, keys: [Key.Space], pad: [GamepadButton.South]);
        b.Button(WeaponsPanel, keys: [Key.Tab], pad: [GamepadButton.DpadUp]);
        b.Button(Phone, keys: [Key.M], pad: [GamepadButton.Select]);
        b.Button(Pause, keys: [Key.Escape], pad: [GamepadButton.Start]);
        b.Button(Fullscreen, keys: [Key.F11]);

        b.Button(Submit, keys: [Key.Enter], pad: [GamepadButton.South]);
        b.Button(Cancel, keys: [Key.Escape, Key.Backspace], pad: [GamepadButton.East]);
        b.Button(MenuUp, keys: [Key.Up], pad: [GamepadButton.DpadUp]);
        b.Button(MenuDown, keys: [Key.Down], pad: [GamepadButton.DpadDown]);
        b.Button(MenuLeft, keys: [Key.Left], pad: [GamepadButton.DpadLeft]);
        b.Button(MenuRight, keys: [Key.Right], pad: [GamepadButton.DpadRight]);
        return b;
    }
}
