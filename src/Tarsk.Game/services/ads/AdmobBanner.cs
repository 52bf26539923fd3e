/*
 * Drives one banner view through its life: SetupBanner stores the id, position code and type,
 * ShowBanner requests a view when the interval allows and shows the one held, and HideBanner keeps
 * it for later. RequestNewBanner swaps the old view for a new one and starts its load. The view's
 * events pass through OnMain before they change the loaded and showing flags.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>One banner slot of the primary network (simple banner or rectangle) on its no-floor ad unit.</summary>
public sealed class AdmobBanner : AdmobSlot
{
    public IBannerView? bannerView;
    public string bannerAdID = "";
    public string bannerName = "";
    public bool isBannerLoaded;
    public bool isBannerShowing;
    public int bannerPosition;
    public BannerType bannerType;
    public AdPosition adpos = AdPosition.Top;
    /// <summary>
    /// Holds the game time after which the next request may go out, not the time of the last one.
    /// </summary>
    public float lastTimeNewBannerRequested;
    public float maxTimeRequestingNewBanner = 150f;

    private readonly Action<object?> _loaded;
    private readonly Action<object?> _closed;
    private readonly Action<object?> _failedToLoad;

    public AdmobBanner()
    {
        _loaded = _ =>
        {
            World.Log.Info(LogHead(bannerName), " Loaded");
            isBannerLoaded = true;
        };
        _closed = _ =>
        {
            World.Log.Info(LogHead(bannerName), " Closed");
            isBannerLoaded = false;
            isBannerShowing = false;
        };
        _failedToLoad = e =>
        {
            // The error may be null; the flags are reset either way and only the log line is left
            // out.
            if (e is AdError error)
                World.Log.Info("ADMOB " + bannerName + " failed to load: " + error.GetMessage());
            isBannerLoaded = false;
            isBannerShowing = false;
        };
    }

    public void SetupBanner(string id, string name, int position, BannerType type)
    {
        bannerAdID = id ?? "";
        bannerName = name ?? "";
        bannerPosition = position;
        bannerType = type;
        LogHead(bannerName);
    }

    /// <summary>Shows the held view; a new view is requested at most once per 150 s of game time, and only from here.</summary>
    public void ShowBanner()
    {
        var now = (float)World.Time.Time;
        // With the initial 0, a call at 10 s requests a view and moves the limit to 160 s; calls
        // up to and including 160 s reuse that view.
        if (now > lastTimeNewBannerRequested)
        {
            lastTimeNewBannerRequested = now + maxTimeRequestingNewBanner;
            RequestNewBanner();
        }
        // The view may still be loading, as isBannerLoaded is not checked; isBannerShowing
        // therefore means that showing was asked for, not that an ad is visible.
        if (bannerView is not null)
        {
            isBannerShowing = true;
            bannerView.Show();
            World.Log.Info("ADMOB " + bannerName + " Showing!");
        }
    }

    public void HideBanner()
    {
        isBannerShowing = false;
        bannerView?.Hide();
    }

    public void RequestNewBanner()
    {
        // The codes come from AdNetworks.PositionCode. Any other code keeps the current adpos,
        // which starts as Top.
        switch (bannerPosition)
        {
            case 1: adpos = AdPosition.Bottom; break;
            case 2: adpos = AdPosition.Top; break;
            case 3: adpos = AdPosition.BottomLeft; break;
            case 4: adpos = AdPosition.BottomRight; break;
            case 5: adpos = AdPosition.TopLeft; break;
            case 6: adpos = AdPosition.TopRight; break;
        }
        var size = bannerType == BannerType.BannerRect ? AdSize.MediumRectangle : AdSize.Banner;
        // The replaced view would otherwise stay on screen for good.
        ReleaseView();
        bannerView = Sdk.CreateBannerView(bannerAdID, size, adpos);
        // Attached before LoadAd, so that even an immediate result is not missed.
        bannerView.OnAdFailedToLoad += BannerView_OnAdFailedToLoad;
        bannerView.OnAdLoaded += BannerView_OnAdLoaded;
        bannerView.OnAdClosed += BannerView_OnAdClosed;
        bannerView.LoadAd(Request);
    }

    public void DestroyBannerAdObject()
    {
        if (bannerView is null)
            return;
        isBannerLoaded = false;
        isBannerShowing = false;
        ReleaseView();
    }

    public void BannerView_OnAdLoaded() => OnMain(_loaded);

    public void BannerView_OnAdClosed() => OnMain(_closed);

    public void BannerView_OnAdFailedToLoad(AdError? error) => OnMain(_failedToLoad, error);

    private void ReleaseView()
    {
        if (bannerView is null)
            return;
        // Once detached, the old view can no longer raise events here that would change the flags
        // while a newer view is held.
        bannerView.OnAdFailedToLoad -= BannerView_OnAdFailedToLoad;
        bannerView.OnAdLoaded -= BannerView_OnAdLoaded;
        bannerView.OnAdClosed -= BannerView_OnAdClosed;
        bannerView.Destroy();
        bannerView = null;
    }
}
