using System.Globalization;

namespace Tarsk.Game.Services.Analytics;

/// <summary>Every analytics event name the game sends: the contract with the analytics back end, letter for letter.</summary>
public static class AnalyticsEvents
{
    public const string SplashScreen = "SplashScreen";
    public const string MainMenu = "MainMenu";
    public const string ModeSelectionScreen = "Mode Selection Screen";
    public const string MissionMode = "Mission Mode";
    public const string OpenWorldMode = "Open World Mode";
    public const string LevelSelection = "LevelSelection";

    /// <summary>Sent by vehicle selection straight to the SDK.</summary>
    public const string BikeSelection = "BikeSelection";

    /// <summary>Progression start, sent by the open-world controller straight to the SDK.</summary>
    public const string OpenWorldStarted = "Open World_started";

    public const string StartedSuffix = "_started";
    public const string CompletedSuffix = "_completed";
    public const string FailedSuffix = "_failed";

    /// <summary>"mission" + the id in decimal + the suffix; missions are numbered from 0 (level 1 is mission0).</summary>
    public static string Mission(int missionID, string suffix) =>
        "mission" + missionID.ToString(CultureInfo.InvariantCulture) + suffix;
}
