namespace Tarsk.Game.Sdk.Threading;

/// <summary>
/// Where an SDK stand-in does its asynchronous work: loads and initialisation after a network latency, and
/// events it raises off the caller's thread.
/// </summary>
public interface ISdkScheduler
{
    /// <summary>Runs <paramref name="work"/> after a network latency.</summary>
    void AfterLatency(Action work);

    /// <summary>Runs <paramref name="work"/> without added latency, but not inside the caller's call.</summary>
    void Soon(Action work);
}
