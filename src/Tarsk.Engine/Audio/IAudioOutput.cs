namespace Tarsk.Engine.Audio;

/// <summary>Where sources are heard; the window host implements it, the headless host has none.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source);

    void Stop(AudioSource source);

    /// <summary>Called when a playing source's volume, mute or loop flag changes.</summary>
    void Update(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}
