/*
 * Checks the kits' scalar maths against hand-worked values, and the follow camera's wall test
 * against a real collider in a stepped world. The maths cases call static functions and need no
 * world, so a failure there points at the formula itself.
 */
using System.Numerics;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class KitMathTests
{
    /// <summary>
    /// Whole turns of 2π come off until the angle lies within π of zero: 7π + 0.5 loses four turns,
    /// 8π, and ends at -π + 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f * MathF.PI / 2f, -MathF.PI / 2f)]
    [InlineData(-3f * MathF.PI / 2f, MathF.PI / 2f)]
    [InlineData(7f * MathF.PI + 0.5f, -MathF.PI + 0.5f)]
    [InlineData(1000f, 1000f - 159f * 2f * MathF.PI)]
    public void An_angle_wraps_into_a_half_turn_either_way(float radians, float expected)
    {
        Assert.Equal(expected, KitMath.WrapAngle(radians), 3);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_non_finite_angle_comes_back_as_nan_instead_of_looping_for_ever(float radians)
    {
        Assert.True(float.IsNaN(KitMath.WrapAngle(radians)));
    }

    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]
    [InlineData(-1f, -1f, 0.25f, -1f)]
    public void Move_towards_steps_at_most_the_step_and_never_overshoots(float from, float to, float step, float expected)
    {
        Assert.Equal(expected, KitMath.MoveTowards(from, to, step), 5);
    }

    /// <summary>
    /// The share left after a step multiplies, so ten steps of 0.02 s must leave as much as one of
    /// 0.2 s. That keeps damped motion independent of the frame rate.
    /// </summary>
    [Fact]
    public void Damping_covers_the_same_ground_in_one_long_frame_as_in_many_short_ones()
    {
        var oneFrame = KitMath.Damp(5f, 0.2f);
        var left = 1f;
        for (var i = 0; i < 10; i++)
            left *= 1f - KitMath.Damp(5f, 0.02f);
        Assert.Equal(1f - oneFrame, left, 5);
    }

    /// <summary>
    /// A wall at 3 m less the 0.25 m margin allows 2.75 m, and one at 6.1 m still shortens the
    /// wanted 6 m to 5.85 m. At 0.4 m only 0.15 m would remain, so the 0.5 m minimum wins.
    /// </summary>
    [Theory]
    [InlineData(10f, 6f, 6f)]
    [InlineData(3f, 6f, 2.75f)]
    [InlineData(6.1f, 6f, 5.85f)]
    [InlineData(0.4f, 6f, 0.5f)]
    public void A_camera_keeps_its_margin_off_the_first_wall_behind_it(float wallAt, float wanted, float expected)
    {
        using var world = NewWorld();
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, wallAt + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        var target = world.CreateObject("Target");
        target.AddComponent<BoxCollider>();
        world.Step(1f / 60f);

        var distance = CameraFollow.ClearDistance(world, new Vector3(0f, 1f, 0f), Vector3.UnitZ, wanted, 0.25f, 0.5f, target);

        Assert.Equal(expected, distance, 3);
    }
}
