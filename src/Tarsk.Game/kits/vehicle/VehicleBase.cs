using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Handling shared by cars and motorbikes, on a dynamic body held up by ray-cast wheels. Each wheel is a
/// spring and damper along the body's up axis, so the body pitches and rolls over ramps and kerbs; each
/// tyre pushes along and across its contact with the vehicle's own <see cref="Grip"/> (the road's friction
/// plays no part): drive up to <see cref="MaxSpeed"/> at <see cref="Acceleration"/>, brakes, reverse up to
/// <see cref="ReverseSpeed"/>, and side forces that stop a slide (the handbrake lets the rear go).
/// Controls come from the global <see cref="VehicleControl"/> while this is the vehicle being driven.
/// </summary>
public abstract class VehicleBase : Component
{
    /// <summary>Share of a tyre's slide its side force takes away in one fixed step; below 1 keeps it stable.</summary>
    private const float SideStiffness = 0.6f;

    private readonly List<WheelContact> _contacts = new(4);
    private Rigidbody? _body;
    private float _wheelSpin;
    private float _steerSmoothed;
    private bool _mounted;

    public float MaxSpeed { get; set; } = 26f;

    public float ReverseSpeed { get; set; } = 7f;

    /// <summary>Forward acceleration at full throttle, m/s²; reverse gets <see cref="ReverseAcceleration"/>.</summary>
    public float Acceleration { get; set; } = 8f;

    public float ReverseAcceleration { get; set; } = 5f;

    public float BrakeDeceleration { get; set; } = 20f;

    /// <summary>Steering lock of the front wheel in degrees.</summary>
    public float SteerAngle { get; set; } = 32f;

    /// <summary>Tyre friction coefficient: the most a tyre pushes, as a share of the load on it.</summary>
    public float Grip { get; set; } = 1.3f;

    /// <summary>Side grip of the rear tyres while the handbrake is on, as a share of <see cref="Grip"/>.</summary>
    public float HandbrakeGrip { get; set; } = 0.25f;

    /// <summary>Rolling resistance of the tyres while coasting, m/s².</summary>
    public float RollingResistance { get; set; } = 0.3f;

    /// <summary>
    /// The engine holding the vehicle back off the throttle, m/s²: with the rolling resistance and the air's drag it
    /// brings a car coasting at 50 km/h to a stop in about 70 m.
    /// </summary>
    public float EngineBraking { get; set; } = 1.1f;

    /// <summary>Air drag off the throttle, m/s² per (m/s)²: 0.13 m/s² at 20 m/s.</summary>
    public float AirDrag { get; set; } = 0.00033f;

    /// <summary>Closing speed (m/s) from which a crash into something solid is reported by <see cref="OnCrash"/>.</summary>
    public float CrashSpeed { get; set; } = 2f;

    /// <summary>A crash into something solid (not a person), with its closing speed in m/s: what shakes the driver's view.</summary>
    public EventList<float> OnCrash { get; } = new();

    public float WheelRadius { get; set; } = 0.36f;

    /// <summary>Spring length at rest; the body rides this high over the wheels' tops.</summary>
    public float SuspensionLength { get; set; } = 0.3f;

    /// <summary>How far a wheel drops below its rest place before it leaves the ground.</summary>
    public float SuspensionDroop { get; set; } = 0.15f;

    /// <summary>
    /// Stiffness of each axle's anti-roll bar as a share of a spring's: it pushes the more compressed side up and
    /// the other down, so a car leans a few degrees in a corner instead of wallowing.
    /// </summary>
    public float AntiRoll { get; set; } = 1f;

    /// <summary>Damping ratio of the springs (1 critical).</summary>
    public float SuspensionDamping { get; set; } = 0.45f;

    /// <summary>Impact speed (m/s) from which the vehicle knocks a character down and hurts it.</summary>
    public float KnockSpeed { get; set; } = 4f;

    /// <summary>Damage to a character per m/s of impact speed (a pedestrian's 40 go at 5 m/s).</summary>
    public float HitDamagePerSpeed { get; set; } = 8f;

    /// <summary>−1 full reverse or brake … 1 full throttle.</summary>
    public float Throttle { get; set; }

    /// <summary>−1 left … 1 right.</summary>
    public float Steer { get; set; }

    public bool Handbrake { get; set; } = true;

    /// <summary>Someone is at the controls.</summary>
    public bool Driven { get; set; }

    /// <summary>A wreck's engine is dead: it rolls and brakes but drives no more.</summary>
    public bool EngineDead { get; set; }

    /// <summary>The seated driver or rider model (its animator takes "DriveCar" / "DriveBike").</summary>
    public GameObject? Driver { get; set; }

    /// <summary>The chase camera of this vehicle, switched on while it is driven.</summary>
    public GameObject? ChaseCamera { get; set; }

    /// <summary>Where the player stands to board, in the vehicle's local space.</summary>
    public Vector3 BoardingPoint { get; set; } = new(-1.4f, 0f, 0f);

    /// <summary>The door handle the driver boards by, if the vehicle has one: while it is hidden, no one can get in.</summary>
    public GameObject? BoardingHandle { get; set; }

    /// <summary>Whether the vehicle can be boarded now (it is there, and its handle, if any, shows).</summary>
    public bool CanBoard => GameObject.ActiveInHierarchy && (BoardingHandle is null || BoardingHandle.ActiveInHierarchy);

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

    /// <summary>Wheels touching the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }

    public abstract bool IsBike { get; }

    public Vector3 BoardingPosition => Transform.TransformPoint(BoardingPoint);

    /// <summary>
    /// Adds a ray-cast wheel at <paramref name="groundPoint"/> (local space, where the tyre meets the ground
    /// at rest). <paramref name="visual"/> moves up and down with the spring; it may be shared by two contacts.
    /// </summary>
    public void AddWheelContact(Vector3 groundPoint, bool steered, Transform? visual)
    {
        var partner = -1;
        for (var i = 0; i < _contacts.Count; i++)
        {
            var m = _contacts[i].Mount;
            if (_contacts[i].Partner < 0 && MathF.Abs(m.Z - groundPoint.Z) < 0.01f && MathF.Abs(m.X + groundPoint.X) < 0.01f && MathF.Abs(groundPoint.X) > 0.01f)
            {
                partner = i;
                _contacts[i] = _contacts[i] with { Partner = _contacts.Count };
                break;
            }
        }
        _contacts.Add(new WheelContact
        {
            Partner = partner,
            Mount = new Vector3(groundPoint.X, groundPoint.Y + WheelRadius + SuspensionLength, groundPoint.Z),
            Steered = steered,
            SpringLength = SuspensionLength,
            DrawnSpringLength = SuspensionLength,
            Visual = visual,
            VisualRest = visual?.LocalPosition ?? Vector3.Zero,
        });
    }

    public int WheelContactCount => _contacts.Count;

    protected override void Start() => MountDefaultWheels();

    /// <summary>Without wheel contacts of its own, every wheel transform is one, the steered ones steering.</summary>
    private void MountDefaultWheels()
    {
        if (_mounted)
            return;
        _mounted = true;
        if (_contacts.Count > 0)
            return;
        for (var i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var local = Transform.InverseTransformPoint(w.Position);
            AddWheelContact(new Vector3(local.X, local.Y - WheelRadius, local.Z), IsSteered(w), w);
        }
    }

    // By reference: List.Contains would make the runtime's default comparer for transforms in the first frame.
    private bool IsSteered(Transform wheel) => SteeredWheels.ContainsReference(wheel);

    protected override void FixedUpdate()
    {
        var body = Body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
            return;
        MountDefaultWheels();
        var n = _contacts.Count;
        if (n == 0)
            return;
        var dt = World.Time.FixedDeltaTime;
        var physics = PhysicsSystem.For(World);
        var rotation = body.Rotation;
        var position = body.Position;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var bodyForward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var v = body.Velocity;
        var w = body.AngularVelocity;
        var vf = Vector3.Dot(v, bodyForward);

        var driven = Driven && !EngineDead;
        var throttle = driven ? Math.Clamp(Throttle, -1f, 1f) : 0f;
        var parked = !Driven || (Handbrake && MathF.Abs(vf) < 0.5f && MathF.Abs(throttle) < 0.01f);
        var handbrake = Handbrake && Driven;
        _steerSmoothed = KitMath.MoveTowards(_steerSmoothed, Driven ? Math.Clamp(Steer, -1f, 1f) : 0f, 4f * dt);
        // Lock fades at speed so the vehicle stays drivable flat out.
        var steerAngle = -_steerSmoothed * SteerAngle * MathF.PI / 180f / (1f + MathF.Abs(vf) / 30f);

        var wheelMass = body.Mass / n;
        var staticLoad = wheelMass * MathF.Abs(physics.Gravity.Y);
        var stiffness = staticLoad / MathF.Max(0.02f, SuspensionDroop);
        var damping = 2f * SuspensionDamping * MathF.Sqrt(stiffness * wheelMass);
        var rayLength = SuspensionLength + SuspensionDroop + WheelRadius;
        var grounded = 0;

        // Wanted change of forward speed this step, shared by the tyres on the ground.
        var longitudinal = parked ? -vf : PedalFor(throttle, vf) switch
        {
            Pedal.Drive => Acceleration * throttle * dt * Math.Clamp((MaxSpeed - vf) / 1f, 0f, 1f),
            Pedal.Brake => -MathF.Sign(vf) * MathF.Min(MathF.Abs(vf), BrakeDeceleration * MathF.Abs(throttle) * dt),
            Pedal.Reverse => -ReverseAcceleration * -throttle * dt * Math.Clamp((ReverseSpeed + vf) / 1f, 0f, 1f),
            _ => -MathF.Sign(vf) * MathF.Min(MathF.Abs(vf), (RollingResistance + (driven ? EngineBraking : 0f) + AirDrag * vf * vf) * dt),
        };

        // The springs first, so that each axle's anti-roll bar can weigh one side's compression against the other's.
        for (var i = 0; i < n; i++)
        {
            var c = _contacts[i];
            var mount = position + Vector3.Transform(c.Mount, rotation);
            c.Grounded = physics.Raycast(mount, -up, out var hit, rayLength, ignore: GameObject);
            c.SpringLength = c.Grounded ? MathF.Max(0f, hit.Distance - WheelRadius) : SuspensionLength + SuspensionDroop;
            c.HitPoint = hit.Point;
            c.HitNormal = hit.Normal;
            _contacts[i] = c;
        }
        var center = body.WorldCenterOfMass;
        for (var i = 0; i < n; i++)
        {
            var c = _contacts[i];
            if (!c.Grounded)
                continue;
            grounded++;
            var mount = position + Vector3.Transform(c.Mount, rotation);
            var pointVelocity = v + Vector3.Cross(w, c.HitPoint - center);
            var compression = SuspensionLength - c.SpringLength;
            var load = staticLoad + stiffness * compression - damping * Vector3.Dot(pointVelocity, up);
            if (c.Partner >= 0)
                load += AntiRoll * stiffness * (compression - (SuspensionLength - _contacts[c.Partner].SpringLength));
            if (load <= 0f)
                continue;
            body.AddForceAtPosition(up * load, mount);

            // The tyre's own axes on the surface it stands on.
            var hitPoint = c.HitPoint;
            var normal = c.HitNormal;
            var heading = c.Steered ? Vector3.Transform(bodyForward, Quaternion.CreateFromAxisAngle(up, steerAngle)) : bodyForward;
            var along = heading - normal * Vector3.Dot(heading, normal);
            if (along.LengthSquared() < 1e-6f)
                continue;
            along = Vector3.Normalize(along);
            var across = Vector3.Cross(normal, along);
            var sideSpeed = Vector3.Dot(pointVelocity, across);
            var rear = !c.Steered;
            var grip = Grip * (handbrake && rear ? HandbrakeGrip : 1f);
            var side = -sideSpeed * wheelMass / dt * SideStiffness;
            var drive = (handbrake && rear && !parked ? -Vector3.Dot(pointVelocity, along) * SideStiffness : longitudinal) * wheelMass / dt;
            // One friction circle for both directions, the vehicle's grip times the load.
            var limit = grip * load;
            var total = MathF.Sqrt(side * side + drive * drive);
            if (total > limit)
            {
                side *= limit / total;
                drive *= limit / total;
            }
            body.AddForceAtPosition(across * side + along * drive, hitPoint);
        }
        GroundedWheels = grounded;
        IsGrounded = grounded > 0;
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
            var wheel = Wheels[i];
            wheel.LocalRotation = IsSteered(wheel)
                ? Quaternion.Concatenate(spin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerYaw))
                : spin;
        }
        for (var i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Visual is null || MathF.Abs(c.SpringLength - c.DrawnSpringLength) < 1e-4f)
                continue; // PERF: a car on rails never moves its springs; its wheel transforms stay clean
            c.DrawnSpringLength = c.SpringLength;
            _contacts[i] = c;
            c.Visual.LocalPosition = c.VisualRest + new Vector3(0f, SuspensionLength - c.SpringLength, 0f);
        }
        AnimateBody(dt, fwd, _steerSmoothed);
    }

    /// <summary>What the driver's throttle does at forward speed <paramref name="vf"/>: against the way the vehicle rolls it brakes.</summary>
    private static Pedal PedalFor(float throttle, float vf) =>
        throttle > 0.01f ? (vf < -0.5f ? Pedal.Brake : Pedal.Drive)
        : throttle < -0.01f ? (vf > 0.5f ? Pedal.Brake : Pedal.Reverse)
        : Pedal.Coast;

    private enum Pedal
    {
        Coast,
        Drive,
        Brake,
        Reverse,
    }

    /// <summary>The driver is braking: his throttle is against the way the vehicle rolls (what its brake lamps show).</summary>
    public bool IsBraking => Driven && !EngineDead && PedalFor(Throttle, ForwardSpeed) == Pedal.Brake;

    /// <summary>The driver is backing up, or about to from a stop (what its reversing lamps show).</summary>
    public bool IsReversing => Driven && !EngineDead && PedalFor(Throttle, ForwardSpeed) == Pedal.Reverse;

    /// <summary>Visual extras (a motorbike's lean).</summary>
    protected virtual void AnimateBody(float dt, float forwardSpeed, float steer)
    {
    }

    /// <summary>
    /// A vehicle that runs into a character throws it along the way it was going and hurts it by the speed at which
    /// the vehicle itself came at it: pedestrians die, enemies are knocked down (and die of a hard enough hit). A
    /// character who runs into a standing or passing vehicle only meets its side. Anything else solid it meets is a
    /// crash, reported with its closing speed.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Other;
        var health = Health.Of(other);
        if (health is not null && (health.GameObject == GameObject || health.GameObject == Driver))
            return;
        var ragdoll = health?.GetComponent<Ragdoll>();
        if (health is null || ragdoll is null)
        {
            var closing = ClosingSpeed(collision);
            if (closing >= CrashSpeed)
                OnCrash.Invoke(closing);
            return; // another vehicle or a prop: its own damage handles it
        }
        var speed = ImpactSpeed(collision.Velocity, other.Transform.Position);
        if (speed < KnockSpeed || health.IsDead)
            return;
        var body = health.GetComponent<Rigidbody>();
        if (!ragdoll.IsDown)
            ragdoll.SetRagdollWithGetUp();
        health.TakeDamage(speed * HitDamagePerSpeed, GameObject, collision.Contacts.Count > 0 ? collision.Contacts[0].Point : other.Transform.Position);
        if (body is null)
            return;
        // The speed this vehicle had before the hit (the solver has already pushed the two apart).
        var before = collision.Velocity;
        if (body.IsKinematic)
        {
            // A pedestrian on rails met the car as an immovable post: the car keeps going, and the
            // pedestrian becomes a body of its own so it can fly and land.
            if (Body is { } own)
                own.Velocity = before * 0.9f;
            body.FreezeRotation = true;
            body.IsKinematic = false;
        }
        body.Velocity = new Vector3(before.X, 0f, before.Z) * 1.1f + Vector3.UnitY * MathF.Min(6f, speed * 0.35f);
    }

    /// <summary>How fast this vehicle, moving at <paramref name="velocity"/>, came at what stands at <paramref name="at"/>.</summary>
    private float ImpactSpeed(Vector3 velocity, Vector3 at)
    {
        var to = at - Transform.Position;
        to.Y = 0f;
        var length = to.Length();
        return length < 1e-4f ? new Vector3(velocity.X, 0f, velocity.Z).Length() : MathF.Max(0f, Vector3.Dot(velocity, to / length));
    }

    /// <summary>
    /// The speed at which two bodies closed along the contact's normal: the part of their relative speed the crash
    /// took, not what they keep sliding past each other.
    /// </summary>
    public static float ClosingSpeed(Collision collision)
    {
        ArgumentNullException.ThrowIfNull(collision);
        var rel = collision.RelativeVelocity;
        if (collision.Contacts.Count == 0)
            return rel.Length();
        return MathF.Abs(Vector3.Dot(rel, Vector3.Normalize(collision.Contacts[0].Normal)));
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

    private struct WheelContact
    {
        public Vector3 Mount;
        public bool Steered;
        public bool Grounded;
        public Vector3 HitPoint;
        public Vector3 HitNormal;

        /// <summary>The contact across the axle from this one (the other end of its anti-roll bar), or −1.</summary>
        public int Partner;
        public float SpringLength;
        public float DrawnSpringLength;
        public Transform? Visual;
        public Vector3 VisualRest;
    }
}
