using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>What a surface needs of the lit shader beyond its colour and light; each set is its own program.</summary>
[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    /// <summary>A texture pattern mixed with the colour.</summary>
    Pattern = 1,
    /// <summary>A shield's hit ripple.</summary>
    Hit = 2,
    /// <summary>The sun's shadow map darkens what it hides from the sun.</summary>
    Shadow = 4,
    /// <summary>A figure skinned on its bones in the vertex stage, each vertex coloured from the figure's palette.</summary>
    Skinned = 8,
}

/// <summary>
/// The lit-surface shader: a directional sun and its shadows, hemispheric ambient and distance fog. Patterns are mapped
/// from the object's scaled local position by the surface's facing, so a texture's scale means repeats per
/// world unit on any shape, and the pattern moves with its object. One source, compiled once per set of
/// <see cref="SurfaceFeatures"/>: software GL runs both sides of every branch on every pixel, so a plain
/// surface in a program that can sample a pattern pays for the (trilinear) sample all the same.
/// </summary>
internal sealed class LightingShader : IDisposable
{
    // What both vertex shaders take and hand to the fragment shader. Every varying is interpolated for every
    // pixel, which software GL pays for: the pattern's coordinates, the hit offset and the shadow map's
    // coordinates are worked out per vertex (each is linear in the position across a triangle, so the picture is
    // the same), and so is the light, which depends on the normal alone: the same at every pixel of a flat face,
    // and near enough on the gently curved ones. Only the programs that use a varying have it.
    private const string VertexInterface = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform vec2 surface;        // x: pattern repeats per unit (0 = plain), y: 1 = unlit
        uniform vec3 sunDirection;   // towards the sun
        uniform vec3 ambientColor;
        out vec3 fragPosition;
        out vec4 fragLight;          // rgb: ambient light, a: the sun's share before shadowing
        #ifdef PATTERN
        out vec2 patternUv;
        #endif
        #ifdef HIT
        uniform vec4 hit;
        out vec3 hitOffset;
        #endif
        #ifdef SHADOW
        uniform mat4 shadowMatrix;   // world to the shadow map's texture coordinates and depth
        out vec3 shadowCoord;
        #endif

        // Patterns are mapped from the object's scaled local position by the surface's facing.
        void passSurface(vec3 scale, vec3 world, vec3 normal)
        {
        #ifdef PATTERN
            vec3 local = vertexPosition * scale;
            vec3 a = abs(vertexNormal);
            patternUv = a.y > 0.5 ? local.xz : (a.x > a.z ? local.zy : local.xy);
        #endif
        #ifdef HIT
            hitOffset = (vertexPosition - hit.xyz) * scale;
        #endif
        #ifdef SHADOW
            shadowCoord = (shadowMatrix * vec4(world, 1.0)).xyz;
        #endif
            fragPosition = world;
            if (surface.y > 0.5)
            {
                fragLight = vec4(1.0, 1.0, 1.0, 0.0);
            }
            else
            {
                float sky = normal.y * 0.5 + 0.5;
                fragLight = vec4(ambientColor * mix(0.55, 1.0, sky), max(dot(normal, sunDirection), 0.0) * 0.8);
            }
        }

        """;

    /// <summary>
    /// Where every instanced program takes its model matrix (four attribute slots from here). Left to the linker,
    /// a program without normals could take the normals' slot for it, and an instanced draw leaves its matrix
    /// buffer on that slot of the mesh's vertex array, so later draws of the mesh would read it as normals.
    /// </summary>
    public const string InstanceLocation = "12";

    private const string VertexSource = VertexInterface + """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 objectScale;
        void main()
        {
            // Patterns follow the object (no swimming on moving cars) at the object's own size.
            passSurface(objectScale, vec3(matModel * vec4(vertexPosition, 1.0)), normalize(vec3(matNormal * vec4(vertexNormal, 0.0))));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The same surface drawn many times in one call: each instance brings its own model matrix, and its scale
    // (for the pattern) and normal matrix come from it, as the single-draw path gets them from uniforms.
    private const string InstancedVertexSource = VertexInterface + $$"""
        layout(location = {{InstanceLocation}}) in mat4 instanceTransform;
        void main()
        {
            mat3 m = mat3(instanceTransform);
            vec3 scale = vec3(length(m[0]), length(m[1]), length(m[2]));
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // For rotation times scale the inverse transpose is the matrix with each scale divided out twice,
            // far cheaper per vertex than inverse() on software GL.
            passSurface(scale, world.xyz, normalize(m * (vertexNormal / (scale * scale))));
            // Two matrix-vector products, not a matrix-matrix product per vertex.
            gl_Position = mvp * world;
        }
        """;

    /// <summary>Bones a skinned figure may have: the uniform array is sized for them.</summary>
    public const int MaxBones = 24;

    /// <summary>Palette entries of a skinned figure.</summary>
    public const int PaletteSize = 8;

    // A skinned figure: the vertex colour carries the two bones a vertex follows, the first one's weight and its
    // palette entry; each bone is the three rows of its affine skinning matrix, which already carries the figure
    // into the world, so mvp is the view and projection alone.
    private const string SkinnedVertexSource = VertexInterface + """
        in vec4 vertexColor;
        uniform vec4 bones[3 * MAX_BONES];
        uniform vec4 palette[PALETTE_SIZE];
        out vec4 fragColor;
        vec3 skin(int b, vec4 v)
        {
            return vec3(dot(bones[3 * b], v), dot(bones[3 * b + 1], v), dot(bones[3 * b + 2], v));
        }
        void main()
        {
            ivec4 c = ivec4(vertexColor * 255.0 + 0.5);
            float w = vertexColor.b;
            vec4 p = vec4(vertexPosition, 1.0);
            vec4 n = vec4(vertexNormal, 0.0);
            vec3 world = mix(skin(c.g, p), skin(c.r, p), w);
            passSurface(vec3(1.0), world, normalize(mix(skin(c.g, n), skin(c.r, n), w)));
            fragColor = palette[c.a];
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec4 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        #ifdef PATTERN
        in vec2 patternUv;
        uniform sampler2D texture0;
        uniform vec2 surface;
        uniform vec4 patternColor;
        #endif
        #ifdef HIT
        in vec3 hitOffset;
        uniform vec4 hit;            // xyz: last hit in the object's own space, w: glow left 0..1
        #endif
        #ifdef SHADOW
        in vec3 shadowCoord;
        uniform sampler2DShadow texture1; // the shadow map, in the material's second slot
        uniform vec2 shadowTexel;    // x: one texel of the map in its coordinates, y: depth bias
        #endif
        #ifdef SKINNED
        in vec4 fragColor;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
        #ifdef SKINNED
            base = fragColor;
        #endif
        #ifdef PATTERN
            // Half a tile of offset puts a tile's centre on the object's centre line (road markings).
            float mask = texture(texture0, patternUv * surface.x + 0.5).r;
            base = mix(patternColor, colDiffuse, mask);
        #endif
            float sun = fragLight.a;
        #ifdef SHADOW
            // Four filtered taps (each already a 2x2 comparison) a texel and a half apart: a soft edge. The map
            // fades out over its last tenth, so the shadow's end is not a line across the street.
            vec3 c = vec3(shadowCoord.xy, shadowCoord.z - shadowTexel.y);
            float o = shadowTexel.x * 0.75;
            float open = texture(texture1, c + vec3(-o, -o, 0.0)) + texture(texture1, c + vec3(o, -o, 0.0))
                + texture(texture1, c + vec3(-o, o, 0.0)) + texture(texture1, c + vec3(o, o, 0.0));
            vec2 edge = abs(shadowCoord.xy - 0.5);
            float fade = clamp((0.5 - max(edge.x, edge.y)) * 20.0, 0.0, 1.0);
            sun *= mix(1.0, open * 0.25, fade);
        #endif
            vec3 lit = base.rgb * (fragLight.rgb + sunColor * sun);
            float alpha = base.a;
        #ifdef HIT
            // A ring running out from the hit point while its glow fades, over a bright spot where it struck.
            float d = length(hitOffset);
            float age = 1.0 - hit.w;
            float ring = exp(-pow((d - age * 2.5) * 5.0, 2.0));
            float glow = (ring * 0.9 + exp(-d * 3.0)) * hit.w;
            lit += vec3(0.45, 0.9, 1.0) * glow * 1.6;
            alpha = max(alpha, min(1.0, glow));
        #endif
            float dist = length(fragPosition - viewPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog * (3.0 - 2.0 * fog)), alpha);
        }
        """;

    private readonly int _pattern;
    private readonly int _surface;
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPosition;
    private readonly int _objectScale;
    private readonly int _hit;
    private readonly int _shadowMatrix;
    private readonly int _shadowTexel;
    private Vector4 _lastHit = new(-1f);
    private Vector3 _lastScale = new(-1f);
    private Vector4 _lastPattern = new(-1f);
    private Vector2 _lastSurface = new(-1f);
    private int _frame = -1;

    public LightingShader(bool instanced = false, SurfaceFeatures features = SurfaceFeatures.None)
    {
        Instanced = instanced;
        Features = features;
        Shader = LoadRaw(instanced, features);
        _pattern = Raylib.GetShaderLocation(Shader, "patternColor");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _objectScale = Raylib.GetShaderLocation(Shader, "objectScale");
        _hit = Raylib.GetShaderLocation(Shader, "hit");
        _shadowMatrix = Raylib.GetShaderLocation(Shader, "shadowMatrix");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
    }

    public Shader Shader { get; }

    public bool Instanced { get; }

    public SurfaceFeatures Features { get; }

    /// <summary>
    /// The compiled shader alone, for code that sets its uniforms itself (the draw benchmark). The instanced
    /// one reads its model matrix from the instance attribute that <c>DrawMeshInstanced</c> fills.
    /// </summary>
    public static unsafe Shader LoadRaw(bool instanced = false, SurfaceFeatures features = SurfaceFeatures.None)
    {
        var header = "#version 330\n"
            + ((features & SurfaceFeatures.Pattern) != 0 ? "#define PATTERN\n" : "")
            + ((features & SurfaceFeatures.Hit) != 0 ? "#define HIT\n" : "")
            + ((features & SurfaceFeatures.Shadow) != 0 ? "#define SHADOW\n" : "")
            + ((features & SurfaceFeatures.Skinned) != 0 ? $"#define SKINNED\n#define MAX_BONES {MaxBones}\n#define PALETTE_SIZE {PaletteSize}\n" : "");
        var vertex = (features & SurfaceFeatures.Skinned) != 0 ? SkinnedVertexSource : instanced ? InstancedVertexSource : VertexSource;
        var shader = Raylib.LoadShaderFromMemory(header + vertex, header + FragmentSource);
        if (instanced && Raylib.IsShaderValid(shader))
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        return shader;
    }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The frame's light, fog and eye, sent once a frame, the first time the program draws in it.</summary>
    public void SetFrame(int frame, SceneLighting? lighting, Vector3 viewPosition, ShadowMap? shadows = null)
    {
        if (frame == _frame)
            return;
        _frame = frame;
        if (shadows is not null && _shadowMatrix >= 0)
        {
            // Raylib takes matrices in its (column-major) order.
            Raylib.SetShaderValueMatrix(Shader, _shadowMatrix, Matrix4x4.Transpose(shadows.TextureMatrix));
            Raylib.SetShaderValue(Shader, _shadowTexel, new Vector2(1f / ShadowMap.Size, shadows.DepthBias), ShaderUniformDataType.Vec2);
        }
        Raylib.SetShaderValue(Shader, _sunDirection, TowardsSun(lighting), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, (lighting?.SunColor ?? new Engine.Core.Color(255, 240, 220)).ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, (lighting?.Ambient ?? new Engine.Core.Color(120, 135, 160)).ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, (lighting?.FogColor ?? new Engine.Core.Color(200, 215, 235)).ToVector3(), ShaderUniformDataType.Vec3);
        var fog = lighting is null ? new Vector2(60f, 220f) : new Vector2(lighting.FogStart, lighting.FogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        _lastPattern = new Vector4(-1f);
        _lastSurface = new Vector2(-1f);
        _lastScale = new Vector3(-1f);
        _lastHit = new Vector4(-1f);
    }

    /// <summary>The unit direction towards the sun (straight up for a sun with no direction).</summary>
    public static Vector3 TowardsSun(SceneLighting? lighting)
    {
        var sunDir = lighting?.SunDirection ?? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
        return sunDir.LengthSquared() > 1e-8f ? -Vector3.Normalize(sunDir) : Vector3.UnitY;
    }

    /// <summary>Per-draw values; unchanged ones, and ones this program has no use for, are not sent.</summary>
    public void SetSurface(Vector4 pattern, float patternScale, bool unlit, Vector3 objectScale, Vector4 hit = default)
    {
        if (_hit >= 0 && hit != _lastHit)
        {
            _lastHit = hit;
            Raylib.SetShaderValue(Shader, _hit, hit, ShaderUniformDataType.Vec4);
        }
        if (_objectScale >= 0 && objectScale != _lastScale)
        {
            _lastScale = objectScale;
            Raylib.SetShaderValue(Shader, _objectScale, objectScale, ShaderUniformDataType.Vec3);
        }
        if (_pattern >= 0 && pattern != _lastPattern)
        {
            _lastPattern = pattern;
            Raylib.SetShaderValue(Shader, _pattern, pattern, ShaderUniformDataType.Vec4);
        }
        var surface = new Vector2(patternScale, unlit ? 1f : 0f);
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec2);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
