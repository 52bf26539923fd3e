using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>One ring of a tube: its centre, its radii across (x) and front to back (z), and the two bones it follows.</summary>
public readonly record struct Ring(Vector3 Centre, float Rx, float Rz, Bone Bone0, Bone Bone1 = default, float Weight0 = 1f);

/// <summary>
/// Builds a <see cref="SkinnedMesh"/> from shapes laid out in bind space: tubes through rings, ellipsoids and boxes,
/// each vertex tied to its bones and part. Normals are the average of the faces round each vertex, so a tube or an
/// ellipsoid is smooth and a box (its own vertices per face) stays flat.
/// </summary>
public sealed class SkinnedMeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<byte> _bone0 = new();
    private readonly List<byte> _bone1 = new();
    private readonly List<float> _weight = new();
    private readonly List<byte> _parts = new();
    private readonly List<ushort> _indices = new();

    private int Vertex(Vector3 p, Bone b0, Bone b1, float w, byte part)
    {
        _positions.Add(p);
        _bone0.Add((byte)b0);
        _bone1.Add((byte)b1);
        _weight.Add(w);
        _parts.Add(part);
        return _positions.Count - 1;
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// A tube through <paramref name="rings"/> (running down or up), closed at its first and last ring unless that
    /// end lies hidden inside another part (a thigh's top in the hips).
    /// </summary>
    public void Tube(ReadOnlySpan<Ring> rings, int sides, byte part, bool capFirst = true, bool capLast = true)
    {
        var start = _positions.Count;
        foreach (var ring in rings)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = MathF.Tau * s / sides;
                Vertex(ring.Centre + new Vector3(MathF.Cos(a) * ring.Rx, 0f, MathF.Sin(a) * ring.Rz), ring.Bone0, ring.Bone1, ring.Weight0, part);
            }
        }
        // Facing outward whichever way the rings run.
        var down = rings[^1].Centre.Y < rings[0].Centre.Y;
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = start + r * sides + s;
                var b = start + r * sides + (s + 1) % sides;
                var c = a + sides;
                var d = b + sides;
                if (down)
                {
                    Triangle(a, b, c);
                    Triangle(b, d, c);
                }
                else
                {
                    Triangle(a, c, b);
                    Triangle(b, c, d);
                }
            }
        }
        if (capFirst)
            Cap(rings[0], start, sides, facesDown: !down);
        if (capLast)
            Cap(rings[^1], start + (rings.Length - 1) * sides, sides, facesDown: down);
    }

    // A fan closing a ring, facing down (−Y) or up.
    private void Cap(Ring ring, int first, int sides, bool facesDown)
    {
        var centre = Vertex(ring.Centre, ring.Bone0, ring.Bone1, ring.Weight0, _parts[first]);
        for (var s = 0; s < sides; s++)
        {
            var a = first + s;
            var b = first + (s + 1) % sides;
            if (facesDown)
                Triangle(centre, a, b);
            else
                Triangle(centre, b, a);
        }
    }

    /// <summary>
    /// An ellipsoid on one bone; <paramref name="keep"/>, given a point's angle from the top and its heading (0 facing
    /// −Z), leaves out the faces it rejects (a cap of hair).
    /// </summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, Bone bone, byte part, int slices, int stacks, Func<float, float, bool>? keep = null)
    {
        var top = Vertex(centre + new Vector3(0f, radii.Y, 0f), bone, bone, 1f, part);
        var first = _positions.Count;
        for (var k = 1; k < stacks; k++)
        {
            var lat = MathF.PI * k / stacks;
            for (var s = 0; s < slices; s++)
            {
                var az = MathF.Tau * s / slices;
                // Heading 0 faces −Z, the figure's front.
                var dir = new Vector3(MathF.Sin(lat) * MathF.Sin(az), MathF.Cos(lat), -MathF.Sin(lat) * MathF.Cos(az));
                Vertex(centre + dir * radii, bone, bone, 1f, part);
            }
        }
        var bottom = Vertex(centre - new Vector3(0f, radii.Y, 0f), bone, bone, 1f, part);
        bool Kept(int stack, int slice) => keep is null || keep(MathF.PI * (stack + 0.5f) / stacks, MathF.Tau * (slice + 0.5f) / slices);
        int At(int k, int s) => first + (k - 1) * slices + s % slices;
        for (var s = 0; s < slices; s++)
        {
            if (Kept(0, s))
                Triangle(top, At(1, s + 1), At(1, s));
            if (Kept(stacks - 1, s))
                Triangle(bottom, At(stacks - 1, s), At(stacks - 1, s + 1));
            for (var k = 1; k + 1 < stacks; k++)
            {
                if (!Kept(k, s))
                    continue;
                Triangle(At(k, s), At(k, s + 1), At(k + 1, s));
                Triangle(At(k, s + 1), At(k + 1, s + 1), At(k + 1, s));
            }
        }
    }

    /// <summary>A box on one bone, its own four vertices per face so its faces stay flat.</summary>
    public void Box(Vector3 centre, Vector3 half, Bone bone, byte part)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = centre + n * half;
            var hu = u * half;
            var hv = v * half;
            var a = Vertex(c - hu - hv, bone, bone, 1f, part);
            Vertex(c + hu - hv, bone, bone, 1f, part);
            Vertex(c + hu + hv, bone, bone, 1f, part);
            Vertex(c - hu + hv, bone, bone, 1f, part);
            Triangle(a, a + 1, a + 2);
            Triangle(a, a + 2, a + 3);
        }
    }

    public SkinnedMesh Build(string name, Vector3[] bindPositions)
    {
        var positions = _positions.ToArray();
        var normals = new Vector3[positions.Length];
        for (var i = 0; i < _indices.Count; i += 3)
        {
            int a = _indices[i], b = _indices[i + 1], c = _indices[i + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        var shape = new MeshShape(name, positions, normals, new Vector2[positions.Length], [.. _indices]);
        return new SkinnedMesh(shape, [.. _bone0], [.. _bone1], [.. _weight], [.. _parts], bindPositions);
    }
}
