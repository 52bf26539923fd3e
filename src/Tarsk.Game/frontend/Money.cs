using System.Globalization;

namespace Tarsk.Game.Frontend;

/// <summary>The ways the screens write an amount of money.</summary>
public static class Money
{
    /// <summary>Main menu, mode selection and the selection screens' start: "  $" then the amount.</summary>
    public static string Wide(int amount) => "  $" + Number(amount);

    /// <summary>Prices, level selection and the reward line: "$ " then the amount.</summary>
    public static string Spaced(int amount) => "$ " + Number(amount);

    public static string Number(int amount) => amount.ToString(CultureInfo.InvariantCulture);
}
