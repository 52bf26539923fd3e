using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits;

/// <summary>Steps the automation scripts run against the kits.</summary>
public static class KitsAutomation
{
    /// <summary>Adds <c>kill NAME</c> and <c>expect health NAME &lt;|&gt;|= VALUE</c>.</summary>
    public static void AddTo(ScriptVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(vocabulary);
        vocabulary.Add("kill", KillStep);
        vocabulary.AddExpectation("health", HealthStep);
    }

    private static ScriptStep? KillStep(IReadOnlyList<string> args, out string expected)
    {
        expected = "kill NAME";
        if (args.Count != 1)
            return null;
        var name = args[0];
        return new InstantStep(ctx =>
        {
            var target = ctx.Resolve(name, includeInactive: false, out var error);
            if (target is null)
                return error;
            return Kill(target, out error) ? null : error;
        });
    }

    private static ScriptStep? HealthStep(IReadOnlyList<string> args, out string expected)
    {
        expected = "expect health NAME <|>|= VALUE";
        if (args.Count != 3 || args[1] is not ("<" or ">" or "=")
            || !float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            return null;
        var name = args[0];
        var op = args[1];
        return new InstantStep(ctx =>
        {
            var target = ctx.Resolve(name, includeInactive: false, out var error);
            if (target is null)
                return error;
            var health = HealthOf(target);
            if (health is null)
                return $"'{target.Path}' has no health";
            var current = health.IsDead ? 0f : health.Fraction * health.MaxHealth;
            var holds = op switch
            {
                "<" => current < value,
                ">" => current > value,
                _ => MathF.Abs(current - value) < 0.01f,
            };
            return holds ? null : $"the health is {current.ToString("0.##", CultureInfo.InvariantCulture)} of {health.MaxHealth.ToString("0.##", CultureInfo.InvariantCulture)}";
        });
    }

    private static Health? HealthOf(GameObject target) =>
        target.GetComponent<Health>() ?? Health.Of(target) ?? target.GetComponentInChildren<Health>();

    /// <summary>
    /// Lethal damage through the target's health, so every death hook runs as in play. The target may
    /// be a character's root or any part of it. False, with a reason, when there is nothing to kill.
    /// </summary>
    public static bool Kill(GameObject target, out string error)
    {
        ArgumentNullException.ThrowIfNull(target);
        var health = HealthOf(target);
        if (health is null)
        {
            error = $"'{target.Path}' has no health to take";
            return false;
        }
        if (health.IsDown)
        {
            error = $"'{target.Path}' is already down";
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
