using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Scenes;

/// <summary>
/// A steady frame of the main menu, a mission, the sandbox and the open world allocates no managed memory, nor do
/// the frames right after a load, nor the HUD's read-outs as they change in play (the mission clock each second, a
/// kill, a shot, a hit): headless frames are counted with the thread's allocation counter. The thread's counter also
/// sees work that other tests running at the same time cause on it, so these run alone, after the parallel tests,
/// and the project runs the code as the game does (no tiered compilation: the runtime's recompiling would land in
/// the counted frames).
/// </summary>
[Collection(AloneCollection.Name)]
public sealed class SteadyFrameAllocationTests
{
    private const float Dt = 1f / 60f;
    private const int Frames = 240;

    public static TheoryData<string> Scenes => new() { "menu", "mission", "sandbox", "open world", "open world chase" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_nothing(string scene)
    {
        var world = Warm(scene);
        var traffic = TrafficSpawner.Instance(world);
        var allocating = new List<(int Frame, long Bytes)>();
        var settledAfter = 0;
        ThreadAllocations.Settle();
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
        // The mission's clock ticks every second of these, its label written in characters of its own.
        Assert.True(allocating.Count == 0,
            $"{scene}: {allocating.Count} of {Frames} frames allocated: "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>
    /// The open world's figures as the window reads them each frame, besides the frame itself: every skinned body's
    /// bone matrices and its bounds.
    /// </summary>
    [Fact]
    public void Posing_and_skinning_the_figures_allocates_nothing()
    {
        var world = Warm("open world");
        var traffic = TrafficSpawner.Instance(world);
        var matrices = new System.Numerics.Matrix4x4[BodySkeleton.Count];
        var figures = 0;
        var allocating = new List<(int Frame, long Bytes)>();
        var settledAfter = 0;
        ThreadAllocations.Settle();
        for (var i = 0; i < Frames; i++)
        {
            var spawned = traffic?.Spawned ?? 0;
            var live = traffic?.LiveActors.Count ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt);
            figures = 0;
            var drawn = world.Renderables.Dynamic;
            for (var k = 0; k < drawn.Count; k++)
            {
                if (drawn[k].Skin is not { } skin)
                    continue;
                skin.SkinMatrices(matrices);
                _ = drawn[k].WorldBounds;
                figures++;
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if ((traffic?.Spawned ?? 0) != spawned || (traffic?.LiveActors.Count ?? 0) != live)
                settledAfter = i + 2;
            else if (bytes > 0 && i >= settledAfter)
                allocating.Add((i, bytes));
        }
        Assert.True(figures > 10, $"only {figures} figures in the open world");
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} of {Frames} frames allocated: " + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>
    /// The HUD's read-outs as play changes them: the kill count after a kill, the health after a hit, the rounds
    /// after a shot, the clock each second. Built as strings, each cost a few dozen bytes on its frame.
    /// </summary>
    [Fact]
    public void A_kill_a_hit_a_shot_and_the_clock_allocate_nothing()
    {
        Warmed.Value.Wait();
        var world = Warm("mission");
        var gm = world.FindObjectOfType<GameManager>()!;
        var player = gm.player!;
        var shooter = player.GetComponent<ShooterInput>()!;
        var health = player.GetComponent<Health>()!;
        var hud = world.FindObjectOfType<CombatHud>()!;
        var rounds = hud.AmmoText!.Value;
        var clockBefore = gm.TimeText!.Value;

        long Counted(Action act, int frames)
        {
            ThreadAllocations.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            Run(world, frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var kill = Counted(gm.KillCount, 2);
        var hit = Counted(() => health.TakeDamage(5f), 2);
        var shot = Counted(shooter.Shoot, 30);
        var clock = Counted(() => { }, 61);

        Assert.True(kill == 0 && hit == 0 && shot == 0 && clock == 0,
            $"a kill {kill} B, a hit {hit} B, a shot {shot} B, a second of the clock {clock} B");
        // Each did change what the HUD shows.
        Assert.Equal("1/5", gm.totalTargetsText!.Value);
        Assert.Equal("95", hud.HealthText!.Value);
        Assert.NotEqual(clockBefore, gm.TimeText!.Value);
        Assert.NotEqual(rounds, hud.AmmoText.Value);
    }

    /// <summary>
    /// The open world at the settings' default maxima (40 cars, 60 people) while the player goes from one end of the
    /// city to the other and a shot sends the crowd running at each stop: traffic left behind is put away and brought
    /// back ahead of him. After one round (the first of everything), no frame allocates, those that bring traffic in or
    /// take it away included. Each car built in play was some 45 KB.
    /// </summary>
    [Fact]
    public void Traffic_coming_and_going_round_a_roaming_player_and_a_fleeing_crowd_allocate_nothing()
    {
        Warmed.Value.Wait();
        var world = Warm("open world");
        var player = world.Find("player")!;
        var traffic = TrafficSpawner.Instance(world)!;
        var crowd = CrowdReactions.Of(world)!;
        Assert.Equal((40, 60), (traffic.maxVehicles, traffic.maxHumans));
        // Stops on the lanes round the blocks about the start, a block or more apart: far enough for traffic to be
        // cleared and spawned anew between them, near enough for the crowd spawned round one to be about at the next
        // when a shot rings out (the spawner brings five a second).
        var start = player.Transform.Position;
        var near = traffic.Lanes.Where(l => System.Numerics.Vector3.Distance(l.Points[0], start) < 110f).ToList();
        var stops = new List<System.Numerics.Vector3>();
        for (var i = 0; i < near.Count; i += Math.Max(1, near.Count / 5))
            stops.Add(near[i].Points[0] + new System.Numerics.Vector3(0f, 0.1f, 0f));
        var fled = 0;
        var allocating = new List<(long Frame, long Bytes)>();
        void Frames(int n, bool counted)
        {
            for (var i = 0; i < n; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(Dt);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (counted && bytes > 0)
                    allocating.Add((world.Time.FrameCount, bytes));
            }
        }
        void Round(bool counted)
        {
            foreach (var stop in stops)
            {
                world.Teleport(player, stop);
                Frames(120, counted);
                Hearing.Noise(world, stop, Hearing.ShotRadius, player);
                Frames(30, counted);
                fled = Math.Max(fled, crowd.Fleeing);
                Frames(90, counted);
            }
        }
        Round(counted: false);
        var spawned = traffic.Spawned;
        var built = traffic.Built;
        ThreadAllocations.Settle();

        Round(counted: true);

        Assert.True(traffic.Spawned - spawned > 50, $"{traffic.Spawned - spawned} spawned in the round");
        Assert.Equal(built, traffic.Built);
        Assert.True(fled > 3, $"at most {fled} fled");
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }


    /// <summary>
    /// A prison talk in play: each line's box, text and sound (a murmur here, with no voices rendered), and the next
    /// line a second and a half later. Each line spoken hashed its text again for its voice's key, some 2 KB.
    /// </summary>
    [Fact]
    public void A_talk_in_play_allocates_nothing()
    {
        Warmed.Value.Wait();
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        TarskGame.Configure(world);
        TarskGame.BootMission(world, 8);
        Run(world, 60);
        var gm = world.FindObjectOfType<GameManager>()!;

        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        gm.Lvl8_PoliceManDialogueON();
        Run(world, 100);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        Assert.Equal(PrisonLines.MyNameIsJohn.Text, gm.lvl8_GansgetrDialogues!.GetChild(0).GetComponent<Engine.UI.Text>()!.Value);
    }

    public static TheoryData<int> Loads()
    {
        var loads = new TheoryData<int>();
        for (var mission = 0; mission <= Campaign.Count; mission++)
            loads.Add(mission);
        return loads;
    }

    /// <summary>
    /// The frames right after a load, not only steady ones, from the scene's first frame (mission 0 is the main
    /// menu), after the compiling the window does before its first frame. The menu is counted over its first ten
    /// seconds so that the ad networks' initialisation and first loads, which come back a second or two in, fall
    /// inside. A mission's first frame starts its components: the controller's start shows the mission's objects,
    /// which take the bodies, shapes, listener room, random streams and sequences made at load, and writes the HUD's
    /// first texts into the labels' own characters. Each had a row of its own here: the texts and the start event's
    /// name 160-450 B in every mission's frame 1, mission 14's enemies 2 KB (the hearing list, their random streams),
    /// mission 7's talk 944 B (its sequence by reflection and its waits), the prison player's shape remade at his
    /// size 200 B, the physics library's step bags and the ground's contact set 56-632 B in frames 2-3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Loads))]
    public void The_first_seconds_after_a_load_allocate_nothing(int mission)
    {
        Warmed.Value.Wait();
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        TarskGame.Configure(world);
        var scene = mission == 0 ? "menu" : $"mission {mission}";
        if (mission == 0)
            TarskGame.Boot(world, SceneNames.MainMenu);
        else
            TarskGame.BootMission(world, mission);
        // As long as the warm-up bench counts: mission 7's talk shows its enemies 17 s in.
        const int frames = 1200;
        var allocating = new List<(int Frame, long Bytes)>();
        ThreadAllocations.Settle();
        for (var frame = 1; frame <= frames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(Dt);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
                allocating.Add((frame, bytes));
        }
        Assert.True(allocating.Count == 0,
            $"{scene}: {allocating.Sum(f => f.Bytes)} B in frames 1-{frames}: "
            + string.Join(", ", allocating.Take(10).Select(f => $"frame {f.Frame} {f.Bytes} B")));
    }

    /// <summary>
    /// Objects a scene hides at load and shows in play (a policeman arriving, the player stepping out of a cutscene)
    /// take what they need from the load: the shapes of their colliders, a body, room in their listeners' lists,
    /// their handlers. Showing one, hiding it and showing it again allocates nothing. Without the shapes made at
    /// load the first show made 600 B, without the listener room and handlers made with the components 240 B, without
    /// the physics library's pools made at load the hide 88-144 B.
    /// </summary>
    /// <summary>
    /// Enemies alerted behind the sandbox's buildings plan their way over the walking graph and follow it, a hurt gunman
    /// looks for cover and goes there, and the hits make them flinch: all in arrays made at load.
    /// </summary>
    [Fact]
    public void Enemies_finding_their_way_taking_cover_and_flinching_allocate_nothing()
    {
        Warmed.Value.Wait();
        var world = Warm("sandbox");
        var player = world.Find("Player")!;
        var enemies = Enumerable.Range(1, 3).Select(n => world.Find("Enemy" + n)!.GetComponent<EnemyAI>()!).ToArray();

        // Frames that bring traffic into the city or take it away build or drop objects: left out, as above.
        var traffic = TrafficSpawner.Instance(world);
        long Counted(Action act, int frames)
        {
            ThreadAllocations.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            act();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var settledAfter = 0;
            for (var i = 0; i < frames; i++)
            {
                var spawned = traffic?.Spawned ?? 0;
                var live = traffic?.LiveActors.Count ?? 0;
                before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(Dt);
                var frame = GC.GetAllocatedBytesForCurrentThread() - before;
                if ((traffic?.Spawned ?? 0) != spawned || (traffic?.LiveActors.Count ?? 0) != live)
                    settledAfter = i + 2;
                else if (i >= settledAfter)
                    bytes += frame;
            }
            return bytes;
        }
        // The noise on the start block's south sidewalk, its buildings between it and the enemies up the street; the
        // player far off at the city's edge, so no punch or shot of the fight comes into the count.
        var noise = player.Transform.Position + new System.Numerics.Vector3(0f, 0.15f, -6.5f);
        world.Teleport(player, new System.Numerics.Vector3(-110f, 0f, 110f));
        Run(world, 1);
        var chase = Counted(() =>
        {
            foreach (var enemy in enemies)
                enemy.Hear(noise);
        }, 300);
        var planned = enemies.Any(e => e.PlannedPath.Length > 0);
        var gunman = enemies[2];
        var hurt = Counted(() =>
        {
            foreach (var enemy in enemies)
                enemy.GetComponent<Health>()!.TakeDamage(1f, player, enemy.Transform.Position);
        }, 240);

        Assert.True(chase == 0 && hurt == 0, $"the chase {chase} B, the hits and the cover {hurt} B");
        Assert.True(planned, "no enemy planned a way over the graph");
        Assert.NotEqual(EnemyAI.Mode.Guard, gunman.State);
    }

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
            ThreadAllocations.Settle();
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

    // The game's own warm-up, as the window runs it before its first frame: without it a first use of code in the
    // counted frames (the physics library's contact code) would count the runtime's compiling and type set-up.
    private static readonly Lazy<JitWarmup> Warmed = new(() =>
        JitWarmup.Start([typeof(World).Assembly, typeof(TarskGame).Assembly, typeof(Jitter2.World).Assembly], [PhysicsWarmup.Exercise]));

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
                // An hour: the clock ticks every second of the counted frames (at a million seconds a float no longer
                // moves by a frame's sixtieth, and the clock stood still).
                gm.TotalTime = 3600f;
                break;
            case "open world":
                TarskGame.Configure(world);
                TarskGame.Boot(world, SceneNames.OpenWorld);
                break;
            case "open world chase":
                TarskGame.Configure(world);
                TarskGame.Boot(world, SceneNames.OpenWorld);
                Run(world, 600);
                Chase(world);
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

    /// <summary>
    /// Wanted at level 3 in the open world: police cars driving in, officers out and a road block up. The player
    /// neither falls nor is arrested, so the chase goes on through the counted frames.
    /// </summary>
    private static void Chase(World world)
    {
        var wanted = world.FindObjectOfType<Tarsk.Game.WorldActors.WantedLevel>()!;
        var player = wanted.Player!;
        var health = player.GetComponent<Health>()!;
        health.MaxHealth = 1e9f;
        health.Revive();
        world.FindObjectOfType<Tarsk.Game.WorldActors.BustedOrWasted>()!.Enabled = false;
        Assert.True(wanted.Report(Tarsk.Game.WorldActors.Crime.KillingOfficer, player.Transform.Position, null), "nobody saw the first crime");
        Run(world, 120);
        Assert.True(wanted.Report(Tarsk.Game.WorldActors.Crime.Killing, player.Transform.Position, null), "nobody saw the second crime");
        Assert.Equal(Tarsk.Game.WorldActors.PoliceTable.RoadBlockLevel, wanted.Level);
        Run(world, 900);
        var dispatch = world.FindObjectOfType<Tarsk.Game.WorldActors.PoliceDispatch>()!;
        Assert.Equal(Tarsk.Game.WorldActors.PoliceTable.CarsAt(wanted.Level), dispatch.CarsOut);
        Assert.True(dispatch.RoadBlockUp, "no road block");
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
