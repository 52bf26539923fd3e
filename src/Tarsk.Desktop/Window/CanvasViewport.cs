using System.Numerics;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Window;

/// <summary>
/// How the canvas covers a window of any size: the 1920×1080 reference scaled to fit, and the canvas grown
/// along the window's longer side so it covers the whole window (1920×1440 at 4:3, 2560×1080 at 21:9). Anchors
/// then resolve against the window's real edges; nothing is letterboxed.
/// </summary>
public readonly record struct CanvasViewport(float Scale, int Width, int Height)
{
    public static CanvasViewport For(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var scale = MathF.Min(width / RectTransform.CanvasWidth, height / RectTransform.CanvasHeight);
        return new CanvasViewport(scale, width, height);
    }

    /// <summary>The canvas size in canvas pixels: at least 1920×1080, with the window's aspect ratio.</summary>
    public Vector2 CanvasSize => new(Width / Scale, Height / Scale);

    public Vector2 ToCanvas(Vector2 screen) => screen / Scale;

    public Vector2 ToScreen(Vector2 canvas) => canvas * Scale;

    public Rect ToScreen(Rect canvas) => new(canvas.X * Scale, canvas.Y * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
