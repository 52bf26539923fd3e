using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The ears and eyes of the traffic spawner's crowd, beside it. It hears the world's noises (<see cref="Hearing"/>):
/// people within a shot's, a cry's or a blast's reach flee from it; drivers flee from a shot close by (shot at) or a
/// blast. A death leaves a body where it fell, and people who come within sight of one flee from it too, until
/// the body is gone. One listener for the whole crowd: a noise walks the live actors once.
/// </summary>
public sealed class CrowdReactions : Component, INoiseListener
{
    private const int MostBodies = 16;

    // PERF: the bodies in arrays made with the component; the sight checks walk a few people a frame.
    private readonly GameObject?[] _bodies = new GameObject?[MostBodies];
    private readonly Vector3[] _bodyAt = new Vector3[MostBodies];
    private readonly double[] _bodyUntil = new double[MostBodies];
    private int _bodyCount;
    private int _nextLook;
    private TrafficSpawner? _spawner;

    /// <summary>How close to a car a shot must be for its driver to count as shot at, metres.</summary>
    public float DriverShotRadius { get; set; } = 14f;

    /// <summary>The share of a blast's reach within which drivers flee from it.</summary>
    public float DriverBlastShare { get; set; } = 0.5f;

    /// <summary>How far a pedestrian sees a body lying, metres.</summary>
    public float SightRadius { get; set; } = 12f;

    /// <summary>Seconds a body frightens those who see it at most (it goes sooner when it is removed or gets up).</summary>
    public float BodySeconds { get; set; } = 20f;

    /// <summary>Pedestrians whose sight is checked each frame, in turn.</summary>
    public int LooksPerFrame { get; set; } = 8;

    /// <summary>Bodies lying that people flee from.</summary>
    public int Bodies => _bodyCount;

    /// <summary>The crowd's pedestrians fleeing or cowering now (drivers who ran included).</summary>
    public int Fleeing
    {
        get
        {
            var count = 0;
            var live = _spawner?.LiveActors;
            for (var i = 0; live is not null && i < live.Count; i++)
            {
                if (live[i].Pedestrian is { Frightened: true })
                    count++;
            }
            return count;
        }
    }

    public static CrowdReactions? Of(World world) => world.FindObjectOfType<CrowdReactions>();

    protected override void Awake() => _spawner = GetComponent<TrafficSpawner>();

    protected override void OnEnable() => Hearing.Listen(World, this);

    protected override void OnDisable() => Hearing.StopListening(World, this);

    public void Heard(Vector3 at, float radius, NoiseKind kind, GameObject? maker)
    {
        if (kind == NoiseKind.Death)
            RememberBody(maker, at);
        if (_spawner is null)
            return;
        var live = _spawner.LiveActors;
        var r2 = radius * radius;
        var driverReach = kind switch
        {
            NoiseKind.Shot => DriverShotRadius,
            NoiseKind.Explosion => radius * DriverBlastShare,
            _ => 0f,
        };
        var d2Driver = driverReach * driverReach;
        // Frightening never adds to or takes from the live list (a driver gets out on his car's next frame).
        for (var i = 0; i < live.Count; i++)
        {
            var actor = live[i];
            if (actor.GameObject == maker)
                continue;
            var d2 = Vector3.DistanceSquared(actor.Transform.Position, at);
            if (actor.Pedestrian is { } person && d2 <= r2)
                person.Frighten(at);
            else if (actor.Car is { } car && d2 <= d2Driver)
                car.Frighten(at);
        }
    }

    protected override void Update()
    {
        if (_bodyCount == 0 || _spawner is null)
            return;
        ForgetBodies();
        var live = _spawner.LiveActors;
        var s2 = SightRadius * SightRadius;
        for (var n = 0; n < LooksPerFrame && n < live.Count && _bodyCount > 0; n++)
        {
            _nextLook = (_nextLook + 1) % live.Count;
            if (live[_nextLook].Pedestrian is not { Frightened: false } person)
                continue;
            var pos = person.Transform.Position;
            var facing = person.Transform.Forward;
            for (var b = 0; b < _bodyCount; b++)
            {
                var to = _bodyAt[b] - pos;
                // In sight: near, and not behind him.
                if (to.LengthSquared() <= s2 && Vector3.Dot(facing, to) > -0.3f * to.Length())
                {
                    person.Frighten(_bodyAt[b]);
                    break;
                }
            }
        }
    }

    private void RememberBody(GameObject? body, Vector3 at)
    {
        ForgetBodies();
        // Full: the oldest body makes room.
        var slot = _bodyCount < MostBodies ? _bodyCount++ : Oldest();
        _bodies[slot] = body;
        _bodyAt[slot] = at;
        _bodyUntil[slot] = World.Time.Time + BodySeconds;
    }

    private int Oldest()
    {
        var oldest = 0;
        for (var i = 1; i < _bodyCount; i++)
        {
            if (_bodyUntil[i] < _bodyUntil[oldest])
                oldest = i;
        }
        return oldest;
    }

    /// <summary>Bodies removed, put away, back on their feet or lying past their time no longer frighten anyone.</summary>
    private void ForgetBodies()
    {
        var now = World.Time.Time;
        for (var i = _bodyCount - 1; i >= 0; i--)
        {
            var body = _bodies[i];
            var gone = now >= _bodyUntil[i]
                || (body is not null && (body.IsDestroyed || !body.ActiveInHierarchy || Health.Of(body) is { IsDown: false }));
            if (!gone)
                continue;
            _bodyCount--;
            _bodies[i] = _bodies[_bodyCount];
            _bodyAt[i] = _bodyAt[_bodyCount];
            _bodyUntil[i] = _bodyUntil[_bodyCount];
            _bodies[_bodyCount] = null;
        }
    }
}
