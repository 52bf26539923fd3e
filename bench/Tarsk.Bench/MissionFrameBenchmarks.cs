using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Game;
using Tarsk.Game.Mission;

namespace Tarsk.Bench;

/// <summary>
/// A steady frame of mission 4 with the clock running: the countdown and counter labels, the minimap, the
/// player's kit components and the city. The allocation column should read zero between the once-a-second
/// clock texts.
/// </summary>
[MemoryDiagnoser]
public class MissionFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Configured();
        TarskGame.BootMission(_world, 4);
        BenchWorld.Run(_world, 120);
        var gm = _world.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        // A clock that does not run out while the benchmark runs.
        gm.TotalTime = 1e6f;
        BenchWorld.Run(_world, 120);
    }

    [Benchmark]
    public void Frame() => _world.Step(BenchWorld.Frame);
}
