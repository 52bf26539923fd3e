using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Scenes;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The window from its first picture until it closes: where it stands, its fonts and the UI's drawing, all made
/// before the game's world, so that the splash is up a fraction of a second after the start.
/// </summary>
public sealed class OpenWindow : IDisposable
{
    private readonly Log _log;

    internal OpenWindow(WindowPlacement placement, FontSet fonts, Log log)
    {
        Placement = placement;
        Fonts = fonts;
        _log = log;
        Ui = new UIRenderer(fonts, log);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
    }

    internal WindowPlacement Placement { get; }

    internal FontSet Fonts { get; }

    internal UIRenderer Ui { get; }

    /// <summary>Draws the splash straight to the screen, from a world holding its picture alone, and logs when it showed.</summary>
    internal void ShowSplash()
    {
        using (var picture = SplashScene.BootPicture())
        {
            var viewport = CanvasViewport.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            picture.UI.CanvasSize = viewport.CanvasSize;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Ui.Draw(picture, viewport);
            Raylib.EndDrawing();
        }
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        _log.Info(string.Create(CultureInfo.InvariantCulture, $"window: splash shown {since.TotalSeconds:F2} s after the start"));
    }

    public void Dispose()
    {
        Fonts.Dispose();
        Raylib.CloseWindow();
    }
}
