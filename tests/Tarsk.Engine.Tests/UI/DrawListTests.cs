/*
 * Guards the draw list against going stale within a frame. A component swaps two full-size images
 * during Update while the pointer rests on the canvas, and the list read after that same frame
 * must hold the new image alone.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Tests.UI;

public class DrawListTests
{
    private sealed class Swapper : Component
    {
        public GameObject? Hide { get; set; }

        public GameObject? Show { get; set; }

        public bool SwapNow { get; set; }

        protected override void Update()
        {
            if (!SwapNow)
                return;
            // Cleared before the swap, so one request from the test gives one swap on the next
            // frame.
            SwapNow = false;
            Hide!.SetActive(false);
            Show!.SetActive(true);
        }
    }

    [Fact]
    public void After_a_frame_the_draw_list_shows_what_that_frame_changed_even_with_the_pointer_over_the_ui()
    {
        Swapper swapper = null!;
        var host = TestWorld.Boot(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var before = canvas.CreateChild("Before");
            before.AddComponent<RectTransform>().Stretch();
            before.AddComponent<Image>();
            var after = canvas.CreateChild("After");
            after.AddComponent<RectTransform>().Stretch();
            after.AddComponent<Image>();
            after.SetActive(false);
            swapper = canvas.AddComponent<Swapper>();
            swapper.Hide = before;
            swapper.Show = after;
        });
        // The pointer over the canvas makes the frame hit-test the UI before update runs.
        host.World.Input.SetPointer(new Vector2(500f, 500f));
        // Runs a frame with "Before" showing and the pointer in place, so the next frame starts
        // from a settled UI.
        host.Step();

        swapper.SwapNow = true;
        host.Step();

        // No extra frame is run before reading: a list built before Update and kept would still
        // name "Before".
        var drawn = host.World.UI.DrawList.Select(item => item.Element.Name).ToList();
        Assert.Equal(["After"], drawn);
    }
}
