using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>
/// The disk, with every operation that changes it recorded in order, so that a test can rebuild each state a
/// power cut could leave part-way through.
/// </summary>
internal sealed class RecordingFileOps : IFileOps
{
    public enum Kind
    {
        Create,
        Write,
        Sync,
        Rename,
        DirSync,
        Delete,
        /// <summary>A second name for a file (a hard link): <c>To</c> names the same file as <c>Name</c>.</summary>
        Link,
    }

    /// <summary>One operation: names are file names within the one folder; <see cref="File"/> numbers each created file.</summary>
    public sealed record Op(Kind Kind, string Name, string To = "", int File = 0, byte[]? Bytes = null);

    /// <summary>
    /// Also serves as the lock for itself, since a store may save from another thread than the one
    /// reading Ops.
    /// </summary>
    private readonly List<Op> _ops = new();
    /// <summary>
    /// Counts up from 1, so 0 in an Op means it concerns no numbered file. Files created while
    /// Recording is off use up numbers too.
    /// </summary>
    private int _files;

    /// <summary>
    /// Off at first, so a test can open a store and take its starting files as given before the
    /// recorded part begins.
    /// </summary>
    public bool Recording { get; set; }

    public IReadOnlyList<Op> Ops
    {
        get
        {
            // Returns a copy, so a caller can walk the list while more operations arrive.
            lock (_ops)
                return _ops.ToArray();
        }
    }

    public FileReadResult Read(string path, long maxBytes) => DiskFileOps.Instance.Read(path, maxBytes);

    public void CreateDirectory(string folder) => DiskFileOps.Instance.CreateDirectory(folder);

    public bool Exists(string path) => DiskFileOps.Instance.Exists(path);

    public IWritableFile Create(string path)
    {
        var inner = DiskFileOps.Instance.Create(path);
        int id = Interlocked.Increment(ref _files);
        Add(new Op(Kind.Create, Path.GetFileName(path), File: id));
        return new RecordedFile(this, inner, id);
    }

    public void Rename(string from, string to)
    {
        DiskFileOps.Instance.Rename(from, to);
        Add(new Op(Kind.Rename, Path.GetFileName(from), Path.GetFileName(to)));
    }

    public void RenameNoReplace(string from, string to)
    {
        DiskFileOps.Instance.RenameNoReplace(from, to);
        // Recorded as a plain rename: once it has succeeded there was no target to replace, so the
        // effect on the folder is the same.
        Add(new Op(Kind.Rename, Path.GetFileName(from), Path.GetFileName(to)));
    }

    public void SyncDirectory(string folder)
    {
        DiskFileOps.Instance.SyncDirectory(folder);
        Add(new Op(Kind.DirSync, ""));
    }

    public void Delete(string path)
    {
        // Asked before deleting, as afterwards there is no telling; deleting a missing file
        // changes nothing and must not appear as an operation.
        bool existed = System.IO.File.Exists(path);
        DiskFileOps.Instance.Delete(path);
        if (existed)
            Add(new Op(Kind.Delete, Path.GetFileName(path)));
    }

    private void Add(Op op)
    {
        if (!Recording)
            return;
        lock (_ops)
            _ops.Add(op);
    }

    private sealed class RecordedFile(RecordingFileOps owner, IWritableFile inner, int id) : IWritableFile
    {
        public void Write(ReadOnlySpan<byte> bytes)
        {
            inner.Write(bytes);
            // The bytes are copied because a span cannot be kept and the caller may reuse its
            // buffer.
            owner.Add(new Op(Kind.Write, "", File: id, Bytes: bytes.ToArray()));
        }

        public void Sync()
        {
            inner.Sync();
            owner.Add(new Op(Kind.Sync, "", File: id));
        }

        public void Dispose() => inner.Dispose();
    }
}
