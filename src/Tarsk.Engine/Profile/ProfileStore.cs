using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Profile;

/// <summary>
/// The player's profile: typed values in memory, saved to one JSON file by a background writer shortly after
/// each change and on <see cref="Dispose"/>. The main thread never waits for the disk.
/// </summary>
/// <remarks>
/// Saving writes a sibling temporary file, fsyncs it, renames it over the profile and fsyncs the folder, so a
/// crash or power cut leaves either the old or the new profile, never a mix. The file that was replaced is kept
/// as <c>.bak</c>. A file that does not parse is moved aside as <c>.corrupt-&lt;UTC time&gt;</c> and the backup
/// loads instead. When the disk refuses writes the game goes on with the values in memory.
/// </remarks>
public sealed partial class ProfileStore : IProfileStore, IProfileInspector, IDisposable
{
    public const string FileName = "profile.json";

    /// <summary>How long the writer lets a burst of changes gather before it takes a snapshot.</summary>
    internal static readonly TimeSpan CoalesceDelay = TimeSpan.FromMilliseconds(25);

    /// <summary>How long the writer waits before trying again after a failed save with nothing new to save.</summary>
    internal static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan DisposeWait = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly Dictionary<string, ProfileValue> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ProfileValueType>? _schema;
    private readonly HashSet<string> _misreadKeys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refusedKeys = new(StringComparer.Ordinal);
    private readonly Log _log;

    // What the log lines call this store ("profile", "settings").
    private readonly string _name;
    private readonly TimeProvider _time;
    private readonly IFileOps _files;
    private readonly bool _readOnly;

    private readonly string? _path;
    private readonly string _folder = "";
    private readonly string _tmpPath = "";
    private readonly string _bakPath = "";
    private readonly string _bakTmpPath = "";
    private readonly Thread? _writer;
    private readonly ManualResetEventSlim _hurry = new(false);

    // Guarded by _gate.
    private bool _persistent;
    private long _changeGeneration;
    private long _savedGeneration;
    private long _attemptedGeneration;
    private bool _lastAttemptFailed;
    private bool _stopping;
    private bool _disposed;
    private long _saveCount;

    // Owned by the writer thread (and by the constructor before the writer starts).
    private readonly List<KeyValuePair<string, ProfileValue>> _snapshot = new();
    private ArrayBufferWriter<byte> _scratch = new(1024);
    private ArrayBufferWriter<byte>? _lastGood;
    private bool _bakHoldsLastGood;
    private bool _saveFailing;
    private Utf8JsonWriter? _json;

    /// <summary>
    /// Opens the profile at <paramref name="path"/> (the folder is created when missing), or keeps it in memory
    /// only when <paramref name="path"/> is null.
    /// </summary>
    /// <param name="schema">The game's known keys and their types; a file holding a known key with another type
    /// counts as corrupt, and setting a known key with another type is refused.</param>
    /// <param name="time">Clock for the names of set-aside corrupt files; the system clock when null.</param>
    /// <param name="files">The file operations; the disk when null.</param>
    /// <param name="readOnly">Load the file (or its backup) as it is and never write, move or delete anything:
    /// for a folder that cannot be written, the session then keeps its changes in memory.</param>
    /// <param name="name">What the store's log lines call it: the same store keeps the settings as "settings".</param>
    public ProfileStore(
        string? path,
        Log log,
        IReadOnlyDictionary<string, ProfileValueType>? schema = null,
        TimeProvider? time = null,
        IFileOps? files = null,
        bool readOnly = false,
        string name = "profile")
    {
        ArgumentNullException.ThrowIfNull(log);
        _name = name;
        _log = log;
        _time = time ?? TimeProvider.System;
        _files = files ?? DiskFileOps.Instance;
        _readOnly = readOnly;
        if (schema is not null)
        {
            _schema = new Dictionary<string, ProfileValueType>(schema.Count, StringComparer.Ordinal);
            foreach (var (key, type) in schema)
                _schema[key] = type;
        }
        if (path is null)
            return;

        _path = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(_path) ?? ".";
        _tmpPath = _path + ".tmp";
        _bakPath = _path + ".bak";
        _bakTmpPath = _path + ".bak.tmp";
        _persistent = !readOnly;
        Load();
        if (!_persistent)
            return;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "profile-writer" };
        _writer.Start();
        // A quit that skips Dispose (Environment.Exit, end of Main) still gets the last changes saved.
        AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
    }

    /// <summary>
    /// Why the file at <paramref name="path"/> must not be used as a profile: it is not a regular file, or it is a
    /// non-empty file that does not start like one of this game's profiles. Null when it is missing, empty or
    /// starts like a profile (a damaged profile of the game is set aside on loading, as ever).
    /// </summary>
    public static string? WhyNotAProfile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var result = RegularFile.Read(path, ProfileFile.MaxBytes);
        return result.Status switch
        {
            FileReadStatus.Missing => null,
            FileReadStatus.Read when result.Bytes!.Length == 0 || ProfileFile.StartsLikeProfile(result.Bytes) => null,
            FileReadStatus.Read => $"{path} is not a Tarsk profile (it does not start like one)",
            FileReadStatus.TooLarge => $"{path} is not a Tarsk profile (it is larger than {ProfileFile.MaxBytes} bytes)",
            _ => $"{path} cannot be read as a profile ({result.Reason})",
        };
    }

    /// <summary>The profile file, or null for a memory-only profile.</summary>
    public string? FilePath => _path;

    /// <summary>The backup kept beside the profile file, or null for a memory-only profile.</summary>
    public string? BackupPath => _path is null ? null : _bakPath;

    /// <summary>
    /// False for a memory-only profile, and when the file on disk could not be read or set aside: it is then
    /// left untouched and changes live in memory only.
    /// </summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
                return _persistent;
        }
    }

    public bool TryGetStoredType(string key, out ProfileValueType type)
    {
        lock (_gate)
        {
            var found = _values.TryGetValue(key, out var v);
            type = v.Type;
            return found;
        }
    }

    public IReadOnlyList<string> StoredKeys()
    {
        lock (_gate)
        {
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            return keys;
        }
    }

    public void Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                Changed();
        }
    }

    /// <summary>Completed saves since opening; lets tests see that an unchanged value wrote nothing.</summary>
    internal long SaveCount
    {
        get
        {
            lock (_gate)
                return _saveCount;
        }
    }

    public int GetInt(string key) => TryRead(key, ProfileValueType.Int, out var v) ? v.Int : 0;

    public float GetFloat(string key) => TryRead(key, ProfileValueType.Float, out var v) ? v.Float : 0f;

    public string GetString(string key) => TryRead(key, ProfileValueType.String, out var v) ? v.String! : "";

    // True when the key holds a value of the wanted type; a key held (or known) as another type reads as
    // absent and is reported once.
    private bool TryRead(string key, ProfileValueType wanted, out ProfileValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ProfileValueType held;
        bool stored;
        lock (_gate)
        {
            stored = _values.TryGetValue(key, out value);
            if (stored)
            {
                if (value.Type == wanted)
                    return true;
                held = value.Type;
            }
            else if (!KnownAsOther(key, wanted, out held))
            {
                return false;
            }
            if (!_misreadKeys.Add(key))
                return false;
        }
        ReportMisread(key, held, stored, wanted);
        return false;
    }

    // PERF: the set methods return before anything else when the value is unchanged; settings screens
    // write every frame and that path must neither allocate nor wake the writer.
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot) && slot.Type == ProfileValueType.Int)
            {
                if (slot.Int != value)
                {
                    slot.Int = value;
                    Changed();
                }
                return;
            }
        }
        SetNewOrRetyped(key, ProfileValue.OfInt(value));
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Refuse(key, $"{_name}: key \"{key}\" cannot hold {value.ToString(CultureInfo.InvariantCulture)}; the set is ignored and the key keeps its value");
            return;
        }
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot) && slot.Type == ProfileValueType.Float)
            {
                // Bit equality: -0 and 0 are different values to store.
                if (BitConverter.SingleToInt32Bits(slot.Float) != BitConverter.SingleToInt32Bits(value))
                {
                    slot.Float = value;
                    Changed();
                }
                return;
            }
        }
        SetNewOrRetyped(key, ProfileValue.OfFloat(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_values, key);
            if (!Unsafe.IsNullRef(ref slot) && slot.Type == ProfileValueType.String)
            {
                if (!string.Equals(slot.String, value, StringComparison.Ordinal))
                {
                    slot.String = value;
                    Changed();
                }
                return;
            }
        }
        SetNewOrRetyped(key, ProfileValue.OfString(value));
    }

    /// <summary>
    /// Blocks until every change made so far is durable on disk. True when it is; false for a memory-only profile,
    /// when the save failed, or when <paramref name="timeout"/> passed first. Not for per-frame code: quitting
    /// (<see cref="Dispose"/>) already saves, and changes reach the disk on their own.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (timeout == Timeout.InfiniteTimeSpan ? long.MaxValue / 2 : (long)timeout.TotalMilliseconds);
        lock (_gate)
        {
            long target = _changeGeneration;
            while (true)
            {
                if (!_persistent)
                    return false;
                if (_savedGeneration >= target)
                    return true;
                if (_stopping && _writer is { IsAlive: false })
                    return false;
                if (_lastAttemptFailed && _attemptedGeneration >= target)
                    return false;
                _hurry.Set();
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(_gate, (int)Math.Min(left, int.MaxValue));
            }
        }
    }

    /// <inheritdoc cref="Flush(TimeSpan)"/>
    public bool Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>Saves whatever changed and stops the writer; waits for the disk (bounded) since this is the quit path.</summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _stopping = true;
            writer = _writer;
            Monitor.PulseAll(_gate);
        }
        _hurry.Set();
        if (writer is null)
        {
            _hurry.Dispose();
            return;
        }
        AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
        if (writer.Join(DisposeWait))
            _hurry.Dispose();
        else
            _log.Error($"{_name}: saving {_path} did not finish within {DisposeWait.TotalSeconds:0} s; the latest changes may be lost");
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private bool KnownAsOther(string key, ProfileValueType wanted, out ProfileValueType known)
    {
        known = wanted;
        return _schema is not null && _schema.TryGetValue(key, out known) && known != wanted;
    }

    private void ReportMisread(string key, ProfileValueType held, bool stored, ProfileValueType wanted) =>
        _log.Once(LogLevel.Warning, "profile-misread:" + key,
            $"{_name}: key \"{key}\" {(stored ? "holds" : "is always")} {ProfileFile.Describe(held)}; read as {ProfileFile.Describe(wanted)} it reads as absent");

    private void Refuse(string key, string message)
    {
        lock (_gate)
        {
            if (!_refusedKeys.Add(key))
                return;
        }
        _log.Once(LogLevel.Error, "profile-refused:" + key, message);
    }

    /// <summary>The slow path of a set: a key seen for the first time, or one whose type changes.</summary>
    private void SetNewOrRetyped(string key, ProfileValue value)
    {
        if (_schema is not null && _schema.TryGetValue(key, out var known) && known != value.Type)
        {
            // The file would then hold a known key with a type it never has, and count as corrupt on the next start.
            Refuse(key, $"{_name}: key \"{key}\" is always {ProfileFile.Describe(known)}; setting it as {ProfileFile.Describe(value.Type)} is ignored");
            return;
        }
        if (!IsWellFormed(key))
        {
            // Lone surrogates turn into U+FFFD on disk, so two such keys could collide and corrupt the file.
            Refuse(key, $"{_name}: key \"{key}\" is not well-formed Unicode text; the set is ignored");
            return;
        }
        lock (_gate)
        {
            _values[key] = value;
            Changed();
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c))
                continue;
            if (!char.IsHighSurrogate(c) || i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1]))
                return false;
            i++;
        }
        return true;
    }

    /// <summary>Called under _gate after a value changed in memory.</summary>
    private void Changed()
    {
        if (_disposed)
        {
            _log.Once(LogLevel.Warning, "profile-after-close",
                $"{_name}: a value changed after the profile was closed; it is kept in memory only");
            return;
        }
        if (!_persistent)
            return;
        _changeGeneration++;
        Monitor.PulseAll(_gate);
    }

    private void WriterLoop()
    {
        try
        {
            WriteUntilStopped();
        }
        finally
        {
            _json?.Dispose();
        }
    }

    private void WriteUntilStopped()
    {
        while (true)
        {
            lock (_gate)
            {
                bool retryDue = false;
                while (true)
                {
                    bool dirty = _changeGeneration != _savedGeneration;
                    if (!dirty)
                    {
                        if (_stopping)
                            return;
                        Monitor.Wait(_gate);
                        continue;
                    }
                    if (_stopping || retryDue || !_lastAttemptFailed || _attemptedGeneration != _changeGeneration)
                        break;
                    // The last save failed and nothing changed since: try again later, or as soon as something does.
                    retryDue = !Monitor.Wait(_gate, RetryDelay);
                }
            }

            // Let a burst of changes land in one save; Flush and Dispose cut the wait short.
            _hurry.Wait(CoalesceDelay);

            long generation;
            bool final;
            lock (_gate)
            {
                _hurry.Reset();
                final = _stopping;
                generation = _changeGeneration;
                _snapshot.Clear();
                foreach (var pair in _values)
                    _snapshot.Add(pair);
            }

            bool saved = TrySave(final);

            lock (_gate)
            {
                _attemptedGeneration = generation;
                _lastAttemptFailed = !saved;
                if (saved)
                {
                    _savedGeneration = generation;
                    _saveCount++;
                }
                Monitor.PulseAll(_gate);
            }
            if (final)
                return;
        }
    }

    /// <param name="final">The save as the store closes: there is no later try, so a failure says what is lost.</param>
    private bool TrySave(bool final)
    {
        try
        {
            _snapshot.Sort(KeyOrder.Instance);
            _scratch.ResetWrittenCount();
            if (_json is null)
                _json = ProfileFile.CreateWriter(_scratch);
            else
                _json.Reset(_scratch);
            ProfileFile.Write(_json, _snapshot);

            _files.CreateDirectory(_folder);
            bool refreshBak = _lastGood is not null && !_bakHoldsLastGood;
            if (refreshBak)
                DurableFile.WriteAndSync(_files, _bakTmpPath, _lastGood!.WrittenSpan);
            DurableFile.WriteAndSync(_files, _tmpPath, _scratch.WrittenSpan);
            if (refreshBak)
            {
                _files.Rename(_bakTmpPath, _bakPath);
                _bakHoldsLastGood = true;
            }
            _files.Rename(_tmpPath, _path!);
            (_lastGood, _scratch) = (_scratch, _lastGood ?? new ArrayBufferWriter<byte>(1024));
            _bakHoldsLastGood = false;

            _files.SyncDirectory(_folder);

            if (_saveFailing)
            {
                _saveFailing = false;
                _log.Info($"{_name}: saved {_path} again");
            }
            return true;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the writer must live on: the game keeps the profile in memory and tries again.
            _saveFailing = true;
            DurableFile.TryDelete(_files, _tmpPath);
            DurableFile.TryDelete(_files, _bakTmpPath);
            if (final)
                _log.Error($"{_name}: cannot save {_path} as the game quits ({e.Message}); the changes since the last save are lost, and the file keeps the {_name} it last saved");
            else
                _log.Once(LogLevel.Error, "profile-save:" + e.Message,
                    $"{_name}: cannot save {_path} ({e.Message}); the game goes on with the profile in memory and keeps trying");
            return false;
        }
    }

    private sealed class KeyOrder : IComparer<KeyValuePair<string, ProfileValue>>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare(KeyValuePair<string, ProfileValue> x, KeyValuePair<string, ProfileValue> y) =>
            string.CompareOrdinal(x.Key, y.Key);
    }
}
