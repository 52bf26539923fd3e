using Tarsk.Engine.UI;
using Tarsk.Game.Sdk.Display;
using Tarsk.Game.Services.Ads;

namespace Tarsk.Game.Tests.Services;

/// <summary>The stand-ins' advertisements are UI above the game's: they take the presses meant for what they cover.</summary>
public class AdScreenTests
{
    private static (AdsWorld World, int[] Presses) BootWithButton()
    {
        // Both sequences use ADMOB alone, so a show cannot be answered by the video network.
        var w = AdsWorld.Boot(configure: c => AdsWorld.SetSequences(c, [ADNetWork.ADMOB], [ADNetWork.ADMOB]));
        // A one-element array lets the click handler and the test share a counter that can still
        // be returned in the tuple.
        var presses = new int[1];
        var canvas = w.World.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = canvas.CreateChild("PlayButton");
        button.AddComponent<RectTransform>().At(0.5f, 0.5f, 0f, 0f, 400f, 120f);
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => presses[0]++);
        w.Run(0.1f);
        w.Ads.RequestInterstitial();
        // Gives the request time to load; a show made without a loaded ad would put up no overlay.
        w.Run(0.1f);
        return (w, presses);
    }

    [Fact]
    public void An_interstitial_refuses_clicks_on_what_it_covers_and_offers_its_close_button_after_three_seconds()
    {
        var (w, presses) = BootWithButton();

        w.Ads.ExecuteSequence_Interstitial(0);
        w.Run(0.1f);
        Assert.Equal(ClickOutcome.Covered, w.Click("PlayButton"));
        Assert.Null(w.FindActive("AdClose"));
        var info = w.FindActive("AdInfo")!.GetComponent<Text>()!;
        Assert.Equal("Close in 3 s", info.Value);
        // The text rounds the remaining time up. At 1.1 s there are 1.9 s left, shown as 2; at 2.9
        // s there is 0.1 s left, shown as 1; at 3.1 s the close button replaces the countdown.
        w.Run(1.0f);
        Assert.Equal("Close in 2 s", info.Value);

        w.Run(1.8f);
        Assert.Null(w.FindActive("AdClose"));
        Assert.Equal("Close in 1 s", info.Value);
        w.Run(0.2f);
        Assert.Equal(FullScreenAdView.CloseNowText, info.Value);
        Assert.Equal(ClickOutcome.Clicked, w.Click("AdClose"));
        w.Run(0.1f);

        Assert.Equal(ClickOutcome.Clicked, w.Click("PlayButton"));
        // The earlier covered press must not have been counted, so the total is 1 rather than 2.
        Assert.Equal(1, presses[0]);
        Assert.Equal(1, w.Count("ADMOB Interstitial_HighECPM: Closed"));
    }

    [Fact]
    public void The_close_button_timer_runs_in_real_time_while_the_game_is_paused()
    {
        var (w, _) = BootWithButton();
        w.World.Time.TimeScale = 0f;

        w.Ads.ExecuteSequence_Interstitial(0);
        // With the time scale at 0, scaled time stands still, so a countdown based on it would not
        // reach its three seconds here.
        w.Run(3.1f);

        Assert.NotNull(w.FindActive("AdClose"));
        Assert.Equal(0f, w.World.Time.TimeScale);
    }

    [Fact]
    public void An_advertisement_survives_a_scene_load()
    {
        var (w, _) = BootWithButton();
        // The scene changes while the overlay is open, so both the overlay and the mediation
        // object must live outside the scene being unloaded.
        w.Ads.ExecuteSequence_Interstitial(0);

        w.World.Scenes.LoadScene("MainMenu");
        w.Run(0.1f);

        Assert.Equal("MainMenu", w.World.Scenes.ActiveSceneName);
        Assert.NotNull(w.FindActive("AdOverlay"));
        Assert.NotNull(AdNetworks.Instance);
    }

    /// <summary>
    /// The expected numbers fit a 1920 by 1080 canvas with y measured from the top. A 320x50 banner
    /// is drawn 640x100, so Bottom gives x = (1920 - 640) / 2 = 640 and y = 1080 - 100 = 980.
    /// </summary>
    [Theory]
    [InlineData(BannerAnchor.Bottom, 320, 50, 640f, 980f)]
    [InlineData(BannerAnchor.Top, 320, 50, 640f, 0f)]
    [InlineData(BannerAnchor.BottomLeft, 300, 250, 0f, 580f)]
    [InlineData(BannerAnchor.BottomRight, 300, 250, 1320f, 580f)]
    [InlineData(BannerAnchor.TopLeft, 320, 50, 0f, 0f)]
    [InlineData(BannerAnchor.TopRight, 300, 250, 1320f, 0f)]
    public void Banners_sit_at_their_position_at_twice_their_size_in_points(BannerAnchor anchor, int width, int height, float x, float y)
    {
        var w = AdsWorld.Boot();
        var banner = w.Services.Screen.CreateBanner("test", anchor, width, height);
        banner.SetActive(true);

        var rect = banner.GetChild(0).GetComponent<RectTransform>()!.CanvasRect;

        Assert.Equal((x, y, width * 2f, height * 2f), (rect.X, rect.Y, rect.Width, rect.Height));
        // The high sort order keeps the banner above the game's own canvases.
        Assert.True(banner.GetComponent<Canvas>()!.SortOrder > 10000);
    }
}
