using System.Collections;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Scheduling;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// The ad mediation every screen calls: starts both network adapters once, runs the numbered interstitial
/// and rewarded sequences, shows and hides banners, and turns a granted reward into vehicle unlock flags.
/// Lives on the splash scene's service object and survives every scene load.
/// </summary>
public sealed class AdNetworks : Singleton<AdNetworks>
{
    private const float RewardDelaySeconds = 0.1f;

    public AdSettings? settings;
    public AdmobHandler? admobHandler;
    public VideoAdsHandler? videoAdsHandler;
    public int caseSwitchInteger;
    public VideoRewardType videoRewardType = VideoRewardType.NONE;
    public ActiveBannerType activeBannerType = ActiveBannerType.ADMOB;
    public int freeOneTimeWeaponIndex;
    public bool ShowGarage;
    public List<AdNetworkSequence> interstitialAdSequences = new();
    public List<AdNetworkSequence> rewardedAdSequences = new();

    /// <summary>Called when no network of a rewarded sequence could show an ad. Nothing in the game sets it.</summary>
    [ThreadStatic]
    public static Action? OnRewardedAdNotAvailable;

    private readonly WaitForSecondsRealtime _rewardDelay = new(RewardDelaySeconds);
    private bool _started;
    private bool _created;

    /// <summary>True once both adapters were found and started with a configuration.</summary>
    public bool NetworksStarted => _started;

    // Replaces the base's creation step: no duplicate sweep, no cached instance.
    protected override void Awake()
    {
        GameServices.CurrentWorld = World;
        if (IsDuplicate())
        {
            // The first scene loaded again: the live mediation keeps its adapters and state.
            World.Log.Info("AdNetworks: another instance is live already; this one removes itself");
            World.Destroy(GameObject);
            return;
        }
        _created = true;
        InitializeNetworks();
        // Kept even when an adapter is missing: screens call the mediation without checking for it.
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDisable()
    {
        if (!_started || admobHandler is null)
            return;
        try
        {
            admobHandler.HideAllSimpleBanners();
        }
        catch (Exception)
        {
            // Hiding a banner on the way out must never stop the object from going.
        }
    }

    protected override void OnDestroy()
    {
        if (_started)
            admobHandler?.DestroyAllAdObjects();
    }

    public void InitializeNetworks()
    {
        admobHandler = GetComponentInChildren<AdmobHandler>();
        videoAdsHandler = GetComponentInChildren<VideoAdsHandler>();
        if (admobHandler is null || videoAdsHandler is null)
        {
            World.Log.Error("AdNetworks: the primary network adapter (AdmobHandler) or the video network adapter (VideoAdsHandler) is missing; no ad network is started");
            return;
        }
        if (settings is null)
            return; // the configuration could not be read (already reported): ads stay off
        _started = true;
        admobHandler.Initialize(PositionBannerInteger(), PositionBannerRectInteger());
        videoAdsHandler.InitVideoAds();
    }

    public void ExecuteSequence_Interstitial(int sequenceNumber)
    {
        if (!_started)
            return;
        if (Sequence(interstitialAdSequences, sequenceNumber, "interstitial") is { } sequence)
            ShowFirst(sequence, rewarded: false);
    }

    public void RequestInterstitial()
    {
        if (_started)
            admobHandler!.RequestNewInterstitial();
    }

    public void ExecuteSequence_Rewarded(int sequenceNumber) => ShowRewardedAd_SeperateThread(sequenceNumber);

    /// <summary>Runs rewarded sequence n on the caller's thread; the reward itself arrives later from the network.</summary>
    public void ShowRewardedAd_SeperateThread(int sequenceNumber)
    {
        if (!_started)
        {
            OnRewardedAdNotAvailable?.Invoke();
            return;
        }
        admobHandler!.RequestNewRewardedAd();
        if (Sequence(rewardedAdSequences, sequenceNumber, "rewarded") is { } sequence && ShowFirst(sequence, rewarded: true))
            return;
        OnRewardedAdNotAvailable?.Invoke();
    }

    public void ShowBannerAdmob(bool show)
    {
        if (_started)
            admobHandler!.HideAllSimpleBanners();
        if (!show)
            return;
        if (_started)
            admobHandler!.ShowSimpleBanner();
        activeBannerType = ActiveBannerType.ADMOB;
    }

    public void ShowBannerVideo(bool show)
    {
        if (show)
        {
            activeBannerType = ActiveBannerType.VIDEO;
            if (_started)
                videoAdsHandler!.ShowBanner();
        }
        else if (_started)
        {
            videoAdsHandler!.HideBanner();
        }
    }

    public void ShowLastActiveBannerBeforeHiding()
    {
        switch (activeBannerType)
        {
            case ActiveBannerType.ADMOB:
                ShowBannerAdmob(true);
                break;
            case ActiveBannerType.VIDEO:
                ShowBannerVideo(true);
                break;
        }
    }

    public void HideAllBanners()
    {
        ShowBannerAdmob(false);
        ShowBannerVideo(false);
    }

    public void ShowBannerRectAdmob(bool show)
    {
        if (!_started)
            return;
        if (show)
            admobHandler!.ShowBannerRect();
        else
            admobHandler!.HideAllBannerRects();
    }

    public void HideAllBannerRects()
    {
        if (_started)
            admobHandler!.HideAllBannerRects();
    }

    public void ShowAppOpenAd()
    {
        if (_started)
            admobHandler!.ShowAppOpenAds();
    }

    public void RewardUser() => StartSequence(WaitAndRewardUser());

    /// <summary>The reward step, not yet started: 0.1 s of real time later, the pending car and motorbike requests are granted.</summary>
    public IEnumerator WaitAndRewardUser()
    {
        yield return _rewardDelay;
        var profile = World.Profile;
        switch (profile.GetInt(ProfileKeys.CarRward))
        {
            case 1: profile.SetInt(ProfileKeys.Wagonr, 1); break;
            case 2: profile.SetInt(ProfileKeys.Thar, 1); break;
            case 3: profile.SetInt(ProfileKeys.Rangerover, 1); break;
        }
        switch (profile.GetInt(ProfileKeys.BikeRward))
        {
            case 1: profile.SetInt(ProfileKeys.Rocky, 1); break;
            case 2: profile.SetInt(ProfileKeys.Heavy, 1); break;
            case 3: profile.SetInt(ProfileKeys.Trail, 1); break;
        }
    }

    public void UpdaterRewardType(VideoRewardType type) => videoRewardType = type;

    public int PositionBannerInteger() => PositionCode(settings?.bannerSimplePosition);

    public int PositionBannerRectInteger() => PositionCode(settings?.bannerRectPosition);

    private int PositionCode(BannersPosition? position)
    {
        int? code = position switch
        {
            BannersPosition.Bottom => 1,
            BannersPosition.Top => 2,
            BannersPosition.BottomLeft => 3,
            BannersPosition.BottomRight => 4,
            BannersPosition.TopLeft => 5,
            BannersPosition.TopRight => 6,
            _ => null,
        };
        if (code is { } c)
            caseSwitchInteger = c;
        return caseSwitchInteger;
    }

    /// <summary>Asks the sequence's networks in order and stops at the first that shows an ad; other values are skipped.</summary>
    private bool ShowFirst(AdNetworkSequence sequence, bool rewarded)
    {
        foreach (var network in sequence.adNetworks)
        {
            var shown = network switch
            {
                ADNetWork.VIDEO => rewarded ? videoAdsHandler!.ShowRewardedAd() : videoAdsHandler!.ShowInterstitialAd(),
                ADNetWork.ADMOB => rewarded ? admobHandler!.ShowRewardedAd() : admobHandler!.ShowInterstitial(),
                _ => false,
            };
            if (shown)
                return true;
        }
        return false;
    }

    private AdNetworkSequence? Sequence(List<AdNetworkSequence> list, int n, string kind)
    {
        if (n >= 0 && n < list.Count && list[n] is { } sequence)
            return sequence;
        World.Log.Once(LogLevel.Error, "AdNetworks-sequence-" + kind + n,
            $"AdNetworks: there is no {kind} sequence {n} ({list.Count} configured); nothing is shown");
        return null;
    }

    private bool IsDuplicate()
    {
        var all = new List<AdNetworks>();
        World.FindObjectsOfType(all, includeInactive: true);
        foreach (var other in all)
        {
            if (other != this && !other.IsDestroyed && !other.GameObject.IsDestroying && other._created)
                return true;
        }
        return false;
    }
}
