/*
 * Drives the screen between vehicle selection and level selection. The arrow buttons change
 * playerNo and redraw through Browse, which shows one model with its specs and price and then runs
 * the ownership check; PlayerButton does the same with its own loop. Money, ownership and the
 * choice are read and written through World.Profile, so playerNo is only what is on display. NEXT
 * and BACK each show the loading object and switch panels after a delay, with _leaving blocking a
 * second press until OnEnable clears it.
 */
using System.Collections;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scheduling;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Character selection: browse three characters, buy a locked one, and record the choice in "Player". The
/// method names are those of the weapon shop the screen was built from; they concern characters. As on vehicle
/// selection, NEXT or BACK starts the way out and nothing more happens until the panel is shown again, which
/// displays the character stored in "Player".
/// </summary>
public sealed class CharacterSelection : Component
{
    public const float NotCoinsSeconds = 1.5f;
    public const float LoadingSeconds = 2f;

    /// <summary>
    /// One index, 0 to 2, addresses the same character in players, specs, playersPrice and
    /// OwnershipKeys, so their orders must agree.
    /// </summary>
    public GameObject?[] players = [];
    public GameObject?[] specs = [];
    /// <summary>
    /// The character on display, which can be a locked one. The stored choice replaces it the next
    /// time the panel is shown.
    /// </summary>
    public int playerNo;
    public int[] playersPrice = [];
    public Text? totalEarning;
    public Text? Price;
    public GameObject? insufficientCashDialog;
    public GameObject? nextButton;
    public GameObject? buyButton;
    public GameObject? loading;
    public GameObject? levelSelectionPanel;
    public GameObject? carSelectionPanel;
    public GameObject? allPlayers;
    public GameObject? allCarss;
    public AudioSource? buttonSound;

    private static readonly string[] OwnershipKeys = [ProfileKeys.Player1, ProfileKeys.Player2, ProfileKeys.Player3];

    private readonly WaitForSeconds _loadingWait = new(LoadingSeconds);
    /// <summary>
    /// Set by NEXT or BACK and cleared only in OnEnable.
    /// </summary>
    private bool _leaving;
    /// <summary>
    /// False until Start has run, so that OnEnable leaves the first showing to Start.
    /// </summary>
    private bool _started;

    protected override void Awake()
    {
        World.Platform.CursorVisible = true;
        Wiring.Require(this, players, 3, nameof(players));
        Wiring.Require(this, specs, 3, nameof(specs));
        Wiring.Require(this, playersPrice, 3, nameof(playersPrice));
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, Price, nameof(Price));
        Wiring.Require(this, insufficientCashDialog, nameof(insufficientCashDialog));
        Wiring.Require(this, nextButton, nameof(nextButton));
        Wiring.Require(this, buyButton, nameof(buyButton));
        Wiring.Require(this, loading, nameof(loading));
        Wiring.Require(this, levelSelectionPanel, nameof(levelSelectionPanel));
        Wiring.Require(this, carSelectionPanel, nameof(carSelectionPanel));
        // buttonSound is not checked here; without it Click simply plays nothing.
        Wiring.Require(this, allPlayers, nameof(allPlayers));
        Wiring.Require(this, allCarss, nameof(allCarss));
    }

    protected override void OnEnable()
    {
        _leaving = false;
        if (!_started)
            return;
        var stored = World.Profile.GetInt(ProfileKeys.Player);
        // The cast turns a negative number into a huge one, so one comparison covers both ends: a
        // stored -1 becomes 4294967295, fails the test and shows character 0.
        playerNo = (uint)stored < SelectionShop.Count ? stored : 0;
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        Browse();
    }

    protected override void Start()
    {
        _started = true;
        Shop.SetPrice("$0");
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
        // The first character is granted free and made the current choice before anything can be
        // browsed, which overwrites a choice stored earlier.
        World.Profile.SetInt(ProfileKeys.Player1, 1);
        World.Profile.SetInt(ProfileKeys.Player, 0);
        for (var i = 0; i < SelectionShop.Count; i++)
            Wiring.SetActive(Wiring.At(players, i), i == 0);
        Click();
    }

    public void LeftBtn()
    {
        Click();
        // The index must change before Browse, which reads it for the model, the specs, the price
        // and the ownership check.
        playerNo = SelectionShop.Previous(playerNo);
        Browse();
    }

    public void RightBtn()
    {
        Click();
        playerNo = SelectionShop.Next(playerNo);
        Browse();
    }

    /// <summary>Picks character <paramref name="no"/> (0..2) directly.</summary>
    public void PlayerButton(int no)
    {
        // A number out of range, negatives included, is logged and leaves playerNo as it was, so
        // the price and a purchase still refer to the character on display.
        if ((uint)no >= SelectionShop.Count)
        {
            World.Log.Error($"CharacterSelection: there is no character {no}");
            return;
        }
        playerNo = no;
        for (var i = 0; i < SelectionShop.Count; i++)
        {
            Wiring.SetActive(Wiring.At(players, i), i == no);
            Wiring.SetActive(Wiring.At(specs, i), i == no);
        }
        setWeaponActive();
        CheckWeaponUnlock();
    }

    public void BuyYesBtn() => SetWeapon();

    /// <summary>Buys the character on display when the money covers its price.</summary>
    public void SetWeapon()
    {
        // A refused purchase hides the dialog again after 1.5 seconds; OkBtn can close it sooner.
        if (!Shop.Buy(World.Profile, playerNo))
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
        Wiring.SetActive(allPlayers, false);
        Wiring.SetActive(loading, true);
        StartSequence(loadNextLevel());
    }

    public IEnumerator loadNextLevel()
    {
        yield return _loadingWait;
        // The panel may have been hidden during the two seconds; opening level selection then
        // would put it over whatever replaced this screen.
        if (!GameObject.ActiveInHierarchy)
            yield break;
        Wiring.SetActive(loading, false);
        Wiring.SetActive(levelSelectionPanel, true);
        GameObject.SetActive(false);
    }

    public void BackBtn()
    {
        if (_leaving)
            return;
        _leaving = true;
        Click();
        Wiring.SetActive(loading, true);
        Wiring.SetActive(allPlayers, false);
        Invoke(nameof(Back), LoadingSeconds);
    }

    public void Back()
    {
        // Same guard as in loadNextLevel, for the delayed call BackBtn scheduled.
        if (!GameObject.ActiveInHierarchy)
            return;
        Wiring.SetActive(loading, false);
        Wiring.SetActive(carSelectionPanel, true);
        // CarSelection stops its engine sound when its panel is disabled, so it is started again
        // on return.
        carSelectionPanel?.GetComponent<CarSelection>()?.carSound?.Play();
        Wiring.SetActive(allCarss, true);
        GameObject.SetActive(false);
    }

    public void InActiveAll()
    {
        for (var i = 0; i < SelectionShop.Count; i++)
            Wiring.SetActive(Wiring.At(players, i), false);
    }

    /// <summary>The display step: the model, its price, and its idle animation from the start.</summary>
    public void setWeaponActive()
    {
        var model = Wiring.At(players, playerNo);
        Wiring.SetActive(model, true);
        Shop.ShowPrice(playerNo);
        ShowcaseAnimation.PlayFromStart(model, "Idle");
    }

    /// <summary>The ownership check: an owned character is chosen at once.</summary>
    public void CheckWeaponUnlock() => Shop.CheckUnlock(World.Profile, playerNo);

    /// <summary>
    /// Built anew on each access, so nothing kept inside it lasts from one call to the next;
    /// lasting results go to the profile.
    /// </summary>
    private SelectionShop Shop =>
        new(OwnershipKeys, ProfileKeys.Player, playersPrice, totalEarning, Price, nextButton, buyButton, insufficientCashDialog);

    private void Browse()
    {
        for (var i = 0; i < specs.Length; i++)
            Wiring.SetActive(specs[i], i == playerNo);
        // Hiding comes first because setWeaponActive only switches a model on; in the reverse
        // order the chosen one would vanish too.
        InActiveAll();
        setWeaponActive();
        CheckWeaponUnlock();
    }

    private void Click() => buttonSound?.Play();
}
