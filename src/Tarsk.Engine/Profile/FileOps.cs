namespace Tarsk.Engine.Profile;

/// <summary>
/// The file operations the profile store (and any other durably saved file) is made of. The disk is
/// <see cref="DiskFileOps"/>; tests put a recorder in its place to replay what a power cut could leave.
/// </summary>
public interface IFileOps
{
    /// <summary>A regular file read whole (see <see cref="RegularFile.Read"/>).</summary>
    FileReadResult Read(string path, long maxBytes);

    void CreateDirectory(string folder);

    /// <summary>Creates or truncates <paramref name="path"/> for writing.</summary>
    IWritableFile Create(string path);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>, replacing it.</summary>
    void Rename(string from, string to);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>; fails when <paramref name="to"/> exists.</summary>
    void RenameNoReplace(string from, string to);

    /// <summary>Makes the renames, creations and deletions in <paramref name="folder"/> durable; throws <see cref="IOException"/> when it cannot.</summary>
    void SyncDirectory(string folder);

    /// <summary>Deletes <paramref name="path"/>; a missing file is no error.</summary>
    void Delete(string path);

    bool Exists(string path);
}

/// <summary>A file open for writing.</summary>
public interface IWritableFile : IDisposable
{
    void Write(ReadOnlySpan<byte> bytes);

    /// <summary>fsync: what was written is on the disk when this returns.</summary>
    void Sync();
}

/// <summary>The real disk.</summary>
public sealed class DiskFileOps : IFileOps
{
    public static readonly DiskFileOps Instance = new();

    private DiskFileOps()
    {
    }

    public FileReadResult Read(string path, long maxBytes) => RegularFile.Read(path, maxBytes);

    public void CreateDirectory(string folder) => Directory.CreateDirectory(folder);

    public IWritableFile Create(string path)
    {
        // Never open something that is not a regular file for writing: a FIFO would block the writer for ever.
        if (RegularFile.DescribeIfNotRegular(path) is { } kind)
            throw new IOException($"{path} is {kind}, not a regular file");
        return new DiskFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0));
    }

    public void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    public void RenameNoReplace(string from, string to) => File.Move(from, to, overwrite: false);

    public void SyncDirectory(string folder)
    {
        if (DurableFile.SyncDirectory(folder) is { } error)
            throw new IOException(error);
    }

    public void Delete(string path) => File.Delete(path);

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private sealed class DiskFile(FileStream stream) : IWritableFile
    {
        public void Write(ReadOnlySpan<byte> bytes) => stream.Write(bytes);

        public void Sync() => stream.Flush(flushToDisk: true);

        public void Dispose() => stream.Dispose();
    }
}
