/*
 * Steps a small physics world with boxes set around the player and checks where the follow camera
 * ends up. Stand loads the scene and finds the camera, Block places an obstacle relative to the
 * player, and simulated time then lets the camera react before its place is read. The last test
 * asks CameraFollow for the clear distance directly instead of watching the camera move.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Range = Tarsk.Game.Tests.Kits.AimTests.Range;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.AimTests;

namespace Tarsk.Game.Tests.Kits;

/// <summary>The follow camera among walls and props: kept out of them from the player's head, never inside him.</summary>
public sealed class CameraTests
{
    private static (Range Range, ThirdPersonCamera View) Stand()
    {
        var r = Load("Rifle", 20f);
        var view = r.World.Find("PlayerCamera")!.GetComponent<ThirdPersonCamera>()!;
        return (r, view);
    }

    /// <summary>
    /// The offset runs from the player's position to the middle of the box, so a post 5 m tall
    /// needs y 2.5 to stand on his level.
    /// </summary>
    private static GameObject Block(Range r, string name, Vector3 offset, Vector3 size)
    {
        var go = r.World.CreateObject(name);
        go.Transform.Position = r.Player.Transform.Position + offset;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static bool AnyBodyDrawn(Range r)
    {
        var renderers = new List<MeshRenderer>();
        r.Player.GetComponentsInChildren(renderers);
        return renderers.Exists(m => m.Enabled);
    }

    [Fact]
    public void With_his_back_to_a_wall_the_camera_stays_out_of_the_wall_and_hides_the_body_instead_of_entering_it()
    {
        var (r, view) = Stand();
        // The wall's face 0.35 m behind his back (his capsule is 0.32 m round).
        var wall = Block(r, "Wall", new Vector3(0f, 2f, 0.82f), new Vector3(8f, 4f, 0.3f));
        // The near face is 0.82 - 0.15 = 0.67 m from his middle, and less his 0.32 m radius that
        // leaves the 0.35 m.
        Run(r.World, 0.5f);

        var camera = view.Transform.Position;
        Assert.True(camera.Z < wall.Transform.Position.Z - 0.15f, $"the camera is at z {camera.Z:0.00}, in the wall from {wall.Transform.Position.Z - 0.15f:0.00}");
        Assert.True(view.BodyHidden, "the camera is at his head and his body still drawn");
        Assert.False(AnyBodyDrawn(r));

        wall.SetActive(false);
        Run(r.World, 1f);
        Assert.False(view.BodyHidden, $"the camera is {Vector3.Distance(view.Transform.Position, r.Player.Transform.Position + Vector3.UnitY * 1.6f):0.00} m from his head, {view.CurrentDistance:0.00} m behind");
        Assert.True(AnyBodyDrawn(r));
        Assert.True(view.CurrentDistance > view.Distance - 0.2f, $"the camera came back only to {view.CurrentDistance:0.00} m");
    }

    [Fact]
    public void A_post_between_the_player_and_the_camera_does_not_pull_it_in()
    {
        var (r, view) = Stand();
        Block(r, "Post", new Vector3(0.45f, 2.5f, 2f), new Vector3(0.3f, 5f, 0.3f));
        Run(r.World, 0.5f);

        Assert.True(view.CurrentDistance > view.Distance - 0.2f, $"the post pulled the camera in to {view.CurrentDistance:0.00} m of {view.Distance}");
        Assert.False(view.BodyHidden);
    }

    [Fact]
    public void A_post_where_the_camera_would_stand_moves_it_clear_of_the_post_not_into_it()
    {
        var (r, view) = Stand();
        var wanted = view.Transform.Position;
        // Block adds the player's position again, so it is subtracted here to centre the post on
        // the camera's unhindered place.
        var post = Block(r, "Post", new Vector3(wanted.X - r.Player.Transform.Position.X, 2.5f, wanted.Z - r.Player.Transform.Position.Z),
            new Vector3(0.3f, 5f, 0.3f));
        Run(r.World, 0.5f);

        var camera = view.Transform.Position;
        var across = new Vector2(camera.X - post.Transform.Position.X, camera.Z - post.Transform.Position.Z);
        // The post is square, so the larger of the two axis distances counts: at (0.3, 0.3) the
        // straight distance is 0.42 m, yet 0.3 fails against 0.15 half width plus 0.2 clearance.
        Assert.True(MathF.Max(MathF.Abs(across.X), MathF.Abs(across.Y)) > 0.15f + 0.2f, $"the camera is {across.Length():0.00} m from the post's axis");
    }

    [Fact]
    public void A_cast_passes_thin_props_but_stops_at_a_wall()
    {
        var (r, _) = Stand();
        var origin = r.Player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        Block(r, "Post", new Vector3(0f, 2.5f, 2f), new Vector3(0.3f, 5f, 0.3f));
        Block(r, "Wall", new Vector3(0f, 2f, 3.15f), new Vector3(8f, 4f, 0.3f));
        r.World.Step(1f / 60f);
        var clear = CameraFollow.ClearDistance(r.World, origin, Vector3.UnitZ, 6f, 0.25f, 0f, r.Player);
        // The wall's face is at 3.15 - 0.15 = 3 m, less the 0.25 given to the cast: 2.75 m.
        // Stopping at the post would give about 1.6 m.
        Assert.Equal(3f - 0.25f, clear, 0.02f);
    }
}
