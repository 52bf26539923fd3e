using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Animates a character's skeleton: it reads the animator's state, its "Speed", "Aim", "Grounded" and "Reload"
/// parameters and the game's clock, takes each animation's pose from <see cref="BodyPoses"/> and sets the bones'
/// rotations every frame. A change of state cross-fades from the pose on show to the new one; an aim, a reload
/// and a hit's flinch are laid over whatever the body does. Walk and run are one gait whose stride and cadence
/// grow with speed. Leaving the ground shows a take-off (a knee driven up), then the legs tuck in the air, and a
/// landing after a real fall crouches for a moment. A hit makes the body flinch away (<see cref="Flinch"/>; a drop
/// in the character's health starts it too).
/// </summary>
public sealed class CharacterRig : Component
{
    private const float TakeOffSeconds = 0.16f;
    private const float LandingSeconds = 0.22f;
    // Less time in the air than this (a kerb stepped off) lands without the crouch.
    private const float LandingAfter = 0.3f;

    /// <summary>How long a change of animation takes to blend from one pose to the next.</summary>
    public const float FadeSeconds = 0.2f;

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
    private string? _state;
    private float _fade = FadeSeconds;
    private BodyPose _from;
    private BodyPose _shown;
    private float _aimWeight;
    private float _reloadWeight;

    public Animator? Animator { get; set; }

    public Transform? Hips { get; set; }

    /// <summary>The spine's lower joint, at the hips: most of a bend of the body is here, the rest at the chest.</summary>
    public Transform? Torso { get; set; }

    public Transform? Chest { get; set; }

    public Transform? Neck { get; set; }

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

    /// <summary>The pose last set on the bones.</summary>
    public BodyPose Shown => _shown;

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
        var seconds = (float)World.Time.Time;

        _phase += dt * BodyPoses.Cadence(speed);
        if (_phase > MathF.Tau)
            _phase -= MathF.Tau;
        var stance = BodyPoses.Gait(_phase, speed, seconds);
        var target = state switch
        {
            CharacterStates.Punch => BodyPoses.Punch(stance, t),
            CharacterStates.Talk => BodyPoses.Talk(stance, t),
            CharacterStates.Dig => BodyPoses.Dig(stance, t),
            CharacterStates.Fix => BodyPoses.Fix(t),
            CharacterStates.Cower => BodyPoses.Cower(t),
            CharacterStates.DriveCar => BodyPoses.Drive(t),
            CharacterStates.RideBike => BodyPoses.Ride(t),
            CharacterStates.KnockedDown or CharacterStates.Dead => BodyPoses.Down(),
            CharacterStates.GetUp => BodyPoses.GetUp(stance, t),
            _ => Airborne(stance, animator.GetBool(CharacterStates.Grounded), dt),
        };

        // A new animation starts from the pose on show (the first one shows at once).
        if (state != _state)
        {
            if (_state is not null)
            {
                _from = _shown;
                _fade = 0f;
            }
            _state = state;
        }
        _fade += dt;
        var pose = _fade < FadeSeconds ? BodyPose.Lerp(_from, target, Smooth(_fade / FadeSeconds)) : target;

        // The upper body's layers: a reload over an aim over the rest. The aim is up at once (the shot leaves a
        // raised muzzle) and lowers over a moment; a reload eases in and out.
        var idle = state is CharacterStates.Idle;
        var reloading = idle && animator.GetBool(CharacterStates.Reload);
        _reloadWeight = KitMath.MoveTowards(_reloadWeight, reloading ? 1f : 0f, dt * 8f);
        _aimWeight = idle && animator.GetBool(CharacterStates.Aim) && !reloading ? 1f : KitMath.MoveTowards(_aimWeight, 0f, dt * 6f);
        if (_aimWeight > 0f)
            pose = BodyPose.UpperBody(pose, BodyPoses.Aim(pose, AimPitch), _aimWeight);
        if (_reloadWeight > 0f)
            pose = BodyPose.UpperBody(pose, BodyPoses.Reload(pose, seconds), _reloadWeight);

        WatchHealth();
        if (_flinch > 0f)
        {
            pose = BodyPoses.Hit(pose, _flinch / FlinchSeconds, _flinchSide);
            _flinch = MathF.Max(0f, _flinch - dt);
        }

        // Falling over takes a moment; getting up follows the state's own time.
        _lying = state == CharacterStates.GetUp ? target.Lying : KitMath.MoveTowards(_lying, target.Lying, dt * 3.5f);
        pose.Lying = _lying;
        _shown = pose;
        Apply(pose);
    }

    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>Sets the bones' rotations (and the hips' height) for <paramref name="pose"/>.</summary>
    private void Apply(in BodyPose pose)
    {
        var lie = Smooth(pose.Lying);
        var hipY = float.Lerp(pose.HipY, 0.2f, lie);
        var upright = 1f - lie;
        Hips!.LocalPosition = new Vector3(0f, hipY, 0f);
        Hips.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lie * 1.5f);
        // The spine bends mostly low and the rest at the chest, the head partly at the neck: a curve, not a hinge.
        Torso?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, -pose.TorsoPitch * 0.7f * upright, pose.TorsoRoll * upright);
        Chest?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.TorsoPitch * 0.3f * upright);
        Neck?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.HeadPitch * 0.4f);
        Head?.LocalRotation = Quaternion.CreateFromYawPitchRoll(pose.HeadYaw, -pose.HeadPitch * (Neck is null ? 1f : 0.6f), 0f);
        ArmLeft?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pose.ArmL, pose.ArmLRoll);
        ArmRight?.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, pose.ArmR, pose.ArmRRoll);
        LegLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.LegL);
        LegRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.LegR);
        // A knee folds the shin back, an elbow the fore-arm forward.
        KneeLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.KneeL);
        KneeRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pose.KneeR);
        ForeArmLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.ElbowL);
        ForeArmRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pose.ElbowR);
        // The feet stay level with the ground under a bent knee and a swung thigh.
        FootLeft?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (pose.KneeL - pose.LegL) * 0.5f * upright);
        FootRight?.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (pose.KneeR - pose.LegR) * 0.5f * upright);
    }

    /// <summary>Take-off, the tuck in the air and the landing crouch, from when the feet left and met the ground.</summary>
    private BodyPose Airborne(in BodyPose stance, bool grounded, float dt)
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
            // Into the push-off within a few frames, then from it to the tuck.
            var up = BodyPose.Lerp(stance, BodyPoses.TakeOff(stance), MathF.Min(1f, _airTime / 0.05f));
            return _airTime < TakeOffSeconds ? up : BodyPose.Lerp(up, BodyPoses.Tuck(stance), MathF.Min(1f, (_airTime - TakeOffSeconds) / 0.08f));
        }
        if (_landing > 0f)
        {
            var pose = BodyPoses.Land(stance, _landing / LandingSeconds);
            _landing = MathF.Max(0f, _landing - dt);
            return pose;
        }
        return stance;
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
