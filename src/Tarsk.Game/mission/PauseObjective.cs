using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>On the pause panel: the mission's objective in full and, under it, the step the player has reached.</summary>
public sealed class PauseObjective : Component
{
    public GameManager? Controller;
    public Text? Objective;
    public Text? Step;

    protected override void OnEnable()
    {
        var gm = Controller;
        if (gm is null)
            return;
        var level = gm.CurrentLevel;
        Objective?.Value = MissionTable.IsMission(level) ? MissionTable.Get(level).Objective : "";
        var line = gm.GetComponent<Waypoint>()?.Line ?? "";
        Step?.Value = line.Length > 0 ? "NOW: " + line.ToUpperInvariant() : "";
    }
}
