using Tarsk.Engine.Core;

namespace Tarsk.Game.Scenes;

/// <summary>Registers every scene of the game with its builder, splash first, and gives the world the game's missions.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        var scenes = world.Scenes;
        scenes.Register(SceneNames.Splash, SplashScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.Tarsk, MissionScene.Build);
        Missions.Campaign.For(world);
        scenes.Register(SceneNames.OpenWorld, OpenWorldScene.Build);
        scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
    }
}
