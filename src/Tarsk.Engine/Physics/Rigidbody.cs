using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Makes its object a simulated body. Dynamic bodies are moved by the physics step and drawn interpolated
/// between steps; kinematic bodies follow their transform (a script moves them) and push dynamic bodies
/// without being pushed. Colliders on the object and on children without a body of their own form its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private bool _freezeTilt;
    private Vector3 _pendingVelocity;
    private float _friction = Collider.DefaultFriction;
    private float _bounciness;
    private Vector3 _centerOfMass;

    internal PhysicsBody? Body;

    /// <summary>
    /// The centre of mass in the object's local space (default its origin): the point gravity pulls at and the body
    /// turns about, so forces applied below it (tyres on the road) pitch and roll the body.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value)
                return;
            _centerOfMass = value;
            if (Body is not null)
                PhysicsSystem.For(World).CenterOfMassChanged(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(0.0001f, value);
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>A kinematic body stops dead and moves only where its transform is put.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            Body?.KinematicChanged();
        }
    }

    /// <summary>No rotation at all (characters).</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Turns about the world up axis only (arcade vehicles).</summary>
    public bool FreezeTilt
    {
        get => _freezeTilt;
        set
        {
            _freezeTilt = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>Draw between the last two steps instead of at the last one.</summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>Linear drag per second: velocity loses this fraction of itself each second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Contact friction 0..1 (a pair uses the larger of its two); takes effect at once, contacts included.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            Body?.ApplyMaterial();
        }
    }

    /// <summary>Restitution 0..1 (a pair uses the larger of its two).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            Body?.ApplyMaterial();
        }
    }

    /// <summary>Simulated position (the transform shows the interpolated one).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position;

    public Quaternion Rotation => Body is null ? Transform.Rotation : Body.Orientation;

    /// <summary>The centre of mass in world space, as simulated: what <see cref="Velocity"/> is the velocity of.</summary>
    public Vector3 WorldCenterOfMass => Body is null ? Transform.TransformPoint(_centerOfMass) : Body.Body.Position.ToNumerics();

    /// <summary>Pose interpolated for this frame: what is drawn.</summary>
    public Vector3 RenderPosition => Body is null ? Transform.Position : Body.RenderPosition;

    public Vector3 Velocity
    {
        get => Body is null ? _pendingVelocity : Body.Velocity;
        set
        {
            if (Body is null)
                _pendingVelocity = value;
            else
                Body.Velocity = value;
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body?.AngularVelocity ?? Vector3.Zero;
        set
        {
            if (Body is not null)
                Body.AngularVelocity = value;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Body?.AddForce(force, mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Body?.AddForceAtPosition(force, worldPoint);

    /// <summary>Turns the body for the next step without breaking interpolation (characters turning).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null)
            Transform.Rotation = rotation;
        else
            Body.MoveRotation(rotation);
    }

    /// <summary>Moves the body to a pose at once, with no sweep in between.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        Body?.TeleportToTransform();
    }

    internal Vector3 TakePendingVelocity()
    {
        var v = _pendingVelocity;
        _pendingVelocity = Vector3.Zero;
        return v;
    }

    protected override void OnEnable() => PhysicsSystem.For(World).AddRigidbody(this);

    protected override void OnDisable() => PhysicsSystem.For(World).RemoveRigidbody(this);
}
