using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;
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
    public static void Build(Scene scene) => Build(scene, CityPlaces.Tarsk);

    public static void Build(Scene scene, CityPlaces city)
    {
        scene.CreateObject(nameof(Explosions)).AddComponent<Explosions>();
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
        vehicles.TakesTraffic = true;
        vehicles.TrafficCamera = ChaseCamera(scene, "TrafficCarCamera", null, 6.5f, 2.4f);
        control.AddComponent<OpenWorldVehicleHook>();

        var traffic = OpenWorldTraffic.Build(scene, player);
        var gunPost = BuildLandmarks(scene);
        var canvas = OpenWorldUiBuilder.Build(scene, gc);
        PoliceBuilder.Build(scene, CityGrid.Tarsk, player, vehicles, traffic, canvas.FindChild("hudCanvas")!);
        OpenWorldJobs.Build(scene, gcObject.GetComponent<Mission.Waypoint>()!, vehicles);
        gunPost.Hint = OpenWorldUiBuilder.GunHint(canvas);
        gunPost.OnFootControls = gc.PlayerControls;
        canvas.GetComponentInChildren<CombatHud>()!.Gun = gunPost;
        var keys = gcObject.AddComponent<OpenWorldKeys>();
        keys.Controller = gc;
        keys.Navigator = canvas.GetComponent<Frontend.MenuNavigator>();
    }

    private static (GameObject Player, GameObject Camera) BuildPlayer(Scene scene, Vector3 start)
    {
        var player = scene.CreateObject("player");
        player.Tag = "Player";
        player.Transform.Position = start;
        var rig = ShowroomModels.PlayerBody(player, scene.World.Profile.GetInt(ProfileKeys.Player));
        ThirdPersonController.AddTo(player);
        player.AddComponent<Health>().MaxHealth = 200f;
        player.AddComponent<Ragdoll>();
        var shooter = player.AddComponent<ShooterInput>();

        var cameraObject = scene.CreateObject("playerCamera");
        var follow = cameraObject.AddComponent<ThirdPersonCamera>();
        follow.Target = player.Transform;
        // The lens sits on a mount of its own so that a blast can shake it while the follow camera moves.
        var mount = cameraObject.CreateChild(nameof(CameraShake));
        var lens = mount.AddComponent<Camera>();
        lens.FieldOfView = 60f;
        follow.Lens = lens;
        var shake = mount.AddComponent<CameraShake>();
        shake.shakeAmount = 0.25f;
        mount.AddComponent<ExplosionShake>().Shake = shake;
        player.GetComponent<ThirdPersonController>()!.CameraTransform = cameraObject.Transform;
        shooter.CameraTransform = cameraObject.Transform;
        // The scope looks from just past the player's head, along the follow camera's aim (the kit moves it
        // there whenever it aims; this is where it waits).
        var scopeObject = cameraObject.CreateChild(GameController.SniperCameraName);
        scopeObject.Transform.LocalPosition = new Vector3(0f, 0f, -4.8f);
        var scope = scopeObject.AddComponent<Camera>();
        scope.FieldOfView = OpenWorldUiBuilder.ScopeWidestDegrees;
        scope.Depth = 5f;
        scope.Enabled = false;

        // Slots 0–4: the panel's buttons select them by index; 3 is the sniper rifle, 4 bare fists.
        var socket = rig.WeaponSocket!.GameObject;
        var hands = player.AddComponent<Inventory>().AddArea(new EquipArea { Wrap = true });
        WeaponTable.AddSlots(hands, socket, WeaponTable.FreeRoamSlots, shadow: false, scopeObject);
        hands.AddSlot(null);
        HoldArmsWhileAiming(player, rig);
        return (player, cameraObject);
    }

    /// <summary>The pose override that raises both arms onto a long gun, or the right arm onto the pistol, while aiming.</summary>
    private static void HoldArmsWhileAiming(GameObject player, CharacterRig rig)
    {
        var pose = player.AddComponent<RuntimeIK>();
        pose.rightArm = rig.ArmRight?.GameObject;
        pose.rightForeArm = rig.ForeArmRight?.GameObject;
        pose.rightArmMove = new Vector3(86f, 0f, 0f);
        pose.rightForeArmMove = Vector3.Zero;
        pose.leftArm = rig.ArmLeft?.GameObject;
        pose.leftForeArm = rig.ForeArmLeft?.GameObject;
        pose.leftArmMove = new Vector3(70f, 0f, -24f);
        pose.leftForeArmMove = new Vector3(20f, 0f, 0f);
        var hold = player.AddComponent<AimHold>();
        hold.Pose = pose;
        hold.Inventory = player.GetComponent<Inventory>();
    }

    /// <summary>
    /// Three corners of the central crossing: a sign cube that tumbles (its z turn, then its x turn), a billboard
    /// on a turntable, and a mounted laser gun looking up the north-east road.
    /// </summary>
    private static GunPost BuildLandmarks(Scene scene)
    {
        var corner = CityBuilder.RoadHalfWidth + CityBuilder.SidewalkWidth / 2f;
        var signs = scene.CreateObject("Landmarks");
        var tumbler = Point(signs, "TumblingSign", new Vector3(corner, 0f, corner));
        Solid(tumbler, "Pole", Primitive.Cylinder, SignPole, new Vector3(0f, 4f, 0f), new Vector3(0.3f, 8f, 0.3f));
        var cube = Point(tumbler, "Cube", new Vector3(0f, 9.2f, 0f));
        Solid(cube, "Face", Primitive.Box, SignFace, Vector3.Zero, new Vector3(2f, 2f, 2f), shadow: true);
        var tumble = cube.AddComponent<Rotate>();
        tumble.speed = 40f;
        tumble.isZRotate = true;
        tumble.isXRotate = true;

        var billboard = Point(signs, "TurningBillboard", new Vector3(-corner, 0f, -corner));
        Solid(billboard, "Pole", Primitive.Cylinder, SignPole, new Vector3(0f, 4f, 0f), new Vector3(0.3f, 8f, 0.3f));
        var table = Point(billboard, "Turntable", new Vector3(0f, 8.4f, 0f));
        Solid(table, "Board", Primitive.Box, SignBoard, new Vector3(0f, 1.2f, 0f), new Vector3(5f, 2.4f, 0.2f), shadow: true);
        table.AddComponent<RotatePlayer>().speed = 25f;

        return MountedGun.Build(signs, new Vector3(-corner, 0f, corner), yawDegrees: -45f);
    }

    private static readonly Material SignPole = new("sign pole", new Color(60, 64, 72));
    private static readonly Material SignFace = new("sign face", new Color(255, 176, 32), TextureKind.Checker, new Color(230, 140, 20), 0.5f);
    private static readonly Material SignBoard = new("billboard", new Color(40, 120, 200), TextureKind.Stripes, new Color(240, 240, 240), 0.5f);

}
