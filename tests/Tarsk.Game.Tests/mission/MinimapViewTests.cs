/*
 * Checks how MinimapView turns its target's yaw and position into a compass label, an arrow icon
 * and a dot. Each test takes a wired view from Map, moves the player, then steps the world one
 * frame before reading the result.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

public class MinimapViewTests
{
    /// <summary>
    /// Negative yaw turns towards east, so -90 reads E and 90 reads W. Diagonals share a
    /// neighbour's icon: NE takes right, SW takes down.
    /// </summary>
    [Theory]
    [InlineData(0f, "N", "up")]
    [InlineData(-45f, "NE", "right")]
    [InlineData(-90f, "E", "right")]
    [InlineData(180f, "S", "down")]
    [InlineData(90f, "W", "left")]
    [InlineData(135f, "SW", "down")]
    public void The_heading_reads_as_a_compass_point_and_an_arrow(float yaw, string point, string arrow)
    {
        var (world, view, player) = Map();
        player.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        world.Step(1f / 60f);

        Assert.Equal(point, view.Heading!.Value);
        Assert.Equal(arrow, view.Arrow!.Icon);
    }

    [Fact]
    public void The_dot_follows_the_player_in_the_city_and_waits_at_the_rim_outside_it()
    {
        var (world, view, player) = Map();
        // A block is 60 world units and world Z becomes the map's Y, so this is one block along X
        // and minus one along Y.
        player.Transform.Position = new Vector3(60f, 0f, -60f);
        world.Step(1f / 60f);
        Assert.Equal(new Vector2(MinimapView.PixelsPerBlock, -MinimapView.PixelsPerBlock), view.PlayerDot!.AnchoredPosition);

        // Ten blocks out, the dot is held 130 from the centre, and the zero Y shows that its
        // direction is kept.
        player.Transform.Position = new Vector3(600f, 0f, 0f);
        world.Step(1f / 60f);
        Assert.Equal(130f, view.PlayerDot.AnchoredPosition.Length(), 3);
        Assert.Equal(0f, view.PlayerDot.AnchoredPosition.Y, 3);
    }

    private static (World, MinimapView, GameObject) Map()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var player = world.CreateObject("player");
        var map = world.CreateObject("map");
        var view = map.AddComponent<MinimapView>();
        view.Target = player;
        view.PlayerDot = world.CreateObject("dot").AddComponent<RectTransform>();
        view.HeadingDot = world.CreateObject("nose").AddComponent<RectTransform>();
        view.Heading = world.CreateObject("heading").AddComponent<Text>();
        view.Arrow = world.CreateObject("arrow").AddComponent<Image>();
        return (world, view, player);
    }
}
