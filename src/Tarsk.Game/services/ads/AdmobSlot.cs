using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Game.Sdk;
using Tarsk.Game.Sdk.Primary;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// What every slot of the primary network shares: its SDK, its default request, and the hand-over of each SDK
/// event to the main thread, where a slot destroyed meanwhile ignores it.
/// </summary>
/// <remarks>
/// PERF: a hand-over is a pooled record run by a delegate made once, and each slot makes the work it hands over
/// (a delegate given one value) at construction, so an SDK event allocates nothing on its way to the main thread.
/// </remarks>
public abstract class AdmobSlot : Component
{
    private readonly RecordPool<MainHop> _hops;
    private IPrimaryAdsSdk? _sdk;
    private string? _logName;
    private string _logHead = "ADMOB ";

    protected AdmobSlot() => _hops = new RecordPool<MainHop>(() => new MainHop(this), 2);

    private protected IPrimaryAdsSdk Sdk => _sdk ??= GameServices.For(World).PrimarySdk;

    /// <summary>The default request, built once: it carries nothing that one load changes.</summary>
    private protected AdRequest Request { get; } = AdRequest.Default();

    /// <summary>Runs <paramref name="work"/> with <paramref name="value"/> on the main thread, unless the slot is gone by then.</summary>
    private protected void OnMain(Action<object?> work, object? value = null)
    {
        var hop = _hops.Rent();
        hop.Work = work;
        hop.Value = value;
        Sdk.RunOnMainThread(hop.Run);
    }

    /// <summary>"ADMOB " and the slot's name, made when the name is set rather than on every line.</summary>
    private protected string LogHead(string name)
    {
        if (!ReferenceEquals(name, _logName))
        {
            _logName = name;
            _logHead = "ADMOB " + name;
        }
        return _logHead;
    }

    /// <summary>The reward step of both rewarded slot kinds, on the main thread.</summary>
    private protected void GrantReward(string slotName, double amount)
    {
        var ads = AdNetworks.Instance;
        if (ads is not null)
            ads.StartSequence(ads.WaitAndRewardUser());
        World.Log.Info("ADMOB " + slotName + " OnUserEarnedReward: " + amount.ToString(CultureInfo.InvariantCulture));
    }

    private sealed class MainHop
    {
        public MainHop(AdmobSlot slot)
        {
            Run = () =>
            {
                var (work, value) = (Work!, Value);
                Work = null;
                Value = null;
                slot._hops.Return(this);
                if (!slot.IsDestroyed)
                    work(value);
            };
        }

        public Action Run { get; }

        public Action<object?>? Work { get; set; }

        public object? Value { get; set; }
    }
}
