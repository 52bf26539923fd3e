using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Sandbox;

using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// A test ground for the kits (<c>--sandbox</c>): a grid of city blocks with traffic on the roads and
/// pedestrians on the sidewalks, three enemies up the street, a car and a motorbike to drive and a dial pad
/// on a wall. Its objects are named "Player", "Car", "Bike", "Enemy1".."EnemyN" and "DialPad".
/// </summary>
public static class SandboxScene
{
    public const string SceneName = "Sandbox";

    private const float Cell = 52f;
    private const float BlockHalf = 20f;
    private const float LaneOffset = 23f;
    private const float WalkOffset = 19f;

    private static readonly Material CrateLook = new("Crate", new Color(150, 110, 60), TextureKind.Stripes, new Color(120, 85, 45), 3f);
    private static readonly Material Asphalt = new("Asphalt", new Color(58, 60, 66));
    private static readonly Material RoadLines = new("RoadLines", new Color(58, 60, 66), TextureKind.Stripes, new Color(230, 230, 220), 6f);
    private static readonly Material Pavement = new("Pavement", new Color(170, 168, 160), TextureKind.Checker, new Color(150, 148, 140), 8f);
    private static readonly Material Grass = new("Grass", new Color(96, 150, 80));
    private static readonly Material Kerb = new("Kerb", new Color(200, 200, 195));
    private static readonly Color GunColor = new(35, 35, 40);
    private static readonly Color[] Facades =
    [
        new(200, 160, 120), new(150, 170, 190), new(210, 200, 180), new(170, 120, 110), new(120, 140, 130), new(220, 210, 160),
    ];

    // One material per facade colour, so the buildings of a colour merge into one draw.
    private static readonly Material[] FacadeMaterials =
        Array.ConvertAll(Facades, c => new Material("Facade", c, TextureKind.Windows, new Color(70, 90, 120), 1f));

    /// <summary>Adds the sandbox to the world's scene catalogue under "Sandbox".</summary>
    public static void Register(World world) => Register(world, new SandboxOptions());

    /// <summary>Adds a sandbox of the given size and crowd (the command line's sandbox options).</summary>
    public static void Register(World world, SandboxOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        world.Scenes.Register(SceneName, scene => Build(scene, options));
    }

    public static void Build(Scene scene) => Build(scene, new SandboxOptions());

    public static void Build(Scene scene, SandboxOptions options)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(options);
        var random = new Random(options.Seed);
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.FogStart = 70f;
        lighting.FogEnd = 240f;

        var extent = (options.Blocks - 1) * 0.5f;
        BuildCity(scene, options.Blocks, random);
        BuildRampAndBump(scene);
        // Everything so far is city that never moves; objects that move later simply stop being static.
        for (var i = 0; i < scene.RootObjects.Count; i++)
            StaticBatching.MarkStatic(scene.RootObjects[i]);

        // The player, its camera and its weapons.
        // The start is the middle of a road, between its two lanes, so parked vehicles do not block traffic.
        var playerStart = new Vector3(2f, 0f, Cell * 0.5f);
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = playerStart;
        var rig = CharacterFactory.Build(player, new CharacterLook(
            new Material("PlayerShirt", new Color(40, 110, 200)), new Material("PlayerSkin", new Color(222, 170, 128)),
            new Material("PlayerJeans", new Color(40, 50, 80)), new Material("PlayerHair", new Color(30, 22, 18))));
        var controller = ThirdPersonController.AddTo(player);
        controller.LocomotionType = LocomotionType.FreeWithStrafe;
        var health = player.AddComponent<Health>();
        health.MaxHealth = 200f;
        player.AddComponent<Ragdoll>();
        var inventory = player.AddComponent<Inventory>();
        var shooter = player.AddComponent<ShooterInput>();

        var cameraGo = scene.CreateObject("PlayerCamera");
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var follow = cameraGo.AddComponent<ThirdPersonCamera>();
        follow.Target = player.Transform;
        follow.Yaw = 0f;
        controller.CameraTransform = cameraGo.Transform;
        shooter.CameraTransform = cameraGo.Transform;
        var sniperCam = cameraGo.CreateChild("SniperCamera");
        var scope = sniperCam.AddComponent<Camera>();
        scope.FieldOfView = 20f;
        scope.Depth = 5f;
        scope.Enabled = false;

        var hands = inventory.AddArea(new EquipArea("Hands") { Wrap = true });
        var socket = rig.WeaponSocket!.GameObject;
        hands.AddSlot(MakeWeapon(socket, Weapon("Pistol", WeaponKind.Pistol, 25f, 5f, 12, 60, 1.1f, new Vector3(0.06f, 0.12f, 0.28f))));
        hands.AddSlot(MakeWeapon(socket, Weapon("Rifle", WeaponKind.Rifle, 18f, 10f, 30, 150, 1.8f, new Vector3(0.07f, 0.14f, 0.8f))));
        hands.AddSlot(MakeWeapon(socket, Weapon("RocketLauncher", WeaponKind.RocketLauncher, 160f, 0.8f, 1, 8, 2.2f, new Vector3(0.16f, 0.16f, 1.1f))));
        var sniper = MakeWeapon(socket, Weapon("Sniper", WeaponKind.SniperRifle, 120f, 0.9f, 5, 25, 2.4f, new Vector3(0.06f, 0.12f, 1.1f)) with { Spread = 0f });
        sniper.ScopeCamera = sniperCam;
        hands.AddSlot(sniper);
        hands.AddSlot(null);
        hands.SelectSlot(4);

        // Vehicles, each with a chase camera, and the global control.
        var car = scene.CreateObject("Car");
        car.Transform.Position = new Vector3(14f, 0f, Cell * 0.5f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var carController = VehicleFactory.BuildCar(car, new Material("CarPaint", new Color(200, 30, 40)));
        carController.ChaseCamera = SceneParts.ChaseCamera(scene, "CarCamera", carController, 6.5f, 2.4f);

        var bike = scene.CreateObject("Bike");
        bike.Transform.Position = new Vector3(-8f, 0f, Cell * 0.5f);
        bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var bikeController = VehicleFactory.BuildBike(bike, new Material("BikePaint", new Color(240, 140, 20)));
        bikeController.OpenWorldBike = true;
        bikeController.ChaseCamera = SceneParts.ChaseCamera(scene, "BikeCamera", bikeController, 4.5f, 1.9f);

        var control = scene.CreateObject("VehicleControl").AddComponent<VehicleControl>();
        control.Player = player;
        control.PlayerCamera = cameraGo;
        control.IsOpenWorld = true;

        // Enemies up the street, the last ones armed, with crates at the roadside for the gunmen to hide behind.
        for (var c = 0; c < 3; c++)
        {
            var crate = Prop(scene, "Crate", Primitive.Box, CrateLook, new Vector3(-13f + c * 12f, 0.6f, -Cell * 0.5f + 5f), new Vector3(1.6f, 1.2f, 1f), shadow: true);
            crate.Tag = EnemyAI.CoverTag;
            crate.AddComponent<BoxCollider>();
        }
        var hud = BuildHud(scene, control);
        CombatHudBuilder.Build(hud.GameObject, shooter);
        for (var i = 0; i < options.Enemies; i++)
        {
            var row = i / 6;
            var col = i % 6;
            var at = new Vector3(-10f + col * 4f + (float)random.NextDouble(), 0f, -Cell * 0.5f - 1f - row * 4f);
            var armed = i % 3 == 2;
            var enemy = MakeEnemy(scene, "Enemy" + (i + 1), at, armed);
            enemy.GetComponent<Health>()!.OnDeath.AddListener(() => hud.Kills++);
        }
        hud.Player = player;
        hud.RespawnPoint = playerStart;
        health.OnDeath.AddListener(() =>
        {
            hud.World.Log.Info("sandbox: the player is down");
            hud.Invoke(nameof(SandboxHud.RespawnPlayer), 4f);
        });

        // The dial pad on the wall of the block by the start, facing the street.
        var pad = new DialPadTemplate { Name = "DialPad", Rounds = 3, StartLength = 3 }
            .Instantiate(scene.World, new Vector3(-8f, 1.5f, BlockHalf - 1.95f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        pad.Activator = player.Transform;
        var world = scene.World;
        pad.OnWin.AddListener(() => world.Log.Info("sandbox: dial pad opened"));
        pad.OnFail.AddListener(() => world.Log.Info("sandbox: dial pad failed"));

        // Traffic around the player.
        var spawner = scene.CreateObject("TrafficSpawner").AddComponent<TrafficSpawner>();
        spawner.player = player.Transform;
        spawner.maxHumans = options.Pedestrians;
        spawner.maxVehicles = options.TrafficCars;
        spawner.MinSpawnDistance = options.SpawnRingInner;
        spawner.MaxSpawnDistance = options.SpawnRingOuter;
        spawner.ClearDistance = options.SpawnRingOuter + 25f;
        spawner.SelfCleaning = true;
        spawner.Seed(options.Seed);
        for (var bx = 0; bx < options.Blocks; bx++)
        {
            for (var bz = 0; bz < options.Blocks; bz++)
            {
                var c = new Vector3((bx - extent) * Cell, 0f, (bz - extent) * Cell);
                spawner.Lanes.Add(Loop(c, LaneOffset, clockwise: true));
                spawner.Sidewalks.Add(Loop(c, WalkOffset, clockwise: bx % 2 == bz % 2));
            }
        }
        spawner.FillNow();
    }

    private static TrafficPath Loop(Vector3 c, float r, bool clockwise)
    {
        Vector3[] corners =
        [
            c + new Vector3(-r, 0f, -r), c + new Vector3(r, 0f, -r), c + new Vector3(r, 0f, r), c + new Vector3(-r, 0f, r),
        ];
        if (!clockwise)
            Array.Reverse(corners);
        var points = new List<Vector3>(8);
        for (var i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            points.Add(a);
            points.Add(Vector3.Lerp(a, b, 0.5f));
        }
        return new TrafficPath(points, loop: true);
    }

    private static void BuildCity(Scene scene, int blocks, Random random)
    {
        var size = blocks * Cell + 60f;
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        Prop(ground, "Surface", Primitive.Plane, Asphalt, new Vector3(0f, 0.5f, 0f), new Vector3(size, 1f, size));
        SceneParts.AddEdges(scene, Vector3.Zero, size * 0.5f, size * 0.5f);

        var extent = (blocks - 1) * 0.5f;
        for (var i = 0; i <= blocks; i++)
        {
            // Centre lines along each road.
            var offset = (i - extent - 0.5f) * Cell;
            Prop(scene, "RoadX" + i, Primitive.Box, RoadLines, new Vector3(0f, 0.005f, offset), new Vector3(size, 0.01f, 0.25f));
            Prop(scene, "RoadZ" + i, Primitive.Box, RoadLines, new Vector3(offset, 0.005f, 0f), new Vector3(0.25f, 0.01f, size));
        }
        for (var bx = 0; bx < blocks; bx++)
        {
            for (var bz = 0; bz < blocks; bz++)
            {
                var c = new Vector3((bx - extent) * Cell, 0f, (bz - extent) * Cell);
                var block = scene.CreateObject($"Block{bx}_{bz}");
                block.Transform.Position = c;
                // Pavements are drawn nearly flush and have no collider, so cars and feet cross kerbs without snagging.
                Prop(block, "Pavement", Primitive.Box, Pavement, new Vector3(0f, 0.012f, 0f), new Vector3(BlockHalf * 2f, 0.024f, BlockHalf * 2f));
                Prop(block, "KerbN", Primitive.Box, Kerb, new Vector3(0f, 0.02f, -BlockHalf), new Vector3(BlockHalf * 2f, 0.04f, 0.3f));
                Prop(block, "KerbS", Primitive.Box, Kerb, new Vector3(0f, 0.02f, BlockHalf), new Vector3(BlockHalf * 2f, 0.04f, 0.3f));
                Prop(block, "KerbW", Primitive.Box, Kerb, new Vector3(-BlockHalf, 0.02f, 0f), new Vector3(0.3f, 0.04f, BlockHalf * 2f));
                Prop(block, "KerbE", Primitive.Box, Kerb, new Vector3(BlockHalf, 0.02f, 0f), new Vector3(0.3f, 0.04f, BlockHalf * 2f));
                var park = bx == blocks / 2 && bz == 0;
                if (park)
                {
                    Prop(block, "Lawn", Primitive.Box, Grass, new Vector3(0f, 0.03f, 0f), new Vector3(30f, 0.02f, 30f));
                    for (var t = 0; t < 6; t++)
                        Tree(block, new Vector3(-10f + t % 3 * 10f, 0f, -6f + t / 3 * 12f));
                    continue;
                }
                for (var q = 0; q < 4; q++)
                {
                    var qx = q % 2 == 0 ? -1f : 1f;
                    var qz = q < 2 ? -1f : 1f;
                    var w = 13f + (float)random.NextDouble() * 3f;
                    var d = 13f + (float)random.NextDouble() * 3f;
                    var h = 8f + (float)random.NextDouble() * 26f;
                    var mat = FacadeMaterials[random.Next(Facades.Length)];
                    Prop(block, "Building" + q, Primitive.Box, mat, new Vector3(qx * (BlockHalf - 2f - w * 0.5f), h * 0.5f, qz * (BlockHalf - 2f - d * 0.5f)), new Vector3(w, h, d), shadow: true).AddComponent<BoxCollider>();
                }
            }
        }
    }

    /// <summary>
    /// On the road east of the start, between its two lanes: a low ramp, then a bump under one side of a
    /// car, to feel the springs pitch and roll the body.
    /// </summary>
    private static void BuildRampAndBump(Scene scene)
    {
        var road = Cell * 0.5f;
        var obstacles = scene.CreateObject("Obstacles");
        var ramp = SceneParts.Solid(obstacles, "Ramp", Kerb, new Vector3(40f, 0.05f, road), new Vector3(8f, 0.5f, 2.6f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.09f);
        SceneParts.Solid(obstacles, "Bump", Kerb, new Vector3(58f, 0.08f, road - 0.75f), new Vector3(3f, 0.16f, 1.1f));
    }

    private static void Tree(GameObject parent, Vector3 at)
    {
        var tree = parent.CreateChild("Tree");
        tree.Tag = "tree";
        tree.Transform.LocalPosition = at;
        Prop(tree, "Trunk", Primitive.Cylinder, new Material("Bark", new Color(100, 70, 45)), new Vector3(0f, 1.4f, 0f), new Vector3(0.35f, 2.8f, 0.35f));
        Prop(tree, "Crown", Primitive.Sphere, new Material("Leaves", new Color(60, 130, 60)), new Vector3(0f, 3.6f, 0f), new Vector3(3f, 2.6f, 3f));
        var c = tree.AddComponent<CapsuleCollider>();
        c.Radius = 0.25f;
        c.Height = 3f;
        c.Center = new Vector3(0f, 1.5f, 0f);
    }

    /// <summary>
    /// The sandbox's weapons hold their muzzle a little short of the frame's tip. Rested spread is small, so the
    /// first shot goes where the crosshair is; a held trigger widens it.
    /// </summary>
    private static WeaponSpec Weapon(string name, WeaponKind kind, float damage, float rate, int clip, int reserve, float reload, Vector3 size) =>
        new(name, kind, size, Reach: 0.95f)
        {
            Damage = damage, FireRate = rate, ClipSize = clip, ReserveAmmo = reserve, ReloadSeconds = reload,
            Spread = kind == WeaponKind.Rifle ? 0.003f : 0.005f,
            Recoil = kind is WeaponKind.SniperRifle or WeaponKind.RocketLauncher ? 2.5f : 0.6f,
        };

    private static Weapon MakeWeapon(GameObject socket, WeaponSpec spec) =>
        WeaponFactory.Build(socket, spec, new Material(spec.Name, GunColor), shadow: false);

    private static readonly WeaponSpec EnemyPistol =
        Weapon("Pistol", WeaponKind.Pistol, 9f, 1.2f, 12, -1, 1.5f, new Vector3(0.06f, 0.12f, 0.28f)) with { Spread = 0.05f };

    private static GameObject MakeEnemy(Scene scene, string name, Vector3 at, bool armed)
    {
        var enemy = scene.CreateObject(name);
        enemy.Transform.Position = at;
        EnemyFactory.Build(enemy, CharacterLook.Plain(new Color(40, 40, 45), new Color(25, 25, 30)), armed ? EnemyPistol : null,
            new Material(EnemyPistol.Name, GunColor));
        enemy.GetComponent<ThirdPersonController>()!.FaceTowards(Vector3.UnitZ);
        return enemy;
    }

    private static SandboxHud BuildHud(Scene scene, VehicleControl control)
    {
        var canvasGo = scene.CreateObject("HUD");
        canvasGo.AddComponent<Canvas>().SortOrder = 5;
        var hud = canvasGo.AddComponent<SandboxHud>();
        hud.Vehicles = control;
        hud.KillText = UiStyle.Label(canvasGo, "Kills", "", 0.5f, 0f, 0f, 30f, 400f, 60f, 36f, bold: true, mono: true);
        hud.HintText = UiStyle.Label(canvasGo, "Hint", "", 0.5f, 1f, 0f, -40f, 1800f, 50f, 28f, bold: true, mono: true);

        var drive = canvasGo.CreateChild("DriveControls");
        drive.AddComponent<RectTransform>().Stretch();
        var ui = canvasGo.AddComponent<DrivingInterface>();
        ui.SteerLeft = UiStyle.RoundButton(drive, "Left", "<", "", 0f, 1f, 140f, -170f, 170f, UiStyle.Touch, captionSize: 40f);
        ui.SteerRight = UiStyle.RoundButton(drive, "Right", ">", "", 0f, 1f, 330f, -170f, 170f, UiStyle.Touch, captionSize: 40f);
        ui.BrakePedal = UiStyle.RoundButton(drive, "Brake", "BRAKE", "", 1f, 1f, -330f, -170f, 170f, UiStyle.Touch, captionSize: 40f);
        ui.AcceleratorPedal = UiStyle.RoundButton(drive, "Accelerate", "GO", "", 1f, 1f, -140f, -170f, 170f, UiStyle.Touch, captionSize: 40f);
        MissionUiBuilder.DriveKeyHints(ui);
        drive.SetActive(false);
        control.DrivingInterface = ui;
        hud.DriveControls = drive;
        return hud;
    }
}
