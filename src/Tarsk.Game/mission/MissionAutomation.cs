using System.Globalization;
using Tarsk.Engine.Scripting;

namespace Tarsk.Game.Mission;

/// <summary>The script steps of the missions.</summary>
public static class MissionAutomation
{
    /// <summary>The word <c>expect target</c> takes for "no target now".</summary>
    public const string None = "none";

    /// <summary>Adds <c>expect target NAME</c>: the waypoint sends the player to the object NAME (<c>none</c>: nowhere).</summary>
    public static void AddTo(ScriptVocabulary vocabulary)
    {
        ArgumentNullException.ThrowIfNull(vocabulary);
        vocabulary.AddExpectation("target", Target);
    }

    private static ScriptStep? Target(IReadOnlyList<string> args, out string expected)
    {
        expected = "expect target NAME (or none)";
        if (args.Count != 1)
            return null;
        var name = args[0];
        return new InstantStep(ctx =>
        {
            var marks = ctx.World.FindObjectOfType<Waypoint>();
            if (marks is null)
                return "the scene has no waypoint";
            var shown = marks.HasTarget ? marks.TargetObject?.Name ?? None : None;
            if (shown == name)
                return null;
            var step = marks.Current is null
                ? "no step is current"
                : string.Create(CultureInfo.InvariantCulture, $"step {marks.CurrentIndex + 1}, \"{marks.Line}\"");
            return $"the target is {shown} ({step})";
        });
    }
}
