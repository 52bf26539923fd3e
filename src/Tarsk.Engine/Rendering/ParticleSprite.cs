namespace Tarsk.Engine.Rendering;

/// <summary>The picture a particle is drawn with; the window draws each from one sheet of sprites.</summary>
public enum ParticleSprite
{
    /// <summary>A round dot, soft to its edge.</summary>
    Soft,

    /// <summary>A lumpy puff of smoke or dust.</summary>
    Puff,

    /// <summary>A tongue of flame, brighter at its root.</summary>
    Flame,

    /// <summary>A four-frame star of a gun's flash, played through over the particle's life.</summary>
    MuzzleFlash,

    /// <summary>An angular chunk of rubble.</summary>
    Chunk,

    /// <summary>A small round drop.</summary>
    Drop,
}
