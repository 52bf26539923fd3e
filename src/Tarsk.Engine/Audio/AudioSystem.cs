using Tarsk.Engine.Core;

namespace Tarsk.Engine.Audio;

/// <summary>Keeps the playing sources' logical state and forwards them to the output, when there is one.</summary>
public sealed class AudioSystem : IWorldSystem
{
    private readonly World _world;
    // PERF: sized for a busy scene, so a scene's first sounds do not grow it in play.
    private readonly List<AudioSource> _playing = new(32);
    private readonly float[] _categoryVolumes = [1f, 1f, 1f];
    private float _master = 1f;

    internal AudioSystem(World world) => _world = world;

    public IAudioOutput? Output { get; set; }

    /// <summary>One-shot clips played so far, by name, oldest first (kept for tests, capped).</summary>
    public IReadOnlyList<string> RecentOneShots => _oneShots;

    private readonly List<string> _oneShots = new();

    public int PlayingCount => _playing.Count;

    /// <summary>The game-wide volume of a category, 0..1 (1 until set). It outlives scene loads.</summary>
    public float GetVolume(AudioCategory category) => _categoryVolumes[(int)category];

    /// <summary>Sets a category's volume; every playing source of it is heard at the new level at once.</summary>
    public void SetVolume(AudioCategory category, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        if (v == _categoryVolumes[(int)category])
            return;
        _categoryVolumes[(int)category] = v;
        foreach (var s in _playing)
        {
            if (s.Category == category)
                s.Changed();
        }
    }

    /// <summary>The volume over every category, 0..1 (1 until set); every playing source follows a change at once.</summary>
    public float MasterVolume
    {
        get => _master;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (v == _master)
                return;
            _master = v;
            foreach (var s in _playing)
                s.Changed();
        }
    }

    private readonly List<AudioSource> _found = new();

    /// <summary>Mutes or unmutes every audio source in the loaded scenes (the active ones only unless <paramref name="includeInactive"/>).</summary>
    public void MuteAll(bool mute, bool includeInactive)
    {
        _found.Clear();
        _world.FindObjectsOfType(_found, includeInactive);
        for (var i = 0; i < _found.Count; i++)
            _found[i].Mute = mute;
        _found.Clear();
    }

    /// <summary>Room for <paramref name="sources"/> more sources playing at once (a crowd screaming), made at load.</summary>
    public void ReserveRoom(int sources) => _playing.EnsureCapacity(_playing.Count + sources);

    internal void Started(AudioSource source)
    {
        if (!_playing.ContainsReference(source))
            _playing.Add(source);
        Output?.Play(source);
    }

    internal void Stopped(AudioSource source)
    {
        _playing.RemoveReference(source);
        Output?.Stop(source);
    }

    internal void OneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (_oneShots.Count >= 256)
            _oneShots.RemoveRange(0, 128);
        _oneShots.Add(clip.Name);
        if (!source.Mute)
            Output?.PlayOneShot(source, clip, Math.Clamp(volumeScale, 0f, 1f) * source.EffectiveVolume);
    }

    void IWorldSystem.LateFrame(World world)
    {
        var now = world.Time.RealTime;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.Loop || s.Clip is null)
                continue;
            if (now - s.StartedAt + 1e-6 >= s.Clip.Length)
            {
                _playing.RemoveAt(i);
                s.Ended();
                Output?.Stop(s);
            }
        }
    }

    void IWorldSystem.ComponentDestroyed(Component component)
    {
        if (component is AudioSource s && _playing.RemoveReference(s))
            Output?.Stop(s);
    }
}
