using Tarsk.Engine.Hosting;

namespace Tarsk.Desktop.Window;

/// <summary>How the window host runs: window size and title, and for tests and tools a frame budget and a screenshot.</summary>
public sealed record WindowOptions
{
    /// <summary>The window's size; null restores the size the last run left (1280×720 the first time).</summary>
    public (int Width, int Height)? Size { get; init; }

    public string Title { get; init; } = "Tarsk";

    /// <summary>Where to save a PNG of the last frame when the run ends (null for none).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Run this many frames, then stop (null runs until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    public bool Vsync { get; init; } = true;

    /// <summary>4× multisampling; off by default because software GL (Xvfb) pays dearly for it.</summary>
    public bool Msaa { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Open an audio device when there is one.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where to write frame-time percentiles and draw calls when the run ends (null for none).</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>Instanced and merged drawing; off draws every renderer on its own.</summary>
    public bool Batching { get; init; } = true;

    /// <summary>Starts with the F3 overlay shown.</summary>
    public bool DebugOverlay { get; init; }

    /// <summary>Advance every frame by this many seconds instead of the measured time (repeatable screenshots).</summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Called once the window is open, before the first frame (a recording asked for starts then).</summary>
    public Action? Opened { get; init; }

    /// <summary>Called on the window thread when F12 is pressed: start or stop a recording.</summary>
    public Action? RecordToggle { get; init; }

    /// <summary>Compiling of the game's code under way; the first frame waits for it (null waits for nothing).</summary>
    public JitWarmup? Warmup { get; init; }

    /// <summary>Called on the window thread when the window loses (false) or regains (true) the focus.</summary>
    public Action<bool>? FocusChanged { get; init; }
}
