using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game;

namespace Tarsk.Bench;

/// <summary>The worlds the benchmarks start: bare, or configured as the launcher does; their logs kept quiet.</summary>
internal static class BenchWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>A bare world (no game services), its log kept quiet.</summary>
    public static World Quiet() => new(new WorldOptions { Log = new Log(toStdout: false) });

    public static World Configured()
    {
        var world = Quiet();
        TarskGame.Configure(world);
        return world;
    }

    /// <summary>Runs <paramref name="frames"/> frames of a sixtieth of a second.</summary>
    public static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(Frame);
    }
}
