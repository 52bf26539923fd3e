using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using static Tarsk.Game.Scenes.SceneParts;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The mission scene "Tarsk": the city, the player and the player's car, one root per mission with its
/// cutscene rigs, zones, enemies and spawn points, the mission interface, and the mission controller wired
/// to all of it. Objects the controller references carry the name of its field.
/// </summary>
public static class MissionScene
{
    public static readonly Material PrisonOrange = new("prison clothes", new Color(240, 128, 36), TextureKind.Stripes, new Color(220, 110, 30), 4f);
    public static readonly Material PaintBlack = new("paint black", new Color(36, 38, 44));

    internal static readonly Material SceneBody = new("clothes grey", new Color(120, 124, 132));
    private static readonly Material ScenePaint = new("paint grey", new Color(150, 154, 160));
    internal static readonly Material Police = new("police uniform", new Color(34, 52, 98));
    internal static readonly Material Guard = new("guard uniform", new Color(40, 40, 46));
    internal static readonly Material Thug = new("thug jacket", new Color(96, 70, 52));
    internal static readonly Material Inmate = new("inmate", new Color(214, 120, 48));
    internal static readonly Material Civilian = new("civilian", new Color(120, 160, 200));
    internal static readonly Material Tyre = new("tyre", new Color(28, 28, 30));
    private static readonly Material Chrome = new("chrome", new Color(200, 204, 210));
    private static readonly Material Bag = new("bag", new Color(70, 60, 44));
    internal static readonly Material BarrierPaint = new("road barrier", new Color(230, 60, 50), TextureKind.Stripes, new Color(245, 245, 245), 1f);
    private static readonly Material BrakeLight = new("tail light", new Color(230, 40, 40)) { Unlit = true };
    internal static readonly Material Invisible = new("collider", new Color(0, 0, 0, 0)) { Unlit = true };

    public static void Build(Scene scene) => Build(scene, CityPlaces.Tarsk);

    /// <summary>Builds the scene with the city's sites at <paramref name="city"/>.</summary>
    public static void Build(Scene scene, CityPlaces city)
    {
        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f));
        lighting.FogStart = 70f;
        lighting.FogEnd = 260f;
        // Seen only when no mission camera is on: a view over the city.
        CameraAt(scene.CreateObject("CityCamera"), "View", new Vector3(0f, 60f, 110f), Vector3.Zero, depth: -10f);

        var places = CityBuilder.Build(scene, city);

        var gmObject = scene.CreateObject("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        // The showroom's clothes and paints, so the character and the car bought look in play as they did there.
        gm.body_Material1 = ShowroomModels.Looks[0].Shirt;
        gm.body_Material2 = ShowroomModels.Looks[1].Shirt;
        gm.body_Material3 = ShowroomModels.Looks[2].Shirt;
        gm.cbody_Material1 = ShowroomModels.Paints[0].Body;
        gm.cbody_Material2 = ShowroomModels.Paints[1].Body;
        gm.cbody_Material3 = ShowroomModels.Paints[2].Body;
        gm.prisonClothes = PrisonOrange;
        gm.safeDoor = places.SafeDoor;
        Swing(places.SafeDoor, new Vector3(0f, -110f, 0f), "Closed", "Open");
        gm.toilet = places.Toilet;
        Swing(places.Toilet, new Vector3(-80f, 0f, 0f), "Standing", "Fallen");
        gm.tunnel = places.Tunnel;
        places.Tunnel.SetActive(false);
        gm.exitParticle = Marker(places.Tunnel, "exitParticle", city.TunnelWayOut - city.TunnelEntry);
        gm.exitParticle.SetActive(false);

        BuildPlayer(scene, gm);
        var missions = Campaign.For(scene.World);
        var level = scene.World.Profile.GetInt(ProfileKeys.Level);
        if (missions.IsMission(level) && missions.Get(level).Vehicle == Mission.MissionVehicle.OwnersBike)
            BuildOwnersBike(scene, gm);
        else
            BuildPlayerCar(scene, gm);
        BuildVehicleControl(scene, gm);
        BuildExtras(scene, gm);
        BuildSounds(scene, gm);
        // The interface first: mission content wires itself to its dialogue boxes.
        MissionUiBuilder.Build(scene, gm);
        BuildMissions(scene, gm, city, missions);
        gm.GetComponent<Waypoint>()?.Prepare(level);
        MissionUiBuilder.ListCutscenes(gm);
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
        var rig = ShowroomModels.PlayerBody(player, scene.World.Profile.GetInt(ProfileKeys.Player));
        ThirdPersonController.AddTo(player);
        player.AddComponent<Health>().OnDeath.AddListener(gm.LevelFailedON);
        player.AddComponent<Ragdoll>();
        var inventory = player.AddComponent<Inventory>();
        // Fists, pistol, rifle, with the pistol in hand: one step back puts it away, and a step back from the
        // fists wraps round to the rifle (how the missions arm the player with Left).
        var hands = inventory.AddArea(new EquipArea { Wrap = true });
        hands.AddSlot(null);
        WeaponTable.AddSlots(hands, rig.WeaponSocket!.GameObject, WeaponTable.MissionSlots, shadow: true);
        hands.SelectSlot(1);
        player.AddComponent<ShooterInput>();
        player.AddComponent<WeaponEquipHook>();
        player.AddComponent<CollisionCheck>();

        // The body that takes the chosen clothes: its material is the jacket.
        gm.playerBody = player.FindChild("Model/Body")!;
        gm.playerBody.Name = nameof(gm.playerBody);

        var torso = player.FindChild("Model/Hips/Torso")!;
        var bag = Box(torso, "bagOnShoulder", Bag, new Vector3(0f, 0.36f, 0.24f), new Vector3(0.46f, 0.52f, 0.26f), shadow: true);
        bag.SetActive(false);
        gm.bagOnShoulder = bag;
        gm.shovelOnHand = MissionParts.Shovel(rig.WeaponSocket!.GameObject, "shovelOnHand", Vector3.Zero);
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

    /// <summary>
    /// The vehicle kit's car: children 0 body, 1 cabin, 2 the driver shown while driving, then the door,
    /// wheels and lamps; the game adds the second door, the door handle and the marker over the car.
    /// </summary>
    private static void BuildPlayerCar(Scene scene, GameManager gm)
    {
        var car = MissionVehicle(scene, gm);
        var profile = scene.World.Profile;
        // The chosen vehicle's body, as the showroom shows it.
        var chosenCar = Catalogue.Chosen(Catalogue.Vehicles, profile.GetInt(ProfileKeys.Car));
        var controller = VehicleFactory.BuildCar(car, ScenePaint, ShowroomModels.Looks[Catalogue.Chosen(Catalogue.Characters, profile.GetInt(ProfileKeys.Player))],
            style: ShowroomModels.Vehicles[chosenCar].Name);
        // Only the shell and the doors take the chosen paint; the bonnet and roof are the chosen vehicle's trim.
        var chosenTrim = ShowroomModels.Paints[chosenCar].Trim;
        foreach (var trim in new[] { "Body/Bonnet", "Cabin/Roof" })
            car.FindChild(trim)!.GetComponent<MeshRenderer>()!.Material = chosenTrim;
        var shell = car.FindChild("Body/Shell")!;
        shell.Name = "carBody";
        gm.carBody = shell;
        var leftDoor = car.FindChild("Door/Panel")!;
        leftDoor.Name = "carLeftDoorBody";
        gm.carLeftDoorBody = leftDoor;
        // The right door mirrors the kit's left one, and the handle sits near the left one's top, whatever the body.
        var door = car.Transform.InverseTransformPoint(leftDoor.Transform.Position);
        var doorSize = leftDoor.Transform.LocalScale;
        gm.carRightDoorBody = Box(car, "carRightDoorBody", ScenePaint, new Vector3(-door.X, door.Y, door.Z), doorSize);
        var handle = Box(car, "carDoorHandle", Chrome, new Vector3(door.X - 0.03f, door.Y + doorSize.Y / 2f - 0.12f, door.Z + 0.15f), new Vector3(0.05f, 0.08f, 0.3f));
        FinishMissionVehicle(scene, gm, controller, handle, markerHeight: 2.4f, markerScale: 0.5f, cameraDistance: 6.5f, cameraHeight: 2.4f);
    }

    /// <summary>The mission's one vehicle, tagged "Car", for the vehicle kit to build into.</summary>
    private static GameObject MissionVehicle(Scene scene, GameManager gm)
    {
        var vehicle = scene.CreateObject("playerCar");
        vehicle.Tag = "Car";
        gm.playerCar = vehicle;
        return vehicle;
    }

    /// <summary>
    /// What the game adds to the kit's vehicle: it cannot be wrecked (it has to last its route), the car's zones,
    /// the handle it is boarded by, a marker over it and a chase camera.
    /// </summary>
    private static void FinishMissionVehicle(Scene scene, GameManager gm, VehicleBase controller, GameObject handle,
        float markerHeight, float markerScale, float cameraDistance, float cameraHeight)
    {
        controller.GetComponent<Health>()!.Invulnerable = true;
        controller.GameObject.AddComponent<CarCollision>();
        gm.carDoorHandle = handle;
        controller.BoardingHandle = handle;
        var hud = Marker(controller.GameObject, "playerCarHUD", new Vector3(0f, markerHeight, 0f));
        hud.Transform.LocalScale = new Vector3(markerScale, markerScale * 0.8f, markerScale);
        hud.SetActive(false);
        gm.playerCarHUD = hud;
        controller.ChaseCamera = ChaseCamera(scene, "CarCamera", controller, cameraDistance, cameraHeight);
    }

    /// <summary>
    /// The owner's motorbike as the mission's vehicle: children 0 the frame (with the rider), 1 the kickstand
    /// (put up once the rider is seated), 2 the tail light lit while it is ridden; the tank and the two side
    /// panels take the chosen paint, the grip on the bars is the handle it is boarded by.
    /// </summary>
    private static void BuildOwnersBike(Scene scene, GameManager gm)
    {
        var bike = MissionVehicle(scene, gm);
        var controller = VehicleFactory.BuildBike(bike, ScenePaint);
        Box(bike, "Kickstand", PaintBlack, new Vector3(-0.22f, 0.2f, 0.1f), new Vector3(0.04f, 0.4f, 0.04f));
        Box(bike, "TailLight", BrakeLight, new Vector3(0f, 0.9f, 0.98f), new Vector3(0.18f, 0.08f, 0.04f)).SetActive(false);
        var frame = bike.FindChild("Frame")!;
        // John rides it in his prison clothes, not the kit's rider.
        var kitRider = frame.FindChild("Rider")!;
        var rider = Point(frame, "Rider", kitRider.Transform.LocalPosition);
        CharacterFactory.Build(rider, Look(PrisonOrange));
        rider.SetActive(false);
        controller.Driver = rider;
        scene.World.Destroy(kitRider);
        var tank = frame.FindChild("Tank")!;
        tank.Name = "carBody";
        gm.carBody = tank;
        gm.carLeftDoorBody = Box(frame, "carLeftDoorBody", ScenePaint, new Vector3(-0.19f, 0.62f, 0.1f), new Vector3(0.04f, 0.28f, 0.5f));
        gm.carRightDoorBody = Box(frame, "carRightDoorBody", ScenePaint, new Vector3(0.19f, 0.62f, 0.1f), new Vector3(0.04f, 0.28f, 0.5f));
        var grip = Box(frame, "carDoorHandle", Chrome, new Vector3(-0.36f, 1.12f, -0.62f), new Vector3(0.08f, 0.06f, 0.06f));
        FinishMissionVehicle(scene, gm, controller, grip, markerHeight: 1.9f, markerScale: 0.4f, cameraDistance: 5f, cameraHeight: 2f);
    }

    private static void BuildVehicleControl(Scene scene, GameManager gm)
    {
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
        // The city's own movers: the outer road's loop of cars and the van, and people on the centre's sidewalks,
        // who stay while any mission's player is within the city's reach (its far corner is 160 m from them).
        OpenWorldTraffic.BuildRingLoop(traffic.CreateChild("RingTraffic"));
        if (gm.player is { } player)
            OpenWorldTraffic.BuildWalkers(traffic.CreateChild("Walkers"), player.Transform, MissionWalkersClearDistance);
    }

    private const float MissionWalkersClearDistance = 250f;

    /// <summary>
    /// A car standing where it was left: the body of <paramref name="style"/> in <paramref name="paint"/> (or its
    /// livery), solid as its body, cabin and wheels.
    /// </summary>
    internal static GameObject ParkedCar(GameObject parent, Vector3 at, float yaw, Material paint, string style = VehicleShapes.DefaultCar)
    {
        var car = Point(parent, "Car", at, yaw);
        VehicleFactory.BuildCarLook(car, paint, style);
        Block(car, "BodyBlock", new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, 4.3f)).AddComponent<BoxCollider>();
        Block(car, "CabinBlock", new Vector3(0f, 1.4f, 0.25f), new Vector3(1.7f, 0.62f, 2.2f)).AddComponent<BoxCollider>();
        foreach (var (x, z) in new[] { (-0.9f, -1.4f), (0.9f, -1.4f), (-0.9f, 1.4f), (0.9f, 1.4f) })
        {
            var wheel = Block(car, "WheelBlock", new Vector3(x, 0.38f, z), new Vector3(0.76f, 0.3f, 0.76f));
            wheel.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 0f, 90f));
            wheel.AddComponent<CylinderCollider>();
        }
        return car;
    }

    // An undrawn piece a collider sizes itself by.
    private static GameObject Block(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        return go;
    }

    private static void BuildSounds(Scene scene, GameManager gm)
    {
        var sounds = scene.CreateObject("Sounds");
        gm.policeSiren = Sound(sounds, "policeSiren", 2f, loop: true, clip: "siren");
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

    private static void BuildMissions(Scene scene, GameManager gm, CityPlaces city, MissionTable missions)
    {
        var levels = scene.CreateObject("levels");
        var playerPoints = scene.CreateObject("playersPoints");
        var carPoints = scene.CreateObject("playerCarPoints");
        for (var n = 1; n <= missions.Count; n++)
        {
            var number = n.ToString(CultureInfo.InvariantCulture);
            var root = levels.CreateChild("Level" + number);
            root.SetActive(false);
            gm.levels.Add(root);
            gm.playersPoints.Add(Point(playerPoints, "PlayerPoint" + number, Vector3.Zero));
            gm.playerCarPoints.Add(Point(carPoints, "CarPoint" + number, Vector3.Zero));
            if (missions.Get(n) is MissionFile file)
                file.Build(new MissionSite(scene, gm, root, n, city));
            else
                scene.World.Log.Error($"mission scene: mission {number} has no builder; its root stays empty");
        }
    }

    /// <summary>
    /// A mission's opponents, hidden until a mission step shows them: kit characters that notice the player,
    /// fight (police and guards with pistols, the rest with fists) and count with <see cref="GameManager.KillCount"/>
    /// when they die, then run the mission's <paramref name="killCheck"/> (after the kit's own death listeners).
    /// </summary>
    internal static GameObject Enemies(GameManager gm, GameObject root, string name, Material clothes, Vector3 centre, int count, float spacing, Action? killCheck = null)
    {
        var group = Point(root, name, Vector3.Zero);
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * spacing;
            var enemy = Enemy(gm, group, "Enemy" + (i + 1).ToString(CultureInfo.InvariantCulture), clothes, centre + new Vector3(x, 0f, (i % 2) * 1.5f), 180f * (i % 2));
            if (killCheck is not null)
                enemy.GetComponent<Health>()!.OnDeath.AddListener(killCheck);
        }
        group.SetActive(false);
        return group;
    }

    /// <summary>One opponent (see <see cref="Enemies"/>), counted with <see cref="GameManager.KillCount"/> when it dies.</summary>
    internal static GameObject Enemy(GameManager gm, GameObject parent, string name, Material clothes, Vector3 at, float yaw)
    {
        var armed = clothes == Police || clothes == Guard;
        var enemy = Point(parent, name, at, yaw);
        var ai = EnemyFactory.Build(enemy, Look(clothes), armed ? WeaponTable.EnemyPistol : null, WeaponTable.GunMetal, gm.KillCount);
        ai.Target = gm.player?.Transform;
        // The fallen stay where they fell until the mission is over.
        ai.RemoveAfterDeath = 0f;
        return enemy;
    }

    /// <summary>What shows only once a mission step calls for it.</summary>
    private static void HideInactiveAtStart(GameManager gm)
    {
        GameObject?[] hidden =
        [
            // The player steps in when the mission's opening shows him.
            gm.player,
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
