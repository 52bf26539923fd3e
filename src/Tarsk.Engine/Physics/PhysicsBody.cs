using System.Numerics;
using Jitter2.Dynamics;
using Tarsk.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarsk.Engine.Physics;

/// <summary>One simulated body: a <see cref="Rigidbody"/>'s, or the static body of an object with colliders only.</summary>
internal sealed class PhysicsBody
{
    public readonly List<Collider> Colliders = new(2);
    public int Index;

    /// <summary>Where the body is in the system's list of bodies the step looks at; -1 while it rests there unseen.</summary>
    public int WatchIndex = -1;
    public int WrittenVersion = int.MinValue;
    public Vector3 PrevPosition;
    public Vector3 CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity;
    public Quaternion CurRotation = Quaternion.Identity;
    public bool KinematicMoved;

    /// <summary>A non-dynamic body that a script moved before this step (kinematic or static).</summary>
    public bool ScriptMoved;
    public Vector3 KinematicTarget;
    public Quaternion KinematicTargetRotation;

    private readonly PhysicsSystem _system;

    // The owner's static mark under which the body was last found where it was written (-1: none). Until the
    // object stops being static or is made static anew, it has not moved, and its version is not read.
    private int _quietMark = -1;

    /// <summary>
    /// Whether the owner's transform changed since the body was last written from or to it. PERF: a body found
    /// unmoved under its owner's current static mark answers without walking its transform's parents (the step asks
    /// twice, once to rescale and once to sync, before such a body leaves the bodies it looks at).
    /// </summary>
    public bool OwnerMoved()
    {
        var owner = Owner;
        if (FoundUnderMark)
            return false;
        var moved = owner.Transform.Version != WrittenVersion;
        _quietMark = !moved && owner.IsStatic ? owner.StaticMarks : -1;
        return moved;
    }

    /// <summary>A static body found where its static object stands: nothing can change it until the flag drops.</summary>
    public bool IsQuiet => IsStatic && FoundUnderMark;

    // Found where it was written under the owner's current static mark, and the owner still static.
    private bool FoundUnderMark => Owner.IsStatic && Owner.StaticMarks == _quietMark;

    /// <summary>The owner stopped being static (it or an ancestor moved): the step looks at the body again.</summary>
    public void OwnerUnmarked() => _system.Watch(this);

    public PhysicsBody(PhysicsSystem system, GameObject owner, Rigidbody? rigidbody, JRigidBody body)
        : this(system, body) => Bind(owner, rigidbody);

    /// <summary>A spare made ahead: a static, sleeping body of no object, until <see cref="Bind"/> gives it one.</summary>
    public PhysicsBody(PhysicsSystem system, JRigidBody body)
    {
        _system = system;
        Body = body;
    }

    /// <summary>Makes this the body of <paramref name="owner"/>, where it stands, with the rigidbody's settings.</summary>
    public void Bind(GameObject owner, Rigidbody? rigidbody)
    {
        Owner = owner;
        _quietMark = -1;
        Rigidbody = rigidbody;
        CenterOfMass = rigidbody?.CenterOfMass ?? Vector3.Zero;
        CurPosition = PrevPosition = owner.Transform.Position;
        CurRotation = PrevRotation = owner.Transform.Rotation;
        Body.Orientation = CurRotation.ToJ();
        Body.Position = CenterAt(CurPosition, CurRotation).ToJ();
        ApplySettings();
        if (!IsStatic && !Body.IsActive)
            Body.SetActivationState(true);
    }

    /// <summary>Back to a spare of no object: nothing of its last use is read again once it is bound anew.</summary>
    public void Unbind()
    {
        Owner = null!;
        Rigidbody = null;
        Index = -1;
        WatchIndex = -1;
        WrittenVersion = int.MinValue;
        KinematicMoved = false;
        ScriptMoved = false;
        _quietMark = -1;
    }

    public GameObject Owner { get; private set; } = null!;

    public Rigidbody? Rigidbody { get; private set; }

    public JRigidBody Body { get; }

    public bool IsStatic => Rigidbody is null;

    public bool IsDynamic => Rigidbody is { IsKinematic: false };

    /// <summary>
    /// The body's centre of mass in its object's space. The library's body sits at that centre (it turns about it),
    /// while <see cref="Position"/> and every pose the system writes are the object's origin.
    /// </summary>
    public Vector3 CenterOfMass { get; private set; }

    /// <summary>The object's origin (not the centre of mass) as simulated.</summary>
    public Vector3 Position => CenterOfMass == Vector3.Zero
        ? Body.Position.ToNumerics()
        : Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, Body.Orientation.ToNumerics());

    /// <summary>Where the library's body stands for an object origin at <paramref name="origin"/> turned by <paramref name="rotation"/>.</summary>
    public Vector3 CenterAt(Vector3 origin, Quaternion rotation) =>
        CenterOfMass == Vector3.Zero ? origin : origin + Vector3.Transform(CenterOfMass, rotation);

    /// <summary>Moves the centre of mass, the object staying where it is; the system places the shapes round the new one.</summary>
    public void MoveCenterOfMass(Vector3 centerOfMass)
    {
        var origin = Position;
        CenterOfMass = centerOfMass;
        Body.Position = CenterAt(origin, Orientation).ToJ();
    }

    public Quaternion Orientation => Body.Orientation.ToNumerics();

    public Vector3 RenderPosition => IsDynamic && Rigidbody!.Interpolate
        ? Vector3.Lerp(PrevPosition, CurPosition, _system.InterpolationAlpha)
        : Owner.Transform.Position;

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set
        {
            if (!IsDynamic)
                return;
            Body.Velocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set
        {
            if (!IsDynamic)
                return;
            Body.AngularVelocity = value.ToJ();
            Body.SetActivationState(true);
        }
    }

    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            Body.MotionType = MotionType.Static;
            ApplyMaterial();
            return;
        }
        Body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Body.AffectedByGravity = rb.UseGravity;
        // Drag is the engine's own (Rigidbody.Drag, applied per second before each step); Jitter's
        // per-step damping would brake every body a little more on top of it.
        Body.Damping = (0f, 0f);
        ApplyMaterial();
        Body.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear
            : rb.FreezeTilt ? MotionAxes.Linear | MotionAxes.AngularY
            : MotionAxes.All;
        if (!rb.IsKinematic)
            Body.SetMassInertia(rb.Mass);
    }

    /// <summary>
    /// Friction and bounciness of the body (a static body takes its first collider's), written into the
    /// contacts it already has too: Jitter combines them only when a contact pair starts.
    /// </summary>
    public void ApplyMaterial()
    {
        float friction, bounciness;
        if (Rigidbody is { } rb)
        {
            friction = rb.Friction;
            bounciness = rb.Bounciness;
        }
        else if (Colliders.Count > 0)
        {
            friction = Colliders[0].Friction;
            bounciness = Colliders[0].Bounciness;
        }
        else
        {
            friction = Collider.DefaultFriction;
            bounciness = 0f;
        }
        Body.Friction = Math.Clamp(friction, 0f, 1f);
        Body.Restitution = Math.Clamp(bounciness, 0f, 1f);
        foreach (var arbiter in Body.Contacts)
        {
            if (arbiter.Handle.IsZero)
                continue;
            ref var data = ref arbiter.Handle.Data;
            data.Friction = MathF.Max(arbiter.Body1.Friction, arbiter.Body2.Friction);
            data.Restitution = MathF.Max(arbiter.Body1.Restitution, arbiter.Body2.Restitution);
        }
    }

    public void KinematicChanged()
    {
        // Take up the simulated pose so the switch neither jumps back to an interpolated pose nor drifts.
        var pos = Position;
        var rot = Orientation;
        Body.Velocity = Jitter2.LinearMath.JVector.Zero;
        Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        ApplySettings();
        PrevPosition = CurPosition = pos;
        PrevRotation = CurRotation = rot;
        WriteTransform(pos, rot);
        Body.SetActivationState(true);
    }

    public void TeleportToTransform()
    {
        var t = Owner.Transform;
        CurPosition = PrevPosition = KinematicTarget = t.Position;
        CurRotation = PrevRotation = KinematicTargetRotation = t.Rotation;
        Body.Orientation = CurRotation.ToJ();
        Body.Position = CenterAt(CurPosition, CurRotation).ToJ();
        WrittenVersion = t.Version;
        Body.SetActivationState(true);
    }

    public void MoveRotation(Quaternion rotation)
    {
        var origin = Position;
        Body.Orientation = rotation.ToJ();
        if (CenterOfMass != Vector3.Zero)
            Body.Position = CenterAt(origin, rotation).ToJ();
        CurRotation = rotation;
        if (!IsDynamic || !Rigidbody!.Interpolate)
            WriteTransform(Owner.Transform.Position, rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode)
    {
        if (!IsDynamic)
            return;
        var f = force.ToJ();
        switch (mode)
        {
            case ForceMode.Force:
                Body.AddForce(f, true);
                break;
            case ForceMode.Impulse:
                Body.ApplyImpulse(f, true);
                break;
            case ForceMode.VelocityChange:
                Body.Velocity += f;
                Body.SetActivationState(true);
                break;
        }
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (!IsDynamic)
            return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        Body.AddForce(f, p, true);
    }

    public void WriteTransform(Vector3 position, Quaternion rotation)
    {
        var t = Owner.Transform;
        t.Position = position;
        t.Rotation = rotation;
        WrittenVersion = t.Version;
    }
}
