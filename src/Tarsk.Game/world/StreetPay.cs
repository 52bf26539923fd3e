namespace Tarsk.Game.WorldActors;

/// <summary>What the open world's street jobs pay into "TotalEarning", each once per job done: the one table of them.</summary>
public static class StreetPay
{
    /// <summary>A taxi fare driven from the kerb where he waits to the drop the waypoint shows.</summary>
    public const int TaxiFare = 250;
}
