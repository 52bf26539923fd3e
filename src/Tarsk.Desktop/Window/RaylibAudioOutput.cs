using Raylib_cs;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Plays the engine's audio sources through raylib. Each clip is synthesised once; each source gets its own
/// alias of the clip so volume and mute apply per source. Made only when a device is ready: without one the
/// engine keeps every source's logical state and nothing here runs.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int OneShotVoices = 4;

    private readonly Dictionary<string, Sound> _clips = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by source, in step with _clipOf: Voice writes both entries and ForgetDestroyedSources
    /// removes both.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> _voices = new();
    private readonly Dictionary<string, Sound[]> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextOneShot = new(StringComparer.Ordinal);
    private readonly List<AudioSource> _looping = new();

    private readonly Log _log;

    private RaylibAudioOutput(Log log) => _log = log;

    /// <summary>
    /// Whether there is anything to play sound on: always off Linux; on Linux a sound card under /dev/snd, or a
    /// PulseAudio or PipeWire server (named, or its socket in the runtime folder).
    /// </summary>
    internal static bool SoundDevicePresent(Func<string, string?> env, Func<string, bool> directoryExists, Func<string, bool> fileExists,
        Func<string, string[]> entries)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        if (!string.IsNullOrEmpty(env("PULSE_SERVER")))
            return true;
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } run
            && (fileExists(Path.Combine(run, "pulse", "native")) || fileExists(Path.Combine(run, "pipewire-0"))))
            return true;
        try
        {
            return directoryExists("/dev/snd") && entries("/dev/snd").Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>Opens the audio device; null (with one log line) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen(Log log, bool allowDevice = true)
    {
        // Without a sound card or a sound server, opening the device only prints dozens of "ALSA lib" errors.
        if (allowDevice && !SoundDevicePresent(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists, Directory.GetFileSystemEntries))
        {
            log.Info("audio is off: no sound card (no /dev/snd) and no sound server; sounds keep their state silently");
            return null;
        }
        if (allowDevice)
            Raylib.InitAudioDevice();
        if (!allowDevice || !Raylib.IsAudioDeviceReady())
        {
            log.Info("audio is off: no audio device; sounds keep their state silently");
            return null;
        }
        var output = new RaylibAudioOutput(log);
        foreach (var (name, length) in SoundSynth.Known)
            output.ClipSound(new AudioClip(name, length));
        log.Info("audio is on");
        return output;
    }

    public int LoadedClips => _clips.Count;

    public void Play(AudioSource source)
    {
        if (source.Clip is null)
            return;
        var voice = Voice(source, source.Clip);
        // Set before playing, so the sound does not start at the alias's previous volume.
        Raylib.SetSoundVolume(voice, source.EffectiveVolume);
        Raylib.PlaySound(voice);
        // The Contains check keeps a source in the list once, however often it is played.
        if (source.Loop && !_looping.Contains(source))
            _looping.Add(source);
    }

    public void Stop(AudioSource source)
    {
        _looping.Remove(source);
        if (_voices.TryGetValue(source, out var voice))
            Raylib.StopSound(voice);
    }

    public void Update(AudioSource source)
    {
        // A source that has not been played has no alias yet; Play will set its volume when it
        // makes one.
        if (!_voices.TryGetValue(source, out var voice))
            return;
        Raylib.SetSoundVolume(voice, source.EffectiveVolume);
        if (source.Loop)
        {
            // Loop can be switched on during playback, so the source joins here too; Tick drops it
            // again if it is not playing.
            if (!_looping.Contains(source))
                _looping.Add(source);
        }
        else
        {
            _looping.Remove(source);
        }
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!_oneShots.TryGetValue(clip.Name, out var voices))
        {
            var sound = ClipSound(clip);
            voices = new Sound[OneShotVoices];
            for (var i = 0; i < voices.Length; i++)
                voices[i] = Raylib.LoadSoundAlias(sound);
            _oneShots[clip.Name] = voices;
            _nextOneShot[clip.Name] = 0;
        }
        // Round-robin voices let quick repeats (gunfire, typing) overlap.
        var next = _nextOneShot[clip.Name];
        // With four voices the index runs 0, 1, 2, 3, 0, so a fifth quick repeat restarts the
        // first voice.
        _nextOneShot[clip.Name] = (next + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[next], volume);
        Raylib.PlaySound(voices[next]);
    }

    /// <summary>Once per frame: restarts looping sources whose sound has reached its end.</summary>
    public void Tick()
    {
        // Sweeps on every 300th tick, about five seconds at 60 frames a second, rather than
        // checking all aliases each frame.
        if (++_ticks % 300 == 0)
            ForgetDestroyedSources();
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            var s = _looping[i];
            if (!s.IsPlaying || s.IsDestroyed)
            {
                _looping.RemoveAt(i);
                continue;
            }
            // A raylib sound plays through once, so looping means starting it again when it is
            // found stopped.
            if (_voices.TryGetValue(s, out var voice) && !Raylib.IsSoundPlaying(voice))
                Raylib.PlaySound(voice);
        }
    }

    public void Dispose()
    {
        // Aliases go first, since they point into the sample data that UnloadSound frees; the
        // device closes last.
        foreach (var voice in _voices.Values)
            Raylib.UnloadSoundAlias(voice);
        foreach (var voices in _oneShots.Values)
        {
            foreach (var v in voices)
                Raylib.UnloadSoundAlias(v);
        }
        foreach (var sound in _clips.Values)
            Raylib.UnloadSound(sound);
        _voices.Clear();
        _oneShots.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound Voice(AudioSource source, AudioClip clip)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            // A source whose clip changed needs an alias of the new clip.
            if (_clipOf.TryGetValue(source, out var name) && name == clip.Name)
                return voice;
            // The old alias is released before its dictionary entry is overwritten, as the handle
            // would otherwise be lost.
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
        voice = Raylib.LoadSoundAlias(ClipSound(clip));
        _voices[source] = voice;
        _clipOf[source] = clip.Name;
        return voice;
    }

    private readonly Dictionary<AudioSource, string> _clipOf = new();
    private readonly List<AudioSource> _gone = new();
    private long _ticks;

    private void ForgetDestroyedSources()
    {
        _gone.Clear();
        foreach (var source in _voices.Keys)
        {
            if (source.IsDestroyed)
                _gone.Add(source);
        }
        foreach (var source in _gone)
        {
            Raylib.StopSound(_voices[source]);
            Raylib.UnloadSoundAlias(_voices[source]);
            _voices.Remove(source);
            _clipOf.Remove(source);
        }
        // Clearing the reused list again drops its references, so destroyed sources can be
        // collected.
        _gone.Clear();
    }

    /// <summary>The clip's sound: its own samples when it has them (a clip read from a file), else synthesised by name.</summary>
    private Sound ClipSound(AudioClip clip)
    {
        var name = clip.Name;
        // The cache goes by name alone: the first clip loaded under a name supplies the sound for
        // later clips of that name.
        if (_clips.TryGetValue(name, out var sound))
            return sound;
        var pcm = clip.Samples;
        var rate = clip.SampleRate;
        if (pcm is null || pcm.Length == 0 || rate <= 0)
        {
            if (!SoundSynth.IsKnown(name))
                _log.Once(LogLevel.Warning, "audio-unknown:" + name, $"no sound is made for clip \"{name}\"; a short blip plays instead");
            pcm = SoundSynth.Synthesize(name, clip.Length);
            // The rate is replaced together with the samples, or the pitch would be wrong.
            rate = SoundSynth.SampleRate;
        }
        // Pinned only for the call: raylib copies the samples into its own buffer, and the managed
        // array needs no UnloadWave.
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames; mono
                SampleRate = (uint)rate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        _clips[name] = sound;
        return sound;
    }
}
