namespace Tarsk.Game.Sdk.Primary;

/// <summary>An interstitial object: load once, show once; its close button comes after 3 s of real time.</summary>
internal sealed class StandInInterstitialAd : IInterstitialAd
{
    public const float CloseAfterSeconds = 3f;

    private readonly PrimaryAdsStandIn _sdk;
    private readonly string _unitId;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public StandInInterstitialAd(PrimaryAdsStandIn sdk, string unitId)
    {
        _sdk = sdk;
        _unitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            return;
        _loaded = false;
        _sdk.RequestFill(_unitId,
            () =>
            {
                if (_destroyed)
                    return;
                _loaded = true;
                OnAdLoaded?.Invoke();
            },
            e =>
            {
                if (!_destroyed)
                    OnAdFailedToLoad?.Invoke(e);
            });
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded())
        {
            _sdk.Warn("interstitial " + _unitId + " is not loaded; nothing to show");
            return;
        }
        _loaded = false;
        if (_sdk.ShowMustFail(out var reason))
        {
            // This object has no show-failure event: the ad simply does not appear.
            _sdk.Warn("interstitial " + _unitId + ": " + reason);
            return;
        }
        _sdk.Screen.ShowFullScreen("Primary network", "Interstitial", _unitId, CloseAfterSeconds, -1f, null,
            _ => _sdk.Raise(() => OnAdClosed?.Invoke()));
    }

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdClosed = null;
    }
}
