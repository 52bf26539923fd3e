using System.Numerics;
using Tarsk.Game.Kits;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Tests.Kits;

/// <summary>The walking graph's search: shortest ways, several ends, shut legs, a short buffer, and no allocation.</summary>
public sealed class NavGraphTests
{
    /// <summary>
    /// A block 20 m square between a walker west of it and a goal east of it: a way round its north side (nodes 1, 2)
    /// and one round its south side (3, 4), the south corners <paramref name="southOut"/> metres further out.
    /// </summary>
    private static NavGraph Block(float southOut = 0f)
    {
        var b = new NavGraph.Builder();
        b.Node(new Vector3(-15f, 0f, 0f)); // 0: west
        b.Chain(new Vector3(-15f, 0f, 0f), new Vector3(-15f, 0f, -15f), new Vector3(15f, 0f, -15f), new Vector3(15f, 0f, 0f));
        b.Chain(new Vector3(-15f, 0f, 0f), new Vector3(-15f, 0f, 15f + southOut), new Vector3(15f, 0f, 15f + southOut), new Vector3(15f, 0f, 0f));
        return b.Build();
    }

    private static int[] Path(NavGraph graph, int[] starts, float[] startCosts, int[] ends, float[] endCosts, Vector3 goal, int room = 16)
    {
        var path = new int[room];
        var count = graph.FindPath(starts, startCosts, ends, endCosts, goal, path);
        return count < 0 ? [] : path[..count];
    }

    [Theory]
    [InlineData("the south way is longer", 5f, 1)]
    [InlineData("the north way is longer", -14f, 4)]
    public void The_way_found_is_the_shorter_way_round(string _, float southOut, int secondNode)
    {
        // With southOut −14 the south corners are 1 m off the middle line: that way is far shorter.
        var graph = Block(southOut);
        var goal = new Vector3(20f, 0f, 0f);

        var path = Path(graph, [0], [0f], [3], [5f], goal);

        Assert.Equal(0, path[0]);
        Assert.Equal(secondNode, path[1]);
        Assert.Equal(3, path[^1]);
    }

    [Fact]
    public void Of_several_starts_and_ends_the_cheapest_whole_way_wins_the_walks_to_and_from_the_graph_included()
    {
        var graph = Block(southOut: 5f);
        var goal = new Vector3(15f, 0f, 30f);
        // Node 5 (south-east corner) is nearest the goal by the graph, but its walk to the goal is dear; 3 is cheap.
        var path = Path(graph, [1, 4], [1f, 40f], [5, 3], [60f, 1f], goal);

        Assert.Equal([1, 2, 3], path);
    }

    [Fact]
    public void A_shut_leg_sends_the_way_round_the_other_side_and_a_graph_cut_in_two_has_no_way()
    {
        var graph = Block(southOut: 5f);
        graph.Close(1, 2);
        Assert.False(graph.IsOpen(2, 1));

        Assert.Equal([0, 4, 5, 3], Path(graph, [0], [0f], [3], [0f], new Vector3(20f, 0f, 0f)));

        graph.Close(4, 5);
        Assert.Empty(Path(graph, [0], [0f], [3], [0f], new Vector3(20f, 0f, 0f)));
    }

    [Fact]
    public void A_way_longer_than_the_buffer_keeps_its_first_nodes()
    {
        var b = new NavGraph.Builder();
        var points = new Vector3[40];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector3(i * 5f, 0f, 0f);
        b.Chain(points);
        var graph = b.Build();

        var path = Path(graph, [0], [0f], [39], [0f], points[39], room: 8);

        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7], path);
    }

    [Fact]
    public void Nearest_lists_the_nodes_within_reach_nearest_first_and_searching_again_allocates_nothing()
    {
        var b = new NavGraph.Builder();
        for (var x = 0; x < 30; x++)
        {
            for (var z = 0; z < 30; z++)
            {
                var n = b.Node(new Vector3(x * 10f, 0f, z * 10f));
                if (x > 0)
                    b.Join(n, b.Node(new Vector3((x - 1) * 10f, 0f, z * 10f)));
                if (z > 0)
                    b.Join(n, b.Node(new Vector3(x * 10f, 0f, (z - 1) * 10f)));
            }
        }
        var graph = b.Build();
        var found = new int[4];
        var distances = new float[4];
        Assert.Equal(4, graph.Nearest(new Vector3(52f, 0f, 51f), 12f, found, distances));
        Assert.Equal(new Vector3(50f, 0f, 50f), graph.Node(found[0]));
        Assert.True(distances[0] <= distances[1] && distances[1] <= distances[2] && distances[2] <= distances[3]);
        Assert.Equal(0, graph.Nearest(new Vector3(-100f, 0f, -100f), 12f, found, distances));

        int[] starts = [0];
        float[] costs = [0f];
        int[] ends = [graph.NodeCount - 1];
        var path = new int[64];
        graph.FindPath(starts, costs, ends, costs, graph.Node(ends[0]), path);
        var longest = 0;
        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            longest = Math.Max(longest, graph.FindPath(starts, costs, ends, costs, graph.Node(ends[0]), path));
            graph.Nearest(graph.Node(i * 31), 25f, found, distances);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(59, longest);
        Assert.Equal(0, allocated);
    }
}
