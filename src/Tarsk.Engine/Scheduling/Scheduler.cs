using System.Collections;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;

namespace Tarsk.Engine.Scheduling;

/// <summary>
/// Delayed calls by method name and resumable sequences for one world, both in game time.
/// Calls due at the same moment run in the order they were scheduled.
/// </summary>
/// <remarks>
/// PERF: pending calls live in a binary heap of structs and sequences in a pooled list walked by index, so a
/// frame allocates nothing once the arrays have grown to their working size.
/// </remarks>
public sealed class Scheduler
{
    // Frame deltas summed in doubles still drift by a few ulps; a call due at 3 s must run on the frame at 3 s.
    private const double Epsilon = 1e-6;

    private readonly World _world;
    // PERF: sized for a busy scene, so calls and sequences started in play do not grow them.
    private readonly List<Sequence> _running = new(32);
    private readonly Stack<Sequence> _pool = new(32);
    private readonly List<DelayedCall> _deferred = new(64);
    private DelayedCall[] _heap = new DelayedCall[64];
    private int _count;
    private long _nextOrder;
    private bool _runningHasGaps;
    private bool _walkingSequences;

    /// <summary>Sequences made with the world, so the first ones started in play take them from the pool.</summary>
    private const int SpareSequences = 8;

    internal Scheduler(World world)
    {
        _world = world;
        for (var i = 0; i < SpareSequences; i++)
            _pool.Push(new Sequence());
    }

    public int PendingCallCount => _count;

    public int RunningSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _running)
            {
                if (s.Active)
                    n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Schedules <paramref name="target"/>'s parameterless method <paramref name="methodName"/> after
    /// <paramref name="delaySeconds"/> of game time. An unknown name is logged and nothing is scheduled.
    /// </summary>
    public bool Invoke(Component target, string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var invoker = MethodInvoker.Resolve(target.GetType(), methodName);
        if (invoker is null)
        {
            _world.Log.Error($"delayed call: {target.GetType().Name} on '{target.GameObject.Name}' has no method named \"{methodName}\"; the call is dropped");
            return false;
        }
        if (target.IsDestroyed)
            return false;
        var delay = float.IsFinite(delaySeconds) && delaySeconds > 0f ? delaySeconds : 0f;
        Push(new DelayedCall(_world.Time.Time + delay, _nextOrder++, target, invoker));
        return true;
    }

    /// <summary>True when a call of that name is pending for the target (a test and debugging aid).</summary>
    public bool IsInvoking(Component target, string methodName) => PendingCalls(target, methodName) > 0;

    /// <summary>How many calls of that name are pending for the target (a test and debugging aid).</summary>
    public int PendingCalls(Component target, string methodName)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_heap[i].Target == target && _heap[i].Invoker.Name == methodName)
                n++;
        }
        return n;
    }

    public SequenceHandle StartSequence(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        var seq = _pool.Count > 0 ? _pool.Pop() : new Sequence();
        seq.Owner = owner;
        seq.Active = true;
        seq.Stack.Push(routine);
        owner.RunningSequences++;
        var handle = new SequenceHandle(seq, seq.Generation);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            _world.Log.Warn($"sequence not started: '{owner.GameObject.Name}' is inactive");
            Finish(seq);
            _pool.Push(seq);
            return handle;
        }
        _running.Add(seq);
        Advance(seq);
        return handle;
    }

    /// <summary>
    /// Starts <paramref name="owner"/>'s parameterless method <paramref name="methodName"/> that returns a
    /// sequence. An unknown name, or a method that returns no sequence, is logged and nothing runs.
    /// </summary>
    public SequenceHandle StartSequence(Component owner, string methodName)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var routine = SequenceMethod.Resolve(owner.GetType(), methodName);
        if (routine is null)
        {
            _world.Log.Error($"sequence: {owner.GetType().Name} on '{owner.GameObject.Name}' has no sequence method named \"{methodName}\"; nothing is started");
            return default;
        }
        return StartSequence(owner, routine(owner));
    }

    public void StopSequence(SequenceHandle handle)
    {
        if (handle.IsRunning)
            Finish(handle.Sequence!);
    }

    internal void StopSequencesOf(Component owner)
    {
        if (owner.RunningSequences == 0)
            return;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Active && s.Owner == owner)
                Finish(s);
        }
    }

    internal void RunDueCalls()
    {
        var now = _world.Time.Time + Epsilon;
        var firstNew = _nextOrder;
        while (_count > 0 && _heap[0].Due <= now)
        {
            var call = Pop();
            if (call.Target.IsDestroyed)
                continue;
            if (call.Order >= firstNew)
            {
                // Scheduled by a call of this very phase: it waits for the next frame.
                _deferred.Add(call);
                continue;
            }
            try
            {
                call.Invoker.Call(call.Target);
            }
            catch (Exception e)
            {
                _world.Log.Error($"delayed call {call.Target.GetType().Name}.{call.Invoker.Name} on '{call.Target.GameObject.Name}' failed: {e}");
            }
        }
        for (var i = 0; i < _deferred.Count; i++)
            Push(_deferred[i]);
        _deferred.Clear();
    }

    internal void RunSequences()
    {
        var time = _world.Time;
        var frozen = time.TimeScale == 0f;
        var count = _running.Count;
        _walkingSequences = true;
        try
        {
            WalkSequences(time, frozen, count);
        }
        finally
        {
            _walkingSequences = false;
        }
        if (_runningHasGaps)
            RemoveFinished();
    }

    private void WalkSequences(GameTime time, bool frozen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var s = _running[i];
            // A wait always spans at least one frame boundary, even one begun earlier in this frame.
            if (!s.Active || s.YieldedOnFrame == time.FrameCount)
                continue;
            var ready = s.Kind switch
            {
                WaitKind.RealTime => time.RealTime + Epsilon >= s.Until,
                _ when frozen => false,
                WaitKind.Frame => true,
                WaitKind.GameTime => time.Time + Epsilon >= s.Until,
                WaitKind.Load => s.Load!.IsDone,
                WaitKind.Condition => s.Condition!(),
                _ => true,
            };
            if (ready)
                Advance(s);
        }
    }

    // A finished sequence returns to the pool only once it has left the running list, so a reused one can
    // never sit in the list twice.
    private void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Active)
                _running[kept++] = s;
            else
                _pool.Push(s);
        }
        _running.RemoveRange(kept, _running.Count - kept);
        _runningHasGaps = false;
    }

    /// <summary>Drops everything that belongs to destroyed objects (after a scene unload).</summary>
    internal void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (!_heap[i].Target.IsDestroyed)
                _heap[kept++] = _heap[i];
        }
        Array.Clear(_heap, kept, _count - kept);
        _count = kept;
        for (var i = _count / 2 - 1; i >= 0; i--)
            SiftDown(i);
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Active && s.Owner.IsDestroyed)
                Finish(s);
        }
        // A scene loaded at once from inside a sequence: the walk in progress removes the finished ones itself.
        if (!_walkingSequences)
            RemoveFinished();
    }

    private void Advance(Sequence s)
    {
        while (s.Active)
        {
            var top = s.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _world.Log.Error($"sequence on '{s.Owner.GameObject.Name}' ({s.Owner.GetType().Name}) failed: {e}");
                Finish(s);
                return;
            }
            if (!s.Active)
                return; // stopped from inside its own step
            if (!more)
            {
                s.Stack.Pop();
                if (s.Stack.Count == 0)
                {
                    Finish(s);
                    return;
                }
                continue;
            }
            s.YieldedOnFrame = _world.Time.FrameCount;
            switch (top.Current)
            {
                case null:
                    s.Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    s.Kind = WaitKind.GameTime;
                    s.Until = _world.Time.Time + Math.Max(0f, w.Seconds);
                    return;
                case WaitForSecondsRealtime r:
                    s.Kind = WaitKind.RealTime;
                    s.Until = _world.Time.RealTime + Math.Max(0f, r.Seconds);
                    return;
                case AsyncLoad load:
                    s.Kind = WaitKind.Load;
                    s.Load = load;
                    return;
                case WaitUntil until:
                    s.Kind = WaitKind.Condition;
                    s.Condition = until.Condition;
                    return;
                case IEnumerator nested:
                    s.Stack.Push(nested);
                    continue;
                default:
                    _world.Log.Once(Diagnostics.LogLevel.Warning, "sequence-yield:" + top.Current.GetType().FullName,
                        $"sequence yielded a {top.Current.GetType().Name}, which is not a wait; treated as one frame");
                    s.Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    private void Finish(Sequence s)
    {
        if (!s.Active)
            return;
        s.Owner.RunningSequences--;
        s.Clear();
        _runningHasGaps = true;
    }

    private void Push(DelayedCall call)
    {
        if (_count == _heap.Length)
            Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_count] = call;
        SiftUp(_count++);
    }

    private DelayedCall Pop()
    {
        var top = _heap[0];
        _heap[0] = _heap[--_count];
        _heap[_count] = default;
        if (_count > 0)
            SiftDown(0);
        return top;
    }

    private void SiftUp(int i)
    {
        var item = _heap[i];
        while (i > 0)
        {
            var parent = (i - 1) / 2;
            if (!item.Before(_heap[parent]))
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private void SiftDown(int i)
    {
        var item = _heap[i];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _count)
                break;
            if (child + 1 < _count && _heap[child + 1].Before(_heap[child]))
                child++;
            if (!_heap[child].Before(item))
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = item;
    }

    private readonly record struct DelayedCall(double Due, long Order, Component Target, MethodInvoker Invoker)
    {
        public bool Before(in DelayedCall other) => Due < other.Due || (Due == other.Due && Order < other.Order);
    }
}
