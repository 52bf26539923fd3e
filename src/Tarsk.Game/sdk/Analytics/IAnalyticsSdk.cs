namespace Tarsk.Game.Sdk.Analytics;

/// <summary>The analytics SDK's own progression status values.</summary>
public enum ProgressionStatus
{
    Undefined,
    Start,
    Complete,
    Fail,
}

/// <summary>The analytics SDK as the game binds to it. Main thread.</summary>
public interface IAnalyticsSdk
{
    void Initialize();

    void NewDesignEvent(string eventId);

    void NewProgressionEvent(ProgressionStatus status, string progression01);
}
