using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.Scenes;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.WorldActors;

using static Tarsk.Game.Kits.Parts;

namespace Tarsk.Game.Scenes;

/// <summary>Small building blocks the scene builders share: props, characters, markers.</summary>
public static class SceneParts
{
    public static readonly Material Skin = new("skin", new Color(224, 178, 140));
    public static readonly Material Hair = new("hair", new Color(52, 40, 34));
    public static readonly Material Trousers = new("trousers", new Color(48, 56, 78));
    public static readonly Material Shoes = new("shoes", new Color(30, 30, 34));
    public static readonly Material MarkerGlow = new("marker", new Color(255, 196, 40, 150)) { Unlit = true };
    public static readonly Material EdgeBarrier = new("edge barrier", new Color(200, 62, 48), TextureKind.Checker, new Color(236, 232, 224), 0.5f);
    private const float BarrierHeight = 1.4f;
    public static readonly Material ArrowGlow = new("arrow", new Color(80, 220, 120, 200)) { Unlit = true };

    public static GameObject Box(GameObject parent, string name, Material material, Vector3 position, Vector3 size, bool shadow = false) =>
        Prop(parent, name, Primitive.Box, material, position, size, shadow);

    /// <summary>An empty object at a place, facing <paramref name="yawDegrees"/> (0 looks along −Z).</summary>
    public static GameObject Point(GameObject parent, string name, Vector3 position, float yawDegrees = 0f)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, yawDegrees, 0f);
        return go;
    }

    /// <summary>A solid box: a prop the player and bullets collide with.</summary>
    public static GameObject Solid(GameObject parent, string name, Material material, Vector3 position, Vector3 size, bool shadow = false) =>
        Solid(parent, name, Primitive.Box, material, position, size, shadow);

    /// <summary>A solid prop of any shape: it stands in the physics as it is drawn (<see cref="Collide"/>).</summary>
    public static GameObject Solid(GameObject parent, string name, Primitive mesh, Material material, Vector3 position, Vector3 scale,
        bool shadow = false, Vector3? euler = null) =>
        Collide(Prop(parent, name, mesh, material, position, scale, shadow, euler));

    /// <summary>The look of a person in <paramref name="clothes"/>.</summary>
    public static CharacterLook Look(Material clothes) => new(clothes, Skin, Trousers, Hair);

    /// <summary>
    /// A person standing at a place: the shooter kit's character body (child 0 is its model) with its
    /// animator, and a collider so that it can be bumped into and hit.
    /// </summary>
    public static GameObject Person(GameObject parent, string name, Material clothes, Vector3 position, float yawDegrees = 0f)
    {
        var root = Point(parent, name, position, yawDegrees);
        CharacterFactory.Build(root, Look(clothes));
        CharacterFactory.AddCapsule(root);
        return root;
    }

    /// <summary>A glowing column over a place: where the player should go next.</summary>
    public static GameObject Marker(GameObject parent, string name, Vector3 position)
    {
        var go = Point(parent, name, position);
        Prop(go, "Ring", Primitive.Cylinder, MarkerGlow, new Vector3(0f, 0.05f, 0f), new Vector3(2.2f, 0.04f, 2.2f));
        var glow = go.AddComponent<ParticleSystem>();
        glow.Kind = ParticleKind.Marker;
        glow.Seed = name.Length;
        return go;
    }

    /// <summary>A row of chevrons on the ground pointing along <paramref name="yawDegrees"/>.</summary>
    public static GameObject Arrows(GameObject parent, string name, Vector3 position, float yawDegrees, int count = 3)
    {
        var go = Point(parent, name, position, yawDegrees);
        for (var i = 0; i < count; i++)
        {
            var z = -i * 2.2f;
            var left = Prop(go, "ArrowLeft" + i, Primitive.Box, ArrowGlow, new Vector3(-0.35f, 0.08f, z), new Vector3(0.25f, 0.05f, 1.2f));
            left.Transform.LocalEulerAngles = new Vector3(0f, -35f, 0f);
            var right = Prop(go, "ArrowRight" + i, Primitive.Box, ArrowGlow, new Vector3(0.35f, 0.08f, z), new Vector3(0.25f, 0.05f, 1.2f));
            right.Transform.LocalEulerAngles = new Vector3(0f, 35f, 0f);
        }
        return go;
    }

    /// <summary>A camera placed at <paramref name="position"/> looking at <paramref name="target"/> (both in world space).</summary>
    public static GameObject CameraAt(GameObject parent, string name, Vector3 position, Vector3 target, float depth = 1f)
    {
        var go = parent.CreateChild(name);
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        camera.FieldOfView = 55f;
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        return go;
    }

    /// <summary>
    /// A vehicle's chase camera, off until the vehicle is driven; without a target until one is given (the one lent
    /// to cars taken from traffic). The lens sits on a mount of its own, "CameraShake", so that a crash can shake it
    /// while the chase camera moves.
    /// </summary>
    public static GameObject ChaseCamera(Scene scene, string name, VehicleBase? target, float distance, float height)
    {
        var go = scene.CreateObject(name);
        var mount = go.CreateChild(nameof(CameraShake));
        mount.AddComponent<Camera>().FieldOfView = 62f;
        var shake = mount.AddComponent<CameraShake>();
        var crash = mount.AddComponent<CrashShake>();
        crash.Shake = shake;
        crash.Vehicle = target;
        var cam = go.AddComponent<VehicleCamera>();
        cam.Target = target;
        if (target is null)
            crash.Follows = cam;
        cam.Distance = distance;
        cam.Height = height;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Walls round a rectangle of ground (centre, half extents on x and z, inner faces on the rectangle's edge), so
    /// that nothing driven leaves it; each shows as a striped barrier at its foot. Named "Edge" with their side: "EdgeNorth", "EdgeSouth", "EdgeWest", "EdgeEast".
    /// </summary>
    public static GameObject AddEdges(Scene scene, Vector3 centre, float halfX, float halfZ, float height = 8f, string name = "Edges")
    {
        ArgumentNullException.ThrowIfNull(scene);
        const float Thickness = 2f;
        var root = scene.CreateObject(name);
        root.Transform.Position = centre;
        Wall(root, "EdgeNorth", new Vector3(0f, height * 0.5f, -halfZ - Thickness * 0.5f), new Vector3(halfX * 2f + Thickness * 2f, height, Thickness));
        Wall(root, "EdgeSouth", new Vector3(0f, height * 0.5f, halfZ + Thickness * 0.5f), new Vector3(halfX * 2f + Thickness * 2f, height, Thickness));
        Wall(root, "EdgeWest", new Vector3(-halfX - Thickness * 0.5f, height * 0.5f, 0f), new Vector3(Thickness, height, halfZ * 2f));
        Wall(root, "EdgeEast", new Vector3(halfX + Thickness * 0.5f, height * 0.5f, 0f), new Vector3(Thickness, height, halfZ * 2f));
        return root;

        static void Wall(GameObject parent, string name, Vector3 at, Vector3 size)
        {
            var wall = parent.CreateChild(name);
            wall.Transform.LocalPosition = at;
            wall.AddComponent<BoxCollider>().Size = size;
            // What the player sees of it: a striped barrier at its foot, so the world ends where it looks closed.
            Prop(wall, "Barrier", Primitive.Box, EdgeBarrier, new Vector3(0f, (BarrierHeight - size.Y) * 0.5f, 0f),
                new Vector3(size.X, BarrierHeight, size.Z), shadow: true);
        }
    }
}
