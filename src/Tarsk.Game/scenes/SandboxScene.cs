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
using Tarsk.Game.Kits;

using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// A test ground for the kits (<c>--sandbox</c>): a small grid of the city's blocks (<see cref="CityBuilder.BuildStreets"/>)
/// with traffic on the roads and pedestrians on the sidewalks, three enemies up the street, a car and a motorbike to
/// drive and a dial pad on a wall. Everything is placed from the start block, the middle one, so any number of
/// blocks works. Its objects are named "Player", "Car", "Bike", "Enemy1".."EnemyN" and "DialPad".
/// </summary>
public static class SandboxScene
{
    public const string SceneName = "Sandbox";

    /// <summary>Open ground between the outer road and the walled edge.</summary>
    private const float GroundMargin = 30f;

    /// <summary>From a block's centre to the middle of the road beside it.</summary>
    private const float ToRoad = CityBuilder.BlockPitch / 2f;

    private static readonly Material CrateLook = new("Crate", new Color(150, 110, 60), TextureKind.Stripes, new Color(120, 85, 45), 3f);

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

        var grid = CityGrid.WithMargin(options.Blocks, GroundMargin);
        var middle = (options.Blocks - 1) / 2;
        var city = CityBuilder.BuildStreets(scene, grid, random);
        CityNavigation.Attach(city, CityNavigation.Streets(grid));
        var startBlock = city.FindChild("Blocks/" + CityBuilder.BlockName(middle, middle))!;
        var home = new CityPlace(grid.BlockCentre(middle, middle));
        BuildRampAndBump(scene, home);
        // Everything so far is city that never moves; objects that move later simply stop being static.
        for (var i = 0; i < scene.RootObjects.Count; i++)
            StaticBatching.MarkStatic(scene.RootObjects[i]);

        // The player, its camera and its weapons.
        // The start is the middle of the road south of the start block, between its two lanes, so parked vehicles
        // do not block traffic.
        var playerStart = home.At(2f, 0f, ToRoad);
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
        WeaponTable.AddSlots(hands, socket, WeaponTable.FreeRoamSlots, shadow: false, sniperCam);
        hands.AddSlot(null);
        hands.SelectSlot(4);

        // Vehicles, each with a chase camera, and the global control.
        var car = scene.CreateObject("Car");
        car.Transform.Position = home.At(14f, 0f, ToRoad);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
        var carController = VehicleFactory.BuildCar(car, new Material("CarPaint", new Color(200, 30, 40)));
        carController.ChaseCamera = SceneParts.ChaseCamera(scene, "CarCamera", carController, 6.5f, 2.4f);

        var bike = scene.CreateObject("Bike");
        bike.Transform.Position = home.At(-8f, 0f, ToRoad);
        bike.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var bikeController = VehicleFactory.BuildBike(bike, new Material("BikePaint", new Color(240, 140, 20)));
        bikeController.OpenWorldBike = true;
        bikeController.ChaseCamera = SceneParts.ChaseCamera(scene, "BikeCamera", bikeController, 4.5f, 1.9f);

        var control = scene.CreateObject("VehicleControl").AddComponent<VehicleControl>();
        control.Player = player;
        control.PlayerCamera = cameraGo;
        control.IsOpenWorld = true;

        // Enemies up the street, on the middle of the road north of the start block, the last ones armed, with crates
        // at the roadside for the gunmen to hide behind: on the block's sidewalk against the kerb, between the lamp
        // posts and clear of the walkers (the road's lanes leave no room for them). A stack stands taller than a man,
        // so one behind it is out of sight.
        var kerbLine = -CityGrid.BlockInner / 2f;
        for (var c = 0; c < 3; c++)
        {
            var crate = Prop(scene, "Crate", Primitive.Box, CrateLook, home.At(-14f + c * 12f, CityBuilder.KerbHeight + CrateHeight / 2f, kerbLine + 0.55f),
                new Vector3(1.6f, CrateHeight, 1f), shadow: true);
            crate.Tag = EnemyAI.CoverTag;
            crate.AddComponent<BoxCollider>();
        }
        var hud = BuildHud(scene, control);
        CombatHudBuilder.Build(hud.GameObject, shooter);
        // Two rows of six fill the road's width; a bigger crowd goes on up the roads of the blocks nearest the start,
        // never onto a sidewalk or into a building.
        var enemyBlocks = BlocksOutward(options.Blocks, middle);
        for (var i = 0; i < options.Enemies; i++)
        {
            var (bx, bz) = enemyBlocks[i / EnemiesPerRoad % enemyBlocks.Length];
            var row = i % EnemiesPerRoad / 6;
            var col = i % 6;
            var at = new CityPlace(grid.BlockCentre(bx, bz)).At(-10f + col * 4f + (float)random.NextDouble(), 0f, -ToRoad - row * 4f);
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

        // The dial pad on the wall of the start block's south-west building, facing the street, on the plain wall
        // between two shop windows.
        var front = SouthWestFront(startBlock);
        var pad = new DialPadTemplate { Name = "DialPad", Rounds = 3, StartLength = 3 }
            .Instantiate(scene.World, home.At(front.X + 2f, 1.5f, front.Z + 0.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        pad.Activator = player.Transform;
        hud.PadPanel = pad.Panel;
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
        spawner.Lanes.AddRange(grid.Lanes());
        spawner.Sidewalks.AddRange(grid.Sidewalks());
        spawner.GameObject.AddComponent<CrowdReactions>();
        spawner.Prepare();
        spawner.FillNow();
    }

    /// <summary>
    /// How far south of its block's centre the front of the block's south-west building stands: the lots are
    /// sized at random, so the wall is found among what was built.
    /// </summary>
    /// <summary>The middle of the street face of the block's south-west building, from the block's centre.</summary>
    private static Vector3 SouthWestFront(GameObject block)
    {
        foreach (var child in block.Transform.Children)
        {
            var p = child.LocalPosition;
            if (child.GameObject.Name == "Building" && p.X < 0f && p.Z > 0f)
                return new Vector3(p.X, 0f, p.Z + child.LocalScale.Z / 2f);
        }
        throw new InvalidOperationException($"{block.Name} has no building on its south-west lot");
    }

    /// <summary>
    /// On the road east of the start, between its two lanes: a low ramp, then a bump under one side of a
    /// car, to feel the springs pitch and roll the body.
    /// </summary>
    private static void BuildRampAndBump(Scene scene, CityPlace home)
    {
        var obstacles = scene.CreateObject("Obstacles");
        var ramp = SceneParts.Solid(obstacles, "Ramp", CityBuilder.Kerb, home.At(40f, 0.05f, ToRoad), new Vector3(8f, 0.5f, 2.6f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.09f);
        SceneParts.Solid(obstacles, "Bump", CityBuilder.Kerb, home.At(58f, 0.08f, ToRoad - 0.75f), new Vector3(3f, 0.16f, 1.1f));
    }

    private const int EnemiesPerRoad = 12;

    private const float CrateHeight = 2f;

    /// <summary>Every block of the grid, the middle one first, then the others by their distance from it.</summary>
    private static (int X, int Z)[] BlocksOutward(int blocks, int middle)
    {
        var all = new (int X, int Z)[blocks * blocks];
        for (var i = 0; i < all.Length; i++)
            all[i] = (i % blocks, i / blocks);
        // A stable sort, so blocks at the same distance keep the grid's order and a layout is the same every run.
        return all.OrderBy(b => (b.X - middle) * (b.X - middle) + (b.Z - middle) * (b.Z - middle)).ToArray();
    }

    private static GameObject MakeEnemy(Scene scene, string name, Vector3 at, bool armed)
    {
        var enemy = scene.CreateObject(name);
        enemy.Transform.Position = at;
        EnemyFactory.Build(enemy, CharacterLook.Plain(new Color(40, 40, 45), new Color(25, 25, 30)), armed ? WeaponTable.EnemyPistol : null,
            WeaponTable.GunMetal);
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
