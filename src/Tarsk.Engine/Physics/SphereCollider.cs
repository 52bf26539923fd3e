/*
 * Supplies a collider's sphere shape, newly created or resized in place, with both paths taking
 * the same scaled radius so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = Scaled(scale);

    /// <summary>
    /// A sphere cannot stretch per axis, so the largest absolute scale counts: radius 0.5 at scale
    /// (1, -3, 2) gives 1.5. A zero or negative radius ends up as 0.001.
    /// </summary>
    private float Scaled(Vector3 scale)
    {
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return MathF.Max(0.001f, _radius * s);
    }
}
