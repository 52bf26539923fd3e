namespace Tarsk.Game.Sdk.Primary;

/// <summary>A loaded rewarded interstitial: shows once, with the rewarded countdown.</summary>
internal sealed class StandInRewardedInterstitialAd : IRewardedInterstitialAd
{
    private readonly PrimaryAdsStandIn _sdk;
    private readonly string _unitId;
    private bool _shown;
    private bool _destroyed;

    public StandInRewardedInterstitialAd(PrimaryAdsStandIn sdk, string unitId)
    {
        _sdk = sdk;
        _unitId = unitId;
    }

    public event Action<AdValue>? OnPaidEvent;

    public event Action? OnAdDidPresentFullScreenContent;

    public event Action? OnAdDidDismissFullScreenContent;

    public event Action<AdError>? OnAdFailedToPresentFullScreenContent;

    public void Show(Action<Reward> userEarnedRewardCallback)
    {
        ArgumentNullException.ThrowIfNull(userEarnedRewardCallback);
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
        _sdk.Screen.ShowFullScreen("Primary network", "Rewarded interstitial", _unitId,
            StandInRewardedAd.RewardAfterSeconds, StandInRewardedAd.RewardAfterSeconds,
            () =>
            {
                _sdk.RewardEarned();
                _sdk.Raise(() => userEarnedRewardCallback(new Reward("coins", 1)));
            },
            _ => _sdk.Raise(() => OnAdDidDismissFullScreenContent?.Invoke()));
        _sdk.Raise(() =>
        {
            OnAdDidPresentFullScreenContent?.Invoke();
            OnPaidEvent?.Invoke(new AdValue(1500, "USD"));
        });
    }

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnPaidEvent = null;
        OnAdDidPresentFullScreenContent = null;
        OnAdDidDismissFullScreenContent = null;
        OnAdFailedToPresentFullScreenContent = null;
    }
}
