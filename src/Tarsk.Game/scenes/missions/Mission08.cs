using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 8, booked into prison: the van at the gate with the siren, the objective, register at the desk
/// (a talk between the officer and John), then walk to the cell.
/// </summary>
internal static class Mission08
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var gate = city.PrisonGate;
        var desk = city.PrisonDesk;
        m.Spawn(gate + new Vector3(0f, Walk, 6f), 180f, city.PrisonCarPark, 0f);
        gm.level8Cutscene = Point(m.Root, "level8Cutscene", Vector3.Zero);
        PoliceCar(gm.level8Cutscene, "PrisonVan", gate + new Vector3(0f, 0f, -6f), 180f);
        // Over the road north of the gate, looking down at the van.
        CameraAt(gm.level8Cutscene, "Camera", gate + new Vector3(10f, 5f, -8f), gate);
        gm.lvl8_Camera1 = CameraAt(m.Root, "lvl8_Camera1", desk + new Vector3(4f, 2.4f, 4f), desk + new Vector3(0f, 1.2f, 0f));
        gm.policeMan = Person(m.Root, "policeMan", Police, desk + new Vector3(0f, Floor, -1.2f), 180f);
        gm.gangsterIdle = Person(m.Root, "gangsterIdle", SceneBody, desk + new Vector3(0f, Floor, 1.2f), 0f);
        gm.goToCellParticle = Marker(m.Root, "goToCellParticle", city.PrisonCells + new Vector3(-3.2f, Floor, -1.5f));
        MarkedZone(m.Root, "RegisterParticle", "Register", desk + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 1.5f), Floor);
        // The cell counts only once the desk has sent John there: its zone is part of the marker.
        Zone(gm.goToCellParticle, "GoToCell", city.PrisonCells + new Vector3(-3.2f, 1f, -1.5f), new Vector3(2f, 2f, 2f));
    }
}
