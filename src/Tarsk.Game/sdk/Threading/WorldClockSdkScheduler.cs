using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Sdk.Threading;

/// <summary>
/// Does the stand-ins' work on the main thread once the world's real time has passed the latency: the
/// same callbacks and the same main-thread hand-over as on worker threads, but repeatable frame by frame.
/// Meant for headless runs and tests. Add it to the world before the <see cref="MainThreadDispatcher"/>.
/// </summary>
/// <remarks>PERF: due work is copied into a reused list, both lists with room for the loads of a scene from the start;
/// scheduling and running work made once as a delegate allocates nothing.</remarks>
public sealed class WorldClockSdkScheduler : ISdkScheduler, IWorldSystem
{
    private readonly LatencyRange _latency;
    private readonly Log _log;
    private const int Room = 64;

    private readonly List<(double Due, long Order, Action Work)> _pending = new(Room);
    private readonly List<Action> _due = new(Room);
    private readonly object _gate = new();
    private double _now;
    private long _order;

    public WorldClockSdkScheduler(LatencyRange latency, Log log)
    {
        _latency = latency;
        _log = log;
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
                return _pending.Count;
        }
    }

    public void AfterLatency(Action work) => Add(work, _latency.Next());

    public void Soon(Action work) => Add(work, 0);

    private void Add(Action work, double delay)
    {
        lock (_gate)
            _pending.Add((_now + delay, _order++, work));
    }

    void IWorldSystem.LateFrame(World world) => Pump(world.Time.RealTime);

    /// <summary>Runs, in order of due time and then of scheduling, the work due at <paramref name="realTime"/>.</summary>
    public void Pump(double realTime)
    {
        lock (_gate)
        {
            _now = realTime;
            if (_pending.Count == 0)
                return;
            _pending.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
            var n = 0;
            while (n < _pending.Count && _pending[n].Due <= realTime + 1e-9)
                _due.Add(_pending[n++].Work);
            _pending.RemoveRange(0, n);
        }
        for (var i = 0; i < _due.Count; i++)
        {
            try
            {
                _due[i]();
            }
            catch (Exception e)
            {
                _log.Error($"ads: SDK work failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _due.Clear();
    }
}
