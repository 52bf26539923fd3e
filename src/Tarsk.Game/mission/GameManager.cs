using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Mission;

/// <summary>
/// The mission controller of the mission scene: sets the stored mission up from its table row, runs the
/// countdown and the target counter, pauses, restarts and leaves, and ends every mission through
/// <see cref="LevelComplete"/> or <see cref="LevelFailed"/>, which hand over to the results screen.
/// The mission scripts are further methods of this class; steps are scheduled by method name.
/// </summary>
public sealed class GameManager : Component
{
    internal const int MissionCount = 15;

    // Scene mode, player and car
    public bool IsOpenWorld;
    public GameObject? BikerMan;
    public GameObject? ThirdPersonCharacters;
    public List<GameObject?> levels = new();
    public List<GameObject?> playersPoints = new();
    public List<GameObject?> playerCarPoints = new();
    public GameObject? carDoorHandle;
    public GameObject? player;
    public GameObject? playerCamera;
    public Inventory? inventoryScript;
    public GameObject? navigationSystem;
    public GameObject? playerCar;
    public GameObject? playerCarHUD;
    public GameObject? trafficCars;
    public AudioSource? policeSiren;

    // User interface
    public GameObject? canvas;
    public GameObject? hudCanvas;
    public GameObject? controls;
    public GameObject? driveControls;
    public GameObject? getOutVehicleButton;
    public List<GameObject?> buttonsToOff = new();
    public GameObject? joystick;
    public GameObject? gunSelectionImage;
    public GameObject? right_gunsSelectButton;
    public GameObject? left_gunsSelectButton;
    public GameObject? objectiveImage;
    public GameObject? objectiveOkButton;
    public GameObject? timerImage;
    public Text? TimeText;
    public float TotalTime;
    public string Minutes = "";
    public string Seconds = "";
    public bool IsTime;
    public bool timeON;
    public GameObject? otherPanel;
    public GameObject? gameOverPanel;
    public GameOver? gameOverScript;
    public GameObject? map;
    public GameObject? indicatorPanel;
    public GameObject? loading;
    public GameObject? pausePanel;
    public GameObject? totalTargetImage;
    public int totalTargets;
    public Text? totalTargetsText;
    public int killTargets;
    public GameObject? fadeImage;
    public GameObject? dialogueImage;
    public AudioSource? typingSound;
    public Text? pauseCoins;
    public Text? gameOverCoins;
    public GameObject? playerBody;
    public Material? body_Material1;
    public Material? body_Material2;
    public Material? body_Material3;
    public GameObject? carBody;
    public GameObject? carRightDoorBody;
    public GameObject? carLeftDoorBody;
    public Material? cbody_Material1;
    public Material? cbody_Material2;
    public Material? cbody_Material3;

    // Mission 1
    public GameObject? level1Cutscene;
    public GameObject? level1Objective;
    public GameObject? level1Camera;
    public GameObject? getInCarArrows;
    public GameObject? goToBankArrows;
    public GameObject? goToBankParticles;
    public GameObject? level1_Enemies;
    public GameObject? enterBankArrows;
    public AudioSource? carRunningSound;
    public AudioSource? blastSound;
    public GameObject? Dialogue2;
    public GameObject? Dialogue1;

    // Mission 2
    public GameObject? level2Cutscene;
    public GameObject? level2Objective;
    public AudioSource? pickCardSound;

    // Mission 3
    public GameObject? level3Cutscene;
    public GameObject? level3Objective;
    public GameObject? keyPadPanel;
    public GameObject? safeDoor;
    public GameObject? keyPadPoint;
    public GameObject? keyPadTemplate;
    public AudioSource? safeOpenSound;

    // Mission 4
    public GameObject? level4Cutscene;
    public GameObject? level4Objective;
    public GameObject? bagOnShoulder;
    public GameObject? escapeFromBankArrows;
    public GameObject? level4_Enemies;

    // Mission 5
    public GameObject? level5Cutscene;
    public GameObject? level5Objective;
    public GameObject? lvl5_GetInCarArrows;
    public GameObject? lvl5_Colliders;
    public GameObject? policeStopArrows;
    public GameObject? policeStopParticle;
    public GameObject? naaka1;
    public GameObject? naaka2;
    public GameObject? level5_Enemies;
    public GameObject? lvl5_GetInCarArrowAfterKill;
    public GameObject? GoToHomeArrow;
    public GameObject? GoToHomeParticle;

    // Mission 6
    public GameObject? level6Objective;
    public GameObject? lvl6_GetInCarArrows;
    public GameObject? atmStopArrows;
    public GameObject? atmStopParticle;
    public GameObject? level6_Enemies;
    public GameObject? atmCashParticle;
    public GameObject? lvl6_HomeParticle;
    public GameObject? lvl6_HomeArrow;

    // Mission 7
    public GameObject? level7Cutscene;
    public GameObject? level7Objective;
    public GameObject? level7_Enemies;
    public GameObject? level7Cutscene2;
    public AudioSource? goodEveSound;
    public AudioSource? thanksSound;

    // Mission 8
    public GameObject? level8Cutscene;
    public GameObject? level8Objective;
    public GameObject? lvl8_Camera1;
    public GameObject? policeMan;
    public GameObject? gangsterIdle;
    public GameObject? lvl8_PolicManDialogues;
    public GameObject? lvl8_GansgetrDialogues;
    public Material? prisonClothes;
    public GameObject? goToCellParticle;
    public AudioSource? whatNameSound;
    public AudioSource? myNameSound;
    public AudioSource? whatDidSound;
    public AudioSource? iRobSound;
    public AudioSource? submitSound;

    // Mission 9
    public GameObject? level9Cutscene;
    public GameObject? level9Objective;
    public GameObject? lvl9_PrisonerDialogues;
    public GameObject? lvl9_GansgetrDialogues;
    public GameObject? lvl9_Enemies;
    public AudioSource? soYouSound;
    public AudioSource? whatIfSound;
    public AudioSource? thenWeSound;
    public AudioSource? heheSound;

    // Mission 10
    public GameObject? level10Objective;
    public GameObject? lvl10_Camera1;
    public GameObject? lvl10_PoliceMan;
    public GameObject? lvl10_GangsterIdle;
    public GameObject? lvl10_PolicManDialogues;
    public GameObject? lvl10_GansgetrDialogues;
    public GameObject? cleanToiletParticle1;
    public GameObject? level10Cutscene1;
    public GameObject? cleanToiletParticle2;
    public GameObject? level10Cutscene2;
    public AudioSource? whyDidSound;
    public AudioSource? theyTriedSound;
    public AudioSource? nowYourSound;
    public AudioSource? cleanToiletSound;

    // Mission 11
    public GameObject? level11Cutscene;
    public GameObject? level11Objective;
    public GameObject? lvl11_PrisonerDialogues;
    public GameObject? lvl11_GansgetrDialogues;
    public GameObject? pickShovelParticle;
    public GameObject? shovel;
    public GameObject? shovelOnHand;
    public GameObject? digParticle;
    public GameObject? level11Cutscene2;
    public GameObject? digButton;
    public GameObject? digBar;
    public GameObject? toilet;
    public AudioSource? hiJohnSound;
    public AudioSource? planSound;
    public AudioSource? weInSound;
    public AudioSource? goodSound;
    public AudioSource? digSound;

    // Mission 12
    public GameObject? level12Cutscene;
    public GameObject? level12Objective;
    public GameObject? fixButton;
    public GameObject? fixBar;
    public AudioSource? fixSound;

    // Mission 13
    public GameObject? level13Cutscene;
    public GameObject? level13Objective;
    public GameObject? tunnel;
    public GameObject? gangsterTunnelPoint;
    public GameObject? level13_Enemies;

    // Mission 14
    public GameObject? level14Objective;
    public GameObject? exitParticle;

    // Mission 15
    public GameObject? level15Cutscene;
    public GameObject? level15Objective;
    public GameObject? carOwner;
    public GameObject? level15_Enemy;
    public GameObject? lvl15_Camera1;
    public GameObject? gangsterTalking;
    public GameObject? lvl15_OwnerDialogues;
    public GameObject? lvl15_GansgetrDialogues;
    public GameObject? GoHomeParticle;
    public GameObject? goHomeArrows;
    public AudioSource? canISound;
    public AudioSource? yesSound;
    public AudioSource? notSound;
    public AudioSource? okThenSound;

    /// <summary>The delay after which a weapon-select button takes presses again.</summary>
    internal const float GunsButtonLockSeconds = 1.1f;

    private const float PrisonScale = 0.72f;

    // PERF: the frame step rewrites its two labels only when what they show has changed.
    private int _shownKills = int.MinValue;
    private int _shownTargets = int.MinValue;
    private int _shownWhole = int.MinValue;
    private float _shownRaw = float.NaN;
    private bool _timeTextIsClock;
    private readonly List<AudioSource> _sounds = new();

    private static readonly string[] TwoDigits = BuildTwoDigits();

    /// <summary>The mission this scene runs (1–15), or 0 when start-up found none to run.</summary>
    internal int CurrentLevel { get; private set; }

    protected override void Start()
    {
        if (IsOpenWorld)
            return;
        var level = World.Profile.GetInt(ProfileKeys.Level);
        if (level < 1 || level > MissionCount)
        {
            // Every per-mission list is indexed by level − 1; there is no mission to set up.
            World.Log.Error($"mission scene: \"Level\" is {level.ToString(CultureInfo.InvariantCulture)}, not a mission (1–15); returning to \"{SceneNames.MainMenu}\"");
            World.Scenes.LoadScene(SceneNames.MainMenu);
            return;
        }
        CurrentLevel = level;
        var index = level - 1;

        Show(Entry(levels, index, nameof(levels)), true, nameof(levels));
        inventoryScript = FindInventory();
        PlaceAt(player, Entry(playersPoints, index, nameof(playersPoints)), nameof(player));
        PlaceAt(playerCar, Entry(playerCarPoints, index, nameof(playerCarPoints)), nameof(playerCar));
        ClearDrivingState();
        DressPlayer(World.Profile.GetInt(ProfileKeys.Player));
        PaintCar(World.Profile.GetInt(ProfileKeys.Car));
        ApplyMissionRow(level);
    }

    protected override void Update()
    {
        if (killTargets != _shownKills || totalTargets != _shownTargets)
        {
            _shownKills = killTargets;
            _shownTargets = totalTargets;
            if (totalTargetsText is not null)
                totalTargetsText.Value = killTargets.ToString(CultureInfo.InvariantCulture) + "/" + totalTargets.ToString(CultureInfo.InvariantCulture);
        }

        if (!timeON)
            return;

        if (!NeverEndsByCount(World.Profile.GetInt(ProfileKeys.Level)) && killTargets == totalTargets)
        {
            timeON = false;
            Show(controls, false, nameof(controls));
            Invoke(nameof(LevelComplete), 3f);
        }

        if (IsTime)
        {
            ShowRawTime();
        }
        else
        {
            TotalTime -= World.Time.DeltaTime;
            ShowClock((int)TotalTime);
        }

        if (TotalTime <= 0f)
        {
            timeON = false;
            SetTimeText("00:00");
            _shownWhole = int.MinValue;
            Show(controls, false, nameof(controls));
            Invoke(nameof(LevelFailed), 2f);
        }
    }

    /// <summary>Missions that never end by count: their scripts or zones end them.</summary>
    private static bool NeverEndsByCount(int level) =>
        level is 3 or 5 or 6 or 7 or 8 or 11 or 12 or 14 or 15;

    private void ShowRawTime()
    {
        if (_timeTextIsClock || !TotalTime.Equals(_shownRaw))
        {
            _shownRaw = TotalTime;
            _timeTextIsClock = false;
            SetTimeText(TotalTime.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowClock(int whole)
    {
        if (_timeTextIsClock && whole == _shownWhole)
            return;
        _shownWhole = whole;
        _timeTextIsClock = true;
        _shownRaw = float.NaN;
        Minutes = TwoDigit(whole / 60);
        Seconds = TwoDigit(whole % 60);
        SetTimeText(Minutes + ":" + Seconds);
    }

    private void SetTimeText(string value)
    {
        if (TimeText is not null)
            TimeText.Value = value;
    }

    private static string TwoDigit(int value) =>
        value >= 0 && value < TwoDigits.Length ? TwoDigits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    private static string[] BuildTwoDigits()
    {
        var table = new string[100];
        for (var i = 0; i < table.Length; i++)
            table[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }

    public void KillCount() => killTargets++;

    public void ObjectiveOkButtonON() => Show(objectiveOkButton, true, nameof(objectiveOkButton));

    public void ObjectiveOkButton()
    {
        typingSound?.Stop();
        Show(objectiveImage, false, nameof(objectiveImage));
        Show(controls, true, nameof(controls));
        Show(hudCanvas, true, nameof(hudCanvas));
        Show(map, true, nameof(map));
        Show(indicatorPanel, true, nameof(indicatorPanel));
        SetDrivingInterface(true);
        timeON = true;
        Show(timerImage, true, nameof(timerImage));

        var level = World.Profile.GetInt(ProfileKeys.Level);
        switch (level)
        {
            case 1:
                Show(playerCarHUD, true, nameof(playerCarHUD));
                Show(getInCarArrows, true, nameof(getInCarArrows));
                break;
            case 5:
            case 6:
                Show(playerCarHUD, true, nameof(playerCarHUD));
                break;
            case 12:
                Show(fixButton, true, nameof(fixButton));
                Show(fixBar, true, nameof(fixBar));
                Show(player, false, nameof(player));
                Show(playerCamera, false, nameof(playerCamera));
                SetDrivingInterface(false);
                Show(controls, false, nameof(controls));
                Show(map, false, nameof(map));
                Show(indicatorPanel, false, nameof(indicatorPanel));
                Show(level12Cutscene, true, nameof(level12Cutscene));
                break;
            case 15:
                Show(carDoorHandle, false, nameof(carDoorHandle));
                break;
        }
    }

    public void HideWeapon() => PutEveryWeaponAway();

    public void Right()
    {
        StepFirstEquipArea(next: true);
        LockGunsButtons();
    }

    public void Left()
    {
        StepFirstEquipArea(next: false);
        LockGunsButtons();
    }

    public void GunsButtonON()
    {
        SetClickable(right_gunsSelectButton, true, nameof(right_gunsSelectButton));
        SetClickable(left_gunsSelectButton, true, nameof(left_gunsSelectButton));
    }

    public void ReloadButton() => ReloadCurrentWeapon();

    public void ShowBikerMan() => Show(ThirdPersonCharacters, false, nameof(ThirdPersonCharacters));

    public void HideBikeMan() => Show(ThirdPersonCharacters, true, nameof(ThirdPersonCharacters));

    private void LockGunsButtons()
    {
        SetClickable(right_gunsSelectButton, false, nameof(right_gunsSelectButton));
        SetClickable(left_gunsSelectButton, false, nameof(left_gunsSelectButton));
        Invoke(nameof(GunsButtonON), GunsButtonLockSeconds);
    }

    /// <summary>After the equipped slot has changed: an armed player gets the armed buttons and cannot board the car.</summary>
    internal void ApplyEquipState(bool itemEquipped)
    {
        ShowButtonSet(armed: itemEquipped);
        Show(carDoorHandle, !itemEquipped, nameof(carDoorHandle));
    }

    /// <summary>Entry 2 of <see cref="buttonsToOff"/> is the unarmed player's button set, entries 3–5 the armed player's.</summary>
    private void ShowButtonSet(bool armed)
    {
        Show(Entry(buttonsToOff, 2, nameof(buttonsToOff)), !armed, nameof(buttonsToOff));
        for (var i = 3; i <= 5; i++)
            Show(Entry(buttonsToOff, i, nameof(buttonsToOff)), armed, nameof(buttonsToOff));
    }

    public void PauseButton()
    {
        if (pauseCoins is not null)
            pauseCoins.Value = World.Profile.GetInt(ProfileKeys.TotalEarning).ToString(CultureInfo.InvariantCulture);
        Show(pausePanel, true, nameof(pausePanel));
        MuteAllSounds(true);
        ShowInterstitial();
        World.Time.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        World.Time.TimeScale = 1f;
        Show(pausePanel, false, nameof(pausePanel));
        MuteAllSounds(false);
    }

    public void RestartButton()
    {
        World.Time.TimeScale = 1f;
        Show(loading, true, nameof(loading));
        ShowInterstitial();
        Invoke(nameof(Restart), 0f);
    }

    public void Restart() => World.Scenes.LoadScene(World.Scenes.ActiveSceneName);

    public void MainMenuButton()
    {
        World.Time.TimeScale = 1f;
        Show(loading, true, nameof(loading));
        ShowInterstitial();
        Invoke(nameof(Menu), 2f);
    }

    public void Menu() => World.Scenes.LoadScene(SceneNames.MainMenu);

    public void RateUsButton() => World.Platform.OpenUrl("");

    public void PrivacyPolicyButton() => World.Platform.OpenUrl("");

    /// <summary>The store page of the game's own listing; the identifier is a platform setting.</summary>
    public void MoreGames() => World.Platform.OpenUrl(World.Platform.StorePage(World.Platform.ApplicationIdentifier));

    public void LevelFailedON() => Invoke(nameof(LevelFailed), 3f);

    public void LevelFailed()
    {
        EndMission(ProfileKeys.LevelFailed);
        HideDrivingMarker();
    }

    public void LevelComplete()
    {
        EndMission(ProfileKeys.LevelComplete);
        if (fadeImage is not null && fadeImage.ActiveSelf)
            fadeImage.SetActive(false);
        HideDrivingMarker();
        if (policeSiren is not null && policeSiren.IsPlaying)
            policeSiren.Stop();
    }

    private void EndMission(string outcome)
    {
        if (gameOverCoins is not null)
            gameOverCoins.Value = World.Profile.GetInt(ProfileKeys.TotalEarning).ToString(CultureInfo.InvariantCulture);
        World.Profile.SetString(ProfileKeys.GameOver, outcome);
        Show(otherPanel, true, nameof(otherPanel));
        ShowInterstitial();
        EnableResultsScreen();
    }

    private void HideDrivingMarker()
    {
        if (playerCar is null || playerCar.ChildCount <= 2)
            return;
        var shownWhileDriving = playerCar.GetChild(2);
        if (shownWhileDriving.ActiveInHierarchy)
            shownWhileDriving.SetActive(false);
    }

    private void MuteAllSounds(bool mute)
    {
        _sounds.Clear();
        World.FindObjectsOfType(_sounds, includeInactive: true);
        for (var i = 0; i < _sounds.Count; i++)
            _sounds[i].Mute = mute;
        _sounds.Clear();
    }

    private void ApplyMissionRow(int level)
    {
        switch (level)
        {
            case 1:
                Common(180f, 5, camera: true);
                Show(Dialogue1, true, nameof(Dialogue1));
                break;
            case 2:
                Common(60f, 3, camera: true);
                Show(playerCar, false, nameof(playerCar));
                Schedule("CutsceneCamera2ON", 3f);
                break;
            case 3:
                Common(80f, null, camera: false);
                Schedule("Level3Objective", 2f);
                break;
            case 4:
                Common(80f, 5, camera: false);
                Show(objectiveImage, true, nameof(objectiveImage));
                Show(level4Objective, true, nameof(level4Objective));
                EnableAnimator(safeDoor, nameof(safeDoor));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                Show(bagOnShoulder, true, nameof(bagOnShoulder));
                ArmedOpening();
                break;
            case 5:
                Common(150f, 5, camera: false);
                ObjectiveOpeningStart(level5Objective, nameof(level5Objective));
                EnableAnimator(safeDoor, nameof(safeDoor));
                Show(player, true, nameof(player));
                Show(playerCar, true, nameof(playerCar));
                Show(playerCamera, true, nameof(playerCamera));
                Show(bagOnShoulder, true, nameof(bagOnShoulder));
                ObjectiveOpeningEnd();
                break;
            case 6:
                Common(150f, 2, camera: false);
                ObjectiveOpeningStart(level6Objective, nameof(level6Objective));
                EnableAnimator(safeDoor, nameof(safeDoor));
                Show(player, true, nameof(player));
                Show(playerCar, true, nameof(playerCar));
                Show(playerCamera, true, nameof(playerCamera));
                ObjectiveOpeningEnd();
                break;
            case 7:
                Common(100f, 3, camera: true);
                StartTalkSequence();
                break;
            case 8:
                Common(80f, null, camera: false);
                HideWeaponSelectors();
                ShrinkPlayer();
                SetFreeMovementOnly();
                policeSiren?.Play();
                Schedule("Level8Objective", 6f);
                break;
            case 9:
                Common(100f, 3, camera: false);
                ObjectiveOpeningStart(level9Objective, nameof(level9Objective));
                EnableAnimator(safeDoor, nameof(safeDoor));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                PrisonSetUp();
                ObjectiveOpeningEnd();
                break;
            case 10:
                Common(100f, 2, camera: false);
                ObjectiveOpeningStart(level10Objective, nameof(level10Objective));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                PrisonSetUp();
                ObjectiveOpeningEnd();
                break;
            case 11:
                Common(100f, null, camera: false);
                ObjectiveOpeningStart(level11Objective, nameof(level11Objective));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                PrisonSetUp();
                ObjectiveOpeningEnd();
                break;
            case 12:
                TotalTime = 46f;
                EnableAnimator(toilet, nameof(toilet));
                CommonHiding(camera: false);
                ObjectiveOpeningStart(level12Objective, nameof(level12Objective));
                HideWeaponSelectors();
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                ObjectiveOpeningEnd();
                break;
            case 13:
                TotalTime = 70f;
                totalTargets = 4;
                Show(tunnel, true, nameof(tunnel));
                CommonHiding(camera: true);
                Dress(prisonClothes, nameof(prisonClothes));
                Schedule("GangsterPoint", 1.5f);
                break;
            case 14:
                TotalTime = 100f;
                totalTargets = 4;
                Show(tunnel, true, nameof(tunnel));
                CommonHiding(camera: false);
                Show(objectiveImage, true, nameof(objectiveImage));
                Show(level14Objective, true, nameof(level14Objective));
                Show(player, true, nameof(player));
                Show(playerCamera, true, nameof(playerCamera));
                Dress(prisonClothes, nameof(prisonClothes));
                Show(totalTargetImage, true, nameof(totalTargetImage));
                ArmedOpening();
                break;
            case 15:
                Common(100f, null, camera: true);
                Dress(prisonClothes, nameof(prisonClothes));
                Schedule("Level15Objective", 4f);
                break;
        }
        ReportMissionStart(level);
    }

    private void Common(float timeLimit, int? targets, bool camera)
    {
        TotalTime = timeLimit;
        if (targets is { } t)
            totalTargets = t;
        CommonHiding(camera);
    }

    private void CommonHiding(bool camera)
    {
        Show(timerImage, false, nameof(timerImage));
        Show(controls, false, nameof(controls));
        if (camera)
            Show(playerCamera, false, nameof(playerCamera));
        Show(map, false, nameof(map));
        Show(indicatorPanel, false, nameof(indicatorPanel));
    }

    private void ObjectiveOpeningStart(GameObject? objective, string field)
    {
        Show(objectiveImage, true, nameof(objectiveImage));
        Show(objective, true, field);
    }

    private void ObjectiveOpeningEnd()
    {
        Invoke(nameof(HideWeapon), 0f);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    private void ArmedOpening()
    {
        ShowButtonSet(armed: true);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    private void PrisonSetUp()
    {
        Dress(prisonClothes, nameof(prisonClothes));
        HideWeaponSelectors();
        ShrinkPlayer();
        SetFreeMovementOnly();
    }

    private void HideWeaponSelectors()
    {
        Show(left_gunsSelectButton, false, nameof(left_gunsSelectButton));
        Show(right_gunsSelectButton, false, nameof(right_gunsSelectButton));
        Show(gunSelectionImage, false, nameof(gunSelectionImage));
    }

    private void ShrinkPlayer()
    {
        if (player is null)
        {
            MissingReference(nameof(player));
            return;
        }
        player.Transform.LocalScale = new Vector3(PrisonScale);
    }

    private void DressPlayer(int choice)
    {
        switch (choice)
        {
            case 0: Dress(body_Material1, nameof(body_Material1)); break;
            case 1: Dress(body_Material2, nameof(body_Material2)); break;
            case 2: Dress(body_Material3, nameof(body_Material3)); break;
        }
    }

    private void PaintCar(int choice)
    {
        if (choice is < 0 or > 2)
            return;
        var paint = choice switch { 0 => cbody_Material1, 1 => cbody_Material2, _ => cbody_Material3 };
        var field = choice switch { 0 => nameof(cbody_Material1), 1 => nameof(cbody_Material2), _ => nameof(cbody_Material3) };
        if (paint is null)
        {
            MissingReference(field);
            return;
        }
        SetMaterial(carBody, paint, nameof(carBody));
        SetMaterial(carRightDoorBody, paint, nameof(carRightDoorBody));
        SetMaterial(carLeftDoorBody, paint, nameof(carLeftDoorBody));
    }

    private void Dress(Material? material, string field)
    {
        if (material is null)
        {
            MissingReference(field);
            return;
        }
        SetMaterial(playerBody, material, nameof(playerBody));
    }

    private void SetMaterial(GameObject? target, Material material, string field)
    {
        var renderer = target?.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            MissingReference(field);
            return;
        }
        renderer.Material = material;
    }

    private void PlaceAt(GameObject? target, GameObject? point, string field)
    {
        if (target is null)
        {
            MissingReference(field);
            return;
        }
        if (point is null)
            return;
        World.Teleport(target, point.Transform.Position);
        target.Transform.Rotation = point.Transform.Rotation;
        // The shooter kit's controller keeps its own heading; turn it too or it turns the player back.
        target.GetComponent<ThirdPersonController>()?.FaceTowards(point.Transform.Forward);
    }

    /// <summary>Schedules a mission step by name. A name with no step behind it is logged by the engine, and the mission waits there.</summary>
    private void Schedule(string step, float delaySeconds) => World.Scheduler.Invoke(this, step, delaySeconds);

    private GameObject? Entry(List<GameObject?> list, int index, string field)
    {
        if (index < list.Count && list[index] is { } go)
            return go;
        World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Error, "mission-ref:" + field + index.ToString(CultureInfo.InvariantCulture),
            $"GameManager: {field}[{index.ToString(CultureInfo.InvariantCulture)}] is missing from the scene");
        return null;
    }

    private void Show(GameObject? go, bool active, string field)
    {
        if (go is null)
        {
            MissingReference(field);
            return;
        }
        go.SetActive(active);
    }

    private void SetClickable(GameObject? go, bool clickable, string field)
    {
        var button = go?.GetComponent<Selectable>();
        if (button is null)
        {
            MissingReference(field);
            return;
        }
        button.Interactable = clickable;
    }

    private void MissingReference(string field) =>
        World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Error, "mission-ref:" + field, $"GameManager: {field} is missing from the scene");

    // ---- Kit calls (shooter kit inventory, input and character; vehicle kit driving state and interface) ----
    // The kits are wired here and nowhere else in this class.

    private Inventory? FindInventory()
    {
        if (player is null)
            return null;
        var inventory = player.GetComponentInChildren<Inventory>(includeInactive: true);
        if (inventory is null)
            MissingReference(nameof(inventoryScript));
        return inventory;
    }

    private void ClearDrivingState()
    {
        var control = VehicleControl.Of(World);
        if (control is null)
        {
            MissingReference("vehicle control");
            return;
        }
        control.ResetDrivingState();
    }

    private void SetDrivingInterface(bool enabled)
    {
        var ui = canvas?.GetComponent<DrivingInterface>();
        if (ui is null)
        {
            MissingReference(nameof(canvas) + " driving interface");
            return;
        }
        ui.Enabled = enabled;
    }

    private void PutEveryWeaponAway()
    {
        if (inventoryScript is null)
            return;
        var areas = inventoryScript.EquipAreas;
        for (var i = 0; i < areas.Count; i++)
            areas[i].PreviousSlot();
    }

    private void StepFirstEquipArea(bool next)
    {
        var area = inventoryScript?.FirstArea;
        if (area is null)
        {
            MissingReference(nameof(inventoryScript));
            return;
        }
        if (next)
            area.NextSlot();
        else
            area.PreviousSlot();
    }

    private void ReloadCurrentWeapon()
    {
        var input = player?.GetComponent<ShooterInput>();
        if (input is null)
        {
            MissingReference(nameof(player) + " shooter input");
            return;
        }
        input.Reload();
    }

    private void SetFreeMovementOnly()
    {
        var controller = player?.GetComponent<ThirdPersonController>();
        if (controller is null)
        {
            MissingReference(nameof(player) + " controller");
            return;
        }
        controller.LocomotionType = LocomotionType.FreeOnly;
    }

    private void EnableAnimator(GameObject? target, string field)
    {
        var animator = target?.GetComponent<Animator>();
        if (animator is null)
        {
            MissingReference(field + " animator");
            return;
        }
        animator.Enabled = true;
    }

    /// <summary>The talk sequence of mission 7 opens it; until it exists its name is scheduled like any other step.</summary>
    private void StartTalkSequence() => Schedule("ManTalkON", 0f);

    // ---- Service calls (advertisements, analytics) and the results screen ----

    private void ShowInterstitial()
    {
        var ads = AdNetworks.Instance;
        if (ads is null)
        {
            World.Log.Once(Tarsk.Engine.Diagnostics.LogLevel.Warning, "mission-noads", "GameManager: no AdNetworks in the loaded scenes; no interstitial is shown");
            return;
        }
        ads.ExecuteSequence_Interstitial(0);
        ads.RequestInterstitial();
    }

    private void ReportMissionStart(int level)
    {
        var analytics = GA_Manager.instance;
        if (analytics is null || analytics.IsDestroyed || analytics.World != World)
        {
            // Mission 1 checks for the wrapper and stays quiet; elsewhere a missing wrapper is a fault worth a line.
            if (level != 1)
                World.Log.Error($"GameManager: no analytics wrapper; mission{(level - 1).ToString(CultureInfo.InvariantCulture)}_started is not sent");
            return;
        }
        analytics.TriggerMissionStart(level - 1);
    }

    private void EnableResultsScreen()
    {
        if (gameOverScript is null)
        {
            MissingReference(nameof(gameOverScript));
            return;
        }
        gameOverScript.Enabled = true;
    }
}
