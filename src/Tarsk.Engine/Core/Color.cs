namespace Tarsk.Engine.Core;

/// <summary>An 8-bit RGBA colour, independent of any graphics library.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(128, 128, 128);
    public static readonly Color Red = new(220, 50, 47);
    public static readonly Color Green = new(60, 180, 75);
    public static readonly Color Yellow = new(250, 200, 40);

    public Color WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>Multiplies the colour channels by <paramref name="factor"/>, keeping alpha.</summary>
    public Color Scaled(float factor)
    {
        static byte Channel(byte c, float f) => (byte)Math.Clamp(c * f, 0f, 255f);
        return new Color(Channel(R, factor), Channel(G, factor), Channel(B, factor), A);
    }
}
