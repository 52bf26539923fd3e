/*
 * Checks the progress label and the two loading paths, the mission grid's loading overlay and the
 * GamePlay scene that hands over to a mission or back to the menu. The scene tests start a
 * headless game through MenuFixture, step it frame by frame and read the label from the live
 * scene. Both loops have a frame limit, so a load that never ends fails an assertion instead of
 * hanging the run.
 */
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Frontend;

public class LoadingTests
{
    [Theory]
    [InlineData(0f, " 0%")]
    [InlineData(0.5f, " 50%")]
    [InlineData(0.899f, " 89%")]
    [InlineData(0.999f, " 99%")]
    [InlineData(1f, " 100%")]
    public void The_percentage_is_truncated_not_rounded(float progress, string label) =>
        Assert.Equal(label, LoadingProgress.Label(progress));

    [Fact]
    public void The_mission_loading_screen_shows_its_first_percentage_in_the_frame_of_the_press_and_then_climbs_to_the_mission()
    {
        var host = MenuFixture.AtMissions();
        host.Click("Level1");
        host.Click("MissionPanel/nextButton");
        Assert.True(host.Active("MissionPanel/loading"));
        Assert.Equal(" 0%", host.Get<Text>("MissionPanel/loading/loadtext").Value);

        var seen = new List<string>();
        while (host.ActiveScene == SceneNames.MainMenu && seen.Count < 500)
        {
            // The scene can change during this step and take the menu's objects with it, so the
            // scene is tested again before the label is read.
            host.Step();
            if (host.ActiveScene == SceneNames.MainMenu)
            {
                var text = host.Get<Text>("MissionPanel/loading/loadtext").Value;
                var fill = host.Get<Image>("MissionPanel/loading/loadingFiller").FillAmount;
                Assert.Equal(LoadingProgress.Label(fill), text);
                seen.Add(text);
            }
        }
        Assert.Equal(SceneNames.Tarsk, host.ActiveScene);
        Assert.Contains(" 45%", seen);
        // Drops the leading space and the percent sign: " 45%" has length 4, so two characters
        // from index 1 give 45.
        var percents = seen.Select(t => int.Parse(t.AsSpan(1, t.Length - 2), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Comparing with a sorted copy lets a percentage repeat over several frames but never
        // fall.
        Assert.Equal(percents.Order(), percents);
    }

    [Theory]
    [InlineData(7, SceneNames.Tarsk, false)]
    [InlineData(0, SceneNames.MainMenu, true)]
    [InlineData(16, SceneNames.MainMenu, true)]
    public void GamePlay_restarts_the_mission_in_Level_unchanged_or_goes_to_the_menu_when_there_is_no_such_mission(int level, string scene, bool error)
    {
        var host = MenuFixture.OpenMenu(p => p.SetInt(ProfileKeys.Level, level));
        host.World.Scenes.LoadScene(SceneNames.GamePlay);
        host.Step(2);
        Assert.Equal(SceneNames.GamePlay, host.ActiveScene);
        Assert.StartsWith(" ", host.Get<Text>("loadtext").Value);

        Assert.True(host.StepUntil(() => host.ActiveScene != SceneNames.GamePlay, 200));
        Assert.Equal(scene, host.ActiveScene);
        // The stored level stays as it was even when it is refused: 0 and 16 lie outside 1..15 and
        // are still in the profile afterwards.
        Assert.Equal(level, host.Profile.GetInt(ProfileKeys.Level));
        Assert.Equal(error, host.Log.Contains("not a mission (1..15)"));
    }
}
