using System.Runtime.InteropServices;
using Posix = Tarsk.Engine.Profile.RegularFile.Posix;

namespace Tarsk.Engine.Profile;

/// <summary>
/// The pieces of a crash-safe file replace: write a sibling, fsync it, rename it over the target, fsync the
/// folder so the rename itself survives a power cut. File.Replace is not used: on Linux it does no fsync.
/// </summary>
public static class DurableFile
{
    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and fsyncs it.</summary>
    public static void WriteAndSync(IFileOps files, string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        using var file = files.Create(path);
        file.Write(bytes);
        file.Sync();
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> so that a crash or power cut leaves the old
    /// file or the new one: a synced <c>.tmp</c> sibling renamed over it, then the folder synced. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the disk refuses; the
    /// temporary file is then removed.
    /// </summary>
    public static void Replace(IFileOps files, string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentNullException.ThrowIfNull(files);
        var full = Path.GetFullPath(path);
        var tmp = full + ".tmp";
        try
        {
            WriteAndSync(files, tmp, bytes);
            files.Rename(tmp, full);
        }
        catch
        {
            TryDelete(files, tmp);
            throw;
        }
        files.SyncDirectory(Path.GetDirectoryName(full) ?? ".");
    }

    /// <summary>Deletes <paramref name="path"/> when it can; a leftover is removed on a later start.</summary>
    public static void TryDelete(IFileOps files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed on the next load at the latest.
        }
    }

    /// <summary>
    /// Makes renames in <paramref name="folder"/> durable. Linux only; elsewhere (and on file systems that cannot
    /// sync a directory) this returns null and the rename is as durable as the platform makes it. Returns an
    /// error text when the sync itself failed.
    /// </summary>
    public static string? SyncDirectory(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        int fd = Posix.Open(Posix.PathBytes(folder), Posix.ReadOnly | Posix.DirectoryFlag | Posix.CloseOnExec);
        if (fd < 0)
            return $"cannot open folder {folder} to sync it (errno {Marshal.GetLastPInvokeError()})";
        try
        {
            if (Posix.FSync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // EINVAL / EROFS: the file system has nothing to sync for a directory.
                if (errno is Posix.EInval or Posix.ERoFs)
                    return null;
                return $"cannot sync folder {folder} (errno {errno})";
            }
            return null;
        }
        finally
        {
            _ = Posix.Close(fd);
        }
    }
}
