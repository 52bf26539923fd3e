using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>One price-floor tier of the rewarded ads, the second half of the rewarded waterfall.</summary>
public sealed class AdmobRewarded : AdmobSlot
{
    public static int rewardedAdCounter;

    public IRewardedAd? rewardedAd;
    public string rewardedAdID = "";
    public string rewardedName = "";
    public AdmobHandler? admobHandler;
    public float nextAdRequestTime;
    public float maxTimeRequestingNewAd = 300f;

    private AdmobHandler? Handler => admobHandler ??= World.FindObjectOfType<AdmobHandler>();

    protected override void Start() => admobHandler = World.FindObjectOfType<AdmobHandler>();

    public void SetupRewarded(string id, string name)
    {
        rewardedAdID = id ?? "";
        rewardedName = name ?? "";
    }

    public void RequestNewAd()
    {
        if (rewardedAd is not null)
        {
            // The replaced object may be on screen with its reward still to come: only its load result stops counting.
            rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
            rewardedAd.OnAdFailedToLoad -= RewardedAd_OnAdFailedToLoad;
        }
        var ad = Sdk.CreateRewardedAd(rewardedAdID);
        rewardedAd = ad;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        ad.OnAdFailedToLoad += RewardedAd_OnAdFailedToLoad;
        ad.OnAdFailedToShow += RewardedAd_OnAdFailedToShow;
        ad.LoadAd(AdRequest.Default());
    }

    public bool IsAdAvailable() => rewardedAd is not null && rewardedAd.IsLoaded();

    public bool ShowAd()
    {
        if (rewardedAd is null)
            return false;
        if (rewardedAd.IsLoaded())
        {
            World.Log.Info("ADMOB " + rewardedName + " showing");
            rewardedAd.Show();
            return true;
        }
        World.Log.Info("ADMOB " + rewardedName + " is not ready yet.");
        return false;
    }

    public void DestroyRewardedAdObject()
    {
        if (rewardedAd is null)
            return;
        rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
        rewardedAd.OnUserEarnedReward -= HandleUserEarnedReward;
        rewardedAd.OnAdClosed -= HandleRewardedAdClosed;
        rewardedAd.OnAdFailedToLoad -= RewardedAd_OnAdFailedToLoad;
        rewardedAd.OnAdFailedToShow -= RewardedAd_OnAdFailedToShow;
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    public void HandleRewardedAdLoaded() => OnMain(() =>
    {
        rewardedAdCounter = 0;
        World.Log.Info("ADMOB " + rewardedName + " Loaded");
        Handler?.AfterRewardedLoadCallback(this, true);
    });

    public void RewardedAd_OnAdFailedToLoad(AdError error) => OnMain(() =>
    {
        World.Log.Info("ADMOB " + rewardedName + " loading failed: " + error.GetMessage());
        Handler?.AfterRewardedLoadCallback(this, false);
    });

    public void RewardedAd_OnAdFailedToShow(AdError error) =>
        OnMain(() => World.Log.Info("ADMOB " + rewardedName + " failed to show: " + error.GetMessage()));

    public void HandleRewardedAdClosed() => OnMain(() => World.Log.Info("ADMOB " + rewardedName + " Closed"));

    public void HandleUserEarnedReward(Reward reward) => OnMain(() => GrantReward(rewardedName, reward.Amount));
}
