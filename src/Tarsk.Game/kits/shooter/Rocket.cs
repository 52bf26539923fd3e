using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// A rocket in flight: a small body tagged "Rocket" that flies straight and bursts on the first solid
/// thing it meets (or after its life runs out), hurting everything within the blast. It never meets its own
/// shooter, and a blast in its first <see cref="SafeSeconds"/> (a wall at point-blank range) spares him.
/// </summary>
public sealed class Rocket : Component
{
    public const string RocketTag = "Rocket";

    private static readonly Material Shell = new("Rocket", new Color(70, 75, 60));
    private static readonly Material Flame = new("RocketFlame", new Color(255, 170, 40)) { Unlit = true };
    private readonly List<Collider> _blast = new();
    private readonly List<Health> _hurt = new();
    private bool _burst;
    private float _trailCarry;
    private double _launchedAt = double.NaN;

    public float Damage { get; set; } = 120f;

    public float BlastRadius { get; set; } = 4f;

    public float LifeSeconds { get; set; } = 5f;

    public GameObject? Shooter { get; set; }

    public float SafeSeconds { get; set; } = 0.35f;

    public bool HasBurst => _burst;

    public static Rocket Launch(World world, Vector3 position, Vector3 direction, float speed, float damage, float radius, GameObject? shooter)
    {
        var go = world.CreateObject("Rocket");
        go.Tag = RocketTag;
        go.Transform.Position = position;
        go.Transform.Rotation = Transform.LookRotation(direction, MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY);
        Dress(go);
        go.AddComponent<SphereCollider>().Radius = 0.15f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        rb.UseGravity = false;
        rb.FreezeRotation = true;
        rb.Velocity = Vector3.Normalize(direction) * speed;
        var rocket = go.AddComponent<Rocket>();
        rocket.Damage = damage;
        rocket.BlastRadius = radius;
        rocket.Shooter = shooter;
        rocket._launchedAt = world.Time.Time;
        return rocket;
    }

    /// <summary>Puffs of exhaust a second, left where the rocket has been.</summary>
    public const float TrailPuffsPerSecond = 45f;

    /// <summary>A rocket's look on <paramref name="go"/>, nose along its forward: the shell and the flame at its tail.</summary>
    public static void Dress(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        Parts.Prop(go, "Body", Primitive.Capsule, Shell, Vector3.Zero, new Vector3(0.14f, 0.2f, 0.14f))
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Parts.Prop(go, "Flame", Primitive.Sphere, Flame, new Vector3(0f, 0f, 0.3f), new Vector3(0.12f));
    }

    /// <summary>Where a rocket's exhaust leaves it: behind its tail.</summary>
    public static Vector3 Tail(Transform rocket) => rocket.Position - rocket.Forward * 0.35f;

    protected override void Start() => Invoke(nameof(Burst), LifeSeconds);

    protected override void Update()
    {
        _trailCarry += World.Time.DeltaTime * TrailPuffsPerSecond;
        var puffs = (int)_trailCarry;
        if (puffs == 0)
            return;
        _trailCarry -= puffs;
        ShotEffects.For(World).RocketTrail(Tail(Transform), puffs);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Shooter is not null && collision.Other.Transform.IsChildOf(Shooter.Transform))
            return;
        Burst();
    }

    /// <summary>Explodes where it is: damage falls off with distance from the centre.</summary>
    public void Burst()
    {
        if (_burst)
            return;
        _burst = true;
        var center = Transform.Position;
        var spareShooter = !double.IsNaN(_launchedAt) && World.Time.Time - _launchedAt < SafeSeconds;
        ShotEffects.For(World).Blast(center, BlastRadius);
        _blast.Clear();
        _hurt.Clear();
        PhysicsSystem.For(World).OverlapSphere(center, BlastRadius, _blast);
        for (var i = 0; i < _blast.Count; i++)
        {
            var health = Health.Of(_blast[i].GameObject);
            if (health is null || _hurt.Contains(health))
                continue;
            _hurt.Add(health);
            if (spareShooter && Shooter is not null && health.GameObject == Shooter)
                continue;
            var d = Vector3.Distance(health.Transform.Position, center);
            var falloff = Math.Clamp(1f - d / (BlastRadius * 1.5f), 0.25f, 1f);
            health.TakeDamage(Damage * falloff, Shooter, center);
        }
        Explosions.Report(World, center);
        Hearing.Noise(World, center, Hearing.ExplosionRadius, Shooter, NoiseKind.Explosion);
        World.Destroy(GameObject);
    }
}
