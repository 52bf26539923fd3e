using Tarsk.Engine.Core;
using Tarsk.Engine.Scripting.Recording;
using Tarsk.Game.Frontend;
using Tarsk.Game.Mission;

namespace Tarsk.Game;

/// <summary>
/// What the game tells a recording of its play: going back to the main menu from play ends it, and it ends by
/// checking whether the mission on screen has ended (its results overlay is up) besides the scene and profile;
/// the task buttons that work while held are recorded as holds.
/// </summary>
public sealed class GameRecording : IRecordingRules
{
    public bool EndsRecording(string fromScene, string toScene) =>
        toScene == SceneNames.MainMenu && fromScene is SceneNames.Tarsk or SceneNames.OpenWorld or SceneNames.GamePlay;

    public void AddEndChecks(World world, List<string> lines)
    {
        var manager = world.FindObjectOfType<GameManager>();
        if (manager?.otherPanel is not { } overlay)
            return;
        var ended = overlay.ActiveInHierarchy;
        lines.Add($"expect active {overlay.Name} {(ended ? "true" : "false")}  # the mission {(ended ? "has ended" : "is still on")}");
    }

    /// <summary>The mission task buttons that work while held (dig, fix).</summary>
    public bool HoldsPress(GameObject button) => button.GetComponent<TaskButton>() is { Hold: true };

    /// <summary>The volumes and vsync of the settings file: a replay starts from them as they were.</summary>
    public IReadOnlyList<string> RecordedSettings => Profile.SettingsKeys.Recorded;

    /// <summary>Builds the on-screen mark the game shows while the host records.</summary>
    public static void AddMark(World world) => RecordingMark.Create(world);
}
