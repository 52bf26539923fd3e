/*
 * Tests how a reward turns the pending request numbers in the profile into vehicle flags, first by
 * calling the reward directly and then by playing a whole rewarded ad. The ad tests share one
 * order: boot with ADMOB as the only network, run 0.1 s to initialise, request an ad, run 0.1 s to
 * load it, then execute sequence 0. The overlay is driven through its AdSkip and AdClose buttons,
 * and the outcome is read from the profile and the log.
 */
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

public class RewardDeliveryTests
{
    /// <summary>
    /// Each row is the car request, the motorbike request and the flags expected to become 1.
    /// Requests 1 to 3 pick one vehicle each and the two kinds are independent, so (2, 3) grants
    /// Thar and Trail. Zero and values outside the range, such as 4 and -1, grant nothing.
    /// </summary>
    public static TheoryData<int, int, string[]> Requests => new()
    {
        { 1, 0, [ProfileKeys.Wagonr] },
        { 2, 0, [ProfileKeys.Thar] },
        { 3, 0, [ProfileKeys.Rangerover] },
        { 0, 1, [ProfileKeys.Rocky] },
        { 0, 2, [ProfileKeys.Heavy] },
        { 0, 3, [ProfileKeys.Trail] },
        { 2, 3, [ProfileKeys.Thar, ProfileKeys.Trail] },
        { 0, 0, [] },
        { 4, -1, [] },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void A_reward_grants_the_pending_car_and_motorbike_requests_and_leaves_the_requests_set(int car, int bike, string[] granted)
    {
        var w = AdsWorld.Boot();
        w.World.Profile.SetInt(ProfileKeys.CarRward, car);
        w.World.Profile.SetInt(ProfileKeys.BikeRward, bike);

        w.Ads.RewardUser();
        w.Run(0.2f);

        // All six flags are checked, so a reward that also set a vehicle nobody asked for would
        // fail.
        foreach (var key in new[] { ProfileKeys.Wagonr, ProfileKeys.Thar, ProfileKeys.Rangerover, ProfileKeys.Rocky, ProfileKeys.Heavy, ProfileKeys.Trail })
            Assert.Equal(granted.Contains(key) ? 1 : 0, w.Profile(key));
        Assert.Equal(car, w.Profile(ProfileKeys.CarRward));
        Assert.Equal(bike, w.Profile(ProfileKeys.BikeRward));
    }

    [Fact]
    public void A_reward_granted_while_paused_lands_a_tenth_of_a_second_of_real_time_later()
    {
        var w = AdsWorld.Boot();
        w.World.Profile.SetInt(ProfileKeys.CarRward, 2);
        w.World.Time.TimeScale = 0f;

        w.Ads.StartSequence(w.Ads.WaitAndRewardUser());
        // 0.08 s runs 5 frames, about 0.083 s, and the next 0.04 s runs 3 more, about 0.133 s in
        // all, so the tenth of a second falls between the two checks. With the time scale at 0, a
        // wait on scaled time would never end.
        w.Run(0.08f);
        Assert.Equal(0, w.Profile(ProfileKeys.Thar));

        w.Run(0.04f);
        Assert.Equal(1, w.Profile(ProfileKeys.Thar));
    }

    [Fact]
    public void Watching_a_primary_rewarded_ad_to_the_end_while_paused_grants_the_vehicle_and_then_offers_close()
    {
        var w = AdsWorld.Boot(configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        w.Run(0.1f);
        w.Admob.RequestNewRewardedAd();
        w.Run(0.1f);
        w.World.Profile.SetInt(ProfileKeys.CarRward, 1);
        w.World.Time.TimeScale = 0f;

        w.Ads.ExecuteSequence_Rewarded(0);
        Assert.NotNull(w.FindActive("AdOverlay"));
        Assert.Null(w.FindActive("AdClose"));

        // The countdown must end between 4.9 s and 5.2 s of real time. The reward and the close
        // button are both absent before it and present after it.
        w.Run(4.9f);
        Assert.Equal(0, w.Profile(ProfileKeys.Wagonr));
        Assert.Null(w.FindActive("AdClose"));

        w.Run(0.3f);
        Assert.Equal(1, w.Profile(ProfileKeys.Wagonr));
        Assert.Equal(1, w.Count("ADMOB RewardedInterstitial_HighECPM OnUserEarnedReward: 1"));
        Assert.Equal(ClickOutcome.Clicked, w.Click("AdClose"));
        w.Run(0.1f);
        Assert.Null(w.FindActive("AdOverlay"));
        Assert.Equal(1, w.Count("ADMOB RewardedInterstitial_HighECPM has dismissed presentation."));
        // Closing the ad must leave the game paused as it was, not reset the scale to 1.
        Assert.Equal(0f, w.World.Time.TimeScale);
    }

    [Fact]
    public void Skipping_a_rewarded_ad_before_its_countdown_ends_grants_nothing()
    {
        var w = AdsWorld.Boot(configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        w.Run(0.1f);
        w.Admob.RequestNewRewardedAd();
        w.Run(0.1f);
        w.World.Profile.SetInt(ProfileKeys.BikeRward, 3);

        w.Ads.ExecuteSequence_Rewarded(0);
        w.Run(2f);
        Assert.Equal(ClickOutcome.Clicked, w.Click("AdSkip"));
        // Runs to 8 s in total, well past the end of the countdown, so a reward that merely came
        // late would be caught.
        w.Run(6f);

        Assert.Equal(0, w.Profile(ProfileKeys.Trail));
        Assert.Equal(0, w.Count("OnUserEarnedReward"));
        Assert.Null(w.FindActive("AdOverlay"));
    }

    [Fact]
    public void A_shown_rewarded_interstitial_is_not_offered_again_once_it_is_over()
    {
        var w = AdsWorld.Boot(configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        w.Run(0.1f);
        w.Admob.RequestNewRewardedAd();
        w.Run(0.1f);
        // The ad already loaded stays usable, but later loads of these tiers cannot fill.
        // Otherwise a fresh replacement could make ShowAd succeed and hide a reused ad.
        foreach (var tier in new[] { "rewarded-interstitial-high", "rewarded-interstitial-medium", "rewarded-interstitial-all" })
            w.Primary.Fill.SetRate(AdsWorld.Unit(tier), 0);

        w.Ads.ExecuteSequence_Rewarded(0); // shows the high-floor rewarded interstitial loaded before
        w.Run(5.2f);
        w.Click("AdClose");
        w.Run(0.2f);

        Assert.Null(w.Admob.rewardedInterstitialHighECPM!.rewardedInterstitialAd);
        Assert.False(w.Admob.rewardedInterstitialHighECPM.ShowAd());
    }
}
