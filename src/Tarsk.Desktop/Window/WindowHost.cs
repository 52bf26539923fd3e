using Raylib_cs;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Profile;
using Tarsk.Game;

namespace Tarsk.Desktop.Window;

/// <summary>
/// The desktop host: opens the window (the splash on it before the game's world exists) and runs the loop — input, engine frames of 1/60 s for the real time
/// gone by (at most 0.1 s of it), 3D and UI drawing straight into the back buffer, present — until the game quits, the
/// script ends, the window closes or the frame budget is spent. Every raylib call happens on the calling thread.
/// </summary>
public static class WindowHost
{
    public const int ExitNoDisplay = Launcher.ExitNoDisplay;
    public const float MaxFrameDelta = 0.1f;

    /// <summary>The one length of a game frame in the window, as headless.</summary>
    public const float FixedStep = 1f / 60f;

    private static readonly TimeSpan WaitingFrame = TimeSpan.FromSeconds(FixedStep);

    /// <summary>
    /// Opens the window and shows the splash on it at once, before the game's world is made; null, having said why
    /// on standard error, when there is no display to open it on (exit code 3). <see cref="Run"/> then plays in it.
    /// </summary>
    public static OpenWindow? Open(WindowOptions options, IProfileStore settings, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        if (!DisplayAvailable(Environment.GetEnvironmentVariable, out var why))
        {
            Console.Error.WriteLine($"error: cannot open the window: {why}");
            return null;
        }
        if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && X11Probe.CanConnect() == false)
        {
            Console.Error.WriteLine($"error: cannot open the window: no display (the X server at DISPLAY={Environment.GetEnvironmentVariable("DISPLAY")} does not answer); run headless, or under xvfb-run");
            return null;
        }

        // The glyphs rasterise on worker threads while the window opens.
        var atlases = FontSet.Rasterise();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Msaa)
            flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        NativeDisplayGuard.Install(log);
        Raylib.SetConfigFlags(flags);
        var placement = new WindowPlacement(settings) { VsyncAllowed = options.Vsync };
        var (width, height) = placement.OpeningSize(options.Size, OperatingSystem.IsLinux() ? X11Probe.ScreenSize() : null, log);
        Raylib.InitWindow(width, height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: cannot open the window: the display refused it (is DISPLAY pointing at a running X server?)");
            return null;
        }
        SetIcon();
        placement.Restore(options.Fullscreen, log);
        var window = new OpenWindow(placement, new FontSet(atlases, log), log);
        window.ShowSplash();
        return window;
    }

    /// <summary>Runs <paramref name="session"/> in the window <see cref="Open"/> opened. 0 when it ends normally (or the script's own code).</summary>
    public static int Run(GameSession session, WindowOptions options, OpenWindow window)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(window);
        options.Opened?.Invoke();
        return RunLoop(session, options, window);
    }

    /// <summary>The game's icon on the window's title bar and task bar entry (the desktop copies the pixels).</summary>
    private static unsafe void SetIcon()
    {
        var size = Tarsk.Game.Frontend.GameIcon.WindowSize;
        var pixels = Tarsk.Game.Frontend.GameIcon.Render(size);
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>Whether a window can open here; raylib crashes natively instead of failing when it cannot.</summary>
    internal static bool DisplayAvailable(Func<string, string?> env, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return true;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY")))
            return true;
        reason = "no display (neither DISPLAY nor WAYLAND_DISPLAY is set); run headless, or under xvfb-run";
        return false;
    }

    private static int RunLoop(GameSession session, WindowOptions options, OpenWindow window)
    {
        var world = session.World;
        var log = world.Log;
        var placement = window.Placement;
        var fonts = window.Fonts;
        var ui = window.Ui;
        if (!world.Input.Bindings.Buttons.Any())
            world.Input.Bindings = GameInput.Create();

        using var scene = new SceneRenderer { Batching = options.Batching, Log = log };
        if (!scene.ShaderIsValid)
            log.Error("the lighting shader did not compile; lit objects are drawn flat");
        var overlay = new DebugOverlay { Visible = options.DebugOverlay };
        var poller = new InputPoller();
        if (MouseButtonEvents.Install() is { } notHooked)
            log.Warn($"window: {notHooked}; a click shorter than a frame may be missed");
        var audio = RaylibAudioOutput.TryOpen(log, options.Audio);
        world.Audio.Output = audio;
        var stats = options.FrameStatsPath is null ? null : new FrameStats(options.Frames ?? 4096);
        // Draws the world's 3D side and its UI into the back buffer, at the window's size as it is now.
        void DrawFrame(FrameStats? timing)
        {
            var width = Raylib.GetRenderWidth();
            var height = Raylib.GetRenderHeight();
            var viewport = CanvasViewport.For(width, height);
            world.UI.CanvasSize = viewport.CanvasSize;
            scene.Shadows = Tarsk.Game.Frontend.Settings.ShadowsOn(world.Settings);
            scene.Draw(world, width, height);
            timing?.Mark(FrameStats.Phase.Scene);
            ui.Draw(world, viewport);
            overlay.Draw(fonts, world, scene, ui, viewport.Scale);
            timing?.Mark(FrameStats.Phase.Ui);
        }
        var capture = new FrameCapture(() => DrawFrame(null));
        session.Screenshots = capture;
        var frames = 0;
        try
        {
            // Read after the script's step and before the frame: the world turns this frame's keys into last
            // frame's at its end.
            session.HostInput = s =>
            {
                if (s.World.Input.GetButtonDown(GameInput.Fullscreen))
                    log.Info($"window: fullscreen {(placement.ToggleFullscreen() ? "on" : "off")}");
                if (s.World.Input.GetKeyDown(GameInput.DebugOverlayKey))
                {
                    overlay.Toggle();
                    log.Info($"window: debug overlay {(overlay.Visible ? "shown" : "hidden")}");
                }
                if (s.World.Input.GetKeyDown(GameInput.RecordKey))
                    options.RecordToggle?.Invoke();
            };
            if (options.Warmup is { } warmup)
            {
                // The loaded scene's picture stays up, and the window answers, while the compiling ends.
                while (!warmup.Wait(WaitingFrame) && !session.IsFinished && !Raylib.WindowShouldClose())
                {
                    Raylib.BeginDrawing();
                    DrawFrame(null);
                    Raylib.EndDrawing();
                }
                if (warmup.IsFinished)
                    log.Info($"jit warm-up: {warmup.Methods} methods compiled in {warmup.Elapsed.TotalMilliseconds:F0} ms");
                else
                    log.Info("jit warm-up: not waited for, the run is ending");
            }
            var focused = true;
            var clock = new StepClock(FixedStep, MaxFrameDelta);
            while (!session.IsFinished && !Raylib.WindowShouldClose())
            {
                // The game hears of focus lost and regained (the ad network treats it as leaving and returning).
                if (Raylib.IsWindowFocused() != focused)
                {
                    focused = !focused;
                    options.FocusChanged?.Invoke(focused);
                }
                placement.Follow();
                stats?.Begin();
                var viewport = CanvasViewport.For(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                world.UI.CanvasSize = viewport.CanvasSize;
                poller.Poll(world, viewport);
                // No camera lookup here: drawing sets the aspect of the camera it draws, so the game's frame
                // sees the window's shape from the frame before.
                // The game steps a sixtieth of a second at a time, as many steps as the real time since the last
                // picture holds (none on a fast screen's in-between pictures): play is then repeatable, and a
                // recording replays on the same frames. A run of a set number of frames takes one step a picture.
                var steps = options.FixedFrameDelta is not null ? 1 : clock.Advance(Raylib.GetFrameTime());
                for (var i = 0; i < steps && !session.IsFinished; i++)
                    session.Frame(options.FixedFrameDelta ?? FixedStep);
                if (session.ExitCode is not null)
                    break;
                overlay.Record(Raylib.GetFrameTime());
                stats?.Mark(FrameStats.Phase.Game);

                // Straight into the back buffer: no off-screen picture to copy over the window.
                Raylib.BeginDrawing();
                DrawFrame(stats);
                LibraryScreenshotKey.Hold();
                Raylib.EndDrawing();
                stats?.Mark(FrameStats.Phase.Present);
                stats?.End(scene.DrawCalls, scene.Triangles, steps);
                audio?.Tick();

                frames++;
                if (options.Frames is int budget && frames >= budget)
                    break;
            }

            if (stats is not null && options.FrameStatsPath is { } statsPath)
                stats.Write(statsPath);
            if (options.ScreenshotPath is { Length: > 0 } path)
            {
                if (!capture.TrySave(path, out var error))
                {
                    Console.Error.WriteLine($"error: screenshot not saved: {error}");
                    log.Error($"screenshot not saved: {error}");
                    return session.ExitCode is int c && c != 0 ? c : 1;
                }
                log.Info($"screenshot saved to {Path.GetFullPath(path)}");
            }
            return session.ExitCode ?? 0;
        }
        finally
        {
            session.Screenshots = null;
            session.HostInput = null;
            world.Audio.Output = null;
            audio?.Dispose();
        }
    }

    /// <summary>Counts how many fixed steps the real time since the last picture holds; a stall beyond the cap is let go.</summary>
    internal sealed class StepClock(float step, float maxBehind)
    {
        private double _owed;

        public int Advance(float realSeconds)
        {
            _owed = Math.Min(_owed + Math.Max(0f, realSeconds), maxBehind);
            var steps = (int)Math.Floor(_owed / step + 1e-6);
            _owed = Math.Max(0, _owed - steps * (double)step);
            return steps;
        }
    }
}
