using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 6, the ATM: get in the car at home, drive to the ATM street (its zone fades to the guards),
/// deal with the two guards, take the cash at the kiosk and drive home.
/// </summary>
internal static class Mission06
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var atm = city.AtmStreet;
        m.Spawn(city.HomeDoor + new Vector3(0f, Walk, 2f), 0f, city.HomeParking, -90f);
        gm.lvl6_GetInCarArrows = Arrows(m.Root, "lvl6_GetInCarArrows", city.HomeDoor + new Vector3(-4f, Floor, 3f), 90f);
        gm.atmStopArrows = Arrows(m.Root, "atmStopArrows", atm.At(-22f, 0.02f, 22.5f), 0f, 5);
        gm.atmStopParticle = Marker(m.Root, "atmStopParticle", atm.Centre);
        gm.level6_Enemies = Enemies(gm, m.Root, "level6_Enemies", Guard, city.AtmKiosk + new Vector3(4f, 0.15f, 0f), 2, 3f, gm.Level6_TotalEnenmiesKillCheck);
        gm.atmCashParticle = Marker(m.Root, "atmCashParticle", city.AtmKiosk + new Vector3(0f, 0.15f, 1.2f));
        gm.lvl6_HomeParticle = Marker(m.Root, "lvl6_HomeParticle", city.HomeStop);
        gm.lvl6_HomeArrow = Arrows(m.Root, "lvl6_HomeArrow", atm.At(-22f, 0.02f, 22.5f), 180f, 5);
        // Each zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.atmStopParticle, "ATMStop", atm.Centre);
        Zone(gm.atmCashParticle, "ATMCash", city.AtmKiosk + new Vector3(0f, 1f, 1.2f), new Vector3(2f, 2f, 2f));
        CarZone(gm.lvl6_HomeParticle, "Home", city.HomeStop);
    }
}
