using System.Diagnostics;
using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Scenes;

namespace Tarsk.Bench;

/// <summary>
/// <c>scaling</c> mode: the headless sandbox frame at 1×, 4× and 16× the actors (5 enemies, 10 pedestrians and
/// 10 traffic cars a unit unless <c>--unit N</c> says otherwise), at the same density: the city grid and the spawn ring grow with the crowd, so a
/// frame that costs more than its actors do grows faster than linearly somewhere. The sizes are measured in turns
/// in one process (<c>--frames N</c> frames each in all, 600 by default).
/// </summary>
public static class ScalingBench
{
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        // "--same-city": the crowd grows in the default 3×3 city and ring instead (the density grows too).
        var sameCity = Array.IndexOf(args, "--same-city") >= 0;
        // "--unit N": N enemies, 2N pedestrians and 2N cars make 1× (5 by default).
        var unit = Option(args, "--unit", inv) ?? 5;
        // "--scale N": that scale alone, for profiling one size ("--frames N" measured frames, 600 by default).
        var scales = Option(args, "--scale", inv) is { } one ? new[] { one } : new[] { 1, 4, 16 };
        var frames = Option(args, "--frames", inv) ?? 600;
        Console.WriteLine(sameCity ? "same city, denser crowd" : "same density: city and ring grow with the crowd");
        Console.WriteLine("scale  enemies  pedestrians  cars  blocks  ring m     median ms  p95 ms   vs 1x");
        // Every size is built and settled first, then measured in turns, a block of frames each, so that what the
        // machine does meanwhile (other load, its clock) falls on every size alike instead of on whichever ran last.
        var worlds = new List<(int Scale, int Side, SandboxOptions Options, World World, Tarsk.Game.Kits.Vehicle.TrafficSpawner Spawner)>();
        foreach (var scale in scales)
        {
            var side = sameCity ? 3 : (int)Math.Round(3 * Math.Sqrt(scale));
            var ring = sameCity ? 1f : MathF.Sqrt(scale);
            var options = new SandboxOptions
            {
                Enemies = unit * scale,
                Pedestrians = 2 * unit * scale,
                TrafficCars = 2 * unit * scale,
                Blocks = side,
                SpawnRingInner = 18f,
                SpawnRingOuter = 95f * ring,
            };
            var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
            world.Scenes.Register(SandboxScene.SceneName, s => SandboxScene.Build(s, options));
            world.Scenes.LoadImmediately(SandboxScene.SceneName);
            // Settle: the spawner fills its quota a few actors a second.
            var spawner = world.FindObjectOfType<Tarsk.Game.Kits.Vehicle.TrafficSpawner>()!;
            for (var i = 0; i < 600 || (i < 20000 && (spawner.currentHumans < options.Pedestrians || spawner.currentVehicles < options.TrafficCars)); i++)
                world.Step(1f / 60f);
            for (var i = 0; i < 300; i++)
                world.Step(1f / 60f);
            worlds.Add((scale, side, options, world, spawner));
        }
        const int Turns = 6;
        var perTurn = Math.Max(1, frames / Turns);
        var times = worlds.ConvertAll(_ => new List<double>(perTurn * Turns));
        for (var turn = 0; turn < Turns; turn++)
        {
            for (var w = 0; w < worlds.Count; w++)
            {
                for (var i = 0; i < perTurn; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    worlds[w].World.Step(1f / 60f);
                    times[w].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                }
            }
        }
        double? baseline = null;
        for (var w = 0; w < worlds.Count; w++)
        {
            var (scale, side, options, world, spawner) = worlds[w];
            var sorted = times[w].ToArray();
            Array.Sort(sorted);
            var median = sorted[sorted.Length / 2];
            baseline ??= median;
            Console.WriteLine(string.Create(inv,
                $"{scale,3}x  {options.Enemies,7}  {options.Pedestrians,11}  {options.TrafficCars,4}  {side,3}x{side,-2} {options.SpawnRingOuter,6:F0}  {median,9:F3}  {sorted[sorted.Length * 95 / 100],7:F3}  {median / baseline.Value,5:F1}x   objects {world.ObjectCount}, traffic {spawner.currentHumans}+{spawner.currentVehicles}"));
            world.Dispose();
        }
        return 0;
    }

    /// <summary>The positive whole number after <paramref name="name"/>, or null when it is absent or not one.</summary>
    private static int? Option(string[] args, string name, CultureInfo inv)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, inv, out var v) && v > 0 ? v : null;
    }
}
