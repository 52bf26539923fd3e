namespace Tarsk.Engine.Diagnostics;

/// <summary>
/// For tests and benchmarks that hold code to 0 B with the runtime's per-thread allocation counter
/// (<see cref="GC.GetAllocatedBytesForCurrentThread"/>). That counter also charges a thread with the unused rest of
/// its allocation context, up to some 8 KB, when a collection started by another thread retires the context, so a
/// thread that allocates nothing can seem to have allocated a few kilobytes in a frame where another thread collected.
/// <see cref="Settle"/> collects first: the context is then empty, and as long as the thread allocates nothing no
/// collection can charge it with anything, while a real allocation still counts.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Empties the calling thread's allocation context; call it once before the counted code.</summary>
    public static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
