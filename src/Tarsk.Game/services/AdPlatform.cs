namespace Tarsk.Game.Services;

/// <summary>Which platform's ids the ad adapters read. The desktop build plays the Android build's part.</summary>
public enum AdPlatform
{
    Android,
    IPhone,
    Other,
}

/// <summary>Where the SDK stand-ins raise their callbacks.</summary>
public enum SdkCallbackThreads
{
    /// <summary>Thread-pool threads after a wall-clock latency, as a real SDK does.</summary>
    WorkerThreads,

    /// <summary>The main thread once the world's real time has passed the latency: repeatable runs (headless, tests).</summary>
    WorldClock,
}
