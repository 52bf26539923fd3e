/*
 * Checks clicks by name, pointer clicks and slider drags on a host booted from a scene built in
 * code. Pointer tests set the state on host.World.Input and then call host.Step, so press, move
 * and release each get a frame of their own. UiFixture.Clicks is static and outlives a test, so
 * tests compare it with a count taken beforehand, and the xUnit collection keeps its users from
 * running in parallel.
 */
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Tests.Hosting;

[Collection(nameof(UiFixture))]
public class HeadlessHostTests
{
    /// <summary>
    /// Where the name alone would not explain the refusal, the message gives hierarchy paths: that
    /// of the hidden object, of the cover, or of both matches.
    /// </summary>
    [Theory]
    [InlineData("NoSuchButton", "no object named \"NoSuchButton\" in the loaded scenes")]
    [InlineData("HiddenButton", "\"HiddenButton\" is not active in the hierarchy (Canvas/HiddenPanel/HiddenButton)")]
    [InlineData("Label", "\"Label\" has no button")]
    [InlineData("LockedButton", "\"LockedButton\" is not interactable")]
    [InlineData("CoveredButton", "\"CoveredButton\" is covered by Canvas/Cover")]
    [InlineData("Ok", "\"Ok\" matches 2 objects: Canvas/Menu/Ok, Canvas/Dialog/Ok")]
    public void A_click_that_cannot_happen_says_why_and_clicks_nothing(string name, string message)
    {
        var host = TestWorld.Boot(UiFixture.Build);
        host.Step();
        var before = UiFixture.Clicks;
        var e = Assert.Throws<HostException>(() => host.Click(name));
        Assert.Equal(message, e.Message);
        Assert.Equal(before, UiFixture.Clicks);
    }

    [Fact]
    public void A_click_by_name_and_a_pointer_click_reach_the_same_button()
    {
        var host = TestWorld.Boot(UiFixture.Build);
        host.Step();
        var before = UiFixture.Clicks;
        host.Click("PlayButton");
        host.Click("Canvas/PlayButton");
        // No Step is needed after a click by name: both have counted by now, one by bare name and
        // one by full path.
        Assert.Equal(before + 2, UiFixture.Clicks);

        var input = host.World.Input;
        input.SetPointer(new Vector2(200f, 140f));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Equal(before + 3, UiFixture.Clicks);

        // A press on the cover over a button is swallowed by the cover.
        input.SetPointer(new Vector2(1100f, 140f));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Equal(before + 3, UiFixture.Clicks);
    }

    [Fact]
    public void A_parent_name_narrows_an_ambiguous_name()
    {
        var host = TestWorld.Boot(UiFixture.Build);
        Assert.Equal("Canvas/Dialog/Ok", host.Find("Dialog/Ok").Path);
        Assert.Equal("Canvas/Dialog/Ok", host.Find("Canvas/Dialog/Ok").Path);
        // Menu and Dialog each hold an Ok, but Dialog is not under Menu. The whole path must
        // match, not just its last part.
        Assert.Throws<HostException>(() => host.Find("Menu/Dialog/Ok"));
    }

    /// <summary>A slider on a track from 100 to 1100 across and 100 to 140 down, at <paramref name="value"/>.</summary>
    private static (HeadlessHost Host, Slider Slider) SliderAt(float value)
    {
        // Filled in by the build callback, which must have run by the time Boot returns.
        Slider slider = null!;
        var host = TestWorld.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var go = canvas.CreateChild("Volume");
            go.AddComponent<RectTransform>().At(0f, 0f, 100f, 100f, 1000f, 40f);
            go.AddComponent<Image>();
            slider = go.AddComponent<Slider>();
            slider.Value = value;
        });
        return (host, slider);
    }

    [Fact]
    public void A_slider_follows_a_drag_and_reports_each_new_value()
    {
        var (host, slider) = SliderAt(1f);
        var values = new List<float>();
        // Added after SliderAt has set the starting value, so the list holds only what the drag
        // causes.
        slider.OnValueChanged.AddListener(values.Add);
        var input = host.World.Input;
        input.SetPointer(new Vector2(600f, 120f));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetPointer(new Vector2(350f, 120f));
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        // The value is the distance along the track: (600 - 100) / 1000 = 0.5, then (350 - 100) /
        // 1000 = 0.25. The release reports nothing further.
        Assert.Equal([0.5f, 0.25f], values);
    }

    [Theory]
    // Track 100..1100 at y 100..140, handle radius 36: at 0 the handle stands over 64..136.
    [InlineData(0f, 70f, 250f, 0f, 0.25f)]      // the left half of the handle at 0, left of the track
    [InlineData(0f, 120f, 250f, 0f, 0.25f)]     // its right half: the grab does not jump the value
    [InlineData(1f, 1130f, -250f, 1f, 0.75f)]   // the right half of the handle at 1, right of the track
    [InlineData(0.5f, 400f, 250f, 0.3f, 0.55f)] // the track away from the handle: the value jumps there
    public void A_slider_is_taken_by_any_part_of_its_handle_and_dragged_without_a_jump(float start, float pressX, float dragBy, float afterPress, float afterDrag)
    {
        // A press on the handle keeps its distance from the handle's centre. Pressed at 70 with
        // the centre at 100, the offset is -30; dragged to 320, the centre lands on 350, which is
        // 0.25. Off the handle there is no offset: 400 gives 0.3 at once, and 650 then gives 0.55.
        var (host, slider) = SliderAt(start);
        var input = host.World.Input;
        input.WarpPointer(new Vector2(pressX, 120f));
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        Assert.Equal(afterPress, slider.Value, 3);
        input.SetPointer(new Vector2(pressX + dragBy, 120f));
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
        Assert.Equal(afterDrag, slider.Value, 3);
    }
}

/// <summary>
/// Carries only the attribute that defines the collection. Test classes that name it run one after
/// another, which the shared click count relies on.
/// </summary>
[CollectionDefinition(nameof(UiFixture))]
public class UiFixtureCollection
{
}
