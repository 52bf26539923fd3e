using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits;

/// <summary>Steps the automation scripts run against the kits.</summary>
public static class KitsAutomation
{
    /// <summary>
    /// Lethal damage through the target's health, so every death hook runs as in play. The target may
    /// be a character's root or any part of it. False, with a reason, when there is nothing to kill.
    /// </summary>
    public static bool Kill(GameObject target, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var health = target.GetComponent<Health>() ?? Health.Of(target) ?? target.GetComponentInChildren<Health>();
        if (health is null)
        {
            error = $"'{target.Path}' has no health to take";
            return false;
        }
        if (health.IsDead)
        {
            error = $"'{target.Path}' is already dead";
            return false;
        }
        var wasInvulnerable = health.Invulnerable;
        health.Invulnerable = false;
        health.TakeDamage(float.MaxValue / 4f, null, health.Transform.Position);
        health.Invulnerable = wasInvulnerable;
        error = "";
        return true;
    }
}
