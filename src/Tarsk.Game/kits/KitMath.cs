using System.Numerics;

namespace Tarsk.Game.Kits;

/// <summary>Easing and angle steps the kits' cameras, vehicles and characters share.</summary>
public static class KitMath
{
    /// <summary>
    /// The share of the remaining gap to close this frame when easing at <paramref name="rate"/> per second, so an
    /// ease follows the same path at any frame rate.
    /// </summary>
    public static float Damp(float rate, float dt) => 1f - MathF.Exp(-rate * dt);

    /// <summary>The distance between two points on the ground plan (x and z), heights aside.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary><paramref name="from"/> moved toward <paramref name="to"/> by at most <paramref name="step"/>.</summary>
    public static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    /// <summary>An angle in radians brought into −π … π; a non-finite angle comes back as NaN, never as a hang.</summary>
    public static float WrapAngle(float radians) => MathF.IEEERemainder(radians, MathF.Tau);

    /// <summary>The angle from <paramref name="from"/> to <paramref name="to"/> the short way round, in radians.</summary>
    public static float DeltaAngle(float from, float to) => WrapAngle(to - from);
}
