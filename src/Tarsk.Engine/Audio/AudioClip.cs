namespace Tarsk.Engine.Audio;

/// <summary>
/// A named sound of known length. Most clips are made by the window host from their name; a clip read from a
/// file (<see cref="FromSamples"/>) carries its own samples, which the host plays as they are.
/// </summary>
public sealed record AudioClip(string Name, float Length)
{
    /// <summary>Mono 16-bit samples of a clip read from a file; null for clips the host makes by name.</summary>
    public short[]? Samples { get; init; }

    /// <summary>Samples per second of <see cref="Samples"/>.</summary>
    public int SampleRate { get; init; }

    /// <summary>A clip of its own samples; <paramref name="name"/> must be unique to these samples (the host caches by name).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new AudioClip(name, samples.Length / (float)sampleRate) { Samples = samples, SampleRate = sampleRate };
    }
}
