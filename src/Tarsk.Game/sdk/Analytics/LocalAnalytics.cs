using System.Buffers;
using System.Text.Json;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Game.Sdk.Analytics;

/// <summary>One event as the stand-in recorded it.</summary>
public readonly record struct AnalyticsRecord(DateTime TimeUtc, string Kind, string? Status, string Name);

/// <summary>
/// A local analytics service: every event is kept in memory and appended as one JSON line (UTC time,
/// kind, status, name) to analytics.jsonl in the data folder. A file that cannot be written is reported
/// once; the events stay in memory and the game goes on.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk, IDisposable
{
    public const string FileName = "analytics.jsonl";

    // PERF: room for a long session's events, so a mission's start event does not grow the list in its frame.
    private readonly List<AnalyticsRecord> _events = new(256);
    private readonly Func<DateTime> _utcNow;
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private FileStream? _file;
    private bool _fileFailed;

    /// <param name="dataFolder">Where analytics.jsonl goes; null keeps events in memory only.</param>
    public LocalAnalytics(string? dataFolder, Func<DateTime> utcNow, Log log)
    {
        _utcNow = utcNow;
        _log = log;
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
    }

    public string? FilePath { get; }

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AnalyticsRecord> Events => _events;

    public void Initialize()
    {
        if (IsInitialized)
            return;
        IsInitialized = true;
        _log.Info("analytics: initialized (local service" + (FilePath is null ? ", in memory only)" : ", writing " + FilePath + ")"));
    }

    public void NewDesignEvent(string eventId) => Record("design", null, eventId ?? "");

    public void NewProgressionEvent(ProgressionStatus status, string progression01) =>
        Record("progression", StatusName(status), progression01 ?? "");

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private void Record(string kind, string? status, string name)
    {
        var record = new AnalyticsRecord(_utcNow().ToUniversalTime(), kind, status, name);
        _events.Add(record);
        if (FilePath is null || _fileFailed)
            return;
        try
        {
            _buffer.Clear();
            using (var json = new Utf8JsonWriter(_buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", record.TimeUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("kind", kind);
                if (status is null)
                    json.WriteNull("status");
                else
                    json.WriteString("status", status);
                json.WriteString("name", name);
                json.WriteEndObject();
            }
            _buffer.Write("\n"u8);
            if (_file is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                _file = RegularFile.OpenForAppend(FilePath);
            }
            _file.Write(_buffer.WrittenSpan);
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _fileFailed = true;
            _log.Error($"analytics: cannot write {FilePath} ({e.Message}); events are kept in memory only");
        }
    }

    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        ProgressionStatus.Fail => "fail",
        _ => "undefined",
    };
}
