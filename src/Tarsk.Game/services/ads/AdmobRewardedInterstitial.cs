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

    private readonly Action<IRewardedInterstitialAd?, AdError?> _loadCompleted;
    private readonly Action<object?> _loaded;
    private readonly Action<object?> _paid;
    private readonly Action<object?> _dismissed;
    private readonly Action<object?> _presented;
    private readonly Action<object?> _failedToPresent;
    private readonly Action<object?> _rewarded;
    /// <summary>
    /// The ad last passed to Show; it stays set after a newer ad has replaced it in the public
    /// field.
    /// </summary>
    private IRewardedInterstitialAd? _shownAd;

    public AdmobRewardedInterstitial()
    {
        _loadCompleted = HandleRewardedAdLoaded;
        _loaded = ad => Loaded((IRewardedInterstitialAd?)ad);
        _paid = _ => Note(" has received a paid event.");
        _dismissed = _ => Ended(" has dismissed presentation.");
        _presented = _ => Note(" has presented.");
        _failedToPresent = _ =>
        {
            Ended(" has failed to present.");
            // The show was reported as started: the player still hears that no video came; his request stays.
            AdNetworks.OnRewardedAdNotAvailable?.Invoke();
        };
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

    /// <summary>
    /// Leaves the held ad alone, so it can still be shown while the new load runs, and a failed
    /// load does not lose it.
    /// </summary>
    public void RequestNewAd() => Sdk.LoadRewardedInterstitialAd(rewardedAdID, Request, _loadCompleted);

    /// <summary>Shows the held ad. Held is enough: there is no loaded check.</summary>
    public bool ShowAd()
    {
        if (rewardedInterstitialAd is null)
            return false;
        // Recorded before Show, so an end event raised during that call already finds it.
        _shownAd = rewardedInterstitialAd;
        // The reward callback belongs to this call and is not an event, so Detach does not remove
        // it: a reward that arrives after the ad is released is still granted while the slot
        // exists.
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
    public void HandleRewardedAdLoaded(IRewardedInterstitialAd? ad, AdError? error) => OnMain(_loaded, ad);

    private void Loaded(IRewardedInterstitialAd? ad)
    {
        // A null ad is the only sign of failure used here, as HandleRewardedAdLoaded does not pass
        // the error on.
        if (ad is null)
        {
            World.Log.Info("ADMOB " + rewardedName + " not loaded");
            Handler?.AfterRewardedInterstitialLoadCallback(this, false);
            return;
        }
        // The ad it replaces may be on screen; its handlers still report how it ends.
        rewardedInterstitialAd = ad;
        rewardedAdCounter = 0;
        // Attached only now because there is no ad object before the load completes. Detach has to
        // mirror these four lines.
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresent;
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismiss;
        ad.OnPaidEvent += HandlePaidEvent;
        World.Log.Info(LogHead(rewardedName), " loaded");
        Handler?.AfterRewardedInterstitialLoadCallback(this, true);
    }

    public void HandlePaidEvent(AdValue value) => OnMain(_paid);

    public void HandleAdDidDismiss() => OnMain(_dismissed);

    public void HandleAdDidPresent() => OnMain(_presented);

    public void HandleAdFailedToPresent(AdError error) => OnMain(_failedToPresent);

    public void HandleEarnedRewardCallback(Reward reward) => OnMain(_rewarded, reward);

    private void Note(string what) => World.Log.Info(LogHead(rewardedName), what);

    /// <summary>
    /// Shared by dismissal and failure to present, since both finish the ad's single show.
    /// </summary>
    private void Ended(string what)
    {
        Note(what);
        ReleaseShownAd();
    }

    // A rewarded interstitial shows once. Kept after its show, it would be "shown" again by the next
    // rewarded request (reported as shown, nothing on screen, no reward), so it goes once it is over.
    private void ReleaseShownAd()
    {
        // Releases only an ad that is still held. If A is on screen when B loads, the field holds
        // B while _shownAd is A, so A's dismissal leaves B ready for the next show. A second end
        // event for a released ad stops here too, as _shownAd is null by then.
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
