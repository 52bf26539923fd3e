using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

public class AdFaultModeTests
{
    /// <summary>
    /// Case and surrounding spaces are ignored, but a hyphen is not. On refusal the out value is
    /// Fill, so a caller that ignores the result gets the mode without faults.
    /// </summary>
    [Theory]
    [InlineData("fill", true, AdFaultMode.Fill)]
    [InlineData("nofill", true, AdFaultMode.NoFill)]
    [InlineData("NoFill", true, AdFaultMode.NoFill)]
    [InlineData(" slow ", true, AdFaultMode.Slow)]
    [InlineData("FLAKY", true, AdFaultMode.Flaky)]
    [InlineData("broken", true, AdFaultMode.Broken)]
    [InlineData("no-fill", false, AdFaultMode.Fill)]
    [InlineData("", false, AdFaultMode.Fill)]
    [InlineData(null, false, AdFaultMode.Fill)]
    public void Fault_modes_parse_by_name_and_refuse_anything_else(string? text, bool parses, AdFaultMode expected)
    {
        Assert.Equal(parses, AdFaultModes.TryParse(text, out var mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Two minutes of menus and play under one fault: interstitials at screen changes, rewarded requests for a
    /// car, the close buttons pressed when they come, scene loads in between.
    /// </summary>
    private static (AdsWorld World, int Rewards) Play(AdFaultMode mode)
    {
        var w = AdsWorld.Boot(mode, latency: 0.5);
        w.World.Profile.SetInt(ProfileKeys.TotalEarning, 1234);
        // The mission scene needs a mission to set up; without one it goes back to the main menu.
        w.World.Profile.SetInt(ProfileKeys.Level, 1);
        // Indexed by second / 30 - 1: second 30 loads entry 0 and second 120 entry 3, so the
        // session ends in the mission scene that the tests expect to be active.
        string[] scenes = [SceneNames.MainMenu, SceneNames.OpenWorld, SceneNames.MainMenu, SceneNames.Tarsk];
        w.Run(0.1f);
        w.Ads.ShowBannerAdmob(true);
        for (var second = 1; second <= 120; second++)
        {
            // The three intervals overlap on purpose of coverage: at second 30 an interstitial, a
            // rewarded ad and a scene load are all asked for before another frame is stepped.
            if (second % 10 == 0)
            {
                w.Ads.ExecuteSequence_Interstitial(0);
                w.Ads.RequestInterstitial();
            }
            if (second % 15 == 0)
            {
                // Set again before each request, since it selects the car that a reward grants;
                // Wagonr is the flag that then turns to 1.
                w.World.Profile.SetInt(ProfileKeys.CarRward, 1);
                w.Ads.ExecuteSequence_Rewarded(0);
            }
            if (second % 30 == 0)
                w.World.Scenes.LoadScene(scenes[second / 30 - 1]);
            w.Run(1f);
            // A close button that is present must also take the click, so one that is covered or
            // disabled fails here.
            if (w.FindActive("AdClose") is not null)
                Assert.Equal(ClickOutcome.Clicked, w.Click("AdClose"));
        }
        // Requests made at second 120 get six more seconds to play out. The short run after the
        // click lets the closing take effect before the results are read.
        w.Run(6f);
        if (w.FindActive("AdClose") is not null)
            w.Click("AdClose");
        w.Run(0.1f);
        return (w, w.Primary.RewardsEarned + w.Services.VideoStandIn!.RewardsCompleted);
    }

    [Theory]
    [InlineData(AdFaultMode.Fill)]
    [InlineData(AdFaultMode.NoFill)]
    [InlineData(AdFaultMode.Slow)]
    [InlineData(AdFaultMode.Flaky)]
    [InlineData(AdFaultMode.Broken)]
    public void Under_every_fault_the_game_runs_on_and_grants_only_what_was_earned(AdFaultMode mode)
    {
        var (w, rewards) = Play(mode);

        Assert.Equal(SceneNames.Tarsk, w.World.Scenes.ActiveSceneName);
        Assert.NotNull(w.Ads);
        Assert.Equal(1234, w.Profile(ProfileKeys.TotalEarning));
        // Eight rewarded requests are made, at seconds 15 to 120, yet the flag stays at 1 however
        // many of them pay out. With no reward counted it must still be 0.
        Assert.Equal(rewards > 0 ? 1 : 0, w.Profile(ProfileKeys.Wagonr));
        Assert.Null(w.FindActive("AdOverlay"));
        var errors = w.Log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToArray();
        // Assert.All also passes on an empty list; that Broken really raises its faults is checked
        // in the next theory.
        if (mode == AdFaultMode.Broken)
            Assert.All(errors, e => Assert.Contains("callback fault (broken mode)", e, StringComparison.Ordinal));
        else
            Assert.Empty(errors);
    }

    [Theory]
    [InlineData(AdFaultMode.Fill, true)]
    [InlineData(AdFaultMode.NoFill, false)]
    [InlineData(AdFaultMode.Slow, false)]
    [InlineData(AdFaultMode.Flaky, true)]
    [InlineData(AdFaultMode.Broken, true)]
    public void Which_faults_still_let_ads_through(AdFaultMode mode, bool adsShow)
    {
        var (w, rewards) = Play(mode);

        // Each phrase is a different log wording for an ad on screen, so one hit from any of them
        // counts as shown.
        var shown = w.Count(" showing") + w.Count(" OnAdOpening") + w.Count(" has presented.");
        Assert.Equal(adsShow, shown > 0);
        Assert.Equal(adsShow, rewards > 0);
        if (mode == AdFaultMode.Slow)
            Assert.False(w.Admob.isInitialized);
        if (mode == AdFaultMode.Flaky)
            Assert.True(w.Count(" failed to show: ") + w.Count(" has failed to present.") + w.Count("Failed to show Ad Unit") > 0);
        if (mode == AdFaultMode.Broken)
            Assert.True(w.Count("callback fault (broken mode)") > 0);
    }

    /// <summary>
    /// An explicit mode wins over the settings. With none given, "nofill" is parsed from them, and
    /// the unknown "sometimes" falls back to Fill and logs an error.
    /// </summary>
    [Theory]
    [InlineData("nofill", null, AdFaultMode.NoFill, false)]
    [InlineData("nofill", AdFaultMode.Flaky, AdFaultMode.Flaky, false)]
    [InlineData("sometimes", null, AdFaultMode.Fill, true)]
    public void The_stand_in_settings_choose_the_fault_mode_unless_the_command_line_does(string inFile, AdFaultMode? chosen, AdFaultMode expected, bool error)
    {
        var log = new Log(toStdout: false);
        var config = AdsConfiguration.Load(AdsConfiguration.DefaultFolder, log)!;
        config.StandIn.FaultMode = inFile;

        var services = GameServices.Configure(new World(new WorldOptions { Log = log }),
            new GameServicesOptions { Configuration = config, FaultMode = chosen });

        Assert.Equal(expected, services.FaultMode);
        Assert.Equal(error, log.Contains("ERROR ads: unknown fault mode \"sometimes\""));
    }
}
