using System.Text;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Desktop.Recording;

/// <summary>
/// A recording's file: each line goes to the operating system as it is written, so a crash or a kill keeps
/// every line so far. A file that cannot be opened or written is said once in the log; play goes on.
/// </summary>
internal sealed class RecordingFile : IDisposable
{
    private readonly Log _log;
    private StreamWriter? _writer;

    private RecordingFile(string path, Log log, StreamWriter? writer)
    {
        Path = path;
        _log = log;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>False once the file could not be opened or a write failed.</summary>
    public bool Writing => _writer is not null;

    public static RecordingFile Open(string path, Log log)
    {
        try
        {
            // A new file, or one emptied: never a directory, a FIFO (opening one waits for a reader) or a device.
            if (RegularFile.DescribeIfNotRegular(path) is { } kind)
                throw new IOException($"it is {kind}, not a regular file");
            var file = Over(path, log, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            log.Info($"recording the play to {System.IO.Path.GetFullPath(path)}");
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Warn($"cannot record to {path}: {e.Message}; the game goes on without recording");
            return new RecordingFile(path, log, null);
        }
    }

    /// <summary>A recording written to <paramref name="stream"/> (a file, or in tests one that fails).</summary>
    internal static RecordingFile Over(string path, Log log, Stream stream) =>
        new(path, log, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });

    public void WriteLine(string line)
    {
        if (_writer is null)
            return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _log.Warn($"cannot write the recording {Path}: {e.Message}; the lines so far are kept and the game goes on without recording");
            Close();
        }
    }

    public void Dispose() => Close();

    private void Close()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (IOException)
        {
            // The write that failed already said so.
        }
    }
}
