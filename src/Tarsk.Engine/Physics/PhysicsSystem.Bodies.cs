using System.Numerics;
using System.Reflection;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarsk.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Tarsk.Engine.Physics;

// Colliders and rigidbodies joining and leaving, and the Jitter bodies and shapes made for them.
public sealed partial class PhysicsSystem
{
    internal void AddCollider(Collider c)
    {
        if (c.Id == 0)
            c.Id = _nextColliderId++;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Left in the list, passed over by the next flush.
        c.Dirty = false;
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        // A flag rather than a search of the list: no comparer, no walk.
        if (c.Dirty)
            return;
        c.Dirty = true;
        _dirty.Add(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var body = TakeBody(rb.GameObject, rb);
        AddBody(body);
        rb.Body = body;
        var v = rb.TakePendingVelocity();
        if (v != Vector3.Zero)
            body.Velocity = v;
        // Colliders already on this object or below now belong to this body.
        RecollectColliders(rb.GameObject);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        rb.Body = null;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled)
                MarkDirty(c);
        }
        RemoveBody(body);
    }

    /// <summary>A body for an object: one of the spares made at load while there are any, else a new one.</summary>
    private PhysicsBody TakeBody(GameObject owner, Rigidbody? rb)
    {
        if (!_spareBodies.TryPop(out var body))
            return new PhysicsBody(this, owner, rb, CreateJitterBody());
        body.Bind(owner, rb);
        return body;
    }

    /// <summary>
    /// Tops the spares up at load. PERF: an object shown in play (a mission's props, people arriving, a body
    /// turning ragdoll) then takes a body made ahead instead of allocating the library's body, island and sets
    /// in its frame. A body that leaves comes back to the spares (Park).
    /// </summary>
    private void MakeSpareBodies(int count)
    {
        count = Math.Min(count, MostSpareBodies);
        // Room for the spares in the lists of bodies, so taking one does not grow them either.
        _bodies.EnsureCapacity(_bodies.Count + count);
        _watched.EnsureCapacity(_watched.Count + count);
        _staticByOwner.EnsureCapacity(_staticByOwner.Count + count);
        // Bodies put away in play (Park) join the spares up to the most kept.
        _spareBodies.EnsureCapacity(MostSpareBodies);
        while (_spareBodies.Count < count)
        {
            var jb = CreateJitterBody();
            jb.MotionType = MotionType.Static;
            if (jb.IsActive)
                _jworld.ForceSleepIsland(jb.Island);
            _spareBodies.Push(new PhysicsBody(this, jb));
        }
    }

    private static readonly FieldInfo? BodyContacts =
        typeof(JRigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyShapes =
        typeof(JRigidBody).GetField("InternalShapes", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? BodyConnections =
        typeof(JRigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Square metres of a static body's footprint per contact its set has room for.</summary>
    private const float FootprintPerContact = 100f;
    private const int MostContactRoom = 64;

    /// <summary>
    /// PERF: a broad static body (the ground, a yard) touches everything that stands or drives on it: its set of
    /// contacts gets room for them with its first shape, at load, rather than growing as they arrive in play.
    /// </summary>
    private static void RoomForContacts(JRigidBody jb, RigidBodyShape shape)
    {
        var box = shape.WorldBoundingBox;
        var footprint = (box.Max.X - box.Min.X) * (box.Max.Z - box.Min.Z);
        var room = (int)Math.Clamp(footprint / FootprintPerContact, 0f, MostContactRoom);
        if (room > 4)
            (BodyContacts?.GetValue(jb) as HashSet<Arbiter>)?.EnsureCapacity(room);
    }

    private JRigidBody CreateJitterBody()
    {
        var jb = _jworld.CreateRigidBody();
        // The library's set of a body's contacts starts empty and grows on its first touch, in play, and so does its
        // list of the bodies it is joined to, on its first touch of another dynamic body (an officer's hands on the
        // player); its list of shapes grows when a spare (one kept from an object that left) goes to an object of
        // more shapes.
        (BodyContacts?.GetValue(jb) as HashSet<Arbiter>)?.EnsureCapacity(4);
        (BodyConnections?.GetValue(jb) as List<JRigidBody>)?.EnsureCapacity(4);
        (BodyShapes?.GetValue(jb) as List<RigidBodyShape>)?.EnsureCapacity(8);
        jb.BeginCollide += _onBeginCollide;
        return jb;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        body.Body.Tag = body;
        Watch(body);
    }

    internal void Watch(PhysicsBody body)
    {
        if (body.WatchIndex >= 0)
            return;
        body.WatchIndex = _watched.Count;
        _watched.Add(body);
    }

    private void Unwatch(PhysicsBody body)
    {
        var at = body.WatchIndex;
        if (at < 0)
            return;
        var last = _watched[^1];
        _watched[at] = last;
        last.WatchIndex = at;
        _watched.RemoveAt(_watched.Count - 1);
        body.WatchIndex = -1;
    }

    private void RemoveBody(PhysicsBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        Unwatch(body);
        if (body.IsStatic)
            _staticByOwner.Remove(body.Owner);
        if (!Park(body))
        {
            body.Body.BeginCollide -= _onBeginCollide;
            _jworld.Remove(body.Body);
        }
    }

    /// <summary>
    /// Keeps a body that left, its shapes gone, as a spare: static, still and asleep, as one made at load. PERF: an
    /// object hidden and shown again (traffic put away and brought back) takes it instead of a new library body.
    /// </summary>
    private bool Park(PhysicsBody body)
    {
        var jb = body.Body;
        if (_spareBodies.Count >= MostSpareBodies || jb.Shapes.Count > 0)
            return false;
        // Its contacts left with its shapes.
        if (jb.MotionType != MotionType.Static)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            jb.MotionType = MotionType.Static;
        }
        if (jb.IsActive)
            _jworld.ForceSleepIsland(jb.Island);
        body.Unbind();
        _spareBodies.Push(body);
        return true;
    }

    private void RecollectColliders(GameObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders);
        for (var i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.IsActiveAndEnabled)
                MarkDirty(c);
        }
        _scratchColliders.Clear();
    }

    /// <summary>A body whose object a script moved may have been scaled too: its shapes are remade at the new size.</summary>
    private void RescaleMovedColliders()
    {
        for (var i = 0; i < _watched.Count; i++)
        {
            var b = _watched[i];
            if (!b.OwnerMoved())
                continue;
            for (var k = 0; k < b.Colliders.Count; k++)
            {
                var c = b.Colliders[k];
                if (c.Transform.LossyScale != c.BuiltScale)
                    MarkDirty(c);
            }
        }
    }

    private void Flush()
    {
        for (var i = 0; i < _dirty.Count; i++)
        {
            var c = _dirty[i];
            if (!c.Dirty)
                continue;
            c.Dirty = false;
            if (c.IsActiveAndEnabled)
                Attach(c);
        }
        _dirty.Clear();
    }

    private void Attach(Collider c)
    {
        Detach(c);
        var rb = FindRigidbody(c.GameObject);
        PhysicsBody body;
        if (rb?.Body is { } owned)
        {
            body = owned;
        }
        else if (!_staticByOwner.TryGetValue(c.GameObject, out body!))
        {
            body = TakeBody(c.GameObject, null);
            AddBody(body);
            _staticByOwner[c.GameObject] = body;
        }

        var shape = ShapeFor(c, body.Owner.Transform, body.CenterOfMass);
        c.BuiltScale = c.MadeScale;
        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.IsDynamic)
            body.Body.SetMassInertia(body.Rigidbody!.Mass);
        body.Colliders.Add(c);
        if (body.IsStatic && body.Colliders.Count == 1)
        {
            body.ApplyMaterial();
            RoomForContacts(body.Body, shape);
        }
        // A static body never moves by itself: asleep from the start, it costs no step time, and the whole city
        // does not fall asleep at once a second into the scene. Put to sleep here rather than at the next step,
        // which would queue every island of a freshly loaded city for sleep in one step (and grow the library's
        // list for it in play). Moving it wakes it.
        if (body.IsStatic && body.Body.IsActive)
            _jworld.ForceSleepIsland(body.Body.Island);
        c.Shape = shape;
        c.Attachment = body;
        _byShape[shape.ShapeId] = c;
        if (c.IsTrigger)
            _triggers.Add(c);
    }

    /// <summary>
    /// The collider's shape in the space of the body owned by <paramref name="owner"/>: the one made before when it
    /// is on no body now, resized and moved in place when it was made for another scale or place (PERF: a player
    /// scaled at a mission's start takes his shape again), else a new one.
    /// </summary>
    private static RigidBodyShape ShapeFor(Collider c, Transform owner, Vector3 centerOfMass)
    {
        var scale = c.Transform.LossyScale;
        var invOwner = Quaternion.Inverse(owner.Rotation);
        var centerWorld = c.Transform.TransformPoint(c.Center);
        var offset = Vector3.Transform(centerWorld - owner.Position, invOwner) - centerOfMass;
        var relRot = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, invOwner));
        var placed = offset.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.99999f;
        // A collider's own shapes are never placed ones, so a placed shape is the wrapper made below.
        if (c.MadeShape is { RigidBody: null } made && made is TransformedShape == placed)
        {
            if (!Same(scale, c.MadeScale) || !Same(offset, c.MadeOffset) || MathF.Abs(Quaternion.Dot(relRot, c.MadeRotation)) <= 1f - 1e-6f)
            {
                if (made is TransformedShape moved)
                {
                    c.Resize(moved.OriginalShape, scale);
                    moved.Transformation = JMatrix.CreateFromQuaternion(relRot.ToJ());
                    moved.Translation = offset.ToJ();
                }
                else
                {
                    c.Resize(made, scale);
                }
                Remember(c, made, scale, offset, relRot);
            }
            return made;
        }

        var shape = c.CreateShape(scale);
        if (placed)
            shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));
        Remember(c, shape, scale, offset, relRot);
        return shape;
    }

    private static void Remember(Collider c, RigidBodyShape shape, Vector3 scale, Vector3 offset, Quaternion relRot)
    {
        c.MadeShape = shape;
        c.MadeScale = scale;
        c.MadeOffset = offset;
        c.MadeRotation = relRot;
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;

    /// <summary>
    /// PERF: makes the shapes of the colliders a scene has not shown yet (on inactive objects, or disabled), for
    /// the body they will belong to where they stand now, so showing them in play takes shapes made at load. Returns
    /// how many of those objects will make static bodies of their own when shown (a hidden tunnel's props), for the
    /// spares.
    /// </summary>
    private int MakeShapesOfHidden()
    {
        var objects = _world.Objects;
        var made = 0;
        var triggers = 0;
        var staticOwners = 0;
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed)
                continue;
            _scratchColliders.Clear();
            go.GetComponents(_scratchColliders);
            var ownsStatic = false;
            for (var k = 0; k < _scratchColliders.Count; k++)
            {
                var c = _scratchColliders[k];
                if (c.Attachment is null && c.MadeShape is null && !c.IsDestroyed)
                {
                    var rb = FindRigidbodyToBe(go);
                    ownsStatic |= rb is null;
                    ShapeFor(c, (rb?.GameObject ?? go).Transform, rb?.CenterOfMass ?? Vector3.Zero);
                    made++;
                    if (c.IsTrigger)
                        triggers++;
                }
            }
            if (ownsStatic)
                staticOwners++;
        }
        _scratchColliders.Clear();
        // The lookups the shapes join when they are shown.
        _byShape.EnsureCapacity(_byShape.Count + made);
        _dirty.EnsureCapacity(made);
        _triggers.EnsureCapacity(_triggers.Count + triggers);
        return staticOwners;
    }

    /// <summary>The object whose body a collider on <paramref name="go"/> joins once its object is shown.</summary>
    private static Rigidbody? FindRigidbodyToBe(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Rigidbody>() is { Enabled: true } rb)
                return rb;
        }
        return null;
    }

    /// <summary>The body's centre of mass moved: it keeps its place, and its shapes are placed round the new centre.</summary>
    internal void CenterOfMassChanged(Rigidbody rb)
    {
        if (rb.Body is not { } body)
            return;
        body.MoveCenterOfMass(rb.CenterOfMass);
        for (var i = 0; i < body.Colliders.Count; i++)
            MarkDirty(body.Colliders[i]);
    }

    private void Detach(Collider c)
    {
        var body = c.Attachment;
        if (body is null)
            return;
        var shape = c.Shape!;
        c.Attachment = null;
        c.Shape = null;
        _byShape.Remove(shape.ShapeId);
        // Whatever it is now: a collider made a trigger or a solid since it was attached is re-attached through here.
        _triggers.RemoveReference(c);
        body.Colliders.RemoveReference(c);
        body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.IsStatic && body.Colliders.Count == 0)
            RemoveBody(body);
        else if (body.IsDynamic && body.Colliders.Count > 0)
            body.Body.SetMassInertia(body.Rigidbody!.Mass);
    }

    private static Rigidbody? FindRigidbody(GameObject go)
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            var rb = o.GetComponent<Rigidbody>();
            if (rb is not null && rb.IsActiveAndEnabled && rb.Body is not null)
                return rb;
        }
        return null;
    }
}
