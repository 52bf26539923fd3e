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
            MissingReference("vehicle control");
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
        Show(controls, false, nameof(controls));
        Show(Child(playerCar, 2, nameof(playerCar)), true, nameof(playerCar));
        switch (World.Profile.GetInt(ProfileKeys.Level))
        {
            case 1:
                Show(getInCarArrows, false, nameof(getInCarArrows));
                Show(playerCarHUD, false, nameof(playerCarHUD));
                Show(goToBankArrows, true, nameof(goToBankArrows));
                Show(goToBankParticles, true, nameof(goToBankParticles));
                break;
            case 5 when killTargets == 5:
                SetDrivingInterface(true);
                Show(playerCarHUD, false, nameof(playerCarHUD));
                Show(lvl5_GetInCarArrowAfterKill, false, nameof(lvl5_GetInCarArrowAfterKill));
                Show(GoToHomeArrow, true, nameof(GoToHomeArrow));
                Show(GoToHomeParticle, true, nameof(GoToHomeParticle));
                break;
            case 5:
                // Boarding before the fifth kill (the first boarding, or a return to the car mid-fight) arms the stop.
                Show(playerCarHUD, false, nameof(playerCarHUD));
                Show(lvl5_GetInCarArrows, false, nameof(lvl5_GetInCarArrows));
                Show(policeStopArrows, true, nameof(policeStopArrows));
                Show(policeStopParticle, true, nameof(policeStopParticle));
                Show(naaka1, true, nameof(naaka1));
                Show(naaka2, true, nameof(naaka2));
                Show(lvl5_Colliders, true, nameof(lvl5_Colliders));
                break;
            case 6:
                Show(playerCarHUD, false, nameof(playerCarHUD));
                if (killTargets == 2)
                {
                    Show(lvl6_HomeArrow, true, nameof(lvl6_HomeArrow));
                    Show(lvl6_HomeParticle, true, nameof(lvl6_HomeParticle));
                }
                else
                {
                    Show(lvl6_GetInCarArrows, false, nameof(lvl6_GetInCarArrows));
                    Show(atmStopArrows, true, nameof(atmStopArrows));
                    Show(atmStopParticle, true, nameof(atmStopParticle));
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
                Show(playerCarHUD, true, nameof(playerCarHUD));
                break;
            case 1:
                Show(carDoorHandle, false, nameof(carDoorHandle));
                Show(goToBankArrows, false, nameof(goToBankArrows));
                Show(totalTargetImage, true, nameof(totalTargetImage));
                Show(enterBankArrows, true, nameof(enterBankArrows));
                Show(level1_Enemies, true, nameof(level1_Enemies));
                Left();
                break;
            case 5:
            case 6:
                // The stop zones put him out to fight: the car stays shut until the fight is won. Any other
                // get-out leaves the way back in, with the hint to board again.
                if (_stopZoneGetOut)
                    Show(carDoorHandle, false, nameof(carDoorHandle));
                else
                    Show(playerCarHUD, true, nameof(playerCarHUD));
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

    private void AfterCarDoorStep(VehicleBase vehicle) => Show(Child(playerCar, 2, nameof(playerCar)), false, nameof(playerCar));

    private void AfterBikeBoardingStarted(VehicleBase bike)
    {
        if (InMissionScene(bike))
            Show(controls, false, nameof(controls));
    }

    private void AfterBikeRiderSeated(VehicleBase bike)
    {
        if (InMissionScene(bike))
            Show(Child(playerCar, 1, nameof(playerCar)), false, nameof(playerCar));
    }

    private void AfterBikeGetOffFinished(VehicleBase bike)
    {
        if (InMissionScene(bike))
            Show(controls, true, nameof(controls));
    }
}
