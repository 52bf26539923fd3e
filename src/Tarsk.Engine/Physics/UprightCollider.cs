using System.Numerics;

namespace Tarsk.Engine.Physics;

/// <summary>
/// What the capsule and the cylinder share: a round shape standing on the local Y axis, given by its radius and its
/// height, scaled by the object's widest horizontal scale and its vertical one.
/// </summary>
public abstract class UprightCollider : Collider
{
    private float _radius = 0.5f;
    private float _height;

    private protected UprightCollider(float height) => _height = height;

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

    /// <summary>The radius and the height at <paramref name="scale"/>, the radius never quite 0.</summary>
    private protected (float Radius, float Height) Scaled(Vector3 scale)
    {
        var radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        return (MathF.Max(0.001f, _radius * radial), _height * MathF.Abs(scale.Y));
    }
}
