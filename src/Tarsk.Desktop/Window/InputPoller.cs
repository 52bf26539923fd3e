using Raylib_cs;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Platform;
using EngineKey = Tarsk.Engine.Input.Key;
using EngineMouse = Tarsk.Engine.Input.MouseButton;
using EnginePad = Tarsk.Engine.Input.GamepadButton;
using EngineAxis = Tarsk.Engine.Input.GamepadAxis;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Copies the window's raw keyboard, mouse and first gamepad into the world's input state before each frame,
/// with the pointer in canvas coordinates, and makes the cursor follow the engine's visibility and lock.
/// </summary>
internal sealed class InputPoller
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    private static readonly Raylib_cs.GamepadButton[] PadMap = BuildPadMap();
    private static readonly EngineKey[] AllKeys = Enum.GetValues<EngineKey>();
    private static readonly EngineAxis[] AllAxes = Enum.GetValues<EngineAxis>();
    private static readonly EngineKey[] ReverseKeyMap = BuildReverseKeyMap();

    private bool _cursorHidden;
    private bool _cursorLocked;
    private bool _skipMotion;
    private bool _pointerSeen;
    private readonly LibraryScreenshotKey _f12 = new();

    // Canvas pixels per frame beyond which pointer movement is a jump, not motion.
    private const float MaxPointerStep = 400f;

    public void Poll(World world, CanvasViewport vp)
    {
        var input = world.Input;
        // Raylib's key state misses a tap that began and ended since the last frame; its queue of pressed
        // keys does not, and the engine latches the press for one frame.
        // Each queued press is a press of its own: a key pressed twice since the last frame, or let go and pressed
        // again while it looked held, goes up before it goes down again.
        int pressed;
        var f12Pressed = false;
        while ((pressed = Raylib.GetKeyPressed()) > 0)
        {
            f12Pressed |= pressed == (int)KeyboardKey.F12;
            if (pressed < ReverseKeyMap.Length && ReverseKeyMap[pressed] != EngineKey.None)
            {
                input.SetKey(ReverseKeyMap[pressed], false);
                input.SetKey(ReverseKeyMap[pressed], true);
            }
        }
        for (var i = 1; i < AllKeys.Length; i++)
        {
            var rk = KeyMap[i];
            if (rk == KeyboardKey.F12)
                input.SetKey(AllKeys[i], _f12.Read(f12Pressed));
            else if (rk != KeyboardKey.Null)
                input.SetKey(AllKeys[i], Raylib.IsKeyDown(rk));
        }

        // With the window's button callback wrapped, every press and release since the last frame arrives in order;
        // otherwise, or when nothing changed, the state at this poll stands.
        if (!MouseButtonEvents.Drain(input))
        {
            PollMouse(input, EngineMouse.Left, Raylib_cs.MouseButton.Left);
            PollMouse(input, EngineMouse.Right, Raylib_cs.MouseButton.Right);
            PollMouse(input, EngineMouse.Middle, Raylib_cs.MouseButton.Middle);
        }

        if (_cursorLocked)
        {
            // Locking warps the cursor to the centre; that jump is not the player's motion.
            var delta = Raylib.GetMouseDelta();
            if (!_skipMotion)
                input.AddPointerMotion(delta / vp.Scale);
            _skipMotion = false;
        }
        else
        {
            var p = vp.ToCanvas(Raylib.GetMousePosition());
            // The first reading, and a jump no hand makes in one frame (the cursor entering the window),
            // place the pointer without turning the camera.
            if (!_pointerSeen || System.Numerics.Vector2.Distance(p, input.PointerPosition) > MaxPointerStep)
                input.WarpPointer(p);
            else
                input.SetPointer(p);
            _pointerSeen = true;
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            input.AddWheel(wheel);

        PollGamepad(input);
        ApplyCursor(world.Platform);
        input.PointerCaptured = _cursorLocked;
    }

    // Without the button callback a press and release within one frame is lost before it gets here.
    private static void PollMouse(InputState input, EngineMouse engine, Raylib_cs.MouseButton raylib) =>
        input.SetMouseButton(engine, Raylib.IsMouseButtonDown(raylib));

    private static void PollGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(0);
        if (!connected)
        {
            if (input.GamepadConnected)
            {
                input.GamepadConnected = false;
                for (var i = 0; i < PadMap.Length; i++)
                    input.SetGamepadButton((EnginePad)i, false);
                foreach (var axis in AllAxes)
                    input.SetGamepadAxis(axis, 0f);
            }
            return;
        }
        input.GamepadConnected = true;
        for (var i = 0; i < PadMap.Length; i++)
            input.SetGamepadButton((EnginePad)i, Raylib.IsGamepadButtonDown(0, PadMap[i]));
        input.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        input.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        input.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        input.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at −1 in raylib; the engine wants 0 (released) to 1 (pulled).
        var lt = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f;
        var rt = (Raylib.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f;
        input.SetGamepadAxis(EngineAxis.LeftTrigger, lt);
        input.SetGamepadAxis(EngineAxis.RightTrigger, rt);
        if (lt > InputState.TriggerPressPoint)
            input.SetGamepadButton(EnginePad.LeftTrigger, true);
        if (rt > InputState.TriggerPressPoint)
            input.SetGamepadButton(EnginePad.RightTrigger, true);
    }

    private void ApplyCursor(PlatformServices platform)
    {
        var locked = platform.CursorLock == CursorLockMode.Locked;
        if (locked != _cursorLocked)
        {
            _cursorLocked = locked;
            _skipMotion = true;
            if (locked)
                Raylib.DisableCursor();
            else
                Raylib.EnableCursor();
            _cursorHidden = locked;
        }
        if (_cursorLocked)
            return;
        var hidden = !platform.CursorVisible;
        if (hidden == _cursorHidden)
            return;
        _cursorHidden = hidden;
        if (hidden)
            Raylib.HideCursor();
        else
            Raylib.ShowCursor();
    }

    /// <summary>The raylib key for each engine key, by the engine key's value.</summary>
    internal static KeyboardKey[] BuildKeyMap()
    {
        var keys = Enum.GetValues<EngineKey>();
        var map = new KeyboardKey[keys.Length];
        foreach (var k in keys)
        {
            map[(int)k] = k switch
            {
                >= EngineKey.A and <= EngineKey.Z => KeyboardKey.A + (k - EngineKey.A),
                >= EngineKey.Digit0 and <= EngineKey.Digit9 => KeyboardKey.Zero + (k - EngineKey.Digit0),
                >= EngineKey.F1 and <= EngineKey.F12 => KeyboardKey.F1 + (k - EngineKey.F1),
                EngineKey.Space => KeyboardKey.Space,
                EngineKey.Enter => KeyboardKey.Enter,
                EngineKey.Escape => KeyboardKey.Escape,
                EngineKey.Tab => KeyboardKey.Tab,
                EngineKey.Backspace => KeyboardKey.Backspace,
                EngineKey.Left => KeyboardKey.Left,
                EngineKey.Right => KeyboardKey.Right,
                EngineKey.Up => KeyboardKey.Up,
                EngineKey.Down => KeyboardKey.Down,
                EngineKey.LeftShift => KeyboardKey.LeftShift,
                EngineKey.RightShift => KeyboardKey.RightShift,
                EngineKey.LeftControl => KeyboardKey.LeftControl,
                EngineKey.RightControl => KeyboardKey.RightControl,
                EngineKey.LeftAlt => KeyboardKey.LeftAlt,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }

    private static EngineKey[] BuildReverseKeyMap()
    {
        var map = new EngineKey[512];
        for (var i = 1; i < KeyMap.Length; i++)
        {
            var rk = (int)KeyMap[i];
            if (rk > 0 && rk < map.Length)
                map[rk] = (EngineKey)i;
        }
        return map;
    }

    /// <summary>The raylib button for each engine gamepad button (south = A on an Xbox pad).</summary>
    internal static Raylib_cs.GamepadButton[] BuildPadMap()
    {
        var buttons = Enum.GetValues<EnginePad>();
        var map = new Raylib_cs.GamepadButton[buttons.Length];
        foreach (var b in buttons)
        {
            map[(int)b] = b switch
            {
                EnginePad.South => Raylib_cs.GamepadButton.RightFaceDown,
                EnginePad.East => Raylib_cs.GamepadButton.RightFaceRight,
                EnginePad.West => Raylib_cs.GamepadButton.RightFaceLeft,
                EnginePad.North => Raylib_cs.GamepadButton.RightFaceUp,
                EnginePad.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
                EnginePad.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
                EnginePad.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
                EnginePad.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
                EnginePad.Start => Raylib_cs.GamepadButton.MiddleRight,
                EnginePad.Select => Raylib_cs.GamepadButton.MiddleLeft,
                EnginePad.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
                EnginePad.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
                EnginePad.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
                EnginePad.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
                EnginePad.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
                EnginePad.RightStick => Raylib_cs.GamepadButton.RightThumb,
                _ => Raylib_cs.GamepadButton.Unknown,
            };
        }
        return map;
    }
}
