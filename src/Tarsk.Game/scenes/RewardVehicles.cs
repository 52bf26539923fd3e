using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The open world's vehicles earned by rewarded ads: three cars (a tall city hatchback, an off-road jeep, a long
/// luxury SUV) and three motorbikes (a light sport bike, a heavy cruiser, a trail bike), each with the body of its
/// own row of <see cref="VehicleShapes"/>, its paint and its handling. They wait inactive until a reward delivers them.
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

    /// <summary>Builds the cars under "cars" and the motorbikes under "Bikes", each with its chase camera.</summary>
    public static (GameObject?[] Cars, GameObject?[] Bikes) Build(Scene scene)
    {
        var carRoot = scene.CreateObject("cars");
        var bikeRoot = scene.CreateObject("Bikes");
        var cars = new GameObject?[Cars.Length];
        var bikes = new GameObject?[Bikes.Length];
        for (var i = 0; i < Cars.Length; i++)
            cars[i] = Car(scene, carRoot, Cars[i]);
        for (var i = 0; i < Bikes.Length; i++)
            bikes[i] = Bike(scene, bikeRoot, Bikes[i]);
        return (cars, bikes);
    }

    private static GameObject Car(Scene scene, GameObject parent, Spec spec)
    {
        var car = parent.CreateChild(spec.Name);
        car.Tag = "Car";
        var paint = new Material(spec.Name + " paint", spec.Paint);
        // Its body is its own row of the vehicle shapes, keyed by its name.
        var controller = VehicleFactory.BuildCar(car, paint, style: spec.Name);
        Tune(controller, spec);
        controller.ChaseCamera = SceneParts.ChaseCamera(scene, spec.Name + "Camera", controller, 6.5f, 2.4f);
        car.AddComponent<destroyPeople>();
        car.SetActive(false);
        return car;
    }

    private static GameObject Bike(Scene scene, GameObject parent, Spec spec)
    {
        var bike = parent.CreateChild(spec.Name);
        bike.Tag = "Bike";
        var paint = new Material(spec.Name + " paint", spec.Paint);
        var controller = VehicleFactory.BuildBike(bike, paint, style: spec.Name);
        controller.OpenWorldBike = true;
        Tune(controller, spec);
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
