/*
 * Turns a progress value into an eased one. Evaluate clamps its input and picks a formula by
 * EaseType, handing the piecewise bounce to Bounce, while TryParse obtains the EaseType from text.
 * The methods keep no state, so a result depends only on the arguments.
 */
namespace Tarsk.Game.Kits;

public enum EaseType
{
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInCubic,
    EaseOutCubic,
    EaseInOutCubic,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInExpo,
    EaseOutExpo,
    EaseInOutExpo,
    EaseInBack,
    EaseOutBack,
    EaseOutBounce,
    Spring,
}

public enum LoopType
{
    None,
    Loop,
    PingPong,
}

/// <summary>The usual easing curves, each mapping 0..1 to 0..1 (overshooting for "back" and "spring").</summary>
public static class Easing
{
    /// <summary>
    /// Enum.TryParse also accepts numbers, so "99" parses and only IsDefined rejects it, leaving
    /// ease at an undefined value; "3" passes as EaseInOutQuad.
    /// </summary>
    public static bool TryParse(string name, out EaseType ease) =>
        Enum.TryParse(name, ignoreCase: true, out ease) && Enum.IsDefined(ease);

    public static float Evaluate(EaseType ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case EaseType.Linear: return t;
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return t * (2f - t);
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case EaseType.EaseInOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI / 2f);
            case EaseType.EaseInOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Without the guard, t = 0 would give 2^-10, about 0.001, and the curve would not
            // start at exactly 0.
            case EaseType.EaseInExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case EaseType.EaseOutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case EaseType.EaseInOutExpo:
                if (t <= 0f || t >= 1f)
                    return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Dips below zero first, to about -0.1 near t = 0.42, so callers must accept values
            // outside 0..1.
            case EaseType.EaseInBack: return 2.70158f * t * t * t - 1.70158f * t * t;
            case EaseType.EaseOutBack: return 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f);
            case EaseType.EaseOutBounce: return Bounce(t);
            case EaseType.Spring:
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        // The assignment shifts t before the second factor reads it, which squares the shifted
        // value. For t = 0.5 it becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
        if (t < 2f / d)
            return n * (t -= 1.5f / d) * t + 0.75f;
        if (t < 2.5f / d)
            return n * (t -= 2.25f / d) * t + 0.9375f;
        return n * (t -= 2.625f / d) * t + 0.984375f;
    }
}
