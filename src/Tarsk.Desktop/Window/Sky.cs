using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The sky, drawn after the opaque surfaces as one screen-filling quad at the far plane: the depth test lets it
/// through only where nothing was drawn, so software GL shades the open sky and nothing else. Its colour is the
/// lighting's gradient from the top of the screen to the horizon colour a little below the middle (where the fog
/// hides the ground's end), under soft clouds: a generated tiling pattern laid on a plane high over the city,
/// seen along each pixel's view ray and thinned towards the horizon.
/// </summary>
internal sealed class Sky : IDisposable
{
    private const int CloudSize = 256;

    // The quad's corners come in clip space; each corner's view ray is worked out per vertex (it is linear across
    // the screen), so a pixel pays one normalize and one texture sample for its clouds.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 rayRight;       // the camera's right, scaled to the view's half width at one unit
        uniform vec3 rayUp;
        uniform vec3 rayForward;
        out vec3 ray;
        void main()
        {
            ray = rayForward + rayRight * vertexPosition.x + rayUp * vertexPosition.y;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 ray;
        uniform sampler2D texture0;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 cloudLight;
        uniform vec2 gradient;       // x: pixels from the top where the horizon colour is reached, y: the screen's height
        out vec4 finalColor;
        void main()
        {
            float fromTop = gradient.y - gl_FragCoord.y;
            vec3 sky = mix(skyTop, skyHorizon, clamp(fromTop / gradient.x, 0.0, 1.0));
            vec3 d = normalize(ray);
            // Clouds on a plane 400 m up, 1.6 km a tile; they thin out towards the horizon.
            vec2 uv = d.xz / max(d.y, 0.02) * 0.25;
            float cloud = texture(texture0, uv).r * smoothstep(0.03, 0.25, d.y);
            finalColor = vec4(mix(sky, cloudLight, cloud), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Texture2D _clouds;
    private readonly int _rayRight, _rayUp, _rayForward, _top, _horizon, _cloudLight, _gradient;

    public Sky()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _rayRight = Raylib.GetShaderLocation(_shader, "rayRight");
        _rayUp = Raylib.GetShaderLocation(_shader, "rayUp");
        _rayForward = Raylib.GetShaderLocation(_shader, "rayForward");
        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _horizon = Raylib.GetShaderLocation(_shader, "skyHorizon");
        _cloudLight = Raylib.GetShaderLocation(_shader, "cloudLight");
        _gradient = Raylib.GetShaderLocation(_shader, "gradient");
        _clouds = LoadClouds();
    }

    public bool IsValid => Raylib.IsShaderValid(_shader);

    /// <summary>Draws the sky behind what is already drawn (or over the whole screen when nothing is).</summary>
    public void Draw(SceneLighting lighting, Vector3 right, Vector3 up, Vector3 forward, float fieldOfViewY, int width, int height)
    {
        var tanY = MathF.Tan(Math.Clamp(fieldOfViewY, 1f, 179f) * (MathF.PI / 360f));
        var tanX = tanY * width / Math.Max(1f, height);
        Raylib.SetShaderValue(_shader, _rayRight, right * tanX, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _rayUp, up * tanY, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _rayForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _top, lighting.SkyTop.ToVector3(), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _horizon, lighting.SkyHorizon.ToVector3(), ShaderUniformDataType.Vec3);
        // Clouds are a little lighter than the sky at the horizon, with a touch of the sun's colour: near white by
        // day, a faint grey under a dark sky.
        var cloud = Vector3.Min(Vector3.One, lighting.SkyHorizon.ToVector3() * 1.1f + lighting.SunColor.ToVector3() * 0.12f);
        Raylib.SetShaderValue(_shader, _cloudLight, cloud, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _gradient, new Vector2(height * 0.6f, height), ShaderUniformDataType.Vec2);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_shader);
        Rlgl.SetTexture(_clouds.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_clouds);
        Raylib.UnloadShader(_shader);
    }

    private static unsafe Texture2D LoadClouds()
    {
        var pixels = CloudField.Generate(CloudSize);
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }
}

/// <summary>
/// The clouds' pattern: tiling value noise over a few octaves, cut so that about a third of the sky is cloud,
/// with soft edges. The same every run.
/// </summary>
internal static class CloudField
{
    /// <summary>Cover from 0 (open sky) to 255 (thick cloud), <paramref name="size"/>² bytes, row by row.</summary>
    public static byte[] Generate(int size, int seed = 7)
    {
        var result = new byte[size * size];
        var field = new float[size * size];
        var amplitude = 1f;
        for (var cells = 4; cells <= 32; cells *= 2)
        {
            var lattice = Lattice(cells, seed + cells);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                    field[y * size + x] += amplitude * Sample(lattice, cells, x * cells / (float)size, y * cells / (float)size);
            }
            amplitude *= 0.5f;
        }
        // The octaves sum to at most 1.875; the cut and its softness are in that scale.
        const float Cut = 1.05f;
        const float Soft = 0.3f;
        for (var i = 0; i < field.Length; i++)
        {
            var t = Math.Clamp((field[i] - Cut) / Soft, 0f, 1f);
            result[i] = (byte)(t * t * (3f - 2f * t) * 235f);
        }
        return result;
    }

    private static float[] Lattice(int cells, int seed)
    {
        var random = new Random(seed);
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++)
            lattice[i] = (float)random.NextDouble();
        return lattice;
    }

    // Smoothly blended lattice values; the lattice wraps, so the pattern tiles.
    private static float Sample(float[] lattice, int cells, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int i, int j) => lattice[((j % cells + cells) % cells) * cells + (i % cells + cells) % cells];
        var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
