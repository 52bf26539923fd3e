/*
 * Connects AdNetworks to the primary SDK. Initialize sets up the slots, starts the SDK and listens
 * for app state changes; the SDK's answer comes back through InitCompletion to
 * OnInitializationComplete, which loads the first app-open ad and any ad type asked for. Requests
 * start at the highest price floor, and each After...LoadCallback moves a failed load on to the
 * next slot. Banner and request calls first pass an initialisation gate, which may restart the
 * SDK's start-up instead of doing the work.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// The primary network's adapter: starts the SDK behind an initialisation gate, runs the interstitial and
/// rewarded waterfalls over its price-floor slots, and shows banners and the app-open ad. Every SDK
/// callback reaches game state only on the main thread. Log lines start with "ADMOB ".
/// </summary>
public class AdmobHandler : Component
{
    private const float InitGateSeconds = 0.5f;

    public bool isInitialized;
    /// <summary>
    /// Holds the end of the gate's waiting time, that is the last start plus 0.5 s, not the moment
    /// of the start.
    /// </summary>
    public float lastInitRequestTime;
    public AdmobBanner? bannerAllECPM;
    public AdmobBanner? bannerRectAllECPM;
    public AdmobAppOpenAd? appOpenAllECPM;
    public AdmobInterstitial? interstitialHighECPM;
    public AdmobInterstitial? interstitialMedECPM;
    public AdmobInterstitial? interstitialAllECPM;
    public AdmobRewardedInterstitial? rewardedInterstitialHighECPM;
    public AdmobRewardedInterstitial? rewardedInterstitialMedECPM;
    public AdmobRewardedInterstitial? rewardedInterstitialAllECPM;
    public AdmobRewarded? rewardedHighECPM;
    public AdmobRewarded? rewardedMedECPM;
    public AdmobRewarded? rewardedAllECPM;

    // One completion per pair of request flags, made at the first start with them.
    private readonly InitCompletion?[] _initCompletions = new InitCompletion?[4];
    private IPrimaryAdsSdk? _sdk;
    private bool _subscribed;

    /// <summary>
    /// Set by each load result and used up by ShowInterstitial; while true, RequestNewInterstitial
    /// starts no further load.
    /// </summary>
    public bool IsAnyInterstitialAdReady { get; set; }

    public bool IsAnyRewardedAdReady { get; set; }

    /// <summary>
    /// Resolved on first use and then kept, so subscribing and unsubscribing act on the same SDK
    /// object.
    /// </summary>
    internal IPrimaryAdsSdk Sdk => _sdk ??= GameServices.For(World).PrimarySdk;

    private float Now => (float)World.Time.Time;

    public virtual void Initialize(int simpleBannerCode, int rectBannerCode)
    {
        // The ids must be stored before the SDK starts, because its completion at once requests an
        // app-open ad with the stored id.
        SetupAdIds(simpleBannerCode, rectBannerCode);
        InitAdmobMobileAds(false, false);
        appOpenAllECPM?.ShowAdIfAvailable();
        // A repeated Initialize must not attach the handler twice, or each return to the
        // foreground would be handled twice.
        if (!_subscribed)
        {
            Sdk.AppStateChanged += OnAppStateChanged;
            _subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            // The SDK's event would otherwise keep a reference to this component and go on calling
            // it.
            Sdk.AppStateChanged -= OnAppStateChanged;
            _subscribed = false;
        }
    }

    public void SetupAdIds(int simpleBannerCode, int rectBannerCode)
    {
        // Instance searches GameServices.CurrentWorld, which AdNetworks.Awake sets before it
        // starts this adapter. Without settings, or on platform Other, the slots are not set up at
        // all.
        var settings = AdNetworks.Instance?.settings;
        if (settings is null)
            return;
        var platform = GameServices.For(World).Platform;
        if (platform == AdPlatform.Other)
            return;
        var ios = platform == AdPlatform.IPhone;
        var bannerSimple = ios ? settings.bannerSimpleIOS : settings.bannerSimpleAndroid;
        var bannerRect = ios ? settings.bannerRectIOS : settings.bannerRectAndroid;
        var appOpen = ios ? settings.appOpenIOS : settings.appOpenAndroid;
        var interstitial = ios ? settings.interstitialIOS : settings.interstitialAndroid;
        var rewardedInterstitial = ios ? settings.rewardedInterstitialIOS : settings.rewardedInterstitialAndroid;
        var rewarded = ios ? settings.rewardedIOS : settings.rewardedAndroid;

        // Banners and the app-open ad use only the no-floor id; the other three placements get one
        // slot per price floor.
        bannerAllECPM?.SetupBanner(bannerSimple.allECPMFloorID, "Banner_AllECPM", simpleBannerCode, BannerType.SimpleBanner);
        bannerRectAllECPM?.SetupBanner(bannerRect.allECPMFloorID, "BannerRect_AllECPM", rectBannerCode, BannerType.BannerRect);
        appOpenAllECPM?.SetupAppOpenAd(appOpen.allECPMFloorID, "AppOpen_AllECPM");
        interstitialHighECPM?.SetupInterstitial(interstitial.highECPMFloorID, "Interstitial_HighECPM");
        interstitialMedECPM?.SetupInterstitial(interstitial.medECPMFloorID, "Interstitial_MedECPM");
        interstitialAllECPM?.SetupInterstitial(interstitial.allECPMFloorID, "Interstitial_AllECPM");
        rewardedInterstitialHighECPM?.SetupRewarded(rewardedInterstitial.highECPMFloorID, "RewardedInterstitial_HighECPM");
        rewardedInterstitialMedECPM?.SetupRewarded(rewardedInterstitial.medECPMFloorID, "RewardedInterstitial_MedECPM");
        rewardedInterstitialAllECPM?.SetupRewarded(rewardedInterstitial.allECPMFloorID, "RewardedInterstitial_AllECPM");
        rewardedHighECPM?.SetupRewarded(rewarded.highECPMFloorID, "Rewarded_HighECPM");
        rewardedMedECPM?.SetupRewarded(rewarded.medECPMFloorID, "Rewarded_MedECPM");
        rewardedAllECPM?.SetupRewarded(rewarded.allECPMFloorID, "Rewarded_AllECPM");
    }

    public void InitAdmobMobileAds(bool requestInterstitial, bool requestRewarded)
    {
        if (isInitialized)
            return;
        lastInitRequestTime = Now + InitGateSeconds;
        // Gives each flag pair its own index: none 0, rewarded 1, interstitial 2, both 3. A
        // repeated start with the same flags reuses its completion.
        var slot = (requestInterstitial ? 2 : 0) + (requestRewarded ? 1 : 0);
        var completion = _initCompletions[slot] ??= new InitCompletion(this, requestInterstitial, requestRewarded);
        Sdk.Initialize(completion.Completed);
    }

    private void OnInitializationComplete(InitializationStatus status, bool requestInterstitial, bool requestRewarded)
    {
        // The component may have been destroyed while the SDK was still starting.
        if (IsDestroyed)
            return;
        // Must be set before the requests below, which pass the gate themselves and could
        // otherwise restart initialisation instead of loading.
        isInitialized = true;
        appOpenAllECPM?.RequestNewAd();
        World.Log.Info("ADMOB Initialized: ", status.ToString() ?? "");
        Sdk.SetiOSAppPauseOnBackground(true);
        // Makes up for the request that the gate turned into a start. If both flags are set, only
        // the interstitial is requested.
        if (requestInterstitial)
            RequestNewInterstitial();
        else if (requestRewarded)
            RequestNewRewardedAd();
    }

    /// <summary>
    /// False when the call only (re)started initialisation: not initialised and the last start is more than
    /// 0.5 s of game time old. Within those 0.5 s the operation goes on against the SDK as it is.
    /// </summary>
    private bool PassInitializationGate(bool requestInterstitial, bool requestRewarded)
    {
        // After a start at 10.0 s the limit is 10.5: a call at 10.3 goes through, while one at
        // 10.6 without an answer starts the SDK again.
        if (!isInitialized && Now > lastInitRequestTime)
        {
            InitAdmobMobileAds(requestInterstitial, requestRewarded);
            return false;
        }
        return true;
    }

    public void OnAppStateChanged(AppState state)
    {
        if (IsDestroyed)
            return;
        World.Log.Info("ADMOB App state is: " + (state == AppState.Foreground ? "Foreground" : "Background"));
        if (state != AppState.Foreground)
            return;
        // Show first, then load: the ad held now is used for this return, and the request fetches
        // one for a later return.
        appOpenAllECPM?.ShowAdIfAvailable();
        appOpenAllECPM?.RequestNewAd();
    }

    public virtual void ShowAppOpenAds()
    {
        appOpenAllECPM?.ShowAdIfAvailable();
        appOpenAllECPM?.RequestNewAd();
    }

    public virtual void ShowSimpleBanner()
    {
        // When the gate stops this call, no banner appears and none is remembered for later; the
        // caller has to ask again.
        if (PassInitializationGate(false, false))
            bannerAllECPM?.ShowBanner();
    }

    public virtual void ShowBannerRect()
    {
        if (PassInitializationGate(false, false))
            bannerRectAllECPM?.ShowBanner();
    }

    public virtual void HideAllSimpleBanners()
    {
        // Hides only a banner marked as showing, whereas HideAllBannerRects hides its view
        // whatever the flag says.
        if (bannerAllECPM is { isBannerShowing: true, bannerView: { } view })
        {
            bannerAllECPM.isBannerShowing = false;
            view.Hide();
        }
    }

    public virtual void HideAllBannerRects()
    {
        if (bannerRectAllECPM is { bannerView: { } view })
        {
            bannerRectAllECPM.isBannerShowing = false;
            view.Hide();
        }
    }

    public virtual void RequestNewInterstitial()
    {
        if (!PassInitializationGate(true, false))
            return;
        if (IsAnyInterstitialAdReady)
            return;
        IsAnyInterstitialAdReady = false;
        // Only the top slot is asked here; the lower floors are tried from
        // AfterInterstitialLoadCallback.
        interstitialHighECPM?.RequestNewAd();
    }

    /// <summary>
    /// Steps down the waterfall: a failed high floor requests the medium one, and a failed medium
    /// one the no-floor slot. If that fails too, the chain ends with nothing ready until the next
    /// RequestNewInterstitial.
    /// </summary>
    public void AfterInterstitialLoadCallback(AdmobInterstitial slot, bool isLoaded)
    {
        IsAnyInterstitialAdReady = isLoaded;
        if (isLoaded)
            return;
        if (slot == interstitialHighECPM)
            interstitialMedECPM?.RequestNewAd();
        else if (slot == interstitialMedECPM)
            interstitialAllECPM?.RequestNewAd();
    }

    /// <summary>True when an interstitial was shown.</summary>
    public virtual bool ShowInterstitial()
    {
        if (!IsAnyInterstitialAdReady)
            return false;
        // Cleared before trying, so that the next RequestNewInterstitial loads again whether or
        // not a slot shows its ad.
        IsAnyInterstitialAdReady = false;
        // Tried from the highest floor down, stopping at the first slot that shows.
        if (interstitialHighECPM is not null && interstitialHighECPM.ShowAd())
            return true;
        if (interstitialMedECPM is not null && interstitialMedECPM.ShowAd())
            return true;
        return interstitialAllECPM is not null && interstitialAllECPM.ShowAd();
    }

    /// <summary>Restarts the rewarded waterfall at the top, whatever is ready.</summary>
    public virtual void RequestNewRewardedAd()
    {
        if (!PassInitializationGate(false, true))
            return;
        IsAnyRewardedAdReady = false;
        rewardedInterstitialHighECPM?.RequestNewAd();
    }

    /// <summary>
    /// First half of a six-step waterfall: the rewarded interstitials go from high to medium to no
    /// floor, and when the last fails, the rewarded slots start at their high floor.
    /// </summary>
    public void AfterRewardedInterstitialLoadCallback(AdmobRewardedInterstitial slot, bool isLoaded)
    {
        IsAnyRewardedAdReady = isLoaded;
        if (isLoaded)
            return;
        if (slot == rewardedInterstitialHighECPM)
            rewardedInterstitialMedECPM?.RequestNewAd();
        else if (slot == rewardedInterstitialMedECPM)
            rewardedInterstitialAllECPM?.RequestNewAd();
        else if (slot == rewardedInterstitialAllECPM)
            rewardedHighECPM?.RequestNewAd();
    }

    /// <summary>
    /// Second half of the waterfall; a failure of the no-floor slot ends it with nothing ready.
    /// </summary>
    public void AfterRewardedLoadCallback(AdmobRewarded slot, bool isLoaded)
    {
        IsAnyRewardedAdReady = isLoaded;
        if (isLoaded)
            return;
        if (slot == rewardedHighECPM)
            rewardedMedECPM?.RequestNewAd();
        else if (slot == rewardedMedECPM)
            rewardedAllECPM?.RequestNewAd();
    }

    /// <summary>True when a rewarded interstitial or rewarded ad was shown.</summary>
    public virtual bool ShowRewardedAd()
    {
        // Asks the slots directly and does not read IsAnyRewardedAdReady: AdNetworks calls
        // RequestNewRewardedAd just before this, which clears that flag once past the gate. A
        // check here would refuse ads that are already loaded.
        if (rewardedInterstitialHighECPM is not null && rewardedInterstitialHighECPM.ShowAd())
            return true;
        if (rewardedInterstitialMedECPM is not null && rewardedInterstitialMedECPM.ShowAd())
            return true;
        if (rewardedInterstitialAllECPM is not null && rewardedInterstitialAllECPM.ShowAd())
            return true;
        if (rewardedHighECPM is not null && rewardedHighECPM.ShowAd())
            return true;
        if (rewardedMedECPM is not null && rewardedMedECPM.ShowAd())
            return true;
        return rewardedAllECPM is not null && rewardedAllECPM.ShowAd();
    }

    public virtual void DestroyAllAdObjects()
    {
        bannerAllECPM?.DestroyBannerAdObject();
        bannerRectAllECPM?.DestroyBannerAdObject();
        appOpenAllECPM?.DestroyAppOpenAdObject();
        interstitialAllECPM?.DestroyInterstitialAdObject();
        rewardedInterstitialAllECPM?.DestroyRewardedInterstitialAdObject();
        rewardedAllECPM?.DestroyRewardedAdObject();
    }

    /// <summary>
    /// The SDK's initialisation callback for one pair of request flags: it passes the status on to the main
    /// thread through delegates made once (the status the SDK reported last is the one handed on).
    /// </summary>
    private sealed class InitCompletion
    {
        private InitializationStatus? _status;

        public InitCompletion(AdmobHandler handler, bool requestInterstitial, bool requestRewarded)
        {
            // Runs only after Completed has stored a status, which is why the read is not checked
            // for null.
            Action onMain = () => handler.OnInitializationComplete(Volatile.Read(ref _status)!, requestInterstitial, requestRewarded);
            Completed = status =>
            {
                // Stored before the hand-over, as the main thread may run onMain at once. The
                // volatile write and read make the status visible across threads.
                Volatile.Write(ref _status, status);
                // The call that started the SDK has already resolved handler.Sdk, so the
                // callback's thread only reads the kept reference.
                handler.Sdk.RunOnMainThread(onMain);
            };
        }

        public Action<InitializationStatus> Completed { get; }
    }
}
