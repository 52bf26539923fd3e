using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Sdk.Display;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerAnchor
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>
/// Draws the stand-ins' advertisements as ordinary UI in the scene that survives loads: canvases above
/// every game canvas, so the UI hit test refuses presses on what an ad covers (scripted clicks too).
/// Main thread only.
/// </summary>
public sealed class AdScreen
{
    public const int FullScreenSortOrder = 30000;
    public const int BannerSortOrder = 29000;
    public const string CloseButtonName = "AdClose";
    public const string SkipButtonName = "AdSkip";

    // Banner sizes are in density-independent points; the reference canvas is about twice a phone's width in them.
    private const float PointsToCanvas = 2f;

    private static readonly Color Backdrop = new(16, 18, 26);
    private static readonly Color Accent = new(255, 176, 32);
    private static readonly Color BannerColor = new(40, 44, 60);

    private readonly World _world;

    public AdScreen(World world) => _world = world;

    /// <summary>The full-screen ad on screen, if any; only one shows at a time.</summary>
    public FullScreenAdView? Current { get; private set; }

    public bool IsShowingFullScreen => Current is { IsClosed: false, IsDestroyed: false };

    /// <summary>
    /// Shows a full-screen ad. <paramref name="rewardAfter"/> below 0 means no reward; otherwise the close
    /// button comes when the reward is granted and a skip button closes early without it.
    /// </summary>
    public FullScreenAdView ShowFullScreen(string network, string kind, string unitId, float closeAfter, float rewardAfter,
        Action? onReward, Action<bool> onClosed)
    {
        var root = _world.Scenes.PersistentScene.CreateObject("AdOverlay");
        root.AddComponent<Canvas>().SortOrder = FullScreenSortOrder;

        var backdrop = root.CreateChild("AdBackdrop");
        backdrop.AddComponent<RectTransform>().Stretch();
        backdrop.AddComponent<Image>().Color = Backdrop;

        AddText(root, "AdTitle", network + " · " + kind, 64f, 0.5f, 0.38f, 1400f, 90f, Color.White, bold: true);
        AddText(root, "AdUnit", "Test advertisement · " + unitId, 30f, 0.5f, 0.47f, 1400f, 50f, Color.Gray, bold: false);
        var info = AddText(root, "AdInfo", "", 44f, 0.5f, 0.58f, 1000f, 70f, Accent, bold: false);
        info.Monospace = true;

        var close = AddButton(root, CloseButtonName, "X", 1f, 0f, -40f, 40f, 120f, 120f);
        close.SetActive(false);
        GameObject? skip = null;
        if (rewardAfter >= 0f)
            skip = AddButton(root, SkipButtonName, "Skip (no reward)", 0.5f, 1f, 0f, -60f, 520f, 100f);

        var view = root.AddComponent<FullScreenAdView>();
        view.Setup(rewardAfter >= 0f ? rewardAfter : closeAfter, rewardAfter, info, close, skip, onReward, onClosed);
        close.GetComponent<Button>()!.OnClick.AddListener(view.Close);
        skip?.GetComponent<Button>()!.OnClick.AddListener(view.Close);
        Current = view;
        _world.UI.Invalidate();
        return view;
    }

    /// <summary>Builds a banner (hidden until shown) at one of the six positions, sized in points.</summary>
    public GameObject CreateBanner(string name, BannerAnchor anchor, float widthPoints, float heightPoints)
    {
        var root = _world.Scenes.PersistentScene.CreateObject("AdBanner_" + name);
        root.AddComponent<Canvas>().SortOrder = BannerSortOrder;
        var panel = root.CreateChild("AdBannerPanel");
        var (ax, ay) = anchor switch
        {
            BannerAnchor.Top => (0.5f, 0f),
            BannerAnchor.Bottom => (0.5f, 1f),
            BannerAnchor.TopLeft => (0f, 0f),
            BannerAnchor.TopRight => (1f, 0f),
            BannerAnchor.BottomLeft => (0f, 1f),
            _ => (1f, 1f),
        };
        var w = widthPoints * PointsToCanvas;
        var h = heightPoints * PointsToCanvas;
        panel.AddComponent<RectTransform>().At(ax, ay, 0f, 0f, w, h);
        var image = panel.AddComponent<Image>();
        image.Color = BannerColor;
        image.Style = ImageStyle.Panel;
        image.CornerRadius = 8f;
        AddText(panel, "AdBannerText", "Ad · " + name, MathF.Min(40f, h * 0.4f), 0.5f, 0.5f, w - 20f, h - 10f, Color.White, bold: false);
        root.SetActive(false);
        return root;
    }

    private static Text AddText(GameObject parent, string name, string value, float size, float ax, float ay, float w, float h,
        Color color, bool bold)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, 0f, 0f, w, h);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        return text;
    }

    private static GameObject AddButton(GameObject parent, string name, string label, float ax, float ay, float x, float y, float w, float h)
    {
        var go = parent.CreateChild(name);
        go.AddComponent<RectTransform>().At(ax, ay, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = Accent;
        image.Style = ImageStyle.Panel;
        go.AddComponent<Button>();
        var text = AddText(go, "Label", label, 40f, 0.5f, 0.5f, w, h, Backdrop, bold: true);
        text.RectTransform.Stretch();
        return go;
    }
}
