using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.CompilerServices;
using Tarsk.Engine.Hosting;

namespace Tarsk.Engine.Tests.Hosting;

// The runtime's JIT events show what compiles when: after the warm-up, calling the warmed code compiles nothing.
// The test host runs with tiered compilation on, where the runtime passes over interface implementations.
public class JitWarmupTests
{
    internal interface IWarmedDoubler
    {
        int Twice(int x);
    }

    internal struct WarmedSample
    {
        public int Value;
    }

    internal interface IWarmedSwapper
    {
        object? Swap(object? value);
    }

    // Made by type at run time, as the scheduler makes its invokers: no signature names it closed.
    internal sealed class WarmedHolder<T> : IWarmedSwapper
        where T : class
    {
        private T? _held;

        public object? Swap(object? value)
        {
            var old = _held;
            _held = (T?)value;
            return old;
        }
    }

    internal sealed class WarmedFixture : IWarmedDoubler
    {
        private readonly List<WarmedSample> _samples = new(4);
        private readonly IWarmedSwapper _holder = (IWarmedSwapper)Activator.CreateInstance(typeof(WarmedHolder<>).MakeGenericType(typeof(string)))!;

        public int Twice(int x) => x * 2;

        public static T? FirstOf<T>(IReadOnlyList<T> items)
            where T : class => items.Count > 0 ? items[0] : null;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public int Run()
        {
            _samples.Add(new WarmedSample { Value = 3 });
            _holder.Swap("a");
            return _samples[0].Value + (((string?)_holder.Swap(null))?.Length ?? 0);
        }
    }

    private static class Sentinels
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Before() => Environment.ProcessorCount + 1;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int After() => Environment.ProcessorCount + 2;
    }

    private sealed class Compiles : EventListener
    {
        public readonly ConcurrentQueue<(long Thread, string Name)> Names = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true)
                return;
            var names = e.PayloadNames!;
            Names.Enqueue((e.OSThreadId, $"{e.Payload![names.IndexOf("MethodNamespace")]}::{e.Payload[names.IndexOf("MethodName")]}"));
        }

        // Events arrive on a queue of the runtime's, each thread's in order: once a sentinel's own compile is seen,
        // all of its thread's before it are too. Returns that thread, the test's.
        public long WaitFor(string method)
        {
            (long Thread, string Name) found = default;
            Assert.True(SpinWait.SpinUntil(() => Names.Any(n => (found = n).Name.EndsWith("::" + method, StringComparison.Ordinal)),
                TimeSpan.FromSeconds(10)), $"no JIT event for {method}");
            return found.Thread;
        }
    }

    [Fact]
    public void Calling_warmed_code_compiles_nothing_of_it()
    {
        using var compiles = new Compiles();
        var compiled = JitWarmup.Compile([typeof(WarmedFixture), typeof(WarmedHolder<>), typeof(WarmedSample)]);
        Assert.True(compiled > 0);
        Sentinels.Before();
        compiles.WaitFor(nameof(Sentinels.Before));
        compiles.Names.Clear();

        var fixture = new WarmedFixture();
        Assert.Equal(6, ((IWarmedDoubler)fixture).Twice(3));
        Assert.Equal(4, fixture.Run());
        Assert.Equal("b", WarmedFixture.FirstOf(["b"]));
        Sentinels.After();
        var testThread = compiles.WaitFor(nameof(Sentinels.After));

        // The interface implementation, the list of a struct the fixture holds, its own generic type's and generic
        // method's code shared by reference types. (The warm-up's helper threads may still be reporting their own
        // compiles of these; only this thread's count.)
        Assert.DoesNotContain(compiles.Names, n => n.Thread == testThread && n.Name.Contains("Warmed", StringComparison.Ordinal));
    }

    [Fact]
    public void Waiting_for_the_warm_up_for_a_while_returns_whether_it_is_done()
    {
        using var held = new ManualResetEventSlim(false);
        var warmup = JitWarmup.Start([], [() => held.Wait()]);

        Assert.False(warmup.Wait(TimeSpan.FromMilliseconds(1)));
        Assert.False(warmup.IsFinished);

        held.Set();
        warmup.Wait();
        Assert.True(warmup.Wait(TimeSpan.Zero));
        Assert.True(warmup.IsFinished);
    }
}
