using System.Numerics;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tarsk.Engine.Core;
using JWorld = Jitter2.World;
using World = Tarsk.Engine.Core.World;

namespace Tarsk.Engine.Physics;

/// <summary>
/// The world's physics on Jitter2: steps at the fixed step, single-threaded so that runs repeat exactly,
/// keeps bodies and transforms in step (scripts may move any transform; dynamic bodies are drawn
/// interpolated), reports trigger entries and exits and the start of solid contacts, and answers ray casts.
/// Callbacks run after the step, never inside the solver, so they may add or remove colliders freely.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem, IBroadPhaseFilter
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World _world;
    private readonly JWorld _jworld;
    private readonly List<PhysicsBody> _bodies = new();
    // PERF: the bodies the step and the frame look at: all but the static ones resting where their static objects
    // stand (most of a city), which come back when their objects stop being static.
    private readonly List<PhysicsBody> _watched = new();
    private readonly Dictionary<GameObject, PhysicsBody> _staticByOwner = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly List<Collider> _dirty = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _scratchColliders = new();
    private const int SpareBodies = 16;
    private const int MostSpareBodies = 256;
    private readonly Stack<PhysicsBody> _spareBodies = new(SpareBodies);
    // PERF: the per-step collections are sized for a busy scene, so the first contacts and trigger entries in
    // play do not grow them.
    private readonly List<IDynamicTreeProxy> _query = new(64);
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlaps = new(64);
    private Dictionary<long, (Collider Trigger, Collider Other)> _previousOverlaps = new(64);
    private readonly List<(Collider Trigger, Collider Other, bool Enter)> _triggerEvents = new(64);
    private readonly List<(Arbiter Arbiter, Vector3 Velocity1, Vector3 Velocity2)> _contactQueue = new(128);
    private readonly HashSet<Arbiter> _contactSeen = new(128);
    private Dictionary<long, (Collider A, Collider B)> _sweptTouches = new(64);
    private Dictionary<long, (Collider A, Collider B)> _previousSweptTouches = new(64);
    private readonly List<(Collider A, Collider B)> _sweptEnters = new(64);
    private readonly Collision _collision = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _sweepFilter;
    private int _nextColliderId = 1;
    private int _rayMask;
    private bool _rayTriggers;
    private GameObject? _rayIgnore;
    private float _rayPassThinnerThan;
    private Func<Collider, bool>? _castAccept;
    private double _lostTime;

    public PhysicsSystem(World world)
    {
        _world = world;
        _jworld = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            BroadPhaseFilter = this,
            SubstepCount = 1,
            SolverIterations = (6, 2),
        };
        _onBeginCollide = OnBeginCollide;
        _rayFilter = RayPreFilter;
        _sweepFilter = RayPreFilter;
    }

    /// <summary>The world's physics system, added on first use.</summary>
    public static PhysicsSystem For(World world)
    {
        var s = world.GetSystem<PhysicsSystem>();
        if (s is null)
        {
            s = new PhysicsSystem(world);
            world.AddSystem(s);
        }
        return s;
    }

    public Vector3 Gravity
    {
        get => _jworld.Gravity.ToNumerics();
        set => _jworld.Gravity = value.ToJ();
    }

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies at rest stop being simulated until something touches them.</summary>
    public bool AllowSleep
    {
        get => _jworld.AllowDeactivation;
        set => _jworld.AllowDeactivation = value;
    }

    /// <summary>How far this frame lies between the last two physics steps, 0..1.</summary>
    public float InterpolationAlpha
    {
        get
        {
            var time = _world.Time;
            var fixedDelta = time.FixedDeltaTime;
            var ahead = time.Time - _lostTime - time.FixedTime;
            if (ahead >= fixedDelta)
            {
                // The world dropped time after a stall; forget it so drawing does not run ahead for good.
                _lostTime += ahead;
                ahead = 0;
            }
            return (float)Math.Clamp(ahead / fixedDelta, 0, 1);
        }
    }

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Triggers never make contacts; their overlaps are found in the trigger pass.
        if (proxyA is RigidBodyShape a && _byShape.TryGetValue(a.ShapeId, out var ca) && ca.IsTrigger)
            return false;
        if (proxyB is RigidBodyShape b && _byShape.TryGetValue(b.ShapeId, out var cb) && cb.IsTrigger)
            return false;
        return true;
    }

    void IWorldSystem.FixedStep(World world) => Step(world.Time.FixedDeltaTime);

    // The bodies of a freshly built scene are made at load, not in its first physics step; one ray makes the
    // physics library set up its ray search, which it otherwise does on the scene's first ray.
    void IWorldSystem.SceneLoaded(World world)
    {
        Flush();
        Raycast(Vector3.Zero, -Vector3.UnitY, out _, 1f);
        PrepareNarrowPhase();
        PrepareLibraryStorage();
        MakeSpareBodies(SpareBodies + MakeShapesOfHidden());
        TopUpIslands(SpareIslands + _spareBodies.Count);
    }

    /// <summary>
    /// PERF: every body that moves lives on an island of the library's; a hidden object shown (traffic brought back
    /// from its pool) takes one from the library's pool, which otherwise makes a new one in play. The pool is topped
    /// up at load to one island for each spare body, besides the islands a step splits off.
    /// </summary>
    private void TopUpIslands(int count)
    {
        if (LibraryField<Stack<Island>>(_jworld, "islandPool") is not { } islandPool || islandPool.Count >= count)
            return;
        var members = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);
        islandPool.EnsureCapacity(count);
        while (islandPool.Count < count)
        {
            var island = new Island();
            (members?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(8);
            islandPool.Push(island);
        }
    }

    [ThreadStatic]
    private static bool _narrowPhaseReady;

    /// <summary>
    /// The library's shape-against-shape tests keep their solver in storage of the calling thread, made on that
    /// thread's first test (about 35 KB), and its island split its search lists. One test at load makes the
    /// solver then, not at the scene's first touch; the lists are set with room for a big island.
    /// </summary>
    private static void PrepareNarrowPhase()
    {
        if (_narrowPhaseReady)
            return;
        _narrowPhaseReady = true;
        var a = new SphereShape(0.5f);
        var b = new SphereShape(0.5f);
        var oa = JQuaternion.Identity;
        var ob = JQuaternion.Identity;
        var pa = JVector.Zero;
        var pb = new JVector(0.5f, 0f, 0f);
        NarrowPhase.Collision(in a, in b, in oa, in ob, in pa, in pb, out _, out _, out _, out _);

        // The search lists the library's island split keeps per thread, made on its first split otherwise.
        const BindingFlags PrivateStatic = BindingFlags.Static | BindingFlags.NonPublic;
        var helper = typeof(Island).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in (ReadOnlySpan<string>)["leftSearchQueue", "rightSearchQueue"])
        {
            if (helper?.GetField(name, PrivateStatic) is { } f && f.GetValue(null) is null)
                f.SetValue(null, new Queue<RigidBody>(64));
        }
        foreach (var name in (ReadOnlySpan<string>)["visitedBodiesLeft", "visitedBodiesRight"])
        {
            if (helper?.GetField(name, PrivateStatic) is { } f && f.GetValue(null) is null)
                f.SetValue(null, new List<RigidBody>(64));
        }
    }

    private const int LibraryPoolCapacity = 256;
    private const int SpareIslands = 32;
    private const int SpareArbiters = 64;
    private bool _libraryStorageReady;

    /// <summary>
    /// PERF: the physics library makes some of its working storage on first use, in play: its solver's queues for
    /// the stepping thread on the world's first step, its list of islands falling asleep the first time one does,
    /// its pools of islands, contacts and tree nodes and its tables of contacts as bodies leave and contacts start
    /// and end. None of it is reachable from outside, so it is made here through its private fields, once per world
    /// on the loading thread; reading a queue, reserving room or pooling fresh objects changes nothing the
    /// simulation sees. A library version without these fields is logged and only costs those frames their bytes.
    /// </summary>
    private void PrepareLibraryStorage()
    {
        if (_libraryStorageReady)
            return;
        _libraryStorageReady = true;
        var missing = new List<string>();
        T? Field<T>(object owner, string name) where T : class
        {
            var value = LibraryField<T>(owner, name);
            if (value is null)
                missing.Add(name);
            return value;
        }
        foreach (var name in (ReadOnlySpan<string>)["deferredContacts", "deferredConstraints", "deferredSmallConstraints"])
        {
            if (Field<ThreadLocal<Queue<int>>>(_jworld, name) is { } perThread)
                _ = perThread.Value;
        }
        Field<Stack<(Island, bool)>>(_jworld, "inactivateIslands")?.EnsureCapacity(LibraryPoolCapacity);
        if (Field<Stack<Island>>(_jworld, "islandPool") is { } islandPool)
        {
            // Islands split in play (a body leaving, a contact ending) take theirs from this pool.
            islandPool.EnsureCapacity(LibraryPoolCapacity);
            var members = typeof(Island).GetField("InternalBodies", BindingFlags.Instance | BindingFlags.NonPublic);
            for (var i = 0; i < SpareIslands; i++)
            {
                var island = new Island();
                (members?.GetValue(island) as HashSet<RigidBody>)?.EnsureCapacity(8);
                islandPool.Push(island);
            }
        }
        if (Field<Stack<Arbiter>>(_jworld, "arbiterPool") is { } arbiterPool)
        {
            // A contact that starts takes its arbiter from this pool, else makes one.
            arbiterPool.EnsureCapacity(LibraryPoolCapacity);
            for (var i = 0; i < SpareArbiters; i++)
                arbiterPool.Push(new Arbiter());
        }
        // The contacts started and ended in a step, kept for its callbacks.
        foreach (var name in (ReadOnlySpan<string>)["dispatchArbiters", "retiredArbiters"])
            Field<List<Arbiter>>(_jworld, name)?.EnsureCapacity(SpareArbiters);
        // The contacts by pair of shapes, in shards that each start empty and grow with the first contacts.
        if (Field<object>(_jworld, "arbiters") is { } sharded
            && Field<Dictionary<ArbiterKey, Arbiter>[]>(sharded, "dictionaries") is { } shards)
        {
            foreach (var shard in shards)
                shard.EnsureCapacity(SpareArbiters);
        }
        // The runtime's comparers the library's lists search with when a shape or a connection leaves, made once a
        // process on first use.
        _ = EqualityComparer<RigidBodyShape>.Default;
        _ = EqualityComparer<RigidBody>.Default;
        // Shapes leaving the broad phase's tree (objects hidden in play) hand their nodes back through this stack.
        Field<Stack<int>>(_jworld.DynamicTree, "freeNodes")?.EnsureCapacity(4 * LibraryPoolCapacity);
        // Bags a step fills and empties: the shapes that moved in it (a mission's first step moves all it showed)
        // and the contacts that started or broke in it.
        ReserveBag(_jworld.DynamicTree, "movedProxies", 4 * LibraryPoolCapacity);
        ReserveBag(_jworld, "deferredArbiters", LibraryPoolCapacity);
        ReserveBag(_jworld, "brokenArbiters", LibraryPoolCapacity);
        if (missing.Count > 0)
            _world.Log.Warn($"physics: the physics library's {string.Join(", ", missing)} not found; their first use in play allocates");

        // The library's bags keep their room private; their own EnsureCapacity grows them like an add would.
        void ReserveBag(object owner, string name, int capacity)
        {
            var bag = Field<object>(owner, name);
            var ensure = bag?.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
            if (ensure is null)
            {
                if (bag is not null)
                    missing.Add(name + ".EnsureCapacity");
                return;
            }
            ensure.Invoke(bag, [capacity]);
        }
    }

    private static T? LibraryField<T>(object owner, string name) where T : class =>
        owner.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(owner) as T;

    void IWorldSystem.LateFrame(World world)
    {
        var alpha = InterpolationAlpha;
        for (var i = 0; i < _watched.Count; i++)
        {
            var b = _watched[i];
            if (!b.IsDynamic || !b.Rigidbody!.Interpolate)
                continue;
            if (b.Owner.Transform.Version != b.WrittenVersion)
                continue; // moved by a script this frame: the next step takes it up
            var p = Vector3.Lerp(b.PrevPosition, b.CurPosition, alpha);
            var r = Quaternion.Slerp(b.PrevRotation, b.CurRotation, alpha);
            b.WriteTransform(p, r);
        }
    }

    void IWorldSystem.ObjectTeleported(GameObject go)
    {
        // Without this a kinematic body would reach the new place as a one-step velocity of the whole distance.
        var root = go.Transform;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Owner.Transform.IsChildOf(root))
                b.TeleportToTransform();
        }
    }

    void IWorldSystem.ComponentDestroyed(Component component)
    {
        if (component is Collider c)
            RemoveCollider(c);
        else if (component is Rigidbody rb)
            RemoveRigidbody(rb);
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds; the world calls it at the fixed step.</summary>
    public void Step(float dt)
    {
        RescaleMovedColliders();
        Flush();
        PreSync(dt);
        _jworld.Step(dt, false);
        PostSync();
        FindTriggerOverlaps();
        FindScriptMovedTouches();
        DispatchTriggers();
        DispatchContacts();
        DispatchScriptMovedTouches();
    }
}
