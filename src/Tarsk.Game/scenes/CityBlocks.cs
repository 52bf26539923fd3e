using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using static Tarsk.Game.Scenes.CityBuilder;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// What stands inside a block's sidewalk, by its district: towers, shop rows, houses in their yards, a works yard, a
/// park. Positions are from the block's centre on the road's level; the lot inside the sidewalk runs
/// <see cref="Lot"/> metres out each way, and nothing stands past <see cref="Front"/>, so the benches on the
/// building line of the shop rows have room. Wall patterns repeat a storey high and are centred on each wall, so walls come in
/// whole tiles: an odd number of storeys, widths in odd numbers of bays. Of a building's stacked boxes the one on
/// top casts its shadow, which covers the footprint of those under it.
/// </summary>
internal static class CityBlocks
{
    /// <summary>From a block's centre to the edge of its lot, where the sidewalk begins.</summary>
    private static float Lot => CityGrid.BlockInner / 2f - SidewalkWidth;

    /// <summary>From a block's centre to the furthest a building's face may stand.</summary>
    private const float Front = 20.5f;

    /// <summary>A shop row's storey and bay, one tile of its ground-floor and upper-floor patterns.</summary>
    private const float ShopStorey = 4f;

    /// <summary>How steeply a shop's awning falls to the street, in degrees.</summary>
    private const float AwningSlope = 20f;

    /// <summary>A tower's storey, one tile of its glazing.</summary>
    private const float TowerStorey = 3.5f;

    /// <summary>A house's storey and bay, one tile of its siding.</summary>
    private const float HouseStorey = 3f;

    private static readonly Color Glass = new(38, 50, 62);

    private static readonly Material[] Glazings =
    [
        new("tower steel", new Color(186, 192, 200), TextureKind.Glazing, new Color(46, 74, 104), 1f / TowerStorey),
        new("tower bronze", new Color(150, 122, 92), TextureKind.Glazing, new Color(58, 50, 42), 1f / TowerStorey),
        new("tower white", new Color(228, 228, 224), TextureKind.Glazing, new Color(70, 108, 146), 1f / TowerStorey),
        new("tower teal", new Color(118, 148, 150), TextureKind.Glazing, new Color(30, 68, 80), 1f / TowerStorey),
    ];

    private static readonly Material[] Lobbies =
    [
        new("lobby stone", new Color(204, 198, 188), TextureKind.ShopFront, Glass, 1f / ShopStorey),
        new("lobby granite", new Color(96, 96, 104), TextureKind.ShopFront, new Color(30, 36, 44), 1f / ShopStorey),
    ];

    private static readonly Material[] ShopFronts =
    [
        new("shop cream", new Color(226, 214, 190), TextureKind.ShopFront, Glass, 1f / ShopStorey),
        new("shop terracotta", new Color(190, 110, 84), TextureKind.ShopFront, Glass, 1f / ShopStorey),
        new("shop olive", new Color(150, 150, 108), TextureKind.ShopFront, Glass, 1f / ShopStorey),
        new("shop slate", new Color(108, 118, 132), TextureKind.ShopFront, new Color(28, 34, 42), 1f / ShopStorey),
        new("shop white", new Color(236, 234, 228), TextureKind.ShopFront, Glass, 1f / ShopStorey),
        new("shop mint", new Color(160, 198, 176), TextureKind.ShopFront, Glass, 1f / ShopStorey),
    ];

    private static readonly Material[] UpperFloors =
    [
        new("brick red", new Color(168, 86, 66), TextureKind.Brick, new Color(48, 58, 74), 1f / ShopStorey),
        new("brick yellow", new Color(204, 172, 124), TextureKind.Brick, new Color(52, 62, 78), 1f / ShopStorey),
        new("brick brown", new Color(128, 84, 64), TextureKind.Brick, new Color(44, 52, 66), 1f / ShopStorey),
        new("render sand", new Color(214, 196, 170), TextureKind.Windows, new Color(70, 96, 130), 1f / ShopStorey),
        new("render blue", new Color(150, 170, 196), TextureKind.Windows, new Color(40, 56, 80), 1f / ShopStorey),
    ];

    private static readonly Material[] Awnings =
    [
        new("awning red", new Color(196, 58, 48)),
        new("awning green", new Color(40, 128, 80)),
        new("awning blue", new Color(48, 88, 168)),
        new("awning yellow", new Color(228, 178, 40)),
        new("awning orange", new Color(226, 118, 40)),
    ];

    private static readonly Material[] FlatRoofs =
    [
        new("roof grey", new Color(152, 150, 144), TextureKind.Gravel, new Color(96, 94, 90), 0.25f),
        new("roof tar", new Color(96, 96, 100), TextureKind.Gravel, new Color(58, 58, 62), 0.25f),
        new("roof sand", new Color(182, 172, 150), TextureKind.Gravel, new Color(128, 118, 102), 0.25f),
        new("roof green", new Color(118, 140, 118), TextureKind.Gravel, new Color(78, 94, 78), 0.25f),
        new("roof red", new Color(150, 92, 80), TextureKind.Gravel, new Color(100, 60, 52), 0.25f),
    ];

    private static readonly Material[] Sidings =
    [
        new("siding white", new Color(236, 234, 226), TextureKind.Siding, new Color(54, 70, 90), 1f / HouseStorey),
        new("siding blue", new Color(170, 196, 214), TextureKind.Siding, new Color(48, 62, 82), 1f / HouseStorey),
        new("siding yellow", new Color(236, 220, 160), TextureKind.Siding, new Color(56, 66, 80), 1f / HouseStorey),
        new("siding sage", new Color(170, 190, 160), TextureKind.Siding, new Color(50, 64, 76), 1f / HouseStorey),
        new("siding pink", new Color(226, 182, 170), TextureKind.Siding, new Color(58, 66, 82), 1f / HouseStorey),
    ];

    private static readonly Material[] TiledRoofs =
    [
        new("tiles terracotta", new Color(180, 90, 64), TextureKind.RoofTiles, new Color(118, 54, 38), 0.5f),
        new("tiles slate", new Color(96, 102, 116), TextureKind.RoofTiles, new Color(58, 62, 72), 0.5f),
        new("tiles brown", new Color(134, 92, 64), TextureKind.RoofTiles, new Color(88, 58, 42), 0.5f),
    ];

    private static readonly Material[] Sheds =
    [
        new("shed grey", new Color(164, 170, 174), TextureKind.Corrugated, new Color(98, 102, 106), 0.5f),
        new("shed blue", new Color(84, 114, 154), TextureKind.Corrugated, new Color(50, 70, 100), 0.5f),
        new("shed rust", new Color(152, 98, 70), TextureKind.Corrugated, new Color(98, 60, 44), 0.5f),
        new("shed cream", new Color(212, 202, 178), TextureKind.Corrugated, new Color(150, 142, 120), 0.5f),
    ];

    private static readonly Material[] Containers =
    [
        new("container red", new Color(170, 52, 42), TextureKind.Corrugated, new Color(110, 32, 26), 1f),
        new("container blue", new Color(40, 84, 150), TextureKind.Corrugated, new Color(24, 52, 96), 1f),
        new("container green", new Color(52, 120, 76), TextureKind.Corrugated, new Color(30, 76, 46), 1f),
        new("container orange", new Color(220, 120, 40), TextureKind.Corrugated, new Color(150, 76, 24), 1f),
    ];

    private static readonly Material Door = new("door", new Color(104, 68, 44));
    private static readonly Material ShutterDoor = new("shutter", new Color(120, 124, 128), TextureKind.Corrugated, new Color(80, 82, 86), 2f);
    private static readonly Material Plant = new("plant room", new Color(170, 168, 162));
    private static readonly Material Mast = new("mast", new Color(70, 72, 78));
    private static readonly Material Chimney = new("chimney", new Color(150, 80, 62), TextureKind.Brick, new Color(120, 64, 50), 0.5f);
    private static readonly Material Fence = new("fence", new Color(236, 232, 222), TextureKind.Corrugated, new Color(150, 146, 138), 0.5f);
    private static readonly Material MeshFence = new("mesh fence", new Color(130, 136, 140));
    private static readonly Material Hedge = new("hedge", new Color(66, 118, 58));
    private static readonly Material Lawn = new("lawn", new Color(112, 166, 86), TextureKind.Checker, new Color(104, 156, 80), 0.25f);
    private static readonly Material Path = new("path", new Color(204, 190, 152));
    private static readonly Material Yard = new("works yard", new Color(150, 150, 146), TextureKind.Asphalt, new Color(176, 176, 172), 0.25f);
    private static readonly Material Water = new("pond", new Color(70, 128, 168));
    private static readonly Material Stone = new("stone", new Color(178, 174, 166));
    private static readonly Material Tank = new("tank", new Color(210, 212, 214));

    /// <summary>Builds the inside of <paramref name="block"/> as <paramref name="district"/>, its variety drawn from <paramref name="random"/>.</summary>
    public static void Build(GameObject block, District district, Random random)
    {
        switch (district)
        {
            case District.Downtown:
                Downtown(block, random);
                break;
            case District.Shops:
                Shops(block, random);
                break;
            case District.Houses:
                Houses(block, random);
                break;
            case District.Industrial:
                Industrial(block, random);
                break;
            case District.Park:
                Park(block, random);
                break;
        }
    }

    private static T Pick<T>(Random random, T[] from) => from[random.Next(from.Length)];

    /// <summary>Half the width of the plaza that crosses a downtown block between its towers.</summary>
    private const float Plaza = 2f;

    // Four towers on the block's quarters, a plaza between them, each a lobby storey, a glazed shaft and a flat roof
    // with its plant room. The widest reach the sidewalk.
    private static void Downtown(GameObject block, Random random)
    {
        var roof = Pick(random, FlatRoofs);
        for (var q = 0; q < 4; q++)
        {
            var w = random.Next(2) == 0 ? 12f : 20f;
            var d = random.Next(2) == 0 ? 12f : 20f;
            var at = new Vector3((q % 2 * 2 - 1) * (Plaza + w / 2f), 0f, (q / 2 * 2 - 1) * (Plaza + d / 2f));
            var storeys = 5 + 2 * random.Next(0, 7);
            var shaft = storeys * TowerStorey;
            Solid(block, "Building", Pick(random, Lobbies), at + Up(ShopStorey / 2f), new Vector3(w, ShopStorey, d));
            var glazing = Pick(random, Glazings);
            Solid(block, "Tower", glazing, at + Up(ShopStorey + shaft / 2f), new Vector3(w - 0.4f, shaft, d - 0.4f), shadow: true);
            var top = ShopStorey + shaft;
            Solid(block, "RoofTop", roof, at + Up(top + 0.15f), new Vector3(w, 0.3f, d));
            Solid(block, "PlantRoom", Plant, at + Up(top + 1.8f), new Vector3(w * 0.4f, 3f, d * 0.4f));
            if (storeys >= 11)
                Solid(block, "Mast", Primitive.Cylinder, Mast, at + Up(top + 3.3f + 4f), new Vector3(0.3f, 8f, 0.3f)).Drawn(CityShapes.Post);
        }
    }

    // A row of shops along each street: three on the north and south sides with alleys between, one on the east and
    // west sides; each a shop storey, one or three storeys over it, a flat roof and an awning over the door.
    private static void Shops(GameObject block, Random random)
    {
        var roof = Pick(random, FlatRoofs);
        const float Depth = 12f;
        const float Width = 12f;
        var row = Front - 0.5f - Depth / 2f;
        foreach (var z in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var x in (ReadOnlySpan<float>)[-14f, 0f, 14f])
                Shop(block, random, roof, new Vector3(x, 0f, z * row), new Vector3(0f, 0f, z), Width, Depth);
        }
        foreach (var x in (ReadOnlySpan<float>)[-1f, 1f])
            Shop(block, random, roof, new Vector3(x * row, 0f, 0f), new Vector3(x, 0f, 0f), Width, Depth);
    }

    private static void Shop(GameObject block, Random random, Material roof, Vector3 at, Vector3 street, float width, float depth)
    {
        var alongX = street.X == 0f;
        var size = alongX ? new Vector3(width, 0f, depth) : new Vector3(depth, 0f, width);
        Solid(block, "Building", Pick(random, ShopFronts), at + Up(ShopStorey / 2f), size + new Vector3(0f, ShopStorey, 0f));
        var upper = (1 + 2 * random.Next(2)) * ShopStorey;
        Solid(block, "Upper", Pick(random, UpperFloors), at + Up(ShopStorey + upper / 2f), size + new Vector3(0f, upper, 0f), shadow: true);
        Solid(block, "RoofTop", roof, at + Up(ShopStorey + upper + 0.2f), size + new Vector3(0.4f, 0.4f, 0.4f));
        // Over the doors and windows, under the sign band, sloping down to the street.
        var awning = alongX ? new Vector3(width - 1f, 0.08f, 1.4f) : new Vector3(1.4f, 0.08f, width - 1f);
        var slope = alongX ? new Vector3(street.Z * AwningSlope, 0f, 0f) : new Vector3(0f, 0f, -street.X * AwningSlope);
        Solid(block, "Awning", Primitive.Box, Pick(random, Awnings), at + street * (depth / 2f + 0.66f) + Up(2.95f), awning, euler: slope);
    }

    // Four houses, one on each quarter, facing the north or south street: two storeys of siding, a gable roof of
    // tiles, a door with a path to a gate in the front fence, a lawn, a tree; hedges between the yards.
    private static void Houses(GameObject block, Random random)
    {
        var lot = Lot - 0.4f;
        Solid(block, "Hedge", Hedge, Up(0.6f), new Vector3(0.8f, 1.2f, 2f * lot));
        Solid(block, "Hedge", Hedge, Up(0.6f), new Vector3(2f * lot, 1.2f, 0.8f));
        for (var q = 0; q < 4; q++)
        {
            var sx = q % 2 * 2 - 1;
            var sz = q / 2 * 2 - 1;
            var yard = new Vector3(sx * lot / 2f, 0f, sz * lot / 2f);
            Box(block, "Lawn", Lawn, yard + new Vector3(0f, 0.17f, 0f), new Vector3(lot - 0.8f, 0.04f, lot - 0.8f));
            House(block, random, new Vector3(sx * 11f, 0f, sz * 10f), sz);
            // The front fence along the street, with a gate where the path meets it; the side fence to the corner.
            var fence = sz * lot;
            Solid(block, "Fence", Fence, new Vector3(sx * 5.2f, KerbHeight + 0.45f, fence), new Vector3(9.6f, 0.9f, 0.08f));
            Solid(block, "Fence", Fence, new Vector3(sx * 17f, KerbHeight + 0.45f, fence), new Vector3(9.6f, 0.9f, 0.08f));
            Solid(block, "Fence", Fence, new Vector3(sx * lot, KerbHeight + 0.45f, sz * lot / 2f), new Vector3(0.08f, 0.9f, lot));
            Box(block, "Path", Path, new Vector3(sx * 11f, CityHeights.Floor, sz * (lot + 14.5f) / 2f), new Vector3(1.4f, 0.04f, lot - 14.5f));
            CityStreets.Tree(block, new Vector3(sx * 18.5f, KerbHeight, sz * 17.5f), 0.9f + random.NextSingle() * 0.4f);
        }
    }

    /// <summary>A house of 3 × 3 bays whose front faces <paramref name="facing"/> (−1 north, 1 south).</summary>
    private static void House(GameObject block, Random random, Vector3 at, float facing)
    {
        const float Side = 3f * HouseStorey;
        var walls = Pick(random, Sidings);
        Solid(block, "House", walls, at + Up(HouseStorey / 2f), new Vector3(Side, HouseStorey, Side));
        Solid(block, "House", walls, at + Up(HouseStorey * 1.5f), new Vector3(Side, HouseStorey, Side), shadow: true);
        var eaves = 2f * HouseStorey;
        // The gable: a square beam turned 45° along the ridge, its lower half inside the house; the two roof slabs
        // lie on its slopes.
        var half = Side / 2f;
        Solid(block, "Gable", Primitive.Box, walls, at + Up(eaves), new Vector3(Side - 0.1f, half * MathF.Sqrt(2f), half * MathF.Sqrt(2f)), euler: new Vector3(45f, 0f, 0f));
        var tiles = Pick(random, TiledRoofs);
        var slope = half * MathF.Sqrt(2f) + 0.5f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var mid = new Vector3(0f, eaves + half / 2f + 0.07f, s * (half / 2f + 0.07f));
            Solid(block, "Roof", Primitive.Box, tiles, at + mid + Up(0f), new Vector3(Side + 0.6f, 0.2f, slope), euler: new Vector3(s * 45f, 0f, 0f));
        }
        if (random.Next(2) == 0)
            Solid(block, "Chimney", Chimney, at + Up(eaves + 2.4f) + new Vector3(2.2f, 0f, -facing * 1.4f), new Vector3(0.7f, 3.4f, 0.7f));
        Solid(block, "Door", Door, at + Up(1.2f) + new Vector3(0f, 0f, facing * (half + 0.05f)), new Vector3(1.3f, 2.4f, 0.1f));
    }

    // A works yard behind a low mesh fence: a corrugated warehouse with shutter doors onto the yard, containers,
    // and a chimney or tanks.
    private static void Industrial(GameObject block, Random random)
    {
        var lot = Lot - 0.4f;
        Box(block, "WorksYard", Yard, new Vector3(0f, 0.17f, 0f), new Vector3(2f * lot, 0.04f, 2f * lot));
        var shed = Pick(random, Sheds);
        var height = 8f + 2f * random.Next(0, 3);
        Solid(block, "Building", shed, new Vector3(0f, KerbHeight + height / 2f, -9f), new Vector3(34f, height, 18f), shadow: true);
        Solid(block, "RoofTop", Pick(random, FlatRoofs), new Vector3(0f, KerbHeight + height + 0.2f, -9f), new Vector3(34.6f, 0.4f, 18.6f));
        foreach (var x in (ReadOnlySpan<float>)[-10f, 0f, 10f])
            Solid(block, "Door", ShutterDoor, new Vector3(x, KerbHeight + 2.25f, 0.05f), new Vector3(4.5f, 4.5f, 0.1f));
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(-12f + i % 3 * 9f, 0f, 7f + i / 3 * 4.5f);
            var stack = random.Next(1, 3);
            for (var k = 0; k < stack; k++)
                Solid(block, "Container", Pick(random, Containers), at + Up(1.3f + k * 2.6f), new Vector3(6.1f, 2.6f, 2.45f), shadow: k == 0);
        }
        if (random.Next(2) == 0)
        {
            Solid(block, "Chimney", Primitive.Cylinder, Chimney, new Vector3(15f, KerbHeight + 12f, 15f), new Vector3(1.8f, 24f, 1.8f), shadow: true);
        }
        else
        {
            foreach (var z in (ReadOnlySpan<float>)[9f, 15.5f])
                Solid(block, "Tank", Primitive.Cylinder, Tank, new Vector3(15.5f, KerbHeight + 3f, z), new Vector3(4.5f, 6f, 4.5f), shadow: true);
        }
        // The fence round the lot, its gate on the south street.
        const float Gate = 4f;
        Solid(block, "Fence", MeshFence, new Vector3(0f, KerbHeight + 0.6f, -lot), new Vector3(2f * lot, 1.2f, 0.06f));
        Solid(block, "Fence", MeshFence, new Vector3(-lot, KerbHeight + 0.6f, 0f), new Vector3(0.06f, 1.2f, 2f * lot));
        Solid(block, "Fence", MeshFence, new Vector3(lot, KerbHeight + 0.6f, 0f), new Vector3(0.06f, 1.2f, 2f * lot));
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            Solid(block, "Fence", MeshFence, new Vector3(s * (lot + Gate) / 2f, KerbHeight + 0.6f, lot), new Vector3(lot - Gate, 1.2f, 0.06f));
    }

    // Lawn crossed by two paths meeting at a fountain, a pond on one quarter, trees, benches along the paths and lamps.
    private static void Park(GameObject block, Random random)
    {
        var lot = Lot - 0.4f;
        Box(block, "Lawn", Lawn, new Vector3(0f, 0.17f, 0f), new Vector3(2f * lot, 0.04f, 2f * lot));
        Box(block, "Path", Path, new Vector3(0f, CityHeights.Floor, 0f), new Vector3(2f * lot, 0.04f, 3f));
        Box(block, "Path", Path, new Vector3(0f, CityHeights.Floor, 0f), new Vector3(3f, 0.04f, 2f * lot));
        Solid(block, "Fountain", Primitive.Cylinder, Stone, Up(0.3f), new Vector3(6f, 0.6f, 6f));
        Solid(block, "FountainColumn", Primitive.Cylinder, Stone, Up(1.5f), new Vector3(0.7f, 2.4f, 0.7f));
        Solid(block, "FountainBowl", Primitive.Cylinder, Stone, Up(2.9f), new Vector3(1.8f, 0.4f, 1.8f));

        var pond = random.Next(4);
        var pondAt = new Vector3((pond % 2 * 2 - 1) * 11f, 0f, (pond / 2 * 2 - 1) * 11f);
        Box(block, "Pond", Water, pondAt + new Vector3(0f, 0.21f, 0f), new Vector3(12f, 0.04f, 9f));
        Solid(block, "PondRim", Stone, pondAt + Up(0.15f) + new Vector3(0f, 0f, -4.8f), new Vector3(12.6f, 0.3f, 0.6f));
        Solid(block, "PondRim", Stone, pondAt + Up(0.15f) + new Vector3(0f, 0f, 4.8f), new Vector3(12.6f, 0.3f, 0.6f));
        Solid(block, "PondRim", Stone, pondAt + Up(0.15f) + new Vector3(-6.3f, 0f, 0f), new Vector3(0.6f, 0.3f, 9f));
        Solid(block, "PondRim", Stone, pondAt + Up(0.15f) + new Vector3(6.3f, 0f, 0f), new Vector3(0.6f, 0.3f, 9f));

        // Trees on a loose grid over the other quarters, clear of the paths.
        for (var q = 0; q < 4; q++)
        {
            if (q == pond)
                continue;
            var quarter = new Vector3((q % 2 * 2 - 1) * 11f, 0f, (q / 2 * 2 - 1) * 11f);
            for (var k = 0; k < 4; k++)
            {
                var spot = quarter + new Vector3((k % 2 * 2 - 1) * 4.5f + random.NextSingle() * 2f - 1f, KerbHeight, (k / 2 * 2 - 1) * 4.5f + random.NextSingle() * 2f - 1f);
                CityStreets.Tree(block, spot, 0.9f + random.NextSingle() * 0.5f);
            }
        }
        for (var s = 0; s < 4; s++)
        {
            // Beside each arm of the cross, facing it.
            var arm = s switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            var beside = new Vector3(arm.Z, 0f, -arm.X);
            CityStreets.Bench(block, arm * 8f + beside * 2.4f, Yaw(-beside));
            CityStreets.Bin(block, arm * 10f + beside * 2.2f, 0f);
        }
    }

    private static Vector3 Up(float y) => new(0f, KerbHeight + y, 0f);

    private static float Yaw(Vector3 facing) => MathF.Atan2(-facing.X, -facing.Z) * 180f / MathF.PI;
}
