/*
 * Lays out two HUD pieces, a heading panel and a round street map, and wires both to one
 * MinimapView placed on the map object. Build creates the panel first because the view is handed
 * its label and arrow. Dot makes the street bars and both markers, centred on the map. Nothing
 * here moves them; this code only sets starting positions and references.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Scenes;

/// <summary>The round minimap of the city's streets with the player's dot, and the heading panel beside it.</summary>
public static class MinimapBuilder
{
    private static readonly Color MapColor = new(34, 44, 40, 230);
    private static readonly Color StreetColor = new(120, 128, 120, 255);

    /// <summary>Builds "map" at the top right and "indicatorPanel" at the top left of <paramref name="hud"/>, following <paramref name="target"/>.</summary>
    public static (GameObject Map, GameObject Indicator) Build(GameObject hud, GameObject? target)
    {
        var indicator = UiStyle.PanelBox(hud, "indicatorPanel", 0f, 0f, 40f, 150f, 300f, 80f);
        var arrow = UiStyle.Icon(indicator, "DirectionArrow", "up", 0f, 0.5f, 20f, 0f, 48f);
        var heading = UiStyle.Label(indicator, "HeadingText", "N", 40f, color: UiStyle.Accent, bold: true);
        // The left inset of 80 clears the arrow, which starts at 20 and is 48 wide, so it ends at
        // 68.
        heading.RectTransform.Stretch(80f, 0f, 16f, 0f);
        heading.Alignment = TextAlignment.Left;

        var map = hud.CreateChild("map");
        map.AddComponent<RectTransform>().At(1f, 0f, -40f, 150f, 320f, 320f);
        var mapBack = map.AddComponent<Image>();
        mapBack.Style = ImageStyle.Circle;
        mapBack.Color = MapColor;
        mapBack.RaycastTarget = false;
        var view = map.AddComponent<MinimapView>();
        view.MetresPerBlock = CityBuilder.BlockPitch;
        view.Heading = heading;
        view.Arrow = arrow.GetComponent<Image>();
        // Five bars each way, centred on the middle one: i = -2 puts a bar two PixelsPerBlock
        // before the centre, i = 0 straight through it.
        for (var i = -2; i <= 2; i++)
        {
            var offset = i * MinimapView.PixelsPerBlock;
            Dot(map, "MapStreet", 0f, offset, 260f, 8f, StreetColor, ImageStyle.Plain);
            Dot(map, "MapStreet", offset, 0f, 8f, 260f, StreetColor, ImageStyle.Plain);
        }
        view.PlayerDot = Dot(map, "PlayerDot", 0f, 0f, 40f, 40f, UiStyle.Accent, ImageStyle.Circle);
        // Y grows downwards, so -26 is above the centre; with radius 8 against the player dot's
        // 20, it overlaps that dot by 2 and sticks out beyond it.
        view.HeadingDot = Dot(map, "HeadingDot", 0f, -26f, 16f, 16f, UiStyle.TextMain, ImageStyle.Circle);
        view.Target = target;
        return (map, indicator);
    }

    private static RectTransform Dot(GameObject map, string name, float x, float y, float w, float h, Color color, ImageStyle style)
    {
        var go = map.CreateChild(name);
        var rect = go.AddComponent<RectTransform>().At(0.5f, 0.5f, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Style = style;
        image.Color = color;
        image.RaycastTarget = false;
        return rect;
    }
}
