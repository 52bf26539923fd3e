using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A traffic car on rails: it follows its lane at <see cref="ForwardSpeed"/>, slows for anything moving in
/// front of it and stops short of it. Setting the forward speed to 0 stops it for good (a wreck).
/// It rides a kinematic body, so people on foot cannot shove it; a vehicle that crashes into it knocks it
/// off its rails: the body turns dynamic, is pushed by the crash and rolls to a stop on its own wheels.
/// </summary>
public sealed class TrafficVehicle : Component
{
    private double _nextLook;
    private float _clearance = float.MaxValue;
    private float _wheelSpin;
    private VehicleBase? _vehicle;

    public TrafficPath? Path { get; set; }

    public int TargetIndex { get; set; }

    /// <summary>Cruising speed in m/s along the lane.</summary>
    public float ForwardSpeed { get; set; } = 9f;

    public float CurrentSpeed { get; private set; }

    public float BrakeDistance { get; set; } = 10f;

    public float Acceleration { get; set; } = 4f;

    public List<Transform> Wheels { get; } = new();

    /// <summary>Spreads the look-ahead rays of many cars over different frames.</summary>
    public int LookPhase { get; set; }

    /// <summary>Impact speed (m/s) of a vehicle that knocks this car off its rails.</summary>
    public float KnockSpeed { get; set; } = 2f;

    /// <summary>A crash took it off its lane: physics moves it now.</summary>
    public bool Knocked { get; private set; }

    protected override void Awake() => _vehicle = GetComponent<VehicleBase>();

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

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Knocked || collision.RelativeVelocity.Length() < KnockSpeed)
            return;
        if (collision.Other.GetComponentInParent<VehicleBase>() is not { Body: { IsKinematic: false } otherBody })
            return;
        // Momentum shared as in a crash where the two cars stay together for a moment.
        var mass = GetComponent<Rigidbody>()?.Mass ?? otherBody.Mass;
        var own = Transform.Forward * CurrentSpeed;
        Knock(own - collision.RelativeVelocity * (otherBody.Mass / (mass + otherBody.Mass)));
    }

    protected override void Update()
    {
        var path = Path;
        var dt = World.Time.DeltaTime;
        if (Knocked || path is null || path.Count < 2 || TargetIndex < 0 || dt <= 0f)
            return;

        var now = World.Time.Time;
        if (now >= _nextLook)
        {
            // PERF: one look ahead every few frames is plenty for cars at city speeds.
            _nextLook = now + 0.12 + (LookPhase & 7) * 0.005;
            _clearance = LookAhead();
        }
        var limit = ForwardSpeed;
        if (_clearance < BrakeDistance)
            limit = MathF.Min(limit, ForwardSpeed * Math.Clamp((_clearance - 2.5f) / (BrakeDistance - 2.5f), 0f, 1f));
        var brake = limit < CurrentSpeed ? Acceleration * 3f : Acceleration;
        CurrentSpeed = MathF.Abs(limit - CurrentSpeed) <= brake * dt ? limit : CurrentSpeed + MathF.Sign(limit - CurrentSpeed) * brake * dt;
        if (ForwardSpeed <= 0f)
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

    private float LookAhead()
    {
        var f = Transform.Forward;
        var origin = Transform.Position + Vector3.UnitY * 0.8f + f * 2.3f;
        if (!PhysicsSystem.For(World).Raycast(origin, f, out var hit, BrakeDistance, ignore: GameObject))
            return float.MaxValue;
        // Walls and kerbs are not in the lane; anything with a body of its own is.
        return hit.Collider.AttachedRigidbody is null ? float.MaxValue : hit.Distance + 2.3f;
    }
}
