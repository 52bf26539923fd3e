using Raylib_cs;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Raylib takes a screenshot of its own (screenshotNNN.png in the working folder) whenever it sees F12 go down,
/// and F12 is the game's recording key. Raylib is kept believing F12 is always held, so it never sees the key go
/// down; the real state of the key is read from raylib's queue of presses and its releases.
/// </summary>
internal sealed class LibraryScreenshotKey
{
    // raylib's automation event types: INPUT_KEY_UP = 1, INPUT_KEY_DOWN = 2.
    private const uint KeyDownEvent = 2;

    private bool _down;

    /// <summary>Whether F12 is really held, given whether raylib's queue held a press of it this poll.</summary>
    public bool Read(bool pressedThisPoll)
    {
        // Between polls raylib's state for F12 changes only when the key is let go (it already reads down).
        if (pressedThisPoll)
            _down = true;
        else if (!Raylib.IsKeyDown(KeyboardKey.F12))
            _down = false;
        return _down;
    }

    /// <summary>Before the frame ends: F12 reads as held, so the press raylib checks for in EndDrawing never comes.</summary>
    public static unsafe void Hold()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(e);
    }
}
