using System.Diagnostics;
using System.Globalization;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Wall time and draw calls of every window frame (input, the game's frame, drawing and presenting), for the
/// scene benchmark: percentiles written to a file when the run ends, with the mean of each phase of the frame so
/// a slow frame says where its time went. Only frames that stepped the game count towards the percentiles (a
/// picture drawn again with no game step in it is cheaper than what a player waits for); the file says how many
/// frames were drawn and how many of them were game frames, and compares the first 600 game frames with the rest.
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

    /// <summary>The first game frames, compared with the rest (the window's warm-up should leave them as fast).</summary>
    public const int EarlyFrames = 600;

    private int _drawn;

    /// <summary>Ends a drawn frame that ran <paramref name="gameSteps"/> steps of the game.</summary>
    public void End(int drawCalls, int triangles, int gameSteps)
    {
        _drawn++;
        if (gameSteps <= 0)
            return;
        _triangles += triangles;
        _ms.Add(Stopwatch.GetElapsedTime(_start).TotalMilliseconds);
        _drawCalls.Add(drawCalls);
    }

    /// <summary>
    /// Lines of "name value": game frames and drawn frames, p50/p95/p99/max game-frame ms, mean and max draw calls,
    /// mean ms of each phase, and p50/p95 of the first 600 game frames and of those after (when there are).
    /// </summary>
    public void Write(string path)
    {
        var sorted = Sorted(_ms);
        var inv = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Create(inv, $"frames {sorted.Length}"),
            string.Create(inv, $"drawn_frames {_drawn}"),
            string.Create(inv, $"p50 {At(sorted, 0.50):F3}"),
            string.Create(inv, $"p95 {At(sorted, 0.95):F3}"),
            string.Create(inv, $"p99 {At(sorted, 0.99):F3}"),
            string.Create(inv, $"max {(sorted.Length == 0 ? 0 : sorted[^1]):F3}"),
            string.Create(inv, $"drawcalls_mean {(_drawCalls.Count == 0 ? 0 : _drawCalls.Average()):F0}"),
            string.Create(inv, $"drawcalls_max {(_drawCalls.Count == 0 ? 0 : _drawCalls.Max())}"),
            string.Create(inv, $"triangles_mean {(sorted.Length == 0 ? 0 : _triangles / sorted.Length)}"),
        };
        for (var i = 0; i < PhaseNames.Length; i++)
            lines.Add(string.Create(inv, $"{PhaseNames[i]}_mean {(_drawn == 0 ? 0 : _phaseMs[i] / _drawn):F3}"));
        if (_ms.Count > EarlyFrames)
        {
            var early = Sorted(_ms.GetRange(0, EarlyFrames));
            var late = Sorted(_ms.GetRange(EarlyFrames, _ms.Count - EarlyFrames));
            lines.Add(string.Create(inv, $"early_p50 {At(early, 0.50):F3}"));
            lines.Add(string.Create(inv, $"early_p95 {At(early, 0.95):F3}"));
            lines.Add(string.Create(inv, $"late_p50 {At(late, 0.50):F3}"));
            lines.Add(string.Create(inv, $"late_p95 {At(late, 0.95):F3}"));
        }
        File.WriteAllLines(path, lines);
    }

    private static double[] Sorted(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted;
    }

    private static double At(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
