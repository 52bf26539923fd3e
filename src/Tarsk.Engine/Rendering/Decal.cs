using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>One mark lying flat on a surface, in world space; a slot of <see cref="Decals"/>.</summary>
public struct Decal
{
    public DecalKind Kind;
    public Vector3 Position;

    /// <summary>Out of the surface, unit length.</summary>
    public Vector3 Normal;

    /// <summary>Along the surface, unit length: the mark's turn on it.</summary>
    public Vector3 Tangent;

    /// <summary>Width across, in metres.</summary>
    public float Size;

    public float Age;
    public float Lifetime;

    /// <summary>Counts up with every mark made, for choosing the oldest.</summary>
    internal long Order;

    // A mark on something that moves (a car) keeps its place on it in the thing's own space.
    internal Transform? Anchor;
    internal Vector3 LocalPosition;
    internal Vector3 LocalNormal;
    internal Vector3 LocalTangent;

    public readonly bool Alive => Age < Lifetime;
}
