/*
 * Checks how waypoint followers, a walker and a scripted truck move frame by frame. The follower
 * and walker tests use a bare world and place actors through Point and Mover. The truck tests use
 * ControllerFixture instead, because stopping at the road block also changes the game controller's
 * dialogues and sound. One truck test calls Crash directly, and the other adds a physics system so
 * that the contact comes from real colliders.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Tests.Mission;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

public class MoverTests
{
    private const float Frame = 1f / 60f;

    private static Tarsk.Engine.Core.World NewWorld() => new(new WorldOptions { Log = new Log(toStdout: false) });

    /// <summary>
    /// The yaw, in degrees, matters because a mover standing on a waypoint turns towards that
    /// waypoint's orientation.
    /// </summary>
    private static GameObject Point(Tarsk.Engine.Core.World world, Vector3 at, float yaw = 0f)
    {
        var p = world.CreateObject("WP");
        p.Transform.Position = at;
        p.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return p;
    }

    /// <summary>
    /// The mover is left at its default position and starts with waypoint 0 as its target unless
    /// the test changes currentWP. Speed is in units a second and the turn rate is 90 degrees a
    /// second.
    /// </summary>
    private static T Mover<T>(Tarsk.Engine.Core.World world, float speed, params GameObject[] points) where T : WaypointMover, new()
    {
        var m = world.CreateObject("Mover").AddComponent<T>();
        m.speed = speed;
        m.rotationSpeed = 90f;
        m.wayPoints = points;
        return m;
    }

    /// <summary>
    /// Ten units at 6 a second take about 1.7 s of the 5 s run. The remaining frames show that the
    /// car neither drifts nor overshoots, and that with a single waypoint the index stays at 0.
    /// </summary>
    [Fact]
    public void With_one_waypoint_a_car_drives_to_it_and_stays_there()
    {
        var world = NewWorld();
        var car = Mover<TrafficCar>(world, 6f, Point(world, new Vector3(0f, 0f, -10f)));
        for (var i = 0; i < 300; i++)
            world.Step(Frame);
        Assert.Equal(new Vector3(0f, 0f, -10f), car.Transform.Position);
        Assert.Equal(0, car.currentWP);
    }

    /// <summary>
    /// Waypoint 0 lies where the van starts, so the first frame counts as an arrival: the target
    /// becomes 1 and the van also turns by 90 / 60 = 1.5 degrees.
    /// </summary>
    [Fact]
    public void A_mover_on_a_waypoint_takes_its_orientation_at_the_turn_rate_and_moves_on_in_the_same_frame()
    {
        var world = NewWorld();
        var van = Mover<VanAI>(world, 5f, Point(world, Vector3.Zero, 90f), Point(world, new Vector3(10f, 0f, 0f)), Point(world, new Vector3(10.01f, 0f, 0f)));
        world.Step(Frame);
        Assert.Equal(1, van.currentWP);
        // Recovers the rotation angle from the quaternion's W. Abs treats q and -q as the same
        // rotation, Min keeps rounding above 1 from making Acos return NaN, and the last factor
        // converts radians to degrees.
        var turned = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(van.Transform.Rotation.W))) * 57.29578f;
        Assert.InRange(turned, 1.4f, 1.6f); // 90°/s for a sixtieth of a second
        // Waypoints 1 and 2 lie a centimetre apart: each frame advances by one at most.
        for (var i = 0; i < 200 && van.currentWP == 1; i++)
            world.Step(Frame);
        // The loop stops at the first change of target, so a van that passed both close waypoints
        // in one frame would have wrapped round to 0 here. Ten units at 5 a second need about 120
        // frames, well within the 200 allowed.
        Assert.Equal(2, van.currentWP);
    }

    /// <summary>
    /// With isBack set, reaching waypoint 1 sends the car to 0 instead of 2 and clears the flag;
    /// after that the order is the plain loop 1, 2, 0.
    /// </summary>
    [Fact]
    public void A_mover_set_back_returns_to_waypoint_0_on_reaching_its_first_target_then_loops()
    {
        var world = NewWorld();
        var car = Mover<TrafficCar>(world, 100f, Point(world, Vector3.Zero), Point(world, new Vector3(5f, 0f, 0f)), Point(world, new Vector3(10f, 0f, 0f)));
        car.currentWP = 1;
        car.isBack = true;
        var seen = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            world.Step(Frame);
            // Records a target only when it changes, so the several frames spent driving to one
            // waypoint add a single entry.
            if (seen.Count == 0 || seen[^1] != car.currentWP)
                seen.Add(car.currentWP);
        }
        Assert.Equal([1, 0, 1, 2, 0, 1, 2], seen.Take(7));
        Assert.False(car.isBack);
    }

    /// <summary>
    /// The 45 degree waypoint gives the car a turn to make as well as a distance to cover. One
    /// normal frame runs before the snapshot, so any first-frame work is already done, and the 60
    /// frames at scale 0 must then leave positions and rotations exactly equal.
    /// </summary>
    [Fact]
    public void At_time_scale_0_no_mover_walker_or_truck_moves_or_turns()
    {
        var world = NewWorld();
        var car = Mover<TrafficCar>(world, 5f, Point(world, new Vector3(0f, 0f, -20f), 45f));
        var walker = world.CreateObject("Walker").AddComponent<PeopleWalk>();
        walker.speed = 2f;
        walker.isXPosition = walker.isZPosition = true;
        var truck = world.CreateObject("Truck").AddComponent<Truck>();
        truck.speed = 8f;
        world.Step(Frame);
        var before = new[] { car.Transform, walker.Transform, truck.Transform }.Select(t => (t.Position, t.Rotation)).ToList();
        world.Time.TimeScale = 0f;
        for (var i = 0; i < 60; i++)
            world.Step(Frame);
        Assert.Equal(before, new[] { car.Transform, walker.Transform, truck.Transform }.Select(t => (t.Position, t.Rotation)).ToList());
    }

    /// <summary>
    /// The zero-length step gets the first frame over without movement. One second at speed 3 then
    /// adds 3 along world Z and 3 along the walker's forward, which is +X here, giving (3, 0, 3).
    /// The tolerance absorbs rounding from the rotation.
    /// </summary>
    [Fact]
    public void A_walker_moves_along_world_z_then_its_own_forward()
    {
        var world = NewWorld();
        var walker = world.CreateObject("Walker").AddComponent<PeopleWalk>();
        walker.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f); // facing east (+X)
        walker.speed = 3f;
        walker.isXPosition = walker.isZPosition = true;
        world.Step(0f);
        world.Step(1f);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 3f), walker.Transform.Position) < 1e-4f, walker.Transform.Position.ToString());
    }

    [Fact]
    public void The_truck_drives_past_a_body_without_the_block_tag_and_stops_once_at_the_block()
    {
        var f = ControllerFixture.Create(1);
        f.Step();
        // Five children are needed because the stop is expected to switch off the one at index 4.
        var truckObject = f.World.CreateObject("Truck");
        for (var i = 0; i < 5; i++)
            truckObject.CreateChild("Part" + i);
        var police = new[] { f.World.CreateObject("Policeman1"), f.World.CreateObject("Policeman2") };
        foreach (var p in police)
            p.SetActive(false);
        var truck = truckObject.AddComponent<Truck>();
        truck.speed = 10f;
        truck.policeman = police;
        truck.Dialogue1 = f.Gm.Dialogue1;
        truck.Dialogue2 = f.Gm.Dialogue2;
        // The dialogues, the sound and the policemen all start in the opposite state to the one
        // expected after the crash, so each check proves a change.
        f.Gm.Dialogue1!.SetActive(true);
        f.Gm.Dialogue2!.SetActive(false);
        f.Gm.carRunningSound!.Play();
        var lamp = f.World.CreateObject("Lamp");

        truck.Crash(lamp);
        f.Step(6);
        Assert.True(truck.Enabled);
        Assert.True(truckObject.Transform.Position.Z < -0.9f);

        var block = f.World.CreateObject("RoadBlock");
        block.Tag = Truck.BlockTag;
        // The block loses its tag on this hit, so a later contact with it can't count as the block
        // again.
        truck.Crash(block);
        var stoppedAt = truckObject.Transform.Position;
        f.Step(6);

        Assert.Equal(stoppedAt, truckObject.Transform.Position);
        Assert.Equal(GameObject.Untagged, block.Tag);
        Assert.False(f.Gm.carRunningSound.IsPlaying);
        Assert.False(f.Gm.Dialogue1.ActiveSelf);
        Assert.True(f.Gm.Dialogue2.ActiveSelf);
        Assert.False(truckObject.GetChild(4).ActiveSelf);
        Assert.All(police, p => Assert.True(p.ActiveSelf));
        // The objective is invoked by name on the controller. Either it is still waiting in the
        // scheduler, or it has already come due and the log reports that no such method exists;
        // both prove it was requested.
        Assert.True(f.Log.Contains("has no method named \"Level1Objective\"") || f.World.Scheduler.IsInvoking(f.Gm, "Level1Objective"));
    }

    /// <summary>
    /// The truck's box reaches 2 units ahead of its centre and the block's near face is at -19.75,
    /// so contact comes with the truck near z = -17.75. Ending between -20 and -15 also proves it
    /// drove through the sign at -8.
    /// </summary>
    [Fact]
    public void Through_physics_the_truck_drives_on_past_an_untagged_body_and_halts_where_it_rams_the_road_block()
    {
        var f = ControllerFixture.Create(1);
        f.World.AddSystem(new Engine.Physics.PhysicsSystem(f.World));
        f.Step();
        var truckObject = f.World.CreateObject("Truck");
        for (var i = 0; i < 5; i++)
            truckObject.CreateChild("Part" + i);
        truckObject.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(2f, 2f, 4f);
        truckObject.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
        truckObject.Transform.Position = new Vector3(0f, 1f, 0f);
        var truck = truckObject.AddComponent<Truck>();
        truck.speed = 8f;
        truck.Dialogue1 = f.Gm.Dialogue1;
        truck.Dialogue2 = f.Gm.Dialogue2;

        // Gives the obstacle a collider but no rigidbody, wide enough to cross the truck's whole
        // path, so sign and block differ only in name, tag and distance.
        GameObject Fixed(string name, string tag, float z)
        {
            var go = f.World.CreateObject(name);
            go.Tag = tag;
            go.Transform.Position = new Vector3(0f, 1f, z);
            go.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
            return go;
        }

        var sign = Fixed("Sign", "Untagged", -8f);
        var block = Fixed("RoadBlock", Truck.BlockTag, -20f);
        // Ends as soon as the truck disables itself; the frame limit only keeps a truck that never
        // stops from looping forever.
        for (var i = 0; i < 240 && truck.Enabled; i++)
            f.Step();

        Assert.False(truck.Enabled);
        Assert.Equal(GameObject.Untagged, block.Tag);
        Assert.InRange(truckObject.Transform.Position.Z, -20f, -15f);
        Assert.Equal("Untagged", sign.Tag);
        Assert.True(f.Gm.Dialogue2!.ActiveSelf);
    }
}
