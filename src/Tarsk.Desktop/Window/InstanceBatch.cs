using System.Numerics;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

namespace Tarsk.Desktop.Window;

/// <summary>One mesh with one material at many places: raylib-ready (transposed) model matrices, drawn in one call.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];
    private float[] _keys = new float[16];
    // Scratch for the sort: the order of the instances, and their matrices in that order.
    private int[] _order = [];
    private Matrix4x4[] _sorted = [];
    private Bounds[] _bounds = [];
    private float[] _radii = [];

    /// <summary>The mesh id in the <see cref="MeshLibrary"/>.</summary>
    public int Mesh { get; private set; }

    public EngineMaterial Material { get; private set; } = null!;

    public int Count { get; private set; }

    public Matrix4x4[] Transforms => _transforms;

    public void Reset(int mesh, EngineMaterial material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
    }

    /// <summary>Adds one instance from its engine (row-vector) model matrix, with its squared distance from the eye.</summary>
    public void Add(Matrix4x4 world, float distanceSquared = 0f) => AddTransposed(Matrix4x4.Transpose(world), distanceSquared);

    public void AddTransposed(in Matrix4x4 transposed, float distanceSquared)
    {
        if (Count == _transforms.Length)
        {
            Array.Resize(ref _transforms, Count * 2);
            Array.Resize(ref _keys, Count * 2);
        }
        _keys[Count] = distanceSquared;
        _transforms[Count++] = transposed;
    }

    /// <summary>
    /// Puts the instances nearest first. Software GL tests depth before it shades, so a surface drawn behind
    /// one already drawn costs little; drawn the other way round, both are shaded.
    /// </summary>
    public void SortNearestFirst()
    {
        if (Count < 2)
            return;
        if (_order.Length < Count)
        {
            _order = new int[_transforms.Length];
            _sorted = new Matrix4x4[_transforms.Length];
        }
        // PERF: the keys sort with their indices (8 bytes a pair), then the 64-byte matrices move once each.
        for (var i = 0; i < Count; i++)
            _order[i] = i;
        Array.Sort(_keys, _order, 0, Count);
        for (var i = 0; i < Count; i++)
            _sorted[i] = _transforms[_order[i]];
        (_transforms, _sorted) = (_sorted, _transforms);
    }

    /// <summary>The squared distance of the nearest instance once sorted; infinite when empty.</summary>
    public float NearestDistanceSquared => Count > 0 ? _keys[0] : float.PositiveInfinity;

    /// <summary>
    /// Adds one instance with its world bounds and the radius of its round outline (for the level of detail),
    /// for batches culled instance by instance.
    /// </summary>
    public void Add(Matrix4x4 world, Bounds bounds, float outlineRadius)
    {
        if (_bounds.Length <= Count)
        {
            var size = Math.Max(_transforms.Length, Count * 2);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _radii, size);
        }
        _bounds[Count] = bounds;
        _radii[Count] = outlineRadius;
        Add(world);
    }

    public Bounds BoundsOf(int index) => _bounds[index];

    public float OutlineRadiusOf(int index) => _radii[index];

    /// <summary>The instance's engine model matrix back, for drawing a batch of one the plain way.</summary>
    public Matrix4x4 World(int index) => Matrix4x4.Transpose(_transforms[index]);
}

internal readonly record struct BatchKey(int Mesh, EngineMaterial Material);
