using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.DialPad;

/// <summary>A scene object that holds a dial pad's recipe, so the scene can make fresh pads from it.</summary>
public sealed class DialPadRecipe : Component
{
    public DialPadTemplate Template { get; set; } = new();
}
