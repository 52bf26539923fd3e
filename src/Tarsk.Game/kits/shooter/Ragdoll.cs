using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Knock-down of a character: it drops limp on its back, the controls and brain let go, and in the
/// get-up variant it stands up again after <see cref="GetUpDelay"/> seconds, unless it died meanwhile.
/// </summary>
public sealed class Ragdoll : Component
{
    private double _getUpAt = double.PositiveInfinity;

    public float GetUpDelay { get; set; } = 3f;

    /// <summary>Collapse for good when the character's health runs out.</summary>
    public bool FallOnDeath { get; set; } = true;

    // PERF: made with the component at load, not when its object is first shown.
    private readonly Action _onDied;

    public Ragdoll() => _onDied = OnDied;

    protected override void Awake()
    {
        var health = GetComponent<Health>();
        health?.OnDeath.AddListener(_onDied);
        health?.OnKnockOut.AddListener(_onDied);
    }

    private void OnDied()
    {
        if (FallOnDeath && !IsDown)
            SetRagdoll();
    }

    public bool IsDown { get; private set; }

    public int KnockDowns { get; private set; }

    /// <summary>Falls and stays down (death).</summary>
    public void SetRagdoll() => KnockDown(getUp: false);

    /// <summary>Falls and gets up again after the delay.</summary>
    public void SetRagdollWithGetUp() => KnockDown(getUp: true);

    private void KnockDown(bool getUp)
    {
        KnockDowns++;
        IsDown = true;
        SetControl(false);
        var animator = GetComponent<Animator>();
        var dead = GetComponent<Health>()?.IsDead == true;
        animator?.Play(dead ? CharacterStates.Dead : CharacterStates.KnockedDown);
        var rb = GetComponent<Rigidbody>();
        if (rb is not null && !rb.IsKinematic)
            rb.Velocity = new System.Numerics.Vector3(0f, rb.Velocity.Y, 0f);
        // Only the latest knock-down's get-up counts; nothing cancels the earlier delayed calls.
        _getUpAt = getUp && !dead ? World.Time.Time + GetUpDelay : double.PositiveInfinity;
        if (getUp && !dead)
            Invoke(nameof(GetUp), GetUpDelay);
    }

    public void GetUp()
    {
        if (!IsDown || GetComponent<Health>()?.IsDead == true || World.Time.Time + 1e-6 < _getUpAt)
            return;
        GetComponent<Animator>()?.Play(CharacterStates.GetUp);
        Invoke(nameof(Recover), 0.9f);
    }

    public void Recover()
    {
        if (GetComponent<Health>()?.IsDead == true || World.Time.Time + 1e-6 < _getUpAt)
            return;
        IsDown = false;
        SetControl(true);
    }

    /// <summary>Back on its feet at once (a respawn after death).</summary>
    public void Reset()
    {
        IsDown = false;
        GetComponent<Animator>()?.Play(CharacterStates.Idle);
        SetControl(true);
    }

    private void SetControl(bool on)
    {
        var controller = GetComponent<ThirdPersonController>();
        if (controller is not null)
            controller.Enabled = on;
        var ai = GetComponent<EnemyAI>();
        if (ai is not null)
            ai.Enabled = on;
        var input = GetComponent<ShooterInput>();
        if (input is not null)
            input.Enabled = on;
    }
}
