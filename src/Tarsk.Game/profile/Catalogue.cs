namespace Tarsk.Game.Profile;

/// <summary>One thing the showroom sells: its price in dollars and the profile key that records it as owned (1).</summary>
public sealed record CatalogueRow(int Price, string OwnedKey);

/// <summary>
/// What the player can own, a row each: the vehicles in the order of "Car", the characters in the order of
/// "Player". Every count of them is the number of their rows; how each looks is the showroom's, by the same row.
/// </summary>
public static class Catalogue
{
    /// <summary>A few replayed missions ($ 100 each) buy the next one.</summary>
    public static readonly IReadOnlyList<CatalogueRow> Vehicles =
    [
        new(0, ProfileKeys.Car1),
        new(300, ProfileKeys.Car2),
        new(600, ProfileKeys.Car3),
    ];

    public static readonly IReadOnlyList<CatalogueRow> Characters =
    [
        new(0, ProfileKeys.Player1),
        new(200, ProfileKeys.Player2),
        new(500, ProfileKeys.Player3),
    ];

    /// <summary>The row a stored choice names, or the first for a value no row has.</summary>
    public static int Chosen(IReadOnlyList<CatalogueRow> rows, int stored)
    {
        ArgumentNullException.ThrowIfNull(rows);
        return (uint)stored < (uint)rows.Count ? stored : 0;
    }

    /// <summary>The rows' prices, in order, as the selection screens hold them.</summary>
    public static int[] Prices(IReadOnlyList<CatalogueRow> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var prices = new int[rows.Count];
        for (var i = 0; i < prices.Length; i++)
            prices[i] = rows[i].Price;
        return prices;
    }
}
