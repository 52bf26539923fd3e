using Tarsk.Engine.Core;

namespace Tarsk.Engine.Hosting;

/// <summary>
/// One run of the game as a host drives it: the world, plus an optional automation script that is ticked
/// before every frame. The headless host and the window host both call <see cref="Frame"/> once per frame.
/// </summary>
public sealed class GameSession
{
    public GameSession(World world) => World = world;

    public World World { get; }

    /// <summary>Set by the window host; without it the script's screenshot step is skipped with a log line.</summary>
    public IScreenshotTaker? Screenshots { get; set; }

    /// <summary>
    /// The one folder a script's screenshot steps write into (the data folder, or the one the command line
    /// names); null when there is none, and a screenshot step then fails. Scripts are shared as fault reports:
    /// the files they write stay in the folder the person running them chose.
    /// </summary>
    public string? ScreenshotFolder { get; set; }

    /// <summary>Called before each frame (the script runner uses it to act and to check).</summary>
    public Action<GameSession>? BeforeFrame { get; set; }

    /// <summary>
    /// Called after <see cref="BeforeFrame"/> and before the world's frame: where a host reads the keys it handles
    /// itself (fullscreen, its overlay), so that a script's keys reach it as the device's do.
    /// </summary>
    public Action<GameSession>? HostInput { get; set; }

    private volatile bool _stopRequested;

    /// <summary>True once the game asked to quit, the script ended or a stop was requested.</summary>
    public bool IsFinished => _stopRequested || World.Platform.QuitRequested || ExitCode is not null;

    /// <summary>Whether <see cref="RequestStop"/> was called.</summary>
    public bool StopRequested => _stopRequested;

    /// <summary>
    /// Asks the host to end the run after the frame in progress, the way a quit does. Safe from any thread
    /// (a signal handler calls it).
    /// </summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Set when a script has finished: 0 when every step held, 1 when one failed.</summary>
    public int? ExitCode { get; set; }

    /// <summary>Sees every frame's input just before the world steps and the outcome just after (a recording).</summary>
    public IFrameWatcher? Watcher { get; set; }

    public void Frame(float realDelta)
    {
        BeforeFrame?.Invoke(this);
        if (ExitCode is not null)
            return;
        HostInput?.Invoke(this);
        Watcher?.BeforeStep(World);
        World.Step(realDelta);
        Watcher?.AfterStep(World);
    }
}
