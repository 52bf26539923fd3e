using Tarsk.Engine.Core;
using Tarsk.Game.Services.Analytics;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Frontend;

/// <summary>The splash screen: starts the banner and moves on to the menu after five seconds.</summary>
public sealed class splashScript : Component
{
    public const float SplashSeconds = 5f;

    protected override void Start()
    {
        // The timer runs on scaled time, so a scale left at 0 by a paused scene must not hold the splash.
        World.Time.TimeScale = 1f;
        Invoke(nameof(LoadMainMenu), SplashSeconds);
    }

    public void LoadMainMenu()
    {
        GA_Manager.instance?.TriggerDesignEvent(AnalyticsEvents.SplashScreen);
        AdNetworks.Instance?.ShowBannerAdmob(true);
        World.Scenes.LoadScene(SceneNames.MainMenu);
    }
}
