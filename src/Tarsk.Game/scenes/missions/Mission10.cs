using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 10, the punishment: the guard questions John in the corridor, then the two toilets are cleaned,
/// each zone playing its own short cutscene and counting as a target.
/// </summary>
internal static class Mission10
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var corridor = m.City.PrisonCorridor;
        var toilets = m.City.PrisonToilets;
        m.Spawn(corridor + new Vector3(7f, Floor, 0.5f), 90f, m.City.PrisonCarPark, 0f);
        gm.lvl10_Camera1 = CameraAt(m.Root, "lvl10_Camera1", corridor + new Vector3(5f, 2.5f, 3f), corridor + new Vector3(0f, 1.2f, 0f));
        gm.lvl10_PoliceMan = Person(m.Root, "lvl10_PoliceMan", Guard, corridor + new Vector3(0f, Floor, -1f), 180f);
        gm.lvl10_GangsterIdle = Person(m.Root, "lvl10_GangsterIdle", PrisonOrange, corridor + new Vector3(0f, Floor, 1f), 0f);
        gm.cleanToiletParticle1 = Marker(m.Root, "cleanToiletParticle1", toilets + new Vector3(-3f, Floor, 1.5f));
        gm.cleanToiletParticle2 = Marker(m.Root, "cleanToiletParticle2", toilets + new Vector3(0f, Floor, 1.5f));
        gm.level10Cutscene1 = ToiletCutscene(m.Root, "level10Cutscene1", toilets + new Vector3(-3f, Floor, 1.5f));
        gm.level10Cutscene2 = ToiletCutscene(m.Root, "level10Cutscene2", toilets + new Vector3(0f, Floor, 1.5f));
        MarkedZone(m.Root, "InvestigateParticle", "Investigate", corridor + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 2f), Floor);
        // Each toilet's zone is part of its marker, so the toilets are cleaned in order, after the sentence.
        Zone(gm.cleanToiletParticle1, "ToiletClean1", toilets + new Vector3(-3f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));
        Zone(gm.cleanToiletParticle2, "ToiletClean2", toilets + new Vector3(0f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));
    }
}
