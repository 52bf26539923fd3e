/*
 * Loads scenes at once, over time and by reload, and checks what becomes of the old scene's
 * objects. TestWorld.Boot takes scene names with builder callbacks and starts in the first; given
 * a lone builder, it names the scene "Test". After asking for a load, the tests step the host
 * before they look at the active scene or its objects. Two small components create objects from
 * OnDestroy to put the unloading itself under strain.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Tests.Scenes;

public class SceneLoadTests
{
    [Fact]
    public void An_asynchronous_load_climbs_to_ninety_percent_then_switches_and_reports_done()
    {
        var host = TestWorld.Boot(("Menu", s => s.CreateObject("MenuThing")), ("Level", s => s.CreateObject("LevelThing")));
        host.World.Scenes.AsyncLoadSeconds = 0.5f;
        var op = host.World.Scenes.LoadSceneAsync("Level");
        var seen = new List<float>();
        // The limit of 200 steps keeps a load that never finishes from hanging the run; the IsDone
        // check below then fails instead.
        while (!op.IsDone && seen.Count < 200)
        {
            host.Step();
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level", host.ActiveScene);
        // The last sample is left out because it is taken on the step that finishes the load, when
        // progress is already 1.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        // Comparing with a sorted copy shows that progress never falls, while equal neighbours are
        // allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        // Half a second at 1/60 s a step is about 30 steps, with five either way as slack.
        Assert.InRange(seen.Count, 25, 35);
        Assert.Null(host.World.Find("MenuThing"));
        Assert.NotNull(host.World.Find("LevelThing"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var host = TestWorld.Boot(s => s.CreateObject("Thing"));
        Assert.False(host.World.Scenes.LoadScene("Nowhere"));
        var op = host.World.Scenes.LoadSceneAsync("Nowhere");
        host.Step(2);
        // The handle of a load that cannot start is both done and failed, so code waiting on
        // IsDone is not held up.
        Assert.True(op.IsDone && op.Failed);
        Assert.Equal("Test", host.ActiveScene);
        Assert.True(host.Log.Contains("scene \"Nowhere\" is not registered"));
    }

    [Fact]
    public void An_asynchronous_load_replaced_by_an_immediate_one_ends_as_failed_so_its_waiters_go_on()
    {
        var host = TestWorld.Boot(("Menu", _ => { }), ("Level", _ => { }), ("Shop", _ => { }));
        var op = host.World.Scenes.LoadSceneAsync("Level");
        host.Step();
        host.World.Scenes.LoadScene("Shop");
        host.Step();

        Assert.Equal("Shop", host.ActiveScene);
        Assert.True(op.IsDone && op.Failed);
        // Gives the replaced load two more seconds in which it would switch to "Level" if it were
        // still alive.
        host.RunFor(2f);
        Assert.Equal("Shop", host.ActiveScene);
    }

    [Fact]
    public void Reloading_the_active_scene_by_its_name_builds_it_anew()
    {
        var builds = 0;
        var host = TestWorld.Boot(s =>
        {
            builds++;
            s.CreateObject("Thing");
        });
        var first = host.World.Find("Thing");
        host.World.Scenes.LoadScene(host.ActiveScene);
        host.Step();
        // One build comes from Boot and the second from the reload.
        Assert.Equal(2, builds);
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, host.World.Find("Thing"));
        Assert.Single(host.World.Objects);
    }

    private sealed class LeavesSomethingBehind : Component
    {
        protected override void OnDestroy() => World.CreateObject("Leftover");
    }

    /// <summary>
    /// Each destroyed object leaves a new one that does the same, so unloading can't finish by
    /// waiting for the scene to be empty.
    /// </summary>
    private sealed class KeepsMaking : Component
    {
        protected override void OnDestroy() => World.CreateObject("Again").AddComponent<KeepsMaking>();
    }

    [Fact]
    public void An_object_made_by_a_destroy_handler_while_its_scene_unloads_goes_with_the_scene()
    {
        var host = TestWorld.Boot(("Level", s => s.CreateObject("Enemy").AddComponent<LeavesSomethingBehind>()), ("Menu", _ => { }));
        host.World.Scenes.LoadScene("Menu");
        host.Step();

        Assert.Equal("Menu", host.ActiveScene);
        Assert.Null(host.World.Find("Leftover"));
        Assert.Empty(host.World.Objects);
    }

    [Fact]
    public void Destroy_handlers_that_never_stop_making_objects_are_logged_and_the_load_still_happens()
    {
        var host = TestWorld.Boot(("Level", s => s.CreateObject("Again").AddComponent<KeepsMaking>()), ("Menu", s => s.CreateObject("MenuThing")));
        host.World.Scenes.LoadScene("Menu");
        host.Step();

        Assert.Equal("Menu", host.ActiveScene);
        // The new scene's object shows that its builder ran, not just that the active name
        // changed.
        Assert.NotNull(host.World.Find("MenuThing"));
        Assert.True(host.Log.Contains("scene \"Level\": destroy handlers kept making objects while it unloaded"));
    }

    [Fact]
    public void Find_by_type_sees_active_objects_unless_asked_for_inactive_ones()
    {
        var host = TestWorld.Boot(s =>
        {
            var go = s.CreateObject("Hidden");
            go.AddComponent<Tarsk.Engine.UI.Canvas>();
            go.SetActive(false);
        });
        Assert.Null(host.World.FindObjectOfType<Tarsk.Engine.UI.Canvas>());
        Assert.NotNull(host.World.FindObjectOfType<Tarsk.Engine.UI.Canvas>(includeInactive: true));
        Assert.Equal(SceneManager.PersistentSceneName, host.World.Scenes.PersistentScene.Name);
    }
}
