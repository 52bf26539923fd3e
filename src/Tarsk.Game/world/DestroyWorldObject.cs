using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The clean-up of a traffic actor: removed when it is far from the player and seen by no camera, wrecked by a
/// rocket (the body and wheels fall apart, then it goes), and the traffic spawner's live counts kept right.
/// </summary>
public sealed class DestroyWorldObject : Component, IDestroyPeople
{
    public float clearDistance = 150f;
    public GameObject? myRoot;
    public MeshRenderer? myBody;
    public GameObject? Mybody;
    public GameObject?[] Tires = [];
    public float destroyTime;
    public bool human;
    public bool vehicle;
    public AudioClip?[] DeathSounds = [];

    /// <summary>Whom the distance is measured from where no traffic spawner is (the mission city's walkers).</summary>
    public Transform? player;

    private TrafficSpawner? _spawner;
    private Random? _random;
    private bool _removed;
    private bool _countedOut;
    private bool _lookedForSpawner;

    protected override void Start() => Spawner();

    // Reused by the traffic pool: a new life, counted again.
    protected override void OnEnable()
    {
        _removed = false;
        _countedOut = false;
    }

    protected override void Update()
    {
        var spawner = Spawner();
        var from = spawner?.player ?? player;
        if (from is null || _removed)
            return;
        var distance = System.Numerics.Vector3.Distance(Transform.Position, from.Position);
        if (distance > clearDistance && (myBody is null || !myBody.IsVisible))
        {
            _removed = true;
            if (spawner is not null)
                Count(spawner);
            if (myRoot is not null)
                TrafficActor.Remove(myRoot);
        }
    }

    /// <summary>The actor is dying (the delayed destroy calls this first): the counts go down and a death cry plays.</summary>
    public void destroyPeople()
    {
        if (Spawner() is { } spawner)
            Count(spawner);
        if (DeathSounds.Length == 0)
            return;
        _random ??= World.Random.NewStream();
        var clip = DeathSounds[_random.Next(DeathSounds.Length)];
        var source = GetComponent<AudioSource>();
        if (source is null || clip is null)
            return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>
    /// A rocket's wreck: stops the car, lets its body and wheels fall, and removes it after <see cref="destroyTime"/>,
    /// or later, once no camera sees it.
    /// </summary>
    public void DestroyTrafficCars()
    {
        Invoke(nameof(DestroyAfter), destroyTime);
        GetComponent<TrafficVehicle>()?.Wreck();
        // A second rocket repeats the wreck; the parts keep the one collider and body they already got.
        if (Mybody is not null)
        {
            Mybody.GetOrAddComponent<SphereCollider>();
            Mybody.GetOrAddComponent<Rigidbody>();
        }
        for (var i = 0; i < Tires.Length; i++)
        {
            var tire = Tires[i];
            if (tire is null)
                continue;
            tire.GetOrAddComponent<CapsuleCollider>();
            tire.GetOrAddComponent<Rigidbody>();
        }
    }

    public void DestroyAfter()
    {
        // Two rockets schedule two removals; the second, even in the same frame, finds the car already going.
        if (GameObject.IsDestroying || _removed)
            return;
        // A wreck in view stays until no camera sees any part of it: it never vanishes before the player's eyes.
        if (WreckInView())
        {
            Invoke(nameof(DestroyAfter), SightCheckSeconds);
            return;
        }
        _removed = true;
        World.Destroy(GameObject);
        if (Spawner() is { } spawner)
            Count(spawner);
    }

    /// <summary>Bound in the scene; it would schedule a "destroyVehicle" that no component has, so it does nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a scene binding calls it on the component")]
    public void DestroyThisObject()
    {
    }

    /// <summary>How often a wreck still in view looks again whether it can go.</summary>
    public const float SightCheckSeconds = 0.5f;

    private List<MeshRenderer>? _parts;

    private bool WreckInView()
    {
        _parts ??= new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(_parts);
        foreach (var part in _parts)
        {
            if (part.IsActiveAndEnabled && part.IsVisible)
                return true;
        }
        return false;
    }

    /// <summary>The actor's place in the counts, given back once however it goes (a body cleared away died first).</summary>
    private void Count(TrafficSpawner spawner)
    {
        if (_countedOut)
            return;
        _countedOut = true;
        if (human)
            spawner.currentHumans--;
        if (vehicle)
            spawner.currentVehicles--;
    }

    // PERF: the spawner is found once on the first frame; it is looked for again only if it went away.
    private TrafficSpawner? Spawner()
    {
        if (!_lookedForSpawner || (_spawner is not null && _spawner.IsDestroyed))
        {
            _lookedForSpawner = true;
            _spawner = TrafficSpawner.Instance(World);
        }
        return _spawner;
    }
}
