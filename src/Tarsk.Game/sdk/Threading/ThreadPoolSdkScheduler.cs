using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Sdk.Threading;

/// <summary>
/// Does the stand-ins' work on thread-pool threads after a wall-clock latency, as a real SDK delivers its
/// callbacks on its own threads. Whatever runs here must hand game work to the main thread.
/// </summary>
public sealed class ThreadPoolSdkScheduler : ISdkScheduler
{
    private readonly LatencyRange _latency;
    private readonly Log _log;

    public ThreadPoolSdkScheduler(LatencyRange latency, Log log)
    {
        _latency = latency;
        _log = log;
    }

    public void AfterLatency(Action work) => _ = RunLaterAsync(work, TimeSpan.FromSeconds(_latency.Next()));

    public void Soon(Action work) => ThreadPool.UnsafeQueueUserWorkItem(static state => state.Self.Guard(state.Work), (Self: this, Work: work), preferLocal: false);

    private async Task RunLaterAsync(Action work, TimeSpan delay)
    {
        if (delay > TimeSpan.Zero)
            await Task.Delay(delay).ConfigureAwait(false);
        else
            await Task.Yield();
        Guard(work);
    }

    // An exception escaping a pool thread would end the process; the game must outlive a faulty SDK.
    private void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            _log.Error($"ads: SDK worker thread failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
