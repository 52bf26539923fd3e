using System.Buffers;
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
/// The log must never be what fills a disk or floods a terminal, nor what stops the game: a message longer than
/// <see cref="MaxMessageChars"/> is cut with a marker; a run of identical lines, or of lines each one of the
/// last few (up to <see cref="MaxFoldedBlock"/>) written, reaches stdout and the file as those lines once and one
/// count line; the file is capped, rotating once to <c>.1</c> when it reaches its cap. When the file cannot be
/// written, one line on stderr says so and the log goes on to stdout alone; when stdout cannot be written (a
/// full disk, a closed pipe), the file says so once and the log goes on there. Control characters in a message
/// are written escaped (<c>\n</c>, <c>\u001B</c>), so no value from a file or a script can forge a line or
/// drive the terminal.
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

    /// <summary>Most lines a run of repeats may mix and still be folded into a count (two ad units failing in turn).</summary>
    public const int MaxFoldedBlock = 4;

    // C0 controls, DEL and the C1 controls (some terminals act on those too).
    private static readonly SearchValues<char> ControlChars = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F" +
        "\u007F\u0080\u0081\u0082\u0083\u0084\u0085\u0086\u0087\u0088\u0089\u008A\u008B\u008C\u008D\u008E\u008F" +
        "\u0090\u0091\u0092\u0093\u0094\u0095\u0096\u0097\u0098\u0099\u009A\u009B\u009C\u009D\u009E\u009F");

    private readonly object _gate = new();
    private readonly List<Entry> _tail;
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly int _tailCapacity;
    private readonly TextWriter _stderr;
    private readonly TextWriter? _stdout;
    private bool _stdoutLost;
    private StreamWriter? _file;
    private string? _filePath;
    private string? _fileHeader;
    private long _fileBytes;
    private long _maxFileBytes = DefaultMaxFileBytes;
    // The line being written, and the last lines written (a ring, newest at _newest), for folding repeats.
    private readonly char[] _line = new char[LineBufferChars];
    private readonly char[][] _written = new char[MaxFoldedBlock][];
    private readonly int[] _writtenLength = new int[MaxFoldedBlock];
    private readonly LogLevel[] _writtenLevel = new LogLevel[MaxFoldedBlock];
    private int _writtenCount;
    private int _newest = -1;
    // A run being folded: every line of it is one of the block, the last _period lines written; _repeats lines so
    // far, the first of them (which line of the block each was) in _heldAt, to write them out when they are few.
    private int _period;
    private long _repeats;
    private readonly int[] _heldAt = new int[MaxFoldedBlock];
    private readonly char[][] _held = new char[MaxFoldedBlock][];
    private readonly int[] _heldLength = new int[MaxFoldedBlock];
    private readonly LogLevel[] _heldLevel = new LogLevel[MaxFoldedBlock];

    /// <param name="toStdout">Whether lines go to standard output.</param>
    /// <param name="tailCapacity">Lines kept in memory.</param>
    /// <param name="stderr">Where the log's own troubles go; the console's when null.</param>
    /// <param name="stdout">Standard output; the console's (as it is at each line) when null.</param>
    public Log(bool toStdout = true, int tailCapacity = DefaultTailCapacity, TextWriter? stderr = null, TextWriter? stdout = null)
    {
        ToStdout = toStdout;
        _tailCapacity = tailCapacity;
        _tail = new List<Entry>(Math.Clamp(tailCapacity, 0, InitialTailRoom));
        _stderr = stderr ?? Console.Error;
        _stdout = stdout;
        for (int i = 0; i < MaxFoldedBlock; i++)
        {
            _written[i] = new char[LineBufferChars];
            _held[i] = new char[LineBufferChars];
        }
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
    /// <paramref name="text"/> with its control characters written out (<c>\n</c>, <c>\r</c>, <c>\t</c>,
    /// <c>\u001B</c> …), so that it prints as one line and cannot drive a terminal; the same string when it has none.
    /// </summary>
    public static string Escape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int first = text.AsSpan().IndexOfAny(ControlChars);
        if (first < 0)
            return text;
        var escaped = new StringBuilder(text.Length + 16);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!ControlChars.Contains(c))
            {
                escaped.Append(c);
                continue;
            }
            escaped.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    /// <summary>Outside text fit for one printed line: escaped (<see cref="Escape"/>), then cut (<see cref="Clip"/>).</summary>
    public static string Printable(string text) => Clip(Escape(text));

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

    /// <summary>
    /// An info line each file started at a rotation opens with (the run's first line, naming the build), so every
    /// file says what wrote it. Written to the file only.
    /// </summary>
    public string? FileHeader
    {
        set
        {
            lock (_gate)
                _fileHeader = value is null ? null : Prefix(LogLevel.Info) + Escape(value);
        }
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
        message = Escape(message);
        more = Escape(more);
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
            WriteFolded(Compose(entry, _line), level);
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
            _writtenCount = 0;
            _file?.Dispose();
            _file = null;
        }
    }

    // The k-th line written before the newest (0: the newest).
    private ReadOnlySpan<char> WrittenBack(int k)
    {
        int i = (_newest - k + MaxFoldedBlock) % MaxFoldedBlock;
        return _written[i].AsSpan(0, _writtenLength[i]);
    }

    // Line i (0-based) of the block a run repeats: the last _period lines written, oldest first.
    private ReadOnlySpan<char> BlockLine(int i) => WrittenBack(_period - 1 - i);

    private void WriteFolded(ReadOnlySpan<char> line, LogLevel level)
    {
        if (_period > 0)
        {
            for (int i = 0; i < _period; i++)
            {
                if (!line.SequenceEqual(BlockLine(i)))
                    continue;
                if (_repeats < MaxFoldedBlock)
                    _heldAt[_repeats] = i;
                _repeats++;
                return;
            }
            EndRunLocked();
        }
        // A line that repeats one written a few lines back starts a run of the lines since then, in any order
        // (two ad units failing in turn drift apart and back).
        for (int p = 1; p <= _writtenCount; p++)
        {
            if (!line.SequenceEqual(WrittenBack(p - 1)))
                continue;
            _period = p;
            _heldAt[0] = 0;
            _repeats = 1;
            return;
        }
        EmitAndKeep(line, level);
    }

    private void EmitAndKeep(ReadOnlySpan<char> line, LogLevel level)
    {
        Emit(line);
        _newest = (_newest + 1) % MaxFoldedBlock;
        line.CopyTo(_written[_newest]);
        _writtenLength[_newest] = line.Length;
        _writtenLevel[_newest] = level;
        _writtenCount = Math.Min(_writtenCount + 1, MaxFoldedBlock);
    }

    private void EndRunLocked()
    {
        int period = _period;
        long repeats = _repeats;
        _period = 0;
        _repeats = 0;
        if (period == 0)
            return;
        if (repeats <= period)
        {
            // A few lines cost about as much written again as counted. They are copied out first: writing one
            // moves the ring on over the block.
            for (int k = 0; k < repeats; k++)
            {
                int slot = (_newest - (period - 1 - _heldAt[k]) + MaxFoldedBlock) % MaxFoldedBlock;
                _heldLength[k] = _writtenLength[slot];
                _written[slot].AsSpan(0, _writtenLength[slot]).CopyTo(_held[k]);
                _heldLevel[k] = _writtenLevel[slot];
            }
            for (int k = 0; k < repeats; k++)
                EmitAndKeep(_held[k].AsSpan(0, _heldLength[k]), _heldLevel[k]);
            return;
        }
        var count = repeats.ToString(CultureInfo.InvariantCulture);
        Emit(Prefix(_writtenLevel[_newest]) + (period == 1
            ? $"log: the line above repeated {count} more times"
            : $"log: {count} more lines, each one of the {period.ToString(CultureInfo.InvariantCulture)} lines above"));
        // Nothing folds into a count across the count line: "the lines above" must be lines of the log.
        _writtenCount = 0;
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
        if (ToStdout && !_stdoutLost)
            WriteStdout(line);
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

    private void WriteStdout(ReadOnlySpan<char> line)
    {
        try
        {
            (_stdout ?? Console.Out).WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // The console is a convenience: losing it must never stop the game.
            _stdoutLost = true;
            var why = Prefix(LogLevel.Warning) + "log: standard output cannot be written (" + Escape(e.Message) + "); the log goes on "
                + (_file is null ? "in memory only" : "to " + _filePath + " only");
            Emit(why);
            TryStderr(why);
        }
    }

    private void TryStderr(string line)
    {
        try
        {
            _stderr.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            // Nowhere left to say it.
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
        if (_fileHeader is not null)
        {
            _file!.WriteLine(_fileHeader);
            _fileBytes += Encoding.UTF8.GetByteCount(_fileHeader) + 1;
        }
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
        TryStderr(Prefix(LogLevel.Warning) + "log: " + Escape(why) + "; logging goes on to stdout only");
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
