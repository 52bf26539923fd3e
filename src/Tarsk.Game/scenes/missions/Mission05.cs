using System.Numerics;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.Missions.MissionSite;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 5, past the police stop: get in the car by the bank, drive to the stop (its zone fades to the
/// barriers closing), fight the officers there, get back in the car and drive home.
/// </summary>
internal static class Mission05
{
    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var stop = city.PoliceStop;
        m.Spawn(city.BankStreet + new Vector3(-3f, Walk, -4f), 180f, city.BankStreet + new Vector3(-6f, 0f, 0.5f), 90f);
        gm.level5Cutscene = Point(m.Root, "level5Cutscene", Vector3.Zero);
        PoliceCar(gm.level5Cutscene, "PoliceCar", stop.At(6f, 0f, 0f), 0f);
        CameraAt(gm.level5Cutscene, "Camera", stop.At(12f, 5f, 10f), stop.Centre);
        gm.lvl5_GetInCarArrows = Arrows(m.Root, "lvl5_GetInCarArrows", city.BankStreet + new Vector3(-3f, Walk, -2f), 180f);
        gm.lvl5_Colliders = Point(m.Root, "lvl5_Colliders", stop.Centre);
        Box(gm.lvl5_Colliders, "BlockNorth", Invisible, new Vector3(0f, 1f, -5.5f), new Vector3(12f, 2f, 1f));
        Box(gm.lvl5_Colliders, "BlockSouth", Invisible, new Vector3(0f, 1f, 5.5f), new Vector3(12f, 2f, 1f));
        gm.policeStopArrows = Arrows(m.Root, "policeStopArrows", stop.At(30f, 0.02f, -30f), 180f, 5);
        gm.policeStopParticle = Marker(m.Root, "policeStopParticle", stop.At(8f, 0f, 0f));
        gm.naaka1 = Box(m.Root, "naaka1", BarrierPaint, stop.At(-2f, 0.6f, -2.5f), new Vector3(5f, 1.2f, 0.4f), shadow: true);
        gm.naaka2 = Box(m.Root, "naaka2", BarrierPaint, stop.At(2f, 0.6f, 2.5f), new Vector3(5f, 1.2f, 0.4f), shadow: true);
        gm.level5_Enemies = Enemies(gm, m.Root, "level5_Enemies", Police, stop.At(-4f, 0f, 0f), 5, 2.5f, gm.Level5_TotalEnenmiesKillCheck);
        gm.lvl5_GetInCarArrowAfterKill = Arrows(m.Root, "lvl5_GetInCarArrowAfterKill", stop.At(12f, 0.02f, 0f), 90f);
        gm.GoToHomeArrow = Arrows(m.Root, "GoToHomeArrow", city.Home.At(30f, 0.02f, -30f), 90f, 5);
        gm.GoToHomeParticle = Marker(m.Root, "GoToHomeParticle", city.HomeStop);
        CarZone(m.Root, "PoliceStop", stop.At(8f, 0f, 0f));
        CarZone(m.Root, "Home", city.HomeStop);
    }
}
