using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A hostile character's brain: stands guard until it sees the player (or is hurt), closes in, then
/// punches at arm's length or, with a gun in hand, stops at range and shoots. Dies through its
/// <see cref="Health"/>; the scene's death event list runs there.
/// </summary>
public sealed class EnemyAI : Component
{
    private ThirdPersonController? _controller;
    private Health? _health;
    private Animator? _animator;
    private Inventory? _inventory;
    // Drawn from the world's seed unless the scene seeds this enemy itself.
    private Random? _seeded;
    private Random _random => _seeded ??= World.Random.NewStream();
    private double _nextAttack;
    private double _nextSight;
    private bool _canSee;

    public enum Mode
    {
        Guard,
        Chase,
        Attack,
        Dead,
    }

    public Transform? Target { get; set; }

    public Mode State { get; private set; } = Mode.Guard;

    public float NoticeRange { get; set; } = 22f;

    public float ForgetRange { get; set; } = 45f;

    public float MeleeRange { get; set; } = 1.25f;

    public float ShootRange { get; set; } = 13f;

    public float PunchDamage { get; set; } = 8f;

    public float AttackInterval { get; set; } = 1.1f;

    /// <summary>Seconds the body lies after death before it is removed; 0 keeps it.</summary>
    public float RemoveAfterDeath { get; set; } = 8f;

    public int Attacks { get; private set; }

    public void Seed(int seed) => _seeded = new Random(seed);

    protected override void Awake()
    {
        _controller = GetComponent<ThirdPersonController>();
        _health = GetComponent<Health>();
        _animator = GetComponent<Animator>();
        _inventory = GetComponent<Inventory>();
        if (_controller is not null)
            _controller.UsePlayerInput = false;
        _health?.OnDamaged.AddListener(OnHurt);
        _health?.OnDeath.AddListener(OnDied);
    }

    protected override void Start() => Target ??= World.Find("Player")?.Transform;

    protected override void OnDisable()
    {
        if (_controller is not null)
            _controller.MoveDirection = Vector3.Zero;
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
            _canSee = distance < ForgetRange && SeesTarget(target);
        }

        var weapon = _inventory?.FirstArea?.EquippedItem;
        var reach = weapon is null ? MeleeRange : ShootRange;
        switch (State)
        {
            case Mode.Guard:
                _controller.MoveDirection = Vector3.Zero;
                if (distance < NoticeRange && _canSee)
                    State = Mode.Chase;
                break;
            case Mode.Chase:
                if (distance > ForgetRange)
                {
                    State = Mode.Guard;
                    break;
                }
                if (distance <= reach && (weapon is null || _canSee))
                {
                    State = Mode.Attack;
                    break;
                }
                _controller.MoveDirection = distance > 0.01f ? toTarget / distance : Vector3.Zero;
                break;
            case Mode.Attack:
                _controller.MoveDirection = Vector3.Zero;
                _controller.FaceTowards(toTarget);
                if (distance > reach * 1.2f || (weapon is not null && !_canSee))
                {
                    State = Mode.Chase;
                    break;
                }
                _animator?.SetBool(CharacterStates.Aim, weapon is not null);
                if (now >= _nextAttack)
                {
                    _nextAttack = now + AttackInterval * (0.85 + _random.NextDouble() * 0.3);
                    Attack(target, weapon);
                }
                break;
        }
    }

    private void Attack(Transform target, Weapon? weapon)
    {
        Attacks++;
        var scale = target.LossyScale.Y;
        var chest = target.Position + Vector3.UnitY * (1.25f * scale);
        if (weapon is null)
        {
            _animator?.Play(CharacterStates.Punch);
            Health.Of(target.GameObject)?.TakeDamage(PunchDamage, GameObject, chest);
            return;
        }
        weapon.TryFire(chest, GameObject);
    }

    private bool SeesTarget(Transform target)
    {
        var eye = Transform.Position + Vector3.UnitY * 1.6f;
        var chest = target.Position + Vector3.UnitY * (1.2f * target.LossyScale.Y);
        if (!PhysicsSystem.For(World).Raycast(eye, chest - eye, out var hit, Vector3.Distance(eye, chest) + 1f, ignore: GameObject))
            return true;
        return hit.GameObject.Transform.IsChildOf(target) || hit.GameObject == target.GameObject;
    }

    private void OnHurt(float amount)
    {
        if (State == Mode.Guard)
            State = Mode.Chase;
    }

    private void OnDied()
    {
        State = Mode.Dead;
        if (_controller is not null)
        {
            _controller.MoveDirection = Vector3.Zero;
            _controller.Enabled = false;
        }
        _animator?.SetBool(CharacterStates.Aim, false);
        _animator?.Play(CharacterStates.Dead);
        // The body lies where it fell and no longer stops shots or cars.
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule is not null)
            capsule.Enabled = false;
        var rb = GetComponent<Rigidbody>();
        if (rb is not null)
            rb.IsKinematic = true;
        if (RemoveAfterDeath > 0f && GetComponent<DelayedDestroy>() is null)
            GameObject.AddComponent<DelayedDestroy>().Delay = RemoveAfterDeath;
    }
}
