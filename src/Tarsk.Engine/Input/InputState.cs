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
    // Presses since the frame before, counted per layer as each goes down, so two clicks between frames are two.
    private readonly int[] _keyPresses = new int[KeyCount];
    private readonly int[] _mousePresses = new int[3];
    private readonly bool[] _pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] _padBefore = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] _padAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _pointerDelta;
    private Vector2 _scriptLook;
    private Vector2 _pointerLook;
    private Vector2 _pointerDeltaPending;
    private float _wheelPending;
    // PERF: sized up front, so holding back and letting go during play allocate nothing.
    private readonly List<Hold> _holders = new(4);
    private readonly HashSet<string> _heldBack = new(32, StringComparer.Ordinal);

    /// <param name="While">Asked at each read; null holds until let go.</param>
    /// <param name="AtFrameStart">Whether it held when this frame began: on the frame it stops, fresh presses stay held back.</param>
    private record struct Hold(object Holder, IReadOnlyList<string> Names, Func<bool>? While, bool AtFrameStart)
    {
        public readonly bool HoldsNow => While is null || While();
    }

    private enum HoldKind
    {
        None,
        /// <summary>The frame a hold stops on: only controls held since the frame before act.</summary>
        FreshPresses,
        All,
    }

    public InputBindings Bindings { get; set; } = new();

    public Vector2 PointerPosition { get; private set; } = new(-1f, -1f);

    /// <summary>Pointer movement of this frame in canvas pixels.</summary>
    public Vector2 PointerDelta => _pointerDelta;

    public float WheelDelta { get; private set; }

    public bool GamepadConnected { get; set; }

    /// <summary>
    /// Whether the gamepad was used last (a button pressed or a stick pushed well over), rather than the keyboard
    /// or the mouse (a key or button pressed, or the pointer moved): on-screen prompts name that device's buttons.
    /// </summary>
    public bool GamepadUsedLast { get; private set; }

    /// <summary>Set by the host while the cursor is locked: all pointer motion is then look motion.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>Dead zone applied to gamepad sticks.</summary>
    public float DeadZone { get; set; } = 0.18f;

    /// <summary>
    /// The device's key state. Call it for every change in the order they happened: each change from up to down
    /// is a press of its own, so a press and release between two frames is one click and two presses are two.
    /// </summary>
    public void SetKey(Key key, bool down)
    {
        if (down && !_keys[(int)key])
            _keyPresses[(int)key]++;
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
        if (down && !_keysScripted[(int)key])
            _keyPresses[(int)key]++;
        _keysScripted[(int)key] = down;
        if (down)
            _keysLatched[(int)key] = true;
    }

    /// <summary>The device's mouse button, every change in order, as <see cref="SetKey"/>.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        if (down && !_mouse[(int)button])
            _mousePresses[(int)button]++;
        _mouse[(int)button] = down;
        if (down)
            _mouseLatched[(int)button] = true;
    }

    /// <summary>Holds or releases a mouse button for an automation script, in the same layer as <see cref="SetScriptKey"/>.</summary>
    public void SetScriptMouseButton(MouseButton button, bool down)
    {
        if (down && !_mouseScripted[(int)button])
            _mousePresses[(int)button]++;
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

    /// <summary>Pressed this frame: a press since the frame before, even one already let go or a second one.</summary>
    public bool GetKeyDown(Key key) => _keyPresses[(int)key] > 0 || (GetKey(key) && !_keysBefore[(int)key]);

    /// <summary>How many times the key went down since the frame before.</summary>
    public int GetKeyPresses(Key key) => Math.Max(_keyPresses[(int)key], GetKey(key) && !_keysBefore[(int)key] ? 1 : 0);

    public bool GetKeyUp(Key key) => !GetKey(key) && _keysBefore[(int)key];

    public bool GetMouseButton(MouseButton button) => _mouse[(int)button] || _mouseScripted[(int)button] || _mouseLatched[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => GetMouseButtonPresses(button) > 0;

    /// <summary>How many times the button went down since the frame before.</summary>
    public int GetMouseButtonPresses(MouseButton button) =>
        Math.Max(_mousePresses[(int)button], GetMouseButton(button) && !_mouseBefore[(int)button] ? 1 : 0);

    public bool GetMouseButtonUp(MouseButton button) => !GetMouseButton(button) && _mouseBefore[(int)button];

    /// <summary>
    /// Holds back actions and axes from the code that reads them by name: a held-back action reads as released (no
    /// press, no edge) and an axis as 0, until every holder has let go. Raw keys, buttons and sticks, and every
    /// other action, read as they are, so a panel that takes the controls over play still hears its own keys.
    /// A holder that holds again replaces its names.
    /// </summary>
    public void HoldBack(object holder, IReadOnlyList<string> names) => HoldBack(holder, names, null);

    /// <summary>
    /// Holds back <paramref name="names"/> while <paramref name="holds"/> answers true, asked at each read, so a hold
    /// starts the moment its panel opens, wherever in the frame that is. On the frame it stops, only fresh presses
    /// stay held back: a control held since the frame before acts (a key held through a panel goes on at once), one
    /// pressed this frame (the press that closed the panel) reads released until the next frame, and then gives no
    /// press edge. Sticks read as they are on that frame. The holder stays registered until <see cref="LetGo"/>.
    /// </summary>
    public void HoldBack(object holder, IReadOnlyList<string> names, Func<bool>? holds)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(names);
        LetGo(holder);
        _holders.Add(new Hold(holder, names, holds, holds is null || holds()));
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
        foreach (var hold in _holders)
        {
            for (var i = 0; i < hold.Names.Count; i++)
                _heldBack.Add(hold.Names[i]);
        }
    }

    /// <summary>Whether some holder keeps <paramref name="name"/> (an action or an axis) from its readers now.</summary>
    public bool IsHeldBack(string name) => HoldOf(name) == HoldKind.All;

    private HoldKind HoldOf(string name)
    {
        if (_heldBack.Count == 0 || !_heldBack.Contains(name))
            return HoldKind.None;
        var kind = HoldKind.None;
        for (var i = 0; i < _holders.Count; i++)
        {
            var hold = _holders[i];
            if (!Names(hold.Names, name))
                continue;
            if (hold.HoldsNow)
                return HoldKind.All;
            if (hold.AtFrameStart)
                kind = HoldKind.FreshPresses;
        }
        return kind;
    }

    private static bool Names(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    public bool GetGamepadButton(GamepadButton button) => _pad[(int)button];

    public bool GetGamepadButtonDown(GamepadButton button) => _pad[(int)button] && !_padBefore[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => _padAxes[(int)axis];

    /// <summary>True while any control bound to <paramref name="action"/> is held (and the action is not held back).</summary>
    public bool GetButton(string action) => HoldOf(action) switch
    {
        HoldKind.All => false,
        HoldKind.FreshPresses => Bindings.TryGetButton(action, out var b) && Held(b, before: false) && Held(b, before: true),
        _ => Bindings.TryGetButton(action, out var b) && Held(b, before: false),
    };

    public bool GetButtonDown(string action) => GetButtonPresses(action) > 0;

    /// <summary>
    /// How many times a control bound to <paramref name="action"/> went down since the frame before, in the order
    /// they came: a press already let go counts, and two presses are two (0 while the action is held back).
    /// </summary>
    public int GetButtonPresses(string action)
    {
        if (HoldOf(action) != HoldKind.None || !Bindings.TryGetButton(action, out var b))
            return 0;
        var presses = 0;
        foreach (var k in b.Keys)
            presses += _keyPresses[(int)k];
        foreach (var m in b.Mouse)
            presses += _mousePresses[(int)m];
        // A gamepad button (and any control set straight into the state) is seen only as it stands at each frame.
        return presses > 0 ? presses : Held(b, before: false) && !Held(b, before: true) ? 1 : 0;
    }

    public bool GetButtonUp(string action) =>
        HoldOf(action) == HoldKind.None && Bindings.TryGetButton(action, out var b) && !Held(b, before: false) && Held(b, before: true);

    /// <summary>The axis value: keys give −1, 0 or 1; a stick its deflection past the dead zone; the pointer its motion.</summary>
    public float GetAxis(string axis) => GetAxis(axis, pointer: true);

    /// <summary>The axis value with or without the pointer's part (a camera turns by the two separately).</summary>
    public float GetAxis(string axis, bool pointer)
    {
        var holding = HoldOf(axis);
        if (holding == HoldKind.All || !Bindings.TryGetAxis(axis, out var a))
            return 0f;
        var sinceBefore = holding == HoldKind.FreshPresses;
        var value = 0f;
        if (IsDown(a.Positive, sinceBefore) || IsDown(a.AltPositive, sinceBefore))
            value += 1f;
        if (IsDown(a.Negative, sinceBefore) || IsDown(a.AltNegative, sinceBefore))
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
        NoteDeviceUsed();
        for (var i = 0; i < _holders.Count; i++)
            _holders[i] = _holders[i] with { AtFrameStart = _holders[i].HoldsNow };
        _pointerDelta = _pointerDeltaPending;
        _pointerDeltaPending = Vector2.Zero;
        WheelDelta = _wheelPending;
        _wheelPending = 0f;
        _pointerLook = Vector2.Zero;
    }

    // A stick pushed this far is the pad in use, not its drift.
    private const float StickInUse = 0.5f;

    private void NoteDeviceUsed()
    {
        for (var i = 0; i < _pad.Length; i++)
        {
            if (_pad[i] && !_padBefore[i])
            {
                GamepadUsedLast = true;
                return;
            }
        }
        for (var i = 0; i < _padAxes.Length; i++)
        {
            if (MathF.Abs(_padAxes[i]) > StickInUse && (GamepadAxis)i is not (GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger))
            {
                GamepadUsedLast = true;
                return;
            }
        }
        if (!GamepadUsedLast)
            return;
        if (_pointerDeltaPending.LengthSquared() > 4f)
        {
            GamepadUsedLast = false;
            return;
        }
        for (var i = 0; i < _keys.Length; i++)
        {
            if ((_keys[i] || _keysLatched[i]) && !_keysBefore[i])
            {
                GamepadUsedLast = false;
                return;
            }
        }
        for (var i = 0; i < _mouse.Length; i++)
        {
            if ((_mouse[i] || _mouseLatched[i]) && !_mouseBefore[i])
            {
                GamepadUsedLast = false;
                return;
            }
        }
    }

    /// <summary>Called by the world after the frame: this frame's state becomes "before" for the next.</summary>
    internal void EndFrame()
    {
        for (var i = 0; i < _keys.Length; i++)
        {
            _keysBefore[i] = _keys[i] || _keysScripted[i] || _keysLatched[i];
            _keysLatched[i] = false;
        }
        Array.Clear(_keyPresses);
        Array.Clear(_mousePresses);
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

    private bool IsDown(Key key, bool sinceBefore) => key != Key.None && GetKey(key) && (!sinceBefore || _keysBefore[(int)key]);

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
