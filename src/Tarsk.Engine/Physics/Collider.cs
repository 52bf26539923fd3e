using System.Numerics;
using Jitter2.Collision.Shapes;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest enabled <see cref="Rigidbody"/> on the object or
/// an ancestor; without one it is static and follows its transform when scripts move it. A trigger reports
/// overlaps (<see cref="Component.OnTriggerEnter"/>) instead of pushing bodies apart.
/// </summary>
public abstract class Collider : Component
{
    public const float DefaultFriction = 0.5f;

    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = DefaultFriction;
    private float _bounciness;

    /// <summary>Overlaps are reported, not resolved.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            Reattach();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Friction 0..1 of a static collider (an object's first collider speaks for the object); a collider
    /// on a <see cref="Rigidbody"/> uses the body's. Takes effect at once, contacts included.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            MaterialChanged();
        }
    }

    /// <summary>Restitution 0..1 of a static collider, as <see cref="Friction"/>.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            MaterialChanged();
        }
    }

    // A body with a Rigidbody takes the Rigidbody's material, so only a static body hears of the change.
    private void MaterialChanged()
    {
        if (Attachment is { IsStatic: true } body)
            body.ApplyMaterial();
    }

    /// <summary>0 is the default layer; ray casts skip <see cref="PhysicsSystem.IgnoreRaycastLayer"/> unless asked.</summary>
    public int Layer { get; set; }

    /// <summary>The box around the collider in the world, as the physics last placed it; false before it is in the physics.</summary>
    public bool TryGetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (Shape is not { } shape || Attachment is null)
        {
            min = max = default;
            return false;
        }
        var box = shape.WorldBoundingBox;
        min = box.Min.ToNumerics();
        max = box.Max.ToNumerics();
        return true;
    }

    /// <summary>The body this collider currently belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attachment?.Rigidbody;

    internal PhysicsBody? Attachment;
    internal RigidBodyShape? Shape;
    internal int Id;

    /// <summary>Waiting in the physics' list of colliders to attach at its next flush.</summary>
    internal bool Dirty;

    /// <summary>The object's scale when the shape was made: a different scale later remakes it.</summary>
    internal Vector3 BuiltScale;

    /// <summary>
    /// The shape last made for this collider, with the scale and the place on its body it was made for: attaching
    /// the collider again takes it instead of a new one, resized or moved to fit when the scale or the place
    /// changed. Made at load for colliders not yet shown.
    /// </summary>
    internal RigidBodyShape? MadeShape;
    internal Vector3 MadeScale;
    internal Vector3 MadeOffset;
    internal Quaternion MadeRotation;

    /// <summary>The Jitter shape in the collider's own space, already scaled by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Gives <paramref name="shape"/>, one <see cref="CreateShape"/> made and on no body, the size it makes for <paramref name="scale"/>.</summary>
    internal abstract void Resize(RigidBodyShape shape, Vector3 scale);

    protected void ShapeChanged()
    {
        MadeShape = null;
        Reattach();
    }

    /// <summary>The object stopped being static: its static body, resting unseen, is looked at again.</summary>
    internal void StaticFlagDropped()
    {
        if (Attachment is { IsStatic: true } body)
            body.OwnerUnmarked();
    }

    private void Reattach()
    {
        if (Attachment is not null)
            PhysicsSystem.For(World).MarkDirty(this);
    }

    protected override void OnEnable() => PhysicsSystem.For(World).AddCollider(this);

    protected override void OnDisable() => PhysicsSystem.For(World).RemoveCollider(this);
}
