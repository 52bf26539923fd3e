using System.Diagnostics.CodeAnalysis;

namespace Tarsk.Engine.Profile;

/// <summary>How taking a data folder or profile lock went.</summary>
public enum LockOutcome
{
    Acquired,
    /// <summary>Another running game holds it.</summary>
    HeldByAnother,
    /// <summary>It cannot be locked at all: read-only, full, not a folder.</summary>
    Unusable,
}

/// <summary>
/// Keeps a second copy of the game off the same data folder and the same profile: both would save the same
/// profile and each would overwrite the other's progress. The lock is an exclusive open of a lock file (flock on
/// Unix), which the operating system drops when the process ends in any way, SIGKILL included, so a crash never
/// leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tarsk.lock";

    /// <summary>Suffix of the lock file beside a profile.</summary>
    public const string ProfileLockSuffix = ".lock";

    // errno EWOULDBLOCK on Linux and on macOS, and the Windows sharing and lock violations.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly IDisposable _stream;

    private DataFolderLock(string folder, string lockFile, IDisposable stream)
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
    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? lockHandle, [NotNullWhen(false)] out string? error) =>
        Acquire(folder, out lockHandle, out error) == LockOutcome.Acquired;

    /// <summary>Takes the data folder, creating it when missing; tells a folder another game holds from one that cannot be used.</summary>
    public static LockOutcome Acquire(string folder, out DataFolderLock? lockHandle, out string? error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        lockHandle = null;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder {folder} cannot be used ({e.Message})";
            return LockOutcome.Unusable;
        }
        return AcquireFile(full, Path.Combine(full, FileName), "the data folder " + full, out lockHandle, out error);
    }

    /// <summary>
    /// Takes the profile at <paramref name="profilePath"/> through <c>PATH.lock</c> beside it, so that two games
    /// with different data folders still never share one profile. Its folder is created when missing, as the
    /// data folder is.
    /// </summary>
    public static LockOutcome AcquireProfile(string profilePath, out DataFolderLock? lockHandle, out string? error)
    {
        ArgumentNullException.ThrowIfNull(profilePath);
        lockHandle = null;
        string full, folder;
        try
        {
            full = Path.GetFullPath(profilePath);
            folder = Path.GetDirectoryName(full) ?? ".";
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"cannot lock the profile {profilePath}: its folder cannot be made ({e.Message})";
            return LockOutcome.Unusable;
        }
        return AcquireFile(folder, full + ProfileLockSuffix, "the profile " + full, out lockHandle, out error);
    }

    private static LockOutcome AcquireFile(string folder, string lockFile, string what, out DataFolderLock? lockHandle, out string? error)
    {
        lockHandle = null;
        if (OperatingSystem.IsLinux())
            return AcquireNoFollow(folder, lockFile, what, out lockHandle, out error);
        if (RegularFile.DescribeIfNotRegular(lockFile) is { } kind)
        {
            error = $"cannot lock {what}: {lockFile} is {kind}, not a regular file";
            return LockOutcome.Unusable;
        }
        try
        {
            var stream = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            lockHandle = new DataFolderLock(folder, lockFile, stream);
            error = null;
            return LockOutcome.Acquired;
        }
        catch (IOException e) when (e.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation)
        {
            error = HeldError(what, lockFile);
            return LockOutcome.HeldByAnother;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"cannot lock {what} ({e.Message})";
            return LockOutcome.Unusable;
        }
    }

    // Linux: the lock file is never a link followed out of the folder (a dangling one would make a file there).
    private static LockOutcome AcquireNoFollow(string folder, string lockFile, string what, out DataFolderLock? lockHandle, out string? error)
    {
        lockHandle = null;
        Microsoft.Win32.SafeHandles.SafeFileHandle handle;
        try
        {
            handle = RegularFile.OpenNoFollow(lockFile, RegularFile.Posix.ReadWrite);
        }
        catch (IOException e)
        {
            error = $"cannot lock {what}: {e.Message}";
            return LockOutcome.Unusable;
        }
        if (RegularFile.Posix.Flock(handle, RegularFile.Posix.LockExclusive | RegularFile.Posix.LockNoWait) != 0)
        {
            int errno = System.Runtime.InteropServices.Marshal.GetLastPInvokeError();
            handle.Dispose();
            if (errno == RegularFile.Posix.EWouldBlock)
            {
                error = HeldError(what, lockFile);
                return LockOutcome.HeldByAnother;
            }
            error = $"cannot lock {what} ({System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno)})";
            return LockOutcome.Unusable;
        }
        lockHandle = new DataFolderLock(folder, lockFile, handle);
        error = null;
        return LockOutcome.Acquired;
    }

    private static string HeldError(string what, string lockFile) =>
        $"another copy of Tarsk is already running on {what} (it holds {lockFile}); close it first, or start this one with a different data folder and profile";

    /// <summary>Releases the folder. The lock file stays: deleting it would let two processes lock different files.</summary>
    public void Dispose() => _stream.Dispose();
}
