using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 4, out of the bank: the player starts armed with the loot on the shoulder; walking out through
/// the exit fades to the police cars outside, and the five officers on the street are the targets.
/// </summary>
internal static class Mission04
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.BankStreet;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 3f), 180f, city.BankParking, 90f);
        gm.level4Cutscene = Point(m.Root, "level4Cutscene", Vector3.Zero);
        PoliceCar(gm.level4Cutscene, "PoliceCar1", street + new Vector3(-5f, 0f, 1f), 60f);
        PoliceCar(gm.level4Cutscene, "PoliceCar2", street + new Vector3(5f, 0f, 1.5f), -60f);
        CameraAt(gm.level4Cutscene, "Camera", street + new Vector3(7f, 3.5f, 5.5f), street + new Vector3(-1f, 1f, -5f));
        gm.escapeFromBankArrows = Arrows(m.Root, "escapeFromBankArrows", city.BankHall + new Vector3(0f, Walk + 0.02f, 6f), 180f, 3);
        MarkedZone(m.Root, "EscapeBankParticle", "EscapeBank", city.BankExit + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 2f), BankFloor);
        gm.level4_Enemies = Enemies(gm, m.Root, "level4_Enemies", Police, street + new Vector3(0f, 0f, 2f), 5, 3f);
    }
}
