using System.Numerics;
using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

public sealed class CanvasViewportTests
{
    [Theory]
    [InlineData(1920, 1080, 1f, 0f, 0f)]
    [InlineData(1280, 720, 2f / 3f, 0f, 0f)]
    // Wide window: the canvas is as tall as the window and centred across.
    [InlineData(2560, 1080, 1f, 320f, 0f)]
    // Tall window: the canvas is as wide as the window and centred down.
    [InlineData(960, 1080, 0.5f, 0f, 270f)]
    public void The_canvas_fits_the_window_centred_with_bars_on_the_long_side(int w, int h, float scale, float ox, float oy)
    {
        var vp = CanvasViewport.For(w, h);
        Assert.Equal(scale, vp.Scale, 4);
        Assert.Equal(ox, vp.OffsetX, 2);
        Assert.Equal(oy, vp.OffsetY, 2);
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
