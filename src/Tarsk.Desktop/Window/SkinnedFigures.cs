using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Draws skinned figures: each mesh uploaded once (bones, weight and palette entry packed in the vertex colour),
/// skinned in the lit shader's vertex stage from its bones' matrices, one call a figure. The level of detail is
/// picked by the figure's height on screen. With the sun's shadow map the figures take their shadows from it, and
/// cast theirs into it through a depth-only skinned program. A frame allocates nothing once every mesh is up.
/// </summary>
internal sealed unsafe class SkinnedFigures : IDisposable
{
    // Below these heights on screen, in pixels, a figure takes the next coarser mesh.
    private static readonly float[] MinPixelHeight = [260f, 70f];

    // In the sun's shadow map the figure's depth alone, skinned as the lit programs skin it.
    private const string CasterVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 bones[3 * MAX_BONES];
        vec3 skin(int b, vec4 v)
        {
            return vec3(dot(bones[3 * b], v), dot(bones[3 * b + 1], v), dot(bones[3 * b + 2], v));
        }
        void main()
        {
            ivec4 c = ivec4(vertexColor * 255.0 + 0.5);
            vec4 p = vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(mix(skin(c.g, p), skin(c.r, p), vertexColor.b), 1.0);
        }
        """;

    private const string CasterFragment = """
        #version 330
        void main() { }
        """;

    // Lit without and with the sun's shadow map, and the caster; where each lit program takes bones and palette.
    private readonly LightingShader _plain = new(instanced: false, SurfaceFeatures.Skinned);
    private readonly LightingShader _shadowed = new(instanced: false, SurfaceFeatures.Skinned | SurfaceFeatures.Shadow);
    private readonly RlMaterial _plainMaterial;
    private readonly RlMaterial _shadowedMaterial;
    private readonly (int Bones, int Palette) _plainAt;
    private readonly (int Bones, int Palette) _shadowedAt;
    private readonly Shader _caster;
    private readonly RlMaterial _casterMaterial;
    private readonly int _casterBones;
    private readonly Dictionary<int, Mesh> _uploaded = new(8);
    // PERF: the frame's matrices and uniform rows, reused.
    private readonly Matrix4x4[] _skin = new Matrix4x4[LightingShader.MaxBones];
    private readonly Vector4[] _rows = new Vector4[3 * LightingShader.MaxBones];
    private readonly Vector4[] _colors = new Vector4[LightingShader.PaletteSize];

    public SkinnedFigures()
    {
        _plainMaterial = MaterialFor(_plain.Shader);
        _shadowedMaterial = MaterialFor(_shadowed.Shader);
        _plainAt = (Raylib.GetShaderLocation(_plain.Shader, "bones"), Raylib.GetShaderLocation(_plain.Shader, "palette"));
        _shadowedAt = (Raylib.GetShaderLocation(_shadowed.Shader, "bones"), Raylib.GetShaderLocation(_shadowed.Shader, "palette"));
        var bones = LightingShader.MaxBones.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _caster = Raylib.LoadShaderFromMemory(CasterVertex.Replace("MAX_BONES", bones, StringComparison.Ordinal), CasterFragment);
        _casterMaterial = MaterialFor(_caster);
        _casterBones = Raylib.GetShaderLocation(_caster, "bones");
    }

    private static RlMaterial MaterialFor(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public bool IsValid => _plain.IsValid && _shadowed.IsValid && Raylib.IsShaderValid(_caster);

    /// <summary>Draws one figure, shadowed by <paramref name="shadows"/> when it is given; returns its triangles.</summary>
    public int Draw(MeshRenderer renderer, Skin skin, int frame, SceneLighting? lighting, Vector3 eye, float pixelsPerUnit, ShadowMap? shadows = null)
    {
        var material = renderer.Material!;
        var bounds = renderer.WorldBounds;
        var distance = MathF.Max(0.01f, Vector3.Distance(bounds.Center, eye));
        var height = (bounds.Max.Y - bounds.Min.Y) * pixelsPerUnit / distance;
        var level = 0;
        while (level < skin.Levels.Length - 1 && level < MinPixelHeight.Length && height < MinPixelHeight[level])
            level++;
        var mesh = skin.Levels[level];
        if (mesh.BoneCount > LightingShader.MaxBones)
            return 0;

        Rows(skin, mesh);
        // An unlit material (a hit's flash) paints the whole figure in its colour; otherwise each part its own.
        for (var i = 0; i < _colors.Length; i++)
        {
            var part = material.Unlit || i >= skin.Palette.Length ? material : skin.Palette[i] ?? material;
            _colors[i] = part.Color.ToVector4();
        }

        var shadowed = shadows is not null && !material.Unlit;
        var lit = shadowed ? _shadowed : _plain;
        var rl = shadowed ? _shadowedMaterial : _plainMaterial;
        var at = shadowed ? _shadowedAt : _plainAt;
        if (shadowed)
            rl.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows!.Depth;
        lit.SetFrame(frame, lighting, eye, shadows);
        lit.SetSurface(Vector4.Zero, 0f, material.Unlit, Vector3.One);
        fixed (Vector4* rows = _rows)
            Raylib.SetShaderValueV(lit.Shader, at.Bones, rows, ShaderUniformDataType.Vec4, 3 * mesh.BoneCount);
        fixed (Vector4* colors = _colors)
            Raylib.SetShaderValueV(lit.Shader, at.Palette, colors, ShaderUniformDataType.Vec4, _colors.Length);
        var gpu = Upload(mesh);
        Raylib.DrawMesh(gpu, rl, Matrix4x4.Identity);
        return gpu.TriangleCount;
    }

    /// <summary>Draws a figure's depth, its coarsest mesh, into the shadow map being drawn; returns its triangles.</summary>
    public int DrawCaster(Skin skin)
    {
        var mesh = skin.Levels[^1];
        if (mesh.BoneCount > LightingShader.MaxBones)
            return 0;
        Rows(skin, mesh);
        fixed (Vector4* rows = _rows)
            Raylib.SetShaderValueV(_caster, _casterBones, rows, ShaderUniformDataType.Vec4, 3 * mesh.BoneCount);
        var gpu = Upload(mesh);
        Raylib.DrawMesh(gpu, _casterMaterial, Matrix4x4.Identity);
        return gpu.TriangleCount;
    }

    // Each bone's skinning matrix as the three rows the shaders read.
    private void Rows(Skin skin, SkinnedMesh mesh)
    {
        skin.SkinMatrices(_skin);
        for (var b = 0; b < mesh.BoneCount; b++)
        {
            ref readonly var m = ref _skin[b];
            _rows[3 * b] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            _rows[3 * b + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            _rows[3 * b + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }
    }

    private Mesh Upload(SkinnedMesh data)
    {
        if (_uploaded.TryGetValue(data.Id, out var ready))
            return ready;
        var mesh = new Mesh
        {
            VertexCount = data.VertexCount,
            TriangleCount = data.TriangleCount,
        };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<Raylib_cs.Color>();
        var indices = mesh.IndicesAs<ushort>();
        var shape = data.Shape;
        for (var i = 0; i < data.VertexCount; i++)
        {
            vertices[i] = shape.Positions[i];
            normals[i] = shape.Normals[i];
            colors[i] = new Raylib_cs.Color(data.Bone0[i], data.Bone1[i], (byte)MathF.Round(Math.Clamp(data.Weight0[i], 0f, 1f) * 255f), data.Parts[i]);
        }
        for (var i = 0; i < shape.Indices.Length; i++)
            indices[i] = shape.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        _uploaded[data.Id] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values)
            Raylib.UnloadMesh(mesh);
        _plain.Dispose();
        _shadowed.Dispose();
        Raylib.UnloadShader(_caster);
    }
}
