using Tarsk.Engine.Core;

namespace Tarsk.Engine.UI;

/// <summary>A visible UI element. With <see cref="RaycastTarget"/> it takes pointer presses, shielding what lies beneath.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect ??= GameObject.GetOrAddComponent<RectTransform>();

    private RectTransform? _rect;

    protected override void Awake() => _ = RectTransform;
}
