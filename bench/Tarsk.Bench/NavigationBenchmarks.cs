using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Game;
using Tarsk.Game.Kits;
using Tarsk.Game.Scenes;

namespace Tarsk.Bench;

/// <summary>
/// A way planned over the open world's walking graph as an alerted enemy plans it: from the bank's hall to the home's
/// door across the city (the nearest nodes each end can walk to checked by rays, then the A* search), and the search
/// alone between the same nodes. The allocation column shows that planning in play costs the collector nothing.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBenchmarks
{
    private readonly Vector3[] _points = new Vector3[64];
    private readonly int[] _nodes = new int[64];
    private World _world = null!;
    private Navigation _navigation = null!;
    private Vector3 _from;
    private Vector3 _to;
    private int[] _start = null!;
    private int[] _end = null!;
    private readonly float[] _zero = [0f];

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Configured();
        TarskGame.Boot(_world, SceneNames.OpenWorld);
        BenchWorld.Run(_world, 60);
        _navigation = Navigation.Of(_world)!;
        _from = CityPlaces.Tarsk.BankHall + new Vector3(0f, CityBuilder.KerbHeight, 0f);
        _to = CityPlaces.Tarsk.HomeDoor + new Vector3(0f, CityBuilder.KerbHeight, 0f);
        if (_navigation.Plan(_from, _to, null, _points, _nodes) <= 0)
            throw new InvalidOperationException("no way from the bank to the home");
        var graph = _navigation.Graph!;
        Span<float> d = stackalloc float[1];
        _start = new int[1];
        _end = new int[1];
        graph.Nearest(_from, 30f, _start, d);
        graph.Nearest(_to, 30f, _end, d);
    }

    [Benchmark]
    public int PlanAcrossTheCity() => _navigation.Plan(_from, _to, null, _points, _nodes);

    [Benchmark]
    public int SearchAcrossTheCity() => _navigation.Graph!.FindPath(_start, _zero, _end, _zero, _to, _nodes);
}
