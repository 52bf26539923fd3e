using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Game.Kits;
using Tarsk.Game.Scenes;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>The walking graph laid from the street plan and the sites: every leg walkable in the built city, every place joined.</summary>
public sealed class CityNavigationTests
{
    /// <summary>How many nodes can be reached from <paramref name="from"/> over the open legs.</summary>
    private static int Reachable(NavGraph graph, int from)
    {
        var seen = new bool[graph.NodeCount];
        var queue = new Queue<int>();
        queue.Enqueue(from);
        seen[from] = true;
        var count = 0;
        while (queue.TryDequeue(out var n))
        {
            count++;
            foreach (var m in graph.Neighbours(n))
            {
                if (!seen[m] && graph.IsOpen(n, m))
                {
                    seen[m] = true;
                    queue.Enqueue(m);
                }
            }
        }
        return count;
    }

    [Fact]
    public void A_graph_enabled_in_play_takes_the_place_its_world_made_for_it_at_load_and_leaves_it_when_disabled()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        GameObject city = null!;
        world.Scenes.Register("Test", scene =>
        {
            city = scene.CreateObject("City");
            city.SetActive(false);
            var graph = new NavGraph.Builder();
            graph.Join(graph.Node(Vector3.Zero), graph.Node(new Vector3(10f, 0f, 0f)));
            CityNavigation.Attach(city, graph.Build());
        });
        using var _ = world;
        var host = new HeadlessHost(world).Boot();

        Assert.NotNull(world.GetSystem<WorldSlot<Navigation>>());
        Assert.Null(Navigation.Of(world));

        city.SetActive(true);
        host.Step();
        Assert.Same(city.GetChild(0).GetComponent<Navigation>(), Navigation.Of(world));

        city.SetActive(false);
        Assert.Null(Navigation.Of(world));
        Assert.Null(WorldSlot<Navigation>.In(world));
    }

    [Fact]
    public void The_mission_city_graph_joins_the_streets_to_the_bank_vault_and_the_home_door_and_keeps_the_prison_and_the_tunnel_apart()
    {
        var host = MissionSceneTests.Boot(13);
        var world = host.World;
        host.Session.Frame(host.FixedDelta);

        var navigation = Navigation.Of(world)!;
        var graph = navigation.Graph!;
        var places = CityPlaces.Tarsk;
        var total = Reachable(graph, Nearest(graph, places.StartStreet.Centre));
        var prison = Reachable(graph, Nearest(graph, places.PrisonYard));
        var tunnel = Reachable(graph, Nearest(graph, places.TunnelExit));
        // Only what stands on a sidewalk shuts a leg (the ATM kiosk, the police booth, the cars parked on it): a handful,
        // not a street.
        Assert.InRange(navigation.ClosedLegs, 1, 16);
        // A node that something stands on is left alone, its legs shut; every other is on the streets, in the prison or
        // in the tunnel (beyond the barrier at the streets' edge).
        var standing = 0;
        for (var i = 0; i < graph.NodeCount; i++)
        {
            var open = false;
            foreach (var m in graph.Neighbours(i))
                open |= graph.IsOpen(i, m);
            standing += open ? 0 : 1;
        }
        Assert.Equal(graph.NodeCount - prison - tunnel - standing, total);
        Assert.True(tunnel > 2, "the tunnel has no way through");
        Assert.Equal(tunnel, Reachable(graph, Nearest(graph, places.TunnelEntry)));
        foreach (var inside in new[] { places.BankVault, places.HomeDoor })
            Assert.True(Reachable(graph, Nearest(graph, inside)) == total, $"{inside} is cut off from the streets");
        Assert.True(Reachable(graph, Nearest(graph, places.PrisonToilets)) == prison, "the prison's toilets are cut off from its yard");
    }

    [Fact]
    public void The_sandbox_streets_are_one_graph()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        SandboxScene.Register(world);
        world.Scenes.LoadImmediately(SandboxScene.SceneName);
        world.Step(1f / 60f);

        var graph = Navigation.Of(world)!.Graph!;
        Assert.Equal(graph.NodeCount, Reachable(graph, 0));
    }

    private static int Nearest(NavGraph graph, Vector3 at)
    {
        Span<int> found = stackalloc int[1];
        Span<float> distances = stackalloc float[1];
        Assert.Equal(1, graph.Nearest(at, 30f, found, distances));
        return found[0];
    }
}
