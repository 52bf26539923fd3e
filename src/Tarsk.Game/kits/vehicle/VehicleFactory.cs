using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// The handles a caller needs to wire up a finished body. Wheels come in the order front left,
/// front right, rear left, rear right, and Driver is handed over inactive.
/// </summary>
public sealed record CarParts(Transform Door, GameObject Driver, List<Transform> Wheels);

/// <summary>
/// Builds cars and motorbikes: their bodies (shaped by their row of <see cref="VehicleShapes"/>), glass, lamps,
/// wheels that roll and steer, doors, seated drivers, colliders and handling.
/// </summary>
public static class VehicleFactory
{
    private static readonly Material Tyre = new("Tyre", new Color(26, 26, 29));
    private static readonly Material Rim = new("Rim", new Color(176, 180, 188));
    private static readonly Material Glass = new("Glass", new Color(40, 56, 74));
    private static readonly Material Trim = new("Trim", new Color(34, 34, 38));
    private static readonly Material Chrome = new("Chrome", new Color(200, 204, 212));
    private static readonly Material Lamp = new("Headlamp", new Color(255, 246, 214)) { Unlit = true };
    private static readonly Material Frame = new("BikeFrame", new Color(40, 40, 45));

    /// <summary>Where a car's weight sits, in its own space.</summary>
    public static readonly Vector3 CarCenterOfMass = new(0f, 0.55f, 0f);

    /// <summary>How much of a crash's closing speed a car's body gives back.</summary>
    public const float CarBounciness = 0.2f;

    /// <summary>
    /// Children in order: 0 "Body" (paint), 1 "Cabin", 2 "Driver" (the seated driver, hidden until
    /// someone drives), then "Door", wheels and lamps. Facing −Z, wheels on the ground at the origin.
    /// </summary>
    public static CarController BuildCar(GameObject car, Material paint, CharacterLook? driverLook = null, string? style = null)
    {
        var parts = BuildCarBody(car, paint, driverLook, style);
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

    /// <summary>
    /// The look and the solid box of a car, without handling (traffic cars drive on rails): the body of the
    /// <paramref name="style"/> row (<see cref="VehicleShapes.DefaultCar"/> when none is named), in its livery if it
    /// has one and otherwise in <paramref name="paint"/>.
    /// </summary>
    public static CarParts BuildCarBody(GameObject car, Material paint, CharacterLook? driverLook = null, string? style = null)
    {
        var (door, driver, wheels) = CarLook(car, paint, style, driverLook ?? CharacterLook.Plain(new Color(60, 90, 160), new Color(40, 40, 50)));
        var box = car.AddComponent<BoxCollider>();
        // The box clears the road by the springs' travel: the ray-cast wheels carry the car, the box only
        // meets what the car runs into (and the road when a spring bottoms out).
        box.Size = new Vector3(1.9f, 1.3f, 4.3f);
        box.Center = new Vector3(0f, 0.95f, 0f);
        return new CarParts(door, driver!, wheels);
    }

    /// <summary>A car's look alone, for display (the showroom): the body, glass, door, wheels and lamps of <paramref name="style"/>, facing −Z.</summary>
    public static List<Transform> BuildCarLook(GameObject car, Material paint, string? style) => CarLook(car, paint, style, driverLook: null).Wheels;

    /// <summary>Children in order: "Body", "Cabin", "Driver" (when seated), "Door", the wheels, lamps and fittings.</summary>
    private static (Transform Door, GameObject? Driver, List<Transform> Wheels) CarLook(GameObject car, Material paint, string? style, CharacterLook? driverLook)
    {
        var look = VehicleShapes.Car(style);
        var m = VehicleMeshes.For(look);
        paint = look.Livery ?? paint;
        var wheels = new List<Transform>(4);
        var body = car.CreateChild("Body");
        Parts.Shape(body, "Shell", m.Shell, paint, Vector3.Zero, shadow: true);
        Parts.Shape(body, "Bonnet", m.Bonnet, paint, Vector3.Zero);
        var cabin = car.CreateChild("Cabin");
        Parts.Shape(cabin, "Glasshouse", m.Glass, Glass, Vector3.Zero, shadow: true);
        var roofWidth = m.GlassWidth * look.Tumblehome + 0.05f;
        Parts.Prop(cabin, "Roof", Primitive.Box, paint, new Vector3(0f, look.Roof + 0.02f, (m.RoofFront + m.RoofBack) / 2f),
            new Vector3(roofWidth, 0.06f, m.RoofBack - m.RoofFront + 0.08f));
        Pillars(cabin, look, m, paint);

        GameObject? driver = null;
        if (driverLook is not null)
        {
            driver = car.CreateChild("Driver");
            driver.Transform.LocalPosition = new Vector3(-0.4f, 0.05f, 0.2f);
            CharacterFactory.Build(driver, driverLook);
            driver.SetActive(false);
        }

        // The driver's door: a panel a shade proud of the shell's left side, hinged at its front edge.
        var doorHeight = look.Waist - look.Sill - 0.2f;
        var door = car.CreateChild("Door");
        door.Transform.LocalPosition = new Vector3(-look.Width / 2f - 0.01f, 0f, -0.55f);
        Parts.Prop(door, "Panel", Primitive.Box, paint, new Vector3(0f, look.Sill + 0.12f + doorHeight / 2f, 0.58f), new Vector3(0.03f, doorHeight, 1.1f));

        float[] xs = [-0.88f, 0.88f];
        float[] zs = [-1.35f, 1.35f];
        foreach (var z in zs)
        {
            foreach (var x in xs)
            {
                var wheel = car.CreateChild(z < 0 ? (x < 0 ? "WheelFL" : "WheelFR") : (x < 0 ? "WheelRL" : "WheelRR"));
                wheel.Transform.LocalPosition = new Vector3(x, VehicleMeshes.CarWheelRadius, z);
                Parts.Shape(wheel, "Tyre", VehicleMeshes.CarTyre, Tyre, Vector3.Zero, shadow: true);
                Parts.Shape(wheel, "Rim", VehicleMeshes.CarRim, Rim, Vector3.Zero);
                wheels.Add(wheel.Transform);
            }
        }
        CarLamps(car, look, m);
        CarFittings(car, look, m, paint);
        return (door.Transform, driver, wheels);
    }

    /// <summary>
    /// The pillars behind the front doors, leaning in with the glasshouse's sides, so its side windows read as the
    /// doors' (where the roof runs past the door).
    /// </summary>
    private static void Pillars(GameObject cabin, CarStyle look, CarMeshes m, Material paint)
    {
        const float At = 0.56f;
        if (At < m.RoofFront + 0.15f || At > m.RoofBack - 0.15f)
            return;
        var foot = m.TopAt(At) - 0.03f;
        var height = look.Roof - foot;
        var lean = (1f - look.Tumblehome) * m.GlassWidth / 2f;
        var angle = MathF.Atan2(lean, height) * 180f / MathF.PI;
        var length = MathF.Sqrt(height * height + lean * lean);
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * (m.GlassWidth * (1f + look.Tumblehome) / 4f + 0.012f);
            Parts.Prop(cabin, s < 0 ? "PillarL" : "PillarR", Primitive.Box, paint, new Vector3(x, foot + height / 2f, At), new Vector3(0.05f, length, 0.12f),
                euler: new Vector3(0f, 0f, s * angle));
        }
    }

    /// <summary>Head, brake and reversing lamps, grille and bumpers; the brake and reversing lamps answer to <see cref="VehicleLights"/>.</summary>
    private static void CarLamps(GameObject car, CarStyle look, CarMeshes m)
    {
        var lights = car.AddComponent<VehicleLights>();
        var side = look.Width * 0.47f;
        for (var s = -1; s <= 1; s += 2)
        {
            var l = s < 0 ? "L" : "R";
            Parts.Prop(car, "Lamp" + l, Primitive.Box, Lamp, new Vector3(s * (side - 0.24f), look.Nose - 0.13f, m.Front + 0.06f), new Vector3(0.34f, 0.12f, 0.14f));
            var tail = Parts.Prop(car, "Tail" + l, Primitive.Box, VehicleLights.BrakeOff, new Vector3(s * (side - 0.22f), look.Tail - 0.15f, m.Rear - 0.06f), new Vector3(0.32f, 0.12f, 0.14f));
            lights.BrakeLamps.Add(tail.GetComponent<MeshRenderer>()!);
            var reverse = Parts.Prop(car, "Reverse" + l, Primitive.Box, VehicleLights.ReverseOff, new Vector3(s * (side - 0.47f), look.Tail - 0.15f, m.Rear - 0.055f), new Vector3(0.14f, 0.09f, 0.13f));
            lights.ReverseLamps.Add(reverse.GetComponent<MeshRenderer>()!);
            // Door mirrors at the windscreen's foot.
            Parts.Prop(car, "Mirror" + l, Primitive.Box, Trim, new Vector3(s * (m.GlassWidth / 2f + 0.07f), m.TopAt(m.WindscreenFoot) + 0.1f, m.WindscreenFoot + 0.2f), new Vector3(0.14f, 0.09f, 0.08f));
        }
        Parts.Prop(car, "Grille", Primitive.Box, Trim, new Vector3(0f, look.Nose - 0.17f, m.Front + 0.05f), new Vector3(side * 2f - 1.08f, 0.14f, 0.12f));
        Parts.Prop(car, "FrontBumper", Primitive.Box, Trim, new Vector3(0f, look.Sill + 0.1f, m.Front + 0.03f), new Vector3(look.Width * 0.96f, 0.17f, 0.14f), shadow: true);
        Parts.Prop(car, "RearBumper", Primitive.Box, Trim, new Vector3(0f, look.Sill + 0.1f, m.Rear - 0.03f), new Vector3(look.Width * 0.96f, 0.17f, 0.14f), shadow: true);
    }

    private static void CarFittings(GameObject car, CarStyle look, CarMeshes m, Material paint)
    {
        var roofMid = (m.RoofFront + m.RoofBack) / 2f;
        var roofLength = m.RoofBack - m.RoofFront;
        var roofWidth = m.GlassWidth * look.Tumblehome;
        var x = look.Extras;
        if ((x & CarExtras.Spoiler) != 0)
        {
            Parts.Prop(car, "Spoiler", Primitive.Box, paint, new Vector3(0f, look.Tail + 0.17f, m.Rear - 0.22f), new Vector3(look.Width * 0.82f, 0.04f, 0.26f), euler: new Vector3(-6f, 0f, 0f));
            Parts.Prop(car, "SpoilerPosts", Primitive.Box, Trim, new Vector3(0f, look.Tail + 0.08f, m.Rear - 0.22f), new Vector3(look.Width * 0.6f, 0.16f, 0.05f));
        }
        if ((x & CarExtras.RoofRails) != 0)
        {
            for (var s = -1; s <= 1; s += 2)
                Parts.Prop(car, s < 0 ? "RoofRailL" : "RoofRailR", Primitive.Box, Chrome, new Vector3(s * (roofWidth / 2f - 0.06f), look.Roof + 0.09f, roofMid), new Vector3(0.05f, 0.05f, roofLength));
        }
        if ((x & CarExtras.BullBar) != 0)
        {
            Parts.Prop(car, "BullBar", Primitive.Box, Trim, new Vector3(0f, look.Sill + 0.28f, m.Front - 0.1f), new Vector3(look.Width * 0.78f, 0.07f, 0.07f));
            Parts.Prop(car, "BullBarTop", Primitive.Box, Trim, new Vector3(0f, look.Nose - 0.02f, m.Front - 0.08f), new Vector3(look.Width * 0.5f, 0.06f, 0.06f));
        }
        if ((x & CarExtras.SpareWheel) != 0)
            Parts.Shape(car, "SpareWheel", VehicleMeshes.CarTyre, Tyre, new Vector3(0f, (look.Sill + look.Tail) / 2f + 0.08f, m.Rear + 0.14f), euler: new Vector3(0f, 90f, 0f));
        if ((x & CarExtras.LampBar) != 0)
        {
            Parts.Prop(car, "LampBar", Primitive.Box, Trim, new Vector3(0f, look.Roof + 0.1f, m.RoofFront + 0.12f), new Vector3(roofWidth * 0.8f, 0.05f, 0.08f));
            for (var s = -1; s <= 1; s += 2)
                Parts.Prop(car, s < 0 ? "RoofLampL" : "RoofLampR", Primitive.Box, Lamp, new Vector3(s * roofWidth * 0.2f, look.Roof + 0.17f, m.RoofFront + 0.1f), new Vector3(0.2f, 0.1f, 0.06f));
        }
        if ((x & CarExtras.Steps) != 0)
        {
            for (var s = -1; s <= 1; s += 2)
                Parts.Prop(car, s < 0 ? "StepL" : "StepR", Primitive.Box, Trim, new Vector3(s * (look.Width / 2f + 0.03f), look.Sill + 0.02f, 0f), new Vector3(0.14f, 0.05f, 1.9f));
        }
        if ((x & CarExtras.LightBar) != 0)
        {
            var lights = car.GetComponent<VehicleLights>()!;
            Parts.Prop(car, "LightBar", Primitive.Box, Trim, new Vector3(0f, look.Roof + 0.07f, roofMid), new Vector3(roofWidth * 0.86f, 0.05f, 0.24f));
            lights.RedBeacon = Parts.Prop(car, "BeaconRed", Primitive.Box, VehicleLights.RedBeaconOff, new Vector3(-roofWidth * 0.22f, look.Roof + 0.14f, roofMid), new Vector3(roofWidth * 0.4f, 0.09f, 0.2f)).GetComponent<MeshRenderer>();
            lights.BlueBeacon = Parts.Prop(car, "BeaconBlue", Primitive.Box, VehicleLights.BlueBeaconOff, new Vector3(roofWidth * 0.22f, look.Roof + 0.14f, roofMid), new Vector3(roofWidth * 0.4f, 0.09f, 0.2f)).GetComponent<MeshRenderer>();
        }
    }

    /// <summary>
    /// Children: 0 "Frame" (leans), 1 "Rider" inside the frame, wheels. Facing −Z. The frame is shaped by the
    /// <paramref name="style"/> row (<see cref="VehicleShapes.DefaultBike"/> when none is named).
    /// </summary>
    public static MotorbikeController BuildBike(GameObject bike, Material paint, string? style = null)
    {
        var look = VehicleShapes.Bike(style);
        var m = VehicleMeshes.For(look);
        var frame = bike.CreateChild("Frame");
        Parts.Shape(frame, "Tank", m.Tank, paint, Vector3.Zero, shadow: true);
        Parts.Prop(frame, "Seat", Primitive.Box, Frame, new Vector3(0f, look.SeatHeight - 0.02f, 0.4f), new Vector3(0.28f, 0.1f, 0.6f));
        Parts.Prop(frame, "Engine", Primitive.Box, Frame, new Vector3(0f, 0.5f, 0f), new Vector3(0.3f, 0.35f, 0.6f));
        // The fork rakes back from the front axle to the bars.
        var rake = look.Rake * MathF.PI / 180f;
        var forkLength = (look.BarsHeight - BikeAxle) / MathF.Cos(rake);
        var forkTop = new Vector3(0f, look.BarsHeight, -BikeWheelbase + MathF.Tan(rake) * (look.BarsHeight - BikeAxle));
        var forkMid = (forkTop + new Vector3(0f, BikeAxle, -BikeWheelbase)) / 2f;
        for (var s = -1; s <= 1; s += 2)
            Parts.Prop(frame, s < 0 ? "ForkL" : "ForkR", Primitive.Box, Chrome, forkMid + new Vector3(s * 0.09f, 0f, 0f), new Vector3(0.04f, forkLength, 0.04f), euler: new Vector3(look.Rake, 0f, 0f));
        Parts.Prop(frame, "Bars", Primitive.Box, Frame, forkTop + new Vector3(0f, 0.02f, 0.06f), new Vector3(look.BarsWidth, 0.05f, 0.05f));
        Parts.Prop(frame, "Lamp", Primitive.Sphere, Lamp, forkTop + new Vector3(0f, -0.14f, -0.12f), new Vector3(0.16f));
        Parts.Prop(frame, "RearFender", Primitive.Box, paint, new Vector3(0f, BikeAxle + VehicleMeshes.BikeWheelRadius + 0.05f, BikeWheelbase - 0.05f), new Vector3(0.18f, 0.04f, 0.5f), euler: new Vector3(-8f, 0f, 0f));
        var lights = bike.AddComponent<VehicleLights>();
        lights.BrakeLamps.Add(Parts.Prop(frame, "TailLamp", Primitive.Box, VehicleLights.BrakeOff, new Vector3(0f, look.SeatHeight - 0.02f, BikeWheelbase + 0.02f), new Vector3(0.16f, 0.07f, 0.05f)).GetComponent<MeshRenderer>()!);
        BikeFittings(frame, look, m, paint, forkTop);
        var rider = frame.CreateChild("Rider");
        rider.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.4f);
        CharacterFactory.Build(rider, CharacterLook.Plain(new Color(170, 60, 40), new Color(40, 40, 50)));
        rider.SetActive(false);

        var controller = bike.AddComponent<MotorbikeController>();
        controller.LeanRoot = frame.Transform;
        controller.Driver = rider;
        controller.WheelRadius = VehicleMeshes.BikeWheelRadius;
        float[] zs = [-BikeWheelbase, BikeWheelbase];
        foreach (var z in zs)
        {
            var wheel = frame.CreateChild(z < 0 ? "WheelF" : "WheelR");
            wheel.Transform.LocalPosition = new Vector3(0f, BikeAxle, z);
            Parts.Shape(wheel, "Tyre", VehicleMeshes.BikeTyre, Tyre, Vector3.Zero, shadow: true);
            Parts.Shape(wheel, "Rim", VehicleMeshes.BikeRim, Rim, Vector3.Zero);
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

    /// <summary>Half the bike's wheelbase and its axles' height (the handling's).</summary>
    private const float BikeWheelbase = 0.72f;

    private const float BikeAxle = VehicleMeshes.BikeWheelRadius;

    private static void BikeFittings(GameObject frame, BikeStyle look, BikeMeshes m, Material paint, Vector3 forkTop)
    {
        var x = look.Extras;
        if (m.Fairing is { } fairing)
            Parts.Shape(frame, "Fairing", fairing, paint, Vector3.Zero, shadow: true);
        if ((x & BikeExtras.Screen) != 0)
            Parts.Prop(frame, "Screen", Primitive.Box, Glass, forkTop + new Vector3(0f, 0.1f, -0.16f), new Vector3(0.3f, 0.22f, 0.02f), euler: new Vector3(-35f, 0f, 0f));
        if (m.Tail is { } tail)
            Parts.Shape(frame, "Tail", tail, paint, Vector3.Zero);
        if ((x & BikeExtras.Pipes) != 0)
        {
            for (var s = -1; s <= 1; s += 2)
                Parts.Prop(frame, s < 0 ? "PipeL" : "PipeR", Primitive.Cylinder, Chrome, new Vector3(s * 0.22f, 0.36f, 0.45f), new Vector3(0.1f, 0.7f, 0.1f), euler: new Vector3(90f, 0f, 0f));
        }
        if ((x & BikeExtras.Mudguard) != 0)
            Parts.Prop(frame, "Mudguard", Primitive.Box, paint, new Vector3(0f, BikeAxle + VehicleMeshes.BikeWheelRadius + 0.12f, -BikeWheelbase - 0.05f), new Vector3(0.16f, 0.04f, 0.5f));
        if ((x & BikeExtras.NumberBoard) != 0)
            Parts.Prop(frame, "NumberBoard", Primitive.Box, Chrome, forkTop + new Vector3(0f, -0.12f, -0.1f), new Vector3(0.3f, 0.22f, 0.03f), euler: new Vector3(-20f, 0f, 0f));
    }
}
