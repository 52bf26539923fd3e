using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Sandbox;

/// <summary>The sandbox's own read-outs beside the combat HUD: kills, and what the keys do here.</summary>
public sealed class SandboxHud : Component
{
    private int _shownKills = -1;
    private bool _shownDriving;

    public VehicleControl? Vehicles { get; set; }

    public Text? KillText { get; set; }

    public Text? HintText { get; set; }

    public GameObject? DriveControls { get; set; }

    public int Kills { get; set; }

    public GameObject? Player { get; set; }

    public System.Numerics.Vector3 RespawnPoint { get; set; }

    /// <summary>The sandbox never ends: a fallen player stands up again at the start.</summary>
    public void RespawnPlayer()
    {
        var player = Player;
        if (player is null)
            return;
        player.GetComponent<Health>()?.Revive();
        player.GetComponent<Ragdoll>()?.Reset();
        player.GetComponent<Tarsk.Engine.Physics.Rigidbody>()?.Teleport(RespawnPoint, System.Numerics.Quaternion.Identity);
    }

    protected override void Update()
    {
        // PERF: texts are rebuilt only when what they show has changed.
        if (KillText is not null && Kills != _shownKills)
        {
            _shownKills = Kills;
            KillText.Value = "KILLS " + Kills.ToString(CultureInfo.InvariantCulture);
        }
        var driving = Vehicles?.Driving ?? false;
        if (driving != _shownDriving || HintText?.Value.Length == 0)
        {
            _shownDriving = driving;
            DriveControls?.SetActive(driving);
            if (HintText is not null)
            {
                HintText.Value = driving
                    ? "W/S throttle and brake   A/D steer   SPACE handbrake   F get out"
                    : "WASD move   ALT walk   SPACE jump   RMB aim and look   LMB fire   R reload   Q/E weapon   F car, bike, dial pad";
            }
        }
    }
}
