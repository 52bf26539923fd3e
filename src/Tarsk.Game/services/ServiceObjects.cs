/*
 * Assembles the service objects that the first scene starts with. Build reads the host's
 * configuration through GameServices, copies it into a new AdNetworks component, then hangs the
 * primary adapter, its ad slots and the video adapter beneath that object, and adds the analytics
 * object on its own. AdNetworks later looks for both adapters among its children, so the tree and
 * the copied settings must be in place before its Awake runs.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.Services;

/// <summary>
/// Builds the long-lived service objects of the first scene: the ad mediation with both adapters and all
/// primary-network slots beneath it, and the analytics wrapper. Both mark themselves to survive loads.
/// </summary>
public static class ServiceObjects
{
    public static void Build(Scene scene)
    {
        var services = GameServices.For(scene.World);
        var config = services.Configuration;

        var root = scene.CreateObject("AdNetworks");
        var ads = root.AddComponent<AdNetworks>();
        // Without a configuration this is null, and AdNetworks.InitializeNetworks then returns
        // before starting either adapter; the sequence lists keep their empty defaults.
        ads.settings = config?.Settings;
        if (config is not null)
        {
            var data = config.Networks;
            ads.freeOneTimeWeaponIndex = data.freeOneTimeWeaponIndex;
            ads.ShowGarage = data.ShowGarage;
            // The lists are handed over by reference, so the component and the configuration share
            // them.
            ads.interstitialAdSequences = data.interstitialAdSequences;
            ads.rewardedAdSequences = data.rewardedAdSequences;
        }

        var admobObject = root.CreateChild("AdmobHandler");
        var admob = admobObject.AddComponent<AdmobHandler>();
        // Each slot field must be filled here: AdmobHandler reaches its slots only through these
        // fields and skips a null one.
        admob.bannerAllECPM = Slot<AdmobBanner>(admobObject, "Banner_AllECPM");
        admob.bannerRectAllECPM = Slot<AdmobBanner>(admobObject, "BannerRect_AllECPM");
        admob.appOpenAllECPM = Slot<AdmobAppOpenAd>(admobObject, "AppOpen_AllECPM");
        admob.interstitialHighECPM = Slot<AdmobInterstitial>(admobObject, "Interstitial_HighECPM");
        admob.interstitialMedECPM = Slot<AdmobInterstitial>(admobObject, "Interstitial_MedECPM");
        admob.interstitialAllECPM = Slot<AdmobInterstitial>(admobObject, "Interstitial_AllECPM");
        admob.rewardedInterstitialHighECPM = Slot<AdmobRewardedInterstitial>(admobObject, "RewardedInterstitial_HighECPM");
        admob.rewardedInterstitialMedECPM = Slot<AdmobRewardedInterstitial>(admobObject, "RewardedInterstitial_MedECPM");
        admob.rewardedInterstitialAllECPM = Slot<AdmobRewardedInterstitial>(admobObject, "RewardedInterstitial_AllECPM");
        admob.rewardedHighECPM = Slot<AdmobRewarded>(admobObject, "Rewarded_HighECPM");
        admob.rewardedMedECPM = Slot<AdmobRewarded>(admobObject, "Rewarded_MedECPM");
        admob.rewardedAllECPM = Slot<AdmobRewarded>(admobObject, "Rewarded_AllECPM");

        root.CreateChild("VideoAdsHandler").AddComponent<VideoAdsHandler>();

        scene.CreateObject("GA_Manager").AddComponent<GA_Manager>();
    }

    /// <summary>
    /// Gives each slot a child object of its own, named after its placement and price floor.
    /// </summary>
    private static T Slot<T>(GameObject parent, string name) where T : Component, new() => parent.CreateChild(name).AddComponent<T>();
}
