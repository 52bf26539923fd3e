using System.Numerics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Frontend;

namespace Tarsk.Game.Scenes;

/// <summary>
/// What a scene shows before its own content is built: daylight, its title, and a way back to the main
/// menu, so a player who opens it is never stranded.
/// </summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene, string title)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 6f);
        scene.CreateObject("Lighting").AddComponent<SceneLighting>();

        var canvas = UiStyle.Canvas(scene, "Canvas", 0);
        UiStyle.Box(canvas, "Panel", 0.5f, 0.5f, 0f, 0f, 900f, 420f, UiStyle.Panel);
        var heading = UiStyle.Label(canvas, "Title", title, 0.5f, 0.5f, 0f, -110f, 860f, 90f);
        heading.FontSize = 72f;
        heading.Bold = true;
        UiStyle.Label(canvas, "Subtitle", "Coming soon to the streets of Tarsk.", 0.5f, 0.5f, 0f, -10f, 860f, 60f).Color = UiStyle.TextDim;
        var back = canvas.AddComponent<BackToMenu>();
        UiStyle.Button(canvas, nameof(BackToMenu.BackButton), "MAIN MENU", 0.5f, 0.5f, 0f, 110f, 420f, 96f, primary: true)
            .OnClick.AddListener(back.BackButton);
    }
}
