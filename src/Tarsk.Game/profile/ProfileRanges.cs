using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Game.Profile;

/// <summary>
/// Where the profile's numbers may lie. A loaded profile may hold anything (edited by hand, damaged, from a run
/// with a fault): a value outside its range is brought to the nearest end of it once, as the game starts, with a
/// log line, so no screen shows "$-100000" and no scene picks vehicle 77 or mission 999.
/// </summary>
public static class ProfileRanges
{
    /// <summary>The range of every ranged key, for a game of <paramref name="missions"/> missions.</summary>
    public static IReadOnlyDictionary<string, (double Min, double Max)> For(int missions) => new Dictionary<string, (double, double)>(StringComparer.Ordinal)
    {
        [ProfileKeys.TotalEarning] = (0, int.MaxValue),
        [ProfileKeys.UnlockedLevel] = (0, missions + 1),
        [ProfileKeys.Level] = (0, missions),
        [ProfileKeys.Player] = (0, Catalogue.Characters.Count - 1),
        [ProfileKeys.Car] = (0, Catalogue.Vehicles.Count - 1),
        // The rewarded vehicles' requests: a vehicle's row + 1, 0 for none.
        [ProfileKeys.CarRward] = (0, Catalogue.Vehicles.Count),
        [ProfileKeys.BikeRward] = (0, Catalogue.Vehicles.Count),
        [ProfileKeys.Music] = (0, 1),
        [ProfileKeys.Sound] = (0, 1),
    };

    /// <summary>Brings every stored value of <paramref name="profile"/> into its range (<see cref="For"/>); says so for each it changes.</summary>
    public static void Check(IProfileStore profile, Log log, int missions)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(log);
        if (profile is not IProfileInspector inspector)
            return;
        foreach (var (key, (min, max)) in For(missions))
        {
            if (!inspector.TryGetStoredType(key, out var type))
                continue;
            string held;
            double fixedValue;
            if (type == ProfileValueType.Int)
            {
                int value = profile.GetInt(key);
                if (value >= min && value <= max)
                    continue;
                int clamped = (int)Math.Clamp(value, min, max);
                profile.SetInt(key, clamped);
                held = value.ToString(CultureInfo.InvariantCulture);
                fixedValue = clamped;
            }
            else if (type == ProfileValueType.Float)
            {
                float value = profile.GetFloat(key);
                if (value >= min && value <= max)
                    continue;
                float clamped = (float)Math.Clamp(value, min, max);
                profile.SetFloat(key, clamped);
                held = value.ToString("R", CultureInfo.InvariantCulture);
                fixedValue = clamped;
            }
            else
            {
                continue;
            }
            log.Error(FormattableString.Invariant(
                $"profile: key \"{key}\" holds {held}, outside {min} to {max}; it is {fixedValue} from now on"));
        }
    }
}
