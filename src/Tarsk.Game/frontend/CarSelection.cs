using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Vehicle selection: browse three vehicles, buy a locked one, and record the choice in "Car". The method
/// names are those of the weapon shop the screen was built from; they concern vehicles. Once NEXT or BACK is
/// pressed the panel is on its way out and neither does anything more until it is shown again, so a quick second
/// press cannot leave two screens up. Whenever it is shown it displays the vehicle stored in "Car", and its engine
/// sound stops when the panel goes.
/// </summary>
public sealed class CarSelection : Component
{
    public const float NotCoinsSeconds = 1.5f;
    public const float BackSeconds = 1f;

    public GameObject?[] cars = [];
    public GameObject?[] specs = [];
    public GameObject?[] SpawnPoints = [];
    public int carNo;
    public int[] carsPrice = [];
    public Text? totalEarning;
    public Text? Price;
    public GameObject? insufficientCashDialog;
    public GameObject? nextButton;
    public GameObject? buyButton;
    public GameObject? characterSelectionPanel;
    public GameObject? mainMenuPanel;
    public GameObject? allCars;
    public GameObject? allPlayers;
    public AudioSource? buttonSound;
    public GameObject? MainMenuPlayers;
    public AudioSource? carSound;

    private static readonly string[] OwnershipKeys = [ProfileKeys.Car1, ProfileKeys.Car2, ProfileKeys.Car3];

    private readonly WaitForSeconds _nextFrame = new(0f);
    private bool _leaving;
    private bool _started;

    protected override void Awake()
    {
        World.Platform.CursorVisible = true;
        Wiring.Require(this, cars, 3, nameof(cars));
        Wiring.Require(this, specs, 3, nameof(specs));
        Wiring.Require(this, SpawnPoints, 1, nameof(SpawnPoints));
        Wiring.Require(this, carsPrice, 3, nameof(carsPrice));
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, Price, nameof(Price));
        Wiring.Require(this, insufficientCashDialog, nameof(insufficientCashDialog));
        Wiring.Require(this, nextButton, nameof(nextButton));
        Wiring.Require(this, buyButton, nameof(buyButton));
        Wiring.Require(this, characterSelectionPanel, nameof(characterSelectionPanel));
        Wiring.Require(this, mainMenuPanel, nameof(mainMenuPanel));
        Wiring.Require(this, allCars, nameof(allCars));
        Wiring.Require(this, carSound, nameof(carSound));
    }

    protected override void OnEnable()
    {
        GameServices.For(World).Analytics.NewDesignEvent(AnalyticsEvents.BikeSelection);
        _leaving = false;
        // The first showing is the start step's; later ones show the stored choice and the current money.
        if (_started)
            ShowStoredChoice();
    }

    protected override void OnDisable() => carSound?.Stop();

    private void ShowStoredChoice()
    {
        var stored = World.Profile.GetInt(ProfileKeys.Car);
        carNo = (uint)stored < SelectionShop.Count ? stored : 0;
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        Browse();
    }

    protected override void Start()
    {
        Shop.SetPrice("$0");
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        World.Profile.SetInt(ProfileKeys.Car1, 1);
        World.Profile.SetInt(ProfileKeys.Car, 0);
        var first = Wiring.At(cars, 0);
        var spawn = Wiring.At(SpawnPoints, 0);
        if (first is not null && spawn is not null)
            first.Transform.Position = spawn.Transform.Position;
        for (var i = 0; i < SelectionShop.Count; i++)
            Wiring.SetActive(Wiring.At(cars, i), i == 0);
        carSound?.Play();
        _started = true;
    }

    public void LeftBtn()
    {
        Click();
        carNo = SelectionShop.Previous(carNo);
        Browse();
    }

    public void RightBtn()
    {
        Click();
        carNo = SelectionShop.Next(carNo);
        Browse();
    }

    /// <summary>Picks vehicle <paramref name="no"/> (0..2) directly.</summary>
    public void carButton(int no)
    {
        if ((uint)no >= SelectionShop.Count)
        {
            World.Log.Error($"CarSelection: there is no vehicle {no}");
            return;
        }
        carNo = no;
        World.Log.Info("CarSelection: showing vehicle " + no.ToString(System.Globalization.CultureInfo.InvariantCulture));
        for (var i = 0; i < SelectionShop.Count; i++)
        {
            Wiring.SetActive(Wiring.At(cars, i), i == no);
            Wiring.SetActive(Wiring.At(specs, i), i == no);
        }
        setWeaponActive();
        CheckWeaponUnlock();
    }

    public void BuyYesBtn() => SetWeapon();

    /// <summary>Buys the vehicle on display when the money covers its price.</summary>
    public void SetWeapon()
    {
        if (!Shop.Buy(World.Profile, carNo))
            Invoke(nameof(NotCoinsOff), NotCoinsSeconds);
    }

    public void NotCoinsOff() => Wiring.SetActive(insufficientCashDialog, false);

    public void OkBtn()
    {
        Click();
        Wiring.SetActive(insufficientCashDialog, false);
        Wiring.SetActive(allPlayers, true);
    }

    public void NextBtn()
    {
        if (_leaving)
            return;
        _leaving = true;
        Click();
        Wiring.SetActive(allCars, false);
        carSound?.Stop();
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
        StartSequence(loadNextLevel());
    }

    public IEnumerator loadNextLevel()
    {
        yield return _nextFrame;
        if (!GameObject.ActiveInHierarchy)
            yield break;
        Wiring.SetActive(characterSelectionPanel, true);
        GameObject.SetActive(false);
    }

    public void BackBtn()
    {
        if (_leaving)
            return;
        _leaving = true;
        Click();
        if (allCars is not null && allCars.ChildCount >= 3)
        {
            for (var i = 0; i < SelectionShop.Count; i++)
                allCars.GetChild(i).SetActive(i == 0);
        }
        carSound?.Play();
        AdNetworks.Instance?.ExecuteSequence_Interstitial(0);
        AdNetworks.Instance?.RequestInterstitial();
        Invoke(nameof(Back), BackSeconds);
    }

    public void Back()
    {
        // Scheduled by BACK; the panel may have been left another way in the meantime.
        if (!GameObject.ActiveInHierarchy)
            return;
        Wiring.SetActive(mainMenuPanel, true);
        Wiring.SetActive(MainMenuPlayers, true);
        mainMenuPanel?.GetComponent<MainMenu>()?.SetPlayer();
        GameObject.SetActive(false);
    }

    public void InActiveAll()
    {
        for (var i = 0; i < SelectionShop.Count; i++)
            Wiring.SetActive(Wiring.At(cars, i), false);
    }

    /// <summary>The display step: the model, its price, and its engine sound from the start.</summary>
    public void setWeaponActive()
    {
        Wiring.SetActive(Wiring.At(cars, carNo), true);
        Shop.ShowPrice(carNo);
        carSound?.Play();
    }

    /// <summary>The ownership check: an owned vehicle is chosen at once.</summary>
    public void CheckWeaponUnlock() => Shop.CheckUnlock(World.Profile, carNo);

    private SelectionShop Shop =>
        new(OwnershipKeys, ProfileKeys.Car, carsPrice, totalEarning, Price, nextButton, buyButton, insufficientCashDialog);

    private void Browse()
    {
        for (var i = 0; i < specs.Length; i++)
            Wiring.SetActive(specs[i], i == carNo);
        InActiveAll();
        setWeaponActive();
        CheckWeaponUnlock();
    }

    private void Click() => buttonSound?.Play();
}
