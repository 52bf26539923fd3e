namespace Tarsk.Game.Sdk.Primary;

/// <summary>
/// What the interstitial and rewarded objects share: one object loaded again and again, shown once per
/// load. Loads complete off the main thread, hence the volatile flags.
/// </summary>
internal abstract class StandInLoadableAd : IFillTarget
{
    private volatile bool _loaded;
    private volatile bool _destroyed;

    protected StandInLoadableAd(PrimaryAdsStandIn sdk, string unitId)
    {
        Sdk = sdk;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    protected PrimaryAdsStandIn Sdk { get; }

    protected string UnitId { get; }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            return;
        _loaded = false;
        Sdk.RequestFill(UnitId, this);
    }

    void IFillTarget.Filled()
    {
        if (_destroyed)
            return;
        _loaded = true;
        OnAdLoaded?.Invoke();
    }

    void IFillTarget.Failed(AdError error)
    {
        if (!_destroyed)
            OnAdFailedToLoad?.Invoke(error);
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    // An ad on screen plays to its end: destroying only detaches the game.
    public void Destroy()
    {
        _destroyed = true;
        OnAdLoaded = null;
        OnAdFailedToLoad = null;
        DetachEvents();
    }

    /// <summary>Uses up the load; false with the reason when the show fails at once.</summary>
    protected bool TakeLoad(out string reason)
    {
        _loaded = false;
        return !Sdk.ShowMustFail(out reason);
    }

    protected abstract void DetachEvents();
}

/// <summary>What hears of a load the primary network decided: filled, or failed with an error. Off the main thread.</summary>
internal interface IFillTarget
{
    void Filled();

    void Failed(AdError error);
}
