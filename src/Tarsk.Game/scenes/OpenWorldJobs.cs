using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>The open world's street job: a taxi fare ("FarePassenger" under a beacon) and his drop ("FareDrop"), waiting on the city's sidewalks.</summary>
public static class OpenWorldJobs
{
    private static readonly Material FareShirt = new("fare shirt", new Color(240, 200, 40));
    private static readonly Material Beacon = new("fare beacon", new Color(255, 210, 40)) { Unlit = true };

    public static TaxiFares Build(Scene scene, Waypoint marks, VehicleControl vehicles)
    {
        var root = scene.CreateObject("StreetJobs");
        var fares = root.AddComponent<TaxiFares>();
        fares.Marks = marks;
        fares.Vehicles = vehicles;
        fares.Passenger = Person(root, "FarePassenger", FareShirt, Vector3.Zero);
        Prop(fares.Passenger, "FareBeacon", Primitive.Cylinder, Beacon, new Vector3(0f, 2.6f, 0f), new Vector3(0.35f, 0.5f, 0.35f));
        fares.Drop = Marker(root, "FareDrop", Vector3.Zero);
        // Where fares wait and get out: the sidewalks' corners and the middles of their sides.
        foreach (var walk in CityGrid.Tarsk.Sidewalks())
        {
            for (var i = 0; i < walk.Count; i++)
            {
                var next = walk.Next(i);
                fares.Stands.Add(walk.Points[i]);
                if (next >= 0)
                    fares.Stands.Add(Vector3.Lerp(walk.Points[i], walk.Points[next], 0.5f));
            }
        }
        return fares;
    }
}
