/*
 * Tests UserControl, which turns a mount by look input and fires bullets from its nozzle. Build
 * makes a one-mount scene with chosen limits, and Rig drives the stick and steps frames at 60 a
 * second. Input adds to a raw angle, rotationX; recent raw values are kept in rotArrayX, and their
 * mean, after limiting, is the shown angle rotAverageX. The expected numbers follow from 15
 * degrees per frame at full deflection and a history of 19 values.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Physics;
using Tarsk.Game.Scenes;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class UserControlTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public required Tarsk.Engine.Core.World World { get; init; }

        public required UserControl Look { get; init; }

        /// <summary>Sets "Mouse X" (the right stick's x) for the frames that follow.</summary>
        public void MouseX(float value) => World.Input.SetGamepadAxis(GamepadAxis.RightX, value);

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                World.Step(Frame);
        }

        /// <summary>
        /// Reads the heading in degrees from the forward vector: 0 along -Z, and positive toward
        /// -X, so a forward of (-1, 0, 0) gives 90.
        /// </summary>
        public float Yaw
        {
            get
            {
                var f = Look.Transform.Forward;
                return MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
            }
        }
    }

    /// <summary>
    /// The scene callback assigns look while LoadImmediately runs, so it is set by the time the Rig
    /// is made. Each limit vector holds the minimum in X and the maximum in Y.
    /// </summary>
    private static Rig Build(Vector2 maxX, Vector2 maxY, UserControl.RotationAxes axes = UserControl.RotationAxes.MouseX)
    {
        var world = new Tarsk.Engine.Core.World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Input.Bindings = GameInput.Create();
        UserControl? look = null;
        // Built by the scene, as the game's are: the creation step runs once the scene has set the limits.
        world.Scenes.Register("Test", scene =>
        {
            var mount = scene.CreateObject("Mount");
            mount.Transform.Position = new Vector3(0f, 1.5f, 0f);
            var nozzle = mount.CreateChild("Nozzle");
            nozzle.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            look = mount.AddComponent<UserControl>();
            look._maxX = maxX;
            look._maxY = maxY;
            look.axes = axes;
            look._gunNozzle = nozzle.Transform;
            look._bullet = MountedGun.Bullet;
        });
        world.Scenes.LoadImmediately("Test");
        return new Rig { World = world, Look = look! };
    }

    [Fact]
    public void Creation_replaces_the_limits_defaults_with_the_scenes_limits()
    {
        var r = Build(new Vector2(-30f, 45f), new Vector2(-5f, 20f));
        Assert.Equal((-30f, 45f, -5f, 20f), (r.Look.minimumX, r.Look.maximumX, r.Look.minimumY, r.Look.maximumY));
    }

    [Fact]
    public void The_first_frame_of_a_full_move_turns_fifteen_degrees_with_one_value_in_the_history()
    {
        var r = Build(new Vector2(-360f, 360f), Vector2.Zero);
        r.MouseX(1f);
        r.Frames(1);
        Assert.Equal(15f, r.Look.rotationX);
        Assert.Equal(15f, r.Look.rotAverageX, 3);
        Assert.Equal(15f, r.Yaw, 2);
        Assert.Single(r.Look.rotArrayX);
    }

    [Fact]
    public void Holding_the_pointer_still_after_a_move_eases_the_yaw_toward_the_raw_angle_for_nineteen_frames_then_settles()
    {
        var r = Build(new Vector2(-360f, 360f), Vector2.Zero);
        r.MouseX(1f);
        r.Frames(10);
        // Ten frames of 15 degrees give a raw angle of 150, while the mean of 15, 30 and so on up
        // to 150 is only 82.5.
        Assert.Equal(150f, r.Look.rotationX, 3);
        Assert.True(r.Look.rotAverageX < 100f);

        r.MouseX(0f);
        var seen = new List<float>();
        for (var i = 0; i < 21; i++)
        {
            r.Frames(1);
            seen.Add(r.Look.rotAverageX);
        }
        Assert.Equal(19, r.Look.rotArrayX.Count);
        // The move's last raw value entered the history on its own last frame: 19 frames from then, the
        // history holds nothing else and the yaw has arrived.
        for (var i = 1; i < 18; i++)
            Assert.True(seen[i] > seen[i - 1], $"still frame {i + 1}: {seen[i]} after {seen[i - 1]}");
        // On the 17th still frame the history holds one 135 and eighteen 150s, a mean of about
        // 149.2. The next frame drops the 135, which leaves exactly 150.
        Assert.True(seen[16] < 150f - 1e-3f);
        Assert.Equal(150f, seen[17], 3);
        Assert.Equal(150f, seen[20], 3);
    }

    [Fact]
    public void Moving_past_a_limit_keeps_the_raw_angle_growing_and_the_shown_angle_at_the_limit_until_the_mean_returns()
    {
        var r = Build(new Vector2(-30f, 30f), Vector2.Zero);
        r.MouseX(1f);
        r.Frames(15);
        // The raw angle is not limited: 15 frames of 15 degrees reach 225, though the mount shows
        // 30.
        Assert.Equal(225f, r.Look.rotationX, 2);
        Assert.Equal(30f, r.Look.rotAverageX);
        Assert.Equal(30f, r.Yaw, 2);

        r.MouseX(-1f);
        r.Frames(14);
        // 225 less 14 times 15 is 15, yet the last 19 raw values average about 134, so the shown
        // angle stays at 30. Twelve frames later their mean has fallen to about -30.
        Assert.Equal(15f, r.Look.rotationX, 2); // back inside the limits...
        Assert.Equal(30f, r.Look.rotAverageX); // ...but the last 19 raw values still average past them
        r.Frames(12);
        Assert.True(r.Look.rotAverageX < 30f);
    }

    [Fact]
    public void Limits_left_at_zero_hold_the_yaw_at_zero_whatever_the_input()
    {
        var r = Build(Vector2.Zero, Vector2.Zero, UserControl.RotationAxes.MouseXAndY);
        r.MouseX(1f);
        r.World.Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        r.Frames(10);
        // The raw angle reaches 150 here, which proves that the input arrived and that the limits
        // alone hold the mount still.
        Assert.True(r.Look.rotationX > 100f);
        Assert.Equal(0f, r.Look.rotAverageX);
        Assert.Equal(0f, r.Look.rotAverageY);
        Assert.Equal(Quaternion.Identity, r.Look.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(370f, -360f, 360f, 10f)]
    [InlineData(-370f, -360f, 360f, -10f)]
    [InlineData(725f, -360f, 360f, 5f)]
    [InlineData(100f, -30f, 30f, 30f)]
    [InlineData(-400f, -30f, 30f, -30f)]
    public void Clamp_angle_takes_the_remainder_by_360_keeping_its_sign_then_limits_it(float angle, float min, float max, float shown)
    {
        // The remainder is taken before limiting: 725 becomes 5, and -400 becomes -40, which is
        // then limited to -30. Limiting first would turn 370 into 360 instead of 10.
        Assert.Equal(shown, UserControl.ClampAngle(angle, min, max), 4);
    }

    [Fact]
    public void A_press_before_anything_was_hit_fires_a_bullet_that_goes_at_once_and_a_press_at_the_sky_keeps_the_last_target()
    {
        var r = Build(new Vector2(-360f, 360f), Vector2.Zero);
        r.World.Input.SetMouseButton(MouseButton.Left, true);
        r.Frames(1);
        r.World.Input.SetMouseButton(MouseButton.Left, false);
        r.Frames(1);
        Assert.Equal(Vector3.Zero, r.Look.targetPoint);
        Assert.Null(r.World.Find("LaserBullet"));

        var wall = r.World.CreateObject("Wall");
        // The wall is 1 m deep and centred at z = -20, so its near face, where the ray should hit,
        // is at -19.5.
        wall.Transform.Position = new Vector3(0f, 1.5f, -20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 6f, 1f);
        r.Frames(1);
        r.Look.Fire();
        Assert.Equal(-19.5f, r.Look.targetPoint.Z, 2);
        var bullet = r.World.Find("LaserBullet")!;
        // No frame has passed since Fire, so the bullet is still at the nozzle: the mount's (0,
        // 1.5, 0) plus the nozzle's 1 m forward offset.
        Assert.Equal(new Vector3(0f, 1.5f, -1f), bullet.Transform.Position);
        Assert.Equal(r.Look.targetPoint, bullet.GetComponent<LaserBullet>()!.targetPos);

        // Turned to the sky, the ray hits nothing: the target stays where the wall was.
        r.MouseX(1f);
        // Twelve frames of 15 degrees turn the mount by 180, away from the wall. The 20 still
        // frames outlast the 19-value history, so the smoothed yaw has fully arrived before the
        // shot.
        r.Frames(12);
        r.MouseX(0f);
        r.Frames(20);
        r.Look.Fire();
        Assert.Equal(-19.5f, r.Look.targetPoint.Z, 2);
    }
}
