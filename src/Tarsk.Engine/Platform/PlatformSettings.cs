namespace Tarsk.Engine.Platform;

/// <summary>
/// Identifiers and store addresses the platform services build links from. They are settings, so a
/// build can change them without touching code.
/// </summary>
public sealed record PlatformSettings
{
    /// <summary>The running application's own identifier.</summary>
    public string ApplicationIdentifier { get; init; } = "com.tarsk.game";

    /// <summary>The store's details page; the identifier goes into its query key <c>id</c>.</summary>
    public string StoreDetailsAddress { get; init; } = "https://play.google.com/store/apps/details";

    /// <summary>The store's developer page; the developer identifier goes into its query key <c>id</c>.</summary>
    public string DeveloperPageAddress { get; init; } = "https://play.google.com/store/apps/dev";
}
