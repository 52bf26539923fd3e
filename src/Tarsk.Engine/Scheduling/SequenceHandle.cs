/*
 * Lets a caller ask about or stop a sequence whose object is pooled: the scheduler pairs that
 * object with its generation at the start, and clearing it at the end raises the generation, so
 * the handle no longer matches.
 */
namespace Tarsk.Engine.Scheduling;

/// <summary>Refers to one run of a sequence; stale once the run ends, even if its slot is reused.</summary>
public readonly struct SequenceHandle : IEquatable<SequenceHandle>
{
    internal SequenceHandle(Sequence sequence, int generation)
    {
        Sequence = sequence;
        Generation = generation;
    }

    internal Sequence? Sequence { get; }

    internal int Generation { get; }

    /// <summary>
    /// A default handle, as returned for an unknown method name, holds no sequence and reads as not
    /// running.
    /// </summary>
    public bool IsRunning => Sequence is not null && Sequence.Generation == Generation && Sequence.Active;

    public bool Equals(SequenceHandle other) => Sequence == other.Sequence && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is SequenceHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Sequence, Generation);

    public static bool operator ==(SequenceHandle left, SequenceHandle right) => left.Equals(right);

    public static bool operator !=(SequenceHandle left, SequenceHandle right) => !left.Equals(right);
}
