/*
 * Covers the mode screen and the mission grid: which missions are open, where the grid scrolls,
 * how a pick is stored and where the back buttons lead. The profile links the parts: UnlockedLevel
 * decides what can be clicked, and a click writes Level. Most tests walk to the screen through
 * MenuFixture, while the one about a short grid registers a small scene and builds the grid by
 * hand.
 */
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Frontend;

public class ModeAndLevelTests
{
    /// <summary>
    /// The scroll position in these rows fits 0.2 for each mission after the first, capped at 1,
    /// and rectValue is 0.2 more. With 3 unlocked that is 0.2 * 2 = 0.4 and 0.6; with 14 it would
    /// be 2.6, so 1 and 1.2. A stored 0 is raised to 1, while 16, the value left by completing
    /// mission 15, is kept and opens 15 missions.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1, 0f, 0.2f)]
    [InlineData(1, 1, 1, 0f, 0.2f)]
    [InlineData(3, 3, 3, 0.4f, 0.6f)]
    [InlineData(5, 5, 5, 0.8f, 1f)]
    [InlineData(14, 14, 14, 1f, 1.2f)]
    [InlineData(15, 15, 15, 1f, 1.2f)]
    [InlineData(16, 16, 15, 1f, 1.2f)]
    public void The_grid_opens_the_unlocked_missions_and_scrolls_toward_the_newest(int stored, int unlockedAfter, int open, float position, float rectValue)
    {
        var host = MenuFixture.AtMissions(p => p.SetInt(ProfileKeys.UnlockedLevel, stored));
        Assert.Equal(unlockedAfter, host.Profile.GetInt(ProfileKeys.UnlockedLevel));
        for (var n = 1; n <= Campaign.Count; n++)
        {
            // Button and lock must be opposites for each mission: an open one has no lock, a
            // locked one has a disabled button.
            Assert.Equal(n <= open, host.Get<Button>("Level" + n).Enabled);
            Assert.Equal(n > open, host.Active("Level" + n + "/Lock"));
        }
        var grid = host.Get<LevelSelection>("MissionPanel");
        Assert.Equal(position, host.Get<ScrollView>("scrollRec").HorizontalNormalizedPosition, 4);
        Assert.Equal(rectValue, grid.rectValue, 4);
        Assert.False(host.Log.Contains("ERROR"));

        // The newest open mission is in view, so it can be picked without scrolling.
        host.Click("Level" + open);
        Assert.Equal(open, host.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void A_fresh_profile_sees_mission_1_open_no_money_with_the_dollar_sign_first_and_a_play_button_that_waits_for_a_pick()
    {
        var host = MenuFixture.AtMissions();
        Assert.Equal("$ 0", host.Get<Text>("MissionPanel/totalEarning").Value);
        Assert.False(host.Get<Button>("MissionPanel/nextButton").Interactable);
        // TryClick returns the reason a press was refused, and null when it went through, so both
        // calls here expect a refusal.
        Assert.Contains("not interactable", Engine.Hosting.HeadlessHost.TryClick(host.World, "MissionPanel/nextButton"), StringComparison.Ordinal);
        Assert.NotNull(Engine.Hosting.HeadlessHost.TryClick(host.World, "Level2"));
        // The refused press on locked mission 2 must not have written a level; 0 means nothing has
        // been picked yet.
        Assert.Equal(0, host.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void Picking_mission_4_then_2_leaves_2_with_only_its_highlight()
    {
        var host = MenuFixture.AtMissions(p => p.SetInt(ProfileKeys.UnlockedLevel, 6));
        // With six missions unlocked the grid opens scrolled to 0.2 * 5 = 1, its far end.
        // Scrolling back to the start brings missions 2 and 4 into view so they can be clicked.
        host.Get<ScrollView>("scrollRec").HorizontalNormalizedPosition = 0f;
        host.Click("Level4");
        host.Click("Level2");
        Assert.Equal(2, host.Profile.GetInt(ProfileKeys.Level));
        // The highlight of mission 4 must go when 2 is picked, so the loop checks the whole grid
        // and not just the new choice.
        for (var n = 1; n <= Campaign.Count; n++)
            Assert.Equal(n == 2, host.Active("Level" + n + "/Highlight"));
        Assert.True(host.Get<Button>("MissionPanel/nextButton").Interactable);
    }

    [Fact]
    public void The_screens_report_in_the_order_their_panels_open()
    {
        var host = MenuFixture.AtMissions();
        // Character selection lies between vehicles and modes on this walk but adds no event. The
        // grid accounts for the last two entries, so a panel opened twice or out of turn would
        // change the list.
        Assert.Equal(["MainMenu", "MainMenu", "BikeSelection", "Mode Selection Screen", "LevelSelection", "Mission Mode"],
            host.DesignEvents());
    }

    [Fact]
    public void Back_from_the_grid_and_back_from_the_modes_both_lead_to_character_selection_and_next_shows_the_modes_again()
    {
        var host = MenuFixture.AtMissions();
        // Back from the grid skips the mode screen and lands on character selection, the same
        // place the modes' own back button leads to.
        host.Click("MissionPanel/BackButton");
        host.Step();
        Assert.True(host.Active("characterSelectionPanel"));
        Assert.True(host.Active("allPlayers"));
        Assert.False(host.Active("MissionPanel"));

        host.Click("characterSelectionPanel/nextButton");
        host.RunFor(2.1f);
        Assert.True(host.Active("ModesPanel"));
        Assert.Equal("  $0", host.Get<Text>("ModesPanel/totalEarning").Value);
        host.Click("BackToBikeSelection");
        Assert.True(host.Active("characterSelectionPanel"));
        Assert.False(host.Active("ModesPanel"));

        host.Click("characterSelectionPanel/nextButton");
        host.RunFor(2.1f);
        Assert.True(host.Active("ModesPanel"));
        // After two round trips the button to the missions must still be there, otherwise the
        // player could not get back to the grid.
        Assert.True(host.Active("ShowMissionpanel"));
    }

    [Fact]
    public void The_mode_screen_follows_the_money_every_frame()
    {
        var host = MenuFixture.AtModes();
        // The money is written straight to the profile with no call to the screen, so one step is
        // enough only if the screen reads it again in each frame.
        host.Profile.SetInt(ProfileKeys.TotalEarning, 300);
        host.Step();
        Assert.Equal("  $300", host.Get<Text>("ModesPanel/totalEarning").Value);
    }

    [Fact]
    public void The_open_world_loads_behind_its_loading_screen()
    {
        var host = MenuFixture.AtModes();
        host.Click("LoadOpenWorldScene");
        Assert.True(host.Active("LoadingScreen"));
        // Read without a step in between, so the label must already be set by the click itself.
        Assert.Equal(" 0%", host.Get<Text>("LoadingScreen/loadtext").Value);
        Assert.Contains("Open World Mode", host.DesignEvents());
        Assert.True(host.StepUntil(() => host.ActiveScene == SceneNames.OpenWorld, 200));
    }

    [Fact]
    public void A_grid_with_too_few_entries_logs_the_fault_and_opens_what_it_has()
    {
        var world = MenuFixture.NewWorld();
        // Five missions are unlocked but the scene has three entries, so the grid has to run past
        // the end of its array and cope.
        world.Profile.SetInt(ProfileKeys.UnlockedLevel, 5);
        world.Scenes.Register("ShortGrid", s =>
        {
            var grid = s.CreateObject("Grid").AddComponent<LevelSelection>();
            grid.levels = new Engine.Core.GameObject?[3];
            for (var i = 0; i < 3; i++)
            {
                var entry = s.CreateObject("Entry" + i);
                // The buttons start disabled, so finding them enabled later shows that the grid
                // opened them.
                entry.AddComponent<Button>().Enabled = false;
                entry.CreateChild("Lock");
                entry.CreateChild("Highlight");
                grid.levels[i] = entry;
            }
        });
        world.Scenes.LoadImmediately("ShortGrid");
        var host = new Engine.Hosting.HeadlessHost(world);
        host.Step();
        Assert.True(host.Log.Contains("levels needs 15 entries, the scene has 3"));
        // The index in the message counts from zero: entry 3 would be mission 4, the first one
        // without an object.
        Assert.True(host.Log.Contains("levels has no entry 3"));
        for (var i = 0; i < 3; i++)
            Assert.True(host.Get<Button>("Entry" + i).Enabled);
        // Picking must still work on the short grid; LoadLevel takes the mission number, counted
        // from 1.
        host.Get<LevelSelection>("Grid").LoadLevel(2);
        Assert.Equal(2, host.Profile.GetInt(ProfileKeys.Level));
    }
}
