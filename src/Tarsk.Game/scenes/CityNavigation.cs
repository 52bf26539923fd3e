using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The walking graph of a city, laid from its street plan (<see cref="CityGrid"/>): the roads' centre lines with
/// their crossings, a walk round every block's sidewalk joined across to the road, and, in the city of Tarsk, the
/// sites' doors and insides (the bank's hall and vault, the home's garden, the prison's yard, cell block and
/// toilets, the tunnel). Enemies path over it (<see cref="Navigation"/>).
/// </summary>
public static class CityNavigation
{
    /// <summary>Nodes along a road between two crossings, the crossings left out.</summary>
    private static readonly float[] AlongRoad = [-15f, 0f, 15f];

    /// <summary>Nodes along one side of a block's sidewalk walk between its corners, clear of the lamp posts.</summary>
    private static readonly float[] AlongSidewalk = [-8f, 8f];

    /// <summary>The graph's object, "Navigation", under <paramref name="city"/>.</summary>
    public static Navigation Attach(GameObject city, NavGraph graph)
    {
        ArgumentNullException.ThrowIfNull(city);
        Navigation.Prepare(city.World);
        var navigation = city.CreateChild("Navigation").AddComponent<Navigation>();
        navigation.Graph = graph;
        return navigation;
    }

    /// <summary>The city of Tarsk: its streets and the inside of its sites.</summary>
    public static NavGraph Tarsk(CityPlaces at)
    {
        ArgumentNullException.ThrowIfNull(at);
        var graph = new NavGraph.Builder();
        // The prison's walls stand on its block's sidewalk: round it the way is the road.
        Streets(graph, CityGrid.Tarsk, centre => centre == at.Prison.Centre);
        Bank(graph, at);
        Home(graph, at);
        Prison(graph, at);
        Tunnel(graph, at);
        return graph.Build();
    }

    /// <summary>The streets of <paramref name="grid"/> alone (the sandbox).</summary>
    public static NavGraph Streets(CityGrid grid)
    {
        var graph = new NavGraph.Builder();
        Streets(graph, grid, null);
        return graph.Build();
    }

    private static void Streets(NavGraph.Builder graph, CityGrid grid, Func<Vector3, bool>? noSidewalk)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var n = grid.Blocks;
        var half = CityBuilder.BlockPitch / 2f;
        for (var i = 0; i <= n; i++)
        {
            for (var j = 0; j <= n; j++)
            {
                var crossing = new Vector3(grid.RoadX(i), 0f, grid.RoadZ(j));
                if (i < n)
                    Road(graph, crossing, Vector3.UnitX, half);
                if (j < n)
                    Road(graph, crossing, Vector3.UnitZ, half);
            }
        }
        var ring = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        for (var bx = 0; bx < n; bx++)
        {
            for (var bz = 0; bz < n; bz++)
            {
                var centre = grid.BlockCentre(bx, bz);
                if (noSidewalk?.Invoke(centre) == true)
                    continue;
                Sidewalk(graph, centre + new Vector3(0f, CityBuilder.KerbHeight, 0f), ring, half);
            }
        }
    }

    /// <summary>A road from a crossing to the next one along <paramref name="axis"/>, <paramref name="half"/> × 2 metres on.</summary>
    private static void Road(NavGraph.Builder graph, Vector3 crossing, Vector3 axis, float half)
    {
        var mid = crossing + axis * half;
        var previous = graph.Node(crossing);
        foreach (var along in AlongRoad)
        {
            var node = graph.Node(mid + axis * along);
            graph.Join(previous, node);
            previous = node;
        }
        graph.Join(previous, graph.Node(crossing + axis * (2f * half)));
    }

    /// <summary>
    /// The walk round one block's sidewalk, <paramref name="ring"/> metres out from its centre, each corner joined to
    /// the crossing beyond it and each node along a side to the road beside it.
    /// </summary>
    private static void Sidewalk(NavGraph.Builder graph, Vector3 centre, float ring, float half)
    {
        var road = new Vector3(0f, -CityBuilder.KerbHeight, 0f);
        // The sides in turn round the block: north, east, south, west, each from the corner it starts at.
        Span<(Vector3 Corner, Vector3 Along, Vector3 Out)> sides =
        [
            (new Vector3(-1f, 0f, -1f), Vector3.UnitX, -Vector3.UnitZ),
            (new Vector3(1f, 0f, -1f), Vector3.UnitZ, Vector3.UnitX),
            (new Vector3(1f, 0f, 1f), -Vector3.UnitX, Vector3.UnitZ),
            (new Vector3(-1f, 0f, 1f), -Vector3.UnitZ, -Vector3.UnitX),
        ];
        foreach (var (corner, along, outward) in sides)
        {
            var start = graph.Node(centre + corner * ring);
            graph.Join(start, graph.Node(centre + road + corner * half));
            var previous = start;
            foreach (var a in AlongSidewalk)
            {
                var point = centre + outward * ring + along * a;
                var node = graph.Node(point);
                graph.Join(previous, node);
                // Across the kerb to the road node at the same side, a little further along.
                graph.Join(node, graph.Node(centre + road + outward * half + along * (MathF.Sign(a) * 15f)));
                previous = node;
            }
            graph.Join(previous, graph.Node(centre + corner * ring + along * (2f * ring)));
        }
    }

    /// <summary>From the street through the columns and the doorway into the hall, round the counter and into the vault.</summary>
    private static void Bank(NavGraph.Builder graph, CityPlaces at)
    {
        var bank = at.Bank;
        var y = CityBuilder.KerbHeight;
        Vector3 P(float x, float z) => bank.At(x, y, z);
        var ring = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        // The sidewalk's nodes south of the bank, then between the middle columns and through the door.
        graph.Chain(P(-8f, ring), P(-2f, 18.5f), P(-2f, 16.8f), P(0f, 13f));
        graph.Chain(P(8f, ring), P(2f, 18.5f), P(2f, 16.8f), P(0f, 13f));
        graph.Join(graph.Node(P(-2f, 18.5f)), graph.Node(P(2f, 18.5f)));
        // The hall: the carpet down the middle, the aisles beside the benches, the space before the counter.
        graph.Chain(P(0f, 13f), P(0f, 7f), P(0f, 1.5f));
        graph.Chain(P(-12f, 13f), P(0f, 13f), P(12f, 13f));
        graph.Chain(P(-12f, 13f), P(-12f, 1.5f), P(0f, 1.5f), P(12f, 1.5f), P(12f, 13f));
        // Round the counter's ends to the back of the hall, and through the vault's doorway.
        graph.Chain(P(-12f, 1.5f), P(-12f, -4f), P(0f, -4f), P(12f, -4f), P(12f, 1.5f));
        graph.Chain(P(0f, -4f), P(0f, -10f), P(-5f, -10f));
        graph.Chain(P(0f, -10f), P(5f, -10f));
    }

    /// <summary>Through the garden gate in the fence, round the house and to its door.</summary>
    private static void Home(NavGraph.Builder graph, CityPlaces at)
    {
        var home = at.Home;
        var y = CityBuilder.KerbHeight;
        Vector3 P(float x, float z) => home.At(x, y, z);
        var ring = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        graph.Chain(P(8f, ring), P(0f, 20f), P(0f, 12f), P(0f, 5f));
        graph.Chain(P(-8f, ring), P(0f, 20f));
        // Round the house: the garden's sides and back, out past the fence's ends to the sidewalk.
        graph.Chain(P(0f, 12f), P(-12f, 6f), P(-12f, -10f), P(0f, -10f), P(12f, -10f), P(12f, 6f), P(0f, 12f));
        graph.Chain(P(-12f, -10f), P(-8f, -ring));
        graph.Chain(P(12f, -10f), P(8f, -ring));
        graph.Chain(P(-12f, 6f), P(-13.5f, 20f), P(-8f, ring));
        graph.Chain(P(12f, 6f), P(13.5f, 20f), P(8f, ring));
    }

    /// <summary>
    /// Inside the prison's walls (its gate is shut): the yard round the cell block, the block's north and west doors,
    /// its corridor, the back door to the toilets.
    /// </summary>
    private static void Prison(NavGraph.Builder graph, CityPlaces at)
    {
        var prison = at.Prison;
        var y = CityBuilder.KerbHeight;
        Vector3 P(float x, float z) => prison.At(x, y, z);
        // The yard: a loop between the walls and the cell block, and across its open west half.
        graph.Chain(P(0f, -20f), P(-18f, -18f), P(-18f, 0f), P(-18f, 18f), P(0f, 18f), P(20.5f, 18f), P(20.5f, 0f), P(20.5f, -18f), P(0f, -20f));
        graph.Chain(P(-18f, 0f), P(-10f, 0f), P(-10f, -10f), P(-10f, -17f), P(-18f, -18f));
        graph.Chain(P(-10f, -17f), P(1f, -17f), P(0f, -20f));
        graph.Chain(P(-10f, 0f), P(-11f, 8f), P(-18f, 18f));
        graph.Chain(P(-11f, 8f), P(0f, 18f));
        // The cell block: in by the north door beside the registration desk, or by the west door; the corridor.
        graph.Chain(P(1f, -17f), P(1f, -9f), P(-3f, -5f), P(-3f, -2f), P(6f, -2f), P(13.5f, -2f));
        graph.Chain(P(-10f, -10f), P(-3f, -8f), P(-3f, -5f));
        graph.Chain(P(1f, -9f), P(-3f, -8f));
        // Out of the back door to the toilets and the yard.
        graph.Chain(P(13.5f, -2f), P(13.5f, 3f), P(13.5f, 8f), P(8f, 9f), P(0f, 18f));
    }

    /// <summary>
    /// Along the tunnel, joined at each end to the open ground outside. The barrier at the streets' edge stands between
    /// its entry and the city's east road, so the tunnel is a part of its own, as the prison is.
    /// </summary>
    private static void Tunnel(NavGraph.Builder graph, CityPlaces at)
    {
        var entry = at.TunnelEntry;
        var length = at.TunnelExit.X - entry.X;
        var floor = new Vector3(0f, 0.1f, 0f);
        var previous = graph.Node(entry + new Vector3(-6f, 0f, 0f));
        for (var x = 0f; x <= length; x += 8f)
        {
            var node = graph.Node(entry + floor + new Vector3(x, 0f, 0f));
            graph.Join(previous, node);
            previous = node;
        }
        graph.Join(previous, graph.Node(at.TunnelExit + new Vector3(6f, 0f, 0f)));
    }
}
