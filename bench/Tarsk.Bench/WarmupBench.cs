using System.Diagnostics;
using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Game;
using Tarsk.Game.Scenes;

namespace Tarsk.Bench;

/// <summary>
/// <c>warmup menu|mission</c>: the first 600 headless frames of a fresh process (JIT, first-use allocations)
/// beside 600 steady frames after them, time and managed bytes per frame. Run each as its own process: only the
/// first scene a process shows is cold. <c>--no-jit-warmup</c> leaves out the background compiling the window host does.
/// </summary>
public static class WarmupBench
{
    private const int Frames = 600;

    public static int Run(string[] args)
    {
        var mission = args.Length > 0 && args[0] == "mission";
        var clock = Stopwatch.StartNew();
        // As the window host does: the game's code compiles on a background thread from launch, and the first
        // frame waits for it (in the game the window opening and the splash cover that wait).
        var warmup = args.Contains("--no-jit-warmup") ? null : JitWarmup.Start(Tarsk.Desktop.Launcher.WarmedAssemblies);
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        TarskGame.Configure(world);
        if (mission)
            TarskGame.BootMission(world, 1);
        else
            TarskGame.Boot(world, SceneNames.MainMenu);
        var boot = clock.Elapsed.TotalMilliseconds;
        warmup?.Wait();
        var ready = clock.Elapsed.TotalMilliseconds;
        var (coldMs, coldBytes, coldFirst) = Measure(world);
        var (steadyMs, steadyBytes, _) = Measure(world);
        var inv = CultureInfo.InvariantCulture;
        var warmed = warmup is null ? "no jit warm-up"
            : string.Create(inv, $"jit warm-up done at {ready:F0} ms ({warmup.Methods} methods in {warmup.Elapsed.TotalMilliseconds:F0} ms)");
        Console.WriteLine(string.Create(inv, $"{(mission ? "mission 1" : "main menu")}: boot {boot:F0} ms, {warmed}, first frame {coldFirst:F2} ms"));
        Console.WriteLine(string.Create(inv, $"frames 1-600     {coldMs:F3} ms/frame  {coldBytes:F0} B/frame"));
        Console.WriteLine(string.Create(inv, $"frames 601-1200  {steadyMs:F3} ms/frame  {steadyBytes:F0} B/frame"));
        var ratio = coldMs / steadyMs;
        Console.WriteLine(string.Create(inv, $"warm-up ratio {ratio:F2} (target <= 1.5) {(ratio <= 1.5 ? "OK" : "OVER")}"));
        return 0;
    }

    private static (double MsPerFrame, double BytesPerFrame, double FirstMs) Measure(World world)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        var first = 0.0;
        for (var i = 0; i < Frames; i++)
        {
            world.Step(1f / 60f);
            if (i == 0)
                first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return (ms / Frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames, first);
    }
}
