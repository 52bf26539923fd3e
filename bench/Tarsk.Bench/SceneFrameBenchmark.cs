using System.Diagnostics;
using System.Globalization;

namespace Tarsk.Bench;

/// <summary>
/// <c>scenes</c> mode: real scenes in the game's own window, each run in a fresh process with a scripted walk and,
/// where there is a car, a drive that is checked to have moved it, batching on and then off in the same run,
/// reporting p50 / p95 / p99 frame time and draw calls. Needs a
/// display (run under xvfb-run); pin it with taskset to stand for a smaller machine, the child processes inherit it.
/// <c>--shadows off</c> runs every scene with the sun's shadows off (the settings file of each run says so).
/// </summary>
public static class SceneFrameBenchmark
{
    /// <summary>
    /// A scene to start with <paramref name="Start"/>; <paramref name="Setup"/> runs first (the open world earns its car,
    /// a mission plays its opening). <paramref name="Car"/> is the vehicle the player then boards and drives, if any.
    /// </summary>
    private sealed record Case(string Name, string[] Start, string? Car, string[]? Setup = null);

    // A mission's briefing is closed before the walk.
    private static readonly string[] Briefing = ["until active objectiveOkButton true 30", "click objectiveOkButton", "frames 2"];

    private static readonly Case[] Cases =
    [
        // Mission 1 opens with the road-block scene and its briefing.
        new("mission 1", ["--mission", "1"], "playerCar", Briefing),
        new("mission 4", ["--mission", "4"], "playerCar", Briefing),
        // The prison yard and the escape's hillside: on foot.
        new("mission 9", ["--mission", "9"], null, Briefing),
        new("mission 14", ["--mission", "14"], null, Briefing),
        new("sandbox", ["--sandbox"], "Car"),
        // The Thar delivered as a watched video would, and the phone the delivery raised slid down again.
        new("open world", ["--open-world"], "Thar", ["frames 2", "set profile Thar int 1", "frames 2", "key M", "wait 1"]),
    ];

    /// <summary>
    /// Walk down the street and turn; then, where there is a car, walk to its door, board it and drive it round a
    /// corner, the script failing unless the car moved: a row whose drive never happened measured a walk.
    /// </summary>
    private static string[] WalkAndDrive(Case c) =>
    [
        .. c.Setup ?? [],
        "frames 30",
        "key W 3",
        "key D 0.5",
        "key W 2",
        .. c.Car is not { } car ? [] : (string[])
        [
            $"goto {car} 30",
            "key F",
            "frames 10",
            $"mark {car}",
            "key W 3",
            "key A 1",
            "key W 2",
            $"expect moved {car} 10",
        ],
    ];

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("error: the scene benchmark needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 3;
        }
        var game = FindGame();
        if (game is null)
        {
            Console.Error.WriteLine("error: build the solution first (Tarsk.Desktop.dll not found)");
            return 3;
        }
        var shadows = !(args.Length >= 2 && args[0] == "--shadows" && args[1] == "off");
        var folder = Path.Combine(Path.GetTempPath(), "tarsk-scene-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"window 1280x720, {Environment.ProcessorCount} cores available, shadows {(shadows ? "on" : "off")}");
        Console.WriteLine("scene       batching  frames   p50 ms   p95 ms   p99 ms   max ms  draw calls (mean/max)  triangles  3D submit / present ms (means)");
        var failed = false;
        foreach (var c in Cases)
        {
            foreach (var batching in new[] { true, false })
            {
                var stats = Path.Combine(folder, "stats.txt");
                File.Delete(stats);
                var script = Path.Combine(folder, "walk-and-drive.txt");
                File.WriteAllLines(script, WalkAndDrive(c));
                var arguments = new List<string> { game };
                arguments.AddRange(c.Start);
                var data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, "settings.json"),
                    $"{{\n  \"version\": 1,\n  \"ints\": {{\n    \"{Tarsk.Game.Profile.SettingsKeys.Shadows}\": {(shadows ? 1 : 0)}\n  }}\n}}\n");
                arguments.AddRange(["--data", data, "--script", script, "--frame-stats", stats]);
                if (!batching)
                    arguments.Add("--no-batching");
                // 139, or the window's own no-display exit: another Xvfb took the display at start-up, so that run
                // measured nothing.
                var exit = RunChild(arguments);
                for (var retry = 0; retry < 2 && (exit == 139 || exit == Tarsk.Desktop.Launcher.ExitNoDisplay); retry++)
                    exit = RunChild(arguments);
                if (!File.Exists(stats))
                {
                    Console.WriteLine($"{c.Name,-11} {(batching ? "on" : "off"),-8}  run failed (exit {exit})");
                    failed = true;
                    continue;
                }
                var v = File.ReadAllLines(stats).Select(l => l.Split(' ')).ToDictionary(p => p[0], p => p[1]);
                var p95 = double.Parse(v["p95"], inv);
                // A script that failed did not do what the row says (the car never moved): the figures stand for something else.
                failed |= exit != 0;
                Console.WriteLine(string.Create(inv,
                    $"{c.Name,-11} {(batching ? "on" : "off"),-8}  {v["frames"],6}  {v["p50"],7}  {v["p95"],7}  {v["p99"],7}  {v["max"],7}  {v["drawcalls_mean"] + "/" + v["drawcalls_max"],-9}  {v["triangles_mean"],9}  {v["scene_mean"]} / {v["present_mean"]}  {(p95 <= 16.7 ? "OK" : "OVER 16.7")}{(exit == 0 ? "" : $"  SCRIPT FAILED (exit {exit}){(c.Car is null ? "" : ": not driven")}")}"));
            }
        }
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        return failed ? 1 : 0;
    }

    internal static int RunChild(IReadOnlyList<string> arguments)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            p.Kill(entireProcessTree: true);
            return -1;
        }
        return p.ExitCode;
    }

    internal static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Tarsk.Desktop", "bin", "Release", "net10.0", "Tarsk.Desktop.dll");
            if (File.Exists(dll))
                return dll;
        }
        return null;
    }
}
