/*
 * Fills the in-memory values from disk when a store with a path is constructed, and decides
 * whether the session may write at all. The constructor calls Load before it starts the writer
 * thread, so the fields used here need no lock yet. Control runs from folder preparation to
 * reading the main file and, unless that parses, its backup. Two results outlive the load:
 * _persistent, without which the constructor starts no writer, and the last good bytes, from which
 * TrySave refreshes the backup.
 */
using System.Buffers;
using System.Globalization;

namespace Tarsk.Engine.Profile;

// Opening the profile: the file, else its backup; a damaged file set aside, anything unreadable left alone.
public sealed partial class ProfileStore
{
    /// <summary>
    /// Corrupt and Unreadable differ in what may follow: a corrupt file may be renamed out of the
    /// way and saving goes on, while an unreadable one ends saving for the session.
    /// </summary>
    private enum ReadOutcome
    {
        Missing,
        Good,
        Corrupt,
        Unreadable,
    }

    private void Load()
    {
        if (!_readOnly)
            PrepareFolder();
        // A read-only store has _persistent false from the start, so it is tested by its own flag.
        // If the folder could not be created neither holds, and the values stay empty.
        if (_readOnly || _persistent)
            LoadFiles();
    }

    private void PrepareFolder()
    {
        try
        {
            _files.CreateDirectory(_folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _log.Error($"{_name}: cannot create the folder {_folder} ({e.Message}); the game goes on with the profile in memory");
            _persistent = false;
            return;
        }
        RemoveLeftovers();
    }

    private void LoadFiles()
    {
        var main = Read(_path!, out var mainBytes, out var mainReason);
        if (main == ReadOutcome.Good)
        {
            // The backup is not known to match these bytes, so the first save copies them to it
            // before replacing the main file.
            KeepAsLastGood(mainBytes!, bakHoldsIt: false);
            _log.Info($"{_name}: loaded {_values.Count} keys from {_path}");
            return;
        }

        string? setAsideTo = null;
        string? setAsideError = null;
        // The move is tried only for a corrupt file. If it fails, saving must stop, or the next
        // save would rename a new profile over the damaged one.
        if (main == ReadOutcome.Corrupt && !TrySetAside(_path!, out setAsideTo, out setAsideError))
            _persistent = false;
        if (main == ReadOutcome.Unreadable)
            _persistent = false;

        var bak = Read(_bakPath, out var bakBytes, out var bakReason);
        string outcome;
        if (bak == ReadOutcome.Good)
        {
            // The backup already holds these bytes, so the first save leaves it alone; the second
            // refreshes it with what the first one wrote.
            KeepAsLastGood(bakBytes!, bakHoldsIt: true);
            outcome = $"loaded the backup {_bakPath} ({_values.Count} keys)";
        }
        else
        {
            // A settings file starts from its defaults, not from "an empty profile".
            outcome = _name == "profile" ? "no good backup, starting with an empty profile" : $"no good backup, starting with the default {_name}";
        }
        string? bakAsideTo = null;
        string? bakAsideError = null;
        // The second save would write over the backup; one that may hold the player's progress must stay as it is.
        if (bak == ReadOutcome.Unreadable || (bak == ReadOutcome.Corrupt && !TrySetAside(_bakPath, out bakAsideTo, out bakAsideError)))
            _persistent = false;
        // Built only after both files are dealt with, since trouble with either one can clear
        // _persistent.
        string untouched = _persistent ? "" : "; changes stay in memory this session and the files are left as they are";

        switch (main)
        {
            case ReadOutcome.Corrupt when setAsideError is null:
                _log.Error($"{_name}: {_path} is corrupt ({mainReason}); moved it to {setAsideTo}; {outcome}");
                break;
            case ReadOutcome.Corrupt:
                _log.Error($"{_name}: {_path} is corrupt ({mainReason}) and cannot be moved to {setAsideTo} ({setAsideError}); {outcome}{untouched}");
                break;
            case ReadOutcome.Unreadable:
                _log.Error($"{_name}: cannot read {_path} ({mainReason}); {outcome}{untouched}");
                break;
            default:
                // Only Missing gets here, as Good returned earlier. A corrupt or unreadable backup
                // is reported further down instead.
                if (bak == ReadOutcome.Good)
                    _log.Warn($"{_name}: {_path} is missing; {outcome}");
                else if (bak == ReadOutcome.Missing)
                    _log.Info($"{_name}: no {_name} at {_path} yet; starting empty");
                break;
        }

        if (bak == ReadOutcome.Corrupt)
        {
            if (bakAsideError is null)
                _log.Error($"{_name}: backup {_bakPath} is corrupt ({bakReason}); moved it to {bakAsideTo}");
            else
                _log.Error($"{_name}: backup {_bakPath} is corrupt ({bakReason}) and cannot be moved to {bakAsideTo} ({bakAsideError}){untouched}");
        }
        else if (bak == ReadOutcome.Unreadable)
        {
            _log.Error($"{_name}: cannot read the backup {_bakPath} ({bakReason}){untouched}");
        }
    }

    private ReadOutcome Read(string file, out byte[]? bytes, out string reason)
    {
        var result = _files.Read(file, ProfileFile.MaxBytes);
        bytes = result.Bytes;
        reason = result.Reason;
        switch (result.Status)
        {
            case FileReadStatus.Missing:
                return ReadOutcome.Missing;
            case FileReadStatus.TooLarge:
                reason = $"the file is larger than {ProfileFile.MaxBytes} bytes";
                return ReadOutcome.Corrupt;
            case FileReadStatus.NotRegular or FileReadStatus.Failed:
                // Never moved or written over: a directory, a FIFO or a device there is someone's on purpose.
                return ReadOutcome.Unreadable;
        }
        // Parsing fills _values directly and empties it on failure, so a rejected main file leaves
        // no keys behind for the backup to mix with. A zero-length file is rejected too and counts
        // as corrupt.
        return ProfileFile.TryParse(bytes, _schema, _values, out reason) ? ReadOutcome.Good : ReadOutcome.Corrupt;
    }

    /// <summary>
    /// The destination is set even on failure, because the caller's log line names it.
    /// </summary>
    private bool TrySetAside(string file, out string destination, out string? error)
    {
        // The stamp is only precise to the second, so names can clash; the loop below then adds a
        // number.
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var stem = file + ".corrupt-" + stamp;
        destination = stem;
        error = null;
        if (_readOnly)
        {
            error = "this session writes nothing";
            return false;
        }
        // The first pass tries the bare stem, and n names the candidate for the pass after it. If
        // the stem and "-2" are taken, the third pass moves the file to "-3".
        for (int n = 2; n < 10_000; n++)
        {
            if (!_files.Exists(destination))
            {
                try
                {
                    _files.RenameNoReplace(file, destination);
                    return true;
                }
                catch (IOException) when (_files.Exists(destination))
                {
                    // Taken between the check and the move; try the next name.
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    error = e.Message;
                    return false;
                }
            }
            destination = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        error = "no free name";
        return false;
    }

    /// <summary>
    /// A temporary file of the writer's own exact names is only ever a half-written save from a run that died; the
    /// profile itself is intact. Nothing else beside the profile is touched: the folder may be anyone's.
    /// </summary>
    private void RemoveLeftovers()
    {
        foreach (var file in (ReadOnlySpan<string>)[_tmpPath, _bakTmpPath])
        {
            if (!_files.Exists(file))
                continue;
            try
            {
                _files.Delete(file);
                _log.Info($"{_name}: removed the leftover temporary file {file}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover that stays is only worth a warning; loading and saving go on.
                _log.Warn($"{_name}: cannot remove the leftover temporary file {file} ({e.Message})");
            }
        }
    }

    private void KeepAsLastGood(byte[] bytes, bool bakHoldsIt)
    {
        // Holds the file's exact bytes in a writer buffer, because TrySave swaps _lastGood with
        // _scratch and later serializes into it.
        _lastGood = new ArrayBufferWriter<byte>(Math.Max(bytes.Length, 256));
        _lastGood.Write(bytes);
        _bakHoldsLastGood = bakHoldsIt;
    }
}
