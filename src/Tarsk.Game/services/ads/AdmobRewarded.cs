/*
 * Runs one rewarded ad unit through request, load, show, reward and destroy, with the current ad
 * object held in a field. SetupRewarded must come before RequestNewAd, which reads the id when it
 * creates the ad. SDK events may carry an error or a reward; the handlers pass that value through
 * OnMain as a plain object, and the delegates from the constructor cast it back on the main
 * thread. Load results go on to AdmobHandler, while an earned reward goes to the base class's
 * GrantReward, independently of the closed event.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>One price-floor tier of the rewarded ads, the second half of the rewarded waterfall.</summary>
public sealed class AdmobRewarded : AdmobSlot
{
    /// <summary>
    /// Static, so a successful load in one slot resets the count for every slot of this class.
    /// </summary>
    public static int rewardedAdCounter;

    public IRewardedAd? rewardedAd;
    public string rewardedAdID = "";
    public string rewardedName = "";
    public AdmobHandler? admobHandler;
    public float nextAdRequestTime;
    public float maxTimeRequestingNewAd = 300f;

    private readonly Action<object?> _loaded;
    private readonly Action<object?> _failedToLoad;
    private readonly Action<object?> _failedToShow;
    private readonly Action<object?> _closed;
    private readonly Action<object?> _rewarded;

    public AdmobRewarded()
    {
        _loaded = _ => Loaded();
        // The cast relies on RewardedAd_OnAdFailedToLoad being the sender, since it passes the
        // AdError as the value.
        _failedToLoad = error => FailedToLoad((AdError)error!);
        _failedToShow = error => World.Log.Info("ADMOB " + rewardedName + " failed to show: " + ((AdError)error!).GetMessage());
        _closed = _ => World.Log.Info(LogHead(rewardedName), " Closed");
        // The amount only reaches the log line; GrantReward starts the same reward sequence
        // whatever its size.
        _rewarded = reward => GrantReward(rewardedName, ((Reward)reward!).Amount);
    }

    private AdmobHandler? Handler => admobHandler ??= World.FindObjectOfType<AdmobHandler>();

    protected override void Start() => admobHandler = World.FindObjectOfType<AdmobHandler>();

    public void SetupRewarded(string id, string name)
    {
        rewardedAdID = id ?? "";
        rewardedName = name ?? "";
        LogHead(rewardedName);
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
        ad.LoadAd(Request);
    }

    /// <summary>
    /// Asks the ad object each time instead of keeping a flag, so the answer follows the SDK's own
    /// state.
    /// </summary>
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

    /// <summary>
    /// Once the handlers are off, a reward raised later by this ad grants nothing. One already
    /// handed to OnMain still counts unless the slot itself is destroyed first, because the waiting
    /// work does not look at the ad.
    /// </summary>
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

    public void HandleRewardedAdLoaded() => OnMain(_loaded);

    public void RewardedAd_OnAdFailedToLoad(AdError error) => OnMain(_failedToLoad, error);

    public void RewardedAd_OnAdFailedToShow(AdError error) => OnMain(_failedToShow, error);

    public void HandleRewardedAdClosed() => OnMain(_closed);

    public void HandleUserEarnedReward(Reward reward) => OnMain(_rewarded, reward);

    private void Loaded()
    {
        // Reset before the callback, so the handler already sees zero.
        rewardedAdCounter = 0;
        World.Log.Info(LogHead(rewardedName), " Loaded");
        Handler?.AfterRewardedLoadCallback(this, true);
    }

    private void FailedToLoad(AdError error)
    {
        World.Log.Info("ADMOB " + rewardedName + " loading failed: " + error.GetMessage());
        Handler?.AfterRewardedLoadCallback(this, false);
    }
}
