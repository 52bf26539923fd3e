using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>A car: four wheels, the front pair steering, and a driver's door that swings on its hinge.</summary>
public sealed class CarController : VehicleBase
{
    private float _doorOpen;
    private float _doorTarget;

    /// <summary>The driver's door hinge; its local yaw opens it.</summary>
    public Transform? Door { get; set; }

    public float DoorOpenDegrees { get; set; } = 70f;

    public float DoorSpeed { get; set; } = 3.2f;

    public override bool IsBike => false;

    public bool DoorIsOpen => _doorOpen > 0.98f;

    public bool DoorIsClosed => _doorOpen < 0.02f;

    public void OpenDoor() => _doorTarget = 1f;

    public void CloseDoor() => _doorTarget = 0f;

    protected override void AnimateBody(float dt, float forwardSpeed, float steer)
    {
        var step = DoorSpeed * dt;
        _doorOpen = MathF.Abs(_doorTarget - _doorOpen) <= step ? _doorTarget : _doorOpen + MathF.Sign(_doorTarget - _doorOpen) * step;
        if (Door is not null)
            Door.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -_doorOpen * DoorOpenDegrees * MathF.PI / 180f);
    }
}
