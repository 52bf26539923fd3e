using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

/// <summary>A capsule standing on the local Y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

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
        var (radius, length) = Dimensions(scale);
        return new CapsuleShape(radius, length);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        (capsule.Radius, capsule.Length) = Dimensions(scale);
    }

    /// <summary>The radius and the length between the caps' centres at <paramref name="scale"/>.</summary>
    private (float Radius, float Length) Dimensions(Vector3 scale)
    {
        var radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var r = MathF.Max(0.001f, _radius * radial);
        var h = _height * MathF.Abs(scale.Y);
        return (r, MathF.Max(0f, h - 2f * r));
    }
}
