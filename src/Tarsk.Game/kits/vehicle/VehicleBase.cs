using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Arcade handling shared by cars and motorbikes, on a dynamic body that may only turn about the up axis:
/// throttle pushes along the heading, brakes and rolling drag slow it, grip kills sideways slide (the
/// handbrake lets it drift), and the yaw rate follows the steering as a bicycle model would.
/// Controls come from the global <see cref="VehicleControl"/> while this is the vehicle being driven.
/// </summary>
public abstract class VehicleBase : Component
{
    private Rigidbody? _body;
    private float _wheelSpin;
    private float _steerSmoothed;
    private float _heading;
    private bool _headingSet;

    public float MaxSpeed { get; set; } = 26f;

    public float ReverseSpeed { get; set; } = 7f;

    public float Acceleration { get; set; } = 8f;

    public float BrakeDeceleration { get; set; } = 20f;

    /// <summary>Steering lock of the front wheel in degrees.</summary>
    public float SteerAngle { get; set; } = 32f;

    public float WheelBase { get; set; } = 2.6f;

    public float Grip { get; set; } = 9f;

    public float HandbrakeGrip { get; set; } = 1.2f;

    public float WheelRadius { get; set; } = 0.36f;

    /// <summary>−1 full reverse or brake … 1 full throttle.</summary>
    public float Throttle { get; set; }

    /// <summary>−1 left … 1 right.</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; } = true;

    /// <summary>Someone is at the controls.</summary>
    public bool Driven { get; set; }

    /// <summary>The seated driver or rider model (its animator takes "DriveCar" / "DriveBike").</summary>
    public GameObject? Driver { get; set; }

    /// <summary>The chase camera of this vehicle, switched on while it is driven.</summary>
    public GameObject? ChaseCamera { get; set; }

    /// <summary>Where the player stands to board, in the vehicle's local space.</summary>
    public Vector3 BoardingPoint { get; set; } = new(-1.4f, 0f, 0f);

    public List<Transform> SteeredWheels { get; } = new();

    public List<Transform> Wheels { get; } = new();

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    public float ForwardSpeed
    {
        get
        {
            var b = Body;
            return b is null ? 0f : Vector3.Dot(b.Velocity, Transform.Forward);
        }
    }

    public bool IsGrounded { get; private set; }

    public abstract bool IsBike { get; }

    public Vector3 BoardingPosition => Transform.TransformPoint(BoardingPoint);

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            return;
        var dt = World.Time.FixedDeltaTime;
        var up = Vector3.UnitY;
        IsGrounded = PhysicsSystem.For(World).Raycast(body.Position + up * 0.6f, -up, out _, 1.1f, ignore: GameObject);

        var rotation = body.Rotation;
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var v = body.Velocity;
        var vf = Vector3.Dot(v, forward);
        var vs = Vector3.Dot(v, right);
        var throttle = Driven ? Math.Clamp(Throttle, -1f, 1f) : 0f;
        var handbrake = Handbrake || !Driven;

        if (IsGrounded)
        {
            if (throttle > 0.01f)
            {
                vf = vf < -0.3f ? KitMath.MoveTowards(vf, 0f, BrakeDeceleration * dt) : MathF.Min(MaxSpeed, vf + Acceleration * throttle * dt * (1.2f - 0.5f * vf / MaxSpeed));
            }
            else if (throttle < -0.01f)
            {
                vf = vf > 0.3f ? KitMath.MoveTowards(vf, 0f, BrakeDeceleration * -throttle * dt) : MathF.Max(-ReverseSpeed, vf + Acceleration * 0.6f * throttle * dt);
            }
            else
            {
                vf = KitMath.MoveTowards(vf, 0f, (0.6f + 0.015f * vf * vf) * dt);
            }
            if (handbrake)
                vf = KitMath.MoveTowards(vf, 0f, BrakeDeceleration * 0.6f * dt);
            var grip = handbrake && Driven ? HandbrakeGrip : Grip;
            vs *= MathF.Max(0f, 1f - grip * dt);

            _steerSmoothed = KitMath.MoveTowards(_steerSmoothed, Driven ? Math.Clamp(Steer, -1f, 1f) : 0f, 4f * dt);
            // Lock fades at speed so the car stays drivable flat out.
            var lockScale = 1f / (1f + MathF.Abs(vf) / 30f);
            var angle = _steerSmoothed * SteerAngle * lockScale * MathF.PI / 180f;
            var yawRate = vf / WheelBase * MathF.Tan(angle);
            // Hold the heading the wheels ask for, so contact friction cannot creep it; a real knock
            // (a crash) moves it further than this and is taken as the new heading.
            var yaw = MathF.Atan2(-forward.X, -forward.Z);
            if (!_headingSet)
            {
                _heading = yaw;
                _headingSet = true;
            }
            var error = KitMath.WrapAngle(_heading - yaw);
            if (MathF.Abs(error) > 0.25f)
            {
                _heading = yaw;
                error = 0f;
            }
            _heading = KitMath.WrapAngle(_heading - yawRate * dt);
            body.AngularVelocity = new Vector3(0f, -yawRate + error * 8f, 0f);
            body.Velocity = forward * vf + right * vs + up * v.Y;
        }
        else
        {
            body.AngularVelocity = new Vector3(0f, body.AngularVelocity.Y * 0.98f, 0f);
        }
    }

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        var fwd = ForwardSpeed;
        _wheelSpin += fwd * dt / MathF.Max(0.05f, WheelRadius);
        var steerYaw = -_steerSmoothed * SteerAngle * MathF.PI / 180f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_wheelSpin);
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            w.LocalRotation = SteeredWheels.Contains(w)
                ? Quaternion.Concatenate(spin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerYaw))
                : spin;
        }
        AnimateBody(dt, fwd, _steerSmoothed);
    }

    /// <summary>Visual extras (a motorbike's lean).</summary>
    protected virtual void AnimateBody(float dt, float forwardSpeed, float steer)
    {
    }

    /// <summary>Brings the vehicle to rest at once (a scripted stop).</summary>
    public void Halt()
    {
        if (_body is { IsKinematic: false })
        {
            _body.Velocity = Vector3.Zero;
            _body.AngularVelocity = Vector3.Zero;
        }
        Throttle = 0f;
    }
}
