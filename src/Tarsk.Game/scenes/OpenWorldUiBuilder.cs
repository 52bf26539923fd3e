using System.Globalization;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world's interface on one canvas, back to front: the minimap, the combat HUD (crosshair, scope
/// reticle, health and ammunition) and pause button, the on-foot and
/// driving controls, the weapons panel, the scope's zoom slider, the phone with its home, car and
/// motorbike pages, the "no video" notice and the pause panel. Objects the controller references carry the
/// name of its field; a button no field references is named after its handler (with its argument).
/// </summary>
public static class OpenWorldUiBuilder
{
    /// <summary>The scope's field of view runs from the slider's minimum (closest) to its maximum, in degrees.</summary>
    public const float ScopeClosestDegrees = 8f;
    public const float ScopeWidestDegrees = 30f;

    /// <summary>The weapons panel's slots, in inventory order.</summary>
    private static readonly (string Caption, string Icon)[] Weapons =
    [
        ("PISTOL", "gun"), ("RIFLE", "gun"), ("ROCKETS", "star"), ("SNIPER", "scope"), ("FISTS", "close"),
    ];

    /// <summary>The phone's home icons: captions by icon index; the first two open the car and motorbike pages.</summary>
    public static readonly string[] PhoneIcons = ["Cars", "Bikes", "Map", "Music", "Gallery", "Wallet"];

    private static readonly string[] PhoneIconShapes = ["car", "bike", "up", "play", "star", "coin"];

    private static readonly Color PhoneFrame = new(12, 14, 20, 250);
    private static readonly Color PhoneScreen = new(34, 42, 62, 255);

    /// <summary>Builds the canvas and its parts, wired to <paramref name="gc"/>; returns the canvas.</summary>
    public static GameObject Build(Scene scene, GameController gc)
    {
        var root = Canvas(scene, "canvas", 10);
        var player = gc.player;

        var hud = Group(root, "hudCanvas");
        UsePrompt(hud);
        var marks = gc.GameObject.AddComponent<Mission.Waypoint>();
        marks.Player = player;
        var delivered = gc.GameObject.AddComponent<DeliveredVehicleMark>();
        delivered.Controller = gc;
        delivered.Marks = marks;
        var (map, _) = MinimapBuilder.Build(hud, marks, CityGrid.Tarsk);
        WaypointHudBuilder.Build(hud, marks, map);
        VehicleHudBuilder.Build(hud);
        CombatHudBuilder.Build(hud, player?.GetComponent<ShooterInput>());
        var pause = Button(hud, nameof(GameController.PauseButton), "", 1f, 0f, -40f, 36f, 96f, 96f);
        pause.OnClick.AddListener(gc.PauseButton);
        Icon(pause.GameObject, "PauseIcon", "pause", 0.5f, 0.5f, 0f, 0f, 48f);
        KeyHint(pause.GameObject, Key(gc, GameInput.Pause), GameInput.Pause);

        BuildOnFootControls(root, gc);
        gc.CarControls = DriveControls(root, "CarControls");
        gc.BikeControls = DriveControls(root, "BikeControls");
        var gunsKeys = BuildGunsPanel(root, gc);
        BuildScope(root, gc);
        var phoneKeys = BuildPhone(root, gc, marks);
        BuildNotice(root);
        var pauseKeys = BuildPause(root, gc);
        // The menu keys (arrows, Enter, the pad's d-pad and A) drive the panels; the focus marker is drawn over them.
        // Of two open panels the later in the list takes the keys: a phone page over its home, the pause panel over all.
        var navigator = MenuKeysParts.Navigator(root);
        navigator.Menus.Add(gunsKeys);
        navigator.Menus.AddRange(phoneKeys);
        navigator.Menus.Add(pauseKeys);
        return root;
    }

    private static void BuildOnFootControls(GameObject root, GameController gc)
    {
        var controls = Group(root, "PlayerControls");
        gc.PlayerControls = controls;
        var shooter = gc.player?.GetComponent<ShooterInput>();
        var walker = gc.player?.GetComponent<ThirdPersonController>();

        var jump = RoundButton(controls, "Jump", "JUMP", "up", 1f, 1f, -300f, -70f, 130f, Touch);
        KeyHint(jump.GameObject, Key(gc, GameInput.Jump), GameInput.Jump);
        if (walker is not null)
            jump.OnClick.AddListener(walker.Jump);
        var shoot = RoundButton(controls, nameof(GameController.ShootButton), "FIRE", "", 1f, 1f, -90f, -250f, 170f, Danger);
        var punch = RoundButton(controls, nameof(GameController.PunchButton), "PUNCH", "", 1f, 1f, -90f, -250f, 170f, Touch);
        KeyHint(shoot.GameObject, Key(gc, GameInput.Fire), GameInput.Fire);
        KeyHint(punch.GameObject, Key(gc, GameInput.Fire), GameInput.Fire);
        var reload = RoundButton(controls, "Reload", "RELOAD", "", 1f, 1f, -300f, -250f, 140f, Touch);
        KeyHint(reload.GameObject, Key(gc, GameInput.Reload), GameInput.Reload);
        if (shooter is not null)
        {
            shoot.OnClick.AddListener(shooter.Shoot);
            punch.OnClick.AddListener(shooter.Punch);
            reload.OnClick.AddListener(shooter.Reload);
        }
        gc.ShootButton = shoot.GameObject;
        gc.PunchButton = punch.GameObject;
        shoot.GameObject.SetActive(false);

        var scope = RoundButton(controls, nameof(GameController.SniperScope), "SCOPE", "scope", 1f, 1f, -90f, -460f, 130f, Touch);
        scope.OnClick.AddListener(gc.onEnableSniperScopeView);
        KeyHint(scope.GameObject, Key(gc, GameInput.Aim), GameInput.Aim);
        gc.SniperScope = scope.GameObject;
        scope.GameObject.SetActive(false);

        var guns = RoundButton(controls, nameof(GameController.GunsButton), "WEAPONS", "gun", 0f, 1f, 60f, -60f, 150f, Touch, captionSize: 24f);
        guns.OnClick.AddListener(gc.ShowGuns);
        KeyHint(guns.GameObject, Key(gc, GameInput.WeaponsPanel), GameInput.WeaponsPanel);
        gc.GunsButton = guns.GameObject;

        var phone = RoundButton(root, nameof(GameController.mobilebutton), "PHONE", "phone", 0f, 1f, 240f, -60f, 150f, Touch, captionSize: 24f);
        phone.OnClick.AddListener(gc.ShowMobile);
        KeyHint(phone.GameObject, Key(gc, GameInput.Phone), GameInput.Phone);
        gc.mobilebutton = phone.GameObject;
    }

    private static string Key(GameController gc, string action) => GameInput.KeyLabel(gc.World.Input.Bindings, action);

    /// <summary>Pedals and steering for one kind of vehicle, hidden until it is driven.</summary>
    private static GameObject DriveControls(GameObject root, string name)
    {
        var drive = Group(root, name, active: false);
        var ui = drive.AddComponent<DrivingInterface>();
        ui.SteerLeft = RoundButton(drive, "Left", "", "left", 0f, 1f, 140f, -300f, 170f, Touch);
        ui.SteerRight = RoundButton(drive, "Right", "", "right", 0f, 1f, 330f, -300f, 170f, Touch);
        ui.BrakePedal = RoundButton(drive, "Brake", "BRAKE", "", 1f, 1f, -330f, -170f, 170f, Touch, captionSize: 36f);
        ui.AcceleratorPedal = RoundButton(drive, "Accelerate", "GO", "", 1f, 1f, -140f, -170f, 170f, Touch, captionSize: 36f);
        MissionUiBuilder.DriveKeyHints(ui);
        return drive;
    }

    /// <summary>
    /// The weapons panel, and its keys: the slots in one row, the focus starting on the weapon in hand; back closes
    /// it, as its own key (Tab) and the weapons button do.
    /// </summary>
    private static Frontend.MenuKeys BuildGunsPanel(GameObject root, GameController gc)
    {
        var panel = PanelBox(root, nameof(GameController.GunsPanel), 0.5f, 0.5f, 0f, 0f, 1240f, 420f);
        var keys = panel.AddComponent<Frontend.MenuKeys>();
        keys.HoldsPlay = true;
        keys.BackButton = gc.GunsButton?.GetComponent<Button>();
        Label(panel, "Title", "WEAPONS", 0.5f, 0f, 0f, 30f, 1000f, 70f, TitleFont, bold: true);
        Label(panel, "Hint", "Slow motion while you choose", 0.5f, 0f, 0f, 100f, 1000f, 44f, 32f, color: TextDim);
        // The equipped weapon's slot wears the accent.
        var marker = panel.AddComponent<Frontend.TabMarker>();
        marker.tabs = new Image?[Weapons.Length];
        marker.captions = new Text?[Weapons.Length];
        (marker.chosen, marker.chosenText, marker.other, marker.otherText) = (Accent, AccentText, Secondary, TextMain);
        Func<int> inHand = () => gc.inventoryScript?.FirstArea?.CurrentSlot ?? -1;
        marker.selected = inHand;
        // The focus opens on the weapon in hand, the slot the marker shows.
        keys.Chosen = () => inHand() is var slot && (uint)slot < (uint)keys.Items.Count ? keys.Items[slot] : null;
        for (var i = 0; i < Weapons.Length; i++)
        {
            var slot = i;
            var (caption, icon) = Weapons[i];
            var b = Button(panel, nameof(GameController.Right) + i.ToString(CultureInfo.InvariantCulture), caption,
                0f, 1f, 40f + i * 236f, -50f, 212f, 200f, size: 34f);
            Icon(b.GameObject, "Icon", icon, 0.5f, 0f, 0f, 14f, 96f);
            var captionObject = b.GameObject.FindChild("Caption")!;
            captionObject.GetComponent<RectTransform>()!.Stretch(top: 110f);
            b.OnClick.AddListener(() => gc.Right(slot));
            keys.Add(b, 0);
            marker.tabs[i] = b.GameObject.GetComponent<Image>();
            marker.captions[i] = captionObject.GetComponent<Text>();
        }
        panel.SetActive(false);
        gc.GunsPanel = panel;
        return keys;
    }

    private static void BuildScope(GameObject root, GameController gc)
    {
        var slider = Slider(root, nameof(GameController.ZoomScope), 0.5f, 1f, 0f, -170f, 720f, ScopeClosestDegrees, ScopeWidestDegrees, ScopeWidestDegrees);
        var go = slider.GameObject;
        Label(go, "ZoomIn", "ZOOM +", 0f, 0.5f, -190f, 0f, 170f, 60f, 32f, bold: true, align: TextAlignment.Right);
        Label(go, "ZoomOut", "ZOOM -", 1f, 0.5f, 190f, 0f, 170f, 60f, 32f, bold: true, align: TextAlignment.Left);
        var close = IconButton(go, nameof(GameController.onDisableSniperView), "close", 0.5f, 0f, 0f, -130f, 96f);
        close.OnClick.AddListener(gc.onDisableSniperView);
        go.SetActive(false);
        gc.ZoomScope = slider;

        var view = gc.GameObject.AddComponent<ScopeView>();
        view.Controller = gc;
        view.Shooter = gc.player?.GetComponent<ShooterInput>();
    }

    /// <summary>
    /// The phone with its home, car and motorbike pages, and the keys of each page: the home's icons in its grid,
    /// back puts the phone down as the phone button does; a vehicle page's three vehicles and BACK one row each,
    /// back returns home.
    /// </summary>
    private static Frontend.MenuKeys[] BuildPhone(GameObject root, GameController gc, Mission.Waypoint marks)
    {
        var mobile = Group(root, nameof(GameController.Mobile), active: false);
        mobile.GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0f, -GameController.PhoneDownY);
        gc.Mobile = mobile;
        var body = Box(mobile, "PhoneBody", 1f, 1f, -80f, -40f, 500f, 900f, PhoneFrame, radius: 56f).GameObject;
        var screen = Box(body, "PhoneScreen", 0f, 0f, 0f, 0f, 0f, 0f, PhoneScreen, radius: 36f);
        screen.RectTransform.Stretch(22f, 60f, 22f, 60f);
        var phone = body.AddComponent<mobilescript>();
        body.AddComponent<AudioSource>();
        phone.MobileClickSound = new AudioClip("click", 0.06f);
        phone.IconNames = PhoneIcons;

        var home = Group(screen.GameObject, nameof(mobilescript.MainPanel));
        phone.MainPanel = home;
        var homeKeys = PhoneKeys(home, gc);
        homeKeys.BackButton = gc.mobilebutton?.GetComponent<Button>();
        for (var i = 0; i < PhoneIcons.Length; i++)
        {
            var index = i;
            var tile = Button(home, nameof(mobilescript.MobileButton) + i.ToString(CultureInfo.InvariantCulture), PhoneIcons[i].ToUpperInvariant(),
                0f, 0f, 34f + i % 2 * 200f, 120f + i / 2 * 220f, 180f, 190f, primary: i < 2, size: 28f);
            Icon(tile.GameObject, "Icon", PhoneIconShapes[i], 0.5f, 0f, 0f, 18f, 100f);
            tile.GameObject.FindChild("Caption")!.GetComponent<RectTransform>()!.Stretch(top: 120f);
            tile.OnClick.AddListener(() => phone.MobileButton(index));
            homeKeys.Add(tile, i / 2);
            if (i == 0)
                tile.OnClick.AddListener(phone.ShowcarPanel);
            else if (i == 1)
                tile.OnClick.AddListener(phone.showBikePanel);
            else if (i == MapIcon)
                tile.OnClick.AddListener(phone.ShowMapPanel);
        }

        var (carPage, carKeys) = VehiclePage(screen.GameObject, gc, nameof(GameController.carpanel), RewardVehicles.Cars,
            nameof(GameController.Showcar), gc.Showcar, nameof(mobilescript.HidecarPanel), phone.HidecarPanel);
        phone.CarPanel = carPage;
        gc.carpanel = carPage;
        var (bikePage, bikeKeys) = VehiclePage(screen.GameObject, gc, nameof(GameController.bikePanel), RewardVehicles.Bikes,
            nameof(GameController.ShowBike), gc.ShowBike, nameof(mobilescript.HideBikePanel), phone.HideBikePanel);
        phone.BikePanel = bikePage;
        gc.bikePanel = bikePage;
        var (mapPage, mapKeys) = MapPage(screen.GameObject, gc, marks, phone.HideMapPanel);
        phone.MapPanel = mapPage;
        gc.mapPanel = mapPage;
        // The caption of the icon pressed, at the top of the screen: built after the pages, so it draws over theirs.
        phone.Iconname = Label(screen.GameObject, nameof(mobilescript.Iconname), "", 0.5f, 0f, 0f, 24f, 420f, 60f, 40f, bold: true, color: Accent);
        return [homeKeys, carKeys, bikeKeys, mapKeys];
    }

    /// <summary>The home icon that opens the map page.</summary>
    private const int MapIcon = 2;

    /// <summary>The phone's map page: the whole city north up with the minimap's marks, and BACK.</summary>
    private static (GameObject Page, Frontend.MenuKeys Keys) MapPage(GameObject screen, GameController gc, Mission.Waypoint marks, Action back)
    {
        var page = Group(screen, "mapPanel", active: false);
        page.AddComponent<Image>().Color = PhoneScreen;
        var keys = PhoneKeys(page, gc);
        MinimapBuilder.CityMap(page, "cityMap", marks, CityGrid.Tarsk, 440f).GetComponent<RectTransform>()!.AnchoredPosition = new System.Numerics.Vector2(0f, -20f);
        var backButton = Button(page, nameof(mobilescript.HideMapPanel), "BACK", 0.5f, 1f, 0f, -24f, 300f, 84f, size: 34f, icon: "left");
        backButton.OnClick.AddListener(back);
        keys.Add(backButton, 0);
        keys.BackButton = backButton;
        return (page, keys);
    }

    /// <summary>A phone page's keys: open only while the phone is up, so the phone sliding down drops the focus.</summary>
    private static Frontend.MenuKeys PhoneKeys(GameObject page, GameController gc)
    {
        var keys = page.AddComponent<Frontend.MenuKeys>();
        keys.HoldsPlay = true;
        keys.OpenWhile = () => gc.isMobile;
        return keys;
    }

    /// <summary>
    /// A phone page of three vehicles, each earned by watching a video (its buttons pass 1–3), and BACK. Its heading
    /// is the phone's caption of the icon that opened it, above the page.
    /// </summary>
    private static (GameObject Page, Frontend.MenuKeys Keys) VehiclePage(GameObject screen, GameController gc, string name,
        RewardVehicles.Spec[] vehicles, string handler, Action<int> ask, string backName, Action back)
    {
        var page = Group(screen, name, active: false);
        page.AddComponent<Image>().Color = PhoneScreen;
        var keys = PhoneKeys(page, gc);
        for (var i = 0; i < vehicles.Length; i++)
        {
            var number = i + 1;
            var b = Button(page, handler + number.ToString(CultureInfo.InvariantCulture), vehicles[i].Caption,
                0.5f, 0f, 0f, 180f + i * 160f, 410f, 140f, size: 36f);
            b.GameObject.FindChild("Caption")!.GetComponent<RectTransform>()!.Stretch(bottom: 40f);
            var watch = Label(b.GameObject, "Watch", "WATCH A VIDEO", 0.5f, 1f, 0f, -14f, 380f, 40f, 24f, bold: true, color: Accent);
            watch.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            Icon(b.GameObject, "Play", "play", 0f, 0.5f, 10f, 0f, 60f);
            b.OnClick.AddListener(() => ask(number));
            keys.Add(b, i);
        }
        var backButton = Button(page, backName, "BACK", 0.5f, 1f, 0f, -24f, 300f, 84f, size: 34f, icon: "left");
        backButton.OnClick.AddListener(back);
        keys.Add(backButton, vehicles.Length);
        keys.BackButton = backButton;
        return (page, keys);
    }

    /// <summary>The mounted gun's hint at the bottom of the screen, hidden until the gun is manned.</summary>
    public static GameObject GunHint(GameObject root)
    {
        var keys = root.World.Input.Bindings;
        var hint = PanelBox(root, "GunHint", 0.5f, 1f, 0f, -40f, 1100f, 96f);
        hint.GetComponent<Image>()!.RaycastTarget = false;
        Label(hint, "Text", "MOUNTED GUN  ·  " + GameInput.KeyLabel(keys, GameInput.Fire) + " fires  ·  step off the post to leave", 34f, bold: true);
        hint.SetActive(false);
        return hint;
    }

    private static void BuildNotice(GameObject root)
    {
        var notice = PanelBox(root, "NoVideoPanel", 0.5f, 0f, 0f, 150f, 900f, 170f);
        var image = notice.GetComponent<Image>()!;
        image.RaycastTarget = false;
        Label(notice, "Title", "NO VIDEO AVAILABLE NOW", 0.5f, 0f, 0f, 22f, 860f, 64f, 44f, bold: true, color: Accent);
        Label(notice, "Body", "Try again in a moment: your vehicle stays requested.", 0.5f, 0f, 0f, 94f, 860f, 50f, 32f, color: TextDim);
        var component = root.AddComponent<NoVideoNotice>();
        component.Notice = notice;
        notice.SetActive(false);
    }

    /// <summary>The pause panel, and the keys that drive it.</summary>
    private static Frontend.MenuKeys BuildPause(GameObject root, GameController gc)
    {
        var panel = Group(root, nameof(GameController.pausePanel), active: false);
        Scrim(panel, "Scrim");
        var box = Box(panel, "PauseBox", 0.5f, 0.5f, 0f, -30f, 640f, 780f, DialogPanel).GameObject;
        gc.linkNotice = LinkNotice(panel);
        Label(box, "Title", "PAUSED", 0.5f, 0f, 0f, 40f, 560f, 90f, TitleFont, bold: true);
        Button PauseButton(int i, string name, string caption, Action handler, bool primary = false)
        {
            var b = Button(box, name, caption, 0.5f, 0f, 0f, 160f + i * 118f, 480f, 96f, primary);
            b.OnClick.AddListener(handler);
            return b;
        }
        var resume = PauseButton(0, nameof(GameController.ResumeButton), "RESUME", gc.ResumeButton, primary: true);
        var restart = PauseButton(1, nameof(GameController.RestartButton), "RESTART", gc.RestartButton);
        var menu = PauseButton(2, nameof(GameController.MainMenuButton), "MAIN MENU", gc.MainMenuButton);
        var settings = MissionUiBuilder.PauseSettings(panel, box, 160f + 3 * 118f, 480f, 96f);
        var rate = PauseButton(4, nameof(GameController.RateUsButton), "RATE US", gc.RateUsButton);
        gc.pausePanel = panel;
        var keys = MenuKeysParts.Pause(panel, resume, restart, menu, settings, rate);
        keys.HoldsPlay = true;
        return keys;
    }
}
