using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>The camera that draws the frame, and where a world point falls on the canvas it draws under.</summary>
public static class ViewCamera
{
    /// <summary>Of the enabled cameras, the one with the highest depth (the one that draws), or null.</summary>
    public static Camera? Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        // PERF: the render set's list of enabled cameras, not a walk over every object.
        var cameras = world.Renderables.Cameras;
        Camera? best = null;
        for (var i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsActiveAndEnabled && (best is null || c.Depth > best.Depth))
                best = c;
        }
        return best;
    }

    /// <summary>
    /// Where <paramref name="world"/> falls on the canvas (reference pixels from its top left); false when it lies
    /// behind the camera, in which case <paramref name="canvas"/> still says which side it is on.
    /// </summary>
    public static bool ToCanvas(Camera camera, Vector3 world, Rect root, out Vector2 canvas)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.View * camera.Projection);
        var inFront = clip.W > 1e-3f;
        // Over |w| a point behind keeps the side it is on rather than flipping to the other.
        var ndc = new Vector2(clip.X, clip.Y) / MathF.Max(MathF.Abs(clip.W), 1e-3f);
        canvas = new Vector2(root.X + (ndc.X * 0.5f + 0.5f) * root.Width, root.Y + (0.5f - ndc.Y * 0.5f) * root.Height);
        return inFront;
    }
}
