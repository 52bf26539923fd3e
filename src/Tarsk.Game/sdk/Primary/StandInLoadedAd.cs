namespace Tarsk.Game.Sdk.Primary;

/// <summary>
/// What the app-open and rewarded interstitial objects share: handed over already loaded, shown at most
/// once. Shown on the main thread. Made ahead by the SDK, the ad is handed its unit when a load fills.
/// </summary>
internal abstract class StandInLoadedAd
{
    private bool _shown;
    private bool _destroyed;

    protected StandInLoadedAd(PrimaryAdsStandIn sdk) => Sdk = sdk;

    public event Action<AdValue>? OnPaidEvent;

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    protected PrimaryAdsStandIn Sdk { get; }

    protected string UnitId { get; private set; } = "";

    /// <summary>The load that filled with this ad, before it is handed to the game.</summary>
    internal void Hand(string unitId) => UnitId = unitId;

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnPaidEvent = null;
        OnAdDidPresentFullScreenContent = null;
        OnAdDidDismissFullScreenContent = null;
        OnAdFailedToPresentFullScreenContent = null;
        DetachEvents();
    }

    /// <summary>Uses up the ad; when it cannot show, raises the failure and returns false.</summary>
    protected bool BeginShow()
    {
        if (_destroyed || _shown)
        {
            Sdk.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(
                new AdError(PrimaryAdsStandIn.ErrorAlreadyShown, "The ad has already been shown or destroyed.")));
            return false;
        }
        _shown = true;
        if (Sdk.ShowMustFail(out var reason))
        {
            Sdk.Raise(() => OnAdFailedToPresentFullScreenContent?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, reason)));
            return false;
        }
        return true;
    }

    protected void RaiseDismissed() => Sdk.Raise(() => OnAdDidDismissFullScreenContent?.Invoke());

    /// <summary>The events a real network raises as the ad appears: presented, <see cref="Presented"/>, then paid.</summary>
    protected void RaisePresented(long valueMicros) =>
        Sdk.Raise(() =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            Presented();
            OnPaidEvent?.Invoke(new AdValue(valueMicros, "USD"));
        });

    /// <summary>Raised between presented and paid, for the kinds that report more.</summary>
    protected virtual void Presented()
    {
    }

    protected virtual void DetachEvents()
    {
    }
}
