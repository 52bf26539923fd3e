/*
 * Converts engine colours to raylib's byte colours and to 0..1 shader vectors, and blends, tints
 * and fades colours channel by channel.
 */
using RlColor = Raylib_cs.Color;
using EngineColor = Tarsk.Engine.Core.Color;

namespace Tarsk.Desktop.Window;

internal static class RaylibColors
{
    public static RlColor ToRaylib(this EngineColor c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Scales the existing alpha: 200 at 0.5 gives 100, while 200 at 2 is clamped to 255.
    /// </summary>
    public static RlColor WithAlpha(this RlColor c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0f, 255f));

    public static RlColor Mix(RlColor a, RlColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Rounds to nearest: 10 to 20 at 0.26 gives 13.
        static byte L(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);
        return new RlColor(L(a.R, b.R, t), L(a.G, b.G, t), L(a.B, b.B, t), L(a.A, b.A, t));
    }

    /// <summary>
    /// Integer tint: 255 leaves a channel unchanged, and 128 by 128 gives 64.
    /// </summary>
    public static RlColor Multiply(RlColor a, EngineColor b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Colour as 0..1 floats for shader uniforms.</summary>
    public static System.Numerics.Vector4 ToVector4(this EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    public static System.Numerics.Vector3 ToVector3(this EngineColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
