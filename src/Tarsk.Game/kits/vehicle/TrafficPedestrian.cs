using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A pedestrian strolling along its sidewalk on a kinematic capsule. A car that hits it hard or a bullet
/// kills it: it falls, tells the clean-up it is gone and is removed a few seconds later.
/// </summary>
public sealed class TrafficPedestrian : Component
{
    private Animator? _animator;
    private Health? _health;

    public TrafficPath? Path { get; set; }

    public int TargetIndex { get; set; }

    public float WalkSpeed { get; set; } = 1.35f;

    /// <summary>Impact speed (m/s) from which a vehicle knocks the pedestrian dead.</summary>
    public float LethalImpact { get; set; } = 4f;

    public float RemoveAfterDeath { get; set; } = 6f;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _health = GetComponent<Health>();
        _health?.OnDeath.AddListener(OnDied);
    }

    protected override void Update()
    {
        var path = Path;
        var dt = World.Time.DeltaTime;
        if (path is null || path.Count < 2 || TargetIndex < 0 || _health?.IsDead == true)
            return;
        var pos = Transform.Position;
        var target = path.Points[TargetIndex];
        target.Y = pos.Y;
        var to = target - pos;
        var d = to.Length();
        var step = WalkSpeed * dt;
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
        _animator?.SetFloat(CharacterStates.Speed, WalkSpeed);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() >= LethalImpact && collision.Other.GetComponentInParent<VehicleBase>() is not null)
            _health?.TakeDamage(1000f, collision.Other, Transform.Position);
    }

    private void OnDied()
    {
        _animator?.SetFloat(CharacterStates.Speed, 0f);
        _animator?.Play(CharacterStates.Dead);
        var capsule = GetComponent<Tarsk.Engine.Physics.CapsuleCollider>();
        if (capsule is not null)
            capsule.Enabled = false;
        if (GetComponent<DelayedDestroy>() is null)
            GameObject.AddComponent<DelayedDestroy>().Delay = RemoveAfterDeath;
    }
}
