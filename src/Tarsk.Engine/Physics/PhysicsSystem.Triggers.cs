/*
 * Tracks which solid colliders overlap each trigger and reports the changes. FindTriggerOverlaps
 * rebuilds the current set from the broad phase tree and the narrow phase, compares it with the
 * previous set and queues enters, then exits. DispatchTriggers sends that queue afterwards, so
 * handlers do not run while the sets are being walked.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

// Trigger overlaps found after the step, and their enter and exit events.
public sealed partial class PhysicsSystem
{
    private void FindTriggerOverlaps()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        // The swap above leaves old entries here; left in place, they would look like current
        // overlaps and hide exits.
        _overlaps.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            // An entry of _triggers must have both a shape and a body; a missing one would fail in
            // the lines below.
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
                // Triggers do not report each other, nor colliders of their own body, and two
                // static bodies are skipped as a pair.
                if (oc.IsTrigger || oBody == tBody || (tBody.IsStatic && oBody.IsStatic))
                    continue;
                var posA = tBody.Body.Position;
                var posB = oBody.Body.Position;
                var oriA = tBody.Body.Orientation;
                var oriB = oBody.Body.Orientation;
                var a = tShape;
                if (!NarrowPhase.Overlap(in a, in other, in oriA, in oriB, in posA, in posB))
                    continue;
                // The trigger's id goes in the high half: trigger 5 and collider 2 give (5 << 32)
                // | 2. No sorting as in PairKey is needed, because the two roles are distinct.
                _overlaps[((long)trigger.Id << 32) | (uint)oc.Id] = (trigger, oc);
            }
        }
        _query.Clear();

        foreach (var pair in _overlaps)
        {
            // A key missing from the previous set is a new overlap; one present in both sets
            // queues nothing.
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
            // The body's object is told as well as the collider's. If the collider has lost its
            // body since queuing, this falls back to its own object, and the comparison below then
            // prevents a duplicate.
            var tBodyObject = t.Attachment?.Owner ?? t.GameObject;
            var oBodyObject = o.Attachment?.Owner ?? o.GameObject;
            SendTrigger(t.GameObject, o.GameObject, enter);
            if (tBodyObject != t.GameObject && !tBodyObject.IsDestroyed)
                SendTrigger(tBodyObject, o.GameObject, enter);
            // The other side gets the mirrored event, so one entry makes two to four sends. The
            // destroyed checks on body objects are made just before sending, as an earlier handler
            // may have destroyed them.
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
}
