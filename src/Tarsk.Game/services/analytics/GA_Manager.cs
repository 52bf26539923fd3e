using Tarsk.Engine.Core;
using Tarsk.Game.Sdk.Analytics;

namespace Tarsk.Game.Services.Analytics;

/// <summary>
/// The analytics wrapper every screen reports through: one live instance for the run, on the splash
/// scene's service object. It only formats names and passes them to the SDK.
/// </summary>
#pragma warning disable CA1707 // the wrapper's own name
public sealed class GA_Manager : Component
#pragma warning restore CA1707
{
    /// <summary>The live wrapper (per main thread, like the other service singletons).</summary>
    [ThreadStatic]
    public static GA_Manager? instance;

    private IAnalyticsSdk? _sdk;

    private IAnalyticsSdk Sdk => _sdk ??= GameServices.For(World).Analytics;

    protected override void Awake()
    {
        GameServices.CurrentWorld = World;
        // A destroyed wrapper, or one of an earlier world, no longer counts as the instance.
        if (instance is null || instance.IsDestroyed || instance.World != World)
        {
            instance = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else
        {
            World.Destroy(GameObject);
        }
    }

    protected override void Start() => Sdk.Initialize();

    public void TriggerMissionStart(int missionID) =>
        Sdk.NewProgressionEvent(ProgressionStatus.Start, AnalyticsEvents.Mission(missionID, AnalyticsEvents.StartedSuffix));

    public void TriggerMissionComplete(int missionID) =>
        Sdk.NewProgressionEvent(ProgressionStatus.Complete, AnalyticsEvents.Mission(missionID, AnalyticsEvents.CompletedSuffix));

    public void TriggerMissionFailed(int missionID) =>
        Sdk.NewProgressionEvent(ProgressionStatus.Fail, AnalyticsEvents.Mission(missionID, AnalyticsEvents.FailedSuffix));

    public void TriggerDesignEvent(string eventName) => Sdk.NewDesignEvent(eventName);
}
