/*
 * Sends each button press to whatever AdNetworks.Instance holds at that moment; while it is null,
 * presses do nothing and log nothing.
 */
using Tarsk.Engine.Core;

namespace Tarsk.Game.Services.Ads;

/// <summary>A test screen for the ad integration; its buttons call the mediation directly.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Button handlers are bound to the screen's instance")]
#pragma warning disable CA1707, IDE1006 // the screen's own name
public sealed class adsTest : Component
#pragma warning restore CA1707, IDE1006
{
    protected override void Start() => AdNetworks.Instance?.RequestInterstitial();

    public void ShowIinter()
    {
        // Read once, so the show and the request that follows it go to the same instance.
        var ads = AdNetworks.Instance;
        ads?.ExecuteSequence_Interstitial(0);
        ads?.RequestInterstitial();
    }

    public void ShowBanner() => AdNetworks.Instance?.ShowBannerAdmob(true);

    public void HideBanner() => AdNetworks.Instance?.ShowBannerAdmob(false);

    public void ShowBigBanner() => AdNetworks.Instance?.ShowBannerRectAdmob(true);

    public void HideBigBanner() => AdNetworks.Instance?.ShowBannerRectAdmob(false);

    /// <summary>
    /// Unlike GameController.Showcar and ShowBike, this writes no CarRward or BikeRward, so an
    /// index left in the profile by an earlier request stays as it was.
    /// </summary>
    public void ShowRewarded() => AdNetworks.Instance?.ExecuteSequence_Rewarded(0);
}
