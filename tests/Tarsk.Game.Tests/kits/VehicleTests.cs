using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class VehicleTests
{
    private sealed record Rig(World World, VehicleControl Control, GameObject Player, CarController Car, MotorbikeController Bike, List<string> Log);

    private static Rig Build()
    {
        var world = NewWorld();
        world.Input.Bindings = GameInput.Create();
        Ground(world, 400f);
        var player = Character(world, "Player", new Vector3(0f, 0f, 0f), "Player");
        player.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        var camera = world.CreateObject("PlayerCamera");
        camera.AddComponent<Camera>();
        camera.AddComponent<ThirdPersonCamera>().Target = player.Transform;

        var carGo = world.CreateObject("Car");
        carGo.Transform.Position = new Vector3(3f, 0.05f, 0f);
        var car = VehicleFactory.BuildCar(carGo, new Material("Paint", new Color(200, 0, 0)));
        var carCam = world.CreateObject("CarCamera");
        carCam.AddComponent<Camera>();
        carCam.AddComponent<VehicleCamera>().Target = car;
        carCam.SetActive(false);
        car.ChaseCamera = carCam;

        var bikeGo = world.CreateObject("Bike");
        bikeGo.Transform.Position = new Vector3(-30f, 0.05f, 0f);
        var bike = VehicleFactory.BuildBike(bikeGo, new Material("Paint", new Color(0, 0, 200)));

        var control = world.CreateObject("VehicleControl").AddComponent<VehicleControl>();
        control.Player = player;
        control.PlayerCamera = camera;
        var log = new List<string>();
        control.AfterGetIn.AddListener(v => log.Add("in " + v.Name));
        control.AfterGetOut.AddListener(v => log.Add("out " + v.Name));
        control.OnCarDoorStep.AddListener(v => log.Add("door " + v.GetComponent<CarController>()!.Driver!.GetComponent<Animator>()!.GetBool("DriveCar")));
        control.OnBikeBoardingStarted.AddListener(_ => log.Add("bike boarding"));
        control.OnBikeRiderSeated.AddListener(_ => log.Add("bike seated"));
        control.OnBikeGetOffFinished.AddListener(v => log.Add("bike off " + v.GetComponent<MotorbikeController>()!.Driver!.GetComponent<Animator>()!.GetBool("DriveBike")));
        Run(world, 0.5f);
        return new Rig(world, control, player, car, bike, log);
    }

    [Fact]
    public void Get_in_and_get_out_run_their_hooks_and_respect_the_driving_timer()
    {
        var (world, control, player, car, _, log) = Build();

        Assert.True(control.GetIn(car));
        Assert.True(control.Driving);
        Assert.Equal(3f, control.drivingTimer);
        Assert.False(control.GetOut());
        Run(world, 1.5f);

        Assert.Equal(["in Car"], log);
        Assert.False(player.ActiveSelf);
        Assert.True(car.Driver!.ActiveSelf);
        Assert.True(car.Driver.GetComponent<Animator>()!.GetBool("DriveCar"));
        Assert.True(car.ChaseCamera!.ActiveSelf);
        Assert.InRange(control.drivingTimer, 1.4f, 1.6f);
        Assert.False(control.GetOut());
        Assert.True(control.Driving);

        Run(world, 1.6f);
        Assert.Equal(0f, control.drivingTimer);
        Assert.True(control.GetOut());
        Assert.False(control.Driving);
        Assert.False(control.GetIn(car));
        Run(world, 1f);

        Assert.Equal(["in Car", "door False", "out Car"], log);
        Assert.True(player.ActiveSelf);
        Assert.False(car.Driver.ActiveSelf);
        Assert.True(Vector3.Distance(player.Transform.Position, car.BoardingPosition) < 0.5f);
        Assert.True(player.GetComponent<ThirdPersonController>()!.Enabled);
        Assert.False(car.ChaseCamera.ActiveSelf);
    }

    [Fact]
    public void Motorbike_boarding_runs_its_hooks_in_order()
    {
        var (world, control, player, _, bike, log) = Build();
        player.Transform.Position = bike.BoardingPosition;
        Run(world, 0.1f);

        Assert.True(control.GetInNearest());
        Run(world, 3.2f);
        Assert.True(control.GetOut());
        Run(world, 1f);

        Assert.Equal(["bike boarding", "bike seated", "in Bike", "bike off False", "out Bike"], log);
        Assert.True(player.ActiveSelf);
    }

    [Fact]
    public void Interact_boards_only_a_vehicle_within_reach()
    {
        var (world, control, player, car, _, log) = Build();
        player.Transform.Position = new Vector3(-10f, 0f, 0f);
        world.Input.SetKey(Key.F, true);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, false);
        Assert.False(control.Driving);

        player.Transform.Position = car.BoardingPosition + new Vector3(-0.5f, 0f, 0f);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, true);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, false);
        Assert.True(control.Driving);
        Assert.Same(car, control.CurrentVehicle);
        Assert.Empty(log);
    }

    [Fact]
    public void The_car_drives_forward_on_throttle_and_turns_with_the_wheel()
    {
        var (world, control, _, car, _, _) = Build();
        control.GetIn(car);
        Run(world, 1.5f);
        var start = car.Transform.Position;

        world.Input.SetKey(Key.W, true);
        Run(world, 3f);
        var straight = car.Transform.Position;
        Assert.True(start.Z - straight.Z > 10f, $"moved {start.Z - straight.Z:0.0} m");
        Assert.True(MathF.Abs(straight.X - start.X) < 0.5f, $"drifted {straight.X - start.X:0.00} m, forward {car.Transform.Forward}");

        world.Input.SetKey(Key.D, true);
        Run(world, 1.5f);
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.3f, "turned right");
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.3f);

        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.D, false);
        world.Input.SetKey(Key.S, true);
        Run(world, 3f);
        Assert.True(car.ForwardSpeed < 0.5f);
    }

    private static (World World, TrafficSpawner Spawner, GameObject Player) TrafficWorld(bool selfCleaning)
    {
        var world = NewWorld();
        Ground(world, 600f);
        var player = world.CreateObject("Player");
        var spawner = world.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        spawner.maxHumans = 6;
        spawner.maxVehicles = 4;
        spawner.SelfCleaning = selfCleaning;
        spawner.ClearDistance = 90f;
        spawner.Seed(3);
        for (var i = -2; i <= 2; i++)
        {
            var x = i * 40f;
            spawner.Lanes.Add(new TrafficPath([new(x + 3f, 0f, -250f), new(x + 3f, 0f, 250f)], loop: false));
            spawner.Sidewalks.Add(new TrafficPath([new(x + 8f, 0f, -250f), new(x + 8f, 0f, 250f)], loop: false));
        }
        return (world, spawner, player);
    }

    [Fact]
    public void The_spawner_keeps_its_counters_within_their_maxima_and_in_line_with_live_actors()
    {
        var (world, spawner, player) = TrafficWorld(selfCleaning: true);
        var peakHumans = 0;
        var peakVehicles = 0;
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            // The player roams up and down the city; traffic behind it is cleared and refilled ahead.
            var t = frame / 60f;
            player.Transform.Position = new Vector3(MathF.Sin(t * 0.2f) * 60f, 0f, MathF.Sin(t * 0.15f) * 200f);
            world.Step(1f / 60f);
            Assert.InRange(spawner.currentHumans, 0, spawner.maxHumans);
            Assert.InRange(spawner.currentVehicles, 0, spawner.maxVehicles);
            var liveHumans = 0;
            foreach (var a in spawner.LiveActors)
                liveHumans += a.Human ? 1 : 0;
            Assert.Equal(spawner.currentHumans, liveHumans);
            peakHumans = Math.Max(peakHumans, spawner.currentHumans);
            peakVehicles = Math.Max(peakVehicles, spawner.currentVehicles);
        }
        Assert.Equal(spawner.maxHumans, peakHumans);
        Assert.Equal(spawner.maxVehicles, peakVehicles);
        Assert.True(spawner.Spawned > spawner.maxHumans + spawner.maxVehicles, "cleared actors were replaced");
    }

    [Fact]
    public void Counts_the_game_takes_down_too_far_are_clamped_and_refilled_only_to_the_maxima()
    {
        var (world, spawner, _) = TrafficWorld(selfCleaning: false);
        spawner.FillNow();
        Assert.Equal(6, spawner.currentHumans);
        Assert.Equal(4, spawner.currentVehicles);
        var before = spawner.Spawned;

        spawner.currentHumans -= 8;
        Run(world, 3f);
        Assert.True(spawner.currentHumans == 6, $"humans {spawner.currentHumans} spawned {spawner.Spawned - before} t {world.Time.Time}");

        Assert.Equal(6, spawner.currentHumans);
        Assert.Equal(before + 6, spawner.Spawned);
    }

    [Fact]
    public void A_traffic_car_with_forward_speed_zero_stops()
    {
        var (world, spawner, _) = TrafficWorld(selfCleaning: false);
        spawner.maxHumans = 0;
        spawner.FillNow();
        var car = world.FindObjectOfType<TrafficVehicle>()!;
        Run(world, 2f);
        Assert.True(car.CurrentSpeed > 5f);
        var moving = car.Transform.Position;
        Run(world, 0.5f);
        Assert.True(Vector3.Distance(moving, car.Transform.Position) > 2f);

        car.ForwardSpeed = 0f;
        Run(world, 0.1f);
        var stopped = car.Transform.Position;
        Run(world, 2f);
        Assert.Equal(stopped, car.Transform.Position);
    }
}
