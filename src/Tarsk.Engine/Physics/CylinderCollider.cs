/*
 * Builds and resizes a Jitter cylinder, both from the same scaled dimensions, so a shape resized
 * in place matches a newly made one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

/// <summary>A cylinder standing on the local Y axis (posts, poles, columns, trunks).</summary>
public sealed class CylinderCollider() : UprightCollider(height: 1f)
{
    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (radius, height) = Dimensions(scale);
        return new CylinderShape(height, radius);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        var cylinder = (CylinderShape)shape;
        (cylinder.Radius, cylinder.Height) = Dimensions(scale);
    }

    private (float Radius, float Height) Dimensions(Vector3 scale)
    {
        var (radius, height) = Scaled(scale);
        // A height of 0 becomes 0.001, so a flattened scale still yields a cylinder of positive
        // height.
        return (radius, MathF.Max(0.001f, height));
    }
}
