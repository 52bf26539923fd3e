using System.Text;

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
public sealed class Log : IDisposable
{
    public const int DefaultTailCapacity = 20_000;

    private readonly object _gate = new();
    private readonly List<string> _tail = new();
    private readonly HashSet<string> _onceKeys = new(StringComparer.Ordinal);
    private readonly int _tailCapacity;
    private StreamWriter? _file;

    public Log(bool toStdout = true, int tailCapacity = DefaultTailCapacity)
    {
        ToStdout = toStdout;
        _tailCapacity = tailCapacity;
    }

    public bool ToStdout { get; set; }

    /// <summary>Raised after a line is written, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? Written;

    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR ",
    };

    /// <summary>Appends every later line to <paramref name="path"/>; a failure to open it is logged, not thrown.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_gate)
            {
                _file?.Dispose();
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warn($"log file {path} cannot be opened ({e.Message}); logging to stdout only");
        }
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
        var line = Prefix(level) + message;
        lock (_gate)
        {
            if (_tail.Count >= _tailCapacity)
                _tail.RemoveRange(0, _tailCapacity / 4);
            _tail.Add(line);
            if (ToStdout)
                Console.Out.WriteLine(line);
            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down; stdout still has the line.
                _file = null;
            }
        }
        Written?.Invoke(level, line);
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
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
            _file?.Dispose();
            _file = null;
        }
    }
}
