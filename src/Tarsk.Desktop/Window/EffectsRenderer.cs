using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Rendering;
using EngineColor = Tarsk.Engine.Core.Color;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Draws the world's particles and marks as textured quads from one sprite sheet, after the opaque scene and
/// without writing depth: the marks and the see-through particles in one alpha-blended call, the glowing ones
/// in one additive call. Quads are built on the CPU into raylib's vertex batch, every sprite from the one texture,
/// so the calls stay two however many systems and marks are in view.
/// </summary>
internal sealed unsafe class EffectsRenderer : IDisposable
{
    // Marks sit this far off their surface, a little more for each later slot, so overlapping marks and the
    // surface under them never fight for the same depth.
    private const float MarkLift = 0.012f;
    private const float MarkLiftStep = 0.0008f;

    private readonly Texture2D _sheet;
    private Vector3 _right;
    private Vector3 _up;

    public EffectsRenderer()
    {
        var pixels = EffectSprites.Paint();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = EffectSprites.Width,
                Height = EffectSprites.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _sheet = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_sheet, TextureFilter.Bilinear);
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Quads of the last frame.</summary>
    public int Quads { get; private set; }

    /// <summary>Draws inside the scene's 3D mode, with depth writes already off.</summary>
    public void Draw(RenderSet set, Camera3D view, Frustum frustum)
    {
        DrawCalls = 0;
        Quads = 0;
        var forward = Vector3.Normalize(view.Target - view.Position);
        _right = Vector3.Normalize(Vector3.Cross(forward, view.Up));
        _up = Vector3.Cross(_right, forward);

        // Whatever the scene left in the batch goes first, so the culling change below touches only these quads.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        Raylib.BeginBlendMode(BlendMode.Alpha);
        var before = Quads;
        Begin();
        DrawMarks(set.Decals, frustum);
        DrawParticles(set.Particles, frustum, additive: false);
        Rlgl.End();
        if (Quads > before)
            DrawCalls++;

        Raylib.BeginBlendMode(BlendMode.Additive);
        before = Quads;
        Begin();
        DrawParticles(set.Particles, frustum, additive: true);
        Rlgl.End();
        if (Quads > before)
            DrawCalls++;
        Raylib.EndBlendMode();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    // The texture is set after the mode: starting a new kind of primitive puts raylib's batch back on its blank texture.
    private void Begin()
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(_sheet.Id);
    }

    private void DrawMarks(IReadOnlyList<Decals> sets, Frustum frustum)
    {
        for (var s = 0; s < sets.Count; s++)
        {
            var decals = sets[s];
            if (!decals.IsActiveAndEnabled || decals.Count == 0)
                continue;
            var slots = decals.Slots;
            for (var i = 0; i < slots.Length; i++)
            {
                ref readonly var d = ref slots[i];
                var opacity = decals.Opacity(d);
                if (opacity <= 0f)
                    continue;
                var half = d.Size * 0.5f;
                if (!frustum.Intersects(new Bounds(d.Position - new Vector3(half), d.Position + new Vector3(half))))
                    continue;
                var centre = d.Position + d.Normal * (MarkLift + (i & 15) * MarkLiftStep);
                var across = Vector3.Cross(d.Normal, d.Tangent);
                Quad(centre, d.Tangent * half, across * half, EffectSprites.UvOf(EffectSprites.CellOf(d.Kind)), MarkColor(d.Kind), opacity);
            }
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> systems, Frustum frustum, bool additive)
    {
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (ps.Additive != additive || !ps.IsActiveAndEnabled || ps.ParticleCount == 0 || !frustum.Intersects(ps.Bounds))
                continue;
            var sprite = ps.Sprite;
            var particles = ps.Particles;
            for (var k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                var t = p.Progress;
                var half = ps.SizeAt(t) * 0.5f;
                var (sin, cos) = MathF.SinCos(p.Rotation);
                var right = (_right * cos + _up * sin) * half;
                var up = (_up * cos - _right * sin) * half;
                Quad(p.Position, right, up, EffectSprites.UvOf(EffectSprites.CellOf(sprite, t)), ps.ColorAt(t), 1f);
            }
        }
    }

    /// <summary>One quad about <paramref name="centre"/>, its half sides <paramref name="right"/> and <paramref name="up"/>.</summary>
    private void Quad(Vector3 centre, Vector3 right, Vector3 up, Vector4 uv, EngineColor color, float opacity)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)Math.Clamp(color.A * opacity, 0f, 255f));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Vertex(centre - right + up);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Vertex(centre - right - up);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Vertex(centre + right - up);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Vertex(centre + right + up);
        Quads++;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    // The hole and the scorch carry their own colours on the sheet; blood is tinted here.
    private static EngineColor MarkColor(DecalKind kind) => kind == DecalKind.Blood ? new EngineColor(110, 8, 12, 235) : new EngineColor(255, 255, 255, 255);

    public void Dispose() => Raylib.UnloadTexture(_sheet);
}
