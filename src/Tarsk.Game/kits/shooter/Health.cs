using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Hit points of a character or a breakable thing. Death happens once: <see cref="OnDeath"/> is the scene's
/// event list (the game wires kill counts and mission checks there) and fires in the order it was wired.
/// </summary>
public sealed class Health : Component
{
    private float _maxHealth = 100f;

    /// <summary>Setting it on an unhurt character fills it to the new maximum (a builder's AddComponent then MaxHealth).</summary>
    public float MaxHealth
    {
        get => _maxHealth;
        set
        {
            var unhurt = !IsDead && (float.IsNaN(CurrentHealth) || CurrentHealth == _maxHealth);
            _maxHealth = value;
            if (unhurt)
                CurrentHealth = value;
        }
    }

    public float CurrentHealth { get; private set; } = float.NaN;

    public bool IsDead { get; private set; }

    /// <summary>No damage is taken while set (cutscenes, the seated driver).</summary>
    public bool Invulnerable { get; set; }

    public EventList OnDeath { get; } = new();

    /// <summary>Each hit, with the damage dealt.</summary>
    public EventList<float> OnDamaged { get; } = new();

    public GameObject? LastAttacker { get; private set; }

    public Vector3 LastHitPoint { get; private set; }

    public float Fraction => MaxHealth <= 0f ? 0f : Math.Clamp(Current / MaxHealth, 0f, 1f);

    private float Current => float.IsNaN(CurrentHealth) ? MaxHealth : CurrentHealth;

    protected override void Awake()
    {
        if (float.IsNaN(CurrentHealth))
            CurrentHealth = MaxHealth;
    }

    /// <summary>Takes <paramref name="amount"/>; returns true when this hit killed.</summary>
    public bool TakeDamage(float amount, GameObject? attacker = null, Vector3 hitPoint = default)
    {
        if (IsDead || Invulnerable || !(amount > 0f))
            return false;
        CurrentHealth = MathF.Max(0f, Current - amount);
        LastAttacker = attacker;
        LastHitPoint = hitPoint;
        OnDamaged.Invoke(amount);
        if (CurrentHealth > 0f)
            return false;
        IsDead = true;
        OnDeath.Invoke();
        return true;
    }

    public void Heal(float amount)
    {
        if (IsDead || !(amount > 0f))
            return;
        CurrentHealth = MathF.Min(MaxHealth, Current + amount);
    }

    /// <summary>Full health again (a respawned player).</summary>
    public void Revive()
    {
        IsDead = false;
        CurrentHealth = MaxHealth;
    }

    /// <summary>The health of a hit collider's character: on the object or its nearest ancestor.</summary>
    public static Health? Of(GameObject hit) => hit.GetComponentInParent<Health>();
}
