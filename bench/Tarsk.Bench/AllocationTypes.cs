using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tarsk.Bench;

/// <summary>
/// What the warm-up bench's allocating frames made, by type: the runtime's sampled object-allocation events of
/// the main thread, put in the frame whose start they follow. The runtime sends these events only when a
/// session asked for them as the process started, so <see cref="Relaunch"/> starts the bench again with one.
/// A sample stands for the objects of its type since the last one, so a frame can be charged with a few objects
/// made just before it; the byte counts per frame (the thread's own counter) are exact.
/// </summary>
public sealed class AllocationTypes : FrameEventListener
{
    private const long GcKeyword = 0x1;
    private const long SampledAllocationHighKeyword = 0x200000;
    private const string StartedWith = "TARSK_BENCH_ALLOCATIONS";

    private readonly ConcurrentQueue<(DateTime Time, long Thread, IntPtr Type, ulong Bytes, uint Count)> _samples = new();

    /// <summary>True when this process was started with the allocation session the listener needs.</summary>
    public static bool Ready => Environment.GetEnvironmentVariable(StartedWith) == "1";

    /// <summary>Runs the same command again with the runtime's allocation events on, and returns its exit code.</summary>
    public static int Relaunch(string[] args)
    {
        var path = Environment.ProcessPath!;
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        // Run through the dotnet host, the first argument is the bench's own assembly.
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        start.ArgumentList.Add("warmup");
        foreach (var a in args)
            start.ArgumentList.Add(a);
        var trace = Path.Combine(Path.GetTempPath(), $"tarsk-bench-{Environment.ProcessId}.nettrace");
        start.Environment[StartedWith] = "1";
        start.Environment["DOTNET_EnableEventPipe"] = "1";
        start.Environment["DOTNET_EventPipeConfig"] = string.Create(CultureInfo.InvariantCulture,
            $"{Runtime}:0x{GcKeyword | SampledAllocationHighKeyword:x}:5");
        start.Environment["DOTNET_EventPipeOutputPath"] = trace;
        using var child = Process.Start(start)!;
        child.WaitForExit();
        File.Delete(trace);
        return child.ExitCode;
    }


    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == Runtime)
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)(GcKeyword | SampledAllocationHighKeyword));
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is null || !e.EventName.StartsWith("GCSampledObjectAllocation", StringComparison.Ordinal) || e.OSThreadId != MainThread)
            return;
        var names = e.PayloadNames!;
        var payload = e.Payload!;
        _samples.Enqueue((e.TimeStamp, e.OSThreadId, (IntPtr)payload[names.IndexOf("TypeID")]!,
            Convert.ToUInt64(payload[names.IndexOf("TotalSizeForTypeSample")], CultureInfo.InvariantCulture),
            Convert.ToUInt32(payload[names.IndexOf("ObjectCountForTypeSample")], CultureInfo.InvariantCulture)));
    }

    /// <summary>Prints, frame by frame, the types the frames in <paramref name="allocating"/> made.</summary>
    public void Print(IEnumerable<(int Frame, long Bytes)> allocating)
    {
        // Events reach the listener from a queue of the runtime's; give the last ones time to arrive.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        var byFrame = new Dictionary<int, List<string>>();
        foreach (var s in _samples)
        {
            var frame = FrameOf(s.Time);
            if (frame < 1)
                continue;
            if (!byFrame.TryGetValue(frame, out var list))
                byFrame[frame] = list = new List<string>();
            var count = s.Count > 1 ? string.Create(CultureInfo.InvariantCulture, $" ({s.Count})") : "";
            list.Add(string.Create(CultureInfo.InvariantCulture, $"{TypeName(s.Type)} {s.Bytes} B{count}"));
        }
        foreach (var (frame, bytes) in allocating)
        {
            var types = byFrame.TryGetValue(frame, out var list) ? string.Join(", ", list) : "(no sample)";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame} {bytes} B: {types}"));
        }
    }

    private static string TypeName(IntPtr handle)
    {
        try
        {
            return Type.GetTypeFromHandle(RuntimeTypeHandle.FromIntPtr(handle))?.ToString() ?? "?";
        }
        catch (ArgumentException)
        {
            return "?";
        }
    }
}
