using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A traffic car on rails: it follows its lane at <see cref="ForwardSpeed"/>. It looks ahead with a box as wide
/// and tall as its own body, swept along its way, so it slows for people, vehicles and the player anywhere in its
/// path (not only on the lane's line), stops short of them and goes on once the way is clear. Setting the forward
/// speed to 0 stops it for good (a wreck).
/// It rides a kinematic body, so people on foot cannot shove it; a vehicle that crashes into it knocks it
/// off its rails: the body turns dynamic, is pushed by the crash and rolls to a stop on its own wheels.
/// A driver frightened (shot at, his car hit, a blast near) speeds away for a while or stops and runs off on foot;
/// one whose car was knocked off its lane gets out once it has come to rest.
/// </summary>
public sealed class TrafficVehicle : Component
{
    private double _nextLook;
    private float _clearance = float.MaxValue;
    private float _wheelSpin;
    private VehicleBase? _vehicle;
    // PERF: made once; the look-ahead passes it to every sweep.
    private readonly Func<Collider, bool> _inTheWay;
    private Vector3 _lookHalf = new(LookMargin + 0.95f, 0.65f, LookDepth / 2f);
    private float _lookHeight = 0.95f;
    private float _front = 2.15f;

    /// <summary>How far either side of the body the look-ahead reaches, metres.</summary>
    private const float LookMargin = 0.15f;

    /// <summary>The depth of the box swept ahead.</summary>
    private const float LookDepth = 0.5f;

    private float _cruise = float.NaN;
    private double _panicUntil = double.NegativeInfinity;
    private double _getOutAt = double.PositiveInfinity;
    private Vector3 _danger;
    private Health? _health;
    private readonly Action<float> _onDamaged;

    public TrafficVehicle()
    {
        _inTheWay = InTheWay;
        _onDamaged = OnDamaged;
    }

    /// <summary>Where its driver stands once out, beside the driver's door (the car's own space).</summary>
    public static readonly Vector3 DriverDoor = new(-1.7f, 0f, -1.8f);

    /// <summary>How many times its cruising speed a frightened driver speeds away at.</summary>
    public float PanicFactor { get; set; } = 2.2f;

    /// <summary>Seconds a frightened driver keeps speeding away after the last fright.</summary>
    public float PanicSeconds { get; set; } = 8f;

    /// <summary>The share of frightened drivers who stop and run rather than speed away.</summary>
    public float AbandonChance { get; set; } = 0.35f;

    /// <summary>Seconds an abandoning driver runs before he walks on.</summary>
    public float RunSeconds { get; set; } = 10f;

    /// <summary>Draws the drivers' choices: the spawner's stream, so the same seed frightens the same.</summary>
    public Random? Dice { get; set; }

    /// <summary>Its driver is speeding away from danger.</summary>
    public bool Panicking => !Knocked && World.Time.Time < _panicUntil;

    /// <summary>Whether it can go back to its spawner's pool when it leaves: a wreck and a car the player took cannot.</summary>
    public bool Reusable => !Wrecked && !Taken && _vehicle is not { EngineDead: true };

    /// <summary>On its lane again as it came from the factory, for another trip (the spawner places it first).</summary>
    public void Reuse()
    {
        Knocked = false;
        DriverOut = false;
        CurrentSpeed = 0f;
        _panicUntil = double.NegativeInfinity;
        _getOutAt = double.PositiveInfinity;
        _nextLook = 0.0;
        _clearance = float.MaxValue;
        if (!float.IsNaN(_cruise))
            ForwardSpeed = _cruise;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = true;
            body.Interpolate = false;
        }
        _health?.Revive();
    }

    /// <summary>
    /// Danger at <paramref name="from"/>: the driver speeds away along his lane, or (some of them) stops and runs off
    /// on foot. A car off its lane or already left is past frightening; one speeding away keeps on for longer.
    /// </summary>
    public void Frighten(Vector3 from)
    {
        if (Taken || DriverOut || Wrecked)
            return;
        _danger = from;
        if (Knocked)
        {
            _getOutAt = Math.Min(_getOutAt, World.Time.Time + 1.0);
            return;
        }
        var now = World.Time.Time;
        if (now >= _panicUntil && (Dice?.NextDouble() ?? 1.0) < AbandonChance)
        {
            // He brakes hard and gets out once stopped.
            ForwardSpeed = 0f;
            _getOutAt = now;
            return;
        }
        _panicUntil = now + PanicSeconds;
    }

    protected override void Start()
    {
        if (float.IsNaN(_cruise))
            _cruise = ForwardSpeed;
    }

    private void OnDamaged(float amount)
    {
        var from = _health?.LastAttacker is { } attacker ? attacker.Transform.Position : _health?.LastHitPoint ?? Transform.Position;
        Frighten(from);
    }

    /// <summary>The driver out and running from the danger, once the car stands still; a pedestrian of the spawner's.</summary>
    private void GetOut()
    {
        _getOutAt = double.PositiveInfinity;
        DriverOut = true;
        ForwardSpeed = 0f;
        var spawner = GetComponent<TrafficActor>()?.Spawner;
        var runner = spawner?.SpawnRunner(Transform.TransformPoint(DriverDoor), Transform.Position, RunSeconds);
        runner?.GetComponent<TrafficPedestrian>()?.Frighten(_danger);
    }

    public TrafficPath? Path { get; set; }

    public int TargetIndex { get; set; }

    /// <summary>Cruising speed in m/s along the lane.</summary>
    public float ForwardSpeed { get; set; } = 9f;

    public float CurrentSpeed { get; private set; }

    /// <summary>How far ahead of its front it looks, metres: it starts slowing for what it sees there.</summary>
    public float BrakeDistance { get; set; } = 10f;

    /// <summary>The room it leaves between its front and whatever it stops for, metres.</summary>
    public float StopGap { get; set; } = 1.5f;

    public float Acceleration { get; set; } = 4f;

    public List<Transform> Wheels { get; } = new();

    /// <summary>Spreads the look-ahead rays of many cars over different frames.</summary>
    public int LookPhase { get; set; }

    /// <summary>Impact speed (m/s) of a vehicle that knocks this car off its rails.</summary>
    public float KnockSpeed { get; set; } = 2f;

    /// <summary>A crash took it off its lane: physics moves it now.</summary>
    public bool Knocked { get; private set; }

    /// <summary>The player took it: its driver is out and it answers only to the player's controls (parked once he leaves).</summary>
    public bool Taken { get; private set; }

    /// <summary>Its driver has been pulled out: the player (or no one) sits at the wheel from here on.</summary>
    public bool DriverOut { get; set; }

    /// <summary>A rocket wrecked it: it stands burning until the clean-up removes it, and no one takes it.</summary>
    public bool Wrecked { get; private set; }

    /// <summary>Whether the player may take it now.</summary>
    public bool CanBeTaken => !Wrecked && _vehicle is { EngineDead: false };

    public void Wreck()
    {
        Wrecked = true;
        ForwardSpeed = 0f;
    }

    /// <summary>Off its lane for good where it stands: the lane AI lets go and its own wheels carry it.</summary>
    public void Take()
    {
        Taken = true;
        Knock(Vector3.Zero);
    }

    protected override void Awake()
    {
        _vehicle = GetComponent<VehicleBase>();
        _health = GetComponent<Health>();
        _health?.OnDamaged.AddListener(_onDamaged);
        // The look-ahead takes the body's own box: as wide and as tall as what would hit.
        if (GetComponent<BoxCollider>() is { IsTrigger: false } box)
        {
            _lookHalf = new Vector3(box.Size.X / 2f + LookMargin, box.Size.Y / 2f, LookDepth / 2f);
            _lookHeight = box.Center.Y;
            _front = box.Size.Z / 2f - box.Center.Z;
        }
    }

    /// <summary>
    /// Off the rails: the body is simulated from here on and the car drives no more. It leaves at
    /// <paramref name="velocity"/>, what the crash gave it (it met the other car as a kinematic body, so
    /// the solver could not give it any).
    /// </summary>
    public void Knock(Vector3 velocity)
    {
        if (Knocked)
            return;
        Knocked = true;
        ForwardSpeed = 0f;
        CurrentSpeed = 0f;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.IsKinematic = false;
            body.Interpolate = true;
            body.Velocity = velocity;
        }
    }

    /// <summary>
    /// A vehicle crashing into it: the two share the crash by their masses, along the line they met on, and part of it
    /// comes back as a bounce. Met on rails, the other car saw a wall, so both leave at what the crash gives them.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (Knocked || collision.RelativeVelocity.Length() < KnockSpeed)
            return;
        if (collision.Other.GetComponentInParent<VehicleBase>() is not { Body: { IsKinematic: false } otherBody })
            return;
        var mass = GetComponent<Rigidbody>()?.Mass ?? otherBody.Mass;
        var own = Transform.Forward * CurrentSpeed;
        var theirs = collision.OtherVelocity;
        var normal = collision.Contacts.Count > 0 ? collision.Contacts[0].Normal : Transform.Position - otherBody.Position;
        normal.Y = 0f;
        if (normal.LengthSquared() < 1e-6f)
            normal = theirs - own;
        normal = Vector3.Normalize(normal);
        // Pointing from the other car to this one.
        if (Vector3.Dot(normal, Transform.Position - otherBody.Position) < 0f)
            normal = -normal;
        var closing = Vector3.Dot(theirs - own, normal);
        if (closing <= 0f)
            return;
        var bounce = MathF.Max(otherBody.Bounciness, GetComponent<Rigidbody>()?.Bounciness ?? 0f);
        var impulse = (1f + bounce) * closing * mass * otherBody.Mass / (mass + otherBody.Mass);
        Knock(own + normal * (impulse / mass));
        // Its driver gets out once it has come to rest, and runs from the car that hit it.
        _danger = otherBody.Position;
        if (!Taken && !DriverOut)
            _getOutAt = World.Time.Time + 1.5;
        otherBody.Velocity = theirs - normal * (impulse / otherBody.Mass);
    }

    protected override void Update()
    {
        var path = Path;
        var dt = World.Time.DeltaTime;
        if (World.Time.Time >= _getOutAt && !Taken && !DriverOut && (Knocked ? Resting() : CurrentSpeed <= 0.1f))
            GetOut();
        if (Knocked || path is null || path.Count < 2 || TargetIndex < 0 || dt <= 0f)
            return;

        var now = World.Time.Time;
        var panic = now < _panicUntil;
        var cruise = panic ? ForwardSpeed * PanicFactor : ForwardSpeed;
        // Far enough to stop in from its cruising speed: further when it speeds away.
        var reach = MathF.Max(BrakeDistance, cruise * cruise / (6f * Acceleration) + StopGap + 2f);
        if (now >= _nextLook)
        {
            // PERF: one look ahead every few frames is plenty for cars at city speeds.
            _nextLook = now + 0.12 + (LookPhase & 7) * 0.005;
            _clearance = LookAhead(reach);
        }
        var limit = cruise;
        if (_clearance < reach)
            limit = MathF.Min(limit, cruise * Math.Clamp((_clearance - StopGap) / (reach - StopGap), 0f, 1f));
        var brake = limit < CurrentSpeed ? Acceleration * 3f : panic ? Acceleration * 2f : Acceleration;
        CurrentSpeed = MathF.Abs(limit - CurrentSpeed) <= brake * dt ? limit : CurrentSpeed + MathF.Sign(limit - CurrentSpeed) * brake * dt;
        // A wreck stops dead; a driver about to get out brakes to a stop.
        if (ForwardSpeed <= 0f && double.IsPositiveInfinity(_getOutAt))
            CurrentSpeed = 0f;
        if (CurrentSpeed <= 0f)
            return;

        var pos = Transform.Position;
        var travel = CurrentSpeed * dt;
        var heading = Transform.Forward;
        while (travel > 0f && TargetIndex >= 0)
        {
            var target = path.Points[TargetIndex];
            target.Y = pos.Y;
            var to = target - pos;
            var d = to.Length();
            if (d <= travel)
            {
                pos = target;
                travel -= d;
                if (d > 1e-4f)
                    heading = to / d;
                TargetIndex = path.Next(TargetIndex);
            }
            else
            {
                heading = to / d;
                pos += heading * travel;
                travel = 0f;
            }
        }
        Transform.Position = pos;
        var want = Transform.LookRotation(new Vector3(heading.X, 0f, heading.Z), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, KitMath.Damp(6f, dt));

        if (_vehicle is not null)
            return; // a whole car turns its own wheels
        _wheelSpin += CurrentSpeed * dt / 0.36f;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_wheelSpin);
        for (var i = 0; i < Wheels.Count; i++)
            Wheels[i].LocalRotation = spin;
    }

    private bool Resting() => GetComponent<Rigidbody>() is not { } body || body.Velocity.LengthSquared() < 1f;

    /// <summary>The room between its front and the nearest person or vehicle in its way, or infinity.</summary>
    private float LookAhead(float reach)
    {
        var f = Transform.Forward;
        var rotation = Transform.Rotation;
        var start = Transform.Position + Vector3.Transform(new Vector3(0f, _lookHeight, 0f), rotation) + f * (_front + _lookHalf.Z);
        if (!PhysicsSystem.For(World).BoxCast(start, _lookHalf, rotation, f, out var hit, reach, ignore: GameObject, accept: _inTheWay))
            return float.MaxValue;
        return hit.Distance + 2f * _lookHalf.Z;
    }

    /// <summary>
    /// What a traffic car stops for: people and vehicles (anything with a body and health). Walls, kerbs and posts are
    /// beside its lane, and loose props (cones) it pushes aside.
    /// </summary>
    private static bool InTheWay(Collider collider) =>
        collider.AttachedRigidbody is { } body && body.GetComponent<Health>() is not null;
}
