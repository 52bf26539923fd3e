using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Procedural animation of a character built from primitives: it reads the animator's state, its "Speed", "Aim",
/// "Grounded" and "Reload" parameters and poses hips, torso, head, arms and legs every frame, knees and elbows
/// bent. Walk and run are one gait whose stride and cadence grow with speed. Leaving the ground shows a take-off
/// (a knee driven up), then the legs tuck in the air, and a landing after a real fall crouches for a moment. A
/// hit makes the body flinch away (<see cref="Flinch"/>; a drop in the character's health starts it too).
/// </summary>
public sealed class CharacterRig : Component
{
    private const float HipHeight = 0.95f;
    private const float TakeOffSeconds = 0.16f;
    private const float LandingSeconds = 0.22f;
    // Less time in the air than this (a kerb stepped off) lands without the crouch.
    private const float LandingAfter = 0.3f;
    private float _phase;
    private float _lying;
    private bool _wasGrounded = true;
    private float _airTime;
    private float _landing;
    private float _flinch;
    private float _flinchSide;
    private Health? _health;
    private bool _healthSought;
    private float _shownHealth = float.NaN;

    public Animator? Animator { get; set; }

    public Transform? Hips { get; set; }

    public Transform? Torso { get; set; }

    public Transform? Head { get; set; }

    public Transform? ArmLeft { get; set; }

    public Transform? ArmRight { get; set; }

    public Transform? LegLeft { get; set; }

    public Transform? LegRight { get; set; }

    /// <summary>The knee joints: the gait bends them, a jump tucks them, a landing crouches on them.</summary>
    public Transform? KneeLeft { get; set; }

    public Transform? KneeRight { get; set; }

    /// <summary>The elbow joints (bent by the gait, the aim's support hand and the reload) and the ankles; a pose override may set them.</summary>
    public Transform? ForeArmLeft { get; set; }

    public Transform? ForeArmRight { get; set; }

    public Transform? FootLeft { get; set; }

    public Transform? FootRight { get; set; }

    /// <summary>Where a held weapon hangs: the right hand.</summary>
    public Transform? WeaponSocket { get; set; }

    /// <summary>How far the character lies on its back, 0 standing to 1 flat.</summary>
    public float Lying => _lying;

    /// <summary>Radians above the horizon that the aiming arms point.</summary>
    public float AimPitch { get; set; }

    /// <summary>How long a hit's flinch lasts.</summary>
    public const float FlinchSeconds = 0.32f;

    /// <summary>The body is in a hit's flinch.</summary>
    public bool IsFlinching => _flinch > 0f;

    /// <summary>
    /// The hit pose: the body snaps back and away from <paramref name="hitPoint"/> (turned from the side it came
    /// from) and recovers over <see cref="FlinchSeconds"/>; a new hit starts it again.
    /// </summary>
    public void Flinch(Vector3 hitPoint)
    {
        _flinch = FlinchSeconds;
        var local = Vector3.Transform(hitPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        _flinchSide = Math.Clamp(local.X, -1f, 1f);
    }

    protected override void LateUpdate() => Pose(World.Time.DeltaTime);

    /// <summary>
    /// Poses the body for the animator's current state at once, without advancing the gait: a shot fired on the
    /// frame the aim starts leaves the raised muzzle, not the hand hanging at the hip.
    /// </summary>
    public void PoseNow() => Pose(0f);

    private void Pose(float dt)
    {
        var animator = Animator;
        if (animator is null || Hips is null)
            return;
        var state = animator.CurrentStateName;
        var t = animator.NormalizedTime;
        var speed = animator.GetFloat(CharacterStates.Speed);
        var aim = animator.GetBool(CharacterStates.Aim);

        // Gait: cadence rises with speed, stride saturates at a run.
        var stride = Math.Clamp(speed / 5.5f, 0f, 1f);
        _phase += dt * (2.2f + speed * 1.35f);
        if (_phase > MathF.Tau)
            _phase -= MathF.Tau;
        var swing = MathF.Sin(_phase) * (0.15f + 0.75f * stride) * (speed > 0.15f ? 1f : 0f);
        var bob = MathF.Abs(MathF.Cos(_phase)) * 0.06f * stride;
        var breathe = MathF.Sin((float)World.Time.Time * 2f) * 0.02f;

        float legL = swing, legR = -swing;
        float armL = -swing * 0.8f, armR = swing * 0.8f;
        float armLRoll = 0.08f, armRRoll = -0.08f;
        float torsoPitch = -0.08f * stride, headPitch = 0f, headYaw = 0f, torsoRoll = 0f;
        var hipY = HipHeight - bob + breathe * 0.2f;
        var targetLying = 0f;
        // The knee of the leg swinging forward folds to clear the ground; the one under the body is nearly straight.
        var cadence = MathF.Cos(_phase) * (speed > 0.15f ? 1f : 0f);
        var kneeL = 0.06f + stride * (0.15f + 1.05f * MathF.Max(0f, cadence));
        var kneeR = 0.06f + stride * (0.15f + 1.05f * MathF.Max(0f, -cadence));
        var elbowL = 0.2f + 0.95f * stride;
        var elbowR = elbowL;

        if (state is CharacterStates.Idle)
            Airborne(animator.GetBool(CharacterStates.Grounded), dt, ref legL, ref legR, ref kneeL, ref kneeR, ref armL, ref armR, ref elbowL,
                ref elbowR, ref hipY, ref torsoPitch);

        switch (state)
        {
            case CharacterStates.Punch:
                var jab = t < 0.35f ? t / 0.35f : 1f - (t - 0.35f) / 0.65f;
                armR = 1.55f * jab;
                armL = 0.9f;
                torsoPitch = 0.12f * jab;
                break;
            case CharacterStates.Talk:
                armR = 0.35f + 0.25f * MathF.Sin(t * MathF.Tau * 2f);
                armRRoll = -0.25f;
                headPitch = 0.12f * MathF.Sin(t * MathF.Tau * 3f);
                headYaw = 0.15f * MathF.Sin(t * MathF.Tau);
                break;
            case CharacterStates.Dig:
                var dig = MathF.Sin(t * MathF.Tau);
                armL = armR = 0.6f + 0.6f * dig;
                torsoPitch = 0.35f + 0.25f * dig;
                break;
            case CharacterStates.Fix:
                armL = 1.2f + 0.1f * MathF.Sin(t * MathF.Tau * 2f);
                armR = 1.2f - 0.1f * MathF.Sin(t * MathF.Tau * 2f);
                torsoPitch = 0.5f;
                hipY = HipHeight - 0.35f;
                legL = legR = 0.9f;
                kneeL = kneeR = 1.5f;
                elbowL = elbowR = 0.5f;
                break;
            case CharacterStates.Cower:
                // Crouched, head down, both hands over it, shaking a little.
                var shake = 0.04f * MathF.Sin(t * MathF.Tau * 6f);
                hipY = HipHeight - 0.4f;
                legL = legR = 1.0f;
                kneeL = kneeR = 1.7f;
                torsoPitch = 0.55f + shake;
                headPitch = 0.45f;
                armL = armR = 2.7f;
                elbowL = elbowR = 1.9f;
                armLRoll = 0.35f;
                armRRoll = -0.35f;
                break;
            case CharacterStates.DriveCar:
                legL = legR = 1.45f;
                kneeL = kneeR = 1.45f;
                armL = armR = 1.1f + 0.05f * MathF.Sin(t * MathF.Tau);
                elbowL = elbowR = 0.35f;
                hipY = HipHeight - 0.45f;
                torsoPitch = -0.1f;
                break;
            case CharacterStates.RideBike:
                legL = legR = 1.1f;
                kneeL = kneeR = 1.3f;
                elbowL = elbowR = 0.3f;
                armL = armR = 1.2f;
                armLRoll = 0.25f;
                armRRoll = -0.25f;
                hipY = HipHeight - 0.2f;
                torsoPitch = 0.35f;
                break;
            case CharacterStates.KnockedDown:
            case CharacterStates.Dead:
                targetLying = 1f;
                legL = legR = 0.1f;
                kneeL = 0.1f;
                kneeR = 0.35f;
                elbowL = elbowR = 0.25f;
                armL = -0.3f;
                armR = 0.4f;
                armLRoll = 0.9f;
                armRRoll = -0.9f;
                break;
            case CharacterStates.GetUp:
                targetLying = 1f - t;
                legL = legR = 0.8f * (1f - t);
                kneeL = kneeR = 1.4f * (1f - t);
                break;
        }

        if (state is CharacterStates.Idle && animator.GetBool(CharacterStates.Reload))
        {
            // The weapon brought down before the chest, the support hand working at it.
            var work = MathF.Sin((float)World.Time.Time * 9f);
            armR = 0.75f;
            elbowR = 0.9f;
            armRRoll = -0.15f;
            armL = 0.85f + 0.12f * work;
            elbowL = 1.35f;
            armLRoll = -0.3f;
            headPitch = 0.35f;
        }
        else if (aim && state is CharacterStates.Idle)
        {
            // The gun arm straight along the line of the shot, the other hand bent in to support it.
            var pitch = Math.Clamp(AimPitch, -1.2f, 1.2f);
            armR = MathF.PI / 2f + pitch;
            elbowR = 0f;
            armL = 1.35f + pitch;
            elbowL = 0.4f;
            armLRoll = -0.35f;
        }

        WatchHealth();
        if (_flinch > 0f)
        {
            // Snapped back and away from the hit at once, recovering over the flinch.
            var k = _flinch / FlinchSeconds;
            k *= k;
            torsoPitch -= 0.35f * k;
            torsoRoll = -0.3f * _flinchSide * k;
            headPitch -= 0.3f * k;
            armLRoll += 0.35f * k;
            armRRoll -= 0.35f * k;
            elbowL += 0.4f * k;
            kneeL += 0.3f * k;
            kneeR += 0.3f * k;
            hipY -= 0.05f * k;
            _flinch = MathF.Max(0f, _flinch - dt);
        }

        // Falling over takes a moment; getting up follows the state's own time.
        _lying = state == CharacterStates.GetUp ? targetLying : KitMath.MoveTowards(_lying, targetLying, dt * 3.5f);
        var lie = _lying * _lying * (3f - 2f * _lying);
        hipY = float.Lerp(hipY, 0.2f, lie);

        Hips.LocalPosition = new Vector3(0f, hipY, 0f);
        Hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lie * 1.5f);
        Torso?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -torsoPitch * (1f - lie), torsoRoll * (1f - lie));
        Head?.LocalRotation = Quaternion.CreateFromYawPitchRoll(headYaw, -headPitch, 0f);
        ArmLeft?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, armL, armLRoll);
        ArmRight?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, armR, armRRoll);
        LegLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, legL);
        LegRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, legR);
        // A knee folds the shin back, an elbow the fore-arm forward.
        KneeLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kneeL);
        KneeRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -kneeR);
        ForeArmLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, elbowL);
        ForeArmRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, elbowR);
    }

    /// <summary>Take-off, the tuck in the air and the landing crouch, from when the feet left and met the ground.</summary>
    private void Airborne(bool grounded, float dt, ref float legL, ref float legR, ref float kneeL, ref float kneeR, ref float armL,
        ref float armR, ref float elbowL, ref float elbowR, ref float hipY, ref float torsoPitch)
    {
        if (!grounded)
        {
            _airTime += dt;
            _landing = 0f;
        }
        else if (!_wasGrounded)
        {
            _landing = _airTime >= LandingAfter ? LandingSeconds : 0f;
            _airTime = 0f;
        }
        _wasGrounded = grounded;
        if (!grounded && _airTime > 0f)
        {
            if (_airTime < TakeOffSeconds)
            {
                // Pushing off: one knee driven up, the other leg straight behind, the arms swung up.
                legL = 1.0f;
                kneeL = 1.3f;
                legR = -0.3f;
                kneeR = 0.15f;
                armL = armR = 0.7f;
                elbowL = elbowR = 0.6f;
            }
            else
            {
                legL = 0.75f;
                kneeL = 1.2f;
                legR = 0.45f;
                kneeR = 1.0f;
                armL = armR = 0.45f;
                elbowL = elbowR = 0.5f;
                torsoPitch = 0.1f;
            }
            return;
        }
        if (_landing > 0f)
        {
            var k = _landing / LandingSeconds;
            hipY -= 0.2f * k;
            legL = legR = 0.6f * k;
            kneeL = kneeR = 1.2f * k;
            torsoPitch += 0.3f * k;
            armL = armR = 0.35f * k;
            _landing = MathF.Max(0f, _landing - dt);
        }
    }

    /// <summary>A drop in the character's health flinches him, from wherever the hit landed.</summary>
    private void WatchHealth()
    {
        if (!_healthSought)
        {
            _healthSought = true;
            _health = GetComponent<Health>();
        }
        var health = _health;
        if (health is null)
            return;
        var now = health.IsDead ? 0f : health.Fraction;
        if (now < _shownHealth && !health.IsDown)
            Flinch(health.LastHitPoint);
        _shownHealth = now;
    }

    /// <summary>The landing crouch is on: the feet met the ground after a jump or a fall.</summary>
    public bool IsLanding => _landing > 0f;

    /// <summary>Seconds since the feet left the ground, 0 on it.</summary>
    public float AirTime => _airTime;
}
