using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Tarsk.Bench;

/// <summary>
/// What the runtime compiled while the warm-up bench's frames ran: the JIT's method-load events, put in the frame
/// whose start they follow. The main thread's compiles stall its frame; the others (the runtime's background
/// recompiling of hot code at a higher tier) only share the machine. Unlike allocation sampling these events
/// reach a listener started at any time.
/// </summary>
public sealed class JitEvents : FrameEventListener
{
    private const long JitKeyword = 0x10;

    private readonly ConcurrentQueue<(DateTime Time, bool Main, string Method, string Tier)> _loads = new();


    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == Runtime)
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not "MethodLoadVerbose_V2" and not "MethodLoadVerbose_V1" and not "MethodLoadVerbose")
            return;
        var names = e.PayloadNames!;
        var payload = e.Payload!;
        string Text(string name) => names.IndexOf(name) is var i and >= 0 ? payload[i]?.ToString() ?? "" : "";
        var flags = names.IndexOf("MethodFlags") is var f and >= 0 ? Convert.ToUInt32(payload[f], CultureInfo.InvariantCulture) : 0u;
        // Bits 7-9 of the flags carry the tier the code was made for.
        var tier = ((flags >> 7) & 0x7) switch
        {
            1 => "min-opt",
            2 => "full-opt",
            3 => "tier 0",
            4 => "tier 1",
            5 => "ready-to-run",
            6 => "tier 1 osr",
            7 => "tier 0 instrumented",
            _ => "?",
        };
        _loads.Enqueue((e.TimeStamp, e.OSThreadId == MainThread,
            $"{Text("MethodNamespace")}::{Text("MethodName")}", tier));
    }

    /// <summary>Prints the main thread's compiles frame by frame, and the other threads' by tier and second.</summary>
    public void Print()
    {
        Thread.Sleep(TimeSpan.FromSeconds(2));
        var main = new SortedDictionary<int, List<string>>();
        var background = new SortedDictionary<(int Second, string Tier), int>();
        var before = new HashSet<string>();
        foreach (var load in _loads)
        {
            var frame = FrameOf(load.Time);
            if (frame < 1)
            {
                before.Add(load.Method);
                continue;
            }
            if (load.Main)
            {
                if (!main.TryGetValue(frame, out var list))
                    main[frame] = list = new List<string>();
                list.Add($"{load.Method} [{load.Tier}{(before.Contains(load.Method) ? ", compiled before" : "")}]");
            }
            else
            {
                var key = ((frame - 1) / 60 + 1, load.Tier);
                background[key] = background.GetValueOrDefault(key) + 1;
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled before frame 1: {before.Count} methods"));
        Console.WriteLine("main thread compiled:");
        foreach (var (frame, methods) in main)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  frame {frame}: {string.Join("; ", methods)}"));
        Console.WriteLine("other threads compiled, by second of frames: " + string.Join(", ",
            background.Select(b => string.Create(CultureInfo.InvariantCulture, $"s{b.Key.Second} {b.Value} {b.Key.Tier}"))));
    }
}
