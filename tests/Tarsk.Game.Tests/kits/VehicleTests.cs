/*
 * Exercises boarding, chase camera, driving physics, traffic and crash damage by stepping
 * simulated worlds and reading back positions, counters and logged hooks. Build supplies a player,
 * a car, a bike and the controller that boards them; TrafficWorld supplies a seeded spawner with
 * its lanes; FlatRoad and CarAtSpeed supply a vehicle that is driven without anyone boarding it. A
 * test then presses keys or sets control fields, advances the world with Run or Step, and asserts.
 * Nothing moves between those calls, so the waits are part of what is tested: shorten one and a
 * timer, a boarding or a braking distance may not have finished.
 */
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
    /// <summary>
    /// Tests take this apart by position, so reordering the members changes what each
    /// deconstruction binds. Log is the same list the hook listeners append to, so it keeps growing
    /// after Build has returned.
    /// </summary>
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
        // The car stands 3 m to one side of the player and the bike 30 m to the other. A test that
        // boards the nearest vehicle and wants the bike must therefore move the player first.
        carGo.Transform.Position = new Vector3(3f, 0.05f, 0f);
        var car = VehicleFactory.BuildCar(carGo, new Material("Paint", new Color(200, 0, 0)));
        var carCam = world.CreateObject("CarCamera");
        carCam.AddComponent<Camera>();
        carCam.AddComponent<VehicleCamera>().Target = car;
        // The chase camera starts inactive, so finding it active later proves that boarding
        // switched it on.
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
        // The animator flag is read at the moment the hook fires, not when the test asserts. An
        // entry of "door False" thus shows that DriveCar had already been cleared by the time of
        // the door step; the bike's get-off listener does the same with DriveBike.
        control.OnCarDoorStep.AddListener(v => log.Add("door " + v.GetComponent<CarController>()!.Driver!.GetComponent<Animator>()!.GetBool("DriveCar")));
        control.OnBikeBoardingStarted.AddListener(_ => log.Add("bike boarding"));
        control.OnBikeRiderSeated.AddListener(_ => log.Add("bike seated"));
        control.OnBikeGetOffFinished.AddListener(v => log.Add("bike off " + v.GetComponent<MotorbikeController>()!.Driver!.GetComponent<Animator>()!.GetBool("DriveBike")));
        // Both vehicles are placed 5 cm up, and this gives them half a second to come to rest
        // before a test takes its first reading.
        Run(world, 0.5f);
        return new Rig(world, control, player, car, bike, log);
    }

    [Fact]
    public void Get_in_and_get_out_run_their_hooks_and_respect_the_driving_timer()
    {
        var (world, control, player, car, _, log) = Build();

        Assert.True(control.GetIn(car));
        Assert.True(control.Driving);
        // GetIn starts the timer at 3 s and GetOut is refused while it runs. After 1.5 s about 1.5
        // is left, hence the range of 1.4 to 1.6 below; a further 1.6 s makes 3.1 s in all, and
        // the timer must then stand at exactly 0, not below it.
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
        // Driving drops as soon as GetOut returns, yet the same car refuses a new boarding at that
        // moment. Driving alone therefore does not tell whether GetIn will succeed.
        Assert.False(control.GetIn(car));
        Run(world, 1f);

        Assert.Equal(["in Car", "door False", "out Car"], log);
        Assert.True(player.ActiveSelf);
        Assert.False(car.Driver.ActiveSelf);
        // The player object was inactive during the drive, so it has to be put back beside the car
        // where it now stands, with its controller enabled again.
        Assert.True(Vector3.Distance(player.Transform.Position, car.BoardingPosition) < 0.5f);
        Assert.True(player.GetComponent<ThirdPersonController>()!.Enabled);
        Assert.False(car.ChaseCamera.ActiveSelf);
    }

    [Fact]
    public void A_player_knocked_down_gets_in_only_once_he_is_up_again()
    {
        var (world, control, player, car, _, log) = Build();
        var ragdoll = player.GetComponent<Ragdoll>()!;
        ragdoll.SetRagdollWithGetUp();

        Assert.False(control.GetIn(car));
        // The wait is built on the ragdoll's own delay plus 1.5 s for the rise, so the test still
        // holds if GetUpDelay is changed.
        Run(world, ragdoll.GetUpDelay + 1.5f);
        Assert.False(ragdoll.IsDown);
        Assert.True(control.GetIn(car));
        Run(world, 1.5f);

        Assert.Equal(["in Car"], log);
        Assert.False(player.ActiveSelf);
    }

    [Fact]
    public void Motorbike_boarding_runs_its_hooks_in_order()
    {
        var (world, control, player, _, bike, log) = Build();
        // GetInNearest picks by distance, and from the starting point the car would be the closer
        // one.
        player.Transform.Position = bike.BoardingPosition;
        Run(world, 0.1f);

        Assert.True(control.GetInNearest());
        // These 3.2 s cover the whole boarding and also outlast the 3 s driving timer; with a wait
        // under 3 s the GetOut below would be refused.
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
        // At x = -10 the player is 13 m from the car and 20 m from the bike, so the key press must
        // board neither.
        player.Transform.Position = new Vector3(-10f, 0f, 0f);
        world.Input.SetKey(Key.F, true);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, false);
        Assert.False(control.Driving);

        // Now half a metre from the car's boarding point. The key was released after the first
        // try, so what follows is a new press rather than a held key.
        player.Transform.Position = car.BoardingPosition + new Vector3(-0.5f, 0f, 0f);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, true);
        Run(world, 0.1f);
        world.Input.SetKey(Key.F, false);
        Assert.True(control.Driving);
        Assert.Same(car, control.CurrentVehicle);
        // Only 0.1 s has passed since the press: Driving and CurrentVehicle are set at the start
        // of boarding, while the hook that logs "in Car" comes later.
        Assert.Empty(log);
    }

    [Fact]
    public void The_look_orbits_the_chase_camera_which_swings_back_behind_a_moment_after_and_pulls_back_wider_with_speed()
    {
        var (world, control, _, car, _, _) = Build();
        control.GetIn(car);
        Run(world, 1.5f);
        var chase = car.ChaseCamera!.GetComponent<VehicleCamera>()!;
        // Gives the angle in degrees between the camera's offset from the car and the car's
        // backward direction, both flattened to the ground so that camera height does not count.
        // Straight behind is 0, beside the car is 90, in front is 180, and left and right read
        // alike. The clamp matters because rounding can push the dot product just past 1, where
        // Acos returns NaN and every comparison fails.
        float Around()
        {
            var d = chase.Transform.Position - car.Transform.Position;
            var behind = -car.Transform.Forward;
            return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(new Vector3(d.X, 0f, d.Z)), Vector3.Normalize(new Vector3(behind.X, 0f, behind.Z))), -1f, 1f))
                * 180f / MathF.PI;
        }
        // Distance and field of view are sampled with the car standing still, since the checks at
        // speed are relative to them: 0.8 m further back and a view a tenth wider.
        var restDistance = Vector3.Distance(chase.Transform.Position, car.Transform.Position);
        var restView = chase.FieldOfView;
        Assert.True(Around() < 5f, $"the camera starts {Around():0} ° off behind the car");

        // The later waits count from this look. At 0.5 s the camera must be near 90 °, at 1.4 s
        // still past 75 °, and at 3.9 s back under 5 °. A change to the camera's return delay has
        // to keep within those times or move them.
        chase.Look(90f, 0f);
        Run(world, 0.5f);
        Assert.True(Around() is > 80f and < 100f, $"a 90 ° look left the camera {Around():0} ° round the car");
        // Still turned just short of the return delay, then back behind.
        Run(world, 0.9f);
        Assert.True(Around() > 75f, $"the camera swung back after {Around():0} ° within the delay");
        Run(world, 2.5f);
        Assert.True(Around() < 5f, $"the camera stayed {Around():0} ° round the car");

        world.Input.SetKey(Key.W, true);
        Run(world, 6f);
        Assert.True(car.ForwardSpeed > 15f, $"the car reached only {car.ForwardSpeed:0.0} m/s");
        var fastDistance = Vector3.Distance(chase.Transform.Position, car.Transform.Position);
        Assert.True(fastDistance > restDistance + 0.8f, $"at {car.ForwardSpeed:0} m/s the camera is {fastDistance:0.0} m back, {restDistance:0.0} at rest");
        Assert.True(chase.FieldOfView > restView * 1.1f, $"at {car.ForwardSpeed:0} m/s the view is {chase.FieldOfView:0} °, {restView:0} ° at rest");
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
        // Forward is -Z here, so distance driven is start minus current Z, and a positive result
        // means the car went the right way.
        Assert.True(start.Z - straight.Z > 10f, $"moved {start.Z - straight.Z:0.0} m");
        Assert.True(MathF.Abs(straight.X - start.X) < 0.5f, $"drifted {straight.X - start.X:0.00} m, forward {car.Transform.Forward}");

        world.Input.SetKey(Key.D, true);
        Run(world, 1.5f);
        // Facing -Z, the car's right is +X. A forward X above 0.3 means it has turned by more than
        // about 17 °.
        Assert.True(Vector3.Dot(car.Transform.Forward, Vector3.UnitX) > 0.3f, "turned right");
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.3f);

        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.D, false);
        world.Input.SetKey(Key.S, true);
        Run(world, 3f);
        // The bound is one-sided: a car that has braked to a stop and begun to reverse on the held
        // S key passes as well.
        Assert.True(car.ForwardSpeed < 0.5f);
    }

    /// <summary>
    /// Builds five parallel streets 40 m apart, with lanes at x = -77, -37, 3, 43 and 83 and a
    /// sidewalk 5 m beyond each. Paths run from z = -250 to 250 and do not loop. The player is a
    /// bare object without a controller, so a test moves it by writing its position. Callers may
    /// still lower the maxima afterwards, because nothing is spawned until they fill or step the
    /// world.
    /// </summary>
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
        // Runs 2400 steps, which is 40 s of game time.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            // The player roams up and down the city; traffic behind it is cleared and refilled ahead.
            var t = frame / 60f;
            // Over those 40 s the player covers x within 60 m and z within 200 m either way, and
            // nearly one full swing along z (40 × 0.15 = 6 rad). That takes it far beyond the 90 m
            // clear distance from where it has been.
            player.Transform.Position = new Vector3(MathF.Sin(t * 0.2f) * 60f, 0f, MathF.Sin(t * 0.15f) * 200f);
            world.Step(1f / 60f);
            Assert.InRange(spawner.currentHumans, 0, spawner.maxHumans);
            Assert.InRange(spawner.currentVehicles, 0, spawner.maxVehicles);
            var liveHumans = 0;
            foreach (var a in spawner.LiveActors)
                liveHumans += a.Human ? 1 : 0;
            // Counting the live list afresh every frame catches a counter that drifts from the
            // actors, which the range checks alone would let through.
            Assert.Equal(spawner.currentHumans, liveHumans);
            peakHumans = Math.Max(peakHumans, spawner.currentHumans);
            peakVehicles = Math.Max(peakVehicles, spawner.currentVehicles);
        }
        // Without the peaks, a spawner that never spawned anything would pass every check in the
        // loop.
        Assert.Equal(spawner.maxHumans, peakHumans);
        Assert.Equal(spawner.maxVehicles, peakVehicles);
        // At most 6 + 4 = 10 actors are live at once, so a running total above 10 can only come
        // from replacements.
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

        // Takes the counter from 6 to -2. If the refill started there it would spawn 8; the total
        // rising by exactly 6 shows that the count was first raised to 0.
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
        // With no humans allowed, FillNow puts only vehicles on the road.
        spawner.maxHumans = 0;
        spawner.FillNow();
        var car = world.FindObjectOfType<TrafficVehicle>()!;
        Run(world, 2f);
        Assert.True(car.CurrentSpeed > 5f);
        var moving = car.Transform.Position;
        Run(world, 0.5f);
        Assert.True(Vector3.Distance(moving, car.Transform.Position) > 2f);

        car.ForwardSpeed = 0f;
        // The car gets 0.1 s to come to a halt before its position is sampled. After that the
        // comparison is exact, so even a slow creep over the next 2 s fails.
        Run(world, 0.1f);
        var stopped = car.Transform.Position;
        Run(world, 2f);
        Assert.Equal(stopped, car.Transform.Position);
    }

    /// <summary>A vehicle alone on a long flat road of the city's friction, driven straight by its own controls.</summary>
    private static (World World, VehicleBase Vehicle) FlatRoad(bool bike)
    {
        var world = NewWorld();
        Ground(world, 2000f);
        var go = world.CreateObject(bike ? "Bike" : "Car");
        go.Transform.Position = new Vector3(0f, 0.02f, 800f);
        VehicleBase v = bike
            ? VehicleFactory.BuildBike(go, new Material("Paint", new Color(0, 0, 200)))
            : VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        Run(world, 1f);
        // There is no VehicleControl in this world, so the test takes over its part: the vehicle
        // is marked as driven and the handbrake released here, and callers then write Throttle
        // themselves.
        v.Driven = true;
        v.Handbrake = false;
        return (world, v);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Top_speed_reverse_and_acceleration_are_the_vehicles_own_on_a_road_with_friction(bool bike)
    {
        var (world, v) = FlatRoad(bike);
        var start = v.Transform.Position;
        v.Throttle = 1f;
        // Time to 80 % of top speed at the configured acceleration.
        var expected = 0.8f * v.MaxSpeed / v.Acceleration;
        var t = 0f;
        // The 20 s cap turns a vehicle that never gets there into a failed range check instead of
        // an endless loop.
        while (v.ForwardSpeed < 0.8f * v.MaxSpeed && t < 20f)
        {
            world.Step(1f / 60f);
            t += 1f / 60f;
        }
        // Allows a tenth early and 15 % late. With a top speed of 30 and an acceleration of 6, for
        // example, 24 m/s is expected after 4 s, and 3.6 to 4.6 s passes.
        Assert.InRange(t, expected * 0.9f, expected * 1.15f);

        Run(world, 6f);
        Assert.InRange(v.ForwardSpeed, v.MaxSpeed * 0.95f, v.MaxSpeed * 1.05f);
        var p = v.Transform.Position;
        Assert.True(start.Z - p.Z > 150f, $"drove {start.Z - p.Z:0} m");
        Assert.True(MathF.Abs(p.X - start.X) < 0.3f, $"drifted {p.X - start.X:0.00} m sideways");
        Assert.True(Vector3.Dot(v.Transform.Forward, -Vector3.UnitZ) > 0.999f, $"heading {v.Transform.Forward}");

        v.Throttle = -1f;
        Run(world, 8f);
        // The 8 s must cover braking from top speed as well as gathering speed backwards. Speeds
        // are negative in reverse, so the larger factor gives the lower bound.
        Assert.InRange(v.ForwardSpeed, -v.ReverseSpeed * 1.05f, -v.ReverseSpeed * 0.95f);

        v.Throttle = 0f;
        v.Handbrake = true;
        Run(world, 6f);
        Assert.InRange(v.ForwardSpeed, -0.2f, 0.2f);
    }

    [Fact]
    public void The_springs_pitch_the_car_up_a_ramp_and_roll_it_over_a_kerb_under_one_side()
    {
        var (world, v) = FlatRoad(bike: false);
        var start = v.Transform.Position;
        // A 10 % ramp ahead, and a kerb further on under the right-hand wheels only.
        var ramp = world.CreateObject("Ramp");
        // The tilt of 0.1 rad about X raises the far end, because the car comes along -Z. The near
        // end's top lies below the road, so the wheels meet a slope and not a step.
        ramp.Transform.Position = start + new Vector3(0f, 0f, -20f);
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
        ramp.AddComponent<Tarsk.Engine.Physics.BoxCollider>().Size = new Vector3(6f, 0.4f, 12f);
        var kerb = world.CreateObject("Kerb");
        // The kerb spans x from 0.8 to 2.0 relative to the car's centre line, z from -40 to -50,
        // and is 0.2 m high. Only the wheels on the +X side run onto it.
        kerb.Transform.Position = start + new Vector3(1.4f, 0.1f, -45f);
        kerb.AddComponent<Tarsk.Engine.Physics.BoxCollider>().Size = new Vector3(1.2f, 0.2f, 10f);

        v.Throttle = 0.5f;
        float maxPitch = 0f, maxRoll = 0f;
        // Ends once the car is 55 m on, past both obstacles, or after 6 s if it gets stuck, which
        // the distance check below then reports.
        for (var i = 0; i < 60 * 6 && v.Transform.Position.Z > start.Z - 55f; i++)
        {
            world.Step(1f / 60f);
            var f = v.Transform.Forward;
            var right = Vector3.Transform(Vector3.UnitX, v.Transform.Rotation);
            // The Y part of a unit direction is the sine of its tilt: the 0.05 asked for below is
            // about 3 ° of pitch, and 0.03 about 2 ° of roll.
            maxPitch = MathF.Max(maxPitch, f.Y);
            // Roll counts only from the kerb's near edge onwards, so a wobble on or after the ramp
            // cannot stand in for it.
            if (v.Transform.Position.Z < start.Z - 40f)
                maxRoll = MathF.Max(maxRoll, MathF.Abs(right.Y));
        }
        Assert.True(maxPitch > 0.05f, $"nose up by {maxPitch:0.000} on the ramp");
        Assert.True(maxRoll > 0.03f, $"rolled by {maxRoll:0.000} over the kerb");
        Assert.True(v.Transform.Position.Z < start.Z - 50f, $"drove on past both, at {v.Transform.Position - start}");
        Assert.True(Vector3.Transform(Vector3.UnitY, v.Transform.Rotation).Y > 0.98f, "back on its wheels");
    }

    [Fact]
    public void Traffic_gathers_round_the_driven_car_after_150_m_and_round_the_player_once_he_gets_out()
    {
        var (world, control, player, car, _, _) = Build();
        var spawner = world.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        spawner.maxVehicles = 4;
        spawner.maxHumans = 6;
        spawner.MinSpawnDistance = 20f;
        spawner.MaxSpawnDistance = 60f;
        spawner.ClearDistance = 80f;
        spawner.Seed(5);
        for (var i = -1; i <= 1; i++)
        {
            // Lanes lie at x = -25, 15 and 55, clear of the car, which drives down x = 3.
            spawner.Lanes.Add(new TrafficPath([new(i * 40f + 15f, 0f, 190f), new(i * 40f + 15f, 0f, -190f)], loop: false));
            spawner.Sidewalks.Add(new TrafficPath([new(i * 40f + 22f, 0f, 190f), new(i * 40f + 22f, 0f, -190f)], loop: false));
        }
        Run(world, 1f);
        Assert.True(control.GetIn(car));
        Run(world, 1.5f);
        var boarded = car.Transform.Position;

        world.Input.SetKey(Key.W, true);
        // Drives until 150 m are covered or 20 s are up; the assertion on the distance tells the
        // two apart.
        for (var i = 0; i < 60 * 20 && boarded.Z - car.Transform.Position.Z < 150f; i++)
            world.Step(1f / 60f);
        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.S, true);
        Run(world, 2f);
        world.Input.SetKey(Key.S, false);
        // The pause after braking gives the spawner time to clear what was left behind and refill
        // round the car before the actors are counted.
        Run(world, 4f);

        var carAt = car.Transform.Position;
        Assert.True(boarded.Z - carAt.Z > 150f, $"drove {boarded.Z - carAt.Z:0} m");
        // Boarding has to hand the spawner the car's transform, since the player object stays
        // inactive and does not travel. Getting out must hand the player's back, as the last line
        // checks.
        Assert.Same(car.Transform, spawner.player);
        // The full count is checked first, because the distance loop would pass on an empty list.
        Assert.Equal(spawner.maxVehicles + spawner.maxHumans, spawner.LiveActors.Count);
        foreach (var a in spawner.LiveActors)
            Assert.True(Vector3.Distance(a.Transform.Position, carAt) < spawner.ClearDistance, $"{a.Name} at {a.Transform.Position}, car at {carAt}");

        Run(world, 1f);
        Assert.True(control.GetOut());
        Run(world, 1f);
        Assert.Same(player.Transform, spawner.player);
    }

    /// <summary>The car coming down the road at a steady speed towards whatever stands 30 m ahead of it.</summary>
    private static CarController CarAtSpeed(World world, float speed, out Vector3 start)
    {
        Ground(world, 600f);
        var go = world.CreateObject("Car");
        go.Transform.Position = new Vector3(0f, 0.02f, 0f);
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        // The top speed is set to the wanted speed, so that full throttle holds it, and the
        // velocity written below puts the car at that speed from the start instead of after a
        // run-up.
        car.MaxSpeed = speed;
        Run(world, 0.5f);
        car.Driven = true;
        car.Handbrake = false;
        car.Throttle = 1f;
        car.Body!.Velocity = new Vector3(0f, 0f, -speed);
        // Read after the settling time, so obstacles placed relative to it line up with where the
        // car really stands. The car is still there, as no step follows the velocity change.
        start = go.Transform.Position;
        return car;
    }

    [Fact]
    public void A_car_that_hits_a_pedestrian_throws_it_dead_and_knocks_an_enemy_down_hurt()
    {
        var world = NewWorld();
        var car = CarAtSpeed(world, 12f, out var start);
        var walker = world.CreateObject("Pedestrian");
        walker.Transform.Position = start + new Vector3(0f, 0f, -30f);
        CharacterFactory.Build(walker, CharacterLook.Plain(new Color(200, 60, 60), new Color(40, 40, 60)));
        CharacterFactory.AddCapsule(walker, radius: 0.3f);
        walker.AddComponent<Tarsk.Engine.Physics.Rigidbody>().IsKinematic = true;
        walker.AddComponent<Health>().MaxHealth = 40f;
        walker.AddComponent<Ragdoll>();
        walker.AddComponent<TrafficPedestrian>();
        var enemy = Character(world, "Enemy", start + new Vector3(0f, 0f, -60f), "Enemy");
        enemy.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;

        // At 12 m/s the car covers 32.4 m in 2.7 s, just enough to have struck the walker 30 m
        // ahead. After 4 s more it has had time for about 80 m, well past the enemy at 60 m.
        Run(world, 2.7f);
        var walkerHealth = walker.GetComponent<Health>()!;
        Assert.True(walkerHealth.IsDead, $"the pedestrian died: health {walkerHealth.CurrentHealth}, at {walker.Transform.Position}, car at {car.Transform.Position}");
        Assert.Same(car.GameObject, walkerHealth.LastAttacker);
        var thrown = walker.Transform.Position;
        // The walker stood at 30 m, so it must have been carried at least 2 m on in the direction
        // of travel.
        Assert.True(thrown.Z < start.Z - 32f, $"thrown along the road to {thrown}");

        Run(world, 4f);
        var enemyHealth = enemy.GetComponent<Health>()!;
        Assert.True(enemyHealth.CurrentHealth < enemyHealth.MaxHealth, $"the enemy was hurt: enemy at {enemy.Transform.Position}, car at {car.Transform.Position}");
        Assert.True(enemy.GetComponent<Ragdoll>()!.KnockDowns > 0, "and knocked down");
        // Compared to one decimal place: neither hit may push the car sideways.
        Assert.Equal(car.Transform.Position.X, start.X, 1);
    }

    [Fact]
    public void The_city_edge_stops_a_car_and_a_bike_driven_at_it()
    {
        foreach (var bike in new[] { false, true })
        {
            var (world, v) = FlatRoad(bike);
            var scene = world.Scenes.ActiveScene;
            Tarsk.Game.Scenes.SceneParts.AddEdges(scene, new Vector3(0f, 0f, 760f), 40f, 60f);
            v.Throttle = 1f;
            Run(world, 12f);
            // The vehicle starts at z = 800 and heads for -Z, while the edge lies at 760 - 60 =
            // 700. Below 700 it would have gone through; above 706 it would not have reached the
            // edge.
            Assert.InRange(v.Transform.Position.Z, 700f, 706f);
            Assert.True(MathF.Abs(v.ForwardSpeed) < 3f, $"still at {v.ForwardSpeed:0.0} m/s");
        }
    }

    [Fact]
    public void Crashes_wear_a_car_to_smoke_then_to_a_wreck_that_no_longer_drives()
    {
        var world = NewWorld();
        var car = CarAtSpeed(world, 20f, out var start);
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = start + new Vector3(0f, 1.5f, -40f);
        wall.AddComponent<Tarsk.Engine.Physics.BoxCollider>().Size = new Vector3(20f, 3f, 1f);
        var damage = car.GetComponent<VehicleDamage>()!;
        var health = car.GetComponent<Health>()!;

        // The wall is 40 m off at 20 m/s, so the crash comes after about 2 s.
        Run(world, 3f);
        Assert.True(health.CurrentHealth < health.MaxHealth, "the crash hurt the car");
        Assert.False(damage.IsWrecked);

        // Brings health to 30 % of the maximum whatever the crash took. With a maximum of 100 and
        // 80 left, it deals 50 and leaves 30. The crash must have left more than 30 %, or the
        // amount would be negative.
        health.TakeDamage(health.CurrentHealth - health.MaxHealth * 0.3f);
        Assert.True(damage.IsSmoking);
        health.TakeDamage(health.MaxHealth);
        Assert.True(damage.IsWrecked);
        Assert.True(damage.Fire!.IsPlaying);
        var at = car.Transform.Position;
        // Reverse is used because the wall blocks the way forward, and a car held by the wall
        // would prove nothing.
        car.Throttle = -1f;
        Run(world, 2f);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.5f, "a wreck does not drive");
    }

    [Fact]
    public void A_traffic_car_rammed_by_the_player_is_pushed_off_its_lane()
    {
        var (world, spawner, _) = TrafficWorld(selfCleaning: false);
        spawner.maxHumans = 0;
        spawner.maxVehicles = 1;
        spawner.FillNow();
        var traffic = world.FindObjectOfType<TrafficVehicle>()!;
        Run(world, 1f);
        var lane = traffic.Transform.Position;
        var go = world.CreateObject("Car");
        var f = traffic.Transform.Forward;
        var side = Vector3.Cross(f, Vector3.UnitY);
        // Sets up a timed meeting: the rammer waits 12 m to the right of the lane and 8 m ahead.
        // After 0.3 s of settling it needs about 0.9 s at 14 m/s, in which time traffic at roughly
        // 7 m/s covers the 8 m.
        go.Transform.Position = lane + f * 8f + side * 12f;
        go.Transform.Rotation = Transform.LookRotation(-side, Vector3.UnitY);
        var car = VehicleFactory.BuildCar(go, new Material("Paint", new Color(200, 0, 0)));
        Run(world, 0.3f);
        car.Driven = true;
        car.Handbrake = false;
        car.Throttle = 1f;
        car.Body!.Velocity = -side * 14f;

        Run(world, 3f);
        Assert.True(traffic.Knocked);
        // Projecting on the ramming direction leaves out the distance driven along the lane, which
        // is at right angles to it.
        var off = Vector3.Dot(traffic.Transform.Position - lane, -side);
        Assert.True(off > 1f, $"pushed {off:0.0} m off the lane");
    }
}
