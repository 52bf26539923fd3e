using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits;

/// <summary>What the on-foot and the chase camera share: where the followed body is drawn, and how close a wall lets them sit.</summary>
public static class CameraFollow
{
    /// <summary>The followed object's drawn position: its body's interpolated one when it has a live body, so the camera does not judder at the physics step.</summary>
    public static Vector3 FollowPoint(Transform target, Rigidbody? body) =>
        body is { IsActiveAndEnabled: true } ? body.RenderPosition : target.Position;

    /// <summary>
    /// How far from <paramref name="origin"/> along <paramref name="direction"/> (unit length) the camera may sit:
    /// <paramref name="wanted"/>, or <paramref name="margin"/> short of the first wall (never nearer than <paramref name="nearest"/>).
    /// </summary>
    public static float ClearDistance(World world, Vector3 origin, Vector3 direction, float wanted, float margin, float nearest, GameObject ignore)
    {
        if (PhysicsSystem.For(world).Raycast(origin, direction, out var hit, wanted + margin, ignore: ignore))
            return MathF.Max(nearest, hit.Distance - margin);
        return wanted;
    }
}
