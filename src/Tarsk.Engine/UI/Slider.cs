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

    /// <summary>The handle's radius, in heights of the track; it stands out past the track's ends at 0 and 1.</summary>
    public const float KnobRadiusPerHeight = 0.9f;

    // How far right of the pointer the handle's centre was when it was grabbed: a grab does not jump the value.
    private float _grabOffset;

    /// <summary>Where presses land on the slider: the track and the whole handle, which stands out past its ends.</summary>
    public static Rect PressArea(Rect track)
    {
        var r = track.Height * KnobRadiusPerHeight;
        return new Rect(track.X - r, track.Y + track.Height / 2f - r, track.Width + 2f * r, MathF.Max(track.Height, 2f * r));
    }

    internal override void PointerDown(Vector2 p)
    {
        var r = RectTransform.CanvasRect;
        var knob = r.X + r.Width * NormalizedValue;
        _grabOffset = MathF.Abs(p.X - knob) <= r.Height * KnobRadiusPerHeight ? knob - p.X : 0f;
        SetFromPointer(p.X + _grabOffset);
    }

    internal override void PointerDrag(Vector2 p, Vector2 delta) => SetFromPointer(p.X + _grabOffset);

    private void SetFromPointer(float x)
    {
        if (!Interactable)
            return;
        var r = RectTransform.CanvasRect;
        if (r.Width <= 0f)
            return;
        var t = Math.Clamp((x - r.X) / r.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }
}
