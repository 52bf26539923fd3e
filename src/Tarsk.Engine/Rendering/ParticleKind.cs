namespace Tarsk.Engine.Rendering;

public enum ParticleKind
{
    /// <summary>A slow, glowing column that shows where to go.</summary>
    Marker,

    /// <summary>Soft grey puffs that drift and grow (tyres, footsteps, impacts).</summary>
    Dust,

    /// <summary>Rising orange flames that fade to smoke red.</summary>
    Fire,

    /// <summary>Fast bright sparks that fall under gravity.</summary>
    Sparks,
}
