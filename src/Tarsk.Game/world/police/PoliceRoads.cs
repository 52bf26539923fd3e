using System.Numerics;
using Tarsk.Game.Kits;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The roads police cars drive: a graph of the city's crossings joined along its streets (laid by the scene from the
/// street plan), and the way over it from a car to the player, written as points down the right-hand lane of each
/// road in turn.
/// </summary>
public sealed class PoliceRoads
{
    private const int Candidates = 4;
    private const float JoinRadius = 90f;

    private readonly NavGraph _graph;
    private readonly float _laneOffset;
    // PERF: a plan's working room, made once; a plan in play allocates nothing.
    private readonly int[] _near = new int[Candidates];
    private readonly float[] _nearDistance = new float[Candidates];
    private readonly int[] _starts = new int[Candidates];
    private readonly float[] _startCosts = new float[Candidates];
    private readonly int[] _ends = new int[Candidates];
    private readonly float[] _endCosts = new float[Candidates];
    private readonly int[] _path = new int[128];

    /// <param name="graph">Crossings (and points along the roads), joined where a road runs between them.</param>
    /// <param name="laneOffset">From a road's centre line to the middle of its right-hand lane, metres.</param>
    public PoliceRoads(NavGraph graph, float laneOffset)
    {
        ArgumentNullException.ThrowIfNull(graph);
        _graph = graph;
        _laneOffset = laneOffset;
    }

    public NavGraph Graph => _graph;

    /// <summary>
    /// Fills <paramref name="points"/> with the way from a car at <paramref name="from"/> heading <paramref name="heading"/>
    /// (zero: any way) to <paramref name="to"/>: down the lanes, ending on the road nearest the goal. Crossings behind
    /// the car cost a turn. False, and the points left empty, when no road joins them.
    /// </summary>
    public bool Plan(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        var starts = _graph.Nearest(from, JoinRadius, _near, _nearDistance);
        for (var i = 0; i < starts; i++)
        {
            _starts[i] = _near[i];
            var behind = heading.LengthSquared() > 0f && Vector3.Dot(_graph.Node(_near[i]) - from, heading) < 0f;
            _startCosts[i] = _nearDistance[i] + (behind ? 60f : 0f);
        }
        var ends = _graph.Nearest(to, JoinRadius, _near, _nearDistance);
        for (var i = 0; i < ends; i++)
        {
            _ends[i] = _near[i];
            // Off the road's points to the goal counts thrice, so the way ends at the point nearest him, not at a
            // crossing that costs the same in all.
            _endCosts[i] = 3f * _nearDistance[i];
        }
        var count = _graph.FindPath(_starts.AsSpan(0, starts), _startCosts.AsSpan(0, starts), _ends.AsSpan(0, ends), _endCosts.AsSpan(0, ends), to, _path);
        if (count <= 0)
            return false;
        var previous = _graph.Node(_path[0]);
        if (count == 1)
        {
            points.Add(Lane(from, previous, previous));
        }
        for (var i = 1; i < count; i++)
        {
            var next = _graph.Node(_path[i]);
            points.Add(Lane(previous, next, previous));
            points.Add(Lane(previous, next, next));
            previous = next;
        }
        // Last, the point of the final road nearest the goal, so the car pulls up beside the player, not at a crossing.
        if (count >= 2)
        {
            var a = _graph.Node(_path[count - 2]);
            var along = Nearest(a, previous, to);
            points[^1] = Lane(a, previous, along);
        }
        return true;
    }

    /// <summary>The crossing or road point nearest <paramref name="at"/>, or −1 when none is within reach.</summary>
    public int NearestNode(Vector3 at)
    {
        var found = _graph.Nearest(at, JoinRadius, _near, _nearDistance);
        return found > 0 ? _near[0] : -1;
    }

    /// <summary><paramref name="at"/> moved to the right-hand lane of the road from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public Vector3 Lane(Vector3 a, Vector3 b, Vector3 at)
    {
        var d = b - a;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-4f)
            return at;
        d = Vector3.Normalize(d);
        return at + new Vector3(-d.Z, 0f, d.X) * _laneOffset;
    }

    private static Vector3 Nearest(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var t = ab.LengthSquared() < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return a + ab * t;
    }
}
