/*
 * Checks the mapping between window pixels and a canvas based on 1920x1080. The expected scale is
 * the smaller of width/1920 and height/1080, and the canvas size is the window size divided by it,
 * so neither side falls below the reference.
 */
using System.Numerics;
using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

public sealed class CanvasViewportTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 2f / 3f, 1920f, 1080f)]
    // Wide window (21:9): the reference height, and the canvas grows across to the window's edges.
    [InlineData(2560, 1080, 1f, 2560f, 1080f)]
    // 4:3: the reference width, and the canvas grows down.
    [InlineData(1024, 768, 1024f / 1920f, 1920f, 1440f)]
    [InlineData(960, 1080, 0.5f, 1920f, 2160f)]
    public void The_reference_canvas_fits_the_window_and_grows_along_its_longer_side(int w, int h, float scale, float cw, float ch)
    {
        // For 1024x768 the ratios are 0.533 and 0.711; the smaller wins, and 768 / 0.533 gives the
        // canvas height of 1440.
        var vp = CanvasViewport.For(w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(cw, vp.CanvasSize.X, 1);
        Assert.Equal(ch, vp.CanvasSize.Y, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(800, 1200)]
    public void Window_and_canvas_positions_map_back_and_forth(int w, int h)
    {
        var vp = CanvasViewport.For(w, h);
        foreach (var p in new[] { Vector2.Zero, new Vector2(1920f, 1080f), new Vector2(960f, 540f), new Vector2(123f, 987f) })
        {
            // Compared to two decimals, since scaling there and back can round floats.
            var back = vp.ToCanvas(vp.ToScreen(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void A_zero_sized_window_does_not_divide_by_zero()
    {
        var vp = CanvasViewport.For(0, 0);
        Assert.True(float.IsFinite(vp.Scale) && vp.Scale > 0f);
    }
}
