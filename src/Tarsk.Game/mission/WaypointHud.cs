using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Mission;

/// <summary>
/// The waypoint on the screen: over the target while it is in view, a marker with its distance; off screen, an
/// arrow at the screen's edge pointing the way, with the distance beside it. The objective's short line sits at
/// the top. Marks show while the HUD's map does (the player acts); a task's line shows while its task is up.
/// </summary>
public sealed class WaypointHud : Component
{
    /// <summary>How far inside the screen's edge the arrow stays, in canvas pixels.</summary>
    public const float EdgeMargin = 90f;

    /// <summary>How far above the bottom edge the arrow stays: clear of the weapon selector and prompts there.</summary>
    public const float BottomMargin = 300f;

    /// <summary>From the arrow's centre in towards the screen's centre to its distance's, in canvas pixels.</summary>
    public const float LabelInset = 80f;

    /// <summary>How far above the target's foot the marker floats, in metres.</summary>
    public const float MarkerHeight = 2.6f;

    public Waypoint? Marks;

    /// <summary>The HUD part whose being shown says the player is acting (the minimap).</summary>
    public GameObject? ShownWith;

    public RectTransform? Over;
    public Text? OverDistance;
    public Image? Pointer;
    public Text? PointerDistance;

    /// <summary>The box of the arrow's distance, kept on the arrow's inner side so the screen's edge never cuts it.</summary>
    public RectTransform? PointerLabel;
    public GameObject? LinePanel;
    public Text? LineText;

    // PERF: the texts change only when what they show does.
    private int _shownMetres = int.MinValue;
    private string? _shownLine;

    protected override void LateUpdate()
    {
        var marks = Marks;
        var acting = ShownWith is null || ShownWith.ActiveInHierarchy;
        ShowLine(marks, acting);

        var camera = ViewCamera.Of(World);
        if (marks is null || !marks.HasTarget || !acting || camera is null)
        {
            Hide();
            return;
        }

        var from = marks.Tracked?.Position ?? camera.Transform.Position;
        var target = marks.TargetPosition;
        var metres = (int)MathF.Round(KitMath.FlatDistance(from, target));
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            OverDistance?.Clear().Append(metres).Append(" m");
            PointerDistance?.Clear().Append(metres).Append(" m");
        }

        var root = World.UI.CanvasRootRect;
        var inFront = ViewCamera.ToCanvas(camera, target + new Vector3(0f, MarkerHeight, 0f), root, out var at);
        var inside = new Rect(root.X + EdgeMargin, root.Y + EdgeMargin, root.Width - 2f * EdgeMargin, root.Height - EdgeMargin - BottomMargin);
        if (inFront && inside.Contains(at))
        {
            Over?.GameObject.SetActive(true);
            Over?.AnchoredPosition = at - new Vector2(root.X, root.Y);
            Pointer?.GameObject.SetActive(false);
            PointerLabel?.GameObject.SetActive(false);
            return;
        }

        Over?.GameObject.SetActive(false);
        if (Pointer is null)
        {
            PointerLabel?.GameObject.SetActive(false);
            return;
        }
        Pointer.GameObject.SetActive(true);
        var centre = new Vector2(inside.X + inside.Width / 2f, inside.Y + inside.Height / 2f);
        var d = at - centre;
        // Behind the camera: the arrow goes to the bottom edge, on the side the target is on.
        if (!inFront)
            d.Y = MathF.Abs(d.Y) + root.Height;
        if (d.LengthSquared() < 1e-4f)
            d = new Vector2(0f, 1f);
        var half = new Vector2(inside.Width / 2f, inside.Height / 2f);
        var scale = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-4f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-4f));
        var edge = centre + d * scale;
        Pointer.RectTransform.AnchoredPosition = edge - new Vector2(root.X, root.Y);
        Pointer.Rotation = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        if (PointerLabel is not null)
        {
            PointerLabel.GameObject.SetActive(true);
            PointerLabel.AnchoredPosition = edge - Vector2.Normalize(d) * LabelInset - new Vector2(root.X, root.Y);
        }
    }

    private void ShowLine(Waypoint? marks, bool acting)
    {
        var line = marks is null ? "" : marks.Line;
        var shown = line.Length > 0 && (acting || marks!.Current is { Kind: TargetKind.Task });
        LinePanel?.SetActive(shown);
        if (shown && !ReferenceEquals(line, _shownLine) && LineText is not null)
        {
            _shownLine = line;
            LineText.Value = line;
        }
    }

    private void Hide()
    {
        Over?.GameObject.SetActive(false);
        Pointer?.GameObject.SetActive(false);
        PointerLabel?.GameObject.SetActive(false);
    }
}
