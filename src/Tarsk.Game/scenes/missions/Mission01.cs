using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.Missions.MissionSite;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 1, the truck job: a cutscene at the truck on the start street, the objective, get in the car,
/// follow the arrows to the bank, walk in and take out the five guards in the hall.
/// </summary>
internal static class Mission01
{
    private static readonly Material Truck = new("truck", new Color(70, 90, 80));

    public static void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.StartStreet;
        m.Spawn(street.At(-2f, Walk, 4.5f), -90f, street.At(2f, 0f, 0f), -90f);
        gm.level1Cutscene = Point(m.Root, "level1Cutscene", Vector3.Zero);
        var truck = ParkedCar(gm.level1Cutscene, street.At(-30f, 0f, 0f), -90f, Truck);
        truck.Name = "Truck";
        truck.Transform.LocalScale = new Vector3(1.3f, 1.5f, 1.6f);
        PoliceCar(gm.level1Cutscene, "RoadBlock", street.At(18f, 0f, -0.5f), 0f);
        gm.level1Camera = CameraAt(m.Root, "level1Camera", street.At(-14f, 6f, 11.5f), street.At(-20f, 1f, -0.5f));
        gm.getInCarArrows = Arrows(m.Root, "getInCarArrows", street.At(-1f, Walk, 3f), -90f);
        gm.goToBankArrows = Arrows(m.Root, "goToBankArrows", street.At(22f, 0.02f, 0f), -90f, 5);
        gm.goToBankParticles = Marker(m.Root, "goToBankParticles", city.BankStreet);
        gm.level1_Enemies = Enemies(gm, m.Root, "level1_Enemies", Guard, city.BankHall, 5, 4f);
        gm.enterBankArrows = Arrows(m.Root, "enterBankArrows", city.BankExit + new Vector3(0f, 0.6f, 4f), 0f);
        CarZone(m.Root, "BankPoint", city.BankStreet);
    }
}
