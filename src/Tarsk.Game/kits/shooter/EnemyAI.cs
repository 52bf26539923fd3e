using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A hostile character's brain. It stands guard until it sees the player within its view cone (walls block
/// sight), hears a shot or a death (<see cref="Hearing"/>), or is hurt; then it goes for him: straight where it
/// can, by the shortest way over the scene's walking graph (<see cref="Navigation"/>) where a building stands
/// between, steering round what is in the way and finding a way out when it is stuck. Bare-handed it punches: the
/// blow is judged when the fist lands, so a player who stepped away, or a hit that made it flinch, misses. With a
/// gun it stops at range, backs off when the player comes too close, and when hurt runs to the nearest spot out of
/// the player's sight (behind an object tagged "Cover" or round a corner) and steps out of it to shoot, before it
/// fights on. Dies through its <see cref="Health"/>; the scene's death event list runs there.
/// </summary>
public sealed partial class EnemyAI : Component
{
    public const string CoverTag = "Cover";

    private const float ProbeDistance = 2.2f;
    // PERF: a span over the assembly's constant data, so the first detour in play makes no array.
    private static ReadOnlySpan<float> DetourAngles => [0.5f, 1.0f, 1.5f, 2.0f, 2.6f];

    private readonly List<Transform> _covers = new();
    private Navigation? _navigation;
    private ThirdPersonController? _controller;
    private Health? _health;
    private Animator? _animator;
    private Inventory? _inventory;
    private CharacterRig? _rig;
    // Drawn from the world's seed unless the scene seeds this enemy itself.
    // PERF: made with the component at load; it takes its seed when it first draws.
    private readonly RandomStream _stream = new();
    private Random _random => World.Random.StreamFor(_stream);
    private double _nextAttack;
    private double _nextSight;
    private double _lastSeen = double.NegativeInfinity;
    private bool _canSee;
    private bool _punchPending;
    private bool _punchFlinched;
    private Vector3 _lastKnown;

    // Steering: the direction chosen at the last probe, the side a detour keeps to, and the way out when stuck.
    private double _nextProbe;
    private Vector3 _steer;
    private int _detourSide;
    private double _nextStuckCheck;
    private Vector3 _stuckFrom;
    private double _unstickUntil;
    private Vector3 _unstickDirection;

    public enum Mode
    {
        Guard,
        Chase,
        Attack,
        Dead,
        TakeCover,
    }

    public Transform? Target { get; set; }

    public Mode State { get; private set; } = Mode.Guard;

    public float NoticeRange { get; set; } = 22f;

    public float ForgetRange { get; set; } = 45f;

    /// <summary>The whole width of the view cone, degrees.</summary>
    public float ViewAngle { get; set; } = 130f;

    /// <summary>Seconds a chase goes on after the player was last seen, before the enemy gives up.</summary>
    public float ForgetSeconds { get; set; } = 10f;

    public float MeleeRange { get; set; } = 1.25f;

    public float ShootRange { get; set; } = 13f;

    /// <summary>An armed enemy backs away from a player nearer than this.</summary>
    public float KeepDistance { get; set; } = 6f;

    public float PunchDamage { get; set; } = 8f;

    /// <summary>Seconds from the start of a punch to the fist landing.</summary>
    public float PunchWindUp { get; set; } = 0.25f;

    public float AttackInterval { get; set; } = 1.1f;

    /// <summary>Seconds the body lies after death before it is removed; 0 keeps it.</summary>
    public float RemoveAfterDeath { get; set; } = 8f;

    public int Attacks { get; private set; }

    public int PunchesLanded { get; private set; }

    public int PunchesMissed { get; private set; }

    /// <summary>Where the enemy believes the player to be.</summary>
    public Vector3 LastKnownPosition => _lastKnown;

    public void Seed(int seed) => _stream.Reseed(seed);

    // PERF: the handlers are made with the component at load, not when an enemy is first shown.
    private readonly Action<float> _onHurt;
    private readonly Action _onDied;
    private readonly Action _onKnockedOut;

    public EnemyAI()
    {
        _onHurt = OnHurt;
        _onDied = OnDied;
        _onKnockedOut = OnKnockedOut;
    }

    protected override void Awake()
    {
        _controller = GetComponent<ThirdPersonController>();
        _health = GetComponent<Health>();
        _animator = GetComponent<Animator>();
        _inventory = GetComponent<Inventory>();
        _rig = GetComponent<CharacterRig>();
        if (_controller is not null)
            _controller.UsePlayerInput = false;
        _health?.OnDamaged.AddListener(_onHurt);
        _health?.OnDeath.AddListener(_onDied);
        _health?.OnKnockOut.AddListener(_onKnockedOut);
    }

    protected override void Start()
    {
        Target ??= World.Find("Player")?.Transform;
        // Every live object, children included, is in the world's list.
        var objects = World.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            if (objects[i].CompareTag(CoverTag))
                _covers.Add(objects[i].Transform);
        }
    }

    protected override void OnEnable() => Hearing.Listen(this);

    protected override void OnDisable()
    {
        Hearing.StopListening(this);
        if (_controller is not null)
            _controller.MoveDirection = Vector3.Zero;
    }

    /// <summary>A noise at <paramref name="at"/>: a guard goes to see, a chaser who lost the player heads there.</summary>
    public void Hear(Vector3 at)
    {
        if (State == Mode.Guard || (State == Mode.Chase && !_canSee))
        {
            _lastKnown = at;
            _lastSeen = World.Time.Time;
            State = Mode.Chase;
        }
    }

    protected override void Update()
    {
        if (State == Mode.Dead || _controller is null)
            return;
        var target = Target;
        if (target is null || !target.GameObject.ActiveInHierarchy || Health.Of(target.GameObject)?.IsDead == true)
        {
            _controller.MoveDirection = Vector3.Zero;
            State = Mode.Guard;
            return;
        }
        var toTarget = target.Position - Transform.Position;
        toTarget.Y = 0f;
        var distance = toTarget.Length();
        var now = World.Time.Time;
        if (now >= _nextSight)
        {
            // PERF: sight costs a ray, so it is checked a few times a second, staggered per enemy.
            _nextSight = now + 0.25 + _random.NextDouble() * 0.1;
            _canSee = distance < ForgetRange && (State != Mode.Guard || InViewCone(toTarget, distance)) && SeesTarget(target);
            if (_canSee)
            {
                _lastKnown = target.Position;
                _lastSeen = now;
            }
        }

        var weapon = _inventory?.FirstArea?.EquippedItem;
        switch (State)
        {
            case Mode.Guard:
                _controller.MoveDirection = Vector3.Zero;
                if (distance < NoticeRange && _canSee)
                    State = Mode.Chase;
                break;
            case Mode.Chase:
                Chase(target, weapon, distance, now);
                break;
            case Mode.Attack:
                Fight(target, weapon, toTarget, distance, now);
                break;
            case Mode.TakeCover:
                TakeCover(weapon, toTarget, now);
                break;
        }
    }

    private void Chase(Transform target, Weapon? weapon, float distance, double now)
    {
        // Seen: go for him; not seen: to where he was last seen or heard.
        var goal = _canSee ? target.Position : _lastKnown;
        var flat = goal - Transform.Position;
        flat.Y = 0f;
        var there = flat.LengthSquared() < 1f;
        // The chase runs out once he has looked where the player was for a while; a long way there takes longer.
        if (!_canSee && now - _lastSeen > (there ? ForgetSeconds : 3f * ForgetSeconds))
        {
            State = Mode.Guard;
            _controller!.MoveDirection = Vector3.Zero;
            return;
        }
        var reach = weapon is null ? MeleeRange : ShootRange;
        if (_canSee && distance <= reach)
        {
            State = Mode.Attack;
            _controller!.MoveDirection = Vector3.Zero;
            return;
        }
        if (!_canSee && there)
        {
            // Nobody there: wait and look, the chase runs out after ForgetSeconds.
            _controller!.MoveDirection = Vector3.Zero;
            return;
        }
        MoveTo(goal, now);
    }

    private void Fight(Transform target, Weapon? weapon, Vector3 toTarget, float distance, double now)
    {
        var controller = _controller!;
        controller.FaceTowards(toTarget);
        var reach = weapon is null ? MeleeRange : ShootRange;
        if (distance > reach * 1.2f || (weapon is not null && !_canSee))
        {
            State = Mode.Chase;
            return;
        }
        if (weapon is not null && distance < KeepDistance && distance > 0.01f)
        {
            // Too close for a gunman: step back while shooting.
            var away = Transform.Position - toTarget / distance * 3f;
            Steer(away, now);
            controller.MoveDirection *= 0.6f;
        }
        else
        {
            controller.MoveDirection = Vector3.Zero;
        }
        _animator?.SetBool(CharacterStates.Aim, weapon is not null);
        if (now < _nextAttack || controller.IsFlinching)
            return;
        if (weapon is null)
        {
            _nextAttack = now + AttackInterval * (0.85 + _random.NextDouble() * 0.3);
            Attacks++;
            StartPunch();
            return;
        }
        Shoot(target, weapon, now);
    }

    private void Shoot(Transform target, Weapon weapon, double now)
    {
        _nextAttack = now + AttackInterval * (0.85 + _random.NextDouble() * 0.3);
        Attacks++;
        // The arm comes up before the first shot, so it leaves the raised muzzle.
        _rig?.AimPitch = 0f;
        _rig?.PoseNow();
        var chest = target.Position + Vector3.UnitY * (1.25f * target.LossyScale.Y);
        weapon.TryFire(chest, GameObject);
    }

    private void StartPunch()
    {
        if (_punchPending)
            return;
        _punchPending = true;
        _punchFlinched = false;
        _animator?.Play(CharacterStates.Punch);
        Invoke(nameof(LandPunch), PunchWindUp);
    }

    /// <summary>The fist lands: it hurts the player only if he is still within reach and in front, and no hit made the puncher flinch meanwhile.</summary>
    public void LandPunch()
    {
        _punchPending = false;
        var target = Target;
        if (State == Mode.Dead || target is null)
            return;
        if (_punchFlinched)
        {
            PunchesMissed++;
            return;
        }
        var to = target.Position - Transform.Position;
        to.Y = 0f;
        var d = to.Length();
        var inFront = d < 0.01f || Vector3.Dot(to / d, Transform.Forward) > 0.5f;
        if (d <= MeleeRange + 0.35f && inFront && MathF.Abs(target.Position.Y - Transform.Position.Y) < 1.2f)
        {
            PunchesLanded++;
            Health.Of(target.GameObject)?.TakeDamage(PunchDamage, GameObject, target.Position + Vector3.UnitY * (1.25f * target.LossyScale.Y));
        }
        else
        {
            PunchesMissed++;
        }
    }

    private bool InViewCone(Vector3 toTarget, float distance)
    {
        if (distance < 1.5f)
            return true; // close enough to feel
        var f = Transform.Forward;
        var forward = new Vector3(f.X, 0f, f.Z);
        if (forward.LengthSquared() < 1e-6f)
            return true;
        var cos = Vector3.Dot(Vector3.Normalize(forward), toTarget / distance);
        return cos >= MathF.Cos(ViewAngle * 0.5f * MathF.PI / 180f);
    }

    private bool SeesTarget(Transform target)
    {
        var eye = Transform.Position + Vector3.UnitY * (1.6f * Transform.LossyScale.Y);
        var chest = target.Position + Vector3.UnitY * (1.2f * target.LossyScale.Y);
        if (!PhysicsSystem.For(World).Raycast(eye, chest - eye, out var hit, Vector3.Distance(eye, chest) + 1f, ignore: GameObject))
            return true;
        return hit.GameObject.Transform.IsChildOf(target) || hit.GameObject == target.GameObject;
    }

    private void OnHurt(float amount)
    {
        if (_punchPending)
            _punchFlinched = true;
        var attacker = _health?.LastAttacker;
        if (State == Mode.Guard)
        {
            _lastKnown = attacker?.Transform.Position ?? Target?.Position ?? Transform.Position;
            _lastSeen = World.Time.Time;
            State = Mode.Chase;
        }
        // A hurt gunman with cover near runs behind it, then fights on.
        if (_inventory?.FirstArea?.EquippedItem is not null && State != Mode.TakeCover && _health is { IsDead: false } && TryFindCover())
        {
            State = Mode.TakeCover;
            _coverUntil = World.Time.Time + CoverSeconds;
        }
    }

    private void OnDied() => GoDown(dead: true);

    /// <summary>Down for good but alive: lies where it fell and stays (no removal).</summary>
    private void OnKnockedOut() => GoDown(dead: false);

    private void GoDown(bool dead)
    {
        State = Mode.Dead;
        Hearing.Noise(World, Transform.Position, Hearing.DeathRadius, GameObject, NoiseKind.Death);
        if (_controller is not null)
        {
            _controller.MoveDirection = Vector3.Zero;
            _controller.Enabled = false;
        }
        _animator?.SetBool(CharacterStates.Aim, false);
        _animator?.Play(dead ? CharacterStates.Dead : CharacterStates.KnockedDown);
        // The body lies where it fell and no longer stops shots or cars.
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
            capsule.Enabled = false;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
            rb.IsKinematic = true;
        if (dead && RemoveAfterDeath > 0f && GetComponent<DelayedDestroy>() is null)
            GameObject.AddComponent<DelayedDestroy>().Delay = RemoveAfterDeath;
    }
}
