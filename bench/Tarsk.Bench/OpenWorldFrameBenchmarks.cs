using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game;
using Tarsk.Game.Scenes;

namespace Tarsk.Bench;

/// <summary>
/// A whole headless frame of the open world after it has settled: the city, the player, the spawner's maxima of
/// traffic cars and pedestrians round him, the waypoint traffic, the turning signs, the controller's reward
/// polling and the interface. The allocation column shows what a steady frame costs the collector.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OpenWorldFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        TarskGame.Configure(_world);
        TarskGame.Boot(_world, SceneNames.OpenWorld);
        for (var i = 0; i < 600; i++)
            _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
