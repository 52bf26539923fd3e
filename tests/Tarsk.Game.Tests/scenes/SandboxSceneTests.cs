using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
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

    private static void Run(World world, float seconds)
    {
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
        world.Input.Bindings = GameInput.Create();
        Run(world, 0.5f);
        var control = VehicleControl.Of(world)!;
        var car = world.Find("Car")!.GetComponent<CarController>()!;
        world.Find("Player")!.Transform.Position = car.BoardingPosition;
        Run(world, 0.2f);
        Assert.True(control.GetInNearest());
        Run(world, 1.5f);
        Assert.True(car.Driven);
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
        player.Transform.Position = start + new System.Numerics.Vector3(5f, 0f, 0f);
        Run(world, 0.2f);

        Assert.True(KitsAutomation.Kill(player, out _));
        Run(world, 1f);
        Assert.True(player.GetComponent<Ragdoll>()!.IsDown);
        Assert.False(player.GetComponent<ShooterInput>()!.Enabled);

        Run(world, 3.5f);
        Assert.False(player.GetComponent<Health>()!.IsDead);
        Assert.True(player.GetComponent<ShooterInput>()!.Enabled);
        Assert.True(System.Numerics.Vector3.Distance(start, player.Transform.Position) < 0.5f);
    }
}
