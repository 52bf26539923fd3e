/*
 * Measures the physics step alone, on a scene that has already had time to settle. Setup builds
 * the world, fills it with colliders and rigid bodies and runs whole world steps; Step then
 * advances just the physics system, again and again on that same world. BenchmarkDotNet repeats
 * both for each value of Sleep.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;

namespace Tarsk.Bench;

/// <summary>One physics step with 200 dynamic bodies over a city of 2,000 static boxes.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private World _world = null!;
    private PhysicsSystem _physics = null!;

    /// <summary>False keeps every body simulated (worst case); true lets settled bodies sleep.</summary>
    [Params(false, true)]
    public bool Sleep { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        _physics = PhysicsSystem.For(_world);
        _physics.AllowSleep = Sleep;
        var ground = _world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
        // The ground counts as one of the 2,000. The rest stand 12 units apart, 45 to a row: box
        // 46 lands at x = -258, z = -258.
        for (var i = 0; i < 1999; i++)
        {
            var box = _world.CreateObject("Static" + i);
            box.Transform.Position = new Vector3(i % 45 * 12f - 270f, 2f, i / 45 * 12f - 270f);
            box.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 6f);
        }
        for (var i = 0; i < 200; i++)
        {
            var body = _world.CreateObject("Body" + i);
            body.Transform.Position = new Vector3(i % 20 * 2.1f - 20f, 1f + i / 20 * 1.2f, 3f);
            if (i % 2 == 0)
                body.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            else
                body.AddComponent<SphereCollider>().Radius = 0.45f;
            body.AddComponent<Rigidbody>().Mass = 5f;
        }
        // Three simulated seconds let the rows, which start at heights of 1 to 11.8, drop before
        // measuring begins.
        for (var i = 0; i < 150; i++)
            _world.Step(0.02f);
    }

    [Benchmark]
    public void Step() => _physics.Step(0.02f);
}
