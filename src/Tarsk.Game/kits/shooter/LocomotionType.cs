namespace Tarsk.Game.Kits.Shooter;

public enum LocomotionType
{
    /// <summary>Turns to face the way it runs; with a firearm out it faces the camera and strafes.</summary>
    FreeWithStrafe,

    /// <summary>Always turns to face the way it moves, armed or not.</summary>
    FreeOnly,
}
