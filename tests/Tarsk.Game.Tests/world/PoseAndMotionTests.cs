/*
 * Tests small motion components (Rotate, RotatePlayer, RuntimeIK, CameraShake and ExplosionShake)
 * in bare worlds rather than in the full game scene. NewWorld supplies a world with an empty
 * scene, and the tests add components and step time by hand. A first step of zero seconds comes
 * after the components are added, so they get started without any game time passing. Rotations are
 * compared through Angle, which gives the difference in degrees.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class PoseAndMotionTests
{
    private const float Frame = 1f / 60f;

    private static Tarsk.Engine.Core.World NewWorld()
    {
        var world = new Tarsk.Engine.Core.World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Scenes.Register("Test", _ => { });
        world.Scenes.LoadImmediately("Test");
        return world;
    }

    /// <summary>
    /// Steps whole frames, rounding the count: 0.05 s becomes 3 frames and 1 s becomes 60.
    /// </summary>
    private static void Run(Tarsk.Engine.Core.World world, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
            world.Step(Frame);
    }

    /// <summary>
    /// The absolute value makes q and -q, which are the same rotation, give 0 degrees. The clamp
    /// keeps a dot product rounded slightly above 1 from making Acos return NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Rotate_turns_about_its_own_z_first_and_then_about_the_new_local_x(bool z, bool x)
    {
        var world = NewWorld();
        var go = world.CreateObject("Spinner");
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        go.Transform.LocalRotation = start;
        var spin = go.AddComponent<Rotate>();
        spin.speed = 90f;
        spin.isZRotate = z;
        spin.isXRotate = x;

        world.Step(0f);
        world.Step(0.5f);

        // 90 degrees a second for 0.5 s is 45 degrees, or pi/4. Multiplying on the right turns
        // about the object's own axes, so the x turn added after z uses the already turned x axis.
        var step = MathF.PI / 4f;
        var expected = start;
        if (z)
            expected *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step);
        if (x)
            expected *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, step);
        Assert.True(Angle(expected, go.Transform.LocalRotation) < 0.01f);
        if (z && x)
        {
            // The other order is a different turn: the x turn is about the already z-turned axis.
            var swapped = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, step) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, step);
            // For two 45 degree turns the two orders end up about 34 degrees apart, well clear of
            // the 5 degree threshold.
            Assert.True(Angle(swapped, go.Transform.LocalRotation) > 5f);
        }
    }

    [Fact]
    public void A_turntable_stops_with_the_time_scale_at_zero()
    {
        var world = NewWorld();
        var go = world.CreateObject("Table");
        go.AddComponent<RotatePlayer>().speed = 30f;
        world.Step(0f);
        world.Time.TimeScale = 0f;
        Run(world, 1f);
        Assert.Equal(Quaternion.Identity, go.Transform.LocalRotation);
        world.Time.TimeScale = 1f;
        // One step of a full second at 30 degrees a second must give 30 degrees exactly once,
        // showing that the second spent at scale zero was not saved up.
        world.Step(1f);
        Assert.True(MathF.Abs(Angle(Quaternion.Identity, go.Transform.LocalRotation) - 30f) < 0.01f);
    }

    /// <summary>
    /// Builds a plain character whose RuntimeIK has both arms but only the right leg wired up. The
    /// pose angles are set while no hand or leg flag has been switched on by the test, so a test
    /// can set one flag and see just its effect.
    /// </summary>
    private static (Tarsk.Engine.Core.World World, RuntimeIK Pose, CharacterRig Rig) Posed()
    {
        var world = NewWorld();
        var person = world.CreateObject("Person");
        var rig = CharacterFactory.Build(person, CharacterLook.Plain(Color.Gray, Color.Gray));
        var pose = person.AddComponent<RuntimeIK>();
        pose.rightArm = rig.ArmRight!.GameObject;
        pose.rightForeArm = rig.ForeArmRight!.GameObject;
        pose.leftArm = rig.ArmLeft!.GameObject;
        pose.leftForeArm = rig.ForeArmLeft!.GameObject;
        pose.rightUpLeg = rig.LegRight!.GameObject;
        pose.rightFoot = rig.FootRight!.GameObject;
        pose.rightArmMove = pose.leftArmMove = new Vector3(80f, 0f, 0f);
        pose.rightForeArmMove = pose.leftForeArmMove = new Vector3(30f, 0f, 0f);
        pose.rightUpLegMove = new Vector3(-40f, 0f, 0f);
        pose.rightFootMove = new Vector3(20f, 0f, 0f);
        world.Step(0f);
        return (world, pose, rig);
    }

    /// <summary>
    /// Compares the bone's local rotation with the Euler angles to within 0.05 degrees, so it reads
    /// true only when the pose has replaced the animated rotation.
    /// </summary>
    private static bool IsPosed(Transform bone, Vector3 euler) => Angle(Transform.FromEulerDegrees(euler), bone.LocalRotation) < 0.05f;

    [Fact]
    public void Both_hands_then_deactivating_the_right_leaves_only_the_left_arm_posed_over_the_animation()
    {
        var (world, pose, rig) = Posed();
        pose.ActivateBothHands();
        world.Step(Frame);
        Assert.True(IsPosed(rig.ArmRight!, pose.rightArmMove));
        Assert.True(IsPosed(rig.ForeArmRight!, pose.rightForeArmMove));
        Assert.True(IsPosed(rig.ArmLeft!, pose.leftArmMove));

        pose.DeactivateRightHand();
        world.Step(Frame);
        Assert.False(pose.rightHand);
        Assert.True(pose.leftHand);
        Assert.False(IsPosed(rig.ArmRight!, pose.rightArmMove)); // the rig's own pose is back
        Assert.True(IsPosed(rig.ArmLeft!, pose.leftArmMove));
        Assert.True(IsPosed(rig.ForeArmLeft!, pose.leftForeArmMove));

        // No step runs from here on, so only the flags are checked: switching the hands on one by
        // one and then the left off must leave the right on.
        pose.DeactivateBothHands();
        pose.ActivateRightHand();
        pose.ActivateLeftHand();
        pose.DeactivateLeftHand();
        Assert.True(pose.rightHand);
        Assert.False(pose.leftHand);
    }

    [Fact]
    public void A_leg_flag_set_in_the_scene_poses_the_upper_leg_and_the_foot()
    {
        var (world, pose, rig) = Posed();
        pose.rightLeg = true;
        world.Step(Frame);
        Assert.True(IsPosed(rig.LegRight!, pose.rightUpLegMove));
        Assert.True(IsPosed(rig.FootRight!, pose.rightFootMove));
        // Guards against the right leg's pose being applied to the left leg too.
        Assert.False(IsPosed(rig.LegLeft!, pose.rightUpLegMove));
    }

    [Fact]
    public void A_half_second_shake_jitters_for_half_a_second_of_game_time_then_snaps_back_to_the_resting_place()
    {
        var world = NewWorld();
        var rigObject = world.CreateObject("Rig");
        var lens = rigObject.CreateChild("Lens");
        // The resting place has to be set before the first step, because originalPos is expected
        // to hold it right after that step.
        lens.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        var shake = lens.AddComponent<CameraShake>();
        world.Step(0f);
        Assert.Same(lens.Transform, shake.camTransform);
        Assert.Equal(new Vector3(1f, 2f, 3f), shake.originalPos);

        shake.shakeDuration = 0.5f;
        var moved = 0;
        // 29 frames last about 0.483 s, just short of the half second, so the shake is still
        // running at the end of the loop. The 3 frames after it bring the total to about 0.533 s,
        // past the end.
        for (var i = 0; i < 29; i++)
        {
            world.Step(Frame);
            var offset = lens.Transform.LocalPosition - shake.originalPos;
            Assert.True(offset.Length() <= shake.shakeAmount + 1e-4f);
            if (offset.Length() > 1e-4f)
                moved++;
        }
        // Random offsets may now and then be almost zero, so 21 moved frames out of 29 are enough.
        Assert.True(moved > 20);
        Run(world, 0.05f);
        Assert.Equal(0f, shake.shakeDuration);
        Assert.Equal(shake.originalPos, lens.Transform.LocalPosition);

        world.Time.TimeScale = 0f;
        shake.shakeDuration = 0.5f;
        Run(world, 1f);
        Assert.Equal(0.5f, shake.shakeDuration); // paused game time holds the shake
        world.Time.TimeScale = 1f;
        // A negative duration must be brought back to exactly zero in one frame, not counted down
        // further.
        shake.shakeDuration = -2f;
        world.Step(Frame);
        Assert.Equal(0f, shake.shakeDuration);
    }

    [Fact]
    public void A_rocket_bursting_near_the_camera_starts_its_half_second_shake_and_a_far_one_does_not()
    {
        var world = NewWorld();
        world.CreateObject("Explosions").AddComponent<Explosions>();
        var lens = world.CreateObject("Lens");
        var shake = lens.AddComponent<CameraShake>();
        lens.AddComponent<ExplosionShake>().Shake = shake;
        world.Step(0f);

        // Burst is called directly and the duration is read without a step, so the shake must be
        // started within the call. With the lens at the origin the bursts are about 300 m and 10 m
        // away.
        Rocket.Launch(world, new Vector3(0f, 1f, -300f), -Vector3.UnitZ, 10f, 10f, 2f, null).Burst();
        Assert.Equal(0f, shake.shakeDuration);
        Rocket.Launch(world, new Vector3(0f, 1f, -10f), -Vector3.UnitZ, 10f, 10f, 2f, null).Burst();
        Assert.Equal(0.5f, shake.shakeDuration);
    }
}
