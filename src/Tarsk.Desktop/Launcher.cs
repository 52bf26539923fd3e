using System.Runtime.InteropServices;
using Tarsk.Desktop.Recording;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Profile;
using Tarsk.Engine.Scripting;
using Tarsk.Game;
using Tarsk.Game.Profile;
using Tarsk.Game.Mission.Voices;
using Tarsk.Game.Scenes;
using Tarsk.Game.Services;

namespace Tarsk.Desktop;

/// <summary>From the command line to a running game: data folder, log, profile, world, then a host.</summary>
public static class Launcher
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitDataFolderInUse = 4;

    public const string LogFileName = "tarsk.log";

    /// <summary>The first line of every run's log.</summary>
    public static string VersionLine =>
        $"{GameVersion.Name} ({RuntimeInformation.RuntimeIdentifier}) on {RuntimeInformation.OSDescription}, .NET {Environment.Version}";

    /// <summary>
    /// Runs the game. <paramref name="handleSignals"/> makes SIGTERM, SIGINT and SIGHUP quit it the normal way
    /// (the executable sets it; tests that run the game inside their own process do not).
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, bool handleSignals = false)
    {
        var options = CommandLine.Parse(args, out var parseError);
        if (options is null)
        {
            stderr.WriteLine("error: " + Log.Printable(parseError));
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (options.Version)
        {
            stdout.WriteLine(GameVersion.Name);
            return ExitOk;
        }

        IReadOnlyList<ScriptStep>? script = null;
        string scriptName = "";
        if (options.ScriptPath is not null)
        {
            var text = ScriptFile.TryRead(options.ScriptPath, out var readError);
            if (text is null)
            {
                stderr.WriteLine("error: " + Log.Printable(readError));
                return ExitUsage;
            }
            scriptName = Path.GetFileName(options.ScriptPath);
            // A script names the start it was written for (a recording always does); the command line may override it.
            options = options.WithScriptOptions(text, out var optionsError);
            if (options is null)
            {
                stderr.WriteLine(Log.Printable($"error: {scriptName}: its \"{CommandLine.OptionsPrefix}\" line: {optionsError}"));
                return ExitUsage;
            }
            script = ScriptParser.Parse(text, TarskGame.CreateScriptVocabulary(), out var scriptError);
            if (script is null)
            {
                stderr.WriteLine(Log.Printable($"error: {scriptName}:{scriptError}"));
                return ExitUsage;
            }
        }
        if (options.ProfilePath is not null && ProfileStore.WhyNotAProfile(options.ProfilePath) is { } notAProfile)
        {
            stderr.WriteLine($"error: --profile {Log.Printable(notAProfile)}; it is left as it is");
            return ExitUsage;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir, out var dataFolderNote);
        using var log = new Log(stderr: stderr);
        using var signals = handleSignals ? new QuitSignals(log) : null;
        var locks = new List<DataFolderLock>();
        try
        {
            // Exit 4 is kept for one case only: another running game holds the folder or the profile. A folder
            // that cannot be written at all still gets a session, with the profile in memory.
            var folderOutcome = DataFolderLock.Acquire(dataFolder, out var folderLock, out var folderError);
            if (folderOutcome == LockOutcome.HeldByAnother)
            {
                stderr.WriteLine("error: " + folderError);
                return ExitDataFolderInUse;
            }
            bool folderUsable = folderOutcome == LockOutcome.Acquired;
            if (folderUsable)
            {
                locks.Add(folderLock!);
                log.OpenFile(Path.Combine(dataFolder, LogFileName));
            }
            // A run's log opens with what ran it, so a report says which build and platform it came from.
            log.Info(VersionLine);
            log.FileHeader = VersionLine;
            // The folder is not where a player looks for it: say where it is and why.
            if (dataFolderNote is not null)
                log.Warn(dataFolderNote);
            if (!folderUsable)
                log.Warn($"{folderError}; this session keeps the profile in memory and saves nothing");

            var profilePath = options.ProfilePath ?? Path.Combine(dataFolder, ProfileStore.FileName);
            // Unwritable: the profile there is still loaded, so the player sees their progress, but nothing is written.
            bool profileWritable = folderUsable || options.ProfilePath is not null;
            if (profileWritable)
            {
                var profileOutcome = DataFolderLock.AcquireProfile(profilePath, out var profileLock, out var profileError);
                if (profileOutcome == LockOutcome.HeldByAnother)
                {
                    stderr.WriteLine("error: " + profileError);
                    return ExitDataFolderInUse;
                }
                if (profileOutcome == LockOutcome.Acquired)
                {
                    locks.Add(profileLock!);
                }
                else
                {
                    log.Warn($"{profileError}; this session keeps the profile in memory and saves nothing");
                    profileWritable = false;
                }
            }
            return Play(options, script, scriptName, dataFolder, folderUsable, profilePath, profileWritable, log, signals, stderr);
        }
        finally
        {
            foreach (var held in locks)
                held.Dispose();
        }
    }

    private static int Play(
        CommandLine options,
        IReadOnlyList<ScriptStep>? script,
        string scriptName,
        string dataFolder,
        bool folderUsable,
        string profilePath,
        bool profileWritable,
        Log log,
        QuitSignals? signals,
        TextWriter stderr)
    {
        int exit;
        // A person meets a new dial-pad sequence each run; a headless run repeats unless told otherwise.
        var seed = options.Seed ?? (options.Headless ? 1 : RandomSource.FreshSeed());
        using (var profile = new ProfileStore(profilePath, log, ProfileKeys.Types, readOnly: !profileWritable))
        // The settings, written the same crash-safe way, belong to the data folder and its lock: --profile PATH owns
        // only PATH and the names made from it.
        using (var settings = new ProfileStore(Path.Combine(dataFolder, SettingsKeys.FileName),
            log, SettingsKeys.Types, readOnly: !folderUsable, name: "settings"))
        using (var world = new World(new WorldOptions { Log = log, Profile = profile, Settings = settings, UrlOpener = options.Headless ? null : new DesktopUrlOpener(log), Seed = seed }))
        {
            log.Info($"Tarsk starting; data folder {dataFolder}, profile {profilePath}{(profile.IsPersistent ? "" : " (in memory this session)")}, seed {seed.ToString(System.Globalization.CultureInfo.InvariantCulture)} (--seed replays it)");
            // The window opens before the game is wired into the world, the splash on it at once; the game's
            // code compiles in the background meanwhile.
            var windowOptions = options.Headless ? null : WindowOptionsFor(options);
            using var window = windowOptions is null ? null : Window.WindowHost.Open(windowOptions, settings, log);
            if (windowOptions is not null && window is null)
            {
                exit = ExitNoDisplay;
            }
            else
            {
                GameServices.Configure(world, new GameServicesOptions
                {
                    DataFolder = folderUsable ? dataFolder : null,
                    FaultMode = options.AdsMode,
                    // Runs are repeatable: ad callbacks land on the same frame every time, so that the window's play,
                    // which may be recorded from its first frame, replays the same way headless.
                    CallbackThreads = SdkCallbackThreads.WorldClock,
                    Seed = seed,
                });
                // Spoken lines are rendered into the data folder once; without one they are kept in memory.
                var voices = VoiceBank.Configure(world, new VoiceOptions
                {
                    CacheFolder = Directory.Exists(dataFolder) ? Path.Combine(dataFolder, VoiceBank.FolderName) : null,
                });
                TarskGame.Configure(world);

                var session = new GameSession(world) { ScreenshotFolder = ShotsFolder(options, folderUsable ? dataFolder : null, log) };
                ScriptRunner? runner = script is null ? null : new ScriptRunner(session, script, scriptName);
                signals?.Attach(session);
                StartIn(world, options);

                // The window watches every run from its first frame, so F12 can record at any time.
                var recording = options.Headless
                    ? null
                    : new RecordingControl(session, (options with { Seed = seed }).StartOptions(), new GameRecording(), folderUsable ? dataFolder : null);
                try
                {
                    exit = window is null || windowOptions is null || recording is null
                        ? RunHeadless(session, options)
                        : RunWindow(session, windowOptions, options.RecordPath, recording, window);
                }
                catch (Exception e)
                {
                    recording?.Abandon($"{e.GetType().Name}: {e.Message}");
                    throw;
                }
                finally
                {
                    // No espeak-ng outlives the game, a hung one least of all.
                    voices.Close();
                }
                recording?.Stop("the game ended");
                if (runner?.Failure is { } failure)
                {
                    stderr.WriteLine(Log.Printable("FAILED " + failure));
                }
                else if (runner is { Finished: false } && exit == ExitOk)
                {
                    // A signal, the frame budget, the window or the game ended the run with steps still to go: that is no pass.
                    stderr.WriteLine($"FAILED {scriptName}: the run ended before the script did");
                    log.Error($"script {scriptName}: the run ended at line {runner.CurrentLine} before every step held");
                    exit = ExitScriptFailed;
                }
            }
        }
        // The profile is saved and closed by now: this line means the quit is complete.
        signals?.QuitComplete();
        log.Info("Tarsk stopped");
        return exit;
    }

    // Where a script's screenshot steps write: the folder the command line names (made when missing), else the data folder.
    private static string? ShotsFolder(CommandLine options, string? dataFolder, Log log)
    {
        if (options.ShotsDir is null)
            return dataFolder;
        try
        {
            return Directory.CreateDirectory(Path.GetFullPath(options.ShotsDir)).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"--shots {options.ShotsDir} cannot be used ({e.Message}); screenshot steps fail");
            return null;
        }
    }

    internal static void StartIn(World world, CommandLine options)
    {
        switch (options.Start)
        {
            case StartScene.Mission:
                TarskGame.BootMission(world, options.Mission);
                break;
            case StartScene.OpenWorld:
                TarskGame.Boot(world, SceneNames.OpenWorld);
                break;
            case StartScene.Sandbox:
                SandboxScene.Register(world, options.Sandbox);
                TarskGame.Boot(world, SandboxScene.SceneName);
                break;
            case StartScene.Showcase:
                ShowcaseScene.Register(world);
                TarskGame.Boot(world, ShowcaseScene.Name);
                break;
            default:
                TarskGame.Boot(world, null);
                break;
        }
    }

    private static int RunHeadless(GameSession session, CommandLine options)
    {
        var host = new HeadlessHost(session.World);
        var frames = 0;
        // No real time passes between frames: game time advances as fast as frames compute.
        while (!session.IsFinished && (options.Frames is null || frames < options.Frames))
        {
            session.Frame(host.FixedDelta);
            frames++;
        }
        return session.ExitCode ?? ExitOk;
    }

    /// <summary>The code a window frame runs: compiled on a background thread while the window opens.</summary>
    internal static System.Reflection.Assembly[] WarmedAssemblies =>
    [
        typeof(World).Assembly, typeof(TarskGame).Assembly, typeof(Jitter2.World).Assembly,
        typeof(Launcher).Assembly, typeof(Raylib_cs.Raylib).Assembly,
    ];

    /// <summary>Run once on the warm-up thread, in worlds of their own, for the generic code compiling ahead misses.</summary>
    internal static Action[] WarmupExercises => [Tarsk.Engine.Physics.PhysicsWarmup.Exercise];

    private static int RunWindow(GameSession session, Window.WindowOptions options, string? recordPath, RecordingControl recording, Window.OpenWindow window) =>
        Window.WindowHost.Run(session, options with
        {
            // Without a display there is nothing to record: the file is made once the window is open.
            Opened = recordPath is { } path ? () => recording.Start(path) : null,
            RecordToggle = () => recording.Toggle(DateTime.UtcNow),
            FocusChanged = session.World.Platform.ReportFocus,
        }, window);

    // The game's code starts compiling here, on spare cores, while the window opens and the game is wired in.
    private static Window.WindowOptions WindowOptionsFor(CommandLine options) =>
        new()
        {
            Warmup = JitWarmup.Start(WarmedAssemblies, WarmupExercises),
            ScreenshotPath = options.ScreenshotPath,
            Size = options.Size,
            Frames = options.Frames,
            Batching = !options.NoBatching,
            FrameStatsPath = options.FrameStatsPath,
            // Frame times are the work a frame takes, not the wait for the display.
            Vsync = options.FrameStatsPath is null,
            // A run of a set number of frames is repeatable, and a measured one shows what a 60 Hz screen shows: every
            // frame is one step of a sixtieth of a second.
            FixedFrameDelta = options.Frames is null && options.FrameStatsPath is null ? null : 1f / 60f,
        };
}
