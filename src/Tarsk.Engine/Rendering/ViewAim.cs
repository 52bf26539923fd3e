using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>Where a view must turn to look at something: what the <c>aim</c> script step and tests steer by.</summary>
public static class ViewAim
{
    /// <summary>The middle of what is drawn of an object and its children; its position when nothing is drawn.</summary>
    public static Vector3 CentreOf(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        var found = false;
        Vector3 min = default, max = default;
        foreach (var r in renderers)
        {
            if (!r.IsActiveAndEnabled)
                continue;
            var b = r.WorldBounds;
            min = found ? Vector3.Min(min, b.Min) : b.Min;
            max = found ? Vector3.Max(max, b.Max) : b.Max;
            found = true;
        }
        return found ? (min + max) * 0.5f : go.Transform.Position;
    }

    /// <summary>Degrees the view must turn right and up for its forward axis to meet <paramref name="point"/>.</summary>
    public static (float Right, float Up) AngleTo(Transform view, Vector3 point)
    {
        var to = point - view.Position;
        if (to.LengthSquared() < 1e-8f)
            return (0f, 0f);
        to = Vector3.Normalize(to);
        var f = view.Forward;
        var right = Heading(to) - Heading(f);
        right = right - 360f * MathF.Round(right / 360f);
        var up = Elevation(to) - Elevation(f);
        return (right, up);
    }

    private static float Heading(Vector3 d) => MathF.Atan2(d.X, -d.Z) * 180f / MathF.PI;

    private static float Elevation(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
}
