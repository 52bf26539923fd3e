using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles into a <see cref="MeshShape"/>. Every shape method adds its surface at the
/// origin under <see cref="Transform"/>, so parts of one body are placed by setting the transform before each:
/// <c>b.Transform = Matrix4x4.CreateTranslation(0, 1, 0); b.RoundedBox(...)</c>. The shapes are closed and their
/// normals face out; edges that turn by less than a crease angle share normals (they look round under
/// per-vertex light), sharper ones get one normal each side (they look like edges).
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();
    private Matrix4x4 _transform = Matrix4x4.Identity;
    private Matrix4x4 _normalTransform = Matrix4x4.Identity;
    private bool _mirrors;

    /// <summary>Where what is added next goes; a mirroring transform keeps its triangles facing out.</summary>
    public Matrix4x4 Transform
    {
        get => _transform;
        set
        {
            if (!Matrix4x4.Invert(value, out var inverse))
                throw new ArgumentException("a mesh part's transform must not flatten it", nameof(value));
            _transform = value;
            _normalTransform = Matrix4x4.Transpose(inverse);
            _mirrors = value.GetDeterminant() < 0f;
        }
    }

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex under <see cref="Transform"/> and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count == MeshShape.MaxVertices)
            throw new InvalidOperationException($"a mesh holds at most {MeshShape.MaxVertices} vertices");
        _positions.Add(Vector3.Transform(position, _transform));
        _normals.Add(Vector3.Normalize(Vector3.TransformNormal(normal, _normalTransform)));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>A triangle wound counter-clockwise seen from outside, as the caller placed it before <see cref="Transform"/>.</summary>
    public void Triangle(int a, int b, int c)
    {
        if (_mirrors)
            (b, c) = (c, b);
        Add(a, b, c);
    }

    /// <summary>
    /// A triangle wound to face the way its vertices' normals point, whichever order they come in; one without
    /// area (a corner on a lathe's axis, a section shrunk to a point) is left out.
    /// </summary>
    public void FacingTriangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) >= 0f)
            Add(a, b, c);
        else
            Add(a, c, b);
    }

    /// <summary>Two <see cref="FacingTriangle"/>s over the corners a, b, c, d in order round the quad.</summary>
    public void FacingQuad(int a, int b, int c, int d)
    {
        FacingTriangle(a, b, c);
        FacingTriangle(a, c, d);
    }

    /// <summary>Joins rows of <paramref name="cols"/> vertices from <paramref name="first"/> on, the first row on top.</summary>
    public void Grid(int first, int rows, int cols, bool skipTopRow = false, bool skipBottomRow = false)
    {
        for (var row = 0; row < rows - 1; row++)
        {
            for (var col = 0; col < cols - 1; col++)
            {
                var a = first + row * cols + col;
                var b = a + cols;
                var c = a + 1;
                var d = b + 1;
                // A pole's row is one point: one of its two triangles has no area there.
                if (!(skipTopRow && row == 0))
                    Triangle(a, c, b);
                if (!(skipBottomRow && row == rows - 2))
                    Triangle(c, d, b);
            }
        }
    }

    /// <summary>Everything added so far as a shape; the builder can go on for another.</summary>
    public MeshShape Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());

    private void Add(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}
