using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>The window's opening size: what --size asks for as it is, a stored size (never checked by anyone) fitted to the screen.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    // --size wins, even past the screen: the player asked for it.
    [InlineData(true, 0, 0, 1920, 1080, 3000, 2000, null)]
    [InlineData(false, 1600, 900, 1920, 1080, 1600, 900, null)]
    [InlineData(false, 0, 0, 1920, 1080, 1280, 720, null)]
    [InlineData(false, 100, 100, 1920, 1080, 1280, 720, null)]
    [InlineData(false, 2147483647, 2147483647, 1280, 720, 1280, 720, "window: the stored size 2147483647×2147483647 is larger than the screen (1280×720); opening at 1280×720")]
    [InlineData(false, 100000, 600, 1920, 1080, 1920, 600, "window: the stored size 100000×600 is larger than the screen (1920×1080); opening at 1920×600")]
    [InlineData(false, 20000, 20000, 0, 0, 16384, 16384, "window: the stored size 20000×20000 is larger than the largest window (16384×16384); opening at 16384×16384")]
    // A screen below the window's smallest size still opens the smallest window.
    [InlineData(false, 1280, 720, 600, 300, 640, 360, "window: the stored size 1280×720 is larger than the screen (600×300); opening at 640×360")]
    public void A_stored_size_is_fitted_to_the_screen_and_the_log_says_when_it_was_cut(
        bool asked, int storedWidth, int storedHeight, int screenWidth, int screenHeight, int width, int height, string? note)
    {
        (int, int)? screen = screenWidth > 0 ? (screenWidth, screenHeight) : null;
        var size = WindowPlacement.Fit(asked ? (3000, 2000) : null, storedWidth, storedHeight, screen, out var said);
        Assert.Equal((width, height), size);
        Assert.Equal(note, said);
    }
}
