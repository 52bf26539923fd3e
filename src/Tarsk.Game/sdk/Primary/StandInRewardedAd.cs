/*
 * Turns one filled load into one full-screen show: Show spends the load, opens the ad on the
 * shared screen and passes failure, reward and close to the game's handlers through Sdk.Raise.
 */
namespace Tarsk.Game.Sdk.Primary;

/// <summary>A rewarded object: a 5 s real-time countdown grants the reward, then the close button appears.</summary>
internal sealed class StandInRewardedAd(PrimaryAdsStandIn sdk, string unitId) : StandInLoadableAd(sdk, unitId), IRewardedAd
{
    public const float RewardAfterSeconds = 5f;

    public event Action<AdError>? OnAdFailedToShow;

    public event Action? OnAdClosed;

    public event Action<Reward>? OnUserEarnedReward;

    public void Show()
    {
        if (!IsLoaded())
        {
            Sdk.Raise(() => OnAdFailedToShow?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, "The ad is not ready.")));
            return;
        }
        // TakeLoad clears the loaded flag before it asks whether the show must fail, so a failed
        // show also costs the load.
        if (!TakeLoad(out var reason))
        {
            Sdk.Raise(() => OnAdFailedToShow?.Invoke(new AdError(PrimaryAdsStandIn.ErrorShowFailed, reason)));
            return;
        }
        Sdk.Screen.ShowFullScreen("Primary network", "Rewarded", UnitId, RewardAfterSeconds, RewardAfterSeconds,
            () =>
            {
                // Runs even after Destroy, whereas the event below is read only when the raised
                // action runs and is null by then.
                Sdk.RewardEarned();
                Sdk.Raise(() => OnUserEarnedReward?.Invoke(new Reward("coins", 1)));
            },
            _ => Sdk.Raise(() => OnAdClosed?.Invoke()));
    }

    protected override void DetachEvents()
    {
        OnAdFailedToShow = null;
        OnAdClosed = null;
        OnUserEarnedReward = null;
    }
}
