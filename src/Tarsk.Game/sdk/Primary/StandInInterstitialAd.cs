namespace Tarsk.Game.Sdk.Primary;

/// <summary>An interstitial object: load once, show once; its close button comes after 3 s of real time.</summary>
internal sealed class StandInInterstitialAd(PrimaryAdsStandIn sdk, string unitId) : StandInLoadableAd(sdk, unitId), IInterstitialAd
{
    public const float CloseAfterSeconds = 3f;

    public event Action? OnAdClosed;

    public void Show()
    {
        if (!IsLoaded())
        {
            Sdk.Warn("interstitial " + UnitId + " is not loaded; nothing to show");
            return;
        }
        if (!TakeLoad(out var reason))
        {
            // This object has no show-failure event: the ad simply does not appear.
            Sdk.Warn("interstitial " + UnitId + ": " + reason);
            return;
        }
        Sdk.Screen.ShowFullScreen("Primary network", "Interstitial", UnitId, CloseAfterSeconds, -1f, null,
            _ => Sdk.Raise(() => OnAdClosed?.Invoke()));
    }

    protected override void DetachEvents() => OnAdClosed = null;
}
