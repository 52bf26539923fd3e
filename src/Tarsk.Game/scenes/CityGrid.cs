using System.Numerics;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Scenes;

/// <summary>What a city block is built as.</summary>
public enum District
{
    /// <summary>Office towers with glass lobbies.</summary>
    Downtown,

    /// <summary>Rows of two- to four-storey buildings with shop fronts and awnings on the street.</summary>
    Shops,

    /// <summary>Detached houses with fenced yards, lawns and trees.</summary>
    Houses,

    /// <summary>Warehouses, containers and a chimney behind a fence.</summary>
    Industrial,

    /// <summary>Lawn, paths, trees, benches and a pond.</summary>
    Park,
}

/// <summary>
/// The street plan of a city: <see cref="Blocks"/> × <see cref="Blocks"/> blocks centred on <see cref="Centre"/>, a
/// road every <see cref="CityBuilder.BlockPitch"/> metres between and round them (the outermost four are the ring
/// road), on a square of ground <see cref="GroundHalfSize"/> metres from the centre to each walled edge, and the
/// district each block belongs to. <see cref="CityBuilder"/> builds the streets from it; the traffic's lanes and
/// sidewalks, the walking graph, the maps and the barriers at the edge follow the same lines.
/// </summary>
public sealed record CityGrid
{
    /// <summary>
    /// Tarsk's districts, a row a line from north to south, a letter a block from west to east: T downtown towers, S
    /// shops, H houses, I industrial, P park. The bank stands downtown, the home among the houses and the prison on
    /// the industrial east edge. Written before <see cref="Tarsk"/>, which reads it: static fields are set in the
    /// order they are written.
    /// </summary>
    internal static readonly string[] TarskRows =
    [
        "IIISSIII",
        "SSSSSSSI",
        "HSTTTTSI",
        "HSPTTTTS",
        "HSSSSSSS",
        "HHHHHSSI",
        "HHPHHSII",
        "HHHHHIII",
    ];

    /// <summary>
    /// The city of Tarsk, eight blocks a side, its roads on the lines the sites of <see cref="CityPlaces"/> are placed
    /// by. The east road runs just west of the hill over the escape tunnel, so the plan's centre lies 120 m west of
    /// the crossing at the world's origin; the countryside lies round it.
    /// </summary>
    public static readonly CityGrid Tarsk = new(8, 350f, new Vector3(-120f, 0f, 0f), TarskPlan());

    public CityGrid(int blocks, float groundHalfSize, Vector3 centre = default, District[,]? districts = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blocks, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(groundHalfSize, blocks * CityBuilder.BlockPitch / 2f + CityBuilder.RoadHalfWidth);
        if (districts is not null && (districts.GetLength(0) != blocks || districts.GetLength(1) != blocks))
            throw new ArgumentException($"a plan of {blocks}×{blocks} blocks needs a district for each", nameof(districts));
        Blocks = blocks;
        GroundHalfSize = groundHalfSize;
        Centre = new Vector3(centre.X, 0f, centre.Z);
        _districts = districts;
    }

    private readonly District[,]? _districts;

    /// <summary>A grid with a strip of open ground <paramref name="margin"/> metres wide beyond its outer road.</summary>
    public static CityGrid WithMargin(int blocks, float margin) => new(blocks, blocks * CityBuilder.BlockPitch / 2f + margin);

    public int Blocks { get; }

    public float GroundHalfSize { get; }

    /// <summary>The middle of the plan, on the ground.</summary>
    public Vector3 Centre { get; }

    /// <summary>From the centre to the line of the outer road.</summary>
    public float HalfExtent => Blocks * CityBuilder.BlockPitch / 2f;

    /// <summary>The side of a block inside its kerbs: the pitch less a road.</summary>
    public static float BlockInner => CityBuilder.BlockPitch - 2f * CityBuilder.RoadHalfWidth;

    /// <summary>The x of north–south road <paramref name="i"/> (0 … <see cref="Blocks"/>, west to east).</summary>
    public float RoadX(int i) => Centre.X + i * CityBuilder.BlockPitch - HalfExtent;

    /// <summary>The z of east–west road <paramref name="i"/> (0 … <see cref="Blocks"/>, north to south).</summary>
    public float RoadZ(int i) => Centre.Z + i * CityBuilder.BlockPitch - HalfExtent;

    /// <summary>Road <paramref name="i"/> of either direction is part of the ring road round the city.</summary>
    public bool IsRing(int i) => i == 0 || i == Blocks;

    /// <summary>The centre of block (<paramref name="bx"/>, <paramref name="bz"/>), from the north-west corner.</summary>
    public Vector3 BlockCentre(int bx, int bz) => new(RoadX(bx) + CityBuilder.BlockPitch / 2f, 0f, RoadZ(bz) + CityBuilder.BlockPitch / 2f);

    /// <summary>The district of block (<paramref name="bx"/>, <paramref name="bz"/>); a plan without districts is all shops.</summary>
    public District DistrictOf(int bx, int bz) => _districts?[bx, bz] ?? District.Shops;

    /// <summary>The block whose square of the plan holds <paramref name="at"/>, or false outside every block (on the ring road and beyond).</summary>
    public bool TryBlockAt(Vector3 at, out int bx, out int bz)
    {
        var fx = (at.X - RoadX(0)) / CityBuilder.BlockPitch;
        var fz = (at.Z - RoadZ(0)) / CityBuilder.BlockPitch;
        bx = (int)MathF.Floor(fx);
        bz = (int)MathF.Floor(fz);
        return fx >= 0f && fz >= 0f && bx < Blocks && bz < Blocks;
    }

    /// <summary>
    /// One lane loop round each block, clockwise seen from above, along the middle of the half of the road beside
    /// the block: two neighbouring blocks' loops make a road's two lanes, driven on the right.
    /// </summary>
    public List<TrafficPath> Lanes()
    {
        var lanes = new List<TrafficPath>(Blocks * Blocks);
        var offset = CityBuilder.BlockPitch / 2f - CityBuilder.RoadHalfWidth / 2f;
        for (var bx = 0; bx < Blocks; bx++)
        {
            for (var bz = 0; bz < Blocks; bz++)
                lanes.Add(TrafficPath.AroundSquare(BlockCentre(bx, bz), offset, clockwise: true));
        }
        return lanes;
    }

    /// <summary>One walk round each block along the middle of its raised sidewalk; neighbouring blocks' walkers go opposite ways.</summary>
    public List<TrafficPath> Sidewalks()
    {
        var walks = new List<TrafficPath>(Blocks * Blocks);
        var offset = BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        var top = new Vector3(0f, CityBuilder.KerbHeight, 0f);
        for (var bx = 0; bx < Blocks; bx++)
        {
            for (var bz = 0; bz < Blocks; bz++)
                walks.Add(TrafficPath.AroundSquare(BlockCentre(bx, bz) + top, offset, clockwise: bx % 2 == bz % 2));
        }
        return walks;
    }

    private static District[,] TarskPlan() => Plan(TarskRows);

    /// <summary>A district table from rows of letters (see <see cref="TarskRows"/>).</summary>
    internal static District[,] Plan(string[] rows)
    {
        var plan = new District[rows.Length, rows.Length];
        for (var bz = 0; bz < rows.Length; bz++)
        {
            if (rows[bz].Length != rows.Length)
                throw new ArgumentException($"row {bz} of the plan has {rows[bz].Length} blocks, not {rows.Length}", nameof(rows));
            for (var bx = 0; bx < rows.Length; bx++)
            {
                plan[bx, bz] = rows[bz][bx] switch
                {
                    'T' => District.Downtown,
                    'S' => District.Shops,
                    'H' => District.Houses,
                    'I' => District.Industrial,
                    'P' => District.Park,
                    var c => throw new ArgumentException($"'{c}' at block ({bx}, {bz}) is no district", nameof(rows)),
                };
            }
        }
        return plan;
    }
}
