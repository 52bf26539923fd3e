using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The uploaded meshes: every engine primitive at its unit size and centred on its origin, the round ones at
/// three levels of detail, the flat disc blob shadows are drawn with, and each <see cref="MeshShape"/> a renderer
/// has drawn (uploaded the first time, one level of detail). All are indexed, so software GL shades a vertex once
/// for the triangles that share it. A mesh is named by an id from <see cref="Id(Primitive, int)"/>,
/// <see cref="ShadowDisc"/> or <see cref="Id(MeshShape)"/>.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>Segments round the full-detail sphere, cylinder and capsule, and rings from pole to pole.</summary>
    private static readonly (int Slices, int Rings)[] Details = [(20, 14), (12, 8), (8, 6)];

    /// <summary>
    /// The smallest on-screen radius, in pixels, each level of detail is drawn at. A circle of n segments strays
    /// r·(1 − cos(π/n)) pixels from the true outline, so each level stays within half a pixel of the full one.
    /// </summary>
    private static readonly float[] MinPixelRadius = [14f, 4.5f, 0f];

    public static int Levels => Details.Length;

    private static readonly int PrimitiveCount = Enum.GetValues<Primitive>().Length;

    // PERF: sized so the shapes of a busy scene (vehicles, figures, props) join without growing either mid-play.
    private readonly List<Model> _models = new(256);
    private readonly Dictionary<MeshShape, int> _shapeIds = new(128, ReferenceEqualityComparer.Instance);
    // The shapes by id, from the first id past the shadow disc on.
    private readonly List<MeshShape> _shapes = new(256);

    public MeshLibrary()
    {
        var models = new Model[PrimitiveCount * Levels + 1];
        for (var lod = 0; lod < Levels; lod++)
        {
            var (slices, rings) = Details[lod];
            models[Id(Primitive.Sphere, lod)] = Upload(Sphere(slices, rings));
            models[Id(Primitive.Cylinder, lod)] = Upload(Cylinder(slices));
            models[Id(Primitive.Capsule, lod)] = Upload(Capsule(rings / 2 + 1, slices));
        }
        for (var lod = 0; lod < Levels; lod++)
        {
            // Boxes and planes have no detail to lose: every level is the one mesh.
            models[Id(Primitive.Box, lod)] = lod == 0 ? Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f)) : models[Id(Primitive.Box, 0)];
            models[Id(Primitive.Plane, lod)] = lod == 0 ? Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1)) : models[Id(Primitive.Plane, 0)];
        }
        models[ShadowDisc] = Upload(Disc(Details[0].Slices));
        _models.AddRange(models);
    }

    /// <summary>A disc of diameter 1 in the XZ plane facing +Y.</summary>
    public static int ShadowDisc => PrimitiveCount * Levels;

    public static int Id(Primitive primitive, int lod) => (int)primitive * Levels + lod;

    /// <summary>The id of a shape made in code, uploading it the first time it is asked for.</summary>
    public int Id(MeshShape shape)
    {
        if (_shapeIds.TryGetValue(shape, out var id))
            return id;
        id = _models.Count;
        _models.Add(Upload(shape));
        _shapeIds.Add(shape, id);
        _shapes.Add(shape);
        return id;
    }

    /// <summary>The shape a shape id draws.</summary>
    public MeshShape ShapeOf(int id) => _shapes[id - ShadowDisc - 1];

    /// <summary>Whether the id names a shape made in code rather than a primitive or the shadow disc.</summary>
    public static bool IsShape(int id) => id > ShadowDisc;

    /// <summary>The primitive a mesh id (other than the shadow disc and the shapes) draws.</summary>
    public static Primitive PrimitiveOf(int id) => (Primitive)(id / Levels);

    public static bool HasLevels(Primitive primitive) => primitive is Primitive.Sphere or Primitive.Cylinder or Primitive.Capsule;

    /// <summary>The mesh of <paramref name="primitive"/> for an outline <paramref name="pixelRadius"/> pixels round on screen.</summary>
    public static int Select(Primitive primitive, float pixelRadius)
    {
        var lod = 0;
        if (HasLevels(primitive))
        {
            while (lod < Levels - 1 && pixelRadius < MinPixelRadius[lod])
                lod++;
        }
        return Id(primitive, lod);
    }

    /// <summary>
    /// The radius of the shape's round outline in world units, from its model matrix: half the longest of the
    /// axes the primitive is round across (a cylinder's and a capsule's x and z, all three for a sphere).
    /// </summary>
    public static float OutlineRadius(Primitive primitive, in Matrix4x4 localToWorld)
    {
        var x = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).LengthSquared();
        var z = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).LengthSquared();
        var r = MathF.Max(x, z);
        if (primitive == Primitive.Sphere)
            r = MathF.Max(r, new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).LengthSquared());
        return 0.5f * MathF.Sqrt(r);
    }

    public Mesh Mesh(int id) => _models[id].Meshes[0];

    public void Dispose()
    {
        for (var i = 0; i < _models.Count; i++)
        {
            // The shared levels point at one upload; unload it once.
            if (_models[i].MeshCount > 0 && _models.FindIndex(m => m.Meshes == _models[i].Meshes) == i)
                Raylib.UnloadModel(_models[i]);
        }
        _models.Clear();
        _shapeIds.Clear();
        _shapes.Clear();
    }

    private static Model Upload(MeshShape shape)
    {
        var mesh = new Mesh
        {
            VertexCount = shape.VertexCount,
            TriangleCount = shape.TriangleCount,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        shape.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        shape.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        shape.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        shape.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return Raylib.LoadModelFromMesh(mesh);
    }

    /// <summary>A sphere of diameter 1, poles on the Y axis.</summary>
    internal static MeshShape Sphere(int slices, int rings)
    {
        var m = new MeshBuilder();
        for (var row = 0; row <= rings; row++)
        {
            var phi = row / (float)rings * MathF.PI;
            for (var col = 0; col <= slices; col++)
            {
                var n = Round(phi, col / (float)slices);
                m.Vertex(n * 0.5f, n, new Vector2(col / (float)slices, row / (float)rings));
            }
        }
        m.Grid(0, rings + 1, slices + 1, skipTopRow: true, skipBottomRow: true);
        return m.Build("sphere");
    }

    /// <summary>A cylinder of diameter 1 and height 1 along Y, centred, with flat caps.</summary>
    internal static MeshShape Cylinder(int slices)
    {
        var m = new MeshBuilder();
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col <= slices; col++)
            {
                var n = Ring(col / (float)slices);
                m.Vertex(n * 0.5f + new Vector3(0f, row == 0 ? 0.5f : -0.5f, 0f), n, new Vector2(col / (float)slices, row));
            }
        }
        m.Grid(0, 2, slices + 1);
        Cap(m, slices, 0.5f, Vector3.UnitY);
        Cap(m, slices, -0.5f, -Vector3.UnitY);
        return m.Build("cylinder");
    }

    /// <summary>A disc of diameter 1 in the XZ plane, facing up.</summary>
    internal static MeshShape Disc(int slices)
    {
        var m = new MeshBuilder();
        Cap(m, slices, 0f, Vector3.UnitY);
        return m.Build("disc");
    }

    /// <summary>A capsule of diameter 1 and height 2: two hemispheres of <paramref name="ringsPerCap"/> rings joined by a band.</summary>
    internal static MeshShape Capsule(int ringsPerCap, int slices)
    {
        var m = new MeshBuilder();
        var rows = 2 * (ringsPerCap + 1);
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerCap;
            var i = top ? row : row - (ringsPerCap + 1);
            var phi = (top ? 0f : MathF.PI / 2f) + i / (float)ringsPerCap * (MathF.PI / 2f);
            var centre = new Vector3(0f, top ? 0.5f : -0.5f, 0f);
            for (var col = 0; col <= slices; col++)
            {
                var n = Round(phi, col / (float)slices);
                m.Vertex(n * 0.5f + centre, n, new Vector2(col / (float)slices, row / (float)(rows - 1)));
            }
        }
        m.Grid(0, rows, slices + 1, skipTopRow: true, skipBottomRow: true);
        return m.Build("capsule");
    }

    /// <summary>A flat fan at height <paramref name="y"/> facing <paramref name="normal"/> (up or down).</summary>
    private static void Cap(MeshBuilder m, int slices, float y, Vector3 normal)
    {
        var centre = m.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var col = 0; col <= slices; col++)
        {
            var n = Ring(col / (float)slices);
            m.Vertex(n * 0.5f + new Vector3(0f, y, 0f), normal, new Vector2(0.5f + n.X * 0.5f, 0.5f + n.Z * 0.5f));
        }
        for (var col = 0; col < slices; col++)
        {
            var a = centre + 1 + col;
            if (normal.Y > 0f)
                m.Triangle(centre, a + 1, a);
            else
                m.Triangle(centre, a, a + 1);
        }
    }

    /// <summary>The unit direction in the XZ plane a fraction <paramref name="turn"/> of a turn from +X.</summary>
    private static Vector3 Ring(float turn)
    {
        var theta = turn * MathF.PI * 2f;
        return new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
    }

    /// <summary>The unit direction at polar angle <paramref name="phi"/> from +Y and a fraction <paramref name="turn"/> of a turn round it.</summary>
    private static Vector3 Round(float phi, float turn)
    {
        var theta = turn * MathF.PI * 2f;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
    }
}
