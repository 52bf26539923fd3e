using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Game.Profile;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Analytics;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Vehicle selection: the catalogue's vehicles on the showroom's stand, the choice recorded in "Car". NEXT goes on
/// to character selection, BACK to the main menu; the engine sound of the vehicle on display stops when the panel goes.
/// </summary>
public sealed class CarSelection : SelectionScreen
{
    public const float BackSeconds = 1f;

    public GameObject?[] cars = [];
    public GameObject?[] SpawnPoints = [];
    public int carNo;
    public int[] carsPrice = [];
    public GameObject? characterSelectionPanel;
    public GameObject? mainMenuPanel;
    public GameObject? allCars;
    public GameObject? MainMenuPlayers;
    public AudioSource? carSound;

    private readonly WaitForSeconds _nextFrame = new(0f);

    protected override IReadOnlyList<CatalogueRow> Rows => Catalogue.Vehicles;

    protected override string ChoiceKey => ProfileKeys.Car;

    protected override string ModelName => "vehicle";

    protected override GameObject?[] Models => cars;

    protected override int[] Prices => carsPrice;

    protected override ref int Shown => ref carNo;

    protected override void Awake()
    {
        RequireShop(nameof(cars), nameof(carsPrice));
        Wiring.Require(this, SpawnPoints, 1, nameof(SpawnPoints));
        Wiring.Require(this, characterSelectionPanel, nameof(characterSelectionPanel));
        Wiring.Require(this, mainMenuPanel, nameof(mainMenuPanel));
        Wiring.Require(this, allCars, nameof(allCars));
        Wiring.Require(this, carSound, nameof(carSound));
    }

    protected override void OnEnable()
    {
        GameServices.For(World).Analytics.NewDesignEvent(AnalyticsEvents.BikeSelection);
        base.OnEnable();
    }

    protected override void OnDisable() => carSound?.Stop();

    protected override void Start()
    {
        base.Start();
        var first = Wiring.At(cars, 0);
        var spawn = Wiring.At(SpawnPoints, 0);
        if (first is not null && spawn is not null)
            first.Transform.Position = spawn.Transform.Position;
        carSound?.Play();
    }

    /// <summary>Picks vehicle <paramref name="no"/> (a row of the catalogue) directly.</summary>
    public void carButton(int no) => Pick(no);

    public void NextBtn()
    {
        if (Leaving)
            return;
        Leaving = true;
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
        if (Leaving)
            return;
        Leaving = true;
        Click();
        if (allCars is not null && allCars.ChildCount >= Rows.Count)
        {
            for (var i = 0; i < Rows.Count; i++)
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

    /// <summary>A vehicle on display runs its engine from the start.</summary>
    protected override void StartDisplay(GameObject? model) => carSound?.Play();
}
