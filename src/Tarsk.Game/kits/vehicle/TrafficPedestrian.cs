using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A pedestrian strolling along its sidewalk on a kinematic capsule. A car that hits it hard
/// (<see cref="VehicleBase"/> throws it) or a bullet kills it: it falls, its body goes limp (pushed by
/// whatever runs into it, no longer a post in the road), and it is removed a few seconds later.
/// </summary>
public sealed class TrafficPedestrian : Component
{
    private Animator? _animator;
    private Health? _health;
    private Ragdoll? _ragdoll;
    private Tarsk.Engine.Physics.Rigidbody? _body;

    public TrafficPath? Path { get; set; }

    public int TargetIndex { get; set; }

    public float WalkSpeed { get; set; } = 1.35f;

    public float RemoveAfterDeath { get; set; } = 6f;

    /// <summary>Speed while running (fleeing), m/s.</summary>
    public float RunSpeed { get; set; } = 4.5f;

    private double _runUntil = double.NegativeInfinity;

    /// <summary>Runs along the path for <paramref name="seconds"/> of game time, then walks on.</summary>
    public void Run(float seconds) => _runUntil = World.Time.Time + seconds;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _health = GetComponent<Health>();
        _ragdoll = GetComponent<Ragdoll>();
        _body = GetComponent<Tarsk.Engine.Physics.Rigidbody>();
        _health?.OnDeath.AddListener(OnDied);
    }

    protected override void Update()
    {
        var path = Path;
        var dt = World.Time.DeltaTime;
        if (path is null || path.Count < 2 || TargetIndex < 0 || _health?.IsDead == true || _ragdoll?.IsDown == true)
            return;
        if (_body is { IsKinematic: false })
        {
            // Back on its feet after a knock: on rails again from where it landed.
            _body.IsKinematic = true;
            TargetIndex = path.NearestIndex(Transform.Position);
        }
        var pos = Transform.Position;
        var target = path.Points[TargetIndex];
        target.Y = pos.Y;
        var to = target - pos;
        var d = to.Length();
        var speed = World.Time.Time < _runUntil ? RunSpeed : WalkSpeed;
        var step = speed * dt;
        if (d <= step)
        {
            pos = target;
            TargetIndex = path.Next(TargetIndex);
        }
        else
        {
            var dir = to / d;
            pos += dir * step;
            var want = Transform.LookRotation(dir, Vector3.UnitY);
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, KitMath.Damp(8f, dt));
        }
        Transform.Position = pos;
        _animator?.SetFloat(CharacterStates.Speed, speed);
    }

    private void OnDied()
    {
        _animator?.SetFloat(CharacterStates.Speed, 0f);
        _animator?.Play(CharacterStates.Dead);
        if (_body is { IsKinematic: true } body)
        {
            body.FreezeRotation = true;
            body.IsKinematic = false;
        }
        if (GetComponent<DelayedDestroy>() is null)
            GameObject.AddComponent<DelayedDestroy>().Delay = RemoveAfterDeath;
    }
}
