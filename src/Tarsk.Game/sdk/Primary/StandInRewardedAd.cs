namespace Tarsk.Game.Sdk.Primary;

/// <summary>A rewarded object: a 5 s real-time countdown grants the reward, then the close button appears.</summary>
internal sealed class StandInRewardedAd : IRewardedAd
{
    public const float RewardAfterSeconds = 5f;

    private readonly PrimaryAdsStandIn _sdk;
    private readonly string _unitId;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    public StandInRewardedAd(PrimaryAdsStandIn sdk, string unitId)
    {
        _sdk = sdk;
        _unitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public event Action<Reward>? OnUserEarnedReward;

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
            _sdk.Raise(() => OnAdFailedToShow?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, "The ad is not ready.")));
            return;
        }
        _loaded = false;
        if (_sdk.ShowMustFail(out var reason))
        {
            _sdk.Raise(() => OnAdFailedToShow?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, reason)));
            return;
        }
        _sdk.Screen.ShowFullScreen("Primary network", "Rewarded", _unitId, RewardAfterSeconds, RewardAfterSeconds,
            () =>
            {
                _sdk.RewardEarned();
                _sdk.Raise(() => OnUserEarnedReward?.Invoke(new Reward("coins", 1)));
            },
            _ => _sdk.Raise(() => OnAdClosed?.Invoke()));
    }

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        OnAdFailedToShow = null;
        OnAdClosed = null;
        OnUserEarnedReward = null;
    }
}
