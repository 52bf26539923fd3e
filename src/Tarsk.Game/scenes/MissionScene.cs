using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.SceneParts;
using C = Tarsk.Game.Scenes.CityBuilder;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The mission scene "Tarsk": the city, the player and the player's car, one root per mission with its
/// cutscene rigs, zones, enemies and spawn points, the mission interface, and the mission controller wired
/// to all of it. Objects the controller references carry the name of its field.
/// </summary>
public static class MissionScene
{
    public static readonly Material BodyRed = new("jacket red", new Color(196, 52, 48));
    public static readonly Material BodyBlue = new("jacket blue", new Color(48, 96, 196));
    public static readonly Material BodyGreen = new("jacket green", new Color(56, 150, 84));
    public static readonly Material PrisonOrange = new("prison clothes", new Color(240, 128, 36), TextureKind.Stripes, new Color(220, 110, 30), 4f);
    public static readonly Material PaintYellow = new("paint yellow", new Color(242, 190, 40));
    public static readonly Material PaintRed = new("paint red", new Color(200, 40, 44));
    public static readonly Material PaintBlack = new("paint black", new Color(36, 38, 44));

    private static readonly Material SceneBody = new("clothes grey", new Color(120, 124, 132));
    private static readonly Material PlayerShirt = new("shirt", new Color(226, 222, 212));
    private static readonly Material GunMetal = new("gun metal", new Color(40, 42, 46));
    private static readonly Material ScenePaint = new("paint grey", new Color(150, 154, 160));
    private static readonly Material Police = new("police uniform", new Color(34, 52, 98));
    private static readonly Material Guard = new("guard uniform", new Color(40, 40, 46));
    private static readonly Material Thug = new("thug jacket", new Color(96, 70, 52));
    private static readonly Material Inmate = new("inmate", new Color(214, 120, 48));
    private static readonly Material Civilian = new("civilian", new Color(120, 160, 200));
    private static readonly Material PoliceCarPaint = new("police car", new Color(236, 238, 242));
    private static readonly Material Tyre = new("tyre", new Color(28, 28, 30));
    private static readonly Material CarGlass = new("car glass", new Color(60, 80, 100));
    private static readonly Material Chrome = new("chrome", new Color(200, 204, 210));
    private static readonly Material Siren = new("siren", new Color(60, 110, 255)) { Unlit = true };
    private static readonly Material Card = new("key card", new Color(40, 200, 240)) { Unlit = true };
    private static readonly Material Bag = new("bag", new Color(70, 60, 44));
    private static readonly Material BarrierPaint = new("road barrier", new Color(230, 60, 50), TextureKind.Stripes, new Color(245, 245, 245), 1f);
    private static readonly Material Invisible = new("collider", new Color(0, 0, 0, 0)) { Unlit = true };
    private static readonly Material ShovelMetal = new("shovel", new Color(120, 124, 130));

    public static void Build(Scene scene)
    {
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
        lighting.FogStart = 70f;
        lighting.FogEnd = 260f;
        // Seen only when no mission camera is on: a view over the city.
        CameraAt(scene.CreateObject("CityCamera"), "View", new Vector3(0f, 60f, 110f), Vector3.Zero, depth: -10f);

        var places = C.Build(scene);

        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        gm.body_Material1 = BodyRed;
        gm.body_Material2 = BodyBlue;
        gm.body_Material3 = BodyGreen;
        gm.cbody_Material1 = PaintYellow;
        gm.cbody_Material2 = PaintRed;
        gm.cbody_Material3 = PaintBlack;
        gm.prisonClothes = PrisonOrange;
        gm.safeDoor = places.SafeDoor;
        Swing(places.SafeDoor, new Vector3(0f, -110f, 0f), "Closed", "Open");
        gm.toilet = places.Toilet;
        Swing(places.Toilet, new Vector3(-80f, 0f, 0f), "Standing", "Fallen");
        gm.tunnel = places.Tunnel;
        places.Tunnel.SetActive(false);
        gm.exitParticle = Marker(places.Tunnel, "exitParticle", C.TunnelExit - C.TunnelEntry + new Vector3(-4f, 0f, 0f));
        gm.exitParticle.SetActive(false);

        BuildPlayer(scene, gm);
        BuildPlayerCar(scene, gm);
        BuildExtras(scene, gm);
        BuildSounds(scene, gm);
        BuildMissions(scene, gm);
        MissionUiBuilder.Build(scene, gm);
        gmObject.AddComponent<MissionKeys>().Controller = gm;
        HideInactiveAtStart(gm);
    }

    /// <summary>An animator that starts disabled, and the swing it drives once enabled.</summary>
    private static void Swing(GameObject go, Vector3 swungEuler, string rest, string swung)
    {
        var animator = go.AddComponent<Animator>();
        animator.AddState(rest).AddState(swung, 1.5f, loop: false);
        animator.AddTransition(rest, swung, "IsSwung");
        animator.Enabled = false;
        go.AddComponent<AnimatedSwing>().SwungEuler = swungEuler;
    }

    private static void BuildPlayer(Scene scene, GameManager gm)
    {
        var characters = scene.CreateObject("ThirdPersonCharacters");
        gm.ThirdPersonCharacters = characters;
        var player = characters.CreateChild("player");
        player.Tag = "Player";
        gm.player = player;
        var rig = CharacterFactory.Build(player, Look(PlayerShirt));
        ThirdPersonController.AddTo(player);
        player.AddComponent<Health>().OnDeath.AddListener(gm.LevelFailedON);
        player.AddComponent<Ragdoll>();
        var inventory = player.AddComponent<Inventory>();
        // Fists, pistol, rifle, with the pistol in hand: one step back puts it away, and a step back from the
        // fists wraps round to the rifle (how the missions arm the player with Left).
        var hands = inventory.AddArea(new EquipArea { Wrap = true });
        hands.AddSlot(null);
        hands.AddSlot(Gun(rig.WeaponSocket!.GameObject, "Pistol", WeaponKind.Pistol, new Vector3(0.08f, 0.14f, 0.32f)));
        hands.AddSlot(Gun(rig.WeaponSocket!.GameObject, "Rifle", WeaponKind.Rifle, new Vector3(0.08f, 0.16f, 0.85f)));
        hands.SelectSlot(1);
        player.AddComponent<ShooterInput>();
        player.AddComponent<WeaponEquipHook>();

        // The body that takes the chosen clothes: the jacket over the shirt.
        var chest = player.FindChild("Model/Hips/Torso/Chest")!;
        var jacket = Box(chest.Parent!, "playerBody", SceneBody, chest.Transform.LocalPosition + new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.5f, 0.3f), shadow: true);
        gm.playerBody = jacket;

        var torso = chest.Parent!;
        var bag = Box(torso, "bagOnShoulder", Bag, new Vector3(0f, 0.36f, 0.24f), new Vector3(0.46f, 0.52f, 0.26f), shadow: true);
        bag.SetActive(false);
        gm.bagOnShoulder = bag;
        gm.shovelOnHand = Shovel(rig.WeaponSocket!.GameObject, "shovelOnHand", Vector3.Zero);
        gm.shovelOnHand.SetActive(false);

        var cameraObject = scene.CreateObject("playerCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var follow = cameraObject.AddComponent<ThirdPersonCamera>();
        follow.Target = player.Transform;
        cameraObject.AddComponent<CameraSnapOnStart>();
        player.GetComponent<ThirdPersonController>()!.CameraTransform = cameraObject.Transform;
        player.GetComponent<ShooterInput>()!.CameraTransform = cameraObject.Transform;
        gm.playerCamera = cameraObject;
    }

    private static Weapon Gun(GameObject socket, string name, WeaponKind kind, Vector3 size)
    {
        var go = socket.CreateChild(name);
        var weapon = go.AddComponent<Weapon>();
        weapon.Kind = kind;
        Box(go, "Frame", GunMetal, new Vector3(0f, 0f, -size.Z / 2f), size, shadow: true);
        var muzzle = Point(go, "Muzzle", new Vector3(0f, 0f, -size.Z));
        weapon.Muzzle = muzzle.Transform;
        if (kind == WeaponKind.Rifle)
        {
            weapon.ClipSize = 30;
            weapon.AmmoInClip = 30;
            weapon.ReserveAmmo = 120;
            weapon.FireRate = 9f;
            weapon.Damage = 20f;
        }
        return weapon;
    }

    /// <summary>
    /// The vehicle kit's car: children 0 body, 1 cabin, 2 the driver shown while driving, then the door,
    /// wheels and lamps; the game adds the second door, the door handle and the marker over the car.
    /// </summary>
    private static void BuildPlayerCar(Scene scene, GameManager gm)
    {
        var car = scene.CreateObject("playerCar");
        car.Tag = "Car";
        gm.playerCar = car;
        var controller = VehicleFactory.BuildCar(car, ScenePaint);
        // Only the shell and the doors take the chosen paint; the bonnet and roof are black trim.
        foreach (var trim in new[] { "Body/Bonnet", "Cabin/Roof" })
            car.FindChild(trim)!.GetComponent<MeshRenderer>()!.Material = PaintBlack;
        var shell = car.FindChild("Body/Shell")!;
        shell.Name = "carBody";
        gm.carBody = shell;
        var leftDoor = car.FindChild("Door/Panel")!;
        leftDoor.Name = "carLeftDoorBody";
        gm.carLeftDoorBody = leftDoor;
        gm.carRightDoorBody = Box(car, "carRightDoorBody", ScenePaint, new Vector3(0.96f, 0.85f, 0.05f), new Vector3(0.06f, 0.7f, 1.15f));
        gm.carDoorHandle = Box(car, "carDoorHandle", Chrome, new Vector3(-1.0f, 1.0f, 0.2f), new Vector3(0.05f, 0.08f, 0.3f));
        var hud = Marker(car, "playerCarHUD", new Vector3(0f, 2.4f, 0f));
        hud.Transform.LocalScale = new Vector3(0.5f, 0.4f, 0.5f);
        hud.SetActive(false);
        gm.playerCarHUD = hud;

        controller.ChaseCamera = ChaseCamera(scene, "CarCamera", controller, 6.5f, 2.4f);

        var control = scene.CreateObject("VehicleControl").AddComponent<VehicleControl>();
        control.Player = gm.player;
        control.PlayerCamera = gm.playerCamera;
    }

    private static void BuildExtras(Scene scene, GameManager gm)
    {
        var biker = Person(scene.CreateObject("BikerMan"), "Rider", Thug, new Vector3(-70f, 0.15f, 6.5f));
        biker.Parent!.SetActive(false);
        gm.BikerMan = biker.Parent;
        gm.navigationSystem = scene.CreateObject("navigationSystem");
        var traffic = scene.CreateObject("trafficCars");
        gm.trafficCars = traffic;
        ParkedCar(traffic, new Vector3(-20f, 0f, -7f), 90f, new Material("parked blue", new Color(70, 110, 170)));
        ParkedCar(traffic, new Vector3(54f, 0f, 7f), -90f, new Material("parked white", new Color(226, 226, 222)));
        ParkedCar(traffic, new Vector3(-56.5f, 0f, 24f), 0f, new Material("parked green", new Color(80, 140, 90)));
        ParkedCar(traffic, new Vector3(3.5f, 0f, -80f), 180f, new Material("parked red", new Color(170, 60, 50)));
        ParkedCar(traffic, new Vector3(72f, 0f, -56.5f), 90f, new Material("parked grey", new Color(120, 124, 130)));
    }

    private static GameObject ParkedCar(GameObject parent, Vector3 at, float yaw, Material paint)
    {
        var car = Point(parent, "Car", at, yaw);
        Box(car, "Body", paint, new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, 4.3f), shadow: true);
        Box(car, "Cabin", CarGlass, new Vector3(0f, 1.4f, 0.25f), new Vector3(1.7f, 0.62f, 2.2f), shadow: true);
        foreach (var (x, z) in new[] { (-0.9f, -1.4f), (0.9f, -1.4f), (-0.9f, 1.4f), (0.9f, 1.4f) })
            Prop(car, "Wheel", Primitive.Cylinder, Tyre, new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f))
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        return car;
    }

    private static GameObject PoliceCar(GameObject parent, string name, Vector3 at, float yaw)
    {
        var car = ParkedCar(parent, at, yaw, PoliceCarPaint);
        car.Name = name;
        Box(car, "LightBar", Siren, new Vector3(0f, 1.8f, 0.25f), new Vector3(1.2f, 0.16f, 0.3f));
        return car;
    }

    private static void BuildSounds(Scene scene, GameManager gm)
    {
        var sounds = scene.CreateObject("Sounds");
        gm.policeSiren = Sound(sounds, "policeSiren", 2f, loop: true, clip: "siren");
        gm.carRunningSound = Sound(sounds, "carRunningSound", 1f, loop: true, clip: "engine");
        gm.blastSound = Sound(sounds, "blastSound", 1.6f, clip: "explosion");
        gm.pickCardSound = Sound(sounds, "pickCardSound", 0.5f, clip: "coins");
        gm.safeOpenSound = Sound(sounds, "safeOpenSound", 0.06f, clip: "click");
        gm.goodEveSound = Sound(sounds, "goodEveSound", 2f);
        gm.thanksSound = Sound(sounds, "thanksSound", 1.5f);
        gm.whatNameSound = Sound(sounds, "whatNameSound", 1.2f);
        gm.myNameSound = Sound(sounds, "myNameSound", 1.2f);
        gm.whatDidSound = Sound(sounds, "whatDidSound", 1.2f);
        gm.iRobSound = Sound(sounds, "iRobSound", 1.2f);
        gm.submitSound = Sound(sounds, "submitSound", 3.5f);
        gm.soYouSound = Sound(sounds, "soYouSound", 3.5f);
        gm.whatIfSound = Sound(sounds, "whatIfSound", 1.2f);
        gm.thenWeSound = Sound(sounds, "thenWeSound", 1.6f);
        gm.heheSound = Sound(sounds, "heheSound", 1.8f);
        gm.whyDidSound = Sound(sounds, "whyDidSound", 2.2f);
        gm.theyTriedSound = Sound(sounds, "theyTriedSound", 1.2f);
        gm.nowYourSound = Sound(sounds, "nowYourSound", 2.6f);
        gm.cleanToiletSound = Sound(sounds, "cleanToiletSound", 1f, loop: true);
        gm.hiJohnSound = Sound(sounds, "hiJohnSound", 4.5f);
        gm.planSound = Sound(sounds, "planSound", 6f);
        gm.weInSound = Sound(sounds, "weInSound", 1.2f);
        gm.goodSound = Sound(sounds, "goodSound", 1.2f);
        gm.digSound = Sound(sounds, "digSound", 1f, loop: true);
        gm.fixSound = Sound(sounds, "fixSound", 1f);
        gm.canISound = Sound(sounds, "canISound", 1.6f);
        gm.yesSound = Sound(sounds, "yesSound", 1.6f);
        gm.notSound = Sound(sounds, "notSound", 1.6f);
        gm.okThenSound = Sound(sounds, "okThenSound", 2f);
    }

    /// <summary>A sound source; clips the window host synthesises go by their own names (siren, engine, typing…).</summary>
    private static AudioSource Sound(GameObject parent, string name, float length, bool loop = false, string? clip = null)
    {
        var source = parent.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(clip ?? name, length);
        source.Loop = loop;
        return source;
    }

    private static void BuildMissions(Scene scene, GameManager gm)
    {
        var levels = scene.CreateObject("levels");
        var playerPoints = scene.CreateObject("playersPoints");
        var carPoints = scene.CreateObject("playerCarPoints");
        var roots = new GameObject[MissionTable.Count];
        for (var i = 0; i < roots.Length; i++)
        {
            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            roots[i] = levels.CreateChild("Level" + number);
            roots[i].SetActive(false);
            gm.levels.Add(roots[i]);
            gm.playersPoints.Add(Point(playerPoints, "PlayerPoint" + number, Vector3.Zero));
            gm.playerCarPoints.Add(Point(carPoints, "CarPoint" + number, Vector3.Zero));
        }

        void Spawn(int mission, Vector3 player, float playerYaw, Vector3 car, float carYaw)
        {
            var p = gm.playersPoints[mission - 1]!;
            p.Transform.Position = player;
            p.Transform.LocalEulerAngles = new Vector3(0f, playerYaw, 0f);
            var c = gm.playerCarPoints[mission - 1]!;
            c.Transform.Position = car;
            c.Transform.LocalEulerAngles = new Vector3(0f, carYaw, 0f);
        }

        const float Walk = 0.16f;
        // Facing: yaw 0 looks north (−Z), 180 south, 90 west, −90 east.

        // 1: the truck job outside the bank.
        var m1 = roots[0];
        Spawn(1, new Vector3(-12f, Walk, 7f), -90f, new Vector3(-8f, 0f, 2.5f), -90f);
        gm.level1Cutscene = Point(m1, "level1Cutscene", Vector3.Zero);
        var truck = ParkedCar(gm.level1Cutscene, new Vector3(-40f, 0f, 2.5f), -90f, new Material("truck", new Color(70, 90, 80)));
        truck.Name = "Truck";
        truck.Transform.LocalScale = new Vector3(1.3f, 1.5f, 1.6f);
        PoliceCar(gm.level1Cutscene, "RoadBlock", new Vector3(8f, 0f, 2f), 0f);
        gm.level1Camera = CameraAt(m1, "level1Camera", new Vector3(-24f, 6f, 14f), new Vector3(-30f, 1f, 2f));
        gm.getInCarArrows = Arrows(m1, "getInCarArrows", new Vector3(-11f, Walk, 5.5f), -90f);
        gm.goToBankArrows = Arrows(m1, "goToBankArrows", new Vector3(12f, 0.02f, 2.5f), -90f, 5);
        gm.goToBankParticles = Marker(m1, "goToBankParticles", C.BankStreet);
        gm.level1_Enemies = Enemies(gm, m1, "level1_Enemies", Guard, C.BankHall, 5, 4f);
        gm.enterBankArrows = Arrows(m1, "enterBankArrows", C.BankExit + new Vector3(0f, 0.6f, 4f), 0f);
        CarZone(m1, "BankPoint", C.BankStreet);

        // 2: key cards in the bank hall.
        var m2 = roots[1];
        Spawn(2, C.BankHall + new Vector3(0f, Walk, 8f), 0f, new Vector3(20f, 0f, 2.5f), 90f);
        gm.level2Cutscene = Point(m2, "level2Cutscene", Vector3.Zero);
        CameraAt(gm.level2Cutscene, "CutsceneCamera1", new Vector3(40f, 4f, -18f), new Vector3(30f, 1f, -26f));
        CameraAt(gm.level2Cutscene, "CutsceneCamera2", new Vector3(20f, 4f, -34f), new Vector3(30f, 1f, -26f)).SetActive(false);
        CameraAt(gm.level2Cutscene, "CutsceneCamera3", new Vector3(30f, 6f, -17f), new Vector3(30f, 0f, -36f)).SetActive(false);
        KeyCard(m2, 1, new Vector3(22f, 1.2f, -31f));
        KeyCard(m2, 2, new Vector3(38f, 1.2f, -31f));
        KeyCard(m2, 3, new Vector3(30f, 1.2f, -20f));

        // 3: the safe.
        var m3 = roots[2];
        Spawn(3, C.BankHall + new Vector3(0f, Walk, 6f), 0f, new Vector3(20f, 0f, 2.5f), 90f);
        gm.level3Cutscene = Point(m3, "level3Cutscene", Vector3.Zero);
        CameraAt(gm.level3Cutscene, "Camera", new Vector3(30f, 4f, -30f), C.BankVault + new Vector3(0f, 1.5f, 0f));
        Zone(m3, "Safe", C.BankVault + new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 2f));
        gm.keyPadPoint = Point(m3, "keyPadPoint", C.BankVault + new Vector3(2.6f, 1.5f, 3.45f), 180f);
        // The dial pad on the vault wall; its on-screen panel is what the safe zone opens.
        var pad = new DialPadTemplate { Name = "DialPad" }.Instantiate(scene.World, gm.keyPadPoint.Transform.Position, gm.keyPadPoint.Transform.Rotation, m3.Transform);
        pad.Activator = gm.player!.Transform;
        pad.Panel!.Name = "keyPadPanel";
        gm.keyPadPanel = pad.Panel;
        gm.keyPadTemplate = Point(m3, "keyPadTemplate", Vector3.Zero);
        gm.keyPadTemplate.SetActive(false);

        // 4: out of the bank with the loot.
        var m4 = roots[3];
        Spawn(4, C.BankHall + new Vector3(0f, Walk, 3f), 180f, new Vector3(20f, 0f, 2.5f), 90f);
        gm.level4Cutscene = Point(m4, "level4Cutscene", Vector3.Zero);
        PoliceCar(gm.level4Cutscene, "PoliceCar1", C.BankStreet + new Vector3(-5f, 0f, 1f), 60f);
        PoliceCar(gm.level4Cutscene, "PoliceCar2", C.BankStreet + new Vector3(5f, 0f, 1.5f), -60f);
        CameraAt(gm.level4Cutscene, "Camera", C.BankStreet + new Vector3(8f, 4f, 10f), C.BankStreet + new Vector3(0f, 1f, -4f));
        gm.escapeFromBankArrows = Arrows(m4, "escapeFromBankArrows", C.BankHall + new Vector3(0f, Walk + 0.02f, 6f), 180f, 3);
        Zone(m4, "EscapeBank", C.BankExit + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 2f));
        gm.level4_Enemies = Enemies(gm, m4, "level4_Enemies", Police, C.BankStreet + new Vector3(0f, 0f, 2f), 5, 3f);

        // 5: home past the police stop.
        var m5 = roots[4];
        Spawn(5, C.BankStreet + new Vector3(-3f, Walk, -4f), 180f, C.BankStreet + new Vector3(-6f, 0f, 0.5f), 90f);
        gm.level5Cutscene = Point(m5, "level5Cutscene", Vector3.Zero);
        PoliceCar(gm.level5Cutscene, "PoliceCar", C.PoliceStop + new Vector3(6f, 0f, 0f), 0f);
        CameraAt(gm.level5Cutscene, "Camera", C.PoliceStop + new Vector3(12f, 5f, 10f), C.PoliceStop);
        gm.lvl5_GetInCarArrows = Arrows(m5, "lvl5_GetInCarArrows", C.BankStreet + new Vector3(-3f, Walk, -2f), 180f);
        gm.lvl5_Colliders = Point(m5, "lvl5_Colliders", C.PoliceStop);
        Box(gm.lvl5_Colliders, "BlockNorth", Invisible, new Vector3(0f, 1f, -5.5f), new Vector3(12f, 2f, 1f));
        Box(gm.lvl5_Colliders, "BlockSouth", Invisible, new Vector3(0f, 1f, 5.5f), new Vector3(12f, 2f, 1f));
        gm.policeStopArrows = Arrows(m5, "policeStopArrows", new Vector3(0f, 0.02f, 30f), 180f, 5);
        gm.policeStopParticle = Marker(m5, "policeStopParticle", C.PoliceStop + new Vector3(8f, 0f, 0f));
        gm.naaka1 = Box(m5, "naaka1", BarrierPaint, C.PoliceStop + new Vector3(-2f, 0.6f, -2.5f), new Vector3(5f, 1.2f, 0.4f), shadow: true);
        gm.naaka2 = Box(m5, "naaka2", BarrierPaint, C.PoliceStop + new Vector3(2f, 0.6f, 2.5f), new Vector3(5f, 1.2f, 0.4f), shadow: true);
        gm.level5_Enemies = Enemies(gm, m5, "level5_Enemies", Police, C.PoliceStop + new Vector3(-4f, 0f, 0f), 5, 2.5f);
        gm.lvl5_GetInCarArrowAfterKill = Arrows(m5, "lvl5_GetInCarArrowAfterKill", C.PoliceStop + new Vector3(12f, 0.02f, 0f), 90f);
        gm.GoToHomeArrow = Arrows(m5, "GoToHomeArrow", new Vector3(-60f, 0.02f, 60f), 90f, 5);
        gm.GoToHomeParticle = Marker(m5, "GoToHomeParticle", C.Home);
        CarZone(m5, "PoliceStop", C.PoliceStop + new Vector3(8f, 0f, 0f));
        CarZone(m5, "Home", C.Home);

        // 6: the ATM.
        var m6 = roots[5];
        Spawn(6, C.HomeDoor + new Vector3(0f, Walk, 2f), 0f, C.Home + new Vector3(-9f, 0f, 4f), 180f);
        gm.lvl6_GetInCarArrows = Arrows(m6, "lvl6_GetInCarArrows", C.HomeDoor + new Vector3(-4f, 0.2f, 3f), 90f);
        gm.atmStopArrows = Arrows(m6, "atmStopArrows", new Vector3(-60f, 0.02f, 20f), 0f, 5);
        gm.atmStopParticle = Marker(m6, "atmStopParticle", C.AtmStreet);
        gm.level6_Enemies = Enemies(gm, m6, "level6_Enemies", Guard, C.AtmKiosk + new Vector3(4f, 0.15f, 0f), 2, 3f);
        gm.atmCashParticle = Marker(m6, "atmCashParticle", C.AtmKiosk + new Vector3(0f, 0.15f, 1.2f));
        gm.lvl6_HomeParticle = Marker(m6, "lvl6_HomeParticle", C.Home);
        gm.lvl6_HomeArrow = Arrows(m6, "lvl6_HomeArrow", new Vector3(-60f, 0.02f, 20f), 180f, 5);
        CarZone(m6, "ATMStop", C.AtmStreet);
        Zone(m6, "ATMCash", C.AtmKiosk + new Vector3(0f, 1f, 1.2f), new Vector3(2f, 2f, 2f));
        CarZone(m6, "Home", C.Home);

        // 7: the informer at the corner.
        var m7 = roots[6];
        var corner = new Vector3(-64f, 0f, 64f);
        Spawn(7, C.HomeDoor + new Vector3(0f, Walk, 3f), 90f, C.Home + new Vector3(-9f, 0f, 4f), 180f);
        gm.level7Cutscene = Point(m7, "level7Cutscene", Vector3.Zero);
        Person(gm.level7Cutscene, "Informer", Civilian, corner + new Vector3(0f, Walk, 3f), 180f);
        // The second talker's animator starts off; the talk sequence switches it on.
        Person(gm.level7Cutscene, "Officer", Police, corner + new Vector3(0f, Walk, 5f), 0f).GetComponent<Animator>()!.Enabled = false;
        Person(gm.level7Cutscene, "Listener", Thug, corner + new Vector3(2f, Walk, 4f), 90f);
        CameraAt(gm.level7Cutscene, "Camera", corner + new Vector3(6f, 3f, 10f), corner + new Vector3(0f, 1.2f, 4f));
        gm.level7_Enemies = Enemies(gm, m7, "level7_Enemies", Thug, corner + new Vector3(-4f, Walk, 12f), 3, 3f);
        gm.level7Cutscene2 = Point(m7, "level7Cutscene2", Vector3.Zero);
        // Child 0 shows before the fade, children 3–6 after it; the camera stays throughout.
        Person(gm.level7Cutscene2, "Informer", Civilian, corner + new Vector3(0f, Walk, 6f), 180f);
        CameraAt(gm.level7Cutscene2, "Camera", corner + new Vector3(8f, 4f, 14f), corner + new Vector3(0f, 1f, 6f));
        Person(gm.level7Cutscene2, "John", SceneBody, corner + new Vector3(1f, Walk, 8f), 0f);
        PoliceCar(gm.level7Cutscene2, "Arrival1", corner + new Vector3(-6f, 0f, -4f), 45f).SetActive(false);
        PoliceCar(gm.level7Cutscene2, "Arrival2", corner + new Vector3(6f, 0f, -4f), -45f).SetActive(false);
        Person(gm.level7Cutscene2, "Arrest1", Police, corner + new Vector3(-1f, Walk, 7f), 90f).SetActive(false);
        Person(gm.level7Cutscene2, "Arrest2", Police, corner + new Vector3(3f, Walk, 7f), -90f).SetActive(false);
        gm.level7Cutscene2.SetActive(false);

        // 8: booked into prison.
        var m8 = roots[7];
        Spawn(8, C.PrisonGate + new Vector3(0f, Walk, 6f), 180f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.level8Cutscene = Point(m8, "level8Cutscene", Vector3.Zero);
        PoliceCar(gm.level8Cutscene, "PrisonVan", C.PrisonGate + new Vector3(0f, 0f, -6f), 180f);
        CameraAt(gm.level8Cutscene, "Camera", C.PrisonGate + new Vector3(10f, 5f, -16f), C.PrisonGate);
        gm.lvl8_Camera1 = CameraAt(m8, "lvl8_Camera1", C.PrisonDesk + new Vector3(4f, 2.4f, 4f), C.PrisonDesk + new Vector3(0f, 1.2f, 0f));
        gm.policeMan = Person(m8, "policeMan", Police, C.PrisonDesk + new Vector3(0f, 0.2f, -1.2f), 180f);
        gm.gangsterIdle = Person(m8, "gangsterIdle", SceneBody, C.PrisonDesk + new Vector3(0f, 0.2f, 1.2f), 0f);
        gm.goToCellParticle = Marker(m8, "goToCellParticle", C.PrisonCells + new Vector3(-3.2f, 0.2f, -1.5f));
        Zone(m8, "Register", C.PrisonDesk + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 1.5f));
        Zone(m8, "GoToCell", C.PrisonCells + new Vector3(-3.2f, 1f, -1.5f), new Vector3(2f, 2f, 2f));
        Enemies(gm, m8, "Guards", Guard, C.PrisonGate + new Vector3(6f, Walk, 4f), 2, 2f);

        // 9: the prisoners' offer in the yard.
        var m9 = roots[8];
        Spawn(9, C.PrisonCorridor + new Vector3(-6f, 0.2f, 0f), 90f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.level9Cutscene = Point(m9, "level9Cutscene", Vector3.Zero);
        Person(gm.level9Cutscene, "Inmate1", Inmate, C.PrisonYard + new Vector3(-4f, 0.2f, -2f), 30f);
        Person(gm.level9Cutscene, "Inmate2", Inmate, C.PrisonYard + new Vector3(4f, 0.2f, 3f), -120f);
        Person(gm.level9Cutscene, "Inmate3", Inmate, C.PrisonYard + new Vector3(-2f, 0.2f, 4f), 160f);
        var talker9 = Person(gm.level9Cutscene, "Talker", Inmate, C.PrisonYard + new Vector3(0f, 0.2f, -1f), 0f);
        CameraAt(talker9, "Camera", C.PrisonYard + new Vector3(3f, 2.2f, -5f), C.PrisonYard + new Vector3(0f, 1.3f, 0f));
        talker9.SetActive(false);
        Person(gm.level9Cutscene, "John", SceneBody, C.PrisonYard + new Vector3(0f, 0.2f, 1f), 180f).SetActive(false);
        gm.lvl9_Enemies = Enemies(gm, m9, "lvl9_Enemies", Inmate, C.PrisonYard + new Vector3(0f, 0.2f, -4f), 3, 2.5f);
        Zone(m9, "TalkToPrisoner", C.PrisonYard + new Vector3(0f, 1f, 2f), new Vector3(3f, 2f, 3f));

        // 10: punishment: the toilets.
        var m10 = roots[9];
        Spawn(10, C.PrisonCorridor + new Vector3(7f, 0.2f, 0.5f), 90f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.lvl10_Camera1 = CameraAt(m10, "lvl10_Camera1", C.PrisonCorridor + new Vector3(5f, 2.5f, 3f), C.PrisonCorridor + new Vector3(0f, 1.2f, 0f));
        gm.lvl10_PoliceMan = Person(m10, "lvl10_PoliceMan", Guard, C.PrisonCorridor + new Vector3(0f, 0.2f, -1f), 180f);
        gm.lvl10_GangsterIdle = Person(m10, "lvl10_GangsterIdle", PrisonOrange, C.PrisonCorridor + new Vector3(0f, 0.2f, 1f), 0f);
        gm.cleanToiletParticle1 = Marker(m10, "cleanToiletParticle1", C.PrisonToilets + new Vector3(-3f, 0.2f, 1.8f));
        gm.cleanToiletParticle2 = Marker(m10, "cleanToiletParticle2", C.PrisonToilets + new Vector3(0f, 0.2f, 1.8f));
        gm.level10Cutscene1 = ToiletCutscene(m10, "level10Cutscene1", C.PrisonToilets + new Vector3(-3f, 0.2f, 1.5f));
        gm.level10Cutscene2 = ToiletCutscene(m10, "level10Cutscene2", C.PrisonToilets + new Vector3(0f, 0.2f, 1.5f));
        Zone(m10, "Investigate", C.PrisonCorridor + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 2f));
        Zone(m10, "ToiletClean1", C.PrisonToilets + new Vector3(-3f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));
        Zone(m10, "ToiletClean2", C.PrisonToilets + new Vector3(0f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));

        // 11: the plan and the dig.
        var m11 = roots[10];
        Spawn(11, C.PrisonCorridor + new Vector3(6f, 0.2f, 1.5f), 90f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.level11Cutscene = Point(m11, "level11Cutscene", Vector3.Zero);
        Person(gm.level11Cutscene, "Lookout1", Inmate, C.PrisonYard + new Vector3(-5f, 0.2f, 3f), 90f);
        Person(gm.level11Cutscene, "Lookout2", Inmate, C.PrisonYard + new Vector3(5f, 0.2f, 3f), -90f);
        var talker11 = Person(gm.level11Cutscene, "Prisoner", Inmate, C.PrisonYard + new Vector3(0f, 0.2f, -1f), 0f);
        CameraAt(talker11, "Camera", C.PrisonYard + new Vector3(-3f, 2.2f, -5f), C.PrisonYard + new Vector3(0f, 1.3f, 0f));
        talker11.SetActive(false);
        Person(gm.level11Cutscene, "John", SceneBody, C.PrisonYard + new Vector3(0f, 0.2f, 1f), 180f).SetActive(false);
        gm.pickShovelParticle = Marker(m11, "pickShovelParticle", C.PrisonYard + new Vector3(-8f, 0.2f, 6f));
        gm.shovel = Shovel(m11, "shovel", C.PrisonYard + new Vector3(-8f, 0.9f, 6f));
        gm.digParticle = Marker(m11, "digParticle", C.PrisonToilets + new Vector3(3f, 0.2f, 1.8f));
        gm.level11Cutscene2 = Point(m11, "level11Cutscene2", Vector3.Zero);
        CameraAt(gm.level11Cutscene2, "Camera", C.PrisonToilets + new Vector3(0f, 2.4f, -2f), C.PrisonToilets + new Vector3(3f, 0.6f, 2f));
        Box(gm.level11Cutscene2, "Hole", new Material("hole", new Color(60, 44, 32)), C.PrisonToilets + new Vector3(3f, 0.23f, 1.8f), new Vector3(1.2f, 0.02f, 1.2f));
        Person(gm.level11Cutscene2, "Digger", PrisonOrange, C.PrisonToilets + new Vector3(2f, 0.2f, 1.8f), -90f);
        Box(gm.level11Cutscene2, "DirtPile", new Material("dirt", new Color(120, 90, 60)), C.PrisonToilets + new Vector3(1f, 0.35f, 0.5f), new Vector3(0.8f, 0.3f, 0.8f));
        var dust = Point(gm.level11Cutscene2, "Dust", C.PrisonToilets + new Vector3(3f, 0.4f, 1.8f)).AddComponent<ParticleSystem>();
        dust.Kind = ParticleKind.Dust;
        dust.PlayOnAwake = false;
        Point(gm.level11Cutscene2, "Spare5", C.PrisonToilets);
        Point(gm.level11Cutscene2, "Spare6", C.PrisonToilets);
        gm.level11Cutscene2.SetActive(false);
        Zone(m11, "MeetWithPrisoners", C.PrisonYard + new Vector3(0f, 1f, 2f), new Vector3(3f, 2f, 3f));
        Zone(m11, "PickShovel", C.PrisonYard + new Vector3(-8f, 1f, 6f), new Vector3(2f, 2f, 2f));
        Zone(m11, "Dig", C.PrisonToilets + new Vector3(3f, 1f, 1.8f), new Vector3(1.6f, 2f, 1.6f));

        // 12: the repair.
        var m12 = roots[11];
        Spawn(12, C.PrisonToilets + new Vector3(3f, 0.2f, -2f), 0f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.level12Cutscene = Point(m12, "level12Cutscene", Vector3.Zero);
        CameraAt(gm.level12Cutscene, "Camera", C.PrisonToilets + new Vector3(1f, 2.2f, -1.5f), C.PrisonToilets + new Vector3(3f, 0.6f, 2.5f));
        Point(gm.level12Cutscene, "Tools", C.PrisonToilets);
        Person(gm.level12Cutscene, "Repairer", PrisonOrange, C.PrisonToilets + new Vector3(3.6f, 0.2f, 2.1f), 180f);
        gm.level12Cutscene.SetActive(false);

        // 13: through the tunnel.
        var m13 = roots[12];
        Spawn(13, C.TunnelEntry + new Vector3(4f, 0.1f, 0f), -90f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        gm.level13Cutscene = Point(m13, "level13Cutscene", Vector3.Zero);
        var partner = Person(gm.level13Cutscene, "Partner", Inmate, C.TunnelEntry + new Vector3(-6f, 0f, 0f), -90f);
        var partnerBody = partner.AddComponent<Rigidbody>();
        partnerBody.Mass = 70f;
        partnerBody.FreezeRotation = true;
        CameraAt(gm.level13Cutscene, "Camera", C.TunnelEntry + new Vector3(-14f, 3f, 8f), C.TunnelEntry + new Vector3(0f, 1f, 0f));
        gm.gangsterTunnelPoint = Point(m13, "gangsterTunnelPoint", C.TunnelEntry + new Vector3(8f, 0.1f, 0f), -90f);
        gm.level13_Enemies = Enemies(gm, m13, "level13_Enemies", Guard, C.TunnelEntry + new Vector3(30f, 0.1f, 0f), 4, 5f);
        Zone(m13, "Exit", C.TunnelExit + new Vector3(-2f, 1f, 0f), new Vector3(2f, 2f, 4f));

        // 14: out of the tunnel.
        var m14 = roots[13];
        Spawn(14, C.TunnelEntry + new Vector3(24f, 0.1f, 0f), -90f, C.PrisonGate + new Vector3(-8f, 0f, -4f), 0f);
        Enemies(gm, m14, "Enemies", Guard, C.TunnelExit + new Vector3(-14f, 0.1f, 0f), 4, 3f);
        Zone(m14, "Exit", C.TunnelExit + new Vector3(-2f, 1f, 0f), new Vector3(2f, 2f, 4f));

        // 15: the owner's ride.
        var m15 = roots[14];
        Spawn(15, C.OwnerStreet + new Vector3(22f, Walk, 0f), 90f, C.OwnerStreet + new Vector3(-6f, 0f, 4f), -90f);
        gm.level15Cutscene = Point(m15, "level15Cutscene", Vector3.Zero);
        CameraAt(gm.level15Cutscene, "Camera", C.OwnerStreet + new Vector3(10f, 5f, 12f), C.OwnerStreet);
        gm.carOwner = Person(m15, "carOwner", Civilian, C.OwnerStreet + new Vector3(0f, Walk, 0f), -90f);
        gm.level15_Enemy = Person(m15, "level15_Enemy", Civilian, C.OwnerStreet + new Vector3(0f, Walk, 0f), -90f);
        gm.level15_Enemy.SetActive(false);
        gm.lvl15_Camera1 = CameraAt(m15, "lvl15_Camera1", C.OwnerStreet + new Vector3(3f, 2.2f, 4f), C.OwnerStreet + new Vector3(1f, 1.3f, 0f));
        gm.gangsterTalking = Person(m15, "gangsterTalking", PrisonOrange, C.OwnerStreet + new Vector3(2f, Walk, 0f), 90f);
        gm.GoHomeParticle = Marker(m15, "GoHomeParticle", C.Home);
        gm.goHomeArrows = Arrows(m15, "goHomeArrows", new Vector3(-90f, 0.02f, -40f), 180f, 5);
        Zone(m15, "Snatch", C.OwnerStreet + new Vector3(2f, 1f, 0f), new Vector3(2f, 2f, 2f));
        CarZone(m15, "Home", C.Home);
    }

    /// <summary>The shovel of mission 11: the one lying in the yard and the one in the player's hand look alike.</summary>
    private static GameObject Shovel(GameObject parent, string name, Vector3 at)
    {
        var shovel = Point(parent, name, at);
        Prop(shovel, "Handle", Primitive.Cylinder, Tyre, Vector3.Zero, new Vector3(0.06f, 1.2f, 0.06f));
        Box(shovel, "Blade", ShovelMetal, new Vector3(0f, -0.7f, 0f), new Vector3(0.3f, 0.35f, 0.04f));
        return shovel;
    }

    private static GameObject ToiletCutscene(GameObject root, string name, Vector3 at)
    {
        var rig = Point(root, name, Vector3.Zero);
        CameraAt(rig, "Camera", at + new Vector3(2f, 2.2f, -3f), at + new Vector3(0f, 0.6f, 1f));
        Person(rig, "Cleaner", PrisonOrange, at + new Vector3(0f, 0f, -0.8f), 180f);
        rig.SetActive(false);
        return rig;
    }

    private static void KeyCard(GameObject root, int number, Vector3 at)
    {
        var card = Point(root, "KeyCard" + number.ToString(CultureInfo.InvariantCulture), at);
        Box(card, "Card", Card, Vector3.Zero, new Vector3(0.5f, 0.04f, 0.32f));
        Zone(card, "KeyCard", at, new Vector3(1.2f, 2f, 1.2f));
    }

    /// <summary>
    /// A mission's opponents, hidden until a mission step shows them: kit characters that notice the player,
    /// fight (police and guards with pistols, the rest with fists) and count with <see cref="GameManager.KillCount"/>
    /// when they die.
    /// </summary>
    private static GameObject Enemies(GameManager gm, GameObject root, string name, Material clothes, Vector3 centre, int count, float spacing)
    {
        var group = Point(root, name, Vector3.Zero);
        var armed = clothes == Police || clothes == Guard;
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * spacing;
            var enemy = Point(group, "Enemy" + (i + 1).ToString(CultureInfo.InvariantCulture), centre + new Vector3(x, 0f, (i % 2) * 1.5f), 180f * (i % 2));
            enemy.Tag = "Enemy";
            var rig = CharacterFactory.Build(enemy, Look(clothes));
            ThirdPersonController.AddTo(enemy).RunSpeed = 4.2f;
            var health = enemy.AddComponent<Health>();
            health.OnDeath.AddListener(gm.KillCount);
            enemy.AddComponent<Ragdoll>();
            var hands = enemy.AddComponent<Inventory>().AddArea(new EquipArea());
            if (armed)
            {
                var gun = Gun(rig.WeaponSocket!.GameObject, "Pistol", WeaponKind.Pistol, new Vector3(0.06f, 0.12f, 0.28f));
                gun.Damage = 8f;
                gun.Spread = 0.05f;
                gun.SeedSpread(100 + i);
                hands.AddSlot(gun);
            }
            else
            {
                hands.AddSlot(null);
            }
            var ai = enemy.AddComponent<EnemyAI>();
            ai.Target = gm.player?.Transform;
            ai.Seed(i + 1);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>A zone the player walks into: an invisible volume whose tag says what it starts.</summary>
    private static GameObject Zone(GameObject parent, string tag, Vector3 at, Vector3 size)
    {
        var zone = parent.CreateChild("Zone" + tag);
        zone.Tag = tag;
        zone.Transform.Position = at;
        zone.Transform.LocalScale = size;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return zone;
    }

    /// <summary>A zone the player's car drives into.</summary>
    private static GameObject CarZone(GameObject parent, string tag, Vector3 at) =>
        Zone(parent, tag, at + new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f));

    /// <summary>What shows only once a mission step calls for it.</summary>
    private static void HideInactiveAtStart(GameManager gm)
    {
        GameObject?[] hidden =
        [
            gm.getInCarArrows, gm.goToBankArrows, gm.goToBankParticles, gm.enterBankArrows,
            gm.level4Cutscene, gm.level5Cutscene, gm.lvl5_Colliders, gm.policeStopArrows,
            gm.policeStopParticle, gm.naaka1, gm.naaka2, gm.lvl5_GetInCarArrowAfterKill, gm.GoToHomeArrow,
            gm.GoToHomeParticle, gm.atmStopArrows, gm.atmStopParticle, gm.atmCashParticle,
            gm.lvl6_HomeParticle, gm.lvl6_HomeArrow, gm.lvl8_Camera1, gm.gangsterIdle, gm.goToCellParticle,
            gm.lvl10_Camera1, gm.lvl10_GangsterIdle, gm.cleanToiletParticle1, gm.cleanToiletParticle2,
            gm.pickShovelParticle, gm.digParticle, gm.lvl15_Camera1, gm.gangsterTalking, gm.GoHomeParticle,
            gm.goHomeArrows,
        ];
        foreach (var go in hidden)
            go?.SetActive(false);
    }
}
