/*
 * Checks how boarding and leaving a vehicle switch the on-screen controls in the open world.
 * Delivered boots a world, has the vehicle delivered by way of its profile key and stands the
 * player at its boarding position; the tests then call GetIn and GetOut on VehicleControl.
 * Assertions before and after timed waits pin down when the switch happens, so the run lengths
 * matter.
 */
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class OpenWorldVehicleTests
{
    /// <summary>
    /// Setting the key to 1 is what triggers the delivery, and the vehicle is read only after 0.8
    /// s. The Thar key selects Mycar; any other key selects MyBike, so another car's key would
    /// return the wrong vehicle.
    /// </summary>
    private static (OpenWorldFixture F, VehicleBase Vehicle, VehicleControl Control) Delivered(string key)
    {
        var f = OpenWorldFixture.Boot();
        f.World.Profile.SetInt(key, 1);
        f.Run(0.8f);
        var gc = f.Gc;
        var vehicle = (key == ProfileKeys.Thar ? gc.Mycar : gc.MyBike)!.GetComponent<VehicleBase>()!;
        f.World.Teleport(gc.player!, vehicle.BoardingPosition);
        f.Frames(2);
        return (f, vehicle, VehicleControl.Of(f.World)!);
    }

    [Fact]
    public void Boarding_a_car_hides_the_on_foot_controls_as_it_starts_and_getting_out_shows_them_once_the_door_has_shut()
    {
        var (f, car, control) = Delivered(ProfileKeys.Thar);
        var gc = f.Gc;
        Assert.True(control.IsOpenWorld);

        Assert.True(control.GetIn(car));
        f.Frames(1);
        Assert.False(OpenWorldFixture.Active(gc.PlayerControls));
        // Neither set of controls is up at this point: the on-foot ones go on the first frame, the
        // car's come only later.
        Assert.False(OpenWorldFixture.Active(gc.CarControls));
        f.Run(1.5f);
        Assert.True(OpenWorldFixture.Active(gc.CarControls));
        Assert.Same(gc.CarControls!.GetComponent<DrivingInterface>(), control.DrivingInterface);

        f.Run(2f);
        Assert.True(control.GetOut());
        // Brackets the moment of the switch: still hidden 0.4 s after GetOut, shown by 0.9 s.
        f.Run(0.4f);
        Assert.False(OpenWorldFixture.Active(gc.PlayerControls));
        f.Run(0.5f);
        Assert.True(OpenWorldFixture.Active(gc.PlayerControls));
        Assert.False(OpenWorldFixture.Active(gc.CarControls));
    }

    [Fact]
    public void A_seated_rider_hides_the_controls_and_the_on_foot_player_and_getting_off_shows_both()
    {
        var (f, bike, control) = Delivered(ProfileKeys.Heavy);
        var gc = f.Gc;

        Assert.True(control.GetIn(bike));
        f.Frames(1);
        Assert.False(OpenWorldFixture.Active(gc.PlayerControls));
        f.Run(1f);
        Assert.False(gc.ThirdPersonPalyer!.ActiveSelf);
        Assert.True(OpenWorldFixture.Active(gc.BikeControls));
        Assert.Same(gc.BikeControls!.GetComponent<DrivingInterface>(), control.DrivingInterface);

        f.Run(2.5f);
        Assert.True(control.GetOut());
        f.Run(0.6f);
        Assert.True(gc.ThirdPersonPalyer.ActiveSelf);
        Assert.True(OpenWorldFixture.Active(gc.PlayerControls));
        Assert.False(OpenWorldFixture.Active(gc.BikeControls));
    }
}
