using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The one sheet every particle and mark is drawn from, painted in code: 64-pixel cells, eight to a row. Row 0
/// holds the particle sprites and the marks, row 1 the four frames of a gun's flash. Pixels are RGBA, white where a
/// sprite takes its colour from the particle (smoke, fire, blood) and coloured where the mark carries its own
/// (a bullet hole's rim).
/// </summary>
internal static class EffectSprites
{
    public const int Cell = 64;
    public const int Columns = 8;
    public const int Rows = 2;
    public const int Width = Cell * Columns;
    public const int Height = Cell * Rows;
    public const int FlashFrames = 4;

    private const int SoftCell = 0;
    private const int PuffCell = 1;
    private const int FlameCell = 2;
    private const int ChunkCell = 3;
    private const int DropCell = 4;
    private const int HoleCell = 5;
    private const int ScorchCell = 6;
    private const int BloodCell = 7;
    private const int FlashCell = Columns;

    /// <summary>The cell a particle sprite is drawn from at <paramref name="progress"/> (0..1) of its life.</summary>
    public static int CellOf(ParticleSprite sprite, float progress) => sprite switch
    {
        ParticleSprite.Puff => PuffCell,
        ParticleSprite.Flame => FlameCell,
        ParticleSprite.Chunk => ChunkCell,
        ParticleSprite.Drop => DropCell,
        ParticleSprite.MuzzleFlash => FlashCell + Math.Clamp((int)(progress * FlashFrames), 0, FlashFrames - 1),
        _ => SoftCell,
    };

    public static int CellOf(DecalKind kind) => kind switch
    {
        DecalKind.Scorch => ScorchCell,
        DecalKind.Blood => BloodCell,
        _ => HoleCell,
    };

    /// <summary>Texture coordinates of a cell: left, top, right, bottom, half a texel in so neighbours never bleed.</summary>
    public static Vector4 UvOf(int cell)
    {
        const float inset = 0.5f;
        var x = cell % Columns * Cell;
        var y = cell / Columns * Cell;
        return new Vector4((x + inset) / Width, (y + inset) / Height, (x + Cell - inset) / Width, (y + Cell - inset) / Height);
    }

    /// <summary>Paints the sheet, row by row from the top.</summary>
    public static byte[] Paint()
    {
        var pixels = new byte[Width * Height * 4];
        PaintCell(pixels, SoftCell, Soft);
        PaintCell(pixels, PuffCell, Puff);
        PaintCell(pixels, FlameCell, Flame);
        PaintCell(pixels, ChunkCell, Chunk);
        PaintCell(pixels, DropCell, Drop);
        PaintCell(pixels, HoleCell, Hole);
        PaintCell(pixels, ScorchCell, Scorch);
        PaintCell(pixels, BloodCell, Blood);
        for (var f = 0; f < FlashFrames; f++)
        {
            var frame = f;
            PaintCell(pixels, FlashCell + f, (x, y) => Flash(x, y, frame));
        }
        return pixels;
    }

    /// <summary>Fills one cell from a function of the point within it (−1..1 both ways, y up) giving linear RGBA 0..1.</summary>
    private static void PaintCell(byte[] pixels, int cell, Func<float, float, Vector4> shade)
    {
        var ox = cell % Columns * Cell;
        var oy = cell / Columns * Cell;
        for (var py = 0; py < Cell; py++)
        {
            for (var px = 0; px < Cell; px++)
            {
                var x = (px + 0.5f) / Cell * 2f - 1f;
                var y = 1f - (py + 0.5f) / Cell * 2f;
                var c = Vector4.Clamp(shade(x, y), Vector4.Zero, Vector4.One);
                var i = ((oy + py) * Width + ox + px) * 4;
                pixels[i] = (byte)MathF.Round(c.X * 255f);
                pixels[i + 1] = (byte)MathF.Round(c.Y * 255f);
                pixels[i + 2] = (byte)MathF.Round(c.Z * 255f);
                pixels[i + 3] = (byte)MathF.Round(c.W * 255f);
            }
        }
    }

    private static Vector4 White(float alpha) => new(1f, 1f, 1f, alpha);

    private static Vector4 Soft(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var a = Math.Clamp(1f - r, 0f, 1f);
        return White(a * a);
    }

    private static Vector4 Puff(float x, float y)
    {
        // Soft lobes round the middle, summed so they melt into one billow, roughened by noise and lighter toward
        // the top as if lit from above.
        ReadOnlySpan<Vector3> lobes = [new(0f, 0.02f, 0.7f), new(-0.34f, 0.2f, 0.5f), new(0.36f, 0.16f, 0.48f), new(0.12f, -0.3f, 0.5f), new(-0.28f, -0.24f, 0.44f)];
        var a = 0f;
        foreach (var l in lobes)
        {
            var d = MathF.Sqrt((x - l.X) * (x - l.X) + (y - l.Y) * (y - l.Y)) / l.Z;
            var f = Math.Clamp(1f - d, 0f, 1f);
            a += f * f;
        }
        a = Math.Clamp(a * 0.85f, 0f, 1f) * (0.7f + 0.3f * Noise(x * 3.5f + 5f, y * 3.5f + 5f));
        var light = 0.8f + 0.2f * (y * 0.5f + 0.5f);
        return new Vector4(light, light, light, a);
    }

    private static Vector4 Flame(float x, float y)
    {
        // A teardrop, round at the root (below) and drawn to a flickering tip, hot white in its core.
        var width = 0.78f * MathF.Sqrt(Math.Clamp((1f - y) * 0.5f, 0f, 1f)) * (1f - 0.25f * Noise(y * 5f, 1.7f));
        var edge = width > 0f ? 1f - MathF.Abs(x) / width : 0f;
        var a = Smooth(Math.Clamp(edge, 0f, 1f)) * Smooth(Math.Clamp((1f - y) * 2.2f, 0f, 1f)) * Smooth(Math.Clamp((y + 0.95f) * 3f, 0f, 1f));
        var core = Math.Clamp(edge * 1.4f - 0.3f, 0f, 1f);
        return new Vector4(1f, 0.75f + 0.25f * core, 0.45f + 0.55f * core, a);
    }

    private static Vector4 Chunk(float x, float y)
    {
        // A lopsided pentagon: hard edges, a lit face and a shaded one.
        ReadOnlySpan<Vector2> corners = [new(-0.7f, -0.5f), new(0.1f, -0.8f), new(0.8f, -0.2f), new(0.5f, 0.7f), new(-0.5f, 0.6f)];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            if ((b.X - a.X) * (y - a.Y) - (b.Y - a.Y) * (x - a.X) < 0f)
                return Vector4.Zero;
        }
        var shade = x + y > 0.1f ? 1f : 0.62f;
        return new Vector4(shade, shade, shade, 1f);
    }

    private static Vector4 Drop(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        return White(Math.Clamp((1f - r) * 6f, 0f, 1f));
    }

    private static Vector4 Hole(float x, float y)
    {
        // A black pit, a pale chipped ring round it, and a faint grey bruise fading out to the cell's edge.
        var r = MathF.Sqrt(x * x + y * y) * (1f + 0.18f * (Noise(x * 6f, y * 6f) - 0.5f));
        if (r < 0.22f)
            return new Vector4(0.05f, 0.05f, 0.05f, 1f);
        if (r < 0.4f)
        {
            var t = (r - 0.22f) / 0.18f;
            var v = 0.55f + 0.2f * Noise(x * 9f, y * 9f);
            return new Vector4(v, v, v * 0.95f, 0.9f * (1f - t * 0.4f));
        }
        var fade = Math.Clamp(1f - (r - 0.4f) / 0.55f, 0f, 1f);
        return new Vector4(0.2f, 0.2f, 0.2f, 0.55f * fade * fade);
    }

    private static Vector4 Scorch(float x, float y)
    {
        var angle = MathF.Atan2(y, x);
        var r = MathF.Sqrt(x * x + y * y) / (0.8f + 0.2f * Noise(MathF.Cos(angle) * 2f + 3f, MathF.Sin(angle) * 2f + 3f));
        var a = Smooth(Math.Clamp(1f - r, 0f, 1f)) * (0.8f + 0.2f * Noise(x * 7f, y * 7f));
        var v = 0.06f + 0.08f * r;
        return new Vector4(v, v * 0.95f, v * 0.9f, Math.Clamp(a * 1.3f, 0f, 1f));
    }

    private static Vector4 Blood(float x, float y)
    {
        // A splash: a lumpy middle and a few drops flung out round it.
        var angle = MathF.Atan2(y, x);
        var r = MathF.Sqrt(x * x + y * y) / (0.45f + 0.15f * Noise(MathF.Cos(angle) * 3f + 7f, MathF.Sin(angle) * 3f + 7f));
        var a = Math.Clamp((1f - r) * 5f, 0f, 1f);
        ReadOnlySpan<Vector3> drops = [new(0.7f, 0.2f, 0.09f), new(-0.55f, 0.55f, 0.07f), new(-0.2f, -0.75f, 0.08f), new(0.45f, -0.6f, 0.06f), new(-0.78f, -0.15f, 0.05f)];
        foreach (var d in drops)
        {
            var dr = MathF.Sqrt((x - d.X) * (x - d.X) + (y - d.Y) * (y - d.Y));
            a = MathF.Max(a, Math.Clamp((d.Z - dr) * 40f, 0f, 1f));
        }
        return White(a * 0.92f);
    }

    private static Vector4 Flash(float x, float y, int frame)
    {
        // A star whose spikes grow over the first frames and break up as it dies, over a hot core.
        var spikes = frame % 2 == 0 ? 5 : 7;
        var angle = MathF.Atan2(y, x) + frame * 0.4f;
        var r = MathF.Sqrt(x * x + y * y);
        var reach = frame switch { 0 => 0.55f, 1 => 0.95f, 2 => 0.85f, _ => 0.6f };
        var spike = MathF.Pow(MathF.Abs(MathF.Cos(angle * spikes * 0.5f)), 4f);
        var length = reach * (0.35f + 0.65f * spike) * (0.85f + 0.15f * Noise(angle * 3f, frame));
        var a = Smooth(Math.Clamp(1f - r / length, 0f, 1f));
        var core = Math.Clamp(1f - r / (0.38f * (frame == 3 ? 0.5f : 1f)), 0f, 1f);
        a = MathF.Max(a, core);
        if (frame == 3)
            a *= 0.6f + 0.4f * Noise(x * 8f, y * 8f);
        var hot = MathF.Max(core, a * 0.5f);
        return new Vector4(1f, 0.7f + 0.3f * hot, 0.35f + 0.65f * hot, a);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>Smooth value noise in 0..1 from a hash of the lattice, the same on every machine.</summary>
    private static float Noise(float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = Smooth(x - ix);
        var fy = Smooth(y - iy);
        var a = Hash(ix, iy) + (Hash(ix + 1, iy) - Hash(ix, iy)) * fx;
        var b = Hash(ix, iy + 1) + (Hash(ix + 1, iy + 1) - Hash(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    private static float Hash(int x, int y)
    {
        var h = unchecked((uint)(x * 374761393 + y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
