using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.CityBuilder;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// What every street of a <see cref="CityGrid"/> has: roads with their markings and a zebra at each end, crossings,
/// each block's kerb and paved sidewalk with its lamp posts, and the street furniture along it. Furniture keeps to
/// the kerb's edge and the building line, clear of the sidewalk's walking line and of the paths the walking graph
/// takes across the kerb, and off the road.
/// </summary>
internal static class CityStreets
{
    private static readonly Material Asphalt = new("asphalt", new Color(70, 73, 80), TextureKind.Asphalt, new Color(120, 122, 126), 0.25f);
    private static readonly Material Road = new("road", new Color(70, 73, 80), TextureKind.RoadLines, new Color(238, 236, 226), 1f / RoadWidth);
    private static readonly Material RingRoad = new("ring road", new Color(64, 67, 74), TextureKind.RingRoadLines, new Color(240, 200, 60), 1f / RoadWidth);
    private static readonly Material Zebra = new("zebra", new Color(70, 73, 80), TextureKind.Zebra, new Color(238, 236, 226), 1f);
    private static readonly Material Paving = new("sidewalk", new Color(190, 186, 176), TextureKind.Paving, new Color(120, 118, 112), 0.5f);
    internal static readonly Material Kerb = new("kerb", new Color(206, 204, 198), TextureKind.KerbStones, new Color(120, 120, 116), 1f);
    private static readonly Material Pole = new("lamp pole", new Color(60, 64, 72));
    internal static readonly Material LampGlass = new("lamp", new Color(255, 238, 190)) { Unlit = true };
    private static readonly Material Leaves = new("leaves", new Color(76, 140, 70));
    private static readonly Material DarkLeaves = new("dark leaves", new Color(58, 118, 62));
    private static readonly Material Trunk = new("trunk", new Color(110, 78, 52));
    private static readonly Material BenchWood = new("bench wood", new Color(156, 108, 66));
    private static readonly Material BenchIron = new("bench iron", new Color(44, 48, 54));
    private static readonly Material BinGreen = new("bin", new Color(46, 92, 64));
    private static readonly Material SignBlue = new("street sign", new Color(36, 86, 170));

    private const float RoadWidth = 2f * RoadHalfWidth;

    /// <summary>How deep the zebra at each end of a road is, from its crossing.</summary>
    private const float ZebraDepth = 3f;

    /// <summary>From a block's centre to the kerb furniture's line, just inside the kerb (the lamp posts stand on it).</summary>
    internal static float KerbLine => CityGrid.BlockInner / 2f - 0.6f;

    /// <summary>
    /// From a block's centre to the building line, where benches stand with their backs against the shop fronts (a
    /// shop row's face stands just inside it), so there is no gap behind a bench for a walker to be caught in.
    /// </summary>
    internal static float BuildingLine => CityGrid.BlockInner / 2f - SidewalkWidth - 1.7f;

    /// <summary>Along a block's side: the lamp posts, a quarter of the way in from each corner.</summary>
    private static readonly float[] LampsAlong = [-12.5f, 12.5f];

    /// <summary>
    /// Along a block's side: the other kerb furniture and the bench, either side of the middle. Clear of the lamps, of
    /// the walking graph's legs across the kerb (about 9 m out from the middle) and of the corners.
    /// </summary>
    private const float FurnitureAlong = 4.5f;

    /// <summary>Along a block's side: the street-name sign, short of the corner.</summary>
    private const float SignAlong = 20.5f;

    /// <summary>The roads of <paramref name="grid"/>: a marked plane between each pair of crossings, a zebra at each end, a crossing square.</summary>
    public static void BuildRoads(GameObject city, CityGrid grid)
    {
        var roads = city.CreateChild("Roads");
        var between = BlockPitch - RoadWidth;
        var length = between - 2f * ZebraDepth;
        for (var i = 0; i <= grid.Blocks; i++)
        {
            for (var j = 0; j <= grid.Blocks; j++)
            {
                var x = grid.RoadX(i);
                var z = grid.RoadZ(j);
                Prop(roads, "Crossing", Primitive.Plane, Asphalt, new Vector3(x, 0.01f, z), new Vector3(RoadWidth, 1f, RoadWidth));
                // East along road j and south along road i to the next crossing. The markings run along a plane's X
                // axis, so north–south pieces are turned.
                if (i < grid.Blocks)
                    Segment(roads, "RoadEW", grid.IsRing(j) ? RingRoad : Road, new Vector3(x + BlockPitch / 2f, 0.01f, z), Vector3.UnitX, 0f, length);
                if (j < grid.Blocks)
                    Segment(roads, "RoadNS", grid.IsRing(i) ? RingRoad : Road, new Vector3(x, 0.01f, z + BlockPitch / 2f), Vector3.UnitZ, 90f, length);
            }
        }
    }

    private static void Segment(GameObject roads, string name, Material look, Vector3 mid, Vector3 along, float yaw, float length)
    {
        var euler = new Vector3(0f, yaw, 0f);
        Prop(roads, name, Primitive.Plane, look, mid, new Vector3(length, 1f, RoadWidth), euler: euler);
        var toZebra = length / 2f + ZebraDepth / 2f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Prop(roads, "Zebra", Primitive.Plane, Zebra, mid + along * (side * toZebra), new Vector3(ZebraDepth, 1f, RoadWidth), euler: euler);
    }

    /// <summary>
    /// A block's raised sidewalk, its kerb, its lamp posts and its furniture: trees round a park and bins by the shops,
    /// towers and works at the kerb, benches on the building line of shops and parks, street signs at two corners.
    /// No furniture stands where <paramref name="kept"/> says (where missions put their zones and people). Each road is
    /// lit from one side: a block has lamps on its north and east sides, and on its south and west ones where they
    /// face the ring road (<paramref name="southEdge"/>, <paramref name="westEdge"/>).
    /// </summary>
    public static void BuildSidewalk(GameObject block, District district, Func<Vector3, bool>? kept, bool southEdge, bool westEdge)
    {
        var inner = CityGrid.BlockInner;
        Solid(block, "Sidewalk", Paving, new Vector3(0f, KerbHeight / 2f, 0f), new Vector3(inner, KerbHeight, inner));
        Solid(block, "Kerb", Kerb, new Vector3(0f, 0.07f, 0f), new Vector3(inner + 0.3f, 0.14f, inner + 0.3f));
        var centre = block.Transform.Position;
        var furniture = block.CreateChild("Furniture");
        for (var side = 0; side < 4; side++)
        {
            // The sides in turn: north, east, south, west; each piece's yaw faces the road.
            var yaw = side * -90f;
            var outward = Side(side);
            var along = new Vector3(-outward.Z, 0f, outward.X);
            Vector3 At(float line, float a) => outward * line + along * a;
            bool Free(Vector3 local) => kept?.Invoke(centre + local) != true;

            if (side < 2 || (side == 2 && southEdge) || (side == 3 && westEdge))
            {
                foreach (var a in LampsAlong)
                    Lamp(block, At(KerbLine, a), yaw + 180f);
            }
            // A tree or a bin on one side of the middle, a bench on the other: every other side of a block for bins.
            if (Free(At(KerbLine, FurnitureAlong)))
            {
                if (district is District.Park)
                    Tree(furniture, At(KerbLine, FurnitureAlong) + new Vector3(0f, KerbHeight, 0f));
                else if (district is not District.Houses && side % 2 == 0)
                    Bin(furniture, At(KerbLine, FurnitureAlong), yaw);
            }
            if (district is District.Shops or District.Park && Free(At(BuildingLine, -FurnitureAlong)))
                Bench(furniture, At(BuildingLine, -FurnitureAlong), yaw);
            if (side % 2 == 0 && Free(At(KerbLine, SignAlong)))
                Sign(furniture, At(KerbLine, SignAlong), yaw);
        }
    }

    /// <summary>The outward direction of a block's side: 0 north, 1 east, 2 south, 3 west.</summary>
    private static Vector3 Side(int side) => side switch
    {
        0 => -Vector3.UnitZ,
        1 => Vector3.UnitX,
        2 => Vector3.UnitZ,
        _ => -Vector3.UnitX,
    };

    /// <summary>A street light: a square pole and a glowing head reaching over the road along the post's facing.</summary>
    private static void Lamp(GameObject parent, Vector3 at, float yaw)
    {
        var lamp = Point(parent, "LampPost", at, yaw);
        Solid(lamp, "Pole", Pole, new Vector3(0f, 2.6f, 0f), new Vector3(0.16f, 5.2f, 0.16f), shadow: true);
        Solid(lamp, "Light", LampGlass, new Vector3(0f, 5.1f, 0.55f), new Vector3(0.26f, 0.14f, 1.3f));
    }

    /// <summary>
    /// A tree: its trunk, solid, and a crown that the follow camera and shots pass through as through leaves (a solid
    /// crown over a sidewalk pulled the camera in at every tree).
    /// </summary>
    public static void Tree(GameObject parent, Vector3 at, float size = 1f)
    {
        var tree = Point(parent, "Tree", at);
        Solid(tree, "Trunk", Primitive.Cylinder, Trunk, new Vector3(0f, 1.2f * size, 0f), new Vector3(0.35f * size, 2.4f * size, 0.35f * size))
            .Drawn(CityShapes.Post);
        var look = (MathF.Abs(at.X) + MathF.Abs(at.Z)) % 2f < 1f ? Leaves : DarkLeaves;
        Prop(tree, "Crown", Primitive.Sphere, look, new Vector3(0f, 3.9f * size, 0f), new Vector3(3.2f, 3.6f, 3.2f) * size, shadow: true).Drawn(CityShapes.Crown);
    }

    /// <summary>A bench facing along <paramref name="yaw"/>: a seat on its plinth, and its back.</summary>
    public static void Bench(GameObject parent, Vector3 at, float yaw)
    {
        var bench = Point(parent, "Bench", at + new Vector3(0f, KerbHeight, 0f), yaw);
        Solid(bench, "Seat", BenchWood, new Vector3(0f, 0.25f, 0f), new Vector3(1.8f, 0.5f, 0.45f));
        Solid(bench, "Back", BenchIron, new Vector3(0f, 0.72f, 0.2f), new Vector3(1.8f, 0.44f, 0.06f));
    }

    /// <summary>A litter bin.</summary>
    public static void Bin(GameObject parent, Vector3 at, float yaw)
    {
        var bin = Point(parent, "Bin", at + new Vector3(0f, KerbHeight, 0f), yaw);
        Solid(bin, "Body", Primitive.Cylinder, BinGreen, new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.9f, 0.5f)).Drawn(CityShapes.Post);
    }

    /// <summary>A street-name sign on a post.</summary>
    public static void Sign(GameObject parent, Vector3 at, float yaw)
    {
        var sign = Point(parent, "StreetSign", at + new Vector3(0f, KerbHeight, 0f), yaw);
        Solid(sign, "Post", Primitive.Cylinder, Pole, new Vector3(0f, 1.3f, 0f), new Vector3(0.08f, 2.6f, 0.08f)).Drawn(CityShapes.Post);
        Solid(sign, "Plate", SignBlue, new Vector3(0f, 2.45f, 0f), new Vector3(1.1f, 0.3f, 0.04f));
    }
}
