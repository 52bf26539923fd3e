using System.Numerics;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

// Getting about: the shortest way over the scene's walking graph when a building stands between the enemy and
// where he is going, and local steering round what is in the way of each straight leg.
public sealed partial class EnemyAI
{
    /// <summary>Points of a planned way an enemy keeps; a longer way is planned again on the way.</summary>
    private const int PathRoom = 32;

    // PERF: the way is planned into arrays made with the component, and the graph searches in arrays of its own.
    private readonly Vector3[] _path = new Vector3[PathRoom];
    private readonly int[] _pathNodes = new int[PathRoom];
    private int _pathCount;
    private int _pathNext;
    private Vector3 _pathGoal;
    private double _nextPlan;
    private double _nextWayCheck;
    private bool _straight;

    /// <summary>Following a planned way over the walking graph (a building stands between him and his goal).</summary>
    public bool IsOnPath => !_straight && _pathNext < _pathCount;

    /// <summary>The planned way's points, the ones still ahead of him included; empty when he goes straight.</summary>
    public ReadOnlySpan<Vector3> PlannedPath => _path.AsSpan(0, _pathCount);

    /// <summary>
    /// Goes to <paramref name="goal"/>: straight when a body's width of the way is open, else by the shortest way over
    /// the scene's walking graph, cutting ahead to a later point of it as soon as that one is in a straight line.
    /// </summary>
    private void MoveTo(Vector3 goal, double now)
    {
        if (now >= _nextWayCheck)
        {
            // PERF: two rays to the goal a couple of times a second, staggered per enemy; a plan when the way is shut.
            _nextWayCheck = now + 0.4 + _random.NextDouble() * 0.1;
            var physics = PhysicsSystem.For(World);
            var position = Transform.Position;
            _straight = Navigation.IsClearWalk(physics, position, goal, GameObject);
            if (_straight)
            {
                _pathCount = 0;
            }
            else
            {
                var done = _pathCount > 0 && _pathNext >= _pathCount;
                var moved = _pathCount > 0 && Vector3.DistanceSquared(goal, _pathGoal) > 3f * 3f;
                if (now >= _nextPlan || done || moved)
                    Plan(position, goal, now);
                // The point after the next in a straight line: the one between is passed.
                if (_pathNext + 1 < _pathCount && Navigation.IsClearWalk(physics, position, _path[_pathNext + 1], GameObject))
                    _pathNext++;
            }
        }
        if (IsOnPath)
        {
            var point = _path[_pathNext];
            var flat = point - Transform.Position;
            flat.Y = 0f;
            if (flat.LengthSquared() < 1.2f * 1.2f)
                _pathNext++;
            Steer(_pathNext < _pathCount ? _path[_pathNext] : goal, now);
            return;
        }
        Steer(goal, now);
    }

    private void Plan(Vector3 from, Vector3 goal, double now)
    {
        _pathGoal = goal;
        _pathNext = 0;
        _navigation ??= Navigation.Of(World);
        _pathCount = _navigation is null ? 0 : Math.Max(0, _navigation.Plan(from, goal, GameObject, _path, _pathNodes));
        // A moving goal is planned for again as it moves; a way that could not be found is looked for less often.
        _nextPlan = now + (_pathCount > 0 ? 2.0 : 1.0);
    }

    /// <summary>
    /// Walks toward <paramref name="goal"/>, steering round what is in the way: a blocked line turns the enemy
    /// to the nearest open heading, keeping to one side of an obstacle until the way ahead is clear, and an enemy
    /// that has not moved for a second backs out sideways.
    /// </summary>
    private void Steer(Vector3 goal, double now)
    {
        var controller = _controller!;
        var position = Transform.Position;
        var to = goal - position;
        to.Y = 0f;
        var length = to.Length();
        if (length < 0.05f)
        {
            controller.MoveDirection = Vector3.Zero;
            return;
        }
        var wish = to / length;

        if (now >= _nextStuckCheck)
        {
            // PERF: checked once a second; a stuck enemy has pushed into something it could not steer round.
            if (controller.MoveDirection.LengthSquared() > 0.25f && Vector3.DistanceSquared(position, _stuckFrom) < 0.3f * 0.3f)
            {
                var side = _random.Next(2) == 0 ? -1f : 1f;
                _unstickDirection = Vector3.Normalize(new Vector3(-wish.Z * side, 0f, wish.X * side) - wish * 0.5f);
                _unstickUntil = now + 0.8;
                _detourSide = -_detourSide;
            }
            _stuckFrom = position;
            _nextStuckCheck = now + 1.0;
        }
        if (now < _unstickUntil)
        {
            controller.MoveDirection = _unstickDirection;
            return;
        }

        if (now >= _nextProbe)
        {
            // PERF: a handful of rays five times a second per moving enemy.
            _nextProbe = now + 0.2;
            _steer = ChooseHeading(wish, MathF.Min(length, ProbeDistance));
        }
        controller.MoveDirection = _steer;
    }

    private Vector3 ChooseHeading(Vector3 wish, float probe)
    {
        if (IsOpen(wish, probe))
        {
            _detourSide = 0;
            return wish;
        }
        // Try headings ever further from the wish, on the side already taken first (so a long wall is followed,
        // not dithered at), then on the other.
        var first = _detourSide != 0 ? _detourSide : (_random.Next(2) == 0 ? -1 : 1);
        for (var pass = 0; pass < 2; pass++)
        {
            var side = pass == 0 ? first : -first;
            for (var i = 0; i < DetourAngles.Length; i++)
            {
                var dir = Turn(wish, DetourAngles[i] * side);
                if (IsOpen(dir, ProbeDistance))
                {
                    _detourSide = side;
                    return dir;
                }
            }
        }
        _detourSide = -first;
        return -wish;
    }

    /// <summary>Room for a body along <paramref name="dir"/>: two rays at waist height, a shoulder's width apart.</summary>
    private bool IsOpen(Vector3 dir, float distance)
    {
        var physics = PhysicsSystem.For(World);
        var scale = Transform.LossyScale.Y;
        var waist = Transform.Position + Vector3.UnitY * (0.6f * scale);
        var side = new Vector3(-dir.Z, 0f, dir.X) * (CharacterFactory.CapsuleRadius * scale);
        return !Blocks(physics, waist + side, dir, distance) && !Blocks(physics, waist - side, dir, distance);
    }

    private bool Blocks(PhysicsSystem physics, Vector3 from, Vector3 dir, float distance)
    {
        if (!physics.Raycast(from, dir, out var hit, distance + CharacterFactory.CapsuleRadius, ignore: GameObject))
            return false;
        // Only scenery is steered round; people and the player are pushed past or fought.
        return hit.Collider.AttachedRigidbody is null || hit.Collider.AttachedRigidbody.IsKinematic;
    }

    private static Vector3 Turn(Vector3 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector3(v.X * c - v.Z * s, 0f, v.X * s + v.Z * c);
    }
}
