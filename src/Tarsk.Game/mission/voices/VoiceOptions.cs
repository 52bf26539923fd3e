namespace Tarsk.Game.Mission.Voices;

/// <summary>Where voices come from and where they are kept; the host sets them once per world.</summary>
public sealed class VoiceOptions
{
    /// <summary>The folder of rendered lines (the data folder's "voices"); null keeps voices in memory only.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>The espeak-ng program: a name looked up on PATH, or a path. Null turns voices off (every line murmurs).</summary>
    public string? Executable { get; init; } = "espeak-ng";

    /// <summary>How long one line may take to render before espeak-ng is stopped and the line murmurs.</summary>
    public TimeSpan TimeOut { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Lines rendered at the same time.</summary>
    public int Parallel { get; init; } = 2;
}
