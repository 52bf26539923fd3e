using System.Numerics;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.Missions.MissionSite;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 2, the key cards: three cutscene cameras sweep the bank hall, then the objective; the player
/// picks up the three cards inside the hall, each counting as a target.
/// </summary>
internal static class Mission02
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var bank = city.Bank;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 8f), 0f, city.BankParking, 90f);
        gm.level2Cutscene = Point(m.Root, "level2Cutscene", Vector3.Zero);
        CameraAt(gm.level2Cutscene, "CutsceneCamera1", bank.At(10f, 4f, 12f), bank.At(0f, 1f, 4f));
        CameraAt(gm.level2Cutscene, "CutsceneCamera2", bank.At(-10f, 4f, -4f), bank.At(0f, 1f, 4f)).SetActive(false);
        CameraAt(gm.level2Cutscene, "CutsceneCamera3", bank.At(0f, 6f, 13f), bank.At(0f, 0f, -6f)).SetActive(false);
        KeyCard(m.Root, 1, bank.At(-8f, 1.2f, -1f));
        KeyCard(m.Root, 2, bank.At(8f, 1.2f, -1f));
        KeyCard(m.Root, 3, bank.At(0f, 1.2f, 10f));
    }
}
