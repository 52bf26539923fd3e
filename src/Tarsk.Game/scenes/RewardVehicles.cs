using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world's vehicles earned by rewarded ads: three cars (a tall city hatchback, an off-road jeep, a long
/// luxury SUV) and three motorbikes (a light sport bike, a heavy cruiser, a trail bike), each on the kit's body
/// with its own additions, paint and handling. They wait inactive until a reward delivers them.
/// </summary>
public static class RewardVehicles
{
    /// <summary>What sets one vehicle apart: name (the object's and the phone's), paint and handling.</summary>
    public sealed record Spec(string Name, string Caption, Color Paint, float MaxSpeed, float Acceleration, float SteerAngle, float Grip);

    public static readonly Spec[] Cars =
    [
        new("Wagonr", "WAGON R", new Color(90, 170, 220), MaxSpeed: 22f, Acceleration: 7f, SteerAngle: 36f, Grip: 10f),
        new("Thar", "THAR", new Color(200, 60, 40), MaxSpeed: 24f, Acceleration: 9f, SteerAngle: 30f, Grip: 12f),
        new("Rangerover", "RANGE ROVER", new Color(34, 40, 46), MaxSpeed: 32f, Acceleration: 10f, SteerAngle: 28f, Grip: 9f),
    ];

    public static readonly Spec[] Bikes =
    [
        new("Rocky", "ROCKY", new Color(240, 200, 30), MaxSpeed: 36f, Acceleration: 13f, SteerAngle: 26f, Grip: 11f),
        new("Heavy", "HEAVY", new Color(120, 30, 40), MaxSpeed: 30f, Acceleration: 8f, SteerAngle: 22f, Grip: 10f),
        new("Trail", "TRAIL", new Color(250, 120, 20), MaxSpeed: 26f, Acceleration: 11f, SteerAngle: 34f, Grip: 13f),
    ];

    private static readonly Material Black = new("trim black", new Color(28, 28, 32));
    private static readonly Material Chrome = new("trim chrome", new Color(200, 204, 210));
    private static readonly Material Tyre = new("spare tyre", new Color(25, 25, 28));

    /// <summary>Builds the cars under "cars" and the motorbikes under "Bikes", each with its chase camera.</summary>
    public static (GameObject?[] Cars, GameObject?[] Bikes) Build(Scene scene)
    {
        var carRoot = scene.CreateObject("cars");
        var bikeRoot = scene.CreateObject("Bikes");
        var cars = new GameObject?[Cars.Length];
        var bikes = new GameObject?[Bikes.Length];
        for (var i = 0; i < Cars.Length; i++)
            cars[i] = Car(scene, carRoot, Cars[i], i);
        for (var i = 0; i < Bikes.Length; i++)
            bikes[i] = Bike(scene, bikeRoot, Bikes[i], i);
        return (cars, bikes);
    }

    private static GameObject Car(Scene scene, GameObject parent, Spec spec, int model)
    {
        var car = parent.CreateChild(spec.Name);
        car.Tag = "Car";
        var paint = new Material(spec.Name + " paint", spec.Paint);
        var controller = VehicleFactory.BuildCar(car, paint);
        Tune(controller, spec);
        var cabin = car.FindChild("Cabin")!.Transform;
        switch (model)
        {
            case 0:
                // A tall-boy hatchback: a high cabin pulled back over a short bonnet.
                cabin.LocalScale = new Vector3(1f, 1.3f, 1.05f);
                cabin.LocalPosition = new Vector3(0f, -0.4f, 0.1f);
                Prop(car, "RoofRails", Primitive.Box, Black, new Vector3(0f, 1.95f, 0.35f), new Vector3(1.5f, 0.06f, 1.8f));
                break;
            case 1:
                // An off-roader: a squared cabin, bull bar, spare wheel on the tailgate and a roof lamp bar.
                cabin.LocalScale = new Vector3(1.02f, 1.15f, 0.9f);
                cabin.LocalPosition = new Vector3(0f, -0.15f, 0.3f);
                Prop(car, "BullBar", Primitive.Box, Black, new Vector3(0f, 0.75f, -2.3f), new Vector3(1.7f, 0.35f, 0.1f));
                Prop(car, "SpareWheel", Primitive.Cylinder, Tyre, new Vector3(0f, 1.05f, 2.25f), new Vector3(0.7f, 0.2f, 0.7f), euler: new Vector3(90f, 0f, 0f));
                Prop(car, "LampBar", Primitive.Box, Chrome, new Vector3(0f, 1.92f, -0.3f), new Vector3(1.4f, 0.08f, 0.12f));
                break;
            default:
                // A long luxury SUV: a longer, taller body with chrome rails and running boards.
                car.FindChild("Body")!.Transform.LocalScale = new Vector3(1.04f, 1.1f, 1.08f);
                cabin.LocalScale = new Vector3(1.02f, 1.1f, 1.2f);
                Prop(car, "RoofRailL", Primitive.Box, Chrome, new Vector3(-0.75f, 1.85f, 0.3f), new Vector3(0.05f, 0.05f, 2.3f));
                Prop(car, "RoofRailR", Primitive.Box, Chrome, new Vector3(0.75f, 1.85f, 0.3f), new Vector3(0.05f, 0.05f, 2.3f));
                Prop(car, "StepL", Primitive.Box, Black, new Vector3(-1.02f, 0.35f, 0f), new Vector3(0.12f, 0.06f, 2.4f));
                Prop(car, "StepR", Primitive.Box, Black, new Vector3(1.02f, 0.35f, 0f), new Vector3(0.12f, 0.06f, 2.4f));
                break;
        }
        controller.ChaseCamera = SceneParts.ChaseCamera(scene, spec.Name + "Camera", controller, 6.5f, 2.4f);
        car.AddComponent<destroyPeople>();
        car.SetActive(false);
        return car;
    }

    private static GameObject Bike(Scene scene, GameObject parent, Spec spec, int model)
    {
        var bike = parent.CreateChild(spec.Name);
        bike.Tag = "Bike";
        var paint = new Material(spec.Name + " paint", spec.Paint);
        var controller = VehicleFactory.BuildBike(bike, paint);
        controller.OpenWorldBike = true;
        Tune(controller, spec);
        var frame = bike.FindChild("Frame")!;
        switch (model)
        {
            case 0:
                // A sport bike: a fairing over the front and a raised tail.
                Prop(frame, "Fairing", Primitive.Box, paint, new Vector3(0f, 0.95f, -0.6f), new Vector3(0.42f, 0.4f, 0.35f), euler: new Vector3(-25f, 0f, 0f));
                Prop(frame, "Tail", Primitive.Box, paint, new Vector3(0f, 1.0f, 0.75f), new Vector3(0.26f, 0.14f, 0.4f), euler: new Vector3(15f, 0f, 0f));
                break;
            case 1:
                // A cruiser: a wide tank, wide bars and chrome pipes.
                frame.FindChild("Tank")!.Transform.LocalScale = new Vector3(0.5f, 0.34f, 0.9f);
                frame.FindChild("Bars")!.Transform.LocalScale = new Vector3(1.05f, 0.06f, 0.06f);
                Prop(frame, "PipeL", Primitive.Cylinder, Chrome, new Vector3(-0.22f, 0.36f, 0.5f), new Vector3(0.1f, 0.55f, 0.1f), euler: new Vector3(90f, 0f, 0f));
                Prop(frame, "PipeR", Primitive.Cylinder, Chrome, new Vector3(0.22f, 0.36f, 0.5f), new Vector3(0.1f, 0.55f, 0.1f), euler: new Vector3(90f, 0f, 0f));
                break;
            default:
                // A trail bike: a high front mudguard and a number board.
                Prop(frame, "Mudguard", Primitive.Box, paint, new Vector3(0f, 0.8f, -0.8f), new Vector3(0.16f, 0.04f, 0.5f));
                Prop(frame, "NumberBoard", Primitive.Box, Chrome, new Vector3(0f, 1.05f, -0.72f), new Vector3(0.3f, 0.22f, 0.03f));
                break;
        }
        controller.ChaseCamera = SceneParts.ChaseCamera(scene, spec.Name + "Camera", controller, 4.5f, 1.9f);
        bike.AddComponent<destroyPeople>();
        bike.SetActive(false);
        return bike;
    }

    private static void Tune(VehicleBase vehicle, Spec spec)
    {
        vehicle.MaxSpeed = spec.MaxSpeed;
        vehicle.Acceleration = spec.Acceleration;
        vehicle.SteerAngle = spec.SteerAngle;
        vehicle.Grip = spec.Grip;
    }
}
