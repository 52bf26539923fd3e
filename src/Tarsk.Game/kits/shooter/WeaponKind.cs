/*
 * Decides how Weapon.TryFire shoots: RocketLauncher launches a rocket, other kinds raycast.
 */
namespace Tarsk.Game.Kits.Shooter;

public enum WeaponKind
{
    Pistol,
    Rifle,
    SniperRifle,
    RocketLauncher,
}
