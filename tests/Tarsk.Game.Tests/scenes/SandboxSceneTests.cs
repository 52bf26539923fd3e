/*
 * Builds the sandbox scene in a bare world and plays it at sixty steps a second, checking
 * fighting, driving, respawning and the layout of the city. Most tests load the registered scene,
 * while the layout test builds it from its own options. Each test acts through the kits' own entry
 * points or key input, runs the world long enough for the change to take effect, then reads
 * components. The layout test hands lanes and sidewalks to AssertAlong, which probes the ground
 * with downward rays.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sandbox;

namespace Tarsk.Game.Tests.Scenes;

public sealed class SandboxSceneTests
{
    private static World Load()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        SandboxScene.Register(world);
        world.Scenes.LoadImmediately(SandboxScene.SceneName);
        return world;
    }

    private static World Load(SandboxOptions options)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // Registers its own builder under the usual scene name, so the options reach
        // SandboxScene.Build directly.
        world.Scenes.Register(SandboxScene.SceneName, s => SandboxScene.Build(s, options));
        world.Scenes.LoadImmediately(SandboxScene.SceneName);
        return world;
    }

    private static void Run(World world, float seconds)
    {
        // The product is cut to a whole number of frames: 0.5 seconds makes 30 steps.
        for (var i = 0; i < (int)(seconds * 60f); i++)
            world.Step(1f / 60f);
    }

    [Fact]
    public void The_sandbox_has_its_named_objects_and_settles_without_errors()
    {
        var world = Load();
        Run(world, 3f);

        foreach (var name in new[] { "Player", "Car", "Bike", "Enemy1", "Enemy2", "Enemy3", "DialPad" })
            Assert.NotNull(world.Find(name));
        Assert.NotNull(world.Find("DialPad")!.GetComponent<DialPad>());
        Assert.NotNull(world.Find("SniperCamera"));
        var player = world.Find("Player")!;
        Assert.InRange(player.Transform.Position.Y, -0.05f, 0.1f);
        var spawner = TrafficSpawner.Instance(world)!;
        Assert.InRange(spawner.currentHumans, 1, spawner.maxHumans);
        Assert.InRange(spawner.currentVehicles, 1, spawner.maxVehicles);
        // The log is kept off the console but still holds its lines, so errors from any of the 180
        // steps show up here.
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Kill_takes_an_enemy_down_through_its_health_and_the_hud_counts_it()
    {
        var world = Load();
        Run(world, 0.5f);
        Assert.True(KitsAutomation.Kill(world.Find("Enemy2")!, out _));
        Run(world, 0.5f);
        Assert.True(world.Find("Enemy2")!.GetComponent<Health>()!.IsDead);
        Assert.Equal(1, world.FindObjectOfType<SandboxHud>()!.Kills);
    }

    [Fact]
    public void The_player_can_drive_the_car_away_and_get_out()
    {
        var world = Load();
        // Load installs no key bindings, so the game's own are set before W is pressed later on.
        world.Input.Bindings = GameInput.Create();
        Run(world, 0.5f);
        var control = VehicleControl.Of(world)!;
        var car = world.Find("Car")!.GetComponent<CarController>()!;
        world.Find("Player")!.Transform.Position = car.BoardingPosition;
        Run(world, 0.2f);
        Assert.True(control.GetInNearest());
        Run(world, 1.5f);
        Assert.True(car.Driven);
        // Taken only once the car is being driven, so the distance below measures the drive and
        // not the boarding.
        var parked = car.Transform.Position;
        world.Input.SetKey(Engine.Input.Key.W, true);
        Run(world, 1.7f);
        world.Input.SetKey(Engine.Input.Key.W, false);
        Assert.True(Vector3.Distance(parked, car.Transform.Position) > 2f, "W did not drive the car");
        Assert.True(control.GetOut());
        Run(world, 1f);
        Assert.False(control.Driving);
        Assert.True(world.Find("Player")!.ActiveSelf);
    }

    [Fact]
    public void A_fallen_player_lies_down_then_stands_up_again_at_the_start()
    {
        var world = Load();
        Run(world, 0.5f);
        var player = world.Find("Player")!;
        var start = player.Transform.Position;
        // Five units from the start is ten times the tolerance checked at the end, so a player who
        // got up where he fell would fail the test.
        player.Transform.Position = start + new System.Numerics.Vector3(5f, 0f, 0f);
        Run(world, 0.2f);

        Assert.True(KitsAutomation.Kill(player, out _));
        Run(world, 1f);
        Assert.True(player.GetComponent<Ragdoll>()!.IsDown);
        Assert.False(player.GetComponent<ShooterInput>()!.Enabled);

        // Together with the second before it this makes 4.5 seconds since the fall, by which time
        // he must be alive, in control and back at the start.
        Run(world, 3.5f);
        Assert.False(player.GetComponent<Health>()!.IsDead);
        Assert.True(player.GetComponent<ShooterInput>()!.Enabled);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// The sandbox is laid out on the city's streets for any number of blocks: every lane runs over open road a car's
    /// width wide and every sidewalk walk over the raised sidewalk's top (neither crosses a kerb, a building, a crate,
    /// a parked vehicle or the ramp), the player, the vehicles and the enemies start on the road, and the dial pad
    /// hangs on a building's wall. A crowd of enemies too big for one road fills the roads of the nearest blocks.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 40)]
    public void Traffic_people_and_the_dial_pad_stand_where_the_city_has_room_for_them(int blocks, int enemies)
    {
        // With no pedestrians or traffic cars, the rays below meet only the city and the placed
        // actors.
        var world = Load(new SandboxOptions { Blocks = blocks, Enemies = enemies, Pedestrians = 0, TrafficCars = 0 });
        Run(world, 1f);
        var physics = PhysicsSystem.For(world);
        var spawner = TrafficSpawner.Instance(world)!;
        // One lane and one sidewalk walk are expected per block, and the city is square: 3 gives 9
        // of each.
        Assert.Equal(blocks * blocks, spawner.Lanes.Count);
        Assert.Equal(blocks * blocks, spawner.Sidewalks.Count);
        // Half widths of 1.1 and 0.35 probe a strip 2.2 wide for cars and 0.7 wide for walkers.
        foreach (var lane in spawner.Lanes)
            AssertAlong(physics, lane, halfWidth: 1.1f, surface: 0f, "lane");
        foreach (var walk in spawner.Sidewalks)
            AssertAlong(physics, walk, halfWidth: 0.35f, surface: CityBuilder.KerbHeight, "sidewalk");

        // Each Prepend puts its name in front, so the order is Player, Car, Bike, then Enemy1
        // onwards; 40 enemies make 43 names.
        foreach (var name in Enumerable.Range(1, enemies).Select(i => "Enemy" + i).Prepend("Bike").Prepend("Car").Prepend("Player"))
        {
            var actor = world.Find(name)!;
            var at = actor.Transform.Position;
            Assert.InRange(at.Y, -0.05f, 0.1f);
            // The ray starts 3 above the actor and ignores the actor itself, so it reports the
            // first other surface beneath. Anything with a top more than 0.02 away from road level
            // fails.
            Assert.True(physics.Raycast(at + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 5f, ignore: actor));
            Assert.True(MathF.Abs(hit.Point.Y) < 0.02f, $"{name} at {at} stands on {hit.GameObject.Path}");
        }

        var pad = world.Find("DialPad")!;
        // Cast backwards from the pad, against its forward direction, to find what it hangs on.
        // The wall must be a building no more than 0.1 away.
        Assert.True(physics.Raycast(pad.Transform.Position, -pad.Transform.Forward, out var wall, 5f, ignore: pad));
        Assert.Equal("Building", wall.GameObject.Name);
        Assert.InRange(wall.Distance, 0f, 0.1f);
    }

    private static void AssertAlong(PhysicsSystem physics, TrafficPath path, float halfWidth, float surface, string what)
    {
        for (var i = 0; i < path.Count; i++)
        {
            var a = path.Points[i];
            var b = path.Points[path.Next(i)];
            // The cross product with up gives the level direction at right angles to the leg: a
            // leg along +X gets an offset along Z. Two points with the same X and Z would leave
            // nothing to normalise.
            var across = Vector3.Normalize(Vector3.Cross(b - a, Vector3.UnitY)) * halfWidth;
            // Adding one keeps samples less than a unit apart and the divisor above zero: a leg of
            // 10 is cut into 11 steps, giving 12 samples with both ends included.
            var steps = (int)Vector3.Distance(a, b) + 1;
            for (var k = 0; k <= steps; k++)
            {
                var centre = Vector3.Lerp(a, b, k / (float)steps);
                Assert.Equal(surface, centre.Y, 3);
                foreach (var p in new[] { centre - across, centre, centre + across })
                {
                    // Rays start at height 3 whatever the path's own height, and reach down to -2.
                    // An obstacle lower than 3 is therefore hit on its top, before the ground.
                    var from = new Vector3(p.X, 3f, p.Z);
                    Assert.True(physics.Raycast(from, -Vector3.UnitY, out var hit, 5f), $"{what}: no ground under {from}");
                    Assert.True(MathF.Abs(hit.Point.Y - surface) < 0.02f, $"{what} at {from} runs over {hit.GameObject.Path} (top {hit.Point.Y})");
                }
            }
        }
    }
}
