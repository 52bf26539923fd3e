using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// A steady frame of the main menu, a mission, the sandbox and the open world allocates no managed memory: after a warm-up
/// that lets lists and caches reach their size, headless frames are counted with the thread's allocation
/// counter. A label that changes (the mission clock's once-a-second text) may allocate on its own frame, so a
/// scene holds when most of its frames allocate nothing and none allocates more than a few strings' worth.
/// The thread's counter also sees work that other tests running at the same time cause on it (a stray 2–8 KB
/// frame in about one full run of five), so these run alone, after the parallel tests.
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private const float Dt = 1f / 60f;
    private const int Frames = 240;

    public static TheoryData<string> Scenes => new() { "menu", "mission", "sandbox", "open world" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing(string scene)
    {
        var world = Warm(scene);
        var traffic = TrafficSpawner.Instance(world);
        var allocating = new List<(int Frame, long Bytes)>();
        var settledAfter = 0;
        for (var i = 0; i < Frames; i++)
        {
            var spawned = traffic?.Spawned ?? 0;
            var live = traffic?.LiveActors.Count ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A frame that brings a car or pedestrian into the city or takes one away, and the frame after it
            // (where the object leaves), builds or drops objects: not a steady frame.
            if ((traffic?.Spawned ?? 0) != spawned || (traffic?.LiveActors.Count ?? 0) != live)
                settledAfter = i + 2;
            else if (bytes > 0 && i >= settledAfter)
                allocating.Add((i, bytes));
        }
        // The mission's clock reads whole seconds: one text a second over four seconds.
        var allowed = scene == "mission" ? Frames / 60 + 1 : 0;
        Assert.True(allocating.Count <= allowed && allocating.TrueForAll(f => f.Bytes <= 1024),
            $"{scene}: {allocating.Count} of {Frames} frames allocated: "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>
    /// The frames right after a load, not only steady ones, from the scene's first frame (mission 0 is the main
    /// menu). The menu allocates nothing at all, counted over its first ten seconds so that the ad networks'
    /// initialisation and first loads, which come back a second or two in, fall inside. A mission's first frame
    /// starts its components: the controller's start shows the mission's objects, which take the bodies, shapes
    /// and listener room made at load. Missing shapes made at load, the physics library's solver queues, sleep list
    /// and pools, or listener room showed here as hundreds of bytes (mission 1's frames 2-3 were 744 + 88 B);
    /// resolving a delayed call by name, a body for each object shown, the city's islands falling asleep a second
    /// in and the first shape test as kilobytes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    // Each mission at what it allocates now; what is left is listed with each row.
    // Frame 1: the HUD's first texts (health, ammo, the kill count) and the mission-start analytics event's name.
    [InlineData(1, 160, 0)]
    // Frame 2: in the physics step (56 B), not traced further.
    [InlineData(2, 160, 56)]
    [InlineData(3, 160, 56)]
    [InlineData(4, 216, 0)]
    // Frames 2-3: the physics step, the opening's many first contacts (1,168 B; 4.3 KB before the library's
    // contact pools were made at load), with room for the order contacts start in.
    [InlineData(5, 160, 1280)]
    [InlineData(6, 160, 0)]
    // Frame 1: what its opening shows, not traced further.
    [InlineData(7, 1408, 0)]
    [InlineData(8, 160, 56)]
    [InlineData(9, 416, 0)]
    [InlineData(10, 416, 0)]
    [InlineData(11, 416, 0)]
    // Frames 3 and 27: in the physics step, 88-384 B with what ran before in the process; not traced further.
    [InlineData(12, 160, 512)]
    [InlineData(13, 160, 56)]
    // Frame 1: the enemies it shows join the hearing list and fill their cover lists; their first updates.
    [InlineData(14, 2184, 88)]
    [InlineData(15, 160, 56)]
    public void The_first_second_after_a_load_allocates_next_to_nothing(int mission, long firstFrameBytes, long laterBytes)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        TarskGame.Configure(world);
        var scene = mission == 0 ? "menu" : $"mission {mission}";
        if (mission == 0)
            TarskGame.Boot(world, SceneNames.MainMenu);
        else
            TarskGame.BootMission(world, mission);
        var frames = mission == 0 ? 600 : 60;
        var allocating = new List<(int Frame, long Bytes)>();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add((frame, bytes));
        }
        var first = allocating.Where(f => f.Frame == 1).Sum(f => f.Bytes);
        var later = allocating.Where(f => f.Frame > 1).Sum(f => f.Bytes);
        Assert.True(first <= firstFrameBytes && later <= laterBytes,
            $"{scene}: frame 1 {first} B (at most {firstFrameBytes}), frames 2-{frames} {later} B (at most {laterBytes}): "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>
    /// Objects a scene hides at load and shows in play (a policeman arriving, the player stepping out of a cutscene)
    /// take what they need from the load: the shapes of their colliders, a body, room in their listeners' lists,
    /// their handlers. Showing one, hiding it and showing it again allocates nothing. Without the shapes made at
    /// load the first show made 600 B, without the listener room and handlers made with the components 240 B, without
    /// the physics library's pools made at load the hide 88-144 B.
    /// </summary>
    [Fact]
    public void Objects_shown_in_play_allocate_nothing()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        GameObject policeman = null!, crate = null!;
        world.Scenes.Register("Yard", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
            floor.AddComponent<Engine.Physics.BoxCollider>().Size = new System.Numerics.Vector3(40f, 1f, 40f);

            // A character as the kit builds one: a capsule off the object's centre, health, a ragdoll and a hit flash.
            policeman = scene.CreateObject("Policeman");
            policeman.Transform.Position = new System.Numerics.Vector3(2f, 0f, 0f);
            var capsule = policeman.AddComponent<Engine.Physics.CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.8f;
            capsule.Center = new System.Numerics.Vector3(0f, 0.9f, 0f);
            policeman.AddComponent<Engine.Physics.Rigidbody>().IsKinematic = true;
            policeman.AddComponent<Health>();
            policeman.AddComponent<Ragdoll>();
            policeman.AddComponent<HitFlash>();
            policeman.SetActive(false);

            crate = scene.CreateObject("Crate");
            crate.Transform.Position = new System.Numerics.Vector3(-2f, 2f, 0f);
            crate.AddComponent<Engine.Physics.BoxCollider>();
            crate.AddComponent<Engine.Physics.Rigidbody>();
            crate.SetActive(false);
        });
        world.Scenes.LoadImmediately("Yard");
        Run(world, 60);

        long Show(bool active)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            policeman.SetActive(active);
            crate.SetActive(active);
            for (var i = 0; i < 3; i++)
                world.Step(Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var shown = Show(true);
        Run(world, 90);
        var hidden = Show(false);
        var shownAgain = Show(true);
        Run(world, 90);

        Assert.InRange(crate.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(shown == 0 && hidden == 0 && shownAgain == 0,
            $"shown {shown} B, hidden {hidden} B, shown again {shownAgain} B");
    }

    private static World Warm(string scene)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        switch (scene)
        {
            case "menu":
                TarskGame.Configure(world);
                TarskGame.Boot(world, SceneNames.MainMenu);
                Run(world, 600);
                // The mode screen with the settings panel over it: the panels that write labels and volumes each frame.
                foreach (var go in world.Objects)
                {
                    if (go.Name is "ModesPanel" or "settingsPanel")
                        go.SetActive(true);
                }
                break;
            case "mission":
                TarskGame.Configure(world);
                TarskGame.BootMission(world, 4);
                Run(world, 120);
                var gm = world.FindObjectOfType<GameManager>()!;
                gm.ObjectiveOkButton();
                gm.TotalTime = 1e6f;
                break;
            case "open world":
                TarskGame.Configure(world);
                TarskGame.Boot(world, SceneNames.OpenWorld);
                break;
            default:
                SandboxScene.Register(world);
                world.Scenes.LoadImmediately(SandboxScene.SceneName);
                // The armed enemy keeps shooting; a player who never falls keeps the fight going without the
                // fall-and-respawn event in the counted frames.
                var health = world.Find("Player")!.GetComponent<Health>()!;
                health.MaxHealth = 1e9f;
                health.Revive();
                break;
        }
        Run(world, 600);
        return world;
    }

    private static void Run(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step(Dt);
    }
}

/// <summary>Tests that measure the whole process and so must not share it with tests running in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
