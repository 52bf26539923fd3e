using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tarsk.Engine.Profile;

public enum FileReadStatus
{
    Read,
    Missing,
    /// <summary>The path names something other than a regular file (a directory, a FIFO, a device …).</summary>
    NotRegular,
    TooLarge,
    Failed,
}

/// <summary>The outcome of <see cref="RegularFile.Read"/>: the bytes when read, else a reason for a person ("it is a FIFO, not a regular file").</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, string Reason);

/// <summary>
/// Reads files the game owns (the profile, its backup, settings, scripts) only when they are regular files, and
/// never blocks on the way: opening a FIFO for reading waits for a writer for ever, and a device such as
/// <c>/dev/zero</c> never ends. The kind of file is checked before it is opened, and again on the open handle.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// A larger file is refused before any of it is read.
    /// </summary>
    public static FileReadResult Read(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        return OperatingSystem.IsLinux() ? ReadPosix(path, maxBytes) : ReadPortable(path, maxBytes);
    }

    /// <summary>
    /// What <paramref name="path"/> is when it is not a regular file ("a directory", "a FIFO", …); null when it is
    /// one or does not exist. For checking a place before writing to it.
    /// </summary>
    public static string? DescribeIfNotRegular(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            return Posix.Stat(path, out var mode, out _) == 0 && !Posix.IsRegular(mode) ? Posix.Describe(mode) : null;
        }
        return Directory.Exists(path) ? "a directory" : null;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing. Throws <see cref="IOException"/>
    /// naming what is there when it is not a regular file: opening a FIFO for writing waits for a reader for ever,
    /// and a symbolic link is never followed, so the lines cannot land in a file outside the game's folder.
    /// </summary>
    public static FileStream OpenForAppend(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
            return new FileStream(OpenNoFollow(path, Posix.WriteOnly | Posix.Append), FileAccess.Write, bufferSize: 0);
        if (DescribeIfNotRegular(path) is { } kind)
            throw new IOException($"{path} is {kind}, not a regular file");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    /// <summary>
    /// Linux: opens (creating when missing) the regular file <paramref name="path"/> with <paramref name="flags"/>,
    /// never following a symbolic link and never waiting on a FIFO. Throws <see cref="IOException"/> that says
    /// what is there instead.
    /// </summary>
    internal static SafeFileHandle OpenNoFollow(string path, int flags)
    {
        int fd = Posix.Open(Posix.PathBytes(path), flags | Posix.Create | Posix.NoFollow | Posix.NonBlock | Posix.CloseOnExec, Posix.UserReadWrite);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException(errno switch
            {
                Posix.ELoop => $"{path} is a symbolic link, which the game does not follow",
                Posix.ENxIo => $"{path} is a FIFO, not a regular file",
                _ => $"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})",
            }, errno);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Posix.FStat(fd, out var mode, out _) != 0 || !Posix.IsRegular(mode))
        {
            handle.Dispose();
            throw new IOException($"{path} is {Posix.Describe(mode)}, not a regular file");
        }
        return handle;
    }

    private static FileReadResult ReadPosix(string path, long maxBytes)
    {
        if (Posix.Stat(path, out var mode, out _) != 0)
            return OpenFailed(path, Marshal.GetLastPInvokeError());
        if (!Posix.IsRegular(mode))
            return NotRegular(path, Posix.Describe(mode));

        // O_NONBLOCK: should the path turn into a FIFO between the check and the open, the open still returns.
        int fd = Posix.Open(Posix.PathBytes(path), Posix.ReadOnly | Posix.NonBlock | Posix.CloseOnExec);
        if (fd < 0)
            return OpenFailed(path, Marshal.GetLastPInvokeError());
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Posix.FStat(fd, out mode, out var size) != 0)
            return Failed(path, Marshal.GetLastPInvokeError());
        if (!Posix.IsRegular(mode))
            return NotRegular(path, Posix.Describe(mode));
        return ReadHandle(handle, path, size, maxBytes);
    }

    private static FileReadResult ReadPortable(string path, long maxBytes)
    {
        if (Directory.Exists(path))
            return NotRegular(path, "a directory");
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            return ReadHandle(handle, path, RandomAccess.GetLength(handle), maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FileReadResult(FileReadStatus.Missing, null, "it does not exist");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileReadResult(FileReadStatus.Failed, null, e.Message);
        }
    }

    private static FileReadResult ReadHandle(SafeFileHandle handle, string path, long size, long maxBytes)
    {
        if (size > maxBytes)
            return TooLarge(path, maxBytes);
        try
        {
            // One byte more than the size told: a file that grows while it is read is caught at the cap.
            var buffer = new byte[Math.Min(size, maxBytes) + 1];
            long total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                        return TooLarge(path, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan((int)total), total);
                if (n == 0)
                    break;
                total += n;
            }
            if (total > maxBytes)
                return TooLarge(path, maxBytes);
            Array.Resize(ref buffer, (int)total);
            return new FileReadResult(FileReadStatus.Read, buffer, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new FileReadResult(FileReadStatus.Failed, null, e.Message);
        }
    }

    private static FileReadResult NotRegular(string path, string kind) =>
        new(FileReadStatus.NotRegular, null, $"it is {kind}, not a regular file");

    private static FileReadResult TooLarge(string path, long maxBytes) =>
        new(FileReadStatus.TooLarge, null, $"it is larger than {maxBytes} bytes");

    private static FileReadResult OpenFailed(string path, int errno) =>
        errno is Posix.ENoEnt or Posix.ENotDir
            ? new FileReadResult(FileReadStatus.Missing, null, "it does not exist")
            : Failed(path, errno);

    private static FileReadResult Failed(string path, int errno) =>
        new(FileReadStatus.Failed, null, Marshal.GetPInvokeErrorMessage(errno));

    internal static class Posix
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int ReadWrite = 2;
        public const int Create = 0x40;
        public const int Append = 0x400;
        public const int CloseOnExec = 0x80000;
        public const int NonBlock = 0x800;
        public const int UserReadWrite = 0x1A4; // 0644
        public const int ENoEnt = 2;
        public const int ENxIo = 6;
        public const int EWouldBlock = 11;
        public const int ENotDir = 20;
        public const int EInval = 22;
        public const int ERoFs = 30;
        public const int ELoop = 40;
        public const int LockExclusive = 2;
        public const int LockNoWait = 4;

        // O_NOFOLLOW, like O_DIRECTORY, differs between the x86 and Arm ABIs of Linux.
        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0x20000,
        };

        // O_DIRECTORY differs between the x86 and Arm ABIs of Linux.
        public static readonly int DirectoryFlag = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x10000,
            Architecture.Arm64 or Architecture.Arm => 0x4000,
            _ => 0,
        };

        // struct stat on 64-bit Linux: st_mode sits after dev, ino and (on x86-64) a 64-bit nlink; st_size is at 48 on both.
        private static readonly int ModeOffset = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 24 : 16;
        private const int SizeOffset = 48;
        private const int StatBufferBytes = 256;

        private const int TypeMask = 0xF000;

        public static bool IsRegular(int mode) => (mode & TypeMask) == 0x8000;

        public static string Describe(int mode) => (mode & TypeMask) switch
        {
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            0xA000 => "a symbolic link",
            _ => "not a regular file",
        };

        public static byte[] PathBytes(string path) => Encoding.UTF8.GetBytes(path + "\0");

        public static int Stat(string path, out int mode, out long size)
        {
            var buffer = new byte[StatBufferBytes];
            return Decode(StatNative(PathBytes(path), buffer), buffer, out mode, out size);
        }

        public static int FStat(int fd, out int mode, out long size)
        {
            var buffer = new byte[StatBufferBytes];
            return Decode(FStatNative(fd, buffer), buffer, out mode, out size);
        }

        private static int Decode(int rc, byte[] buffer, out int mode, out long size)
        {
            mode = rc == 0 ? BitConverter.ToInt32(buffer, ModeOffset) : 0;
            size = rc == 0 ? BitConverter.ToInt64(buffer, SizeOffset) : 0;
            return rc;
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open(byte[] path, int flags, int mode);

        [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
        public static extern int Flock(SafeFileHandle fd, int operation);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        public static extern int Close(int fd);

        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        private static extern int StatNative(byte[] path, byte[] buffer);

        [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
        private static extern int FStatNative(int fd, byte[] buffer);
    }
}
