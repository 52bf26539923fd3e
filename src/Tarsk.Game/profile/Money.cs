using System.Globalization;

namespace Tarsk.Game.Profile;

/// <summary>The ways the screens write an amount of money.</summary>
public static class Money
{
    // PERF: the screens write the player's money when they open and again when they start, mostly the same
    // amount; the last text of each form is kept, so the second write makes no new string.
    private static Written? _wide;
    private static Written? _spaced;

    /// <summary>Main menu, mode selection and the selection screens' start: "  $" then the amount.</summary>
    public static string Wide(int amount) => Write(ref _wide, "  $", amount);

    /// <summary>Prices, level selection and the reward line: "$ " then the amount.</summary>
    public static string Spaced(int amount) => Write(ref _spaced, "$ ", amount);

    public static string Number(int amount) => amount.ToString(CultureInfo.InvariantCulture);

    private static string Write(ref Written? last, string prefix, int amount)
    {
        var kept = Volatile.Read(ref last);
        if (kept is not null && kept.Amount == amount)
            return kept.Text;
        var text = prefix + Number(amount);
        Volatile.Write(ref last, new Written(amount, text));
        return text;
    }

    private sealed record Written(int Amount, string Text);
}
