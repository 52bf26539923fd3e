/*
 * Checks the order in which AdNetworks asks its ad networks, using fake adapters in place of the
 * real ones. Build registers a scene with an AdNetworks object and one child for each adapter,
 * loads it, and clears the start-up entries from the log. The adapters write to one shared Calls
 * object, so its list gives the order of calls across both networks, and its two flags decide
 * whether a show succeeds. Tests that look at start-up itself set up their own scene, because
 * Build would erase what they check. The last tests cover the banner position codes and the field
 * that holds the latest one.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

/// <summary>The mediation's sequences against adapters that record what they are asked and answer as told.</summary>
public class AdNetworksSequenceTests
{
    private const ADNetWork Video = ADNetWork.VIDEO;
    private const ADNetWork Admob = ADNetWork.ADMOB;
    /// <summary>
    /// A number with no name in the enumeration, used to show that a sequence steps over a network
    /// it does not know.
    /// </summary>
    private const ADNetWork Unknown = (ADNetWork)7;

    /// <summary>
    /// Shared by both fake adapters of one test. The flags are the answers to give and are set
    /// before the scene loads; the list grows in call order.
    /// </summary>
    private sealed class Calls
    {
        public readonly List<string> Log = new();
        public bool AdmobShows;
        public bool VideoShows;
    }

    private sealed class RecordingAdmob : AdmobHandler
    {
        /// <summary>
        /// Filled by the object initializer before the component is added, since Initialize writes
        /// to it as the scene starts.
        /// </summary>
        public Calls Calls = null!;

        public override void Initialize(int simpleBannerCode, int rectBannerCode) => Calls.Log.Add("admob init");

        public override bool ShowInterstitial()
        {
            Calls.Log.Add("admob interstitial");
            return Calls.AdmobShows;
        }

        /// <summary>
        /// Records the request and loads nothing; whether the following show succeeds depends on
        /// AdmobShows alone.
        /// </summary>
        public override void RequestNewRewardedAd() => Calls.Log.Add("admob request rewarded");

        public override bool ShowRewardedAd()
        {
            Calls.Log.Add("admob rewarded");
            return Calls.AdmobShows;
        }
    }

    private sealed class RecordingVideo : VideoAdsHandler
    {
        public Calls Calls = null!;

        public override void InitVideoAds() => Calls.Log.Add("video init");

        public override bool ShowInterstitialAd()
        {
            Calls.Log.Add("video interstitial");
            return Calls.VideoShows;
        }

        public override bool ShowRewardedAd()
        {
            Calls.Log.Add("video rewarded");
            return Calls.VideoShows;
        }
    }

    /// <summary>
    /// The same network array serves as sequence 0 for interstitials and for rewarded ads, so one
    /// helper suits both theories. By default neither network shows, which makes a sequence run to
    /// its end.
    /// </summary>
    private static (AdNetworks Ads, Calls Calls, World World) Build(ADNetWork[] networks, bool admobShows = false, bool videoShows = false)
    {
        var calls = new Calls { AdmobShows = admobShows, VideoShows = videoShows };
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // Assigned inside the scene callback, which runs during LoadFirst; it must not be used
        // before that call.
        AdNetworks ads = null!;
        world.Scenes.Register("Test", scene =>
        {
            var root = scene.CreateObject("AdNetworks");
            ads = root.AddComponent<AdNetworks>();
            ads.settings = new AdSettings();
            ads.interstitialAdSequences = [new AdNetworkSequence { adNetworks = networks }];
            ads.rewardedAdSequences = [new AdNetworkSequence { adNetworks = networks }];
            root.CreateChild("Admob").AddComponent(new RecordingAdmob { Calls = calls });
            root.CreateChild("Video").AddComponent(new RecordingVideo { Calls = calls });
        });
        world.Scenes.LoadFirst();
        // Loading the scene has already recorded "admob init" and "video init". Without the clear,
        // each expected list would have to begin with them.
        calls.Log.Clear();
        return (ads, calls, world);
    }

    /// <summary>
    /// Columns are the networks, whether admob shows, whether video shows, and the expected calls.
    /// A network listed twice is asked twice if the first attempt fails, and a success ends the
    /// sequence: Video, Admob with video showing records just "video interstitial".
    /// </summary>
    public static TheoryData<ADNetWork[], bool, bool, string[]> InterstitialCases => new()
    {
        { [], false, false, [] },
        { [Admob, Admob], false, false, ["admob interstitial", "admob interstitial"] },
        { [Admob, Admob], true, false, ["admob interstitial"] },
        { [Unknown, Admob], false, false, ["admob interstitial"] },
        { [Video, Admob], false, false, ["video interstitial", "admob interstitial"] },
        { [Video, Admob], false, true, ["video interstitial"] },
    };

    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void An_interstitial_sequence_asks_its_networks_in_order_until_one_shows(ADNetWork[] networks, bool admobShows, bool videoShows, string[] expected)
    {
        var (ads, calls, _) = Build(networks, admobShows, videoShows);

        ads.ExecuteSequence_Interstitial(0);

        Assert.Equal(expected, calls.Log);
    }

    /// <summary>
    /// The last column is how often "not available" is reported. It is 1 when nothing showed,
    /// however many networks were tried, and also for an empty list. The primary request comes
    /// first in each row, even where video goes on to show.
    /// </summary>
    public static TheoryData<ADNetWork[], bool, bool, string[], int> RewardedCases => new()
    {
        { [], false, false, ["admob request rewarded"], 1 },
        { [Admob, Admob], false, false, ["admob request rewarded", "admob rewarded", "admob rewarded"], 1 },
        { [Unknown], false, false, ["admob request rewarded"], 1 },
        { [Video, Admob], false, false, ["admob request rewarded", "video rewarded", "admob rewarded"], 1 },
        { [Video, Admob], false, true, ["admob request rewarded", "video rewarded"], 0 },
        { [Admob, Video], true, false, ["admob request rewarded", "admob rewarded"], 0 },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_sequence_restarts_the_primary_request_first_and_reports_when_nothing_showed(
        ADNetWork[] networks, bool admobShows, bool videoShows, string[] expected, int notAvailable)
    {
        var (ads, calls, _) = Build(networks, admobShows, videoShows);
        var reported = 0;
        // The callback is static and outlives this world, so it is cleared in the finally block;
        // otherwise a failed assertion or exception could leave it counting for another test.
        AdNetworks.OnRewardedAdNotAvailable = () => reported++;
        try
        {
            ads.ExecuteSequence_Rewarded(0);
        }
        finally
        {
            AdNetworks.OnRewardedAdNotAvailable = null;
        }

        Assert.Equal(expected, calls.Log);
        Assert.Equal(notAvailable, reported);
    }

    [Fact]
    public void A_sequence_number_outside_the_list_shows_nothing_and_is_logged_once()
    {
        var (ads, calls, world) = Build([Admob]);

        ads.ExecuteSequence_Interstitial(3);
        ads.ExecuteSequence_Interstitial(3);
        ads.ExecuteSequence_Interstitial(-1);

        Assert.Empty(calls.Log);
        // Three calls give two lines: number 3 is reported the first time and silent the second,
        // while -1 is a different number and gets its own line.
        Assert.Equal(2, world.Log.Lines.Count(l => l.StartsWith("ERROR AdNetworks: there is no interstitial sequence", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_creation_step_starts_both_adapters_once()
    {
        var calls = new Calls();
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Scenes.Register("Test", scene =>
        {
            var root = scene.CreateObject("AdNetworks");
            // The settings are assigned while the scene is being built, before the creation step
            // that starts the adapters.
            root.AddComponent<AdNetworks>().settings = new AdSettings();
            root.CreateChild("Admob").AddComponent(new RecordingAdmob { Calls = calls });
            root.CreateChild("Video").AddComponent(new RecordingVideo { Calls = calls });
        });
        world.Scenes.LoadFirst();

        Assert.Equal(["admob init", "video init"], calls.Log);
    }

    [Fact]
    public void A_missing_adapter_is_an_error_naming_both_networks_and_nothing_starts()
    {
        var calls = new Calls();
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        AdNetworks ads = null!;
        world.Scenes.Register("Test", scene =>
        {
            var root = scene.CreateObject("AdNetworks");
            ads = root.AddComponent<AdNetworks>();
            ads.settings = new AdSettings();
            ads.interstitialAdSequences = [new AdNetworkSequence { adNetworks = [Admob] }];
            // Just the admob adapter is added. The sequence below names a network that does exist,
            // so an empty call log proves that the whole mediation stayed off, not merely the
            // missing half.
            root.CreateChild("Admob").AddComponent(new RecordingAdmob { Calls = calls });
        });
        world.Scenes.LoadFirst();

        ads.ExecuteSequence_Interstitial(0);
        ads.ExecuteSequence_Rewarded(0);
        // One more frame gives any delayed start a chance to happen before the log is checked.
        world.Step(AdsWorld.Frame);

        Assert.Empty(calls.Log);
        // Both sequence calls and the extra frame must add no further errors, so the single line
        // has to name both handler types.
        var error = Assert.Single(world.Log.Lines, l => l.StartsWith("ERROR AdNetworks:", StringComparison.Ordinal));
        Assert.Contains("AdmobHandler", error, StringComparison.Ordinal);
        Assert.Contains("VideoAdsHandler", error, StringComparison.Ordinal);
        Assert.False(ads.NetworksStarted);
        // The object moves to the persistent scene even though its networks did not start, so
        // later scenes still find it.
        Assert.Equal("DontDestroyOnLoad", ads.GameObject.Scene.Name);
    }

    [Theory]
    [InlineData(BannersPosition.Bottom, 1)]
    [InlineData(BannersPosition.Top, 2)]
    [InlineData(BannersPosition.BottomLeft, 3)]
    [InlineData(BannersPosition.BottomRight, 4)]
    [InlineData(BannersPosition.TopLeft, 5)]
    [InlineData(BannersPosition.TopRight, 6)]
    public void Banner_positions_map_to_codes_one_to_six(BannersPosition position, int code)
    {
        // No networks are needed here, since the position methods read just the settings. These
        // are replaced after Build because it installs default ones.
        var (ads, _, _) = Build([]);
        ads.settings = new AdSettings { bannerSimplePosition = position, bannerRectPosition = position };

        Assert.Equal(code, ads.PositionBannerInteger());
        Assert.Equal(code, ads.PositionBannerRectInteger());
        // Both methods store their result in this one field, which the next test relies on.
        Assert.Equal(code, ads.caseSwitchInteger);
    }

    [Fact]
    public void A_position_outside_the_enumeration_keeps_the_code_computed_last()
    {
        var (ads, _, _) = Build([]);
        ads.settings = new AdSettings { bannerSimplePosition = (BannersPosition)9, bannerRectPosition = BannersPosition.TopLeft };
        // Sets a known starting value. Position 9 matches no case, so the first call returns this
        // 0; the rectangle call then stores 5 for TopLeft, and the same unmatched position returns
        // 5.
        ads.caseSwitchInteger = 0;

        Assert.Equal(0, ads.PositionBannerInteger());
        Assert.Equal(5, ads.PositionBannerRectInteger());
        Assert.Equal(5, ads.PositionBannerInteger());
    }
}
