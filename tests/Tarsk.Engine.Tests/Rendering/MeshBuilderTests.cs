/*
 * Checks the geometry MeshBuilder produces, the validation in MeshShape, and how a MeshRenderer
 * derives its bounds from a shape. The Shape table maps a name to a recipe run on a fresh builder;
 * the theories look recipes up by that name. SignedVolume and OpenEdges then judge the finished
 * triangles without knowing how they were made: together they show that a surface is closed and
 * wound outwards. The remaining tests compare bounds, refusals and detail levels with figures
 * worked out by hand.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    // A car's side outline: bonnet, windscreen, roof, rear window and boot, so the outline has a dent to clip round.
    private static readonly Vector2[] CarSide =
    [
        new(-2f, 0f), new(2f, 0f), new(2f, 0.7f), new(0.9f, 0.8f), new(0.3f, 1.4f), new(-1.1f, 1.4f), new(-1.6f, 0.85f), new(-2f, 0.8f),
    ];

    // A U, wound clockwise: the builder winds it as it needs.
    private static readonly Vector2[] U =
    [
        new(0f, 0f), new(0f, 2f), new(1f, 2f), new(1f, 1f), new(2f, 1f), new(2f, 2f), new(3f, 2f), new(3f, 0f),
    ];

    /// <summary>
    /// Taken from the table's keys, so a new recipe is put through the closed-surface test without
    /// further work.
    /// </summary>
    public static TheoryData<string> Shapes() => new(Shape.Keys);

    /// <summary>
    /// Recipes take the builder as an argument because some set its Transform first; a fresh
    /// builder per call keeps that from leaking into another shape.
    /// </summary>
    private static readonly Dictionary<string, Func<MeshBuilder, MeshBuilder>> Shape = new()
    {
        ["box"] = b => b.Box(new Vector3(1f, 2f, 3f)),
        ["chamfered box"] = b => b.RoundedBox(new Vector3(1f, 2f, 3f), 0.2f, 1),
        ["rounded box"] = b => b.RoundedBox(new Vector3(2f, 1f, 4f), 0.3f, 4),
        ["extruded car side"] = b => b.Extrude(CarSide, 1.8f),
        ["bevelled car side"] = b => b.Extrude(CarSide, 1.8f, bevel: 0.12f),
        ["extruded U"] = b => b.Extrude(U, 1f),
        ["tapered loft"] = b => b.Loft(BuilderShapes.Hexagon, [new LoftStation(-1f, 0.4f), new LoftStation(0f, 1f), new LoftStation(0.2f, 1f), new LoftStation(0.2f, 0.5f), new LoftStation(1.5f, 0.2f)]),
        ["wheel"] = b => b.Wheel(0.35f, 0.25f, 0.08f, 14),
        ["torus"] = b => b.Torus(1f, 0.25f, 12, 6),
        ["mirrored part"] = b =>
        {
            // A negative scale turns every triangle inside out, so this recipe fails the winding
            // and volume checks unless the builder reverses the order of indices. Scale applies
            // before translation: x = 2 becomes −3.
            b.Transform = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-1f, 0f, 0f);
            return b.Extrude(CarSide, 0.5f, bevel: 0.05f);
        },
        ["squashed and turned part"] = b =>
        {
            // Under unequal scale, normals moved like positions no longer stand square to their
            // surface, and their length changes too.
            b.Transform = Matrix4x4.CreateScale(0.5f, 2f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, 0f);
            return b.RoundedBox(Vector3.One, 0.2f, 2);
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_shape_is_closed_faces_out_and_each_normal_agrees_with_its_triangles(string name)
    {
        var shape = Shape[name](new MeshBuilder()).Build(name);
        Assert.True(shape.TriangleCount > 0);
        for (var i = 0; i < shape.VertexCount; i++)
            Assert.Equal(1f, shape.Normals[i].Length(), 3);
        for (var t = 0; t < shape.Indices.Length; t += 3)
        {
            var (a, b, c) = (shape.Indices[t], shape.Indices[t + 1], shape.Indices[t + 2]);
            // The cross product points to the side from which the triangle runs counter-clockwise,
            // and its length is twice the area; it serves both checks below.
            var face = Vector3.Cross(shape.Positions[b] - shape.Positions[a], shape.Positions[c] - shape.Positions[a]);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {t / 3} has no area");
            // A positive dot product allows up to 90 degrees between normal and face, so normals
            // smoothed over a rounded edge pass while one pointing inwards fails.
            foreach (var v in new[] { a, b, c })
                Assert.True(Vector3.Dot(face, shape.Normals[v]) > 0f, $"{name}: triangle {t / 3} winds against its normal at {shape.Positions[v]}");
        }
        // Wound out all over, a closed surface encloses a positive volume; a patch facing in, or a hole, takes from it.
        Assert.True(SignedVolume(shape) > 0f, $"{name} encloses {SignedVolume(shape)}");
        Assert.Equal(0, OpenEdges(shape));
    }

    /// <summary>
    /// The box is 1 × 2 × 3. The U is a 3 × 2 rectangle less a 1 × 1 notch, 5 in area and 1 deep.
    /// The car outline has an area of 4.3375 by the shoelace formula and is 1.8 wide.
    /// </summary>
    [Theory]
    [InlineData("box", 6f)]
    [InlineData("extruded U", 5f)]
    [InlineData("extruded car side", 1.8f * 4.3375f)]
    public void Volumes_come_out_as_drawn(string name, float volume)
    {
        // A cap clipped wrongly round the U's dent or the car's windscreen misses or doubles area.
        var shape = Shape[name](new MeshBuilder()).Build(name);
        Assert.Equal(volume, SignedVolume(shape), 0.001f);
    }

    [Fact]
    public void Local_bounds_hold_every_vertex_and_follow_the_transform()
    {
        var b = new MeshBuilder();
        // The axle lies along X, so the 0.25 width gives ±0.125 there and the radius shows on Y
        // and Z. Sixteen segments divide by four, which lets rim vertices fall on both axes; with
        // 14 they could not.
        var wheel = b.Wheel(0.35f, 0.25f, 0.08f, 16).Build("wheel");
        AssertNear(new Vector3(-0.125f, -0.35f, -0.35f), wheel.LocalBounds.Min);
        AssertNear(new Vector3(0.125f, 0.35f, 0.35f), wheel.LocalBounds.Max);

        // Half the size is (1, 0.5, 2); about the centre (1, 2, 3) that gives the corners below.
        // The rounding must not shrink the bounds.
        var moved = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(1f, 2f, 3f) }.RoundedBox(new Vector3(2f, 1f, 4f), 0.3f, 3).Build("moved");
        AssertNear(new Vector3(0f, 1.5f, 1f), moved.LocalBounds.Min);
        AssertNear(new Vector3(2f, 2.5f, 5f), moved.LocalBounds.Max);
    }

    [Fact]
    public void A_renderer_with_a_shape_is_bounded_by_the_shape_under_its_transform()
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var r = world.CreateObject("Body").AddComponent<MeshRenderer>();
        // Lifted by 0.5, the box spans 0 to 1 in Y, and the scale of 2 makes that 0 to 2. The
        // quarter turn swaps the X and Z half-extents, 1 and 2, so X runs from 8 to 12 and Z from
        // −1 to 1.
        r.Shape = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(0f, 0.5f, 0f) }.Box(new Vector3(2f, 1f, 4f)).Build("body");
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        r.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        AssertNear(new Vector3(8f, 0f, -1f), r.WorldBounds.Min);
        AssertNear(new Vector3(12f, 2f, 1f), r.WorldBounds.Max);
        // With no shape the expected bounds are those of a unit cube about the origin under the
        // same transform: Y reaches −1 through the scale of 2.
        r.Shape = null;
        AssertNear(new Vector3(9.5f, -1f, -0.5f), r.WorldBounds.Min);
    }

    [Fact]
    public void A_shape_refuses_indices_past_its_vertices_and_uneven_arrays()
    {
        Vector3[] p = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector3[] n = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];
        Vector2[] uv = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        // Three vertices allow indices 0 to 2. The next calls give an index count that is not a
        // multiple of three, then two normals for three positions.
        Assert.Throws<ArgumentException>(() => new MeshShape("bad", p, n, uv, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new MeshShape("bad", p, n, uv, [0, 1]));
        Assert.Throws<ArgumentException>(() => new MeshShape("bad", p, n[..2], uv, [0, 1, 2]));
        // The repeated point makes an outline edge of zero length, which has no direction to build
        // a side from.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Extrude([Vector2.Zero, Vector2.UnitX, Vector2.UnitX, Vector2.One], 1f));
    }

    [Theory]
    [InlineData(100f, "near", 0)]
    [InlineData(40f, "near", 0)]
    [InlineData(39.9f, "middle", 1)]
    [InlineData(10f, "middle", 1)]
    [InlineData(9.9f, "far", 2)]
    [InlineData(0f, "far", 2)]
    public void A_shape_gives_way_to_its_lower_details_as_its_outline_shrinks_on_screen(float pixels, string drawn, int level)
    {
        // Built from the coarsest up, because WithLowDetail needs the finished lower shape and its
        // result must be kept. A threshold is the smallest size still drawn in full: 40 pixels
        // gives "near", 39.9 gives "middle".
        var far = new MeshBuilder().Box(Vector3.One).Build("far");
        var middle = new MeshBuilder().RoundedBox(Vector3.One, 0.2f, 1).Build("middle").WithLowDetail(far, 10f);
        var near = new MeshBuilder().RoundedBox(Vector3.One, 0.2f, 4).Build("near").WithLowDetail(middle, 40f);
        Assert.Equal(drawn, near.DetailFor(pixels, out var got).Name);
        Assert.Equal(level, got);
        // The chain keeps the full shape's own geometry and bounds.
        Assert.Equal(new MeshBuilder().RoundedBox(Vector3.One, 0.2f, 4).Build("again").TriangleCount, near.TriangleCount);
        // Three shapes are the longest chain allowed. The threshold of 100 is above near's 40, so
        // the order of thresholds is not what is refused.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Box(Vector3.One).Build("fourth").WithLowDetail(near, 100f));
    }

    /// <summary>
    /// Sums the signed tetrahedra spanned by the origin and each triangle, six times too large
    /// until the final division. Counter-clockwise triangles seen from outside count as positive.
    /// For a closed surface the position of the origin does not matter; with a hole it does, so the
    /// figure means little unless OpenEdges is 0.
    /// </summary>
    private static float SignedVolume(MeshShape s)
    {
        var v = 0f;
        for (var t = 0; t < s.Indices.Length; t += 3)
            v += Vector3.Dot(s.Positions[s.Indices[t]], Vector3.Cross(s.Positions[s.Indices[t + 1]], s.Positions[s.Indices[t + 2]]));
        return v / 6f;
    }

    // Edges (by position, vertices are split at creases) that are not met once in each direction.
    private static int OpenEdges(MeshShape s)
    {
        // Keys are directed edges. Neighbouring triangles with the same winding run along their
        // shared edge in opposite directions, so on a closed surface each key has a reverse with
        // an equal count. A lone triangle would give 3.
        var count = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < s.Indices.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = Snap(s.Positions[s.Indices[t + k]]);
                var b = Snap(s.Positions[s.Indices[t + (k + 1) % 3]]);
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }
        var open = 0;
        foreach (var ((a, b), n) in count)
        {
            // Compared with n, not 1, so an edge position shared by several pairs of triangles
            // still passes. Where both directions occur but unequally often, each is counted.
            if (count.GetValueOrDefault((b, a)) != n)
                open++;
        }
        return open;
    }

    /// <summary>
    /// Vertices split at a crease may differ in their last bits; rounding to four decimals makes
    /// them equal as dictionary keys.
    /// </summary>
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));

    /// <summary>
    /// The tolerance applies to the distance between the points, not to each coordinate.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static class BuilderShapes
    {
        /// <summary>
        /// Counter-clockwise with corners at distance 1 from the centre; 0.866 is half the square
        /// root of three.
        /// </summary>
        public static readonly Vector2[] Hexagon =
        [
            new(1f, 0f), new(0.5f, 0.866f), new(-0.5f, 0.866f), new(-1f, 0f), new(-0.5f, -0.866f), new(0.5f, -0.866f),
        ];
    }
}
