using Tarsk.Engine.Core;

namespace Tarsk.Engine.Audio;

/// <summary>The mix a source belongs to; each has one volume for the whole game (the player's settings).</summary>
public enum AudioCategory
{
    Effects,
    Music,

    /// <summary>Spoken lines.</summary>
    Voice,
}

/// <summary>
/// A logical sound player. Its state (playing, volume, mute) is exact with or without an audio device:
/// a clip that does not loop stops playing once its length has passed in real time.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _mute;
    private bool _loop;

    public AudioClip? Clip { get; set; }

    /// <summary>Which of the game-wide volumes scales this source.</summary>
    public AudioCategory Category { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume)
                return;
            _volume = v;
            Changed();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute)
                return;
            _mute = value;
            Changed();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop)
                return;
            _loop = value;
            Changed();
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Real seconds since the current clip started.</summary>
    public float PlaybackTime => IsPlaying ? (float)(World.Time.RealTime - StartedAt) : 0f;

    /// <summary>What a listener hears: the source's own volume times its category's and the master volume, zero when muted.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * World.Audio.GetVolume(Category) * World.Audio.MasterVolume;

    internal double StartedAt;

    public void Play()
    {
        if (Clip is null)
        {
            World.Log.Once(Diagnostics.LogLevel.Warning, "audio-noclip:" + GameObject.Path, $"audio source on '{GameObject.Path}' has no clip to play");
            return;
        }
        StartedAt = World.Time.RealTime;
        IsPlaying = true;
        World.Audio.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying)
            return;
        IsPlaying = false;
        World.Audio.Stopped(this);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => World.Audio.OneShot(this, clip, volumeScale);

    protected override void OnEnable()
    {
        if (PlayOnAwake && !IsPlaying)
            Play();
    }

    protected override void OnDisable() => Stop();

    internal void Changed()
    {
        if (IsPlaying)
            World.Audio.Output?.Update(this);
    }

    internal void Ended()
    {
        IsPlaying = false;
    }
}
