using System.Numerics;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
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
        // The stop on the road home: a patrol car in the westbound lane and two officers waving the car down,
        // seen from the road east of it, the way the car comes.
        gm.level5Cutscene = Point(m.Root, "level5Cutscene", Vector3.Zero);
        PoliceCar(gm.level5Cutscene, "PoliceCar", stop.At(2f, 0f, -2.2f), 100f);
        Person(gm.level5Cutscene, "Officer1", Police, stop.At(4f, 0f, 1.5f), -90f);
        Person(gm.level5Cutscene, "Officer2", Police, stop.At(5.5f, 0f, -0.5f), -90f);
        CameraAt(gm.level5Cutscene, "Camera", stop.At(24f, 4f, -3f), stop.At(5f, 1f, 0.5f));
        gm.lvl5_GetInCarArrows = Arrows(m.Root, "lvl5_GetInCarArrows", city.BankStreet + new Vector3(-3f, Walk, -2f), 180f);
        // While the stop is armed the sidewalks beside it are closed, so the car has to meet it in the road.
        gm.lvl5_Colliders = Point(m.Root, "lvl5_Colliders", stop.Centre);
        Solid(gm.lvl5_Colliders, "BlockNorth", Invisible, new Vector3(0f, 1f, -6.5f), new Vector3(14f, 2f, 3f));
        Solid(gm.lvl5_Colliders, "BlockSouth", Invisible, new Vector3(0f, 1f, 6.5f), new Vector3(14f, 2f, 3f));
        gm.policeStopArrows = Arrows(m.Root, "policeStopArrows", stop.At(30f, 0.02f, -30f), 180f, 5);
        gm.policeStopParticle = Marker(m.Root, "policeStopParticle", stop.At(8f, 0f, 0f));
        // The two barriers across the road, one for each lane, staggered so the car has to slow down.
        gm.naaka1 = Solid(m.Root, "naaka1", BarrierPaint, stop.At(-2f, 0.6f, -2.5f), new Vector3(0.4f, 1.2f, 5f), shadow: true);
        gm.naaka2 = Solid(m.Root, "naaka2", BarrierPaint, stop.At(2f, 0.6f, 2.5f), new Vector3(0.4f, 1.2f, 5f), shadow: true);
        gm.level5_Enemies = Enemies(gm, m.Root, "level5_Enemies", Police, stop.At(-4f, 0f, 0f), 5, 2.5f, gm.Level5_TotalEnenmiesKillCheck);
        gm.lvl5_GetInCarArrowAfterKill = Arrows(m.Root, "lvl5_GetInCarArrowAfterKill", stop.At(12f, 0.02f, 0f), 90f);
        gm.GoToHomeArrow = Arrows(m.Root, "GoToHomeArrow", city.Home.At(30f, 0.02f, -30f), 90f, 5);
        gm.GoToHomeParticle = Marker(m.Root, "GoToHomeParticle", city.HomeStop);
        // On the way home the police have closed the road once more: the car smashes through.
        RoadBlock(m.Root, "RoadBlock", stop.At(-22f, 0f, 0f));
        // Each zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.policeStopParticle, "PoliceStop", stop.At(8f, 0f, 0f));
        CarZone(gm.GoToHomeParticle, "Home", city.HomeStop);
    }
}
