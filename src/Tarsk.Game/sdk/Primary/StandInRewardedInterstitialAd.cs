/*
 * Shows an ad handed over already loaded: BeginShow spends it or raises the failure, and the
 * screen's callbacks later bring the reward and the dismissal.
 */
namespace Tarsk.Game.Sdk.Primary;

/// <summary>A loaded rewarded interstitial: shows once, with the rewarded countdown.</summary>
internal sealed class StandInRewardedInterstitialAd(PrimaryAdsStandIn sdk) : StandInLoadedAd(sdk), IRewardedInterstitialAd
{
    public void Show(Action<Reward> userEarnedRewardCallback)
    {
        // Checked before BeginShow, so a null callback throws without using up the ad.
        ArgumentNullException.ThrowIfNull(userEarnedRewardCallback);
        if (!BeginShow())
            return;
        Sdk.Screen.ShowFullScreen("Primary network", "Rewarded interstitial", UnitId,
            StandInRewardedAd.RewardAfterSeconds, StandInRewardedAd.RewardAfterSeconds,
            () =>
            {
                Sdk.RewardEarned();
                // A captured argument, not an event, so Destroy does not detach it.
                Sdk.Raise(() => userEarnedRewardCallback(new Reward("coins", 1)));
            },
            _ => RaiseDismissed());
        RaisePresented(1500);
    }
}
