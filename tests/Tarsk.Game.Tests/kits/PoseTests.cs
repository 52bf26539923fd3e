using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>The jump's arc and the body's poses: take-off, the tuck, landing, reload, a hit, knees and elbows in the gait.</summary>
public sealed class PoseTests
{
    private const float Frame = 1f / 60f;

    private static (World World, GameObject Body, ThirdPersonController Mover, CharacterRig Rig) Stand()
    {
        var world = NewWorld();
        world.Input.Bindings = GameInput.Create();
        Ground(world);
        var body = Character(world, "Player", Vector3.Zero, "Player");
        var mover = body.GetComponent<ThirdPersonController>()!;
        mover.UsePlayerInput = false;
        Run(world, 0.5f);
        return (world, body, mover, body.GetComponent<CharacterRig>()!);
    }

    private static float Bend(Transform? joint) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(joint!.LocalRotation.W), 0f, 1f));

    [Fact]
    public void A_jump_rises_about_a_metre_and_lands_about_0_7_s_later_through_take_off_tuck_and_landing_poses()
    {
        var (world, body, mover, rig) = Stand();
        var ground = body.Transform.Position.Y;
        mover.Jump();
        float top = 0f, airborne = 0f, takeOffKnee = 0f, tuckKnee = 0f;
        var landed = false;
        for (var i = 0; i < 120 && !landed; i++)
        {
            world.Step(Frame);
            var height = body.Transform.Position.Y - ground;
            top = MathF.Max(top, height);
            if (height > 0.01f)
                airborne += Frame;
            else if (airborne > 0f)
                landed = true;
            if (rig.AirTime is > 0f and < 0.12f)
                takeOffKnee = MathF.Max(takeOffKnee, Bend(rig.KneeLeft));
            if (rig.AirTime > 0.3f)
                tuckKnee = MathF.Max(tuckKnee, MathF.Min(Bend(rig.KneeLeft), Bend(rig.KneeRight)));
        }
        Assert.True(landed, "never came down");
        Assert.InRange(top, 0.9f, 1.1f);
        Assert.InRange(airborne, 0.62f, 0.78f);
        Assert.True(takeOffKnee > 1f, $"the take-off drove the knee up only {takeOffKnee:0.00} rad");
        Assert.True(tuckKnee > 0.8f, $"in the air both knees bent only {tuckKnee:0.00} rad");
        // The crouch of the landing: hips lowered for a moment, then standing again.
        var hips = rig.Hips!.LocalPosition.Y;
        Assert.True(rig.IsLanding || hips < 0.9f, $"no landing crouch (hips at {hips:0.00} m)");
        Run(world, 0.5f);
        Assert.False(rig.IsLanding);
    }

    [Fact]
    public void Knees_and_elbows_bend_in_the_run_and_the_leg_under_the_body_stays_nearly_straight()
    {
        var (world, _, mover, rig) = Stand();
        mover.MoveDirection = -Vector3.UnitZ;
        Run(world, 1f);
        float most = 0f, least = float.MaxValue, elbow = float.MaxValue;
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
            most = MathF.Max(most, Bend(rig.KneeLeft));
            least = MathF.Min(least, Bend(rig.KneeLeft));
            elbow = MathF.Min(elbow, MathF.Min(Bend(rig.ForeArmLeft), Bend(rig.ForeArmRight)));
        }
        Assert.True(most > 1f, $"the knee folds only {most:0.00} rad in the swing");
        Assert.True(least < 0.4f, $"the knee never straightens under the body ({least:0.00} rad)");
        Assert.True(elbow > 0.8f, $"the running elbows bend only {elbow:0.00} rad");
    }

    [Fact]
    public void A_reload_bends_the_support_arm_in_to_the_weapon_and_lets_it_go_after()
    {
        var (world, body, _, rig) = Stand();
        var animator = body.GetComponent<Animator>()!;
        var before = Bend(rig.ForeArmLeft);
        animator.SetBool(CharacterStates.Reload, true);
        Run(world, 0.2f);
        Assert.True(Bend(rig.ForeArmLeft) > 1.2f, $"the reloading elbow is bent {Bend(rig.ForeArmLeft):0.00} rad");
        animator.SetBool(CharacterStates.Reload, false);
        Run(world, 0.2f);
        Assert.Equal(before, Bend(rig.ForeArmLeft), 0.1f);
    }

    [Fact]
    public void A_hit_flinches_the_body_back_for_a_moment()
    {
        var (world, body, _, rig) = Stand();
        var upright = rig.Torso!.LocalRotation;
        body.GetComponent<Health>()!.TakeDamage(5f, null, body.Transform.Position + new Vector3(1f, 1.4f, -1f));
        Run(world, 2 * Frame);
        Assert.True(rig.IsFlinching);
        Assert.True(Quaternion.Dot(upright, rig.Torso.LocalRotation) < 0.995f, "the torso did not move");
        Run(world, CharacterRig.FlinchSeconds + 0.1f);
        Assert.False(rig.IsFlinching);
        Assert.True(Quaternion.Dot(upright, rig.Torso.LocalRotation) > 0.9999f);
    }
}
