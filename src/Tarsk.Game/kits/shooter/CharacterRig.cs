using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Procedural animation of a character built from primitives: it reads the animator's state, its
/// "Speed" and "Aim" parameters and poses hips, torso, head, arms and legs every frame. Walk and run
/// are one gait whose stride and cadence grow with speed.
/// </summary>
public sealed class CharacterRig : Component
{
    private const float HipHeight = 0.95f;
    private float _phase;
    private float _lying;

    public Animator? Animator { get; set; }

    public Transform? Hips { get; set; }

    public Transform? Torso { get; set; }

    public Transform? Head { get; set; }

    public Transform? ArmLeft { get; set; }

    public Transform? ArmRight { get; set; }

    public Transform? LegLeft { get; set; }

    public Transform? LegRight { get; set; }

    /// <summary>The elbow joints and ankle joints: the rig leaves them straight; a pose override may bend them.</summary>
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

    protected override void LateUpdate() => Pose(World.Time.DeltaTime);

    /// <summary>
    /// The hit pose: a standing character jerks back from a hit for a moment; one lying, seated or busy with a task
    /// keeps his pose.
    /// </summary>
    public static void PlayHit(Animator? animator)
    {
        if (animator?.CurrentStateName is CharacterStates.Idle or CharacterStates.Punch or CharacterStates.Hit)
            animator.Play(CharacterStates.Hit);
    }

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
        float torsoPitch = -0.08f * stride, headPitch = 0f, headYaw = 0f;
        var hipY = HipHeight - bob + breathe * 0.2f;
        var targetLying = 0f;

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
                break;
            case CharacterStates.DriveCar:
                legL = legR = 1.45f;
                armL = armR = 1.1f + 0.05f * MathF.Sin(t * MathF.Tau);
                hipY = HipHeight - 0.45f;
                torsoPitch = -0.1f;
                break;
            case CharacterStates.RideBike:
                legL = legR = 1.1f;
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
                armL = -0.3f;
                armR = 0.4f;
                armLRoll = 0.9f;
                armRRoll = -0.9f;
                break;
            case CharacterStates.Hit:
                // Thrown back at the hit, then easing back upright.
                var jolt = MathF.Sin(MathF.Min(1f, t * 1.4f) * MathF.PI);
                torsoPitch = -0.35f * jolt;
                headPitch = -0.3f * jolt;
                armL = armR = 0.5f * jolt;
                armLRoll = 0.35f * jolt;
                armRRoll = -0.35f * jolt;
                hipY = HipHeight - 0.06f * jolt;
                break;
            case CharacterStates.GetUp:
                targetLying = 1f - t;
                legL = legR = 0.8f * (1f - t);
                break;
        }

        if (aim && state is CharacterStates.Idle)
        {
            var pitch = Math.Clamp(AimPitch, -1.2f, 1.2f);
            armR = MathF.PI / 2f + pitch;
            armL = 1.35f + pitch;
            armLRoll = -0.35f;
        }

        // Falling over takes a moment; getting up follows the state's own time.
        _lying = state == CharacterStates.GetUp ? targetLying : KitMath.MoveTowards(_lying, targetLying, dt * 3.5f);
        var lie = _lying * _lying * (3f - 2f * _lying);
        hipY = float.Lerp(hipY, 0.2f, lie);

        Hips.LocalPosition = new Vector3(0f, hipY, 0f);
        Hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lie * 1.5f);
        Torso?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -torsoPitch * (1f - lie));
        Head?.LocalRotation = Quaternion.CreateFromYawPitchRoll(headYaw, -headPitch, 0f);
        ArmLeft?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, armL, armLRoll);
        ArmRight?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, armR, armRRoll);
        LegLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, legL);
        LegRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, legR);
    }
}
