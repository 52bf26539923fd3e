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

    private MeshShape(MeshShape full, MeshShape lowDetail, float belowPixels)
    {
        Name = full.Name;
        Positions = full.Positions;
        Normals = full.Normals;
        Uvs = full.Uvs;
        Indices = full.Indices;
        LocalBounds = full.LocalBounds;
        LowDetail = lowDetail;
        LowDetailBelowPixels = belowPixels;
    }

    /// <summary>
    /// A coarser shape drawn in this one's place once its outline is smaller on screen than
    /// <see cref="LowDetailBelowPixels"/> (the radius of the sphere round its bounds, in pixels); it may have one
    /// of its own.
    /// </summary>
    public MeshShape? LowDetail { get; }

    public float LowDetailBelowPixels { get; }

    /// <summary>How many levels of detail a shape's chain may hold, itself included.</summary>
    public const int MaxDetailLevels = 3;

    /// <summary>This shape with <paramref name="lowDetail"/> drawn instead below <paramref name="belowPixels"/> of outline radius.</summary>
    public MeshShape WithLowDetail(MeshShape lowDetail, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(lowDetail);
        var levels = 1;
        for (var s = lowDetail; s is not null; s = s.LowDetail)
            levels++;
        if (levels > MaxDetailLevels)
            throw new ArgumentException($"mesh '{Name}': {levels} levels of detail, more than {MaxDetailLevels}", nameof(lowDetail));
        return new MeshShape(this, lowDetail, belowPixels);
    }

    /// <summary>
    /// The shape to draw for an outline <paramref name="pixelRadius"/> pixels round on screen: this one or one down
    /// its chain of lower details, <paramref name="level"/> steps down.
    /// </summary>
    public MeshShape DetailFor(float pixelRadius, out int level)
    {
        var shape = this;
        level = 0;
        while (shape.LowDetail is { } low && pixelRadius < shape.LowDetailBelowPixels)
        {
            shape = low;
            level++;
        }
        return shape;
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
