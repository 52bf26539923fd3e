using System.Numerics;

namespace Tarsk.Engine.Rendering;

// The builder's shapes: lofts (and the extrusions and rounded boxes made from them), lathes (and the wheels and
// tori made from those) and plain boxes. Each is added at the origin under the builder's transform.
public sealed partial class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/> centred on the origin, one normal a face.</summary>
    public MeshBuilder Box(Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var axis = 0; axis < 3; axis++)
        {
            var n = axes[axis];
            var u = axes[(axis + 1) % 3];
            var v = axes[(axis + 2) % 3];
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var normal = n * sign;
                var centre = normal * Vector3.Dot(h, n);
                var du = u * Vector3.Dot(h, u);
                var dv = v * Vector3.Dot(h, v);
                var a = Vertex(centre - du - dv, normal, new Vector2(0f, 0f));
                var b = Vertex(centre + du - dv, normal, new Vector2(1f, 0f));
                var c = Vertex(centre + du + dv, normal, new Vector2(1f, 1f));
                var d = Vertex(centre - du + dv, normal, new Vector2(0f, 1f));
                FacingQuad(a, b, c, d);
            }
        }
        return this;
    }

    /// <summary>
    /// A closed cross-section (in the XY plane, either winding) carried through <paramref name="stations"/>
    /// along +Z, each band between two stations flat along its length; with <paramref name="caps"/> the first
    /// and last sections are closed by flat faces (any simple polygon). Stations must not go back along Z.
    /// </summary>
    public MeshBuilder Loft(ReadOnlySpan<Vector2> section, ReadOnlySpan<LoftStation> stations, float creaseDegrees = 30f, bool caps = true)
    {
        if (section.Length < 3)
            throw new ArgumentException("a loft's section needs three points or more", nameof(section));
        if (stations.Length < 2)
            throw new ArgumentException("a loft needs two stations or more", nameof(stations));
        for (var k = 1; k < stations.Length; k++)
        {
            if (stations[k].Z < stations[k - 1].Z)
                throw new ArgumentException("a loft's stations must not go back along Z", nameof(stations));
        }
        var pts = CounterClockwise(section);
        var n = pts.Length;
        SmoothAcross(pts, closed: true, creaseDegrees, out var smoothAtStart, out var smoothAtEnd);
        var along = Lengths(pts, closed: true);
        var faces = new Vector3[n];
        for (var k = 0; k + 1 < stations.Length; k++)
        {
            var s0 = stations[k];
            var s1 = stations[k + 1];
            for (var e = 0; e < n; e++)
            {
                var j = (e + 1) % n;
                // Across the quad's diagonals: outward for a section wound counter-clockwise and stations going +Z,
                // and still right where a band lies flat at one Z (a step in or out).
                var face = Vector3.Cross(s1.Place(pts[j]) - s0.Place(pts[e]), s1.Place(pts[e]) - s0.Place(pts[j]));
                faces[e] = face.LengthSquared() > 1e-20f ? Vector3.Normalize(face) : Vector3.Zero;
            }
            for (var e = 0; e < n; e++)
            {
                var j = (e + 1) % n;
                var prev = faces[(e + n - 1) % n];
                var next = faces[j];
                var nStart = smoothAtStart[e] ? SafeNormal(faces[e] + prev, faces[e]) : faces[e];
                var nEnd = smoothAtEnd[e] ? SafeNormal(faces[e] + next, faces[e]) : faces[e];
                var a = Vertex(s0.Place(pts[e]), nStart, new Vector2(along[e], s0.Z));
                var b = Vertex(s0.Place(pts[j]), nEnd, new Vector2(along[e + 1], s0.Z));
                var c = Vertex(s1.Place(pts[j]), nEnd, new Vector2(along[e + 1], s1.Z));
                var d = Vertex(s1.Place(pts[e]), nStart, new Vector2(along[e], s1.Z));
                FacingQuad(a, b, c, d);
            }
        }
        if (caps)
        {
            var triangles = Triangulate(pts);
            Cap(pts, triangles, stations[0], -Vector3.UnitZ);
            Cap(pts, triangles, stations[^1], Vector3.UnitZ);
        }
        return this;
    }

    /// <summary>
    /// A closed 2D profile (in the XY plane) pushed <paramref name="depth"/> through Z, centred. A bevel cuts
    /// its edges: the end faces are the profile shrunk by <paramref name="bevel"/> each side (exactly for a
    /// rectangle, near enough for a rounded outline), set <paramref name="bevel"/> in from the full outline.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> profile, float depth, float bevel = 0f, float creaseDegrees = 30f)
    {
        var half = depth * 0.5f;
        if (bevel <= 0f)
            return Loft(profile, [new LoftStation(-half), new LoftStation(half)], creaseDegrees);
        bevel = MathF.Min(bevel, half * 0.5f);
        var inset = Inset(profile, bevel);
        return Loft(profile, [inset with { Z = -half }, new LoftStation(-half + bevel), new LoftStation(half - bevel), inset with { Z = half }], creaseDegrees);
    }

    /// <summary>
    /// A box of <paramref name="size"/> centred on the origin with its edges and corners rounded by
    /// <paramref name="radius"/> in <paramref name="segments"/> steps (one step is a chamfer).
    /// </summary>
    public MeshBuilder RoundedBox(Vector3 size, float radius, int segments = 3)
    {
        radius = MathF.Min(radius, 0.5f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.999f);
        if (radius <= 0f || segments < 1)
            return Box(size);
        var section = RoundedRectangle(new Vector2(size.X, size.Y), radius, segments);
        var stations = new LoftStation[2 * (segments + 1)];
        var halfZ = size.Z * 0.5f;
        for (var j = 0; j <= segments; j++)
        {
            var angle = j / (float)segments * (MathF.PI / 2f);
            var inset = radius * (1f - MathF.Cos(angle));
            var z = halfZ - radius + radius * MathF.Sin(angle);
            var scale = new Vector2((size.X - 2f * inset) / size.X, (size.Y - 2f * inset) / size.Y);
            stations[segments - j] = new LoftStation(-z, scale, Vector2.Zero);
            stations[segments + 1 + j] = new LoftStation(z, scale, Vector2.Zero);
        }
        // Every step turns by the same angle: the rounding is smooth and only the flat ends' rims stay sharp.
        return Loft(section, stations, creaseDegrees: 90f / segments + 1f);
    }

    /// <summary>
    /// A surface of revolution round the X axis: <paramref name="profile"/> gives (distance along X, radius)
    /// pairs, open (ending on the axis, or a tube's open ends) or <paramref name="closed"/> (a ring's section).
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> profile, int segments, bool closed = false, float creaseDegrees = 30f)
    {
        if (profile.Length < 2)
            throw new ArgumentException("a lathe's profile needs two points or more", nameof(profile));
        if (segments < 3)
            throw new ArgumentException("a lathe goes round in three segments or more", nameof(segments));
        var pts = CounterClockwise(profile);
        var edges = closed ? pts.Length : pts.Length - 1;
        SmoothAcross(pts, closed, creaseDegrees, out var smoothAtStart, out var smoothAtEnd);
        var along = Lengths(pts, closed);
        for (var e = 0; e < edges; e++)
        {
            var j = (e + 1) % pts.Length;
            var face = Right(pts[j] - pts[e]);
            var prev = closed || e > 0 ? Right(pts[e] - pts[(e + pts.Length - 1) % pts.Length]) : face;
            var next = closed || e < edges - 1 ? Right(pts[(j + 1) % pts.Length] - pts[j]) : face;
            var nStart = smoothAtStart[e] ? Vector2.Normalize(face + prev) : face;
            var nEnd = smoothAtEnd[e] ? Vector2.Normalize(face + next) : face;
            var first = VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var turn = s / (float)segments;
                var (sin, cos) = MathF.SinCos(turn * MathF.PI * 2f);
                Vertex(Revolve(pts[e], cos, sin), Revolve(nStart, cos, sin), new Vector2(turn, along[e]));
                Vertex(Revolve(pts[j], cos, sin), Revolve(nEnd, cos, sin), new Vector2(turn, along[e + 1]));
            }
            for (var s = 0; s < segments; s++)
            {
                var a = first + 2 * s;
                FacingQuad(a, a + 1, a + 3, a + 2);
            }
        }
        return this;
    }

    /// <summary>A ring round the X axis: <paramref name="radius"/> to the tube's centre, the tube <paramref name="tube"/> thick each side.</summary>
    public MeshBuilder Torus(float radius, float tube, int segments = 16, int sides = 8)
    {
        var section = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var (sin, cos) = MathF.SinCos(i / (float)sides * MathF.PI * 2f);
            section[i] = new Vector2(cos * tube, radius + sin * tube);
        }
        return Lathe(section, segments, closed: true, creaseDegrees: 360f / sides + 1f);
    }

    /// <summary>
    /// A tyre round the X axis, <paramref name="width"/> wide and <paramref name="radius"/> tall, its flat faces
    /// meeting the tread in rounded shoulders of <paramref name="shoulder"/>; rims and spokes go over its faces.
    /// </summary>
    public MeshBuilder Wheel(float radius, float width, float shoulder, int segments = 12)
    {
        var w = width * 0.5f;
        shoulder = Math.Clamp(shoulder, 0.001f, MathF.Min(w, radius) * 0.9f);
        ReadOnlySpan<Vector2> profile =
        [
            new(w, 0f),
            new(w, radius - shoulder),
            new(w - shoulder, radius),
            new(-w + shoulder, radius),
            new(-w, radius - shoulder),
            new(-w, 0f),
        ];
        // The shoulders turn by 45° from the tread and from the faces: shaded round into both.
        return Lathe(profile, segments, closed: false, creaseDegrees: 50f);
    }

    /// <summary>A rectangle's outline round the origin with its corners rounded, counter-clockwise.</summary>
    public static Vector2[] RoundedRectangle(Vector2 size, float radius, int segments)
    {
        var h = size * 0.5f;
        radius = MathF.Min(radius, MathF.Min(h.X, h.Y) * 0.999f);
        var points = new Vector2[4 * (segments + 1)];
        Span<Vector2> corners = [new(h.X, h.Y), new(-h.X, h.Y), new(-h.X, -h.Y), new(h.X, -h.Y)];
        for (var c = 0; c < 4; c++)
        {
            var centre = corners[c] - new Vector2(MathF.Sign(corners[c].X), MathF.Sign(corners[c].Y)) * radius;
            for (var j = 0; j <= segments; j++)
            {
                var angle = (c + j / (float)segments) * (MathF.PI / 2f);
                var (sin, cos) = MathF.SinCos(angle);
                points[c * (segments + 1) + j] = centre + new Vector2(cos, sin) * radius;
            }
        }
        return points;
    }

    private void Cap(Vector2[] pts, List<int> triangles, LoftStation station, Vector3 normal)
    {
        var first = VertexCount;
        foreach (var p in pts)
            Vertex(station.Place(p), normal, p);
        for (var t = 0; t < triangles.Count; t += 3)
            FacingTriangle(first + triangles[t], first + triangles[t + 1], first + triangles[t + 2]);
    }

    // The station that shrinks a profile by `by` each side, about the middle of its bounds.
    private static LoftStation Inset(ReadOnlySpan<Vector2> profile, float by)
    {
        var min = profile[0];
        var max = profile[0];
        foreach (var p in profile)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var scale = new Vector2(MathF.Max(0.05f, 1f - 2f * by / MathF.Max(size.X, 1e-4f)), MathF.Max(0.05f, 1f - 2f * by / MathF.Max(size.Y, 1e-4f)));
        var centre = (min + max) * 0.5f;
        return new LoftStation(0f, scale, centre * (Vector2.One - scale));
    }

    private static Vector3 Revolve(Vector2 p, float cos, float sin) => new(p.X, p.Y * cos, p.Y * sin);

    // Outward of an edge travelled counter-clockwise: its right-hand side.
    private static Vector2 Right(Vector2 d) => Vector2.Normalize(new Vector2(d.Y, -d.X));

    private static Vector3 SafeNormal(Vector3 sum, Vector3 fallback) => sum.LengthSquared() > 1e-12f ? Vector3.Normalize(sum) : fallback;

    /// <summary>The points wound counter-clockwise (an open profile is closed by the line from its last point to its first).</summary>
    private static Vector2[] CounterClockwise(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        var copy = points.ToArray();
        if (area < 0f)
            Array.Reverse(copy);
        for (var i = 0; i + 1 < copy.Length; i++)
        {
            if (Vector2.DistanceSquared(copy[i], copy[i + 1]) < 1e-12f)
                throw new ArgumentException($"a mesh outline has two points in one place ({copy[i]})");
        }
        return copy;
    }

    /// <summary>Whether each edge's start and end blend with the neighbouring edge: true where the outline turns by less than the crease.</summary>
    private static void SmoothAcross(Vector2[] pts, bool closed, float creaseDegrees, out bool[] atStart, out bool[] atEnd)
    {
        var n = pts.Length;
        var edges = closed ? n : n - 1;
        atStart = new bool[edges];
        atEnd = new bool[edges];
        var cosCrease = MathF.Cos(creaseDegrees * (MathF.PI / 180f));
        for (var e = 0; e < edges; e++)
        {
            var dir = Vector2.Normalize(pts[(e + 1) % n] - pts[e]);
            if (closed || e > 0)
                atStart[e] = Vector2.Dot(Vector2.Normalize(pts[e] - pts[(e + n - 1) % n]), dir) >= cosCrease;
            if (closed || e < edges - 1)
                atEnd[e] = Vector2.Dot(Vector2.Normalize(pts[(e + 2) % n] - pts[(e + 1) % n]), dir) >= cosCrease;
        }
    }

    // Distance along the outline at each point, the last entry the whole length (for texture coordinates).
    private static float[] Lengths(Vector2[] pts, bool closed)
    {
        var edges = closed ? pts.Length : pts.Length - 1;
        var along = new float[edges + 1];
        for (var e = 0; e < edges; e++)
            along[e + 1] = along[e] + Vector2.Distance(pts[e], pts[(e + 1) % pts.Length]);
        return along;
    }

    /// <summary>Ear clipping of a simple counter-clockwise polygon into counter-clockwise triangles (indices into it).</summary>
    internal static List<int> Triangulate(ReadOnlySpan<Vector2> pts)
    {
        var remaining = new List<int>(pts.Length);
        for (var i = 0; i < pts.Length; i++)
            remaining.Add(i);
        var triangles = new List<int>(3 * (pts.Length - 2));
        while (remaining.Count > 3)
        {
            var clipped = false;
            for (var k = 0; k < remaining.Count && !clipped; k++)
            {
                var i0 = remaining[(k + remaining.Count - 1) % remaining.Count];
                var i1 = remaining[k];
                var i2 = remaining[(k + 1) % remaining.Count];
                if (!IsEar(pts, remaining, i0, i1, i2))
                    continue;
                triangles.Add(i0);
                triangles.Add(i1);
                triangles.Add(i2);
                remaining.RemoveAt(k);
                clipped = true;
            }
            if (!clipped)
                break;
        }
        // What is left is a triangle, or an outline that crosses itself, fanned as it is.
        for (var k = 1; k + 1 < remaining.Count; k++)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[k]);
            triangles.Add(remaining[k + 1]);
        }
        return triangles;
    }

    private static bool IsEar(ReadOnlySpan<Vector2> pts, List<int> remaining, int i0, int i1, int i2)
    {
        var a = pts[i0];
        var b = pts[i1];
        var c = pts[i2];
        if (Cross(b - a, c - b) <= 1e-9f)
            return false;
        foreach (var i in remaining)
        {
            if (i == i0 || i == i1 || i == i2)
                continue;
            var p = pts[i];
            if (Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f)
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
