using System.Collections;
using System.Globalization;
using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The "GamePlay" scene the results screen's restart loads: it restarts the mission in "Level" (unchanged)
/// behind a loading screen. A "Level" the mission scene cannot set up leads to the main menu instead.
/// </summary>
public sealed class RestartMission : Component
{
    public Text? loadtext;
    public Image? loadingFiller;

    private AsyncLoad? asyncLoad;

    protected override void Start()
    {
        var level = World.Profile.GetInt(ProfileKeys.Level);
        var missions = MissionTable.Of(World);
        if (!missions.IsMission(level))
        {
            World.Log.Error($"restart: \"Level\" is {level.ToString(CultureInfo.InvariantCulture)}, not a mission (1..{missions.Count.ToString(CultureInfo.InvariantCulture)}); going to the main menu");
            StartSequence(Load(SceneNames.MainMenu));
            return;
        }
        StartSequence(Load(SceneNames.Tarsk));
    }

    private IEnumerator Load(string scene)
    {
        asyncLoad = World.Scenes.LoadSceneAsync(scene);
        while (LoadingProgress.Show(asyncLoad, loadtext, loadingFiller))
            yield return null;
    }
}
