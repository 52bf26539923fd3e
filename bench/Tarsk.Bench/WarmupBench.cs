using System.Diagnostics;
using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Game;

namespace Tarsk.Bench;

/// <summary>
/// <c>warmup menu|mission [N]|open-world</c>: the first 600 headless frames of a fresh process (JIT, first-use allocations)
/// beside 600 steady frames after them: time and managed bytes per frame, and which frames allocated how much.
/// Run each as its own process: only the first scene a process shows is cold. Frames are paced at 60 a second (20 s a run), as in
/// the window, so that what runs beside them (the SDK stand-ins' threads, the runtime's own) has the wall time it has in a
/// real run; <c>--unpaced</c> runs them back to back.
/// <c>--no-jit-warmup</c> leaves out the background compiling the window host does at launch; <c>--allocations</c>
/// also names the types each allocating frame of the first 1200 made (<see cref="AllocationTypes"/>), <c>--jit</c> the
/// methods the main thread compiled in which frame (<see cref="JitEvents"/>).
/// </summary>
public static class WarmupBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        var types = args.Contains("--allocations");
        if (types && !AllocationTypes.Ready)
            return AllocationTypes.Relaunch(args);
        using var listener = types ? new AllocationTypes() : null;
        using var jit = args.Contains("--jit") ? new JitEvents() : null;
        var mission = args.Length > 0 && args[0] == "mission";
        var openWorld = args.Length > 0 && args[0] == "open-world";
        // "mission N" picks the mission (1 to 15); mission 1 without one.
        var level = mission && args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n)
            && n >= 1 && n <= Tarsk.Game.Scenes.Missions.Campaign.Count ? n : 1;
        var clock = Stopwatch.StartNew();
        // As the window host does: the game's code compiles on a background thread from launch, and the first
        // frame waits for it (in the game the window opening and the splash cover that wait).
        var warmup = args.Contains("--no-jit-warmup") ? null : JitWarmup.Start(Tarsk.Desktop.Launcher.WarmedAssemblies, Tarsk.Desktop.Launcher.WarmupExercises);
        using var world = BenchWorld.Configured();
        if (mission)
            TarskGame.BootMission(world, level);
        else
            TarskGame.Boot(world, openWorld ? SceneNames.OpenWorld : SceneNames.MainMenu);
        var boot = clock.Elapsed.TotalMilliseconds;
        warmup?.Wait();
        var ready = clock.Elapsed.TotalMilliseconds;
        var paced = !args.Contains("--unpaced");
        var frameStarts = new DateTime[2 * Frames];
        listener?.Frames(frameStarts);
        jit?.Frames(frameStarts);
        var cold = Measure(world, paced, 1, frameStarts);
        var steady = Measure(world, paced, Frames + 1, frameStarts);
        var (coldMs, coldBytes, coldFirst, coldSeconds) = (cold.MsPerFrame, cold.BytesPerFrame, cold.FirstMs, cold.BySecond);
        var (steadyMs, steadyBytes, steadySeconds) = (steady.MsPerFrame, steady.BytesPerFrame, steady.BySecond);
        // The same scene loaded again in the now warm process: its first frames do the same work as the cold
        // ones (openings, tweens, first spawns), so the ratio to them is what a cold process costs.
        if (mission)
            TarskGame.BootMission(world, level);
        else
            world.Scenes.LoadImmediately(openWorld ? SceneNames.OpenWorld : SceneNames.MainMenu);
        var again = Measure(world, paced, 1, null);
        var (againMs, againBytes, againFirst, againSeconds) = (again.MsPerFrame, again.BytesPerFrame, again.FirstMs, again.BySecond);
        var inv = CultureInfo.InvariantCulture;
        var warmed = warmup is null ? "no jit warm-up"
            : string.Create(inv, $"jit warm-up done at {ready:F0} ms ({warmup.Methods} methods in {warmup.Elapsed.TotalMilliseconds:F0} ms)");
        Console.WriteLine(string.Create(inv, $"{(mission ? $"mission {level}" : openWorld ? "open world" : "main menu")}: boot {boot:F0} ms, {warmed}, first frame {coldFirst:F2} ms"));
        Console.WriteLine(string.Create(inv, $"frames 1-600     {coldMs:F3} ms/frame  {coldBytes:F0} B/frame  median {Median(cold.Times):F4} ms"));
        Console.WriteLine(string.Create(inv, $"frames 601-1200  {steadyMs:F3} ms/frame  {steadyBytes:F0} B/frame  median {Median(steady.Times):F4} ms"));
        Console.WriteLine(string.Create(inv, $"loaded again, frames 1-600  {againMs:F3} ms/frame  {againBytes:F0} B/frame, first frame {againFirst:F2} ms"));
        Console.WriteLine("ms/frame by second, frames 1-600:    " + string.Join(" ", coldSeconds.Select(x => x.ToString("F3", inv))));
        Console.WriteLine("ms/frame by second, frames 601-1200: " + string.Join(" ", steadySeconds.Select(x => x.ToString("F3", inv))));
        Console.WriteLine("ms/frame by second, loaded again:    " + string.Join(" ", againSeconds.Select(x => x.ToString("F3", inv))));
        Console.WriteLine("allocating frames 1-600:    " + Allocating(cold.Allocating));
        Console.WriteLine("allocating frames 601-1200: " + Allocating(steady.Allocating));
        Console.WriteLine("allocating, loaded again:   " + Allocating(again.Allocating));
        Console.WriteLine("slowest frames 1-600:    " + Slowest(cold.Times, 1));
        Console.WriteLine("slowest frames 601-1200: " + Slowest(steady.Times, Frames + 1));
        Console.WriteLine("frames a collection ran in: " + (cold.Collected.Count + steady.Collected.Count == 0 ? "none"
            : string.Join(", ", cold.Collected.Concat(steady.Collected))));
        listener?.Print(cold.Allocating.Concat(steady.Allocating));
        jit?.Print();
        var ratio = coldMs / steadyMs;
        Console.WriteLine(string.Create(inv, $"warm-up ratio {ratio:F2} (target <= 1.5) {(ratio <= 1.5 ? "OK" : "OVER")}; against the same frames loaded again {coldMs / againMs:F2}"));
        return 0;
    }

    // The frames that allocated, in order, as "frame bytes"; a long list is cut after its first entries.
    private static string Allocating(List<(int Frame, long Bytes)> frames)
    {
        if (frames.Count == 0)
            return "none";
        const int Shown = 16;
        var inv = CultureInfo.InvariantCulture;
        var text = string.Join(", ", frames.Take(Shown).Select(f => string.Create(inv, $"{f.Frame} {f.Bytes} B")));
        return frames.Count > Shown ? string.Create(inv, $"{text} … ({frames.Count} frames)") : text;
    }

    // Beside the mean: a frame of microseconds doubles whenever the machine does something else, and the median
    // shows whether the frames themselves are slower or a few were interrupted.
    private static double Median(double[] times)
    {
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    // The eight slowest frames, slowest first, as "frame ms".
    private static string Slowest(double[] times, int firstFrame) =>
        string.Join(", ", times.Select((ms, i) => (ms, i)).OrderByDescending(t => t.ms).Take(8)
            .Select(t => string.Create(CultureInfo.InvariantCulture, $"{firstFrame + t.i} {t.ms:F3}")));

    // Each frame's time; the mean, the first frame and the means by second are read from them.
    private sealed record Phase(double[] Times, double BytesPerFrame, List<(int Frame, long Bytes)> Allocating, List<int> Collected)
    {
        public double MsPerFrame => Times.Average();

        public double FirstMs => Times[0];

        public double[] BySecond => [.. Times.Chunk(60).Select(second => second.Average())];
    }

    // frameStarts, when given, takes the start time of frames 1-1200 (for the allocation types).
    private static Phase Measure(World world, bool paced, int firstFrame, DateTime[]? frameStarts)
    {
        var times = new double[Frames];
        // PERF: sized for every frame, so noting one allocates nothing inside the measured loop.
        var allocating = new List<(int Frame, long Bytes)>(Frames);
        var collected = new List<int>(Frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Frames; i++)
        {
            if (paced)
            {
                // Frames start a sixtieth of a second apart, as in the window.
                var due = start + (long)(i * Stopwatch.Frequency / 60.0);
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), due);
                if (wait > TimeSpan.FromMilliseconds(1))
                    Thread.Sleep(wait - TimeSpan.FromMilliseconds(1));
                while (Stopwatch.GetTimestamp() < due)
                    Thread.SpinWait(20);
            }
            if (frameStarts is not null)
                frameStarts[firstFrame + i - 1] = DateTime.UtcNow;
            var gc0 = GC.CollectionCount(0);
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (bytes > 0)
                allocating.Add((firstFrame + i, bytes));
            if (GC.CollectionCount(0) != gc0)
                collected.Add(firstFrame + i);
            times[i] = ms;
        }
        return new Phase(times, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames, allocating, collected);
    }
}
