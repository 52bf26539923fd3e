using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The sun's shadow map: a depth texture drawn from the sun each frame (<see cref="Begin"/> … <see cref="End"/>)
/// with depth-only programs, read by the lit shader's shadow programs through filtered depth comparisons. Only the
/// casters' back faces are drawn into it (a surface facing the sun then never shades itself), so the depth
/// compared with is the far side of each caster.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>The map's width and height in texels (about 7 cm of street a texel at the covered distance).</summary>
    public const int Size = 2048;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string InstancedDepthVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        layout(location = {{LightingShader.InstanceLocation}}) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    // The map has no colour: the fragment stage only lets the depth through.
    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private readonly uint _framebuffer;
    private readonly Shader _plain;
    private readonly Shader _instanced;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelview;

    private ShadowMap(uint framebuffer, uint depth, Shader plain, Shader instanced)
    {
        _framebuffer = framebuffer;
        Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        _plain = plain;
        _instanced = instanced;
        PlainMaterial = MaterialFor(plain);
        InstancedMaterial = MaterialFor(instanced);
    }

    /// <summary>The depth texture, for the lit materials' second slot.</summary>
    public Texture2D Depth { get; }

    public RlMaterial PlainMaterial { get; }

    public RlMaterial InstancedMaterial { get; }

    /// <summary>Where the map lies this frame.</summary>
    public ShadowFit Fit { get; private set; }

    public Matrix4x4 TextureMatrix => Fit.TextureMatrix;

    /// <summary>What a receiver's depth is pulled towards the sun by before it is compared: about 6 cm.</summary>
    public float DepthBias => 0.06f * Fit.DepthPerMetre;

    /// <summary>Makes the map, or says why it cannot be had (the game then draws without shadows).</summary>
    public static ShadowMap? TryCreate(out string why)
    {
        why = "";
        var plain = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        var instanced = Raylib.LoadShaderFromMemory(InstancedDepthVertex, DepthFragment);
        if (!Raylib.IsShaderValid(plain) || !Raylib.IsShaderValid(instanced))
        {
            why = "its depth programs did not compile";
            Raylib.UnloadShader(plain);
            Raylib.UnloadShader(instanced);
            return null;
        }
        unsafe
        {
            instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(instanced, "instanceTransform");
        }
        var framebuffer = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = framebuffer != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        if (complete && !DepthCompare.TryEnable(depth, out why))
            complete = false;
        else if (!complete)
            why = "the graphics driver refused a depth-only framebuffer";
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            Rlgl.UnloadTexture(depth);
            Raylib.UnloadShader(plain);
            Raylib.UnloadShader(instanced);
            return null;
        }
        return new ShadowMap(framebuffer, depth, plain, instanced);
    }

    private static RlMaterial MaterialFor(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    /// <summary>Points the map for this frame and starts drawing into it; the caller draws the casters.</summary>
    public void Begin(in ShadowFit fit)
    {
        Fit = fit;
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        // Raylib takes matrices in its (column-major) order.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(fit.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(fit.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(CullFront);
    }

    /// <summary>Goes back to the window's picture at its size, with the matrices as they were.</summary>
    public void End(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
    }

    // rlgl's face names.
    private const int CullFront = 0;
    private const int CullBack = 1;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_framebuffer);
        Rlgl.UnloadTexture(Depth.Id);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_instanced);
    }

    /// <summary>
    /// Turns on a depth texture's comparison with bilinear filtering, so one sample of it is four compared texels
    /// blended. Raylib has no call for the comparison, so it goes to OpenGL itself (a 1.1 entry point every GL
    /// library exports).
    /// </summary>
    private static class DepthCompare
    {
        private const int Texture2D = 0x0DE1;
        private const int MinFilter = 0x2801;
        private const int MagFilter = 0x2800;
        private const int Linear = 0x2601;
        private const int WrapS = 0x2802;
        private const int WrapT = 0x2803;
        private const int ClampToEdge = 0x812F;
        private const int CompareMode = 0x884C;
        private const int CompareFunc = 0x884D;
        private const int CompareRefToTexture = 0x884E;
        private const int LessOrEqual = 0x0203;

        public static unsafe bool TryEnable(uint texture, out string why)
        {
            why = "";
            try
            {
                var gl = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
                var lib = NativeLibrary.Load(gl);
                var bind = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(lib, "glBindTexture");
                var parameter = (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(lib, "glTexParameteri");
                bind(Texture2D, texture);
                parameter(Texture2D, MinFilter, Linear);
                parameter(Texture2D, MagFilter, Linear);
                parameter(Texture2D, WrapS, ClampToEdge);
                parameter(Texture2D, WrapT, ClampToEdge);
                parameter(Texture2D, CompareMode, CompareRefToTexture);
                parameter(Texture2D, CompareFunc, LessOrEqual);
                bind(Texture2D, 0);
                return true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
                why = $"OpenGL's texture calls could not be reached ({e.Message})";
                return false;
            }
        }
    }
}
