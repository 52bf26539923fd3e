using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// Bookkeeping on every actor the traffic spawner made: it gives the actor's place in the live counts back
/// exactly once, whether the actor dies, is cleared away for distance or is removed some other way. With a
/// spawner that does not clean up after itself (the game's own clean-up runs instead) it does nothing.
/// </summary>
public sealed class TrafficActor : Component, IDestroyPeople
{
    private bool _counted;

    public TrafficSpawner? Spawner { get; set; }

    public bool Human { get; set; }

    public bool Vehicle { get; set; }

    internal void MarkCounted() => _counted = true;

    public void destroyPeople() => Release();

    protected override void Update()
    {
        var spawner = Spawner;
        if (spawner is null || !spawner.SelfCleaning || spawner.player is null)
            return;
        if (Vector3.DistanceSquared(Transform.Position, spawner.player.Position) > spawner.ClearDistance * spawner.ClearDistance)
        {
            Release();
            World.Destroy(GameObject);
        }
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (!_counted || Spawner is not { SelfCleaning: true } spawner || spawner.IsDestroyed)
            return;
        _counted = false;
        spawner.Released(this);
    }
}
