using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Shooter;

/// <summary>
/// Makes a placed object an opponent: a kit character tagged "Enemy" that runs, takes hits, falls, and fights
/// with <c>gun</c> or with its fists.
/// </summary>
public static class EnemyFactory
{
    private const float RunSpeed = 4.2f;

    /// <param name="enemy">The object, already named and placed.</param>
    /// <param name="look">Its clothes.</param>
    /// <param name="gun">Its weapon, or <c>null</c> for fists.</param>
    /// <param name="gunMaterial">The gun's material.</param>
    /// <param name="onDeath">Called at its death before the kit's own listeners (its fall, its AI); <c>null</c> for none.</param>
    public static EnemyAI Build(GameObject enemy, CharacterLook look, WeaponSpec? gun, Material gunMaterial, Action? onDeath = null)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        enemy.Tag = "Enemy";
        var rig = CharacterFactory.Build(enemy, look);
        ThirdPersonController.AddTo(enemy).RunSpeed = RunSpeed;
        var health = enemy.AddComponent<Health>();
        if (onDeath is not null)
            health.OnDeath.AddListener(onDeath);
        enemy.AddComponent<Ragdoll>();
        var hands = enemy.AddComponent<Inventory>().AddArea(new EquipArea());
        if (gun is not null)
        {
            var weapon = WeaponFactory.Build(rig.WeaponSocket!.GameObject, gun, gunMaterial);
            hands.AddSlot(weapon);
        }
        else
        {
            hands.AddSlot(null);
        }
        Hearing.Prepare(enemy.World);
        return enemy.AddComponent<EnemyAI>();
    }
}
