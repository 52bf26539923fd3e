/*
 * Loads, keeps and shows one app-open ad at a time. RequestNewAd starts a load, whose result
 * travels through HandleAppOpenAdLoaded and OnMain to Loaded, which stores the ad with its load
 * time. ShowAdIfAvailable attaches the event handlers and shows the ad if it is fresh and none is
 * on screen. A dismissal or a failed presentation requests the next ad, so the slot refills
 * itself. SetupAppOpenAd must come first, since each load uses the id it stores.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>The primary network's app-open slot: an ad loaded less than 4 hours ago shows when the player comes back.</summary>
public sealed class AdmobAppOpenAd : AdmobSlot
{
    /// <summary>
    /// The comparison is strict: an ad loaded at 08:00 UTC can show at 11:59 but not from 12:00 on.
    /// </summary>
    private static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);

    public string appopenAdID = "";
    public string appopenAdName = "";
    public IAppOpenAd? appOpenAd;
    public DateTime loadTime;
    public bool isShowingAd;

    /// <summary>
    /// These delegates are made once in the constructor and reused, so a load or event needs no new
    /// one to reach the main thread.
    /// </summary>
    private readonly Action<IAppOpenAd?, AdError?> _loadCompleted;
    private readonly Action<object?> _loaded;
    private readonly Action<object?> _paid;
    private readonly Action<object?> _dismissed;
    private readonly Action<object?> _presented;
    private readonly Action<object?> _failedToPresent;
    private readonly Action<object?> _impression;
    private GameServices? _services;

    public AdmobAppOpenAd()
    {
        _loadCompleted = HandleAppOpenAdLoaded;
        _loaded = Loaded;
        _paid = _ => Note(" OnPaidEvent");
        _dismissed = _ =>
        {
            Note(" OnAdDidDismissFullScreenContent");
            // Cleared before the new request, so the flag no longer blocks ShowAdIfAvailable when
            // the next ad arrives.
            isShowingAd = false;
            RequestNewAd();
        };
        _presented = _ =>
        {
            Note(" OnAdDidPresentFullScreenContent");
            isShowingAd = true;
        };
        _failedToPresent = _ =>
        {
            Note(" OnAdFailedToPresentFullScreenContent");
            // There is no flag to reset here, since isShowingAd is set only when a presentation is
            // reported.
            RequestNewAd();
        };
        _impression = _ => Note(" OnAdDidRecordImpression");
    }

    private GameServices Services => _services ??= GameServices.For(World);

    /// <summary>An ad is held and was loaded less than 4 hours ago (UTC wall clock).</summary>
    public bool IsAdAvailable => appOpenAd is not null && Services.UtcNow - loadTime < MaxAge;

    public void SetupAppOpenAd(string id, string name)
    {
        appopenAdID = id ?? "";
        appopenAdName = name ?? "";
        LogHead(appopenAdName);
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
            return;
        var ad = appOpenAd!;
        // The same ad can come here twice, because it stays held until a later load replaces it.
        // Without this, each handler would be attached again and one dismissal would request two
        // ads.
        Detach(ad);
        ad.OnAdDidDismissFullScreenContent += HandleOnAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleOnAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleOnAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression += HandleOnAdDidRecordImpression;
        ad.OnPaidEvent += HandleOnPaidEvent;
        ad.Show();
    }

    /// <summary>
    /// Leaves the held ad in place while the load runs, so a failed load loses nothing.
    /// </summary>
    public void RequestNewAd()
    {
        var sdk = Sdk;
        sdk.LoadAppOpenAd(appopenAdID, sdk.CurrentOrientation, Request, _loadCompleted);
    }

    public void DestroyAppOpenAdObject()
    {
        if (appOpenAd is null)
            return;
        // Detached first, so that events raised during or after Destroy no longer reach this slot.
        Detach(appOpenAd);
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    /// <summary>Load completion, from the SDK's thread.</summary>
    public void HandleAppOpenAdLoaded(IAppOpenAd? ad, AdError? error) => OnMain(_loaded, (object?)error ?? ad);

    // The load's result: its error, else the ad or nothing.
    private void Loaded(object? result)
    {
        // The error takes precedence even if an ad came with it; the held ad and its loadTime stay
        // as they were.
        if (result is AdError error)
        {
            World.Log.Info("Failed to load the ad. (reason: " + error.GetMessage() + ")");
            return;
        }
        if (result is not IAppOpenAd ad)
        {
            World.Log.Info(LogHead(appopenAdName), " not loaded");
            return;
        }
        // The ad it replaces may be on screen; its own handlers still report its dismissal.
        appOpenAd = ad;
        // Must change together with appOpenAd, as IsAdAvailable judges the held ad by this time.
        loadTime = Services.UtcNow;
        World.Log.Info(LogHead(appopenAdName), " loaded");
    }

    public void HandleOnPaidEvent(AdValue value) => OnMain(_paid);

    public void HandleOnAdDidDismissFullScreenContent() => OnMain(_dismissed);

    public void HandleOnAdDidPresentFullScreenContent() => OnMain(_presented);

    public void HandleOnAdFailedToPresentFullScreenContent(AdError error) => OnMain(_failedToPresent);

    public void HandleOnAdDidRecordImpression() => OnMain(_impression);

    private void Note(string what) => World.Log.Info(LogHead(appopenAdName), what);

    private void Detach(IAppOpenAd ad)
    {
        ad.OnAdDidDismissFullScreenContent -= HandleOnAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent -= HandleOnAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent -= HandleOnAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression -= HandleOnAdDidRecordImpression;
        ad.OnPaidEvent -= HandleOnPaidEvent;
    }
}
