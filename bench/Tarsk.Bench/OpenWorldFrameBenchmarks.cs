using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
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
        _world = BenchWorld.Configured();
        TarskGame.Boot(_world, SceneNames.OpenWorld);
        BenchWorld.Run(_world, 600);
    }

    [Benchmark]
    public void Frame() => _world.Step(BenchWorld.Frame);
}
