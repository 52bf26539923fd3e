/*
 * Fires the player's weapons in a sandbox scene and checks where the shots land, how the camera
 * behaves near walls, and how spread, scope and hit flash change over time. `Load` puts the player
 * on an open crossing with one motionless enemy down the road, `AimAt` turns the view until a
 * point is under the crosshair, and `Click` and `Run` supply input and time. Mouse buttons are
 * states that the world reads when it steps, so a change of button takes effect with the next
 * step. Time moves in steps of 1/60 s.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Scenes;

namespace Tarsk.Game.Tests.Kits;

/// <summary>The player's shots in the sandbox, aimed as a mouse would aim them: through the crosshair.</summary>
public sealed class AimTests
{
    // The crossing south-east of the start block: open road for a hundred metres toward −Z.
    private static readonly Vector3 Crossing = new(CityBuilder.BlockPitch / 2f, 0f, CityBuilder.BlockPitch / 2f);

    /// <summary>
    /// `Weapon` is the item equipped when `Load` returned; selecting another slot later would not
    /// update it.
    /// </summary>
    internal sealed record Range(World World, GameObject Player, ShooterInput Shooter, Weapon Weapon, GameObject Target);

    /// <summary>
    /// The target stands `distance` metres from the player toward −Z, so 20 puts it 20 below the
    /// crossing's Z. `weapon` must equal the name of a slot's object: with no match nothing is
    /// selected and the weapon already equipped is returned.
    /// </summary>
    internal static Range Load(string weapon, float distance)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Input.Bindings = GameInput.Create();
        // One enemy and no pedestrians or traffic, so nobody else can wander into the line of
        // fire. The scene has to be registered before it can be loaded by name.
        world.Scenes.Register(SandboxScene.SceneName, s => SandboxScene.Build(s, new SandboxOptions { Enemies = 1, Pedestrians = 0, TrafficCars = 0 }));
        world.Scenes.LoadImmediately(SandboxScene.SceneName);
        var player = world.Find("Player")!;
        world.Teleport(player, Crossing);
        var target = world.Find("Enemy1")!;
        // A target that stands still: the test is the shot, not the chase.
        target.GetComponent<EnemyAI>()!.Enabled = false;
        world.Teleport(target, Crossing + new Vector3(0f, 0f, -distance));
        var shooter = player.GetComponent<ShooterInput>()!;
        var area = player.GetComponent<Inventory>()!.FirstArea!;
        for (var i = 0; i < area.SlotCount; i++)
        {
            // An empty slot is null and compares as unequal, so it is passed over.
            if (area.Slots[i]?.GameObject.Name == weapon)
                area.SelectSlot(i);
        }
        // Half a second lets the teleport, the camera and the weapon change settle before the
        // equipped item is read.
        Run(world, 0.5f);
        return new Range(world, player, shooter, area.EquippedItem!, target);
    }

    /// <summary>
    /// The cast drops part frames: 0.5 s gives 30 steps, and anything under 1/60 s gives none.
    /// </summary>
    internal static void Run(World world, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f); i++)
            world.Step(1f / 60f);
    }

    /// <summary>Turns the view until the crosshair is on <paramref name="point"/>, through the camera's look input.</summary>
    internal static void AimAt(World world, Vector3 point)
    {
        // Feeds the remaining angle back as look input, so each frame corrects what the last one
        // left. It gives up after 120 frames, two seconds of game time.
        for (var frame = 0; frame < 120; frame++)
        {
            // Looked up again in each frame because the main camera can change, as it does when
            // the sniper scope opens.
            var camera = Camera.Main(world)!;
            var (right, up) = ViewAim.AngleTo(camera.Transform, point);
            if (MathF.Abs(right) < 0.1f && MathF.Abs(up) < 0.1f)
                return;
            camera.GameObject.GetComponentInParent<ILookable>()!.Look(right, up);
            world.Step(1f / 60f);
        }
        // Throws, so a caller that gets control back knows the crosshair is on the point.
        Assert.Fail("the view never settled on the point");
    }

    /// <summary>
    /// Press and release get a step apiece, so the game sees both changes; a call therefore costs
    /// two frames.
    /// </summary>
    internal static void Click(World world, MouseButton button = MouseButton.Left)
    {
        world.Input.SetMouseButton(button, true);
        world.Step(1f / 60f);
        world.Input.SetMouseButton(button, false);
        world.Step(1f / 60f);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(20f, false)]
    [InlineData(60f, false)]
    [InlineData(5f, true)]
    [InlineData(20f, true)]
    [InlineData(60f, true)]
    public void A_shot_through_the_crosshair_hits_a_visible_target(float distance, bool aiming)
    {
        var r = Load("Rifle", distance);
        r.World.Input.SetMouseButton(MouseButton.Right, aiming);
        // Aiming moves the camera, so it is given time to arrive before the angle to the target is
        // measured.
        Run(r.World, 0.4f);
        AimAt(r.World, ViewAim.CentreOf(r.Target));

        Click(r.World);

        Assert.Equal(1, r.Weapon.ShotsFired);
        // The object struck is resolved to the character that owns its health, and that character
        // is compared with the target.
        Assert.Equal(r.Target, Health.Of(r.Weapon.LastShotHit!)?.GameObject);
        Assert.True(r.Target.GetComponent<Health>()!.CurrentHealth < 100f);
        Assert.True(r.Shooter.LastHitTime > 0, "the hit marker was not told of the hit");
    }

    [Fact]
    public void Aiming_closes_the_camera_in_and_puts_the_crosshair_above_the_player()
    {
        var r = Load("Rifle", 20f);
        var camera = r.World.Find("PlayerCamera")!.GetComponent<ThirdPersonCamera>()!;
        var before = Vector3.Distance(camera.Transform.Position, r.Player.Transform.Position);
        var view = camera.Transform;
        // The centre ray passes over the head (1.8 m) where it crosses the player.
        var depth = Vector3.Dot(r.Player.Transform.Position - view.Position, view.Forward);
        // The dot product gives how far along the view direction the player lies, so this is the
        // point of the centre ray level with the player. Its height is where the crosshair passes.
        var crossing = view.Position + view.Forward * depth;
        Assert.True(crossing.Y > 1.8f, $"the crosshair is {crossing.Y:0.00} m up where it passes the player");

        r.World.Input.SetMouseButton(MouseButton.Right, true);
        Run(r.World, 0.5f);

        Assert.True(r.Shooter.IsAiming);
        var after = Vector3.Distance(camera.Transform.Position, r.Player.Transform.Position);
        Assert.True(after < before - 1.5f, $"the camera stayed {after:0.0} m away (was {before:0.0})");
    }

    [Fact]
    public void The_camera_stays_in_front_of_a_wall_behind_the_player()
    {
        var r = Load("Rifle", 20f);
        var wall = r.World.CreateObject("Wall");
        // The player faces −Z, so +Z is behind. The wall is 0.3 m thick and centred 2 m back,
        // which puts its near face at 1.85 m.
        wall.Transform.Position = Crossing + new Vector3(0f, 2f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 0.3f);
        Run(r.World, 0.5f);

        var camera = r.World.Find("PlayerCamera")!.Transform;
        Assert.True(camera.Position.Z < wall.Transform.Position.Z - 0.15f, $"the camera is at z {camera.Position.Z:0.00}, the wall at {wall.Transform.Position.Z}");
        var head = r.Player.Transform.Position + Vector3.UnitY * 1.7f;
        // The ray stops at the camera, so objects beyond it do not count, and the player's own
        // body is ignored.
        Assert.False(PhysicsSystem.For(r.World).Raycast(head, camera.Position - head, out _, Vector3.Distance(head, camera.Position), ignore: r.Player),
            "something stands between the camera and the player's head");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_at_the_right_shoulder_keeps_the_camera_on_the_players_side_of_it(bool aiming)
    {
        // A parked car or a wall half a metre to the right: the shoulder the camera looks over is inside it.
        var r = Load("Rifle", 20f);
        var wall = r.World.CreateObject("Wall");
        const float face = 0.5f;
        // The box is 3 m wide, so centring it at 0.5 + 1.5 = 2 m puts its near face half a metre
        // to the player's right. Along Z it reaches from 2 m ahead to 6 m behind, past the camera.
        wall.Transform.Position = Crossing + new Vector3(face + 1.5f, 2f, 2f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 4f, 8f);
        r.World.Input.SetMouseButton(MouseButton.Right, aiming);
        Run(r.World, 0.5f);

        var camera = r.World.Find("PlayerCamera")!.Transform;
        Assert.True(camera.Position.X < Crossing.X + face, $"the camera is at x {camera.Position.X - Crossing.X:0.00} from the player, the wall's face at {face}");
    }

    [Fact]
    public void A_wall_between_the_muzzle_and_the_aim_point_takes_the_shot()
    {
        var r = Load("Rifle", 20f);
        var centre = ViewAim.CentreOf(r.Target);
        AimAt(r.World, centre);
        // The first shot raises the arm; aim again from the raised pose, then block the muzzle's line only.
        Click(r.World);
        Run(r.World, 0.3f);
        // Undoes the first shot's damage, so a health of exactly 100 at the end proves the second
        // shot never arrived.
        r.Target.GetComponent<Health>()!.Revive();
        AimAt(r.World, centre);
        // Read after the arm is up and the view is settled, because the post must stand on the
        // line the next shot will take.
        var muzzle = r.Weapon.Muzzle!.Position;
        var post = r.World.CreateObject("Post");
        // A tenth of the way along a shot of about 20 m puts the post some 2 m from the muzzle,
        // where the camera's line and the muzzle's are still apart.
        post.Transform.Position = Vector3.Lerp(muzzle, centre, 0.1f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        r.World.Step(1f / 60f);
        var camera = Camera.Main(r.World)!.Transform;
        var physics = PhysicsSystem.For(r.World);
        Assert.True(physics.Raycast(camera.Position, camera.Forward, out var seen, ignore: r.Player));
        Assert.NotEqual(post, seen.GameObject); // the camera sees past the post: only the muzzle is blocked

        Click(r.World);

        // Two shots: the one that raised the arm and the one into the post.
        Assert.Equal(2, r.Weapon.ShotsFired);
        Assert.Equal(post, r.Weapon.LastShotHit);
        Assert.Equal(100f, r.Target.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void The_first_rocket_leaves_the_raised_muzzle_and_spares_its_shooter()
    {
        var r = Load("RocketLauncher", 30f);
        var player = r.Player.Transform;
        AimAt(r.World, ViewAim.CentreOf(r.Target));
        var hanging = r.Weapon.Muzzle!.Position;
        // Confirms the starting pose. With the arm already up, the height check further down would
        // prove nothing.
        Assert.True(hanging.Y < 0.9f, "the arm should hang before the first shot");

        // Pressed by hand because `Click` would run a second step, and the rocket must be read in
        // the frame it appears, before it has flown on.
        r.World.Input.SetMouseButton(MouseButton.Left, true);
        r.World.Step(1f / 60f);
        r.World.Input.SetMouseButton(MouseButton.Left, false);

        var rocket = r.World.FindWithTag(Rocket.RocketTag)!;
        Assert.NotNull(rocket);
        var start = rocket.Transform.Position;
        Assert.True(start.Y > 1.1f, $"the rocket left at {start.Y:0.00} m, the height of the hanging arm");
        // The dot product measures metres ahead of the player, so a launch from beside or behind
        // gives about zero or less.
        Assert.True(Vector3.Dot(start - player.Position, player.Forward) > 0.8f, "the rocket left behind or beside the shooter");
        // Two seconds are enough for the rocket to cover the 30 m and burst, so both health checks
        // come after the blast.
        Run(r.World, 2f);
        Assert.Equal(r.Player.GetComponent<Health>()!.MaxHealth, r.Player.GetComponent<Health>()!.CurrentHealth);
        Assert.True(r.Target.GetComponent<Health>()!.CurrentHealth < 100f);
    }

    [Fact]
    public void A_rocket_into_a_wall_at_point_blank_range_bursts_without_hurting_its_shooter()
    {
        var r = Load("RocketLauncher", 30f);
        var wall = r.World.CreateObject("Wall");
        // The wall is 0.4 m deep and centred 2.4 m ahead, so its near face is 2.2 m from the
        // player.
        wall.Transform.Position = Crossing + new Vector3(0f, 1.5f, -2.4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.4f);
        r.World.Step(1f / 60f);

        Click(r.World);
        Run(r.World, 1f);

        // Without a counted blast, an unhurt shooter could just mean that the rocket never went
        // off.
        Assert.Equal(1, ShotEffects.For(r.World).Blasts);
        Assert.Equal(r.Player.GetComponent<Health>()!.MaxHealth, r.Player.GetComponent<Health>()!.CurrentHealth);
    }

    [Fact]
    public void Spread_grows_while_the_trigger_is_held_and_settles_when_it_rests()
    {
        var r = Load("Rifle", 20f);
        var rested = r.Weapon.CurrentSpread;
        r.World.Input.SetMouseButton(MouseButton.Left, true);
        Run(r.World, 1f);
        r.World.Input.SetMouseButton(MouseButton.Left, false);
        // Sampled before another step runs, so the spread has had no time to recover.
        var hot = r.Weapon.CurrentSpread;
        Run(r.World, 1.5f);

        Assert.True(r.Weapon.ShotsFired >= 8);
        Assert.True(hot > rested * 3f, $"spread {hot} after a burst, {rested} at rest");
        Assert.Equal(rested, r.Weapon.CurrentSpread, 5);
    }

    [Fact]
    public void The_aim_button_with_the_sniper_looks_through_the_scope_camera()
    {
        var r = Load("Sniper", 60f);
        var scope = r.World.Find("SniperCamera")!.GetComponent<Camera>()!;
        Assert.False(scope.Enabled);

        r.World.Input.SetMouseButton(MouseButton.Right, true);
        r.World.Step(1f / 60f);
        Assert.True(scope.Enabled);
        // The scope is now the main camera, so `AimAt` below steers by the scope's view.
        Assert.Equal(scope, Camera.Main(r.World));
        AimAt(r.World, ViewAim.CentreOf(r.Target));
        Click(r.World);
        Assert.True(r.Target.GetComponent<Health>()!.CurrentHealth < 100f);

        r.World.Input.SetMouseButton(MouseButton.Right, false);
        r.World.Step(1f / 60f);
        Assert.False(scope.Enabled);
    }

    [Fact]
    public void A_hit_flashes_the_character_and_the_flash_gives_its_clothes_back()
    {
        var r = Load("Pistol", 10f);
        var chest = r.Target.FindChild("Model/Body")!.GetComponent<MeshRenderer>()!;
        var shirt = chest.Material;
        var flash = r.Target.GetComponent<HitFlash>()!;

        // Damage is dealt directly and checked without a step, so the flash has to start inside
        // this call.
        r.Target.GetComponent<Health>()!.TakeDamage(5f);
        Assert.True(flash.IsFlashing);
        Assert.NotEqual(shirt, chest.Material);
        Run(r.World, 0.3f);

        Assert.False(flash.IsFlashing);
        // Compared with the material held before the hit: the same one must return, not merely a
        // different one from the flash.
        Assert.Equal(shirt, chest.Material);
    }
}
