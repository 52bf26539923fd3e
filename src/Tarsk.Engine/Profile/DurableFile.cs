using System.Runtime.InteropServices;
using System.Text;

namespace Tarsk.Engine.Profile;

/// <summary>
/// The pieces of a crash-safe file replace: write a sibling, fsync it, rename it over the target, fsync the
/// folder so the rename itself survives a power cut. File.Replace is not used: on Linux it does no fsync.
/// </summary>
internal static class DurableFile
{
    /// <summary>Creates or truncates <paramref name="path"/>, writes <paramref name="bytes"/> and fsyncs it.</summary>
    public static void WriteAndSync(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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
        var path = Encoding.UTF8.GetBytes(folder + "\0");
        int fd = Posix.Open(path, Posix.ReadOnly | Posix.DirectoryFlag | Posix.CloseOnExec);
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

    private static class Posix
    {
        public const int ReadOnly = 0;
        public const int CloseOnExec = 0x80000;
        public const int EInval = 22;
        public const int ERoFs = 30;

        // O_DIRECTORY differs between the x86 and Arm ABIs of Linux.
        public static readonly int DirectoryFlag = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x10000,
            Architecture.Arm64 or Architecture.Arm => 0x4000,
            _ => 0,
        };

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);
    }
}
