using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Hit points of a character or a breakable thing. Death happens once: <see cref="OnDeath"/> is the scene's
/// event list (the game wires kill counts and mission checks there) and fires in the order it was wired.
/// A character set to <see cref="KnockOutOnly"/> is knocked out instead when its health runs out: it goes down
/// and stays down, alive, and <see cref="OnKnockOut"/> fires once in place of the death event.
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

    /// <summary>Running out of health knocks out rather than kills.</summary>
    public bool KnockOutOnly { get; set; }

    public bool IsKnockedOut { get; private set; }

    /// <summary>Fires once, when a <see cref="KnockOutOnly"/> character's health runs out.</summary>
    public EventList OnKnockOut { get; } = new();

    /// <summary>Dead or knocked out: out of the fight either way.</summary>
    public bool IsDown => IsDead || IsKnockedOut;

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
        if (IsDown || Invulnerable || !(amount > 0f))
            return false;
        CurrentHealth = MathF.Max(0f, Current - amount);
        LastAttacker = attacker;
        LastHitPoint = hitPoint;
        OnDamaged.Invoke(amount);
        if (CurrentHealth > 0f)
        {
            WorldSlot<IHarmWatcher>.In(World)?.Harmed(this, attacker, downed: false);
            return false;
        }
        if (KnockOutOnly)
        {
            IsKnockedOut = true;
            OnKnockOut.Invoke();
        }
        else
        {
            IsDead = true;
            OnDeath.Invoke();
        }
        WorldSlot<IHarmWatcher>.In(World)?.Harmed(this, attacker, downed: true);
        return true;
    }

    public void Heal(float amount)
    {
        if (IsDown || !(amount > 0f))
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
