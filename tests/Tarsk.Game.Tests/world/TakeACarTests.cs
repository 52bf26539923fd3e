/*
 * Plays the open world from the kerb to check how a traffic car is taken, left, reboarded, cleared
 * away and refused once wrecked. Every test starts from AtTrafficCarDoor, which boots a world and
 * puts the player at a live car's boarding position, then drives VehicleControl by key press or
 * direct call. Nothing happens between calls unless the fixture runs time, so each Run or Frames
 * must come before the asserts that depend on it.
 */
using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class TakeACarTests
{
    /// <summary>The open world with the player on foot at the driver's door of a traffic car.</summary>
    private static (OpenWorldFixture F, CarController Car, TrafficVehicle Traffic, VehicleControl Control) AtTrafficCarDoor()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.5f);
        var spawner = TrafficSpawner.Instance(f.World)!;
        TrafficVehicle? traffic = null;
        foreach (var actor in spawner.LiveActors)
        {
            // Actors that are not vehicles, or whose driver is already knocked, are passed over,
            // so the car found still has a driver to pull out.
            if (actor.Vehicle && actor.GetComponent<TrafficVehicle>() is { Knocked: false } tv)
            {
                traffic = tv;
                break;
            }
        }
        Assert.NotNull(traffic);
        var car = traffic.GetComponent<CarController>()!;
        f.World.Teleport(f.Gc.player!, car.BoardingPosition);
        f.Frames(1);
        return (f, car, traffic, VehicleControl.Of(f.World)!);
    }

    private static Tarsk.Engine.Core.GameObject? PulledDriver(OpenWorldFixture f) => f.World.Find(VehicleControl.PulledDriverName);

    /// <summary>
    /// Counts by name over all pedestrians, because Find hands back a single object and could not
    /// reveal a second pulled driver.
    /// </summary>
    private static int PulledDrivers(OpenWorldFixture f)
    {
        var people = new List<TrafficPedestrian>();
        f.World.FindObjectsOfType(people);
        return people.Count(p => p.Name == VehicleControl.PulledDriverName);
    }

    [Fact]
    public void F_beside_a_traffic_car_pulls_its_driver_out_to_run_off_and_the_player_drives_it_under_his_throttle()
    {
        var (f, car, traffic, control) = AtTrafficCarDoor();
        Assert.Same(car, control.NearestVehicle());
        Assert.Equal(UsePrompt.GetIn, f.World.FindObjectOfType<UsePrompt>()!.Offer().Caption);

        f.Press(Key.F);
        // The 0.8 s here and 1.2 s below split the boarding: by the first the driver must be out,
        // by the second, 2 s after the key, the player must be driving.
        f.Run(0.8f);
        Assert.True(traffic.Taken);
        var runner = PulledDriver(f);
        Assert.NotNull(runner);
        Assert.True(runner.ActiveInHierarchy);
        var stoodUp = runner.Transform.Position;
        // Kept as a baseline, so the later check proves the runner moved away from the car and not
        // merely 4 units along it.
        var firstGap = Vector3.Distance(stoodUp, car.Transform.Position);
        f.Run(1.2f);
        Assert.True(control.Driving);
        Assert.True(car.Driven);
        Assert.True(OpenWorldFixture.Active(f.Gc.CarControls));
        Assert.True(OpenWorldFixture.Active(control.TrafficCamera));
        Assert.True(runner.ActiveInHierarchy);
        Assert.True(Vector3.Distance(runner.Transform.Position, stoodUp) > 4f, "the pulled-out driver runs off");
        Assert.True(Vector3.Distance(runner.Transform.Position, car.Transform.Position) > firstGap);

        var start = car.Transform.Position;
        f.World.Input.SetKey(Key.W, true);
        f.Run(2f);
        f.World.Input.SetKey(Key.W, false);
        Assert.True(car.ForwardSpeed > 4f, $"forward speed {car.ForwardSpeed}");
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 4f);
    }

    [Fact]
    public void A_car_left_by_the_player_stays_parked_boards_again_without_a_second_driver_and_is_not_earned()
    {
        var (f, car, traffic, control) = AtTrafficCarDoor();
        Assert.True(control.GetIn(car));
        f.Run(3.2f);
        Assert.True(control.GetOut());
        f.Run(1f);
        Assert.False(control.Driving);
        // Taken a second after getting out, so any roll while the player leaves is not counted
        // against the 0.3 allowed over the next four seconds.
        var parked = car.Transform.Position;
        f.Run(4f);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) < 0.3f, "the lane AI drove the empty car off");

        Assert.Same(car, control.NearestVehicle());
        Assert.True(control.GetIn(car));
        f.Run(1.5f);
        // The first boarding leaves one pulled driver in the world; a count of 2 would mean
        // reboarding made another from an empty car.
        Assert.Equal(1, PulledDrivers(f));
        // Driving a taken car must leave all these profile keys at 0, so it never counts as an
        // owned vehicle.
        string[] earned = [ProfileKeys.CarRward, ProfileKeys.BikeRward, ProfileKeys.Wagonr, ProfileKeys.Thar, ProfileKeys.Rangerover, ProfileKeys.Rocky, ProfileKeys.Heavy, ProfileKeys.Trail];
        foreach (var key in earned)
            Assert.Equal(0, f.World.Profile.GetInt(key));
    }

    [Fact]
    public void A_parked_taken_car_is_cleared_away_once_the_player_is_far_from_it_and_its_place_in_traffic_is_given_back()
    {
        var (f, car, _, control) = AtTrafficCarDoor();
        Assert.True(control.GetIn(car));
        f.Run(3.2f);
        Assert.True(control.GetOut());
        f.Run(1f);
        var spawner = TrafficSpawner.Instance(f.World)!;
        // Far off, the camera looking on away from the car.
        var look = f.World.Find("playerCamera")!.Transform.Forward;
        // The view is flattened to the ground and normalised, so the player lands exactly
        // ClearDistance + 60 from the car with the car behind the camera. A camera looking
        // straight up or down would leave a zero vector and no usable direction.
        var far = car.Transform.Position + Vector3.Normalize(new Vector3(look.X, 0f, look.Z)) * (OpenWorldTraffic.ClearDistance + 60f);
        f.World.Teleport(f.Gc.player!, far);
        f.Run(1f);
        Assert.True(car.IsDestroyed || car.GameObject.IsDestroying, "the parked car stayed");
        // Giving the place back twice could push the count below 0, and refilling without limit
        // could push it over the maximum; both ends are checked.
        Assert.InRange(spawner.currentVehicles, 0, spawner.maxVehicles);
    }

    [Fact]
    public void A_wrecked_traffic_car_is_not_offered()
    {
        var (f, car, traffic, control) = AtTrafficCarDoor();
        traffic.Wreck();
        f.Frames(1);
        // Passes as well when no vehicle or a different one is nearest; only the wreck itself is
        // ruled out.
        Assert.NotSame(car, control.NearestVehicle());
    }
}
