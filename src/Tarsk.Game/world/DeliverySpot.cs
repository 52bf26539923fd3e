using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Where a rewarded vehicle is set down: in a lane of the nearest road to the point asked for, with room round it
/// (no car, wall or person there), heading along the road the way the player faces.
/// </summary>
internal static class DeliverySpot
{
    // Candidate spots every few metres along each lane, within this far of the point asked for.
    private const float Spacing = 6f;
    private const float Reach = 60f;

    // The room a car takes, as three spheres along its length.
    private const float RoomRadius = 1.35f;
    private const float RoomHalfLength = 1.6f;
    private const float RoomHeight = 1.55f;

    private readonly record struct Candidate(Vector3 At, bool AlongZ, float Distance);

    /// <summary>The free lane spot nearest <paramref name="wanted"/>; false (and <paramref name="wanted"/> itself) when none has room.</summary>
    public static bool TryFind(World world, CityGrid grid, Vector3 wanted, Vector3 facing, GameObject vehicle,
        out Vector3 spot, out Quaternion rotation)
    {
        var candidates = new List<Candidate>();
        var lane = CityBuilder.RoadHalfWidth / 2f;
        var end = grid.HalfExtent;
        for (var i = 0; i <= grid.Blocks; i++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-lane, lane])
            {
                AddAlong(candidates, new Vector3(grid.RoadX(i) + side, 0f, 0f), alongZ: true, wanted, grid.Centre.Z - end, grid.Centre.Z + end);
                AddAlong(candidates, new Vector3(0f, 0f, grid.RoadZ(i) + side), alongZ: false, wanted, grid.Centre.X - end, grid.Centre.X + end);
            }
        }
        candidates.Sort((a, b) => a.Distance.CompareTo(b.Distance));

        var physics = PhysicsSystem.For(world);
        var hits = new List<Collider>();
        foreach (var c in candidates)
        {
            var along = c.AlongZ ? Vector3.UnitZ : Vector3.UnitX;
            if (Vector3.Dot(along, facing) < 0f)
                along = -along;
            if (!HasRoom(physics, c.At, along, vehicle, hits))
                continue;
            spot = c.At;
            rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-along.X, -along.Z));
            return true;
        }
        spot = wanted;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-facing.X, -facing.Z));
        return false;
    }

    /// <summary>Spots along one lane line (x fixed when <paramref name="alongZ"/>, else z), from the one nearest <paramref name="wanted"/>.</summary>
    private static void AddAlong(List<Candidate> into, Vector3 line, bool alongZ, Vector3 wanted, float from, float to)
    {
        var nearest = Math.Clamp(alongZ ? wanted.Z : wanted.X, from, to);
        for (var k = -(int)(Reach / Spacing); k <= (int)(Reach / Spacing); k++)
        {
            var t = nearest + k * Spacing;
            if (t < from || t > to)
                continue;
            var at = alongZ ? new Vector3(line.X, 0f, t) : new Vector3(t, 0f, line.Z);
            var distance = Vector3.Distance(at, new Vector3(wanted.X, 0f, wanted.Z));
            if (distance <= Reach)
                into.Add(new Candidate(at, alongZ, distance));
        }
    }

    private static bool HasRoom(PhysicsSystem physics, Vector3 at, Vector3 along, GameObject vehicle, List<Collider> hits)
    {
        for (var k = -1; k <= 1; k++)
        {
            hits.Clear();
            physics.OverlapSphere(at + along * (k * RoomHalfLength) + Vector3.UnitY * RoomHeight, RoomRadius, hits);
            foreach (var hit in hits)
            {
                var go = hit.AttachedRigidbody?.GameObject ?? hit.GameObject;
                if (go != vehicle && !go.Transform.IsChildOf(vehicle.Transform))
                    return false;
            }
        }
        return true;
    }
}
