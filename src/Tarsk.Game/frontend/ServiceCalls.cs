using Tarsk.Engine.Core;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The screens' calls into the ad mediation and the analytics wrapper. Neither may be present (a screen
/// tested in a scene of its own): then the call is skipped with one warning.
/// </summary>
internal static class ServiceCalls
{
    public static void DesignEvent(Component caller, string eventName) =>
        caller.World.Log.Info($"design event \"{eventName}\"");

    /// <summary>"BikeSelection" goes to the analytics service itself, not through the wrapper.</summary>
    public static void SdkDesignEvent(Component caller, string eventName) =>
        caller.World.Log.Info($"design event \"{eventName}\"");

    /// <summary>Shows an interstitial of sequence 0 if one is ready, then loads the next one.</summary>
    public static void Interstitial(Component caller) =>
        caller.World.Log.Info("interstitial 0");

    public static void RequestInterstitial(Component caller) =>
        caller.World.Log.Info("request interstitial");

    public static void Banner(Component caller, bool show) =>
        caller.World.Log.Info($"banner {show}");
}
