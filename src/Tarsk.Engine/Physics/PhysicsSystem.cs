using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarsk.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;
using World = Tarsk.Engine.Core.World;

namespace Tarsk.Engine.Physics;

/// <summary>
/// The world's physics on Jitter2: steps at the fixed step, single-threaded so that runs repeat exactly,
/// keeps bodies and transforms in step (scripts may move any transform; dynamic bodies are drawn
/// interpolated), reports trigger entries and exits and the start of solid contacts, and answers ray casts.
/// Callbacks run after the step, never inside the solver, so they may add or remove colliders freely.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem, IBroadPhaseFilter
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world;
    private readonly JWorld _jworld;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<GameObject, PhysicsBody> _staticByOwner = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _scratchColliders = new();
    // PERF: the per-step collections are sized for a busy scene, so the first contacts and trigger entries in
    // play do not grow them.
    private readonly List<IDynamicTreeProxy> _query = new(64);
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlaps = new(64);
    private Dictionary<long, (Collider Trigger, Collider Other)> _previousOverlaps = new(64);
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> _triggerEvents = new(64);
    private readonly List<(Arbiter Arbiter, Vector3 RelativeVelocity)> _contactQueue = new(128);
    private readonly HashSet<Arbiter> _contactSeen = new(128);
    private Dictionary<long, (Collider A, Collider B)> _sweptTouches = new(64);
    private Dictionary<long, (Collider A, Collider B)> _previousSweptTouches = new(64);
    private readonly List<(Collider A, Collider B)> _sweptEnters = new(64);
    private readonly Collision _collision = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private int _nextColliderId = 1;
    private int _rayMask;
    private bool _rayTriggers;
    private GameObject? _rayIgnore;
    private double _lostTime;

    public PhysicsSystem(World world)
    {
        _world = world;
        _jworld = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = this,
            SubstepCount = 1,
            SolverIterations = (6, 2),
        };
        _onBeginCollide = OnBeginCollide;
        _rayFilter = RayPreFilter;
    }

    /// <summary>The world's physics system, added on first use.</summary>
    public static PhysicsSystem For(World world)
    {
        var s = world.GetSystem<PhysicsSystem>();
        if (s is null)
        {
            s = new PhysicsSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    public Vector3 Gravity
    {
        get => _jworld.Gravity.ToNumerics();
        set => _jworld.Gravity = value.ToJ();
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies at rest stop being simulated until something touches them.</summary>
    public bool AllowSleep
    {
        get => _jworld.AllowDeactivation;
        set => _jworld.AllowDeactivation = value;
    }

    /// <summary>How far this frame lies between the last two physics steps, 0..1.</summary>
    public float InterpolationAlpha
    {
        get
        {
            var time = _world.Time;
            var fixedDelta = time.FixedDeltaTime;
            var ahead = time.Time - _lostTime - time.FixedTime;
            if (ahead >= fixedDelta)
            {
                // The world dropped time after a stall; forget it so drawing does not run ahead for good.
                _lostTime += ahead;
                ahead = 0;
            }
            return (float)Math.Clamp(ahead / fixedDelta, 0, 1);
        }
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Triggers never make contacts; their overlaps are found in the trigger pass.
        if (proxyA is RigidBodyShape a && _byShape.TryGetValue(a.ShapeId, out var ca) && ca.IsTrigger)
            return false;
        if (proxyB is RigidBodyShape b && _byShape.TryGetValue(b.ShapeId, out var cb) && cb.IsTrigger)
            return false;
        return true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.Id == 0)
            c.Id = _nextColliderId++;
        MarkDirty(c);
    }

    internal void RemoveCollider(Collider c)
    {
        _dirty.Remove(c);
        Detach(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (!_dirty.Contains(c))
            _dirty.Add(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null)
            return;
        var body = new PhysicsBody(this, rb.GameObject, rb, CreateJitterBody());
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

    void IWorldSystem.FixedStep(World world) => Step(world.Time.FixedDeltaTime);

    // The bodies of a freshly built scene are made at load, not in its first physics step; one ray makes the
    // physics library set up its ray search, which it otherwise does on the scene's first ray.
    void IWorldSystem.SceneLoaded(World world)
    {
        Flush();
        Raycast(Vector3.Zero, -Vector3.UnitY, out _, 1f);
    }

    void IWorldSystem.LateFrame(World world)
    {
        var alpha = InterpolationAlpha;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsDynamic || !b.Rigidbody!.Interpolate)
                continue;
            if (b.Owner.Transform.Version != b.WrittenVersion)
                continue; // moved by a script this frame: the next step takes it up
            var p = Vector3.Lerp(b.PrevPosition, b.CurPosition, alpha);
            var r = Quaternion.Slerp(b.PrevRotation, b.CurRotation, alpha);
            b.WriteTransform(p, r);
        }
    }

    void IWorldSystem.ObjectTeleported(GameObject go)
    {
        // Without this a kinematic body would reach the new place as a one-step velocity of the whole distance.
        var root = go.Transform;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Owner.Transform.IsChildOf(root))
                b.TeleportToTransform();
        }
    }

    void IWorldSystem.ComponentDestroyed(Component component)
    {
        if (component is Collider c)
            RemoveCollider(c);
        else if (component is Rigidbody rb)
            RemoveRigidbody(rb);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds; the world calls it at the fixed step.</summary>
    public void Step(float dt)
    {
        RescaleMovedColliders();
        Flush();
        PreSync(dt);
        _jworld.Step(dt, false);
        PostSync();
        FindTriggerOverlaps();
        FindScriptMovedTouches();
        DispatchTriggers();
        DispatchContacts();
        DispatchScriptMovedTouches();
    }

    /// <summary>The nearest collider along a ray; <paramref name="maxDistance"/> may be infinite.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false, GameObject? ignore = null)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance > 0f))
            return false;
        Flush();
        var dir = direction / MathF.Sqrt(lengthSq);
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _jworld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayFilter, null, out proxy, out normal, out lambda);
        else
            found = _jworld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        _rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Colliders whose bounds touch a sphere (melee reach, blasts), each once, in a stable order.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        Flush();
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _query.Clear();
        _jworld.DynamicTree.Query(_query, in box);
        var r2 = radius * radius;
        for (var i = 0; i < _query.Count; i++)
        {
            if (_query[i] is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c))
                continue;
            if (c.IsTrigger && !includeTriggers)
                continue;
            var bb = s.WorldBoundingBox;
            var closest = Vector3.Clamp(center, bb.Min.ToNumerics(), bb.Max.ToNumerics());
            if (Vector3.DistanceSquared(closest, center) <= r2)
                results.Add(c);
        }
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !_byShape.TryGetValue(s.ShapeId, out var c))
            return false;
        if (c.IsTrigger && !_rayTriggers)
            return false;
        if ((_rayMask & (1 << (c.Layer & 31))) == 0)
            return false;
        // A collider's body belongs to its own object or an ancestor, so one ancestry test covers both.
        return _rayIgnore is null || !c.Transform.IsChildOf(_rayIgnore.Transform);
    }

    private JRigidBody CreateJitterBody()
    {
        var jb = _jworld.CreateRigidBody();
        jb.BeginCollide += _onBeginCollide;
        return jb;
    }

    private void AddBody(PhysicsBody body)
    {
        body.Index = _bodies.Count;
        _bodies.Add(body);
        body.Body.Tag = body;
    }

    private void RemoveBody(PhysicsBody body)
    {
        var last = _bodies[^1];
        _bodies[body.Index] = last;
        last.Index = body.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.Body.BeginCollide -= _onBeginCollide;
        _jworld.Remove(body.Body);
        if (body.IsStatic)
            _staticByOwner.Remove(body.Owner);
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
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Owner.Transform.Version == b.WrittenVersion)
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
            body = new PhysicsBody(this, c.GameObject, null, CreateJitterBody());
            AddBody(body);
            _staticByOwner[c.GameObject] = body;
        }

        c.BuiltScale = c.Transform.LossyScale;
        var shape = c.CreateShape(c.BuiltScale);
        var ownerT = body.Owner.Transform;
        var ownerRot = ownerT.Rotation;
        var invOwner = Quaternion.Inverse(ownerRot);
        var centerWorld = c.Transform.TransformPoint(c.Center);
        var offset = Vector3.Transform(centerWorld - ownerT.Position, invOwner);
        var relRot = Quaternion.Normalize(Quaternion.Concatenate(c.Transform.Rotation, invOwner));
        if (offset.LengthSquared() > 1e-10f || MathF.Abs(relRot.W) < 0.99999f)
            shape = new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(relRot.ToJ()));

        body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        if (body.IsDynamic)
            body.Body.SetMassInertia(body.Rigidbody!.Mass);
        body.Colliders.Add(c);
        if (body.IsStatic && body.Colliders.Count == 1)
            body.ApplyMaterial();
        // A static body never moves by itself: asleep from the start, it costs no step time, and the whole city
        // does not fall asleep at once a second into the scene. Moving it wakes it.
        if (body.IsStatic)
            body.Body.SetActivationState(false);
        c.Shape = shape;
        c.Attachment = body;
        _byShape[shape.ShapeId] = c;
        if (c.IsTrigger)
            _triggers.Add(c);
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
        _triggers.Remove(c);
        body.Colliders.Remove(c);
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

    private void PreSync(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var t = b.Owner.Transform;
            var moved = t.Version != b.WrittenVersion;
            var jb = b.Body;
            // A body's first sync places it; only later moves are a script's.
            b.ScriptMoved = moved && b.WrittenVersion != int.MinValue && !b.IsDynamic;
            if (b.IsStatic)
            {
                if (moved)
                {
                    jb.Position = t.Position.ToJ();
                    jb.Orientation = t.Rotation.ToJ();
                    b.WrittenVersion = t.Version;
                }
                continue;
            }
            var rb = b.Rigidbody!;
            if (rb.IsKinematic)
            {
                b.KinematicMoved = moved;
                if (moved)
                {
                    // Reach the scripted pose through velocity so that bodies it meets are pushed, not tunnelled.
                    var target = t.Position;
                    var targetRot = t.Rotation;
                    b.KinematicTarget = target;
                    b.KinematicTargetRotation = targetRot;
                    jb.Velocity = ((target - b.Position) / dt).ToJ();
                    jb.AngularVelocity = (AngularVelocityBetween(b.Orientation, targetRot) / dt).ToJ();
                    jb.SetActivationState(true);
                }
                else
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (moved)
                b.TeleportToTransform();
            if (rb.Drag > 0f)
                jb.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
            if (rb.AngularDrag > 0f)
                jb.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
        }
    }

    private void PostSync()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsStatic)
                continue;
            if (!b.IsDynamic)
            {
                if (b.KinematicMoved)
                {
                    b.Body.Position = b.KinematicTarget.ToJ();
                    b.Body.Orientation = b.KinematicTargetRotation.ToJ();
                    b.WrittenVersion = b.Owner.Transform.Version;
                    b.KinematicMoved = false;
                }
                b.PrevPosition = b.CurPosition = b.KinematicTarget;
                continue;
            }
            b.PrevPosition = b.CurPosition;
            b.PrevRotation = b.CurRotation;
            b.CurPosition = b.Position;
            b.CurRotation = b.Orientation;
            if (!b.Rigidbody!.Interpolate)
                b.WriteTransform(b.CurPosition, b.CurRotation);
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-6f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
    }

    /// <summary>
    /// Jitter makes no contacts between two bodies that are not dynamic, so a kinematic or script-moved body
    /// running into a static collider (a truck into a road block) is found here: after the step, every such
    /// body that moved is tested against the non-dynamic colliders around it, and a pair that starts to touch
    /// gets a collision enter on both sides.
    /// </summary>
    private void FindScriptMovedTouches()
    {
        (_previousSweptTouches, _sweptTouches) = (_sweptTouches, _previousSweptTouches);
        _sweptTouches.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.ScriptMoved)
                continue;
            for (var c = 0; c < b.Colliders.Count; c++)
            {
                var collider = b.Colliders[c];
                if (collider.IsTrigger)
                    continue;
                var shape = collider.Shape!;
                var box = shape.WorldBoundingBox;
                _query.Clear();
                _jworld.DynamicTree.Query(_query, in box);
                for (var q = 0; q < _query.Count; q++)
                {
                    if (_query[q] is not RigidBodyShape other || !_byShape.TryGetValue(other.ShapeId, out var oc))
                        continue;
                    var oBody = oc.Attachment!;
                    if (oc.IsTrigger || oBody == b || oBody.IsDynamic)
                        continue;
                    var posA = b.Body.Position;
                    var posB = oBody.Body.Position;
                    var oriA = b.Body.Orientation;
                    var oriB = oBody.Body.Orientation;
                    if (!NarrowPhase.Overlap(in shape, in other, in oriA, in oriB, in posA, in posB))
                        continue;
                    var key = PairKey(collider, oc);
                    if (_sweptTouches.TryAdd(key, (collider, oc)) && !_previousSweptTouches.ContainsKey(key))
                        _sweptEnters.Add((collider, oc));
                }
            }
        }
        _query.Clear();
        // PERF: a pair where neither side moved cannot have parted, so it is kept without a test.
        foreach (var pair in _previousSweptTouches)
        {
            var (a, o) = pair.Value;
            if (a.Attachment is { ScriptMoved: false } && o.Attachment is { ScriptMoved: false })
                _sweptTouches.TryAdd(pair.Key, pair.Value);
        }
    }

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void DispatchScriptMovedTouches()
    {
        for (var i = 0; i < _sweptEnters.Count; i++)
        {
            var (a, o) = _sweptEnters[i];
            var bodyA = a.Attachment;
            var bodyB = o.Attachment;
            if (bodyA is null || bodyB is null)
                continue;
            var shapeA = a.Shape!;
            var shapeB = o.Shape!;
            var posA = bodyA.Body.Position;
            var posB = bodyB.Body.Position;
            var oriA = bodyA.Body.Orientation;
            var oriB = bodyB.Body.Orientation;
            var point = (posA.ToNumerics() + posB.ToNumerics()) * 0.5f;
            var normal = Vector3.UnitY;
            if (NarrowPhase.Collision(in shapeA, in shapeB, in oriA, in oriB, in posA, in posB,
                    out var pointA, out var pointB, out var n, out _))
            {
                point = (pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f;
                normal = n.ToNumerics();
            }
            var rel = (bodyA.Body.Velocity - bodyB.Body.Velocity).ToNumerics();
            SendTouch(a, o, point, normal, rel);
            SendTouch(o, a, point, -normal, -rel);
        }
        _sweptEnters.Clear();
    }

    private void SendTouch(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed)
            return;
        _collision.Reset(other.GameObject, relativeVelocity);
        _collision.AddContact(new ContactPoint(point, normal));
        SendCollision(self);
    }

    /// <summary>The prepared <see cref="_collision"/> to the collider's object and to its body's object.</summary>
    private void SendCollision(Collider self)
    {
        _world.SendCollisionEnter(self.GameObject, _collision);
        var bodyObject = self.Attachment?.Owner;
        if (bodyObject is not null && bodyObject != self.GameObject && !bodyObject.IsDestroyed)
            _world.SendCollisionEnter(bodyObject, _collision);
    }

    private void FindTriggerOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var tShape = trigger.Shape!;
            var tBody = trigger.Attachment!;
            var box = tShape.WorldBoundingBox;
            _query.Clear();
            _jworld.DynamicTree.Query(_query, in box);
            for (var q = 0; q < _query.Count; q++)
            {
                if (_query[q] is not RigidBodyShape other || other == tShape || !_byShape.TryGetValue(other.ShapeId, out var oc))
                    continue;
                var oBody = oc.Attachment!;
                if (oc.IsTrigger || oBody == tBody || (tBody.IsStatic && oBody.IsStatic))
                    continue;
                var posA = tBody.Body.Position;
                var posB = oBody.Body.Position;
                var oriA = tBody.Body.Orientation;
                var oriB = oBody.Body.Orientation;
                var a = tShape;
                if (!NarrowPhase.Overlap(in a, in other, in oriA, in oriB, in posA, in posB))
                    continue;
                _overlaps[((long)trigger.Id << 32) | (uint)oc.Id] = (trigger, oc);
            }
        }
        _query.Clear();

        foreach (var pair in _overlaps)
        {
            if (!_previousOverlaps.ContainsKey(pair.Key))
                _triggerEvents.Add((pair.Value.Trigger, pair.Value.Other, true));
        }
        foreach (var pair in _previousOverlaps)
        {
            if (_overlaps.ContainsKey(pair.Key))
                continue;
            var (t, o) = pair.Value;
            // A collider that went away (destroyed, disabled) leaves without an exit, as it can no longer be told.
            if (t.Attachment is not null && o.Attachment is not null)
                _triggerEvents.Add((t, o, false));
        }
    }

    private void DispatchTriggers()
    {
        for (var i = 0; i < _triggerEvents.Count; i++)
        {
            var (t, o, enter) = _triggerEvents[i];
            var tBodyObject = t.Attachment?.Owner ?? t.GameObject;
            var oBodyObject = o.Attachment?.Owner ?? o.GameObject;
            SendTrigger(t.GameObject, o.GameObject, enter);
            if (tBodyObject != t.GameObject && !tBodyObject.IsDestroyed)
                SendTrigger(tBodyObject, o.GameObject, enter);
            SendTrigger(o.GameObject, t.GameObject, enter);
            if (oBodyObject != o.GameObject && !oBodyObject.IsDestroyed)
                SendTrigger(oBodyObject, t.GameObject, enter);
        }
        _triggerEvents.Clear();
    }

    private void SendTrigger(GameObject target, GameObject other, bool enter)
    {
        if (enter)
            _world.SendTriggerEnter(target, other);
        else
            _world.SendTriggerExit(target, other);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (!_contactSeen.Add(arbiter))
            return;
        var rel = (arbiter.Body1.Velocity - arbiter.Body2.Velocity).ToNumerics();
        _contactQueue.Add((arbiter, rel));
    }

    private void DispatchContacts()
    {
        for (var i = 0; i < _contactQueue.Count; i++)
        {
            var (arbiter, rel) = _contactQueue[i];
            if (arbiter.Handle.IsZero)
                continue;
            ref var data = ref arbiter.Handle.Data;
            if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2))
            {
                if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2
                    || b1.Colliders.Count == 0 || b2.Colliders.Count == 0)
                    continue;
                c1 = b1.Colliders[0];
                c2 = b2.Colliders[0];
            }
            else if (c1.Attachment?.Body != arbiter.Body1)
            {
                (c1, c2) = (c2, c1);
            }
            SendContact(c1, c2, ref data, rel, flip: false);
            SendContact(c2, c1, ref data, -rel, flip: true);
        }
        _contactQueue.Clear();
        _contactSeen.Clear();
    }

    private void SendContact(Collider self, Collider other, ref ContactData data, Vector3 relativeVelocity, bool flip)
    {
        if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed)
            return;
        var body1 = data.Body1.Data.Position.ToNumerics();
        _collision.Reset(other.GameObject, relativeVelocity);
        AddContact(ref data.Contact0, data.UsageMask & ContactData.MaskContact0, body1, flip);
        AddContact(ref data.Contact1, data.UsageMask & ContactData.MaskContact1, body1, flip);
        AddContact(ref data.Contact2, data.UsageMask & ContactData.MaskContact2, body1, flip);
        AddContact(ref data.Contact3, data.UsageMask & ContactData.MaskContact3, body1, flip);
        SendCollision(self);
    }

    private void AddContact(ref ContactData.Contact contact, uint used, Vector3 body1Position, bool flip)
    {
        if (used == 0)
            return;
        var n = contact.Normal.ToNumerics();
        _collision.AddContact(new ContactPoint(body1Position + contact.RelativePosition1.ToNumerics(), flip ? -n : n));
    }
}
