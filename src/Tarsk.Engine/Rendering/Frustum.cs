/*
 * Tests whether a box may be visible: FromViewProjection derives the planes once, then Intersects
 * checks a box against them. The test is conservative, so a box just outside a corner of the
 * volume can still pass.
 */
using System.Numerics;

namespace Tarsk.Engine.Rendering;

/// <summary>Six planes of a view-projection, normals pointing inwards.</summary>
public struct Frustum
{
    private Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>
    /// Clip space here keeps x and y within -w..w but z within 0..w, so the near plane is the third
    /// column alone.
    /// </summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        // Gribb–Hartmann extraction for row-vector matrices (System.Numerics convention).
        return new Frustum
        {
            _left = Plane.Normalize(new Plane(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41)),
            _right = Plane.Normalize(new Plane(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41)),
            _bottom = Plane.Normalize(new Plane(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42)),
            _top = Plane.Normalize(new Plane(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42)),
            _near = Plane.Normalize(new Plane(m.M13, m.M23, m.M33, m.M43)),
            _far = Plane.Normalize(new Plane(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43)),
        };
    }

    public readonly bool Intersects(Bounds b)
    {
        return Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

        static bool Inside(Plane p, Bounds b)
        {
            // The box corner furthest along the plane normal.
            var v = new Vector3(p.Normal.X >= 0 ? b.Max.X : b.Min.X, p.Normal.Y >= 0 ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0 ? b.Max.Z : b.Min.Z);
            // If even this corner is behind the plane, the whole box is. With normal (1,0,0) and D
            // 5, a Max.X of -6 gives -1 and fails; -5 gives 0 and passes.
            return Vector3.Dot(p.Normal, v) + p.D >= 0f;
        }
    }
}
