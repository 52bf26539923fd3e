using System.Globalization;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Services;

namespace Tarsk.Game.Frontend;

/// <summary>The script steps of the front end.</summary>
public static class FrontendAutomation
{
    public static void AddTo(ScriptVocabulary vocabulary)
    {
        vocabulary.Add("events", Events);
        vocabulary.Add("close", CloseAd);
    }

    /// <summary>
    /// "events "A" "B" …": the design events sent to analytics so far are exactly these, in order ("events"
    /// alone: none yet); "events progression "A" …" the same for the progression events (mission starts).
    /// </summary>
    private static ScriptStep? Events(IReadOnlyList<string> args, out string expected)
    {
        expected = "events [progression] \"NAME\" … (the design or progression events sent so far, in order)";
        var progression = args.Count > 0 && args[0] == "progression";
        var kind = progression ? "progression" : "design";
        var want = progression ? args.Skip(1).ToArray() : args.ToArray();
        return new InstantStep(ctx =>
        {
            var sent = new List<string>();
            var analytics = GameServices.For(ctx.World).LocalAnalytics;
            if (analytics is null)
                return "no local analytics to read";
            foreach (var e in analytics.Events)
            {
                if (e.Kind == kind)
                    sent.Add(e.Name);
            }
            return sent.SequenceEqual(want, StringComparer.Ordinal)
                ? null
                : kind + " events " + (sent.Count == 0 ? "(none)" : "\"" + string.Join("\", \"", sent) + "\"");
        });
    }

    /// <summary>
    /// "close ad SECONDS": a full-screen advertisement that is up is closed as a player closes it, by its close
    /// button once that shows (within SECONDS); with none up the step is done at once. A run through many screens
    /// meets an ad or not depending on what has loaded, and a player closes whichever shows.
    /// </summary>
    private static ScriptStep? CloseAd(IReadOnlyList<string> args, out string expected)
    {
        expected = "close ad SECONDS";
        return args.Count == 2 && args[0] == "ad" && float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && float.IsFinite(seconds) && seconds >= 0f
            ? new CloseAdStep(seconds)
            : null;
    }

    private sealed class CloseAdStep(float seconds) : ScriptStep
    {
        private double _left = -1;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            found = "";
            if (!GameServices.For(context.World).Screen.IsShowingFullScreen || HeadlessHost.TryClick(context.World, AdScreen.CloseButtonName) is null)
            {
                _left = -1;
                return StepStatus.Done;
            }
            _left = _left < 0 ? seconds : _left - context.World.Time.UnscaledDeltaTime;
            if (_left > 0)
                return StepStatus.Waiting;
            _left = -1;
            found = $"the advertisement's close button did not show within {seconds.ToString(CultureInfo.InvariantCulture)} s";
            return StepStatus.Failed;
        }
    }
}
