/*
 * Builds a display scene in three passes: a street with sample shapes and looping particles, then
 * the gallery of characters, vehicles and effects, then a canvas with sample widgets. Build is
 * registered with the world's scene list under the scene's name, and the passes share nothing but
 * the Scene handed to each. The street pass still sets a height the gallery depends on, because
 * the pavement's top is where the gallery's characters and vehicles stand. Positions are literal
 * numbers worked out against each other, so moving one piece usually means moving its neighbours.
 */
using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Kits;

using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// Every primitive lit by the sun, every character, vehicle and effect of the game, and every UI widget on one
/// screen, so the look can be judged at a glance and the window tests have known objects to find. Object names here
/// are what the tests look for.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Frames the showcase's reference picture is taken after: the first blast is then at its height.</summary>
    public const int ReferenceFrames = 60;

    /// <summary>Registers the scene under <see cref="Name"/>; load it by that name.</summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        BuildWorld(scene);
        ShowcaseGallery.Build(scene);
        BuildUI(scene);
    }

    /// <summary>
    /// Positions given to Prop are centres, so an object stands on a surface when its y is the
    /// surface height plus half its own height. The camera comes first because its position is read
    /// again at the end for the shield.
    /// </summary>
    private static void BuildWorld(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(-5.5f, 11.5f, 15.5f);
        camera.Transform.LookAt(new Vector3(0.2f, 0f, -3.5f));

        var lighting = scene.CreateObject("Lighting").AddComponent<SceneLighting>();
        lighting.SunDirection = Vector3.Normalize(new Vector3(-0.55f, -1f, -0.35f));
        // The lens is about 23 units from the point it looks at, so the sample shapes there stay
        // clear of the fog. FarBlock, about 58 units away, sits roughly halfway into the 25 to 90
        // range.
        lighting.FogStart = 25f;
        lighting.FogEnd = 90f;

        var asphalt = new Material("asphalt", new Color(96, 100, 108));
        var road = new Material("road", new Color(70, 73, 80), TextureKind.Stripes, new Color(235, 235, 225), 0.25f);
        var pavement = new Material("pavement", new Color(168, 166, 158), TextureKind.Checker, new Color(150, 148, 142), 0.5f);
        var facade = new Material("facade", new Color(214, 196, 170), TextureKind.Windows, new Color(70, 96, 130), 0.4f);
        var facadeBlue = new Material("facade blue", new Color(150, 170, 190), TextureKind.Windows, new Color(40, 56, 80), 0.5f);
        var crate = new Material("crate", new Color(196, 140, 80), TextureKind.Checker, new Color(150, 100, 56), 2f);

        Prop(scene, "Ground", Primitive.Plane, asphalt, new Vector3(0f, 0f, -20f), new Vector3(200f, 1f, 200f));
        // Lifted 0.01 above the ground plane, since two surfaces at the same height would flicker
        // through each other.
        Prop(scene, "Road", Primitive.Plane, road, new Vector3(0f, 0.01f, 6f), new Vector3(200f, 1f, 4f));
        // Centre 0.06 with height 0.12 puts the top at 0.12, the same value as PavementTop in
        // ShowcaseGallery; change both together or the gallery's figures float or sink.
        Collide(Prop(scene, "Pavement", Primitive.Box, pavement, new Vector3(0f, 0.06f, -1f), new Vector3(200f, 0.12f, 8f)));
        // Each building's y is half its height (6 of 12, 10 of 20, 8 of 16), which puts its base
        // at ground level.
        Prop(scene, "Building", Primitive.Box, facade, new Vector3(-4f, 6f, -14f), new Vector3(12f, 12f, 6f));
        Prop(scene, "Tower", Primitive.Box, facadeBlue, new Vector3(9f, 10f, -18f), new Vector3(8f, 20f, 8f));
        Prop(scene, "FarBlock", Primitive.Box, facade, new Vector3(-22f, 8f, -40f), new Vector3(14f, 16f, 10f));

        // Stands on the pavement: 0.12 plus half of 2 gives 1.12. The sphere (0.12 + 0.9) and the
        // crate (0.12 + 0.5) follow the same sum.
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

        // Shares x and z with the cylinder, whose top is at 1.12 + 1 = 2.12, so the flames start
        // just above it.
        ShowcaseGallery.Looping(scene.CreateObject("ShowcaseFire"), ParticleKind.Fire, new Vector3(1.2f, 2.2f, -0.4f), seed: 7);
        ShowcaseGallery.Looping(scene.CreateObject("ShowcaseMarker"), ParticleKind.Marker, new Vector3(-1.2f, 0.2f, 4.2f), seed: 1);
        // A see-through checkpoint disc under the marker.
        var checkpoint = new Material("checkpoint", new Color(255, 200, 60, 110)) { Unlit = true };
        // Spans y 0.02 to 0.10, which keeps its underside above the road surface at 0.01.
        Prop(scene, "ShowcaseCheckpoint", Primitive.Cylinder, checkpoint, new Vector3(-1.2f, 0.06f, 4.2f), new Vector3(1.8f, 0.08f, 1.8f));

        // A shield that ripples where it is struck.
        var shieldGlass = new Material("shield", new Color(110, 170, 230, 90)) { Unlit = true };
        var shield = Prop(scene, "ShowcaseShield", Primitive.Sphere, shieldGlass, new Vector3(2.9f, 1.2f, 6.2f), new Vector3(2f));
        var shieldHits = shield.AddComponent<ShieldCollision>();
        shieldHits._collisionTag = ["Bullet"];
        var hitter = shield.AddComponent<ShowcaseShieldHits>();
        hitter.Shield = shieldHits;
        // A Vector3 is copied by value, so this keeps the camera's position as it is now and would
        // not follow a camera moved later.
        hitter.Towards = camera.Transform.Position;
    }

    /// <summary>
    /// Placement numbers are an anchor as a fraction of the parent, then an offset from it, then a
    /// size, with y growing downwards. An anchor of 1 takes a negative x offset to come inwards
    /// from the right edge.
    /// </summary>
    private static void BuildUI(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Money, top left: icon and monospaced digits.
        var money = UiStyle.PanelBox(canvas, "MoneyPanel", 0f, 0f, 40f, 40f, 380f, 96f);
        UiStyle.Icon(money, "CoinIcon", "coin", 0f, 0.5f, 18f, 0f, 64f);
        // The left inset of 96 clears the icon, which ends at 18 + 64 = 82.
        UiStyle.Label(money, "MoneyText", "$ 12,500", 44f, mono: true).RectTransform.Stretch(96f, 0f, 20f, 0f);

        var panel = UiStyle.PanelBox(canvas, "ShowcasePanel", 1f, 0f, -40f, 40f, 620f, 1000f);
        UiStyle.Label(panel, "Title", "Showcase", 56f, bold: true).RectTransform.At(0.5f, 0f, 0f, 36f, 560f, 72f);

        var clicks = UiStyle.Label(panel, "ClickCount", "Clicks: 0", 32f, color: UiStyle.TextDim);
        clicks.RectTransform.At(0.5f, 0f, 0f, 108f, 560f, 44f);
        var button = UiStyle.Button(panel, "ShowcaseButton", "Play", 0.5f, 0f, 0f, 160f, 520f, 96f, primary: true);
        // Captured by the click handler below, so it lives as long as the handler does and starts
        // from zero on each build of the scene.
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
        var disabled = UiStyle.Button(panel, "DisabledButton", "Locked", 0.5f, 0f, 0f, 276f, 520f, 96f);
        disabled.Interactable = false;

        UiStyle.Label(panel, "VolumeLabel", "Volume", 0f, 0f, 50f, 396f, 300f, 40f, 30f, align: TextAlignment.Left);
        var sliderObject = panel.CreateChild("ShowcaseSlider");
        sliderObject.AddComponent<RectTransform>().At(0.5f, 0f, 0f, 452f, 500f, 18f);
        var track = sliderObject.AddComponent<Image>();
        track.Color = UiStyle.Secondary;
        track.Style = ImageStyle.Panel;
        // Half of the track's height of 18, which rounds its ends fully.
        track.CornerRadius = 9f;
        var slider = sliderObject.AddComponent<Slider>();
        slider.Value = 0.6f;

        // A health bar (horizontal fill) and a round timer (radial fill).
        UiStyle.Bar(panel, "HealthBarBack", "HealthBar", 0f, 0f, 50f, 510f, 340f, 30f, UiStyle.Good, 0.65f);

        var timer = panel.CreateChild("RadialTimer");
        timer.AddComponent<RectTransform>().At(1f, 0f, -50f, 484f, 110f, 110f);
        var timerBack = timer.AddComponent<Image>();
        timerBack.Style = ImageStyle.Circle;
        timerBack.Color = UiStyle.Secondary;
        // Only decoration, so it is kept from taking pointer presses.
        timerBack.RaycastTarget = false;
        UiStyle.Fill(timer, "RadialFill", UiStyle.Accent, FillMethod.Radial360, 0.7f, inset: 8f);
        UiStyle.Label(timer, "TimerText", "42", 40f, bold: true, mono: true);

        // A horizontal scroll view of tiles wider than itself.
        var scrollObject = panel.CreateChild("ShowcaseScroll");
        scrollObject.AddComponent<RectTransform>().At(0.5f, 0f, 0f, 624f, 540f, 150f);
        var scrollBack = scrollObject.AddComponent<Image>();
        scrollBack.Color = UiStyle.PanelSoft;
        var scroll = scrollObject.AddComponent<ScrollView>();
        var content = scrollObject.CreateChild("Content");
        var contentRect = content.AddComponent<RectTransform>();
        // Anchored to the left edge over the full height: the zero height in SizeDelta then means
        // as tall as the view, and the left pivot makes the width extend to the right.
        contentRect.AnchorMin = new Vector2(0f, 0f);
        contentRect.AnchorMax = new Vector2(0f, 1f);
        contentRect.Pivot = new Vector2(0f, 0.5f);
        // Eight tiles at a pitch of 170 plus a margin of 10 make 1370, against a view of 540, so
        // there is something to scroll. The 8 must match the loop's count below.
        contentRect.SizeDelta = new Vector2(8 * 170f + 10f, 0f);
        scroll.Content = contentRect;
        for (var i = 0; i < 8; i++)
        {
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Tile i starts at 10 + 170i and is 160 wide, leaving gaps of 10; the last runs from
            // 1200 to 1360, 10 short of the content's end.
            UiStyle.Button(content, "Tile" + number, number, 0f, 0.5f, 10f + i * 170f, 0f, 160f, 130f,
                color: i % 2 == 0 ? UiStyle.Secondary : UiStyle.PanelSoft);
        }

        // A button that an overlay lies over: clicks must not reach it.
        var covered = UiStyle.Button(panel, "CoveredButton", "Covered button", 0.5f, 0f, 0f, 796f, 520f, 96f, primary: true);
        // Writes to the same label as the working button, so a press that gets through the overlay
        // shows on screen as well as in the log.
        covered.OnClick.AddListener(() =>
        {
            clicks.Value = "Covered button was clicked";
            log.Info("showcase: CoveredButton clicked");
        });
        // Added after the button so that it lies on top, and 20 larger on every side: it covers y
        // 776 to 912 around the button's 796 to 892.
        UiStyle.Box(panel, "OverlayPanel", 0.5f, 0f, 0f, 776f, 560f, 136f, UiStyle.ScrimColor, radius: 20f);

        var caption = UiStyle.Label(panel, "Caption", "Only the topmost control takes a press: the overlay shields the button beneath it.", 28f, color: UiStyle.TextDim);
        caption.Wrap = true;
        caption.RectTransform.At(0.5f, 0f, 0f, 922f, 540f, 70f);
    }
}
