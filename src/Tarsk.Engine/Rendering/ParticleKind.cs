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

    /// <summary>Dark, slow, billowing smoke that rises and spreads.</summary>
    Smoke,

    /// <summary>A gun's flash at the muzzle: one star that plays through its frames in a few hundredths of a second.</summary>
    MuzzleFlash,

    /// <summary>A blast's glow: one large light that swells and dies within a quarter of a second.</summary>
    Flash,

    /// <summary>Dark chunks thrown out by a blast, tumbling and coming to rest on the ground.</summary>
    Debris,

    /// <summary>Red droplets sprayed from a person who is hit.</summary>
    Blood,
}
