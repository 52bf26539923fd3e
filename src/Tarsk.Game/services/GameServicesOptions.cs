using Tarsk.Game.Sdk;
using Tarsk.Game.Sdk.Analytics;
using Tarsk.Game.Sdk.Primary;
using Tarsk.Game.Sdk.Video;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Services;

/// <summary>What the host decides about the ad and analytics services at start-up.</summary>
public sealed class GameServicesOptions
{
    /// <summary>The data folder (from --data); analytics.jsonl goes there. Null keeps analytics in memory.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Where the configuration files are; by default the config folder next to the executable.</summary>
    public string? ConfigFolder { get; init; }

    /// <summary>The ad networks' fault mode (from --ads); null takes the stand-in settings file's, else fill.</summary>
    public AdFaultMode? FaultMode { get; init; }

    /// <summary>The wall clock in UTC (app-open expiry, analytics times).</summary>
    public Func<DateTime> UtcNow { get; init; } = static () => DateTime.UtcNow;

    /// <summary>Seed of every chance the stand-ins take (latency, fill); null for a fresh one each run.</summary>
    public int? Seed { get; init; }

    public SdkCallbackThreads CallbackThreads { get; init; } = SdkCallbackThreads.WorkerThreads;

    /// <summary>Overrides the stand-in settings file's latency bounds, in seconds.</summary>
    public double? MinLatencySeconds { get; init; }

    public double? MaxLatencySeconds { get; init; }

    public AdPlatform Platform { get; init; } = AdPlatform.Android;

    /// <summary>Configuration given directly instead of read from <see cref="ConfigFolder"/> (tests).</summary>
    public AdsConfiguration? Configuration { get; init; }

    /// <summary>Real SDK bindings; where null, the local stand-ins are used.</summary>
    public IPrimaryAdsSdk? PrimarySdk { get; init; }

    public IVideoAdsSdk? VideoSdk { get; init; }

    public IAnalyticsSdk? AnalyticsSdk { get; init; }
}
