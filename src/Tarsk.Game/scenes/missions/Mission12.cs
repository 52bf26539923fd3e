using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 12, the repair: the toilet hiding the hole has fallen; the player presses the fix button until
/// the bar is full before the short clock runs out, watched from the repair cutscene's camera.
/// </summary>
internal static class Mission12
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var toilets = m.City.PrisonToilets;
        m.Spawn(toilets + new Vector3(3f, Floor, -2f), 0f, m.City.PrisonCarPark, 0f);
        gm.level12Cutscene = Point(m.Root, "level12Cutscene", Vector3.Zero);
        CameraAt(gm.level12Cutscene, "Camera", toilets + new Vector3(1f, 2.2f, -1.5f), toilets + new Vector3(3f, 0.6f, 2.5f));
        Point(gm.level12Cutscene, "Tools", toilets);
        Person(gm.level12Cutscene, "Repairer", PrisonOrange, toilets + new Vector3(3.6f, Floor, 2.1f), 180f);
        gm.level12Cutscene.SetActive(false);
    }
}
