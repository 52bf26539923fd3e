/*
 * Checks the geometry of the generated meshes and the rules that pick one of them for drawing.
 * Shapes supplies the rows of the geometry theory, Make turns a row into a mesh, and Inside gives
 * the point that a triangle must face away from. The other tests pin the sphere's vertex and
 * triangle counts, the level chosen for a radius in pixels, and the radius read from a world
 * matrix.
 */
using System.Numerics;
using Tarsk.Desktop.Window;
using Tarsk.Engine.Rendering;

namespace Tarsk.Desktop.Tests.Window;

public sealed class MeshLibraryTests
{
    public static TheoryData<string, int, int> Shapes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (slices, rings) in new[] { (20, 14), (12, 8), (8, 6) })
        {
            data.Add("sphere", slices, rings);
            data.Add("cylinder", slices, rings);
            data.Add("capsule", slices, rings);
        }
        // One row is enough, since Make passes a disc its slices and drops the ring count.
        data.Add("disc", 20, 0);
        return data;
    }

    /// <summary>
    /// Only the sphere uses both numbers as given. The capsule's first argument is rings / 2 + 1,
    /// so 14, 8 and 6 become 8, 5 and 4. Any unmatched name builds a disc.
    /// </summary>
    private static MeshShape Make(string shape, int slices, int rings) => shape switch
    {
        "sphere" => MeshLibrary.Sphere(slices, rings),
        "cylinder" => MeshLibrary.Cylinder(slices),
        "capsule" => MeshLibrary.Capsule(rings / 2 + 1, slices),
        _ => MeshLibrary.Disc(slices),
    };

    /// <summary>Where the shape's surface is nearest <paramref name="p"/>, seen from its axis (the inside of the outline).</summary>
    private static Vector3 Inside(string shape, Vector3 p) => shape switch
    {
        "sphere" => Vector3.Zero,
        "capsule" => new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f),
        "cylinder" when MathF.Abs(p.Y) > 0.499f && new Vector2(p.X, p.Z).Length() < 0.499f => new Vector3(p.X, 0f, p.Z),
        "cylinder" => new Vector3(0f, p.Y, 0f),
        _ => p - Vector3.UnitY,
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_out_has_area_and_its_corners_lie_on_the_unit_shape(string shape, int slices, int rings)
    {
        var m = Make(shape, slices, rings);
        // The triangle loop below reads three indices at a time and would run off the end
        // otherwise.
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (var i = 0; i < m.Positions.Length; i++)
        {
            var p = m.Positions[i];
            switch (shape)
            {
                case "sphere":
                    Assert.Equal(0.5f, p.Length(), 3);
                    break;
                case "capsule":
                    // Distance is measured to the segment from y = -0.5 to 0.5, so a tip at y = 1
                    // clamps to 0.5 and lies 0.5 away.
                    Assert.Equal(0.5f, (p - new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f)).Length(), 3);
                    break;
                case "cylinder":
                    // Only an upper bound, because a point on a flat end may lie anywhere within
                    // the rim; the extra 0.0001 absorbs rounding.
                    Assert.True(MathF.Abs(p.Y) <= 0.5001f && new Vector2(p.X, p.Z).Length() <= 0.5001f, $"{p} is outside the unit cylinder");
                    break;
                default:
                    Assert.Equal(0f, p.Y);
                    break;
            }
        }
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Positions[m.Indices[t]];
            var b = m.Positions[m.Indices[t + 1]];
            var c = m.Positions[m.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The cross product's length is twice the area. A collapsed triangle would also have
            // no direction for the facing check.
            Assert.True(face.Length() > 1e-6f, $"triangle {t / 3} of the {shape} has no area");
            var centre = (a + b + c) / 3f;
            // Counter-clockwise seen from outside: the face's normal points away from the shape's inside.
            Assert.True(Vector3.Dot(face, centre - Inside(shape, centre)) > 0f, $"triangle {t / 3} of the {shape} faces in");
        }
    }

    [Fact]
    public void Vertices_are_shared_between_triangles()
    {
        // An indexed sphere shades each grid point once; a triangle soup would have three vertices a triangle.
        var m = MeshLibrary.Sphere(20, 14);
        // 20 slices need 21 columns and 14 rings need 15 rows: 315 vertices.
        Assert.Equal(21 * 15, m.Positions.Length);
        // Each slice has two triangles per ring, less one at either pole: 20 × 26 = 520.
        Assert.Equal(20 * (2 * 14 - 2), m.Indices.Length / 3);
    }

    /// <summary>
    /// The pairs 14 / 13.9 and 4.5 / 4.4 hold each switch from both sides; 14 and 4.5 themselves
    /// keep the finer level.
    /// </summary>
    [Theory]
    // Round shapes drop detail as they shrink on screen; boxes and planes have one mesh.
    [InlineData(Primitive.Sphere, 200f, 0)]
    [InlineData(Primitive.Sphere, 14f, 0)]
    [InlineData(Primitive.Sphere, 13.9f, 1)]
    [InlineData(Primitive.Cylinder, 4.5f, 1)]
    [InlineData(Primitive.Capsule, 4.4f, 2)]
    [InlineData(Primitive.Cylinder, 0f, 2)]
    [InlineData(Primitive.Box, 0.5f, 0)]
    [InlineData(Primitive.Plane, 0.5f, 0)]
    public void The_level_of_detail_follows_the_outline_on_screen(Primitive primitive, float pixelRadius, int level)
    {
        Assert.Equal(MeshLibrary.Id(primitive, level), MeshLibrary.Select(primitive, pixelRadius));
        Assert.Equal(primitive, MeshLibrary.PrimitiveOf(MeshLibrary.Select(primitive, pixelRadius)));
    }

    [Fact]
    public void The_outline_radius_is_taken_across_the_round_axes_whatever_the_rotation()
    {
        // A wheel: a cylinder 0.7 across and 0.25 wide, turned onto its side.
        var wheel = Matrix4x4.CreateScale(0.7f, 0.25f, 0.7f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(3f, 0.35f, 1f);
        // Half of the 0.7 scale on the cylinder's own X and Z; the 0.25 along its axis must not
        // count, even after the turn.
        Assert.Equal(0.35f, MeshLibrary.OutlineRadius(Primitive.Cylinder, wheel), 4);
        // A lamp post's height does not make its outline any rounder.
        Assert.Equal(0.075f, MeshLibrary.OutlineRadius(Primitive.Cylinder, Matrix4x4.CreateScale(0.15f, 5f, 0.15f)), 4);
        // A sphere is round across all three.
        Assert.Equal(1.5f, MeshLibrary.OutlineRadius(Primitive.Sphere, Matrix4x4.CreateScale(1f, 3f, 1f)), 4);
    }
}
