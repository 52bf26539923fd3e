using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The maps of the city's streets with the player, the target and the enemies: the round minimap of the HUD (and
/// the heading panel beside it), and the whole city on a page.
/// </summary>
public static class MinimapBuilder
{
    private static readonly Color MapColor = new(34, 44, 40, 230);
    private static readonly Color StreetColor = new(120, 128, 120, 255);
    private static readonly Color TargetColor = new(255, 196, 40, 255);
    private static readonly Color TargetRim = new(20, 20, 24, 255);

    /// <summary>How many enemies a map can show at once.</summary>
    public const int EnemyMarks = 16;

    /// <summary>Builds "map" at the top right and "indicatorPanel" at the top left of <paramref name="hud"/>, following <paramref name="marks"/>.</summary>
    public static (GameObject Map, GameObject Indicator) Build(GameObject hud, Waypoint marks, CityGrid grid)
    {
        var indicator = UiStyle.PanelBox(hud, "indicatorPanel", 0f, 0f, 40f, 150f, 300f, 80f);
        var arrow = UiStyle.Icon(indicator, "DirectionArrow", "up", 0f, 0.5f, 20f, 0f, 48f);
        // Plain text, not the accent of a key chip: "E" and "W" here are compass points, not keys.
        var heading = UiStyle.Label(indicator, "HeadingText", "N", 36f, color: UiStyle.TextMain);
        heading.RectTransform.Stretch(80f, 0f, 16f, 0f);
        heading.Alignment = TextAlignment.Left;

        var map = hud.CreateChild("map");
        map.AddComponent<RectTransform>().At(1f, 0f, -40f, 150f, 320f, 320f);
        var mapBack = map.AddComponent<Image>();
        mapBack.Style = ImageStyle.Circle;
        mapBack.Color = MapColor;
        mapBack.RaycastTarget = false;
        var view = Marks(map, marks, grid, radius: 150f, pixelsPerMetre: 2f, streetWidth: 10f);
        view.Heading = heading;
        view.Arrow = arrow.GetComponent<Image>();
        return (map, indicator);
    }

    /// <summary>
    /// The whole city north up on <paramref name="page"/> (a square <paramref name="side"/> pixels across at its
    /// centre), named <paramref name="name"/>, with the same marks as the minimap.
    /// </summary>
    public static MinimapView CityMap(GameObject page, string name, Waypoint marks, CityGrid grid, float side)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var map = page.CreateChild(name);
        map.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, side, side);
        var back = map.AddComponent<Image>();
        back.Color = MapColor;
        back.RaycastTarget = false;
        var half = side / 2f - 12f;
        var view = Marks(map, marks, grid, radius: half, pixelsPerMetre: half / (grid.HalfExtent + CityBuilder.RoadHalfWidth * 2f), streetWidth: 6f);
        view.NorthUp = true;
        view.Centre = new Vector2(grid.Centre.X, grid.Centre.Z);
        return view;
    }

    private static MinimapView Marks(GameObject map, Waypoint marks, CityGrid grid, float radius, float pixelsPerMetre, float streetWidth)
    {
        var view = map.AddComponent<MinimapView>();
        view.Marks = marks;
        view.Radius = radius;
        view.PixelsPerMetre = pixelsPerMetre;
        view.Streets = Streets(grid);
        view.StreetMarks = new Image?[view.Streets.Length];
        for (var i = 0; i < view.Streets.Length; i++)
            view.StreetMarks[i] = Mark(map, "MapStreet", 10f, streetWidth, StreetColor, ImageStyle.Plain);
        // The target under the enemies: a group's target is its nearest member, whose dot stays on top.
        var target = Mark(map, "MapTarget", 30f, 30f, TargetRim, ImageStyle.Circle);
        Mark(target.GameObject, "Core", 22f, 22f, TargetColor, ImageStyle.Circle);
        view.TargetMark = target.RectTransform;
        target.GameObject.SetActive(false);
        view.EnemyMarks = new Image?[EnemyMarks];
        for (var i = 0; i < EnemyMarks; i++)
        {
            view.EnemyMarks[i] = Mark(map, "MapEnemy", 16f, 16f, UiStyle.Danger, ImageStyle.Circle);
            view.EnemyMarks[i]!.Enabled = false;
        }
        // The player: an arrow pointing the way he faces, over a dot.
        var player = Mark(map, "MapPlayer", 34f, 34f, UiStyle.Accent, ImageStyle.Circle);
        player.Icon = "up";
        view.PlayerMark = player;
        return view;
    }

    /// <summary>Every road of the street plan, end to end: the grid's lines north–south, then east–west.</summary>
    public static (Vector2 From, Vector2 To)[] Streets(CityGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var lines = new (Vector2, Vector2)[(grid.Blocks + 1) * 2];
        var reach = grid.HalfExtent + CityBuilder.RoadHalfWidth;
        var c = grid.Centre;
        for (var i = 0; i <= grid.Blocks; i++)
        {
            var x = grid.RoadX(i);
            var z = grid.RoadZ(i);
            lines[i] = (new Vector2(x, c.Z - reach), new Vector2(x, c.Z + reach));
            lines[grid.Blocks + 1 + i] = (new Vector2(c.X - reach, z), new Vector2(c.X + reach, z));
        }
        return lines;
    }

    private static Image Mark(GameObject map, string name, float w, float h, Color color, ImageStyle style)
    {
        var go = map.CreateChild(name);
        go.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, w, h);
        var image = go.AddComponent<Image>();
        image.Style = style;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
