using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Scenes.Missions;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The waypoint over the game's own mission scene: the target table played step by step, the markers over their zones.</summary>
public class WaypointTests
{
    // Room for a person, and for a car, as the scripts' navigator plans.
    private static readonly RouteProbe[] OnFoot = [new(new Vector3(0f, 1f, 0f), 0.6f)];
    private static readonly RouteProbe[] ByCar = [new(new Vector3(0f, 1.6f, 0f), 1.3f)];

    public static TheoryData<int> Missions() => MissionSceneTests.Missions();

    [Fact]
    public void Every_mission_has_its_steps_in_the_target_table()
    {
                for (var level = 1; level <= Campaign.Count; level++)
            Assert.NotEmpty(Campaign.Missions[level - 1].Targets);
    }

    /// <summary>
    /// Plays the mission the short way: at each step of its table the waypoint must be on that step, its target shown
    /// and reachable from where the player is (on foot, or by road for a drive); then the test does what the step asks
    /// (boards, drives the car onto the marker, walks onto the marker, takes the group down) and waits for the next.
    /// Walking onto a marker must fire its zone, which hides the marker with it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void Each_step_sends_the_player_to_a_shown_reachable_target_and_its_marker_fires_its_zone(int level)
    {
        var host = MissionSceneTests.Boot(level);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        var steps = Campaign.Missions[level - 1].Targets;
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            // A target waits for play: the opening may show a step's marker before the player steps in.
            var task = step.Kind == TargetKind.Task;
            Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == i && (task || Acting(gm, marks, step.Kind == TargetKind.Drive)), 60f),
                $"mission {level}: step {i + 1} (\"{step.Line}\") never came; the waypoint is on step {marks.CurrentIndex + 1}");
            Assert.Same(step, marks.Current);
            // The step's objective stays on the HUD as its short line.
            var line = host.Find("objectiveLine", includeInactive: true);
            Assert.True(line.ActiveInHierarchy, $"mission {level} step {i + 1}: no objective line on the HUD");
            Assert.Equal(marks.Line, line.FindChild("ObjectiveLineText")!.GetComponent<Engine.UI.Text>()!.Value);
            Assert.DoesNotContain(host.Log.Lines, l => l.Contains("waypoint:", StringComparison.Ordinal));
            if (step.Kind == TargetKind.Task)
            {
                Assert.False(marks.HasTarget);
                break;
            }
            Assert.True(marks.HasTarget);
            Assert.True(marks.TargetObject!.ActiveInHierarchy, $"mission {level} step {i + 1}: {marks.TargetObject.Name} is hidden");
            var from = marks.Tracked!.Position;
            var route = new GridRoute(host.World, marks.Driving ? 2f : 1f, marks.Driving ? ByCar : OnFoot).Find(from, marks.TargetPosition);
            Assert.True(route is not null, $"mission {level} step {i + 1}: no way from {from} to {marks.TargetObject.Name} at {marks.TargetPosition}");
            Do(host, gm, marks, step, level, i);
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_marker_of_a_mission_stands_on_the_zone_it_marks(int level)
    {
        var host = MissionSceneTests.Boot(level);
        host.Step();
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var root = gm.levels[level - 1]!;
        var zones = new List<ZoneMarker>();
        root.GetComponentsInChildren(zones, includeInactive: true);
        var marked = new HashSet<GameObject>();
        foreach (var link in zones)
        {
            var zone = link.GameObject;
            var marker = link.Marker!;
            marked.Add(marker);
            var half = zone.Transform.LossyScale * zone.GetComponent<BoxCollider>()!.Size / 2f;
            var centre = zone.Transform.Position;
            var at = marker.Transform.Position;
            Assert.True(MathF.Abs(at.X - centre.X) <= half.X && MathF.Abs(at.Z - centre.Z) <= half.Z,
                $"mission {level}: {marker.Name} at ({at.X}, {at.Z}) stands off its zone {zone.Name} ({centre.X}±{half.X}, {centre.Z}±{half.Z})");
            Assert.True(at.Y >= centre.Y - half.Y - 0.05f && at.Y <= centre.Y - half.Y + 0.5f,
                $"mission {level}: {marker.Name} at height {at.Y} is not on the floor of {zone.Name} ({centre.Y - half.Y})");
        }
        // Every marker of the mission marks a zone.
        var particles = new List<ParticleSystem>();
        root.GetComponentsInChildren(particles, includeInactive: true);
        foreach (var p in particles.Where(p => p.Kind == ParticleKind.Marker))
            Assert.True(marked.Contains(p.GameObject), $"mission {level}: the marker {p.GameObject.Path} marks no zone");
    }

    /// <summary>Arrows on the ground lead the way: none of their chevrons may lie under a column, a wall or a building.</summary>
    [Theory]
    [MemberData(nameof(Missions))]
    public void No_arrow_of_a_mission_runs_into_something_standing(int level)
    {
        var host = MissionSceneTests.Boot(level);
        host.Step();
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var standing = new List<MeshRenderer>();
        host.Find("City").GetComponentsInChildren(standing);
        standing.RemoveAll(r => r.WorldBounds.Max.Y < 1f || r.WorldBounds.Min.Y > 0.5f);
        var chevrons = new List<MeshRenderer>();
        gm.levels[level - 1]!.GetComponentsInChildren(chevrons, includeInactive: true);
        foreach (var chevron in chevrons.Where(c => c.GameObject.Name.StartsWith("Arrow", StringComparison.Ordinal)))
        {
            var a = chevron.WorldBounds;
            var hit = standing.FirstOrDefault(r => r.WorldBounds.Min.X < a.Max.X && r.WorldBounds.Max.X > a.Min.X && r.WorldBounds.Min.Z < a.Max.Z && r.WorldBounds.Max.Z > a.Min.Z);
            Assert.True(hit is null, $"mission {level}: {chevron.GameObject.Path} runs into {hit?.GameObject.Path}");
        }
    }

    [Fact]
    public void The_minimap_follows_the_car_he_drives_not_where_he_got_in()
    {
        var host = MissionSceneTests.Boot(5);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 0 && Acting(gm, marks, drive: false), 10f));
        Board(host, gm);
        var car = gm.playerCar!;
        var stop = host.Find("policeStopParticle");
        host.World.Teleport(car, stop.Transform.Position + new Vector3(50f, 0.4f, 0f));
        host.Step(2);

        var view = gm.map!.GetComponent<MinimapView>()!;
        Assert.True(ReferenceEquals(car.Transform, marks.Tracked), $"the map follows {marks.Tracked?.GameObject.Path}");
        var expected = view.ToMap(Flat(stop.Transform.Position), Flat(car.Transform.Position));
        Assert.True(Vector2.Distance(expected, view.TargetMark!.AnchoredPosition) < 0.5f,
            $"the stop shows at {view.TargetMark.AnchoredPosition}, {expected} from the car");
        // And the map turns with the chase camera: the stop, behind the car's camera, is below the centre.
        // (The chase camera's lens, on the mount a crash shakes.)
        Assert.True(ViewCamera.Of(host.World)!.Transform.IsChildOf(car.GetComponent<VehicleBase>()!.ChaseCamera!.Transform));
    }

    [Fact]
    public void The_target_has_a_marker_over_it_in_view_and_an_arrow_at_the_screens_edge_out_of_it()
    {
        var host = MissionSceneTests.Boot(3);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 0 && Acting(gm, marks, drive: false), 10f));
        var camera = gm.playerCamera!.GetComponent<ThirdPersonCamera>()!;
        var hud = host.Find("waypointHud").GetComponent<WaypointHud>()!;
        var root = host.World.UI.CanvasRootRect;
        var to = marks.TargetPosition - gm.player!.Transform.Position;
        var facing = MathF.Atan2(-to.X, -to.Z) * 180f / MathF.PI;
        void Look(float turnLeft)
        {
            camera.Yaw = facing + turnLeft;
            camera.Pitch = 5f;
            host.Step(3);
        }

        Look(0f);
        Assert.True(hud.Over!.GameObject.ActiveSelf);
        Assert.False(hud.Pointer!.GameObject.ActiveSelf);
        var metres = (int)MathF.Round(new Vector2(to.X, to.Z).Length());
        Assert.Equal(metres + " m", hud.OverDistance!.Value);

        // Looking away, the arrow waits at the bottom edge; its distance sits above it, on the screen.
        Look(180f);
        Assert.False(hud.Over.GameObject.ActiveSelf);
        Assert.True(hud.Pointer.GameObject.ActiveSelf);
        var at = hud.Pointer.RectTransform.AnchoredPosition;
        Assert.Equal(root.Height - WaypointHud.BottomMargin, at.Y, 1);
        Assert.True(hud.PointerLabel!.AnchoredPosition.Y < at.Y);

        // Turned to the left of it, the target is off to the right: the arrow is on the right edge, pointing right.
        Look(90f);
        at = hud.Pointer.RectTransform.AnchoredPosition;
        Assert.Equal(root.Width - WaypointHud.EdgeMargin, at.X, 1);
        Assert.InRange(hud.Pointer.Rotation, 45f, 135f);
    }

    [Fact]
    public void The_pause_panel_shows_the_objective_in_full_and_the_step_reached()
    {
        var host = MissionSceneTests.Boot(1);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 0 && Acting(gm, marks, drive: false), 40f));
        gm.PauseButton();
        host.Step();

        Assert.Equal(Campaign.Missions[0].Row.Objective, host.Find("pauseObjectiveText").GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(Campaign.Missions[0].Targets[0].Line, host.Find("pauseStepText").GetComponent<Engine.UI.Text>()!.Value);
        Assert.True(host.Find("NowCaption").ActiveInHierarchy);
    }

    [Fact]
    public void With_the_shovel_in_hand_john_faces_the_dig_spot_so_its_marker_is_in_view()
    {
        var host = MissionSceneTests.Boot(11);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 0 && Acting(gm, marks, drive: false), 10f));
        WalkOnto(host, gm, marks.TargetObject!, 11, 0);
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 1 && Acting(gm, marks, drive: false), 60f));
        WalkOnto(host, gm, gm.pickShovelParticle!, 11, 1);
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 2 && Acting(gm, marks, drive: false), 10f));
        host.Step(30);

        var camera = ViewCamera.Of(host.World)!;
        var root = host.World.UI.CanvasRootRect;
        Assert.True(ViewCamera.ToCanvas(camera, gm.digParticle!.Transform.Position + new Vector3(0f, WaypointHud.MarkerHeight, 0f), root, out var at) && root.Contains(at),
            $"the dig marker falls at {at}, off the screen");
        Assert.True(host.Find("WaypointMarker").ActiveInHierarchy);
    }

    [Fact]
    public void While_he_drives_the_hud_reads_the_speed_and_the_vehicles_health_beside_his_own()
    {
        var host = MissionSceneTests.Boot(5);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var marks = gm.GetComponent<Waypoint>()!;
        Assert.True(RunUntil(host, gm, () => marks.CurrentIndex == 0 && Acting(gm, marks, drive: false), 10f));
        Assert.False(host.Find("VehicleStatus", includeInactive: true).ActiveSelf);
        Board(host, gm);
        var car = gm.playerCar!.GetComponent<VehicleBase>()!;
        var health = car.GetComponent<Health>()!;
        health.Invulnerable = false;
        health.TakeDamage(health.MaxHealth * 0.25f);
        car.Body!.Velocity = car.Transform.Forward * 12.5f;
        host.Step();

        var kmh = (int)MathF.Round(MathF.Abs(car.ForwardSpeed) * VehicleHud.KmhPerMetreSecond);
        Assert.InRange(kmh, 40, 50);
        Assert.Equal(kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Find("Speed").GetComponent<Engine.UI.Text>()!.Value);
        Assert.Equal(health.Fraction, host.Find("VehicleHealthFill").GetComponent<Engine.UI.Image>()!.FillAmount, 3);
        // His own health stays on screen while he drives.
        var own = gm.player!.GetComponent<Health>()!;
        own.TakeDamage(30f);
        host.Step();
        Assert.Equal(own.Fraction, host.Find("DriverHealthFill").GetComponent<Engine.UI.Image>()!.FillAmount, 3);
        Assert.Equal(((int)MathF.Ceiling(own.Fraction * own.MaxHealth)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            host.Find("DriverHealthValue").GetComponent<Engine.UI.Text>()!.Value);
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void No_mission_opens_or_starts_play_with_its_camera_inside_a_collider(int level)
    {
        var host = MissionSceneTests.Boot(level);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        host.Step(2);
        AssertCameraClear(host, level, "the opening");
        Assert.True(RunUntil(host, gm, () => gm.timeON, 40f), $"mission {level} never started its clock");
        host.Step(2);
        AssertCameraClear(host, level, "the start of play");
    }

    private static void AssertCameraClear(HeadlessHost host, int level, string when)
    {
        var camera = ViewCamera.Of(host.World);
        Assert.NotNull(camera);
        var hits = new List<Collider>();
        PhysicsSystem.For(host.World).OverlapSphere(camera.Transform.Position, 0.2f, hits);
        Assert.True(hits.Count == 0, $"mission {level}, {when}: {camera.GameObject.Name} at {camera.Transform.Position} is inside {string.Join(", ", hits.Select(h => h.GameObject.Path))}");
    }

    private static void Do(HeadlessHost host, GameManager gm, Waypoint marks, TargetStep step, int level, int i)
    {
        switch (step.Kind)
        {
            case TargetKind.Vehicle:
                Board(host, gm);
                break;
            case TargetKind.Drive:
                var marker = marks.TargetObject!;
                if (!marks.Driving)
                    Board(host, gm);
                // Into the zone short of its middle, as a car coming down the road stops in it.
                host.World.Teleport(gm.playerCar!, marker.Transform.Position + new Vector3(0f, 0.4f, 3f));
                host.RunFor(0.3f);
                Assert.False(marker.ActiveSelf, $"mission {level} step {i + 1}: driving onto {marker.Name} did not fire its zone");
                break;
            case TargetKind.Place:
                WalkOnto(host, gm, marks.TargetObject!, level, i);
                break;
            case TargetKind.Group:
                var group = marks.TargetObject!;
                var members = group.GetComponent<Health>() is not null ? [group] : Enumerable.Range(0, group.ChildCount).Select(group.GetChild).ToList();
                foreach (var member in members.Where(m => m.ActiveInHierarchy))
                {
                    if (member.GetComponent<Health>() is { } health)
                    {
                        health.TakeDamage(10_000f);
                        host.Step();
                    }
                    else
                    {
                        // A pick-up: walk onto the glow that marks it.
                        WalkOnto(host, gm, member.FindChild("Glow")!, level, i);
                    }
                }
                break;
        }
    }

    private static void WalkOnto(HeadlessHost host, GameManager gm, GameObject marker, int level, int i)
    {
        host.World.Teleport(gm.player!, marker.Transform.Position + new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.3f);
        Assert.False(marker.ActiveInHierarchy, $"mission {level} step {i + 1}: standing on {marker.Name} did not fire its zone");
    }

    private static void Board(HeadlessHost host, GameManager gm)
    {
        var vehicle = gm.playerCar!.GetComponent<VehicleBase>()!;
        var control = VehicleControl.Of(host.World)!;
        host.World.Teleport(gm.player!, vehicle.BoardingPosition + new Vector3(0f, 0.2f, 0f));
        Assert.True(host.StepUntil(() => control.drivingTimer <= 0f, 600));
        Assert.True(control.GetIn(vehicle), $"the player could not get in (handle shown: {vehicle.BoardingHandle?.ActiveInHierarchy})");
        Assert.True(host.StepUntil(() => control.Driving && !control.IsBoarding, 600), "the player never sat in the vehicle");
        // As a player does, he drives a while: the kit lets no one get out within seconds of getting in.
        host.RunFor(VehicleControl.ChangeInterval);
    }

    /// <summary>Runs until <paramref name="done"/>, pressing the objective's OK as a player would when it shows.</summary>
    private static bool RunUntil(HeadlessHost host, GameManager gm, Func<bool> done, float seconds)
    {
        var frames = (int)(seconds * 60f);
        for (var f = 0; f < frames; f++)
        {
            if (done())
                return true;
            if (gm.objectiveOkButton is { ActiveInHierarchy: true })
                gm.ObjectiveOkButton();
            host.Step();
        }
        return done();
    }

    /// <summary>The player is in play (the HUD's map is up): on foot, or for a drive step maybe at the wheel, and not getting in or out.</summary>
    private static bool Acting(GameManager gm, Waypoint marks, bool drive) =>
        (gm.player!.ActiveInHierarchy || (drive && marks.Driving)) && gm.map!.ActiveInHierarchy
        && !gm.objectiveImage!.ActiveInHierarchy && !VehicleControl.Of(gm.World)!.IsBoarding;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
