/*
 * Covers sequences started by method name, what such a start allocates, and the repeatability of a
 * world's random streams. The tests build a quiet world with NewWorld, add a small component,
 * start its sequence by name and watch its step counter, the returned handle or the log. The
 * allocation test needs its order of calls: one type warms the code, then a second type is
 * measured, by name first.
 */
using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Scheduling;

namespace Tarsk.Engine.Tests.Scheduling;

public class SequenceByNameAndSeedTests
{
    private sealed class Talker : Component
    {
        public int Steps;

        public IEnumerator Talk()
        {
            Steps++;
            yield return new WaitForSeconds(1f);
            Steps++;
        }

        /// <summary>
        /// Returns nothing, so it cannot be a sequence; adding 100 makes an accidental call plain
        /// in Steps.
        /// </summary>
        public void NotASequence() => Steps += 100;
    }

    /// <summary>
    /// Has the same body as SecondWaiter but is a separate type, because method lookup belongs to
    /// the type: this one can be used for warming up while the other's first start by name stays
    /// unspent.
    /// </summary>
    private sealed class FirstWaiter : Component
    {
        private readonly WaitForSeconds _wait = new(1f);

        public IEnumerator Wait()
        {
            yield return _wait;
        }
    }

    private sealed class SecondWaiter : Component
    {
        /// <summary>
        /// Made with the component, so no new wait is constructed inside the measured starts.
        /// </summary>
        private readonly WaitForSeconds _wait = new(1f);

        public IEnumerator Wait()
        {
            yield return _wait;
        }
    }

    /// <summary>
    /// A component type's sequences are found when it joins a world and started through a delegate: starting one by
    /// name in play, even the type's first, costs what calling the method costs (its iterator), no reflection.
    /// </summary>
    [Fact]
    public void Starting_a_sequence_by_name_costs_no_more_than_calling_its_method()
    {
        var world = NewWorld();
        // The first type warms the code both ways take; the second is started by name for the first time.
        var first = world.CreateObject("First").AddComponent<FirstWaiter>();
        first.StartSequence(nameof(FirstWaiter.Wait));
        first.StartSequence(first.Wait());
        var second = world.CreateObject("Second").AddComponent<SecondWaiter>();

        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Has to come before the direct start, as this is the type's first start by name, the case
        // most likely to cost extra.
        second.StartSequence(nameof(SecondWaiter.Wait));
        var byName = GC.GetAllocatedBytesForCurrentThread() - before;
        ThreadAllocations.Settle();
        before = GC.GetAllocatedBytesForCurrentThread();
        second.StartSequence(second.Wait());
        var direct = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(direct, byName);
    }

    private static World NewWorld(int? seed = null) => new(new WorldOptions { Log = new Log(toStdout: false), Seed = seed });

    [Fact]
    public void A_sequence_started_by_name_runs_to_its_first_wait_at_once_and_resumes_in_game_time()
    {
        var world = NewWorld();
        var talker = world.CreateObject("Talker").AddComponent<Talker>();
        var handle = talker.StartSequence(nameof(Talker.Talk));
        // No step has run yet, so the first stretch up to the wait was carried out inside
        // StartSequence.
        Assert.Equal(1, talker.Steps);
        Assert.True(handle.IsRunning);
        // Sixty steps add up to just the one second waited for; the extra one keeps float rounding
        // from leaving the wait unfinished.
        for (var i = 0; i < 61; i++)
            world.Step(1f / 60f);
        Assert.Equal(2, talker.Steps);
    }

    [Theory]
    [InlineData("Nobody")]
    [InlineData(nameof(Talker.NotASequence))]
    public void An_unknown_name_or_a_method_that_is_no_sequence_is_logged_and_nothing_runs(string name)
    {
        var world = NewWorld();
        var talker = world.CreateObject("Talker").AddComponent<Talker>();
        var handle = talker.StartSequence(name);
        // A failed start still returns a handle that can be asked, and it reads as not running.
        Assert.False(handle.IsRunning);
        Assert.Equal(0, talker.Steps);
        Assert.True(world.Log.Contains($"has no sequence method named \"{name}\""));
    }

    [Fact]
    public void One_seed_replays_every_stream_and_another_seed_draws_differently()
    {
        // Takes the first number of three streams opened one after another, so the order in which
        // streams are opened is part of what a seed replays.
        static int[] Draws(World w) => [w.Random.NewStream().Next(), w.Random.NewStream().Next(), w.Random.NewStream().Next()];
        Assert.Equal(Draws(NewWorld(5)), Draws(NewWorld(5)));
        Assert.NotEqual(Draws(NewWorld(5)), Draws(NewWorld(6)));
        // A world given no seed reports 1, so its draws are repeatable too.
        Assert.Equal(1, NewWorld().Random.Seed);
    }
}
