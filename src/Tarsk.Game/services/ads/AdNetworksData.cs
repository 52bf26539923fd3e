/*
 * Holds the weapon index, garage flag and ad sequences that ServiceObjects.Build copies into
 * AdNetworks, with a clean-up for nulls in the lists.
 */
namespace Tarsk.Game.Services.Ads;

/// <summary>The values the <see cref="AdNetworks"/> component is given when the splash scene is built.</summary>
public sealed class AdNetworksData
{
    public int freeOneTimeWeaponIndex;
    public bool ShowGarage;
    public List<AdNetworkSequence> interstitialAdSequences = new();
    public List<AdNetworkSequence> rewardedAdSequences = new();

    internal void FillMissing()
    {
        interstitialAdSequences ??= new List<AdNetworkSequence>();
        rewardedAdSequences ??= new List<AdNetworkSequence>();
        // Sequence numbers are list positions, so dropping a null moves the later ones down: in
        // [A, null, B], B goes from 2 to 1.
        interstitialAdSequences.RemoveAll(static s => s is null);
        rewardedAdSequences.RemoveAll(static s => s is null);
        foreach (var s in interstitialAdSequences)
            s.adNetworks ??= [];
        foreach (var s in rewardedAdSequences)
            s.adNetworks ??= [];
    }
}
