namespace Tarsk.Engine.Events;

/// <summary>
/// An ordered list of listeners wired by the scene, invoked in the order they were added. A listener
/// added while the list runs waits for the next invocation; one that throws is logged by the caller's
/// world and the rest still run.
/// </summary>
public sealed class EventList
{
    // PERF: room for a few listeners from the start, made with the object that owns the list (at load), so the
    // first listeners an object shown in play adds do not grow it in that frame.
    private readonly List<Action> _listeners = new(4);

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception e) when (EventErrors.Handler is not null)
            {
                EventErrors.Handler(e);
            }
        }
    }
}

/// <summary>An ordered listener list that passes one value, as a slider passes its new value.</summary>
public sealed class EventList<T>
{
    private readonly List<Action<T>> _listeners = new(4);

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception e) when (EventErrors.Handler is not null)
            {
                EventErrors.Handler(e);
            }
        }
    }
}

/// <summary>
/// Where a throwing listener is reported. The running world installs its log here so that a fault in one
/// handler is a logged error, not a crash; with no handler the exception propagates (useful in tests).
/// </summary>
public static class EventErrors
{
    [ThreadStatic]
    private static Action<Exception>? _handler;

    public static Action<Exception>? Handler
    {
        get => _handler;
        set => _handler = value;
    }
}
