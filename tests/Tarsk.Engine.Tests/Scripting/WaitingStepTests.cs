/*
 * Covers the steps that wait: "until", which polls a condition up to a time limit, and "goto",
 * which hands the player to a navigator up to a time limit. LateChanges provides events at known
 * game times, so each limit can be set to end before or after them. NeverThere plays a navigator
 * that does not arrive. Both reach the script through Run, which builds on the helper in
 * ScriptTests.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scripting;

namespace Tarsk.Engine.Tests.Scripting;

[Collection(nameof(UiFixture))]
public class WaitingStepTests
{
    /// <summary>After 2 s of game time a timer shows the hidden panel's button and writes a profile key; at 2.5 s it loads "Next".</summary>
    private sealed class LateChanges : Component
    {
        protected override void Start()
        {
            // Invoke finds its method by name, and both delays are counted from the same Start, so
            // Leave comes half a second after Change.
            Invoke(nameof(Change), 2f);
            Invoke(nameof(Leave), 2.5f);
        }

        public void Change()
        {
            // The button is only hidden through its parent panel, so it is the parent that has to
            // be switched on.
            World.Objects.First(o => o.Name == "HiddenButton").Parent!.SetActive(true);
            World.Profile.SetInt("Stage", 3);
        }

        public void Leave() => World.Scenes.LoadScene("Next");
    }

    private static (HeadlessHost Host, ScriptRunner? Runner, ScriptParseError? Error) Run(string script, IScriptNavigator? navigator = null)
    {
        var vocabulary = ScriptVocabulary.CreateDefault();
        // Left null, the vocabulary still parses "goto"; the lack of a navigator only shows when
        // the step runs.
        vocabulary.Navigator = navigator;
        return ScriptTests.Run(script, s =>
        {
            UiFixture.Build(s);
            s.CreateObject("Timer").AddComponent<LateChanges>();
        }, vocabulary);
    }

    [Fact]
    public void Until_steps_hold_as_soon_as_what_they_wait_for_happens()
    {
        // Change makes the first condition true at 2 s, inside its 3 s limit. It writes Stage in
        // the same call, so the second step can pass with a limit of 0. The scene follows at 2.5
        // s, half a second into its 1 s limit, and NextThing exists only there.
        var (host, runner, _) = Run("""
            until active HiddenButton true 3
            until profile Stage 3 0
            until scene Next 1
            expect active NextThing true
            """);
        Assert.Null(runner!.Failure);
        Assert.Equal(0, host.Session.ExitCode);
        // Had the steps waited out their limits, the clock would stand near 4 s; ending by 2.6 s
        // shows that each one moves on once its condition holds.
        Assert.InRange(host.World.Time.Time, 2.5, 2.6);
    }

    /// <summary>
    /// A limit of 1 s ends before the change at 2 s, so the button is still inactive. A limit of 3
    /// s ends after both events, so the messages show Stage at 3 and the scene "Next", the values
    /// last seen and not those at the start. A missing object does not count as inactive: "Nobody
    /// false" fails as well.
    /// </summary>
    [Theory]
    [InlineData("until active HiddenButton true 1", "\"HiddenButton\" is inactive after 1 s")]
    [InlineData("until profile Stage 4 3", "\"Stage\" is 3 (int) after 3 s")]
    [InlineData("until scene Elsewhere 3", "the active scene is \"Next\" after 3 s")]
    [InlineData("until active Nobody false 1", "Nobody")]
    public void An_until_step_fails_with_what_it_last_saw_when_its_time_is_up(string step, string found)
    {
        var (host, runner, _) = Run(step);
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Contains(found, runner!.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("until active A maybe 3")]
    [InlineData("until active A true")]
    [InlineData("until scene Next -1")]
    [InlineData("until profile K 1")]
    [InlineData("goto Somewhere")]
    [InlineData("goto Somewhere soon")]
    public void A_malformed_until_or_goto_is_refused_before_the_script_runs(string step)
    {
        var (_, runner, error) = Run(step);
        Assert.Null(runner);
        Assert.NotNull(error);
    }

    /// <summary>
    /// Accepts the target and then reports from each Steer that it has not arrived, so only the
    /// step's time limit can end the goto. The status it gives is the tail of the expected failure
    /// text.
    /// </summary>
    private sealed class NeverThere : IScriptNavigator
    {
        public bool Ended;

        public bool Begin(World world, GameObject target, out string error)
        {
            error = "";
            return true;
        }

        public bool Steer(World world, out string status)
        {
            status = "stuck at the gate";
            return false;
        }

        public void End(World world) => Ended = true;
    }

    [Fact]
    public void A_goto_that_does_not_arrive_in_time_fails_with_where_the_player_is_and_lets_go_of_the_inputs()
    {
        var navigator = new NeverThere();
        var (host, runner, _) = Run("goto PlayButton 1.5", navigator);
        Assert.Equal(1, host.Session.ExitCode);
        Assert.Contains("the player did not reach \"PlayButton\" within 1.5 s: stuck at the gate", runner!.Failure, StringComparison.Ordinal);
        // End must be called when time runs out as well as on arrival, since that is where a
        // navigator releases the inputs it holds.
        Assert.True(navigator.Ended);
    }

    [Fact]
    public void A_goto_without_a_navigator_fails_saying_so()
    {
        var (_, runner, _) = Run("goto PlayButton 1");
        Assert.Contains("no navigator", runner!.Failure, StringComparison.Ordinal);
    }
}
