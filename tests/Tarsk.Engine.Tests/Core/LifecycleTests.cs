/*
 * Pins down when and in what order the engine calls a component's hooks, from waking through
 * frames to destruction. Most tests build a scene in the callback given to TestWorld.Boot, advance
 * it with host.Step and compare the hook names that Counter recorded. The other small components
 * each provoke one situation from inside a hook, such as destroying an object or throwing. The
 * last test works on a bare World instead and measures the memory that its frames allocate.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Counter : Component
    {
        /// <summary>
        /// Holds the hook names in call order. Tests clear it midway so that a later check sees
        /// just the calls made since.
        /// </summary>
        public readonly List<string> Calls = new();
        public string? SeenPartnerName;

        public Counter? Partner { get; set; }

        protected override void Awake()
        {
            Calls.Add("Awake");
            // Copied during Awake to show what was wired at that moment; it stays null if no
            // partner was set by then.
            SeenPartnerName = Partner?.Name;
        }

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected override void Update() => Calls.Add("Update");

        protected override void LateUpdate() => Calls.Add("LateUpdate");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void A_component_sees_awake_enable_start_then_fixed_update_late_then_disable_and_destroy()
    {
        Counter counter = null!;
        var host = TestWorld.Boot(s => counter = s.CreateObject("C").AddComponent<Counter>());
        // Makes the single step below contain exactly one FixedUpdate. Tests that leave this alone
        // filter FixedUpdate out before comparing whole sequences.
        host.World.Time.FixedDeltaTime = 1f / 60f;

        // Awake and OnEnable have run by the time Boot returns, while Start waits for the first
        // frame.
        Assert.Equal(["Awake", "OnEnable"], counter.Calls);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], counter.Calls);

        counter.Calls.Clear();
        // Between frames a destroy acts at once: both hooks are checked without another step.
        // During a frame it is put off to the frame's end.
        host.World.Destroy(counter.GameObject);
        Assert.Equal(["OnDisable", "OnDestroy"], counter.Calls);
        Assert.True(counter.IsDestroyed);
    }

    [Fact]
    public void A_scene_builder_can_wire_references_before_any_awake_runs()
    {
        Counter first = null!;
        var host = TestWorld.Boot(s =>
        {
            first = s.CreateObject("First").AddComponent<Counter>();
            // The partner is created and assigned after First already has its component, so an
            // Awake run from within AddComponent would have seen null.
            first.Partner = s.CreateObject("Second").AddComponent<Counter>();
        });
        Assert.Equal("Second", first.SeenPartnerName);
        _ = host;
    }

    [Fact]
    public void An_inactive_object_wakes_on_its_first_activation_and_starts_the_frame_after()
    {
        Counter counter = null!;
        var host = TestWorld.Boot(s =>
        {
            var go = s.CreateObject("Hidden");
            counter = go.AddComponent<Counter>();
            // Hidden while the scene is still being built, before any Awake, so the three steps
            // below leave the list empty.
            go.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(counter.Calls);

        counter.GameObject.SetActive(true);
        // Activation runs both hooks inside SetActive, with no step needed.
        Assert.Equal(["Awake", "OnEnable"], counter.Calls);
        host.Step();
        // Index 2 comes right after Awake and OnEnable, so Start is the first hook of the new
        // frame.
        Assert.Equal("Start", counter.Calls[2]);

        counter.Calls.Clear();
        counter.GameObject.SetActive(false);
        host.Step();
        // The step after hiding adds no update calls, and hiding is not destroying, so OnDestroy
        // is absent.
        Assert.Equal(["OnDisable"], counter.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_start_runs_only_once()
    {
        Counter child = null!;
        GameObject parent = null!;
        var host = TestWorld.Boot(s =>
        {
            parent = s.CreateObject("Parent");
            child = parent.CreateChild("Child").AddComponent<Counter>();
        });
        host.Step();
        parent.SetActive(false);
        // ActiveSelf is the child's own flag and is left alone; ActiveInHierarchy also takes in
        // the parent.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        parent.SetActive(true);
        host.Step();
        // Counted over the child's whole life: OnEnable once at boot and once on reactivation, but
        // Awake and Start from the first time only.
        Assert.Equal(1, child.Calls.Count(c => c == "Start"));
        Assert.Equal(2, child.Calls.Count(c => c == "OnEnable"));
        Assert.Equal(1, child.Calls.Count(c => c == "Awake"));
    }

    [Fact]
    public void Destroy_during_a_frame_takes_effect_at_the_end_of_that_frame()
    {
        Counter victim = null!;
        var host = TestWorld.Boot(s =>
        {
            victim = s.CreateObject("Victim").AddComponent<Counter>();
            s.CreateObject("Killer").AddComponent<Killer>().Target = victim.GameObject;
        });
        host.Step();
        Assert.True(victim.IsDestroyed);
        // Destroyed during Update of the same frame: its late update still ran, then it went.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"],
            victim.Calls.Where(c => c != "FixedUpdate"));
        Assert.Null(host.World.Find("Victim"));
    }

    [Fact]
    public void A_failing_update_is_logged_and_the_other_components_still_run()
    {
        Counter counter = null!;
        var host = TestWorld.Boot(s =>
        {
            s.CreateObject("Broken").AddComponent<Thrower>();
            counter = s.CreateObject("Fine").AddComponent<Counter>();
        });
        host.Step(2);
        // Two steps give two updates, so the exception neither cuts a frame short nor stops the
        // next one.
        Assert.Equal(2, counter.Calls.Count(c => c == "Update"));
        Assert.True(host.Log.Contains("Thrower.Update on 'Broken' failed"));
    }

    [Fact]
    public void A_component_added_during_update_starts_at_the_next_frame_before_its_first_update()
    {
        Adder adder = null!;
        var host = TestWorld.Boot(s => adder = s.CreateObject("Adder").AddComponent<Adder>());
        host.Step();
        var added = adder.Added!;
        // Added during Update, it wakes in that frame but gets neither Start nor the LateUpdate
        // that follows.
        Assert.Equal(["Awake", "OnEnable"], added.Calls);

        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], added.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void A_re_enabled_component_gets_on_enable_again_and_updates_without_a_second_start()
    {
        Counter counter = null!;
        var host = TestWorld.Boot(s => counter = s.CreateObject("C").AddComponent<Counter>());
        host.Step();
        // The step taken while disabled leaves no trace: in the expected list OnEnable follows
        // OnDisable directly.
        counter.Enabled = false;
        host.Step();
        counter.Enabled = true;
        host.Step();

        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"],
            counter.Calls.Where(c => c != "FixedUpdate"));
    }

    [Fact]
    public void Destroying_another_object_from_on_destroy_runs_each_destroy_once()
    {
        Chain first = null!;
        Chain second = null!;
        var host = TestWorld.Boot(s =>
        {
            first = s.CreateObject("First").AddComponent<Chain>();
            second = s.CreateObject("Second").AddComponent<Chain>();
            // The two point at each other, so destroying First destroys Second, whose handler asks
            // for First again. That request must be ignored, or the counts would pass 1.
            first.Next = second.GameObject;
            second.Next = first.GameObject;
        });
        host.Step();
        var objects = host.World.ObjectCount;

        host.World.Destroy(first.GameObject);

        Assert.Equal((1, 1), (first.Destroys, second.Destroys));
        Assert.Equal(objects - 2, host.World.ObjectCount);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("child")]
    public void What_a_destroy_handler_adds_to_its_own_object_is_refused_with_an_error_and_nothing_lives_on(string what)
    {
        Grower grower = null!;
        var host = TestWorld.Boot(s => grower = s.CreateObject("Dying").AddComponent<Grower>());
        grower.What = what;
        host.Step();

        host.World.Destroy(grower.GameObject);
        // Two frames give anything that survived the chance to start and update, which the checks
        // below would reveal.
        host.Step(2);

        Assert.Empty(host.World.Objects);
        // Added stays null if the refusal threw before the assignment; the empty list then lets
        // the check pass.
        Assert.DoesNotContain("Update", grower.Added?.Calls ?? []);
        Assert.True(host.Log.Contains("Grower.Destroy on 'Dying' failed"));
    }

    private sealed class Grower : Component
    {
        public string What { get; set; } = "";

        public Counter? Added { get; private set; }

        /// <summary>
        /// In the child case the object is created first and the component added to it, so the
        /// refusal may come at either call.
        /// </summary>
        protected override void OnDestroy() =>
            Added = What == "component" ? GameObject.AddComponent<Counter>() : GameObject.CreateChild("Sprout").AddComponent<Counter>();
    }

    private sealed class Adder : Component
    {
        public Counter? Added { get; private set; }

        /// <summary>
        /// Adds one component in the first Update and keeps it, so later frames add no more.
        /// </summary>
        protected override void Update() => Added ??= GameObject.AddComponent<Counter>();
    }

    private sealed class Chain : Component
    {
        public GameObject? Next { get; set; }

        public int Destroys { get; private set; }

        protected override void OnDestroy()
        {
            // Counted before the destroy is passed on, so a second entry through the cycle would
            // show as 2.
            Destroys++;
            if (Next is not null)
                World.Destroy(Next);
        }
    }

    private sealed class Killer : Component
    {
        public GameObject? Target { get; set; }

        protected override void Update()
        {
            if (Target is not null)
                World.Destroy(Target);
        }
    }

    /// <summary>
    /// Has all three update hooks, so it takes part in each of the frame's passes. It merely
    /// increments an integer, because a Counter's growing list would itself show up in the measured
    /// bytes.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Ticks;

        protected override void Update() => Ticks++;

        protected override void LateUpdate() => Ticks++;

        protected override void FixedUpdate() => Ticks++;
    }

    /// <summary>
    /// A scene's first frame starts all its components at once, and objects hidden at load are shown later: the
    /// frame's lists of updating components have room for every one of them from the load, so neither grows them.
    /// Grown in frame 1, they cost the open world's first frame some 17 KB.
    /// </summary>
    [Fact]
    public void A_scenes_first_frame_and_objects_shown_later_do_not_grow_the_frames_lists()
    {
        // Once before, so that nothing is compiled in the counted frames.
        Crowd(out _);
        var world = Crowd(out var hidden);

        ThreadAllocations.Settle();
        // The runtime's figure is a running total for this thread, so only differences from this
        // reading mean anything.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(1f / 60f);
        var first = GC.GetAllocatedBytesForCurrentThread() - before;
        // Showing the 300 hidden objects falls inside the measured span, so waking and enabling
        // them must not allocate either.
        foreach (var go in hidden)
            go.SetActive(true);
        world.Step(1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // bytes covers both frames, so subtracting first leaves the activations and the second
        // frame. Each part must be exactly zero.
        Assert.Equal((0L, 0L), (first, bytes - first));
        // Shows that the last hidden object really ran; zero bytes would prove nothing if it had
        // stayed idle.
        Assert.True(hidden[^1].GetComponent<Ticker>()!.Ticks > 0);
    }

    private static World Crowd(out List<GameObject> hidden)
    {
        // A lambda cannot capture an out parameter, so the scene builder fills this local list,
        // which hidden refers to as well.
        var shownLater = new List<GameObject>();
        hidden = shownLater;
        var world = new World();
        // The world's own first frame is not the scene's.
        world.Step(1f / 60f);
        world.Scenes.Register("Crowd", scene =>
        {
            for (var i = 0; i < 600; i++)
            {
                var go = scene.CreateObject("Ticker" + i);
                go.AddComponent<Ticker>();
                // Odd numbers from 1 to 599 are hidden, which splits the 600 objects into 300
                // shown and 300 for later.
                if (i % 2 == 1)
                {
                    go.SetActive(false);
                    shownLater.Add(go);
                }
            }
        });
        // Loaded but not stepped, so the caller's next Step is the scene's first frame.
        world.Scenes.LoadImmediately("Crowd");
        return world;
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
