/*
 * Exercises the check that repairs a loaded profile: a number outside its key's range is replaced
 * by the nearest end and reported in the log, and one inside is left alone. Each theory stores a
 * value, runs the check over the same store and log, then reads both back.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Profile;

public sealed class ProfileRangesTests
{
    /// <summary>
    /// Both ends are covered, and values that must pass untouched: the largest int for
    /// TotalEarning, 0 for Level, and 16 for UnlockedLevel, whose top is one above Level's 15.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.TotalEarning, -100000, 0)]
    [InlineData(ProfileKeys.Car, 77, 2)]
    [InlineData(ProfileKeys.Player, -1, 0)]
    [InlineData(ProfileKeys.Level, 999, 15)]
    [InlineData(ProfileKeys.UnlockedLevel, 999, 16)]
    [InlineData(ProfileKeys.CarRward, 9, 3)]
    [InlineData(ProfileKeys.TotalEarning, 2147483647, 2147483647)]
    [InlineData(ProfileKeys.Level, 0, 0)]
    [InlineData(ProfileKeys.UnlockedLevel, 16, 16)]
    public void A_loaded_number_outside_its_range_is_brought_to_the_nearest_end_and_said(string key, int stored, int after)
    {
        var log = new Log(toStdout: false);
        using var profile = new ProfileStore(null, log, ProfileKeys.Types);
        profile.SetInt(key, stored);
        // A second key, set to 5 and expected back as 5, shows that the check leaves other entries
        // as they were.
        profile.SetInt(ProfileKeys.Car1, 5);

        ProfileRanges.Check(profile, log, Campaign.Count);

        Assert.Equal(after, profile.GetInt(key));
        Assert.Equal(5, profile.GetInt(ProfileKeys.Car1));
        var said = log.Lines.Where(l => l.StartsWith("ERROR profile: key", StringComparison.Ordinal)).ToList();
        // A value in range must log nothing; a corrected one must log exactly one line, naming the
        // key and the stored value, not the corrected one.
        if (stored == after)
            Assert.Empty(said);
        else
            Assert.StartsWith($"ERROR profile: key \"{key}\" holds {stored}, outside", Assert.Single(said), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void A_volume_outside_0_to_1_is_brought_into_it(float stored, float after)
    {
        var log = new Log(toStdout: false);
        using var profile = new ProfileStore(null, log, ProfileKeys.Types);
        profile.SetFloat(ProfileKeys.Music, stored);
        ProfileRanges.Check(profile, log, Campaign.Count);
        Assert.Equal(after, profile.GetFloat(ProfileKeys.Music));
        Assert.Equal(stored != after, log.Contains("key \"Music\" holds"));
    }

    [Fact]
    public void Every_ranged_key_is_a_profile_key_of_a_number_type()
    {
        foreach (var key in ProfileRanges.For(Campaign.Count).Keys)
            Assert.NotEqual(ProfileValueType.String, ProfileKeys.Types[key]);
    }
}
