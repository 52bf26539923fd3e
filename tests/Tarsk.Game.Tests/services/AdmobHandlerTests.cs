using Tarsk.Game.Sdk;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

/// <summary>The primary network adapter against its stand-in, booted in the splash scene.</summary>
public class AdmobHandlerTests
{
    /// <summary>
    /// In the order the adapter has to try them; the waterfall test compares the load requests with
    /// this list as it stands.
    /// </summary>
    private static readonly string[] RewardedTiers =
        ["rewarded-interstitial-high", "rewarded-interstitial-medium", "rewarded-interstitial-all", "rewarded-high", "rewarded-medium", "rewarded-all"];

    private static AdsWorld BootInitialized(Action<AdsWorld>? beforeInit = null, AdFaultMode mode = AdFaultMode.Fill)
    {
        var w = AdsWorld.Boot(mode, configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        // Runs before any of the simulated time below, so fill rates set here already apply to the
        // ads loaded during start-up.
        beforeInit?.Invoke(w);
        w.Run(0.1f);
        return w;
    }

    [Fact]
    public void High_and_medium_failing_leave_the_no_floor_interstitial_ready_and_the_show_walks_down_to_it()
    {
        var w = BootInitialized(w =>
        {
            w.Primary.Fill.SetRate(AdsWorld.Unit("interstitial-high"), 0);
            w.Primary.Fill.SetRate(AdsWorld.Unit("interstitial-medium"), 0);
        });

        w.Ads.RequestInterstitial();
        w.Run(0.2f);

        Assert.True(w.Admob.IsAnyInterstitialAdReady);
        // The position of each line in the log proves the order: the medium tier is tried after
        // the high one fails, and the tier without a floor after that.
        Assert.True(w.IndexOf("ADMOB Interstitial_HighECPM: Failed to load") < w.IndexOf("ADMOB Interstitial_MedECPM: Failed to load"));
        Assert.True(w.IndexOf("ADMOB Interstitial_MedECPM: Failed to load") < w.IndexOf("ADMOB Interstitial_AllECPM: Loaded"));

        Assert.True(w.Admob.ShowInterstitial());

        // The show goes through the same tiers from the top, logging each one that holds no ad,
        // until it reaches the loaded one.
        Assert.Equal(1, w.Count("INFO Interstitial_HighECPM is not ready yet."));
        Assert.Equal(1, w.Count("INFO Interstitial_MedECPM is not ready yet."));
        Assert.Equal(1, w.Count("ADMOB Interstitial_AllECPM showing"));
        // Showing uses up the ad, so the flag drops at once, while the overlay is still open.
        Assert.False(w.Admob.IsAnyInterstitialAdReady);
        Assert.NotNull(w.FindActive("AdOverlay"));
    }

    [Fact]
    public void A_ready_interstitial_is_not_requested_again_until_a_show_clears_the_flag()
    {
        var w = BootInitialized();
        w.Ads.RequestInterstitial();
        w.Run(0.1f);
        // Start-up makes load requests of its own, so the test compares against this count rather
        // than an absolute number.
        var loads = w.Primary.LoadRequests;

        w.Ads.RequestInterstitial();
        Assert.Equal(loads, w.Primary.LoadRequests);

        Assert.True(w.Admob.ShowInterstitial());
        w.Ads.RequestInterstitial();
        // The new request starts again at the high tier and adds exactly one load, made at once
        // without waiting for simulated time.
        Assert.Equal(loads + 1, w.Primary.LoadRequests);
        Assert.Equal(AdsWorld.Unit("interstitial-high"), w.Primary.LoadedUnits[^1]);
    }

    [Fact]
    public void With_the_ready_flag_clear_nothing_is_shown_even_when_a_lower_tier_holds_a_loaded_ad()
    {
        var w = BootInitialized();
        w.Ads.RequestInterstitial();
        w.Run(0.1f);
        // Clears the flag by hand while the ad itself stays loaded. The show must stop at the
        // flag, which is why no "not ready" line from the tiers appears.
        w.Admob.IsAnyInterstitialAdReady = false;

        Assert.False(w.Admob.ShowInterstitial());
        Assert.Equal(0, w.Count("is not ready yet."));
        Assert.Null(w.FindActive("AdOverlay"));
    }

    [Fact]
    public void The_rewarded_waterfall_runs_rewarded_interstitials_then_rewarded_ads_high_to_no_floor()
    {
        var w = BootInitialized(w =>
        {
            // With all six units refusing, no tier can end the waterfall early, and start-up
            // cannot leave a rewarded ad ready either.
            foreach (var tier in RewardedTiers)
                w.Primary.Fill.SetRate(AdsWorld.Unit(tier), 0);
        });
        // Loads made during start-up are skipped by this count, leaving just those of the request
        // under test.
        var before = w.Primary.LoadedUnits.Count;

        w.Admob.RequestNewRewardedAd();
        // Each failure triggers the next tier's request, so time is needed for six loads one after
        // another.
        w.Run(0.3f);

        var units = w.Primary.LoadedUnits.Skip(before).ToArray();
        Assert.Equal(RewardedTiers.Select(AdsWorld.Unit), units);
        Assert.False(w.Admob.IsAnyRewardedAdReady);
        Assert.Equal(1, w.Count("ADMOB RewardedInterstitial_AllECPM not loaded"));
        Assert.Equal(1, w.Count("ADMOB Rewarded_AllECPM loading failed: No fill."));
    }

    [Fact]
    public void Two_gated_calls_a_third_of_a_second_apart_restart_initialisation_once_then_carry_on()
    {
        // Slow mode: the SDK never reports that initialisation completed.
        var w = AdsWorld.Boot(AdFaultMode.Slow);
        Assert.Equal(1, w.Primary.InitializeCalls);
        // Puts the next request more than 0.5 s after the start made at launch, so it restarts
        // initialisation and loads nothing.
        w.Run(1f);
        var loads = w.Primary.LoadRequests;

        w.Ads.RequestInterstitial();
        Assert.Equal(2, w.Primary.InitializeCalls);
        Assert.Equal(loads, w.Primary.LoadRequests);

        // Now 0.3 s after the restart, which is inside the 0.5 s window: the call goes ahead and
        // loads, although initialisation has still not completed.
        w.Run(0.3f);
        w.Ads.RequestInterstitial();
        Assert.Equal(2, w.Primary.InitializeCalls);
        Assert.Equal(loads + 1, w.Primary.LoadRequests);
        Assert.Equal(AdsWorld.Unit("interstitial-high"), w.Primary.LoadedUnits[^1]);
        Assert.False(w.Admob.isInitialized);

        // Later than 0.5 s after that start, a gated call restarts initialisation again.
        w.Run(0.3f);
        w.Ads.RequestInterstitial();
        Assert.Equal(3, w.Primary.InitializeCalls);
    }

    [Fact]
    public void Initialisation_started_by_a_request_makes_that_request_once_it_completes()
    {
        var w = AdsWorld.Boot(latency: 2);
        w.Run(1f);
        w.Ads.RequestInterstitial(); // more than 0.5 s after the start at launch: only restarts initialisation
        Assert.DoesNotContain(AdsWorld.Unit("interstitial-high"), w.Primary.LoadedUnits);

        // The restart at 1 s completes at 3 s with a latency of 2, and this run reaches 3.2 s. The
        // start at launch completes at 2 s as well, hence two "Initialized" lines.
        w.Run(2.2f);

        Assert.True(w.Admob.isInitialized);
        Assert.Contains(AdsWorld.Unit("interstitial-high"), w.Primary.LoadedUnits);
        Assert.Equal(2, w.Count("ADMOB Initialized: "));
    }

    /// <summary>
    /// Either side of the limit: 239 minutes old still shows, 240 does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, true)]
    [InlineData(4 * 60, false)]
    public void An_app_open_ad_shows_on_return_to_the_foreground_only_while_younger_than_four_hours(int minutesOld, bool shows)
    {
        var w = BootInitialized();
        Assert.Equal(1, w.Count("ADMOB AppOpen_AllECPM loaded"));
        var loads = w.Primary.LoadRequests;
        // Moves the wall clock alone. Ad age is measured on it, so no simulated frames are needed
        // to pass four hours.
        w.Now += TimeSpan.FromMinutes(minutesOld);

        // The pair imitates leaving the app and coming back; the ad is tied to the return.
        GameServices.ApplicationFocusChanged(w.World, false);
        GameServices.ApplicationFocusChanged(w.World, true);
        w.Run(0.1f);

        Assert.Equal(1, w.Count("ADMOB App state is: Background"));
        Assert.Equal(1, w.Count("ADMOB App state is: Foreground"));
        Assert.Equal(shows ? 1 : 0, w.Count("ADMOB AppOpen_AllECPM OnAdDidPresentFullScreenContent"));
        Assert.Equal(shows, w.FindActive("AdOverlay") is not null);
        Assert.Equal(shows, w.Admob.appOpenAllECPM!.isShowingAd);
        // One new load follows in both cases: a replacement is requested whether the old ad was
        // shown or had expired.
        Assert.Equal(loads + 1, w.Primary.LoadRequests);
    }

    [Fact]
    public void The_app_open_ad_is_never_shown_at_first_launch()
    {
        var w = BootInitialized();
        // Start-up has loaded an app-open ad by now, so its absence from the screen is not for
        // lack of one.
        w.Run(1f);

        Assert.Null(w.FindActive("AdOverlay"));
        Assert.Equal(0, w.Count("OnAdDidPresentFullScreenContent"));
    }

    [Fact]
    public void A_banner_view_is_reused_within_150_seconds_of_game_time_and_recreated_after()
    {
        var w = BootInitialized();
        var banner = w.Admob.bannerAllECPM!;

        w.Ads.ShowBannerAdmob(true);
        var first = banner.bannerView;
        w.Run(0.1f);
        Assert.True(banner.isBannerLoaded);
        Assert.NotNull(w.FindActive("AdBanner_320x50"));

        w.Run(100f);
        w.Ads.ShowBannerAdmob(true);
        Assert.Same(first, banner.bannerView);

        // The view is now about 151 s old and is replaced. Its age counts from creation: had the
        // reuse at 100 s restarted the clock, it would be just 51 s old and kept.
        w.Run(51f);
        w.Ads.ShowBannerAdmob(true);
        Assert.NotSame(first, banner.bannerView);
        // The old view may still be listed while it is being destroyed, so it is left out; exactly
        // one live banner must remain.
        Assert.Equal(1, w.World.Scenes.PersistentScene.RootObjects.Count(o => o.Name == "AdBanner_320x50" && !o.IsDestroying));
    }

    [Theory]
    [InlineData(0, Tarsk.Game.Sdk.Primary.AdPosition.Top)]
    [InlineData(1, Tarsk.Game.Sdk.Primary.AdPosition.Bottom)]
    [InlineData(2, Tarsk.Game.Sdk.Primary.AdPosition.Top)]
    [InlineData(3, Tarsk.Game.Sdk.Primary.AdPosition.BottomLeft)]
    [InlineData(4, Tarsk.Game.Sdk.Primary.AdPosition.BottomRight)]
    [InlineData(5, Tarsk.Game.Sdk.Primary.AdPosition.TopLeft)]
    [InlineData(6, Tarsk.Game.Sdk.Primary.AdPosition.TopRight)]
    public void Banner_codes_become_screen_positions_and_code_zero_keeps_the_default_top(int code, Tarsk.Game.Sdk.Primary.AdPosition expected)
    {
        var w = BootInitialized();
        var banner = w.Admob.bannerRectAllECPM!;
        // Code 0 matches no position, so the result is the default Top, the same as code 2 gives
        // explicitly.
        banner.bannerPosition = code;

        banner.RequestNewBanner();

        Assert.Equal(expected, banner.adpos);
    }

    [Fact]
    public void Hiding_the_simple_banner_keeps_the_active_network_so_it_can_be_brought_back()
    {
        var w = BootInitialized();
        w.Ads.ShowBannerAdmob(true);
        w.Run(0.1f);

        w.Ads.HideAllBanners();
        // The network is remembered although nothing is visible; the call that brings the banner
        // back depends on it.
        Assert.Equal(ActiveBannerType.ADMOB, w.Ads.activeBannerType);
        Assert.False(w.Admob.bannerAllECPM!.isBannerShowing);
        Assert.Null(w.FindActive("AdBanner_320x50"));

        w.Ads.ShowLastActiveBannerBeforeHiding();
        Assert.True(w.Admob.bannerAllECPM.isBannerShowing);
        Assert.NotNull(w.FindActive("AdBanner_320x50"));
    }

    [Fact]
    public void The_rectangle_banner_shows_exactly_while_its_panel_is_enabled()
    {
        var w = BootInitialized();
        var panel = w.World.CreateObject("Panel");
        // The panel is switched off before the handler is added, so the handler is first enabled
        // by the SetActive(true) below.
        panel.SetActive(false);
        panel.AddComponent<BigBannerHandler>();

        panel.SetActive(true);
        w.Run(0.1f);
        Assert.NotNull(w.FindActive("AdBanner_300x250"));

        panel.SetActive(false);
        // No frame runs between disabling the panel and this check: the banner has to disappear at
        // once.
        Assert.Null(w.FindActive("AdBanner_300x250"));
    }
}
