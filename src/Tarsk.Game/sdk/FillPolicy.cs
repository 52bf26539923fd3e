namespace Tarsk.Game.Sdk;

/// <summary>Decides, with a seeded draw, whether one load fills. Safe from any thread.</summary>
public sealed class FillPolicy
{
    private readonly Dictionary<string, double> _rates;
    private readonly Random _random;
    private readonly object _gate = new();

    public FillPolicy(IReadOnlyDictionary<string, double>? rates, int seed)
    {
        _rates = new Dictionary<string, double>(StringComparer.Ordinal);
        if (rates is not null)
        {
            foreach (var (unit, rate) in rates)
                _rates[unit] = Normalise(rate);
        }
        _random = new Random(seed);
    }

    /// <summary>Changes one unit's fill rate (tests use it to script a waterfall).</summary>
    public void SetRate(string unitId, double rate)
    {
        lock (_gate)
            _rates[unitId] = Normalise(rate);
    }

    public bool Fills(string unitId)
    {
        lock (_gate)
        {
            if (!_rates.TryGetValue(unitId, out var rate) || rate >= 1)
                return true;
            return rate > 0 && _random.NextDouble() < rate;
        }
    }

    // A rate that is not a number always fills, as a unit without a rate does.
    private static double Normalise(double rate) => double.IsFinite(rate) ? Math.Clamp(rate, 0, 1) : 1;
}
