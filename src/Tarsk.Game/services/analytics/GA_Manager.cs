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

    // PERF: every mission's progression names are made at load (the mission scene asks), rather than with each event.
    private string[] _started = [];
    private string[] _completed = [];
    private string[] _failed = [];

    private IAnalyticsSdk Sdk => _sdk ??= GameServices.For(World).Analytics;

    /// <summary>Makes the progression names of <paramref name="missions"/> missions, at load, so no event makes one.</summary>
    public void PrepareMissionNames(int missions)
    {
        if (_started.Length >= missions)
            return;
        _started = MissionNames(missions, AnalyticsEvents.StartedSuffix);
        _completed = MissionNames(missions, AnalyticsEvents.CompletedSuffix);
        _failed = MissionNames(missions, AnalyticsEvents.FailedSuffix);
    }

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
        Sdk.NewProgressionEvent(ProgressionStatus.Start, MissionName(_started, missionID, AnalyticsEvents.StartedSuffix));

    public void TriggerMissionComplete(int missionID) =>
        Sdk.NewProgressionEvent(ProgressionStatus.Complete, MissionName(_completed, missionID, AnalyticsEvents.CompletedSuffix));

    public void TriggerMissionFailed(int missionID) =>
        Sdk.NewProgressionEvent(ProgressionStatus.Fail, MissionName(_failed, missionID, AnalyticsEvents.FailedSuffix));

    public void TriggerDesignEvent(string eventName) => Sdk.NewDesignEvent(eventName);

    /// <summary>The names of missions 0 to the last (level 1 is mission0).</summary>
    private static string[] MissionNames(int missions, string suffix)
    {
        var names = new string[missions];
        for (var id = 0; id < names.Length; id++)
            names[id] = AnalyticsEvents.Mission(id, suffix);
        return names;
    }

    private static string MissionName(string[] names, int missionID, string suffix) =>
        (uint)missionID < (uint)names.Length ? names[missionID] : AnalyticsEvents.Mission(missionID, suffix);
}
