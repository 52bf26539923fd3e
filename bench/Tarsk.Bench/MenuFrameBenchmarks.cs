using BenchmarkDotNet.Attributes;
using Tarsk.Engine.Core;
using Tarsk.Game;

namespace Tarsk.Bench;

/// <summary>
/// A steady frame of the menu scene on the mode screen, with the settings panel open over it: the panels
/// that write labels, volumes and the profile every frame, the key navigator and the turntables. The
/// allocation column should read zero.
/// </summary>
[MemoryDiagnoser]
public class MenuFrameBenchmarks
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BenchWorld.Configured();
        TarskGame.Boot(_world, SceneNames.MainMenu);
        // The panels start hidden, so look among every object, not only the active ones.
        Panel("settingsPanel").SetActive(true);
        BenchWorld.Run(_world, 600);
        Panel("ModesPanel").SetActive(true);
        Panel("settingsPanel").SetActive(true);
        BenchWorld.Run(_world, 600);
    }

    private GameObject Panel(string name)
    {
        foreach (var go in _world.Objects)
        {
            if (go.Name == name)
                return go;
        }
        throw new InvalidOperationException($"the menu has no object named {name}");
    }

    [Benchmark]
    public void Frame() => _world.Step(BenchWorld.Frame);
}
