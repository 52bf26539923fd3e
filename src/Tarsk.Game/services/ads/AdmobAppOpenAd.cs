using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>The primary network's app-open slot: an ad loaded less than 4 hours ago shows when the player comes back.</summary>
public sealed class AdmobAppOpenAd : AdmobSlot
{
    private static readonly TimeSpan MaxAge = TimeSpan.FromHours(4);

    public string appopenAdID = "";
    public string appopenAdName = "";
    public IAppOpenAd? appOpenAd;
    public DateTime loadTime;
    public bool isShowingAd;

    private GameServices? _services;

    private GameServices Services => _services ??= GameServices.For(World);

    /// <summary>An ad is held and was loaded less than 4 hours ago (UTC wall clock).</summary>
    public bool IsAdAvailable => appOpenAd is not null && Services.UtcNow - loadTime < MaxAge;

    public void SetupAppOpenAd(string id, string name)
    {
        appopenAdID = id ?? "";
        appopenAdName = name ?? "";
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd)
            return;
        var ad = appOpenAd!;
        Detach(ad);
        ad.OnAdDidDismissFullScreenContent += HandleOnAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleOnAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleOnAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression += HandleOnAdDidRecordImpression;
        ad.OnPaidEvent += HandleOnPaidEvent;
        ad.Show();
    }

    public void RequestNewAd()
    {
        var sdk = Sdk;
        sdk.LoadAppOpenAd(appopenAdID, sdk.CurrentOrientation, AdRequest.Default(), HandleAppOpenAdLoaded);
    }

    public void DestroyAppOpenAdObject()
    {
        if (appOpenAd is null)
            return;
        Detach(appOpenAd);
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    /// <summary>Load completion, from the SDK's thread.</summary>
    public void HandleAppOpenAdLoaded(IAppOpenAd? ad, AdError? error) => OnMain(() =>
    {
        if (error is not null)
        {
            World.Log.Info("Failed to load the ad. (reason: " + error.GetMessage() + ")");
            return;
        }
        if (ad is null)
        {
            World.Log.Info("ADMOB " + appopenAdName + " not loaded");
            return;
        }
        // The ad it replaces may be on screen; its own handlers still report its dismissal.
        appOpenAd = ad;
        loadTime = Services.UtcNow;
        World.Log.Info("ADMOB " + appopenAdName + " loaded");
    });

    public void HandleOnPaidEvent(AdValue value) => OnMain(() => World.Log.Info("ADMOB " + appopenAdName + " OnPaidEvent"));

    public void HandleOnAdDidDismissFullScreenContent() => OnMain(() =>
    {
        World.Log.Info("ADMOB " + appopenAdName + " OnAdDidDismissFullScreenContent");
        isShowingAd = false;
        RequestNewAd();
    });

    public void HandleOnAdDidPresentFullScreenContent() => OnMain(() =>
    {
        World.Log.Info("ADMOB " + appopenAdName + " OnAdDidPresentFullScreenContent");
        isShowingAd = true;
    });

    public void HandleOnAdFailedToPresentFullScreenContent(AdError error) => OnMain(() =>
    {
        World.Log.Info("ADMOB " + appopenAdName + " OnAdFailedToPresentFullScreenContent");
        RequestNewAd();
    });

    public void HandleOnAdDidRecordImpression() => OnMain(() => World.Log.Info("ADMOB " + appopenAdName + " OnAdDidRecordImpression"));

    private void Detach(IAppOpenAd ad)
    {
        ad.OnAdDidDismissFullScreenContent -= HandleOnAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent -= HandleOnAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent -= HandleOnAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression -= HandleOnAdDidRecordImpression;
        ad.OnPaidEvent -= HandleOnPaidEvent;
    }
}
