namespace Tarsk.Game.Sdk;

/// <summary>How the ad network stand-ins misbehave, to prove the game survives a bad network.</summary>
public enum AdFaultMode
{
    /// <summary>Every load fills.</summary>
    Fill,

    /// <summary>Every load fails with no fill.</summary>
    NoFill,

    /// <summary>Initialisation never completes.</summary>
    Slow,

    /// <summary>Every second full-screen show fails.</summary>
    Flaky,

    /// <summary>Every second callback handed to the main thread throws instead of running.</summary>
    Broken,
}

public static class AdFaultModes
{
    /// <summary>Reads "fill", "nofill", "slow", "flaky" or "broken" (any letter case); false for anything else.</summary>
    public static bool TryParse(string? text, out AdFaultMode mode)
    {
        mode = AdFaultMode.Fill;
        switch (text?.Trim().ToUpperInvariant())
        {
            case "FILL": mode = AdFaultMode.Fill; return true;
            case "NOFILL": mode = AdFaultMode.NoFill; return true;
            case "SLOW": mode = AdFaultMode.Slow; return true;
            case "FLAKY": mode = AdFaultMode.Flaky; return true;
            case "BROKEN": mode = AdFaultMode.Broken; return true;
            default: return false;
        }
    }

    public static string Name(AdFaultMode mode) => mode switch
    {
        AdFaultMode.Fill => "fill",
        AdFaultMode.NoFill => "nofill",
        AdFaultMode.Slow => "slow",
        AdFaultMode.Flaky => "flaky",
        _ => "broken",
    };

    public const string Choices = "fill, nofill, slow, flaky, broken";
}
