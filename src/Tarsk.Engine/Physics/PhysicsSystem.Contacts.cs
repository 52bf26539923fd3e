/*
 * Turns touches into collision enters for the objects on both sides, from two sources that each
 * collect first and send later. OnBeginCollide queues Jitter's arbiters and DispatchContacts sends
 * them; FindScriptMovedTouches compares this run's overlaps with the last run's and queues the new
 * pairs, which DispatchScriptMovedTouches sends. Both routes refill the one shared _collision just
 * before SendCollision passes it on. Handlers run by a send can destroy objects or detach
 * colliders, so those states are looked at during dispatch, not only while collecting.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

// Solid contacts: Jitter's arbiters, and the touches of script-moved bodies that Jitter does not make.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Jitter makes no contacts between two bodies that are not dynamic, so a kinematic or script-moved body
    /// running into a static collider (a truck into a road block) is found here: after the step, every such
    /// body that moved is tested against the non-dynamic colliders around it, and a pair that starts to touch
    /// gets a collision enter on both sides.
    /// </summary>
    private void FindScriptMovedTouches()
    {
        (_previousSweptTouches, _sweptTouches) = (_sweptTouches, _previousSweptTouches);
        // After the swap this holds the touches of two runs ago; last run's are kept in the other
        // set for the comparison below.
        _sweptTouches.Clear();
        for (var i = 0; i < _stepScriptMoved.Count; i++)
        {
            var b = _stepScriptMoved[i];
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
                    // Pairs with a dynamic body are left to Jitter's own arbiters, which would
                    // otherwise report the same touch twice.
                    if (oc.IsTrigger || oBody == b || oBody.IsDynamic)
                        continue;
                    var posA = b.Body.Position;
                    var posB = oBody.Body.Position;
                    var oriA = b.Body.Orientation;
                    var oriB = oBody.Body.Orientation;
                    if (!NarrowPhase.Overlap(in shape, in other, in oriA, in oriB, in posA, in posB))
                        continue;
                    var key = PairKey(collider, oc);
                    // When both bodies were moved by script the pair turns up from each side; the
                    // second TryAdd fails, so one enter is queued. A pair that also touched last
                    // run is recorded without an enter.
                    if (_sweptTouches.TryAdd(key, (collider, oc)) && !_previousSweptTouches.ContainsKey(key))
                        _sweptEnters.Add((collider, oc));
                }
            }
        }
        _query.Clear();
        // PERF: a pair where neither side moved cannot have parted, so it is kept without a test.
        foreach (var pair in _previousSweptTouches)
        {
            // A pair with a script-moved side stays only if the loop above found it overlapping. A
            // detached collider has no Attachment and fails the pattern, so its pair is forgotten
            // and touching again counts as new.
            var (a, o) = pair.Value;
            if (a.Attachment is { ScriptMoved: false } && o.Attachment is { ScriptMoved: false })
                _sweptTouches.TryAdd(pair.Key, pair.Value);
        }
    }

    /// <summary>
    /// The smaller id goes in the upper 32 bits, so the order of the arguments does not matter: ids
    /// 3 and 7 give 12884901895 either way.
    /// </summary>
    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void DispatchScriptMovedTouches()
    {
        for (var i = 0; i < _sweptEnters.Count; i++)
        {
            var (a, o) = _sweptEnters[i];
            var bodyA = a.Attachment;
            var bodyB = o.Attachment;
            // Detach clears Attachment and Shape together, so this also guards the shape reads
            // below when a handler of an earlier pair removed a collider.
            if (bodyA is null || bodyB is null)
                continue;
            var shapeA = a.Shape!;
            var shapeB = o.Shape!;
            var posA = bodyA.Body.Position;
            var posB = bodyB.Body.Position;
            var oriA = bodyA.Body.Orientation;
            var oriB = bodyB.Body.Orientation;
            // Fallback for when the collision test yields no contact: halfway between the two
            // bodies, with an upward normal.
            var point = (posA.ToNumerics() + posB.ToNumerics()) * 0.5f;
            var normal = Vector3.UnitY;
            if (NarrowPhase.Collision(in shapeA, in shapeB, in oriA, in oriB, in posA, in posB,
                    out var pointA, out var pointB, out var n, out _))
            {
                point = (pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f;
                normal = n.ToNumerics();
            }
            var va = bodyA.Body.Velocity.ToNumerics();
            var vb = bodyB.Body.Velocity.ToNumerics();
            SendTouch(a, o, point, normal, va, vb);
            SendTouch(o, a, point, -normal, vb, va);
        }
        _sweptEnters.Clear();
    }

    private void SendTouch(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 velocity, Vector3 otherVelocity)
    {
        // Tested per side, because the first side's handlers may have destroyed either object
        // before the second is told.
        if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed)
            return;
        // The relative velocity is self minus other: a truck at 10 hitting a still block gets 10,
        // the block gets -10.
        _collision.Reset(other.GameObject, velocity - otherVelocity, velocity);
        _collision.AddContact(new ContactPoint(point, normal));
        SendCollision(self);
    }

    /// <summary>The prepared <see cref="_collision"/> to the collider's object and to its body's object.</summary>
    private void SendCollision(Collider self)
    {
        _world.SendCollisionEnter(self.GameObject, _collision);
        // Read after the first send, so a collider its handlers detached no longer reaches the
        // body's object.
        var bodyObject = self.Attachment?.Owner;
        if (bodyObject is not null && bodyObject != self.GameObject && !bodyObject.IsDestroyed)
            _world.SendCollisionEnter(bodyObject, _collision);
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Each body made by CreateJitterBody subscribes to this, so an arbiter can be reported by
        // both of its bodies; the set lets it be queued once.
        if (!_contactSeen.Add(arbiter))
            return;
        // Velocities are copied now because the bodies' own may have changed by the time the queue
        // is sent.
        _contactQueue.Add((arbiter, arbiter.Body1.Velocity.ToNumerics(), arbiter.Body2.Velocity.ToNumerics()));
    }

    private void DispatchContacts()
    {
        for (var i = 0; i < _contactQueue.Count; i++)
        {
            var (arbiter, v1, v2) = _contactQueue[i];
            // A zero handle means the contact data is gone, so there is nothing left to report.
            if (arbiter.Handle.IsZero)
                continue;
            ref var data = ref arbiter.Handle.Data;
            // The keys are looked up as shape ids. Their order need not follow Body1 and Body2, so
            // the pair is swapped when c1 is not on Body1, keeping each collider with its
            // velocity.
            if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2))
            {
                if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2
                    || b1.Colliders.Count == 0 || b2.Colliders.Count == 0)
                    continue;
                // With a shape no longer registered, each body's first collider stands in for the
                // one that touched.
                c1 = b1.Colliders[0];
                c2 = b2.Colliders[0];
            }
            else if (c1.Attachment?.Body != arbiter.Body1)
            {
                (c1, c2) = (c2, c1);
            }
            SendContact(c1, c2, ref data, v1, v2, flip: false);
            SendContact(c2, c1, ref data, v2, v1, flip: true);
        }
        _contactQueue.Clear();
        // Cleared along with the queue, or an arbiter that begins again later would be ignored.
        _contactSeen.Clear();
    }

    private void SendContact(Collider self, Collider other, ref ContactData data, Vector3 velocity, Vector3 otherVelocity, bool flip)
    {
        if (self.GameObject.IsDestroyed || other.GameObject.IsDestroyed)
            return;
        // Contact points are stored relative to Body1, so its position is the base for both sides,
        // flipped or not.
        var body1 = data.Body1.Data.Position.ToNumerics();
        _collision.Reset(other.GameObject, velocity - otherVelocity, velocity);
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
        // Body1 at x 10 with a relative x of 0.5 gives a world x of 10.5; only the normal turns
        // round for the second side.
        _collision.AddContact(new ContactPoint(body1Position + contact.RelativePosition1.ToNumerics(), flip ? -n : n));
    }
}
