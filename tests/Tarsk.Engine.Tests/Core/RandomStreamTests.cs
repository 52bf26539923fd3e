using Tarsk.Engine.Core;

namespace Tarsk.Engine.Tests.Core;

/// <summary>
/// A <see cref="RandomStream"/> stands in for <c>new Random(seed)</c> wherever a component draws its chance, so a
/// seed must replay the same run with it: every draw the runtime's seeded generator makes, it makes too.
/// </summary>
public sealed class RandomStreamTests
{
    public static TheoryData<int> Seeds => new() { 0, 1, -1, 42, 161803398, int.MaxValue, int.MinValue };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_stream_draws_what_the_runtimes_seeded_generator_draws(int seed)
    {
        var expected = new Random(seed);
        var stream = new RandomStream(7);
        // Started over, not fresh: a reused stream must forget its earlier seed and draws entirely.
        stream.Next();
        stream.Reseed(seed);
        var bytes = new byte[5];
        var streamBytes = new byte[5];
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(expected.Next(), stream.Next());
            Assert.Equal(expected.Next(2), stream.Next(2));
            Assert.Equal(expected.Next(1000), stream.Next(1000));
            Assert.Equal(expected.Next(-50, 50), stream.Next(-50, 50));
            Assert.Equal(expected.Next(int.MinValue, int.MaxValue), stream.Next(int.MinValue, int.MaxValue));
            Assert.Equal(expected.NextDouble(), stream.NextDouble());
            Assert.Equal(expected.NextSingle(), stream.NextSingle());
            expected.NextBytes(bytes);
            stream.NextBytes(streamBytes);
            Assert.Equal(bytes, streamBytes);
        }
    }

    [Fact]
    public void An_unseeded_stream_takes_the_next_fresh_stream_once_and_keeps_a_seed_it_was_given()
    {
        var source = new RandomSource(5);
        var twin = new RandomSource(5);
        var stream = new RandomStream();
        Assert.False(stream.Seeded);

        Assert.Same(stream, source.StreamFor(stream));
        var fresh = twin.NewStream();
        Assert.Equal(fresh.Next(), stream.Next());
        // Asked again, it goes on drawing its own numbers and takes nothing more from the source.
        source.StreamFor(stream);
        Assert.Equal(fresh.Next(), stream.Next());
        Assert.Equal(twin.NewStream().Next(), source.NewStream().Next());

        var seeded = new RandomStream();
        seeded.Reseed(9);
        source.StreamFor(seeded);
        Assert.Equal(new Random(9).Next(), seeded.Next());
    }
}
