/*
 * Drives CarCollision through direct Enter and Ram calls, so no physical contact has to be
 * simulated, then checks what changes at once and what follows after a delay. The first three
 * tests use ControllerFixture's flat scene, with Car building the fixture and Zone adding tagged
 * triggers to its world. The last boots a mission scene instead, because it needs a vehicle the
 * player has actually boarded.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

public class CarCollisionTests
{
    /// <summary>
    /// The Rigidbody goes on before CarCollision, and one frame runs before the car is handed over.
    /// timeON is raised last, so a later false shows that the collision cleared it.
    /// </summary>
    private static (ControllerFixture F, CarCollision Car) Car(int level)
    {
        var f = ControllerFixture.Create(level);
        f.Gm.playerCar!.AddComponent<Rigidbody>();
        var car = f.Gm.playerCar.AddComponent<CarCollision>();
        f.Step();
        f.Gm.timeON = true;
        return (f, car);
    }

    private static GameObject Zone(ControllerFixture f, string tag)
    {
        var zone = f.World.CreateObject("Zone" + tag);
        zone.Tag = tag;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return zone;
    }

    [Theory]
    [InlineData(5, "GoToHomeArrow")]
    [InlineData(6, "lvl6_HomeArrow")]
    [InlineData(15, "goHomeArrows")]
    [InlineData(7, null)]
    public void Home_hides_the_level_s_arrow_and_completes_it_two_seconds_later_in_any_level(int level, string? arrow)
    {
        var (f, car) = Car(level);
        var arrows = new[] { f.Gm.GoToHomeArrow!, f.Gm.lvl6_HomeArrow!, f.Gm.goHomeArrows! };
        foreach (var a in arrows)
            a.SetActive(true);
        var zone = Zone(f, CarCollision.Home);

        car.Enter(zone);

        Assert.False(zone.ActiveSelf);
        Assert.True(f.Gm.playerCar!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(f.Gm.timeON);
        // Fixture objects carry their field's name, so level 6 expects only lvl6_HomeArrow to be
        // hidden. With null at level 7 no name matches, and all three must stay shown.
        Assert.All(arrows, a => Assert.Equal(a.Name != arrow, a.ActiveSelf));
        // This is 114 frames and the next run adds 12, so the panel must open between 1.9 and 2.1
        // seconds after entry.
        f.Run(1.9f);
        Assert.False(f.Gm.otherPanel!.ActiveSelf);
        f.Run(0.2f);
        Assert.True(f.Gm.otherPanel.ActiveSelf);
    }

    [Fact]
    public void The_police_stop_starts_the_cutscene_and_schedules_the_fade_and_fires_once()
    {
        var (f, car) = Car(5);
        f.Gm.naaka1!.SetActive(true);
        var zone = Zone(f, CarCollision.PoliceStop);
        car.Enter(zone);
        car.Enter(zone);

        Assert.True(f.Gm.level5Cutscene!.ActiveSelf);
        Assert.True(f.Gm.policeSiren!.IsPlaying);
        Assert.False(f.Gm.naaka1.ActiveSelf);
        Assert.False(f.Gm.canvas!.GetComponent<DrivingInterface>()!.Enabled);
        Assert.False(f.Gm.timeON);
        Assert.False(zone.ActiveSelf);
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.Level5_FadeInON)));
    }

    [Fact]
    public void A_road_block_bursts_once_and_its_sphere_goes_half_a_second_later()
    {
        var (f, car) = Car(5);
        var roadBlock = f.World.CreateObject("RoadBlocks");
        // Children 0 to 9 start shown and 10 and 11 hidden, so ramming child 0 has to be what
        // reveals the last two.
        for (var i = 0; i < 12; i++)
            roadBlock.CreateChild("Part" + i).SetActive(i < 10);
        var block = roadBlock.GetChild(0);
        block.Tag = CarCollision.BlockTag;

        car.Ram(block);
        Assert.Equal(GameObject.Untagged, block.Tag);
        Assert.True(roadBlock.GetChild(10).ActiveSelf);
        Assert.True(roadBlock.GetChild(11).ActiveSelf);
        // 27 frames here and 6 more below: child 10 must vanish between 0.45 and 0.55 seconds
        // after the ram.
        f.Run(0.45f);
        Assert.True(roadBlock.GetChild(10).ActiveSelf);
        f.Run(0.1f);
        Assert.False(roadBlock.GetChild(10).ActiveSelf);
        Assert.Null(car.sphere);
    }

    [Fact]
    public void The_bank_point_reached_within_the_kit_s_lock_still_gets_the_player_out_when_the_lock_ends()
    {
        var host = MissionSceneTests.Boot(1);
        host.RunFor(0.5f);
        var world = host.World;
        var control = VehicleControl.Of(world)!;
        var gm = world.FindObjectOfType<GameManager>()!;
        gm.player!.SetActive(true);
        var carObject = gm.playerCar!;
        carObject.SetActive(true);
        var vehicle = carObject.GetComponent<CarController>()!;
        world.Teleport(gm.player, vehicle.BoardingPosition);
        Assert.True(control.GetIn(vehicle));
        host.RunFor(1f);
        Assert.True(control.Driving);
        // A timer above zero proves the lock is still running; without that, the entry below would
        // not exercise the delayed exit.
        Assert.True(control.drivingTimer > 0f);

        var zone = world.CreateObject("ZoneBankPoint");
        zone.Tag = CarCollision.BankPoint;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        carObject.GetComponent<CarCollision>()!.Enter(zone);
        Assert.True(control.Driving);

        host.RunFor(2.5f);
        Assert.False(control.Driving);
        Assert.True(gm.player.ActiveSelf);
    }
}
