using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Tests.Mission;

public class MinimapViewTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(0f, "N", "up")]
    [InlineData(-45f, "NE", "right")]
    [InlineData(-90f, "E", "right")]
    [InlineData(180f, "S", "down")]
    [InlineData(90f, "W", "left")]
    [InlineData(135f, "SW", "down")]
    public void The_heading_reads_as_a_compass_point_and_an_arrow(float yaw, string point, string arrow)
    {
        var m = Map();
        m.Player.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);

        m.World.Step(Frame);

        Assert.Equal(point, m.View.Heading!.Value);
        Assert.Equal(arrow, m.View.Arrow!.Icon);
    }

    // Yaw 0 looks north (−Z), −90 east, 90 west, 180 south. A point 40 m north of the player shows where the view
    // puts it: ahead (up), to the right when looking west, to the left when looking east, behind when looking south.
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, 1f, 0f)]
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    public void The_map_is_centred_on_the_player_and_turns_with_the_view(float cameraYaw, float x, float y)
    {
        var m = Map();
        m.Player.Transform.Position = new Vector3(30f, 0f, 30f);
        m.Camera.Transform.LocalEulerAngles = new Vector3(0f, cameraYaw, 0f);

        m.World.Step(Frame);

        Assert.Equal(Vector2.Zero, m.View.PlayerMark!.RectTransform.AnchoredPosition);
        var north = m.View.ToMap(new Vector2(30f, -10f), new Vector2(30f, 30f));
        var expected = new Vector2(x, y) * 40f * m.View.PixelsPerMetre;
        Assert.True(Vector2.Distance(expected, north) < 0.01f, $"north of the player drew at {north}, expected {expected}");
    }

    // The player's arrow on the turned map: up when he faces where the view looks, left when he faces left of it.
    [Theory]
    [InlineData(30f, 30f, 0f)]
    [InlineData(30f, 120f, -90f)]
    [InlineData(30f, -60f, 90f)]
    public void The_players_arrow_points_the_way_he_faces_against_the_view(float cameraYaw, float playerYaw, float rotation)
    {
        var m = Map();
        m.Camera.Transform.LocalEulerAngles = new Vector3(0f, cameraYaw, 0f);
        m.Player.Transform.LocalEulerAngles = new Vector3(0f, playerYaw, 0f);

        m.World.Step(Frame);

        Assert.Equal(rotation, m.View.PlayerMark!.Rotation, 2);
    }

    [Fact]
    public void A_street_is_cut_at_the_rim_and_one_out_of_reach_is_not_drawn()
    {
        var m = Map();
        m.Player.Transform.Position = new Vector3(0f, 0f, 0f);
        m.World.Step(Frame);

        for (var i = 0; i < m.View.Streets.Length; i++)
        {
            var mark = m.View.StreetMarks[i]!;
            if (!mark.Enabled)
                continue;
            var half = mark.RectTransform.SizeDelta.X / 2f;
            var along = new Vector2(MathF.Cos(mark.Rotation * MathF.PI / 180f), MathF.Sin(mark.Rotation * MathF.PI / 180f));
            foreach (var end in new[] { mark.RectTransform.AnchoredPosition + along * half, mark.RectTransform.AnchoredPosition - along * half })
                Assert.True(end.Length() <= m.View.Radius + 0.01f, $"street {i} reaches {end.Length()} px, past the rim at {m.View.Radius}");
        }
        // The north–south road through x = 0 runs under the player, cut to the map's width; far out of town none is drawn.
        var underfoot = Array.FindIndex(m.View.Streets, s => s.From.X == 0f && s.To.X == 0f);
        Assert.True(m.View.StreetMarks[underfoot]!.Enabled);
        Assert.Equal(2f * m.View.Radius, m.View.StreetMarks[underfoot]!.RectTransform.SizeDelta.X, 2);
        m.Player.Transform.Position = CityGrid.Tarsk.Centre + new Vector3(-CityGrid.Tarsk.GroundHalfSize, 0f, 0f);
        m.World.Step(Frame);
        Assert.All(m.View.StreetMarks, s => Assert.False(s!.Enabled));
    }

    private sealed record Fixture(World World, MinimapView View, GameObject Player, GameObject Camera);

    private static Fixture Map()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var player = world.CreateObject("player");
        var marks = world.CreateObject("GameManager").AddComponent<Waypoint>();
        marks.Player = player;
        var camera = world.CreateObject("camera");
        camera.AddComponent<Camera>();
        var hud = world.CreateObject("hud");
        hud.AddComponent<RectTransform>();
        var (map, _) = MinimapBuilder.Build(hud, marks, CityGrid.Tarsk);
        var view = map.GetComponent<MinimapView>()!;
        return new Fixture(world, view, player, camera);
    }
}
