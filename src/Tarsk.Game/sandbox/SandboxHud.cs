using Tarsk.Engine.Core;
using Tarsk.Engine.Input;
using Tarsk.Engine.Platform;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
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

    /// <summary>The sandbox's dial pad: its panel takes clicks, so the cursor is free while it is up.</summary>
    public GameObject? PadPanel { get; set; }

    protected override void Update()
    {
        var playing = World.Platform.HasFocus && PadPanel is not { ActiveInHierarchy: true } && SettingsKeys.PointerLockOf(World.Settings);
        World.Platform.CursorLock = playing ? CursorLockMode.Locked : CursorLockMode.None;
        // PERF: texts are rebuilt only when what they show has changed.
        if (KillText is not null && Kills != _shownKills)
        {
            _shownKills = Kills;
            KillText.Clear().Append("KILLS ").Append(Kills);
        }
        var driving = Vehicles?.Driving ?? false;
        if (driving != _shownDriving || HintText?.Value.Length == 0)
        {
            _shownDriving = driving;
            DriveControls?.SetActive(driving);
            if (HintText is not null)
                HintText.Value = Hint(World.Input.Bindings, driving);
        }
    }

    /// <summary>What the keys do, read from the controls table so that a rebinding shows here too.</summary>
    public static string Hint(InputBindings keys, bool driving)
    {
        string Key(string action) => GameInput.KeyLabel(keys, action).ToUpperInvariant();
        string Axis(string axis, bool positive) => GameInput.AxisKeyLabel(keys, axis, positive).ToUpperInvariant();
        return driving
            ? $"{Axis(GameInput.Vertical, true)}/{Axis(GameInput.Vertical, false)} throttle and brake   "
                + $"{Axis(GameInput.Horizontal, false)}/{Axis(GameInput.Horizontal, true)} steer   "
                + $"{Key(GameInput.Handbrake)} handbrake   {Key(GameInput.GetInOut)} get out"
            : $"{GameInput.MoveKeysLabel(keys).ToUpperInvariant()} move   {Key(GameInput.Walk)} walk   {Key(GameInput.Jump)} jump   "
                + $"{Key(GameInput.Aim)} aim   {Key(GameInput.Fire)} fire   {Key(GameInput.Reload)} reload   "
                + $"{Key(GameInput.PreviousWeapon)}/{Key(GameInput.NextWeapon)} weapon   {Key(GameInput.GetInOut)} car, bike, dial pad";
    }
}
