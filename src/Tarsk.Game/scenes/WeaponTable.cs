using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Scenes;

/// <summary>
/// Every weapon the game hands out, a row each: the mission scene, the open world and the sandbox arm their
/// players and enemies from these rows and from nowhere else. Muzzles sit a little short of the frame's tip.
/// </summary>
public static class WeaponTable
{
    private const float Reach = 0.95f;

    /// <summary>What every gun is made of, in the player's hands and in an enemy's.</summary>
    public static readonly Material GunMetal = new("gun metal", new Color(40, 42, 46));

    public static readonly WeaponSpec Pistol = new("Pistol", WeaponKind.Pistol, new Vector3(0.06f, 0.12f, 0.28f), Reach);

    public static readonly WeaponSpec Rifle = new("Rifle", WeaponKind.Rifle, new Vector3(0.07f, 0.14f, 0.8f), Reach)
    {
        ClipSize = 30, ReserveAmmo = 150, FireRate = 9f, Damage = 18f,
    };

    public static readonly WeaponSpec RocketLauncher = new("RocketLauncher", WeaponKind.RocketLauncher, new Vector3(0.16f, 0.16f, 1.1f), Reach)
    {
        ClipSize = 1, ReserveAmmo = 8, FireRate = 0.8f, Damage = 160f, ReloadSeconds = 2.2f,
    };

    public static readonly WeaponSpec Sniper = new("Sniper", WeaponKind.SniperRifle, new Vector3(0.06f, 0.12f, 1.1f), Reach)
    {
        ClipSize = 5, ReserveAmmo = 25, FireRate = 0.9f, Damage = 120f, ReloadSeconds = 2.4f, Spread = 0f,
    };

    /// <summary>
    /// The pistol an armed enemy carries: it hurts less and scatters, so a fight is survivable, and it never
    /// runs dry, so an enemy keeps fighting however long the player takes.
    /// </summary>
    public static readonly WeaponSpec EnemyPistol = Pistol with { Damage = 8f, Spread = 0.05f, ReserveAmmo = -1 };

    /// <summary>The mission player's slots, in order.</summary>
    public static readonly IReadOnlyList<WeaponSpec> MissionSlots = [Pistol, Rifle];

    /// <summary>The open world's and the sandbox's player slots, in order; bare fists come after them.</summary>
    public static readonly IReadOnlyList<WeaponSpec> FreeRoamSlots = [Pistol, Rifle, RocketLauncher, Sniper];

    public static readonly IReadOnlyList<WeaponSpec> All = [Pistol, Rifle, RocketLauncher, Sniper, EnemyPistol];

    /// <summary>Builds the rows into the area's next slots, in order, on the hand's socket; a sniper rifle looks through <paramref name="scope"/>.</summary>
    public static void AddSlots(EquipArea area, GameObject socket, IReadOnlyList<WeaponSpec> rows, bool shadow, GameObject? scope = null)
    {
        ArgumentNullException.ThrowIfNull(area);
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            var weapon = WeaponFactory.Build(socket, row, GunMetal, shadow);
            if (row.Kind == WeaponKind.SniperRifle)
                weapon.ScopeCamera = scope;
            area.AddSlot(weapon);
        }
    }
}
