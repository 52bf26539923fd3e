/*
 * Puts up a fixed camera and one loading screen, then adds a RestartMission component to that
 * screen and hands it the percent text and the filler bar to drive while the mission reloads.
 */
using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Frontend;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>"GamePlay": the results screen's restart. A loading screen that reloads the mission in "Level".</summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>().Background = new Engine.Core.Color(10, 12, 20);
        camera.Transform.Position = new Vector3(0f, 2f, 6f);
        var canvas = Canvas(scene, "Canvas", 0);
        var loading = LoadingScreen(canvas, "LoadingScreen", "RESTARTING THE MISSION");
        // Nothing else in this scene opens the screen, so it is switched on here.
        loading.Screen.SetActive(true);
        var restart = loading.Screen.AddComponent<RestartMission>();
        restart.loadtext = loading.Percent;
        restart.loadingFiller = loading.Filler;
    }
}
