using Tarsk.Desktop.Window;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>
/// The city's patterns where a player sees them: paint on the road where the lines go, doors at the foot of a wall,
/// glass above a tower's floor band. A pattern drawn upside down or shifted off its tile shows here.
/// </summary>
public sealed class SurfacePatternsTests
{
    /// <summary>Darker than this is the texture colour (paint, glass, a door); lighter is the material's own.</summary>
    private const byte Dark = 100;

    // A kind, a point of its tile (u across, v from the foot of a wall or the road's west edge), and whether it is paint or glass there.
    public static TheoryData<TextureKind, float, float, bool> Points => new()
    {
        // A street: edge lines half a metre in, the dash in the middle of its 10 m, road between.
        { TextureKind.RoadLines, 0.5f, 0.05f, true },
        { TextureKind.RoadLines, 0.5f, 0.95f, true },
        { TextureKind.RoadLines, 0.5f, 0.5f, true },
        { TextureKind.RoadLines, 0.05f, 0.5f, false },
        { TextureKind.RoadLines, 0.5f, 0.25f, false },
        // The ring road: two solid lines with road between them.
        { TextureKind.RingRoadLines, 0.05f, 0.488f, true },
        { TextureKind.RingRoadLines, 0.05f, 0.512f, true },
        { TextureKind.RingRoadLines, 0.05f, 0.5f, false },
        { TextureKind.Zebra, 0.5f, 0.25f, true },
        { TextureKind.Zebra, 0.5f, 0.75f, false },
        // A shop: the door from the ground, windows either side, wall at the top.
        { TextureKind.ShopFront, 0.5f, 0.08f, true },
        { TextureKind.ShopFront, 0.5f, 0.5f, true },
        { TextureKind.ShopFront, 0.2f, 0.4f, true },
        { TextureKind.ShopFront, 0.2f, 0.97f, false },
        { TextureKind.ShopFront, 0.01f, 0.4f, false },
        // A tower storey: the floor's band at its foot, glass over it.
        { TextureKind.Glazing, 0.25f, 0.1f, false },
        { TextureKind.Glazing, 0.25f, 0.5f, true },
        // Brick and siding: a window in the middle, wall below and beside it.
        { TextureKind.Brick, 0.45f, 0.55f, true },
        { TextureKind.Brick, 0.45f, 0.1f, false },
        { TextureKind.Siding, 0.4f, 0.4f, true },
        { TextureKind.Siding, 0.1f, 0.4f, false },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Each_pattern_has_its_marks_where_they_belong(TextureKind kind, float u, float v, bool dark)
    {
        var mask = SurfacePatterns.For(kind)!;
        var at = mask.At(u, v);
        Assert.True(dark == at < Dark, $"{kind} at u {u}, v {v} reads {at}");
    }

    [Fact]
    public void Every_kind_past_the_first_four_is_drawn_and_each_is_a_pattern_not_a_flat_colour()
    {
        foreach (var kind in Enum.GetValues<TextureKind>())
        {
            if (kind <= TextureKind.Windows)
            {
                Assert.Null(SurfacePatterns.For(kind));
                continue;
            }
            var mask = SurfacePatterns.For(kind);
            Assert.NotNull(mask);
            Assert.True(mask.Texels.Min() < mask.Texels.Max() - 20, $"{kind} is flat");
        }
    }
}
