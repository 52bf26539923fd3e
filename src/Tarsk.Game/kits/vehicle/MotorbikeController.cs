using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>A motorbike: quicker and twitchier than a car, leaning into its turns.</summary>
public sealed class MotorbikeController : VehicleBase
{
    private float _lean;

    public MotorbikeController()
    {
        MaxSpeed = 30f;
        Acceleration = 10f;
        SteerAngle = 28f;
        Grip = 1.4f;
        BoardingPoint = new Vector3(-0.9f, 0f, 0f);
    }

    /// <summary>The part of the bike that leans (frame, rider); the body itself stays upright.</summary>
    public Transform? LeanRoot { get; set; }

    public float MaxLeanDegrees { get; set; } = 28f;

    /// <summary>Marked for the open world: the mission scene's boarding extras do not apply.</summary>
    public bool OpenWorldBike { get; set; }

    public override bool IsBike => true;

    public float Lean => _lean;

    protected override void AnimateBody(float dt, float forwardSpeed, float steer)
    {
        var target = -steer * Math.Clamp(MathF.Abs(forwardSpeed) / 12f, 0f, 1f) * MaxLeanDegrees;
        _lean += (target - _lean) * KitMath.Damp(6f, dt);
        if (LeanRoot is not null)
            LeanRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _lean * MathF.PI / 180f);
    }
}
