using System.Globalization;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The mission's user interface on one canvas, back to front: HUD and touch controls, the objective panel,
/// task widgets, the fade, dialogue boxes, the pause panel, the results overlay and the loading screen.
/// Objects that the mission controller references carry the name of its field.
/// </summary>
public static class MissionUiBuilder
{
    /// <summary>The pause panel's canvas: above the mission's (10) and the dial pad's (20), below the results (40).</summary>
    public const int PauseSortOrder = 30;

    /// <summary>The loading screen, over the pause panel it is started from and over the results.</summary>
    public const int LoadingSortOrder = 45;

    public static void Build(Scene scene, GameManager gm)
    {
        var root = scene.CreateObject("canvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        gm.canvas = root;

        BuildHud(root, gm);
        BuildControls(root, gm);
        BuildDriveControls(root, gm);
        var objectiveKeys = BuildObjective(root, gm);
        BuildTasks(root, gm);
        gm.fadeImage = UiStyle.Scrim(root, "fadeImage", Color.Black).GameObject;
        gm.fadeImage.SetActive(false);
        var fade = gm.fadeImage.AddComponent<Animator>();
        fade.AddState("Clear").AddState("Black", 1f, loop: false).AddState("Lifted", 1f, loop: false);
        fade.AddTransition("Clear", "Black", ScreenFade.FadeIn);
        fade.AddTransition("Black", "Lifted", ScreenFade.FadeOut);
        gm.fadeImage.AddComponent<ScreenFade>();
        var speechKeys = BuildDialogues(root, gm);
        BuildCutsceneSkip(root, gm);
        var pauseKeys = BuildPause(root, gm);
        // Every panel over play holds the player's actions back while it is up. The later in the list wins a tie:
        // a speech box (no keys of its own) gives way to the objective, and both to the pause panel.
        var menus = BuildResults(scene, gm).Menus;
        menus.AddRange(speechKeys);
        menus.Add(objectiveKeys);
        menus.AddRange(pauseKeys);
        BuildLoading(root, gm);

        var typing = root.CreateChild("typingSound").AddComponent<AudioSource>();
        typing.Clip = new AudioClip("typing", 1.2f);
        typing.Loop = true;
        gm.typingSound = typing;
    }

    /// <summary>The hold-to-skip ring at the top right, shown while a cutscene plays (its cutscenes are listed once the missions are built).</summary>
    private static void BuildCutsceneSkip(GameObject root, GameManager gm)
    {
        var skip = root.AddComponent<CutsceneSkip>();
        skip.Controller = gm;
        // Top right, under the pause button: the bottom holds the speech boxes.
        var prompt = UiStyle.Box(root, "cutsceneSkip", 1f, 0f, -40f, 150f, 520f, 110f, UiStyle.Panel, radius: 30f);
        prompt.RaycastTarget = false;
        var ring = UiStyle.Box(prompt.GameObject, "SkipRing", 1f, 0.5f, -16f, 0f, 84f, 84f, UiStyle.Secondary, ImageStyle.Circle);
        ring.RaycastTarget = false;
        skip.ring = UiStyle.Fill(ring.GameObject, "SkipFill", UiStyle.Accent, FillMethod.Radial360, 0f, inset: 6f, style: ImageStyle.Circle);
        UiStyle.Label(prompt.GameObject, "SkipHold", "HOLD", 0f, 0.5f, 24f, 0f, 110f, 60f, 32f, bold: true, align: TextAlignment.Left, color: UiStyle.TextDim);
        skip.keyText = UiStyle.Label(prompt.GameObject, "SkipKey", GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Submit), 0f, 0.5f, 130f, 0f, 150f, 60f, 32f,
            bold: true, align: TextAlignment.Left, color: UiStyle.Accent, mono: true);
        UiStyle.Label(prompt.GameObject, "SkipWhat", "TO SKIP", 0f, 0.5f, 280f, 0f, 130f, 60f, 32f, bold: true, align: TextAlignment.Left);
        skip.prompt = prompt.GameObject;
        prompt.GameObject.SetActive(false);
    }

    /// <summary>The cutscene objects of every mission (the children of the mission roots named for a cutscene), for the skip.</summary>
    public static void ListCutscenes(GameManager gm)
    {
        var skip = gm.canvas?.GetComponent<CutsceneSkip>();
        if (skip is null)
            return;
        foreach (var level in gm.levels)
        {
            if (level is null)
                continue;
            foreach (var child in level.Transform.Children)
            {
                if (child.GameObject.Name.Contains("Cutscene", StringComparison.Ordinal))
                    skip.cutscenes.Add(child.GameObject);
            }
        }
    }

    private static void BuildHud(GameObject root, GameManager gm)
    {
        var hud = UiStyle.Group(root, "hudCanvas").GetComponent<RectTransform>()!;
        UiStyle.UsePrompt(hud.GameObject);
        gm.hudCanvas = hud.GameObject;

        var timer = UiStyle.PanelBox(hud.GameObject, "timerImage", 0f, 0f, 40f, 36f, 300f, 96f);
        gm.TimeText = UiStyle.Label(timer, "TimeText", "00:00", 60f, color: UiStyle.TextMain, mono: true, bold: true);
        gm.timerImage = timer;

        var targets = UiStyle.PanelBox(hud.GameObject, "totalTargetImage", 0.5f, 0f, 0f, 36f, 280f, 96f);
        UiStyle.Icon(targets, "TargetIcon", "star", 0f, 0.5f, 22f, 0f, 44f);
        gm.totalTargetsText = UiStyle.Label(targets, "totalTargetsText", "0/0", 52f, color: UiStyle.TextMain, mono: true, bold: true);
        gm.totalTargetsText.RectTransform.Stretch(70f, 0f, 16f, 0f);
        targets.SetActive(false);
        gm.totalTargetImage = targets;

        // Where to go: one waypoint for the minimap, the screen's marks and the objective line.
        var marks = gm.GameObject.AddComponent<Waypoint>();
        marks.Player = gm.player;
        marks.Controller = gm;
        var (map, indicator) = MinimapBuilder.Build(hud.GameObject, marks, CityGrid.Tarsk);
        gm.indicatorPanel = indicator;
        gm.map = map;
        WaypointHudBuilder.Build(hud.GameObject, marks, map);
        VehicleHudBuilder.Build(hud.GameObject);

        var pause = UiStyle.Button(root, "PauseButton", "", 1f, 0f, -40f, 36f, 96f, 96f, size: 38f);
        pause.OnClick.AddListener(gm.PauseButton);
        UiStyle.KeyHint(pause.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Pause), GameInput.Pause);
        UiStyle.Icon(pause.GameObject, "PauseIcon", "pause", 0.5f, 0.5f, 0f, 0f, 48f);
    }

    private static void BuildControls(GameObject root, GameManager gm)
    {
        var controls = UiStyle.Group(root, "controls").GetComponent<RectTransform>()!;
        gm.controls = controls.GameObject;

        var joystick = controls.GameObject.CreateChild("joystick");
        joystick.AddComponent<RectTransform>().At(0f, 1f, 90f, -90f, 300f, 300f);
        var pad = joystick.AddComponent<Image>();
        pad.Style = ImageStyle.Circle;
        pad.Color = new Color(22, 26, 34, 150);
        var knob = joystick.CreateChild("Knob");
        knob.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, 120f, 120f);
        var knobImage = knob.AddComponent<Image>();
        knobImage.Style = ImageStyle.Circle;
        knobImage.Color = new Color(240, 244, 250, 190);
        knobImage.RaycastTarget = false;
        gm.joystick = joystick;
        UiStyle.KeyHint(joystick, GameInput.MoveKeysLabel(gm.World.Input.Bindings));

        // Entries 2 (unarmed) and 3–5 (armed) switch with the weapon; 0 and 1 always show. A click is one
        // press of the kit's step; RUN and AIM have no step of their own (the stick runs, a shot aims).
        var shooter = gm.player?.GetComponent<ShooterInput>();
        var walker = gm.player?.GetComponent<ThirdPersonController>();
        (string Label, string Icon, float X, float Y, float Size)[] buttons =
        [
            ("JUMP", "up", -300f, -70f, 130f),
            ("RUN", "right", -470f, -90f, 120f),
            ("PUNCH", "", -90f, -250f, 170f),
            ("FIRE", "", -90f, -250f, 170f),
            ("RELOAD", "", -300f, -250f, 140f),
            ("AIM", "", -90f, -460f, 120f),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (label, icon, x, y, size) = buttons[i];
            var color = i == 3 ? UiStyle.Danger : UiStyle.Touch;
            var b = UiStyle.RoundButton(controls.GameObject, "buttonsToOff" + i.ToString(CultureInfo.InvariantCulture), label, icon, 1f, 1f, x, y, size, color);
            gm.buttonsToOff.Add(b.GameObject);
            UiStyle.KeyHint(b.GameObject, i switch
            {
                0 => GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Jump),
                1 => GameInput.AxisKeyLabel(gm.World.Input.Bindings, GameInput.Vertical, positive: true),
                2 or 3 => GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Fire),
                4 => GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Reload),
                _ => GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Aim),
            });
            switch (i)
            {
                case 0 when walker is not null:
                    b.OnClick.AddListener(walker.Jump);
                    break;
                case 2 when shooter is not null:
                    b.OnClick.AddListener(shooter.Punch);
                    break;
                case 3 when shooter is not null:
                    b.OnClick.AddListener(shooter.Shoot);
                    break;
                case 4:
                    b.OnClick.AddListener(gm.ReloadButton);
                    break;
            }
        }
        for (var i = 3; i <= 5; i++)
            gm.buttonsToOff[i]!.SetActive(false);

        // The weapon in hand, bottom centre, between the previous and next buttons.
        var guns = UiStyle.PanelBox(controls.GameObject, "gunSelectionImage", 0.5f, 1f, 0f, -UiStyle.BannerStrip, 340f, 100f);
        var weaponName = UiStyle.Label(guns, "WeaponName", "", 36f, color: UiStyle.TextMain, bold: true);
        var hook = gm.player?.GetComponent<WeaponEquipHook>();
        if (hook is not null)
            hook.WeaponLabel = weaponName;
        gm.gunSelectionImage = guns;
        var left = UiStyle.Button(controls.GameObject, "left_gunsSelectButton", "", 0.5f, 1f, -230f, -UiStyle.BannerStrip, 100f, 100f, size: 38f);
        UiStyle.Icon(left.GameObject, "Icon", "left", 0.5f, 0.5f, 0f, 0f, 44f);
        left.OnClick.AddListener(gm.Left);
        UiStyle.KeyHint(left.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.PreviousWeapon), GameInput.PreviousWeapon);
        gm.left_gunsSelectButton = left.GameObject;
        var right = UiStyle.Button(controls.GameObject, "right_gunsSelectButton", "", 0.5f, 1f, 230f, -UiStyle.BannerStrip, 100f, 100f, size: 38f);
        UiStyle.Icon(right.GameObject, "Icon", "right", 0.5f, 0.5f, 0f, 0f, 44f);
        right.OnClick.AddListener(gm.Right);
        UiStyle.KeyHint(right.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.NextWeapon), GameInput.NextWeapon);
        gm.right_gunsSelectButton = right.GameObject;

        // The crosshair, health and ammunition go with the HUD; the AIM button is held to aim.
        CombatHudBuilder.Build(gm.hudCanvas!, shooter, gm.buttonsToOff[5]!.GetComponent<Button>());
    }

    private static void BuildDriveControls(GameObject root, GameManager gm)
    {
        var drive = UiStyle.Group(root, "driveControls").GetComponent<RectTransform>()!;
        gm.driveControls = drive.GameObject;
        // The vehicle kit's driving interface sits on the canvas root; the mission switches it on and off.
        var ui = root.AddComponent<DrivingInterface>();
        ui.SteerLeft = UiStyle.RoundButton(drive.GameObject, "SteerLeftButton", "", "left", 0f, 1f, 90f, -90f, 170f, UiStyle.Touch);
        ui.SteerRight = UiStyle.RoundButton(drive.GameObject, "SteerRightButton", "", "right", 0f, 1f, 300f, -90f, 170f, UiStyle.Touch);
        ui.AcceleratorPedal = UiStyle.RoundButton(drive.GameObject, "AccelerateButton", "", "up", 1f, 1f, -90f, -90f, 170f, UiStyle.Good);
        ui.BrakePedal = UiStyle.RoundButton(drive.GameObject, "BrakeButton", "", "down", 1f, 1f, -300f, -90f, 170f, UiStyle.Touch);
        ui.HandbrakeButton = UiStyle.RoundButton(drive.GameObject, "HandbrakeButton", "STOP", "", 1f, 1f, -520f, -90f, 130f, UiStyle.Danger);
        DriveKeyHints(ui);
        ui.Enabled = false;
        var control = gm.World.FindObjectOfType<VehicleControl>(includeInactive: true);
        if (control is not null)
            control.DrivingInterface = ui;
        var getOut = UiStyle.Button(drive.GameObject, "getOutVehicleButton", "GET OUT", 1f, 1f, -90f, -300f, 260f, 90f, size: 38f);
        if (control is not null)
            getOut.OnClick.AddListener(() => control.GetOut());
        UiStyle.KeyHint(getOut.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.GetInOut), GameInput.GetInOut);
        gm.getOutVehicleButton = getOut.GameObject;
        drive.GameObject.SetActive(false);
    }

    /// <summary>The keys beside the driving pedals and steering buttons (the sandbox's too).</summary>
    public static void DriveKeyHints(DrivingInterface ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        // Bindings are read through the component's own world, so the interface must already be
        // attached to an object in one. That also lets a caller without a GameManager use this
        // method.
        var keys = ui.World.Input.Bindings;
        Hint(ui.SteerLeft, GameInput.AxisKeyLabel(keys, GameInput.Horizontal, positive: false));
        Hint(ui.SteerRight, GameInput.AxisKeyLabel(keys, GameInput.Horizontal, positive: true));
        Hint(ui.AcceleratorPedal, GameInput.AxisKeyLabel(keys, GameInput.Vertical, positive: true));
        Hint(ui.BrakePedal, GameInput.AxisKeyLabel(keys, GameInput.Vertical, positive: false));
        Hint(ui.HandbrakeButton, GameInput.KeyLabel(keys, GameInput.Handbrake));

        // The controls on a DrivingInterface are optional, so an unset one is skipped and the rest
        // still get their hints.
        static void Hint(Selectable? b, string key)
        {
            if (b is not null)
                UiStyle.KeyHint(b.GameObject, key);
        }
    }

    private static Frontend.MenuKeys BuildObjective(GameObject root, GameManager gm)
    {
        var panel = UiStyle.PanelBox(root, "objectiveImage", 0.5f, 0.5f, 0f, 0f, 980f, 540f);
        UiStyle.Label(panel, "Title", "OBJECTIVE", 56f, color: UiStyle.Accent, bold: true).RectTransform.At(0.5f, 0f, 0f, 60f, 900f, 80f);
        var missions = MissionTable.Of(gm.World);
        for (var n = 1; n <= missions.Count; n++)
        {
            var field = "level" + n.ToString(CultureInfo.InvariantCulture) + "Objective";
            var mission = missions.Get(n);
            var text = UiStyle.Label(panel, field, mission.Row.Objective, 44f, color: UiStyle.TextMain);
            text.Wrap = true;
            text.RectTransform.At(0.5f, 0f, 0f, 150f, 860f, 200f);
            text.GameObject.SetActive(false);
            // Typed out with the typing sound when the panel first shows it; the sound lasts as long as the typing.
            text.GameObject.AddComponent<TypeWriter>().TimeToStopSound = text.Value.Length * TypeWriter.SecondsPerCharacter;
            text.Reserve(text.Value.Length); // PERF: room for the typed line from the load, not from its first frame
            mission.Objective(gm) = text.GameObject;
        }
        var ok = UiStyle.Button(panel, "objectiveOkButton", "OK", 0.5f, 1f, 0f, -50f, 360f, 104f, primary: true, size: 38f);
        ok.OnClick.AddListener(gm.ObjectiveOkButton);
        ok.GameObject.SetActive(false);
        gm.objectiveOkButton = ok.GameObject;
        var keys = panel.AddComponent<Frontend.MenuKeys>().Add(ok);
        keys.HoldsPlay = true;
        panel.SetActive(false);
        gm.objectiveImage = panel;
        return keys;
    }

    private static void BuildTasks(GameObject root, GameManager gm)
    {
        gm.digBar = Bar(root, "digBar", new Color(170, 120, 60));
        var dig = UiStyle.RoundButton(root, "digButton", "DIG", "", 1f, 1f, -120f, -120f, 200f, UiStyle.Accent);
        dig.OnClick.AddListener(gm.DigButton);
        dig.GameObject.AddComponent<TaskButton>();
        UiStyle.KeyHint(dig.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Task), GameInput.Task);
        gm.digButton = dig.GameObject;
        gm.digButton.SetActive(false);
        gm.fixBar = Bar(root, "fixBar", new Color(80, 180, 230));
        var fix = UiStyle.RoundButton(root, "fixButton", "FIX", "", 1f, 1f, -120f, -120f, 200f, UiStyle.Accent);
        var holdToFix = fix.GameObject.AddComponent<TaskButton>();
        holdToFix.Hold = true;
        holdToFix.WhileHeld.AddListener(gm.FixButtonDown);
        holdToFix.OnRelease.AddListener(gm.FixButtonUp);
        UiStyle.KeyHint(fix.GameObject, GameInput.KeyLabel(gm.World.Input.Bindings, GameInput.Task), GameInput.Task);
        gm.fixButton = fix.GameObject;
        gm.fixButton.SetActive(false);
    }

    /// <summary>
    /// UiStyle.Bar hands back an element inside the bar, so its parent is taken instead. Switching
    /// the returned object then shows or hides the track and the fill together. The bar sits 140
    /// further from the bottom edge than the weapon selector, which keeps the two apart.
    /// </summary>
    private static GameObject Bar(GameObject root, string name, Color fillColor)
    {
        var bar = UiStyle.Bar(root, name, "Fill", 0.5f, 1f, 0f, -UiStyle.BannerStrip - 140f, 800f, 60f, fillColor, 0f, inset: 10f, track: UiStyle.Panel, trackRadius: 24f)
            .GameObject.Parent!;
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The last argument places the box: 0 on the left for the other speaker, 1 on the right for
    /// John, and 0.5 in the centre for boxes used alone. Only the first two carry their lines from
    /// the start; the others begin blank. SpeechBox adds each box's keys to the shared list.
    /// </summary>
    private static List<Frontend.MenuKeys> BuildDialogues(GameObject root, GameManager gm)
    {
        var keys = new List<Frontend.MenuKeys>();
        gm.Dialogue1 = SpeechBox(root, keys, "Dialogue1", "BOSS", "The armoured truck comes through here every morning. Be ready.", 0.5f);
        gm.Dialogue2 = SpeechBox(root, keys, "Dialogue2", "BOSS", "Police! The road is blocked. Go for the bank yourself.", 0.5f);
        gm.dialogueImage = SpeechBox(root, keys, "dialogueImage", "", "", 0.5f);
        gm.lvl8_PolicManDialogues = SpeechBox(root, keys, "lvl8_PolicManDialogues", Speaker.Officer.Name, "", 0f);
        gm.lvl8_GansgetrDialogues = SpeechBox(root, keys, "lvl8_GansgetrDialogues", Speaker.John.Name, "", 1f);
        gm.lvl9_PrisonerDialogues = SpeechBox(root, keys, "lvl9_PrisonerDialogues", Speaker.Prisoner.Name, "", 0f);
        gm.lvl9_GansgetrDialogues = SpeechBox(root, keys, "lvl9_GansgetrDialogues", Speaker.John.Name, "", 1f);
        gm.lvl10_PolicManDialogues = SpeechBox(root, keys, "lvl10_PolicManDialogues", Speaker.Officer.Name, "", 0f);
        gm.lvl10_GansgetrDialogues = SpeechBox(root, keys, "lvl10_GansgetrDialogues", Speaker.John.Name, "", 1f);
        gm.lvl11_PrisonerDialogues = SpeechBox(root, keys, "lvl11_PrisonerDialogues", Speaker.Prisoner.Name, "", 0f);
        gm.lvl11_GansgetrDialogues = SpeechBox(root, keys, "lvl11_GansgetrDialogues", Speaker.John.Name, "", 1f);
        gm.lvl15_OwnerDialogues = SpeechBox(root, keys, "lvl15_OwnerDialogues", Speaker.Owner.Name, "", 0f);
        gm.lvl15_GansgetrDialogues = SpeechBox(root, keys, "lvl15_GansgetrDialogues", Speaker.John.Name, "", 1f);
        return keys;
    }

    /// <summary>
    /// A speech box at the bottom: child 0 is the line's label, child 1 the speaker's name. It has no buttons, but it
    /// is a panel over play like the others: while a line is up the player's actions are held back.
    /// </summary>
    private static GameObject SpeechBox(GameObject root, List<Frontend.MenuKeys> keys, string name, string speaker, string line, float side)
    {
        // Side boxes are pushed 60 inwards from their own edge, so the sign flips on the right.
        // Any value other than exactly 0 or 1 gets no sideways offset.
        var x = side switch { 0f => 60f, 1f => -60f, _ => 0f };
        var box = UiStyle.PanelBox(root, name, side, 1f, x, -UiStyle.BannerStrip, 1100f, 230f);
        // The line has to be created before the speaker's name, since the two labels are found by
        // child index.
        var text = UiStyle.Label(box, "Line", line, 40f, color: UiStyle.TextMain);
        text.Wrap = true;
        text.Alignment = TextAlignment.Left;
        // The insets are left, top, right and bottom. The speaker's name starts at 22 and is 48
        // high, ending at 70, so a top inset of 76 keeps the line clear of it.
        text.RectTransform.Stretch(40f, 76f, 40f, 24f);
        var who = UiStyle.Label(box, "Speaker", speaker, 34f, color: UiStyle.Accent, bold: true);
        who.Alignment = TextAlignment.Left;
        who.RectTransform.At(0f, 0f, 40f, 22f, 600f, 48f);
        var boxKeys = box.AddComponent<Frontend.MenuKeys>();
        boxKeys.HoldsPlay = true;
        keys.Add(boxKeys);
        box.SetActive(false);
        return box;
    }

    /// <summary>
    /// The pause panel with its privacy page, and the keys that drive both (the pause key stays the mission's:
    /// it resumes, or leaves the privacy page). The page lies on the panel, so the panel's hold on play covers it.
    /// </summary>
    private static Frontend.MenuKeys[] BuildPause(GameObject root, GameManager gm)
    {
        var pause = UiStyle.Scrim(root, "pausePanel").GameObject;
        // Above every panel of play, the dial pad's included, so its buttons always take the click.
        pause.AddComponent<Canvas>().SortOrder = PauseSortOrder;
        var panel = UiStyle.Box(pause, "PauseWindow", 0.5f, 0.5f, 0f, -20f, 760f, 860f, UiStyle.DialogPanel).GameObject;
        // Before the settings panel, which is drawn over it.
        PauseObjective(pause, gm);
        gm.linkNotice = UiStyle.LinkNotice(pause);
        UiStyle.Label(panel, "Title", "PAUSED", 64f, color: UiStyle.TextMain, bold: true).RectTransform.At(0.5f, 0f, 0f, 56f, 600f, 80f);
        var money = UiStyle.PanelBox(panel, "MoneyRow", 0.5f, 0f, 0f, 160f, 420f, 90f);
        money.GetComponent<Image>()!.Color = UiStyle.Secondary;
        UiStyle.Icon(money, "CoinIcon", "coin", 0f, 0.5f, 20f, 0f, 56f);
        gm.pauseCoins = UiStyle.Label(money, "pauseCoins", "0", 48f, color: UiStyle.TextMain, mono: true, bold: true);
        gm.pauseCoins.RectTransform.Stretch(90f, 0f, 20f, 0f);
        gm.pauseCoins.GameObject.AddComponent<Frontend.LiveMoney>().label = gm.pauseCoins;
        var resume = UiStyle.Button(panel, "ResumeButton", "RESUME", 0.5f, 0f, 0f, 280f, 520f, 96f, primary: true, size: 38f);
        resume.OnClick.AddListener(gm.ResumeButton);
        var restart = UiStyle.Button(panel, "RestartButton", "RESTART", 0.5f, 0f, 0f, 386f, 520f, 96f, size: 38f);
        restart.OnClick.AddListener(gm.RestartButton);
        var menu = UiStyle.Button(panel, "MainMenuButton", "MAIN MENU", 0.5f, 0f, 0f, 492f, 520f, 96f, size: 38f);
        menu.OnClick.AddListener(gm.MainMenuButton);
        var settings = PauseSettings(pause, panel, 598f, 520f, 96f);
        var rate = UiStyle.Button(panel, "RateUsButton", "RATE US", 0.5f, 1f, -190f, -40f, 200f, 70f, size: 38f);
        rate.OnClick.AddListener(gm.RateUsButton);
        var more = UiStyle.Button(panel, "MoreGames", "MORE", 0.5f, 1f, 0f, -40f, 160f, 70f, size: 38f);
        more.OnClick.AddListener(gm.MoreGames);
        var privacy = UiStyle.Button(panel, "PrivacyPolicyButton", "PRIVACY", 0.5f, 1f, 190f, -40f, 200f, 70f, size: 38f);
        privacy.OnClick.AddListener(gm.PrivacyPolicyButton);
        var keys = MenuKeysParts.Pause(pause, resume, restart, menu, settings, rate, more, privacy);
        keys.HoldsPlay = true;
        Frontend.MenuKeys? privacyKeys = null;
        gm.privacyPanel = PrivacyPage.Build(pause, gm.PrivacyBackButton, PrivacyPage.DataFolderOf(gm.World), page =>
        {
            privacyKeys = page.AddComponent<Frontend.MenuKeys>();
            privacyKeys.Priority = 10;
            return privacyKeys;
        }, cancelCloses: false);
        pause.SetActive(false);
        gm.pausePanel = pause;
        return [keys, privacyKeys!];
    }

    /// <summary>Beside the pause panel, the mission's objective in full and the step it has reached.</summary>
    private static void PauseObjective(GameObject pause, GameManager gm)
    {
        var box = UiStyle.PanelBox(pause, "PauseObjective", 0.5f, 0.5f, -660f, 0f, 480f, 560f);
        UiStyle.Label(box, "Title", "OBJECTIVE", 0.5f, 0f, 0f, 40f, 420f, 60f, 44f, color: UiStyle.Accent, bold: true);
        var full = UiStyle.Label(box, "pauseObjectiveText", "", 0.5f, 0f, 0f, 110f, 420f, 260f, 34f);
        full.Wrap = true;
        var caption = UiStyle.Label(box, "NowCaption", "NOW", 0.5f, 1f, 0f, -150f, 420f, 44f, 30f, color: UiStyle.Accent, bold: true);
        var now = UiStyle.Label(box, "pauseStepText", "", 0.5f, 1f, 0f, -40f, 420f, 110f, 32f, bold: true, color: UiStyle.TextMain);
        now.Wrap = true;
        var shown = box.AddComponent<PauseObjective>();
        shown.Controller = gm;
        shown.Objective = full;
        shown.Step = now;
        shown.StepCaption = caption.GameObject;
    }

    /// <summary>
    /// The pause panel's SETTINGS button and the settings panel it opens over <paramref name="pause"/> (the controls
    /// page beside it); the pause key backs out of them.
    /// </summary>
    internal static Button PauseSettings(GameObject pause, GameObject box, float y, float width, float height)
    {
        var panel = pause.CreateChild("settingsPanel");
        panel.AddComponent<RectTransform>().Stretch();
        var settings = SettingsPanelBuilder.Build(panel, null, (p, priority) =>
        {
            var keys = p.AddComponent<Frontend.MenuKeys>();
            keys.Priority = priority;
            return keys;
        }, inPlay: true);
        panel.SetActive(false);
        var button = UiStyle.Button(box, nameof(Frontend.Settings) + "Button", "SETTINGS", 0.5f, 0f, 0f, y, width, height, size: 38f);
        button.OnClick.AddListener(() => settings.GameObject.SetActive(true));
        return button;
    }

    /// <summary>The results overlay with the results screen, on its own canvas above the mission's.</summary>
    private static Frontend.MenuNavigator BuildResults(Scene scene, GameManager gm)
    {
        // ResultsScreen creates the objects; here they are only copied to the manager's fields.
        // The navigator is returned because its menu list also serves the mission's own panels.
        var results = ResultsScreen.Build(scene);
        gm.otherPanel = results.otherPanel;
        gm.gameOverPanel = results.gameOverPanel;
        gm.gameOverScript = results.gameOverScript;
        gm.gameOverCoins = results.gameOverCoins;
        return results.keys;
    }

    private static void BuildLoading(GameObject root, GameManager gm)
    {
        var loading = UiStyle.Scrim(root, "loading", UiStyle.Backdrop).GameObject;
        loading.AddComponent<Canvas>().SortOrder = LoadingSortOrder;
        UiStyle.Label(loading, "Title", "TARSK", 110f, color: UiStyle.Accent, bold: true).RectTransform.At(0.5f, 0.5f, 0f, -60f, 900f, 140f);
        UiStyle.Label(loading, "LoadingText", "LOADING...", 44f, color: UiStyle.TextDim).RectTransform.At(0.5f, 0.5f, 0f, 60f, 700f, 60f);
        loading.SetActive(false);
        gm.loading = loading;
    }
}
