using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Mission;

/// <summary>
/// The mission's steps on the vehicle kit's get-in and get-out: run after the kit's own work, by the mission
/// read afresh from the profile each time (a mission restarts in the same scene type).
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

    private static bool InMissionScene(VehicleBase vehicle) => VehicleControl.Of(vehicle.World) is { IsOpenWorld: false };

    private void AfterGetIn(VehicleBase vehicle)
    {
        if (!InMissionScene(vehicle))
            return;
        // A stop zone's get-out that never came (he was not driving) does not lock the next one.
        _stopZoneGetOut = false;
        MissionSteps.Show(this, controls, false);
        MissionSteps.Show(this, MissionSteps.Child(this, playerCar, 2), true, nameof(playerCar));
        switch (World.Profile.GetInt(ProfileKeys.Level))
        {
            case 1:
                MissionSteps.Show(this, getInCarArrows, false);
                MissionSteps.Show(this, playerCarHUD, false);
                MissionSteps.Show(this, goToBankArrows, true);
                MissionSteps.Show(this, goToBankParticles, true);
                break;
            case 5 when killTargets == 5:
                SetDrivingInterface(true);
                MissionSteps.Show(this, playerCarHUD, false);
                MissionSteps.Show(this, lvl5_GetInCarArrowAfterKill, false);
                MissionSteps.Show(this, GoToHomeArrow, true);
                MissionSteps.Show(this, GoToHomeParticle, true);
                break;
            case 5:
                // Boarding before the fifth kill (the first boarding, or a return to the car mid-fight) arms the stop.
                MissionSteps.Show(this, playerCarHUD, false);
                MissionSteps.Show(this, lvl5_GetInCarArrows, false);
                MissionSteps.Show(this, policeStopArrows, true);
                MissionSteps.Show(this, policeStopParticle, true);
                MissionSteps.Show(this, naaka1, true);
                MissionSteps.Show(this, naaka2, true);
                MissionSteps.Show(this, lvl5_Colliders, true);
                break;
            case 6:
                MissionSteps.Show(this, playerCarHUD, false);
                if (killTargets == 2)
                {
                    MissionSteps.Show(this, lvl6_HomeArrow, true);
                    MissionSteps.Show(this, lvl6_HomeParticle, true);
                }
                else
                {
                    MissionSteps.Show(this, lvl6_GetInCarArrows, false);
                    MissionSteps.Show(this, atmStopArrows, true);
                    MissionSteps.Show(this, atmStopParticle, true);
                }
                break;
            case 15:
                RideHome();
                break;
        }
    }

    private void AfterGetOut(VehicleBase vehicle)
    {
        if (!InMissionScene(vehicle))
            return;
        switch (World.Profile.GetInt(ProfileKeys.Level))
        {
            // The bank's zone puts him out to the guards; a get-out on the way leaves the car to board again.
            case 1 when !_stopZoneGetOut:
                MissionSteps.Show(this, playerCarHUD, true);
                break;
            case 1:
                MissionSteps.Show(this, carDoorHandle, false);
                MissionSteps.Show(this, goToBankArrows, false);
                MissionSteps.Show(this, totalTargetImage, true);
                MissionSteps.Show(this, enterBankArrows, true);
                MissionSteps.Show(this, level1_Enemies, true);
                Left();
                break;
            case 5:
            case 6:
                // The stop zones put him out to fight: the car stays shut until the fight is won. Any other
                // get-out leaves the way back in, with the hint to board again.
                if (_stopZoneGetOut)
                    MissionSteps.Show(this, carDoorHandle, false);
                else
                    MissionSteps.Show(this, playerCarHUD, true);
                break;
        }
        _stopZoneGetOut = false;
    }

    /// <summary>A stop zone's forced get-out is coming (mission 1's bank, mission 5's police stop, mission 6's ATM).</summary>
    private bool _stopZoneGetOut;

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
