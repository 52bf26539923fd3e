namespace Tarsk.Engine.UI;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

public enum ImageStyle
{
    /// <summary>A plain rectangle.</summary>
    Plain,

    /// <summary>A rounded panel with a soft shadow.</summary>
    Panel,

    /// <summary>A circle inscribed in the rectangle.</summary>
    Circle,
}

/// <summary>A coloured rectangle, panel or icon, optionally filled only in part (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public FillMethod FillMethod { get; set; }

    /// <summary>0..1 of the image shown by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public ImageStyle Style { get; set; }

    public float CornerRadius { get; set; } = 18f;

    /// <summary>Name of a generated icon drawn inside the image ("" for none); the host knows the names.</summary>
    public string Icon { get; set; } = "";

    /// <summary>
    /// Degrees the drawn image (its shape and icon) turns clockwise about its centre: a map's streets, an arrow that
    /// points somewhere. Layout and the pointer's hit test keep to the unturned rectangle.
    /// </summary>
    public float Rotation { get; set; }
}
