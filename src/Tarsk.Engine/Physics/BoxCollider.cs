/*
 * Builds a box from its size times the object's scale; a new size discards the made shape, while a
 * new scale can resize it in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tarsk.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var s = Edges(scale);
        return new BoxShape(s.X, s.Y, s.Z);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = Edges(scale).ToJ();

    /// <summary>
    /// Negative edges turn positive and thin ones become 0.001: size (1, 2, 0) at scale (-2, 1, 1)
    /// gives (2, 2, 0.001).
    /// </summary>
    private Vector3 Edges(Vector3 scale) => Vector3.Max(Vector3.Abs(_size * scale), new Vector3(0.001f));
}
