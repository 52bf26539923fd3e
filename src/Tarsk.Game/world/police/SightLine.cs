using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.WorldActors;

/// <summary>Whether one can see another: nothing solid between an eye and a point on the one looked at.</summary>
internal static class SightLine
{
    /// <summary>
    /// Nothing stands between <paramref name="eye"/> and <paramref name="point"/> but <paramref name="looker"/> itself and
    /// <paramref name="seen"/> (and what it carries or sits in).
    /// </summary>
    public static bool Clear(World world, Vector3 eye, Vector3 point, GameObject? looker, GameObject? seen)
    {
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.5f)
            return true;
        if (!PhysicsSystem.For(world).Raycast(eye, to, out var hit, distance, ignore: looker))
            return true;
        if (hit.Distance >= distance - 0.6f)
            return true;
        return seen is not null && (hit.GameObject == seen || hit.GameObject.Transform.IsChildOf(seen.Transform));
    }
}
