using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk;
using Tarsk.Game.Sdk.Analytics;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Sdk.Primary;
using Tarsk.Game.Sdk.Threading;
using Tarsk.Game.Sdk.Video;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Services;

/// <summary>
/// The ad and analytics SDKs of one world and what the services read at start-up. The host calls
/// <see cref="Configure"/> once before the first scene is built; a world nobody configured gets defaults the
/// first time it is asked (see <see cref="For"/>). They are a system of their world, so they end with it.
/// </summary>
public sealed class GameServices : IWorldSystem
{
    private static readonly object Gate = new();

    // The world whose services the static entry points search; one per main thread.
    [ThreadStatic]
    private static World? t_currentWorld;

    private GameServices(World world, GameServicesOptions options)
    {
        World = world;
        Options = options;
        var log = world.Log;
        Configuration = options.Configuration ?? AdsConfiguration.Load(options.ConfigFolder ?? AdsConfiguration.DefaultFolder, log);
        var standIn = Configuration?.StandIn ?? new StandInBehaviour();

        var mode = AdFaultMode.Fill;
        if (options.FaultMode is { } chosen)
            mode = chosen;
        else if (!AdFaultModes.TryParse(standIn.FaultMode, out mode))
            log.Error($"ads: unknown fault mode \"{standIn.FaultMode}\" in {AdsConfiguration.StandInFile} (choose {AdFaultModes.Choices}); using fill");
        FaultMode = mode;

        var seed = options.Seed ?? Environment.TickCount;
        var latency = new LatencyRange(options.MinLatencySeconds ?? standIn.MinLatencySeconds,
            options.MaxLatencySeconds ?? standIn.MaxLatencySeconds, seed);
        if (options.CallbackThreads == SdkCallbackThreads.WorldClock)
        {
            var clock = new WorldClockSdkScheduler(latency, log);
            world.AddSystem(clock);
            Scheduler = clock;
        }
        else
        {
            var pool = new ThreadPoolSdkScheduler(latency, log);
            // A system of the world, so that the world's end stops the callbacks still to come.
            world.AddSystem(pool);
            Scheduler = pool;
        }
        Dispatcher = new MainThreadDispatcher(log);
        world.AddSystem(Dispatcher);
        Screen = new AdScreen(world);
        DataFolder = options.DataFolder;

        var settings = Configuration?.Settings ?? new AdSettings();
        if (options.PrimarySdk is null)
        {
            PrimaryStandIn = new PrimaryAdsStandIn(Screen, Scheduler, Dispatcher, new FillPolicy(standIn.FillRates, seed + 1), mode, log);
            PrimarySdk = PrimaryStandIn;
        }
        else
        {
            PrimarySdk = options.PrimarySdk;
        }
        if (options.VideoSdk is null)
        {
            VideoStandIn = new VideoAdsStandIn(Screen, Scheduler, Dispatcher, new FillPolicy(standIn.FillRates, seed + 2), mode,
                [settings.videoRewardVideoIDAndroid, settings.videoRewardVideoIDIOS]);
            VideoSdk = VideoStandIn;
        }
        else
        {
            VideoSdk = options.VideoSdk;
        }
        if (options.AnalyticsSdk is null)
        {
            LocalAnalytics = new LocalAnalytics(options.DataFolder, options.UtcNow, log);
            Analytics = LocalAnalytics;
        }
        else
        {
            Analytics = options.AnalyticsSdk;
        }

        if (Configuration is not null && options.PrimarySdk is null)
        {
            log.Info("ads: local ad networks, fault mode " + AdFaultModes.Name(mode) + ", callbacks on "
                + (options.CallbackThreads == SdkCallbackThreads.WorldClock ? "the world clock" : "worker threads") + ", latency "
                + latency.MinSeconds.ToString("0.##", CultureInfo.InvariantCulture) + "–"
                + latency.MaxSeconds.ToString("0.##", CultureInfo.InvariantCulture) + " s");
        }
    }

    public World World { get; }

    public GameServicesOptions Options { get; }

    /// <summary>Null when a configuration file was missing or malformed: ads are off.</summary>
    public AdsConfiguration? Configuration { get; }

    public bool AdsEnabled => Configuration is not null;

    public AdFaultMode FaultMode { get; }

    public AdPlatform Platform => Options.Platform;

    public DateTime UtcNow => Options.UtcNow();

    public ISdkScheduler Scheduler { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public AdScreen Screen { get; }

    /// <summary>The data folder the game keeps its files in, or null when nothing is kept on disk.</summary>
    public string? DataFolder { get; private init; }

    public IPrimaryAdsSdk PrimarySdk { get; }

    public IVideoAdsSdk VideoSdk { get; }

    public IAnalyticsSdk Analytics { get; }

    /// <summary>The local stand-ins, when no real binding was given.</summary>
    public PrimaryAdsStandIn? PrimaryStandIn { get; }

    public VideoAdsStandIn? VideoStandIn { get; }

    public LocalAnalytics? LocalAnalytics { get; }

    /// <summary>The world the services' static entry points search on this thread.</summary>
    internal static World? CurrentWorld
    {
        get => t_currentWorld;
        set => t_currentWorld = value;
    }

    /// <summary>Sets up the services of <paramref name="world"/>; call once at start-up, before the first scene is built.</summary>
    public static GameServices Configure(World world, GameServicesOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Gate)
        {
            if (world.GetSystem<GameServices>() is { } existing)
            {
                world.Log.Warn("ads: the game services are configured already; the new options are ignored");
                t_currentWorld = world;
                return existing;
            }
            var services = new GameServices(world, options ?? new GameServicesOptions());
            world.AddSystem(services);
            world.Platform.FocusChanged += focused => ApplicationFocusChanged(world, focused);
            t_currentWorld = world;
            return services;
        }
    }

    /// <summary>
    /// The services of <paramref name="world"/>. A world nobody configured (a test that builds scenes on its
    /// own) gets the shipped configuration with callbacks on the world clock and a fixed seed, so it runs the
    /// same every time.
    /// </summary>
    public static GameServices For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Gate)
        {
            if (world.GetSystem<GameServices>() is { } services)
                return services;
        }
        return Configure(world, new GameServicesOptions { CallbackThreads = SdkCallbackThreads.WorldClock, Seed = 0 });
    }

    /// <summary>
    /// Called when the window loses (false) or regains (true) focus (the platform's focus event); the primary
    /// network's app-state notifier reports background and foreground from it. Main thread.
    /// </summary>
    public static void ApplicationFocusChanged(World world, bool focused) => For(world).PrimaryStandIn?.ReportApplicationFocus(focused);
}
