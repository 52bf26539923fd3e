/*
 * Turns a pointer's horizontal position on the track into a value between MinValue and MaxValue;
 * presses and drags share one path, which ends in the Value setter that clamps and notifies.
 */
using System.Numerics;
using Tarsk.Engine.Events;

namespace Tarsk.Engine.UI;

/// <summary>A horizontal slider dragged by its handle or pressed along its track.</summary>
public sealed class Slider : Selectable
{
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public EventList<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (v == _value)
                return;
            // Stored before the listeners run, so one that reads Value sees the new number.
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>0..1 along the track.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    internal override void PointerDown(Vector2 p) => SetFromPointer(p);

    internal override void PointerDrag(Vector2 p, Vector2 delta) => SetFromPointer(p);

    private void SetFromPointer(Vector2 p)
    {
        if (!Interactable)
            return;
        var r = RectTransform.CanvasRect;
        if (r.Width <= 0f)
            return;
        // A track at X 100 and 400 wide, pressed at 200, gives 0.25, which is 2.5 in a range of 0
        // to 10.
        var t = Math.Clamp((p.X - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
