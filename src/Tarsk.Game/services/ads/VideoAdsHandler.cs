using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Game.Sdk.Video;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// The video network's adapter: starts the SDK, loads the interstitial and rewarded placements, retries a
/// failed start and reloads a placement 2 s (game time) after a failed load or show, and hands a completed
/// rewarded video to the mediation's reward step. The SDK calls its listener methods on the main thread.
/// </summary>
public class VideoAdsHandler : Component, IVideoAdsInitializationListener, IVideoAdsLoadListener, IVideoAdsShowListener
{
    private const float RetrySeconds = 2f;
    private const string Prefix = "VIDEO ";

    public bool isInitingVideoAds;
    public bool isRequestingVideoAd;
    public bool isRequestingRewardedVideoAd;
    public bool isInterstitialLoaded;
    public bool isRewardedLoaded;
    public string appId = "";
    public string bannerAdID = "";
    public string interstitialAdId = "";
    public string rewardedVideoAdId = "";
    public bool isBannerShowing;

    private IVideoAdsSdk? _sdk;

    internal IVideoAdsSdk Sdk => _sdk ??= GameServices.For(World).VideoSdk;

    public virtual void InitVideoAds()
    {
        SetupAdIds();
        if (!Sdk.IsInitialized)
            Sdk.Initialize(appId, false, this);
    }

    public void SetupAdIds()
    {
        var settings = AdNetworks.Instance?.settings;
        if (settings is null)
            return;
        if (GameServices.For(World).Platform == AdPlatform.IPhone)
        {
            appId = settings.videoAppIDIOS;
            bannerAdID = settings.videoBannerIDIOS;
            interstitialAdId = settings.videoInterstitialIDIOS;
            rewardedVideoAdId = settings.videoRewardVideoIDIOS;
        }
        else
        {
            appId = settings.videoAppIDAndroid;
            bannerAdID = settings.videoBannerIDAndroid;
            interstitialAdId = settings.videoInterstitialIDAndroid;
            rewardedVideoAdId = settings.videoRewardVideoIDAndroid;
        }
    }

    public void OnInitializationComplete()
    {
        if (IsDestroyed)
            return;
        World.Log.Info(Prefix + "Initialization complete.");
        Sdk.Load(interstitialAdId, this);
        Sdk.Load(rewardedVideoAdId, this);
    }

    public void OnInitializationFailed(VideoAdsInitializationError error, string message)
    {
        if (IsDestroyed)
            return;
        if (!isInitingVideoAds)
            StartSequence(WaitAndInitVideoAdsOnFailToInit());
    }

    public IEnumerator WaitAndInitVideoAdsOnFailToInit()
    {
        isInitingVideoAds = true;
        yield return new WaitForSeconds(RetrySeconds);
        if (!Sdk.IsInitialized)
            InitVideoAds();
        isInitingVideoAds = false;
    }

    public void OnVideoAdsAdLoaded(string placementId)
    {
        if (IsDestroyed)
            return;
        World.Log.Info(Prefix + "Loaded: ", placementId);
        if (string.Equals(placementId, interstitialAdId, StringComparison.Ordinal))
            isInterstitialLoaded = true;
        else if (string.Equals(placementId, rewardedVideoAdId, StringComparison.Ordinal))
            isRewardedLoaded = true;
    }

    public void OnVideoAdsFailedToLoad(string placementId, VideoAdsLoadError error, string message)
    {
        if (IsDestroyed)
            return;
        World.Log.Info(Prefix + "Failed to load Ad Unit - " + placementId + " - " + error + " - " + message);
        ReloadAfterFailure(placementId);
    }

    public void OnVideoAdsShowFailure(string placementId, VideoAdsShowError error, string message)
    {
        if (IsDestroyed)
            return;
        World.Log.Info(Prefix + "Failed to show Ad Unit - " + placementId + " - " + error + " - " + message);
        ReloadAfterFailure(placementId);
    }

    // Placement ids are matched ignoring case here, but exactly for the loaded flags and the reward.
    private void ReloadAfterFailure(string placementId)
    {
        if (string.Equals(placementId, interstitialAdId, StringComparison.OrdinalIgnoreCase) && !isRequestingVideoAd)
            StartSequence(WaitAndLoadVideoAdOnFail(placementId));
        else if (string.Equals(placementId, rewardedVideoAdId, StringComparison.OrdinalIgnoreCase) && !isRequestingRewardedVideoAd)
            StartSequence(WaitAndLoadRewardedVideoAdOnFail(placementId));
    }

    public IEnumerator WaitAndLoadVideoAdOnFail(string placementId)
    {
        isRequestingVideoAd = true;
        isInterstitialLoaded = false;
        yield return new WaitForSeconds(RetrySeconds);
        Sdk.Load(placementId, this);
        isRequestingVideoAd = false;
    }

    public IEnumerator WaitAndLoadRewardedVideoAdOnFail(string placementId)
    {
        isRequestingRewardedVideoAd = true;
        isRewardedLoaded = false;
        yield return new WaitForSeconds(RetrySeconds);
        Sdk.Load(placementId, this);
        isRequestingRewardedVideoAd = false;
    }

    /// <summary>True when the SDK reports an ad on screen right after the show request.</summary>
    public virtual bool ShowInterstitialAd()
    {
        if (!Sdk.IsInitialized)
        {
            InitVideoAds();
            return false;
        }
        isInterstitialLoaded = false;
        Sdk.Show(interstitialAdId, this);
        return Sdk.IsShowing;
    }

    /// <summary>
    /// True only when a loaded rewarded video went on screen. With nothing loaded it reports false, so the
    /// mediation moves on to its next network or tells the player that no video is available.
    /// </summary>
    public virtual bool ShowRewardedAd()
    {
        if (!Sdk.IsInitialized)
        {
            InitVideoAds();
            return false;
        }
        if (!isRewardedLoaded)
        {
            if (!isRequestingRewardedVideoAd)
                StartSequence(WaitAndLoadRewardedVideoAdOnFail(rewardedVideoAdId));
            return false;
        }
        isRewardedLoaded = false;
        Sdk.Show(rewardedVideoAdId, this);
        return Sdk.IsShowing;
    }

    public void OnVideoAdsShowStart(string placementId)
    {
        if (!IsDestroyed)
            World.Log.Info(Prefix + placementId + " OnAdOpening");
    }

    public void OnVideoAdsShowClick(string placementId)
    {
    }

    public void OnVideoAdsShowComplete(string placementId, VideoAdsShowCompletionState state)
    {
        // A shown video is used up: the next request needs a fresh one.
        if (!IsDestroyed && string.Equals(placementId, rewardedVideoAdId, StringComparison.Ordinal))
            Sdk.Load(rewardedVideoAdId, this);
        var ads = AdNetworks.Instance;
        if (ads is null)
            return;
        if (state == VideoAdsShowCompletionState.Completed && string.Equals(placementId, rewardedVideoAdId, StringComparison.Ordinal))
            ads.StartSequence(ads.WaitAndRewardUser());
    }

    public bool IsVideoInterstitialAvailable()
    {
        if (Sdk.IsInitialized)
            return isInterstitialLoaded;
        InitVideoAds();
        return false;
    }

    public bool IsVideoRewardedAvailable()
    {
        if (Sdk.IsInitialized)
            return isRewardedLoaded;
        InitVideoAds();
        return false;
    }

    /// <summary>The video network's banner is never displayed.</summary>
    public virtual void ShowBanner()
    {
    }

    public virtual void HideBanner()
    {
        Sdk.HideBanner();
        isBannerShowing = false;
    }
}
