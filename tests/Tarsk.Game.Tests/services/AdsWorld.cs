/*
 * Gives the service tests one booted world with shortcuts to its ad handlers, log and profile.
 * Boot builds the log, world and configuration, configures the services, registers the scenes and
 * loads the first one, in that order. A test then calls Run to step frames, clicks objects by
 * name, and reads the outcome through Count, IndexOf and Profile. The date the services see is
 * Now, which stays put until a test sets it; stepping frames does not move it.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sdk;
using Tarsk.Game.Sdk.Primary;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

/// <summary>
/// A game world booted into the splash scene with the services on the world clock: SDK callbacks go through
/// the main-thread queue on the frame their latency has passed, so every run is the same.
/// </summary>
internal sealed class AdsWorld
{
    public const float Frame = 1f / 60f;

    private AdsWorld(World world, GameServices services)
    {
        World = world;
        Services = services;
    }

    public World World { get; }

    public GameServices Services { get; }

    public Log Log => World.Log;

    /// <summary>
    /// AdNetworks.Instance is static, so this world is made the current one before it is read. Use
    /// this property rather than Instance when a test has more than one world.
    /// </summary>
    public AdNetworks Ads
    {
        get
        {
            GameServices.CurrentWorld = World;
            return AdNetworks.Instance ?? throw new InvalidOperationException("no AdNetworks");
        }
    }

    public AdmobHandler Admob => Ads.admobHandler!;

    public VideoAdsHandler Video => Ads.videoAdsHandler!;

    public PrimaryAdsStandIn Primary => Services.PrimaryStandIn!;

    /// <summary>The mutable UTC clock the services read.</summary>
    public DateTime Now { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The configure callback edits the loaded configuration before the services receive it. It is
    /// not called when useShippedConfig is false or the load gives null. Equal minimum and maximum
    /// latency makes the delay a fixed number.
    /// </summary>
    public static AdsWorld Boot(AdFaultMode mode = AdFaultMode.Fill, double latency = 0, Action<AdsConfiguration>? configure = null,
        string? dataFolder = null, string? configFolder = null, bool useShippedConfig = true,
        SdkCallbackThreads threads = SdkCallbackThreads.WorldClock)
    {
        var log = new Log(toStdout: false);
        var world = new World(new WorldOptions { Log = log });
        // Captured by the UtcNow lambda below and assigned only after Configure returns, so the
        // clock must not be read during Configure. It is set before the first scene loads.
        AdsWorld? self = null;
        var config = useShippedConfig ? AdsConfiguration.Load(AdsConfiguration.DefaultFolder, log) : null;
        if (config is not null)
            configure?.Invoke(config);
        var services = GameServices.Configure(world, new GameServicesOptions
        {
            CallbackThreads = threads,
            MinLatencySeconds = latency,
            MaxLatencySeconds = latency,
            Seed = 1234,
            FaultMode = mode,
            Configuration = config,
            ConfigFolder = configFolder,
            DataFolder = dataFolder,
            UtcNow = () => self!.Now,
        });
        self = new AdsWorld(world, services);
        GameScenes.Register(world);
        world.Scenes.LoadFirst();
        return self;
    }

    /// <summary>Steps whole frames of real time until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds)
    {
        // Rounds up to whole frames, less a thousandth of a frame so that float error adds none:
        // one second that divides to 60.000004 gives 60, not 61. A run of 0.01 s takes one frame,
        // and zero takes none.
        var frames = (int)MathF.Ceiling(seconds / Frame - 1e-3f);
        for (var i = 0; i < frames; i++)
            World.Step(Frame);
    }

    public GameObject? FindActive(string name) => World.Find(name);

    public ClickOutcome Click(string name) => World.UI.Click(World.Find(name), out _);

    /// <summary>
    /// Counts lines, not occurrences: a line holding the text twice adds one. Case matters.
    /// </summary>
    public int Count(string text)
    {
        var n = 0;
        foreach (var line in Log.Lines)
        {
            if (line.Contains(text, StringComparison.Ordinal))
                n++;
        }
        return n;
    }

    /// <summary>
    /// Position of the first matching line, or -1 when there is none; rule out -1 before comparing
    /// two positions for order.
    /// </summary>
    public int IndexOf(string text)
    {
        var lines = Log.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    public int Profile(string key) => World.Profile.GetInt(key);

    public static string Unit(string tier) => "tarsk-local/android/" + tier;

    /// <summary>
    /// Leaves a single sequence of each kind, so 0 is the only valid index afterwards. Call it from
    /// Boot's configure callback, before the services are given the configuration.
    /// </summary>
    public static void SetSequences(AdsConfiguration config, ADNetWork[] interstitial, ADNetWork[] rewarded)
    {
        config.Networks.interstitialAdSequences = [new AdNetworkSequence { adNetworks = interstitial }];
        config.Networks.rewardedAdSequences = [new AdNetworkSequence { adNetworks = rewarded }];
    }

    /// <summary>
    /// With flags of 0 or 1 the sum is the number of vehicles granted, which shows an extra grant
    /// but not which vehicle it was.
    /// </summary>
    public int VehicleFlags() =>
        Profile(ProfileKeys.Wagonr) + Profile(ProfileKeys.Thar) + Profile(ProfileKeys.Rangerover)
        + Profile(ProfileKeys.Rocky) + Profile(ProfileKeys.Heavy) + Profile(ProfileKeys.Trail);
}
