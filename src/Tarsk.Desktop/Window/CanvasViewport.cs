using System.Numerics;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Where the 1920×1080 reference canvas sits in a window of any size: scaled to fit, centred, with bars on
/// the long side (the 3D view still fills the whole window).
/// </summary>
public readonly record struct CanvasViewport(float Scale, float OffsetX, float OffsetY, int Width, int Height)
{
    public static CanvasViewport For(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var scale = MathF.Min(width / RectTransform.CanvasWidth, height / RectTransform.CanvasHeight);
        var ox = (width - RectTransform.CanvasWidth * scale) / 2f;
        var oy = (height - RectTransform.CanvasHeight * scale) / 2f;
        return new CanvasViewport(scale, ox, oy, width, height);
    }

    public Vector2 ToCanvas(Vector2 screen) => new((screen.X - OffsetX) / Scale, (screen.Y - OffsetY) / Scale);

    public Vector2 ToScreen(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    public Rect ToScreen(Rect canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY, canvas.Width * Scale, canvas.Height * Scale);
}
