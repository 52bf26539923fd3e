using System.Text.Json.Serialization;

namespace Tarsk.Game.Sdk;

/// <summary>
/// How the local ad network stand-ins behave: fault mode, network latency and fill rate per ad unit.
/// Shipped as config/AdStandIn.json; the command line's fault mode wins over the file's.
/// </summary>
public sealed class StandInBehaviour
{
    [JsonPropertyName("faultMode")]
    public string FaultMode { get; set; } = "fill";

    [JsonPropertyName("minLatencySeconds")]
    public double MinLatencySeconds { get; set; } = 0.3;

    [JsonPropertyName("maxLatencySeconds")]
    public double MaxLatencySeconds { get; set; } = 1.5;

    /// <summary>Chance 0..1 that a load of that ad unit or placement fills; units not listed always fill.</summary>
    [JsonPropertyName("fillRates")]
    public Dictionary<string, double> FillRates { get; set; } = new(StringComparer.Ordinal);
}
