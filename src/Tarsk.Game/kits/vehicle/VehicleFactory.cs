using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

public sealed record CarParts(Transform Door, GameObject Driver, List<Transform> Wheels);

/// <summary>Builds cars and motorbikes from primitives, with their bodies, wheels, doors and seated drivers.</summary>
public static class VehicleFactory
{
    private static readonly Material Tyre = new("Tyre", new Color(25, 25, 28));
    private static readonly Material Rim = new("Rim", new Color(180, 180, 190));
    private static readonly Material Glass = new("Glass", new Color(120, 170, 200), TextureKind.Windows, new Color(60, 90, 120));
    private static readonly Material Lamp = new("Headlamp", new Color(255, 245, 200)) { Unlit = true };
    private static readonly Material Tail = new("Taillamp", new Color(200, 20, 20)) { Unlit = true };
    private static readonly Material Frame = new("BikeFrame", new Color(40, 40, 45));

    /// <summary>Where a car's weight sits, in its own space.</summary>
    public static readonly Vector3 CarCenterOfMass = new(0f, 0.55f, 0f);

    /// <summary>How much of a crash's closing speed a car's body gives back.</summary>
    public const float CarBounciness = 0.2f;

    /// <summary>
    /// Children in order: 0 "Body" (paint), 1 "Cabin", 2 "Driver" (the seated driver, hidden until
    /// someone drives), then "Door", wheels and lamps. Facing −Z, wheels on the ground at the origin.
    /// </summary>
    public static CarController BuildCar(GameObject car, Material paint, CharacterLook? driverLook = null)
    {
        var parts = BuildCarBody(car, paint, driverLook);
        var controller = car.AddComponent<CarController>();
        foreach (var wheel in parts.Wheels)
        {
            controller.Wheels.Add(wheel);
            if (wheel.LocalPosition.Z < 0f)
                controller.SteeredWheels.Add(wheel);
        }
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.Friction = 0f;
        // A car's weight sits about half a metre up, over the middle of its wheels: the tyres' pull on the road then
        // pitches the body under throttle and brakes and rolls it in corners. Crashes give a little back.
        rb.CenterOfMass = CarCenterOfMass;
        rb.Bounciness = CarBounciness;
        controller.Door = parts.Door;
        controller.Driver = parts.Driver;
        controller.BoardingPoint = new Vector3(-1.6f, 0f, -0.3f);
        VehicleDamage.AddTo(car, 300f, new Vector3(0f, 1.1f, -1.5f));
        return controller;
    }

    /// <summary>The look and the solid box of a car, without handling (traffic cars drive on rails).</summary>
    public static CarParts BuildCarBody(GameObject car, Material paint, CharacterLook? driverLook = null)
    {
        var wheels = new List<Transform>(4);
        var body = car.CreateChild("Body");
        Parts.Prop(body, "Shell", Primitive.Box, paint, new Vector3(0f, 0.72f, 0f), new Vector3(1.9f, 0.62f, 4.3f));
        Parts.Prop(body, "Bonnet", Primitive.Box, paint, new Vector3(0f, 1.06f, -1.45f), new Vector3(1.8f, 0.08f, 1.3f));
        var cabin = car.CreateChild("Cabin");
        Parts.Prop(cabin, "Glasshouse", Primitive.Box, Glass, new Vector3(0f, 1.32f, 0.25f), new Vector3(1.7f, 0.58f, 2.1f));
        Parts.Prop(cabin, "Roof", Primitive.Box, paint, new Vector3(0f, 1.64f, 0.3f), new Vector3(1.72f, 0.07f, 1.9f));

        var driver = car.CreateChild("Driver");
        driver.Transform.LocalPosition = new Vector3(-0.4f, 0.05f, 0.2f);
        CharacterFactory.Build(driver, driverLook ?? CharacterLook.Plain(new Color(60, 90, 160), new Color(40, 40, 50)));
        driver.SetActive(false);

        var door = car.CreateChild("Door");
        door.Transform.LocalPosition = new Vector3(-0.96f, 0f, -0.55f);
        Parts.Prop(door, "Panel", Primitive.Box, paint, new Vector3(0f, 0.85f, 0.6f), new Vector3(0.06f, 0.7f, 1.15f));

        float[] xs = [-0.88f, 0.88f];
        float[] zs = [-1.35f, 1.35f];
        foreach (var z in zs)
        {
            foreach (var x in xs)
            {
                var wheel = car.CreateChild(z < 0 ? (x < 0 ? "WheelFL" : "WheelFR") : (x < 0 ? "WheelRL" : "WheelRR"));
                wheel.Transform.LocalPosition = new Vector3(x, 0.36f, z);
                var tyre = Parts.Prop(wheel, "Tyre", Primitive.Cylinder, Tyre, Vector3.Zero, new Vector3(0.72f, 0.26f, 0.72f));
                tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                Parts.Prop(wheel, "Rim", Primitive.Box, Rim, new Vector3(x < 0 ? -0.13f : 0.13f, 0f, 0f), new Vector3(0.02f, 0.4f, 0.12f));
                wheels.Add(wheel.Transform);
            }
        }
        Parts.Prop(car, "LampL", Primitive.Box, Lamp, new Vector3(-0.65f, 0.8f, -2.16f), new Vector3(0.35f, 0.14f, 0.04f));
        Parts.Prop(car, "LampR", Primitive.Box, Lamp, new Vector3(0.65f, 0.8f, -2.16f), new Vector3(0.35f, 0.14f, 0.04f));
        Parts.Prop(car, "TailL", Primitive.Box, Tail, new Vector3(-0.7f, 0.85f, 2.16f), new Vector3(0.3f, 0.12f, 0.04f));
        Parts.Prop(car, "TailR", Primitive.Box, Tail, new Vector3(0.7f, 0.85f, 2.16f), new Vector3(0.3f, 0.12f, 0.04f));

        var box = car.AddComponent<BoxCollider>();
        // The box clears the road by the springs' travel: the ray-cast wheels carry the car, the box only
        // meets what the car runs into (and the road when a spring bottoms out).
        box.Size = new Vector3(1.9f, 1.3f, 4.3f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        return new CarParts(door.Transform, driver, wheels);
    }

    /// <summary>Children: 0 "Frame" (leans), 1 "Rider" inside the frame, wheels. Facing −Z.</summary>
    public static MotorbikeController BuildBike(GameObject bike, Material paint)
    {
        var frame = bike.CreateChild("Frame");
        Parts.Prop(frame, "Tank", Primitive.Box, paint, new Vector3(0f, 0.85f, -0.2f), new Vector3(0.34f, 0.3f, 0.8f));
        Parts.Prop(frame, "Seat", Primitive.Box, Frame, new Vector3(0f, 0.88f, 0.4f), new Vector3(0.3f, 0.12f, 0.6f));
        Parts.Prop(frame, "Engine", Primitive.Box, Frame, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.35f, 0.6f));
        Parts.Prop(frame, "Bars", Primitive.Box, Frame, new Vector3(0f, 1.12f, -0.62f), new Vector3(0.75f, 0.05f, 0.05f));
        Parts.Prop(frame, "Lamp", Primitive.Sphere, Lamp, new Vector3(0f, 0.98f, -0.78f), new Vector3(0.16f));
        var rider = frame.CreateChild("Rider");
        rider.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.4f);
        CharacterFactory.Build(rider, CharacterLook.Plain(new Color(170, 60, 40), new Color(40, 40, 50)));
        rider.SetActive(false);

        var controller = bike.AddComponent<MotorbikeController>();
        controller.LeanRoot = frame.Transform;
        controller.Driver = rider;
        controller.WheelRadius = 0.34f;
        float[] zs = [-0.72f, 0.72f];
        foreach (var z in zs)
        {
            var wheel = frame.CreateChild(z < 0 ? "WheelF" : "WheelR");
            wheel.Transform.LocalPosition = new Vector3(0f, 0.34f, z);
            var tyre = Parts.Prop(wheel, "Tyre", Primitive.Cylinder, Tyre, Vector3.Zero, new Vector3(0.68f, 0.14f, 0.68f));
            tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            controller.Wheels.Add(wheel.Transform);
            if (z < 0)
                controller.SteeredWheels.Add(wheel.Transform);
            // Two contacts a little apart under each tyre hold the bike upright; the frame's lean is only drawn.
            controller.AddWheelContact(new Vector3(-0.25f, 0f, z), z < 0, wheel.Transform);
            controller.AddWheelContact(new Vector3(0.25f, 0f, z), z < 0, null);
        }
        var box = bike.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.85f, 2.0f);
        box.Center = new Vector3(0f, 0.72f, 0f);
        var rb = bike.AddComponent<Rigidbody>();
        rb.Mass = 250f;
        rb.Friction = 0f;
        VehicleDamage.AddTo(bike, 150f, new Vector3(0f, 0.7f, -0.2f));
        return controller;
    }
}
