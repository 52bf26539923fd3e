using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Mission.Voices;

/// <summary>
/// The spoken lines of one world. espeak-ng renders each line once, off the main thread and bounded by a
/// time-out, into the cache folder under a name made from the line's text and espeak-ng's arguments (so a
/// changed line or voice is rendered afresh); a cached file is written under a temporary name and renamed, so
/// a half-written one is never read. A line that is not ready yet, or cannot be rendered (espeak-ng missing,
/// failing, hanging or writing something that is no sound), plays the murmur; one log line says why. A cache
/// folder that cannot be written keeps the voices in memory.
/// </summary>
public sealed class VoiceBank
{
    /// <summary>The clip every line plays that has no voice (yet).</summary>
    public const string MurmurClip = "murmur";

    /// <summary>The cache's folder name inside the data folder.</summary>
    public const string FolderName = "voices";

    // Bumped when the way a line becomes a file changes, so old files are not taken for new ones.
    private const string KeyVersion = "espeak-ng wav 1";
    private const int MaxOutputBytes = 32 * 1024 * 1024;

    private static readonly object Gate = new();

    private readonly Log _log;
    private readonly VoiceOptions _options;
    private readonly ConcurrentDictionary<string, Task> _jobs = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, AudioClip> _ready = new(StringComparer.Ordinal);
    // PERF: a line's key (a hash of its text) and its murmur are made once, when it is prepared at load, not each
    // time it is spoken in play (some 2 KB of hashing and strings a line).
    private readonly ConcurrentDictionary<DialogueLine, string> _keys = new();
    private readonly ConcurrentDictionary<string, AudioClip> _murmurs = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _slots;
    // espeak-ng processes running now; stopped when the game ends so none outlives it.
    private readonly ConcurrentDictionary<Process, byte> _running = new();
    private volatile bool _closed;
    private volatile bool _cacheWritable;
    private volatile bool _missing;
    private int _renders;

    private VoiceBank(Log log, VoiceOptions options)
    {
        _log = log;
        _options = options;
        _slots = new SemaphoreSlim(Math.Max(1, options.Parallel));
        _cacheWritable = options.CacheFolder is not null;
        if (options.CacheFolder is { } folder)
            RemoveLeftovers(folder);
    }

    /// <summary>How many times espeak-ng has been started (a cached line starts none).</summary>
    public int Renders => Volatile.Read(ref _renders);

    /// <summary>Whether rendered lines go to the cache folder (false: kept in memory).</summary>
    public bool CacheWritable => _cacheWritable;

    public static VoiceBank Configure(World world, VoiceOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        lock (Gate)
        {
            var bank = new VoiceBank(world.Log, options);
            WorldSlot<VoiceBank>.Of(world).Value = bank;
            return bank;
        }
    }

    /// <summary>The world's voices; a world nobody configured has none, and every line murmurs.</summary>
    public static VoiceBank For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        lock (Gate)
        {
            var slot = WorldSlot<VoiceBank>.Of(world);
            return slot.Value ??= new VoiceBank(world.Log, new VoiceOptions { Executable = null });
        }
    }

    /// <summary>
    /// The game is ending: every espeak-ng still running is stopped (a hung one would otherwise live on as an
    /// orphan) and no more are started; the lines not rendered murmur.
    /// </summary>
    public void Close()
    {
        _closed = true;
        foreach (var process in _running.Keys)
        {
            Stop(process);
            try
            {
                process.WaitForExit(CloseWait);
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                // Already gone.
            }
        }
    }

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(2);

    /// <summary>The cache file name of <paramref name="line"/>: a hash of its text and espeak-ng's arguments.</summary>
    public static string Key(DialogueLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var identity = KeyVersion + "\n" + string.Join('\u001f', line.Speaker.EspeakArguments()) + "\n" + line.Text;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(identity)))[..32];
    }

    /// <summary>Starts rendering the lines soon to be spoken, so that their voices are ready when they are.</summary>
    public void Prepare(IReadOnlyList<DialogueLine> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        for (var i = 0; i < lines.Count; i++)
        {
            Job(lines[i]);
            MurmurFor(lines[i]);
        }
    }

    /// <summary>The clip to play for <paramref name="line"/> now: its voice when ready, otherwise the murmur (and its voice is started).</summary>
    public AudioClip ClipFor(DialogueLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_ready.TryGetValue(KeyOf(line), out var clip))
            return clip;
        Job(line);
        return MurmurFor(line);
    }

    /// <summary>Completes when <paramref name="line"/> has a voice or has been given up on; never faults.</summary>
    public Task Settled(DialogueLine line) => Job(line);

    /// <summary>The murmur for a line: about as long as the line would take to say, but short.</summary>
    public static AudioClip Murmur(DialogueLine line)
    {
        ArgumentNullException.ThrowIfNull(line);
        return new AudioClip(MurmurClip, Math.Clamp(line.Text.Length * 0.05f, 0.6f, 2f));
    }

    private string KeyOf(DialogueLine line) => _keys.GetOrAdd(line, static l => Key(l));

    private AudioClip MurmurFor(DialogueLine line) => _murmurs.GetOrAdd(KeyOf(line), static (_, l) => Murmur(l), line);

    private Task Job(DialogueLine line)
    {
        var key = KeyOf(line);
        return _jobs.TryGetValue(key, out var job) ? job : NewJob(key, line);
    }

    // Apart from Job: a lambda capturing the line there would make its closure at every call, seen lines included.
    private Task NewJob(string key, DialogueLine line)
    {
        if (_options.Executable is null && _options.CacheFolder is null)
        {
            _log.Once(LogLevel.Info, "voices:off", "voices: off; spoken lines play a murmur");
            return _jobs.GetOrAdd(key, Task.CompletedTask);
        }
        // PERF: lines are rendered once per world; the lambda runs only for a line not seen before.
        return _jobs.GetOrAdd(key, k => Task.Run(() => Render(k, line)));
    }

    private async Task Render(string key, DialogueLine line)
    {
        try
        {
            await _slots.WaitAsync().ConfigureAwait(false);
            try
            {
                var clip = await Load(key, line).ConfigureAwait(false);
                if (clip is not null)
                    _ready[key] = clip;
            }
            finally
            {
                _slots.Release();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Win32Exception or ObjectDisposedException)
        {
            LinePlaysMurmur(key, line, $"could not be rendered ({e.Message})");
        }
    }

    private async Task<AudioClip?> Load(string key, DialogueLine line)
    {
        var name = "voice:" + key;
        var folder = _options.CacheFolder;
        var path = folder is null ? null : Path.Combine(folder, key + ".wav");
        if (path is not null && ReadCached(path, name) is { } cached)
            return cached;
        if (_options.Executable is null)
        {
            _log.Once(LogLevel.Info, "voices:off", "voices: off; spoken lines play a murmur");
            return null;
        }
        if (_missing)
            return null;
        var bytes = await RunEspeak(key, line).ConfigureAwait(false);
        if (bytes is null)
            return null;
        if (!WavReader.TryRead(bytes, out var samples, out var rate, out var error))
        {
            LinePlaysMurmur(key, line, $"got no sound from espeak-ng ({error}, {bytes.Length.ToString(CultureInfo.InvariantCulture)} bytes)");
            return null;
        }
        if (path is not null && _cacheWritable)
            Store(folder!, path, bytes);
        return AudioClip.FromSamples(name, samples, rate);
    }

    private AudioClip? ReadCached(string path, string name)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Once(LogLevel.Warning, "voices:unreadable:" + path, $"voices: {path} cannot be read ({e.Message}); the line is rendered again");
            return null;
        }
        if (WavReader.TryRead(bytes, out var samples, out var rate, out var error))
            return AudioClip.FromSamples(name, samples, rate);
        // Only whole files are renamed into place, so this one was damaged afterwards: render it again.
        _log.Once(LogLevel.Warning, "voices:damaged:" + path, $"voices: {path} is no sound ({error}); the line is rendered again");
        TryDelete(path);
        return null;
    }

    private void Store(string folder, string path, byte[] bytes)
    {
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _cacheWritable = false;
            TryDelete(temporary);
            _log.Once(LogLevel.Warning, "voices:readonly", $"voices: the cache folder {folder} is not writable ({e.Message}); voices are kept in memory");
        }
    }

    private async Task<byte[]?> RunEspeak(string key, DialogueLine line)
    {
        var start = new ProcessStartInfo(_options.Executable!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
            StandardInputEncoding = new UTF8Encoding(false),
        };
        // The line goes in on standard input, never on the command line: no text can become an option.
        foreach (var argument in line.Speaker.EspeakArguments())
            start.ArgumentList.Add(argument);

        if (_closed)
            return null;
        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (Win32Exception e)
        {
            _missing = true;
            _log.Once(LogLevel.Warning, "voices:missing", $"voices: {_options.Executable} cannot be started ({e.Message}); spoken lines play a murmur");
            return null;
        }
        _running[process] = 0;
        // Closed while it started: Close may have missed it.
        if (_closed)
            Stop(process);
        Interlocked.Increment(ref _renders);
        try
        {
            return await ReadVoice(process, key, line).ConfigureAwait(false);
        }
        finally
        {
            _running.TryRemove(process, out _);
        }
    }

    private async Task<byte[]?> ReadVoice(Process process, string key, DialogueLine line)
    {

        using var timeOut = new CancellationTokenSource(_options.TimeOut);
        try
        {
            var output = ReadCapped(process.StandardOutput.BaseStream, timeOut.Token);
            var errors = process.StandardError.ReadToEndAsync(timeOut.Token);
            try
            {
                await process.StandardInput.WriteAsync(line.Text.AsMemory(), timeOut.Token).ConfigureAwait(false);
                process.StandardInput.Close();
            }
            catch (IOException)
            {
                // It quit before reading the line; its exit code and output say what happened.
            }
            var bytes = await output.ConfigureAwait(false);
            var stderr = await errors.ConfigureAwait(false);
            await process.WaitForExitAsync(timeOut.Token).ConfigureAwait(false);
            if (process.ExitCode != 0)
            {
                var why = stderr.Trim();
                var firstLine = why.Split('\n', 2)[0];
                LinePlaysMurmur(key, line, $"failed in espeak-ng (exit {process.ExitCode.ToString(CultureInfo.InvariantCulture)}{(firstLine.Length > 0 ? ": " + firstLine : "")})");
                return null;
            }
            if (bytes is null)
            {
                LinePlaysMurmur(key, line, $"got more than {(MaxOutputBytes >> 20).ToString(CultureInfo.InvariantCulture)} MB from espeak-ng");
                Stop(process);
                return null;
            }
            return bytes;
        }
        catch (OperationCanceledException)
        {
            Stop(process);
            LinePlaysMurmur(key, line, $"was not rendered by espeak-ng within {_options.TimeOut.TotalSeconds.ToString("0.##", CultureInfo.InvariantCulture)} s (stopped)");
            return null;
        }
    }

    /// <summary>Everything the stream gives, or null past <see cref="MaxOutputBytes"/>.</summary>
    private static async Task<byte[]?> ReadCapped(Stream stream, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0)
                return buffer.ToArray();
            if (buffer.Length + n > MaxOutputBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
    }

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    private void LinePlaysMurmur(string key, DialogueLine line, string why)
    {
        // A render the game's end stopped is no fault of the line.
        if (_closed)
            return;
        var text = line.Text.Length > 40 ? line.Text[..40] + "…" : line.Text;
        _log.Once(LogLevel.Warning, "voices:line:" + key, $"voices: \"{text}\" {why}; it plays a murmur");
    }

    /// <summary>Temporary files of a run that stopped mid-write (the data folder's lock keeps other runs out).</summary>
    private void RemoveLeftovers(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (var file in Directory.EnumerateFiles(folder, "*.tmp"))
                TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Once(LogLevel.Warning, "voices:list", $"voices: {folder} cannot be listed ({e.Message})");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }
}
