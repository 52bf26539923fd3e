namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// What the delayed destroy looks for on its object before it waits: the world actor clean-up component
/// (<c>DestroyWorldObject</c>) implements it so that the traffic counts are put right.
/// </summary>
public interface IDestroyPeople
{
#pragma warning disable IDE1006 // the name is the game's own
    void destroyPeople();
#pragma warning restore IDE1006
}
