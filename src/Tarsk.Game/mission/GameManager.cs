using System.Globalization;
using System.Runtime.CompilerServices;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission.Voices;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.Mission;

/// <summary>
/// The mission controller of the mission scene: sets the stored mission up from its <see cref="MissionDefinition"/>
/// (the world's <see cref="MissionTable"/> entry), runs the countdown and the target counter, pauses, restarts and
/// leaves, and ends every mission through <see cref="LevelComplete"/> or <see cref="LevelFailed"/>, which hand over
/// to the results screen. What a mission does at its opening, its objective's OK, the vehicle's get-in and get-out
/// and its zones is its definition's; the steps those schedule by name are further methods of this class, one
/// partial file per story arc (<c>GameManager.Robbery.cs</c>, <c>GameManager.Prison.cs</c>).
/// </summary>
public sealed partial class GameManager : Component
{
    // Scene mode, player and car
    public bool IsOpenWorld;
    public GameObject? BikerMan;
    public GameObject? ThirdPersonCharacters;
    /// <summary>
    /// Parallel to playersPoints and playerCarPoints: Start reads all three at level − 1, so an
    /// entry inserted in one list must be inserted in the others too.
    /// </summary>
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
    /// <summary>
    /// Used by position, not by name: ShowButtonSet reads entries 2 to 5, so reordering the list
    /// changes which buttons an armed player gets.
    /// </summary>
    public List<GameObject?> buttonsToOff = new();
    public GameObject? joystick;
    public GameObject? gunSelectionImage;
    public GameObject? right_gunsSelectButton;
    public GameObject? left_gunsSelectButton;
    public GameObject? objectiveImage;
    public GameObject? objectiveOkButton;
    public GameObject? timerImage;
    public Text? TimeText;
    /// <summary>
    /// Seconds left. ApplyMissionRow fills it from the row's TimeLimit, and Update lowers it while
    /// timeON is set and IsTime is not.
    /// </summary>
    public float TotalTime;
    public string Minutes = "";
    public string Seconds = "";
    /// <summary>
    /// When true, Update shows TotalTime as a plain number and does not lower it; the check for
    /// zero or less still applies.
    /// </summary>
    public bool IsTime;
    /// <summary>
    /// Gates both the countdown and the target check in Update. Set when the objective is confirmed
    /// and cleared when the count or the clock ends the mission.
    /// </summary>
    public bool timeON;
    public GameObject? otherPanel;
    public GameObject? gameOverPanel;
    public GameOver? gameOverScript;
    public GameObject? map;
    public GameObject? indicatorPanel;
    public GameObject? loading;
    public GameObject? pausePanel;

    /// <summary>The in-game privacy page over the pause panel.</summary>
    public GameObject? privacyPanel;
    public GameObject? totalTargetImage;
    public int totalTargets;
    public Text? totalTargetsText;
    public int killTargets;
    public GameObject? fadeImage;
    public GameObject? dialogueImage;
    public AudioSource? typingSound;
    public Text? pauseCoins;

    /// <summary>Over the pause panel: says when a store page could not be opened (no browser here).</summary>
    public Text? linkNotice;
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

    /// <summary>The delay after which a weapon-select button takes presses again.</summary>
    internal const float GunsButtonLockSeconds = 1.1f;

    // PERF: the frame step rewrites its two labels only when what they show has changed.
    private int _shownKills = int.MinValue;
    /// <summary>
    /// Like _shownKills, starts at a value no real count takes, so the first Update writes the
    /// label.
    /// </summary>
    private int _shownTargets = int.MinValue;
    private int _shownWhole = int.MinValue;
    /// <summary>
    /// NaN equals no real number, so the first raw time is written whatever it is.
    /// </summary>
    private float _shownRaw = float.NaN;
    /// <summary>
    /// Tells which format the time label last held, so a switch between clock and raw number forces
    /// a rewrite even if the value is unchanged.
    /// </summary>
    private bool _timeTextIsClock;

    /// <summary>
    /// Built once for the type, so a clock change looks its text up instead of formatting a new
    /// string.
    /// </summary>
    private static readonly string[] TwoDigits = BuildTwoDigits();

    /// <summary>The mission this scene runs (1 to <see cref="MissionTable.Count"/>), or 0 when start-up found none to run.</summary>
    internal int CurrentLevel { get; private set; }

    /// <summary>The mission this scene runs, or null when start-up found none to run.</summary>
    internal MissionDefinition? Definition { get; private set; }

    // The objective texts of missions the scene names no field for.
    private readonly Dictionary<MissionDefinition, GameObject?> _objectives = new();

    /// <summary>The objective text of <paramref name="mission"/>, for a mission with no field of its own; the ref is to be used at once.</summary>
    internal ref GameObject? ObjectiveSlot(MissionDefinition mission) =>
        ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_objectives, mission, out _);

    /// <summary>The mission has ended: its results are up, and no later step ends it again.</summary>
    internal bool HasEnded { get; private set; }

    /// <summary>
    /// The clock has run out or the player has died: the mission fails, and a step that would complete it
    /// afterwards (a task finished in the last moment, a zone reached) does nothing.
    /// </summary>
    internal bool IsFailing { get; private set; }

    /// <summary>Whether play still decides the outcome: neither failing nor ended.</summary>
    internal bool IsInPlay => !HasEnded && !IsFailing;

    // The vehicle hooks are set, the mission's lines start rendering and its load-time work is done while the
    // scene loads, so none falls on its first frame (and the voices have the opening's time and the load's to be
    // ready when spoken).
    protected override void Awake()
    {
        if (IsOpenWorld)
            return;
        RegisterVehicleHooks();
        PrepareAnalytics();
        var missions = MissionTable.Of(World);
        var level = World.Profile.GetInt(ProfileKeys.Level);
        if (!missions.IsMission(level))
            return;
        Definition = missions.Get(level);
        VoiceBank.For(World).Prepare(Definition.Lines);
        Definition.Prepare(this);
    }

    protected override void Start()
    {
        if (IsOpenWorld)
            return;
        var level = World.Profile.GetInt(ProfileKeys.Level);
        if (Definition is null)
        {
            // Every per-mission list is indexed by level − 1; there is no mission to set up.
            World.Log.Error($"mission scene: \"Level\" is {level.ToString(CultureInfo.InvariantCulture)}, not a mission (1–{MissionTable.Of(World).Count.ToString(CultureInfo.InvariantCulture)}); returning to \"{SceneNames.MainMenu}\"");
            World.Scenes.LoadScene(SceneNames.MainMenu);
            return;
        }
        CurrentLevel = level;
        var index = level - 1;

        MissionSteps.Show(this, Entry(levels, index), true, nameof(levels));
        inventoryScript = FindInventory();
        PlaceAt(player, Entry(playersPoints, index));
        PlaceAt(playerCar, Entry(playerCarPoints, index));
        ClearDrivingState();
        DressPlayer(World.Profile.GetInt(ProfileKeys.Player));
        PaintCar(World.Profile.GetInt(ProfileKeys.Car));
        ApplyMissionRow(Definition);
    }

    protected override void Update()
    {
        if (killTargets != _shownKills || totalTargets != _shownTargets)
        {
            _shownKills = killTargets;
            _shownTargets = totalTargets;
            totalTargetsText?.SetRatio(killTargets, totalTargets);
        }

        if (!timeON)
            return;

        if (Definition is { Row.EndsByCount: true } && killTargets == totalTargets)
        {
            timeON = false;
            MissionSteps.Show(this, controls, false);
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
            IsFailing = true;
            SetTimeText("00:00");
            _shownWhole = int.MinValue;
            MissionSteps.Show(this, controls, false);
            Invoke(nameof(LevelFailed), 2f);
        }
    }

    private void ShowRawTime()
    {
        // Uses Equals rather than ==, so a NaN time would match a remembered NaN and not be
        // rewritten each frame.
        if (_timeTextIsClock || !TotalTime.Equals(_shownRaw))
        {
            _shownRaw = TotalTime;
            _timeTextIsClock = false;
            SetTimeText(TotalTime.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void ShowClock(int whole)
    {
        // Skips the write when the same whole second is already shown as a clock; at 60 frames a
        // second that is nearly every frame.
        if (_timeTextIsClock && whole == _shownWhole)
            return;
        _shownWhole = whole;
        _timeTextIsClock = true;
        _shownRaw = float.NaN;
        // For 125 whole seconds, 125 / 60 gives "02" and 125 % 60 gives "05".
        Minutes = TwoDigit(whole / 60);
        Seconds = TwoDigit(whole % 60);
        TimeText?.SetClock(whole);
    }

    private void SetTimeText(string value)
    {
        if (TimeText is not null)
            TimeText.Value = value;
    }

    /// <summary>
    /// Values from 0 to 99 come from the table. Others are formatted on the spot: 6000 s is 100
    /// minutes and gives "100", since "00" sets a least number of digits, not a limit.
    /// </summary>
    private static string TwoDigit(int value) =>
        value >= 0 && value < TwoDigits.Length ? TwoDigits[value] : value.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Entry i holds i with at least two digits, so 7 gives "07" and the last entry is "99".
    /// </summary>
    private static string[] BuildTwoDigits()
    {
        var table = new string[100];
        for (var i = 0; i < table.Length; i++)
            table[i] = i.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }

    /// <summary>
    /// Only raises the number; Update notices the change, redraws the counter and decides whether
    /// the mission is over.
    /// </summary>
    public void KillCount() => killTargets++;

    public void ObjectiveOkButtonON() => MissionSteps.Show(this, objectiveOkButton, true);

    public void ObjectiveOkButton()
    {
        typingSound?.Stop();
        MissionSteps.Show(this, objectiveImage, false);
        MissionSteps.Show(this, controls, true);
        MissionSteps.Show(this, hudCanvas, true);
        MissionSteps.Show(this, map, true);
        MissionSteps.Show(this, indicatorPanel, true);
        SetDrivingInterface(true);
        timeON = true;
        MissionSteps.Show(this, timerImage, true);

        Definition?.ObjectiveAccepted(this);
    }

    public void HideWeapon() => PutEveryWeaponAway();

    /// <summary>
    /// Right and Left differ only in the direction of the step; both then lock the two select
    /// buttons for a moment, so quick presses cannot pile up.
    /// </summary>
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
        MissionSteps.SetClickable(this, right_gunsSelectButton, true);
        MissionSteps.SetClickable(this, left_gunsSelectButton, true);
    }

    public void ReloadButton() => ReloadCurrentWeapon();

    public void ShowBikerMan() => MissionSteps.Show(this, ThirdPersonCharacters, false);

    public void HideBikeMan() => MissionSteps.Show(this, ThirdPersonCharacters, true);

    private void LockGunsButtons()
    {
        MissionSteps.SetClickable(this, right_gunsSelectButton, false);
        MissionSteps.SetClickable(this, left_gunsSelectButton, false);
        Invoke(nameof(GunsButtonON), GunsButtonLockSeconds);
    }

    /// <summary>After the equipped slot has changed: an armed player gets the armed buttons and cannot board the car.</summary>
    internal void ApplyEquipState(bool itemEquipped)
    {
        ShowButtonSet(armed: itemEquipped);
        // Putting a weapon away must not open mission 15's bike before its owner is down.
        MissionSteps.Show(this, carDoorHandle, !itemEquipped && !_doorLockedForOwner);
    }

    /// <summary>Entry 2 of <see cref="buttonsToOff"/> is the unarmed player's button set, entries 3–5 the armed player's.</summary>
    internal void ShowButtonSet(bool armed)
    {
        MissionSteps.Show(this, Entry(buttonsToOff, 2), !armed, nameof(buttonsToOff));
        for (var i = 3; i <= 5; i++)
            MissionSteps.Show(this, Entry(buttonsToOff, i), armed, nameof(buttonsToOff));
    }

    public void PauseButton()
    {
        if (pauseCoins is not null)
            pauseCoins.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        MissionSteps.Show(this, pausePanel, true);
        MuteAllSounds(true);
        ShowInterstitial();
        World.Time.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        World.Time.TimeScale = 1f;
        MissionSteps.Show(this, pausePanel, false);
        MuteAllSounds(false);
    }

    public void RestartButton()
    {
        World.Time.TimeScale = 1f;
        MissionSteps.Show(this, loading, true);
        ShowInterstitial();
        Invoke(nameof(Restart), 0f);
    }

    /// <summary>
    /// Start runs again in the reloaded scene and reads the level from the profile, so the same
    /// mission returns as long as that key is unchanged.
    /// </summary>
    public void Restart() => World.Scenes.LoadScene(World.Scenes.ActiveSceneName);

    public void MainMenuButton()
    {
        World.Time.TimeScale = 1f;
        MissionSteps.Show(this, loading, true);
        ShowInterstitial();
        Invoke(nameof(Menu), 2f);
    }

    public void Menu() => World.Scenes.LoadScene(SceneNames.MainMenu);

    public void RateUsButton() => Links.Open(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);

    public void PrivacyPolicyButton() => MissionSteps.Show(this, privacyPanel, true);

    public void PrivacyBackButton() => MissionSteps.Show(this, privacyPanel, false);

    /// <summary>The store page of the game's own listing; the identifier is a platform setting.</summary>
    public void MoreGames() => Links.Open(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);

    public void LevelFailedON()
    {
        if (HasEnded)
            return;
        IsFailing = true;
        Invoke(nameof(LevelFailed), 3f);
    }

    public void LevelFailed()
    {
        if (HasEnded)
            return;
        EndMission(ProfileKeys.LevelFailed);
        HideDrivingMarker();
    }

    public void LevelComplete()
    {
        if (!IsInPlay)
        {
            World.Log.Info("mission: a step would complete the mission after its end was settled; it stays " + (HasEnded ? World.Profile.GetString(ProfileKeys.GameOver) : "failing"));
            return;
        }
        EndMission(ProfileKeys.LevelComplete);
        if (fadeImage is not null && fadeImage.ActiveSelf)
            fadeImage.SetActive(false);
        HideDrivingMarker();
        if (policeSiren is not null && policeSiren.IsPlaying)
            policeSiren.Stop();
    }

    private void EndMission(string outcome)
    {
        HasEnded = true;
        timeON = false;
        if (gameOverCoins is not null)
            gameOverCoins.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        World.Profile.SetString(ProfileKeys.GameOver, outcome);
        MissionSteps.Show(this, otherPanel, true);
        ShowInterstitial();
        EnableResultsScreen();
    }

    private void HideDrivingMarker()
    {
        // Child 2 is the third child, so the car needs at least three; with fewer there is nothing
        // to hide and nothing is logged. The position matters: reordering the car's children
        // changes what is hidden.
        if (playerCar is null || playerCar.ChildCount <= 2)
            return;
        var shownWhileDriving = playerCar.GetChild(2);
        if (shownWhileDriving.ActiveInHierarchy)
            shownWhileDriving.SetActive(false);
    }

    private void MuteAllSounds(bool mute) => World.Audio.MuteAll(mute, includeInactive: true);

    /// <summary>
    /// Whether the counted targets have reached the mission row's goal: the kill checks act on the count that meets
    /// it exactly, once. A mission with no goal never reaches it.
    /// </summary>
    internal bool AtTargetCount => Definition?.Row.Targets is { } goal && killTargets == goal;

    /// <summary>The row first (clock, counter, the HUD hidden for the opening), then the mission's own opening.</summary>
    private void ApplyMissionRow(MissionDefinition mission)
    {
        var row = mission.Row;
        TotalTime = row.TimeLimit;
        if (row.Targets is { } targets)
            totalTargets = targets;
        if (row.OpensTunnel)
            MissionSteps.Show(this, tunnel, true);
        CommonHiding(row.HidesPlayerCamera);
        mission.Open(this);
        ReportMissionStart(CurrentLevel);
    }

    private void CommonHiding(bool camera)
    {
        MissionSteps.Show(this, timerImage, false);
        MissionSteps.Show(this, controls, false);
        if (camera)
            MissionSteps.Show(this, playerCamera, false);
        MissionSteps.Show(this, map, false);
        MissionSteps.Show(this, indicatorPanel, false);
    }

    internal void ObjectiveOpeningStart(GameObject? objective, [CallerArgumentExpression(nameof(objective))] string field = "")
    {
        MissionSteps.Show(this, objectiveImage, true);
        MissionSteps.Show(this, objective, true, field);
    }

    internal void ObjectiveOpeningEnd()
    {
        Invoke(nameof(HideWeapon), 0f);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    internal void ArmedOpening()
    {
        ShowButtonSet(armed: true);
        Invoke(nameof(ObjectiveOkButtonON), 1f);
    }

    /// <summary>The prison's missions: no weapon buttons, and no weapon key arms the player either.</summary>
    internal void HideWeaponSelectors()
    {
        LockWeapons();
        MissionSteps.Show(this, left_gunsSelectButton, false);
        MissionSteps.Show(this, right_gunsSelectButton, false);
        MissionSteps.Show(this, gunSelectionImage, false);
    }

    private void DressPlayer(int choice)
    {
        switch (choice)
        {
            case 0: Dress(body_Material1); break;
            case 1: Dress(body_Material2); break;
            case 2: Dress(body_Material3); break;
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
            MissionSteps.Missing(this, field);
            return;
        }
        SetMaterial(carBody, paint);
        SetMaterial(carRightDoorBody, paint);
        SetMaterial(carLeftDoorBody, paint);
    }

    internal void Dress(Material? material, [CallerArgumentExpression(nameof(material))] string field = "")
    {
        if (material is null)
        {
            MissionSteps.Missing(this, field);
            return;
        }
        SetMaterial(playerBody, material);
    }

    private void SetMaterial(GameObject? target, Material material, [CallerArgumentExpression(nameof(target))] string field = "")
    {
        var renderer = target?.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            MissionSteps.Missing(this, field);
            return;
        }
        renderer.Material = material;
    }

    private void PlaceAt(GameObject? target, GameObject? point, [CallerArgumentExpression(nameof(target))] string field = "")
    {
        if (target is null)
        {
            MissionSteps.Missing(this, field);
            return;
        }
        if (point is null)
            return;
        World.Teleport(target, point.Transform.Position);
        target.Transform.Rotation = point.Transform.Rotation;
        // The shooter kit's controller keeps its own heading; turn it too or it turns the player back.
        target.GetComponent<ThirdPersonController>()?.FaceTowards(point.Transform.Forward);
    }

    /// <summary>The fade pattern's first half: the screen goes black, and <paramref name="fadeOutStep"/> follows 1.1 s later.</summary>
    private void FadeIn(string fadeOutStep)
    {
        MissionSteps.Show(this, fadeImage, true);
        SetFade(ScreenFade.FadeIn, true);
        Invoke(fadeOutStep, FadeInSeconds);
    }

    /// <summary>The fade pattern's second half, after the mission's switch behind the black screen.</summary>
    private void FadeOut(string nextStep, float delaySeconds)
    {
        // Cleared before FadeOut is set, so the animator is not left with both flags on.
        SetFade(ScreenFade.FadeIn, false);
        SetFade(ScreenFade.FadeOut, true);
        Invoke(nextStep, delaySeconds);
    }

    /// <summary>How long the screen takes to go black before a fade-out step.</summary>
    private const float FadeInSeconds = 1.1f;

    private void SetFade(string parameter, bool value)
    {
        var animator = fadeImage?.GetComponent<Tarsk.Engine.Animation.Animator>();
        if (animator is null)
        {
            MissionSteps.Missing(this, nameof(fadeImage) + " animator");
            return;
        }
        animator.SetBool(parameter, value);
    }

    /// <summary>Schedules a mission step by name. A name with no method behind it is logged by the engine and the mission waits there.</summary>
    private void Schedule(string step, float delaySeconds) => World.Scheduler.Invoke(this, step, delaySeconds);

    /// <summary>Entry <paramref name="index"/> of a list of scene objects, or null (logged once) when it is missing.</summary>
    private GameObject? Entry(List<GameObject?> list, int index, [CallerArgumentExpression(nameof(list))] string field = "")
    {
        if (index < list.Count && list[index] is { } go)
            return go;
        MissionSteps.Missing(this, field + "[" + index.ToString(CultureInfo.InvariantCulture) + "]");
        return null;
    }
}
