namespace Tarsk.Engine.Animation;

/// <summary>A named state of an <see cref="Animator"/>: how long one cycle lasts and whether it repeats.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop, string? next)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Next = next;
    }

    public string Name { get; }

    /// <summary>Seconds for normalised time to run from 0 to 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>State entered when a non-looping state ends; null stays on the last frame.</summary>
    public string? Next { get; }
}
