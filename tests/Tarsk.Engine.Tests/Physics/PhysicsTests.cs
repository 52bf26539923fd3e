/*
 * Runs the physics through small worlds and checks what scripts can see of it: poses, velocities,
 * contact callbacks, ray and box casts, and in two tests the bytes allocated. Each test builds its
 * own World, places objects with colliders and perhaps a Rigidbody, steps the world, then reads
 * transforms, bodies or a ContactRecorder's log. Changes made to objects between steps are mostly
 * checked after at least one more step, since that is when the bodies are synced with them.
 * Queries go through PhysicsSystem.For(world). An object given a collider but no Rigidbody serves
 * as a static one.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// Logs the callbacks its object receives as short strings in order of arrival. Tests compare
    /// the whole list, so a repeated, missing or misordered callback fails as surely as a wrong
    /// tag.
    /// </summary>
    private sealed class ContactRecorder : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Points of all collisions in one flat list, in order of arrival: index 0 is the first
        /// contact of the first collision.
        /// </summary>
        public readonly List<ContactPoint> Contacts = new();

        protected override void OnTriggerEnter(GameObject other) => Events.Add("enter " + other.Tag);

        protected override void OnTriggerExit(GameObject other) => Events.Add("exit " + other.Tag);

        protected override void OnCollisionEnter(Collision collision)
        {
            Events.Add("hit " + collision.OtherTag);
            for (var i = 0; i < collision.Contacts.Count; i++)
                Contacts.Add(collision.Contacts[i]);
        }
    }

    private static World NewWorld() => new();

    /// <summary>
    /// Makes a box centred on its position, so a size of 2 reaches 1 to each side. It has no
    /// Rigidbody; a test that wants a moving or kinematic body adds one to the returned object.
    /// </summary>
    private static GameObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Steps 0.02 s at a time, so 50 frames are one second of simulated time.
    /// </summary>
    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(0.02f);
    }

    /// <summary>
    /// The zone reaches 1 m from the origin and the walker's sphere 0.5 m from its centre, so they
    /// overlap while the walker's x is within 1.5 m of zero.
    /// </summary>
    [Fact]
    public void Trigger_enter_fires_once_per_entry_and_carries_the_tag()
    {
        var world = NewWorld();
        var zone = Box(world, "Zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var mover = world.CreateObject("Walker");
        mover.Tag = "Player";
        mover.Transform.Position = new Vector3(-5f, 0f, 0f);
        mover.AddComponent<SphereCollider>().Radius = 0.5f;
        // The walker needs a body, as two static colliders never trigger each other; a kinematic
        // one goes just where the path puts it.
        mover.AddComponent<Rigidbody>().IsKinematic = true;
        var moverLog = mover.AddComponent<ContactRecorder>();

        // Walk through the zone, back out, and in again, lingering inside each time.
        float[] path = [-5f, -1f, 0f, 0.5f, 0f, 5f, 5f, 0f, 0f, -5f];
        // Three steps at each stop give a callback that wrongly repeats while inside the chance to
        // show. The path enters at -1, leaves at 5, enters again at 0 and leaves at -5: two
        // entries and two exits.
        foreach (var x in path)
        {
            mover.Transform.Position = new Vector3(x, 0f, 0f);
            Run(world, 3);
        }

        Assert.Equal(["enter Player", "exit Player", "enter Player", "exit Player"], zoneLog.Events);
        // Both sides are told, each with the other's tag. The zone was given no tag, so the walker
        // reads "Untagged".
        Assert.Equal(["enter Untagged", "exit Untagged", "enter Untagged", "exit Untagged"], moverLog.Events);
    }

    /// <summary>
    /// The wall sits wholly inside the zone, so the empty log comes from neither having a body, not
    /// from a lack of overlap.
    /// </summary>
    [Fact]
    public void Two_static_colliders_never_trigger_each_other()
    {
        var world = NewWorld();
        var zone = Box(world, "Zone", Vector3.Zero, new Vector3(4f), trigger: true);
        var log = zone.AddComponent<ContactRecorder>();
        Box(world, "Wall", Vector3.Zero, Vector3.One);
        Run(world, 5);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_kinematic_body_stops_dead()
    {
        var world = NewWorld();
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        // One step with the body in the world comes before the velocity is set, so the velocity
        // goes to a body already being simulated.
        Run(world, 1);
        rb.Velocity = new Vector3(8f, 3f, 0f);
        Run(world, 10);
        // Shows the ball really is moving before it is frozen; otherwise the checks below would
        // pass for a ball that never moved.
        Assert.True(rb.Velocity.LengthSquared() > 1f);

        rb.IsKinematic = true;
        var frozenAt = ball.Transform.Position;
        // A whole second passes: a leftover velocity of 8 m/s would carry the ball 8 m, and
        // gravity would pull it down. The pose must match exactly, on the transform and on the
        // body alike.
        Run(world, 50);

        Assert.Equal(frozenAt, ball.Transform.Position);
        Assert.Equal(frozenAt, rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    // A script's move reaches a kinematic body through its velocity; where the step cannot carry it all the way (a
    // body whose rotation is frozen does not turn by velocity), the body is put on its target, so the world's
    // queries find it where its object is.
    [Fact]
    public void A_kinematic_body_ends_the_step_on_the_pose_its_script_gave_it()
    {
        var world = NewWorld();
        var bar = Box(world, "Bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        var rb = bar.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.FreezeRotation = true;
        Run(world, 2);

        // The bar is 4 m long along X. Turned 90 degrees about Y and moved to z = 0.5, it lies
        // along Z from -1.5 to 2.5.
        var to = new Vector3(0f, 0f, 0.5f);
        bar.Transform.Position = to;
        bar.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Run(world, 1);

        var physics = PhysicsSystem.For(world);
        // This ray comes down at z = 2.3, inside the turned end. The next one comes down at x =
        // 1.8, where only an unturned bar would be, since the turned one is just 0.1 m wide to
        // each side.
        Assert.True(physics.Raycast(to + new Vector3(0f, 5f, 1.8f), -Vector3.UnitY, out var tip), "the bar's turned end");
        Assert.Equal(bar, tip.Collider.GameObject);
        Assert.False(physics.Raycast(to + new Vector3(1.8f, 5f, 0f), -Vector3.UnitY, out _), "where the bar's end was");
        Assert.True(Vector3.Distance(bar.Transform.Position, rb.Position) < 1e-3f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 means the two rotations agree.
        var turn = MathF.Abs(Quaternion.Dot(bar.Transform.Rotation, rb.Rotation));
        Assert.True(turn > 1f - 1e-6f, $"body turned {turn} of the way");
    }

    // Bodies of objects marked static are not checked for moves while they stay static; a move clears the flag,
    // and making the object static again (even before the next step) has it checked again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_object_moved_after_steps_at_rest_is_found_where_it_went(bool markedAgain)
    {
        var world = NewWorld();
        var wall = Box(world, "Wall", Vector3.Zero, new Vector3(1f));
        Tarsk.Engine.Rendering.StaticBatching.MarkStatic(wall);
        // These steps let the static wall come to rest, so the move below is made to a body that
        // is no longer checked.
        Run(world, 3);

        wall.Transform.Position = new Vector3(10f, 0f, 0f);
        if (markedAgain)
            Tarsk.Engine.Rendering.StaticBatching.MarkStatic(wall);
        Run(world, 1);

        var physics = PhysicsSystem.For(world);
        Assert.True(physics.Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out _), "where the wall went");
        // The old place is tested as well, as a body left behind would still stop rays there.
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _), "where it was");
    }

    // Static bodies that come to rest leave the list the step walks, the list's last body taking each one's place;
    // the body moved in to that place is still synced in the same step.
    [Fact]
    public void Bodies_coming_to_rest_do_not_hide_a_moved_body_from_that_step()
    {
        var world = NewWorld();
        for (var i = 0; i < 3; i++)
            Tarsk.Engine.Rendering.StaticBatching.MarkStatic(Box(world, "Wall" + i, new Vector3(0f, 0f, 5f * (i + 1)), new Vector3(1f)));
        // The door is not marked static and is made after the walls, so it is the one that must
        // survive the walls leaving the list.
        var door = Box(world, "Door", Vector3.Zero, new Vector3(1f));
        Run(world, 1);

        // Moved after a single step, while the walls may still be leaving the list. Only one more
        // step follows, so a door skipped in that step would be found at its old place.
        door.Transform.Position = new Vector3(10f, 0f, 0f);
        Run(world, 1);

        Assert.True(PhysicsSystem.For(world).Raycast(new Vector3(10f, 5f, 0f), -Vector3.UnitY, out var hit), "where the door went");
        Assert.Equal("Door", hit.GameObject.Name);
    }

    /// <summary>
    /// The rays start at the origin. Each direction has its own arrangement of boxes: three along
    /// +X, one 10 km off along -X, a trigger before a solid box along +Z, and nothing along +Y.
    /// </summary>
    public static TheoryData<string, float, Vector3, string> RayCases => new()
    {
        // name, max distance, direction, expected hit ("" = none)
        { "nearest of three along +x", float.PositiveInfinity, Vector3.UnitX, "Near" },
        { "unlimited length reaches far away", float.PositiveInfinity, -Vector3.UnitX, "Far" },
        { "short ray stops before the far box", 100f, -Vector3.UnitX, "" },
        { "trigger in the way is passed", float.PositiveInfinity, Vector3.UnitZ, "Behind" },
        { "empty direction", float.PositiveInfinity, Vector3.UnitY, "" },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void A_ray_cast_hits_the_nearest_collider(string name, float maxDistance, Vector3 direction, string expected)
    {
        _ = name;
        var world = NewWorld();
        // The nearest box is made second of the three, so an answer that went by order of creation
        // would give "Mid" or "Last" instead of "Near".
        Box(world, "Mid", new Vector3(10f, 0f, 0f), Vector3.One);
        Box(world, "Near", new Vector3(5f, 0f, 0f), Vector3.One);
        Box(world, "Last", new Vector3(20f, 0f, 0f), Vector3.One);
        Box(world, "Far", new Vector3(-10000f, 0f, 0f), Vector3.One);
        Box(world, "Zone", new Vector3(0f, 0f, 4f), Vector3.One, trigger: true);
        Box(world, "Behind", new Vector3(0f, 0f, 8f), Vector3.One);
        var physics = PhysicsSystem.For(world);

        // No step has run yet: colliders must be found by queries as soon as they are added.
        var hit = physics.Raycast(Vector3.Zero, direction, out var info, maxDistance);

        Assert.Equal(expected != "", hit);
        if (hit)
        {
            Assert.Equal(expected, info.GameObject.Name);
            // The distance must agree with the point, to three decimals. For "Near" both give 4.5,
            // the box's centre at 5 less its half width.
            Assert.Equal(info.Distance, Vector3.Distance(Vector3.Zero, info.Point), 3);
        }
    }

    public static TheoryData<string, float> ScaledShapes => new()
    {
        { "box", 0f }, { "sphere", 0f }, { "capsule", 0f }, { "cylinder", 0f },
        // Off the body's centre: a placed shape around the collider's own.
        { "box", 1f }, { "sphere", 1f }, { "capsule", 1f }, { "cylinder", 1f },
    };

    /// <summary>
    /// A collider keeps its shape and gives it the new size in place when its object's scale changes, shown (the
    /// step remakes it) or hidden and shown again (the prison missions' player): rays then meet it at its new size
    /// and its new centre.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScaledShapes))]
    public void A_rescaled_collider_is_met_at_its_new_size(string kind, float centreHeight)
    {
        var world = NewWorld();
        var go = world.CreateObject("Scaled");
        Collider collider = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            "cylinder" => go.AddComponent<CylinderCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        // Half a metre from the centre to the side the ray meets, at scale 1.
        if (collider is CapsuleCollider capsule)
            capsule.Radius = 0.5f;
        // Set before the first step. With a height of 1 the shape is off the body's centre, and
        // the scale must move that offset as well as change the size.
        collider.Center = new Vector3(0f, centreHeight, 0f);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var physics = PhysicsSystem.For(world);

        // Steps once so that a change of scale takes effect, then casts along +X from 10 m away at
        // the height of the scaled centre: at scale 2 a centre height of 1 is met at 2.
        float Met(float scale)
        {
            Run(world, 1);
            var origin = new Vector3(-10f, centreHeight * scale, 0f);
            Assert.True(physics.Raycast(origin, Vector3.UnitX, out var hit, 20f), $"{kind} at scale {scale}: missed");
            return hit.Distance;
        }
        // The half metre to the side scales with the object, so the ray runs 10 - 0.5 = 9.5 at
        // scale 1, 10 - 1 = 9 at scale 2 and 10 - 0.25 = 9.75 at scale 0.5.
        Assert.Equal(9.5f, Met(1f), 3);
        go.Transform.LocalScale = new Vector3(2f);
        Assert.Equal(9f, Met(2f), 3);
        // The scale changes while the object is hidden, so the new size has to be picked up on
        // showing it, not by a step that sees the change happen.
        go.SetActive(false);
        go.Transform.LocalScale = new Vector3(0.5f);
        go.SetActive(true);
        Assert.Equal(9.75f, Met(0.5f), 3);
    }

    /// <summary>
    /// The ray starts inside the caster's own capsule, as a ray cast from a character's middle
    /// does. Without ignore it reports the caster itself; with it, the wall behind.
    /// </summary>
    [Fact]
    public void A_ray_cast_can_ignore_the_caster()
    {
        var world = NewWorld();
        var self = world.CreateObject("Self");
        self.AddComponent<CapsuleCollider>();
        self.AddComponent<Rigidbody>().IsKinematic = true;
        Box(world, "Wall", new Vector3(0f, 0f, -5f), Vector3.One);
        var physics = PhysicsSystem.For(world);

        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var blocked));
        Assert.Equal("Self", blocked.GameObject.Name);
        Assert.True(physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out var past, ignore: self));
        Assert.Equal("Wall", past.GameObject.Name);
    }

    /// <summary>
    /// The ground's top is at y = 0, so a ball of radius 0.5 comes to rest with its centre near 0.5
    /// and its contacts near 0.
    /// </summary>
    [Fact]
    public void A_falling_body_lands_and_reports_the_other_object_with_contacts()
    {
        var world = NewWorld();
        var ground = Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        ground.Tag = "Floor";
        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var log = ball.AddComponent<ContactRecorder>();
        var groundLog = ground.AddComponent<ContactRecorder>();

        // Three seconds cover both the fall and a long rest, so the single "hit" below also shows
        // that lying on the ground does not report again.
        Run(world, 150);

        Assert.Equal(["hit Floor"], log.Events);
        // The ground has no body of its own and is still told of the hit; the ball was given no
        // tag.
        Assert.Equal(["hit Untagged"], groundLog.Events);
        Assert.NotEmpty(log.Contacts);
        Assert.All(log.Contacts, c => Assert.InRange(c.Point.Y, -0.1f, 0.1f));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The wheel is a child of a car that has neither collider nor body, and the world has already
    /// stepped without it. Once given both, it must fall on its own and leave its parent where it
    /// is.
    /// </summary>
    [Fact]
    public void Colliders_and_a_body_added_at_run_time_make_a_static_part_fall()
    {
        var world = NewWorld();
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var car = world.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        var wheel = car.CreateChild("Wheel");
        wheel.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Run(world, 5);

        wheel.AddComponent<CapsuleCollider>().Radius = 0.3f;
        wheel.AddComponent<Rigidbody>();
        Run(world, 100);

        // Below its starting height of 2 and still above the ground. The range is wide because the
        // capsule may end up standing, leaning or lying.
        Assert.InRange(wheel.Transform.Position.Y, 0.1f, 1.2f);
        Assert.Equal(2f, car.Transform.Position.Y);
    }

    /// <summary>
    /// Simulates the same pile twice in separate worlds and compares the positions exactly, with no
    /// tolerance, so anything that varies between runs and reaches the result shows up.
    /// </summary>
    [Fact]
    public void The_same_scene_steps_to_the_same_poses()
    {
        static Vector3[] Simulate()
        {
            var world = new World();
            Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
            var bodies = new List<GameObject>();
            for (var i = 0; i < 12; i++)
            {
                var go = world.CreateObject("B" + i);
                // Box 5, for example, starts at (1.4, 6.5, 0.3). Neighbours are 1.1 m apart in
                // height and 0.8 m in size, so none overlap at the start, yet their columns do,
                // and they strike each other as they fall.
                go.Transform.Position = new Vector3(i % 3 * 0.7f, 1f + i * 1.1f, i % 2 * 0.3f);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
                go.AddComponent<Rigidbody>();
                bodies.Add(go);
            }
            for (var f = 0; f < 120; f++)
                world.Step(1f / 60f);
            return bodies.ConvertAll(b => b.Transform.Position).ToArray();
        }

        Assert.Equal(Simulate(), Simulate());
    }

    /// <summary>
    /// Writing the transform of a dynamic body must move the body too, or the next steps would draw
    /// the crate back to where the body was.
    /// </summary>
    [Fact]
    public void A_script_that_moves_a_dynamic_body_teleports_it_there()
    {
        var world = NewWorld();
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var crate = world.CreateObject("Crate");
        crate.AddComponent<BoxCollider>();
        var rb = crate.AddComponent<Rigidbody>();
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        // Lets the crate settle first, so the move is made to a body already at rest on the
        // ground.
        Run(world, 20);

        crate.Transform.Position = new Vector3(40f, 0.5f, -7f);
        Run(world, 20);

        Assert.Equal(40f, rb.Position.X, 2);
        Assert.Equal(-7f, crate.Transform.Position.Z, 2);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// The crates stand at x = 10 to 50, right across the car's way from 0 to 70. Carried there by
    /// velocity in one step of 0.02 s, the car would go at 3500 m/s and could scatter them.
    /// </summary>
    [Fact]
    public void A_teleported_kinematic_body_jumps_without_a_burst_of_speed_and_hits_nothing_on_the_way()
    {
        var world = NewWorld();
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            var crate = world.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(10f + i * 10f, 0.5f, 0f);
            crate.AddComponent<BoxCollider>();
            crates.Add(crate.AddComponent<Rigidbody>());
        }
        var car = world.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 0.5f, 0f);
        car.AddComponent<BoxCollider>();
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Run(world, 30);

        world.Teleport(car, new Vector3(70f, 0.5f, 0f));
        Run(world, 1);

        Assert.Equal(70f, body.Position.X, 3);
        // Read after the very step that follows the jump, when a velocity derived from the move
        // would still be there.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Run(world, 5);
        // Five more steps give a hit time to show as speed; the limit leaves room for the small
        // motion of a settling crate.
        Assert.All(crates, c => Assert.True(c.Velocity.Length() < 0.5f, $"{c.Name} was hit at {c.Velocity}"));
    }

    [Fact]
    public void Drawing_is_interpolated_between_steps()
    {
        var world = NewWorld();
        var ball = world.CreateObject("Ball");
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<Rigidbody>();
        // Without gravity the ball moves along X at a steady 1 m/s, which is 0.02 m per step.
        rb.UseGravity = false;
        world.Step(0.02f);
        rb.Velocity = new Vector3(1f, 0f, 0f);
        world.Step(0.02f);
        world.Step(0.02f);
        var atStep = rb.Position.X;

        world.Step(0.01f); // half way to the next step: no step runs, the drawn pose moves on half a step behind

        Assert.Equal(atStep, rb.Position.X);
        // The drawn pose lies halfway between the last two steps: 0.02 m apart, so 0.01 m behind
        // the body. The body itself has not moved, as the line above checks.
        Assert.InRange(ball.Transform.Position.X, atStep - 0.02f * 0.5f - 1e-4f, atStep - 0.02f * 0.5f + 1e-4f);
    }

    /// <summary>
    /// The truck is either a kinematic body or a bare collider moved by its script; the second case
    /// must report collisions too, although neither side has a Rigidbody.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_or_script_moved_truck_that_drives_into_a_static_block_gets_one_collision_each_side(bool kinematicBody)
    {
        var world = NewWorld();
        Box(world, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
        var block = Box(world, "RoadBlock", new Vector3(0f, 1f, -10f), new Vector3(4f, 2f, 0.5f));
        block.Tag = "Block";
        // Its underside is at 1.2 - 1 = 0.2, clear of the ground, so the block is the only thing
        // it can hit.
        var truck = Box(world, "Truck", new Vector3(0f, 1.2f, 0f), new Vector3(2f, 2f, 5f));
        truck.Tag = "Truck";
        if (kinematicBody)
            truck.AddComponent<Rigidbody>().IsKinematic = true;
        var truckLog = truck.AddComponent<ContactRecorder>();
        var blockLog = block.AddComponent<ContactRecorder>();

        // The front starts at z = -2.5 and goes 0.2 m a step, so it reaches the block's face at
        // -9.75 on the 37th move. After 60 it spans -14.5 to -9.5, still across the block: one
        // unbroken contact, hence one "hit" each.
        for (var i = 0; i < 60; i++)
        {
            truck.Transform.Position += new Vector3(0f, 0f, -0.2f);
            Run(world, 1);
        }

        Assert.Equal(["hit Block"], truckLog.Events);
        Assert.Equal(["hit Truck"], blockLog.Events);
        Assert.InRange(truckLog.Contacts[0].Point.Z, -10.5f, -9f);
    }

    /// <summary>
    /// Runs the same slide three times: without friction, then with friction raised on the crate
    /// only, then on the floor only.
    /// </summary>
    [Fact]
    public void Friction_set_at_run_time_takes_effect_on_a_body_and_on_a_static_floor()
    {
        static float Slide(Action<Rigidbody, BoxCollider>? change)
        {
            var world = NewWorld();
            var floor = Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f)).GetComponent<BoxCollider>()!;
            floor.Friction = 0f;
            var crate = Box(world, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
            var rb = crate.AddComponent<Rigidbody>();
            rb.Friction = 0f;
            // Keeps the crate from tipping over once friction holds its underside, so the distance
            // measures sliding alone.
            rb.FreezeRotation = true;
            Run(world, 20); // resting: the contact exists before the change
            change?.Invoke(rb, floor);
            rb.Velocity = new Vector3(10f, 0f, 0f);
            Run(world, 100);
            return crate.Transform.Position.X;
        }

        var free = Slide(null);
        // Without friction 10 m/s over 100 steps of 0.02 s is 20 m.
        Assert.InRange(free, 19f, 21f);
        // The other surface stays at 0, so raising either one alone must be enough to slow the
        // crate. A rule that multiplied the two would leave it sliding the full 20 m.
        Assert.InRange(Slide((rb, _) => rb.Friction = 1f), 0f, 8f);
        Assert.InRange(Slide((_, floor) => floor.Friction = 1f), 0f, 8f);
    }

    /// <summary>
    /// After more than two seconds at rest the floor is moved 20 m. Rays must find it at the new
    /// place and not at the old, and a ball dropped there must land on it.
    /// </summary>
    [Fact]
    public void A_static_collider_asleep_from_the_start_still_stops_bodies_and_rays_where_it_is_moved()
    {
        var world = NewWorld();
        var floor = Box(world, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(4f, 1f, 4f));
        Run(world, 120);
        floor.Transform.Position = new Vector3(20f, -0.5f, 0f);
        Run(world, 2);
        var physics = PhysicsSystem.For(world);
        Assert.True(physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.InRange(hit.Point.Y, -0.05f, 0.05f);
        Assert.False(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f));

        var ball = world.CreateObject("Ball");
        ball.Transform.Position = new Vector3(20f, 3f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        Run(world, 150);
        // The ball's centre rests near its radius of 0.5; had the floor not been there for bodies,
        // the ball would have gone on falling.
        Assert.InRange(ball.Transform.Position.Y, 0.3f, 0.7f);
    }
    [Fact]
    public void Objects_shown_in_play_take_bodies_made_at_load_and_fall_and_stop_things_as_new_ones_do()
    {
        // A crate and a wall hidden in the scene, shown after it loaded: each takes a body the physics made while
        // the scene loaded, so showing them allocates no more than their shapes.
        var world = NewWorld();
        // Filled in by the scene's callback during the load, so they can be used only after
        // LoadImmediately.
        GameObject crate = null!, wall = null!;
        GameObject Block(Engine.Scenes.Scene scene, string name, Vector3 position, Vector3 size)
        {
            var go = scene.CreateObject(name);
            go.Transform.Position = position;
            go.AddComponent<BoxCollider>().Size = size;
            return go;
        }
        world.Scenes.Register("Yard", scene =>
        {
            Block(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
            crate = Block(scene, "Crate", new Vector3(0f, 3f, 0f), Vector3.One);
            crate.AddComponent<Rigidbody>();
            crate.SetActive(false);
            wall = Block(scene, "Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f));
            wall.SetActive(false);
        });
        // The objects are hidden before the load ends, so the two steps that follow run without
        // them.
        world.Scenes.LoadImmediately("Yard");
        Run(world, 2);

        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        crate.SetActive(true);
        wall.SetActive(true);
        world.Step(0.02f);
        // Read before the long run, so the count covers just the showing and the one step that
        // takes the bodies in. The counter sees this thread's allocations only.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Run(world, 150);

        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // At y = 1 the ray meets the wall at half its height of 2, which shows that its body was
        // placed where the object is.
        Assert.True(PhysicsSystem.For(world).Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 10f));
        Assert.Equal("Wall", hit.GameObject.Name);
        Assert.True(bytes < 600, $"{bytes} B to show a crate and a wall");
    }

    /// <summary>
    /// A body whose object is hidden goes back to the spares, and whatever object is shown next takes it as a new
    /// one: a crate lifted off the floor where another rested falls and lands like new, without the contact the
    /// body had with the floor before; hidden and shown again and again (more than the spares made at load), it
    /// costs nothing once it has been shown once.
    /// </summary>
    [Fact]
    public void A_body_put_away_with_its_object_serves_the_next_object_shown_as_a_new_one()
    {
        var world = NewWorld();
        GameObject resting = null!, crate = null!;
        world.Scenes.Register("Yard", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
            resting = scene.CreateObject("Resting");
            resting.Transform.Position = new Vector3(0f, 0.5f, 0f);
            resting.AddComponent<BoxCollider>();
            resting.AddComponent<Rigidbody>();
            crate = scene.CreateObject("Crate");
            crate.Transform.Position = new Vector3(10f, 5f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            crate.SetActive(false);
        });
        world.Scenes.LoadImmediately("Yard");
        Run(world, 100);
        // Added while the crate is still hidden, so it is in place to record whatever the crate's
        // first steps report.
        var recorder = crate.AddComponent<ContactRecorder>();

        // The resting box's body, in touch with the floor, goes back to the spares and is the next one taken.
        resting.SetActive(false);
        // The order matters: the resting box must be hidden first, so that its body is among the
        // spares when the crate needs one.
        crate.SetActive(true);
        Run(world, 10);
        // The crate is in the air, so an event here could only come from the contact the body had
        // in its earlier use. The height shows that it falls and has not landed.
        Assert.Empty(recorder.Events);
        Assert.InRange(crate.Transform.Position.Y, 3.5f, 4.95f);
        Run(world, 150);
        Assert.Equal(["hit Untagged"], recorder.Events);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        // The resting box lay at x = 0; staying near 10 shows that the body took on the crate's
        // place and kept nothing of the old one.
        Assert.InRange(crate.Transform.Position.X, 9.9f, 10.1f);

        long bytes = 0;
        for (var i = 0; i < 40; i++)
        {
            crate.SetActive(false);
            crate.Transform.Position = new Vector3(10f, 1.5f, 0f);
            ThreadAllocations.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            crate.SetActive(true);
            Run(world, 3);
            // The first round may still allocate and is left out; the other 39 together must come
            // to exactly 0 bytes.
            if (i > 0)
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Run(world, 100);
        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// A body's centre of mass away from its origin: the object stays where it is put and is drawn there, its shapes
    /// where they were, and a push at the height of its origin turns it about the centre, not about the origin.
    /// </summary>
    [Fact]
    public void A_centre_of_mass_above_the_origin_keeps_the_pose_and_turns_the_body_about_itself()
    {
        var world = NewWorld();
        var physics = PhysicsSystem.For(world);
        // With no gravity and no floor, the push below is the only thing that can move or turn the
        // body.
        physics.Gravity = Vector3.Zero;
        var go = world.CreateObject("Body");
        go.Transform.Position = new Vector3(0f, 0f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 4f);
        box.Center = new Vector3(0f, 1f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.CenterOfMass = new Vector3(0f, 0.5f, 0f);
        Run(world, 2);
        Assert.Equal(Vector3.Zero, go.Transform.Position);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), body.WorldCenterOfMass);
        Assert.True(physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var top, 10f));
        // The box is centred at y = 1 and is 1 m high, so its top is at 1.5. A shape shifted along
        // with the centre of mass would be met at another height.
        Assert.Equal(1.5f, top.Point.Y, 3);

        // A push forward along −Z at the origin, 0.5 m under the centre, tips the nose up.
        body.AddForceAtPosition(new Vector3(0f, 0f, -20000f), Vector3.Zero);
        // The lever (0, -0.5, 0) crossed with the force (0, 0, -20000) gives a torque of +10000
        // about X, which lifts the -Z end: forward gains height and the turning rate about X is
        // positive.
        Run(world, 6);
        Assert.True(go.Transform.Forward.Y > 0.001f, $"forward {go.Transform.Forward}");
        Assert.True(body.AngularVelocity.X > 0f, $"turning {body.AngularVelocity}");

        body.Teleport(new Vector3(5f, 0f, 0f), Quaternion.Identity);
        Run(world, 1);
        Assert.Equal(5f, go.Transform.Position.X, 2);
        // Only X is compared: the push was along Z and the turn about X, so motion left over from
        // them does not show in it.
        Assert.Equal(new Vector3(5f, 0.5f, 0f).X, body.WorldCenterOfMass.X, 2);
    }

    /// <summary>A box swept through the world meets what a body of its size would, and only what it is asked to.</summary>
    [Fact]
    public void A_box_cast_meets_what_its_width_would_run_into_and_passes_what_it_is_told_to()
    {
        var world = NewWorld();
        Box(world, "Post", new Vector3(0.9f, 1f, -10f), new Vector3(0.2f, 2f, 0.2f));
        var person = Box(world, "Person", new Vector3(-0.8f, 1f, -6f), new Vector3(0.4f, 1.8f, 0.4f));
        person.AddComponent<Rigidbody>().IsKinematic = true;
        var physics = PhysicsSystem.For(world);
        Run(world, 1);
        // Half sizes: the cast box is 2 m wide and covers x from -1 to 1. The post covers 0.8 to 1
        // and the person -1 to -0.6, so it runs into both, the person first.
        var half = new Vector3(1f, 0.5f, 0.25f);
        // A ray down the middle meets neither.
        Assert.False(physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out _, 20f));
        Assert.True(physics.BoxCast(new Vector3(0f, 1f, 0f), half, Quaternion.Identity, -Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Person", hit.GameObject.Name);
        // From the person's centre at 6 m come off its own half depth of 0.2 and the cast box's
        // 0.25, which leaves 5.55.
        Assert.Equal(6f - 0.2f - 0.25f, hit.Distance, 2);
        // The filter turns down colliders with a body, so the cast passes through the person and
        // goes on to the post rather than ending there.
        Assert.True(physics.BoxCast(new Vector3(0f, 1f, 0f), half, Quaternion.Identity, -Vector3.UnitZ, out hit, 20f,
            accept: c => c.AttachedRigidbody is null));
        Assert.Equal("Post", hit.GameObject.Name);
        // Five metres is short of the 5.55 to the person, so the cast ends before it meets
        // anything.
        Assert.False(physics.BoxCast(new Vector3(0f, 1f, 0f), half, Quaternion.Identity, -Vector3.UnitZ, out _, 5f));
    }
}
