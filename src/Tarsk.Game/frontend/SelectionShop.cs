using Tarsk.Engine.Core;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The shop that vehicle and character selection share: three models, their prices, an ownership key each
/// and one key for the choice. The screens keep their own fields and hand them in per call.
/// </summary>
internal readonly struct SelectionShop(
    string[] ownershipKeys, string choiceKey, int[] prices,
    Text? totalEarning, Text? price, GameObject? nextButton, GameObject? buyButton, GameObject? insufficientCashDialog)
{
    public const int Count = 3;

    public static int Previous(int no) => no == 0 ? Count - 1 : no - 1;

    public static int Next(int no) => no == Count - 1 ? 0 : no + 1;

    /// <summary>The display step's price line: "$ " and the price of <paramref name="no"/>.</summary>
    public void ShowPrice(int no) => SetPrice(Money.Spaced(PriceOf(no)));

    public void SetPrice(string text)
    {
        if (price is not null)
            price.Value = text;
    }

    /// <summary>The ownership check: an owned model is chosen at once; a locked one leaves the choice alone.</summary>
    public void CheckUnlock(IProfileStore profile, int no)
    {
        if ((uint)no >= Count)
            return;
        if (profile.GetInt(ownershipKeys[no]) == 1)
        {
            SetPrice("$0");
            ShowOwned(true);
            profile.SetInt(choiceKey, no);
        }
        else if (no != 0)
        {
            ShowOwned(false);
        }
    }

    /// <summary>
    /// The purchase of <paramref name="no"/>. Returns false when the money fell short and the dialog is up;
    /// the screen then schedules the dialog's close.
    /// </summary>
    public bool Buy(IProfileStore profile, int no)
    {
        if (no == 0)
        {
            ShowOwned(true);
            profile.SetInt(choiceKey, 0);
            return true;
        }
        if ((uint)no >= Count)
            return true;
        var cost = PriceOf(no);
        var money = profile.GetInt(ProfileKeys.TotalEarning);
        if (money < cost)
        {
            ShowOwned(false);
            Wiring.SetActive(insufficientCashDialog, true);
            ShowcaseAnimation.PlayFromStart(insufficientCashDialog, "NotEnoughCoins");
            return false;
        }
        ShowOwned(true);
        money -= cost;
        profile.SetInt(ProfileKeys.TotalEarning, money);
        if (totalEarning is not null)
            totalEarning.Value = Money.Number(money);
        SetPrice("$0");
        profile.SetInt(ownershipKeys[no], 1);
        profile.SetInt(choiceKey, no);
        return true;
    }

    private void ShowOwned(bool owned)
    {
        Wiring.SetActive(nextButton, owned);
        Wiring.SetActive(buyButton, !owned);
    }

    private int PriceOf(int no) => (uint)no < (uint)prices.Length ? prices[no] : 0;
}
