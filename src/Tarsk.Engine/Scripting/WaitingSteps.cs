/*
 * Registers the script verbs until and goto, whose steps can span many frames. The factories check
 * the words while the script is parsed and return null for malformed ones, with the expected form
 * already set. ScriptRunner then calls Tick before each frame, and a step answers Waiting until
 * its condition holds or its time limit passes. Each step keeps its own clock, in which a negative
 * value means not started.
 */
using System.Globalization;

namespace Tarsk.Engine.Scripting;

/// <summary>
/// Steps that wait for something and fail when it has not happened in time: <c>until active|profile|scene</c>
/// and <c>goto</c>. Time counts as <c>wait</c> counts it (game time, real time while paused).
/// </summary>
internal static class WaitingSteps
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void AddTo(ScriptVocabulary v)
    {
        v.Add("until", Until);
        // The lambda passes the vocabulary rather than its current Navigator, so a navigator set
        // after this call, or even after parsing, is still found when the step starts.
        v.Add("goto", (IReadOnlyList<string> a, out string expected) => Goto(v, a, out expected));
    }

    private static ScriptStep? Until(IReadOnlyList<string> a, out string expected)
    {
        expected = "until active NAME true|false SECONDS | until profile KEY VALUE SECONDS | until scene NAME SECONDS";
        // The count is tested first so that a[^1] exists. The verb is already stripped: "until
        // scene Hub 5" arrives as three words, scene, Hub and 5.
        if (a.Count < 3 || !TrySeconds(a[^1], out var seconds))
            return null;
        switch (a[0])
        {
            case "scene" when a.Count == 3:
            {
                var scene = a[1];
                return new UntilStep(seconds, ctx =>
                {
                    var active = ctx.World.Scenes.ActiveSceneName;
                    return active == scene ? null : $"the active scene is \"{active}\"";
                });
            }
            case "profile" when a.Count == 4:
            {
                var key = a[1];
                var value = a[2];
                return new UntilStep(seconds, ctx => BuiltInSteps.CheckProfile(ctx.World.Profile, key, value));
            }
            case "active" when a.Count == 4 && (a[2] == "true" || a[2] == "false"):
            {
                var name = a[1];
                var want = a[2] == "true";
                return new UntilStep(seconds, ctx =>
                {
                    // Inactive objects are included, or a wait for false could not find its
                    // object. A name that does not resolve counts as not yet, so the object may
                    // still appear; the resolver's error is reported only when time runs out.
                    var go = ctx.Resolve(name, includeInactive: true, out var error);
                    if (go is null)
                        return error;
                    return go.ActiveInHierarchy == want ? null : $"\"{name}\" is {(go.ActiveInHierarchy ? "active" : "inactive")}";
                });
            }
            default:
                return null;
        }
    }

    private static GotoStep? Goto(ScriptVocabulary v, IReadOnlyList<string> a, out string expected)
    {
        expected = "goto NAME SECONDS";
        return a.Count == 2 && TrySeconds(a[1], out var seconds) ? new GotoStep(v, a[0], seconds) : null;
    }

    private static bool TrySeconds(string s, out float seconds) =>
        ScriptNumbers.TryParse(s, out seconds) && seconds >= 0f;

    private static string Seconds(float s) => s.ToString("0.###", Inv) + " s";

    /// <summary>Holds as soon as its check holds, checked before every frame; fails with what it last saw once the time is up.</summary>
    private sealed class UntilStep(float seconds, Func<ScriptContext, string?> check) : ScriptStep
    {
        private double _waited = -1;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            // The first Tick starts the clock at 0 instead of adding a frame, so time from before
            // the step began is not counted.
            _waited = _waited < 0 ? 0 : _waited + context.World.Time.PacingDeltaTime;
            var failure = check(context);
            if (failure is null)
            {
                _waited = -1;
                found = "";
                return StepStatus.Done;
            }
            // The margin absorbs rounding in the summed frame times. With a limit of 0.5 and
            // frames of 0.25, the checks at 0 and 0.25 wait and a failed check at 0.5 ends the
            // step; a limit of 0 allows a single check.
            if (_waited + 1e-6 < seconds)
            {
                found = "";
                return StepStatus.Waiting;
            }
            _waited = -1;
            found = $"{failure} after {Seconds(seconds)}";
            return StepStatus.Failed;
        }
    }

    private sealed class GotoStep(ScriptVocabulary vocabulary, string name, float seconds) : ScriptStep
    {
        private double _elapsed = -1;
        private IScriptNavigator? _navigator;

        public override StepStatus Tick(ScriptContext context, out string found)
        {
            var world = context.World;
            if (_elapsed < 0)
            {
                _navigator = vocabulary.Navigator;
                if (_navigator is null)
                {
                    found = "this game registered no navigator for goto";
                    return StepStatus.Failed;
                }
                var target = context.Resolve(name, includeInactive: false, out var error);
                // If the target or Begin fails, _elapsed stays negative and End is not called.
                if (target is null || !_navigator.Begin(world, target, out error))
                {
                    found = error;
                    return StepStatus.Failed;
                }
                _elapsed = 0;
            }
            else
            {
                _elapsed += world.Time.PacingDeltaTime;
            }

            var arrived = _navigator!.Steer(world, out var status);
            // Arrival wins when it falls on the same frame as the time limit. Either outcome calls
            // End, pairing it with the successful Begin.
            if (arrived || _elapsed + 1e-6 >= seconds)
            {
                _navigator.End(world);
                _elapsed = -1;
                found = arrived ? "" : $"the player did not reach \"{name}\" within {Seconds(seconds)}: {status}";
                return arrived ? StepStatus.Done : StepStatus.Failed;
            }
            found = "";
            return StepStatus.Waiting;
        }
    }
}
