using System.Diagnostics;
using System.Globalization;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Wall time and draw calls of every window frame (input, the game's frame, drawing and presenting), for the
/// scene benchmark: percentiles written to a file when the run ends.
/// </summary>
internal sealed class FrameStats(int capacity)
{
    private readonly List<double> _ms = new(capacity);
    private readonly List<int> _drawCalls = new(capacity);
    private long _start;

    public void Begin() => _start = Stopwatch.GetTimestamp();

    public void End(int drawCalls)
    {
        _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        _drawCalls.Add(drawCalls);
    }

    /// <summary>Lines of "name value": frames, p50/p95/p99/max frame ms, mean and max draw calls.</summary>
    public void Write(string path)
    {
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var inv = CultureInfo.InvariantCulture;
        File.WriteAllLines(path,
        [
            string.Create(inv, $"frames {sorted.Length}"),
            string.Create(inv, $"p50 {At(0.50):F3}"),
            string.Create(inv, $"p95 {At(0.95):F3}"),
            string.Create(inv, $"p99 {At(0.99):F3}"),
            string.Create(inv, $"max {(sorted.Length == 0 ? 0 : sorted[^1]):F3}"),
            string.Create(inv, $"drawcalls_mean {(_drawCalls.Count == 0 ? 0 : _drawCalls.Average()):F0}"),
            string.Create(inv, $"drawcalls_max {(_drawCalls.Count == 0 ? 0 : _drawCalls.Max())}"),
        ]);
    }
}
