using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>The waypoint's marks on the screen: the marker over the target, the arrow at the edge, the objective line.</summary>
public static class WaypointHudBuilder
{
    private static readonly Color Mark = new(255, 196, 40, 235);
    private static readonly Color Shadow = new(10, 10, 12, 200);

    /// <summary>Builds "waypointHud" over the whole of <paramref name="hud"/>, shown while <paramref name="shownWith"/> is.</summary>
    public static WaypointHud Build(GameObject hud, Waypoint marks, GameObject? shownWith)
    {
        var group = UiStyle.Group(hud, "waypointHud");
        var view = group.AddComponent<WaypointHud>();
        view.Marks = marks;
        view.ShownWith = shownWith;

        var over = UiStyle.Group(group, "WaypointMarker", active: false).GetComponent<RectTransform>()!;
        over.At(0f, 0f, 0f, 0f, 120f, 110f);
        var chevron = UiStyle.Box(over.GameObject, "Chevron", 0.5f, 0f, 0f, 0f, 56f, 56f, Mark, ImageStyle.Circle);
        chevron.Icon = "down";
        chevron.RaycastTarget = false;
        view.Over = over;
        view.OverDistance = Distance(over.GameObject, "MarkerDistance", 0.5f, 1f, 0f, 0f);

        var pointer = UiStyle.Box(group, "WaypointArrow", 0f, 0f, 0f, 0f, 76f, 76f, Mark, ImageStyle.Circle);
        pointer.Icon = "up";
        pointer.RaycastTarget = false;
        pointer.GameObject.SetActive(false);
        view.Pointer = pointer;
        // The distance stays upright beside the arrow, on its side towards the screen's middle: a sibling it moves.
        view.PointerDistance = Distance(group, "ArrowDistance", 0f, 0f, 0f, 0f);
        view.PointerLabel = view.PointerDistance.GameObject.Parent!.GetComponent<RectTransform>();
        view.PointerLabel!.GameObject.SetActive(false);

        var line = UiStyle.Box(hud, "objectiveLine", 0.5f, 0f, 0f, 144f, 900f, 64f, UiStyle.Panel, radius: 32f);
        line.RaycastTarget = false;
        view.LinePanel = line.GameObject;
        view.LineText = UiStyle.Label(line.GameObject, "ObjectiveLineText", "", 34f, bold: true);
        line.GameObject.SetActive(false);
        return view;
    }

    private static Text Distance(GameObject parent, string name, float ax, float ay, float x, float y)
    {
        var back = UiStyle.Box(parent, name + "Back", ax, ay, x, y, 120f, 40f, Shadow, radius: 20f);
        back.RaycastTarget = false;
        return UiStyle.Label(back.GameObject, name, "", 28f, bold: true, mono: true);
    }
}
