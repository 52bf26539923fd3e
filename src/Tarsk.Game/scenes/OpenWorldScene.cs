using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world "Tarsk(Open World)": the mission scene's city without its missions, the player armed with
/// pistol, rifle, rocket launcher, sniper rifle and bare fists (slots 0–4), traffic and pedestrians spawned
/// round wherever the player is, the six vehicles earned by rewarded ads, and the controller with its weapons
/// panel, scope, phone, pause panel and minimap. Objects the controller references carry its field's name.
/// </summary>
public static class OpenWorldScene
{
    /// <summary>The traffic spawner's maxima: what the open world holds round the player at most.</summary>
    public const int MaxPedestrians = 24;
    public const int MaxTrafficCars = 16;

    private static readonly Material Shirt = new("open world shirt", new Color(40, 110, 200));
    private static readonly Material GunMetal = new("open world gun", new Color(38, 40, 46));

    private static readonly WeaponSpec Pistol = new("Pistol", WeaponKind.Pistol, new Vector3(0.06f, 0.12f, 0.28f), Reach: 0.95f);

    private static readonly WeaponSpec Rifle = new("Rifle", WeaponKind.Rifle, new Vector3(0.07f, 0.14f, 0.8f), Reach: 0.95f)
    {
        ClipSize = 30, ReserveAmmo = 150, FireRate = 9f, Damage = 18f,
    };

    private static readonly WeaponSpec Rockets = new("RocketLauncher", WeaponKind.RocketLauncher, new Vector3(0.16f, 0.16f, 1.1f), Reach: 0.95f)
    {
        ClipSize = 1, ReserveAmmo = 8, FireRate = 0.8f, Damage = 160f, ReloadSeconds = 2.2f,
    };

    private static readonly WeaponSpec Sniper = new("Sniper", WeaponKind.SniperRifle, new Vector3(0.06f, 0.12f, 1.1f), Reach: 0.95f)
    {
        ClipSize = 5, ReserveAmmo = 25, FireRate = 0.9f, Damage = 120f, ReloadSeconds = 2.4f, Spread = 0f,
    };

    public static void Build(Scene scene) => Build(scene, CityPlaces.Tarsk);

    public static void Build(Scene scene, CityPlaces city)
    {
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
        lighting.FogStart = 70f;
        lighting.FogEnd = 260f;
        CityBuilder.Build(scene, city);

        var gcObject = scene.CreateObject("GameController");
        var gc = gcObject.AddComponent<GameController>();
        gcObject.AddComponent<AudioSource>();
        gc.ButtonClickSound = new AudioClip("click", 0.06f);
        gc.ScopeSound = new AudioClip("scope", 0.3f);

        var (player, camera) = BuildPlayer(scene, city.OpenWorldStart.Centre);
        gc.player = player;
        gc.ThirdPersonPalyer = player;
        (gc.cars, gc.Bikes) = RewardVehicles.Build(scene);

        var control = scene.CreateObject("VehicleControl");
        var vehicles = control.AddComponent<VehicleControl>();
        vehicles.Player = player;
        vehicles.PlayerCamera = camera;
        vehicles.IsOpenWorld = true;
        control.AddComponent<OpenWorldVehicleHook>();

        BuildTraffic(scene, player);
        OpenWorldUiBuilder.Build(scene, gc);
        gcObject.AddComponent<OpenWorldKeys>().Controller = gc;
    }

    private static (GameObject Player, GameObject Camera) BuildPlayer(Scene scene, Vector3 start)
    {
        var player = scene.CreateObject("player");
        player.Tag = "Player";
        player.Transform.Position = start;
        var rig = CharacterFactory.Build(player, Look(Shirt));
        ThirdPersonController.AddTo(player);
        player.AddComponent<Health>().MaxHealth = 200f;
        player.AddComponent<Ragdoll>();
        var shooter = player.AddComponent<ShooterInput>();

        var cameraObject = scene.CreateObject("playerCamera");
        cameraObject.AddComponent<Camera>().FieldOfView = 60f;
        cameraObject.AddComponent<ThirdPersonCamera>().Target = player.Transform;
        player.GetComponent<ThirdPersonController>()!.CameraTransform = cameraObject.Transform;
        shooter.CameraTransform = cameraObject.Transform;
        // The scope looks from just ahead of the player's head, along the follow camera's aim.
        var scopeObject = cameraObject.CreateChild(GameController.SniperCameraName);
        scopeObject.Transform.LocalPosition = new Vector3(-0.45f, 0f, -4.6f);
        var scope = scopeObject.AddComponent<Camera>();
        scope.FieldOfView = OpenWorldUiBuilder.ScopeWidestDegrees;
        scope.Depth = 5f;
        scope.Enabled = false;

        // Slots 0–4: the panel's buttons select them by index; 3 is the sniper rifle, 4 bare fists.
        var socket = rig.WeaponSocket!.GameObject;
        var hands = player.AddComponent<Inventory>().AddArea(new EquipArea { Wrap = true });
        hands.AddSlot(Gun(socket, Pistol));
        hands.AddSlot(Gun(socket, Rifle));
        hands.AddSlot(Gun(socket, Rockets));
        var sniper = Gun(socket, Sniper);
        sniper.ScopeCamera = scopeObject;
        hands.AddSlot(sniper);
        hands.AddSlot(null);
        return (player, cameraObject);
    }

    private static Weapon Gun(GameObject socket, WeaponSpec spec) => WeaponFactory.Build(socket, spec, GunMetal, shadow: false);

    /// <summary>A lane loop and a sidewalk loop round every block of the city, and the spawner that fills them round the player.</summary>
    private static void BuildTraffic(Scene scene, GameObject player)
    {
        var spawner = scene.CreateObject("TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        spawner.maxHumans = MaxPedestrians;
        spawner.maxVehicles = MaxTrafficCars;
        spawner.MinSpawnDistance = 18f;
        spawner.MaxSpawnDistance = 95f;
        spawner.ClearDistance = 120f;
        spawner.SelfCleaning = true;
        spawner.Lanes.AddRange(CityGrid.Tarsk.Lanes());
        spawner.Sidewalks.AddRange(CityGrid.Tarsk.Sidewalks());
        spawner.FillNow();
    }
}
