/*
 * Turns the words of a script line into steps that act on the running game or check it. AddTo
 * registers one parser per command; a parser receives the words after the command name, fills
 * `expected` with the usage text before anything can fail, and returns null when the words do not
 * fit. Words and numbers are checked while parsing and captured, and the world is reached only
 * later, through the ScriptContext a step runs with. An InstantStep's function returns null when
 * it succeeds and otherwise a message saying what was found. The nested classes last several ticks
 * and keep a countdown in which -1 means not started. `mark` leaves positions in ctx.Marks for a
 * later `expect moved`.
 */
using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Scripting;

/// <summary>The engine's script steps: waiting, pressing, setting and checking.</summary>
internal static class BuiltInSteps
{
    /// <summary>
    /// Script text and messages must read the same under any system locale, with "0.5" and not
    /// "0,5".
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// The names given here are the command words a script uses. Expect alone is wrapped in a
    /// lambda, because it needs the vocabulary to look up the extra checks registered there.
    /// </summary>
    public static void AddTo(ScriptVocabulary v)
    {
        v.Add("wait", Wait);
        v.Add("frames", Frames);
        v.Add("click", Click);
        v.Add("key", KeyStep);
        v.Add("hold", Hold);
        v.Add("set", Set);
        v.Add("clear", Clear);
        v.Add("expect", (IReadOnlyList<string> a, out string e) => Expect(v, a, out e));
        v.Add("teleport", Teleport);
        v.Add("mark", Mark);
        v.Add("screenshot", Screenshot);
    }

    private static ScriptStep? Wait(IReadOnlyList<string> a, out string expected)
    {
        expected = "wait SECONDS (a number of game seconds, 0 or more)";
        // The comparison is also false for NaN, so a parsed NaN is refused along with negative
        // numbers.
        return a.Count == 1 && ScriptNumbers.TryParse(a[0], out var s) && s >= 0f ? new WaitStep(s) : null;
    }

    private static ScriptStep? Frames(IReadOnlyList<string> a, out string expected)
    {
        expected = "frames N (a whole number of frames, 1 or more)";
        // NumberStyles.None takes bare digits, so "+5", "-5" and " 5" are refused, and n >= 1 then
        // refuses "0".
        return a.Count == 1 && int.TryParse(a[0], NumberStyles.None, Inv, out var n) && n >= 1 ? new FramesStep(n) : null;
    }

    private static ScriptStep? Click(IReadOnlyList<string> a, out string expected)
    {
        expected = "click NAME";
        if (a.Count != 1)
            return null;
        var name = a[0];
        // The name is looked up when the step runs, so the button need not exist while the script
        // is being parsed.
        return new InstantStep(ctx => HeadlessHost.TryClick(ctx.World, name));
    }

    private static ScriptStep? Hold(IReadOnlyList<string> a, out string expected)
    {
        expected = "hold NAME SECONDS (press the button on NAME and keep it pressed that many seconds)";
        return a.Count == 2 && ScriptNumbers.TryParse(a[1], out var seconds) && seconds >= 0f ? new HoldStep(a[0], seconds) : null;
    }

    private static ScriptStep? KeyStep(IReadOnlyList<string> a, out string expected)
    {
        // GetNames lists the keys in value order and the slice drops the first of them. The mouse
        // names are added by hand because TryMouseButton, not the Key enum, recognises them.
        expected = "key NAME [SECONDS] with NAME one of " + string.Join(", ", Enum.GetNames<Key>()[1..]) + ", MouseLeft, MouseRight, MouseMiddle";
        if (a.Count is < 1 or > 2)
            return null;
        var key = Key.None;
        // Mouse names are tried first. When one matches, `key` stays None and KeyHoldStep goes by
        // `mouse`; otherwise TryKey has to accept the word.
        MouseButton? mouse = TryMouseButton(a[0], out var button) ? button : null;
        if (mouse is null && !TryKey(a[0], out key))
            return null;
        // Without SECONDS the hold is 0, which ControlHoldStep turns into one frame: pressed on
        // the first tick, released on the second.
        var seconds = 0f;
        if (a.Count == 2 && (!ScriptNumbers.TryParse(a[1], out seconds) || seconds < 0f))
            return null;
        return new KeyHoldStep(key, mouse, seconds);
    }

    // "profile" is the player's progress, "settings" this machine's settings file.
    private static Func<ScriptContext, IProfileStore>? StoreNamed(string word) => word switch
    {
        "profile" => ctx => ctx.World.Profile,
        "settings" => ctx => ctx.World.Settings,
        _ => null,
    };

    private static ScriptStep? Set(IReadOnlyList<string> a, out string expected)
    {
        expected = "set profile|settings KEY int|float|string VALUE";
        // StoreNamed gives a function rather than a store, as there is no world yet at parse time.
        // Its null for any other word makes the line fail here.
        if (a.Count != 4 || StoreNamed(a[0]) is not { } store)
            return null;
        var key = a[1];
        var raw = a[3];
        // A value that does not parse as its type fails the `when` and lands in default, so `set
        // profile coins int 1.5` is refused at parse time and not halfway through a run.
        switch (a[2])
        {
            case "int" when int.TryParse(raw, NumberStyles.AllowLeadingSign, Inv, out var i):
                return new InstantStep(ctx =>
                {
                    store(ctx).SetInt(key, i);
                    return null;
                });
            case "float" when ScriptNumbers.TryParse(raw, out var f):
                return new InstantStep(ctx =>
                {
                    store(ctx).SetFloat(key, f);
                    return null;
                });
            // The text is stored exactly as given, so this case has nothing to check.
            case "string":
                return new InstantStep(ctx =>
                {
                    store(ctx).SetString(key, raw);
                    return null;
                });
            default:
                return null;
        }
    }

    private static ScriptStep? Clear(IReadOnlyList<string> a, out string expected)
    {
        expected = "clear profile|settings [KEY] (every key, or the one)";
        if (a.Count is < 1 or > 2 || StoreNamed(a[0]) is not { } store)
            return null;
        // Null stands for "every key" from here on.
        var key = a.Count == 2 ? a[1] : null;
        return new InstantStep(ctx =>
        {
            // Listing and removing keys belong to IProfileInspector, not to the plain store, so a
            // store without it fails the step instead of passing with nothing cleared.
            if (store(ctx) is not IProfileInspector inspector)
                return $"the {a[0]} cannot be cleared";
            if (key is not null)
                inspector.Remove(key);
            else
                foreach (var k in inspector.StoredKeys())
                    inspector.Remove(k);
            return null;
        });
    }

    /// <summary>
    /// Builds the check for one subject. Checks registered on the vocabulary are looked up before
    /// the built-in ones, so one registered under a built-in word such as "scene" takes its place.
    /// </summary>
    private static ScriptStep? Expect(ScriptVocabulary v, IReadOnlyList<string> a, out string expected)
    {
        expected = "expect scene NAME | expect profile|settings KEY VALUE | expect active NAME true|false | expect text NAME \"TEXT\" | expect log \"TEXT\""
            + " | expect near NAME X Y Z RADIUS | expect near NAME OTHER RADIUS | expect moved NAME METRES";
        // The registered subjects join the usage text, so a mistyped `expect` line also shows what
        // the game has added.
        foreach (var subject in v.Expectations)
            expected += " | expect " + subject + " …";
        if (a.Count < 2)
            return null;
        if (v.TryGetExpectation(a[0], out var extra))
        {
            // A registered check receives the words after its subject, whereas AimSteps.Near below
            // is given the whole list, "near" included.
            var step = extra(a.Skip(1).ToList(), out var extraExpected);
            // The check's own usage text is more to the point than the long list, so it replaces
            // it when the words do not fit.
            if (step is null)
                expected = extraExpected;
            return step;
        }
        switch (a[0])
        {
            case "scene" when a.Count == 2:
            {
                var scene = a[1];
                return new InstantStep(ctx =>
                {
                    var active = ctx.World.Scenes.ActiveSceneName;
                    return active == scene ? null : $"the active scene is \"{active}\"";
                });
            }
            case "profile" or "settings" when a.Count == 3:
            {
                // The case label admits just the two words StoreNamed knows, so the result cannot
                // be null here.
                var store = StoreNamed(a[0])!;
                var key = a[1];
                var value = a[2];
                return new InstantStep(ctx => CheckProfile(store(ctx), key, value));
            }
            // Just the lowercase words pass; "True" falls through to default and is refused, not
            // read as false.
            case "active" when a.Count == 3 && (a[2] == "true" || a[2] == "false"):
            {
                var name = a[1];
                var want = a[2] == "true";
                return new InstantStep(ctx =>
                {
                    // Inactive objects must be found too, or `expect active NAME false` would fail
                    // on the lookup instead of passing.
                    var go = ctx.Resolve(name, includeInactive: true, out var error);
                    if (go is null)
                        return error;
                    return go.ActiveInHierarchy == want ? null : $"\"{name}\" is {(go.ActiveInHierarchy ? "active" : "inactive")} ({go.Path}, active self {go.ActiveSelf.ToString().ToLowerInvariant()})";
                });
            }
            case "text" when a.Count == 3:
            {
                var name = a[1];
                var want = a[2];
                return new InstantStep(ctx =>
                {
                    var go = ctx.Resolve(name, includeInactive: false, out var error);
                    if (go is null)
                        return error;
                    // The object's own Text wins; a child's is used when it has none, so a button
                    // can be named to check its label.
                    var text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>();
                    if (text is null)
                        return $"\"{name}\" has no text";
                    return text.Value == want ? null : $"the text is \"{text.Value}\"";
                });
            }
            case "near":
                return AimSteps.Near(a);
            case "moved" when a.Count == 3 && ScriptNumbers.TryParse(a[2], out var metres) && metres >= 0f:
                return Moved(a[1], metres);
            case "log" when a.Count == 2:
            {
                var want = a[1];
                return new InstantStep(ctx => ctx.World.Log.Contains(want) ? null : "no log line contains it");
            }
            default:
                return null;
        }
    }

    private static ScriptStep? Mark(IReadOnlyList<string> a, out string expected)
    {
        expected = "mark NAME";
        if (a.Count != 1)
            return null;
        var name = a[0];
        return new InstantStep(ctx =>
        {
            var go = ctx.Resolve(name, false, out var error);
            if (go is null)
                return error;
            // Keyed by the name as written, so `expect moved` must spell it the same way. Marking
            // a name again overwrites its earlier position.
            ctx.Marks[name] = go.Transform.Position;
            return null;
        });
    }

    // NAME is at least METRES from where the last `mark NAME` found it (a car that was driven, not only boarded).
    private static InstantStep Moved(string name, float metres) => new(ctx =>
    {
        // The mark is checked before the object is looked up, so a forgotten `mark` line is
        // reported as such.
        if (!ctx.Marks.TryGetValue(name, out var from))
            return $"\"{name}\" was never marked (a `mark {name}` line comes first)";
        var go = ctx.Resolve(name, false, out var error);
        if (go is null)
            return error;
        // This is the straight line from the mark, not the path travelled. From (0,0,0) to (3,0,4)
        // is 5 m, so `expect moved car 5` passes and 6 fails, while a round trip counts as 0.
        var d = System.Numerics.Vector3.Distance(from, go.Transform.Position);
        return d >= metres ? null : $"\"{name}\" moved {d.ToString("0.00", Inv)} m from its mark";
    });

    private static ScriptStep? Teleport(IReadOnlyList<string> a, out string expected)
    {
        expected = "teleport NAME X Y Z | teleport NAME to OTHER";
        // The two forms differ in word count, three against four, so an object that is itself
        // named "to" cannot confuse them.
        if (a.Count == 3 && a[1] == "to")
        {
            var name = a[0];
            var other = a[2];
            return new InstantStep(ctx =>
            {
                // A null pair means a name did not resolve, and `error` then says why. The
                // target's position is read when the step runs, so a moving target is met where it
                // is at that moment.
                if (ctx.ResolvePair(name, other, out var error) is not var (go, target))
                    return error;
                ctx.World.Teleport(go, target.Transform.Position);
                return null;
            });
        }
        if (a.Count == 4 && ScriptNumbers.TryParse(a[1], out var x) && ScriptNumbers.TryParse(a[2], out var y) && ScriptNumbers.TryParse(a[3], out var z))
        {
            var name = a[0];
            var pos = new Vector3(x, y, z);
            return new InstantStep(ctx =>
            {
                var go = ctx.Resolve(name, false, out var error);
                if (go is null)
                    return error;
                ctx.World.Teleport(go, pos);
                return null;
            });
        }
        return null;
    }

    private static ScriptStep? Screenshot(IReadOnlyList<string> a, out string expected)
    {
        expected = "screenshot FILE (a file name ending .png, no folder: it is written in the data folder, or the --shots folder)";
        // "shots/a.png" is refused for its slash and "a.jpg" for its ending, both while parsing.
        if (a.Count != 1 || !IsPlainFileName(a[0]) || !a[0].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return null;
        var file = a[0];
        return new InstantStep(ctx =>
        {
            var taker = ctx.Session.Screenshots;
            // Tested before the folder, so a run without a window logs the skip and passes even
            // when there is no folder either.
            if (taker is null)
            {
                ctx.World.Log.Info($"screenshot {file} skipped: there is no window");
                return null;
            }
            if (ctx.Session.ScreenshotFolder is not { } folder)
                return $"screenshot {file} not saved: there is no folder to write it in (the data folder cannot be written; --shots DIR names one)";
            var path = Path.Combine(folder, file);
            // A link there would lead the picture out of the folder.
            if (new FileInfo(path).LinkTarget is not null)
                return $"screenshot {file} not saved: {path} is a symbolic link, which the game does not follow";
            return taker.TrySave(path, out var error) ? null : error;
        });
    }

    // A name within one folder: no folder part, nothing a path could climb out with, no drive or stream of Windows.
    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name is not "." and not ".." && name.IndexOfAny(['/', '\\', ':']) < 0
        && !name.Any(char.IsControl);

    /// <summary>
    /// Compares a stored value with the script's text according to the type it was stored as.
    /// Returns null on a match, otherwise a message with the actual value.
    /// </summary>
    internal static string? CheckProfile(IProfileStore profile, string key, string want)
    {
        ProfileValueType type;
        // A store that is not an IProfileInspector cannot tell types, so its keys are treated as
        // absent.
        var known = profile is IProfileInspector inspector && inspector.TryGetStoredType(key, out type) ? type : (ProfileValueType?)null;
        if (known is null)
        {
            // Absent keys read as 0, 0.0 or "".
            var zero = want.Length == 0 || (ScriptNumbers.TryParse(want, out var f) && f == 0f);
            return zero ? null : $"\"{key}\" is absent";
        }
        switch (known.Value)
        {
            case ProfileValueType.Int:
            {
                var v = profile.GetInt(key);
                // The text must be a whole number: a stored 3 matches "3" but not "3.0".
                return int.TryParse(want, NumberStyles.AllowLeadingSign, Inv, out var w) && w == v ? null : $"\"{key}\" is {v.ToString(Inv)} (int)";
            }
            case ProfileValueType.Float:
            {
                var v = profile.GetFloat(key);
                // The tolerance is 1e-5 up to a size of 1 and grows with the expected value beyond
                // that: 0.00001 for 0.5, 0.02 for 2000. So 1999.99 matches 2000 and 1999.97 does
                // not.
                return ScriptNumbers.TryParse(want, out var w) && MathF.Abs(w - v) <= 1e-5f * MathF.Max(1f, MathF.Abs(w)) ? null : $"\"{key}\" is {v.ToString("R", Inv)} (float)";
            }
            default:
            {
                // Any other type is compared as exact text, case included. A stored "" does not
                // match "0", although an absent key would.
                var v = profile.GetString(key);
                return v == want ? null : $"\"{key}\" is \"{v}\" (string)";
            }
        }
    }

    /// <summary>
    /// Reads a key name in any letter case, with a few short aliases. `key` is meaningful only when
    /// the result is true, since a refused number can leave some value in it.
    /// </summary>
    internal static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        // A lone digit means the key with that digit. Left to the general parse, "5" would be
        // taken as the enum's numeric value 5.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return Enum.TryParse("Digit" + name, out key);
        // Names without a side mean the left key, so "shift" presses LeftShift.
        var alias = name.ToLowerInvariant() switch
        {
            "esc" => "Escape",
            "return" => "Enter",
            "shift" => "LeftShift",
            "ctrl" or "control" => "LeftControl",
            "alt" => "LeftAlt",
            _ => name,
        };
        // Enum.TryParse also takes numbers and comma lists ("W,A" ORs two keys into some other value or none).
        return Enum.TryParse(alias, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)
            && !int.TryParse(alias, out _) && !alias.Contains(',', StringComparison.Ordinal);
    }

    /// <summary>
    /// Accepts "Mouse" followed by a button name, in any letter case. `button` is Left even when
    /// the result is false, so callers must test the result first.
    /// </summary>
    private static bool TryMouseButton(string name, out MouseButton button)
    {
        button = MouseButton.Left;
        if (!name.StartsWith("Mouse", StringComparison.OrdinalIgnoreCase))
            return false;
        var rest = name[5..];
        // Matching against the names, not with Enum.TryParse, keeps "Mouse1" from passing as a
        // numeric value.
        foreach (var b in Enum.GetValues<MouseButton>())
        {
            if (string.Equals(rest, b.ToString(), StringComparison.OrdinalIgnoreCase))
            {
                button = b;
                return true;
            }
        }
        return false;
    }

    private sealed class WaitStep(float seconds) : ScriptStep
    {
        /// <summary>
        /// Between ticks this is either -1 or above 1e-6, because a countdown that falls lower ends
        /// in the same tick. A negative value therefore safely means "not started".
        /// </summary>
        private double _remaining = -1;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            found = "";
            var time = context.World.Time;
            if (_remaining < 0)
            {
                // Nothing is subtracted on the first tick, as that frame's time passed before the
                // wait began. `wait 0` is done at once; `wait 0.05` with 0.02 s frames leaves
                // 0.05, 0.03, 0.01, then ends on the fourth tick.
                _remaining = seconds;
            }
            else
            {
                _remaining -= time.PacingDeltaTime;
            }
            // The small margin keeps a rounding remainder from costing an extra frame.
            if (_remaining > 1e-6)
                return StepStatus.Waiting;
            // Back to "not started", so the same step object can run again.
            _remaining = -1;
            return StepStatus.Done;
        }
    }

    private sealed class FramesStep(int frames) : ScriptStep
    {
        private int _left = -1;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            found = "";
            if (_left < 0)
                _left = frames;
            // The old value is tested, then lowered. `frames 2` sees 2, 1, 0: it waits on two
            // ticks and is done on the third.
            if (_left-- > 0)
                return StepStatus.Waiting;
            _left = -1;
            return StepStatus.Done;
        }
    }

    /// <summary>Holds a button pressed through the UI's own press, so its handlers see a held pointer each frame.</summary>
    private sealed class HoldStep(string name, float seconds) : ScriptStep
    {
        private double _remaining = -1;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            found = "";
            if (_remaining < 0)
            {
                // Pressed once, on the first tick, unlike ControlHoldStep, which presses again
                // each frame. On failure _remaining stays -1, so nothing is counted down or
                // released.
                var error = HeadlessHost.TryHold(context.World, name);
                if (error is not null)
                {
                    found = error;
                    return StepStatus.Failed;
                }
                _remaining = seconds;
                return StepStatus.Waiting; // pressed for at least the next frame
            }
            _remaining -= context.World.Time.PacingDeltaTime;
            // The first tick has already waited, so even `hold NAME 0` keeps the button down until
            // the second tick.
            if (_remaining > 1e-6)
                return StepStatus.Waiting;
            // The release must come before Done, or the button would stay pressed while the script
            // moves on.
            context.World.UI.ReleaseHeld();
            _remaining = -1;
            return StepStatus.Done;
        }
    }

    /// <summary>Holds a key or a mouse button.</summary>
    private sealed class KeyHoldStep(Key key, MouseButton? mouse, float seconds) : ControlHoldStep(seconds)
    {
        // The script's layer, merged with the device's: the window's poller rewrites the device's state every frame.
        protected override void Press(InputState input, bool down)
        {
            // KeyStep sets either `mouse` or a valid key. The base class calls this with true on
            // each held tick and once with false at the end, and both must reach the same control.
            if (mouse is { } button)
                input.SetScriptMouseButton(button, down);
            else
                input.SetScriptKey(key, down);
        }
    }
}
