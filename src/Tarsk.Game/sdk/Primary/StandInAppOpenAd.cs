namespace Tarsk.Game.Sdk.Primary;

/// <summary>A loaded app-open ad: shows once, closable after 3 s of real time.</summary>
internal sealed class StandInAppOpenAd : IAppOpenAd
{
    private readonly PrimaryAdsStandIn _sdk;
    private readonly string _unitId;
    private bool _shown;
    private bool _destroyed;

    public StandInAppOpenAd(PrimaryAdsStandIn sdk, string unitId)
    {
        _sdk = sdk;
        _unitId = unitId;
    }

    public event Action<AdValue>? OnPaidEvent;

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidRecordImpression;

    public void Show()
    {
        if (_destroyed || _shown)
        {
            _sdk.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(
                new AdError(PrimaryAdsStandIn.ErrorAlreadyShown, "The ad has already been shown or destroyed.")));
            return;
        }
        _shown = true;
        if (_sdk.ShowMustFail(out var reason))
        {
            _sdk.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, reason)));
            return;
        }
        _sdk.Screen.ShowFullScreen("Primary network", "App open", _unitId, StandInInterstitialAd.CloseAfterSeconds, -1f, null,
            _ => _sdk.Raise(() => OnAdDidDismissFullScreenContent?.Invoke()));
        _sdk.Raise(() =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            OnAdDidRecordImpression?.Invoke();
            OnPaidEvent?.Invoke(new AdValue(900, "USD"));
        });
    }

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnPaidEvent = null;
        OnAdDidDismissFullScreenContent = null;
        OnAdFailedToPresentFullScreenContent = null;
        OnAdDidPresentFullScreenContent = null;
        OnAdDidRecordImpression = null;
    }
}
