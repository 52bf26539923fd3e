/*
 * Gives the menu input faster than its delayed panel changes and checks what is left on screen, in
 * the profile and in the audio. Races supplies the pairs of panel and input way, BackThenNext
 * makes the two quick inputs, and AssertOneScreen is repeated while the delay runs out. The other
 * tests go back and forth between panels and check that sound, vehicle, price and money match the
 * state at the time of return. CloseAd clears an advertisement that may lie over the menu on the
 * way.
 */
using Tarsk.Engine.Audio;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>The menu's panels under quick presses: one screen at a time, sounds that leave with their panel, the stored choice shown.</summary>
public class PanelRaceTests
{
    /// <summary>
    /// The screens of which exactly one may be active. A loading overlay or a dialog is not listed,
    /// since it lies over a screen without replacing it.
    /// </summary>
    private static readonly string[] Panels = ["mainMenuPanel", "carSelectionPanel", "characterSelectionPanel", "ModesPanel", "MissionPanel"];

    private static void BackThenNext(HeadlessHost host, string way, string panel)
    {
        if (way == "keys")
        {
            host.Press(Key.Escape);
            host.Press(Key.Enter);
        }
        else
        {
            host.Click(panel + "/BackBtn");
            host.Step();
            // An overlay (loading, an advertisement) may refuse the second click; that is one of the sound outcomes.
            _ = HeadlessHost.TryClick(host.World, panel + "/nextButton");
            host.Step();
        }
    }

    /// <summary>
    /// The names are collected first so that a failure tells which panels were up together; no
    /// panel at all fails too.
    /// </summary>
    private static void AssertOneScreen(HeadlessHost host)
    {
        var shown = Panels.Where(host.Active).ToList();
        Assert.True(shown.Count == 1, "screens up together: " + string.Join(", ", shown));
    }

    public static TheoryData<string, string> Races()
    {
        var data = new TheoryData<string, string>();
        foreach (var panel in new[] { "carSelectionPanel", "characterSelectionPanel" })
        {
            foreach (var way in new[] { "keys", "clicks" })
                data.Add(panel, way);
        }
        return data;
    }

    /// <summary>BACK then NEXT within BACK's delay (1 s for vehicles, 2 s for characters) goes back, and only back.</summary>
    [Theory]
    [MemberData(nameof(Races))]
    public void Back_then_next_within_the_back_delay_leaves_one_screen(string panel, string way)
    {
        var host = panel == "carSelectionPanel" ? MenuFixture.AtCarSelection() : MenuFixture.AtCharacterSelection();
        BackThenNext(host, way, panel);
        // Six slices of half a second cover 3 s, past the longer delay of 2 s, so a NEXT that
        // takes effect late is caught as well as one that does so at once.
        for (var i = 0; i < 6; i++)
        {
            host.RunFor(0.5f);
            AssertOneScreen(host);
        }
        Assert.True(host.Active(panel == "carSelectionPanel" ? "mainMenuPanel" : "carSelectionPanel"));
        if (panel == "carSelectionPanel")
            Assert.False(host.Active("allPlayers"), "character selection's models must not stand in the main menu");
    }

    [Fact]
    public void The_engine_sound_stops_when_vehicle_selection_goes_back_to_the_main_menu()
    {
        var host = MenuFixture.AtCarSelection();
        var engine = host.Get<AudioSource>("carSound");
        Assert.True(engine.IsPlaying);
        host.Click("carSelectionPanel/BackBtn");
        host.RunFor(1.2f);
        Assert.True(host.Active("mainMenuPanel"));
        Assert.False(engine.IsPlaying);
        // Another 3 s shows that nothing delayed starts the engine sound again.
        host.RunFor(3f);
        Assert.False(engine.IsPlaying);
    }

    [Fact]
    public void Coming_back_to_the_showroom_shows_the_stored_vehicle_with_its_price_and_next_plays_it()
    {
        // Car2 is the ownership of model 1, so one press to the right shows an owned vehicle and
        // stores it as the choice.
        var host = MenuFixture.AtCarSelection(p =>
        {
            p.SetInt(ProfileKeys.Car2, 1);
            p.SetInt(ProfileKeys.TotalEarning, 5);
        });
        host.Click("carSelectionPanel/RightBtn");
        Assert.Equal(1, host.Profile.GetInt(ProfileKeys.Car));
        host.Click("carSelectionPanel/nextButton");
        host.Step(2);
        host.Click("characterSelectionPanel/BackBtn");
        host.RunFor(2.1f);
        Assert.True(host.Active("carSelectionPanel"));
        host.Click("carSelectionPanel/BackBtn");
        host.RunFor(1.1f);
        CloseAd(host);
        // The money changes while the showroom is hidden, so the 900 checked below can only come
        // from a refresh on showing it; a label kept from the earlier visit would still give 5.
        host.Profile.SetInt(ProfileKeys.TotalEarning, 900);
        host.Click("PlayButton");
        host.Step(2);

        var cars = host.Get<CarSelection>("carSelectionPanel");
        Assert.Equal(1, cars.carNo);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == 1, cars.cars[i]!.ActiveSelf);
            Assert.Equal(i == 1, cars.specs[i]!.ActiveSelf);
        }
        Assert.Equal("$0", cars.Price!.Value);
        Assert.Equal(Money.Wide(900), cars.totalEarning!.Value);
        Assert.True(host.Active("carSelectionPanel/nextButton"));
        Assert.Equal(1, host.Profile.GetInt(ProfileKeys.Car));
    }

    /// <summary>
    /// TryClick gives null once the click went through, so the wait retries for up to 900 frames
    /// until the advertisement can be closed. With none showing, only the two steps run.
    /// </summary>
    private static void CloseAd(HeadlessHost host)
    {
        if (host.AdShowing())
            Assert.True(host.StepUntil(() => HeadlessHost.TryClick(host.World, "AdClose") is null, maxFrames: 900), "the advertisement never offered to close");
        host.Step(2);
    }

    [Fact]
    public void The_main_menu_money_is_current_when_the_menu_is_shown_again()
    {
        var host = MenuFixture.AtCarSelection();
        host.Profile.SetInt(ProfileKeys.TotalEarning, 1234);
        host.Click("carSelectionPanel/BackBtn");
        host.RunFor(1.1f);
        Assert.Equal(Money.Wide(1234), host.Get<Tarsk.Engine.UI.Text>("mainMenuPanel/totalEarning").Value);
    }
}
