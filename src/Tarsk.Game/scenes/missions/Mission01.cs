using System.Numerics;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Mission;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 1, the bank: the gang's truck drives down the start street into a police road block (the crash
/// swaps the boss's lines and brings the officers out, and the objective follows); then get in the car,
/// follow the arrows to the bank, walk in and take out the five guards in the hall.
/// </summary>
internal sealed class Mission01 : MissionFile
{
    private static readonly Material TruckPaint = new("truck", new Color(70, 90, 80));
    private static readonly Material Cargo = new("truck cargo", new Color(170, 160, 140));
    private static readonly Material Headlight = new("headlight", new Color(255, 240, 190)) { Unlit = true };

    /// <summary>How fast the truck drives to the block, metres per second.</summary>
    private const float TruckSpeed = 7f;

    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.StartStreet;
        // The player steps out into the road beside his car's door once the truck has gone by.
        m.Spawn(street.At(-1.5f, 0f, -2.5f), -90f, street.At(2f, 0f, 0f), -90f);
        gm.level1Cutscene = Point(m.Root, "level1Cutscene", Vector3.Zero);
        // The truck drives east in the north lane into the road block just past the crossing.
        var truck = TruckRig(gm.level1Cutscene, street.At(-26f, 0f, -5f));
        gm.carRunningSound = truck.FindChild("carRunningSound")!.GetComponent<AudioSource>();

        // The road block across the north lane: a striped barrier, a police car beside it, and the officers who
        // step out once the truck has hit it.
        var block = Point(gm.level1Cutscene, "RoadBlock", street.At(16f, 0f, -5f));
        var barrier = Box(block, "Block", BarrierPaint, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 4.6f), shadow: true);
        barrier.Tag = "Block";
        barrier.AddComponent<BoxCollider>();
        PoliceCar(block, "PoliceCar", new Vector3(5f, 0f, 4f), 60f);
        var officers = new GameObject?[3];
        for (var i = 0; i < officers.Length; i++)
        {
            officers[i] = Person(block, "Policeman" + (i + 1), Police, new Vector3(1.6f + i * 0.8f, Walk, -1.6f + i * 1.6f), 90f);
            officers[i]!.SetActive(false);
        }

        // East of the block in the road, looking back west along it: the truck comes head-on into the barrier.
        gm.level1Camera = CameraAt(m.Root, "level1Camera", street.At(30f, 5f, -3.5f), street.At(0f, 1f, -4.5f));
        gm.getInCarArrows = Arrows(m.Root, "getInCarArrows", street.At(0.5f, 0.02f, -2.3f), -90f, 2);
        gm.goToBankArrows = Arrows(m.Root, "goToBankArrows", street.At(22f, 0.02f, 0f), -90f, 5);
        gm.goToBankParticles = Marker(m.Root, "goToBankParticles", city.BankStreet);
        gm.level1_Enemies = Enemies(gm, m.Root, "level1_Enemies", Guard, city.BankHall, 5, 4f);
        // Up the steps and in, through the gap between the middle column and the next one east.
        gm.enterBankArrows = Arrows(m.Root, "enterBankArrows", city.BankExit + new Vector3(2f, Floor, 4f), 0f);
        // The zone lives under the marker that shows where it is, so it works only once its marker is up.
        CarZone(gm.goToBankParticles, "BankPoint", city.BankStreet);

        var drive = truck.AddComponent<Truck>();
        drive.speed = TruckSpeed;
        drive.policeman = officers;
        drive.Dialogue1 = gm.Dialogue1;
        drive.Dialogue2 = gm.Dialogue2;
    }

    /// <summary>
    /// The truck heading east: children 0 body, 1 cabin, 2 cargo box, 3 wheels, 4 headlights (broken in the
    /// crash), 5 its engine, running until the crash; a script-moved solid.
    /// </summary>
    private static GameObject TruckRig(GameObject parent, Vector3 at)
    {
        var truck = Point(parent, "Truck", at, -90f);
        Box(truck, "Body", TruckPaint, new Vector3(0f, 0.9f, 0f), new Vector3(2.4f, 0.8f, 7.2f), shadow: true);
        Box(truck, "Cabin", TruckPaint, new Vector3(0f, 2f, -2.4f), new Vector3(2.3f, 1.5f, 2f), shadow: true);
        Box(truck, "Cargo", Cargo, new Vector3(0f, 2.4f, 1.1f), new Vector3(2.4f, 2.4f, 4.8f), shadow: true);
        var wheels = Point(truck, "Wheels", Vector3.Zero);
        foreach (var (x, z) in new[] { (-1.1f, -2.4f), (1.1f, -2.4f), (-1.1f, 2.2f), (1.1f, 2.2f) })
            Prop(wheels, "Wheel", Primitive.Cylinder, Tyre, new Vector3(x, 0.5f, z), new Vector3(1f, 0.36f, 1f))
                .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var lights = Point(truck, "Headlights", Vector3.Zero);
        Box(lights, "Left", Headlight, new Vector3(-0.8f, 1.1f, -3.62f), new Vector3(0.4f, 0.25f, 0.05f));
        Box(lights, "Right", Headlight, new Vector3(0.8f, 1.1f, -3.62f), new Vector3(0.4f, 0.25f, 0.05f));
        var shape = truck.AddComponent<BoxCollider>();
        shape.Size = new Vector3(2.4f, 3f, 7.2f);
        shape.Center = new Vector3(0f, 1.7f, 0f);
        truck.AddComponent<Rigidbody>().IsKinematic = true;
        var engine = truck.CreateChild("carRunningSound").AddComponent<AudioSource>();
        engine.Clip = new AudioClip("engine", 1f);
        engine.Loop = true;
        engine.PlayOnAwake = true;
        return truck;
    }

    public override MissionRow Row { get; } = new("The Bank", 180f, 5, EndsByCount: true, HidesPlayerCamera: true,
        "Get in your car and drive to the bank. Take out the guards inside.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Vehicle, MissionTargets.Car, "Get in your car"),
        new(TargetKind.Drive, "goToBankParticles", "Drive to the bank"),
        new(TargetKind.Group, "level1_Enemies", "Take out the guards in the bank"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level1Objective;

    // The truck's crash schedules the objective.
    internal override void Open(GameManager gm) => MissionSteps.Show(gm, gm.Dialogue1, true);

    internal override void ObjectiveAccepted(GameManager gm)
    {
        MissionSteps.Show(gm, gm.playerCarHUD, true);
        MissionSteps.Show(gm, gm.getInCarArrows, true);
    }

    internal override void AfterGetIn(GameManager gm)
    {
        MissionSteps.Show(gm, gm.getInCarArrows, false);
        MissionSteps.Show(gm, gm.playerCarHUD, false);
        MissionSteps.Show(gm, gm.goToBankArrows, true);
        MissionSteps.Show(gm, gm.goToBankParticles, true);
    }

    internal override void AfterGetOut(GameManager gm, bool atStopZone)
    {
        // The bank's zone puts him out to the guards; a get-out on the way leaves the car to board again.
        if (!atStopZone)
        {
            MissionSteps.Show(gm, gm.playerCarHUD, true);
            return;
        }
        MissionSteps.Show(gm, gm.carDoorHandle, false);
        MissionSteps.Show(gm, gm.goToBankArrows, false);
        MissionSteps.Show(gm, gm.totalTargetImage, true);
        MissionSteps.Show(gm, gm.enterBankArrows, true);
        MissionSteps.Show(gm, gm.level1_Enemies, true);
        gm.Left();
    }

    internal override void EnterCarZone(GameManager gm, CarCollision car, string tag)
    {
        if (tag == CarCollision.BankPoint)
            gm.GetOutAtStopZone(car);
        else
            base.EnterCarZone(gm, car, tag);
    }
}
