using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The standing place behind a mounted gun: the player who walks in takes the gun (its look, its camera, its
/// trigger), his own weapon and on-foot buttons rest and a hint says how to use it; walking out hands it back.
/// </summary>
public sealed class GunPost : Component, IGunSight
{
    public const string PlayerTag = "Player";

    public UserControl? Gun;
    public Camera? GunCamera;

    /// <summary>Shown while the gun is manned.</summary>
    public GameObject? Hint;

    /// <summary>The on-foot buttons, away while the gun is manned.</summary>
    public GameObject? OnFootControls;

    public bool Manned { get; private set; }

    public bool InUse => Manned;

    public System.Numerics.Vector3 AimPoint => Gun?.AimPoint ?? Transform.Position;

    public Camera? Lens => GunCamera;

    protected override void Start() => Man(null, false);

    protected override void OnTriggerEnter(GameObject other)
    {
        if (other.CompareTag(PlayerTag))
            Man(other, true);
    }

    protected override void OnTriggerExit(GameObject other)
    {
        if (other.CompareTag(PlayerTag))
            Man(other, false);
    }

    private void Man(GameObject? player, bool on)
    {
        if (Gun is not null)
            Gun.Enabled = on;
        if (GunCamera is not null)
            GunCamera.Enabled = on;
        Hint?.SetActive(on);
        if (player is null)
        {
            Manned = on;
            return;
        }
        var shooter = player.GetComponent<ShooterInput>();
        if (shooter is not null)
            shooter.Enabled = !on;
        OnFootControls?.SetActive(!on);
        if (on != Manned)
            World.Log.Info(on ? "mounted gun: manned" : "mounted gun: left");
        Manned = on;
    }
}
