using System.Numerics;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The street plan of a city: <see cref="Blocks"/> × <see cref="Blocks"/> blocks centred on the origin, a road
/// every <see cref="CityBuilder.BlockPitch"/> metres between and round them, on a square of ground
/// <see cref="GroundHalfSize"/> metres from the centre to each walled edge. <see cref="CityBuilder"/> builds the
/// streets from it, and the traffic's lanes and sidewalks follow the same lines.
/// </summary>
public sealed record CityGrid
{
    /// <summary>The city of Tarsk: four blocks a side, with countryside round them.</summary>
    public static readonly CityGrid Tarsk = new(4, 350f);

    public CityGrid(int blocks, float groundHalfSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(blocks, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(groundHalfSize, blocks * CityBuilder.BlockPitch / 2f + CityBuilder.RoadHalfWidth);
        Blocks = blocks;
        GroundHalfSize = groundHalfSize;
    }

    /// <summary>A grid with a strip of open ground <paramref name="margin"/> metres wide beyond its outer road.</summary>
    public static CityGrid WithMargin(int blocks, float margin) => new(blocks, blocks * CityBuilder.BlockPitch / 2f + margin);

    public int Blocks { get; }

    public float GroundHalfSize { get; }

    /// <summary>From the centre to the line of the outer road.</summary>
    public float HalfExtent => Blocks * CityBuilder.BlockPitch / 2f;

    /// <summary>The side of a block inside its kerbs: the pitch less a road.</summary>
    public static float BlockInner => CityBuilder.BlockPitch - 2f * CityBuilder.RoadHalfWidth;

    /// <summary>The centre line of road <paramref name="i"/> (0 … <see cref="Blocks"/>, west to east or north to south).</summary>
    public float Road(int i) => i * CityBuilder.BlockPitch - HalfExtent;

    /// <summary>The centre of block (<paramref name="bx"/>, <paramref name="bz"/>), from the north-west corner.</summary>
    public Vector3 BlockCentre(int bx, int bz) => new(Road(bx) + CityBuilder.BlockPitch / 2f, 0f, Road(bz) + CityBuilder.BlockPitch / 2f);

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
}
