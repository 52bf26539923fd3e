using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The vehicle kit's open-world steps: boarding any vehicle hides the on-foot controls; the car's get-out shows
/// them again once the door has closed; the motorbike hides the controls and the on-foot player once the rider
/// sits, and shows both again as he gets off. The car's or the motorbike's driving controls show while it is driven.
/// </summary>
public sealed class OpenWorldVehicleHook : Component
{
    private GameController? _controller;
    private VehicleControl? _control;

    protected override void Start()
    {
        _control = GetComponent<VehicleControl>() ?? VehicleControl.Of(World);
        _controller = World.FindObjectOfType<GameController>();
        if (_control is null || _controller is null)
        {
            World.Log.Error("OpenWorldVehicleHook: the scene needs one VehicleControl and one GameController; the vehicles leave the controls alone");
            return;
        }
        _control.IsOpenWorld = true;
        _control.OnCarBoardingStarted.AddListener(_ => SetOnFoot(controls: false, player: null));
        _control.OnBikeBoardingStarted.AddListener(_ => SetOnFoot(controls: false, player: null));
        _control.OnBikeRiderSeated.AddListener(_ => SetOnFoot(controls: false, player: false));
        _control.OnBikeGetOffFinished.AddListener(_ => SetOnFoot(controls: true, player: true));
        _control.AfterGetIn.AddListener(v => SetDriving(v, true));
        _control.AfterGetOut.AddListener(v =>
        {
            SetDriving(v, false);
            if (!v.IsBike)
                SetOnFoot(controls: true, player: null);
        });
    }

    private void SetOnFoot(bool controls, bool? player)
    {
        _controller!.PlayerControls?.SetActive(controls);
        if (player is { } shown)
            _controller.ThirdPersonPalyer?.SetActive(shown);
    }

    private void SetDriving(VehicleBase vehicle, bool driving)
    {
        var overlay = vehicle.IsBike ? _controller!.BikeControls : _controller!.CarControls;
        if (overlay is null)
            return;
        overlay.SetActive(driving);
        // The car and the motorbike each have their own pedals; the one on screen drives.
        if (driving && overlay.GetComponent<DrivingInterface>() is { } pedals)
            _control!.DrivingInterface = pedals;
    }
}
