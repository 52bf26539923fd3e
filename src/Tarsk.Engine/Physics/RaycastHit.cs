using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The object of the body that was hit: its rigid body's object, or the collider's own.</summary>
    public GameObject BodyObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
}
