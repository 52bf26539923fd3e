/*
 * Lays out every car and bike body for one rendered picture and prints each one's triangle count.
 * Build places the floor, the cars in rows of five and a single line of bikes, turns each vehicle
 * by the same yaw, then sets the camera to take them all in. Triangles walks a finished vehicle's
 * renderers, so it is called only after the body is built.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Vehicle;
using EngineColor = Tarsk.Engine.Core.Color;
using EngineMaterial = Tarsk.Engine.Rendering.Material;

/// <summary>Every car body in a row and the motorbikes behind them, on a grey floor, for a look at their shapes.</summary>
internal static class Gallery
{
    private static readonly EngineColor[] Paints =
    [
        new(200, 50, 45), new(70, 130, 80), new(40, 60, 120), new(90, 170, 220), new(200, 60, 40), new(34, 40, 46),
        new(226, 226, 222), new(240, 200, 40), new(120, 124, 130), new(200, 200, 200),
    ];

    // What each renderer hands to GL at its full detail (the round primitives' finest level).
    private static int Triangles(GameObject root)
    {
        // A renderer's own Shape gives the count; without one the primitive decides, from 2 for a
        // plane to 520 for a sphere, and anything unlisted counts as a 12-triangle box. Inactive
        // parts add nothing.
        var total = 0;
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (!r.GameObject.ActiveInHierarchy)
                continue;
            total += r.Shape?.TriangleCount ?? r.Mesh switch
            {
                Primitive.Sphere => 20 * 26,
                Primitive.Cylinder => 80,
                Primitive.Capsule => 20 * 16,
                Primitive.Plane => 2,
                _ => 12,
            };
        }
        return total;
    }

    public static void Build(World world, Tarsk.Engine.Rendering.Camera camera, float yaw)
    {
        var floor = world.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitive.Plane;
        floor.Material = new EngineMaterial("floor", new EngineColor(150, 152, 156));
        floor.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        var cars = VehicleShapes.Cars;
        const int PerRow = 5;
        for (var i = 0; i < cars.Length; i++)
        {
            var go = world.CreateObject(cars[i].Name);
            // Columns are centred on x 0 and integer division picks the row: car 0 stands at x
            // -10.8, z 0, and car 7 at x 0, z -6.
            go.Transform.Position = new Vector3((i % PerRow - (PerRow - 1) / 2f) * 5.4f, 0f, -(i / PerRow) * 6f);
            go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            VehicleFactory.BuildCarLook(go, new EngineMaterial(cars[i].Name, Paints[i % Paints.Length]), cars[i].Name);
            Console.WriteLine($"{cars[i].Name}: {Triangles(go)} triangles at full detail");
        }
        var bikes = VehicleShapes.Bikes;
        for (var i = 0; i < bikes.Length; i++)
        {
            var go = world.CreateObject(bikes[i].Name);
            // Centred for any number of bikes: four would stand at x -4.5, -1.5, 1.5 and 4.5. At z
            // 5 they are between the camera and the first car row.
            go.Transform.Position = new Vector3((i - (bikes.Length - 1) / 2f) * 3f, 0f, 5f);
            go.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            // Paints start three further on than for the cars and wrap round, so the list may be
            // shorter than the vehicles.
            VehicleFactory.BuildBike(go, new EngineMaterial(bikes[i].Name, Paints[(i + 3) % Paints.Length]), bikes[i].Name);
            // Hidden before counting, so the printed figure is the bike alone.
            go.FindChild("Frame/Rider")!.SetActive(false);
            Console.WriteLine($"{bikes[i].Name}: {Triangles(go)} triangles at full detail");
        }
        // Replaces whatever pose the caller gave the camera.
        camera.Transform.Position = new Vector3(0f, 7f, 17f);
        camera.Transform.LocalEulerAngles = new Vector3(-22f, 0f, 0f);
        camera.FieldOfView = 50f;
    }
}
