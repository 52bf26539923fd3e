using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The driving controls: on-screen pedals and steering buttons, and the keyboard and pad through
/// "Vertical", "Horizontal" and the handbrake. While this component is disabled the vehicle gets no
/// input at all, which is how the game takes the wheel away during scripted stops.
/// </summary>
public sealed class DrivingInterface : Component
{
    public Selectable? AcceleratorPedal { get; set; }

    public Selectable? BrakePedal { get; set; }

    public Selectable? SteerLeft { get; set; }

    public Selectable? SteerRight { get; set; }

    public Selectable? HandbrakeButton { get; set; }

    /// <summary>Also read the keyboard and pad.</summary>
    public bool UseKeys { get; set; } = true;

    /// <summary>Writes this frame's wishes into the global driving state.</summary>
    public void Apply(VehicleControl control)
    {
        float throttle = 0f, steer = 0f;
        var handbrake = false;
        if (UseKeys)
        {
            var input = World.Input;
            throttle = input.GetAxis(GameInput.Vertical);
            steer = input.GetAxis(GameInput.Horizontal);
            handbrake = input.GetButton(GameInput.Handbrake);
        }
        if (Pressed(AcceleratorPedal))
            throttle = 1f;
        if (Pressed(BrakePedal))
            throttle = -1f;
        if (Pressed(SteerLeft))
            steer = -1f;
        if (Pressed(SteerRight))
            steer = 1f;
        handbrake |= Pressed(HandbrakeButton);
        control.SetControls(throttle, steer, handbrake);
    }

    private static bool Pressed(Selectable? s) => s is not null && s.IsActiveAndEnabled && s.State == SelectableState.Pressed;
}
