/*
 * Checks what happens to objects when they are hit, wrecked or no longer needed: laser bullets,
 * shields, traffic cars, pedestrians, and things a car runs into. Each test builds a small world
 * by hand, attaches the component under test, calls its hit or touch method or sends a trigger
 * event, then steps time forward. Removal of cars and pedestrians is also followed through the
 * TrafficSpawner counters, which must drop once for each removed object. Components are given a
 * step to start before most tests act on them.
 */
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Tests.WorldActors;

public class HitAndCleanUpTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The log is kept off standard output but can still be read through world.Log, which several
    /// tests use as evidence that a branch ran.
    /// </summary>
    private static Tarsk.Engine.Core.World NewWorld() => new(new WorldOptions { Log = new Log(toStdout: false) });

    private static void Run(Tarsk.Engine.Core.World world, float seconds)
    {
        // Steps in whole frames until the summed time reaches the limit, so a run can end a
        // fraction of a frame late. Timed checks therefore leave a margin around the moment they
        // test.
        for (var t = 0f; t < seconds; t += Frame)
            world.Step(Frame);
    }

    private static LaserBullet Bullet(Tarsk.Engine.Core.World world)
    {
        var go = world.CreateObject("Bullet");
        // The object is inactive while the bullet is configured, so its speed, wall tag and spark
        // factory are in place before it becomes active.
        go.SetActive(false);
        var bullet = go.AddComponent<LaserBullet>();
        bullet._speed = 100f;
        bullet._wallTags = "Wall";
        bullet._hitParticle = w => w.CreateObject("Spark");
        go.SetActive(true);
        return bullet;
    }

    [Fact]
    public void A_bullet_lands_on_its_target_and_waits_there_until_its_five_seconds_end()
    {
        var world = NewWorld();
        var bullet = Bullet(world);
        bullet.GetPoint(new Vector3(0f, 0f, -7f));
        Run(world, 0.5f);
        // Half a second is well past the arrival, and the exact comparison shows that the bullet
        // stops on the point without overshooting or drifting.
        Assert.Equal(new Vector3(0f, 0f, -7f), bullet.Transform.Position);
        // Brings the total to 4.9 s, with the bullet still there; the next run passes five seconds
        // and it must be gone.
        Run(world, 4.4f);
        Assert.False(bullet.GameObject.IsDestroyed);
        Run(world, 0.2f);
        Assert.True(bullet.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_bullet_aimed_at_nothing_goes_at_once()
    {
        var world = NewWorld();
        var bullet = Bullet(world);
        // The target is a millionth of a unit from the bullet, too close to give a usable
        // direction. It must be destroyed within the call, as no step follows.
        bullet.GetPoint(new Vector3(0f, 1e-6f, 0f));
        Assert.True(bullet.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Wall", true)]
    [InlineData("Enemy", false)]
    public void A_bullet_leaves_a_spark_only_on_a_wall_and_goes_either_way(string tag, bool spark)
    {
        var world = NewWorld();
        var bullet = Bullet(world);
        // The bullet stands away from the hit object, which stays at the origin, so the spark's
        // position shows that it appears where the bullet was while becoming a child of what was
        // hit.
        bullet.Transform.Position = new Vector3(1f, 2f, 3f);
        var hit = world.CreateObject("Hit");
        hit.Tag = tag;
        bullet.Hit(hit);
        world.Step(Frame);
        Assert.True(bullet.GameObject.IsDestroyed);
        Assert.Equal(spark ? 1 : 0, hit.ChildCount);
        Assert.Equal(spark, world.Log.Contains("Wall Hit"));
        if (spark)
            Assert.Equal(new Vector3(1f, 2f, 3f), hit.GetChild(0).Transform.Position);
    }

    private static ShieldCollision Shield(Tarsk.Engine.Core.World world, params string[] tags)
    {
        var go = world.CreateObject("Shield");
        // Placed away from the origin so that world and shield-relative hit positions differ.
        go.Transform.Position = new Vector3(10f, 0f, 0f);
        go.AddComponent<MeshRenderer>().Material = new Material("shield", Color.White);
        var shield = go.AddComponent<ShieldCollision>();
        shield._collisionTag = tags;
        // One step lets the shield start, after which its material can be read through mat.
        world.Step(Frame);
        return shield;
    }

    [Fact]
    public void Two_contacts_on_a_shield_leave_the_second_as_the_hit_and_the_glow_runs_down_in_25_steps()
    {
        var world = NewWorld();
        var shield = Shield(world, "Bullet");
        // Contacts are handled in order and the last one remains. The second point (10, 1, 0) less
        // the shield's position (10, 0, 0) gives the stored (0, 1, 0).
        shield.Hit([new ContactPoint(new Vector3(11f, 0f, 0f), Vector3.UnitX), new ContactPoint(new Vector3(10f, 1f, 0f), Vector3.UnitY)]);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0f), shield.mat!.GetVector(ShieldCollision.HitPositionProperty));
        Assert.Equal(500f, shield.mat.GetFloat(ShieldCollision.HitTimeProperty));
        // The glow starts at 500 and loses 20 a step: after 24 steps 500 - 480 = 20 is left, and
        // the 25th brings both the value and the material property to 0.
        for (var i = 0; i < 24; i++)
            world.Step(Frame);
        Assert.Equal(20f, shield.hitTime, 3);
        world.Step(Frame);
        Assert.Equal(0f, shield.mat.GetFloat(ShieldCollision.HitTimeProperty));
    }

    [Fact]
    public void A_shield_with_no_tags_never_glows()
    {
        var world = NewWorld();
        var shield = Shield(world);
        // With an empty tag list no contact can match, so the same kind of hit that lights the
        // other shield leaves this one at 0.
        shield.Hit([new ContactPoint(new Vector3(11f, 0f, 0f), Vector3.UnitX)]);
        Assert.Equal(0f, shield.hitTime);
        Assert.Equal(0f, shield.mat!.GetFloat(ShieldCollision.HitTimeProperty));
    }

    private static (TrafficSpawner Spawner, GameObject Player) Spawner(Tarsk.Engine.Core.World world)
    {
        var player = world.CreateObject("Player");
        var spawner = world.CreateObject("Spawner").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        // Limits of 0 keep the spawner from adding anyone, so the counts of 5 change through
        // clean-up alone and one removal reads as 4.
        spawner.maxHumans = spawner.maxVehicles = 0;
        spawner.currentHumans = 5;
        spawner.currentVehicles = 5;
        return (spawner, player);
    }

    /// <summary>
    /// Builds a car with the parts a wreck needs: a body and tyres to come loose, a fire that
    /// starts hidden, and a trigger collider for the rocket. The vehicle flag makes its removal
    /// count against vehicles, two seconds after the wreck.
    /// </summary>
    private static DestroyWorldObject TrafficCarActor(Tarsk.Engine.Core.World world, Vector3 at)
    {
        var car = world.CreateObject("TrafficCar");
        car.Transform.Position = at;
        var body = car.CreateChild("Body");
        var tyres = new[] { car.CreateChild("Tyre1"), car.CreateChild("Tyre2") };
        var fire = car.CreateChild("Fire");
        fire.SetActive(false);
        car.AddComponent<BoxCollider>().IsTrigger = true;
        car.AddComponent<TrafficVehicle>();
        var clean = car.AddComponent<DestroyWorldObject>();
        clean.myRoot = car;
        clean.Mybody = body;
        clean.Tires = tyres;
        clean.destroyTime = 2f;
        clean.vehicle = true;
        car.AddComponent<RocketCollision>().FirePart = fire;
        return clean;
    }

    [Fact]
    public void Two_rockets_on_one_car_wreck_it_twice_but_remove_it_and_count_it_once()
    {
        var world = NewWorld();
        var (spawner, _) = Spawner(world);
        var clean = TrafficCarActor(world, new Vector3(0f, 0f, -20f));
        world.Step(Frame);
        var rocket = world.CreateObject("Rocket");
        rocket.Tag = RocketCollision.RocketTag;

        // Both rockets arrive before any step, so the second hits a car already wrecked but not
        // yet removed.
        world.SendTriggerEnter(clean.GameObject, rocket);
        world.SendTriggerEnter(clean.GameObject, rocket);

        Assert.True(clean.GameObject.GetChild(2).ActiveSelf);
        Assert.Equal(0f, clean.GetComponent<TrafficVehicle>()!.ForwardSpeed);
        // Wrecking gives the body a Rigidbody and the tyres capsule colliders, so the parts can
        // fall and roll as physics objects.
        Assert.NotNull(clean.Mybody!.GetComponent<Rigidbody>());
        Assert.All(clean.Tires, t => Assert.NotNull(t!.GetComponent<CapsuleCollider>()));
        // Just past the two-second destroyTime. No camera exists in this world, so nothing holds
        // the wreck back.
        Run(world, 2.1f);
        Assert.True(clean.GameObject.IsDestroyed);
        // Two hits, one removal: 5 becomes 4 and not 3, while the log line below appears twice
        // because each hit is still handled.
        Assert.Equal(4, spawner.currentVehicles);
        Assert.Equal(2, world.Log.Lines.Count(l => l.Contains("Rocket Wajj Gaya Jay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_wreck_in_view_stays_past_its_time_and_goes_once_the_camera_looks_away()
    {
        var world = NewWorld();
        var (spawner, _) = Spawner(world);
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // Centred half a unit down and one unit thick, so its top lies at height 0. It catches the
        // loosened body, which would otherwise fall out of the camera's view and end the case
        // being tested.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var clean = TrafficCarActor(world, new Vector3(0f, 0.5f, -20f));
        // Gives the body something that can be seen, as being in view is what delays the removal.
        clean.Mybody!.AddComponent<MeshRenderer>();
        var eye = world.CreateObject("Eye");
        eye.Transform.Position = new Vector3(0f, 2f, 0f);
        eye.AddComponent<Engine.Rendering.Camera>();
        world.Step(Frame);
        var rocket = world.CreateObject("Rocket");
        rocket.Tag = RocketCollision.RocketTag;
        world.SendTriggerEnter(clean.GameObject, rocket);

        // Twice the destroyTime, so being in view is the one thing still keeping the wreck.
        Run(world, 4f);
        Assert.False(clean.GameObject.IsDestroyed);
        Assert.Equal(5, spawner.currentVehicles);

        // Half a turn points the camera away from the wreck at -20 on Z, and it must then go
        // within a second.
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Run(world, 1f);
        Assert.True(clean.GameObject.IsDestroyed);
        Assert.Equal(4, spawner.currentVehicles);
    }

    /// <summary>
    /// The limit is strict: at exactly 150 from the player at the origin the pedestrian stays, and
    /// at 150.01 it goes. There is no camera, so distance alone decides.
    /// </summary>
    [Theory]
    [InlineData(150f, false)]
    [InlineData(150.01f, true)]
    public void A_pedestrian_exactly_at_the_clear_distance_stays_and_one_beyond_it_unseen_goes(float distance, bool removed)
    {
        var world = NewWorld();
        var (spawner, _) = Spawner(world);
        var root = world.CreateObject("Pedestrian");
        root.Transform.Position = new Vector3(distance, 0f, 0f);
        var clean = root.AddComponent<DestroyWorldObject>();
        clean.myRoot = root;
        clean.myBody = root.AddComponent<MeshRenderer>();
        clean.human = true;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(removed, root.IsDestroyed);
        Assert.Equal(removed ? 4 : 5, spawner.currentHumans);
    }

    [Fact]
    public void A_pedestrian_far_away_but_in_a_camera_s_view_stays_and_without_a_player_nothing_is_cleaned()
    {
        var world = NewWorld();
        var (spawner, _) = Spawner(world);
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        // The camera looks along -Z from ten units in front of the pedestrian, who is 200 from the
        // player and so beyond the clear distance. View alone keeps him.
        cam.Transform.Position = new Vector3(200f, 1f, 10f);
        world.Step(Frame); // the camera's view is taken at the end of each frame
        var root = world.CreateObject("Pedestrian");
        root.Transform.Position = new Vector3(200f, 0f, 0f);
        var clean = root.AddComponent<DestroyWorldObject>();
        clean.myRoot = root;
        clean.myBody = root.AddComponent<MeshRenderer>();
        for (var i = 0; i < 3; i++)
            world.Step(Frame);
        Assert.False(root.IsDestroyed);

        // With the camera off he is both far and unseen, so the missing player is now the one
        // reason for him to stay.
        cam.GameObject.SetActive(false);
        spawner.player = null;
        for (var i = 0; i < 3; i++)
            world.Step(Frame);
        Assert.False(root.IsDestroyed);
    }

    [Fact]
    public void A_dying_pedestrian_is_uncounted_through_the_delayed_destroy_and_cries_out()
    {
        var world = NewWorld();
        var (spawner, _) = Spawner(world);
        var person = world.CreateObject("Pedestrian");
        var clean = person.AddComponent<DestroyWorldObject>();
        clean.human = true;
        clean.DeathSounds = [new AudioClip("scream1", 1f), new AudioClip("scream2", 1f)];
        var voice = person.AddComponent<AudioSource>();
        world.Step(Frame);
        // The delay is a full second but a single step follows, so the count must drop and the cry
        // start when the delayed destroy appears, not when the object goes.
        person.AddComponent<DelayedDestroy>().Delay = 1f;
        world.Step(Frame);
        Assert.Equal(4, spawner.currentHumans);
        Assert.True(voice.IsPlaying);
        // Either of the two clips may be chosen, so the check looks at their shared prefix.
        Assert.StartsWith("scream", voice.Clip!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_car_knocks_enemies_down_to_get_up_again_and_uproots_trees()
    {
        var world = NewWorld();
        var car = world.CreateObject("Car").AddComponent<destroyPeople>();
        var enemy = world.CreateObject("Enemy");
        enemy.Tag = destroyPeople.EnemyTag;
        var ragdoll = enemy.AddComponent<Ragdoll>();
        var tree = world.CreateObject("Tree");
        tree.Tag = destroyPeople.TreeTag;
        world.Step(Frame);
        car.Touch(enemy);
        car.Touch(tree);
        // An object with neither tag, which Touch has to accept without throwing.
        car.Touch(world.CreateObject("Lamp"));
        // The enemy is knocked down through its Ragdoll and not destroyed, while the tree gains a
        // Rigidbody so that it can topple.
        Assert.True(ragdoll.IsDown);
        Assert.NotNull(tree.GetComponent<Rigidbody>());
        Assert.True(world.Log.Contains("Banda AAGYa jey AAGy"));
    }

    [Fact]
    public void DestroyThis_removes_its_object_one_second_after_its_first_frame()
    {
        var world = NewWorld();
        var pad = world.CreateObject("DialPad");
        pad.AddComponent<DestroyThis>();
        // Brackets the one second: still present after 0.95 s and gone after 1.05 s.
        Run(world, 0.95f);
        Assert.False(pad.IsDestroyed);
        Run(world, 0.1f);
        Assert.True(pad.IsDestroyed);
    }
}
