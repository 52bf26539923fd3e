using System.Numerics;
using Tarsk.Engine.Events;

namespace Tarsk.Engine.UI;

/// <summary>A button: a press released over it runs <see cref="OnClick"/>'s listeners in order.</summary>
public sealed class Button : Selectable
{
    public EventList OnClick { get; } = new();

    public Core.Color PressedTint { get; set; } = new(200, 200, 200);

    internal override void PointerUp(Vector2 p, bool inside)
    {
        if (inside && Interactable)
            Click();
    }

    internal void Click() => OnClick.Invoke();
}
