using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Scenes;

/// <summary>A camera, daylight and a title: what a scene shows before its own content is built.</summary>
public static class PlaceholderScene
{
    public static void Build(Scene scene, string title)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2f, 6f);
        scene.CreateObject("Lighting").AddComponent<SceneLighting>();

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Title");
        label.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, 1200f, 120f);
        var text = label.AddComponent<Text>();
        text.Value = title;
        text.FontSize = 72f;
        text.Bold = true;
    }
}
