using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent element (or the canvas, 1920×1080 grown to the window's shape): anchors in 0..1 of the
/// parent (y down), a pivot, an offset of the pivot from the anchor point, and a size that adds to the
/// anchors' span (with equal anchors it is the size itself).
/// </summary>
public sealed class RectTransform : Component
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors at one point of the parent: 0,0 top left; 0.5,0.5 centre; 1,1 bottom right.</summary>
    public RectTransform At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(anchorX, anchorY);
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Spans the parent's whole width at one height: a bar at the top (0), middle (0.5) or bottom (1).</summary>
    public RectTransform Across(float anchorY, float y, float height)
    {
        AnchorMin = new Vector2(0f, anchorY);
        AnchorMax = new Vector2(1f, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        AnchoredPosition = new Vector2(0f, y);
        SizeDelta = new Vector2(0f, height);
        return this;
    }

    /// <summary>Fills the parent, inset by the margins.</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>The element's rectangle on the reference canvas.</summary>
    public Rect CanvasRect => ComputeRect(includeScroll: true);

    internal Rect ComputeRect(bool includeScroll)
    {
        var parent = ParentRect();
        var span = (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height);
        var size = span + SizeDelta;
        var anchorPoint = new Vector2(parent.X, parent.Y)
            + Vector2.Lerp(AnchorMin, AnchorMax, Pivot) * new Vector2(parent.Width, parent.Height);
        var pivotPos = anchorPoint + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        var offset = includeScroll ? ContentOffset() : Vector2.Zero;
        return new Rect(min.X + offset.X, min.Y + offset.Y, MathF.Max(0f, size.X), MathF.Max(0f, size.Y));
    }

    private Rect ParentRect()
    {
        for (var go = GameObject.Parent; go is not null; go = go.Parent)
        {
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null)
                return rt.CanvasRect;
            if (go.GetComponent<Canvas>() is not null)
                break;
        }
        return World.UI.CanvasRootRect;
    }

    // A scroll view moves its content; children of the content follow through their parent's rect.
    private Vector2 ContentOffset()
    {
        var parent = GameObject.Parent;
        var view = parent?.GetComponent<ScrollView>();
        return view is not null && view.Content == this ? view.ContentShift : Vector2.Zero;
    }
}
