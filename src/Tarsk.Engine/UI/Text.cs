namespace Tarsk.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>A text label. By default it lets presses through to what lies beneath.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Digits of equal width, for money and timers.</summary>
    public bool Monospace { get; set; }

    public bool Bold { get; set; }

    /// <summary>Wrap at the rectangle's width.</summary>
    public bool Wrap { get; set; }
}
