using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// What vehicle and character selection share: browse the catalogue's rows one model at a time (wrapping round), show
/// each one's price, buy a locked one with the player's money, and record the choice once it is owned. Whenever the
/// panel is shown again it displays the stored choice and the current money. The method names are those of the
/// weapon shop the screens were built from; they concern the models. Leaving (NEXT, BACK) is each screen's own.
/// </summary>
public abstract class SelectionScreen : Component
{
    public const float NotCoinsSeconds = 1.5f;

    public GameObject?[] specs = [];
    public Text? totalEarning;
    public Text? Price;
    public GameObject? insufficientCashDialog;
    public GameObject? nextButton;
    public GameObject? buyButton;
    public GameObject? allPlayers;
    public AudioSource? buttonSound;

    private bool _started;

    /// <summary>The catalogue's rows this screen sells, in the order of <see cref="ChoiceKey"/>.</summary>
    protected abstract IReadOnlyList<CatalogueRow> Rows { get; }

    /// <summary>The profile key of the choice ("Car", "Player").</summary>
    protected abstract string ChoiceKey { get; }

    /// <summary>What the log calls one of the models ("vehicle", "character").</summary>
    protected abstract string ModelName { get; }

    /// <summary>The models on display, by row.</summary>
    protected abstract GameObject?[] Models { get; }

    /// <summary>The prices the scene gave, by row.</summary>
    protected abstract int[] Prices { get; }

    /// <summary>The row on display: the screen's own field.</summary>
    protected abstract ref int Shown { get; }

    /// <summary>Once NEXT or BACK is pressed the panel is on its way out, and neither does anything more until it is shown again.</summary>
    protected bool Leaving { get; set; }

    /// <summary>What a model coming on display starts (the engine's sound, the idle pose).</summary>
    protected abstract void StartDisplay(GameObject? model);

    /// <summary>Checks the references the shop needs; <paramref name="models"/> and <paramref name="prices"/> name the screen's own fields.</summary>
    protected void RequireShop(string models, string prices)
    {
        World.Platform.CursorVisible = true;
        Wiring.Require(this, Models, Rows.Count, models);
        Wiring.Require(this, specs, Rows.Count, nameof(specs));
        Wiring.Require(this, Prices, Rows.Count, prices);
        Wiring.Require(this, totalEarning, nameof(totalEarning));
        Wiring.Require(this, Price, nameof(Price));
        Wiring.Require(this, insufficientCashDialog, nameof(insufficientCashDialog));
        Wiring.Require(this, nextButton, nameof(nextButton));
        Wiring.Require(this, buyButton, nameof(buyButton));
    }

    protected override void OnEnable()
    {
        Leaving = false;
        // The first showing is the start step's; later ones show the stored choice and the current money.
        if (!_started)
            return;
        Shown = Catalogue.Chosen(Rows, World.Profile.GetInt(ChoiceKey));
        ShowMoney();
        Browse();
    }

    /// <summary>The first model is the player's from the start, chosen and on display alone.</summary>
    protected override void Start()
    {
        _started = true;
        SetPrice("$0");
        ShowMoney();
        World.Profile.SetInt(Rows[0].OwnedKey, 1);
        World.Profile.SetInt(ChoiceKey, 0);
        for (var i = 0; i < Rows.Count; i++)
            Wiring.SetActive(Wiring.At(Models, i), i == 0);
    }

    public void LeftBtn()
    {
        Click();
        Shown = Shown == 0 ? Rows.Count - 1 : Shown - 1;
        Browse();
    }

    public void RightBtn()
    {
        Click();
        Shown = Shown == Rows.Count - 1 ? 0 : Shown + 1;
        Browse();
    }

    /// <summary>Shows model <paramref name="no"/> (a row of the catalogue) directly.</summary>
    protected void Pick(int no)
    {
        if ((uint)no >= (uint)Rows.Count)
        {
            World.Log.Error($"{GetType().Name}: there is no {ModelName} {no}");
            return;
        }
        Shown = no;
        World.Log.Info($"{GetType().Name}: showing {ModelName} {no.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        for (var i = 0; i < Rows.Count; i++)
        {
            Wiring.SetActive(Wiring.At(Models, i), i == no);
            Wiring.SetActive(Wiring.At(specs, i), i == no);
        }
        setWeaponActive();
        CheckWeaponUnlock();
    }

    public void BuyYesBtn() => SetWeapon();

    /// <summary>
    /// Buys the model on display when the money covers its price: it is owned and chosen from then on. Short of
    /// money, the dialog says so and closes itself after <see cref="NotCoinsSeconds"/>.
    /// </summary>
    public void SetWeapon()
    {
        var no = Shown;
        if (no == 0)
        {
            ShowOwned(true);
            World.Profile.SetInt(ChoiceKey, 0);
            return;
        }
        if ((uint)no >= (uint)Rows.Count)
            return;
        var profile = World.Profile;
        var cost = PriceOf(no);
        var money = profile.GetInt(ProfileKeys.TotalEarning);
        if (money < cost)
        {
            ShowOwned(false);
            Wiring.SetActive(insufficientCashDialog, true);
            ShowcaseAnimation.PlayFromStart(insufficientCashDialog, "NotEnoughCoins");
            Invoke(nameof(NotCoinsOff), NotCoinsSeconds);
            return;
        }
        ShowOwned(true);
        money -= cost;
        profile.SetInt(ProfileKeys.TotalEarning, money);
        if (totalEarning is not null)
            totalEarning.Value = Money.Number(money);
        SetPrice("$0");
        profile.SetInt(Rows[no].OwnedKey, 1);
        profile.SetInt(ChoiceKey, no);
    }

    public void NotCoinsOff() => Wiring.SetActive(insufficientCashDialog, false);

    public void OkBtn()
    {
        Click();
        Wiring.SetActive(insufficientCashDialog, false);
        Wiring.SetActive(allPlayers, true);
    }

    public void InActiveAll()
    {
        for (var i = 0; i < Rows.Count; i++)
            Wiring.SetActive(Wiring.At(Models, i), false);
    }

    /// <summary>The display step: the model, its price, and what it starts on display.</summary>
    public void setWeaponActive()
    {
        var model = Wiring.At(Models, Shown);
        Wiring.SetActive(model, true);
        SetPrice(Money.Spaced(PriceOf(Shown)));
        StartDisplay(model);
    }

    /// <summary>The ownership check: an owned model is chosen at once; a locked one leaves the choice alone.</summary>
    public void CheckWeaponUnlock()
    {
        var no = Shown;
        if ((uint)no >= (uint)Rows.Count)
            return;
        if (World.Profile.GetInt(Rows[no].OwnedKey) == 1)
        {
            SetPrice("$0");
            ShowOwned(true);
            World.Profile.SetInt(ChoiceKey, no);
        }
        else if (no != 0)
        {
            ShowOwned(false);
        }
    }

    protected void Click() => buttonSound?.Play();

    private void Browse()
    {
        for (var i = 0; i < specs.Length; i++)
            Wiring.SetActive(specs[i], i == Shown);
        InActiveAll();
        setWeaponActive();
        CheckWeaponUnlock();
    }

    private void ShowMoney()
    {
        if (totalEarning is not null)
            totalEarning.Value = Money.Wide(World.Profile.GetInt(ProfileKeys.TotalEarning));
    }

    private void SetPrice(string text)
    {
        if (Price is not null)
            Price.Value = text;
    }

    private void ShowOwned(bool owned)
    {
        Wiring.SetActive(nextButton, owned);
        Wiring.SetActive(buyButton, !owned);
    }

    private int PriceOf(int no) => (uint)no < (uint)Prices.Length ? Prices[no] : 0;
}
