using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// What every slot of the primary network shares: its SDK, and the hand-over of each SDK event to the main
/// thread, where a slot destroyed meanwhile ignores it.
/// </summary>
public abstract class AdmobSlot : Component
{
    private IPrimaryAdsSdk? _sdk;

    private protected IPrimaryAdsSdk Sdk => _sdk ??= GameServices.For(World).PrimarySdk;

    private protected void OnMain(Action action) => Sdk.RunOnMainThread(() =>
    {
        if (!IsDestroyed)
            action();
    });

    /// <summary>The reward step of both rewarded slot kinds, on the main thread.</summary>
    private protected void GrantReward(string slotName, double amount)
    {
        var ads = AdNetworks.Instance;
        if (ads is not null)
            ads.StartSequence(ads.WaitAndRewardUser());
        World.Log.Info("ADMOB " + slotName + " OnUserEarnedReward: " + amount.ToString(CultureInfo.InvariantCulture));
    }
}
