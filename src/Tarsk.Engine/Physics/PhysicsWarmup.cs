using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Engine.Physics;

/// <summary>
/// Runs the physics code once in a world of its own: bodies falling onto a floor and each other, a body walking
/// through a trigger, rays. Compiling all of method bodies ahead misses the generic code the physics library
/// makes for its own value types; running it compiles that too, so a game's first contacts do not stall a frame.
/// The world is thrown away: nothing of the game's own changes.
/// </summary>
public static class PhysicsWarmup
{
    private const float Step = 1f / 60f;

    public static void Exercise()
    {
        using var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(4f, 1f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f);
        trigger.IsTrigger = true;

        Body<SphereCollider>(world, new Vector3(0f, 2f, 0f)).Radius = 0.5f;
        Body<BoxCollider>(world, new Vector3(0.2f, 3.5f, 0.1f)).Size = Vector3.One;
        var capsule = Body<CapsuleCollider>(world, new Vector3(-0.3f, 5f, 0f));
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        var post = world.CreateObject("Post");
        post.Transform.Position = new Vector3(-3f, 1f, 2f);
        post.AddComponent<CylinderCollider>().Height = 2f;
        var heavy = Body<BoxCollider>(world, new Vector3(3f, 1f, 2f));
        heavy.GetComponent<Rigidbody>()!.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        var walker = world.CreateObject("Walker");
        walker.AddComponent<SphereCollider>().Radius = 0.5f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;

        var physics = PhysicsSystem.For(world);
        // Long enough for the bodies to come to rest and fall asleep, which has code paths of its own.
        for (var i = 0; i < 240; i++)
        {
            walker.Transform.Position = new Vector3(Math.Min(i, 80) * 0.1f, 1f, 0f);
            world.Step(Step);
            physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f);
            physics.Raycast(new Vector3(-10f, 1f, 0f), Vector3.UnitX, out _);
            physics.BoxCast(new Vector3(-10f, 1f, 2f), new Vector3(0.5f), Quaternion.Identity, Vector3.UnitX, out _, 20f);
        }
    }

    private static T Body<T>(World world, Vector3 position) where T : Collider, new()
    {
        var go = world.CreateObject(typeof(T).Name);
        go.Transform.Position = position;
        var collider = go.AddComponent<T>();
        go.AddComponent<Rigidbody>();
        return collider;
    }
}
