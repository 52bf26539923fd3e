using Tarsk.Engine.Core;

namespace Tarsk.Engine.UI;

public enum SelectableState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}

/// <summary>A UI control that takes pointer input: buttons, sliders and scroll views.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the image on the same object.</summary>
    public Image? TargetGraphic { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetOrAddComponent<RectTransform>();

    private RectTransform? _rect;

    public SelectableState State
    {
        get
        {
            if (!Interactable)
                return SelectableState.Disabled;
            var ui = World.UI;
            if (ui.PressedControl == this)
                return SelectableState.Pressed;
            return ui.HoveredControl == this ? SelectableState.Hovered : SelectableState.Normal;
        }
    }

    /// <summary>Whether a press is on this control now (a pointer held down on it, or a scripted hold).</summary>
    public bool IsPressed => Interactable && World.UI.PressedControl == this;

    protected override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GameObject.GetComponent<Image>();
    }

    internal virtual void PointerDown(System.Numerics.Vector2 p)
    {
    }

    internal virtual void PointerDrag(System.Numerics.Vector2 p, System.Numerics.Vector2 delta)
    {
    }

    internal virtual void PointerUp(System.Numerics.Vector2 p, bool inside)
    {
    }

    internal virtual void Wheel(float delta)
    {
    }
}
