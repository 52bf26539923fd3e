using System.Globalization;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>Pieces more than one mission builds: zones, cutscene rigs, police cars, key cards and the shovel.</summary>
internal static class MissionParts
{
    private static readonly Material Card = new("key card", new Color(40, 200, 240)) { Unlit = true };
    private static readonly Material ShovelMetal = new("shovel", new Color(120, 124, 130));
    private static readonly Material PoliceCarPaint = new("police car", new Color(236, 238, 242));
    private static readonly Material Burst = new("burst", new Color(255, 170, 60, 140)) { Unlit = true };

    /// <summary>A police car standing at a scene, its light bar flashing.</summary>
    public static GameObject PoliceCar(GameObject parent, string name, Vector3 at, float yaw)
    {
        var car = MissionScene.ParkedCar(parent, at, yaw, PoliceCarPaint, style: "Police");
        car.Name = name;
        car.GetComponent<VehicleLights>()!.Siren = true;
        return car;
    }

    /// <summary>
    /// A road block the mission car smashes through, across a road running east–west: children 0–9 light barrels
    /// and planks tagged "Block" that the car knocks aside, 10 the burst shown for a moment when it hits, 11 the
    /// scattered wreck that stays.
    /// </summary>
    public static GameObject RoadBlock(GameObject parent, string name, Vector3 at)
    {
        var block = Point(parent, name, at);
        for (var i = 0; i < 10; i++)
        {
            var z = -4.2f + i * 0.93f;
            var piece = i % 2 == 0
                ? Prop(block, "Barrel" + i, Primitive.Cylinder, MissionScene.BarrierPaint, new Vector3(0f, 0.5f, z), new Vector3(0.6f, 1f, 0.6f), shadow: true)
                : Box(block, "Plank" + i, MissionScene.BarrierPaint, new Vector3(0.3f, 0.45f, z), new Vector3(0.2f, 0.9f, 0.8f), shadow: true);
            piece.Tag = "Block";
            Collide(piece);
            piece.AddComponent<Rigidbody>().Mass = 15f;
        }
        var burst = Prop(block, "Burst", Primitive.Sphere, Burst, new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 9f));
        burst.SetActive(false);
        var wreck = Point(block, "Wreck", Vector3.Zero);
        for (var i = 0; i < 6; i++)
            Box(wreck, "Splinter", MissionScene.BarrierPaint, new Vector3(-2f - i * 0.7f, 0.06f, -3f + i * 1.2f), new Vector3(0.5f, 0.08f, 0.15f));
        wreck.SetActive(false);
        return block;
    }

    /// <summary>The shovel of mission 11: the one lying in the yard and the one in the player's hand look alike.</summary>
    public static GameObject Shovel(GameObject parent, string name, Vector3 at)
    {
        var shovel = Point(parent, name, at);
        Prop(shovel, "Handle", Primitive.Cylinder, MissionScene.Tyre, Vector3.Zero, new Vector3(0.06f, 1.2f, 0.06f));
        Box(shovel, "Blade", ShovelMetal, new Vector3(0f, -0.7f, 0f), new Vector3(0.3f, 0.35f, 0.04f));
        return shovel;
    }

    public static GameObject ToiletCutscene(GameObject root, string name, Vector3 at)
    {
        var rig = Point(root, name, Vector3.Zero);
        CameraAt(rig, "Camera", at + new Vector3(2f, 2.2f, -3f), at + new Vector3(0f, 0.6f, 1f));
        Person(rig, "Cleaner", MissionScene.PrisonOrange, at + new Vector3(0f, 0f, -0.8f), 180f);
        rig.SetActive(false);
        return rig;
    }

    /// <summary>Key card <paramref name="number"/>: the card, and the zone "KeyCard<paramref name="number"/>" that picks it up with its parent.</summary>
    public static void KeyCard(GameObject root, int number, Vector3 at)
    {
        var n = number.ToString(CultureInfo.InvariantCulture);
        var card = Point(root, "Card" + n, at);
        // Tilted towards whoever comes near, over a glowing ring on the floor that says where it lies.
        Box(card, "Card", Card, Vector3.Zero, new Vector3(0.7f, 0.05f, 0.45f)).Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var glow = Marker(card, "Glow", new Vector3(0f, -at.Y + CityHeights.Floor, 0f));
        var zone = Zone(card, "KeyCard", at, new Vector3(1.2f, 2f, 1.2f));
        zone.Name = "KeyCard" + n;
        zone.AddComponent<ZoneMarker>().Marker = glow;
    }

    /// <summary>
    /// A zone the player walks into: an invisible volume, named after its tag, whose tag says what it starts. Under a
    /// marker it works only while the marker is up, and the marker goes with it once it has done its work.
    /// </summary>
    public static GameObject Zone(GameObject parent, string tag, Vector3 at, Vector3 size)
    {
        var zone = parent.CreateChild(tag);
        zone.Tag = tag;
        zone.Transform.Position = at;
        zone.Transform.LocalScale = size;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        if (parent.GetComponent<ParticleSystem>() is { Kind: ParticleKind.Marker })
            zone.AddComponent<ZoneMarker>().Marker = parent;
        return zone;
    }

    /// <summary>A zone with a marker of its own, named <paramref name="marker"/>, standing on the floor under it (at height <paramref name="floor"/>).</summary>
    public static GameObject MarkedZone(GameObject parent, string marker, string tag, Vector3 at, Vector3 size, float floor)
    {
        var glow = Marker(parent, marker, new Vector3(at.X, floor, at.Z));
        Zone(glow, tag, at, size);
        return glow;
    }

    /// <summary>Wires <paramref name="check"/> to every counted enemy of <paramref name="group"/>, after its kill count.</summary>
    public static void AfterEachDeath(GameObject group, Action check)
    {
        for (var i = 0; i < group.ChildCount; i++)
            group.GetChild(i).GetComponent<Health>()?.OnDeath.AddListener(check);
    }

    /// <summary>A zone the player's car drives into.</summary>
    public static GameObject CarZone(GameObject parent, string tag, Vector3 at) =>
        Zone(parent, tag, at + new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f));
}
