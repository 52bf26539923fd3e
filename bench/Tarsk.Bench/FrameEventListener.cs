using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Tarsk.Bench;

/// <summary>
/// A listener to the runtime's own events that puts each event in the warm-up bench's frame whose start it
/// follows, and knows the bench's main thread (the one made to listen) by the id the events carry.
/// </summary>
public abstract class FrameEventListener : EventListener
{
    protected const string Runtime = "Microsoft-Windows-DotNETRuntime";

    private DateTime[] _frameStarts = [];

    /// <summary>The operating system's id of the thread that made the listener: the bench's main thread.</summary>
    protected long MainThread { get; } = CurrentThreadId();

    /// <summary>Where each measured frame began; an event belongs to the last frame begun before it.</summary>
    public void Frames(DateTime[] starts) => _frameStarts = starts;

    /// <summary>The frame, counted from 1, an event at <paramref name="time"/> fell in; 0 or less before the first.</summary>
    protected int FrameOf(DateTime time)
    {
        var i = Array.BinarySearch(_frameStarts, time);
        return (i >= 0 ? i : ~i - 1) + 1;
    }

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    private static long CurrentThreadId() => OperatingSystem.IsLinux() ? GetTid() : Environment.CurrentManagedThreadId;
}
