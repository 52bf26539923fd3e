using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Frontend;

/// <summary>A small red "REC" in the top-left corner, over every scene, while the host records the play.</summary>
public sealed class RecordingMark : Component
{
    public const string ObjectName = "RecordingMark";

    // Above the game's own screens, below a full-screen ad.
    private const int SortOrder = 900;

    public GameObject? mark;

    /// <summary>Where the mark's box stands on the canvas, from the top left.</summary>
    public const float Left = 370f;
    public const float Top = 36f;

    /// <summary>Builds the mark, hidden, in the scene every load keeps.</summary>
    public static RecordingMark Create(World world)
    {
        var canvas = UiStyle.Canvas(world.Scenes.PersistentScene, ObjectName, SortOrder);
        var component = canvas.AddComponent<RecordingMark>();
        // In the top row, right of the menus' wordmark and of a mission's timer, clear of the heading under it.
        var box = UiStyle.Box(canvas, "RecordingBadge", 0f, 0f, Left, Top, 136f, 50f, UiStyle.Panel, radius: 14f);
        box.RaycastTarget = false;
        var dot = UiStyle.Box(box.GameObject, "RecordingDot", 0f, 0.5f, 14f, 0f, 24f, 24f, UiStyle.Danger, ImageStyle.Circle);
        dot.RaycastTarget = false;
        var label = UiStyle.Label(box.GameObject, "RecordingLabel", "REC", 0f, 0.5f, 48f, 0f, 80f, 44f, 28f, bold: true, align: TextAlignment.Left);
        label.RaycastTarget = false;
        component.mark = box.GameObject;
        box.GameObject.SetActive(false);
        return component;
    }

    protected override void Update()
    {
        var recording = World.Platform.Recording;
        if (mark is not null && mark.ActiveSelf != recording)
            mark.SetActive(recording);
    }
}
