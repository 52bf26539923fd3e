using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

/// <summary>A capsule standing on the local Y axis; <see cref="UprightCollider.Height"/> includes both caps.</summary>
public sealed class CapsuleCollider() : UprightCollider(height: 2f)
{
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
        var (radius, height) = Scaled(scale);
        return (radius, MathF.Max(0f, height - 2f * radius));
    }
}
