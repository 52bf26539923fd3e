using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>On a traffic car: a rocket entering its zone sets it on fire and wrecks it.</summary>
public sealed class RocketCollision : Component
{
    public const string RocketTag = "Rocket";

    public GameObject? FirePart;

    protected override void OnTriggerEnter(GameObject other)
    {
        if (!other.CompareTag(RocketTag))
            return;
        FirePart?.SetActive(true);
        GetComponent<DestroyWorldObject>()?.DestroyTrafficCars();
        World.Log.Info("Rocket Wajj Gaya Jay");
    }
}
