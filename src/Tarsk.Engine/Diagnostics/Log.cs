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
/// </remarks>
public sealed class Log : IDisposable
{
    public const int DefaultTailCapacity = 20_000;

    /// <summary>Longest message kept whole; a longer one (a runaway object name from a script) is cut.</summary>
    public const int MaxMessageChars = 2_000;

    /// <summary>Default cap of the log file; the rotated copy holds at most as much again.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Suffix of the one rotated copy of the log file.</summary>
    public const string RotatedSuffix = ".1";

    private readonly object _gate = new();
    private readonly List<string> _tail = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly int _tailCapacity;
    private readonly TextWriter _stderr;
    private StreamWriter? _file;
    private string? _filePath;
    private long _fileBytes;
    private long _maxFileBytes = DefaultMaxFileBytes;
    private string? _lastLine;
    private LogLevel _lastLevel;
    private long _repeats;

    public Log(bool toStdout = true, int tailCapacity = DefaultTailCapacity, TextWriter? stderr = null)
    {
        ToStdout = toStdout;
        _tailCapacity = tailCapacity;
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

    public void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var line = Prefix(level) + Clip(message);
        lock (_gate)
        {
            if (_tail.Count >= _tailCapacity)
                _tail.RemoveRange(0, _tailCapacity / 4);
            _tail.Add(line);
            if (string.Equals(line, _lastLine, StringComparison.Ordinal))
            {
                _repeats++;
            }
            else
            {
                EndRunLocked();
                _lastLine = line;
                _lastLevel = level;
                Emit(line);
            }
        }
        Written?.Invoke(level, line);
    }

    /// <summary>A copy of the lines kept in memory, oldest first (repeats included).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return _tail.ToArray();
        }
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _tail)
            {
                if (line.Contains(text, StringComparison.Ordinal))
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
            _lastLine = null;
            _file?.Dispose();
            _file = null;
        }
    }

    private void EndRunLocked()
    {
        if (_repeats == 0)
            return;
        // A single repeat costs no more written again than counted.
        var line = _repeats == 1
            ? _lastLine!
            : Prefix(_lastLevel) + $"log: the line above repeated {_repeats.ToString(CultureInfo.InvariantCulture)} more times";
        _repeats = 0;
        Emit(line);
    }

    private void Emit(string line)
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
}
