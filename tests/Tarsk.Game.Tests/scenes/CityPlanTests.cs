/*
 * Checks the city plan against the things laid out from it. One city world is built on first use
 * and shared by the tests that look at finished geometry, either directly or through Block and
 * Furniture; they only read it, so a test that moves, adds or removes objects would disturb the
 * others. The ring traffic and the open world are examined in worlds of their own. Expected
 * positions are computed from the plan's road lines and block centres and the builder's widths, so
 * they move with the plan, while the Districts and StreetSpots tables are written by hand and must
 * be edited when the layout changes.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes;
using Tarsk.Game.Tests.WorldActors;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// Tarsk's street plan and what is built from it: its size and districts, the missions' sites on their streets, the
/// ring road, street furniture off the roads and the walking lines, and the maps, the walking graph, the traffic,
/// the barriers and the fares' stands laid along the same lines.
/// </summary>
public sealed class CityPlanTests
{
    private static readonly CityGrid Plan = CityGrid.Tarsk;
    private static readonly CityPlaces Places = CityPlaces.Tarsk;

    /// <summary>
    /// Lazy runs this factory once, on the first read of Value. If it throws, the exception is kept
    /// and thrown again at each later read, so one failure in building the city shows up in every
    /// test that uses it.
    /// </summary>
    private static readonly Lazy<World> Built = new(() =>
    {
        var world = NewWorld();
        CityBuilder.Build(world.Scenes.ActiveScene);
        // Running the world briefly lets the tests see the city after its first updates rather
        // than as it was just constructed.
        Run(world, 0.1f);
        return world;
    });

    /// <summary>
    /// Indices run from 0 to Blocks - 1. A name that matches no block comes back as null despite
    /// the null-forgiving mark, and fails where the caller first uses it.
    /// </summary>
    private static GameObject Block(int bx, int bz) => Built.Value.Find("City")!.FindChild("Blocks/" + CityBuilder.BlockName(bx, bz))!;

    [Fact]
    public void The_city_is_eight_blocks_a_side_and_has_every_district()
    {
        Assert.True(Plan.Blocks >= 8, $"{Plan.Blocks} blocks a side");
        var seen = new HashSet<District>();
        for (var bx = 0; bx < Plan.Blocks; bx++)
        {
            for (var bz = 0; bz < Plan.Blocks; bz++)
                seen.Add(Plan.DistrictOf(bx, bz));
        }
        // Both sides are sorted by value and the set holds no duplicates, so they match only if
        // each district occurs on at least one block. A district added to the enum but given no
        // block fails here.
        Assert.Equal(Enum.GetValues<District>(), seen.Order());
    }

    /// <summary>A piece that only a block of the district has, so that a block shows which it was built as.</summary>
    private static readonly Dictionary<District, string> Signature = new()
    {
        [District.Downtown] = "Tower",
        [District.Shops] = "Awning",
        [District.Houses] = "Gable",
        [District.Industrial] = "Container",
        [District.Park] = "Fountain",
    };

    // Which block is which: the sites' blocks (built as their site, not as the district), the edges, the parks.
    public static TheoryData<int, int, District, bool> Districts => new()
    {
        { 6, 3, District.Downtown, true },
        { 4, 5, District.Houses, true },
        { 7, 5, District.Industrial, true },
        { 4, 3, District.Downtown, false },
        { 2, 3, District.Park, false },
        { 2, 6, District.Park, false },
        { 1, 1, District.Shops, false },
        { 5, 5, District.Shops, false },
        { 0, 7, District.Houses, false },
        { 0, 0, District.Industrial, false },
        { 7, 1, District.Industrial, false },
        { 7, 3, District.Shops, false },
    };

    [Theory]
    [MemberData(nameof(Districts))]
    public void Each_block_is_built_as_its_district_or_as_the_site_on_it(int bx, int bz, District district, bool site)
    {
        // The plan names a district even for a block taken by a site, so this holds for the rows
        // marked as sites too; only the pieces checked below differ.
        Assert.Equal(district, Plan.DistrictOf(bx, bz));
        var block = Block(bx, bz);
        foreach (var (kind, piece) in Signature)
        {
            var has = block.Transform.Children.Any(c => c.GameObject.Name == piece);
            // All signature pieces are checked, not just the district's own. Block 4, 3 (Downtown,
            // no site) must have a Tower and no Awning, Gable, Container or Fountain; block 6, 3
            // (Downtown, a site) must have none of the five. Only direct children of the block
            // count.
            Assert.True(has == (!site && kind == district), $"{block.Name} ({district}{(site ? ", a site" : "")}) {(has ? "has" : "has no")} {piece}");
        }
    }

    [Fact]
    public void The_banks_home_and_prison_fill_blocks_of_the_plan_and_the_tunnel_lies_in_the_countryside()
    {
        foreach (var (name, centre) in new[] { ("bank", Places.Bank.Centre), ("home", Places.Home.Centre), ("prison", Places.Prison.Centre) })
        {
            Assert.True(Plan.TryBlockAt(centre, out var bx, out var bz), $"the {name} is outside the plan");
            // The comparison is exact, without a tolerance, so a site's centre has to be the very
            // value the plan gives for that block.
            Assert.Equal(Plan.BlockCentre(bx, bz), centre);
        }
        // HalfExtent reaches the middle of the outermost road, so half a road more gives its outer
        // kerb. The tunnel must lie between that kerb and the edge of the ground, with over 10 m
        // to spare at each end; only X is compared.
        var streetEdge = Plan.Centre.X + Plan.HalfExtent + CityBuilder.RoadHalfWidth;
        var groundEdge = Plan.Centre.X + Plan.GroundHalfSize;
        Assert.True(Places.TunnelEntry.X > streetEdge + 10f, $"the tunnel starts at x {Places.TunnelEntry.X}, the streets end at {streetEdge}");
        Assert.True(Places.TunnelWayOut.X < groundEdge - 10f, $"the tunnel ends at x {Places.TunnelWayOut.X}, the ground at {groundEdge}");
    }

    /// <summary>From <paramref name="at"/> to the centre line of the nearest road of the plan, over the ground.</summary>
    private static float ToRoad(Vector3 at)
    {
        var best = float.MaxValue;
        // A row of blocks has one more road line than it has blocks, hence the inclusive bound.
        // The lines are treated as endless, so a point far outside the city can still measure
        // close to one; callers that care must check the extent themselves.
        for (var i = 0; i <= Plan.Blocks; i++)
            best = MathF.Min(best, MathF.Min(MathF.Abs(at.X - Plan.RoadX(i)), MathF.Abs(at.Z - Plan.RoadZ(i))));
        return best;
    }

    // Where the missions play on the street, and whether on the road or on the sidewalk beside it.
    public static TheoryData<string, bool> StreetSpots => new()
    {
        { nameof(CityPlaces.StartStreet), true },
        { nameof(CityPlaces.OpenWorldStart), true },
        { nameof(CityPlaces.AtmStreet), true },
        { nameof(CityPlaces.AtmKiosk), false },
        { nameof(CityPlaces.PoliceStop), true },
        { nameof(CityPlaces.InformerCorner), true },
        { nameof(CityPlaces.OwnerStreet), false },
        { nameof(CityPlaces.BankStreet), true },
        { nameof(CityPlaces.BankParking), true },
        { nameof(CityPlaces.HomeStop), true },
        { nameof(CityPlaces.HomeParking), true },
        { nameof(CityPlaces.PrisonGate), false },
        { nameof(CityPlaces.PrisonCarPark), true },
    };

    [Theory]
    [MemberData(nameof(StreetSpots))]
    public void Every_mission_site_is_still_on_its_street(string spot, bool onRoad)
    {
        // The spots are looked up by property name and may be a CityPlace, whose centre is used,
        // or a plain Vector3. Any other type fails in the cast.
        var value = typeof(CityPlaces).GetProperty(spot)!.GetValue(Places);
        var at = value is CityPlace place ? place.Centre : (Vector3)value!;
        var d = ToRoad(at);
        // The streets fill a square, so the larger of the two axis offsets decides whether the
        // spot is inside. This is needed because ToRoad alone would accept a point on a road
        // line's extension.
        Assert.True(MathF.Max(MathF.Abs(at.X - Plan.Centre.X), MathF.Abs(at.Z - Plan.Centre.Z)) < Plan.HalfExtent, $"{spot} at {at} is outside the streets");
        if (onRoad)
            Assert.True(d <= CityBuilder.RoadHalfWidth, $"{spot} at {at} is {d:0.0} m from a road's middle");
        else
            Assert.InRange(d, CityBuilder.RoadHalfWidth, CityBuilder.RoadHalfWidth + CityBuilder.SidewalkWidth);
    }

    [Fact]
    public void The_ring_road_runs_unbroken_round_the_city_and_its_loop_traffic_keeps_to_it()
    {
        var pieces = Built.Value.Find("City")!.FindChild("Roads")!.Transform.Children.Select(c => c.GameObject).ToList();
        // The material is part of the match: a piece with the right name in the right place still
        // fails if it has another look, which is what tells ring road from inner road.
        bool Has(string name, Vector3 at, string look) => pieces.Any(p =>
            p.Name == name && p.GetComponent<MeshRenderer>()!.Material!.Name == look && Vector3.Distance(p.Transform.Position, at) < 0.1f);
        var n = Plan.Blocks;
        // A straight piece is centred midway between two crossings, half a pitch on from the
        // crossing where it starts.
        var half = CityBuilder.BlockPitch / 2f;
        for (var k = 0; k < n; k++)
        {
            foreach (var edge in new[] { 0, n })
            {
                Assert.True(Has("RoadEW", new Vector3(Plan.RoadX(k) + half, 0.01f, Plan.RoadZ(edge)), "ring road"), $"the ring's east–west piece {k} on road {edge} is missing");
                Assert.True(Has("RoadNS", new Vector3(Plan.RoadX(edge), 0.01f, Plan.RoadZ(k) + half), "ring road"), $"the ring's north–south piece {k} on road {edge} is missing");
                Assert.True(Has("Crossing", new Vector3(Plan.RoadX(k), 0.01f, Plan.RoadZ(edge)), "asphalt"));
                Assert.True(Has("Crossing", new Vector3(Plan.RoadX(edge), 0.01f, Plan.RoadZ(k)), "asphalt"));
            }
        }
        // The inner roads carry the street markings, not the ring's.
        Assert.True(Has("RoadEW", new Vector3(Plan.RoadX(1) + half, 0.01f, Plan.RoadZ(1)), "road"));

        // On foot round the ring alone, from one corner every crossing of the ring is reached.
        var graph = CityNavigation.Tarsk(Places);
        // A point is on the ring when either axis offset equals the half extent, to within 0.1 m.
        bool OnRing(Vector3 p) => MathF.Abs(MathF.Abs(p.X - Plan.Centre.X) - Plan.HalfExtent) < 0.1f || MathF.Abs(MathF.Abs(p.Z - Plan.Centre.Z) - Plan.HalfExtent) < 0.1f;
        var start = Enumerable.Range(0, graph.NodeCount).First(i => Vector3.Distance(graph.Node(i), new Vector3(Plan.RoadX(0), 0f, Plan.RoadZ(0))) < 0.1f);
        var seen = new HashSet<int> { start };
        var queue = new Queue<int>([start]);
        // Breadth-first search that never steps off the ring, so a gap in it cannot be bypassed
        // through the inner streets. Adding to the set as a node is queued keeps it from being
        // queued twice, which ends the search.
        while (queue.TryDequeue(out var i))
        {
            foreach (var j in graph.Neighbours(i))
            {
                if (OnRing(graph.Node(j)) && seen.Add(j))
                    queue.Enqueue(j);
            }
        }
        for (var k = 0; k <= n; k++)
        {
            foreach (var corner in new[] { new Vector3(Plan.RoadX(k), 0f, Plan.RoadZ(0)), new Vector3(Plan.RoadX(k), 0f, Plan.RoadZ(n)), new Vector3(Plan.RoadX(0), 0f, Plan.RoadZ(k)), new Vector3(Plan.RoadX(n), 0f, Plan.RoadZ(k)) })
                Assert.Contains(seen, i => Vector3.Distance(graph.Node(i), corner) < 0.1f);
        }

        // The loop gets a separate world, so its waypoints stay out of the shared city.
        var loop = NewWorld();
        OpenWorldTraffic.BuildRingLoop(loop.CreateObject("RingTraffic"));
        foreach (var point in loop.Find("RingTraffic")!.FindChild("RingWaypoints")!.Transform.Children)
        {
            var p = point.Position - Plan.Centre;
            // Distance to the nearest ring line: a waypoint 2 m inside the east line and level
            // with the centre gives the smaller of 2 and HalfExtent, so 2.
            var fromRing = MathF.Min(MathF.Abs(MathF.Abs(p.X) - Plan.HalfExtent), MathF.Abs(MathF.Abs(p.Z) - Plan.HalfExtent));
            Assert.True(fromRing < CityBuilder.RoadHalfWidth, $"{point.GameObject.Name} at {point.Position} is off the ring road");
        }
    }

    private static readonly string[] FurnitureKinds = ["Bench", "Bin", "StreetSign", "Tree", "LampPost"];

    /// <summary>The street furniture of every block with the ground each of its solid parts takes (a lamp's arm over the road is no footprint).</summary>
    private static IEnumerable<(GameObject Piece, Vector3 Min, Vector3 Max)> Furniture()
    {
        foreach (var go in Built.Value.Objects)
        {
            // The && binds before the ||: a piece is kept if its name is listed and it sits either
            // in a Furniture group or directly under a block.
            if (!FurnitureKinds.Contains(go.Name) || go.Parent?.Name != "Furniture" && go.Parent?.Parent?.Name != "Blocks")
                continue;
            var colliders = new List<Collider>();
            go.GetComponentsInChildren(colliders);
            foreach (var c in colliders)
            {
                Assert.True(c.TryGetWorldBounds(out var min, out var max));
                // Each low collider is yielded separately, so a piece with several solid parts
                // appears several times. Parts whose underside is 2 m up or higher are left out.
                if (min.Y < 2f)
                    yield return (go, min, max);
            }
        }
    }

    [Fact]
    public void Street_furniture_stands_off_the_roads_clear_of_the_walking_lines_and_away_from_the_missions_spots()
    {
        // Distance from a block's centre to the middle of its sidewalk. Walker widens that line by
        // 0.35 m on both sides.
        var walkLine = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        const float Walker = 0.35f;
        var faults = new List<string>();
        var count = 0;
        foreach (var (piece, min, max) in Furniture())
        {
            count++;
            for (var i = 0; i <= Plan.Blocks; i++)
            {
                if (Overlaps(min.X, max.X, Plan.RoadX(i), CityBuilder.RoadHalfWidth) || Overlaps(min.Z, max.Z, Plan.RoadZ(i), CityBuilder.RoadHalfWidth))
                    faults.Add($"{piece.Path} ({min}–{max}) stands on a road");
            }
            var centre = (min + max) / 2f;
            Assert.True(Plan.TryBlockAt(centre, out var bx, out var bz), $"{piece.Path} is outside every block");
            var d = centre - Plan.BlockCentre(bx, bz);
            // Absolute offsets fold the four sides of the block onto one quarter, so two
            // conditions cover them all.
            var lo = new Vector2(MathF.Abs(d.X), MathF.Abs(d.Z));
            // The walking line runs round the block: a piece is on it when its footprint reaches the line on a side.
            var halfSize = new Vector2(max.X - min.X, max.Z - min.Z) / 2f;
            // Each half tests one pair of sides, and its last term stops the line at the block's
            // corner. If walkLine were 20, a piece centred at 19 with half size 0.5 would reach
            // 19.5 and be clear of 19.65; with half size 0.7 it would reach 19.7 and be a fault.
            if ((lo.X + halfSize.X > walkLine - Walker && lo.X - halfSize.X < walkLine + Walker && lo.Y < walkLine + Walker)
                || (lo.Y + halfSize.Y > walkLine - Walker && lo.Y - halfSize.Y < walkLine + Walker && lo.X < walkLine + Walker))
                faults.Add($"{piece.Path} ({min}–{max}) stands on the walking line round its block");
            if (piece.Name != "LampPost" && Places.MissionSpots.Any(s => new Vector2(s.X - centre.X, s.Z - centre.Z).Length() < CityBuilder.KeptClear))
                faults.Add($"{piece.Path} at {centre} stands where a mission plays");
        }
        // Without a minimum count the test would pass if the name or parent filter matched
        // nothing. The count is of colliders, not of whole pieces.
        Assert.True(count > 500, $"only {count} solid pieces of furniture looked at");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(20)) + $"\n({faults.Count} in all)");

        // The comparisons are strict, so touching the kerb is allowed: for a line at 0 with half
        // width 4, a piece from 4 to 5 passes and one from 3.9 to 5 does not.
        static bool Overlaps(float lo, float hi, float line, float halfWidth) => hi > line - halfWidth && lo < line + halfWidth;
    }

    [Fact]
    public void A_bench_on_a_shop_street_stands_against_the_shop_front_leaving_no_gap_to_be_caught_in()
    {
        var physics = PhysicsSystem.For(Built.Value);
        var benches = 0;
        foreach (var bench in Built.Value.Objects.Where(o => o.Name == "Bench" && o.Parent?.Name == "Furniture"))
        {
            Assert.True(Plan.TryBlockAt(bench.Transform.Position, out var bx, out var bz));
            if (Plan.DistrictOf(bx, bz) != District.Shops)
                continue;
            benches++;
            // Behind the bench, towards the lot, at a walker's waist: the shop's wall, nearer than a walker is wide.
            var behind = -bench.Transform.Forward;
            // The ray starts 0.25 m behind the bench's origin and its distance is measured from
            // there, so the 0.3 m limit allows a wall up to 0.55 m behind the origin.
            var back = bench.Transform.Position + new Vector3(0f, 0.6f, 0f) + behind * 0.25f;
            Assert.True(physics.Raycast(back, behind, out var hit, 2f), $"nothing behind {bench.Path}");
            Assert.True(hit.Distance < 0.3f, $"{bench.Path} has {hit.Distance:0.00} m between its back and {hit.GameObject.Path}");
        }
        Assert.True(benches > 20, $"only {benches} benches on shop streets");
    }

    [Fact]
    public void The_maps_walking_graph_traffic_barriers_and_fares_of_the_open_world_follow_the_plan()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.2f);
        var reach = Plan.HalfExtent + CityBuilder.RoadHalfWidth;
        // Each road is one segment from outer kerb to outer kerb. The set ignores the order of the
        // segments but not the order of the two ends, so a map must list them from the lower
        // coordinate to the higher.
        var roads = Enumerable.Range(0, Plan.Blocks + 1)
            .SelectMany(i => new[]
            {
                (new Vector2(Plan.RoadX(i), Plan.Centre.Z - reach), new Vector2(Plan.RoadX(i), Plan.Centre.Z + reach)),
                (new Vector2(Plan.Centre.X - reach, Plan.RoadZ(i)), new Vector2(Plan.Centre.X + reach, Plan.RoadZ(i))),
            })
            .ToHashSet();
        // The HUD's minimap and the phone's page of the whole city, round the plan's centre.
        var maps = new List<MinimapView>();
        f.World.FindObjectsOfType(maps, includeInactive: true);
        // Sorted and reversed, the names must be exactly these two, so a third minimap fails as
        // well. Inactive objects are included so that a map on a closed page is still found.
        Assert.Equal(["map", "cityMap"], maps.Select(m => m.GameObject.Name).Order().Reverse());
        foreach (var view in maps)
            Assert.True(roads.SetEquals(view.Streets), $"{view.GameObject.Name} draws other streets than the plan's");
        Assert.Equal(new Vector2(Plan.Centre.X, Plan.Centre.Z), maps.Single(m => m.NorthUp).Centre);

        var graph = Navigation.Of(f.World)!.Graph!;
        for (var i = 0; i <= Plan.Blocks; i++)
        {
            for (var j = 0; j <= Plan.Blocks; j++)
            {
                var crossing = new Vector3(Plan.RoadX(i), 0f, Plan.RoadZ(j));
                Assert.Contains(Enumerable.Range(0, graph.NodeCount), n => Vector3.Distance(graph.Node(n), crossing) < 0.1f);
            }
        }

        // A lane loop and a sidewalk walk round every block of the plan, a quarter of a road out from its kerb.
        var spawner = f.World.FindObjectOfType<TrafficSpawner>()!;
        // Half a pitch is the distance from a block's centre to the middle of the road; taking off
        // half of RoadHalfWidth puts the lane midway between that middle and the kerb.
        var lane = CityBuilder.BlockPitch / 2f - CityBuilder.RoadHalfWidth / 2f;
        var walk = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        foreach (var (paths, offset) in new[] { (spawner.Lanes, lane), (spawner.Sidewalks, walk) })
        {
            Assert.Equal(Plan.Blocks * Plan.Blocks, paths.Count);
            foreach (var path in paths)
            {
                Assert.True(Plan.TryBlockAt(path.Points[0], out var bx, out var bz));
                var d = path.Points[0] - Plan.BlockCentre(bx, bz);
                // On a square loop the larger axis offset is the distance from the centre to the
                // side, wherever along the side the point lies. Only the first point of each path
                // is measured, to two decimals.
                Assert.Equal(offset, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)), 2);
            }
        }

        // The barrier just past the ring road's kerb on every side, round the plan's centre.
        var edges = f.Find(CityBuilder.StreetEdgesName);
        Assert.Equal(Plan.Centre, edges.Transform.Position);
        foreach (var (side, outward) in new[] { ("EdgeNorth", -Vector3.UnitZ), ("EdgeSouth", Vector3.UnitZ), ("EdgeWest", -Vector3.UnitX), ("EdgeEast", Vector3.UnitX) })
        {
            Assert.True(edges.FindChild(side)!.GetComponent<Collider>()!.TryGetWorldBounds(out var min, out var max));
            // The inner face is the box's min corner on the positive sides and its max corner on
            // the negative ones. With the centre at 0, a north box from Z -103 to -101 uses max
            // and gives 101.
            var inner = Vector3.Dot(outward, (outward.X + outward.Z) > 0f ? min : max) - Vector3.Dot(outward, Plan.Centre);
            Assert.InRange(inner, reach, reach + 1f);
        }

        // Fares wait on the plan's sidewalks.
        foreach (var stand in f.World.FindObjectOfType<TaxiFares>()!.Stands)
        {
            Assert.True(Plan.TryBlockAt(stand, out var bx, out var bz));
            var d = stand - Plan.BlockCentre(bx, bz);
            // The same measure as for the sidewalk paths, so a stand may be on any side of its
            // block but must be on the middle line of the sidewalk.
            Assert.Equal(walk, MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)), 2);
        }
    }
}
