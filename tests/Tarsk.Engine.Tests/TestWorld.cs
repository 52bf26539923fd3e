/*
 * Creates worlds for tests from scene-building callbacks and boots them headless; the log stays
 * off the console but can still be searched through the host.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Tests;

/// <summary>A quiet world with one scene built by the test, booted in a headless host.</summary>
internal static class TestWorld
{
    public static HeadlessHost Boot(Action<Scene> build, string name = "Test")
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Scenes.Register(name, build);
        return new HeadlessHost(world).Boot();
    }

    public static HeadlessHost Boot(params (string Name, Action<Scene> Build)[] scenes)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // Scenes are registered in the order given; callers put the one they start in first.
        foreach (var (name, build) in scenes)
            world.Scenes.Register(name, build);
        return new HeadlessHost(world).Boot();
    }
}
