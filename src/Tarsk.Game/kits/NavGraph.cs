using System.Numerics;

namespace Tarsk.Game.Kits;

/// <summary>
/// A graph of points on walkable ground and the straight, clear legs between them, built once when a scene loads
/// (<see cref="Builder"/>), and the shortest way over it (A*). The nodes and legs are flat arrays, and a search
/// works in arrays the graph keeps, so searching in play allocates nothing.
/// </summary>
/// <remarks>
/// PERF: searches run on the main thread one at a time, so one set of search arrays serves every searcher. A node's
/// search state is valid only when its stamp is the current search's, which spares clearing the arrays.
/// </remarks>
public sealed class NavGraph
{
    private const float CellSize = 16f;

    private readonly Vector3[] _nodes;
    // The legs from node i are _targets[_firstLeg[i] .. _firstLeg[i + 1]), each _lengths long.
    private readonly int[] _firstLeg;
    private readonly int[] _targets;
    private readonly float[] _lengths;

    // A grid over the nodes for the nearest ones to a point: the nodes of cell c are _cellNodes[_cellFirst[c] .. _cellFirst[c + 1]).
    private readonly Vector2 _gridMin;
    private readonly int _gridW;
    private readonly int _gridH;
    private readonly int[] _cellFirst;
    private readonly int[] _cellNodes;

    // Search state, reused by every search.
    private readonly float[] _cost;
    private readonly int[] _came;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly float[] _goalCost;
    private readonly int[] _goalStamp;
    private readonly int[] _heapNode;
    private readonly float[] _heapKey;
    private readonly int[] _chain;
    private int _search;

    private NavGraph(Vector3[] nodes, List<(int A, int B)> legs)
    {
        _nodes = nodes;
        var n = nodes.Length;
        var degree = new int[n + 1];
        foreach (var (a, b) in legs)
        {
            degree[a]++;
            degree[b]++;
        }
        _firstLeg = new int[n + 1];
        for (var i = 0; i < n; i++)
            _firstLeg[i + 1] = _firstLeg[i] + degree[i];
        _targets = new int[_firstLeg[n]];
        _lengths = new float[_firstLeg[n]];
        var fill = new int[n];
        foreach (var (a, b) in legs)
        {
            var length = Vector3.Distance(nodes[a], nodes[b]);
            _targets[_firstLeg[a] + fill[a]] = b;
            _lengths[_firstLeg[a] + fill[a]++] = length;
            _targets[_firstLeg[b] + fill[b]] = a;
            _lengths[_firstLeg[b] + fill[b]++] = length;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in nodes)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        if (n == 0)
            min = max = Vector2.Zero;
        _gridMin = min;
        _gridW = (int)((max.X - min.X) / CellSize) + 1;
        _gridH = (int)((max.Y - min.Y) / CellSize) + 1;
        _cellFirst = new int[_gridW * _gridH + 1];
        var cellOf = new int[n];
        for (var i = 0; i < n; i++)
        {
            cellOf[i] = CellX(nodes[i].X) + CellZ(nodes[i].Z) * _gridW;
            _cellFirst[cellOf[i] + 1]++;
        }
        for (var c = 0; c < _gridW * _gridH; c++)
            _cellFirst[c + 1] += _cellFirst[c];
        _cellNodes = new int[n];
        var cellFill = new int[_gridW * _gridH];
        for (var i = 0; i < n; i++)
            _cellNodes[_cellFirst[cellOf[i]] + cellFill[cellOf[i]]++] = i;

        _cost = new float[n];
        _came = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _goalCost = new float[n];
        _goalStamp = new int[n];
        _chain = new int[n];
        // Every relaxed leg pushes once, and so does every start.
        _heapNode = new int[_targets.Length + n + 1];
        _heapKey = new float[_heapNode.Length];
    }

    public int NodeCount => _nodes.Length;

    public int LegCount => _targets.Length / 2;

    public Vector3 Node(int i) => _nodes[i];

    /// <summary>The nodes joined to node <paramref name="i"/> by a leg, closed legs included.</summary>
    public ReadOnlySpan<int> Neighbours(int i) => _targets.AsSpan(_firstLeg[i], _firstLeg[i + 1] - _firstLeg[i]);

    /// <summary>Whether the leg from <paramref name="a"/> to <paramref name="b"/> is there and open.</summary>
    public bool IsOpen(int a, int b)
    {
        for (var k = _firstLeg[a]; k < _firstLeg[a + 1]; k++)
        {
            if (_targets[k] == b)
                return !float.IsPositiveInfinity(_lengths[k]);
        }
        return false;
    }

    /// <summary>Shuts the leg between <paramref name="a"/> and <paramref name="b"/> both ways: something built stands across it.</summary>
    public void Close(int a, int b)
    {
        CloseOneWay(a, b);
        CloseOneWay(b, a);
    }

    private void CloseOneWay(int from, int to)
    {
        for (var k = _firstLeg[from]; k < _firstLeg[from + 1]; k++)
        {
            if (_targets[k] == to)
                _lengths[k] = float.PositiveInfinity;
        }
    }

    private int CellX(float x) => Math.Clamp((int)((x - _gridMin.X) / CellSize), 0, _gridW - 1);

    private int CellZ(float z) => Math.Clamp((int)((z - _gridMin.Y) / CellSize), 0, _gridH - 1);

    /// <summary>
    /// The nodes within <paramref name="radius"/> metres of <paramref name="at"/> on the ground plan, nearest first, as
    /// many as <paramref name="found"/> holds; returns how many.
    /// </summary>
    public int Nearest(Vector3 at, float radius, Span<int> found, Span<float> distances)
    {
        var count = 0;
        var room = Math.Min(found.Length, distances.Length);
        if (room == 0 || _nodes.Length == 0)
            return 0;
        var r2 = radius * radius;
        int x0 = CellX(at.X - radius), x1 = CellX(at.X + radius), z0 = CellZ(at.Z - radius), z1 = CellZ(at.Z + radius);
        for (var cz = z0; cz <= z1; cz++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                var cell = cx + cz * _gridW;
                for (var k = _cellFirst[cell]; k < _cellFirst[cell + 1]; k++)
                {
                    var node = _cellNodes[k];
                    var dx = _nodes[node].X - at.X;
                    var dz = _nodes[node].Z - at.Z;
                    var d2 = dx * dx + dz * dz;
                    if (d2 > r2)
                        continue;
                    var d = MathF.Sqrt(d2);
                    if (count == room && d >= distances[count - 1])
                        continue;
                    // Insertion into the short sorted list, dropping its farthest when full.
                    var j = count < room ? count++ : count - 1;
                    while (j > 0 && distances[j - 1] > d)
                    {
                        found[j] = found[j - 1];
                        distances[j] = distances[j - 1];
                        j--;
                    }
                    found[j] = node;
                    distances[j] = d;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// The shortest way to <paramref name="goal"/>: from any of <paramref name="starts"/> (each reached from where the
    /// walker stands at the cost beside it), over the legs, to any of <paramref name="ends"/> (each leaving for the goal
    /// at the cost beside it). Writes the nodes of the way in order into <paramref name="path"/>, as many as it holds
    /// (a longer way is cut after them: plan again on the way), and returns how many; -1 when no way joins them.
    /// </summary>
    public int FindPath(ReadOnlySpan<int> starts, ReadOnlySpan<float> startCosts, ReadOnlySpan<int> ends, ReadOnlySpan<float> endCosts,
        Vector3 goal, Span<int> path)
    {
        if (starts.Length == 0 || ends.Length == 0)
            return -1;
        var search = ++_search;
        for (var i = 0; i < ends.Length; i++)
        {
            _goalStamp[ends[i]] = search;
            _goalCost[ends[i]] = endCosts[i];
        }
        var heap = 0;
        for (var i = 0; i < starts.Length; i++)
        {
            var s = starts[i];
            if (_stamp[s] == search && _cost[s] <= startCosts[i])
                continue;
            Touch(s, search);
            _cost[s] = startCosts[i];
            _came[s] = -1;
            Push(ref heap, s, startCosts[i] + Vector3.Distance(_nodes[s], goal));
        }

        var best = float.PositiveInfinity;
        var bestEnd = -1;
        while (heap > 0)
        {
            var key = _heapKey[0];
            var node = Pop(ref heap);
            // The straight line is the least the rest can cost: nothing left in the queue beats the best way found.
            if (key >= best)
                break;
            if (_closed[node])
                continue;
            _closed[node] = true;
            var g = _cost[node];
            if (_goalStamp[node] == search && g + _goalCost[node] < best)
            {
                best = g + _goalCost[node];
                bestEnd = node;
            }
            for (var k = _firstLeg[node]; k < _firstLeg[node + 1]; k++)
            {
                if (float.IsPositiveInfinity(_lengths[k]))
                    continue;
                var next = _targets[k];
                var c = g + _lengths[k];
                if (_stamp[next] == search && (_closed[next] || c >= _cost[next]))
                    continue;
                Touch(next, search);
                _cost[next] = c;
                _came[next] = node;
                Push(ref heap, next, c + Vector3.Distance(_nodes[next], goal));
            }
        }
        if (bestEnd < 0)
            return -1;

        var length = 0;
        for (var i = bestEnd; i >= 0; i = _came[i])
            _chain[length++] = i;
        var written = Math.Min(length, path.Length);
        for (var i = 0; i < written; i++)
            path[i] = _chain[length - 1 - i];
        return written;
    }

    private void Touch(int node, int search)
    {
        if (_stamp[node] == search)
            return;
        _stamp[node] = search;
        _closed[node] = false;
    }

    private void Push(ref int count, int node, float key)
    {
        var i = count++;
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (_heapKey[parent] <= key)
                break;
            _heapNode[i] = _heapNode[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop(ref int count)
    {
        var top = _heapNode[0];
        count--;
        if (count == 0)
            return top;
        var node = _heapNode[count];
        var key = _heapKey[count];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && _heapKey[child + 1] < _heapKey[child])
                child++;
            if (_heapKey[child] >= key)
                break;
            _heapNode[i] = _heapNode[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
        return top;
    }

    /// <summary>Collects nodes and legs, merging nodes laid at the same spot (a crossing two blocks share).</summary>
    public sealed class Builder
    {
        private readonly List<Vector3> _nodes = new();
        private readonly Dictionary<(int, int, int), int> _bySpot = new();
        private readonly List<(int A, int B)> _legs = new();
        private readonly HashSet<(int, int)> _joined = new();

        public int NodeCount => _nodes.Count;

        /// <summary>The node at <paramref name="at"/> (to the centimetre), added if it is new.</summary>
        public int Node(Vector3 at)
        {
            var key = ((int)MathF.Round(at.X * 100f), (int)MathF.Round(at.Y * 100f), (int)MathF.Round(at.Z * 100f));
            if (_bySpot.TryGetValue(key, out var i))
                return i;
            _nodes.Add(at);
            _bySpot[key] = _nodes.Count - 1;
            return _nodes.Count - 1;
        }

        /// <summary>A leg both ways between two nodes.</summary>
        public void Join(int a, int b)
        {
            if (a == b || !_joined.Add(a < b ? (a, b) : (b, a)))
                return;
            _legs.Add((a, b));
        }

        /// <summary>Nodes at each point, each joined to the one before.</summary>
        public void Chain(params ReadOnlySpan<Vector3> points)
        {
            var previous = -1;
            foreach (var p in points)
            {
                var n = Node(p);
                if (previous >= 0)
                    Join(previous, n);
                previous = n;
            }
        }

        public NavGraph Build() => new(_nodes.ToArray(), _legs);
    }
}
