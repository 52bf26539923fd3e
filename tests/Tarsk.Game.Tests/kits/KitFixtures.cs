using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Tests.Kits;

internal static class KitFixtures
{
    public static World NewWorld() => new(new WorldOptions { Log = new Log(toStdout: false) });

    public static void Run(World world, float seconds, float frame = 1f / 60f)
    {
        // Rounding absorbs float error: 0.5 s at 1/60 s gives 30 frames, where a bare cast could
        // drop to 29. A time under half a frame steps nothing.
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++)
            world.Step(frame);
    }

    public static GameObject Ground(World world, float size = 200f)
    {
        var g = world.CreateObject("Ground");
        // Half the 1 m thickness below zero puts the top face at y = 0.
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return g;
    }

    /// <summary>A world with one traffic car going round a square of half side <paramref name="halfSide"/> on flat ground.</summary>
    public static (World World, TrafficVehicle Car) OneTrafficCar(float halfSide)
    {
        var world = NewWorld();
        Ground(world, 300f);
        var spawner = world.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        spawner.player = world.CreateObject("Anchor").Transform;
        spawner.maxHumans = 0;
        spawner.maxVehicles = 1;
        spawner.MinSpawnDistance = 0f;
        spawner.MaxSpawnDistance = 1000f;
        spawner.SelfCleaning = false;
        spawner.Seed(3);
        spawner.Lanes.Add(TrafficPath.AroundSquare(Vector3.Zero, halfSide, clockwise: true));
        spawner.FillNow();
        return (world, world.FindObjectOfType<TrafficVehicle>()!);
    }

    public static Weapon Gun(GameObject holder, WeaponKind kind, int clip = 12, int reserve = 48)
    {
        var go = holder.CreateChild(kind.ToString());
        var w = go.AddComponent<Weapon>();
        w.Kind = kind;
        w.ClipSize = clip;
        w.AmmoInClip = clip;
        w.ReserveAmmo = reserve;
        // No spread, so that a shot goes where the test aims it.
        w.Spread = 0f;
        return w;
    }

    public static GameObject Character(World world, string name, Vector3 at, string tag = "Untagged")
    {
        var go = world.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = at;
        CharacterFactory.Build(go, CharacterLook.Plain(new Color(200, 40, 40), new Color(30, 30, 60)));
        ThirdPersonController.AddTo(go);
        go.AddComponent<Health>();
        go.AddComponent<Ragdoll>();
        go.AddComponent<Inventory>().AddArea(new EquipArea());
        return go;
    }
}
