using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Moves a standing character on a frozen-rotation capsule body: walk, run, jump, turning toward the way it
/// goes (or toward the camera while strafing with a firearm). The player reads "Horizontal", "Vertical"
/// and "Jump" relative to <see cref="CameraTransform"/>; enemies and pedestrians set <see cref="MoveDirection"/>
/// instead. Sizes and speeds follow the object's scale.
/// </summary>
public sealed class ThirdPersonController : Component
{
    /// <summary>The push (0..1) that walks at <see cref="WalkSpeed"/>; more runs, up to <see cref="RunSpeed"/> at 1.</summary>
    public const float WalkInput = 0.6f;

    private Rigidbody? _body;
    private Animator? _animator;
    private bool _jumpQueued;
    private Vector3 _faceDirection = -Vector3.UnitZ;
    private float _yaw;
    private double _airborneUntil;
    private bool _jumping;
    private double _flinchUntil = double.NegativeInfinity;

    // PERF: made with the component at load, not when its object is first shown.
    private readonly Action<float> _onHurt;

    public ThirdPersonController() => _onHurt = _ => Flinch();

    public LocomotionType LocomotionType { get; set; } = LocomotionType.FreeWithStrafe;

    /// <summary>Read the keyboard, mouse and pad (the player); off for characters driven by code.</summary>
    public bool UsePlayerInput { get; set; } = true;

    public Transform? CameraTransform { get; set; }

    public float WalkSpeed { get; set; } = 2.2f;

    public float RunSpeed { get; set; } = 5.6f;

    /// <summary>How high a jump lifts the feet, metres at scale 1.</summary>
    public float JumpHeight { get; set; } = 1f;

    /// <summary>Seconds from take-off to landing on level ground.</summary>
    public float JumpTime { get; set; } = 0.7f;

    /// <summary>The upward speed that gives <see cref="JumpHeight"/> in <see cref="JumpTime"/>.</summary>
    public float JumpSpeed => 4f * JumpHeight / JumpTime;

    /// <summary>The fall of a jump, m/s² down: stronger than the world's, for a short, snappy arc. Other falls keep the world's.</summary>
    public float AirGravity => 8f * JumpHeight / (JumpTime * JumpTime);

    public float TurnSpeed { get; set; } = 12f;

    /// <summary>The tallest kerb or stair climbed without a jump, metres at scale 1.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>Ground tilted less than about 50° is stood on; steeper ground is slid down.</summary>
    public const float MinGroundNormalY = 0.64f;

    /// <summary>World-space wish to move, length 0..1 (1 = run); set by code when input is not the player's.</summary>
    public Vector3 MoveDirection { get; set; }

    /// <summary>On-screen joystick or other extra input, added to the axes (x right, y forward).</summary>
    public Vector2 ExtraInput { get; set; }

    /// <summary>Face the camera and strafe (a firearm is out).</summary>
    public bool Strafe { get; set; }

    public bool IsGrounded { get; private set; }

    public Vector3 Velocity => _body?.Velocity ?? Vector3.Zero;

    public float HorizontalSpeed
    {
        get
        {
            var v = Velocity;
            return MathF.Sqrt(v.X * v.X + v.Z * v.Z);
        }
    }

    /// <summary>Heading in radians about +Y; 0 faces −Z.</summary>
    public float Yaw => _yaw;

    public void Jump() => _jumpQueued = true;

    /// <summary>Seconds a hit holds the character: he stops where he is, and an enemy neither fires nor punches meanwhile.</summary>
    public float FlinchSeconds { get; set; } = 0.3f;

    /// <summary>A hit has him flinching: his movement (and an enemy's attacks) wait until it is over.</summary>
    public bool IsFlinching => World.Time.Time < _flinchUntil;

    /// <summary>Flinches from a hit (his <see cref="Health"/> calls it on each one): a short stop and the hit pose.</summary>
    public void Flinch()
    {
        // Hits in quick succession do not pin him down: a flinch comes again only a moment after the last one.
        var now = World.Time.Time;
        if (!IsActiveAndEnabled || now < _flinchUntil + FlinchSeconds * 2f)
            return;
        // The body's flinch is the rig's, which it plays on its own as his health drops.
        _flinchUntil = now + FlinchSeconds;
    }

    /// <summary>Adds the capsule body a character needs; call once while building.</summary>
    public static ThirdPersonController AddTo(GameObject go, float mass = 70f)
    {
        CharacterFactory.AddCapsule(go);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.FreezeRotation = true;
        rb.Friction = 0f;
        return go.AddComponent<ThirdPersonController>();
    }

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        _animator = GetComponent<Animator>();
        Orient();
    }

    protected override void Start()
    {
        // Parts added after this component are found once the object is complete.
        _body ??= GetComponent<Rigidbody>();
        _animator ??= GetComponent<Animator>();
        GetComponent<Health>()?.OnDamaged.AddListener(_onHurt);
    }

    private void Orient()
    {
        var f = Transform.Forward;
        _faceDirection = new Vector3(f.X, 0f, f.Z);
        _yaw = MathF.Atan2(-_faceDirection.X, -_faceDirection.Z);
    }

    protected override void OnDisable()
    {
        _animator?.SetFloat(CharacterStates.Speed, 0f);
        if (_body is { IsActiveAndEnabled: true, IsKinematic: false })
            _body.Velocity = new Vector3(0f, _body.Velocity.Y, 0f);
    }

    protected override void Update()
    {
        if (UsePlayerInput)
        {
            var input = World.Input;
            if (input.GetButtonDown(GameInput.Jump))
                _jumpQueued = true;
            var axes = new Vector2(input.GetAxis(GameInput.Horizontal), input.GetAxis(GameInput.Vertical)) + ExtraInput;
            if (axes.LengthSquared() > 1f)
                axes = Vector2.Normalize(axes);
            // The walk key holds a full push to walking pace (0.6 of the stick is exactly the walk speed).
            if (input.GetButton(GameInput.Walk) && axes.LengthSquared() > WalkInput * WalkInput)
                axes = Vector2.Normalize(axes) * WalkInput;
            MoveDirection = CameraRelative(axes);
        }
        _animator?.SetFloat(CharacterStates.Speed, HorizontalSpeed / MathF.Max(0.01f, Scale));
        _animator?.SetBool(CharacterStates.Grounded, IsGrounded);
    }

    protected override void FixedUpdate()
    {
        var body = _body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            return;
        var dt = World.Time.FixedDeltaTime;
        var scale = Scale;
        var physics = PhysicsSystem.For(World);
        var feet = body.Position;
        IsGrounded = physics.Raycast(feet + Vector3.UnitY * (0.4f * scale), -Vector3.UnitY, out var ground, 0.5f * scale, ignore: GameObject);
        var normal = IsGrounded ? ground.Normal : Vector3.UnitY;
        var standing = IsGrounded && normal.Y >= MinGroundNormalY && World.Time.Time >= _airborneUntil;

        var wish = IsFlinching ? Vector3.Zero : MoveDirection;
        wish.Y = 0f;
        var amount = MathF.Min(1f, wish.Length());
        var speed = amount < WalkInput ? WalkSpeed * amount / WalkInput : float.Lerp(WalkSpeed, RunSpeed, (amount - WalkInput) / (1f - WalkInput));
        var target = amount > 0.001f ? Vector3.Normalize(wish) * speed * scale : Vector3.Zero;

        var v = body.Velocity;
        var horizontal = new Vector3(v.X, 0f, v.Z);
        var accel = (IsGrounded ? 28f : 6f) * scale;
        var delta = target - horizontal;
        var maxStep = accel * dt;
        if (delta.LengthSquared() > maxStep * maxStep)
            delta = Vector3.Normalize(delta) * maxStep;
        horizontal += delta;
        var vy = v.Y;
        if (_jumpQueued && IsGrounded)
        {
            vy = JumpSpeed * scale;
            standing = false;
            _jumping = true;
            _airborneUntil = World.Time.Time + 0.25;
        }
        _jumpQueued = false;
        if (standing)
        {
            // On ground it can climb, gravity is off and the motion follows the ground's tilt: the capsule has no
            // friction, so with gravity it would slide down any slope it stands on.
            // The feet ease onto the ground under them: down off a kerb, up out of ground they sank into. On a
            // slope the round bottom of the capsule rests uphill of its axis, so its lowest point floats a little.
            var gap = ground.Point.Y - feet.Y + CharacterFactory.CapsuleRadius * scale * (1f / normal.Y - 1f);
            vy = -(normal.X * horizontal.X + normal.Z * horizontal.Z) / normal.Y + Math.Clamp(gap / dt * 0.5f, -2f * scale, 3f * scale);
        }
        if (body.UseGravity == standing)
            body.UseGravity = !standing;
        // A jump's arc falls by its own gravity: the world's pull, and the rest added here, until he stands again.
        if (standing)
            _jumping = false;
        else if (_jumping)
            vy -= MathF.Max(0f, AirGravity * scale + physics.Gravity.Y) * dt;
        body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        if (IsGrounded && amount > 0.05f)
            TryStepUp(body, physics, feet, Vector3.Normalize(target), scale);

        var strafing = Strafe && LocomotionType == LocomotionType.FreeWithStrafe && CameraTransform is not null;
        if (strafing)
        {
            var f = CameraTransform!.Forward;
            _faceDirection = new Vector3(f.X, 0f, f.Z);
        }
        else if (amount > 0.05f)
        {
            _faceDirection = new Vector3(wish.X, 0f, wish.Z);
        }
        if (_faceDirection.LengthSquared() > 1e-6f)
        {
            var desired = MathF.Atan2(-_faceDirection.X, -_faceDirection.Z);
            _yaw = TurnTowards(_yaw, desired, TurnSpeed * dt);
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw));
        }
    }

    /// <summary>
    /// Climbs a kerb or a stair in the way: a riser in front of the feet, room above it, and a flat top no higher
    /// than <see cref="StepHeight"/> lift the body onto it. Only fixed scenery counts as a step, never a body.
    /// </summary>
    private void TryStepUp(Rigidbody body, PhysicsSystem physics, Vector3 feet, Vector3 dir, float scale)
    {
        var reach = CharacterFactory.CapsuleRadius * scale + 0.2f * scale;
        if (!physics.Raycast(feet + Vector3.UnitY * (0.04f * scale), dir, out var riser, reach, ignore: GameObject)
            || riser.Normal.Y > 0.5f || riser.Collider.AttachedRigidbody is not null)
            return;
        var high = (StepHeight + 0.05f) * scale;
        if (physics.Raycast(feet + Vector3.UnitY * high, dir, out _, reach + 0.15f * scale, ignore: GameObject))
            return;
        var over = feet + dir * (riser.Distance + 0.1f * scale) + Vector3.UnitY * high;
        if (!physics.Raycast(over, -Vector3.UnitY, out var top, high, ignore: GameObject)
            || top.Normal.Y < MinGroundNormalY || top.Collider.AttachedRigidbody is not null)
            return;
        var rise = top.Point.Y - feet.Y;
        if (rise < 0.02f * scale || rise > StepHeight * scale + 0.005f)
            return;
        body.Teleport(feet + Vector3.UnitY * (rise + 0.01f * scale) + dir * (0.04f * scale), Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw));
    }

    /// <summary>
    /// Turns at once to a heading (placing a character). With <paramref name="now"/> the drawn body turns this very
    /// frame too, keeping its motion (the aim before a shot); otherwise it shows the turn from the next physics step.
    /// </summary>
    public void FaceTowards(Vector3 direction, bool now = false)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f)
            return;
        _faceDirection = direction;
        _yaw = MathF.Atan2(-direction.X, -direction.Z);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        if (_body is not { IsActiveAndEnabled: true } body)
            Transform.Rotation = q;
        else if (now)
            body.Teleport(body.Position, q);
        else
            body.MoveRotation(q);
    }

    private float Scale => MathF.Max(0.05f, Transform.LossyScale.Y);

    private Vector3 CameraRelative(Vector2 axes)
    {
        if (axes.LengthSquared() < 1e-6f)
            return Vector3.Zero;
        Vector3 forward, right;
        if (CameraTransform is not null)
        {
            var f = CameraTransform.Forward;
            forward = new Vector3(f.X, 0f, f.Z);
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
            right = new Vector3(-forward.Z, 0f, forward.X);
        }
        else
        {
            forward = -Vector3.UnitZ;
            right = Vector3.UnitX;
        }
        return forward * axes.Y + right * axes.X;
    }

    private static float TurnTowards(float from, float to, float maxStep)
    {
        var diff = KitMath.DeltaAngle(from, to);
        return MathF.Abs(diff) <= maxStep ? to : from + MathF.Sign(diff) * maxStep;
    }
}
