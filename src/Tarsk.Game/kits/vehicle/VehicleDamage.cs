using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A vehicle's wear, on its <see cref="Health"/>: crashes closing faster than <see cref="SafeImpact"/> and shots take
/// from it; below <see cref="SmokeBelow"/> of its health the engine smokes, and at none it is a wreck that
/// burns, drives no more (a traffic car's forward speed drops to 0) and takes a charred look.
/// </summary>
public sealed class VehicleDamage : Component
{
    private static readonly Material Charred = new("Charred", new Color(38, 34, 32));

    private Health? _health;
    // PERF: made with the component, so a car woken in play (traffic from its pool) adds its handlers without allocating.
    private readonly Action<float> _onDamaged;
    private readonly Action _onDeath;

    public VehicleDamage()
    {
        _onDamaged = OnDamaged;
        _onDeath = Wreck;
    }

    /// <summary>Impact speed (m/s) a vehicle takes without harm.</summary>
    public float SafeImpact { get; set; } = 6f;

    public float DamagePerSpeed { get; set; } = 6f;

    /// <summary>Share of health under which smoke rises from the bonnet.</summary>
    public float SmokeBelow { get; set; } = 0.5f;

    public ParticleSystem? Smoke { get; set; }

    public ParticleSystem? Fire { get; set; }

    public bool IsWrecked { get; private set; }

    public bool IsSmoking => Smoke is { IsPlaying: true };

    /// <summary>Adds damage, smoke and fire to a vehicle built facing −Z with its bonnet at <paramref name="bonnet"/>.</summary>
    public static VehicleDamage AddTo(GameObject vehicle, float maxHealth, Vector3 bonnet)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        vehicle.GetOrAddComponent<Health>().MaxHealth = maxHealth;
        var damage = vehicle.AddComponent<VehicleDamage>();
        damage.Smoke = Effect(vehicle, "Smoke", ParticleKind.Smoke, bonnet);
        damage.Fire = Effect(vehicle, "Fire", ParticleKind.Fire, bonnet);
        return damage;
    }

    private static ParticleSystem Effect(GameObject vehicle, string name, ParticleKind kind, Vector3 at)
    {
        var go = vehicle.CreateChild(name);
        go.Transform.LocalPosition = at;
        var p = go.AddComponent<ParticleSystem>();
        p.Kind = kind;
        p.PlayOnAwake = false;
        p.Loop = true;
        return p;
    }

    protected override void Awake()
    {
        _health = GetComponent<Health>();
        _health?.OnDamaged.AddListener(_onDamaged);
        _health?.OnDeath.AddListener(_onDeath);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Characters are soft: running one over hurts the character (VehicleBase), not the car.
        if (_health is null || collision.Other.GetComponentInParent<Ragdoll>() is not null)
            return;
        var speed = VehicleBase.ClosingSpeed(collision);
        if (speed > SafeImpact)
            _health.TakeDamage((speed - SafeImpact) * DamagePerSpeed, collision.Other, Transform.Position);
    }

    private void OnDamaged(float amount)
    {
        if (_health is not null && _health.Fraction < SmokeBelow && Smoke is { IsPlaying: false })
            Smoke.Play();
    }

    private void Wreck()
    {
        if (IsWrecked)
            return;
        IsWrecked = true;
        Fire?.Play();
        Smoke?.Play();
        if (GetComponent<VehicleBase>() is { } vehicle)
            vehicle.EngineDead = true;
        if (GetComponent<TrafficVehicle>() is { } traffic)
            traffic.Wreck();
        // Everything in the body's paint (shell, roof, doors) chars; glass, tyres and lamps stay.
        var paint = Transform.Find("Body")?.GetChild(0).GameObject.GetComponent<MeshRenderer>()?.Material;
        if (paint is not null)
        {
            var renderers = new List<MeshRenderer>();
            GameObject.GetComponentsInChildren(renderers);
            foreach (var r in renderers)
            {
                if (r.Material == paint)
                    r.Material = Charred;
            }
        }
        World.Log.Info($"{Name} is wrecked");
    }
}
