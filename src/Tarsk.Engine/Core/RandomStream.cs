namespace Tarsk.Engine.Core;

/// <summary>
/// A stream of chance that draws exactly the numbers <c>new Random(seed)</c> draws (the runtime's seeded
/// subtractive generator), and can start again from another seed without allocating. PERF: a component makes one
/// with itself at load and seeds it when it first draws, in play, where a <c>new Random(seed)</c> would allocate
/// about 300 bytes.
/// </summary>
public sealed class RandomStream : Random
{
    private const int Seed0 = 161803398;
    private readonly int[] _seedArray = new int[56];
    private int _inext;
    private int _inextp;

    /// <summary>A stream not seeded yet (<see cref="Seeded"/> is false); until it is, it draws as seed 0.</summary>
    public RandomStream()
        : base(0)
    {
        Start(0);
    }

    public RandomStream(int seed)
        : base(seed) => Reseed(seed);

    /// <summary>Whether <see cref="Reseed"/> has given the stream its seed.</summary>
    public bool Seeded { get; private set; }

    /// <summary>Starts the stream over as <c>new Random(<paramref name="seed"/>)</c> would start.</summary>
    public void Reseed(int seed)
    {
        Start(seed);
        Seeded = true;
    }

    private void Start(int seed)
    {
        var s = _seedArray;
        Array.Clear(s);
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = Seed0 - subtraction;
        s[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55)
                ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
                mk += int.MaxValue;
            mj = s[ii];
        }
        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                    n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0)
                    s[i] += int.MaxValue;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    public override int Next() => InternalSample();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        var range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(SampleForLargeRange() * range) + minValue);
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    public override void NextBytes(Span<byte> buffer)
    {
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] = (byte)InternalSample();
    }

    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private int InternalSample()
    {
        var inext = _inext;
        if (++inext >= 56)
            inext = 1;
        var inextp = _inextp;
        if (++inextp >= 56)
            inextp = 1;
        var value = _seedArray[inext] - _seedArray[inextp];
        if (value == int.MaxValue)
            value--;
        if (value < 0)
            value += int.MaxValue;
        _seedArray[inext] = value;
        _inext = inext;
        _inextp = inextp;
        return value;
    }

    private double SampleForLargeRange()
    {
        var result = InternalSample();
        if (InternalSample() % 2 == 0)
            result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }
}
