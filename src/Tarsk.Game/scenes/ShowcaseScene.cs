using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Scenes;

/// <summary>
/// Every primitive lit by the sun, particles, and every UI widget on one screen, so the look can be judged at a
/// glance and the window tests have known objects to find. Object names here are what the tests look for.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static readonly Color Accent = new(255, 176, 32);
    public static readonly Color PanelColor = new(22, 26, 34, 230);
    public static readonly Color TextColor = new(240, 244, 250);
    public static readonly Color SecondaryButton = new(58, 66, 82);

    /// <summary>Registers the scene under <see cref="Name"/>; load it by that name.</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        BuildWorld(scene);
        BuildUI(scene);
    }

    private static void BuildWorld(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(2.6f, 4.4f, 11f);
        camera.Transform.LookAt(new Vector3(3.6f, 1f, 0f));

        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -1f, -0.35f));
        lighting.FogStart = 25f;
        lighting.FogEnd = 90f;

        var asphalt = new Material("asphalt", new Color(96, 100, 108));
        var road = new Material("road", new Color(70, 73, 80), TextureKind.Stripes, new Color(235, 235, 225), 0.25f);
        var pavement = new Material("pavement", new Color(168, 166, 158), TextureKind.Checker, new Color(150, 148, 142), 0.5f);
        var facade = new Material("facade", new Color(214, 196, 170), TextureKind.Windows, new Color(70, 96, 130), 0.4f);
        var facadeBlue = new Material("facade blue", new Color(150, 170, 190), TextureKind.Windows, new Color(40, 56, 80), 0.5f);
        var crate = new Material("crate", new Color(196, 140, 80), TextureKind.Checker, new Color(150, 100, 56), 2f);

        Prop(scene, "Ground", Primitive.Plane, asphalt, new Vector3(0f, 0f, -20f), new Vector3(200f, 1f, 200f));
        Prop(scene, "Road", Primitive.Plane, road, new Vector3(0f, 0.01f, 6f), new Vector3(200f, 1f, 4f));
        Prop(scene, "Pavement", Primitive.Box, pavement, new Vector3(0f, 0.06f, -1f), new Vector3(200f, 0.12f, 8f));
        Prop(scene, "Building", Primitive.Box, facade, new Vector3(-4f, 6f, -14f), new Vector3(12f, 12f, 6f));
        Prop(scene, "Tower", Primitive.Box, facadeBlue, new Vector3(9f, 10f, -18f), new Vector3(8f, 20f, 8f));
        Prop(scene, "FarBlock", Primitive.Box, facade, new Vector3(-22f, 8f, -40f), new Vector3(14f, 16f, 10f));

        var box = Prop(scene, "ShowcaseBox", Primitive.Box, new Material("warm box", new Color(232, 112, 72)), new Vector3(-3.3f, 1.12f, 0.2f), new Vector3(2f));
        box.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        box.GetComponent<MeshRenderer>()!.CastsShadow = true;
        Prop(scene, "ShowcaseSphere", Primitive.Sphere, new Material("blue", new Color(70, 130, 220)), new Vector3(-0.8f, 1.02f, 0.9f), new Vector3(1.8f))
            .GetComponent<MeshRenderer>()!.CastsShadow = true;
        Prop(scene, "ShowcaseCylinder", Primitive.Cylinder, new Material("green", new Color(90, 180, 110)), new Vector3(1.2f, 1.12f, -0.4f), new Vector3(1.4f, 2f, 1.4f));
        Prop(scene, "ShowcaseCapsule", Primitive.Capsule, new Material("violet", new Color(150, 100, 200)), new Vector3(3.1f, 1.12f, 1f), new Vector3(1f))
            .GetComponent<MeshRenderer>()!.CastsShadow = true;
        var spinner = Prop(scene, "SpinningCrate", Primitive.Box, crate, new Vector3(4.7f, 0.62f, 2.6f), new Vector3(1f));
        spinner.AddComponent<ShowcaseSpinner>();

        var fire = scene.CreateObject("ShowcaseFire");
        fire.Transform.Position = new Vector3(1.2f, 2.2f, -0.4f);
        var flames = fire.AddComponent<ParticleSystem>();
        flames.Kind = ParticleKind.Fire;
        flames.Seed = 7;
        var marker = scene.CreateObject("ShowcaseMarker");
        marker.Transform.Position = new Vector3(-1.2f, 0.2f, 4.2f);
        marker.AddComponent<ParticleSystem>().Kind = ParticleKind.Marker;
        // A see-through checkpoint disc under the marker.
        var checkpoint = new Material("checkpoint", new Color(255, 200, 60, 110)) { Unlit = true };
        Prop(scene, "ShowcaseCheckpoint", Primitive.Cylinder, checkpoint, new Vector3(-1.2f, 0.06f, 4.2f), new Vector3(1.8f, 0.08f, 1.8f));
    }

    private static GameObject Prop(Scene scene, string name, Primitive mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = scene.CreateObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    private static void BuildUI(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Money, top left: icon and monospaced digits.
        var money = Panel(canvas, "MoneyPanel", 0f, 0f, 40f, 40f, 380f, 96f);
        var coin = money.CreateChild("CoinIcon");
        coin.AddComponent<RectTransform>().At(0f, 0.5f, 18f, 0f, 64f, 64f);
        var coinImage = coin.AddComponent<Image>();
        coinImage.Color = Color.Clear;
        coinImage.Icon = "coin";
        coinImage.RaycastTarget = false;
        Label(money, "MoneyText", "$ 12,500", 44f, TextColor, monospace: true).RectTransform.Stretch(96f, 0f, 20f, 0f);

        var panel = Panel(canvas, "ShowcasePanel", 1f, 0f, -40f, 40f, 620f, 1000f);
        Label(panel, "Title", "Showcase", 56f, TextColor, bold: true).RectTransform.At(0.5f, 0f, 0f, 36f, 560f, 72f);

        var clicks = Label(panel, "ClickCount", "Clicks: 0", 32f, new Color(200, 206, 216));
        clicks.RectTransform.At(0.5f, 0f, 0f, 108f, 560f, 44f);
        var button = Button(panel, "ShowcaseButton", "Play", Accent, new Color(24, 26, 32), 0f, 160f);
        var count = 0;
        var log = scene.World.Log;
        var sound = canvas.AddComponent<AudioSource>();
        var click = new AudioClip("click", 0.06f);
        button.OnClick.AddListener(() =>
        {
            sound.PlayOneShot(click);
            clicks.Value = "Clicks: " + (++count).ToString(System.Globalization.CultureInfo.InvariantCulture);
            log.Info("showcase: ShowcaseButton clicked");
        });
        var disabled = Button(panel, "DisabledButton", "Locked", SecondaryButton, TextColor, 0f, 276f);
        disabled.Interactable = false;

        var volume = Label(panel, "VolumeLabel", "Volume", 30f, TextColor);
        volume.Alignment = TextAlignment.Left;
        volume.RectTransform.At(0f, 0f, 50f, 396f, 300f, 40f);
        var sliderObject = panel.CreateChild("ShowcaseSlider");
        sliderObject.AddComponent<RectTransform>().At(0.5f, 0f, 0f, 452f, 500f, 18f);
        var track = sliderObject.AddComponent<Image>();
        track.Color = new Color(60, 66, 80);
        track.Style = ImageStyle.Panel;
        track.CornerRadius = 9f;
        var slider = sliderObject.AddComponent<Slider>();
        slider.Value = 0.6f;

        // A health bar (horizontal fill) and a round timer (radial fill).
        var barBack = panel.CreateChild("HealthBarBack");
        barBack.AddComponent<RectTransform>().At(0f, 0f, 50f, 510f, 340f, 30f);
        var back = barBack.AddComponent<Image>();
        back.Color = new Color(50, 54, 64);
        back.RaycastTarget = false;
        MenuStyle.Fill(barBack, "HealthBar", new Color(80, 200, 110), FillMethod.Horizontal, 0.65f);

        var timer = panel.CreateChild("RadialTimer");
        timer.AddComponent<RectTransform>().At(1f, 0f, -50f, 484f, 110f, 110f);
        var timerBack = timer.AddComponent<Image>();
        timerBack.Style = ImageStyle.Circle;
        timerBack.Color = new Color(50, 54, 64);
        timerBack.RaycastTarget = false;
        MenuStyle.Fill(timer, "RadialFill", Accent, FillMethod.Radial360, 0.7f, inset: 8f);
        Label(timer, "TimerText", "42", 40f, TextColor, monospace: true, bold: true).RectTransform.Stretch();

        // A horizontal scroll view of tiles wider than itself.
        var scrollObject = panel.CreateChild("ShowcaseScroll");
        scrollObject.AddComponent<RectTransform>().At(0.5f, 0f, 0f, 624f, 540f, 150f);
        var scrollBack = scrollObject.AddComponent<Image>();
        scrollBack.Color = new Color(14, 16, 22, 200);
        var scroll = scrollObject.AddComponent<ScrollView>();
        var content = scrollObject.CreateChild("Content");
        var contentRect = content.AddComponent<RectTransform>();
        contentRect.AnchorMin = new Vector2(0f, 0f);
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        contentRect.SizeDelta = new Vector2(8 * 170f + 10f, 0f);
        scroll.Content = contentRect;
        for (var i = 0; i < 8; i++)
        {
            var tile = content.CreateChild("Tile" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            tile.AddComponent<RectTransform>().At(0f, 0.5f, 10f + i * 170f, 0f, 160f, 130f);
            var tileImage = tile.AddComponent<Image>();
            tileImage.Color = i % 2 == 0 ? SecondaryButton : new Color(72, 82, 100);
            tileImage.Style = ImageStyle.Panel;
            tileImage.CornerRadius = 14f;
            tile.AddComponent<Button>();
            Label(tile, "Label", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, TextColor, bold: true).RectTransform.Stretch();
        }

        // A button that an overlay lies over: clicks must not reach it.
        var covered = Button(panel, "CoveredButton", "Covered button", Accent, new Color(24, 26, 32), 0f, 796f);
        covered.OnClick.AddListener(() =>
        {
            clicks.Value = "Covered button was clicked";
            log.Info("showcase: CoveredButton clicked");
        });
        MenuStyle.Box(panel, "OverlayPanel", 0.5f, 0f, 0f, 776f, 560f, 136f, new Color(10, 12, 18, 200), radius: 20f);

        var caption = Label(panel, "Caption", "Only the topmost control takes a press: the overlay shields the button beneath it.", 28f, new Color(170, 178, 192));
        caption.Wrap = true;
        caption.RectTransform.At(0.5f, 0f, 0f, 922f, 540f, 70f);
    }

    private static GameObject Panel(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h) =>
        MenuStyle.Box(parent, name, ax, ay, x, y, w, h, PanelColor).GameObject;

    private static Text Label(GameObject parent, string name, string value, float size, Color color, bool bold = false, bool monospace = false)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Monospace = monospace;
        return text;
    }

    private static Button Button(GameObject parent, string name, string label, Color color, Color labelColor, float x, float y)
    {
        var go = MenuStyle.Box(parent, name, 0.5f, 0f, x, y, 520f, 96f, color, radius: 20f).GameObject;
        var button = go.AddComponent<Button>();
        Label(go, "Label", label, 40f, labelColor, bold: true).RectTransform.Stretch();
        return button;
    }
}
