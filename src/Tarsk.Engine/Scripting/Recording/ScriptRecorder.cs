using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Scripting.Recording;

/// <summary>What the game adds to a recording: when play has ended, and the checks of where it ended.</summary>
public interface IRecordingRules
{
    /// <summary>Whether going from one active scene to the next ends a recording (back to the main menu).</summary>
    bool EndsRecording(string fromScene, string toScene);

    /// <summary>Adds checks beyond the scene and the profile (whether a mission ended), as script lines.</summary>
    void AddEndChecks(World world, List<string> lines);

    /// <summary>Whether a press on this button acts while it is held (written as a hold, not a click).</summary>
    bool HoldsPress(GameObject button);

    /// <summary>The keys of the settings file a replay starts from as recorded (the volumes, not the controls or the window).</summary>
    IReadOnlyList<string> RecordedSettings => [];
}

/// <summary>
/// Writes what the player does as a script that replays it frame for frame. It watches the device layer of
/// the input state just before each frame (what a window's poll or a test wrote there) and what the frame did
/// with it: key, mouse-button and pad-button holds with their durations, clicks on buttons and where sliders and
/// scroll views were moved, by name, the camera turns the pointer made, stick and trigger positions, the window's focus,
/// and the frames between. Holds that overlap other lines end in "&amp;" so they go on alongside them. Lines
/// come out in order as soon as they are known; a hold is known when it ends, so one longer than
/// <see cref="SegmentFrames"/> is written in pieces that join up.
/// </summary>
public sealed class ScriptRecorder : IFrameWatcher
{
    /// <summary>The longest piece of a hold written as one line, so a crash loses at most this much of the file.</summary>
    public const int SegmentFrames = 120;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly (GamepadAxis Axis, string Side)[] Triggers = [(GamepadAxis.LeftTrigger, "left"), (GamepadAxis.RightTrigger, "right")];

    private readonly World _world;
    private readonly IRecordingRules? _rules;
    private readonly List<Entry> _pending = new();
    private readonly Hold?[] _keyHolds = new Hold?[Keys.Length];
    private readonly Hold?[] _mouseHolds = new Hold?[MouseButtons.Length];
    private readonly Hold?[] _padHolds = new Hold?[PadButtons.Length];
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly Dictionary<string, string> _profileAtStart = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _settingsAtStart = new(StringComparer.Ordinal);
    private readonly List<string> _lines = new();
    private long _frame;
    private long _cursor;
    private double _paceTotal;
    private double _paceBefore;
    private string _scene;
    private bool _uiPress;
    private Hold? _buttonHold;

    /// <param name="options">The start options a replay needs, as command-line words (written on "# options:").</param>
    /// <param name="madeBy">The program and version that made the recording, said on its second line.</param>
    public ScriptRecorder(World world, IReadOnlyList<string> options, IRecordingRules? rules = null, string? madeBy = null)
    {
        _world = world;
        _rules = rules;
        _scene = world.Scenes.ActiveSceneName;
        world.UI.PointerClicked += OnPointerClicked;
        world.UI.PointerMoved += OnPointerMoved;
        world.UI.PointerPressed += OnPointerPressed;
        world.UI.PointerReleased += _ => LetGoOfButton();
        // The window reports its focus between frames; a mission pauses when it goes.
        world.Platform.FocusChanged += focused => Add(focused ? "focus true" : "focus false");
        Emit(ScriptParser.RecordingHeader + ", one frame every 1/60 s; replay it with --script FILE (add --headless to skip the window)");
        if (madeBy is not null)
            Emit("# made by " + madeBy.ReplaceLineEndings(" "));
        Emit(string.Join(' ', options.Select(Word).Prepend("# options:")));
        // Exactly the profile the run found, so a replay on another machine, or a second one into the same
        // folder, starts from the same progress.
        Emit("clear profile");
        foreach (var (key, line) in StoreLines(world.Profile, "profile", null))
        {
            _profileAtStart[key] = line;
            Emit(line);
        }
        var recorded = rules?.RecordedSettings ?? [];
        foreach (var key in recorded)
            _settingsAtStart[key] = "clear settings " + Word(key);
        foreach (var (key, line) in StoreLines(world.Settings, "settings", recorded))
            _settingsAtStart[key] = line;
        foreach (var key in recorded)
            Emit(_settingsAtStart[key]);
    }

    /// <summary>Every line so far, in order (a window keeps them so a recording begun later still starts at the start).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Raised for each line as it is settled.</summary>
    public event Action<string>? LineWritten;

    /// <summary>Raised when play reaches a point that ends a recording (the rules say so).</summary>
    public event Action? EndReached;

    /// <summary>Keys the host keeps for itself (the recording toggle), never written.</summary>
    public Key IgnoredKey { get; set; } = Key.F12;

    public void BeforeStep(World world)
    {
        var input = world.Input;
        RecordAxes(input);
        for (var i = 1; i < Keys.Length; i++)
        {
            if (Keys[i] != IgnoredKey)
                Track(_keyHolds, i, input.DeviceKey(Keys[i]), KeyWord(Keys[i]));
        }
        for (var i = 0; i < MouseButtons.Length; i++)
            Track(_mouseHolds, i, input.DeviceMouseButton(MouseButtons[i]), "key Mouse" + MouseButtons[i]);
        for (var i = 0; i < PadButtons.Length; i++)
        {
            // Triggers are written as their pull; their buttons follow from it.
            if (PadButtons[i] is not (GamepadButton.LeftTrigger or GamepadButton.RightTrigger))
                Track(_padHolds, i, input.GetGamepadButton(PadButtons[i]), "pad " + PadButtons[i]);
        }
    }

    public void AfterStep(World world)
    {
        var input = world.Input;
        // A left press that began over the on-screen controls belongs to them: it is written as the click, if any.
        if (_mouseHolds[(int)MouseButton.Left] is { } left && left.Start == _frame && world.UI.PointerOverUI)
        {
            _pending.Remove(left);
            _mouseHolds[(int)MouseButton.Left] = null;
            _uiPress = true;
        }
        else if (!input.DeviceMouseButton(MouseButton.Left))
        {
            _uiPress = false;
        }
        if (input.PointerLook != System.Numerics.Vector2.Zero)
            Add("look " + Number(input.PointerLook.X) + " " + Number(input.PointerLook.Y));
        _paceBefore = _paceTotal;
        _paceTotal += world.Time.PacingDeltaTime;
        _frame++;
        SplitLongHolds(_keyHolds);
        SplitLongHolds(_mouseHolds);
        SplitLongHolds(_padHolds);
        Flush();
        var scene = world.Scenes.ActiveSceneName;
        if (scene != _scene)
        {
            var from = _scene;
            _scene = scene;
            if (_rules?.EndsRecording(from, scene) == true)
                EndReached?.Invoke();
        }
    }

    /// <summary>
    /// The lines that end a recording now: every hold let go, the frames up to here, then checks of the active
    /// scene, each profile value that differs from the start, and the game's own checks. Nothing changes here:
    /// the watching goes on, and a later recording ends at its own point.
    /// </summary>
    public IReadOnlyList<string> Ending(bool checks = true)
    {
        var tail = new List<string>();
        var cursor = _cursor;
        // Holds still going end now; one pressed on the frame that never ran is left out.
        Render(_pending.Count, tail, ref cursor, h => h.IsOpen ? (h.Start == _frame ? null : h.Ended(_frame, _paceBefore, _paceTotal)) : (h.End, h.Text));
        if (_frame > cursor)
            tail.Add("frames " + (_frame - cursor).ToString(Inv));
        if (!checks)
            return tail;
        tail.Add("# where the play ended");
        tail.Add("expect scene " + Word(_world.Scenes.ActiveSceneName));
        foreach (var (key, line) in StoreLines(_world.Profile, "profile", null))
        {
            if (!_profileAtStart.TryGetValue(key, out var before) || before != line)
                tail.Add("expect profile " + Word(key) + " " + Word(ValueOf(_world.Profile, key)));
        }
        foreach (var (key, line) in StoreLines(_world.Settings, "settings", _rules?.RecordedSettings ?? []))
        {
            if (!_settingsAtStart.TryGetValue(key, out var before) || before != line)
                tail.Add("expect settings " + Word(key) + " " + Word(ValueOf(_world.Settings, key)));
        }
        _rules?.AddEndChecks(_world, tail);
        return tail;
    }

    private static string ValueOf(IProfileStore profile, string key)
    {
        if (profile is not IProfileInspector inspector || !inspector.TryGetStoredType(key, out var type))
            return "";
        return type switch
        {
            ProfileValueType.Int => profile.GetInt(key).ToString(Inv),
            ProfileValueType.Float => Number(profile.GetFloat(key)),
            _ => profile.GetString(key),
        };
    }

    // The "set" line of each stored key (of those in only, when given).
    private static IEnumerable<(string Key, string Line)> StoreLines(IProfileStore profile, string store, IReadOnlyList<string>? only)
    {
        if (profile is not IProfileInspector inspector)
            yield break;
        foreach (var key in inspector.StoredKeys())
        {
            if ((only is not null && !only.Contains(key)) || !inspector.TryGetStoredType(key, out var type))
                continue;
            var value = type switch
            {
                ProfileValueType.Int => "int " + profile.GetInt(key).ToString(Inv),
                ProfileValueType.Float => "float " + Number(profile.GetFloat(key)),
                _ => "string " + Word(profile.GetString(key)),
            };
            yield return (key, "set " + store + " " + Word(key) + " " + value);
        }
    }

    private void OnPointerClicked(Button button)
    {
        if (_buttonHold is null)
            Add("click " + Word(ObjectResolver.NameOf(_world, button.GameObject)));
    }

    // A button that acts while held is written as "hold NAME SECONDS": pressed, kept, let go (which clicks it).
    // It is never cut in pieces, as letting go would click it.
    private void OnPointerPressed(Button button)
    {
        if (_rules?.HoldsPress(button.GameObject) != true)
            return;
        LetGoOfButton();
        _buttonHold = new Hold("hold " + Word(ObjectResolver.NameOf(_world, button.GameObject)), _frame, _paceTotal, alwaysSeconds: true);
        _pending.Add(_buttonHold);
    }

    private void LetGoOfButton()
    {
        _buttonHold?.Close(_frame, _paceBefore, _paceTotal);
        _buttonHold = null;
    }

    private void OnPointerMoved(Selectable control)
    {
        var value = control switch
        {
            Slider slider => slider.Value,
            ScrollView view => view.HorizontalNormalizedPosition,
            _ => float.NaN,
        };
        if (float.IsFinite(value))
            Add("slide " + Word(ObjectResolver.NameOf(_world, control.GameObject)) + " " + Number(value));
    }

    private void RecordAxes(InputState input)
    {
        // The pad's values are rounded to what the line holds, and the frame acts on the rounded ones: the
        // replay then meets exactly the numbers the recording met.
        var lx = Settle(input, GamepadAxis.LeftX);
        var ly = Settle(input, GamepadAxis.LeftY);
        if (Changed(GamepadAxis.LeftX, lx) | Changed(GamepadAxis.LeftY, ly))
            Add($"stick left {Number(lx)} {Number(ly)}");
        var rx = Settle(input, GamepadAxis.RightX);
        var ry = Settle(input, GamepadAxis.RightY);
        if (Changed(GamepadAxis.RightX, rx) | Changed(GamepadAxis.RightY, ry))
            Add($"stick right {Number(rx)} {Number(ry)}");
        foreach (var (axis, side) in Triggers)
        {
            var pull = Settle(input, axis);
            input.SetGamepadTrigger(axis, pull);
            if (Changed(axis, pull))
                Add($"trigger {side} {Number(pull)}");
        }
    }

    private static float Settle(InputState input, GamepadAxis axis)
    {
        var raw = input.GetGamepadAxis(axis);
        // Through the text itself, so the number is the one a replay reads back; 0 (no pad) needs no rounding.
        var v = raw == 0f ? 0f : float.Parse(raw.ToString("0.###", Inv), Inv);
        if (v == 0f)
            v = 0f; // no "-0"
        input.SetGamepadAxis(axis, v);
        return v;
    }

    private bool Changed(GamepadAxis axis, float value)
    {
        if (_axes[(int)axis] == value)
            return false;
        _axes[(int)axis] = value;
        return true;
    }

    private void Track(Hold?[] holds, int index, bool down, string verb)
    {
        var hold = holds[index];
        if (down && hold is null)
        {
            if (holds == _mouseHolds && index == (int)MouseButton.Left && _uiPress)
                return;
            hold = new Hold(verb, _frame, _paceTotal);
            holds[index] = hold;
            _pending.Add(hold);
        }
        else if (!down && hold is not null)
        {
            hold.Close(_frame, _paceBefore, _paceTotal);
            holds[index] = null;
        }
    }

    private void SplitLongHolds(Hold?[] holds)
    {
        for (var i = 0; i < holds.Length; i++)
        {
            if (holds[i] is not { } hold || _frame - hold.Start < SegmentFrames)
                continue;
            hold.Close(_frame, _paceBefore, _paceTotal);
            var next = new Hold(hold.Verb, _frame, _paceTotal);
            holds[i] = next;
            _pending.Add(next);
        }
    }

    private void Add(string text) => _pending.Add(new Entry(_frame, text));

    /// <summary>Writes every settled entry up to the first hold still going.</summary>
    private void Flush()
    {
        var settled = 0;
        while (settled < _pending.Count && _pending[settled] is not Hold { IsOpen: true })
            settled++;
        if (settled == 0)
            return;
        var lines = new List<string>();
        Render(settled, lines, ref _cursor, h => (h.End, h.Text));
        _pending.RemoveRange(0, settled);
        foreach (var line in lines)
            Emit(line);
    }

    /// <summary>
    /// Turns the first <paramref name="count"/> pending entries into lines, with "frames N" before each that
    /// comes later than the script's place. <paramref name="settle"/> gives a hold's end and text (null: leave
    /// it out).
    /// </summary>
    private void Render(int count, List<string> lines, ref long cursor, Func<Hold, (long End, string Text)?> settle)
    {
        for (var i = 0; i < count; i++)
        {
            var entry = _pending[i];
            (long End, string Text)? hold = entry is Hold h ? settle(h) : null;
            if (entry is Hold && hold is null)
                continue;
            if (entry.Frame > cursor)
            {
                lines.Add("frames " + (entry.Frame - cursor).ToString(Inv));
                cursor = entry.Frame;
            }
            if (hold is not { } held)
            {
                lines.Add(entry.Text);
                continue;
            }
            // A hold nothing else overlaps blocks, like a hand-written "key W 2"; otherwise it runs alongside.
            var overlapped = false;
            for (var j = i + 1; j < _pending.Count && !overlapped; j++)
                overlapped = _pending[j].Frame < held.End;
            lines.Add(held.Text + (overlapped ? " &" : ""));
            if (!overlapped)
                cursor = held.End;
        }
    }

    private void Emit(string line)
    {
        _lines.Add(line);
        LineWritten?.Invoke(line);
    }

    private static string KeyWord(Key key) => key is >= Key.Digit0 and <= Key.Digit9
        ? "key " + (char)('0' + (key - Key.Digit0))
        : "key " + key;

    /// <summary>A number as its shortest text that reads back as the same float.</summary>
    internal static string Number(float value) => value.ToString("R", Inv);

    /// <summary>A word as a script line splits it: quoted when it holds spaces, quotes, '#' or nothing.</summary>
    internal static string Word(string word)
    {
        if (word.Length > 0 && !word.Any(c => char.IsWhiteSpace(c) || c is '"' or '#' or '\\') && word != "&")
            return word;
        return "\"" + word.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
    }

    private class Entry(long frame, string text)
    {
        public long Frame { get; } = frame;

        public string Text { get; protected set; } = text;
    }

    /// <summary>A control held from <see cref="Entry.Frame"/> until <see cref="End"/>, the first frame it was up.</summary>
    private sealed class Hold(string verb, long start, double paceAtStart, bool alwaysSeconds = false) : Entry(start, "")
    {
        public string Verb { get; } = verb;

        public long Start => Frame;

        public double PaceAtStart { get; } = paceAtStart;

        public long End { get; private set; } = -1;

        public bool IsOpen => End < 0;

        /// <summary>The end and the line this hold would have if it ended at <paramref name="end"/>.</summary>
        public (long End, string Text) Ended(long end, double paceBefore, double paceNow) =>
            (end, end - Start <= 1 ? (alwaysSeconds ? Verb + " 0" : Verb) : Verb + " " + HoldSeconds(paceBefore - PaceAtStart, paceNow - PaceAtStart));

        /// <param name="paceBefore">Pacing time before the last held frame; <paramref name="paceNow"/> after it.</param>
        public void Close(long end, double paceBefore, double paceNow) => (End, Text) = Ended(end, paceBefore, paceNow);
    }

    /// <summary>
    /// The shortest decimal that a hold step counts down to end after exactly the frames held: more than the
    /// time before the last held frame, and no more than the time after it, clear of rounding on both sides.
    /// </summary>
    internal static string HoldSeconds(double before, double after)
    {
        var margin = Math.Min(1e-4, (after - before) / 4);
        var lo = before + margin + ControlHoldStep.HoldEpsilon;
        var hi = after - margin;
        for (var digits = 0; digits <= 6; digits++)
        {
            var scale = Math.Pow(10, digits);
            var candidate = Math.Floor(hi * scale) / scale;
            if (candidate >= lo)
                return candidate.ToString("0.######", Inv);
        }
        return ((lo + hi) / 2).ToString("0.########", Inv);
    }
}
