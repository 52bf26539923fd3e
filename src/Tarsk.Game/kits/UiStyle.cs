using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits;

/// <summary>
/// The game's look in one place: dark rounded panels, one amber accent for primary actions, large type on the
/// 1920×1080 canvas, and the widget builders (label, button, round button, panel, bar) that the menus, the
/// mission HUD, the results screen, the sandbox HUD and the showcase lay out with.
/// </summary>
public static class UiStyle
{
    public static readonly Color Accent = new(255, 176, 32);
    public static readonly Color AccentText = new(30, 22, 8);
    public static readonly Color Panel = new(18, 22, 32, 225);

    /// <summary>A dialog over other screens (settings, exit, privacy, controls): opaque, so nothing underneath shows through.</summary>
    public static readonly Color DialogPanel = new(18, 22, 32);
    public static readonly Color PanelSoft = new(28, 34, 48, 210);
    public static readonly Color Secondary = new(52, 60, 80, 240);
    public static readonly Color ScrimColor = new(6, 8, 14, 190);
    public static readonly Color Backdrop = new(10, 12, 20, 250);
    public static readonly Color TextMain = new(245, 247, 250);
    public static readonly Color TextDim = new(170, 180, 198);
    public static readonly Color Danger = new(220, 70, 60);
    public static readonly Color Good = new(80, 200, 120);

    /// <summary>The face of an on-screen touch control: see-through enough to show the game beneath.</summary>
    public static readonly Color Touch = new(18, 22, 32, 190);

    /// <summary>
    /// The bottom strip the banner advertisement takes in every scene after the splash (320×50 points, drawn at
    /// 640×100 canvas pixels) and a margin: nothing a player clicks or reads goes lower at the bottom centre.
    /// </summary>
    public const float BannerStrip = 120f;

    public const float MenuFont = 40f;
    public const float TitleFont = 64f;

    public static GameObject Canvas(Engine.Scenes.Scene scene, string name, int sortOrder)
    {
        var go = scene.CreateObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>An empty element laid out in its parent (a group that can be shown and hidden).</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch();
        go.SetActive(active);
        return go;
    }

    public static Image Box(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h, Color color,
        ImageStyle style = ImageStyle.Panel, float radius = 24f)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Style = style;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// A bar or gauge's fill: an image covering its parent (inset by <paramref name="inset"/>), shown in part by
    /// <paramref name="method"/>, that lets presses through.
    /// </summary>
    public static Image Fill(GameObject parent, string name, Color color, FillMethod method, float amount, float inset = 0f,
        ImageStyle style = ImageStyle.Plain, float radius = 0f)
    {
        var image = Box(parent, name, 0f, 0f, 0f, 0f, 0f, 0f, color, style, radius);
        image.RectTransform.Stretch(inset, inset, inset, inset);
        image.FillMethod = method;
        image.FillAmount = amount;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A bar: a track (<see cref="Secondary"/> unless <paramref name="track"/> says otherwise) and its
    /// horizontal fill, inset by <paramref name="inset"/>; rounded by <paramref name="radius"/> when above 0 (the track
    /// by <paramref name="trackRadius"/> when given). The bar lets presses through.
    /// </summary>
    public static Image Bar(GameObject parent, string name, string fillName, float ax, float ay, float x, float y, float w, float h,
        Color fill, float amount, float inset = 0f, float radius = 0f, Color? track = null, float? trackRadius = null)
    {
        var round = trackRadius ?? radius;
        var back = Box(parent, name, ax, ay, x, y, w, h, track ?? Secondary, round > 0f ? ImageStyle.Panel : ImageStyle.Plain, round);
        back.RaycastTarget = false;
        return Fill(back.GameObject, fillName, fill, FillMethod.Horizontal, amount, inset, radius > 0f ? ImageStyle.Panel : ImageStyle.Plain, radius);
    }

    /// <summary>A full-screen layer that swallows presses to what lies beneath.</summary>
    public static Image Scrim(GameObject parent, string name, Color? color = null)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color ?? ScrimColor;
        return image;
    }

    /// <summary>A panel: a dark rounded box.</summary>
    public static GameObject PanelBox(GameObject parent, string name, float ax, float ay, float x, float y, float w, float h) =>
        Box(parent, name, ax, ay, x, y, w, h, Panel).GameObject;

    public static Text Label(GameObject parent, string name, string value, float ax, float ay, float x, float y, float w, float h,
        float size = MenuFont, bool bold = false, TextAlignment align = TextAlignment.Center, Color? color = null, bool mono = false)
    {
        var text = Label(parent, name, value, size, bold, align, color, mono);
        text.RectTransform.At(ax, ay, x, y, w, h);
        return text;
    }

    /// <summary>A label covering its parent.</summary>
    public static Text Label(GameObject parent, string name, string value, float size = MenuFont, bool bold = false,
        TextAlignment align = TextAlignment.Center, Color? color = null, bool mono = false)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().Stretch();
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = align;
        text.Color = color ?? TextMain;
        text.Monospace = mono;
        return text;
    }

    /// <summary>
    /// A rounded button with a caption; <paramref name="primary"/> ones wear the accent, <paramref name="color"/>
    /// gives another face (the caption then reads in the main text colour).
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, float ax, float ay, float x, float y, float w, float h,
        bool primary = false, float size = MenuFont, string icon = "", Color? color = null)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = color ?? (primary ? Accent : Secondary);
        image.Style = ImageStyle.Panel;
        image.CornerRadius = MathF.Min(28f, h / 2f);
        var button = go.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var text = Label(go, "Caption", caption, size, bold: true, color: primary && color is null ? AccentText : TextMain);
            if (icon.Length > 0)
                text.RectTransform.Stretch(left: h * 0.8f);
        }
        if (icon.Length > 0)
            Icon(go, "Icon", icon, 0f, 0.5f, caption.Length > 0 ? h * 0.15f : (w - h) / 2f, 0f, h);
        return button;
    }

    /// <summary>A slider on a rounded track, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Slider Slider(GameObject parent, string name, float ax, float ay, float x, float y, float w, float min, float max, float value)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, w, 26f);
        var track = go.AddComponent<Image>();
        track.Color = Secondary;
        track.Style = ImageStyle.Panel;
        track.CornerRadius = 13f;
        var slider = go.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>A round icon button (arrows, close): the icon fills the circle.</summary>
    public static Button IconButton(GameObject parent, string name, string icon, float ax, float ay, float x, float y, float size, bool primary = false)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, size, size);
        var image = go.AddComponent<Image>();
        image.Color = primary ? Accent : Secondary;
        image.Style = ImageStyle.Circle;
        image.Icon = icon;
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// A round touch button in <paramref name="color"/>: a small icon, a caption under it, or both stacked
    /// (the mission's and the sandbox's on-screen controls).
    /// </summary>
    public static Button RoundButton(GameObject parent, string name, string caption, string icon, float ax, float ay, float x, float y,
        float size, Color color, float captionSize = 30f)
    {
        var go = Box(parent, name, ax, ay, x, y, size, size, color, ImageStyle.Circle).GameObject;
        var button = go.AddComponent<Button>();
        if (icon.Length > 0)
            Icon(go, "Icon", icon, 0.5f, 0.5f, 0f, caption.Length > 0 ? -14f : 0f, size * 0.36f);
        if (caption.Length > 0)
            Label(go, "Label", caption, 0.5f, 0.5f, 0f, icon.Length > 0 ? 30f : 0f, size, 40f, captionSize, bold: true);
        return button;
    }

    /// <summary>
    /// The key that does what an on-screen control does, in a small chip at the control's top-left corner
    /// (nothing when <paramref name="key"/> is empty). It lets presses through to the control.
    /// </summary>
    public static Text? KeyHint(GameObject control, string key, string action = "")
    {
        if (key.Length == 0)
            return null;
        var chip = Box(control, "KeyHint", 0f, 0f, -10f, -10f, KeyHintText.ChipWidth(key), 44f, Panel, radius: 10f);
        chip.RaycastTarget = false;
        var label = Label(chip.GameObject, "Key", key, 28f, bold: true, color: Accent, mono: true);
        // A chip that names one action follows the device in use (the pad's button after the pad).
        if (action.Length > 0)
        {
            var follow = chip.GameObject.AddComponent<KeyHintText>();
            (follow.action, follow.label, follow.chip) = (action, label, chip.RectTransform);
        }
        return label;
    }

    /// <summary>The line at the top centre of a pause panel that says when a store page could not be opened.</summary>
    public static Text LinkNotice(GameObject pause)
    {
        var notice = Label(pause, "linkNotice", "", 0.5f, 0f, 0f, 20f, 1400f, 64f, 28f, bold: true, color: Accent);
        notice.Wrap = true;
        notice.GameObject.AddComponent<ClearedWhenShown>();
        return notice;
    }

    /// <summary>The prompt at the bottom centre of play that names the key and the action near something usable.</summary>
    public static UsePrompt UsePrompt(GameObject parent)
    {
        var prompt = parent.AddComponent<UsePrompt>();
        var box = Box(parent, "usePrompt", 0.5f, 1f, 0f, -BannerStrip - 150f, 560f, 84f, Panel, radius: 20f);
        box.RaycastTarget = false;
        var row = box.GameObject;
        var chip = Box(row, "KeyChip", 0f, 0.5f, 18f, 0f, 60f, 56f, Secondary, radius: 12f);
        chip.RaycastTarget = false;
        prompt.keyText = Label(chip.GameObject, "useKey", "", 30f, bold: true, color: Accent, mono: true);
        prompt.keyChip = chip.RectTransform;
        prompt.actionText = Label(row, "useAction", "", 0f, 0.5f, 170f, 0f, 380f, 70f, 36f, bold: true, align: TextAlignment.Left);
        prompt.box = row;
        row.SetActive(false);
        return prompt;
    }

    /// <summary>An icon of <paramref name="size"/> that lets presses through.</summary>
    public static GameObject Icon(GameObject parent, string name, string icon, float ax, float ay, float x, float y, float size)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, size, size);
        var image = go.AddComponent<Image>();
        image.Color = Color.Clear;
        image.Icon = icon;
        image.RaycastTarget = false;
        return go;
    }

    /// <summary>The money pill: a coin and a monospaced amount, at the top right.</summary>
    public static Text MoneyLabel(GameObject parent, string name = "totalEarning")
    {
        var pill = Box(parent, "MoneyPill", 1f, 0f, -40f, 22f, 360f, 76f, Panel, radius: 38f);
        pill.RaycastTarget = false;
        Coin(pill.GameObject, 8f, 64f);
        var text = Label(pill.GameObject, name, "", 0f, 0.5f, 76f, 0f, 264f, 64f, 44f, bold: true, align: TextAlignment.Right, mono: true);
        return text;
    }

    /// <summary>A coin icon of <paramref name="size"/> at the left of <paramref name="parent"/>, centred vertically.</summary>
    public static void Coin(GameObject parent, float x, float size) => Icon(parent, "Coin", "coin", 0f, 0.5f, x, 0f, size);

    /// <summary>A plain loading overlay: "LOADING..." over a full-screen scrim that takes every press beneath it. Starts hidden.</summary>
    public static GameObject LoadingOverlay(GameObject parent, string name)
    {
        var screen = LoadingScrim(parent, name);
        Label(screen, "Title", "LOADING...", 0.5f, 0.5f, 0f, 0f, 1000f, 100f, TitleFont, bold: true);
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A loading screen: a title, a " NN%" label and a fill bar, over a full-screen scrim.</summary>
    public static (GameObject Screen, Text Percent, Image Filler) LoadingScreen(GameObject parent, string name, string title)
    {
        var screen = LoadingScrim(parent, name);
        Label(screen, "Title", title, 0.5f, 0.5f, 0f, -110f, 1200f, 90f, TitleFont, bold: true);
        Label(screen, "Hint", "Every completed mission pays $100.", 0.5f, 0.5f, 0f, -30f, 1200f, 50f, 34f, color: TextDim);
        var filler = Bar(screen, "Bar", "loadingFiller", 0.5f, 0.5f, 0f, 70f, 900f, 28f, Accent, 0f, radius: 14f);
        var percent = Label(screen, "loadtext", " 0%", 0.5f, 0.5f, 0f, 140f, 400f, 70f, 48f, bold: true, mono: true, color: Accent);
        screen.SetActive(false);
        return (screen, percent, filler);
    }

    private static GameObject LoadingScrim(GameObject parent, string name)
    {
        var screen = parent.CreateChild(name);
        screen.AddComponent<RectTransform>().Stretch();
        screen.AddComponent<Image>().Color = Backdrop;
        return screen;
    }

    /// <summary>A bar of three quarters of a stat: a caption and a partly filled track.</summary>
    public static void StatBar(GameObject parent, string caption, float value, float y)
    {
        Label(parent, caption, caption, 0f, 0f, 40f, y, 220f, 44f, 32f, align: TextAlignment.Left, color: TextDim);
        Bar(parent, caption + "Bar", "Fill", 0f, 0f, 250f, y + 12f, 260f, 20f, Accent, value, radius: 10f);
    }
}
