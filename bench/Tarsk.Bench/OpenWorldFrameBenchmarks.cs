using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Game;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Bench;

/// <summary>
/// A whole headless frame of the open world after it has settled: the city, the player, the settings' default
/// maxima of traffic cars and pedestrians round him (40 and 60), the waypoint traffic, the turning signs, the
/// controller's reward polling and the interface. <see cref="Frame"/> is the player standing; <see cref="Roaming"/>
/// moves him to another part of the city every four seconds, where a shot sends the crowd running, so the frames
/// hold traffic put away behind him and brought back ahead, and people fleeing and calming down. <see cref="Chase"/>
/// is the player standing wanted at level 3: police cars driving in, their officers out and a road block up, the
/// player neither falling nor arrested. The allocation column shows what a frame costs the collector.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OpenWorldFrameBenchmarks
{
    private const int FramesAtAStop = 240;

    private World _world = null!;
    private GameObject _player = null!;
    private readonly List<Vector3> _stops = new();
    private int _frame;

    [GlobalSetup(Targets = [nameof(Frame), nameof(Roaming)])]
    public void Setup()
    {
        _world = BenchWorld.Configured();
        TarskGame.Boot(_world, SceneNames.OpenWorld);
        BenchWorld.Run(_world, 600);
        _player = _world.Find("player")!;
        var lanes = TrafficSpawner.Instance(_world)!.Lanes;
        for (var i = 0; i < lanes.Count; i += Math.Max(1, lanes.Count / 5))
            _stops.Add(lanes[i].Points[0] + new Vector3(0f, 0.1f, 0f));
        // One round first: the first of everything is not a steady frame.
        for (var i = 0; i < _stops.Count * FramesAtAStop; i++)
            Roaming();
        _world.Teleport(_player, _stops[0]);
    }

    [GlobalSetup(Target = nameof(Chase))]
    public void SetupChase()
    {
        _world = BenchWorld.Configured();
        TarskGame.Boot(_world, SceneNames.OpenWorld);
        BenchWorld.Run(_world, 600);
        var wanted = _world.FindObjectOfType<Tarsk.Game.WorldActors.WantedLevel>()!;
        var player = wanted.Player!;
        var health = player.GetComponent<Health>()!;
        health.MaxHealth = 1e9f;
        health.Revive();
        _world.FindObjectOfType<Tarsk.Game.WorldActors.BustedOrWasted>()!.Enabled = false;
        while (wanted.Level < Tarsk.Game.WorldActors.PoliceTable.RoadBlockLevel)
        {
            wanted.Report(Tarsk.Game.WorldActors.Crime.Killing, player.Transform.Position, null);
            BenchWorld.Run(_world, 120);
        }
        BenchWorld.Run(_world, 900);
    }

    [Benchmark]
    public void Frame() => _world.Step(BenchWorld.Frame);

    [Benchmark]
    public void Chase() => _world.Step(BenchWorld.Frame);

    [Benchmark]
    public void Roaming()
    {
        var at = _frame % FramesAtAStop;
        if (at == 0)
            _world.Teleport(_player, _stops[_frame / FramesAtAStop % _stops.Count]);
        else if (at == FramesAtAStop / 2)
            Hearing.Noise(_world, _player.Transform.Position, Hearing.ShotRadius, _player);
        _frame++;
        _world.Step(BenchWorld.Frame);
    }
}
