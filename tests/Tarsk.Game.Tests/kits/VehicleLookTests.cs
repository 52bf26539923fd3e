/*
 * Drives cars in a stepped physics world and compares what is drawn, wheel rotations and lamp
 * materials, with what the car is doing. CarOnRoad supplies a settled, driven car for the
 * steering, rolling, lamp and siren tests, while the traffic test uses OneTrafficCar. SteerDegrees
 * and SpinRadians each recover one angle from a wheel's local rotation. Lamps are checked by
 * reference against the shared materials of VehicleLights.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Vehicle;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>What a vehicle shows of its driving: wheels that steer and roll, lamps that light as it brakes and backs.</summary>
public sealed class VehicleLookTests
{
    private const float Frame = 1f / 60f;

    private static (World World, CarController Car) CarOnRoad(string? style = null)
    {
        var world = NewWorld();
        Ground(world, 3000f);
        var go = world.CreateObject("Car");
        go.Transform.Position = new Vector3(0f, 0.02f, 1200f);
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)), style: style);
        // The car settles on its wheels for a second before it is handed to a driver, so the tests
        // start from rest.
        Run(world, 1f);
        car.Driven = true;
        car.Handbrake = false;
        return (world, car);
    }

    /// <summary>The wheel's heading off the car's straight ahead, in degrees: positive to the left, as its axle turns.</summary>
    private static float SteerDegrees(Transform wheel)
    {
        // Rolling turns the wheel about this axle and leaves its direction alone, so only steering
        // shows in the result.
        var axle = Vector3.Transform(Vector3.UnitX, wheel.LocalRotation);
        // A turn of 30° to the left takes the axle to (0.87, 0, −0.5), and atan2(0.5, 0.87) gives
        // +30.
        return MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0f)]
    public void The_front_wheels_steer_with_the_input_and_the_rear_ones_stay_straight(float steer)
    {
        var (world, car) = CarOnRoad();
        car.Steer = steer;
        Run(world, 0.5f);
        var wheels = car.Wheels;
        Assert.Equal(4, wheels.Count);
        foreach (var wheel in wheels)
        {
            var front = car.SteeredWheels.Contains(wheel);
            // Forward is −Z, so the steered wheels must be exactly those ahead of the car's
            // middle.
            Assert.Equal(front, wheel.LocalPosition.Z < 0f);
            // A right turn (+1) swings the front wheels' noses right: the full lock once the steering has caught up.
            var expected = front ? -steer * car.SteerAngle : 0f;
            Assert.InRange(SteerDegrees(wheel), expected - 0.5f, expected + 0.5f);
        }
    }

    [Fact]
    public void The_wheels_roll_the_distance_the_car_goes()
    {
        var (world, car) = CarOnRoad();
        car.Throttle = 1f;
        // An unsteered wheel, because SpinRadians reads the angle correctly only when the rotation
        // is purely about X.
        var wheel = car.Wheels.First(w => !car.SteeredWheels.Contains(w));
        var start = car.Transform.Position;
        var rolled = 0f;
        var last = SpinRadians(wheel);
        for (var i = 0; i < 60 * 3; i++)
        {
            world.Step(Frame);
            var now = SpinRadians(wheel);
            // Unwrapped frame by frame: a wheel turns far less than half a turn a frame at these speeds.
            rolled += MathF.IEEERemainder(now - last, 2f * MathF.PI);
            last = now;
        }
        var travelled = Vector3.Dot(car.Transform.Position - start, car.Transform.Forward);
        Assert.True(travelled > 20f, $"went {travelled:0.0} m");
        // Rolling forward turns the tyre's top forward (−Z): a negative turn about its axle.
        Assert.Equal(-travelled / car.WheelRadius, rolled, 0.03f * travelled / car.WheelRadius);
        // The tyre drawn is the wheel's own child, so what rolls is what is seen.
        Assert.NotNull(wheel.GameObject.FindChild("Tyre")!.GetComponent<MeshRenderer>()!.Shape);
    }

    private static float SpinRadians(Transform wheel)
    {
        var q = wheel.LocalRotation;
        // A turn by a about X is the quaternion (sin(a/2), 0, 0, cos(a/2)), so twice the
        // arctangent gives a back. If the quaternion's sign flips, the result jumps by a full
        // turn, which the caller's remainder removes.
        return 2f * MathF.Atan2(q.X, q.W);
    }

    [Fact]
    public void The_brake_lamps_light_while_braking_and_the_reversing_lamps_while_backing_and_not_otherwise()
    {
        var (world, car) = CarOnRoad();
        var lights = car.GetComponent<VehicleLights>()!;
        // Sets the throttle, lets it act for the given time, then checks only the state at the
        // end. Each call starts from the speed the last one left, so the order of the calls below
        // matters.
        void Drive(float throttle, float seconds, bool braking, bool reversing, string what)
        {
            car.Throttle = throttle;
            Run(world, seconds);
            Assert.True(lights.Braking == braking, $"{what}: brake lamps {(lights.Braking ? "lit" : "dark")} at {car.ForwardSpeed:0.0} m/s");
            Assert.True(lights.Reversing == reversing, $"{what}: reversing lamps {(lights.Reversing ? "lit" : "dark")}");
            // The flag alone could be right while the lamp looks wrong, so the material on each
            // lamp is checked as well.
            Assert.All(lights.BrakeLamps, r => Assert.Same(braking ? VehicleLights.BrakeOn : VehicleLights.BrakeOff, r.Material));
            Assert.All(lights.ReverseLamps, r => Assert.Same(reversing ? VehicleLights.ReverseOn : VehicleLights.ReverseOff, r.Material));
        }

        Assert.Equal(2, lights.BrakeLamps.Count);
        Drive(0f, 0.2f, braking: false, reversing: false, "standing");
        Drive(1f, 3f, braking: false, reversing: false, "accelerating");
        // Kept to 0.3 s so the car is still rolling forward: the same negative throttle means
        // braking now and reversing once it has stopped.
        Drive(-1f, 0.3f, braking: true, reversing: false, "braking");
        Drive(0f, 0.3f, braking: false, reversing: false, "coasting");
        // Three seconds cover both the rest of the stop and the backing up that follows.
        Drive(-1f, 3f, braking: false, reversing: true, "backing up from the stop");
        Drive(1f, 0.1f, braking: true, reversing: false, "braking out of reverse");
        // With no driver, the same throttle that lit the reversing lamps must light nothing.
        car.Driven = false;
        Drive(-1f, 0.2f, braking: false, reversing: false, "no one at the wheel");
    }

    [Fact]
    public void A_traffic_car_lights_its_brake_lamps_while_it_slows_for_its_lane_and_not_at_a_steady_speed()
    {
        var (world, car) = OneTrafficCar(60f);
        var lights = car.GetComponent<VehicleLights>()!;
        car.ForwardSpeed = 10f;
        Run(world, 3f);
        Assert.False(lights.Braking, $"cruising at {car.CurrentSpeed:0.0} m/s");
        // ForwardSpeed is the speed asked for and CurrentSpeed the one the car has. Dropping the
        // first from 10 to 3 leaves it too fast, and the check after 0.1 s catches it still
        // slowing.
        car.ForwardSpeed = 3f;
        Run(world, 0.1f);
        Assert.True(lights.Braking, $"slowing at {car.CurrentSpeed:0.0} m/s");
        Run(world, 3f);
        Assert.False(lights.Braking, $"steady again at {car.CurrentSpeed:0.0} m/s");
    }

    [Fact]
    public void A_police_cars_beacons_flash_in_turn_while_its_siren_is_on()
    {
        var (world, car) = CarOnRoad(style: "Police");
        var lights = car.GetComponent<VehicleLights>()!;
        Assert.Same(VehicleShapes.PoliceLivery, car.GameObject.FindChild("Body/Shell")!.GetComponent<MeshRenderer>()!.Material);
        Run(world, 0.1f);
        // Both beacons are dark before the siren starts, a state the loop below no longer accepts.
        Assert.Same(VehicleLights.RedBeaconOff, lights.RedBeacon!.Material);
        Assert.Same(VehicleLights.BlueBeaconOff, lights.BlueBeacon!.Material);
        lights.Siren = true;
        var seen = new HashSet<(Material, Material)>();
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
            var state = (lights.RedBeacon.Material!, lights.BlueBeacon.Material!);
            // Never both at once, never both dark.
            Assert.True(state == (VehicleLights.RedBeaconOn, VehicleLights.BlueBeaconOff) || state == (VehicleLights.RedBeaconOff, VehicleLights.BlueBeaconOn), $"{state}");
            seen.Add(state);
        }
        // Only two states pass the check in the loop, so a count of two means both beacons had a
        // turn within the 60 frames, one second.
        Assert.Equal(2, seen.Count);
    }
}
