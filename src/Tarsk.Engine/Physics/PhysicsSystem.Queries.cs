using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Physics;

// Ray casts and overlap queries.
public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The nearest collider along a ray; <paramref name="maxDistance"/> may be infinite. With
    /// <paramref name="passThinnerThan"/> the ray passes colliders whose box is narrower than that along both ground
    /// axes (x and z): posts and poles, for a camera that should not be pulled in by them.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false, GameObject? ignore = null, float passThinnerThan = 0f)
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
        _rayPassThinnerThan = passThinnerThan;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _jworld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayFilter, null, out proxy, out normal, out lambda);
        else
            found = _jworld.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        _rayIgnore = null;
        _rayPassThinnerThan = 0f;
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>
    /// The nearest collider a box meets when swept from <paramref name="center"/> along <paramref name="direction"/>
    /// (what a body of that size would run into); the hit's distance is how far the box travels first, 0 when it
    /// starts overlapping. The box is <paramref name="halfExtents"/> on its own axes, turned by <paramref name="rotation"/>.
    /// Only colliders <paramref name="accept"/> takes count when it is given (keep the delegate: a new one each call allocates).
    /// </summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion rotation, Vector3 direction, out RaycastHit hit,
        float maxDistance, int layerMask = DefaultRaycastLayers, bool hitTriggers = false, GameObject? ignore = null,
        Func<Collider, bool>? accept = null)
    {
        hit = default;
        var lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f || !(maxDistance > 0f) || float.IsPositiveInfinity(maxDistance))
            return false;
        Flush();
        var dir = (direction / MathF.Sqrt(lengthSq)).ToJ();
        var half = halfExtents.ToJ();
        var orientation = rotation.ToJ();
        var position = center.ToJ();
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        _castAccept = accept;
        var found = _jworld.DynamicTree.SweepCastBox(in half, in orientation, in position, in dir, maxDistance, _sweepFilter, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _rayIgnore = null;
        _castAccept = null;
        if (!found || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var collider))
            return false;
        hit = new RaycastHit(pointB.ToNumerics(), normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Colliders whose bounds touch a sphere (melee reach, blasts), each once, in a stable order.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        // Matches are appended; the list is not cleared, so a caller reusing one must empty it
        // first.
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
            // The tree was searched with a cube, so its corners need this finer test. For radius 2
            // around the origin, a box whose nearest corner is (1.5, 1.5, 0) touches the cube, but
            // 4.5 > 4 rejects it.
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
        if (_rayPassThinnerThan > 0f)
        {
            var box = s.WorldBoundingBox;
            if (box.Max.X - box.Min.X < _rayPassThinnerThan && box.Max.Z - box.Min.Z < _rayPassThinnerThan)
                return false;
        }
        // A collider's body belongs to its own object or an ancestor, so one ancestry test covers both.
        if (_rayIgnore is not null && c.Transform.IsChildOf(_rayIgnore.Transform))
            return false;
        return _castAccept is null || _castAccept(c);
    }
}
