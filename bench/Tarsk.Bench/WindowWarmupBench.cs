using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarsk.Bench;

/// <summary>
/// <c>window-warmup [menu|mission N|open-world] [--runs N]</c>: fresh game processes in their window, each timed from
/// the process's start to the splash on screen (the game logs it), then 1,200 frames of one game step each, the first
/// 600 against the 600 after them (p50 and p95, from the game's own frame stats). Needs a display (run under xvfb-run;
/// pin it with taskset to stand for a smaller machine, the child processes inherit it).
/// </summary>
public static partial class WindowWarmupBench
{
    private const int Frames = 1200;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("error: the window warm-up benchmark needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }
        var game = SceneFrameBenchmark.FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("error: build the solution first (Tarsk.Desktop.dll not found)");
            return 3;
        }
        var inv = CultureInfo.InvariantCulture;
        string[] start = args.Length > 0 && args[0] == "mission"
            ? ["--mission", args.Length > 1 && int.TryParse(args[1], inv, out var level) ? level.ToString(inv) : "1"]
            : args.Length > 0 && args[0] == "open-world" ? ["--open-world"] : [];
        var runsAt = Array.IndexOf(args, "--runs");
        var runs = runsAt >= 0 && runsAt + 1 < args.Length && int.TryParse(args[runsAt + 1], inv, out var r) && r > 0 ? r : 5;
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-window-warmup-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Console.WriteLine($"{(start.Length == 0 ? "menu" : string.Join(' ', start))}, window 1280x720, {Environment.ProcessorCount} cores, {runs} fresh processes");
        Console.WriteLine("run  splash s  frames 1-600 p50 / p95 ms  601-1200 p50 / p95 ms  ratio p50  ratio p95");
        var failed = false;
        for (var run = 1; run <= runs; run++)
        {
            var data = Path.Combine(folder, "data-" + run);
            var stats = Path.Combine(folder, "stats-" + run + ".txt");
            var exit = SceneFrameBenchmark.RunChild([game, .. start, "--data", data, "--size", "1280x720", "--frames", Frames.ToString(inv), "--frame-stats", stats]);
            var log = Path.Combine(data, "tarsk.log");
            var splash = File.Exists(log) ? SplashLine().Match(File.ReadAllText(log)) : Match.Empty;
            if (exit != 0 || !File.Exists(stats) || !splash.Success)
            {
                Console.WriteLine($"{run,3}  run failed (exit {exit})");
                failed = true;
                continue;
            }
            var v = File.ReadAllLines(stats).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => double.Parse(p[1], inv));
            Console.WriteLine(string.Create(inv,
                $"{run,3}  {splash.Groups[1].Value,8}  {v["early_p50"],12:F2} / {v["early_p95"],-6:F2}  {v["late_p50"],13:F2} / {v["late_p95"],-7:F2}  {v["early_p50"] / v["late_p50"],9:F2}  {v["early_p95"] / v["late_p95"],9:F2}"));
        }
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the end");
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return failed ? 1 : 0;
    }

    [GeneratedRegex(@"window: splash shown ([0-9.]+) s after the start")]
    private static partial Regex SplashLine();
}
