using System.Numerics;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

namespace Tarsk.Desktop.Window;

/// <summary>One mesh with one material at many places: raylib-ready (transposed) model matrices, drawn in one call.</summary>
internal sealed class InstanceBatch
{
    // Buckets of distance from the eye the sort puts instances in: near enough to front to back at a few metres
    // a bucket, in two passes over the instances.
    private const int Buckets = 64;

    private Matrix4x4[] _transforms = new Matrix4x4[16];
    private float[] _keys = new float[16];
    // Scratch for the sort: each instance's bucket, the buckets' starts, the matrices in their new order.
    private int[] _bucketOf = new int[16];
    private Matrix4x4[] _sorted = new Matrix4x4[16];
    private readonly int[] _bucketStart = new int[Buckets + 1];
    private Bounds[] _bounds = [];
    private float[] _radii = [];
    private float _nearest = float.PositiveInfinity;
    private float _farthest;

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
        _nearest = float.PositiveInfinity;
        _farthest = 0f;
    }

    /// <summary>Adds one instance from its engine (row-vector) model matrix, with its squared distance from the eye.</summary>
    public void Add(Matrix4x4 world, float distanceSquared = 0f) => AddTransposed(Matrix4x4.Transpose(world), distanceSquared);

    public void AddTransposed(in Matrix4x4 transposed, float distanceSquared)
    {
        if (Count == _transforms.Length)
        {
            // Every per-instance array keeps the one capacity.
            var size = Count * 2;
            Array.Resize(ref _transforms, size);
            Array.Resize(ref _keys, size);
            _bucketOf = new int[size];
            _sorted = new Matrix4x4[size];
        }
        _keys[Count] = distanceSquared;
        _transforms[Count++] = transposed;
        _nearest = MathF.Min(_nearest, distanceSquared);
        _farthest = MathF.Max(_farthest, distanceSquared);
    }

    /// <summary>
    /// Puts the instances nearest first, to within a sixty-fourth of the batch's depth (those in one bucket keep
    /// the order they came in). Software GL tests depth before it shades, so a surface drawn behind one already
    /// drawn costs little; drawn the other way round, both are shaded.
    /// </summary>
    public void SortNearestFirst()
    {
        if (Count < 2)
            return;
        // PERF: a counting sort, two passes and each 64-byte matrix moved once, instead of a comparison sort.
        var near = MathF.Sqrt(_nearest);
        var depth = MathF.Sqrt(_farthest) - near;
        var scale = depth > 1e-6f ? (Buckets - 1) / depth : 0f;
        Array.Clear(_bucketStart);
        for (var i = 0; i < Count; i++)
        {
            var bucket = Math.Clamp((int)((MathF.Sqrt(_keys[i]) - near) * scale), 0, Buckets - 1);
            _bucketOf[i] = bucket;
            _bucketStart[bucket + 1]++;
        }
        for (var b = 1; b <= Buckets; b++)
            _bucketStart[b] += _bucketStart[b - 1];
        for (var i = 0; i < Count; i++)
            _sorted[_bucketStart[_bucketOf[i]]++] = _transforms[i];
        (_transforms, _sorted) = (_sorted, _transforms);
    }

    /// <summary>The squared distance of the nearest instance; infinite when empty.</summary>
    public float NearestDistanceSquared => Count > 0 ? _nearest : float.PositiveInfinity;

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
