using Tarsk.Engine.Scripting;
using Tarsk.Game.Services;

namespace Tarsk.Game.Frontend;

/// <summary>The script steps of the front end.</summary>
public static class FrontendAutomation
{
    /// <summary>
    /// "events "A" "B" …": the design events sent to analytics so far are exactly these, in order
    /// ("events" alone: none yet).
    /// </summary>
    public static void AddTo(ScriptVocabulary vocabulary) => vocabulary.Add("events", Events);

    private static ScriptStep? Events(IReadOnlyList<string> args, out string expected)
    {
        expected = "events \"NAME\" … (the design events sent so far, in order)";
        var want = args.ToArray();
        return new InstantStep(ctx =>
        {
            var sent = new List<string>();
            var analytics = GameServices.For(ctx.World).LocalAnalytics;
            if (analytics is null)
                return "no local analytics to read";
            foreach (var e in analytics.Events)
            {
                if (e.Kind == "design")
                    sent.Add(e.Name);
            }
            return sent.SequenceEqual(want, StringComparer.Ordinal)
                ? null
                : "design events " + (sent.Count == 0 ? "(none)" : "\"" + string.Join("\", \"", sent) + "\"");
        });
    }
}
