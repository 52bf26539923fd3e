using System.Numerics;
using Tarsk.Engine.Rendering;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

namespace Tarsk.Desktop.Window;

/// <summary>One mesh with one material at many places: raylib-ready (transposed) model matrices, drawn in one call.</summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _transforms = new Matrix4x4[16];
    private Bounds[] _bounds = [];

    public Primitive Mesh { get; private set; }

    public EngineMaterial Material { get; private set; } = null!;

    public int Count { get; private set; }

    public Matrix4x4[] Transforms => _transforms;

    public void Reset(Primitive mesh, EngineMaterial material)
    {
        Mesh = mesh;
        Material = material;
        Count = 0;
    }

    /// <summary>Adds one instance from its engine (row-vector) model matrix, mesh offset included.</summary>
    public void Add(Matrix4x4 world)
    {
        if (Count == _transforms.Length)
            Array.Resize(ref _transforms, Count * 2);
        _transforms[Count++] = Matrix4x4.Transpose(world);
    }

    /// <summary>Adds one instance with its world bounds, for batches culled instance by instance.</summary>
    public void Add(Matrix4x4 world, Bounds bounds)
    {
        if (_bounds.Length < _transforms.Length)
            Array.Resize(ref _bounds, _transforms.Length);
        if (Count == _bounds.Length)
            Array.Resize(ref _bounds, Count * 2);
        _bounds[Count] = bounds;
        Add(world);
    }

    /// <summary>Appends the instances of <paramref name="source"/> inside the frustum; returns how many.</summary>
    public int AddVisible(InstanceBatch source, Frustum frustum)
    {
        var added = 0;
        for (var i = 0; i < source.Count; i++)
        {
            if (!frustum.Intersects(source._bounds[i]))
                continue;
            if (Count == _transforms.Length)
                Array.Resize(ref _transforms, Count * 2);
            _transforms[Count++] = source._transforms[i];
            added++;
        }
        return added;
    }

    /// <summary>The instance's engine model matrix back, for drawing a batch of one the plain way.</summary>
    public Matrix4x4 World(int index) => Matrix4x4.Transpose(_transforms[index]);
}

internal readonly record struct BatchKey(Primitive Mesh, EngineMaterial Material);
