using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Services;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>The first scene: the splash screen and the long-lived service objects.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        ServiceObjects.Build(scene);
        BuildPicture(scene);
        scene.CreateObject("Splash").AddComponent<splashScript>();
    }

    /// <summary>
    /// A world of its own holding the splash picture alone: the window shows it while the game's world is being
    /// made, so the first picture a player sees is this one.
    /// </summary>
    public static World BootPicture()
    {
        // Its log stays quiet: the game's own says what loads.
        var world = new World(new WorldOptions { Log = new Log(toStdout: false, tailCapacity: 0, stderr: TextWriter.Null) });
        world.Scenes.Register(PictureName, BuildPicture);
        world.Scenes.LoadFirst();
        return world;
    }

    private const string PictureName = "SplashPicture";

    /// <summary>What the splash shows: its camera and canvas, without the services or the timer that leaves it.</summary>
    private static void BuildPicture(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>().Background = new Color(12, 14, 22);
        camera.Transform.Position = new Vector3(0f, 2f, 6f);

        var canvas = Canvas(scene, "Canvas", 0);
        var back = canvas.CreateChild("Backdrop");
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = new Color(12, 14, 22);
        var band = Box(canvas, "Band", 0.5f, 0.5f, 0f, 0f, 0f, 0f, new Color(22, 26, 40), ImageStyle.Plain);
        band.RectTransform.Across(0.5f, 0f, 420f);
        band.RaycastTarget = false;
        var stripe = Box(canvas, "Stripe", 0.5f, 0.5f, 0f, 110f, 520f, 10f, Accent, radius: 5f);
        stripe.RaycastTarget = false;
        Label(canvas, "Title", "TARSK", 0.5f, 0.5f, 0f, -30f, 1400f, 220f, 190f, bold: true, color: Accent);
        Label(canvas, "Tagline", "A CITY OF FIFTEEN JOBS", 0.5f, 0.5f, 0f, 170f, 1400f, 70f, 44f, color: TextDim);
        Label(canvas, "Footer", "Loading...", 0.5f, 1f, 0f, -70f, 800f, 50f, 34f, color: TextDim);
    }
}
