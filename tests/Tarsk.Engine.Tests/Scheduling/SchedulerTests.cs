/*
 * Pins down when delayed calls by method name and iterator sequences run, and when they are
 * dropped. Most tests take a host and a Recorder from Boot, schedule work on the recorder, let
 * time pass through the host and then read the recorder's Events for what ran, in which order and
 * when. The other components each set up one awkward case: a start during Update, a start while
 * being destroyed, and a scene load from inside a running sequence. Time spans are chosen to end
 * shortly before and shortly after a due moment, so changing a delay means changing the spans
 * around it.
 */
using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Tests.Scheduling;

public class SchedulerTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Room for 16 entries is reserved with the component, so recording a few events does not
        /// grow the list inside the allocation test's measured stretch.
        /// </summary>
        public readonly List<(string What, double GameTime, double RealTime)> Events = new(16);

        public void Ring() => Events.Add(("Ring", World.Time.Time, World.Time.RealTime));

        public void First() => Events.Add(("First", World.Time.Time, World.Time.RealTime));

        public void Second() => Events.Add(("Second", World.Time.Time, World.Time.RealTime));

        public bool Answer()
        {
            Events.Add(("Answer", World.Time.Time, World.Time.RealTime));
            return true;
        }

        public IEnumerator WaitGame(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Events.Add(("Game", World.Time.Time, World.Time.RealTime));
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Events.Add(("Real", World.Time.Time, World.Time.RealTime));
        }

        /// <summary>
        /// Yields another iterator rather than a wait: the scheduler runs WaitGame to its end
        /// before this one goes on.
        /// </summary>
        public IEnumerator Nested()
        {
            yield return WaitGame(1f);
            Events.Add(("AfterNested", World.Time.Time, World.Time.RealTime));
        }
    }

    /// <summary>
    /// Runs one step before returning, so the recorder is in the running world and the clocks have
    /// already moved when a test begins. Times are therefore taken relative to a start, or given
    /// some slack.
    /// </summary>
    private static (HeadlessHost Host, Recorder Recorder) Boot()
    {
        Recorder recorder = null!;
        var host = TestWorld.Boot(s => recorder = s.CreateObject("Recorder").AddComponent<Recorder>());
        host.Step();
        return (host, recorder);
    }

    [Theory]
    [InlineData(1f, 3.0)]
    [InlineData(0.3f, 10.0)]
    public void A_delayed_call_runs_after_its_delay_in_game_time(float timeScale, double expectedRealSeconds)
    {
        var (host, r) = Boot();
        host.World.Time.TimeScale = timeScale;
        var startReal = host.World.Time.RealTime;
        r.Invoke(nameof(Recorder.Ring), 3f);

        // Stops 0.05 real seconds short of the due moment; the next 0.1 carries the clock just
        // past it.
        host.RunRealSeconds((float)expectedRealSeconds - 0.05f);
        Assert.Empty(r.Events);
        host.RunRealSeconds(0.1f);
        var ring = Assert.Single(r.Events);
        Assert.InRange(ring.RealTime - startReal, expectedRealSeconds - 0.02, expectedRealSeconds + 0.1);
    }

    [Fact]
    public void Pausing_for_ten_real_seconds_during_a_three_second_delay_leaves_the_rest_to_wait()
    {
        var (host, r) = Boot();
        r.Invoke(nameof(Recorder.Ring), 3f);
        r.StartSequence(r.WaitGame(3f));
        host.RunRealSeconds(1f);

        host.World.Time.TimeScale = 0f;
        host.RunRealSeconds(10f);
        Assert.Empty(r.Events);

        host.World.Time.TimeScale = 1f;
        // Game time stands at 1 + 1.95 = 2.95 s since the start, as the ten paused seconds add
        // nothing. The further 0.1 s takes it over 3.
        host.RunRealSeconds(1.95f);
        Assert.Empty(r.Events);
        host.RunRealSeconds(0.1f);
        // Both were given the same delay at the same moment, and the call is expected ahead of the
        // sequence.
        Assert.Equal(["Ring", "Game"], r.Events.Select(e => e.What));
        Assert.All(r.Events, e => Assert.InRange(e.GameTime, 3.0, 3.1 + 1.0 / 60));
    }

    [Fact]
    public void A_real_time_wait_finishes_while_the_game_is_paused()
    {
        var (host, r) = Boot();
        // Game time stands still for the whole test, so a wait measured on it would not end.
        host.World.Time.TimeScale = 0f;
        r.StartSequence(r.WaitReal(0.1f));
        host.RunRealSeconds(0.08f);
        Assert.Empty(r.Events);
        host.RunRealSeconds(0.05f);
        Assert.Equal("Real", Assert.Single(r.Events).What);
    }

    [Fact]
    public void Calls_due_together_run_in_the_order_they_were_scheduled()
    {
        var (host, r) = Boot();
        // Scheduled out of order on purpose: First overtakes because it is due sooner, while
        // Second and Ring tie at 1 s and keep the order in which they were asked for.
        r.Invoke(nameof(Recorder.Second), 1f);
        r.Invoke(nameof(Recorder.First), 0.5f);
        r.Invoke(nameof(Recorder.Ring), 1f);
        host.RunFor(1.1f);
        Assert.Equal(["First", "Second", "Ring"], r.Events.Select(e => e.What));
    }

    private sealed class StartsInUpdate : Component
    {
        /// <summary>
        /// Both frame numbers start at -1, meaning not yet, which also lets Update start the
        /// sequence only once.
        /// </summary>
        public long StartedOn = -1;
        public long ResumedOn = -1;

        protected override void Update()
        {
            if (StartedOn >= 0)
                return;
            StartedOn = World.Time.FrameCount;
            StartSequence(OneFrame());
        }

        private IEnumerator OneFrame()
        {
            yield return null;
            ResumedOn = World.Time.FrameCount;
        }
    }

    [Fact]
    public void A_one_frame_wait_begun_during_update_resumes_on_the_next_frame()
    {
        StartsInUpdate c = null!;
        var host = TestWorld.Boot(s => c = s.CreateObject("C").AddComponent<StartsInUpdate>());
        host.Step(3);
        // Resuming within the same frame would make the two equal, and not resuming would leave
        // -1; three steps give the sequence time to come back.
        Assert.Equal(c.StartedOn + 1, c.ResumedOn);
    }

    [Fact]
    public void A_nested_sequence_runs_inside_its_parent()
    {
        var (host, r) = Boot();
        r.StartSequence(r.Nested());
        host.RunFor(1.1f);
        Assert.Equal(["Game", "AfterNested"], r.Events.Select(e => e.What));
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_the_frame_goes_on()
    {
        var (host, r) = Boot();
        // Due before Ring, so a bad name that threw or broke off the queue would keep Ring from
        // being recorded.
        r.Invoke("NoSuchStep", 0.1f);
        r.Invoke(nameof(Recorder.Ring), 0.2f);
        host.RunFor(0.5f);
        Assert.True(host.Log.Contains("Recorder on 'Recorder' has no method named \"NoSuchStep\""));
        Assert.Equal("Ring", Assert.Single(r.Events).What);
    }

    [Fact]
    public void A_call_by_name_asked_for_in_play_is_resolved_at_load_and_allocates_nothing()
    {
        // The type's methods are resolved when it joins the world, so naming one in play costs no reflection;
        // a method that returns something is called too, its result dropped.
        var (host, r) = Boot();
        ThreadAllocations.Settle();
        // The counter covers this thread alone. It spans both the scheduling and the frame that
        // runs the calls, and is read again before the assertions, which allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        r.Invoke(nameof(Recorder.Answer), 0f);
        r.Invoke(nameof(Recorder.Ring), 0f);
        host.Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(["Answer", "Ring"], r.Events.Select(e => e.What));
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Destroying_an_object_drops_its_pending_calls_and_sequences()
    {
        var (host, r) = Boot();
        r.Invoke(nameof(Recorder.Ring), 1f);
        r.StartSequence(r.WaitGame(1f));
        host.World.Destroy(r.GameObject);
        // Twice the delay of either, so whatever had survived would have fired. The two counts
        // after it show that the work was removed, not just kept silent.
        host.RunFor(2f);
        Assert.Empty(r.Events);
        Assert.Equal(0, host.World.Scheduler.PendingCallCount);
        Assert.Equal(0, host.World.Scheduler.RunningSequenceCount);
    }

    private sealed class FarewellSequence : Component
    {
        public int Steps;

        /// <summary>
        /// Starts an endless sequence at the moment the component is going away, when there is no
        /// later event that would stop it.
        /// </summary>
        protected override void OnDestroy() => StartSequence(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                // Waits before counting, so Steps counts resumptions only and stays 0 although the
                // first stretch may run at once.
                yield return null;
                Steps++;
            }
        }
    }

    [Fact]
    public void A_sequence_started_by_a_destroy_handler_dies_with_its_component()
    {
        FarewellSequence c = null!;
        var host = TestWorld.Boot(s => c = s.CreateObject("C").AddComponent<FarewellSequence>());
        host.Step();

        host.World.Destroy(c.GameObject);
        host.Step(3);

        Assert.Equal(0, c.Steps);
        Assert.Equal(0, host.World.Scheduler.RunningSequenceCount);
    }

    /// <summary>
    /// Serves as the loader, the idlers and the survivor, which differ only in the sequence each is
    /// given.
    /// </summary>
    private sealed class LoadsAtOnce : Component
    {
        public int Frames { get; private set; }

        public IEnumerator Idle()
        {
            while (true)
            {
                yield return null;
                Frames++;
            }
        }

        public IEnumerator LoadNext()
        {
            yield return null;
            // Replaces the scene while the scheduler is in the middle of resuming sequences, so
            // the running set shrinks under it.
            World.Scenes.LoadImmediately("Second");
        }
    }

    [Fact]
    public void A_sequence_that_loads_a_scene_at_once_does_not_break_the_other_running_sequences()
    {
        LoadsAtOnce loader = null!;
        var host = TestWorld.Boot(
            ("First", s =>
            {
                loader = s.CreateObject("Loader").AddComponent<LoadsAtOnce>();
                for (var i = 0; i < 3; i++)
                    s.CreateObject("Idler" + i).AddComponent<LoadsAtOnce>();
            }),
            ("Second", s => s.CreateObject("SecondThing")));
        host.Step();
        // The idlers start before the loader and the survivor after it, which puts sequences that
        // vanish and one that must live on either side of the load.
        foreach (var idler in host.World.Objects)
        {
            if (idler.Name.StartsWith("Idler", StringComparison.Ordinal))
                idler.GetComponent<LoadsAtOnce>()!.StartSequence(idler.GetComponent<LoadsAtOnce>()!.Idle());
        }
        loader.StartSequence(loader.LoadNext());
        // Lives in the persistent scene, so loading Second does not destroy it.
        var survivor = host.World.Scenes.PersistentScene.CreateObject("Survivor").AddComponent<LoadsAtOnce>();
        survivor.StartSequence(survivor.Idle());

        host.Step(3);

        Assert.Equal("Second", host.ActiveScene);
        // The three idlers went with the first scene and the loader's sequence is over, which
        // leaves only the survivor's.
        Assert.Equal(1, host.World.Scheduler.RunningSequenceCount);
        // Three steps resume it at most three times; 2 is accepted in case the load costs it one
        // frame.
        Assert.InRange(survivor.Frames, 2, 3);
    }

    [Fact]
    public void Deactivating_an_object_stops_its_sequences_but_not_its_delayed_calls()
    {
        var (host, r) = Boot();
        r.Invoke(nameof(Recorder.Ring), 1f);
        r.StartSequence(r.WaitGame(1f));
        r.GameObject.SetActive(false);
        host.RunFor(1.5f);
        // A single Ring shows both halves: the call still came, and the sequence with the same
        // delay did not.
        Assert.Equal("Ring", Assert.Single(r.Events).What);
    }

    [Fact]
    public void Leaving_a_scene_drops_its_calls_while_objects_that_survive_loads_keep_theirs()
    {
        Recorder local = null!, survivor = null!;
        var host = TestWorld.Boot(
            ("First", s =>
            {
                local = s.CreateObject("Local").AddComponent<Recorder>();
                survivor = s.CreateObject("Survivor").AddComponent<Recorder>();
                s.World.DontDestroyOnLoad(survivor.GameObject);
            }),
            ("Second", _ => { }));
        host.Step();
        local.Invoke(nameof(Recorder.Ring), 1f);
        local.StartSequence(local.WaitGame(1f));
        survivor.Invoke(nameof(Recorder.Ring), 1f);
        survivor.StartSequence(survivor.WaitGame(1f));

        host.World.Scenes.LoadScene("Second");
        host.RunFor(1.5f);

        Assert.Equal("Second", host.ActiveScene);
        // The C# object can still be read after it has left the world, so its flag and its empty
        // list serve as evidence.
        Assert.True(local.IsDestroyed);
        Assert.Empty(local.Events);
        Assert.Equal(["Ring", "Game"], survivor.Events.Select(e => e.What));
    }

    [Fact]
    public void A_stopped_sequence_never_resumes_and_its_handle_reads_stopped()
    {
        var (host, r) = Boot();
        var handle = r.StartSequence(r.WaitGame(0.5f));
        Assert.True(handle.IsRunning);
        r.StopSequence(handle);
        Assert.False(handle.IsRunning);
        var other = r.StartSequence(r.WaitGame(0.5f)); // reuses the pooled slot
        // The old handle must tell its own run from the slot's new one; a handle that knew only
        // the slot would read as running again here.
        Assert.False(handle.IsRunning);
        host.RunFor(1f);
        Assert.Equal("Game", Assert.Single(r.Events).What);
        Assert.False(other.IsRunning);
    }
}
