namespace Tarsk.Game.Kits.Shooter;

/// <summary>An actor its maker keeps for reuse: removing it puts it away, hidden, instead of destroying it.</summary>
public interface IPooledActor
{
    /// <summary>Puts the actor away; false when it cannot be reused and is to be destroyed.</summary>
    bool PutAway();
}
