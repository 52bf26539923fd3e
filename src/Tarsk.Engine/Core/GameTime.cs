namespace Tarsk.Engine.Core;

/// <summary>
/// Game time and real time for one world. Game time advances by the real delta times the time scale, so
/// a scale of 0 freezes every delayed call, sequence and countdown at once; real time always advances.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDelta = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the world started, whatever the time scale.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDelta;

    /// <summary>Game seconds at the start of the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>
    /// Game seconds of the current frame, or real seconds while paused: how the headless host and script steps
    /// (the engine's and the game's) count down their waits and time limits, so that one begun in a pause still ends.
    /// </summary>
    public float PacingDeltaTime => _timeScale > 0f ? DeltaTime : UnscaledDeltaTime;

    /// <summary>1 normal, 0.3 slow motion, 0 paused; negative values are clamped to 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        Time += DeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
