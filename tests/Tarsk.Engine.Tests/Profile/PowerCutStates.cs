/*
 * Replays recorded file operations in memory and yields the folder contents a cut could leave.
 * After tries each cut point; AfterPrefix rebuilds the files and folder changes up to it, then
 * pairs each possible number of surviving folder changes with each combination of fates for the
 * unsynced files. Files are tracked by id and the folder maps names to ids, so a rename keeps a
 * file's bytes and sync state, and a link gives one file two names.
 */
namespace Tarsk.Engine.Tests.Profile;

/// <summary>
/// Every state of one folder a power cut could leave after a prefix of recorded operations, under the model
/// crash-test harnesses of embedded databases use: a file's bytes are durable up to its last fsync, and later
/// writes may be lost, torn (half there) or garbage (zeros of the same length); changes to the folder (create,
/// rename, delete) reach the disk in order and are durable up to the last folder fsync, any later prefix of them
/// surviving.
/// </summary>
internal static class PowerCutStates
{
    /// <summary>
    /// What became of the bytes written after a file's last sync; the synced bytes before them
    /// survive in each case.
    /// </summary>
    public enum DataFate
    {
        Kept,
        Lost,
        Torn,
        Garbage,
    }

    /// <summary>
    /// ProfilePowerCutTests parses the third word of Description as the cut, so the wording "cut
    /// after N" must stay.
    /// </summary>
    public sealed record State(string Description, IReadOnlyDictionary<string, byte[]> Files);

    private sealed class FileData
    {
        public List<byte> Written = new();
        /// <summary>
        /// How many leading bytes of Written are durable. Writes only append, so it never exceeds
        /// Written.Count.
        /// </summary>
        public int SyncedLength;
    }

    /// <summary>The states a cut after each prefix of <paramref name="ops"/> could leave, from <paramref name="initial"/> (all durable).</summary>
    public static IEnumerable<State> After(IReadOnlyDictionary<string, byte[]> initial, IReadOnlyList<RecordingFileOps.Op> ops)
    {
        // The bounds take in both ends: cut 0 is the untouched initial folder, and cut ops.Count
        // comes after the last operation.
        for (int cut = 0; cut <= ops.Count; cut++)
        {
            foreach (var state in AfterPrefix(initial, ops, cut))
                yield return state;
        }
    }

    private static IEnumerable<State> AfterPrefix(IReadOnlyDictionary<string, byte[]> initial, IReadOnlyList<RecordingFileOps.Op> ops, int cut)
    {
        var data = new Dictionary<int, FileData>();
        var initialFolder = new Dictionary<string, int>();
        // Initial files get the ids -1, -2 and so on, so the ids in recorded Create operations
        // must stay out of that range.
        int nextInitial = -1;
        foreach (var (name, bytes) in initial)
        {
            var file = new FileData { Written = [.. bytes], SyncedLength = bytes.Length };
            data[nextInitial] = file;
            initialFolder[name] = nextInitial--;
        }

        var folderOps = new List<RecordingFileOps.Op>();
        int durableFolderOps = 0;
        for (int i = 0; i < cut; i++)
        {
            var op = ops[i];
            switch (op.Kind)
            {
                case RecordingFileOps.Kind.Create:
                    data[op.File] = new FileData();
                    folderOps.Add(op);
                    break;
                case RecordingFileOps.Kind.Write:
                    data[op.File].Written.AddRange(op.Bytes!);
                    break;
                case RecordingFileOps.Kind.Sync:
                    data[op.File].SyncedLength = data[op.File].Written.Count;
                    break;
                case RecordingFileOps.Kind.DirSync:
                    // A folder sync makes the changes listed so far durable, so it is enough to
                    // remember their count.
                    durableFolderOps = folderOps.Count;
                    break;
                default:
                    // Rename, delete and link touch names and not bytes, so they only join the
                    // ordered list and are applied later.
                    folderOps.Add(op);
                    break;
            }
        }

        // A fully synced file has one possible content; leaving it out keeps the number of
        // combinations down.
        var unsynced = data.Where(d => d.Value.Written.Count > d.Value.SyncedLength).Select(d => d.Key).ToList();
        // With three folder changes and a folder sync after the second, this tries 2 and then 3
        // surviving changes.
        for (int surviving = durableFolderOps; surviving <= folderOps.Count; surviving++)
        {
            var folder = new Dictionary<string, int>(initialFolder);
            foreach (var op in folderOps.Take(surviving))
                Apply(folder, op);
            // An unsynced file that no surviving name points to cannot show in the result, and
            // varying its fate would only repeat states.
            var present = unsynced.Where(folder.ContainsValue).ToList();
            foreach (var fates in Combinations(present.Count))
            {
                var files = new Dictionary<string, byte[]>();
                foreach (var (name, id) in folder)
                {
                    // The index is -1 for a fully synced file, which is then kept whole. Two names
                    // for one id share a fate.
                    int at = present.IndexOf(id);
                    files[name] = Contents(data[id], at < 0 ? DataFate.Kept : fates[at]);
                }
                var fateText = string.Join(", ", present.Select((id, k) => $"file {id} {fates[k]}"));
                yield return new State($"cut after {cut} ops, {surviving} of {folderOps.Count} folder changes on disk; {fateText}", files);
            }
        }
    }

    private static void Apply(Dictionary<string, int> folder, RecordingFileOps.Op op)
    {
        switch (op.Kind)
        {
            case RecordingFileOps.Kind.Create:
                folder[op.Name] = op.File;
                break;
            case RecordingFileOps.Kind.Rename:
                // Assigning replaces an existing target, as a rename over a file does. The source
                // name must be present, or the lookup throws.
                folder[op.To] = folder[op.Name];
                folder.Remove(op.Name);
                break;
            case RecordingFileOps.Kind.Delete:
                folder.Remove(op.Name);
                break;
            case RecordingFileOps.Kind.Link:
                folder[op.To] = folder[op.Name];
                break;
        }
    }

    private static byte[] Contents(FileData file, DataFate fate)
    {
        // With 10 bytes written and 4 synced, 6 are pending: Kept gives 10 bytes, Lost 4, Torn 4 +
        // 3 = 7, and Garbage the 4 durable bytes followed by 6 zeros.
        var durable = file.Written.Take(file.SyncedLength);
        int pending = file.Written.Count - file.SyncedLength;
        return fate switch
        {
            DataFate.Kept => [.. file.Written],
            DataFate.Lost => [.. durable],
            DataFate.Torn => [.. file.Written.Take(file.SyncedLength + pending / 2)],
            _ => [.. durable, .. new byte[pending]],
        };
    }

    private static IEnumerable<DataFate[]> Combinations(int files)
    {
        var all = Enum.GetValues<DataFate>();
        // Counts through the numbers below 4^files and reads each base-4 digit as one file's fate.
        // With two files, n = 6 gives 6 % 4 = 2 (Torn), then 1 (Lost). With no files the total is
        // 1, so one empty combination still yields a state.
        int total = (int)Math.Pow(all.Length, files);
        for (int n = 0; n < total; n++)
        {
            var fates = new DataFate[files];
            for (int k = 0, rest = n; k < files; k++, rest /= all.Length)
                fates[k] = all[rest % all.Length];
            yield return fates;
        }
    }
}
