namespace Tarsk.Game.Services.Ads;

/// <summary>The networks to try, in order, for one interstitial or rewarded request.</summary>
public sealed class AdNetworkSequence
{
    public ADNetWork[] adNetworks = [];
}
