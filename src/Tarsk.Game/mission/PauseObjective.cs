using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>Beside the pause panel: the mission's objective in full and, under it, the step the player has reached.</summary>
public sealed class PauseObjective : Component
{
    public GameManager? Controller;
    public Text? Objective;
    public Text? Step;

    /// <summary>The caption over <see cref="Step"/>, shown only when there is a step to name.</summary>
    public GameObject? StepCaption;

    protected override void OnEnable()
    {
        var gm = Controller;
        if (gm is null)
            return;
        Objective?.Value = gm.Definition?.Row.Objective ?? "";
        var line = gm.GetComponent<Waypoint>()?.Line ?? "";
        Step?.Value = line;
        StepCaption?.SetActive(line.Length > 0);
    }
}
