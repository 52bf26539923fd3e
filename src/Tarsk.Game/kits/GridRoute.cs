using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits;

/// <summary>A ball around a cell's centre on the ground that must be free of fixed colliders for the cell to be open.</summary>
public readonly record struct RouteProbe(Vector3 Offset, float Radius);

/// <summary>
/// A way across the ground between two points, found on a grid of square cells (A*, eight neighbours). A cell
/// is open when no fixed collider (a building, a wall, a lamp post, a kerb) touches any of its probes; moving
/// bodies (people, cars) never close a cell unless asked to.
/// </summary>
public sealed class GridRoute
{
    private const float Margin = 40f;
    private const int MaxCells = 400_000;

    private readonly PhysicsSystem _physics;
    private readonly float _cell;
    private readonly RouteProbe[] _probes;
    private readonly List<Collider> _hits = new();
    private readonly Func<Collider, bool>? _alsoBlocks;

    /// <param name="alsoBlocks">Moving bodies that close a cell all the same (parked vehicles to walk round).</param>
    public GridRoute(World world, float cellSize, RouteProbe[] probes, Func<Collider, bool>? alsoBlocks = null)
    {
        _alsoBlocks = alsoBlocks;
        _physics = PhysicsSystem.For(world);
        _cell = cellSize;
        _probes = probes;
    }

    /// <summary>Cell centres from <paramref name="from"/> to <paramref name="to"/>, ending on <paramref name="to"/> itself; null when no way exists.</summary>
    public List<Vector3>? Find(Vector3 from, Vector3 to)
    {
        var min = Vector2.Min(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) - new Vector2(Margin);
        var max = Vector2.Max(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) + new Vector2(Margin);
        var w = (int)MathF.Ceiling((max.X - min.X) / _cell) + 1;
        var h = (int)MathF.Ceiling((max.Y - min.Y) / _cell) + 1;
        if ((long)w * h > MaxCells)
            return null;
        var ground = from.Y;
        // 0 unknown, 1 open, 2 closed: cells are probed only when the search reaches them.
        var state = new byte[w * h];
        var cost = new float[w * h];
        var came = new int[w * h];
        Array.Fill(cost, float.PositiveInfinity);
        int Index(Vector3 p) => Math.Clamp((int)MathF.Round((p.Z - min.Y) / _cell), 0, h - 1) * w + Math.Clamp((int)MathF.Round((p.X - min.X) / _cell), 0, w - 1);
        Vector3 Centre(int i) => new(min.X + i % w * _cell, ground, min.Y + i / w * _cell);
        var start = Index(from);
        var goal = Index(to);
        bool Open(int i)
        {
            // The two ends are always open: the player may stand against a wall, the target inside a room.
            if (i == start || i == goal)
                return true;
            if (state[i] == 0)
                state[i] = Blocked(Centre(i)) ? (byte)2 : (byte)1;
            return state[i] == 1;
        }

        var open = new PriorityQueue<int, float>();
        cost[start] = 0f;
        came[start] = -1;
        var goalCentre = Centre(goal);
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out var current, out _))
        {
            if (current == goal)
                return Walk(came, goal, Centre, to);
            var cx = current % w;
            var cy = current / w;
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dy == 0) || cx + dx < 0 || cx + dx >= w || cy + dy < 0 || cy + dy >= h)
                        continue;
                    var next = current + dy * w + dx;
                    if (!Open(next))
                        continue;
                    // No corner cutting: a diagonal step needs both sides open.
                    if (dx != 0 && dy != 0 && (!Open(current + dx) || !Open(current + dy * w)))
                        continue;
                    var step = dx != 0 && dy != 0 ? 1.41421356f : 1f;
                    var c = cost[current] + step;
                    if (c >= cost[next])
                        continue;
                    cost[next] = c;
                    came[next] = current;
                    open.Enqueue(next, c + Vector3.Distance(Centre(next), goalCentre) / _cell);
                }
            }
        }
        return null;
    }

    private static List<Vector3> Walk(int[] came, int goal, Func<int, Vector3> centre, Vector3 to)
    {
        var path = new List<Vector3>();
        for (var i = came[goal]; i >= 0; i = came[i])
            path.Add(centre(i));
        path.Reverse();
        if (path.Count > 0)
            path.RemoveAt(0); // the start cell: the player is already there
        path.Add(to);
        return path;
    }

    private bool Blocked(Vector3 groundPoint)
    {
        for (var p = 0; p < _probes.Length; p++)
        {
            _hits.Clear();
            _physics.OverlapSphere(groundPoint + _probes[p].Offset, _probes[p].Radius, _hits);
            for (var i = 0; i < _hits.Count; i++)
            {
                if (_hits[i].AttachedRigidbody is null || (_alsoBlocks is not null && _alsoBlocks(_hits[i])))
                    return true;
            }
        }
        return false;
    }
}
