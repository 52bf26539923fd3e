/*
 * Loads, shows and destroys interstitials for one ad unit id, keeping the current ad object in a
 * field. SetupInterstitial has to run before RequestNewAd, which reads the id at that moment. SDK
 * events enter through the public Handle methods, which pass a delegate built in the constructor
 * to OnMain, so logging and callbacks run on the main thread and are dropped once the slot is
 * destroyed. A load result ends in AdmobHandler, which receives this slot and a success flag.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>One price-floor tier of the primary network's interstitial waterfall.</summary>
public sealed class AdmobInterstitial : AdmobSlot
{
    public IInterstitialAd? interstitialAd;
    public string interstitialAdID = "";
    public string interstitialName = "";
    public AdmobHandler? admobHandler;
    public float nextAdRequestTime;
    public float maxTimeRequestingNewAd = 120f;

    private readonly Action<object?> _loaded;
    private readonly Action<object?> _failedToLoad;
    private readonly Action<object?> _closed;

    public AdmobInterstitial()
    {
        _loaded = _ => AfterLoad(true, ": Loaded");
        _failedToLoad = _ => AfterLoad(false, ": Failed to load");
        _closed = _ => Note(": Closed");
    }

    /// <summary>
    /// Looks the handler up again while the field is still null, so a load result that arrives
    /// before Start can still be reported.
    /// </summary>
    private AdmobHandler? Handler => admobHandler ??= World.FindObjectOfType<AdmobHandler>();

    protected override void Start() => admobHandler = World.FindObjectOfType<AdmobHandler>();

    public void SetupInterstitial(string id, string name)
    {
        interstitialAdID = id ?? "";
        interstitialName = name ?? "";
        LogHead(interstitialName);
    }

    public void RequestNewAd()
    {
        if (interstitialAd is not null)
        {
            // The replaced object may be on screen: it keeps its closed handler, but its load result no longer counts.
            interstitialAd.OnAdLoaded -= HandleInterstitialLoaded;
            interstitialAd.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        }
        var ad = Sdk.CreateInterstitialAd(interstitialAdID);
        interstitialAd = ad;
        // Handlers go on before LoadAd, so a result raised during that call is not missed.
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.LoadAd(Request);
    }

    /// <summary>
    /// True means Show was called on a loaded ad, not that the ad appeared.
    /// </summary>
    public bool ShowAd()
    {
        if (interstitialAd is null)
            return false;
        if (interstitialAd.IsLoaded())
        {
            World.Log.Info("ADMOB " + interstitialName + " showing");
            interstitialAd.Show();
            return true;
        }
        World.Log.Info(interstitialName + " is not ready yet.");
        return false;
    }

    /// <summary>
    /// Handlers come off before Destroy, so nothing it raises reaches this slot. Clearing the field
    /// makes a second call do nothing.
    /// </summary>
    public void DestroyInterstitialAdObject()
    {
        if (interstitialAd is null)
            return;
        interstitialAd.OnAdLoaded -= HandleInterstitialLoaded;
        interstitialAd.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        interstitialAd.OnAdClosed -= HandleInterstitialClosed;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    public void HandleInterstitialLoaded() => OnMain(_loaded);

    public void HandleInterstitialFailedToLoad(AdError error) => OnMain(_failedToLoad);

    public void HandleInterstitialClosed() => OnMain(_closed);

    private void Note(string what) => World.Log.Info(LogHead(interstitialName), what);

    private void AfterLoad(bool loaded, string what)
    {
        Note(what);
        Handler?.AfterInterstitialLoadCallback(this, loaded);
    }
}
