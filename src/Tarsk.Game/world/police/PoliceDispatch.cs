using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Sends the police the wanted level calls for: <see cref="PoliceTable.CarsAt"/> cars, each appearing on a road
/// between <see cref="PoliceTable.SpawnNearest"/> and <see cref="PoliceTable.SpawnFarthest"/> metres from where he
/// was last known to be and driving there (<see cref="PoliceCar"/>), and from <see cref="PoliceTable.RoadBlockLevel"/> a road block on a
/// road ahead of him. Every unit watches for him, telling <see cref="WantedLevel"/> when one sees him. Units go back to
/// the pool once nobody wants him or they fall far behind, when no camera sees them; a wrecked or taken car, or a
/// crew with a fallen officer, is built anew there.
/// </summary>
public sealed class PoliceDispatch : Component
{
    /// <summary>Seconds between looks for the player, and between calls for more units.</summary>
    private const float LookSeconds = 0.25f;
    private const float DispatchSeconds = 1f;

    private double _nextLook;
    private double _nextDispatch;
    private Random? _random;

#pragma warning disable CA1051 // wired by the scene
    public WantedLevel? Wanted;
    public PoliceRoads? Roads;

    /// <summary>The cars that chase, at most <see cref="PoliceTable.MaxCars"/>, and the two of the road block.</summary>
    public List<PoliceCar> Cars = new();
    public List<PoliceCar> BlockCars = new();

    /// <summary>Builds a car and its crew anew under a name (the old one's), to replace one that cannot be sent again.</summary>
    public Func<string, bool, PoliceCar>? Rebuild;

    /// <summary>From a road's centre line to its kerb, metres: where a road block's cars stand.</summary>
    public float RoadHalfWidth = 6f;
#pragma warning restore CA1051

    /// <summary>Whether a unit saw the player at the last look.</summary>
    public bool SeesPlayer { get; private set; }

    public bool RoadBlockUp => BlockCars.Count > 0 && BlockCars[0].State == PoliceCar.Phase.Blocking;

    /// <summary>Cars on their way or stopped near the player.</summary>
    public int CarsOut
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Cars.Count; i++)
            {
                if (Cars[i].State != PoliceCar.Phase.Off)
                    n++;
            }
            return n;
        }
    }

    protected override void Start()
    {
        _random = World.Random.NewStream();
        if (Wanted is null || Roads is null)
        {
            World.Log.Error("PoliceDispatch: the scene gives no wanted level or roads; no police come");
            Enabled = false;
            return;
        }
        for (var i = 0; i < Cars.Count; i++)
            Cars[i].Recall();
        for (var i = 0; i < BlockCars.Count; i++)
            BlockCars[i].Recall();
    }

    protected override void Update()
    {
        var wanted = Wanted!;
        var now = World.Time.Time;
        if (wanted.CriminalTransform is not { } criminal)
            return;
        if (now >= _nextLook)
        {
            _nextLook = now + LookSeconds;
            SeesPlayer = Sees(criminal.Position + Vector3.UnitY * 1.2f, 0f, criminal.GameObject, PoliceTable.PoliceSight);
            if (SeesPlayer)
                wanted.Spotted();
        }
        if (now < _nextDispatch)
            return;
        _nextDispatch = now + DispatchSeconds;
        RecallStragglers(Cars, criminal.Position, wanted.Level == 0);
        RecallStragglers(BlockCars, criminal.Position, wanted.Level < PoliceTable.RoadBlockLevel);
        if (CarsOut < PoliceTable.CarsAt(wanted.Level))
            SendCar(wanted.LastKnownPosition);
        // A new road block once the whole last one has gone (one of its cars may still be in view).
        if (wanted.Level >= PoliceTable.RoadBlockLevel && BlockCars.Count > 0 && BlockCars.TrueForAll(static c => c.State == PoliceCar.Phase.Off))
            PlaceRoadBlock(criminal);
    }

    /// <summary>
    /// Whether a unit of the police witnesses something at <paramref name="point"/>: an officer on foot, a car with
    /// its crew aboard or a road block, within <paramref name="heard"/> metres, or within sight with nothing between.
    /// </summary>
    public bool Witnesses(Vector3 point, float heard, GameObject? seen) => Sees(point, heard, seen, PoliceTable.PoliceSight);

    /// <summary>Police units (officers on foot, cars out) within <paramref name="reach"/> metres of <paramref name="at"/>.</summary>
    public int UnitsWithin(Vector3 at, float reach)
    {
        var n = 0;
        var r2 = reach * reach;
        n += UnitsWithin(Cars, at, r2);
        n += UnitsWithin(BlockCars, at, r2);
        return n;
    }

    /// <summary>Whether an officer on foot and standing is within <paramref name="reach"/> metres of <paramref name="at"/>.</summary>
    public bool OfficerWithin(Vector3 at, float reach) => OfficerWithin(Cars, at, reach * reach) || OfficerWithin(BlockCars, at, reach * reach);

    /// <summary>Every unit back to the pool at once (the player respawned elsewhere).</summary>
    public void StandDown()
    {
        for (var i = 0; i < Cars.Count; i++)
            Return(Cars, i);
        for (var i = 0; i < BlockCars.Count; i++)
            Return(BlockCars, i);
    }

    private bool Sees(Vector3 point, float heard, GameObject? seen, float sight)
    {
        return Sees(Cars, point, heard, seen, sight) || Sees(BlockCars, point, heard, seen, sight);
    }

    private bool Sees(List<PoliceCar> cars, Vector3 point, float heard, GameObject? seen, float sight)
    {
        for (var c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car.State == PoliceCar.Phase.Off)
                continue;
            // Aboard, the crew looks out of the car; out, each officer looks for himself.
            if (car.State == PoliceCar.Phase.Driving && Looks(car.GameObject, car.Transform.Position + Vector3.UnitY * 1.4f, point, heard, seen, sight))
                return true;
            var crew = car.Crew;
            for (var i = 0; i < crew.Length; i++)
            {
                if (crew[i] is { OnDuty: true } officer && Looks(officer.GameObject, officer.Transform.Position + Vector3.UnitY * 1.6f, point, heard, seen, sight))
                    return true;
            }
        }
        return false;
    }

    private bool Looks(GameObject looker, Vector3 eye, Vector3 point, float heard, GameObject? seen, float sight)
    {
        var d = Vector3.Distance(eye, point);
        // Chest or head: one ray alone is stopped by a car's roof or a post that hides only half of him.
        return d <= heard || (d <= sight && (SightLine.Clear(World, eye, point, looker, seen) || SightLine.Clear(World, eye, point + Vector3.UnitY * 0.5f, looker, seen)));
    }

    private void SendCar(Vector3 player)
    {
        var roads = Roads!;
        var graph = roads.Graph;
        // One road point at random among those in the ring round him (a reservoir draw: no list of them is kept).
        var found = 0;
        var pick = -1;
        for (var i = 0; i < graph.NodeCount; i++)
        {
            var d = KitMath.FlatDistance(graph.Node(i), player);
            if (d >= PoliceTable.SpawnNearest && d <= PoliceTable.SpawnFarthest && _random!.Next(++found) == 0)
                pick = i;
        }
        if (pick < 0)
            return;
        for (var i = 0; i < Cars.Count; i++)
        {
            if (Cars[i].State != PoliceCar.Phase.Off)
                continue;
            var car = Ready(Cars, i);
            var at = graph.Node(pick);
            var to = player - at;
            to.Y = 0f;
            var facing = to.LengthSquared() > 1e-4f ? Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY) : Quaternion.Identity;
            car.Send(at, facing);
            World.Log.Info($"police: {car.Name} sent from ({at.X:0}, {at.Z:0}), wanted level {Wanted!.Level}");
            return;
        }
    }

    /// <summary>Two cars across a road some way ahead of the player, their crews behind them.</summary>
    private void PlaceRoadBlock(Transform criminal)
    {
        var roads = Roads!;
        var graph = roads.Graph;
        var heading = criminal.GameObject.GetComponent<Engine.Physics.Rigidbody>() is { } body && body.Velocity.LengthSquared() > 4f ? body.Velocity : criminal.Forward;
        heading.Y = 0f;
        heading = heading.LengthSquared() > 1e-4f ? Vector3.Normalize(heading) : -Vector3.UnitZ;
        var node = roads.NearestNode(criminal.Position + heading * 90f);
        if (node < 0 || KitMath.FlatDistance(graph.Node(node), criminal.Position) < 50f)
            return;
        var at = graph.Node(node);
        // Across the road it lies on: the leg towards the player gives its direction.
        var legs = graph.Neighbours(node);
        if (legs.Length == 0)
            return;
        var toward = graph.Node(legs[0]);
        for (var i = 1; i < legs.Length; i++)
        {
            if (KitMath.FlatDistance(graph.Node(legs[i]), criminal.Position) < KitMath.FlatDistance(toward, criminal.Position))
                toward = graph.Node(legs[i]);
        }
        // On the road just short of the crossing, his side of it, so the cars close the road itself.
        var along = toward - at;
        at = toward;
        along.Y = 0f;
        if (along.LengthSquared() < 1e-4f)
            return;
        along = Vector3.Normalize(along);
        var across = new Vector3(-along.Z, 0f, along.X);
        var facing = Transform.LookRotation(across, Vector3.UnitY);
        for (var i = 0; i < BlockCars.Count; i++)
        {
            var car = Ready(BlockCars, i);
            var side = (i - (BlockCars.Count - 1) / 2f) * RoadHalfWidth;
            car.Block(at + across * side, facing, criminal.Position);
        }
        World.Log.Info($"police: road block at ({at.X:0}, {at.Z:0})");
    }

    /// <summary>Units that nobody needs, or that are far behind, go back to the pool once no camera sees them.</summary>
    private void RecallStragglers(List<PoliceCar> cars, Vector3 player, bool notNeeded)
    {
        for (var i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (car.State == PoliceCar.Phase.Off)
                continue;
            // A stopped car he left behind goes once he is as far as a new one would come from: a new one comes.
            var d = KitMath.FlatDistance(car.Transform.Position, player);
            var far = d > PoliceTable.RecallDistance || (car.State == PoliceCar.Phase.Stopped && d > PoliceTable.SpawnNearest);
            if ((notNeeded || far) && !InView(car))
                Return(cars, i);
        }
    }

    private void Return(List<PoliceCar> cars, int i)
    {
        if (cars[i].State != PoliceCar.Phase.Off)
            World.Log.Info($"police: {cars[i].Name} recalled");
        cars[i].Recall();
        Ready(cars, i);
    }

    /// <summary>The car at <paramref name="i"/>, built anew when it cannot be sent again (off its rails, a fallen officer).</summary>
    private PoliceCar Ready(List<PoliceCar> cars, int i)
    {
        var car = cars[i];
        if (Rebuild is null || (!car.OffRails && !CrewDown(car)))
            return car;
        for (var k = 0; k < car.Crew.Length; k++)
        {
            if (car.Crew[k] is { } officer)
                World.Destroy(officer.GameObject);
        }
        World.Destroy(car.GameObject);
        var fresh = Rebuild(car.Name, ReferenceEquals(cars, BlockCars));
        fresh.Recall();
        cars[i] = fresh;
        return fresh;
    }

    private static bool CrewDown(PoliceCar car)
    {
        for (var i = 0; i < car.Crew.Length; i++)
        {
            if (car.Crew[i] is null or { IsDown: true } || car.Crew[i]!.IsDestroyed)
                return true;
        }
        return false;
    }

    private static bool InView(PoliceCar car)
    {
        if (car.GameObject.FindChild("Body/Shell")?.GetComponent<MeshRenderer>() is { IsVisible: true })
            return true;
        for (var i = 0; i < car.Crew.Length; i++)
        {
            if (car.Crew[i] is { } officer && officer.GameObject.ActiveInHierarchy
                && officer.GameObject.FindChild("Model/Hips/Torso/Chest")?.GetComponent<MeshRenderer>() is { IsVisible: true })
                return true;
        }
        return false;
    }

    private static int UnitsWithin(List<PoliceCar> cars, Vector3 at, float r2)
    {
        var n = 0;
        for (var c = 0; c < cars.Count; c++)
        {
            var car = cars[c];
            if (car.State != PoliceCar.Phase.Off && Vector3.DistanceSquared(car.Transform.Position, at) <= r2)
                n++;
            for (var i = 0; i < car.Crew.Length; i++)
            {
                if (car.Crew[i] is { OnDuty: true } officer && Vector3.DistanceSquared(officer.Transform.Position, at) <= r2)
                    n++;
            }
        }
        return n;
    }

    private static bool OfficerWithin(List<PoliceCar> cars, Vector3 at, float r2)
    {
        for (var c = 0; c < cars.Count; c++)
        {
            var crew = cars[c].Crew;
            for (var i = 0; i < crew.Length; i++)
            {
                if (crew[i] is { OnDuty: true } officer && Vector3.DistanceSquared(officer.Transform.Position, at) <= r2)
                    return true;
            }
        }
        return false;
    }
}
