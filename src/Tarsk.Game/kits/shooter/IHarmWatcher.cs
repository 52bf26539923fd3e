using Tarsk.Engine.Core;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Told of every hit any <see cref="Health"/> of its world takes: one watcher for the whole world (the open world's
/// police judging crimes), put in the world's <see cref="WorldSlot{T}"/> of this type. Nothing is told while the slot
/// is empty (missions, the sandbox).
/// </summary>
public interface IHarmWatcher
{
    /// <param name="victim">Who was hit.</param>
    /// <param name="attacker">Who hit, as the hit named him (a shooter, a vehicle that ran into him); may be null.</param>
    /// <param name="downed">This hit killed or knocked out.</param>
    void Harmed(Health victim, GameObject? attacker, bool downed);
}
