using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits;

/// <summary>
/// The walking graph of a scene (<see cref="NavGraph"/>) on the scene's own object, which the scene builder fills at
/// load; characters of the world find it with <see cref="Of"/>. <see cref="Plan"/> joins where a walker stands and
/// where he wants to be to the graph by the nearest nodes each can walk to in a straight line.
/// </summary>
public sealed class Navigation : Component
{
    /// <summary>How far from a walker, and from his goal, the nodes joining them to the graph may lie.</summary>
    public const float JoinRadius = 40f;

    private const int JoinCandidates = 6;

    // PERF: the candidates of a plan, reused by every plan.
    private readonly int[] _near = new int[JoinCandidates];
    private readonly float[] _nearDistance = new float[JoinCandidates];
    private readonly int[] _starts = new int[JoinCandidates];
    private readonly float[] _startCosts = new float[JoinCandidates];
    private readonly int[] _ends = new int[JoinCandidates];
    private readonly float[] _endCosts = new float[JoinCandidates];

    public NavGraph? Graph { get; set; }

    /// <summary>The graph of the world's loaded scene, or null when it has none.</summary>
    public static Navigation? Of(World world) =>
        WorldSlot<Navigation>.In(world) is { IsActiveAndEnabled: true, Graph: not null } navigation ? navigation : null;

    /// <summary>
    /// Makes <paramref name="world"/>'s place for its graph. PERF: called as the scene is built, so a graph enabled in
    /// play (a mission that opens the way later) only takes that place.
    /// </summary>
    public static void Prepare(World world) => _ = WorldSlot<Navigation>.Of(world);

    /// <summary>Legs shut at load because fixed scenery stands across them (a kiosk on the sidewalk).</summary>
    public int ClosedLegs { get; private set; }

    protected override void OnEnable() => WorldSlot<Navigation>.Of(World).Value = this;

    /// <summary>
    /// Shuts every leg that fixed scenery stands across: the graph is laid from the street plan, and what stands on the
    /// streets is checked once, in the scene's first frame, when its bodies are made.
    /// </summary>
    protected override void Start()
    {
        var graph = Graph;
        if (graph is null)
            return;
        var physics = PhysicsSystem.For(World);
        for (var a = 0; a < graph.NodeCount; a++)
        {
            foreach (var b in graph.Neighbours(a))
            {
                if (b > a && !IsClearWalk(physics, graph.Node(a), graph.Node(b), null, fixedOnly: true))
                {
                    graph.Close(a, b);
                    ClosedLegs++;
                }
            }
        }
    }

    protected override void OnDisable()
    {
        var slot = WorldSlot<Navigation>.Of(World);
        if (slot.Value == this)
            slot.Value = null;
    }

    /// <summary>
    /// A way from <paramref name="from"/> to <paramref name="to"/> over the graph: the points to walk through in order,
    /// the graph's nodes only (the goal itself is the walker's to add), as many as <paramref name="points"/> holds.
    /// Returns how many, or -1 when either end reaches no node or the graph does not join them. <paramref name="nodes"/>
    /// holds the way's node numbers meanwhile; <paramref name="walker"/>'s own body is left out of the checks of the
    /// walks to the graph.
    /// </summary>
    public int Plan(Vector3 from, Vector3 to, GameObject? walker, Span<Vector3> points, Span<int> nodes)
    {
        var graph = Graph;
        if (graph is null)
            return -1;
        var physics = PhysicsSystem.For(World);
        var starts = Joins(graph, physics, from, walker, _starts, _startCosts);
        var ends = Joins(graph, physics, to, walker, _ends, _endCosts);
        var count = graph.FindPath(_starts.AsSpan(0, starts), _startCosts.AsSpan(0, starts), _ends.AsSpan(0, ends), _endCosts.AsSpan(0, ends), to,
            nodes[..Math.Min(nodes.Length, points.Length)]);
        for (var i = 0; i < count; i++)
            points[i] = graph.Node(nodes[i]);
        return count;
    }

    /// <summary>The nearest nodes with a clear straight walk from <paramref name="at"/>, and the length of each walk.</summary>
    private int Joins(NavGraph graph, PhysicsSystem physics, Vector3 at, GameObject? walker, int[] joined, float[] costs)
    {
        var found = graph.Nearest(at, JoinRadius, _near, _nearDistance);
        var count = 0;
        for (var i = 0; i < found; i++)
        {
            if (!IsClearWalk(physics, at, graph.Node(_near[i]), walker))
                continue;
            joined[count] = _near[i];
            costs[count++] = _nearDistance[i];
        }
        return count;
    }

    /// <summary>
    /// A body's width of room along the ground from <paramref name="a"/> to <paramref name="b"/>: two rays at waist
    /// height, a shoulder's width apart, meet no scenery. People and cars on the way are walked round, so they are
    /// looked past; kinematic bodies (traffic, doors) stand in the way unless <paramref name="fixedOnly"/>. So is
    /// <paramref name="walkedRound"/>, a small thing the walker steers round on the way (the crate he goes behind).
    /// </summary>
    public static bool IsClearWalk(PhysicsSystem physics, Vector3 a, Vector3 b, GameObject? walker, bool fixedOnly = false, GameObject? walkedRound = null)
    {
        ArgumentNullException.ThrowIfNull(physics);
        var flat = b - a;
        flat.Y = 0f;
        var length = flat.Length();
        if (length < 0.01f)
            return true;
        var dir = flat / length;
        var side = new Vector3(-dir.Z, 0f, dir.X) * WalkHalfWidth;
        var waist = new Vector3(0f, 0.6f, 0f);
        // The far end's height counts: a leg up a step or a kerb starts at the lower end.
        var along = dir * length + new Vector3(0f, b.Y - a.Y, 0f);
        return !BlockedBy(physics, a + waist + side, along, walker, fixedOnly, walkedRound)
            && !BlockedBy(physics, a + waist - side, along, walker, fixedOnly, walkedRound);
    }

    /// <summary>Half the width a walk needs: a character's capsule.</summary>
    private const float WalkHalfWidth = 0.32f;

    private static bool BlockedBy(PhysicsSystem physics, Vector3 from, Vector3 along, GameObject? walker, bool fixedOnly, GameObject? walkedRound)
    {
        var left = along.Length();
        var dir = along / left;
        // A few bodies on the way are looked past, each hop starting just beyond the last one hit.
        for (var hop = 0; hop < 4 && left > 0f; hop++)
        {
            if (!physics.Raycast(from, dir, out var hit, left, ignore: walker))
                return false;
            var body = hit.Collider.AttachedRigidbody;
            var roundIt = walkedRound is not null && hit.GameObject.Transform.IsChildOf(walkedRound.Transform);
            if (!roundIt && (body is null || (body.IsKinematic && !fixedOnly)))
                return true;
            var skip = hit.Distance + 0.05f;
            from += dir * skip;
            left -= skip;
        }
        return false;
    }
}
