/*
 * Assembles a pedestal gun from simple shapes and wires its working parts together. The turning
 * mount carries the aiming script, the nozzle and a camera, while a trigger zone behind it holds
 * the GunPost that refers to both gun and camera. Build leaves the gun and camera disabled, so
 * they stay idle until enabled elsewhere. Bullet and Spark are passed on as factories, the gun
 * holding the first and each bullet the second, so shots and sparks are created in the world given
 * at the call, not under the gun's parent.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Kits.Parts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes;

/// <summary>
/// A mounted laser gun on a pedestal: the pointer turns it within its limits and a press fires a laser bullet
/// where it looks. Standing on the post behind it mans it, with the gun's own camera.
/// </summary>
public static class MountedGun
{
    private static readonly Material Steel = new("gun steel", new Color(70, 76, 86));
    private static readonly Material Barrel = new("gun barrel", new Color(30, 32, 36));
    private static readonly Material Laser = new("laser", new Color(255, 60, 60)) { Unlit = true };
    private static readonly Material PostMark = new("gun post", new Color(255, 176, 32, 150)) { Unlit = true };

    /// <summary>Builds the gun at <paramref name="at"/>, looking along <paramref name="yawDegrees"/> (0 is north); returns its post.</summary>
    public static GunPost Build(GameObject parent, Vector3 at, float yawDegrees)
    {
        var root = Point(parent, "MountedGun", at, yawDegrees);
        Solid(root, "Pedestal", Steel, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 1.1f, 0.8f), shadow: true);
        var mount = Point(root, "GunMount", new Vector3(0f, 1.35f, 0f));
        Solid(mount, "Housing", Primitive.Box, Steel, Vector3.Zero, new Vector3(0.7f, 0.45f, 0.8f), shadow: true);
        // Forward is negative Z here; the 90 degree turn about X lays the upright cylinder along
        // that axis.
        Prop(mount, "Barrel", Primitive.Cylinder, Barrel, new Vector3(0f, 0.05f, -0.9f), new Vector3(0.14f, 1.2f, 0.14f), euler: new Vector3(90f, 0f, 0f));
        // A child of the mount, so the muzzle turns with the aim; it sits at the barrel's height,
        // 1.35 + 0.05 = 1.4 above the root.
        var nozzle = Point(mount, "Nozzle", new Vector3(0f, 0.05f, -1.55f));
        var gun = mount.AddComponent<UserControl>();
        gun._maxX = new Vector2(-120f, 120f);
        gun._maxY = new Vector2(-10f, 40f);
        gun._gunNozzle = nozzle.Transform;
        gun._bullet = Bullet;
        gun.Enabled = false;

        var lens = Point(mount, "GunCamera", new Vector3(0f, 1.5f, 1.0f));
        lens.Transform.LocalEulerAngles = new Vector3(-12f, 0f, 0f);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Depth = 3f;
        camera.Enabled = false;

        // Hung on the root, not the mount, so the standing place stays put while the gun turns.
        var post = Point(root, "GunPost", new Vector3(0f, 0f, 1.6f));
        Prop(post, "Mark", Primitive.Cylinder, PostMark, new Vector3(0f, 0.16f, 0f), new Vector3(1.6f, 0.02f, 1.6f));
        var zone = post.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1.6f, 2f, 1.6f);
        // Half the height of 2 lifts the box to span 0 to 2, with its bottom at the post's level.
        zone.Center = new Vector3(0f, 1f, 0f);
        var manning = post.AddComponent<GunPost>();
        manning.Gun = gun;
        manning.GunCamera = camera;
        return manning;
    }

    /// <summary>One laser bullet: a glowing bolt on a kinematic body, sparking on walls.</summary>
    public static GameObject Bullet(Tarsk.Engine.Core.World world)
    {
        var go = world.CreateObject("LaserBullet");
        Prop(go, "Bolt", Primitive.Sphere, Laser, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.7f));
        go.AddComponent<SphereCollider>().Radius = 0.1f;
        // Kinematic, so gravity and collisions don't push the bolt off its course.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var laser = go.AddComponent<LaserBullet>();
        laser._speed = 90f;
        laser._wallTags = GameObject.Untagged;
        laser._hitParticle = Spark;
        return go;
    }

    private static GameObject Spark(Tarsk.Engine.Core.World world)
    {
        var go = world.CreateObject("LaserSpark");
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Kind = ParticleKind.Sparks;
        // Removes the spark object after a second; otherwise each hit would leave one behind.
        go.AddComponent<DelayedDestroy>().Delay = 1f;
        return go;
    }
}
