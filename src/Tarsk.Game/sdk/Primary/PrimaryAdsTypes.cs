using System.Globalization;

namespace Tarsk.Game.Sdk.Primary;

public enum AppState
{
    Background,
    Foreground,
}

public enum ScreenOrientation
{
    LandscapeLeft,
    LandscapeRight,
    Portrait,
}

/// <summary>The SDK's screen positions for a banner view.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>A banner size in density-independent points.</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>An ad request. The game only ever sends the default one: no targeting, no extras.</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

public sealed class AdError
{
    private readonly string _message;

    public AdError(int code, string message)
    {
        Code = code;
        _message = message;
    }

    public int Code { get; }

    public string GetMessage() => _message;

    public override string ToString() => _message;
}

public sealed class Reward
{
    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }

    public string Type { get; }

    public double Amount { get; }
}

/// <summary>The revenue the network reports for one impression.</summary>
public sealed class AdValue
{
    public AdValue(long valueMicros, string currencyCode)
    {
        ValueMicros = valueMicros;
        CurrencyCode = currencyCode;
    }

    public long ValueMicros { get; }

    public string CurrencyCode { get; }
}

/// <summary>What initialisation reports: the adapters the SDK started. Its text is made with it.</summary>
public sealed class InitializationStatus
{
    private readonly string _text;

    public InitializationStatus(IReadOnlyList<string> adapters)
    {
        Adapters = adapters;
        _text = "ready (" + adapters.Count.ToString(CultureInfo.InvariantCulture) + " adapter" + (adapters.Count == 1 ? "" : "s") + ": "
            + string.Join(", ", adapters) + ")";
    }

    public IReadOnlyList<string> Adapters { get; }

    public override string ToString() => _text;
}
