using Tarsk.Engine.Core;
using Tarsk.Game.Mission.Voices;

namespace Tarsk.Game.Mission;

/// <summary>The vehicle a mission gives the player.</summary>
public enum MissionVehicle
{
    /// <summary>The car chosen in the showroom, in its paint.</summary>
    Car,

    /// <summary>The owner's motorbike, taken on the street.</summary>
    OwnersBike,
}

/// <summary>
/// Everything one mission is, as the controller reads it: its row, its waypoint steps, its spoken lines, and its
/// reactions (the opening, the objective's OK, the vehicle's get-in and get-out, the zones the player and the car
/// enter). Each mission is one subclass in a file of its own that also builds its objects; the controller never
/// switches on a mission's number. The steps the missions schedule by name are methods of <see cref="GameManager"/>.
/// </summary>
public abstract class MissionDefinition
{
    public abstract MissionRow Row { get; }

    /// <summary>The waypoint's steps, in the order the player meets them (see <see cref="MissionTargets"/>).</summary>
    public abstract IReadOnlyList<TargetStep> Targets { get; }

    /// <summary>The lines spoken in the mission, in the order they are spoken; rendered while the scene loads.</summary>
    public virtual IReadOnlyList<DialogueLine> Lines => [];

    public virtual MissionVehicle Vehicle => MissionVehicle.Car;

    /// <summary>
    /// Where the controller holds this mission's objective text: a field of its own for the missions the scene names
    /// one for, otherwise a slot the controller keeps per mission.
    /// </summary>
    public virtual ref GameObject? Objective(GameManager gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        return ref gm.ObjectiveSlot(this);
    }

    /// <summary>While the scene loads: work that should not fall on the first frame.</summary>
    internal virtual void Prepare(GameManager gm)
    {
    }

    /// <summary>The opening, after the row has set the clock and the counter and hidden the HUD.</summary>
    internal abstract void Open(GameManager gm);

    /// <summary>The objective's OK has brought the HUD and the clock back: what else this mission shows or hides then.</summary>
    internal virtual void ObjectiveAccepted(GameManager gm)
    {
    }

    /// <summary>After the vehicle kit has put the player in the mission's vehicle.</summary>
    internal virtual void AfterGetIn(GameManager gm)
    {
    }

    /// <summary>After the vehicle kit has put the player out; <paramref name="atStopZone"/> when a stop zone put him out.</summary>
    internal virtual void AfterGetOut(GameManager gm, bool atStopZone)
    {
    }

    /// <summary>The player has walked into the live zone <paramref name="zone"/>; a tag the mission has no reaction to does nothing.</summary>
    internal virtual void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
    }

    /// <summary>
    /// The mission's vehicle has driven into the zone tagged <paramref name="tag"/> and stopped dead there. Home
    /// ends any mission that has one; a mission that reacts to more calls this for the rest.
    /// </summary>
    internal virtual void EnterCarZone(GameManager gm, CarCollision car, string tag)
    {
        if (tag == CarCollision.Home)
            car.ArriveHome(gm);
    }
}
