using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// One uploaded mesh per engine primitive, each sized to the engine's unit shape. Raylib builds most of them;
/// it has no capsule, so that one is generated here.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly Model[] _models;
    private readonly Matrix4x4[] _offsets;

    public MeshLibrary()
    {
        var count = Enum.GetValues<Primitive>().Length;
        _models = new Model[count];
        _offsets = new Matrix4x4[count];
        Array.Fill(_offsets, Matrix4x4.Identity);

        _models[(int)Primitive.Box] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
        _models[(int)Primitive.Sphere] = Raylib.LoadModelFromMesh(Raylib.GenMeshSphere(0.5f, 14, 20));
        _models[(int)Primitive.Cylinder] = Raylib.LoadModelFromMesh(Raylib.GenMeshCylinder(0.5f, 1f, 20));
        // Raylib's cylinder stands on the origin; the engine's is centred.
        _offsets[(int)Primitive.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _models[(int)Primitive.Capsule] = Raylib.LoadModelFromMesh(GenCapsule(8, 20));
        _models[(int)Primitive.Plane] = Raylib.LoadModelFromMesh(Raylib.GenMeshPlane(1f, 1f, 1, 1));
    }

    public Mesh Mesh(Primitive p) => _models[(int)p].Meshes[0];

    /// <summary>Maps the unit engine shape onto the raylib mesh (row-vector convention).</summary>
    public Matrix4x4 Offset(Primitive p) => _offsets[(int)p];

    public static bool HasOffset(Primitive p) => p == Primitive.Cylinder;

    public void Dispose()
    {
        foreach (var m in _models)
        {
            if (m.MeshCount > 0)
                Raylib.UnloadModel(m);
        }
    }

    /// <summary>A capsule of diameter 1 and height 2: two hemispheres joined by a band.</summary>
    private static Mesh GenCapsule(int ringsPerCap, int slices)
    {
        const float r = 0.5f;
        var rows = 2 * (ringsPerCap + 1);
        var cols = slices + 1;
        var mesh = new Mesh
        {
            VertexCount = rows * cols,
            TriangleCount = (rows - 1) * slices * 2,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= ringsPerCap;
            var i = top ? row : row - (ringsPerCap + 1);
            var phi = (top ? 0f : MathF.PI / 2f) + i / (float)ringsPerCap * (MathF.PI / 2f);
            var centreY = top ? 0.5f : -0.5f;
            for (var col = 0; col < cols; col++)
            {
                var theta = col / (float)slices * MathF.PI * 2f;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                normals[v] = n;
                vertices[v] = n * r + new Vector3(0f, centreY, 0f);
                uvs[v] = new Vector2(col / (float)slices, row / (float)(rows - 1));
                v++;
            }
        }

        var k = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var col = 0; col < slices; col++)
            {
                var a = (ushort)(row * cols + col);
                var b = (ushort)((row + 1) * cols + col);
                var c = (ushort)(row * cols + col + 1);
                var d = (ushort)((row + 1) * cols + col + 1);
                // Counter-clockwise seen from outside.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = c; indices[k++] = d; indices[k++] = b;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
