/*
 * Checks what the results overlay shows, pays and unlocks when a mission ends, and where its
 * buttons lead. Open seeds the profile, boots a scene that holds just the overlay, and calls
 * EndMission, which stores the outcome and then enables the screen. Payment and unlocking happen
 * in the first frame after that, so the tests can read the profile as soon as Open returns.
 */
using Tarsk.Engine.Hosting;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>The results overlay in a scene of its own, ended the way the mission controller ends a mission.</summary>
public class ResultsScreenTests
{
    private const string SceneName = "ResultsTest";

    private static HeadlessHost Open(string outcome, int level, int unlocked, int money)
    {
        var world = MenuFixture.NewWorld();
        // The scene must be registered before Boot, which opens it by name.
        world.Scenes.Register(SceneName, s => ResultsScreen.Build(s));
        world.Profile.SetInt(ProfileKeys.Level, level);
        world.Profile.SetInt(ProfileKeys.UnlockedLevel, unlocked);
        world.Profile.SetInt(ProfileKeys.TotalEarning, money);
        TarskGame.Boot(world, SceneName);
        var host = new HeadlessHost(world);
        host.Step(3);
        EndMission(host, outcome);
        return host;
    }

    private static void EndMission(HeadlessHost host, string outcome)
    {
        // The outcome is written before the screen is enabled, because the screen reads it in its
        // first enabled frame, the one stepped at the end.
        host.Profile.SetString(ProfileKeys.GameOver, outcome);
        host.Find("otherPanel", includeInactive: true).SetActive(true);
        Screen(host).Enabled = true;
        host.Step();
    }

    private static GameOver Screen(HeadlessHost host) => host.Get<GameOver>("otherPanel");

    /// <summary>
    /// A completed mission pays 100, so 50 becomes 150. It raises UnlockedLevel only when the
    /// mission played is the newest one: 3 with 3 gives 4, but 3 with 4 or 5 changes nothing.
    /// Mission 15 still moves it to 16, though there is no next button. An outcome that is neither
    /// constant, such as "levelcomplete", shows no dialog, pays nothing and keeps the next button.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, bool, bool, string, int, int> Outcomes => new()
    {
        // outcome, Level, UnlockedLevel, money -> complete shown, failed shown, next shown, reward line, money, UnlockedLevel
        { ProfileKeys.LevelComplete, 3, 3, 50, true, false, true, "$ 100", 150, 4 },
        { ProfileKeys.LevelComplete, 3, 4, 150, true, false, true, "$ 100", 250, 4 },
        { ProfileKeys.LevelComplete, 3, 5, 0, true, false, true, "$ 100", 100, 5 },
        { ProfileKeys.LevelComplete, 15, 15, 0, true, false, false, "$ 100", 100, 16 },
        { ProfileKeys.LevelFailed, 3, 3, 70, false, true, false, "$ 0", 70, 3 },
        { "", 3, 3, 70, false, false, true, "", 70, 3 },
        { "levelcomplete", 3, 3, 70, false, false, true, "", 70, 3 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void The_first_frame_shows_the_outcome_pays_and_unlocks(string outcome, int level, int unlocked, int money,
        bool complete, bool failed, bool next, string reward, int moneyAfter, int unlockedAfter)
    {
        var host = Open(outcome, level, unlocked, money);
        Assert.Equal(complete, host.Active("LevelCompleteDialog"));
        Assert.Equal(failed, host.Active("LevelFailed"));
        Assert.Equal(next, host.Active("nextBtn"));
        Assert.Equal(reward, host.Get<Text>("earningText").Value);
        Assert.Equal(moneyAfter, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(unlockedAfter, host.Profile.GetInt(ProfileKeys.UnlockedLevel));
    }

    [Fact]
    public void Completing_mission_3_twice_pays_twice_and_unlocks_once()
    {
        var host = Open(ProfileKeys.LevelComplete, 3, 3, 0);
        host.Click("RestartLevelbtn");
        // Restarting goes through the loading screen and the GamePlay scene before the mission
        // opens, so the limit is generous.
        Assert.True(host.StepUntil(() => host.ActiveScene == SceneNames.Tarsk, 400));
        // Loading the scene again creates a new screen, which pays again: 100 + 100 = 200.
        // UnlockedLevel is already 4 by then, so mission 3 no longer raises it.
        host.World.Scenes.LoadImmediately(SceneName);
        host.Step(2);
        EndMission(host, ProfileKeys.LevelComplete);
        Assert.Equal(200, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(4, host.Profile.GetInt(ProfileKeys.UnlockedLevel));
        Assert.Equal(3, host.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void Enabling_the_screen_a_second_time_does_not_pay_again()
    {
        var host = Open(ProfileKeys.LevelComplete, 2, 2, 0);
        // Here the same screen is switched off and on, not rebuilt. It pays once for its lifetime,
        // so the money stays at 100 and the unlocked level at 3.
        Screen(host).Enabled = false;
        host.Step();
        EndMission(host, ProfileKeys.LevelComplete);
        Assert.Equal(100, host.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.Equal(3, host.Profile.GetInt(ProfileKeys.UnlockedLevel));
    }

    [Theory]
    [InlineData("nextBtn", SceneName, 5)]
    [InlineData("GotoMainMenubtn", SceneNames.MainMenu, 4)]
    [InlineData("RestartLevelbtn", SceneNames.GamePlay, 4)]
    public void Each_button_shows_the_loading_screen_and_leaves_after_two_and_a_half_seconds(string button, string scene, int level)
    {
        var host = Open(ProfileKeys.LevelComplete, 4, 9, 0);
        var screen = Screen(host);
        host.Click(button);
        Assert.True(host.Active("otherPanel/Loading"));
        // Next raises the level from 4 to 5 in the press itself. The same check after the scene
        // change makes sure that loading does not raise it again.
        Assert.Equal(level, host.Profile.GetInt(ProfileKeys.Level));

        host.RunFor(2.4f);
        Assert.False(screen.IsDestroyed);
        host.RunFor(0.2f);
        // Next reloads the scene it is in, so the scene name alone cannot show that anything
        // happened; the old screen being destroyed does. The runs end at 2.4 and 2.6 seconds,
        // either side of the delay.
        Assert.True(screen.IsDestroyed);
        Assert.Equal(scene, host.ActiveScene);
        Assert.Equal(level, host.Profile.GetInt(ProfileKeys.Level));
    }

    [Fact]
    public void The_loading_screen_takes_the_presses_so_next_cannot_be_pressed_twice()
    {
        var host = Open(ProfileKeys.LevelComplete, 4, 9, 0);
        host.Click("nextBtn");
        Assert.Contains("covered", HeadlessHost.TryClick(host.World, "nextBtn"), StringComparison.Ordinal);
        // The key must be blocked as well as the pointer; a second next by either way would store
        // 6.
        host.Press(Engine.Input.Key.Enter);
        Assert.Equal(5, host.Profile.GetInt(ProfileKeys.Level));
    }
}
