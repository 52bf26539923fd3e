using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scripting;
using Pad = Tarsk.Game.Kits.DialPad.DialPad;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits;

/// <summary>Steps the automation scripts run against the kits.</summary>
public static class KitsAutomation
{
    /// <summary>
    /// Adds <c>kill NAME</c>, <c>shoot NAME SECONDS</c>, <c>dial NAME SECONDS</c> and
    /// <c>expect health NAME &lt;|&gt;|= VALUE</c>.
    /// </summary>
    public static void AddTo(ScriptVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(vocabulary);
        vocabulary.Add("kill", KillStep);
        vocabulary.Add("shoot", ShootStep);
        vocabulary.Add("dial", DialStep);
        vocabulary.AddExpectation("health", HealthStep);
    }

    private static ScriptStep? KillStep(IReadOnlyList<string> args, out string expected)
    {
        expected = "kill NAME";
        if (args.Count != 1)
            return null;
        var name = args[0];
        return new InstantStep(ctx =>
        {
            var target = ctx.Resolve(name, includeInactive: false, out var error);
            if (target is null)
                return error;
            return Kill(target, out error) ? null : error;
        });
    }

    private static ScriptStep? ShootStep(IReadOnlyList<string> args, out string expected) =>
        NameAndSeconds("shoot", args, out expected, (name, seconds) => new Shoot(name, seconds));

    /// <summary>A step written "WORD NAME SECONDS", the seconds game seconds more than 0.</summary>
    private static ScriptStep? NameAndSeconds(string word, IReadOnlyList<string> args, out string expected,
        Func<string, float, ScriptStep> make)
    {
        expected = word + " NAME SECONDS (game seconds, more than 0)";
        return args.Count == 2 && ScriptNumbers.TryParse(args[1], out var seconds) && seconds > 0f
            ? make(args[0], seconds)
            : null;
    }

    /// <summary>
    /// Keeps the crosshair on a character through the look input, as <c>aim</c> does, and fires while the crosshair
    /// is on it, until it is down: what a player does in a fight. An automatic weapon has the fire button held; any
    /// other is clicked, pressed one frame and let go the next, as it fires once per press. Fails, letting go of
    /// the button, when the character still stands after the given game seconds.
    /// </summary>
    private sealed class Shoot(string name, float seconds) : ScriptStep
    {
        // How far off the target the crosshair may be and still fire, in degrees.
        private const float OnTarget = 1.5f;
        private float _elapsed;
        private bool _pressed;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            var input = context.World.Input;
            var target = context.Resolve(name, includeInactive: false, out var error);
            var health = target is null ? null : HealthOf(target);
            if (health is null || health.IsDead)
            {
                input.SetMouseButton(MouseButton.Left, false);
                _elapsed = 0f;
                found = target is null ? error : health is null ? $"'{target.Path}' has no health" : "";
                return health is null ? StepStatus.Failed : StepStatus.Done;
            }
            if (_elapsed >= seconds)
            {
                input.SetMouseButton(MouseButton.Left, false);
                _elapsed = 0f;
                found = $"\"{name}\" still stands after {seconds.ToString("0.##", CultureInfo.InvariantCulture)} s, with health {(health.Fraction * health.MaxHealth).ToString("0.##", CultureInfo.InvariantCulture)}";
                return StepStatus.Failed;
            }
            _elapsed += context.World.Time.PacingDeltaTime;
            var camera = Camera.Main(context.World);
            var look = camera?.GameObject.GetComponentInParent<ILookable>();
            if (camera is null || look is null)
            {
                input.SetMouseButton(MouseButton.Left, false);
                found = "there is no view that takes look input";
                return StepStatus.Failed;
            }
            var (right, up) = ViewAim.AngleTo(camera.Transform, ViewAim.CentreOf(health.GameObject));
            look.Look(right, up);
            var onTarget = MathF.Abs(right) <= OnTarget && MathF.Abs(up) <= OnTarget;
            var weapon = context.World.FindObjectOfType<ShooterInput>()?.GetComponent<Inventory>()?.FirstArea?.EquippedItem;
            _pressed = onTarget && (weapon is { Automatic: true } || !_pressed);
            input.SetMouseButton(MouseButton.Left, _pressed);
            found = "";
            return StepStatus.Waiting;
        }
    }

    private static ScriptStep? DialStep(IReadOnlyList<string> args, out string expected) =>
        NameAndSeconds("dial", args, out expected, (name, seconds) => new Dial(name, seconds));

    /// <summary>
    /// Plays an open dial pad as a player does: watches the keys it lights while it plays its sequence, and
    /// once it takes keys types them back with the digit keys, round by round, until it opens. It reads only
    /// what the pad shows, so it plays whatever sequence the seed and the run's order of draws gave. Fails
    /// when the pad fails, is not open, or has not opened after the given game seconds.
    /// </summary>
    private sealed class Dial(string name, float seconds) : ScriptStep
    {
        private readonly List<int> _seen = new();
        private Pad? _pad;
        private float _elapsed;
        private int _lit = -1;
        private bool _watching;
        private int _typed;
        private Key? _held;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            var input = context.World.Input;
            var released = _held.HasValue;
            if (released)
            {
                // One frame down, one up: each press is seen once, a key typed twice in a row included.
                input.SetScriptKey(_held!.Value, false);
                _held = null;
            }
            if (_pad is null)
            {
                var target = context.Resolve(name, includeInactive: false, out var error);
                _pad = target?.GetComponent<Pad>() ?? target?.GetComponentInParent<Pad>();
                if (_pad is null || _pad.State is Pad.Phase.Idle or Pad.Phase.Closed)
                    return Fail(target is null ? error : $"'{target.Path}' is no open dial pad", out found);
                _lit = _pad.LitKey;
            }
            if (_pad.State == Pad.Phase.Won)
                return Finish(StepStatus.Done, "", out found);
            if (_pad.State != Pad.Phase.Showing && _pad.State != Pad.Phase.Entering)
                return Fail($"the pad read \"{_pad.Message?.Value}\" after the keys {Keys(_seen)}", out found);
            if (_elapsed >= seconds)
                return Fail($"the pad is not open after {seconds.ToString("0.##", CultureInfo.InvariantCulture)} s (round {_pad.Round})", out found);
            _elapsed += context.World.Time.PacingDeltaTime;

            if (_pad.State == Pad.Phase.Showing)
            {
                if (!_watching)
                {
                    // Each round plays the whole sequence again from its first key. What is lit as it begins is
                    // the flash of the last key typed: the pad goes dark before it lights its first key.
                    _watching = true;
                    _seen.Clear();
                    _typed = 0;
                    _lit = _pad.LitKey;
                }
                var lit = _pad.LitKey;
                if (lit >= 0 && lit != _lit)
                    _seen.Add(lit);
                _lit = lit;
            }
            else
            {
                _watching = false;
                _lit = _pad.LitKey;
                if (!released && _typed < _seen.Count)
                {
                    var next = Pad.DigitKeys[_seen[_typed++]];
                    input.SetScriptKey(next, true);
                    _held = next;
                }
            }
            found = "";
            return StepStatus.Waiting;
        }

        private StepStatus Fail(string why, out string found) => Finish(StepStatus.Failed, why, out found);

        private StepStatus Finish(StepStatus status, string why, out string found)
        {
            _pad = null;
            _elapsed = 0f;
            _watching = false;
            _seen.Clear();
            _typed = 0;
            found = why;
            return status;
        }

        private static string Keys(List<int> keys) =>
            keys.Count == 0 ? "(none)" : string.Join(' ', keys.Select(k => (k + 1).ToString(CultureInfo.InvariantCulture)));
    }

    private static ScriptStep? HealthStep(IReadOnlyList<string> args, out string expected)
    {
        expected = "expect health NAME <|>|= VALUE";
        if (args.Count != 3 || args[1] is not ("<" or ">" or "=")
            || !ScriptNumbers.TryParse(args[2], out var value))
            return null;
        var name = args[0];
        var op = args[1];
        return new InstantStep(ctx =>
        {
            var target = ctx.Resolve(name, includeInactive: false, out var error);
            if (target is null)
                return error;
            var health = HealthOf(target);
            if (health is null)
                return $"'{target.Path}' has no health";
            var current = health.IsDead ? 0f : health.Fraction * health.MaxHealth;
            var holds = op switch
            {
                "<" => current < value,
                ">" => current > value,
                _ => MathF.Abs(current - value) < 0.01f,
            };
            return holds ? null : $"the health is {current.ToString("0.##", CultureInfo.InvariantCulture)} of {health.MaxHealth.ToString("0.##", CultureInfo.InvariantCulture)}";
        });
    }

    private static Health? HealthOf(GameObject target) =>
        target.GetComponent<Health>() ?? Health.Of(target) ?? target.GetComponentInChildren<Health>();

    /// <summary>
    /// Lethal damage through the target's health, so every death hook runs as in play. The target may
    /// be a character's root or any part of it. False, with a reason, when there is nothing to kill.
    /// </summary>
    public static bool Kill(GameObject target, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var health = HealthOf(target);
        if (health is null)
        {
            error = $"'{target.Path}' has no health to take";
            return false;
        }
        if (health.IsDown)
        {
            error = $"'{target.Path}' is already down";
            return false;
        }
        var wasInvulnerable = health.Invulnerable;
        health.Invulnerable = false;
        health.TakeDamage(float.MaxValue / 4f, null, health.Transform.Position);
        health.Invulnerable = wasInvulnerable;
        error = "";
        return true;
    }
}
