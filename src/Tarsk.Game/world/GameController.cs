using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sdk.Analytics;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The open world's controller: the weapons panel and its slow motion, the sniper scope and its zoom slider,
/// the phone that slides up with its car and motorbike pages, the delivery of vehicles earned by rewarded ads,
/// and pause, resume, restart, main menu and rate-us. The ad mediation grants a vehicle by setting its profile
/// key to 1; the frame step delivers it next to the player and clears the key.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Time scale while the weapons panel is open.</summary>
    public const float SlowMotion = 0.3f;

    /// <summary>The phone's local y when up, and when down below the screen.</summary>
    public const float PhoneUpY = 0f;
    public const float PhoneDownY = -1600f;
    public const float PhoneSlideSeconds = 0.7f;

    public const int SniperSlot = 3;
    public const int UnarmedSlot = 4;
    public const float HideWeaponDelay = 0.5f;

    /// <summary>Where a delivered vehicle stands from the player: five metres along world −Z, whatever way he faces.</summary>
    public static readonly Vector3 DeliveryOffset = new(0f, 0f, -5f);

    /// <summary>The street plan a delivered vehicle is set down on.</summary>
    public CityGrid streets = CityGrid.Tarsk;

    /// <summary>The per-vehicle reward keys, in the order of <see cref="cars"/> and <see cref="Bikes"/>.</summary>
    public static readonly string[] CarKeys = [ProfileKeys.Wagonr, ProfileKeys.Thar, ProfileKeys.Rangerover];
    public static readonly string[] BikeKeys = [ProfileKeys.Rocky, ProfileKeys.Heavy, ProfileKeys.Trail];

    public const string SniperCameraName = "SniperCamera";

    public AudioClip? ButtonClickSound;
    public AudioClip? ScopeSound;
    public Slider? ZoomScope;
    public Camera? ScopeCamera;
    public GameObject? ThirdPersonPalyer;
    public GameObject? PlayerControls;
    public GameObject? BikeControls;
    public GameObject? CarControls;
    public GameObject? pausePanel;

    /// <summary>Over the pause panel: says when the store page could not be opened (no browser here).</summary>
    public Engine.UI.Text? linkNotice;
    public GameObject? ShootButton;
    public GameObject? PunchButton;
    public GameObject? GunsButton;
    public GameObject? mobilebutton;
    public GameObject? SniperScope;
    public GameObject? GunsPanel;
    public GameObject? player;
    public Inventory? inventoryScript;
    public GameObject? Mobile;
    public GameObject? carpanel;
    public GameObject? bikePanel;

    /// <summary>The phone's map page; like the vehicle pages it is put away with the phone.</summary>
    public GameObject? mapPanel;
    public GameObject?[] cars = [];
    public GameObject?[] Bikes = [];
    public GameObject? Mycar;
    public GameObject? MyBike;
    public bool IsWeapon;
    public bool ScopeZoom;
    public bool isMobile;

    private AudioSource? _source;

    protected override void Start()
    {
        inventoryScript = player?.GetComponentInChildren<Inventory>(includeInactive: true);
        if (inventoryScript is null)
            MissionSteps.Missing(this, nameof(inventoryScript));
        // The shooter's own weapon keys (previous / next) change the slot too: the buttons follow any change.
        inventoryScript?.FirstArea?.AfterSlotChange.AddListener(area => ShowSlotButtons(area.CurrentSlot));
        Invoke(nameof(HideWeapon), HideWeaponDelay);
        GameServices.For(World).Analytics.NewProgressionEvent(ProgressionStatus.Start, AnalyticsEvents.OpenWorldStarted);
    }

    protected override void Update()
    {
        var profile = World.Profile;
        for (var i = 0; i < CarKeys.Length; i++)
        {
            if (profile.GetInt(CarKeys[i]) == 1)
            {
                GiveCarReward(i);
                profile.SetInt(CarKeys[i], 0);
            }
        }
        for (var i = 0; i < BikeKeys.Length; i++)
        {
            if (profile.GetInt(BikeKeys[i]) == 1)
            {
                GiveRewardBike(i);
                profile.SetInt(BikeKeys[i], 0);
            }
        }
        if (ScopeZoom && ScopeCamera is not null && ZoomScope is not null)
            ScopeCamera.FieldOfView = ZoomScope.Value;
    }

    public void HideWeapon()
    {
        SelectSlot(UnarmedSlot);
        ShowSlotButtons(UnarmedSlot);
    }

    /// <summary>Opens the weapons panel in slow motion, or closes it and restores normal time.</summary>
    public void ShowGuns()
    {
        if (IsWeapon)
        {
            CloseGuns();
        }
        else
        {
            MissionSteps.Show(this, GunsPanel, true);
            MissionSteps.Show(this, mobilebutton, false);
            World.Time.TimeScale = SlowMotion;
            IsWeapon = true;
        }
        Click();
    }

    private void CloseGuns()
    {
        MissionSteps.Show(this, GunsPanel, false);
        MissionSteps.Show(this, mobilebutton, true);
        World.Time.TimeScale = 1f;
        IsWeapon = false;
    }

    /// <summary>A weapon chosen in the panel: slot 3 is the sniper rifle (its scope button shows), slot 4 bare fists.</summary>
    public void Right(int index)
    {
        SelectSlot(index);
        Click();
        ShowSlotButtons(index);
        ShowGuns();
    }

    /// <summary>The buttons of a slot: the scope button with the sniper rifle, PUNCH bare-handed, FIRE otherwise.</summary>
    private void ShowSlotButtons(int slot)
    {
        if (slot != SniperSlot && ScopeZoom)
            onDisableSniperView();
        MissionSteps.Show(this, SniperScope, slot == SniperSlot);
        var unarmed = slot == UnarmedSlot;
        MissionSteps.Show(this, PunchButton, unarmed);
        MissionSteps.Show(this, ShootButton, !unarmed);
    }

    public void onEnableSniperScopeView()
    {
        MissionSteps.Show(this, mobilebutton, false);
        MissionSteps.Show(this, GunsButton, false);
        MissionSteps.Show(this, ZoomScope?.GameObject, true, nameof(ZoomScope));
        ScopeCamera = World.Find(SniperCameraName)?.GetComponent<Camera>();
        if (ScopeCamera is null)
            World.Log.Once(LogLevel.Error, "open-world-ref:" + SniperCameraName, $"GameController: no camera on a scene object named \"{SniperCameraName}\"; the scope does not zoom");
        if (ScopeSound is not null)
            Source()?.PlayOneShot(ScopeSound);
        ScopeZoom = true;
    }

    public void onDisableSniperView()
    {
        MissionSteps.Show(this, mobilebutton, true);
        MissionSteps.Show(this, GunsButton, true);
        MissionSteps.Show(this, ZoomScope?.GameObject, false, nameof(ZoomScope));
        ScopeZoom = false;
    }

    /// <summary>Slides the phone up to its home page, or down; the weapons button is away while it is up.</summary>
    public void ShowMobile()
    {
        Click();
        var up = isMobile;
        if (Mobile is null)
        {
            MissionSteps.Missing(this, nameof(Mobile));
        }
        else
        {
            Tween.MoveTo(Mobile, Tween.Hash("y", up ? PhoneDownY : PhoneUpY, "time", PhoneSlideSeconds, "easeType", "linear",
                "loopType", "none", "islocal", true));
            Mobile.SetActive(true);
        }
        MissionSteps.Show(this, carpanel, false);
        MissionSteps.Show(this, bikePanel, false);
        MissionSteps.Show(this, mapPanel, false);
        MissionSteps.Show(this, GunsButton, up);
        isMobile = !up;
    }

    /// <summary>Asks for car 1–3 through a rewarded ad; the request stays in "CarRward" until a reward grants it.</summary>
    public void Showcar(int carIndex)
    {
        Ads()?.ExecuteSequence_Rewarded(0);
        World.Profile.SetInt(ProfileKeys.CarRward, carIndex);
    }

    public void ShowBike(int bikeIndex)
    {
        Ads()?.ExecuteSequence_Rewarded(0);
        World.Profile.SetInt(ProfileKeys.BikeRward, bikeIndex);
    }

    public void GiveCarReward(int carIndex)
    {
        Mycar = Deliver(cars, carIndex, nameof(cars));
        World.Profile.SetInt(ProfileKeys.CarRward, 0);
        ShowMobile();
    }

    public void GiveRewardBike(int bikeIndex)
    {
        MyBike = Deliver(Bikes, bikeIndex, nameof(Bikes));
        World.Profile.SetInt(ProfileKeys.BikeRward, 0);
        ShowMobile();
    }

    public void PauseButton()
    {
        // The weapons panel closes first: play resumes at normal speed with nothing over it.
        if (IsWeapon)
            CloseGuns();
        MissionSteps.Show(this, pausePanel, true);
        World.Audio.MuteAll(true, includeInactive: false);
        ShowInterAd();
        World.Time.TimeScale = 0f;
    }

    public void ResumeButton()
    {
        World.Time.TimeScale = 1f;
        MissionSteps.Show(this, pausePanel, false);
        World.Audio.MuteAll(false, includeInactive: false);
    }

    public void RestartButton()
    {
        World.Time.TimeScale = 1f;
        ShowInterAd();
        World.Scenes.LoadScene(World.Scenes.ActiveSceneName);
    }

    public void MainMenuButton()
    {
        World.Time.TimeScale = 1f;
        ShowInterAd();
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }

    public void ShowInterAd()
    {
        var ads = Ads();
        if (ads is null)
            return;
        ads.ExecuteSequence_Interstitial(0);
        ads.RequestInterstitial();
    }

    /// <summary>The store page of the game's own listing (the identifier is a platform setting).</summary>
    public void RateUsButton() => Links.Open(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);

    private GameObject? Deliver(GameObject?[] vehicles, int index, string field)
    {
        if (index < 0 || index >= vehicles.Length || vehicles[index] is not { } vehicle)
        {
            World.Log.Error($"GameController: {field} has no entry {index}; nothing is delivered");
            return null;
        }
        vehicle.SetActive(true);
        if (player is null)
        {
            MissionSteps.Missing(this, nameof(player));
            return vehicle;
        }
        // Relative to whatever the player is in: the car he drives, or himself on foot.
        var driven = Kits.Vehicle.VehicleControl.Of(World) is { Driving: true, CurrentVehicle: { } current } ? current.GameObject : null;
        if (driven == vehicle)
        {
            World.Log.Info($"GameController: {vehicle.Name} is the vehicle the player sits in; it stays where it is");
            return vehicle;
        }
        var anchor = driven ?? player;
        var facing = anchor.Transform.Forward;
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f)
            facing = -Vector3.UnitZ;
        var onRoad = DeliverySpot.TryFind(World, streets, anchor.Transform.Position + DeliveryOffset, Vector3.Normalize(facing), vehicle,
            out var spot, out var rotation);
        World.Teleport(vehicle, spot + Vector3.UnitY * 0.05f);
        vehicle.Transform.Rotation = rotation;
        var body = vehicle.GetComponent<Engine.Physics.Rigidbody>();
        body?.Teleport(vehicle.Transform.Position, rotation);
        if (body is { IsKinematic: false })
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        World.Log.Info(onRoad
            ? $"GameController: {vehicle.Name} delivered on the road next to the player"
            : $"GameController: no free spot on the road near the player; {vehicle.Name} delivered beside him");
        return vehicle;
    }

    private void SelectSlot(int index)
    {
        var area = inventoryScript?.FirstArea;
        if (area is null)
        {
            MissionSteps.Missing(this, nameof(inventoryScript));
            return;
        }
        if (!area.SelectSlot(index))
            World.Log.Error($"GameController: the inventory has no slot {index}");
    }

    private void Click()
    {
        if (ButtonClickSound is not null)
            Source()?.PlayOneShot(ButtonClickSound);
    }

    private AudioSource? Source() => _source ??= GetComponent<AudioSource>();

    private AdNetworks? Ads()
    {
        var ads = AdNetworks.Instance;
        if (ads is null)
            World.Log.Once(LogLevel.Warning, "open-world-noads", "GameController: no AdNetworks in the loaded scenes; no advertisement is shown");
        return ads;
    }
}
