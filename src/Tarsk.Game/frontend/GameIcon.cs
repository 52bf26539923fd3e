using Tarsk.Engine.Core;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The game's icon, drawn from shapes at any size (the window's, and the packages' files): the menu's dark top-bar colour on a rounded square, a bold "T" in
/// the accent colour and the showroom's light strip under it. Each pixel is sampled 4 × 4 times, so edges stay smooth
/// at 16 pixels as at 256.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a Windows icon file carries (Explorer, the taskbar, the title bar, large views).</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 256];

    public const int LargeSize = 256;

    /// <summary>The size the window hands the desktop, which scales it for title bars and task bars.</summary>
    public const int WindowSize = 64;

    private static readonly Color Top = new(28, 34, 48);
    private static readonly Color Bottom = new(12, 15, 22);

    /// <summary>Straight (not premultiplied) RGBA pixels, row by row from the top.</summary>
    public static byte[] Render(int size)
    {
        const int samples = 4;
        var pixels = new byte[size * size * 4];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // The shape is laid out on a unit square, 0 to 1 both ways.
                        var x = (px + (sx + 0.5f) / samples) / size;
                        var y = (py + (sy + 0.5f) / samples) / size;
                        if (Sample(x, y) is not { } c)
                            continue;
                        r += c.R;
                        g += c.G;
                        b += c.B;
                        a += 1f;
                    }
                }
                var i = (py * size + px) * 4;
                if (a > 0f)
                {
                    pixels[i] = (byte)MathF.Round(r / a);
                    pixels[i + 1] = (byte)MathF.Round(g / a);
                    pixels[i + 2] = (byte)MathF.Round(b / a);
                }
                pixels[i + 3] = (byte)MathF.Round(255f * a / (samples * samples));
            }
        }
        return pixels;
    }

    // The colour at one point of the unit square, or null outside the icon.
    private static Color? Sample(float x, float y)
    {
        if (!InRoundedSquare(x, y, inset: 0.03f, radius: 0.19f))
            return null;
        var letter = Box(x, y, 0.22f, 0.2f, 0.78f, 0.36f) || Box(x, y, 0.415f, 0.36f, 0.585f, 0.72f);
        var strip = Box(x, y, 0.22f, 0.78f, 0.78f, 0.815f);
        if (letter || strip)
            return UiStyle.Accent;
        return Mix(Top, Bottom, y);
    }

    private static bool Box(float x, float y, float left, float top, float right, float bottom) =>
        x >= left && x < right && y >= top && y < bottom;

    private static bool InRoundedSquare(float x, float y, float inset, float radius)
    {
        var lo = inset + radius;
        var hi = 1f - inset - radius;
        var dx = MathF.Max(MathF.Max(lo - x, x - hi), 0f);
        var dy = MathF.Max(MathF.Max(lo - y, y - hi), 0f);
        return x >= inset && x <= 1f - inset && y >= inset && y <= 1f - inset && dx * dx + dy * dy <= radius * radius;
    }

    private static Color Mix(Color a, Color b, float t)
    {
        static byte Channel(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
        return new Color(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t));
    }
}
