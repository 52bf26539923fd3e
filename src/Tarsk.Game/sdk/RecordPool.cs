namespace Tarsk.Game.Sdk;

/// <summary>
/// Spare records of calls in flight (pending loads, main-thread hand-overs), reused from any thread: a rent
/// takes a spare one or makes a new one, a finished record goes back. Made at construction, so that the first
/// calls in flight at the same time allocate nothing.
/// </summary>
internal sealed class RecordPool<T>
    where T : class
{
    private readonly Stack<T> _spare;
    private readonly Func<T> _make;

    public RecordPool(Func<T> make, int ready)
    {
        _make = make;
        _spare = new Stack<T>(ready * 2);
        for (var i = 0; i < ready; i++)
            _spare.Push(make());
    }

    public T Rent()
    {
        lock (_spare)
        {
            if (_spare.TryPop(out var record))
                return record;
        }
        return _make();
    }

    public void Return(T record)
    {
        lock (_spare)
            _spare.Push(record);
    }
}
