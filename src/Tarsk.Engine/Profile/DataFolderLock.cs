using System.Diagnostics.CodeAnalysis;

namespace Tarsk.Engine.Profile;

/// <summary>
/// Keeps a second copy of the game off the same data folder: both would save the same profile and each
/// would overwrite the other's progress. The lock is an exclusive open of a lock file (flock on Unix), which
/// the operating system drops when the process ends in any way, SIGKILL included, so a crash never leaves
/// the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tarsk.lock";

    // errno EWOULDBLOCK on Linux and on macOS, and the Windows sharing and lock violations.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream _stream;

    private DataFolderLock(string folder, string lockFile, FileStream stream)
    {
        FolderPath = folder;
        LockFilePath = lockFile;
        _stream = stream;
    }

    public string FolderPath { get; }

    public string LockFilePath { get; }

    /// <summary>
    /// Takes the data folder for this process, creating the folder when missing. On failure returns false and an
    /// error meant for the player: another copy of the game holds the folder, or the folder cannot be used.
    /// </summary>
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? lockHandle, [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lockHandle = null;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the data folder \"{folder}\" is not a usable path ({e.Message})";
            return false;
        }
        var lockFile = Path.Combine(full, FileName);
        try
        {
            Directory.CreateDirectory(full);
            var stream = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            lockHandle = new DataFolderLock(full, lockFile, stream);
            error = null;
            return true;
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            error = $"another copy of Tarsk is already running on the data folder {full} (it holds {lockFile}); close it first, or start this one with a different data folder";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot lock the data folder {full} ({e.Message})";
            return false;
        }
    }

    /// <summary>Releases the folder. The lock file stays: deleting it would let two processes lock different files.</summary>
    public void Dispose() => _stream.Dispose();
}
