/*
 * Drives the showcase's buttons and slider through the engine's input state and counts what fires,
 * with no window open. Each test builds its own layout, sets the pointer and mouse button, and
 * steps the world by a sixtieth of a second so that the input is handled. Input set between two
 * steps is seen by the next one, so the place of each Step call decides what counts as one frame.
 */
using System.Numerics;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// Mouse clicks as the window host delivers them: a window pixel mapped to the canvas, then a press and a
/// release through the engine's pointer path. Run in-process, for several window shapes.
/// </summary>
public sealed class ShowcaseClickTests
{
    public static TheoryData<int, int, string, bool> Clicks => new()
    {
        { 1280, 720, "ShowcaseButton", true },
        { 1280, 720, "CoveredButton", false },
        { 1280, 720, "DisabledButton", false },
        // Wider than 16:9: bars left and right.
        { 1800, 720, "ShowcaseButton", true },
        { 1800, 720, "CoveredButton", false },
        // Taller than 16:9: bars above and below.
        { 1024, 1000, "ShowcaseButton", true },
        { 1024, 1000, "CoveredButton", false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_at_a_buttons_window_position_fires_it_only_when_nothing_covers_it(int width, int height, string name, bool fires)
    {
        using var layout = new ShowcaseLayout();
        var world = layout.World;
        var button = world.Find(name)!.GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // At 1800×720 the 16:9 canvas is 1280 wide and leaves 520 pixels for the bars; at
        // 1024×1000 it is 576 high and leaves 424. A mapping that forgot the bars would miss the
        // button.
        var viewport = CanvasViewport.For(width, height);
        var windowPixel = viewport.ToScreen(button.RectTransform.CanvasRect).Center;

        world.Step(1f / 60f);
        world.Input.SetPointer(viewport.ToCanvas(windowPixel));
        world.Input.SetMouseButton(MouseButton.Left, true);
        // Press and release each get a step of their own, so the button is seen held in one frame
        // and let go in the next.
        world.Step(1f / 60f);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(1f / 60f);

        // The exact count also catches a click that fires twice.
        Assert.Equal(fires ? 1 : 0, clicks);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_still_clicks()
    {
        using var layout = new ShowcaseLayout();
        var world = layout.World;
        var button = world.Find("ShowcaseButton")!.GetComponent<Button>()!;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        world.Step(1f / 60f);
        world.Input.SetPointer(button.RectTransform.CanvasRect.Center);
        // Pressed and released between two frames, as the poller reports a quick tap.
        world.Input.SetMouseButton(MouseButton.Left, true);
        // The button is already up again when the next step runs, so reading only its current
        // state would miss the tap. The press itself has to be remembered until then.
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The pointer test sees no click for both a covered and a disabled button; the outcome here
    /// tells the two reasons apart.
    /// </summary>
    [Theory]
    [InlineData("ShowcaseButton", ClickOutcome.Clicked)]
    [InlineData("CoveredButton", ClickOutcome.Covered)]
    [InlineData("DisabledButton", ClickOutcome.NotInteractable)]
    public void A_scripted_click_goes_through_the_same_hit_test(string name, ClickOutcome expected)
    {
        using var layout = new ShowcaseLayout();
        layout.World.Step(1f / 60f);
        Assert.Equal(expected, layout.World.UI.Click(layout.World.Find(name), out _));
    }

    [Fact]
    public void The_overlay_is_what_the_pointer_hits_over_the_covered_button()
    {
        using var layout = new ShowcaseLayout();
        var world = layout.World;
        world.Step(1f / 60f);
        var centre = world.Find("CoveredButton")!.GetComponent<Button>()!.RectTransform.CanvasRect.Center;
        var hit = world.UI.HitTest(centre, out var control);
        Assert.Equal("OverlayPanel", hit?.Name);
        // The overlay is hit but offers no control, so the press ends there and does not fall
        // through to the button beneath.
        Assert.Null(control);
    }

    [Fact]
    public void Dragging_the_slider_sets_its_value_from_the_pointer()
    {
        using var layout = new ShowcaseLayout();
        var world = layout.World;
        var slider = world.Find("ShowcaseSlider")!.GetComponent<Slider>()!;
        var r = slider.RectTransform.CanvasRect;
        world.Step(1f / 60f);
        // The press lands at a quarter of the width and the drag ends at 0.9. A slider that
        // followed only the press would not reach the expected value.
        world.Input.SetPointer(new Vector2(r.X + r.Width * 0.25f, r.Center.Y));
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step(1f / 60f);
        world.Input.SetPointer(new Vector2(r.X + r.Width * 0.9f, r.Center.Y));
        world.Step(1f / 60f);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Step(1f / 60f);
        Assert.Equal(0.9f, slider.Value, 3);
    }
}
