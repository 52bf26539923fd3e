using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Bookkeeping on every actor the traffic spawner made: it takes the actor off the spawner's live list exactly once
/// each time it leaves, whether it dies, is cleared away for distance or is removed some other way, and gives its
/// place in the live counts back when the spawner keeps them itself (<see cref="TrafficSpawner.SelfCleaning"/>; the
/// game's clean-up keeps them otherwise). <see cref="Remove"/> is the way out: back to the spawner's pool, or
/// destroyed.
/// </summary>
public sealed class TrafficActor : Component, IDestroyPeople, IPooledActor
{
    private bool _counted;

    public TrafficSpawner? Spawner { get; set; }

    public bool Human { get; set; }

    public bool Vehicle { get; set; }

    /// <summary>The actor's walker or car, found once when it is built. PERF: the crowd's reactions read them per noise.</summary>
    public TrafficPedestrian? Pedestrian { get; internal set; }

    public TrafficVehicle? Car { get; internal set; }

    /// <summary>On the spawner's live list, in the city.</summary>
    public bool InCity => _counted;

    internal void MarkCounted() => _counted = true;

    public void destroyPeople() => Release();

    /// <summary>
    /// Takes <paramref name="actor"/> out of the city: a spawner's actor goes back to its pool when it can be used
    /// again; anything else (a wreck, a taken car, an object of no spawner) is destroyed.
    /// </summary>
    public static void Remove(GameObject actor)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (actor.GetComponent<TrafficActor>() is not { } self || !self.PutAway())
            actor.World.Destroy(actor);
    }

    public bool PutAway()
    {
        Release();
        return Spawner is { } spawner && spawner.PutAway(this);
    }

    protected override void Update()
    {
        var spawner = Spawner;
        if (spawner is null || !spawner.SelfCleaning || spawner.player is null)
            return;
        if (Vector3.DistanceSquared(Transform.Position, spawner.player.Position) > spawner.ClearDistance * spawner.ClearDistance)
            Remove(GameObject);
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (!_counted || Spawner is not { } spawner || spawner.IsDestroyed)
            return;
        _counted = false;
        spawner.Released(this, counted: spawner.SelfCleaning);
    }
}
