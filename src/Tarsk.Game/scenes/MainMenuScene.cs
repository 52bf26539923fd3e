/*
 * Assembles the menu scene once and leaves the running of it to the components it wires up. Build
 * makes the 3D room and its sounds, then an empty canvas group for each panel, and a builder fills
 * each group: it adds the screen's component, creates the widgets and ties the buttons to the
 * component's handlers. The groups come first because panels refer to one another, and the
 * builders run in dependency order, since later ones need the model groups made by earlier ones. A
 * shared MenuParts collects key sets along the way, and the navigator takes that list at the very
 * end.
 */
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Profile;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// "MainMenu": the showroom with its turntables, and the panels that follow each other in it — main menu,
/// settings, vehicle selection, character selection, mode selection and the mission grid.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Given to RotatePlayer.speed for the main menu showcase and for both selection groups, so
    /// changing it changes all three.
    /// </summary>
    public const float TurntableSpeed = 24f;

    /// <summary>
    /// Indexed by vehicle: entry i is shown with ShowroomModels.Vehicles[i]. StatsPanels loops over
    /// the names, so a vehicle without a blurb here would throw while the scene is built.
    /// </summary>
    private static readonly string[] CarBlurbs =
    [
        "Low, loud and quick off the line.",
        "Climbs kerbs and shrugs off a crash.",
        "Built for the chase. Hard to shake.",
    ];

    /// <summary>
    /// One row per vehicle, with columns in the order of the captions passed in BuildCarSelection:
    /// speed, handling, armour. CarStats[1][2], for example, is 0.9, the armour of vehicle 1.
    /// Reordering the captions means reordering these columns.
    /// </summary>
    private static readonly float[][] CarStats = [[0.8f, 0.7f, 0.4f], [0.55f, 0.6f, 0.9f], [0.95f, 0.8f, 0.65f]];

    private static readonly string[] CharacterBlurbs =
    [
        "Knows every back street in town.",
        "Cool head, quick hands, no fuss.",
        "Walks through doors. Rarely opens them.",
    ];

    /// <summary>
    /// Rows follow the characters and columns follow stamina, strength and aim, so
    /// CharacterStats[1][0] = 0.8 is the stamina of character 1.
    /// </summary>
    private static readonly float[][] CharacterStats = [[0.6f, 0.7f, 0.5f], [0.8f, 0.55f, 0.75f], [0.45f, 0.95f, 0.6f]];

    public static void Build(Scene scene)
    {
        // Runs first because the panel builders below need the audio sources it returns.
        Showroom(scene, out var audio);
        var canvas = Canvas(scene, "Canvas", 0);
        // Created with no size; the Across call that follows gives it its width and its height of
        // 120. It takes no raycasts, so it does not catch clicks meant for something else.
        var top = Box(canvas, "TopBar", 0.5f, 0f, 0f, 0f, 0f, 0f, new Color(12, 15, 22, 235), ImageStyle.Plain);
        top.RectTransform.Across(0f, 0f, 120f);
        top.RaycastTarget = false;
        Label(top.GameObject, "GameTitle", "TARSK", 0f, 0.5f, 56f, 0f, 400f, 90f, 68f, bold: true, align: TextAlignment.Left, color: Accent);

        var buttonSound = audio.ButtonSound;
        var menu = new MenuParts();

        var mainMenuPanel = Group(canvas, "mainMenuPanel");
        // Only the main menu group starts active. The others are filled while hidden, which
        // matters to any lookup made during building that skips inactive objects.
        var carPanel = Group(canvas, "carSelectionPanel", active: false);
        var characterPanel = Group(canvas, "characterSelectionPanel", active: false);
        var modesPanel = Group(canvas, "ModesPanel", active: false);
        var missionPanel = Group(canvas, "MissionPanel", active: false);
        var settingsPanel = Group(canvas, "settingsPanel", active: false);
        // Hangs on the canvas and not inside modesPanel, so hiding the mode choice does not hide
        // its loading screen as well.
        var openWorldLoading = LoadingScreen(canvas, "LoadingScreen", "HEADING INTO THE CITY");

        // Built in this order so that each panel can be wired to the ones it leads to.
        var main = BuildMainMenu(mainMenuPanel, carPanel, buttonSound, audio, menu);
        // MainMenuPlayers is set by BuildMainMenu, so the main menu has to be built before this
        // call. The same goes for allCars and allPlayers in the calls below.
        var cars = BuildCarSelection(carPanel, mainMenuPanel, characterPanel, main.MainMenuPlayers!, buttonSound, audio.CarSound, menu);
        // Filled in afterwards: the main menu is built first, when the car group does not exist
        // yet.
        main.carSelectionCars = cars.allCars;
        var characters = BuildCharacterSelection(characterPanel, carPanel, modesPanel, cars.allCars!, buttonSound, menu);
        BuildModeSelection(modesPanel, missionPanel, characterPanel, characters.allPlayers!, openWorldLoading, buttonSound, menu);
        BuildLevelSelection(missionPanel, characterPanel, characters.allPlayers!, buttonSound, menu);
        // The privacy page gets the main menu's back handler and a callback that registers its
        // keys at the dialog priority of 10. It must be built before Navigator runs, or those keys
        // would be left out.
        main.privacyPanel = PrivacyPage.Build(canvas, main.PrivacyBackButton, PrivacyPage.DataFolderOf(scene.World), panel => menu.AddKeys(panel, priority: 10));
        BuildSettings(settingsPanel, mainMenuPanel, main.MainMenuPlayers!, characterPanel, characters.allPlayers!, audio, buttonSound, menu);

        // The settings buttons of the main menu and of character selection open the one settings panel,
        // hiding the showcase underneath; its back button shows it again.
        menu.MainSettings!.OnClick.AddListener(() =>
        {
            // This listener joins main.SettingsButton, which BuildMainMenu already attached to the
            // same button. The showcase is read from the component at click time, not captured
            // now.
            main.MainMenuPlayers?.SetActive(false);
            settingsPanel.SetActive(true);
        });
        // Unlike the main menu's settings button, this one gets no listener in its builder, so
        // opening the panel depends on this code.
        menu.CharacterSettings!.OnClick.AddListener(() =>
        {
            characters.allPlayers?.SetActive(false);
            settingsPanel.SetActive(true);
        });

        // Priorities used here are 0 for panels, 10 for dialogs and 100 for loading screens, so
        // that what lies on top outranks what it covers. This key set has no buttons of its own.
        menu.AddKeys(openWorldLoading.Screen, priority: 100);
        // Has to stay last, because it hands over the key sets collected so far.
        Navigator(scene, menu);
    }

    /// <summary>
    /// Passed through the builders to carry back what their return values do not: the key sets for
    /// the navigator, and the two settings buttons that Build can wire only once all panels exist.
    /// </summary>
    private sealed class MenuParts
    {
        public readonly List<MenuKeys> Keys = new();
        /// <summary>
        /// Null until BuildMainMenu sets it; Build dereferences it without a check, so that builder
        /// must have run. CharacterSettings depends on BuildCharacterSelection in the same way.
        /// </summary>
        public Button? MainSettings;
        public Button? CharacterSettings;

        /// <summary>
        /// Adds the component to the panel and records it in Keys in one step. A MenuKeys added to
        /// a panel directly would not be in the list that the navigator receives. Returning it lets
        /// callers chain Add.
        /// </summary>
        public MenuKeys AddKeys(GameObject panel, int priority = 0)
        {
            var keys = panel.AddComponent<MenuKeys>();
            keys.Priority = priority;
            Keys.Add(keys);
            return keys;
        }
    }

    /// <summary>
    /// The first two are objects, so the main menu can work with them whole; the rest are sources.
    /// Music is the looping source that sits on BikeSound2, not a separate track.
    /// </summary>
    private sealed record AudioParts(GameObject BikeSound, GameObject BikeSound2, AudioSource ButtonSound, AudioSource CarSound, AudioSource Music);

    /// <summary>
    /// Builds everything that is shared by the panels and stays in place when they change: camera,
    /// light, room and sounds. The turning models belong to the panels instead.
    /// </summary>
    private static void Showroom(Scene scene, out AudioParts audio)
    {
        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Background = new Color(22, 26, 38);
        camera.Transform.Position = new Vector3(0f, 1.25f, 4.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.95f, 0f));

        var light = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        // Normalised because the written vector is about 1.37 long and only its direction is
        // meant.
        light.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.8f));
        light.SunColor = new Color(255, 236, 210);
        light.Ambient = new Color(128, 138, 164);
        light.SkyTop = new Color(14, 18, 30);
        light.SkyHorizon = new Color(44, 52, 74);
        light.FogColor = new Color(30, 36, 52);
        // The back wall's face is about 11.35 units straight ahead of the camera (from z = 4.6 to
        // z = -6.75), so the fog begins behind it and shows only over longer distances, towards
        // the sides.
        light.FogStart = 14f;
        light.FogEnd = 40f;

        var room = scene.CreateObject("Showroom");
        Parts.Prop(room, "Floor", Primitive.Plane, new Material("showroom floor", new Color(46, 52, 68), TextureKind.Checker, new Color(40, 45, 60), 0.25f), Vector3.Zero, new Vector3(60f, 1f, 60f), shadow: true);
        Parts.Prop(room, "BackWall", Primitive.Box, new Material("showroom wall", new Color(32, 38, 54)), new Vector3(0f, 4f, -7f), new Vector3(40f, 8f, 0.5f), shadow: true);
        // Unlit, so the strip keeps its full accent colour whatever the scene's light is.
        var strip = new Material("light strip", Accent) { Unlit = true };
        // High on the wall: between the top bar and the models' heads (the camera's vertical view is the same at
        // every window shape, so it stays there).
        Parts.Prop(room, "LightStrip", Primitive.Box, strip, new Vector3(0f, 4.2f, -6.7f), new Vector3(40f, 0.06f, 0.05f), shadow: true);

        var sounds = scene.CreateObject("Audio");
        var bike = sounds.CreateChild("BikeSound");
        var rev = bike.AddComponent<AudioSource>();
        // The clip's length comes from the constant in MainMenu, so the sound and the component
        // that uses it agree on how long the rev lasts.
        rev.Clip = new AudioClip("engine", MainMenu.BikeSoundSeconds);
        rev.Volume = 0.3f;
        rev.PlayOnAwake = true;
        rev.Category = AudioCategory.Music;
        var bike2 = sounds.CreateChild("BikeSound2");
        var idle = bike2.AddComponent<AudioSource>();
        idle.Clip = new AudioClip("engine", 1f);
        idle.Loop = true;
        idle.Volume = 0.2f;
        idle.PlayOnAwake = true;
        idle.Category = AudioCategory.Music;
        // The source is off at first even though PlayOnAwake is set, so the idle loop does not
        // sound over the opening rev. MainMenu receives both objects through BikeSound and
        // BikeSound2.
        idle.Enabled = false;
        var click = sounds.CreateChild("buttonSound").AddComponent<AudioSource>();
        click.Clip = new AudioClip("click", 0.06f);
        var engine = sounds.CreateChild("carSound").AddComponent<AudioSource>();
        engine.Clip = new AudioClip("engine", 1f);
        // Loops but is not told to play on awake; CarSelection gets it as carSound and decides
        // when it is heard.
        engine.Loop = true;
        engine.Volume = 0.35f;
        // The arguments are positional and several share a type: click, engine and idle could be
        // swapped without a compile error.
        audio = new AudioParts(bike, bike2, click, engine, idle);
    }

    /// <summary>
    /// Returns the component with its showcase and exit dialog set; carSelectionCars and
    /// privacyPanel are left for Build to fill in. The handlers are attached as methods of this
    /// component, so it is added before any button.
    /// </summary>
    private static MainMenu BuildMainMenu(GameObject panel, GameObject carPanel, AudioSource buttonSound, AudioParts audio, MenuParts menu)
    {
        var main = panel.AddComponent<MainMenu>();
        main.BikeSound = audio.BikeSound;
        main.BikeSound2 = audio.BikeSound2;
        main.carSelectionPanel = carPanel;
        main.buttonSound = buttonSound;
        main.totalEarning = MoneyLabel(panel);

        // A child of the panel, so it disappears with it, yet a separate object, so settings can
        // hide the models while the panel stays. Characters and turntable are both inside and turn
        // together.
        var showcase = panel.CreateChild("MainMenuPlayers");
        showcase.Transform.LocalPosition = new Vector3(-1.05f, 0f, 0f);
        showcase.AddComponent<RotatePlayer>().speed = TurntableSpeed;
        for (var i = 0; i < 3; i++)
            Stand(ShowroomModels.Character(showcase, "Character" + i, i), i == 0);
        ShowroomModels.Turntable(showcase, "Turntable", 1.5f);
        main.MainMenuPlayers = showcase;

        // Two of the garage's vehicles parked behind the showcase.
        var garage = panel.CreateChild("Garage");
        // The garage sits beside the showcase, not in it, so these cars do not rotate and are not
        // hidden by the settings listener in Build. The last argument picks the model: vehicles 0
        // and 2.
        var racer = ShowroomModels.Vehicle(garage, "ParkedRacer", 0);
        racer.Transform.LocalPosition = new Vector3(-3.7f, 0f, -3.2f);
        racer.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, -35f, 0f));
        var cop = ShowroomModels.Vehicle(garage, "ParkedInterceptor", 2);
        cop.Transform.LocalPosition = new Vector3(1.9f, 0f, -4.2f);
        cop.Transform.LocalRotation = Transform.FromEulerDegrees(new Vector3(0f, 30f, 0f));

        Label(panel, "Tagline", "Fifteen jobs. One city. No way back.", 0f, 1f, 60f, -BannerStrip, 900f, 60f, 38f, align: TextAlignment.Left, color: TextDim);
        // Anchored to the bottom with negative offsets going up: 80 above the tagline, which is 60
        // high, leaves a gap of 20. It starts empty and MainMenu holds the reference for writing
        // to it.
        main.linkNotice = Label(panel, "linkNotice", "", 0f, 1f, 60f, -BannerStrip - 80f, 1100f, 70f, 28f, bold: true, align: TextAlignment.Left, color: Accent);
        main.linkNotice.Wrap = true;
        // The build's version, small in the corner, so a report from a screenshot says which one it was.
        Label(panel, "VersionLabel", "v" + GameVersion.Number, 1f, 1f, -28f, -14f, 300f, 40f, 26f, align: TextAlignment.Right, color: TextDim);

        var column = Box(panel, "MenuColumn", 1f, 0.5f, -70f, 50f, 640f, 800f, Panel);
        var col = column.GameObject;
        var keys = menu.AddKeys(panel);
        var play = Button(col, "PlayButton", "PLAY", 0.5f, 0f, 0f, 40f, 560f, 120f, primary: true, size: 60f, icon: "play");
        play.OnClick.AddListener(main.PlayButton);
        keys.Add(play);
        // Names, captions and handlers are parallel arrays matched by index. Settings must stay
        // first and exit last, because the loop picks those two out by position.
        string[] names = ["SettingsButton", "RateUsButton", "MoreGamesButton", "PrivacyPolicyButton", "ExitButton"];
        string[] captions = ["SETTINGS", "RATE US", "MORE GAMES", "PRIVACY POLICY", "EXIT"];
        Action[] handlers = [main.SettingsButton, main.RateUsButton, main.MoreGamesButton, main.PrivacyPolicyButton, main.ExitButton];
        for (var i = 0; i < names.Length; i++)
        {
            // Play covers 40 to 160 from the top of the column. These start at 190 and step by
            // 118, so at a height of 96 they lie 22 apart, and the fifth ends at 662 + 96 = 758,
            // inside the column's 800.
            var b = Button(col, names[i], captions[i], 0.5f, 0f, 0f, 190f + i * 118f, 560f, 96f);
            b.OnClick.AddListener(handlers[i]);
            keys.Add(b);
            if (i == 0)
                menu.MainSettings = b;
            // Makes the back key act as the exit button, which has a confirmation dialog, so going
            // back from the top menu does not quit outright.
            if (i == names.Length - 1)
                keys.BackButton = b;
        }

        var exitPanel = panel.CreateChild("exitPanel");
        // Stretched over the whole panel with a scrim, so the menu is covered while the dialog is
        // open.
        exitPanel.AddComponent<RectTransform>().Stretch();
        exitPanel.AddComponent<Image>().Color = ScrimColor;
        var dialog = Box(exitPanel, "Dialog", 0.5f, 0.5f, 0f, 0f, 940f, 440f, DialogPanel).GameObject;
        Label(dialog, "Title", "LEAVE TARSK?", 0.5f, 0f, 0f, 50f, 860f, 80f, 60f, bold: true);
        Label(dialog, "Body", "Your money and missions are saved.", 0.5f, 0f, 0f, 140f, 860f, 60f, 36f, color: TextDim);
        var stay = Button(dialog, "ExitNoButton", "STAY", 0.5f, 1f, -210f, -50f, 380f, 100f, primary: true);
        stay.OnClick.AddListener(main.ExitNoButton);
        var quit = Button(dialog, "ExitYesButton", "QUIT", 0.5f, 1f, 210f, -50f, 380f, 100f);
        quit.OnClick.AddListener(main.ExitYesButton);
        // Both buttons share row 0, side by side as on screen.
        var exitKeys = menu.AddKeys(exitPanel, priority: 10).Add(stay, 0).Add(quit, 0);
        // Back picks the harmless answer, so pressing it twice from the menu opens the dialog and
        // closes it again.
        exitKeys.BackButton = stay;
        // Hidden only after it is complete; its key set is registered all the same.
        exitPanel.SetActive(false);
        main.exitPanel = exitPanel;
        return main;
    }

    /// <summary>
    /// Fills the car panel and returns its component, whose allCars group Build passes on. The
    /// handlers are bound in Shop before Price and the button fields are set, which works because
    /// they run on a click, after building.
    /// </summary>
    private static CarSelection BuildCarSelection(GameObject panel, GameObject mainMenuPanel, GameObject characterPanel, GameObject mainMenuPlayers,
        AudioSource buttonSound, AudioSource carSound, MenuParts menu)
    {
        var c = panel.AddComponent<CarSelection>();
        c.buttonSound = buttonSound;
        c.carSound = carSound;
        c.mainMenuPanel = mainMenuPanel;
        c.characterSelectionPanel = characterPanel;
        c.MainMenuPlayers = mainMenuPlayers;
        // Taken from the catalogue, while the models come from ShowroomModels; both are used by
        // vehicle index and have to keep the same order.
        c.carsPrice = Catalogue.Prices(Catalogue.Vehicles);
        c.totalEarning = MoneyLabel(panel);
        var group = Showroom(panel, "CHOOSE YOUR RIDE", "allCars");
        var models = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var car = ShowroomModels.Vehicle(group, "Vehicle" + i, i);
            car.Transform.LocalScale = new Vector3(0.6f);
            car.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
            // The three cars stand on the same spot, so no more than one may be active at a time.
            // Vehicle 0 starts, in step with the first stats panel.
            car.SetActive(i == 0);
            models[i] = car;
        }
        ShowroomModels.Turntable(group, "Turntable", CarTurntable);
        // Same place as a car on the turntable: the group's x of -0.55 and the car's height of
        // 0.14. It hangs on the panel and not on the group, so it does not turn.
        var spawn = panel.CreateChild("SpawnPoint0");
        spawn.Transform.LocalPosition = new Vector3(-0.55f, 0.14f, 0f);
        c.cars = models;
        c.allCars = group;
        // Both fields refer to the same group, so hiding either one hides the cars.
        c.allPlayers = group;
        c.SpawnPoints = [spawn];

        var keys = menu.AddKeys(panel);
        c.specs = StatsPanels(panel, ShowroomModels.Vehicles.Select(v => v.Name).ToArray(), CarBlurbs, ["SPEED", "HANDLING", "ARMOUR"], CarStats);
        // Tabs show just the last word of each vehicle's name, in capitals, to fit their width; a
        // one-word name is kept whole. The radius is half the turntable's diameter: 2.7 / 2 =
        // 1.35.
        Shop(panel, keys, ShowroomModels.Vehicles.Select(v => v.Name.Split(' ')[^1].ToUpperInvariant()).ToArray(), "carButton", (group.Transform, CarTurntable / 2f),
            c.LeftBtn, c.RightBtn, c.BuyYesBtn, c.NextBtn, c.BackBtn, c.carButton, () => c.carNo, out var price, out var buy, out var next);
        c.Price = price;
        c.buyButton = buy.GameObject;
        c.nextButton = next.GameObject;
        c.insufficientCashDialog = NotEnoughMoney(panel, menu, c.OkBtn);
        return c;
    }

    // The selection screens' stats panel: canvas units from the right edge, and wide.
    private const float StatsPanelRight = 60f;
    /// <summary>
    /// Also used in Shop for the margin that keeps the right arrow off this panel, so a change here
    /// moves both.
    /// </summary>
    private const float StatsPanelWidth = 560f;

    // Turntable diameters (metres) of the two selection screens.
    private const float CarTurntable = 2.7f;
    private const float CrewTurntable = 1.5f;

    /// <summary>A selection screen's header and the turning group its models stand in, left of centre.</summary>
    private static GameObject Showroom(GameObject panel, string header, string groupName)
    {
        Label(panel, "Header", header, 0.5f, 0f, 0f, 22f, 900f, 76f, 56f, bold: true);
        var group = panel.CreateChild(groupName);
        // This offset is repeated in BuildCarSelection's SpawnPoint0; move them together.
        group.Transform.LocalPosition = new Vector3(-0.55f, 0f, 0f);
        group.AddComponent<RotatePlayer>().speed = TurntableSpeed;
        return group;
    }

    /// <summary>
    /// Works like the car screen, with Stand placing the models and two additions: a settings
    /// button that Build wires later, and a loading overlay. Its allPlayers group is needed by the
    /// mode, mission and settings builders.
    /// </summary>
    private static CharacterSelection BuildCharacterSelection(GameObject panel, GameObject carPanel, GameObject modesPanel, GameObject allCars,
        AudioSource buttonSound, MenuParts menu)
    {
        var c = panel.AddComponent<CharacterSelection>();
        c.buttonSound = buttonSound;
        c.carSelectionPanel = carPanel;
        // Despite the field's name it receives the mode choice, so next leads there and not
        // straight to the mission grid.
        c.levelSelectionPanel = modesPanel;
        c.allCarss = allCars;
        c.playersPrice = Catalogue.Prices(Catalogue.Characters);
        c.totalEarning = MoneyLabel(panel);
        var group = Showroom(panel, "CHOOSE YOUR CREW", "allPlayers");
        var models = new GameObject?[3];
        for (var i = 0; i < 3; i++)
            models[i] = Stand(ShowroomModels.Character(group, "Character" + i, i), i == 0);
        ShowroomModels.Turntable(group, "Turntable", CrewTurntable);
        c.players = models;
        c.allPlayers = group;

        var keys = menu.AddKeys(panel);
        c.specs = StatsPanels(panel, ShowroomModels.Characters.Select(o => o.Name).ToArray(), CharacterBlurbs, ["STAMINA", "STRENGTH", "AIM"], CharacterStats);
        Shop(panel, keys, ShowroomModels.Characters.Select(o => o.Name.ToUpperInvariant()).ToArray(), "PlayerButton", (group.Transform, CrewTurntable / 2f),
            c.LeftBtn, c.RightBtn, c.BuyYesBtn, c.NextBtn, c.BackBtn, c.PlayerButton, () => c.playerNo, out var price, out var buy, out var next);
        // Placed right of the back button, which spans 60 to 300 from the left edge, leaving 30
        // between them.
        var settings = Button(panel, "SettingsButton", "SETTINGS", 0f, 1f, 330f, -40f, 300f, 96f);
        // Row 2 is the row Shop gave the back button, so the two are neighbours for the keys as
        // well.
        keys.Add(settings, 2);
        menu.CharacterSettings = settings;
        c.Price = price;
        c.buyButton = buy.GameObject;
        c.nextButton = next.GameObject;
        c.insufficientCashDialog = NotEnoughMoney(panel, menu, c.OkBtn);

        // A child of this panel, so it can be seen only while character selection is active.
        var loading = LoadingOverlay(panel, "loading");
        menu.AddKeys(loading, priority: 100);
        c.loading = loading;
        return c;
    }

    /// <summary>
    /// Takes the loading screen ready-made, because it lives on the canvas, and hands its three
    /// parts to ModeSelection.
    /// </summary>
    private static void BuildModeSelection(GameObject panel, GameObject missionPanel, GameObject characterPanel, GameObject allPlayers,
        (GameObject Screen, Text Percent, Image Filler) loading, AudioSource buttonSound, MenuParts menu)
    {
        // The mode choice carries its own component, and the grid is a panel beside it rather than inside it:
        // leaving either one hides it whole, so character selection's next always lands on the mode choice.
        var m = panel.AddComponent<ModeSelection>();
        m.buttonSound = buttonSound;
        m.MissionPanel = missionPanel;
        m.ModesPanel = panel;
        // The field's name speaks of bikes, but what it holds is the character selection panel,
        // the screen before this one.
        m.BikesPanel = characterPanel;
        m.allPlayers = allPlayers;
        m.LoadingScreen = loading.Screen;
        m.loadtext = loading.Percent;
        m.loadingFiller = loading.Filler;
        m.totalEarning = MoneyLabel(panel);
        Label(panel, "Header", "CHOOSE A MODE", 0.5f, 0f, 0f, 22f, 900f, 76f, 56f, bold: true);

        var keys = menu.AddKeys(panel);
        // The cards are 680 wide and centred 380 to either side, so their inner edges are 40 from
        // the middle and 80 apart.
        var missions = ModeCard(panel, "ShowMissionpanel", "MISSIONS", "Fifteen story jobs, from the first\nbank to the last escape.", -380f, "star");
        missions.OnClick.AddListener(m.ShowMissionpanel);
        var open = ModeCard(panel, "LoadOpenWorldScene", "OPEN WORLD", "Roam the city, take any car,\ncause some trouble.", 380f, "play");
        open.OnClick.AddListener(m.LoadOpenWorldScene);
        var back = Button(panel, "BackToBikeSelection", "BACK", 0f, 1f, 60f, -40f, 240f, 96f, icon: "left");
        back.OnClick.AddListener(m.BackToBikeSelection);
        keys.Add(missions, 0).Add(open, 0).Add(back, 1);
        keys.BackButton = back;
    }

    /// <summary>
    /// Makes a button without a caption and lays its own badge and texts over it. It attaches no
    /// handler; the caller does that with the button returned.
    /// </summary>
    private static Button ModeCard(GameObject panel, string name, string title, string body, float x, string icon)
    {
        var card = Button(panel, name, "", 0.5f, 0.5f, x, 40f, 680f, 560f);
        var image = card.GetComponent<Image>()!;
        image.Color = Panel;
        var go = card.GameObject;
        var badge = Box(go, "Badge", 0.5f, 0f, 0f, 60f, 180f, 180f, Accent, ImageStyle.Circle);
        badge.Icon = icon;
        // Lets clicks on the badge through to the card beneath it.
        badge.RaycastTarget = false;
        Label(go, "Title", title, 0.5f, 0f, 0f, 280f, 620f, 90f, 64f, bold: true);
        var text = Label(go, "Body", body, 0.5f, 0f, 0f, 380f, 600f, 120f, 36f, color: TextDim);
        text.Wrap = true;
        return card;
    }

    /// <summary>
    /// Builds one tile per row of the world's mission table, so the missions must have been
    /// registered before this scene is built. Level numbers count from 1 and the entries array from
    /// 0: entries[0] is mission 1.
    /// </summary>
    private static void BuildLevelSelection(GameObject panel, GameObject characterPanel, GameObject allPlayers, AudioSource buttonSound, MenuParts menu)
    {
        var l = panel.AddComponent<LevelSelection>();
        var missions = Mission.MissionTable.Of(panel.World);
        l.buttonSound = buttonSound;
        l.characterSelectionPanel = characterPanel;
        l.allPlayers = allPlayers;
        l.totalEarning = MoneyLabel(panel);
        Label(panel, "Header", "MISSIONS", 0.5f, 0f, 0f, 22f, 900f, 76f, 56f, bold: true);
        Label(panel, "Hint", "Finish the newest mission to open the next one. Every job pays $100.", 0.5f, 0f, 0f, 150f, 1600f, 56f, 36f, color: TextDim);

        // Ten tiles show at once and the strip overflows by five, so each scroll step of 0.2 is one tile
        // and the grid opens with the newest unlocked mission in view.
        const float tile = 170f;
        const float gap = 10f;
        // Ten tiles with nine gaps between them: 10 * 180 - 10 = 1790.
        const float visible = 10 * (tile + gap) - gap;
        const float frameY = 10f;
        const float frameHeight = 420f;
        // The extra 60 is the inset of 30 on both sides, so the viewport comes out at 1790 wide.
        // Its height is 420 - 60 = 360, that of a tile.
        var frame = Box(panel, "GridFrame", 0.5f, 0.5f, 0f, frameY, visible + 60f, frameHeight, Panel);
        frame.RaycastTarget = false;
        var viewport = frame.GameObject.CreateChild("scrollRec");
        viewport.AddComponent<RectTransform>().Stretch(30f, 30f, 30f, 30f);
        viewport.AddComponent<Image>().Color = Color.Clear;
        var scroll = viewport.AddComponent<ScrollView>();
        var content = viewport.CreateChild("Content");
        // With fifteen missions the content is 15 * 180 - 10 = 2690 wide, 900 more than the
        // viewport.
        var contentRect = content.AddComponent<RectTransform>().At(0f, 0.5f, 0f, 0f, missions.Count * (tile + gap) - gap, 360f);
        scroll.Content = contentRect;
        l.scrollRec = scroll;

        var keys = menu.AddKeys(panel);
        var entries = new GameObject?[missions.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            // A fresh variable in each pass. The click handler captures it, whereas capturing i
            // would give all tiles the loop's final value.
            var number = i + 1;
            var x = i * (tile + gap);
            // The tile's face sits under its entry, so that the entry's lock shades the number.
            var face = Box(content, "Tile" + number, 0f, 0.5f, x, 0f, tile, 360f, PanelSoft).GameObject;
            Label(face, "Number", number.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0.5f, 0f, -30f, tile, 140f, 104f, bold: true);
            var title = Label(face, "Title", missions.Row(number).Title, 0.5f, 1f, 0f, -30f, tile - 16f, 72f, 28f, color: TextDim);
            title.Wrap = true;
            var button = Button(content, "Level" + number, "", 0f, 0.5f, x, 0f, tile, 360f);
            // Clear rather than removed, so the face shows through while the button keeps its
            // image.
            button.GetComponent<Image>()!.Color = Color.Clear;
            // Tiles start disabled and under their lock. LevelSelection receives them through
            // levels and has to open the ones that are allowed.
            button.Enabled = false;
            button.OnClick.AddListener(() => l.LoadLevel(number));
            var go = button.GameObject;
            var lockCover = Box(go, "Lock", 0f, 0f, 0f, 0f, 0f, 0f, new Color(8, 10, 16, 205));
            lockCover.RectTransform.Stretch();
            // A padlock, not a red cross: the mission is not failed, just not open yet.
            var padlock = Box(lockCover.GameObject, "Locked", 0.5f, 0f, 0f, 24f, 64f, 64f, Secondary, ImageStyle.Circle);
            padlock.Icon = "lock";
            padlock.RaycastTarget = false;
            var highlight = Box(go, "Highlight", 0f, 0f, 0f, 0f, 0f, 0f, Accent.WithAlpha(70), radius: 20f);
            highlight.RectTransform.Stretch();
            highlight.RaycastTarget = false;
            var bar = Box(highlight.GameObject, "Bar", 0.5f, 1f, 0f, -16f, tile - 40f, 12f, Accent, radius: 6f);
            bar.RaycastTarget = false;
            // No mission is marked as chosen at the start.
            highlight.GameObject.SetActive(false);
            entries[i] = go;
            keys.Add(button, 0);
        }
        l.levels = entries;
        // The step is one tile as a share of the overflow: 180 / (2690 - 1790) = 0.2. The divisor
        // must be positive, so this needs more than ten missions. The bar's y is 10 + 210 + 44 =
        // 264, below the frame.
        ScrollBar(panel, frameY + frameHeight / 2f + 44f, scroll, (tile + gap) / (missions.Count * (tile + gap) - gap - visible));
        // The keys start on the newest open mission, the one the grid scrolls to.
        for (var i = entries.Length - 1; i >= 0; i--)
            keys.Preferred.Add(entries[i]!.GetComponent<Button>()!);

        var next = Button(panel, "nextButton", "PLAY MISSION", 1f, 1f, -60f, -40f, 520f, 110f, primary: true, size: 42f, icon: "play");
        // Not usable until LevelSelection, which keeps the reference, allows it; there is no
        // chosen mission yet.
        next.Interactable = false;
        next.OnClick.AddListener(l.NextButton);
        l.nextButton = next;
        var back = Button(panel, "BackButton", "BACK", 0f, 1f, 60f, -40f, 240f, 96f, icon: "left");
        back.OnClick.AddListener(l.BackButton);
        keys.Add(back, 1).Add(next, 1);
        keys.BackButton = back;

        var loading = LoadingScreen(panel, "loading", "GETTING THE CREW READY");
        l.loading = loading.Screen;
        l.loadtext = loading.Percent;
        l.loadingFiller = loading.Filler;
        menu.AddKeys(loading.Screen, priority: 100);
    }

    /// <summary>Under the grid: a bar whose thumb shows the part in view, with arrows that step one tile.</summary>
    private static void ScrollBar(GameObject panel, float y, ScrollView scroll, float step)
    {
        var indicator = panel.AddComponent<ScrollIndicator>();
        indicator.scroll = scroll;
        indicator.step = step;
        var track = Box(panel, "ScrollTrack", 0.5f, 0.5f, 0f, y, 1400f, 14f, Secondary, radius: 7f);
        track.RaycastTarget = false;
        // Its parent is the track, so its position is relative to the track's left end. The width
        // of 200 is just where it starts.
        var thumb = Box(track.GameObject, "ScrollThumb", 0f, 0.5f, 0f, 0f, 200f, 14f, Accent, radius: 7f);
        thumb.RaycastTarget = false;
        indicator.track = track.RectTransform;
        indicator.thumb = thumb.RectTransform;
        // The arrow's centre is 760 from the middle and its half width 36, so it ends 24 outside
        // the track, whose half width is 700.
        indicator.leftButton = IconButton(panel, nameof(ScrollIndicator.ScrollLeft), "left", 0.5f, 0.5f, -760f, y, 72f);
        indicator.leftButton.OnClick.AddListener(indicator.ScrollLeft);
        indicator.rightButton = IconButton(panel, nameof(ScrollIndicator.ScrollRight), "right", 0.5f, 0.5f, 760f, y, 72f);
        indicator.rightButton.OnClick.AddListener(indicator.ScrollRight);
    }

    /// <summary>
    /// Gives the one settings panel both places it can be opened from, each with its panel and its
    /// models, so that going back can restore the right one. It therefore runs after those two
    /// screens are built.
    /// </summary>
    private static Settings BuildSettings(GameObject panel, GameObject mainMenuPanel, GameObject mainMenuPlayers, GameObject characterPanel,
        GameObject characterPlayers, AudioParts audio, AudioSource buttonSound, MenuParts menu)
    {
        var s = SettingsPanelBuilder.Build(panel, buttonSound, (p, priority) => menu.AddKeys(p, priority), inPlay: false);
        s.mainMenuPanel = mainMenuPanel;
        s.mainMenuPlayer = mainMenuPlayers;
        s.characterSelectionPanel = characterPanel;
        s.characterSelectionPlayer = characterPlayers;
        // This is the idle loop on BikeSound2, the only source in the record meant as music.
        s.music = audio.Music;
        s.sound = audio.ButtonSound;
        return s;
    }

    /// <summary>Information panels on the right, one per model; the first is shown.</summary>
    private static GameObject?[] StatsPanels(GameObject panel, string[] names, string[] blurbs, string[] stats, float[][] values)
    {
        var specs = new GameObject?[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var box = Box(panel, "StatsPanel" + i, 1f, 0.5f, -StatsPanelRight, -60f, StatsPanelWidth, 560f, Panel);
            box.RaycastTarget = false;
            var go = box.GameObject;
            Label(go, "Name", names[i].ToUpperInvariant(), 0f, 0f, 40f, 36f, 480f, 80f, 56f, bold: true, align: TextAlignment.Left, color: Accent);
            var blurb = Label(go, "Blurb", blurbs[i], 0f, 0f, 40f, 120f, 480f, 110f, 34f, align: TextAlignment.Left, color: TextDim);
            blurb.Wrap = true;
            for (var k = 0; k < stats.Length; k++)
                StatBar(go, stats[k], values[i][k], 270f + k * 80f);
            go.SetActive(i == 0);
            specs[i] = go;
        }
        return specs;
    }

    /// <summary>
    /// Browse arrows, direct picks (a tab row under the header, the chosen one marked), the price with buy or
    /// next, and back: the two selection screens' shop, bound to the screen's handlers.
    /// </summary>
    private static void Shop(GameObject panel, MenuKeys keys, string[] pickCaptions, string pickName, (Transform Centre, float Radius) display,
        Action onLeft, Action onRight, Action onBuy, Action onNext, Action onBack, Action<int> onPick, Func<int> chosen,
        out Text price, out Button buy, out Button next)
    {
        // The x positions of both arrows are only starting values, since FlankArrows places them
        // around the model.
        var left = IconButton(panel, "LeftBtn", "left", 0f, 0.5f, 120f, -40f, 130f);
        var right = IconButton(panel, "RightBtn", "right", 0f, 0.5f, 1090f, -40f, 130f);
        // Beside the model at any window shape, not at a fixed distance from the left edge.
        var flank = panel.AddComponent<FlankArrows>();
        (flank.leftArrow, flank.rightArrow, flank.centre, flank.radius) = (left.GameObject.GetComponent<RectTransform>(), right.GameObject.GetComponent<RectTransform>(), display.Centre, display.Radius);
        // Room kept free on the right: 60 + 560 + 8 = 628, the stats panel with its margin and a
        // small gap.
        flank.rightMargin = StatsPanelRight + StatsPanelWidth + 8f;
        left.OnClick.AddListener(onLeft);
        right.OnClick.AddListener(onRight);
        keys.LeftButton = left;
        keys.RightButton = right;

        var bar = Box(panel, "PriceBar", 1f, 1f, -60f, -40f, 560f, 120f, Panel);
        bar.RaycastTarget = false;
        Coin(bar.GameObject, 16f, 72f);
        price = Label(bar.GameObject, "Price", "$0", 0f, 0.5f, 96f, 0f, 200f, 80f, 48f, bold: true, align: TextAlignment.Left, mono: true);
        buy = Button(bar.GameObject, "buyButton", "BUY", 1f, 0.5f, -14f, 0f, 240f, 92f, primary: true, size: 44f);
        next = Button(bar.GameObject, "nextButton", "NEXT", 1f, 0.5f, -14f, 0f, 240f, 92f, primary: true, size: 44f, icon: "right");
        // Buy and next occupy the same place in the price bar, so one of them has to be hidden.
        // Next starts visible, and the screen swaps them through buyButton and nextButton.
        buy.GameObject.SetActive(false);
        buy.OnClick.AddListener(onBuy);
        next.OnClick.AddListener(onNext);

        // Both go into row 1 even though only one shows at a time, so the row works in either
        // state.
        keys.Add(next, 1).Add(buy, 1);
        // Under the header, clear of the turntable at every window shape.
        var marker = panel.AddComponent<TabMarker>();
        // Sized by the captions and filled in the loop below, with tab, caption and model sharing
        // an index.
        marker.tabs = new Image?[pickCaptions.Length];
        marker.captions = new Text?[pickCaptions.Length];
        (marker.chosen, marker.chosenText, marker.other, marker.otherText) = (Accent, AccentText, Secondary, TextMain);
        marker.selected = chosen;
        for (var i = 0; i < pickCaptions.Length; i++)
        {
            // Tabs 270 wide at steps of 290 leave 20 between them; three start at 120, 410 and
            // 700.
            var pick = Button(panel, pickName + i, pickCaptions[i], 0f, 0f, 120f + i * 290f, 150f, 270f, 80f, size: 34f);
            // Copied for the handler: a captured i would have moved past the last index by the
            // time of a click.
            var n = i;
            pick.OnClick.AddListener(() => onPick(n));
            keys.Add(pick, 0);
            marker.tabs[i] = pick.GameObject.GetComponent<Image>();
            // The panel is built hidden: a lookup that skips inactive children would find no caption.
            marker.captions[i] = pick.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        }
        var back = Button(panel, "BackBtn", "BACK", 0f, 1f, 60f, -40f, 240f, 96f, icon: "left");
        back.OnClick.AddListener(onBack);
        keys.Add(back, 2);
        keys.BackButton = back;
    }

    /// <summary>
    /// Returns the full-panel scrim and not the inner box, so showing or hiding the result covers
    /// or frees the whole panel.
    /// </summary>
    private static GameObject NotEnoughMoney(GameObject panel, MenuParts menu, Action ok)
    {
        var dialog = panel.CreateChild("insufficientCashDialog");
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<Image>().Color = ScrimColor;
        var box = Box(dialog, "Box", 0.5f, 0.5f, 0f, 0f, 940f, 440f, Panel).GameObject;
        Label(box, "Title", "NOT ENOUGH MONEY", 0.5f, 0f, 0f, 50f, 860f, 80f, 56f, bold: true, color: Danger);
        Label(box, "Body", "Every completed mission pays $100.", 0.5f, 0f, 0f, 140f, 860f, 60f, 36f, color: TextDim);
        var button = Button(box, "OkBtn", "OK", 0.5f, 1f, 0f, -50f, 320f, 100f, primary: true);
        button.OnClick.AddListener(ok);
        var keys = menu.AddKeys(dialog, priority: 10).Add(button);
        // OK is the only button, so back does the same as pressing it.
        keys.BackButton = button;
        // NotEnoughCoins plays once for 0.6 and then moves on to Open, which comes back to rest by
        // itself. DialogShake gets the animator and the box, so the box can move while the scrim
        // stays still.
        var animator = dialog.AddComponent<Animator>().AddState("Open", 1f).AddState("NotEnoughCoins", 0.6f, loop: false, next: "Open");
        var shake = dialog.AddComponent<DialogShake>();
        shake.animator = animator;
        shake.box = box.GetComponent<RectTransform>();
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// Puts a character at the turntable's height and returns it for chaining. Characters of a
    /// group share this one spot, so callers activate just the first.
    /// </summary>
    private static GameObject Stand(GameObject character, bool active)
    {
        character.Transform.LocalPosition = new Vector3(0f, 0.14f, 0f);
        character.SetActive(active);
        return character;
    }

    private static void Navigator(Scene scene, MenuParts menu)
    {
        var canvas = Canvas(scene, "KeysCanvas", 50);
        // Copies the entries as they are now; key sets registered with menu afterwards would not
        // reach the navigator.
        MenuKeysParts.Navigator(canvas).Menus.AddRange(menu.Keys);
    }
}
