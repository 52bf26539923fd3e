using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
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
    /// is on it, until it is down (dead or knocked out): what a player does in a fight. An automatic weapon has the
    /// fire button held; any other is clicked, pressed one frame and let go the next, as it fires once per press.
    /// While something no shot brings down stands in the line of fire (a pillar, a car), it fights the nearest enemy
    /// in the open and steps sideways, one way then the other, each step longer and never into a wall beside him, as
    /// a player moves to get a clear shot. Fails, letting go of every key, when the player is down or the character
    /// still stands after the given game seconds.
    /// </summary>
    private sealed class Shoot(string name, float seconds) : ScriptStep
    {
        // How far off the target the crosshair may be and still fire, in degrees.
        private const float OnTarget = 1.5f;

        // Game seconds the line of fire stays blocked before stepping aside, and the first step's length.
        private const float BlockedSeconds = 0.6f;
        private const float FirstStepSeconds = 0.35f;

        // How far beside him must be free for a step that way, in metres.
        private const float SideClearance = 2f;

        private readonly List<ShooterInput> _shooters = new();
        private readonly List<EnemyAI> _enemies = new();
        private float _elapsed;
        private float _blocked;
        private float _stepLeft;
        private int _steps;
        private Key? _stepKey;
        private bool _pressed;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            var input = context.World.Input;
            var target = context.Resolve(name, includeInactive: false, out var error);
            var health = target is null ? null : HealthOf(target);
            if (health is null || health.IsDown)
            {
                found = target is null ? error : health is null ? $"'{target.Path}' has no health" : "";
                return Finish(input, health is null ? StepStatus.Failed : StepStatus.Done);
            }
            var shooter = PlayerShooter(context.World);
            if (shooter is not null && HealthOf(shooter.GameObject) is { IsDown: true })
            {
                found = $"the player is down, \"{name}\" still standing with health {(health.Fraction * health.MaxHealth).ToString("0.##", CultureInfo.InvariantCulture)}";
                return Finish(input, StepStatus.Failed);
            }
            if (_elapsed >= seconds)
            {
                found = $"\"{name}\" still stands after {seconds.ToString("0.##", CultureInfo.InvariantCulture)} s, with health {(health.Fraction * health.MaxHealth).ToString("0.##", CultureInfo.InvariantCulture)}";
                return Finish(input, StepStatus.Failed);
            }
            var dt = context.World.Time.PacingDeltaTime;
            _elapsed += dt;
            var camera = Camera.Main(context.World);
            var look = camera?.GameObject.GetComponentInParent<ILookable>();
            if (camera is null || look is null)
            {
                found = "there is no view that takes look input";
                return Finish(input, StepStatus.Failed);
            }
            var centre = ViewAim.CentreOf(health.GameObject);
            var blocked = shooter is not null && LineOfFireBlocked(context.World, shooter.GameObject, centre);
            // While the target is out of the line of fire, an enemy in it is fought first, as a player would.
            if (blocked && shooter is not null && EnemyInTheOpen(context.World, shooter.GameObject, health) is { } other)
                centre = ViewAim.CentreOf(other.GameObject);
            var (right, up) = ViewAim.AngleTo(camera.Transform, centre);
            look.Look(right, up);
            var onTarget = MathF.Abs(right) <= OnTarget && MathF.Abs(up) <= OnTarget;
            var weapon = shooter?.GetComponent<Inventory>()?.FirstArea?.EquippedItem;
            _pressed = onTarget && (weapon is { Automatic: true } || !_pressed);
            input.SetMouseButton(MouseButton.Left, _pressed);
            StepAsideWhileBlocked(context.World, input, shooter?.GameObject, camera.Transform, blocked, dt);
            found = "";
            return StepStatus.Waiting;
        }

        /// <summary>The shooter the player plays: the one reading the player's input.</summary>
        private ShooterInput? PlayerShooter(World world)
        {
            world.FindObjectsOfType(_shooters);
            foreach (var shooter in _shooters)
            {
                if (shooter.UsePlayerInput && shooter.CameraTransform is not null)
                    return shooter;
            }
            return null;
        }

        /// <summary>The nearest standing enemy other than the target with a clear line of fire, within 40 m.</summary>
        private Health? EnemyInTheOpen(World world, GameObject shooter, Health target)
        {
            world.FindObjectsOfType(_enemies);
            Health? best = null;
            var bestDistance = 40f;
            foreach (var enemy in _enemies)
            {
                var health = HealthOf(enemy.GameObject);
                if (health is null || health == target || health.IsDown)
                    continue;
                var centre = ViewAim.CentreOf(enemy.GameObject);
                var distance = Vector3.Distance(shooter.Transform.Position, centre);
                if (distance < bestDistance && !LineOfFireBlocked(world, shooter, centre))
                {
                    best = health;
                    bestDistance = distance;
                }
            }
            return best;
        }

        /// <summary>Whether something that no shot brings down stands between the shooter's chest and the target.</summary>
        private static bool LineOfFireBlocked(World world, GameObject shooter, Vector3 centre)
        {
            var from = shooter.Transform.Position + Vector3.UnitY * 1.4f;
            var to = centre - from;
            var distance = to.Length();
            if (distance < 1f)
                return false;
            if (!PhysicsSystem.For(world).Raycast(from, to, out var hit, distance, ignore: shooter))
                return false;
            // Another character in the way takes the shots; only what does not fall (a wall, a car) blocks.
            return Health.Of(hit.GameObject) is null && hit.Distance < distance - 0.5f;
        }

        private void StepAsideWhileBlocked(World world, InputState input, GameObject? shooter, Transform view, bool blocked, float dt)
        {
            if (_stepKey is { } held)
            {
                _stepLeft -= dt;
                if (_stepLeft > 0f && blocked)
                    return;
                input.SetScriptKey(held, false);
                _stepKey = null;
                _blocked = 0f;
                return;
            }
            _blocked = blocked ? _blocked + dt : 0f;
            if (_blocked < BlockedSeconds || shooter is null)
                return;
            // One way then the other, but never into a car or a wall beside him.
            var right = _steps % 2 == 0;
            if (!SideIsClear(world, shooter, view, right))
                right = !right;
            if (!SideIsClear(world, shooter, view, right))
                return;
            var key = right ? Key.D : Key.A;
            _stepLeft = FirstStepSeconds * (_steps + 1);
            _steps++;
            _stepKey = key;
            input.SetScriptKey(key, true);
        }

        private static bool SideIsClear(World world, GameObject shooter, Transform view, bool right)
        {
            var side = view.Right;
            side.Y = 0f;
            if (side.LengthSquared() < 1e-6f)
                return false;
            side = Vector3.Normalize(right ? side : -side);
            var physics = PhysicsSystem.For(world);
            var feet = shooter.Transform.Position;
            return !physics.Raycast(feet + Vector3.UnitY * 0.4f, side, out _, SideClearance, ignore: shooter)
                && !physics.Raycast(feet + Vector3.UnitY * 1.4f, side, out _, SideClearance, ignore: shooter);
        }

        private StepStatus Finish(InputState input, StepStatus status)
        {
            input.SetMouseButton(MouseButton.Left, false);
            if (_stepKey is { } held)
                input.SetScriptKey(held, false);
            _stepKey = null;
            _elapsed = 0f;
            _blocked = 0f;
            _stepLeft = 0f;
            _steps = 0;
            return status;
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
