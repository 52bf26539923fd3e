using Tarsk.Engine.Core;
using Tarsk.Engine.Events;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Removes its object after <see cref="Delay"/> seconds of game time. On its first frame it first tells the
/// object's clean-up component (<see cref="IDestroyPeople"/>) that the actor is going, then waits, then fires
/// <see cref="OnDestroyed"/> and removes the object.
/// </summary>
public sealed class DelayedDestroy : Component
{
    public float Delay { get; set; } = 5f;

    public EventList OnDestroyed { get; } = new();

    protected override void Start()
    {
        var peopleHook = GetComponent<IDestroyPeople>();
        peopleHook?.destroyPeople();
        Invoke(nameof(DestroyNow), Delay);
    }

    public void DestroyNow()
    {
        if (GameObject.IsDestroying || GameObject.IsDestroyed)
            return;
        OnDestroyed.Invoke();
        World.Destroy(GameObject);
    }
}
