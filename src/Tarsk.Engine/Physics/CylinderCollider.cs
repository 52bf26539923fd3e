using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

/// <summary>A cylinder standing on the local Y axis (posts, poles, columns, trunks).</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 1f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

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
        var radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return (MathF.Max(0.001f, _radius * radial), MathF.Max(0.001f, _height * MathF.Abs(scale.Y)));
    }
}
