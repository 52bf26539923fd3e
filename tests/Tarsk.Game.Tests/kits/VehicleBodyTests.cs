using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Scenes;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>
/// The car's body as a driver feels it: its weight up where a car's is (pitch under throttle and brakes, roll in a
/// corner), the engine holding it back off the throttle, crashes that bounce and shake the view, and people hurt only
/// by the speed a vehicle comes at them. Traffic sees its whole width ahead.
/// </summary>
public sealed class VehicleBodyTests
{
    private const float Frame = 1f / 60f;

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    /// <summary>A car at rest on a long flat road, driven, handbrake off.</summary>
    private static (World World, CarController Car) CarOnRoad()
    {
        var world = NewWorld();
        Ground(world, 3000f);
        var go = world.CreateObject("Car");
        go.Transform.Position = new Vector3(0f, 0.02f, 1200f);
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        Run(world, 1f);
        car.Driven = true;
        car.Handbrake = false;
        return (world, car);
    }

    /// <summary>Nose up (+) or down (−) in degrees.</summary>
    private static float Pitch(VehicleBase v) => Degrees(MathF.Asin(v.Transform.Forward.Y));

    /// <summary>Right side up (+) or down (−) in degrees.</summary>
    private static float Roll(VehicleBase v) => Degrees(MathF.Asin(Vector3.Transform(Vector3.UnitX, v.Transform.Rotation).Y));

    [Fact]
    public void The_body_squats_under_throttle_dives_under_braking_and_leans_out_of_a_corner_by_a_few_degrees()
    {
        var (world, car) = CarOnRoad();
        car.Throttle = 1f;
        var squat = 0f;
        for (var i = 0; i < 60 * 2; i++)
        {
            world.Step(Frame);
            squat = MathF.Max(squat, Pitch(car));
        }
        Run(world, 4f);
        Assert.True(car.ForwardSpeed > 20f, $"at {car.ForwardSpeed:0.0} m/s");

        car.Throttle = -1f;
        var dive = 0f;
        for (var i = 0; i < 60 * 3 && car.ForwardSpeed > 2f; i++)
        {
            world.Step(Frame);
            dive = MathF.Min(dive, Pitch(car));
        }
        Assert.InRange(squat, 1f, 5f);
        Assert.InRange(dive, -6f, -1.5f);

        // A right-hand corner at about 50 km/h: the body leans out, its left side down.
        car.Throttle = 1f;
        car.MaxSpeed = 14f;
        Run(world, 4f);
        car.Steer = 1f;
        var lean = 0f;
        for (var i = 0; i < 60 * 3; i++)
        {
            world.Step(Frame);
            lean = MathF.Max(lean, Roll(car));
        }
        var lateral = MathF.Abs(car.Body!.AngularVelocity.Y) * car.ForwardSpeed / 9.81f;
        Assert.True(lateral > 0.8f, $"cornering at {lateral:0.00} g");
        Assert.InRange(lean, 1.5f, 5f);
        Assert.True(Vector3.Transform(Vector3.UnitY, car.Transform.Rotation).Y > 0.99f, "on its wheels");
    }

    [Fact]
    public void A_car_coasting_off_the_throttle_at_50_km_h_stops_in_about_70_m()
    {
        var (world, car) = CarOnRoad();
        car.Throttle = 1f;
        car.MaxSpeed = 13.9f;
        Run(world, 6f);
        car.Throttle = 0f;
        var from = car.Transform.Position;
        var seconds = 0f;
        while (car.ForwardSpeed > 0.05f && seconds < 60f)
        {
            world.Step(Frame);
            seconds += Frame;
        }
        var distance = Vector3.Distance(from, car.Transform.Position);
        Assert.InRange(distance, 55f, 90f);
        Assert.InRange(seconds, 7f, 14f);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(26f)]
    public void A_crash_into_a_wall_bounces_the_car_back_and_shakes_its_chase_camera_by_the_impact(float speed)
    {
        var (world, car) = CarOnRoad();
        var start = car.Transform.Position;
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = start + new Vector3(0f, 1.5f, -20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var camera = SceneParts.ChaseCamera(world.Scenes.ActiveScene, "CarCamera", car, 6.5f, 2.4f);
        camera.SetActive(true);
        var shake = camera.GetComponentInChildren<CameraShake>()!;
        car.MaxSpeed = speed;
        car.Throttle = 1f;
        car.Body!.Velocity = car.Transform.Forward * speed;

        var back = 0f;
        var shaken = 0f;
        var amount = 0f;
        for (var i = 0; i < 60 * 3; i++)
        {
            world.Step(Frame);
            if (car.Transform.Position.Z > start.Z - 10f)
                continue;
            car.Throttle = 0f;
            back = MathF.Max(back, Vector3.Dot(car.Body.Velocity, -car.Transform.Forward));
            if (shake.shakeDuration > shaken)
            {
                shaken = shake.shakeDuration;
                amount = shake.shakeAmount;
            }
        }
        Assert.InRange(back, 0.1f * speed, 0.3f * speed);
        // The shake grows with the crash, within what keeps the road in view.
        Assert.InRange(shaken, 0.02f * speed, 0.04f * speed);
        Assert.InRange(amount, 0.008f * speed, MathF.Min(0.35f, 0.016f * speed));
    }

    [Fact]
    public void A_player_running_into_a_parked_car_is_stopped_by_its_side_unhurt()
    {
        var world = NewWorld();
        Ground(world, 200f);
        var go = world.CreateObject("Car");
        go.Transform.Position = new Vector3(0f, 0.05f, 0f);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        var player = Character(world, "Player", new Vector3(0f, 0f, 8f), "Player");
        var controller = player.GetComponent<ThirdPersonController>()!;
        controller.UsePlayerInput = false;
        Run(world, 0.5f);

        controller.MoveDirection = -Vector3.UnitZ;
        var highest = 0f;
        for (var i = 0; i < 60 * 3; i++)
        {
            world.Step(Frame);
            highest = MathF.Max(highest, player.Transform.Position.Y);
        }
        var health = player.GetComponent<Health>()!;
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.Equal(0, player.GetComponent<Ragdoll>()!.KnockDowns);
        Assert.True(highest < 0.2f, $"lifted {highest:0.00} m");
        // Against the car's side (its half width 0.95 m and his 0.3 m), not thrown back nor through it.
        Assert.InRange(player.Transform.Position.Z, 1.1f, 1.6f);
        Assert.True(Vector3.Distance(go.Transform.Position, new Vector3(0f, 0.05f, 0f)) < 0.3f, "the car stays where it was parked");
    }

    /// <summary>One traffic car on a square loop and a person standing off the line of its north side.</summary>
    private static (World World, TrafficVehicle Car, GameObject Person, Vector3 Spot) TrafficAndAPerson(float off)
    {
        var (world, car) = OneTrafficCar(40f);
        car.ForwardSpeed = 10f;
        // The north side runs east along z = −40; a person off it on the car's right.
        var spot = new Vector3(10f, 0f, -40f + off);
        var person = Character(world, "Person", spot);
        person.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        return (world, car, person, spot);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.1f, true)]
    [InlineData(-1.1f, true)]
    [InlineData(2f, false)]
    public void Traffic_stops_short_of_a_person_anywhere_in_its_path_and_goes_on_once_the_way_is_clear(float off, bool inThePath)
    {
        var (world, car, person, spot) = TrafficAndAPerson(off);
        var health = person.GetComponent<Health>()!;
        var stoppedAt = float.NaN;
        for (var i = 0; i < 60 * 40 && float.IsNaN(stoppedAt); i++)
        {
            world.Step(Frame);
            var ahead = spot.X - car.Transform.Position.X;
            if (car.CurrentSpeed < 0.05f && ahead > 0f && ahead < 8f && MathF.Abs(car.Transform.Position.Z + 40f) < 0.5f)
                stoppedAt = ahead;
        }
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.Equal(0, person.GetComponent<Ragdoll>()!.KnockDowns);
        if (!inThePath)
        {
            Assert.True(float.IsNaN(stoppedAt), $"stopped {stoppedAt:0.0} m short of a person clear of its body");
            return;
        }
        // Its front (2.15 m ahead of its middle) short of his body (0.3 m round him) by the gap it leaves.
        Assert.InRange(stoppedAt, 2.15f + 0.3f + 0.5f, 2.15f + 0.3f + car.StopGap + 1f);
        Run(world, 2f);
        Assert.True(car.CurrentSpeed < 0.05f, "waits while he stands there");

        person.GetComponent<Rigidbody>()!.Teleport(spot + new Vector3(0f, 0f, 6f), Quaternion.Identity);
        Run(world, 3f);
        Assert.True(car.CurrentSpeed > 5f, $"goes on at {car.CurrentSpeed:0.0} m/s once he is out of the way");
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
    }

    [Fact]
    public void Traffic_waits_behind_a_vehicle_standing_across_half_its_lane()
    {
        var (world, car, person, spot) = TrafficAndAPerson(30f);
        person.SetActive(false);
        var go = world.CreateObject("Parked");
        // Nose first from the right, 0.6 m into the room the traffic car's body needs (0.95 m either side of the lane).
        go.Transform.Position = new Vector3(spot.X, 0.05f, -40f + 0.95f - 0.6f + 2.15f);
        VehicleFactory.BuildCar(go, new Material("Paint", new Color(0, 200, 0)));
        Run(world, 30f);
        Assert.False(car.Knocked, "it never ran into the parked car");
        Assert.True(car.CurrentSpeed < 0.05f && car.Transform.Position.X < spot.X, $"waiting at {car.Transform.Position}");
    }
}
