using System.Numerics;

namespace Tarsk.Engine.Input;

/// <summary>
/// What the player is pressing this frame. A host writes the raw state (keys, mouse, gamepad, pointer)
/// before each frame; game code reads keys, actions and axes, and "this frame" edges, through the bindings.
/// Pointer positions are on the 1920×1080 reference canvas.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysBefore = new bool[KeyCount];
    private readonly bool[] _keysLatched = new bool[KeyCount];
    private readonly bool[] _keysScripted = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly bool[] _mouseLatched = new bool[3];
    private readonly bool[] _mouseScripted = new bool[3];
    private readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _padBefore = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _pointerDelta;
    private Vector2 _scriptLook;
    private Vector2 _pointerLook;
    private Vector2 _pointerDeltaPending;
    private float _wheelPending;
    // PERF: sized up front, so holding back and letting go during play allocate nothing.
    private readonly List<(object Holder, IReadOnlyList<string> Names)> _holders = new(4);
    private readonly HashSet<string> _heldBack = new(32, StringComparer.Ordinal);

    public InputBindings Bindings { get; set; } = new();

    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    /// <summary>Pointer movement of this frame in canvas pixels.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    public float WheelDelta { get; private set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Set by the host while the cursor is locked: all pointer motion is then look motion.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>Dead zone applied to gamepad sticks.</summary>
    public float DeadZone { get; set; } = 0.18f;

    public void SetKey(Key key, bool down)
    {
        _keys[(int)key] = down;
        // A tap that starts and ends between two frames must still be seen for one frame.
        if (down)
            _keysLatched[(int)key] = true;
    }

    /// <summary>
    /// Holds or releases a key for an automation script. The script's keys are a layer of their own, merged
    /// with the device's: a window host rewriting the device's keys every frame does not release them.
    /// </summary>
    public void SetScriptKey(Key key, bool down)
    {
        _keysScripted[(int)key] = down;
        if (down)
            _keysLatched[(int)key] = true;
    }

    public void SetMouseButton(MouseButton button, bool down)
    {
        _mouse[(int)button] = down;
        if (down)
            _mouseLatched[(int)button] = true;
    }

    /// <summary>Holds or releases a mouse button for an automation script, in the same layer as <see cref="SetScriptKey"/>.</summary>
    public void SetScriptMouseButton(MouseButton button, bool down)
    {
        _mouseScripted[(int)button] = down;
        if (down)
            _mouseLatched[(int)button] = true;
    }

    public void SetGamepadButton(GamepadButton button, bool down) => _pad[(int)button] = down;

    public void SetGamepadAxis(GamepadAxis axis, float value) => _padAxes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>A trigger's pull (0 released to 1), and its button, pressed past half-way.</summary>
    public void SetGamepadTrigger(GamepadAxis trigger, float pull)
    {
        SetGamepadAxis(trigger, pull);
        var button = trigger == GamepadAxis.LeftTrigger ? GamepadButton.LeftTrigger : GamepadButton.RightTrigger;
        SetGamepadButton(button, pull > TriggerPressPoint);
    }

    /// <summary>How far a trigger is pulled before it counts as its button.</summary>
    public const float TriggerPressPoint = 0.5f;

    public void SetPointer(Vector2 canvasPosition)
    {
        if (PointerPosition.X >= 0f)
            _pointerDeltaPending += canvasPosition - PointerPosition;
        PointerPosition = canvasPosition;
    }

    /// <summary>Moves the pointer without counting it as motion (it entered the window, or was warped).</summary>
    public void WarpPointer(Vector2 canvasPosition) => PointerPosition = canvasPosition;

    /// <summary>Adds raw pointer motion (for a locked cursor, where the position does not move).</summary>
    public void AddPointerMotion(Vector2 delta) => _pointerDeltaPending += delta;

    public void AddWheel(float delta) => _wheelPending += delta;

    /// <summary>Camera turn in degrees (right, up) a script asks for this frame; cameras add it to their own.</summary>
    public Vector2 ScriptLook => _scriptLook;

    public void AddScriptLook(Vector2 degrees) => _scriptLook += degrees;

    /// <summary>Degrees the camera turned this frame from the pointer; a recording writes it as a look step.</summary>
    public Vector2 PointerLook => _pointerLook;

    /// <summary>
    /// Called by a camera with the turn it made from the pointer alone. Each camera adds the script's look to its
    /// own turn, so two cameras turning at once report the same degrees once, not their sum.
    /// </summary>
    public void ReportPointerLook(Vector2 degrees) => _pointerLook = degrees;

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_keysScripted);
        Array.Clear(_mouse);
        Array.Clear(_mouseScripted);
        Array.Clear(_pad);
        Array.Clear(_padAxes);
    }

    public bool GetKey(Key key) => _keys[(int)key] || _keysScripted[(int)key] || _keysLatched[(int)key];

    public bool GetKeyDown(Key key) => GetKey(key) && !_keysBefore[(int)key];

    public bool GetKeyUp(Key key) => !GetKey(key) && _keysBefore[(int)key];

    public bool GetMouseButton(MouseButton button) => _mouse[(int)button] || _mouseScripted[(int)button] || _mouseLatched[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => GetMouseButton(button) && !_mouseBefore[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !GetMouseButton(button) && _mouseBefore[(int)button];

    /// <summary>
    /// Holds back actions and axes from the code that reads them by name: a held-back action reads as released (no
    /// press, no edge) and an axis as 0, until every holder has let go. Raw keys, buttons and sticks, and every
    /// other action, read as they are, so a panel that takes the controls over play still hears its own keys.
    /// A holder that holds again replaces its names.
    /// </summary>
    public void HoldBack(object holder, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(names);
        LetGo(holder);
        _holders.Add((holder, names));
        for (var i = 0; i < names.Count; i++)
            _heldBack.Add(names[i]);
    }

    /// <summary>Gives back what <paramref name="holder"/> held; nothing when it holds nothing.</summary>
    public void LetGo(object holder)
    {
        var removed = false;
        for (var i = _holders.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_holders[i].Holder, holder))
            {
                _holders.RemoveAt(i);
                removed = true;
            }
        }
        if (!removed)
            return;
        _heldBack.Clear();
        foreach (var (_, names) in _holders)
        {
            for (var i = 0; i < names.Count; i++)
                _heldBack.Add(names[i]);
        }
    }

    /// <summary>Whether some holder keeps <paramref name="name"/> (an action or an axis) from its readers.</summary>
    public bool IsHeldBack(string name) => _heldBack.Count > 0 && _heldBack.Contains(name);

    public bool GetGamepadButton(GamepadButton button) => _pad[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _pad[(int)button] && !_padBefore[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>True while any control bound to <paramref name="action"/> is held (and the action is not held back).</summary>
    public bool GetButton(string action) => !IsHeldBack(action) && Bindings.TryGetButton(action, out var b) && Held(b, before: false);

    public bool GetButtonDown(string action) =>
        !IsHeldBack(action) && Bindings.TryGetButton(action, out var b) && Held(b, before: false) && !Held(b, before: true);

    public bool GetButtonUp(string action) =>
        !IsHeldBack(action) && Bindings.TryGetButton(action, out var b) && !Held(b, before: false) && Held(b, before: true);

    /// <summary>The axis value: keys give −1, 0 or 1; a stick its deflection past the dead zone; the pointer its motion.</summary>
    public float GetAxis(string axis) => GetAxis(axis, pointer: true);

    /// <summary>The axis value with or without the pointer's part (a camera turns by the two separately).</summary>
    public float GetAxis(string axis, bool pointer)
    {
        if (IsHeldBack(axis) || !Bindings.TryGetAxis(axis, out var a))
            return 0f;
        var value = 0f;
        if (IsDown(a.Positive) || IsDown(a.AltPositive))
            value += 1f;
        if (IsDown(a.Negative) || IsDown(a.AltNegative))
            value -= 1f;
        if (a.Pad is { } pad)
        {
            var v = _padAxes[(int)pad];
            if (MathF.Abs(v) > DeadZone)
                value += a.InvertPad ? -v : v;
        }
        var pointerCounts = pointer && (a.PointerHold is not { } hold || PointerCaptured || GetMouseButton(hold));
        if (a.PointerAxis == 0 && pointerCounts)
            value += _pointerDelta.X * a.PointerScale;
        else if (a.PointerAxis == 1 && pointerCounts)
            value += _pointerDelta.Y * a.PointerScale;
        return a.PointerAxis >= 0 ? value : Math.Clamp(value, -1f, 1f);
    }

    internal void BeginFrame()
    {
        _pointerDelta = _pointerDeltaPending;
        _pointerDeltaPending = Vector2.Zero;
        WheelDelta = _wheelPending;
        _wheelPending = 0f;
        _pointerLook = Vector2.Zero;
    }

    /// <summary>Called by the world after the frame: this frame's state becomes "before" for the next.</summary>
    internal void EndFrame()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            _keysBefore[i] = _keys[i] || _keysScripted[i] || _keysLatched[i];
            _keysLatched[i] = false;
        }
        for (var i = 0; i < _mouse.Length; i++)
        {
            _mouseBefore[i] = _mouse[i] || _mouseScripted[i] || _mouseLatched[i];
            _mouseLatched[i] = false;
        }
        Array.Copy(_pad, _padBefore, _pad.Length);
        _scriptLook = Vector2.Zero;
    }

    // What the device layer holds now, taps since the last frame included, and not a script's press: what a
    // recording sees.
    internal bool DeviceKey(Key key) => _keys[(int)key] || (_keysLatched[(int)key] && !_keysScripted[(int)key]);

    internal bool DeviceMouseButton(MouseButton button) =>
        _mouse[(int)button] || (_mouseLatched[(int)button] && !_mouseScripted[(int)button]);

    private bool IsDown(Key key) => key != Key.None && GetKey(key);

    private bool Held(ButtonBinding b, bool before)
    {
        foreach (var k in b.Keys)
        {
            if (before ? _keysBefore[(int)k] : GetKey(k))
                return true;
        }
        foreach (var m in b.Mouse)
        {
            if (before ? _mouseBefore[(int)m] : GetMouseButton(m))
                return true;
        }
        foreach (var p in b.Pad)
        {
            if (before ? _padBefore[(int)p] : _pad[(int)p])
                return true;
        }
        return false;
    }
}
