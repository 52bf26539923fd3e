using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Shows that a horizontal scroll view scrolls and where it stands: a bar whose thumb spans the visible part,
/// and arrow buttons that step it, each shown only while there is more to see on its side.
/// </summary>
public sealed class ScrollIndicator : Component
{
    public ScrollView? scroll;
    public RectTransform? track;
    public RectTransform? thumb;
    public Button? leftButton;
    public Button? rightButton;

    /// <summary>One arrow press, in normalised scroll position.</summary>
    public float step = 0.2f;

    public void ScrollLeft() => Move(-step);

    public void ScrollRight() => Move(step);

    private void Move(float by)
    {
        if (scroll is not null)
            scroll.HorizontalNormalizedPosition = Math.Clamp(scroll.HorizontalNormalizedPosition + by, 0f, 1f);
    }

    protected override void LateUpdate()
    {
        if (scroll?.Content is not { } content || track is null || thumb is null)
            return;
        var overflow = scroll.Overflow;
        var visible = content.CanvasRect.Width - overflow;
        var scrolls = overflow > 0.5f;
        var t = scrolls ? Math.Clamp(scroll.HorizontalNormalizedPosition, 0f, 1f) : 0f;
        var width = track.CanvasRect.Width;
        var thumbWidth = scrolls ? MathF.Max(40f, width * visible / (visible + overflow)) : width;
        var wanted = new Vector2((width - thumbWidth) * t, 0f);
        if (thumb.AnchoredPosition != wanted || thumb.SizeDelta.X != thumbWidth)
        {
            thumb.AnchoredPosition = wanted;
            thumb.SizeDelta = new Vector2(thumbWidth, thumb.SizeDelta.Y);
            World.UI.Invalidate();
        }
        SetShown(leftButton, scrolls && t > 0.001f);
        SetShown(rightButton, scrolls && t < 0.999f);
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button is not null && button.GameObject.ActiveSelf != shown)
            button.GameObject.SetActive(shown);
    }
}
