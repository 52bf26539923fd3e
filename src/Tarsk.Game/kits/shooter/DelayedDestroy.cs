using Tarsk.Engine.Core;
using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Removes its object after <see cref="Delay"/> seconds of game time. On its first frame it first tells the
/// object's clean-up components (<see cref="IDestroyPeople"/>) that the actor is going, then waits, then fires
/// <see cref="OnDestroyed"/> and removes the object: destroyed, or put away for reuse by its maker
/// (<see cref="IPooledActor"/>), which then <see cref="Arm"/>s it again when the actor next dies.
/// </summary>
public sealed class DelayedDestroy : Component
{
    private readonly List<IDestroyPeople> _hooks = new(2);
    private double _dueAt = double.PositiveInfinity;

    public float Delay { get; set; } = 5f;

    public EventList OnDestroyed { get; } = new();

    protected override void Start() => Arm();

    /// <summary>Tells the clean-up components and starts the wait.</summary>
    public void Arm()
    {
        GameObject.GetComponents(_hooks);
        for (var i = 0; i < _hooks.Count; i++)
            _hooks[i].destroyPeople();
        _hooks.Clear();
        _dueAt = World.Time.Time + Delay;
        Invoke(nameof(DestroyNow), Delay);
    }

    /// <summary>The actor was put away some other way and comes back: a removal still pending does nothing.</summary>
    public void Disarm() => _dueAt = double.PositiveInfinity;

    public void DestroyNow()
    {
        if (GameObject.IsDestroying || GameObject.IsDestroyed || World.Time.Time + 1e-6 < _dueAt)
            return;
        _dueAt = double.PositiveInfinity;
        OnDestroyed.Invoke();
        if (GetComponent<IPooledActor>() is { } pooled && pooled.PutAway())
            return;
        World.Destroy(GameObject);
    }
}
