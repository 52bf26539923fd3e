/*
 * Drives the vehicle and character selection panels in a headless host and checks what browsing,
 * buying and going back do to the profile, the labels and the models on show. A `Screen` holds the
 * names, profile keys and prices that differ between the two panels, so a theory takes one as its
 * argument and runs the same steps on both. A test opens a host through `MenuFixture`, seeding the
 * profile first where the starting state matters, then clicks objects by path and reads the
 * result. The facts at the end cover engine sound, idle animation and timed transitions, which
 * belong to one panel or the other.
 */
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>Vehicle and character selection share their shop; each case runs on both screens.</summary>
public class SelectionTests
{
    /// <summary>
    /// One index runs through the whole record: `Owned[i]` is the key that holds 1 once model i is
    /// owned, `Prices[i]` is its price, and `Choice` is the key that stores i itself. `PickButton`
    /// is a prefix completed by that index, so "carButton" and 2 give "carButton2".
    /// </summary>
    public sealed record Screen(string Panel, string Choice, string[] Owned, int[] Prices, string Models, string PickButton)
    {
        /// <summary>
        /// Replaces the member listing a record would print, so a theory case can be told by its
        /// panel.
        /// </summary>
        public override string ToString() => Panel;

        /// <summary>
        /// A panel name other than the vehicle one opens character selection, so a third `Screen`
        /// would need a branch here.
        /// </summary>
        public HeadlessHost Open(Action<IProfileStore>? seed = null) =>
            Panel == "carSelectionPanel" ? MenuFixture.AtCarSelection(seed) : MenuFixture.AtCharacterSelection(seed);

        public string Name(string child) => Panel + "/" + child;

        /// <summary>
        /// Returns the index of the one active model among the group's first three children, or -1
        /// when none is active.
        /// </summary>
        public int Shown(HeadlessHost host)
        {
            var group = host.Find(Name(Models), includeInactive: true);
            var shown = -1;
            for (var i = 0; i < 3; i++)
            {
                if (group.GetChild(i).ActiveSelf)
                {
                    // `shown` is still -1 only until the first active child is met. With models 0
                    // and 2 both active, i = 2 finds 0 here and the test fails.
                    Assert.Equal(-1, shown);
                    shown = i;
                }
            }
            return shown;
        }
    }

    public static readonly Screen Cars = new("carSelectionPanel", ProfileKeys.Car, [ProfileKeys.Car1, ProfileKeys.Car2, ProfileKeys.Car3],
        Catalogue.Prices(Catalogue.Vehicles), "allCars", "carButton");

    public static readonly Screen Characters = new("characterSelectionPanel", ProfileKeys.Player, [ProfileKeys.Player1, ProfileKeys.Player2, ProfileKeys.Player3],
        Catalogue.Prices(Catalogue.Characters), "allPlayers", "PlayerButton");

    /// <summary>
    /// The cases share these two instances, so a test must leave their `Owned` and `Prices` arrays
    /// unchanged.
    /// </summary>
    public static TheoryData<Screen> Screens => new() { Cars, Characters };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_fresh_profile_starts_on_the_free_model_owned_and_chosen(Screen s)
    {
        // Seeds a choice of 2 without owning it. The 0 expected below then has to be written by
        // opening the screen; an unset key would read 0 and prove nothing.
        var host = s.Open(p => p.SetInt(s.Choice, 2));
        Assert.Equal(1, host.Profile.GetInt(s.Owned[0]));
        Assert.Equal(0, host.Profile.GetInt(s.Choice));
        Assert.Equal("$0", host.Get<Text>(s.Name("Price")).Value);
        // The two leading spaces belong to the expected text. After a purchase the same label
        // holds a bare number instead.
        Assert.Equal("  $0", host.Get<Text>(s.Name("totalEarning")).Value);
        Assert.Equal(0, s.Shown(host));

        host.Click(s.Name("RightBtn"));
        // A locked model's price has a space after the dollar sign, while an owned one reads "$0".
        Assert.Equal("$ " + s.Prices[1], host.Get<Text>(s.Name("Price")).Value);
        Assert.True(host.Active(s.Name("buyButton")));
        Assert.False(host.Active(s.Name("nextButton")));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tab_of_the_model_on_show_is_marked_face_and_caption_and_the_mark_follows_browsing(Screen s)
    {
        var host = s.Open();
        // Checks all three tabs, so the accent must leave the old tab as well as reach the new
        // one. The step gives the screen a frame to recolour them.
        void Marked(int chosen)
        {
            host.Step();
            for (var i = 0; i < 3; i++)
            {
                var tab = s.Name(s.PickButton + i);
                Assert.Equal(i == chosen ? UiStyle.Accent : UiStyle.Secondary, host.Get<Image>(tab).Color);
                Assert.Equal(i == chosen ? UiStyle.AccentText : UiStyle.TextMain, host.Get<Text>(tab + "/Caption").Color);
            }
        }
        Marked(0);
        host.Click(s.Name("RightBtn"));
        Marked(1);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Left_from_the_first_shows_the_last_and_right_from_the_last_shows_the_first(Screen s)
    {
        var host = s.Open();
        host.Click(s.Name("LeftBtn"));
        Assert.Equal(2, s.Shown(host));
        Assert.True(host.Active(s.Name("StatsPanel2")));
        Assert.False(host.Active(s.Name("StatsPanel0")));
        host.Click(s.Name("RightBtn"));
        Assert.Equal(0, s.Shown(host));
        Assert.True(host.Active(s.Name("StatsPanel0")));
        // Three clicks from model 0 go 1, 2, 0, a full circle that ends on the wrap.
        host.Click(s.Name("RightBtn"));
        host.Click(s.Name("RightBtn"));
        host.Click(s.Name("RightBtn"));
        Assert.Equal(0, s.Shown(host));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buying_with_exactly_the_price_leaves_nothing_and_a_bare_number(Screen s)
    {
        // The balance equals the price, the lowest sum that can buy; a check for strictly more
        // money would refuse it.
        var host = s.Open(p => p.SetInt(ProfileKeys.TotalEarning, s.Prices[2]));
        // The tab goes straight to model 2 without passing through model 1.
        host.Click(s.Name(s.PickButton + "2"));
        host.Click(s.Name("buyButton"));
        Assert.Equal(0, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(1, host.Profile.GetInt(s.Owned[2]));
        Assert.Equal(2, host.Profile.GetInt(s.Choice));
        Assert.Equal("0", host.Get<Text>(s.Name("totalEarning")).Value);
        Assert.Equal("$0", host.Get<Text>(s.Name("Price")).Value);
        Assert.True(host.Active(s.Name("nextButton")));
        Assert.False(host.Active(s.Name("buyButton")));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Without_enough_money_the_dialog_nudges_and_closes_after_one_and_a_half_seconds_and_nothing_is_written(Screen s)
    {
        // One short of the price is the highest balance that must be refused.
        var host = s.Open(p => p.SetInt(ProfileKeys.TotalEarning, s.Prices[1] - 1));
        host.Click(s.Name("RightBtn"));
        host.Click(s.Name("buyButton"));
        var dialog = s.Name("insufficientCashDialog");
        Assert.True(host.Active(dialog));
        Assert.Equal("NotEnoughCoins", host.Get<Animator>(dialog).CurrentStateName);
        Assert.Equal(s.Prices[1] - 1, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(0, host.Profile.GetInt(s.Owned[1]));
        // Model 1 is on show but locked, so the stored choice is still the free model.
        Assert.Equal(0, host.Profile.GetInt(s.Choice));

        // The runs end at 1.4 s and 1.6 s, either side of the 1.5 s at which the dialog closes.
        host.RunFor(1.4f);
        Assert.True(host.Active(dialog));
        host.RunFor(0.2f);
        Assert.False(host.Active(dialog));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Browsing_from_an_owned_model_to_a_locked_one_keeps_the_owned_choice(Screen s)
    {
        // With model 2 already owned, one click left wraps from 0 to 2 and stores it as the choice
        // with no purchase. The second click shows locked model 1, which changes the price label
        // but leaves the choice at 2.
        var host = s.Open(p => p.SetInt(s.Owned[2], 1));
        host.Click(s.Name("LeftBtn"));
        Assert.Equal(2, host.Profile.GetInt(s.Choice));
        Assert.Equal("$0", host.Get<Text>(s.Name("Price")).Value);
        host.Click(s.Name("LeftBtn"));
        Assert.Equal(2, host.Profile.GetInt(s.Choice));
        Assert.Equal("$ " + s.Prices[1], host.Get<Text>(s.Name("Price")).Value);
    }

    [Fact]
    public void Vehicle_selection_places_vehicle_0_on_its_spawn_point_and_restarts_the_engine_sound_on_every_browse()
    {
        var host = Cars.Open();
        var car = host.Find("allCars/Vehicle0");
        Assert.Equal(host.Find("SpawnPoint0", true).Transform.Position, car.Transform.Position);
        var engine = host.Get<AudioSource>("carSound");
        Assert.True(engine.IsPlaying);
        host.RunFor(0.5f);
        // Playback has to be seen moving first, or the exact 0 after the click would not show a
        // restart.
        Assert.True(engine.PlaybackTime > 0.4f);
        host.Click("carSelectionPanel/RightBtn");
        Assert.Equal(0f, engine.PlaybackTime);
        host.Click("carButton2");
        Assert.True(host.Log.Contains("INFO CarSelection: showing vehicle 2"));
    }

    [Fact]
    public void Character_selection_plays_idle_from_its_start_on_every_browse()
    {
        var host = Characters.Open();
        host.Click("characterSelectionPanel/RightBtn");
        var animator = host.Get<Animator>("allPlayers/Character1");
        host.RunFor(0.5f);
        Assert.True(animator.NormalizedTime > 0f);
        // Character 1 is already on show, so picking its tab proves that choosing the same model
        // again also restarts the animation.
        host.Click("PlayerButton1");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void Going_back_from_vehicle_selection_shows_the_showcase_for_the_current_player_and_reports_the_menu_once_more()
    {
        var host = Cars.Open(p => p.SetInt(ProfileKeys.Player, 1));
        // Two menu events have been reported by the time this panel is open, so the return must
        // bring the count to exactly 3.
        Assert.Equal(2, host.DesignEvents().Count(e => e == "MainMenu"));
        var loads = host.AdLoads();
        host.Click("carSelectionPanel/BackBtn");
        host.RunFor(1.05f);
        Assert.True(host.Active("mainMenuPanel"));
        Assert.False(host.Active("carSelectionPanel"));
        Assert.True(host.Active("MainMenuPlayers/Character1"));
        Assert.False(host.Active("MainMenuPlayers/Character0"));
        Assert.Equal("Idle", host.Get<Animator>("MainMenuPlayers/Character1").CurrentStateName);
        Assert.Equal(3, host.DesignEvents().Count(e => e == "MainMenu"));
        Assert.True(host.AdLoads() > loads);
    }

    [Fact]
    public void Going_back_from_character_selection_takes_two_seconds_and_restarts_the_engine()
    {
        var host = Characters.Open();
        var engine = host.Get<AudioSource>("carSound");
        // The engine is silent on this screen, so hearing it at the end shows that going back
        // started it.
        Assert.False(engine.IsPlaying);
        host.Click("characterSelectionPanel/BackBtn");
        Assert.True(host.Active("characterSelectionPanel/loading"));
        // The checks fall at 1.9 s and 2.1 s, either side of the two-second transition.
        host.RunFor(1.9f);
        Assert.False(host.Active("carSelectionPanel"));
        host.RunFor(0.2f);
        Assert.True(host.Active("carSelectionPanel"));
        Assert.True(host.Active("allCars"));
        Assert.False(host.Active("characterSelectionPanel"));
        Assert.True(engine.IsPlaying);
    }
}
