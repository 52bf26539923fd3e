using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.Tests.Frontend;
using Tarsk.Game.Tests.Mission;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// The screens at the window shapes the game supports (16:9, 4:3, 21:9), with the bottom banner up: nothing a
/// player clicks or reads sits under the banner, and every widget is on screen (whether each label fits its
/// widget needs the real font: the window tests check it).
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Width over height gives 1.78, 1.33 and 2.37 for the three shapes.
    /// </summary>
    public static readonly Vector2[] Canvases = [new(1920f, 1080f), new(1920f, 1440f), new(2560f, 1080f)];

    public static TheoryData<float, float> Shapes()
    {
        var data = new TheoryData<float, float>();
        foreach (var c in Canvases)
            data.Add(c.X, c.Y);
        return data;
    }

    /// <summary>The main menu's panels, one after another, as a player walks through them.</summary>
    private static IEnumerable<(string State, HeadlessHost Host)> MenuStates(Vector2 canvas)
    {
        // One host serves all the menu stops, and each click starts from the panel the previous
        // stop left open, so the order of the steps matters. Levels are unlocked up to 15 in the
        // profile before the menu opens.
        var host = MenuFixture.OpenMenu(p => p.SetInt(ProfileKeys.UnlockedLevel, 15));
        Prepare(host, canvas);
        yield return ("main menu", host);
        host.Click("mainMenuPanel/SettingsButton");
        host.Step();
        yield return ("settings", host);
        host.Click("ControlsButton");
        host.Step();
        yield return ("controls", host);
        host.Click("controlsPanel/Dialog/BackButton");
        host.Click("settingsPanel/Dialog/BackButton");
        host.Click("PrivacyPolicyButton");
        host.Step();
        yield return ("privacy", host);
        host.Click("PrivacyBackButton");
        host.Click("PlayButton");
        host.Step(3);
        yield return ("vehicle selection", host);
        host.Click("carSelectionPanel/nextButton");
        CloseAd(host);
        yield return ("character selection", host);
        host.Click("characterSelectionPanel/nextButton");
        // The mode screen is not looked at straight away: 2.2 seconds pass before any
        // advertisement is closed and the screen is yielded.
        host.RunFor(2.2f);
        CloseAd(host);
        yield return ("mode selection", host);
        host.Click("ShowMissionpanel");
        host.Step();
        yield return ("level grid", host);
    }

    private static IEnumerable<(string State, HeadlessHost Host)> MissionStates(Vector2 canvas)
    {
        foreach (var level in new[] { 1, 6, 11, 12 })
        {
            // Each level gets a host of its own, so the results screen of one leaves nothing
            // behind in the next.
            var host = MissionSceneTests.Boot(level, AdFaultMode.Fill);
            Prepare(host, canvas);
            host.RunFor(2.5f);
            CloseAd(host);
            // TryClick returns null when the click went through. A level without an objective
            // button to press just carries on, with no extra steps.
            if (HeadlessHost.TryClick(host.World, "objectiveOkButton") is null)
                host.Step(2);
            var gm = host.World.FindObjectOfType<GameManager>()!;
            // The task bars of the hold-and-fill missions (11 digs, 12 fixes) show while their task runs.
            if (level == 11)
                gm.digBar!.SetActive(true);
            if (level == 12)
                gm.fixBar!.SetActive(true);
            yield return ($"mission {level} HUD", host);
            gm.PauseButton();
            host.Step();
            CloseAd(host);
            yield return ($"mission {level} pause", host);
            // The pause is lifted before the level is completed, so the results are measured
            // without the pause state.
            gm.ResumeButton();
            gm.LevelComplete();
            host.Step(2);
            CloseAd(host);
            yield return ($"mission {level} results", host);
        }
    }

    private static void Prepare(HeadlessHost host, Vector2 canvas)
    {
        host.World.UI.CanvasSize = canvas;
        // As after the splash: the ad services start, then the banner is asked for.
        Assert.True(host.StepUntil(() => { AdNetworks.Instance?.ShowBannerAdmob(true); return Banner(host.World) is not null; }, maxFrames: 600),
            "the banner never showed");
    }

    private static void CloseAd(HeadlessHost host)
    {
        // One step lets an advertisement that was just asked for come up before the check. If none
        // is showing, only the steps are taken.
        host.Step();
        // The close button may not accept a click at first, so it is tried each frame until
        // TryClick reports no obstacle, for up to 900 frames.
        if (GameServices.For(host.World).Screen.IsShowingFullScreen)
            Assert.True(host.StepUntil(() => HeadlessHost.TryClick(host.World, "AdClose") is null, maxFrames: 900), "the advertisement never offered to close");
        host.Step(2);
    }

    private static Rect? Banner(World world)
    {
        foreach (var go in world.Objects)
        {
            // An inactive banner panel does not count, so the result is null until the banner is
            // really up.
            if (go.Name == "AdBannerPanel" && go.ActiveInHierarchy)
                return go.GetComponent<RectTransform>()!.CanvasRect;
        }
        return null;
    }

    private static bool InAd(GameObject go)
    {
        // The walk starts at the object itself, so the roots of the advertisements are left out
        // along with everything beneath them.
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g.Name.StartsWith("AdBanner_", StringComparison.Ordinal) || g.Name == "AdOverlay")
                return true;
        }
        return false;
    }

    /// <summary>Content a scroll view has scrolled out of its viewport is not on screen.</summary>
    private static bool ClippedAway(GameObject go, Rect r)
    {
        for (var g = go.Parent; g is not null; g = g.Parent)
        {
            // Only content wholly outside the viewport is clipped away. A row that is half
            // scrolled out still overlaps and is still checked.
            if (g.GetComponent<ScrollView>() is not null && g.GetComponent<RectTransform>() is { } view && !Overlap(r, view.CanvasRect))
                return true;
        }
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one ending at Y
    /// 100 and one starting at Y 100 are clear of each other.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>Roughly where a label's text is drawn in its box: a glyph is at most 0.62 of the font size wide.</summary>
    private static Rect Drawn(Text text, Rect box)
    {
        var width = MathF.Min(box.Width, text.Value.Length * text.FontSize * 0.62f);
        var x = text.Alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.Right - width,
            _ => box.X + (box.Width - width) / 2f,
        };
        return new Rect(x, box.Y, width, box.Height);
    }

    /// <summary>Every fault of one screen: under the banner, under the REC mark or off the canvas.</summary>
    private static List<string> Faults(HeadlessHost host, string state)
    {
        var faults = new List<string>();
        var world = host.World;
        var banner = Banner(world);
        // Where the REC mark stands while play is recorded (it is hidden otherwise).
        var rec = ObjectResolver.Resolve(world, Tarsk.Game.Frontend.RecordingMark.ObjectName + "/RecordingBadge", includeInactive: true, out _)?.GetComponent<RectTransform>()?.CanvasRect;
        var canvas = world.UI.CanvasRootRect;
        foreach (var go in world.Objects)
        {
            if (!go.ActiveInHierarchy || InAd(go) || go.GetComponent<RectTransform>() is not { } rt)
                continue;
            var text = go.GetComponent<Text>();
            var control = go.GetComponent<Selectable>();
            var read = text is { Value.Length: > 0 } && text.Value.Trim().Length > 0;
            if (!read && control is not { Interactable: true })
                continue;
            var r = rt.CanvasRect;
            if (r.Width <= 0f || r.Height <= 0f || ClippedAway(go, r))
                continue;
            if (banner is { } b && Overlap(r, b))
                faults.Add($"{state}: {go.Path} {r} lies under the banner {b}");
            if (rec is { } m && !go.Path.Contains(Tarsk.Game.Frontend.RecordingMark.ObjectName, StringComparison.Ordinal) && Overlap(text is null ? r : Drawn(text, r), m))
                faults.Add($"{state}: {go.Path} {r} lies under the REC mark {m}");
            if (r.X < -0.5f || r.Y < -0.5f || r.Right > canvas.Width + 0.5f || r.Y + r.Height > canvas.Height + 0.5f)
                faults.Add($"{state}: {go.Path} {r} runs off the {canvas.Width}×{canvas.Height} canvas");
        }
        return faults;
    }

    /// <summary>The browse arrows sit either side of the turntable on display and off the stats panel.</summary>
    private static IEnumerable<string> ArrowFaults(HeadlessHost host, string state, string panel, string group)
    {
        var world = host.World;
        var camera = host.Find("MainCamera").GetComponent<Tarsk.Engine.Rendering.Camera>()!;
        var centre = host.Find(group).Transform;
        var radius = host.Find(group + "/Turntable/Top").Transform.LocalScale.X / 2f;
        var canvas = world.UI.CanvasSize;
        var side = camera.Transform.Right * radius;
        Assert.True(camera.TryViewportPoint(centre.Position - side, canvas.X / canvas.Y, out var l));
        Assert.True(camera.TryViewportPoint(centre.Position + side, canvas.X / canvas.Y, out var r));
        var left = host.Find(panel + "/LeftBtn").GetComponent<RectTransform>()!.CanvasRect;
        var right = host.Find(panel + "/RightBtn").GetComponent<RectTransform>()!.CanvasRect;
        // Where the stats panel leaves no room (4:3) an arrow may overlap the rim, never stand on the model.
        if (left.Center.X > l.X * canvas.X)
            yield return $"{state}: the left arrow {left} stands on the turntable, whose left edge is at {l.X * canvas.X}";
        if (right.Center.X < r.X * canvas.X)
            yield return $"{state}: the right arrow {right} stands on the turntable, whose right edge is at {r.X * canvas.X}";
        foreach (var go in world.Objects)
        {
            if (go.ActiveInHierarchy && go.Name.StartsWith("StatsPanel", StringComparison.Ordinal) && Overlap(right, go.GetComponent<RectTransform>()!.CanvasRect))
                yield return $"{state}: the right arrow {right} lies on {go.Path}";
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Menus_keep_clear_of_the_banner_and_stay_on_screen(float width, float height)
    {
        var faults = new List<string>();
        foreach (var (state, host) in MenuStates(new Vector2(width, height)))
        {
            faults.AddRange(Faults(host, state));
            // The top bar reaches both edges of the window, whatever its shape.
            var bar = host.Find("TopBar").GetComponent<RectTransform>()!.CanvasRect;
            if (bar.X != 0f || bar.Width != width)
                faults.Add($"{state}: the top bar spans {bar.X}..{bar.Right}, not 0..{width}");
            if (state == "vehicle selection")
                faults.AddRange(ArrowFaults(host, state, "carSelectionPanel", "allCars"));
            if (state == "character selection")
                faults.AddRange(ArrowFaults(host, state, "characterSelectionPanel", "allPlayers"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_mission_hud_and_pause_keep_clear_of_the_banner_and_stay_on_screen(float width, float height)
    {
        var faults = new List<string>();
        foreach (var (state, host) in MissionStates(new Vector2(width, height)))
            faults.AddRange(Faults(host, state));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
