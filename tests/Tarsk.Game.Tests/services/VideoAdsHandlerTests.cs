/*
 * Tests the video network adapter in two ways: by calling its SDK callbacks directly with chosen
 * placements and results, and by running whole ad sequences in which VIDEO comes before ADMOB.
 * Most tests start from BootInitialized, where both placements are already loaded, and then read
 * the adapter's flags, the log counts or the vehicle flags. Because counts cover the whole run,
 * lines written during boot are part of the expected numbers.
 */
using Tarsk.Game.Profile;
using Tarsk.Game.Sdk;
using Tarsk.Game.Sdk.Video;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

/// <summary>The video network adapter; the configured placements are "Interstitial_Android" and "Rewarded_Android".</summary>
public class VideoAdsHandlerTests
{
    private static AdsWorld BootInitialized()
    {
        // ADMOB follows VIDEO in both sequences, so a test can tell a video show from a
        // fall-through by the network named in the log. With zero latency, 0.1 s is enough for
        // initialisation and the first loads.
        var w = AdsWorld.Boot(configure: c => AdsWorld.SetSequences(c, [ADNetWork.VIDEO, ADNetWork.ADMOB], [ADNetWork.VIDEO, ADNetWork.ADMOB]));
        w.Run(0.1f);
        return w;
    }

    [Fact]
    public void Initialisation_loads_both_placements_but_not_the_banner()
    {
        var w = BootInitialized();

        Assert.True(w.Video.isInterstitialLoaded);
        Assert.True(w.Video.isRewardedLoaded);
        Assert.Equal(1, w.Count("VIDEO Loaded: Interstitial_Android"));
        Assert.Equal(1, w.Count("VIDEO Loaded: Rewarded_Android"));
        Assert.Equal(0, w.Count("Banner_Android"));
    }

    /// <summary>
    /// Each row is the placement, whether a failed load starts a reload, and whether a successful
    /// load sets the flag. "INTERSTITIAL_ANDROID" starts a reload because case is ignored there,
    /// yet leaves the loaded flag false because that comparison is exact.
    /// </summary>
    [Theory]
    [InlineData("interstitial_android", true, false)]
    [InlineData("INTERSTITIAL_ANDROID", true, false)]
    [InlineData("Interstitial_Android", true, true)]
    [InlineData("rewarded_android", false, false)]
    [InlineData("Other", false, false)]
    public void Placement_ids_match_ignoring_case_for_a_reload_but_exactly_for_the_loaded_flag(string placement, bool reloads, bool setsLoaded)
    {
        var w = BootInitialized();
        var video = w.Video;
        // Boot has already set this flag, so it is cleared to make the last assertion depend on
        // the callback alone.
        video.isInterstitialLoaded = false;

        video.OnVideoAdsFailedToLoad(placement, VideoAdsLoadError.NoFill, "no fill");
        Assert.Equal(reloads, video.isRequestingVideoAd);

        video.OnVideoAdsAdLoaded(placement);
        Assert.Equal(setsLoaded, video.isInterstitialLoaded);
    }

    /// <summary>
    /// Placement and state must both match: the wrong case, a skipped or unknown state, or the
    /// interstitial placement each give 0. Request 3 stands for the Rangerover flag.
    /// </summary>
    [Theory]
    [InlineData("Rewarded_Android", VideoAdsShowCompletionState.Completed, 1)]
    [InlineData("rewarded_android", VideoAdsShowCompletionState.Completed, 0)]
    [InlineData("Rewarded_Android", VideoAdsShowCompletionState.Skipped, 0)]
    [InlineData("Rewarded_Android", VideoAdsShowCompletionState.Unknown, 0)]
    [InlineData("Interstitial_Android", VideoAdsShowCompletionState.Completed, 0)]
    public void Only_a_completed_show_of_the_exact_rewarded_placement_grants_the_reward(string placement, VideoAdsShowCompletionState state, int granted)
    {
        var w = BootInitialized();
        w.World.Profile.SetInt(ProfileKeys.CarRward, 3);

        w.Video.OnVideoAdsShowComplete(placement, state);
        w.Run(0.2f);

        Assert.Equal(granted, w.Profile(ProfileKeys.Rangerover));
    }

    [Fact]
    public void A_rewarded_load_failure_while_a_reload_is_waiting_changes_nothing()
    {
        var w = BootInitialized();
        w.Video.OnVideoAdsFailedToLoad("Rewarded_Android", VideoAdsLoadError.NoFill, "no fill");
        w.Run(1f);
        // This second failure arrives 1 s into the wait. The reload is still finished 2.1 s after
        // the first failure, and the two loaded lines are the one from boot and a single reload.
        w.Video.OnVideoAdsFailedToLoad("Rewarded_Android", VideoAdsLoadError.NoFill, "no fill");
        w.Run(1.1f);

        Assert.False(w.Video.isRequestingRewardedVideoAd);
        Assert.Equal(2, w.Count("VIDEO Loaded: Rewarded_Android"));
    }

    [Fact]
    public void A_reload_waits_while_the_game_is_paused()
    {
        var w = BootInitialized();
        w.World.Time.TimeScale = 0f;
        w.Video.OnVideoAdsFailedToLoad("Interstitial_Android", VideoAdsLoadError.NoFill, "no fill");

        // Five seconds of real time pass without the reload, although 2.1 s is enough once the
        // scale is back to 1: the wait counts scaled time, unlike the reward delay.
        w.Run(5f);
        Assert.True(w.Video.isRequestingVideoAd);

        w.World.Time.TimeScale = 1f;
        w.Run(2.1f);
        Assert.False(w.Video.isRequestingVideoAd);
        Assert.True(w.Video.isInterstitialLoaded);
    }

    [Fact]
    public void An_interstitial_sequence_with_video_first_falls_through_when_no_video_shows()
    {
        var w = BootInitialized();
        // Gives the primary network an interstitial to show when the video network has none left.
        w.Ads.RequestInterstitial();
        w.Run(0.1f);

        w.Ads.ExecuteSequence_Interstitial(0); // the video interstitial shows
        w.Run(3.1f);
        Assert.Equal(1, w.Count("VIDEO Interstitial_Android OnAdOpening"));
        Assert.Equal(0, w.Count("ADMOB Interstitial_HighECPM showing"));
        w.Click("AdClose");
        w.Run(0.1f);

        w.Ads.ExecuteSequence_Interstitial(0); // the placement is used up: the primary network shows instead
        // Checked before any frame runs, so the fall-through happens inside the call itself. The
        // video network's failure line is checked only after some frames have run.
        Assert.Equal(1, w.Count("ADMOB Interstitial_HighECPM showing"));
        w.Run(0.1f);
        Assert.Equal(1, w.Count("VIDEO Failed to show Ad Unit - Interstitial_Android - NotReady"));
    }

    [Fact]
    public void A_rewarded_video_is_reported_shown_only_while_one_is_loaded_and_a_shown_one_is_replaced()
    {
        var w = BootInitialized();
        // The primary network holds an ad throughout, so its zero count at the end means it was
        // passed over, not that it had nothing to show.
        w.Admob.RequestNewRewardedAd();
        w.Run(0.1f);

        for (var i = 0; i < 3; i++)
        {
            w.Ads.ExecuteSequence_Rewarded(0);
            // Long enough for the rewarded countdown to finish and AdClose to appear; the 0.1 s
            // after the click lets the replacement load.
            w.Run(5.2f);
            w.Click("AdClose");
            w.Run(0.1f);
        }

        // Each watched video is replaced by a fresh load, so the video network shows every time.
        Assert.Equal(3, w.Count("VIDEO Rewarded_Android OnAdOpening"));
        Assert.Equal(0, w.Count("VIDEO Failed to show Ad Unit - Rewarded_Android"));
        Assert.Equal(0, w.Count("ADMOB RewardedInterstitial_HighECPM has presented."));
    }

    [Fact]
    public void With_no_rewarded_video_loaded_the_sequence_falls_through_to_the_primary_network_and_a_load_is_retried()
    {
        var w = AdsWorld.Boot(configure: c =>
        {
            AdsWorld.SetSequences(c, [ADNetWork.VIDEO, ADNetWork.ADMOB], [ADNetWork.VIDEO, ADNetWork.ADMOB]);
            // Set before the services start, so even the first load fails and the placement is
            // never ready.
            c.StandIn.FillRates["Rewarded_Android"] = 0;
        });
        w.Run(0.1f);
        w.Admob.RequestNewRewardedAd();
        w.Run(0.1f);
        // Boot has already logged failures, so the retry is proved by growth over this count and
        // not by a fixed number.
        var loadFailures = w.Count("VIDEO Failed to load Ad Unit - Rewarded_Android");

        Assert.False(w.Video.ShowRewardedAd());
        w.Ads.ExecuteSequence_Rewarded(0);
        w.Run(0.1f);

        Assert.Equal(0, w.Count("VIDEO Rewarded_Android OnAdOpening"));
        // With nothing loaded the adapter returns false without asking the SDK to show, so no show
        // failure is logged either.
        Assert.Equal(0, w.Count("VIDEO Failed to show Ad Unit - Rewarded_Android"));
        Assert.Equal(1, w.Count("ADMOB RewardedInterstitial_HighECPM has presented."));
        w.Run(2.1f);
        Assert.True(w.Count("VIDEO Failed to load Ad Unit - Rewarded_Android") > loadFailures);
    }

    [Fact]
    public void With_no_network_holding_a_rewarded_ad_the_not_available_callback_runs()
    {
        var w = AdsWorld.Boot(AdFaultMode.NoFill, configure: c => AdsWorld.SetSequences(c, [ADNetWork.VIDEO, ADNetWork.ADMOB], [ADNetWork.VIDEO, ADNetWork.ADMOB]));
        w.Run(0.5f);
        var told = 0;
        // The callback is static and would outlive this world, so the finally block clears it for
        // the tests that follow.
        AdNetworks.OnRewardedAdNotAvailable = () => told++;
        try
        {
            w.Ads.ExecuteSequence_Rewarded(0);
            // No frame has run since the call, so the callback is invoked synchronously, and
            // exactly once.
            Assert.Equal(1, told);
        }
        finally
        {
            AdNetworks.OnRewardedAdNotAvailable = null;
        }
    }

    [Fact]
    public void A_completed_rewarded_video_without_a_mediation_grants_nothing()
    {
        var w = BootInitialized();
        // Fetched before the mediation is destroyed, because the Video property goes through the
        // AdNetworks instance and throws when there is none.
        var video = w.Video;
        w.World.Profile.SetInt(ProfileKeys.CarRward, 1);
        w.World.Destroy(w.Ads.GameObject);
        w.Run(0.1f);

        video.OnVideoAdsShowComplete("Rewarded_Android", VideoAdsShowCompletionState.Completed);
        w.Run(0.2f);

        Assert.Equal(0, w.Profile(ProfileKeys.Wagonr));
    }

    [Fact]
    public void Hiding_the_video_banner_asks_the_sdk_and_clears_the_flag()
    {
        var w = BootInitialized();
        // Set by hand so that the false value below can come only from the hide call.
        w.Video.isBannerShowing = true;

        w.Ads.ShowBannerVideo(true);
        Assert.Equal(ActiveBannerType.VIDEO, w.Ads.activeBannerType);
        w.Ads.ShowBannerVideo(false);

        Assert.False(w.Video.isBannerShowing);
        Assert.Equal(1, w.Services.VideoStandIn!.BannerHideCalls);
    }
}
