/*
 * Builds the fixture, runs 600 frames unrecorded to settle it, then times 600 more and counts the
 * bytes they allocate on this thread.
 */
using System.Diagnostics;

namespace Tarsk.Bench;

/// <summary>Median frame time and bytes allocated per frame of the engine fixture, measured directly.</summary>
public static class FrameBench
{
    public static int Run()
    {
        var fixture = new EngineFrameFixture();
        var world = fixture.World;
        Console.WriteLine($"objects {world.ObjectCount}, pending calls {world.Scheduler.PendingCallCount}, sequences {world.Scheduler.RunningSequenceCount}");

        for (var i = 0; i < 600; i++)
            fixture.Frame();

        const int frames = 600;
        // Made before the counter is first read, so the array itself is not charged to the frames.
        var times = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            fixture.Frame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Once sorted, index 300 gives the median, 570 the 95th percentile and 599 the maximum.
        Array.Sort(times);
        Console.WriteLine($"engine frame: median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
        Console.WriteLine($"allocated over {frames} frames: {allocated} bytes ({(double)allocated / frames:F1} per frame)");
        return 0;
    }
}
