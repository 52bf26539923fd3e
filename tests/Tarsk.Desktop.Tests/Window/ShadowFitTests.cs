using System.Numerics;
using Tarsk.Desktop.Window;

namespace Tarsk.Desktop.Tests.Window;

public sealed class ShadowFitTests
{
    private const int Size = 2048;
    private static readonly Vector3 TowardsSun = Vector3.Normalize(new Vector3(0.4f, 1f, 0.3f));

    // Eye height, pitch (degrees, up positive), yaw and aspect: level, looking down, looking up, a tall window.
    [Theory]
    [InlineData(1.8f, 0f, 0f, 16f / 9f)]
    [InlineData(12f, -60f, 40f, 16f / 9f)]
    [InlineData(1.5f, 35f, 200f, 16f / 9f)]
    [InlineData(3f, -10f, 300f, 9f / 16f)]
    public void Everything_in_view_out_to_the_shadow_distance_lies_in_the_map(float height, float pitch, float yaw, float aspect)
    {
        var (eye, forward, up) = View(new Vector3(30f, height, -12f), pitch, yaw);
        var fit = ShadowFit.For(eye, forward, 60f, aspect, 0.1f, TowardsSun, Size);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var tanY = MathF.Tan(30f * MathF.PI / 180f);
        foreach (var depth in new[] { 0.1f, ShadowFit.Distance * 0.5f, ShadowFit.Distance })
        {
            foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f), (0f, 0f) })
            {
                var p = eye + depth * (forward + right * (sx * tanY * aspect) + up * (sy * tanY));
                var t = Vector3.Transform(p, fit.TextureMatrix);
                Assert.True(t.X is >= 0f and <= 1f && t.Y is >= 0f and <= 1f && t.Z is > 0f and < 1f, $"{p} at depth {depth} maps to {t}");
            }
        }
        // A caster standing between the view and the sun, short of the reach, is drawn into the map too.
        var caster = eye + forward * 10f + TowardsSun * (ShadowFit.Reach * 0.9f);
        Assert.InRange(Vector3.Transform(caster, fit.TextureMatrix).Z, 0f, 1f);
    }

    // A shadow's edge on the ground holds still while the camera moves and turns: the map moves in whole texels,
    // so a fixed point keeps its place within its texel, and its size does not change with the view's direction.
    [Fact]
    public void The_map_moves_in_whole_texels_and_keeps_its_size_as_the_view_moves_and_turns()
    {
        var ground = new Vector3(4.3f, 0f, -7.9f);
        float? within = null;
        float? scale = null;
        for (var step = 0; step < 12; step++)
        {
            var (eye, forward, _) = View(new Vector3(step * 0.013f, 1.8f, step * -0.021f), -5f, step * 30f);
            var fit = ShadowFit.For(eye, forward, 60f, 16f / 9f, 0.1f, TowardsSun, Size);
            var t = Vector3.Transform(ground, fit.TextureMatrix) * Size;
            var u = t.X - MathF.Floor(t.X);
            var perMetre = (Vector3.Transform(ground + Vector3.UnitX, fit.TextureMatrix) * Size - t).Length();
            within ??= u;
            scale ??= perMetre;
            Assert.True(MathF.Abs(u - within.Value) < 0.02f || MathF.Abs(MathF.Abs(u - within.Value) - 1f) < 0.02f, $"step {step}: the point sits at {u:F3} of its texel, not {within:F3}");
            Assert.InRange(perMetre, scale.Value * 0.999f, scale.Value * 1.001f);
        }
    }

    private static (Vector3 Eye, Vector3 Forward, Vector3 Up) View(Vector3 eye, float pitch, float yaw)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
        return (eye, Vector3.Transform(-Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation));
    }
}
