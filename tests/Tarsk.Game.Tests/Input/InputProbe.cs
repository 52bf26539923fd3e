using Tarsk.Engine.Core;

namespace Tarsk.Game.Tests.Input;

/// <summary>Reads an action during the frame, as game code does, and keeps what it saw.</summary>
public sealed class InputProbe : Component
{
    public string Action { get; set; } = "";

    public bool Down { get; private set; }

    public bool Held { get; private set; }

    protected override void Update()
    {
        Down = World.Input.GetButtonDown(Action);
        Held = World.Input.GetButton(Action);
    }
}
