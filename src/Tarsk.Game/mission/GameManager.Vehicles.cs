using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Mission;

/// <summary>
/// The mission's steps on the vehicle kit's get-in and get-out: run after the kit's own work, by the mission's
/// definition.
/// </summary>
public sealed partial class GameManager
{
    private void RegisterVehicleHooks()
    {
        var control = VehicleControl.Of(World);
        if (control is null)
        {
            MissionSteps.Missing(this, "vehicle control");
            return;
        }
        control.AfterGetIn.AddListener(AfterGetIn);
        control.AfterGetOut.AddListener(AfterGetOut);
        control.OnCarDoorStep.AddListener(AfterCarDoorStep);
        control.OnBikeBoardingStarted.AddListener(AfterBikeBoardingStarted);
        control.OnBikeRiderSeated.AddListener(AfterBikeRiderSeated);
        control.OnBikeGetOffFinished.AddListener(AfterBikeGetOffFinished);
    }

    /// <summary>
    /// The property pattern also fails on null, so a world with no vehicle control counts as
    /// outside a mission, just like an open world.
    /// </summary>
    private static bool InMissionScene(VehicleBase vehicle) => VehicleControl.Of(vehicle.World) is { IsOpenWorld: false };

    private void AfterGetIn(VehicleBase vehicle)
    {
        if (!InMissionScene(vehicle))
            return;
        // A stop zone's get-out that never came (he was not driving) does not lock the next one.
        _stopZoneGetOut = false;
        MissionSteps.Show(this, controls, false);
        MissionSteps.Show(this, MissionSteps.Child(this, playerCar, 2), true, nameof(playerCar));
        Definition?.AfterGetIn(this);
    }

    private void AfterGetOut(VehicleBase vehicle)
    {
        if (!InMissionScene(vehicle))
            return;
        Definition?.AfterGetOut(this, _stopZoneGetOut);
        _stopZoneGetOut = false;
    }

    /// <summary>A stop zone's forced get-out is coming (mission 1's bank, mission 5's police stop, mission 6's ATM).</summary>
    private bool _stopZoneGetOut;

    /// <summary>
    /// After a get-out in missions that fight at a stop: the stop zone's leaves the car shut until the fight is won;
    /// any other get-out leaves the way back in, with the hint to board again.
    /// </summary>
    internal void LeaveCarAtStop(bool atStopZone)
    {
        if (atStopZone)
            MissionSteps.Show(this, carDoorHandle, false);
        else
            MissionSteps.Show(this, playerCarHUD, true);
    }

    /// <summary>Gets the player out at a stop zone, where the car stays shut until the fight there is won.</summary>
    internal void GetOutAtStopZone(Component owner)
    {
        _stopZoneGetOut = true;
        DeferredGetOut.Request(owner, VehicleControl.Of(World));
    }

    private void AfterCarDoorStep(VehicleBase vehicle) => MissionSteps.Show(this, MissionSteps.Child(this, playerCar, 2), false, nameof(playerCar));

    private void AfterBikeBoardingStarted(VehicleBase bike)
    {
        if (InMissionScene(bike))
            MissionSteps.Show(this, controls, false);
    }

    private void AfterBikeRiderSeated(VehicleBase bike)
    {
        if (InMissionScene(bike))
            MissionSteps.Show(this, MissionSteps.Child(this, playerCar, 1), false, nameof(playerCar));
    }

    private void AfterBikeGetOffFinished(VehicleBase bike)
    {
        if (InMissionScene(bike))
            MissionSteps.Show(this, controls, true);
    }
}
