namespace Tarsk.Engine.Rendering;

/// <summary>What a mark on a surface shows.</summary>
public enum DecalKind
{
    /// <summary>A small dark hole with a pale chipped rim.</summary>
    BulletHole,

    /// <summary>A wide soot-black burn, ragged at its edge.</summary>
    Scorch,

    /// <summary>A dark red splash.</summary>
    Blood,
}
