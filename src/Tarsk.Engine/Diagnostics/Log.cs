using System.Globalization;
using System.Text;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: plain lines, each with one level prefix, to stdout, to an optional file and to an
/// in-memory tail that tests and automation scripts read. Safe to call from any thread (the profile
/// writer and ad SDK callbacks log from their own threads).
/// </summary>
/// <remarks>
/// The log must never be what fills a disk or floods a terminal: a message longer than
/// <see cref="MaxMessageChars"/> is cut with a marker; a run of identical lines reaches stdout and the file as
/// the first line and one count line; the file is capped, rotating once to <c>.1</c> when it reaches its cap.
/// When the file cannot be written, one line on stderr says so and the log goes on to stdout alone.
/// PERF: a line is kept as its level and message parts and put together in a reused buffer to be written, so
/// logging a message that already exists (or two parts, <see cref="Info(string, string)"/>) allocates nothing
/// while the tail has room; the tail starts with room for <see cref="InitialTailRoom"/> lines.
/// </remarks>
public sealed class Log : IDisposable
{
    public const int DefaultTailCapacity = 20_000;

    /// <summary>Longest message kept whole; a longer one (a runaway object name from a script) is cut.</summary>
    public const int MaxMessageChars = 2_000;

    /// <summary>Default cap of the log file; the rotated copy holds at most as much again.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Lines the tail holds before it first grows.</summary>
    public const int InitialTailRoom = 1024;

    // Room for the level prefix, a message at its longest and the marker of a cut one.
    private const int LineBufferChars = MaxMessageChars + 128;

    /// <summary>Suffix of the one rotated copy of the log file.</summary>
    public const string RotatedSuffix = ".1";

    private readonly object _gate = new();
    private readonly List<Entry> _tail;
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly int _tailCapacity;
    private readonly TextWriter _stderr;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private long _maxFileBytes = DefaultMaxFileBytes;
    // The line being written and the last one written, for counting a run of identical lines.
    private char[] _line = new char[LineBufferChars];
    private char[] _lastLine = new char[LineBufferChars];
    private int _lastLength = -1;
    private LogLevel _lastLevel;
    private long _repeats;

    public Log(bool toStdout = true, int tailCapacity = DefaultTailCapacity, TextWriter? stderr = null)
    {
        ToStdout = toStdout;
        _tailCapacity = tailCapacity;
        _tail = new List<Entry>(Math.Clamp(tailCapacity, 0, InitialTailRoom));
        _stderr = stderr ?? Console.Error;
    }

    public bool ToStdout { get; set; }

    /// <summary>How the log file is opened; tests stand a full disk in for it.</summary>
    internal Func<string, Stream> OpenStream { get; set; } = RegularFile.OpenForAppend;

    /// <summary>Raised after a line is written, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? Written;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR ",
    };

    /// <summary>
    /// <paramref name="text"/> itself when it is at most <paramref name="max"/> characters; else its start and a
    /// marker that says how long it was. For anything outside input may make arbitrarily long.
    /// </summary>
    public static string Clip(string text, int max = MaxMessageChars)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length <= max)
            return text;
        int keep = max;
        // Never split a surrogate pair.
        if (char.IsHighSurrogate(text[keep - 1]))
            keep--;
        return string.Concat(text.AsSpan(0, keep),
            $"… [cut: {text.Length.ToString("N0", CultureInfo.InvariantCulture)} characters in all]");
    }

    /// <summary>
    /// Appends every later line to <paramref name="path"/>, rotating it to <c>path.1</c> whenever it would pass
    /// <paramref name="maxBytes"/>. A failure to open it is reported on stderr and in the log, not thrown.
    /// </summary>
    public void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        string? error;
        lock (_gate)
        {
            _maxFileBytes = maxBytes;
            _filePath = path;
            error = OpenFileLocked();
        }
        if (error is not null)
            Warn(error);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs <paramref name="message"/> followed by <paramref name="more"/> as one line, without joining them first.</summary>
    public void Info(string message, string more) => Write(LogLevel.Info, message, more);

    public void Warn(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs <paramref name="message"/> only the first time <paramref name="key"/> is seen.</summary>
    public bool Once(LogLevel level, string key, string message)
    {
        lock (_gate)
        {
            if (!_onceKeys.Add(key))
                return false;
        }
        Write(level, message);
        return true;
    }

    public void Write(LogLevel level, string message) => Write(level, message, "");

    /// <summary>One line of <paramref name="message"/> followed by <paramref name="more"/>.</summary>
    public void Write(LogLevel level, string message, string more)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(more);
        if (message.Length + more.Length > MaxMessageChars)
        {
            message = Clip(message + more);
            more = "";
        }
        var entry = new Entry(level, message, more);
        lock (_gate)
        {
            if (_tail.Count >= _tailCapacity)
                _tail.RemoveRange(0, _tailCapacity / 4);
            _tail.Add(entry);
            var line = Compose(entry, _line);
            if (_lastLength >= 0 && line.SequenceEqual(_lastLine.AsSpan(0, _lastLength)))
            {
                _repeats++;
            }
            else
            {
                EndRunLocked();
                Emit(line);
                (_line, _lastLine) = (_lastLine, _line);
                _lastLength = line.Length;
                _lastLevel = level;
            }
        }
        Written?.Invoke(level, entry.ToString());
    }

    /// <summary>A copy of the lines kept in memory, oldest first (repeats included).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return _tail.ConvertAll(static e => e.ToString());
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var entry in _tail)
            {
                if (Compose(entry, _line).Contains(text, StringComparison.Ordinal))
                    return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            EndRunLocked();
            _lastLength = -1;
            _file?.Dispose();
            _file = null;
        }
    }

    private void EndRunLocked()
    {
        if (_repeats == 0)
            return;
        // A single repeat costs no more written again than counted.
        if (_repeats == 1)
            Emit(_lastLine.AsSpan(0, _lastLength));
        else
            Emit(Prefix(_lastLevel) + $"log: the line above repeated {_repeats.ToString(CultureInfo.InvariantCulture)} more times");
        _repeats = 0;
    }

    // The line of an entry in the buffer, prefix first.
    private static ReadOnlySpan<char> Compose(in Entry entry, char[] buffer)
    {
        var prefix = Prefix(entry.Level);
        prefix.CopyTo(buffer);
        entry.Message.CopyTo(buffer.AsSpan(prefix.Length));
        entry.More.CopyTo(buffer.AsSpan(prefix.Length + entry.Message.Length));
        return buffer.AsSpan(0, prefix.Length + entry.Message.Length + entry.More.Length);
    }

    private void Emit(ReadOnlySpan<char> line)
    {
        if (ToStdout)
            Console.Out.WriteLine(line);
        if (_file is null)
            return;
        try
        {
            long bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (_fileBytes + bytes > _maxFileBytes && _fileBytes > 0)
                Rotate();
            _file?.WriteLine(line);
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk must not take the game down; stdout still has every line.
            FileFailed($"cannot write the log file {_filePath} ({e.Message})");
        }
    }

    private void Rotate()
    {
        _file!.Dispose();
        _file = null;
        File.Move(_filePath!, _filePath + RotatedSuffix, overwrite: true);
        var error = OpenFileLocked();
        if (error is not null)
            throw new IOException(error);
    }

    private void FileFailed(string why)
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The buffered bytes are what could not be written in the first place.
        }
        _file = null;
        _stderr.WriteLine(Prefix(LogLevel.Warning) + "log: " + why + "; logging goes on to stdout only");
    }

    // Returns an error text when the file cannot be opened.
    private string? OpenFileLocked()
    {
        var path = _filePath!;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var stream = OpenStream(path);
            _file?.Dispose();
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _fileBytes = stream.CanSeek ? stream.Length : 0;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var why = $"log file {path} cannot be opened ({e.Message})";
            FileFailed(why);
            return why + "; logging to stdout only";
        }
    }

    private readonly record struct Entry(LogLevel Level, string Message, string More)
    {
        public override string ToString() => string.Concat(Prefix(Level), Message, More);
    }
}
