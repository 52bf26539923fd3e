namespace Tarsk.Engine.Physics;

public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next fixed step.</summary>
    Force,

    /// <summary>Instant change of momentum.</summary>
    Impulse,

    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}
