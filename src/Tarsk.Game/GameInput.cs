using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Game.Profile;

namespace Tarsk.Game;

/// <summary>Where in play an action is heard; two actions conflict only when their contexts meet.</summary>
[Flags]
public enum ControlContext
{
    OnFoot = 1,
    Driving = 2,
    Play = OnFoot | Driving,
}

/// <summary>One binding slot: a key, a mouse button or a gamepad button (or nothing).</summary>
public readonly record struct ControlInput(Key Key = Key.None, MouseButton? Mouse = null, GamepadButton? Pad = null)
{
    public bool IsNone => Key == Key.None && Mouse is null && Pad is null;

    public static ControlInput Of(Key key) => new(key);

    public static ControlInput Of(MouseButton button) => new(Mouse: button);

    public static ControlInput Of(GamepadButton button) => new(Pad: button);

    /// <summary>How the settings file spells it: "Key:W", "Mouse:Left", "Pad:South", or "" for nothing.</summary>
    public string Stored => Mouse is { } m ? "Mouse:" + m : Pad is { } p ? "Pad:" + p : Key != Key.None ? "Key:" + Key : "";

    public static bool TryParse(string text, out ControlInput input)
    {
        input = default;
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
            return text.Length == 0;
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && k != Key.None && !int.TryParse(name, out _):
                input = Of(k);
                return true;
            case "Mouse" when Enum.TryParse<MouseButton>(name, out var m) && Enum.IsDefined(m) && !int.TryParse(name, out _):
                input = Of(m);
                return true;
            case "Pad" when Enum.TryParse<GamepadButton>(name, out var p) && Enum.IsDefined(p) && !int.TryParse(name, out _):
                input = Of(p);
                return true;
            default:
                return false;
        }
    }

    /// <summary>What a key hint on screen says.</summary>
    public string Label => this switch
    {
        { Mouse: MouseButton.Left } => "LEFT MOUSE",
        { Mouse: MouseButton.Right } => "RIGHT MOUSE",
        { Mouse: MouseButton.Middle } => "MIDDLE MOUSE",
        { Pad: { } p } => PadLabel(p),
        { Key: Key.None } => "—",
        { Key: >= Key.Digit0 and <= Key.Digit9 } => ((int)(Key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        { Key: Key.Escape } => "ESC",
        { Key: Key.LeftShift } => "LEFT SHIFT",
        { Key: Key.RightShift } => "RIGHT SHIFT",
        { Key: Key.LeftControl } => "LEFT CTRL",
        { Key: Key.RightControl } => "RIGHT CTRL",
        { Key: Key.LeftAlt } => "LEFT ALT",
        _ => Key.ToString().ToUpperInvariant(),
    };

    private static string PadLabel(GamepadButton p) => p switch
    {
        GamepadButton.South => "PAD A",
        GamepadButton.East => "PAD B",
        GamepadButton.West => "PAD X",
        GamepadButton.North => "PAD Y",
        GamepadButton.LeftShoulder => "PAD LB",
        GamepadButton.RightShoulder => "PAD RB",
        GamepadButton.LeftTrigger => "PAD LT",
        GamepadButton.RightTrigger => "PAD RT",
        GamepadButton.Start => "PAD START",
        GamepadButton.Select => "PAD SELECT",
        GamepadButton.DpadUp => "D-PAD UP",
        GamepadButton.DpadDown => "D-PAD DOWN",
        GamepadButton.DpadLeft => "D-PAD LEFT",
        GamepadButton.DpadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "PAD L3",
        _ => "PAD R3",
    };
}

/// <summary>A rebindable action: its name, its label on the controls page, its default bindings and where it is heard.</summary>
public sealed record ControlAction(string Name, string Label, ControlInput DefaultKeyboard, ControlInput DefaultPad, ControlContext Context)
{
    /// <summary>Moving reads keys as an axis, and its gamepad side is the left stick: keys only, no pad binding.</summary>
    public bool IsMove => Name is GameInput.MoveForward or GameInput.MoveBack or GameInput.MoveLeft or GameInput.MoveRight;

    /// <summary>Whether <paramref name="input"/> can go into this action's keyboard/mouse (or gamepad) slot.</summary>
    public bool Accepts(ControlInput input, bool pad) =>
        pad ? !IsMove && input.Key == Key.None && input.Mouse is null && input.Pad is not null
            : input.Pad is null && !input.IsNone && (!IsMove || input.Mouse is null) && !GameInput.WindowKeys.Contains(input.Key);

    public string KeyboardSetting => "Bind." + Name;

    public string PadSetting => "PadBind." + Name;
}

/// <summary>
/// The desktop controls, in one table: keyboard and mouse, and a gamepad for the same actions. The on-screen
/// touch buttons stay clickable; these drive the same handlers. Game code reads actions by these names. The
/// player's rebindings, look sensitivity and invert Y live in the settings store and are applied by
/// <see cref="Create(IProfileStore?)"/>; menu navigation (arrows, Enter, Esc, Backspace) is fixed, so the
/// controls page can always be left.
/// </summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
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
    public const string Task = "Task";

    /// <summary>The window's debug overlay key.</summary>
    public const Key DebugOverlayKey = Key.F3;

    /// <summary>The window's key that starts and stops recording the play.</summary>
    public const Key RecordKey = Key.F12;

    /// <summary>Keys the window keeps for itself: no action can be bound to them.</summary>
    public static readonly IReadOnlyList<Key> WindowKeys = [DebugOverlayKey, RecordKey];

    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    public const string MenuUp = "MenuUp";
    public const string MenuDown = "MenuDown";
    public const string MenuLeft = "MenuLeft";
    public const string MenuRight = "MenuRight";

    /// <summary>Canvas pixels of pointer motion to one unit of look axis, at sensitivity 1.</summary>
    public const float PointerLookScale = 0.1f;

    /// <summary>
    /// What the on-screen controls print beside themselves for <paramref name="action"/>: its first key or mouse
    /// button in <paramref name="bindings"/> ("Space", "LMB", "R"), the world's table, so a rebinding changes the label too.
    /// </summary>
    public static string KeyLabel(InputBindings bindings, string action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var (name, binding) in bindings.Buttons)
        {
            if (name != action)
                continue;
            if (binding.Mouse.Length > 0)
                return binding.Mouse[0] switch { MouseButton.Left => "LMB", MouseButton.Right => "RMB", _ => "MMB" };
            return binding.Keys.Length > 0 ? KeyName(binding.Keys[0]) : "";
        }
        return "";
    }

    /// <summary>The gamepad button bound to <paramref name="action"/> as a prompt names it ("PAD Y"), or "" when it has none.</summary>
    public static string PadLabel(InputBindings bindings, string action)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var (name, binding) in bindings.Buttons)
        {
            if (name == action && binding.Pad.Length > 0)
                return ControlInput.Of(binding.Pad[0]).Label;
        }
        return "";
    }

    /// <summary>What a prompt names for <paramref name="action"/>: the pad's button when the pad was used last, else the key.</summary>
    public static string PromptLabel(InputState input, string action)
    {
        ArgumentNullException.ThrowIfNull(input);
        var pad = input.GamepadUsedLast ? PadLabel(input.Bindings, action) : "";
        return pad.Length > 0 ? pad : KeyLabel(input.Bindings, action);
    }

    /// <summary>The key that pushes <paramref name="axis"/> one way ("W" for forward), for the on-screen controls.</summary>
    public static string AxisKeyLabel(InputBindings bindings, string axis, bool positive)
    {
        ArgumentNullException.ThrowIfNull(bindings);
        foreach (var (name, binding) in bindings.Axes)
        {
            if (name == axis)
                return KeyName(positive ? binding.Positive : binding.Negative);
        }
        return "";
    }

    /// <summary>
    /// The four keys that move, forward, left, back and right: "WASD" by default, slashed apart when one of them
    /// is longer than a letter ("Up/Left/Down/Right").
    /// </summary>
    public static string MoveKeysLabel(InputBindings bindings)
    {
        string[] keys =
        [
            AxisKeyLabel(bindings, Vertical, positive: true),
            AxisKeyLabel(bindings, Horizontal, positive: false),
            AxisKeyLabel(bindings, Vertical, positive: false),
            AxisKeyLabel(bindings, Horizontal, positive: true),
        ];
        return keys.All(k => k.Length == 1) ? string.Concat(keys) : string.Join("/", keys);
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

    /// <summary>Every rebindable action, in the order the controls page lists them.</summary>
    public static readonly IReadOnlyList<ControlAction> Actions =
    [
        new(MoveForward, "MOVE FORWARD", ControlInput.Of(Key.W), default, ControlContext.Play),
        new(MoveBack, "MOVE BACK", ControlInput.Of(Key.S), default, ControlContext.Play),
        new(MoveLeft, "MOVE LEFT", ControlInput.Of(Key.A), default, ControlContext.Play),
        new(MoveRight, "MOVE RIGHT", ControlInput.Of(Key.D), default, ControlContext.Play),
        new(Fire, "FIRE", ControlInput.Of(MouseButton.Left), ControlInput.Of(GamepadButton.RightTrigger), ControlContext.OnFoot),
        // The right button aims (the shoulder view, slower look); with the cursor locked, as by default, the mouse looks without it.
        new(Aim, "AIM", ControlInput.Of(MouseButton.Right), ControlInput.Of(GamepadButton.LeftTrigger), ControlContext.OnFoot),
        new(Walk, "WALK", ControlInput.Of(Key.LeftAlt), default, ControlContext.OnFoot),
        new(Reload, "RELOAD", ControlInput.Of(Key.R), ControlInput.Of(GamepadButton.West), ControlContext.OnFoot),
        new(PreviousWeapon, "PREVIOUS WEAPON", ControlInput.Of(Key.Q), ControlInput.Of(GamepadButton.LeftShoulder), ControlContext.OnFoot),
        new(NextWeapon, "NEXT WEAPON", ControlInput.Of(Key.E), ControlInput.Of(GamepadButton.RightShoulder), ControlContext.OnFoot),
        new(GetInOut, "GET IN / OUT, USE", ControlInput.Of(Key.F), ControlInput.Of(GamepadButton.North), ControlContext.Play),
        new(Jump, "JUMP", ControlInput.Of(Key.Space), ControlInput.Of(GamepadButton.South), ControlContext.OnFoot),
        new(Handbrake, "HANDBRAKE", ControlInput.Of(Key.Space), ControlInput.Of(GamepadButton.South), ControlContext.Driving),
        new(WeaponsPanel, "WEAPONS PANEL", ControlInput.Of(Key.Tab), ControlInput.Of(GamepadButton.DpadUp), ControlContext.OnFoot),
        new(Phone, "PHONE", ControlInput.Of(Key.M), ControlInput.Of(GamepadButton.Select), ControlContext.Play),
        new(Pause, "PAUSE", ControlInput.Of(Key.Escape), ControlInput.Of(GamepadButton.Start), ControlContext.Play),
        new(Fullscreen, "FULLSCREEN", ControlInput.Of(Key.F11), default, ControlContext.Play),
        // The mission's task buttons: press to dig, hold to fix (the player is off screen meanwhile).
        new(Task, "DIG / FIX", ControlInput.Of(Key.G), ControlInput.Of(GamepadButton.East), ControlContext.OnFoot),
    ];

    /// <summary>
    /// What a panel over play takes from the player while it is up (the phone, the weapons panel, the pause panel):
    /// moving, jumping, firing, aiming, reloading, switching weapons, getting in and out, driving. Left to him: the
    /// look, the panels' own keys, pause and fullscreen.
    /// </summary>
    public static readonly IReadOnlyList<string> PlayActions = BuildPlayActions();

    private static string[] BuildPlayActions()
    {
        var names = new List<string> { Horizontal, Vertical };
        foreach (var a in Actions)
        {
            if (!a.IsMove && a.Name is not (WeaponsPanel or Phone or Pause or Fullscreen))
                names.Add(a.Name);
        }
        return [.. names];
    }

    public static ControlAction Action(string name)
    {
        foreach (var a in Actions)
        {
            if (a.Name == name)
                return a;
        }
        throw new ArgumentException($"no control action \"{name}\"", nameof(name));
    }

    /// <summary>The keyboard/mouse (or, with <paramref name="pad"/>, the gamepad) binding of an action as the settings hold it.</summary>
    public static ControlInput Binding(IProfileStore? settings, ControlAction action, bool pad)
    {
        var fallback = pad ? action.DefaultPad : action.DefaultKeyboard;
        var key = pad ? action.PadSetting : action.KeyboardSetting;
        if (settings is not IProfileInspector inspector || !inspector.TryGetStoredType(key, out _))
            return fallback;
        return ControlInput.TryParse(settings.GetString(key), out var input) && (input.IsNone || action.Accepts(input, pad)) ? input : fallback;
    }

    /// <summary>
    /// Binds <paramref name="input"/> to an action. An action of a meeting context that held it gets the action's
    /// previous binding, so no two actions ever answer to one press. Returns the action that was swapped, if any.
    /// </summary>
    public static ControlAction? Rebind(IProfileStore settings, ControlAction action, bool pad, ControlInput input)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!action.Accepts(input, pad))
            throw new ArgumentException($"{input.Stored} is not a {(pad ? "gamepad" : "keyboard or mouse")} binding", nameof(input));
        var previous = Binding(settings, action, pad);
        ControlAction? swapped = null;
        foreach (var other in Actions)
        {
            if (other == action || (other.Context & action.Context) == 0 || Binding(settings, other, pad) != input)
                continue;
            settings.SetString(pad ? other.PadSetting : other.KeyboardSetting, previous.Stored);
            swapped = other;
        }
        settings.SetString(pad ? action.PadSetting : action.KeyboardSetting, input.Stored);
        return swapped;
    }

    /// <summary>Every binding, the look sensitivity and invert Y back to the defaults (window settings stay).</summary>
    public static void RestoreDefaults(IProfileStore settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        foreach (var a in Actions)
        {
            settings.SetString(a.KeyboardSetting, a.DefaultKeyboard.Stored);
            settings.SetString(a.PadSetting, a.DefaultPad.Stored);
        }
        settings.SetFloat(SettingsKeys.MouseSensitivity, SettingsKeys.DefaultMouseSensitivity);
        settings.SetInt(SettingsKeys.InvertY, 0);
        settings.SetInt(SettingsKeys.PointerLock, 1);
    }

    /// <summary>The default table.</summary>
    public static InputBindings Create() => Create(null);

    /// <summary>The table with the player's settings applied.</summary>
    public static InputBindings Create(IProfileStore? settings)
    {
        var b = new InputBindings();
        ControlInput Key(string action) => Binding(settings, Action(action), pad: false);
        var sensitivity = SettingsKeys.MouseSensitivityOf(settings);
        var invert = settings?.GetInt(SettingsKeys.InvertY) == 1;

        // Stick Y points down on gamepads; forward and look-up are positive here.
        b.Axis(Horizontal, negative: Key(MoveLeft).Key, positive: Key(MoveRight).Key, pad: GamepadAxis.LeftX);
        b.Axis(Vertical, negative: Key(MoveBack).Key, positive: Key(MoveForward).Key, pad: GamepadAxis.LeftY, invertPad: true);
        // A locked cursor (the default in play) always looks. A free one, chosen on the controls page, looks only
        // while the right button is held: reaching for an on-screen button must not turn the camera.
        b.Axis(MouseX, pad: GamepadAxis.RightX, pointerAxis: 0, pointerScale: PointerLookScale * sensitivity, pointerHold: MouseButton.Right);
        b.Axis(MouseY, pad: GamepadAxis.RightY, invertPad: !invert, pointerAxis: 1, pointerScale: (invert ? 1f : -1f) * PointerLookScale * sensitivity,
            pointerHold: MouseButton.Right);

        foreach (var a in Actions)
        {
            if (a.IsMove)
                continue;
            var kb = Binding(settings, a, pad: false);
            var pad = Binding(settings, a, pad: true);
            b.Button(a.Name,
                keys: kb.Key != Engine.Input.Key.None ? [kb.Key] : null,
                mouse: kb.Mouse is { } m ? [m] : null,
                pad: pad.Pad is { } p ? [p] : null);
        }

        b.Button(Submit, keys: [Engine.Input.Key.Enter], pad: [GamepadButton.South]);
        b.Button(Cancel, keys: [Engine.Input.Key.Escape, Engine.Input.Key.Backspace], pad: [GamepadButton.East]);
        b.Button(MenuUp, keys: [Engine.Input.Key.Up], pad: [GamepadButton.DpadUp]);
        b.Button(MenuDown, keys: [Engine.Input.Key.Down], pad: [GamepadButton.DpadDown]);
        b.Button(MenuLeft, keys: [Engine.Input.Key.Left], pad: [GamepadButton.DpadLeft]);
        b.Button(MenuRight, keys: [Engine.Input.Key.Right], pad: [GamepadButton.DpadRight]);
        return b;
    }
}
