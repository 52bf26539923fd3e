using System.Diagnostics;
using System.Globalization;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Wall time and draw calls of every window frame (input, the game's frame, drawing and presenting), for the
/// scene benchmark: percentiles written to a file when the run ends, with the mean of each phase of the frame so
/// a slow frame says where its time went.
/// </summary>
internal sealed class FrameStats(int capacity)
{
    /// <summary>The phases of a window frame, in the order they run.</summary>
    public enum Phase
    {
        /// <summary>Input polling and the game's frames.</summary>
        Game,
        /// <summary>The 3D scene handed to GL.</summary>
        Scene,
        /// <summary>The UI and the debug overlay.</summary>
        Ui,
        /// <summary>Finishing the picture and showing it (software GL rasterises here).</summary>
        Present,
    }

    // The file's names of the phases: "game", "scene", "ui", "present".
    private static readonly string[] PhaseNames = Array.ConvertAll(Enum.GetNames<Phase>(), n => n.ToLowerInvariant());

    private readonly List<double> _ms = new(capacity);
    private readonly List<int> _drawCalls = new(capacity);
    private long _triangles;
    private readonly double[] _phaseMs = new double[PhaseNames.Length];
    private long _start;
    private long _mark;

    public void Begin() => _start = _mark = Stopwatch.GetTimestamp();

    /// <summary>Ends <paramref name="phase"/>: the time since the last mark goes to it.</summary>
    public void Mark(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        _phaseMs[(int)phase] += Stopwatch.GetElapsedTime(_mark, now).TotalMilliseconds;
        _mark = now;
    }

    public void End(int drawCalls, int triangles)
    {
        _triangles += triangles;
        _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        _drawCalls.Add(drawCalls);
    }

    /// <summary>Lines of "name value": frames, p50/p95/p99/max frame ms, mean and max draw calls, mean ms of each phase.</summary>
    public void Write(string path)
    {
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(inv, $"frames {sorted.Length}"),
            string.Create(inv, $"p50 {At(0.50):F3}"),
            string.Create(inv, $"p95 {At(0.95):F3}"),
            string.Create(inv, $"p99 {At(0.99):F3}"),
            string.Create(inv, $"max {(sorted.Length == 0 ? 0 : sorted[^1]):F3}"),
            string.Create(inv, $"drawcalls_mean {(_drawCalls.Count == 0 ? 0 : _drawCalls.Average()):F0}"),
            string.Create(inv, $"drawcalls_max {(_drawCalls.Count == 0 ? 0 : _drawCalls.Max())}"),
            string.Create(inv, $"triangles_mean {(sorted.Length == 0 ? 0 : _triangles / sorted.Length)}"),
        };
        for (var i = 0; i < PhaseNames.Length; i++)
            lines.Add(string.Create(inv, $"{PhaseNames[i]}_mean {(sorted.Length == 0 ? 0 : _phaseMs[i] / sorted.Length):F3}"));
        File.WriteAllLines(path, lines);
    }
}
