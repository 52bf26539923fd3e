using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Scenes;

namespace Tarsk.Bench;

/// <summary>
/// A whole headless frame of the sandbox crowded with the player, 20 enemies, 40 pedestrians and 40
/// traffic cars, after it has settled. The allocation column shows what a steady frame costs the collector.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SandboxFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        _world.Scenes.Register(SandboxScene.SceneName,
            s => SandboxScene.Build(s, new SandboxOptions { Enemies = 20, Pedestrians = 40, TrafficCars = 40 }));
        _world.Scenes.LoadImmediately(SandboxScene.SceneName);
        for (var i = 0; i < 600; i++)
            _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
