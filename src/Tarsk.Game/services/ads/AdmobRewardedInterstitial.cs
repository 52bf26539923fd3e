using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>One price-floor tier of the rewarded interstitials, the first half of the rewarded waterfall.</summary>
public sealed class AdmobRewardedInterstitial : AdmobSlot
{
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    public string rewardedAdID = "";
    public string rewardedName = "";
    public int rewardedAdCounter;
    public AdmobHandler? admobHandler;
    public float nextAdRequestTime;
    public float maxTimeRequestingNewAd = 300f;

    private IRewardedInterstitialAd? _shownAd;

    private AdmobHandler? Handler => admobHandler ??= World.FindObjectOfType<AdmobHandler>();

    protected override void Start() => admobHandler = World.FindObjectOfType<AdmobHandler>();

    public void SetupRewarded(string id, string name)
    {
        rewardedAdID = id ?? "";
        rewardedName = name ?? "";
    }

    public void RequestNewAd() => Sdk.LoadRewardedInterstitialAd(rewardedAdID, AdRequest.Default(), HandleRewardedAdLoaded);

    /// <summary>Shows the held ad. Held is enough: there is no loaded check.</summary>
    public bool ShowAd()
    {
        if (rewardedInterstitialAd is null)
            return false;
        _shownAd = rewardedInterstitialAd;
        rewardedInterstitialAd.Show(HandleEarnedRewardCallback);
        return true;
    }

    public void DestroyRewardedInterstitialAdObject()
    {
        if (rewardedInterstitialAd is null)
            return;
        Detach(rewardedInterstitialAd);
        rewardedInterstitialAd.Destroy();
        rewardedInterstitialAd = null;
    }

    /// <summary>Load completion, from the SDK's thread.</summary>
    public void HandleRewardedAdLoaded(IRewardedInterstitialAd? ad, AdError? error) => OnMain(() =>
    {
        if (ad is null)
        {
            World.Log.Info("ADMOB " + rewardedName + " not loaded");
            Handler?.AfterRewardedInterstitialLoadCallback(this, false);
            return;
        }
        // The ad it replaces may be on screen; its handlers still report how it ends.
        rewardedInterstitialAd = ad;
        rewardedAdCounter = 0;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresent;
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismiss;
        ad.OnPaidEvent += HandlePaidEvent;
        World.Log.Info("ADMOB " + rewardedName + " loaded");
        Handler?.AfterRewardedInterstitialLoadCallback(this, true);
    });

    public void HandlePaidEvent(AdValue value) => OnMain(() => World.Log.Info("ADMOB " + rewardedName + " has received a paid event."));

    public void HandleAdDidDismiss() => OnMain(() =>
    {
        World.Log.Info("ADMOB " + rewardedName + " has dismissed presentation.");
        ReleaseShownAd();
    });

    public void HandleAdDidPresent() => OnMain(() => World.Log.Info("ADMOB " + rewardedName + " has presented."));

    public void HandleAdFailedToPresent(AdError error) => OnMain(() =>
    {
        World.Log.Info("ADMOB " + rewardedName + " has failed to present.");
        ReleaseShownAd();
    });

    public void HandleEarnedRewardCallback(Reward reward) => OnMain(() => GrantReward(rewardedName, reward.Amount));

    // A rewarded interstitial shows once. Kept after its show, it would be "shown" again by the next
    // rewarded request (reported as shown, nothing on screen, no reward), so it goes once it is over.
    private void ReleaseShownAd()
    {
        if (_shownAd is null || rewardedInterstitialAd != _shownAd)
            return;
        _shownAd = null;
        DestroyRewardedInterstitialAdObject();
    }

    private void Detach(IRewardedInterstitialAd ad)
    {
        ad.OnAdFailedToPresentFullScreenContent -= HandleAdFailedToPresent;
        ad.OnAdDidPresentFullScreenContent -= HandleAdDidPresent;
        ad.OnAdDidDismissFullScreenContent -= HandleAdDidDismiss;
        ad.OnPaidEvent -= HandlePaidEvent;
    }
}
