/*
 * Sets up box obstacles on a ground, places one character among them, steps the world for a fixed
 * simulated time and then checks position, speed or what a ray hits. Block makes the obstacles.
 * Walker makes a character steered through MoveDirection, while the walk-key test presses raw keys
 * on a player character instead. Each test builds its own world, and most let the character settle
 * first so that the landing does not disturb the measurement.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>How a character moves over the city's ground: kerbs, stairs, slopes, walking and running, and its size.</summary>
public sealed class CharacterTests
{
    /// <summary>
    /// Size goes into the collider, not the transform's scale. Position is the box's centre, so a
    /// box standing on the ground needs a y of half its height.
    /// </summary>
    private static GameObject Block(World world, string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = center;
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static ThirdPersonController Walker(World world, Vector3 at)
    {
        // With player input off, only the test gives movement orders; the slope test relies on
        // that by giving none.
        var controller = Character(world, "Walker", at).GetComponent<ThirdPersonController>()!;
        controller.UsePlayerInput = false;
        return controller;
    }

    [Theory]
    [InlineData(0.12f, true)]
    [InlineData(0.2f, true)]
    [InlineData(0.35f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.5f, false)]
    public void A_step_up_to_the_step_height_is_climbed_and_a_higher_wall_stops_the_walker(float height, bool climbs)
    {
        var world = NewWorld();
        Ground(world);
        // The step's face is 2 m ahead (−Z); its top runs on for 30 m.
        Block(world, "Step", new Vector3(0f, height / 2f, -17f), new Vector3(6f, height, 30f));
        var walker = Walker(world, Vector3.Zero);
        Run(world, 0.3f);

        walker.MoveDirection = -Vector3.UnitZ;
        Run(world, 2.5f);

        var p = walker.Transform.Position;
        if (climbs)
        {
            // z −4 is 2 m past the face, and the height check then rules out a walker that passed
            // through the block at ground level.
            Assert.True(p.Z < -4f, $"stopped at z {p.Z:0.00} before a {height} m step");
            Assert.InRange(p.Y, height - 0.05f, height + 0.08f);
        }
        else
        {
            Assert.True(p.Z > -2f, $"went through or over a {height} m wall to z {p.Z:0.00}");
            Assert.InRange(p.Y, -0.05f, 0.08f);
        }
    }

    [Fact]
    public void A_flight_of_stairs_is_walked_up_to_the_top()
    {
        var world = NewWorld();
        Ground(world);
        const float rise = 0.18f, run = 0.3f;
        for (var i = 0; i < 8; i++)
        {
            var h = rise * (i + 1);
            // Full-height blocks set edge to edge: stair 0 spans z −2 to −2.3 with its top at
            // 0.18, stair 7 spans −4.1 to −4.4 with its top at 1.44, where the landing takes over.
            Block(world, "Stair" + i, new Vector3(0f, h / 2f, -2f - run * (i + 0.5f)), new Vector3(3f, h, run));
        }
        Block(world, "Landing", new Vector3(0f, rise * 8f / 2f, -2f - run * 8f - 15f), new Vector3(3f, rise * 8f, 30f));
        var walker = Walker(world, Vector3.Zero);
        Run(world, 0.3f);

        walker.MoveDirection = -Vector3.UnitZ;
        Run(world, 3f);

        Assert.InRange(walker.Transform.Position.Y, rise * 8f - 0.05f, rise * 8f + 0.1f);
        Assert.True(walker.Transform.Position.Z < -2f - run * 8f);
    }

    [Theory]
    [InlineData(20f, false)]
    [InlineData(35f, false)]
    [InlineData(65f, true)]
    public void A_character_stands_still_on_a_slope_it_can_climb_and_slides_off_a_steeper_one(float degrees, bool slides)
    {
        var world = NewWorld();
        Ground(world);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        // The slab is 1 m thick and centred on the origin, so its tilted surface lies 0.5 /
        // cos(angle) above that point: about 0.53 m at 20° and 1.18 m at 65°.
        Block(world, "Slope", new Vector3(0f, 0f, 0f), new Vector3(10f, 1f, 30f), tilt);
        // Drop it onto the slope's surface above its middle.
        var walker = Walker(world, new Vector3(0f, 0.5f / MathF.Cos(degrees * MathF.PI / 180f) + 0.3f, 0f));
        Run(world, 1f);
        // Taken after the drop, so falling and landing do not count as drift.
        var settled = walker.Transform.Position;

        Run(world, 2f);

        var drift = Vector3.Distance(settled, walker.Transform.Position);
        if (slides)
            Assert.True(drift > 0.5f, $"stood on a {degrees}° slope");
        else
            Assert.True(drift < 0.05f, $"slid {drift:0.000} m down a {degrees}° slope");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_walk_key_holds_the_player_to_walking_pace(bool walkKey)
    {
        var world = NewWorld();
        world.Input.Bindings = GameInput.Create();
        Ground(world);
        var controller = Character(world, "Player", Vector3.Zero, "Player").GetComponent<ThirdPersonController>()!;
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.LeftAlt, walkKey);
        Run(world, 1.5f);

        var want = walkKey ? controller.WalkSpeed : controller.RunSpeed;
        Assert.InRange(controller.HorizontalSpeed, want * 0.95f, want * 1.05f);
    }

    [Fact]
    public void Scaling_a_character_resizes_its_capsule()
    {
        var world = NewWorld();
        Ground(world);
        var walker = Walker(world, Vector3.Zero);
        Run(world, 0.5f);
        var physics = PhysicsSystem.For(world);
        var overHead = new Vector3(-3f, 2.6f, 0f);
        // This ray must miss at first, or the hit after scaling would prove nothing.
        Assert.False(physics.Raycast(overHead, Vector3.UnitX, out _, 6f));

        walker.Transform.LocalScale = new Vector3(2f);
        Run(world, 0.5f);

        Assert.True(physics.Raycast(overHead, Vector3.UnitX, out var hit, 6f));
        Assert.Equal(walker.GameObject, hit.GameObject);
        Assert.InRange(hit.Point.X, -0.7f, -0.55f); // twice the 0.32 m radius
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.1f);
    }
}
