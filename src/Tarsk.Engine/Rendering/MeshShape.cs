using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh made in code (see <see cref="MeshBuilder"/>), drawn by a <see cref="MeshRenderer"/>
/// at its object's transform as a primitive is. Immutable once built, so one shape can serve every object that
/// looks alike and a renderer can upload it once. Triangles wind counter-clockwise seen from the side their
/// normals face. Per-vertex data sits in parallel arrays of <see cref="VertexCount"/> entries; skinning data
/// (bone indices and weights) belongs beside them in a part of this class of its own.
/// </summary>
public sealed partial class MeshShape
{
    /// <summary>16-bit indices reach this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    public MeshShape(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException($"mesh '{name}': {positions.Length} positions, {normals.Length} normals and {uvs.Length} uvs should be as many");
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"mesh '{name}': {positions.Length} vertices is more than 16-bit indices reach");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{name}': {indices.Length} indices is not a whole number of triangles");
        foreach (var i in indices)
        {
            if (i >= positions.Length)
                throw new ArgumentException($"mesh '{name}': index {i} is past its {positions.Length} vertices");
        }
        Name = name;
        Positions = ImmutableCollectionsMarshal.AsImmutableArray(positions);
        Normals = ImmutableCollectionsMarshal.AsImmutableArray(normals);
        Uvs = ImmutableCollectionsMarshal.AsImmutableArray(uvs);
        Indices = ImmutableCollectionsMarshal.AsImmutableArray(indices);
        LocalBounds = BoundsOf(positions);
    }

    public string Name { get; }

    public ImmutableArray<Vector3> Positions { get; }

    public ImmutableArray<Vector3> Normals { get; }

    public ImmutableArray<Vector2> Uvs { get; }

    /// <summary>Three a triangle.</summary>
    public ImmutableArray<ushort> Indices { get; }

    /// <summary>The box round every vertex, in the shape's own space.</summary>
    public Bounds LocalBounds { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    private static Bounds BoundsOf(Vector3[] positions)
    {
        if (positions.Length == 0)
            return new Bounds(Vector3.Zero, Vector3.Zero);
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return new Bounds(min, max);
    }

    public override string ToString() => Name;
}
