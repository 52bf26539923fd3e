using System.Numerics;
using Tarsk.Engine.Events;

namespace Tarsk.Engine.UI;

/// <summary>
/// A horizontal scroll view: a viewport (this element) over a wider <see cref="Content"/> child. The position
/// runs from 0 (content's left edge at the viewport's left) to 1 (right edges aligned).
/// </summary>
public sealed class ScrollView : Selectable
{
    private float _position;

    public RectTransform? Content { get; set; }

    /// <summary>Canvas pixels of content movement per wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public EventList<float> OnValueChanged { get; } = new();

    public float HorizontalNormalizedPosition
    {
        get => _position;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _position)
                return;
            _position = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Content width beyond the viewport, in canvas pixels.</summary>
    public float Overflow
    {
        get
        {
            if (Content is null)
                return 0f;
            var view = RectTransform.CanvasRect;
            var content = ContentRectUnshifted();
            return MathF.Max(0f, content.Width - view.Width);
        }
    }

    internal Vector2 ContentShift
    {
        get
        {
            if (Content is null)
                return Vector2.Zero;
            var view = RectTransform.CanvasRect;
            var content = ContentRectUnshifted();
            var overflow = MathF.Max(0f, content.Width - view.Width);
            // Align the content's left edge with the viewport's, then slide it left by the position.
            return new Vector2(view.X - content.X - _position * overflow, 0f);
        }
    }

    internal override void PointerDrag(Vector2 p, Vector2 delta) => ScrollBy(-delta.X);

    internal override void Wheel(float delta) => ScrollBy(-delta * WheelStep);

    private void ScrollBy(float pixels)
    {
        if (!Interactable)
            return;
        var overflow = Overflow;
        if (overflow <= 0f)
            return;
        HorizontalNormalizedPosition = _position + pixels / overflow;
    }

    private Rect ContentRectUnshifted() => Content!.ComputeRect(includeScroll: false);
}
