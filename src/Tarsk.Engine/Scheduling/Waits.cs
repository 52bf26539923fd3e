namespace Tarsk.Engine.Scheduling;

/// <summary>
/// Yielded by a sequence: resume after this many seconds of game time. Safe to cache and reuse: its seconds are
/// read when it is yielded, so one instance can be yielded again with other seconds (<see cref="For"/>).
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    /// <summary>This wait with <paramref name="seconds"/>, to yield again without making a new one.</summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Yielded by a sequence: resume after this many real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Yielded by a sequence: resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
