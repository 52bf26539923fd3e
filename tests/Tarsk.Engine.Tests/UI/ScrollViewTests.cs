/*
 * Checks a horizontal ScrollView through real pointer input: clipping of clicks, dragging, the
 * wheel and partly visible items. Boot builds the same strip of six buttons for each test and
 * returns the list that their clicks are written to. Press plays a pointer path, one frame for
 * each point. The expected values follow from the sizes: 1200 px of content in a 400 px viewport
 * leaves 800 px to scroll, which the normalized position maps to 0..1.
 */
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Tests.UI;

[Collection(nameof(UiFixture))]
public class ScrollViewTests
{
    // A 400 px viewport at canvas x 100 over content three times as wide, with a 100 px button every 200 px.
    private const float ViewX = 100f;

    private static (HeadlessHost Host, ScrollView View, List<string> Clicks) Boot()
    {
        ScrollView view = null!;
        var clicks = new List<string>();
        var host = TestWorld.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var viewport = canvas.CreateChild("Viewport");
            // Covers canvas x 100..500 and y 100..200, which is why the tests point at y 150.
            viewport.AddComponent<RectTransform>().At(0f, 0f, ViewX, 100f, 400f, 100f);
            viewport.AddComponent<Image>();
            view = viewport.AddComponent<ScrollView>();
            var content = viewport.CreateChild("Content");
            view.Content = content.AddComponent<RectTransform>().At(0f, 0f, 0f, 0f, 1200f, 100f);
            for (var i = 0; i < 6; i++)
            {
                var name = "Item" + i;
                var button = UiFixture.AddButton(content, name, i * 200f, 0f);
                // AddButton makes buttons 200 px wide, which would fill the 200 px spacing; at 100
                // px, item i covers content x i * 200 to i * 200 + 100, with a gap after it.
                button.RectTransform.SizeDelta = new Vector2(100f, 100f);
                button.OnClick.AddListener(() => clicks.Add(name));
            }
        });
        host.Step();
        return (host, view, clicks);
    }

    /// <summary>
    /// Presses at the first point, moves through the others and releases at the last. A single
    /// point is therefore a plain click, and several make a drag.
    /// </summary>
    private static void Press(HeadlessHost host, params Vector2[] path)
    {
        var input = host.World.Input;
        input.SetPointer(path[0]);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        for (var i = 1; i < path.Length; i++)
        {
            input.SetPointer(path[i]);
            host.Step();
        }
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }

    /// <summary>
    /// Position 0 shows content x 0..400, which holds Item0 but not Item3 at 600. Position 1 shows
    /// 800..1200, which holds Item5 at 1000 but not Item0.
    /// </summary>
    [Theory]
    [InlineData(0f, "Item0", true)]
    [InlineData(0f, "Item3", false)]
    [InlineData(1f, "Item5", true)]
    [InlineData(1f, "Item0", false)]
    public void Only_items_scrolled_into_the_viewport_can_be_clicked(float position, string item, bool clickable)
    {
        var (host, view, clicks) = Boot();
        view.HorizontalNormalizedPosition = position;
        host.Step();

        // TryClick returns null when the click went through and an error otherwise, so both the
        // result and the click list are checked.
        var error = HeadlessHost.TryClick(host.World, item);

        Assert.Equal(clickable, error is null);
        Assert.Equal(clickable ? [item] : [], clicks);
    }

    [Fact]
    public void A_press_beside_the_viewport_does_not_reach_content_clipped_there()
    {
        var (host, _, clicks) = Boot();
        // Item2 lies at canvas x 500..600, just right of the viewport's edge at 500.
        Press(host, new Vector2(550f, 150f));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_drag_that_starts_on_an_item_scrolls_instead_of_clicking()
    {
        var (host, view, clicks) = Boot();
        Press(host, new Vector2(150f, 150f), new Vector2(130f, 150f), new Vector2(110f, 150f), new Vector2(105f, 150f));

        Assert.Empty(clicks);
        // The pointer moves 45 px to the left. The lower bound of 0.01 is only 8 px of the 800, so
        // some of the movement may go into recognising the drag.
        Assert.InRange(view.HorizontalNormalizedPosition, 0.01f, 1f);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_at_a_time_and_stops_at_the_ends()
    {
        var (host, view, _) = Boot();
        var input = host.World.Input;
        input.SetPointer(new Vector2(ViewX + 50f, 150f));

        input.AddWheel(-1f);
        host.Step();
        // A negative wheel turn moves towards the end of the content; WheelStep is in pixels, so
        // dividing by the overflow gives the normalized position.
        Assert.Equal(view.WheelStep / view.Overflow, view.HorizontalNormalizedPosition, 4);

        for (var i = 0; i < 20; i++)
        {
            input.AddWheel(-1f);
            host.Step();
        }
        // Compared exactly: turns beyond the end must leave precisely 1, and those back beyond the
        // start precisely 0.
        Assert.Equal(1f, view.HorizontalNormalizedPosition);

        for (var i = 0; i < 20; i++)
        {
            input.AddWheel(1f);
            host.Step();
        }
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
    }

    [Fact]
    public void A_partly_visible_item_is_clicked_in_its_visible_part()
    {
        var (host, view, clicks) = Boot();
        // Scrolled by 50 px: Item0 shows only its right half, at canvas x 100..150.
        view.HorizontalNormalizedPosition = 50f / view.Overflow;
        host.Step();

        // Item0 now spans canvas x 50..150, so its plain centre would be 100, right on the
        // viewport's edge. The point has to come from the visible part, 100..150.
        var point = host.World.UI.ClickPoint(host.Get<Button>("Item0"));
        host.Click("Item0");

        Assert.InRange(point.X, ViewX, ViewX + 50f);
        Assert.Equal(["Item0"], clicks);
    }
}
