using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Events;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The city's one traffic spawner. It keeps pedestrians on the sidewalks and cars on the lanes in a ring
/// around <see cref="player"/>, adding one whenever a live count is under its maximum. The live counts
/// <see cref="currentHumans"/> and <see cref="currentVehicles"/> go up as it spawns; whoever removes a counted
/// actor brings them down (the game's clean-up, or the kit's own with <see cref="SelfCleaning"/>). The
/// same seed spawns the same traffic. With <see cref="Pooled"/> an actor that leaves is put away hidden and
/// brought back as the next one needed (<see cref="Prepare"/> builds them at load), so traffic coming and going
/// builds nothing in play.
/// </summary>
public sealed class TrafficSpawner : Component
{
    private static readonly Material[] Paints =
    [
        new("Paint", new Color(190, 30, 35)), new("Paint", new Color(30, 80, 170)), new("Paint", new Color(235, 235, 235)),
        new("Paint", new Color(30, 30, 32)), new("Paint", new Color(230, 190, 40)), new("Paint", new Color(60, 140, 80)),
    ];

    private static readonly Color[] Shirts =
    [
        new(200, 60, 60), new(60, 120, 200), new(230, 200, 80), new(90, 170, 110), new(240, 240, 240), new(150, 80, 160),
    ];

    private readonly List<TrafficActor> _live = new();
    // PERF: actors put away for reuse, cars and people apart.
    private readonly Stack<GameObject> _idleVehicles = new();
    private readonly Stack<GameObject> _idlePeople = new();
    // Drawn from the world's seed unless the scene seeds the spawner itself.
    private Random? _seeded;
    private Random _random => _seeded ??= World.Random.NewStream();
    private double _nextSpawn;
    private int _spawned;
    private int _styleTurn;

#pragma warning disable IDE1006, CA1051 // the game's own names, read and written as fields
    /// <summary>Who traffic gathers around: the player, or the vehicle he drives (the vehicle control sets it); may be absent.</summary>
    public Transform? player;

    public int currentHumans;

    public int currentVehicles;

    public int maxHumans = 20;

    public int maxVehicles = 15;
#pragma warning restore IDE1006, CA1051

    public List<TrafficPath> Lanes { get; } = new();

    public List<TrafficPath> Sidewalks { get; } = new();

    /// <summary>Actors appear between these distances from the player.</summary>
    public float MinSpawnDistance { get; set; } = 30f;

    public float MaxSpawnDistance { get; set; } = 80f;

    public float SpawnInterval { get; set; } = 0.2f;

    /// <summary>The kit removes far actors and keeps the counts itself (no game clean-up on the actors).</summary>
    public bool SelfCleaning { get; set; } = true;

    public float ClearDistance { get; set; } = 110f;

    /// <summary>Makes a pedestrian at a pose; the kit's own when unset. The spawner adds the counting.</summary>
    public Func<TrafficSpawner, Vector3, Quaternion, GameObject>? PedestrianFactory { get; set; }

    public Func<TrafficSpawner, Vector3, Quaternion, GameObject>? VehicleFactory { get; set; }

    public int Spawned => _spawned;

    /// <summary>Actors that leave are kept hidden for reuse instead of destroyed (wrecks and taken cars still go).</summary>
    public bool Pooled { get; set; }

    /// <summary>How many actors of each kind <see cref="Prepare"/> builds beyond the maxima: bodies lying and runners.</summary>
    public int Spares { get; set; } = 6;

    /// <summary>Actors built so far, hidden or about: what the pool holds at most.</summary>
    public int Built { get; private set; }

    /// <summary>Runs once with each actor the spawner builds, before it is first placed: where the game adds its own parts.</summary>
    public EventList<GameObject> OnBuilt { get; } = new();

    /// <summary>Runs with each actor as it comes into the city (a new one or one reused), on its path and counted.</summary>
    public EventList<GameObject> OnSpawned { get; } = new();

    public IReadOnlyList<TrafficActor> LiveActors => _live;

    public static TrafficSpawner? Instance(World world) => world.FindObjectOfType<TrafficSpawner>();

    public void Seed(int seed) => _seeded = new Random(seed);

    protected override void Update()
    {
        // A clean-up that counted one removal twice must not let traffic grow past its maxima.
        if (currentHumans < 0)
            currentHumans = 0;
        if (currentVehicles < 0)
            currentVehicles = 0;
        if (player is null || World.Time.Time < _nextSpawn)
            return;
        _nextSpawn = World.Time.Time + SpawnInterval;
        if (currentVehicles < maxVehicles && Lanes.Count > 0)
            TrySpawn(vehicle: true);
        if (currentHumans < maxHumans && Sidewalks.Count > 0)
            TrySpawn(vehicle: false);
    }

    /// <summary>Fills the ring at once, as far as the maxima allow (scene start).</summary>
    public void FillNow(int attempts = 1000)
    {
        for (var i = 0; i < attempts && player is not null && (currentVehicles < maxVehicles || currentHumans < maxHumans); i++)
        {
            if (currentVehicles < maxVehicles && Lanes.Count > 0)
                TrySpawn(vehicle: true);
            if (currentHumans < maxHumans && Sidewalks.Count > 0)
                TrySpawn(vehicle: false);
        }
    }

    /// <summary>The actor left the city (dying, cleared, destroyed): off the live list, and off the counts the kit keeps.</summary>
    internal void Released(TrafficActor actor, bool counted)
    {
        _live.RemoveReference(actor);
        if (!counted)
            return;
        if (actor.Human)
            currentHumans = Math.Max(0, currentHumans - 1);
        if (actor.Vehicle)
            currentVehicles = Math.Max(0, currentVehicles - 1);
    }

    /// <summary>Builds the maxima and the spares of each kind, hidden, so that spawning in play only reuses them.</summary>
    public void Prepare()
    {
        Pooled = true;
        _live.EnsureCapacity(maxVehicles + maxHumans + 2 * Spares);
        while (_idleVehicles.Count < maxVehicles + Spares && Lanes.Count > 0)
            _idleVehicles.Push(Build(vehicle: true, Vector3.Zero, Quaternion.Identity, hidden: true));
        while (_idlePeople.Count < maxHumans + Spares && Sidewalks.Count > 0)
            _idlePeople.Push(Build(vehicle: false, Vector3.Zero, Quaternion.Identity, hidden: true));
    }

    /// <summary>Puts a pooled actor away, hidden, for the next spawn; false when it cannot be reused (it is then the caller's to destroy).</summary>
    internal bool PutAway(TrafficActor actor)
    {
        if (!Pooled || IsDestroyed || actor.GameObject.IsDestroying || actor.GetComponent<TrafficVehicle>() is { Reusable: false })
            return false;
        actor.GameObject.SetActive(false);
        (actor.Vehicle ? _idleVehicles : _idlePeople).Push(actor.GameObject);
        return true;
    }

    private GameObject Build(bool vehicle, Vector3 position, Quaternion rotation, bool hidden)
    {
        var go = vehicle ? (VehicleFactory ?? DefaultVehicle)(this, position, rotation) : (PedestrianFactory ?? DefaultPedestrian)(this, position, rotation);
        var actor = go.GetOrAddComponent<TrafficActor>();
        actor.Spawner = this;
        actor.Human = !vehicle;
        actor.Vehicle = vehicle;
        actor.Pedestrian = go.GetComponent<TrafficPedestrian>();
        actor.Car = go.GetComponent<TrafficVehicle>();
        Built++;
        OnBuilt.Invoke(go);
        // Hidden only once whole, so that every part was woken at load and not on its first trip.
        if (hidden)
            go.SetActive(false);
        return go;
    }

    /// <summary>An actor at a pose: one put away when there is one, else a new one.</summary>
    private GameObject Take(bool vehicle, Vector3 position, Quaternion rotation)
    {
        var idle = vehicle ? _idleVehicles : _idlePeople;
        while (idle.TryPop(out var go))
        {
            if (go.IsDestroyed || go.IsDestroying)
                continue;
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.GetComponent<TrafficVehicle>()?.Reuse();
            go.GetComponent<TrafficPedestrian>()?.Reuse();
            go.SetActive(true);
            return go;
        }
        return Build(vehicle, position, rotation, hidden: false);
    }

    private bool TrySpawn(bool vehicle)
    {
        var paths = vehicle ? Lanes : Sidewalks;
        var center = player!.Position;
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var (path, i) = SegmentInReach(paths, center);
            if (path is null)
                return false;
            var next = path.Next(i);
            var a = path.Points[i];
            var b = path.Points[next];
            var p = Vector3.Lerp(a, b, (float)_random.NextDouble());
            var d = Vector3.Distance(new Vector3(p.X, center.Y, p.Z), center);
            if (d < MinSpawnDistance || d > MaxSpawnDistance || Crowded(p, vehicle ? 9f : 1.5f))
                continue;
            var dir = b - a;
            dir.Y = 0f;
            if (dir.LengthSquared() < 1e-4f)
                continue;
            var rot = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            var go = Take(vehicle, p, rot);
            Adopt(go, path, next, vehicle);
            return true;
        }
        return false;
    }

    /// <summary>
    /// One of the path segments that pass within the spawn ring's reach of <paramref name="center"/>, each as likely as
    /// the others, or no path: in a city of many blocks most lanes lie out of reach, and a segment drawn from all of
    /// them mostly missed. PERF: one pass, no list of candidates (reservoir sampling).
    /// </summary>
    private (TrafficPath? Path, int Index) SegmentInReach(List<TrafficPath> paths, Vector3 center)
    {
        TrafficPath? chosen = null;
        var index = -1;
        var seen = 0;
        var c = new Vector2(center.X, center.Z);
        var reach = MaxSpawnDistance * MaxSpawnDistance;
        for (var k = 0; k < paths.Count; k++)
        {
            var path = paths[k];
            for (var i = 0; i < path.Count; i++)
            {
                var next = path.Next(i);
                if (next < 0)
                    break;
                var a = new Vector2(path.Points[i].X, path.Points[i].Z);
                var ab = new Vector2(path.Points[next].X, path.Points[next].Z) - a;
                var t = ab.LengthSquared() > 1e-6f ? Math.Clamp(Vector2.Dot(c - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                if (Vector2.DistanceSquared(a + ab * t, c) > reach)
                    continue;
                seen++;
                if (_random.Next(seen) == 0)
                    (chosen, index) = (path, i);
            }
        }
        return (chosen, index);
    }

    /// <summary>
    /// A pedestrian of the spawner's own off the paths (a driver pulled out of his car), counted and dressed as
    /// the others: he runs from <paramref name="from"/> to the nearest sidewalk and along it, then walks on.
    /// Null without sidewalks.
    /// </summary>
    public GameObject? SpawnRunner(Vector3 position, Vector3 from, float runSeconds)
    {
        TrafficPath? best = null;
        var bestIndex = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < Sidewalks.Count; i++)
        {
            var path = Sidewalks[i];
            if (path.Count < 2)
                continue;
            var index = path.NearestIndex(position);
            var d = Vector3.DistanceSquared(path.Points[index], position);
            if (d < bestDistance)
                (best, bestIndex, bestDistance) = (path, index, d);
        }
        if (best is null)
            return null;
        // Not back past the car: the point after the nearest when the nearest lies towards it.
        var target = bestIndex;
        var next = best.Next(bestIndex);
        if (next >= 0 && Vector3.DistanceSquared(best.Points[next], from) > Vector3.DistanceSquared(best.Points[bestIndex], from))
            target = next;
        var away = best.Points[target] - position;
        away.Y = 0f;
        var rotation = away.LengthSquared() > 1e-4f ? Transform.LookRotation(Vector3.Normalize(away), Vector3.UnitY) : Quaternion.Identity;
        var go = Take(vehicle: false, position, rotation);
        Adopt(go, best, target, vehicle: false);
        go.GetComponent<TrafficPedestrian>()?.Run(runSeconds);
        return go;
    }

    private void Adopt(GameObject go, TrafficPath path, int next, bool vehicle)
    {
        if (go.GetComponent<TrafficVehicle>() is { } tv)
        {
            tv.Path = path;
            tv.TargetIndex = next;
            tv.LookPhase = _spawned;
            tv.Dice = _random;
        }
        if (go.GetComponent<TrafficPedestrian>() is { } tp)
        {
            tp.Path = path;
            tp.TargetIndex = next;
            tp.WalkSpeed = 1.1f + (float)_random.NextDouble() * 0.5f;
            tp.Dice = _random;
        }
        var actor = go.GetComponent<TrafficActor>()!;
        actor.MarkCounted();
        _live.Add(actor);
        _spawned++;
        if (vehicle)
            currentVehicles++;
        else
            currentHumans++;
        OnSpawned.Invoke(go);
    }

    private bool Crowded(Vector3 p, float radius)
    {
        var r2 = radius * radius;
        for (var i = 0; i < _live.Count; i++)
        {
            if (Vector3.DistanceSquared(_live[i].Transform.Position, p) < r2)
                return true;
        }
        return false;
    }

    private GameObject DefaultVehicle(TrafficSpawner spawner, Vector3 position, Quaternion rotation)
    {
        var go = World.CreateObject("TrafficCar");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        // A whole car on rails: kinematic while it follows its lane, its own wheels take over once a crash knocks it.
        // Its driver is not drawn behind the tinted glass; he is there to be pulled out (VehicleControl).
        // The body styles take turns, so the random draws (and every seeded run) stay as they were.
        Vehicle.VehicleFactory.BuildCar(go, Paints[_random.Next(Paints.Length)], style: VehicleShapes.Traffic[_styleTurn++ % VehicleShapes.Traffic.Length]);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        rb.Interpolate = false;
        var zone = go.CreateChild("HitZone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2.3f, 1.8f, 4.8f);
        trigger.Center = new Vector3(0f, 0.95f, 0f);
        var tv = go.AddComponent<TrafficVehicle>();
        tv.ForwardSpeed = 7f + (float)_random.NextDouble() * 4f;
        return go;
    }

    private GameObject DefaultPedestrian(TrafficSpawner spawner, Vector3 position, Quaternion rotation)
    {
        var go = World.CreateObject("Pedestrian");
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        var look = CharacterLook.Varied(Shirts[_random.Next(Shirts.Length)], new Color((byte)(40 + _random.Next(60)), (byte)(40 + _random.Next(40)), 70));
        CharacterFactory.Build(go, look);
        CharacterFactory.AddCapsule(go, radius: 0.3f);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Interpolate = false;
        go.AddComponent<Health>().MaxHealth = 40f;
        go.AddComponent<Ragdoll>();
        go.AddComponent<TrafficPedestrian>();
        return go;
    }
}
