/*
 * Keeps a banner canvas active only while it is both loaded and wanted. A load goes to the SDK,
 * which later answers through Filled or Failed; Filled queues the drawing step for the main
 * thread. Show and Hide record the wish and refresh, so either may come before the load is done.
 * Destroy is final.
 */
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Display;

namespace Tarsk.Game.Sdk.Primary;

/// <summary>A banner view: shown by default once it has loaded, hidden or destroyed on request. Main thread.</summary>
internal sealed class StandInBannerView : IBannerView, IFillTarget
{
    private readonly PrimaryAdsStandIn _sdk;
    private readonly string _unitId;
    private readonly GameObject _root;
    private readonly Action _showLoaded;
    private bool _shown = true;
    private bool _loaded;
    private bool _destroyed;

    public StandInBannerView(PrimaryAdsStandIn sdk, string unitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        _unitId = unitId;
        _showLoaded = () =>
        {
            _loaded = true;
            Refresh();
        };
        var anchor = position switch
        {
            AdPosition.Top => BannerAnchor.Top,
            AdPosition.Bottom => BannerAnchor.Bottom,
            AdPosition.TopLeft => BannerAnchor.TopLeft,
            AdPosition.TopRight => BannerAnchor.TopRight,
            AdPosition.BottomLeft => BannerAnchor.BottomLeft,
            _ => BannerAnchor.BottomRight,
        };
        // A 320 × 50 size names the banner "320x50" and, at two canvas units a point, draws it 640
        // × 100.
        _root = sdk.Screen.CreateBanner(size.Width + "x" + size.Height, anchor, size.Width, size.Height);
        // A click would open the advertiser's page; offline the user is "back" at once, which closes the ad.
        var panel = _root.GetChild(0);
        panel.AddComponent<Engine.UI.Button>().OnClick.AddListener(() => sdk.Raise(() => OnAdClosed?.Invoke()));
    }

    public event Action? OnAdLoaded;

    public event Action<AdError?>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            return;
        _sdk.RequestFill(_unitId, this);
    }

    void IFillTarget.Filled()
    {
        // Only queued here, so listeners of the event below may run while the banner is still
        // hidden.
        _sdk.OnMain(_showLoaded);
        OnAdLoaded?.Invoke();
    }

    void IFillTarget.Failed(AdError error) => OnAdFailedToLoad?.Invoke(error);

    public void Show()
    {
        _shown = true;
        Refresh();
    }

    public void Hide()
    {
        _shown = false;
        Refresh();
    }

    public void Destroy()
    {
        if (_destroyed)
            return;
        // A fill still in flight can arrive after this; its queued step then reaches Refresh,
        // which does nothing, and the cleared events reach nobody.
        _destroyed = true;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdClosed = null;
        if (!_root.IsDestroyed)
            _root.World.Destroy(_root);
    }

    private void Refresh()
    {
        if (!_destroyed && !_root.IsDestroyed)
            _root.SetActive(_shown && _loaded);
    }
}
