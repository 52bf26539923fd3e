using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits;

/// <summary>What the on-foot and the chase camera share: where the followed body is drawn, and how close a wall lets them sit.</summary>
public static class CameraFollow
{
    /// <summary>
    /// A collider narrower than this across, both ways on the ground (a lamp post, a pole, a sign's post, a person),
    /// does not pull the camera in: it passes out of the view as the player moves, where pulling in would jump the
    /// view forward and back.
    /// </summary>
    public const float ThinSize = 0.7f;

    /// <summary>The followed object's drawn position: its body's interpolated one when it has a live body, so the camera does not judder at the physics step.</summary>
    public static Vector3 FollowPoint(Transform target, Rigidbody? body) =>
        body is { IsActiveAndEnabled: true } ? body.RenderPosition : target.Position;

    /// <summary>
    /// How far from <paramref name="origin"/> along <paramref name="direction"/> (unit length) the camera may sit:
    /// <paramref name="wanted"/>, or <paramref name="margin"/> short of the first wall (never nearer than
    /// <paramref name="nearest"/>). Thin things (<see cref="ThinSize"/>) along the way are passed.
    /// </summary>
    public static float ClearDistance(World world, Vector3 origin, Vector3 direction, float wanted, float margin, float nearest, GameObject ignore)
    {
        if (PhysicsSystem.For(world).Raycast(origin, direction, out var hit, wanted + margin, ignore: ignore, passThinnerThan: ThinSize))
            return MathF.Max(nearest, hit.Distance - margin);
        return wanted;
    }

    /// <summary>
    /// Keeps a camera <paramref name="distance"/> along <paramref name="direction"/> from <paramref name="origin"/>
    /// (the followed head) out of a thin thing it would stand in or against (within <paramref name="radius"/>):
    /// moved on past it when nothing solid is there, otherwise to its near side. Returns the new distance.
    /// <paramref name="around"/> is the caller's list to look in (PERF: reused, so the check allocates nothing).
    /// </summary>
    public static float ClearOfThin(World world, Vector3 origin, Vector3 direction, float distance, float radius, GameObject ignore,
        List<Collider> around)
    {
        around.Clear();
        var position = origin + direction * distance;
        PhysicsSystem.For(world).OverlapSphere(position, radius, around);
        for (var i = 0; i < around.Count; i++)
        {
            var c = around[i];
            if (c.Transform.IsChildOf(ignore.Transform) || !IsThin(c, out var min, out var max))
                continue;
            var enter = EnterDistance(origin, direction, min - new Vector3(radius), max + new Vector3(radius));
            var exit = ExitDistance(origin, direction, min - new Vector3(radius), max + new Vector3(radius));
            distance = ClearDistance(world, origin, direction, exit, radius, 0f, ignore) >= exit - 1e-3f ? exit : MathF.Max(0f, enter);
        }
        around.Clear();
        return distance;
    }

    private static bool IsThin(Collider collider, out Vector3 min, out Vector3 max) =>
        collider.TryGetWorldBounds(out min, out max) && max.X - min.X < ThinSize && max.Z - min.Z < ThinSize;

    // Where a ray leaves a box (slab method); 0 when it never enters.
    private static float ExitDistance(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        Slabs(origin, direction, min, max, out var near, out var far);
        return far >= near ? MathF.Max(0f, far) : 0f;
    }

    private static float EnterDistance(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max)
    {
        Slabs(origin, direction, min, max, out var near, out var far);
        return far >= near ? near : 0f;
    }

    private static void Slabs(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, out float near, out float far)
    {
        near = float.NegativeInfinity;
        far = float.PositiveInfinity;
        Slab(origin.X, direction.X, min.X, max.X, ref near, ref far);
        Slab(origin.Y, direction.Y, min.Y, max.Y, ref near, ref far);
        Slab(origin.Z, direction.Z, min.Z, max.Z, ref near, ref far);
    }

    private static void Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-6f)
        {
            if (o < min || o > max)
            {
                near = float.PositiveInfinity;
                far = float.NegativeInfinity;
            }
            return;
        }
        var a = (min - o) / d;
        var b = (max - o) / d;
        near = MathF.Max(near, MathF.Min(a, b));
        far = MathF.Min(far, MathF.Max(a, b));
    }
}
