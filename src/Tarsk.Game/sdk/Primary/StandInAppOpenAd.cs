/*
 * Draws a loaded ad through the shared ad screen once the base class lets the show begin, and
 * passes the view's close on as a dismissal.
 */
namespace Tarsk.Game.Sdk.Primary;

/// <summary>A loaded app-open ad: shows once, closable after 3 s of real time.</summary>
internal sealed class StandInAppOpenAd(PrimaryAdsStandIn sdk) : StandInLoadedAd(sdk), IAppOpenAd
{
    public event Action? OnAdDidRecordImpression;

    public void Show()
    {
        if (!BeginShow())
            return;
        // The negative reward delay means no skip button and no reward.
        Sdk.Screen.ShowFullScreen("Primary network", "App open", UnitId, StandInInterstitialAd.CloseAfterSeconds, -1f, null,
            _ => RaiseDismissed());
        RaisePresented(900);
    }

    protected override void Presented() => OnAdDidRecordImpression?.Invoke();

    protected override void DetachEvents() => OnAdDidRecordImpression = null;
}
