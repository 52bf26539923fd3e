/*
 * Supplies the schedulers' delays, repairing bad bounds once at construction so that draws stay
 * finite and non-negative.
 */
namespace Tarsk.Game.Sdk.Threading;

/// <summary>A seeded draw of network latencies between two bounds, in seconds. Safe from any thread.</summary>
public sealed class LatencyRange
{
    private readonly Random _random;
    private readonly object _gate = new();

    public LatencyRange(double minSeconds, double maxSeconds, int seed)
    {
        if (!double.IsFinite(minSeconds) || minSeconds < 0)
            minSeconds = 0;
        // Bounds of 2 and 1 become 2 and 2, a constant latency.
        if (!double.IsFinite(maxSeconds) || maxSeconds < minSeconds)
            maxSeconds = minSeconds;
        MinSeconds = minSeconds;
        MaxSeconds = maxSeconds;
        _random = new Random(seed);
    }

    public double MinSeconds { get; }

    public double MaxSeconds { get; }

    public double Next()
    {
        // Random is not thread-safe, hence the lock; bounds 0.3 and 1.5 with a draw of 0.5 give
        // 0.9.
        lock (_gate)
            return MinSeconds + (_random.NextDouble() * (MaxSeconds - MinSeconds));
    }
}
