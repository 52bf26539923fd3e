using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

public sealed class AdsConfigurationTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-config-" + Guid.NewGuid().ToString("N"));

    public AdsConfigurationTests()
    {
        Directory.CreateDirectory(_folder);
        foreach (var file in Directory.GetFiles(AdsConfiguration.DefaultFolder))
            File.Copy(file, Path.Combine(_folder, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Null content deletes the file. The others are cut-off JSON, an unknown position name, an
    /// array where an object belongs, and the literal null, which is valid JSON but yields no
    /// object and so has its own message.
    /// </summary>
    [Theory]
    [InlineData(AdsConfiguration.AdSettingsFile, null, "is missing; ads are off")]
    [InlineData(AdsConfiguration.AdSettingsFile, "{ \"admobAppIDAndroid\": ", "is malformed")]
    [InlineData(AdsConfiguration.AdSettingsFile, "{ \"bannerSimplePosition\": \"Middle\" }", "is malformed")]
    [InlineData(AdsConfiguration.GameSettingFile, "[1, 2]", "is malformed")]
    [InlineData(AdsConfiguration.AdNetworksFile, null, "is missing; ads are off")]
    [InlineData(AdsConfiguration.AdNetworksFile, "null", "holds null")]
    public void A_missing_or_malformed_file_is_one_clear_error_and_the_game_goes_on_without_ads(string file, string? content, string error)
    {
        var path = Path.Combine(_folder, file);
        if (content is null)
            File.Delete(path);
        else
            File.WriteAllText(path, content);
        var reported = 0;

        var w = AdsWorld.Boot(configFolder: _folder, useShippedConfig: false);
        w.World.Profile.SetInt(ProfileKeys.CarRward, 1);
        // The callback is static and outlives this world, so the finally block clears it;
        // otherwise later tests would go on calling this closure.
        AdNetworks.OnRewardedAdNotAvailable = () => reported++;
        try
        {
            w.Ads.ExecuteSequence_Interstitial(0);
            w.Ads.RequestInterstitial();
            w.Ads.ShowBannerAdmob(true);
            w.Ads.ExecuteSequence_Rewarded(0);
            w.World.Scenes.LoadScene(SceneNames.MainMenu);
            w.Run(3f);
        }
        finally
        {
            AdNetworks.OnRewardedAdNotAvailable = null;
        }

        // Exactly one error is allowed, although four ad calls follow the failed load: calls made
        // while ads are off must not log errors of their own.
        var line = Assert.Single(w.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(error, line, StringComparison.Ordinal);
        Assert.False(w.Services.AdsEnabled);
        Assert.False(w.Ads.NetworksStarted);
        Assert.Equal(0, w.Primary.InitializeCalls);
        // Only the rewarded request reports back, once; the interstitial and banner calls leave
        // the count alone. The player waiting for a reward gets an answer, but no car.
        Assert.Equal(1, reported);
        Assert.Equal(SceneNames.MainMenu, w.World.Scenes.ActiveSceneName);
        Assert.Equal(0, w.Profile(ProfileKeys.Wagonr));
    }

    [Fact]
    public void The_stand_in_file_is_optional()
    {
        File.Delete(Path.Combine(_folder, AdsConfiguration.StandInFile));

        var w = AdsWorld.Boot(configFolder: _folder, useShippedConfig: false);

        Assert.True(w.Services.AdsEnabled);
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void Sequences_read_network_names_and_numbers_and_an_unknown_number_is_kept_to_be_skipped()
    {
        // Names and numbers may be mixed in one list: 1 reads as ADMOB, while 7 has no name and
        // stays as (ADNetWork)7 instead of failing the load. An empty list stays empty.
        File.WriteAllText(Path.Combine(_folder, AdsConfiguration.AdNetworksFile), """
            {
              // comments and trailing commas are fine in hand-edited files
              "ShowGarage": true,
              "interstitialAdSequences": [ { "adNetworks": [ "VIDEO", 1, 7 ] }, ],
              "rewardedAdSequences": [ { "adNetworks": [] } ]
            }
            """);

        var w = AdsWorld.Boot(configFolder: _folder, useShippedConfig: false);

        Assert.Equal([ADNetWork.VIDEO, ADNetWork.ADMOB, (ADNetWork)7], w.Ads.interstitialAdSequences[0].adNetworks);
        Assert.Empty(w.Ads.rewardedAdSequences[0].adNetworks);
        Assert.True(w.Ads.ShowGarage);
    }

    [Fact]
    public void Ad_unit_ids_come_from_the_settings_file_for_the_platform()
    {
        // The folder is an unedited copy here, so changing these ids in the default settings file
        // means changing the expected values too.
        var w = AdsWorld.Boot(configFolder: _folder, useShippedConfig: false);

        Assert.Equal("tarsk-local/android/interstitial-medium", w.Admob.interstitialMedECPM!.interstitialAdID);
        Assert.Equal("Interstitial_MedECPM", w.Admob.interstitialMedECPM.interstitialName);
        Assert.Equal("tarsk-local/android/banner-rect", w.Admob.bannerRectAllECPM!.bannerAdID);
        Assert.Equal(BannerType.BannerRect, w.Admob.bannerRectAllECPM.bannerType);
        Assert.Equal(6, w.Admob.bannerRectAllECPM.bannerPosition);
        Assert.Equal(1, w.Admob.bannerAllECPM!.bannerPosition);
        Assert.Equal("Rewarded_Android", w.Video.rewardedVideoAdId);
        Assert.Equal("tarsk-video-android", w.Video.appId);
    }
}
