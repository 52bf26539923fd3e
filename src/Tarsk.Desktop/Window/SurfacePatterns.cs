using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The city's surface patterns as grey masks, one byte a texel (255 the material's colour, 0 its texture colour,
/// between a mix of the two). Row 0 is where a pattern's v starts: the bottom of a wall (v grows with height) or
/// the west edge of a road laid along X. Each is drawn in fractions of its tile, so its size is only a resolution.
/// Seeded, so every run draws the same city.
/// </summary>
internal static class SurfacePatterns
{
    /// <summary>The mask of <paramref name="kind"/>, or null for the patterns <see cref="SurfaceTextures"/> draws itself.</summary>
    public static Mask? For(TextureKind kind) => kind switch
    {
        TextureKind.Asphalt => Asphalt(),
        TextureKind.RoadLines => RoadLines(ring: false),
        TextureKind.RingRoadLines => RoadLines(ring: true),
        TextureKind.Zebra => Zebra(),
        TextureKind.KerbStones => KerbStones(),
        TextureKind.Paving => Paving(),
        TextureKind.Glazing => Glazing(),
        TextureKind.ShopFront => ShopFront(),
        TextureKind.Brick => Brick(),
        TextureKind.Siding => Siding(),
        TextureKind.Corrugated => Corrugated(),
        TextureKind.Gravel => Gravel(),
        TextureKind.RoofTiles => RoofTiles(),
        _ => null,
    };

    /// <summary>A square of mask texels; rectangles are given in fractions of the tile, u across and v up.</summary>
    internal sealed class Mask
    {
        public Mask(int size)
        {
            Size = size;
            Texels = new byte[size * size];
            Array.Fill(Texels, (byte)255);
        }

        public int Size { get; }

        public byte[] Texels { get; }

        public byte this[int column, int row]
        {
            get => Texels[row * Size + column];
            set => Texels[row * Size + column] = value;
        }

        /// <summary>The texel at fractions <paramref name="u"/>, <paramref name="v"/> of the tile.</summary>
        public byte At(float u, float v) => this[Math.Clamp((int)(u * Size), 0, Size - 1), Math.Clamp((int)(v * Size), 0, Size - 1)];

        public void Rect(float u0, float v0, float u1, float v1, byte value)
        {
            var c0 = (int)MathF.Round(u0 * Size);
            var c1 = Math.Max(c0 + 1, (int)MathF.Round(u1 * Size));
            var r0 = (int)MathF.Round(v0 * Size);
            var r1 = Math.Max(r0 + 1, (int)MathF.Round(v1 * Size));
            for (var r = Math.Max(0, r0); r < Math.Min(Size, r1); r++)
            {
                for (var c = Math.Max(0, c0); c < Math.Min(Size, c1); c++)
                    this[c, r] = value;
            }
        }

        /// <summary>Sets every texel from where it lies in the tile (its centre's u and v), or leaves it where <paramref name="shade"/> gives null.</summary>
        public void Paint(Func<float, float, byte?> shade)
        {
            for (var r = 0; r < Size; r++)
            {
                for (var c = 0; c < Size; c++)
                {
                    if (shade((c + 0.5f) / Size, (r + 0.5f) / Size) is { } value)
                        this[c, r] = value;
                }
            }
        }

        /// <summary>Darkens every texel by up to <paramref name="depth"/> at random: asphalt's grit, a roof's gravel.</summary>
        public void Grain(Random random, int depth)
        {
            for (var i = 0; i < Texels.Length; i++)
                Texels[i] = (byte)Math.Max(0, Texels[i] - random.Next(depth + 1));
        }
    }

    // Asphalt: fine grit lighter than the road's colour (the texture colour is the paint's).
    private static Mask Asphalt()
    {
        var m = new Mask(128);
        m.Grain(new Random(11), 22);
        return m;
    }

    // A road's width is one tile (10 m): solid edge lines half a metre in from each kerb and the centre line,
    // a 5 m dash in each 10 m on streets, two solid lines on the ring road.
    private static Mask RoadLines(bool ring)
    {
        var m = new Mask(256);
        m.Grain(new Random(ring ? 13 : 12), 22);
        m.Rect(0f, 0.045f, 1f, 0.055f, 0);
        m.Rect(0f, 0.945f, 1f, 0.955f, 0);
        if (ring)
        {
            m.Rect(0f, 0.482f, 1f, 0.493f, 0);
            m.Rect(0f, 0.507f, 1f, 0.518f, 0);
        }
        else
        {
            m.Rect(0.25f, 0.494f, 0.75f, 0.506f, 0);
        }
        return m;
    }

    // Half a metre of paint, half of road, across the road (a tile a metre).
    private static Mask Zebra()
    {
        var m = new Mask(64);
        m.Grain(new Random(14), 22);
        m.Rect(0f, 0f, 1f, 0.5f, 0);
        return m;
    }

    // A kerb stone a metre long, the joint dark.
    private static Mask KerbStones()
    {
        var m = new Mask(64);
        m.Grain(new Random(15), 30);
        m.Rect(0f, 0f, 0.03f, 1f, 40);
        return m;
    }

    // Four slabs a tile, each its own shade, with darker joints.
    private static Mask Paving()
    {
        var m = new Mask(128);
        ReadOnlySpan<byte> shades = [255, 238, 246, 230];
        for (var q = 0; q < 4; q++)
            m.Rect(q % 2 * 0.5f, q / 2 * 0.5f, q % 2 * 0.5f + 0.5f, q / 2 * 0.5f + 0.5f, shades[q]);
        m.Grain(new Random(16), 14);
        foreach (var at in (ReadOnlySpan<float>)[0f, 0.5f])
        {
            m.Rect(at, 0f, at + 0.016f, 1f, 120);
            m.Rect(0f, at, 1f, at + 0.016f, 120);
        }
        return m;
    }

    // A tower's storey: a spandrel band at the floor, then glass to the ceiling, lighter towards its top where it
    // shows the sky, between thin mullions.
    private static Mask Glazing()
    {
        var m = new Mask(128);
        m.Paint((_, v) => v is < 0.28f or > 0.96f ? null : (byte)(10f + 60f * (v - 0.28f) / 0.68f));
        m.Rect(0f, 0f, 0.035f, 1f, 255);
        m.Rect(0.5f, 0.28f, 0.515f, 0.96f, 200);
        return m;
    }

    // A ground-floor shop a tile (4 m square): a door in the middle, a display window either side, a sign band
    // over them and a dark plinth.
    private static Mask ShopFront()
    {
        var m = new Mask(128);
        m.Grain(new Random(17), 10);
        m.Rect(0f, 0f, 1f, 0.05f, 130);
        m.Rect(0.04f, 0.78f, 0.96f, 0.93f, 110);
        foreach (var (u0, u1) in (ReadOnlySpan<(float, float)>)[(0.06f, 0.37f), (0.63f, 0.94f)])
        {
            m.Rect(u0, 0.14f, u1, 0.70f, 30);
            m.Rect((u0 + u1) / 2f - 0.01f, 0.14f, (u0 + u1) / 2f + 0.01f, 0.70f, 200);
        }
        m.Rect(0.42f, 0.05f, 0.58f, 0.66f, 0);
        m.Rect(0.43f, 0.05f, 0.57f, 0.64f, 50);
        m.Rect(0.54f, 0.30f, 0.555f, 0.36f, 230);
        return m;
    }

    // Brick courses with one window a tile (3 m), its sill and lintel a paler mix.
    private static Mask Brick()
    {
        var m = new Mask(256);
        var random = new Random(18);
        const int Courses = 32;
        const int Bricks = 12;
        var course = m.Size / Courses;
        var brick = m.Size / (float)Bricks;
        for (var k = 0; k < Courses; k++)
        {
            var shift = k % 2 * brick / 2f;
            for (var b = -1; b < Bricks; b++)
            {
                var shade = (byte)random.Next(228, 256);
                var c0 = (int)(shift + b * brick);
                for (var r = k * course; r < (k + 1) * course; r++)
                {
                    for (var c = Math.Max(0, c0); c < Math.Min(m.Size, c0 + (int)brick); c++)
                        m[c, r] = r == k * course || c == c0 ? (byte)190 : shade;
                }
            }
        }
        m.Rect(0.30f, 0.27f, 0.70f, 0.30f, 175);
        m.Rect(0.32f, 0.30f, 0.68f, 0.80f, 0);
        m.Rect(0.495f, 0.30f, 0.505f, 0.80f, 150);
        m.Rect(0.30f, 0.80f, 0.70f, 0.84f, 165);
        return m;
    }

    // Clapboards with one framed window a tile (3 m): a house's walls.
    private static Mask Siding()
    {
        var m = new Mask(128);
        const int Boards = 16;
        for (var k = 0; k < Boards; k++)
            m.Rect(0f, k / (float)Boards, 1f, k / (float)Boards + 0.012f, 195);
        m.Rect(0.30f, 0.28f, 0.70f, 0.77f, 255);
        m.Rect(0.33f, 0.31f, 0.67f, 0.74f, 0);
        m.Rect(0.495f, 0.31f, 0.505f, 0.74f, 255);
        m.Rect(0.33f, 0.52f, 0.67f, 0.53f, 255);
        return m;
    }

    // Corrugated sheet: a rib every tenth of a tile (2 m), shaded as light falls across it.
    private static Mask Corrugated()
    {
        var m = new Mask(64);
        m.Paint((u, _) => (byte)(200f + 55f * MathF.Cos(u * MathF.Tau * 10f)));
        return m;
    }

    // A flat roof's gravel, with a few darker patches of tar.
    private static Mask Gravel()
    {
        var m = new Mask(128);
        var random = new Random(19);
        m.Grain(random, 60);
        for (var i = 0; i < 6; i++)
        {
            var u = random.NextSingle();
            var v = random.NextSingle();
            m.Rect(u, v, u + 0.08f, v + 0.05f, 150);
        }
        return m;
    }

    // Rows of roof tiles, each row shaded darker towards its lower edge, the joints staggered row by row.
    private static Mask RoofTiles()
    {
        var m = new Mask(128);
        const int Rows = 8;
        const int PerRow = 6;
        m.Paint((_, v) => (byte)(170f + 85f * (v * Rows % 1f)));
        for (var k = 0; k < Rows; k++)
        {
            var shift = k % 2 * 0.5f / PerRow;
            for (var j = 0; j < PerRow; j++)
                m.Rect(shift + j / (float)PerRow, k / (float)Rows, shift + j / (float)PerRow + 0.012f, (k + 1) / (float)Rows, 150);
        }
        return m;
    }
}
