using System.Collections.Concurrent;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Sdk.Threading;

/// <summary>
/// Runs actions handed over from any thread on the main thread, once per frame after late update. An
/// action that throws is logged and the rest still run, so a faulty callback never stops the frame.
/// </summary>
/// <remarks>PERF: an empty queue costs one check per frame; draining allocates nothing.</remarks>
public sealed class MainThreadDispatcher : IWorldSystem
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    public MainThreadDispatcher(Log log) => _log = log;

    public int PendingCount => _queue.Count;

    /// <summary>Safe from any thread; the action runs during the next frame.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    void IWorldSystem.LateFrame(World world) => Drain();

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    public void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                _log.Error($"ads: a main-thread callback failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
