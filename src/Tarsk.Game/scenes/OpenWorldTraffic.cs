using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world's traffic: the spawner's cars and pedestrians round the player on every block's lane and
/// sidewalk, cleaned up by the game (far and unseen, or wrecked by a rocket) and kept for reuse, as many as the
/// settings say; a crowd that flees from gunfire, blasts and bodies; cars and a van on a fixed loop of waypoints
/// round the city's outer road; and a few people walking straight down the centre's sidewalks.
/// </summary>
public static class OpenWorldTraffic
{
    public const float ClearDistance = 120f;

    /// <summary>Seconds a wrecked car stays before it goes.</summary>
    public const float WreckSeconds = 4f;

    /// <summary>The ring road's outer lane, which the spawner's block loops leave free: its half side about the city's centre.</summary>
    private static float RingLane => CityGrid.Tarsk.HalfExtent + CityBuilder.RoadHalfWidth / 2f;

    private static readonly Material VanPaint = new("van white", new Color(236, 236, 230));
    private static readonly Material[] LoopPaints =
    [
        new("loop car green", new Color(70, 150, 90)),
        new("loop car purple", new Color(120, 80, 160)),
    ];

    private static readonly AudioClip[] Screams = [new("scream", 0.8f), new("scream high", 0.7f)];

    public static TrafficSpawner Build(Scene scene, GameObject player)
    {
        var spawner = scene.CreateObject("TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        // The maxima: the settings' (TrafficDensity keeps them so in play).
        spawner.GameObject.AddComponent<TrafficDensity>();
        TrafficDensity.Apply(spawner);
        spawner.GameObject.AddComponent<CrowdReactions>();
        spawner.MinSpawnDistance = 18f;
        spawner.MaxSpawnDistance = 95f;
        spawner.ClearDistance = ClearDistance;
        // The game's clean-up (far, unseen, wrecked) keeps the counts instead of the kit's own.
        spawner.SelfCleaning = false;
        spawner.Lanes.AddRange(CityGrid.Tarsk.Lanes());
        spawner.Sidewalks.AddRange(CityGrid.Tarsk.Sidewalks());
        spawner.OnBuilt.AddListener(Dress);
        spawner.Prepare();
        // PERF: every pedestrian may scream at once.
        scene.World.Audio.ReserveRoom(spawner.Built);
        spawner.FillNow();

        BuildRingLoop(scene.CreateObject("RingTraffic"));
        BuildWalkers(scene.CreateObject("Walkers"), player.Transform, ClearDistance);
        return spawner;
    }

    /// <summary>What the game adds to each actor the spawner builds: its clean-up, on cars the rocket wreck and its fire, on people their screams.</summary>
    public static void Dress(GameObject actor)
    {
        var clean = actor.AddComponent<DestroyWorldObject>();
        clean.myRoot = actor;
        clean.clearDistance = ClearDistance;
        if (actor.GetComponent<TrafficVehicle>() is not null)
        {
            clean.vehicle = true;
            clean.destroyTime = WreckSeconds;
            clean.Mybody = actor.FindChild("Body");
            clean.myBody = actor.FindChild("Body/Shell")?.GetComponent<MeshRenderer>();
            clean.Tires = [actor.FindChild("WheelFL"), actor.FindChild("WheelFR"), actor.FindChild("WheelRL"), actor.FindChild("WheelRR")];
            actor.AddComponent<RocketCollision>().FirePart = Fire(actor);
        }
        else
        {
            clean.human = true;
            clean.myBody = actor.FindChild("Model/Hips/Torso/Chest")?.GetComponent<MeshRenderer>();
            clean.DeathSounds = Screams;
            actor.AddComponent<AudioSource>();
            if (actor.GetComponent<TrafficPedestrian>() is { } walker)
                walker.Screams = Screams;
        }
    }

    private static GameObject Fire(GameObject car)
    {
        var fire = Point(car, "Fire", new Vector3(0f, 1.2f, -1f));
        var flames = fire.AddComponent<ParticleSystem>();
        flames.Kind = ParticleKind.Fire;
        flames.Seed = car.Name.Length;
        fire.SetActive(false);
        return fire;
    }

    /// <summary>Two cars and a van round the outer road's far lane, anticlockwise, each waypoint facing along the road.</summary>
    internal static void BuildRingLoop(GameObject root)
    {
        var points = Point(root, "RingWaypoints", CityGrid.Tarsk.Centre);
        var r = RingLane;
        Vector3[] corners = [new(-r, 0f, -r), new(-r, 0f, r), new(r, 0f, r), new(r, 0f, -r)];
        var waypoints = new GameObject?[8];
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            var yaw = Yaw(b - a);
            waypoints[i * 2] = Point(points, "Waypoint" + (i * 2), Vector3.Lerp(a, b, 0.5f), yaw);
            waypoints[i * 2 + 1] = Point(points, "Waypoint" + (i * 2 + 1), b, Yaw(corners[(i + 2) % 4] - b));
        }
        for (var i = 0; i < 3; i++)
        {
            var van = i == 2;
            var start = i * 3 % 8;
            var car = Point(root, van ? "Van" : "LoopCar" + (i + 1), waypoints[start]!.Transform.Position, waypoints[start]!.Transform.EulerAngles.Y);
            VehicleFactory.BuildCarBody(car, van ? VanPaint : LoopPaints[i], style: van ? "Van" : VehicleShapes.Traffic[i]);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            WaypointMover mover = van ? car.AddComponent<VanAI>() : car.AddComponent<TrafficCar>();
            mover.wayPoints = waypoints;
            mover.currentWP = (start + 1) % 8;
            mover.speed = van ? 8f : 10f;
            mover.rotationSpeed = 120f;
            mover.accuracyWP = 0.5f;
        }
    }

    /// <summary>People walking straight on along the centre's north–south sidewalks, gone once far from <paramref name="player"/> and unseen.</summary>
    internal static void BuildWalkers(GameObject root, Transform player, float clearDistance)
    {
        var x = CityBuilder.RoadHalfWidth + CityBuilder.SidewalkWidth / 2f;
        (Vector3 At, float Yaw)[] walkers =
        [
            (new Vector3(x, CityBuilder.KerbHeight, 20f), 180f), (new Vector3(-x, CityBuilder.KerbHeight, 40f), 0f), (new Vector3(x, CityBuilder.KerbHeight, -40f), 180f),
        ];
        for (var i = 0; i < walkers.Length; i++)
        {
            var (at, yaw) = walkers[i];
            var person = Person(root, "Walker" + (i + 1), MissionScene.Civilian, at, yaw);
            var walk = person.AddComponent<PeopleWalk>();
            walk.speed = 1.3f;
            walk.isXPosition = true;
            var clean = person.AddComponent<DestroyWorldObject>();
            clean.myRoot = person;
            clean.clearDistance = clearDistance;
            clean.player = player;
            clean.myBody = person.FindChild("Model/Hips/Torso/Chest")?.GetComponent<MeshRenderer>();
        }
    }

    private static float Yaw(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * 180f / MathF.PI;
}
