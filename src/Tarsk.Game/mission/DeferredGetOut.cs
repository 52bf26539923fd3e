using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Mission;

/// <summary>
/// A mission's get-out that the vehicle kit may refuse for a moment (its 3 s lock between get-in and get-out,
/// or a boarding still under way): tried now, and if refused, every frame until the kit takes it.
/// </summary>
internal static class DeferredGetOut
{
    /// <summary>Gets the player out now or as soon as the kit allows; the wait runs on <paramref name="owner"/>.</summary>
    public static void Request(Component owner, VehicleControl? control)
    {
        if (control is null)
        {
            MissionSteps.Missing(owner, "vehicle control");
            return;
        }
        if (control.GetOut() || !StillToLeave(control))
            return;
        owner.World.Log.Info($"{owner.GetType().Name}: the vehicle kit refused the get-out for now; it is carried out when the kit allows");
        owner.StartSequence(WhenAllowed(control));
    }

    private static IEnumerator WhenAllowed(VehicleControl control)
    {
        while (StillToLeave(control) && !control.GetOut())
            yield return null;
    }

    // Driving, or boarding into the vehicle: there is a get-out to come. On foot there is nothing to wait for.
    private static bool StillToLeave(VehicleControl control) =>
        !control.IsDestroyed && control.Player is not null && control.Driving;
}
