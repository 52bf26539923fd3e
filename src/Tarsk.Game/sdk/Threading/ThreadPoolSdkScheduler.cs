using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Sdk.Threading;

/// <summary>
/// Does the stand-ins' work on thread-pool threads after a wall-clock latency, as a real SDK delivers its
/// callbacks on its own threads. Whatever runs here must hand game work to the main thread. Once the world it
/// belongs to ends, work still waiting for its latency is dropped and no new work starts.
/// </summary>
public sealed class ThreadPoolSdkScheduler : ISdkScheduler, IWorldSystem, IDisposable
{
    private readonly LatencyRange _latency;
    private readonly Log _log;
    private volatile bool _stopped;

    public ThreadPoolSdkScheduler(LatencyRange latency, Log log)
    {
        _latency = latency;
        _log = log;
    }

    public void AfterLatency(Action work)
    {
        if (!_stopped)
            _ = RunLaterAsync(work, TimeSpan.FromSeconds(_latency.Next()));
    }

    public void Soon(Action work)
    {
        if (!_stopped)
            ThreadPool.UnsafeQueueUserWorkItem(static state => state.Self.Guard(state.Work), (Self: this, Work: work), preferLocal: false);
    }

    /// <summary>Stops the callbacks still to come: the world they would reach is gone.</summary>
    public void Dispose() => _stopped = true;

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
        if (_stopped)
            return;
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
