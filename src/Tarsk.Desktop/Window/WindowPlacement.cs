using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Profile;
using Tarsk.Game.Profile;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The window's size, position and full-screen state, kept in the settings between runs. The setting is the
/// one truth for full screen: F11 and the controls page both write it, and the host makes the window follow.
/// </summary>
internal sealed class WindowPlacement
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private readonly IProfileStore _settings;
    private bool _fullscreen;
    private (int Width, int Height)? _written;
    private (int Width, int Height) _asked;
    private int _askedFrames;
    private bool? _vsync;

    // Frames a size asked for in the settings is given to take effect before the window's own size is stored again.
    private const int ResizeFrames = 30;

    /// <summary>False keeps vsync off whatever the settings say (frame-time measurement).</summary>
    public bool VsyncAllowed { get; init; } = true;

    public WindowPlacement(IProfileStore settings) => _settings = settings;

    /// <summary>Largest side a window may open with when the screen's size is unknown (the bound of --size too).</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// The size to open at: the one asked for, else the stored one fitted to <paramref name="screen"/> (its size,
    /// null when unknown), else the default. A stored size that was cut to fit is said in the log.
    /// </summary>
    public (int Width, int Height) OpeningSize((int Width, int Height)? asked, (int Width, int Height)? screen, Tarsk.Engine.Diagnostics.Log log)
    {
        var size = Fit(asked, _settings.GetInt(SettingsKeys.WindowWidth), _settings.GetInt(SettingsKeys.WindowHeight), screen, out var note);
        if (note is not null)
            log.Warn(note);
        return size;
    }

    /// <summary>
    /// The size asked for as it is; a stored one, which may come from another screen or a damaged file and which
    /// nothing checked, within the screen (within <see cref="MaxSide"/> when the screen is unknown); the default
    /// when nothing usable is stored. <paramref name="note"/> says when a stored size was cut.
    /// </summary>
    internal static (int Width, int Height) Fit((int Width, int Height)? asked, int storedWidth, int storedHeight, (int Width, int Height)? screen, out string? note)
    {
        note = null;
        if (asked is { } a)
            return a;
        if (storedWidth < MinWidth || storedHeight < MinHeight)
            return (DefaultWidth, DefaultHeight);
        var (maxWidth, maxHeight) = screen is { Width: > 0, Height: > 0 } s ? s : (MaxSide, MaxSide);
        int width = Math.Min(storedWidth, Math.Max(MinWidth, maxWidth));
        int height = Math.Min(storedHeight, Math.Max(MinHeight, maxHeight));
        if (width != storedWidth || height != storedHeight)
        {
            var limit = screen is null ? $"the largest window ({MaxSide}×{MaxSide})" : $"the screen ({maxWidth}×{maxHeight})";
            note = FormattableString.Invariant($"window: the stored size {storedWidth}×{storedHeight} is larger than {limit}; opening at {width}×{height}");
        }
        return (width, height);
    }

    /// <summary>After the window opened: back to the stored position when it is on a monitor, and full screen when stored or asked.</summary>
    public void Restore(bool forceFullscreen, Tarsk.Engine.Diagnostics.Log log)
    {
        if (_settings is IProfileInspector inspector && inspector.TryGetStoredType(SettingsKeys.WindowX, out _))
        {
            var x = _settings.GetInt(SettingsKeys.WindowX);
            var y = _settings.GetInt(SettingsKeys.WindowY);
            var monitor = Raylib.GetCurrentMonitor();
            var mw = Raylib.GetMonitorWidth(monitor);
            var mh = Raylib.GetMonitorHeight(monitor);
            // A monitor that is gone or smaller now must not leave the window out of reach.
            if (mw <= 0 || mh <= 0 || (x >= 0 && y >= 0 && x < mw - 100 && y < mh - 100))
                Raylib.SetWindowPosition(x, y);
        }
        if (forceFullscreen)
            _settings.SetInt(SettingsKeys.Fullscreen, 1);
        else if (_settings.GetInt(SettingsKeys.Fullscreen) == 1)
            log.Info("window: fullscreen on (restored)");
        Follow();
    }

    /// <summary>Once a frame: full screen as the setting says, and the windowed size and position recorded.</summary>
    public void Follow()
    {
        var want = _settings.GetInt(SettingsKeys.Fullscreen) == 1;
        if (want != _fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _fullscreen = want;
        }
        FollowVsync();
        if (_fullscreen || Raylib.IsWindowMinimized())
            return;
        if (FollowAskedSize())
            return;
        // Unchanged values cost the store nothing; a change is on disk within moments.
        _settings.SetInt(SettingsKeys.WindowWidth, Raylib.GetScreenWidth());
        _settings.SetInt(SettingsKeys.WindowHeight, Raylib.GetScreenHeight());
        _written = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2 at = Raylib.GetWindowPosition();
        _settings.SetInt(SettingsKeys.WindowX, (int)at.X);
        _settings.SetInt(SettingsKeys.WindowY, (int)at.Y);
    }

    private void FollowVsync()
    {
        var want = VsyncAllowed && Tarsk.Game.Frontend.Settings.VsyncOn(_settings);
        if (want == _vsync)
            return;
        if (want)
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _vsync = want;
    }

    // A size the settings page wrote (it differs from the one stored last): the window takes it, and the stored
    // size is left alone until the window has it or the wait runs out. True while waiting.
    private bool FollowAskedSize()
    {
        var stored = (_settings.GetInt(SettingsKeys.WindowWidth), _settings.GetInt(SettingsKeys.WindowHeight));
        if (_askedFrames == 0 && _written is { } last && stored != last && stored.Item1 >= MinWidth && stored.Item2 >= MinHeight)
        {
            _asked = stored;
            _askedFrames = ResizeFrames;
            Raylib.SetWindowSize(stored.Item1, stored.Item2);
        }
        if (_askedFrames == 0)
            return false;
        _askedFrames--;
        if ((Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) == _asked)
            _askedFrames = 0;
        return _askedFrames > 0;
    }

    /// <summary>F11: flips the setting; <see cref="Follow"/> applies it.</summary>
    public bool ToggleFullscreen()
    {
        var on = _settings.GetInt(SettingsKeys.Fullscreen) != 1;
        _settings.SetInt(SettingsKeys.Fullscreen, on ? 1 : 0);
        return on;
    }
}
