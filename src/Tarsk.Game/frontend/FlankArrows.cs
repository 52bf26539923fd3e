using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Keeps a selection screen's browse arrows either side of the model on display, wherever the window's shape puts
/// it (a wide window moves the model away from the left edge the arrows are anchored to).
/// </summary>
public sealed class FlankArrows : Component
{
    public RectTransform? leftArrow;
    public RectTransform? rightArrow;

    /// <summary>The middle of what is on display (the turntable's centre).</summary>
    public Transform? centre;

    /// <summary>Metres either side of the centre that the model takes up.</summary>
    public float radius = 1f;

    /// <summary>Canvas units between the model and an arrow.</summary>
    public float gap = 24f;

    /// <summary>Canvas units from the right edge the right arrow keeps clear of (the panel beside the model).</summary>
    public float rightMargin;

    /// <summary>Canvas units from the left edge the left arrow keeps clear of.</summary>
    public float leftMargin = 40f;

    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main(World);

    protected override void LateUpdate()
    {
        if (_camera is null || centre is null || leftArrow is null || rightArrow is null)
            return;
        var canvas = World.UI.CanvasSize;
        var aspect = canvas.X / MathF.Max(1f, canvas.Y);
        var side = _camera.Transform.Right * radius;
        if (!_camera.TryViewportPoint(centre.Position - side, aspect, out var l) || !_camera.TryViewportPoint(centre.Position + side, aspect, out var r))
            return;
        var leftX = MathF.Max(leftMargin, l.X * canvas.X - gap - leftArrow.SizeDelta.X);
        var rightX = MathF.Min(canvas.X - rightMargin - rightArrow.SizeDelta.X, r.X * canvas.X + gap);
        leftArrow.AnchoredPosition = new Vector2(leftX, leftArrow.AnchoredPosition.Y);
        rightArrow.AnchoredPosition = new Vector2(rightX, rightArrow.AnchoredPosition.Y);
    }
}
