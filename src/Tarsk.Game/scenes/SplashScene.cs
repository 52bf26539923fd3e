using Tarsk.Engine.Scenes;
using Tarsk.Game.Services;

namespace Tarsk.Game.Scenes;

/// <summary>The first scene: the splash screen and the long-lived service objects.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        PlaceholderScene.Build(scene, "Tarsk");
        ServiceObjects.Build(scene);
    }
}
