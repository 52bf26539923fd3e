/*
 * Boots a scene in a headless world, gathers the weapons in it, hidden ones included, and matches
 * each against the weapon table by name, figures, frame size and muzzle position. Boot has two
 * paths: the sandbox scene is registered and loaded alone, while the other scenes go through the
 * services and the full game start. The two Figures overloads turn a table row and a built weapon
 * into the same tuple type, so the theory can compare them directly. It then checks the player's
 * first inventory area against the slot list for that scene.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Services;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>Every gun in every scene, the player's and the enemies', is built from a row of the weapon table.</summary>
public sealed class WeaponTableTests
{
    /// <summary>
    /// The level has no effect for the sandbox, which returns before the profile is written. For
    /// the other scenes it is stored before TarskGame.Boot, so that the scene starts with it
    /// already in place.
    /// </summary>
    private static World Boot(string scene, int level)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        if (scene == SandboxScene.SceneName)
        {
            SandboxScene.Register(world);
            world.Scenes.LoadImmediately(SandboxScene.SceneName);
            return world;
        }
        GameServices.Configure(world, new GameServicesOptions { CallbackThreads = SdkCallbackThreads.WorldClock, Seed = 3, MinLatencySeconds = 0, MaxLatencySeconds = 0 });
        world.Profile.SetInt(ProfileKeys.Level, level);
        TarskGame.Configure(world);
        TarskGame.Boot(world, scene);
        new HeadlessHost(world).RunFor(0.2f);
        return world;
    }

    /// <summary>
    /// Both overloads must list the same fields in the same order. Tuple equality compares the
    /// floats exactly, so a weapon whose figure was rounded or scaled on the way from its row no
    /// longer matches.
    /// </summary>
    private static (WeaponKind, float, float, int, int, float, float, float) Figures(WeaponSpec row) =>
        (row.Kind, row.Damage, row.FireRate, row.ClipSize, row.ReserveAmmo, row.ReloadSeconds, row.Spread, row.Recoil);

    private static (WeaponKind, float, float, int, int, float, float, float) Figures(Weapon w) =>
        (w.Kind, w.Damage, w.FireRate, w.ClipSize, w.ReserveAmmo, w.ReloadSeconds, w.Spread, w.Recoil);

    public static TheoryData<string, int> Scenes => new()
    {
        { SceneNames.Tarsk, 1 },
        { SceneNames.Tarsk, 5 },
        { SceneNames.Tarsk, 13 },
        { SceneNames.OpenWorld, 1 },
        { SandboxScene.SceneName, 1 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_weapon_in_the_scene_is_a_row_of_the_table_and_the_player_holds_the_scenes_slots(string scene, int level)
    {
        var world = Boot(scene, level);
        var weapons = new List<Weapon>();
        world.FindObjectsOfType(weapons, includeInactive: true);

        Assert.NotEmpty(weapons);
        foreach (var weapon in weapons)
        {
            // Fails on two matching rows as well as on none, so rows that share a name must differ
            // in some figure.
            var row = Assert.Single(WeaponTable.All, r => r.Name == weapon.GameObject.Name && Figures(r) == Figures(weapon));
            var frame = weapon.GameObject.Transform.GetChild(0);
            Assert.Equal(row.Size, frame.LocalScale);
            // The muzzle sits at the front end of the scaled frame, towards negative Z: a reach of
            // 0.5 on a frame 0.4 deep gives -0.2, compared to five decimals.
            Assert.Equal(-row.Reach * row.Size.Z, weapon.Muzzle!.LocalPosition.Z, 5);
        }

        // Found among the hidden too: a mission's opening cutscene hides the player.
        var inventories = new List<Inventory>();
        world.FindObjectsOfType(inventories, includeInactive: true);
        var player = Assert.Single(inventories, i => i.GameObject.Name.Equals("player", StringComparison.OrdinalIgnoreCase));
        // OfType drops null slots and items that are not weapons; the comparison below then
        // requires the same names in the same order.
        var held = player.FirstArea!.Slots.OfType<Weapon>().Select(w => w.GameObject.Name);
        var slots = scene == SceneNames.Tarsk ? WeaponTable.MissionSlots : WeaponTable.FreeRoamSlots;
        Assert.Equal(slots.Select(r => r.Name), held);
        if (scene == SceneNames.Tarsk)
            Assert.Contains(weapons, w => Figures(w) == Figures(WeaponTable.EnemyPistol));
    }
}
