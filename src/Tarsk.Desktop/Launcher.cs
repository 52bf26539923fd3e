using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Profile;
using Tarsk.Engine.Scripting;
using Tarsk.Game;
using Tarsk.Game.Profile;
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

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = CommandLine.Parse(args, out var parseError);
        if (options is null)
        {
            stderr.WriteLine("error: " + parseError);
            stderr.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        IReadOnlyList<ScriptStep>? script = null;
        string scriptName = "";
        if (options.ScriptPath is not null)
        {
            string text;
            try
            {
                text = File.ReadAllText(options.ScriptPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"error: cannot read script {options.ScriptPath}: {e.Message}");
                return ExitUsage;
            }
            scriptName = Path.GetFileName(options.ScriptPath);
            script = ScriptParser.Parse(text, TarskGame.CreateScriptVocabulary(), out var scriptError);
            if (script is null)
            {
                stderr.WriteLine($"error: {scriptName}:{scriptError}");
                return ExitUsage;
            }
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        using var log = new Log();
        DataFolderLock? folderLock = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"data folder {dataFolder} cannot be created ({e.Message}); the profile stays in memory");
        }
        if (Directory.Exists(dataFolder))
        {
            if (!DataFolderLock.TryAcquire(dataFolder, out folderLock, out var lockError))
            {
                stderr.WriteLine("error: " + lockError);
                return ExitDataFolderInUse;
            }
            log.OpenFile(Path.Combine(dataFolder, LogFileName));
        }

        using (folderLock)
        {
            var profilePath = options.ProfilePath ?? Path.Combine(dataFolder, ProfileStore.FileName);
            using var profile = new ProfileStore(profilePath, log, ProfileKeys.Types);
            using var world = new World(new WorldOptions { Log = log, Profile = profile, UrlOpener = new DesktopUrlOpener(log) });
            log.Info($"Tarsk starting; data folder {dataFolder}, profile {profilePath}");
            GameServices.Configure(world, new GameServicesOptions
            {
                DataFolder = Directory.Exists(dataFolder) ? dataFolder : null,
                FaultMode = options.AdsMode,
                // Headless runs are repeatable: ad callbacks land on the same frame every time.
                CallbackThreads = options.Headless ? SdkCallbackThreads.WorldClock : SdkCallbackThreads.WorkerThreads,
                Seed = options.Headless ? 1 : null,
            });
            TarskGame.Configure(world);

            var session = new GameSession(world);
            ScriptRunner? runner = script is null ? null : new ScriptRunner(session, script, scriptName);
            StartIn(world, options);

            var exit = options.Headless ? RunHeadless(session, options) : RunWindow(session, options);
            if (runner?.Failure is { } failure)
                stderr.WriteLine("FAILED " + failure);
            else if (runner is { Finished: false } && exit == ExitOk)
            {
                // The frame budget, the window or the game ended the run with steps still to go: that is no pass.
                stderr.WriteLine($"FAILED {scriptName}: the run ended before the script did");
                log.Error($"script {scriptName}: the run ended before every step held");
                exit = ExitScriptFailed;
            }
            log.Info("Tarsk stopped");
            return exit;
        }
    }

    private static void StartIn(World world, CommandLine options)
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
                SandboxScene.Register(world);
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

    private static int RunWindow(GameSession session, CommandLine options) =>
        Window.WindowHost.Run(session, new Window.WindowOptions
        {
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
            // A run of a set number of frames is repeatable: every frame is a sixtieth of a second.
            FixedFrameDelta = options.Frames is null ? null : 1f / 60f,
            FocusChanged = focused => GameServices.ApplicationFocusChanged(session.World, focused),
        });
}
