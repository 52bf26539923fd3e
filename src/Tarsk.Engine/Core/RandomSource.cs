using System.Diagnostics.CodeAnalysis;

namespace Tarsk.Engine.Core;

/// <summary>
/// The one seed of a run. Every user of chance (the dial pad's sequence, weapon spread, enemies, traffic,
/// particles) takes its own stream from here when it starts, so one seed replays a whole run and streams
/// taken in the same order draw the same numbers.
/// </summary>
public sealed class RandomSource
{
    private Random _master;

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>The seed this run was started with (logged, so a run can be replayed).</summary>
    public int Seed { get; private set; }

    /// <summary>A fresh stream for one user; the next stream comes from the next draw of the master.</summary>
    public Random NewStream() => new(_master.Next());

    /// <summary>
    /// <paramref name="stream"/> as it is when seeded, else started as the next fresh stream (the numbers
    /// <see cref="NewStream()"/> would give) without a new object.
    /// </summary>
    public RandomStream StreamFor(RandomStream stream)
    {
        if (!stream.Seeded)
            stream.Reseed(_master.Next());
        return stream;
    }

    /// <summary>Starts over from <paramref name="seed"/> (tests and replays).</summary>
    [MemberNotNull(nameof(_master))]
    public void Reseed(int seed)
    {
        Seed = seed;
        _master = new Random(seed);
    }

    /// <summary>A seed for a run nobody asked to repeat: differs from run to run.</summary>
    public static int FreshSeed() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue);
}
