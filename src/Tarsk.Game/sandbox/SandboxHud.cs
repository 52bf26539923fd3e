using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Sandbox;

/// <summary>The sandbox's read-outs: health, weapon and ammunition, kills, and what the keys do here.</summary>
public sealed class SandboxHud : Component
{
    private float _shownHealth = -1f;
    private int _shownClip = int.MinValue;
    private int _shownReserve = int.MinValue;
    private int _shownSlot = -1;
    private int _shownKills = -1;
    private bool _shownReloading;
    private bool _shownDriving;

    public Health? PlayerHealth { get; set; }

    public Inventory? Inventory { get; set; }

    public VehicleControl? Vehicles { get; set; }

    public Text? HealthText { get; set; }

    public Text? WeaponText { get; set; }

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
        _shownHealth = -1f;
    }

    protected override void Update()
    {
        // PERF: texts are rebuilt only when what they show has changed.
        var health = PlayerHealth?.CurrentHealth ?? 0f;
        if (HealthText is not null && MathF.Abs(health - _shownHealth) > 0.01f)
        {
            _shownHealth = health;
            HealthText.Value = "HEALTH " + MathF.Ceiling(health).ToString("0", CultureInfo.InvariantCulture);
        }
        var area = Inventory?.FirstArea;
        var weapon = area?.EquippedItem;
        var clip = weapon?.AmmoInClip ?? -1;
        var reserve = weapon?.ReserveAmmo ?? -1;
        var slot = area?.CurrentSlot ?? -1;
        var reloading = weapon?.IsReloading ?? false;
        if (WeaponText is not null && (clip != _shownClip || reserve != _shownReserve || slot != _shownSlot || reloading != _shownReloading))
        {
            _shownClip = clip;
            _shownReserve = reserve;
            _shownSlot = slot;
            _shownReloading = reloading;
            WeaponText.Value = weapon is null
                ? "FISTS"
                : weapon.Kind.ToString().ToUpperInvariant() + "  " + clip.ToString(CultureInfo.InvariantCulture) + " / "
                  + (reserve < 0 ? "∞" : reserve.ToString(CultureInfo.InvariantCulture)) + (reloading ? "  RELOADING" : "");
        }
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
                    : "WASD move   SPACE jump   RIGHT-DRAG look   CLICK fire   R reload   Q/E weapon   F car, bike, dial pad";
            }
        }
    }
}
