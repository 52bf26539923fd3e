/*
 * Drives a small pool of Decals through a real World and checks the marks by slot. Make builds the
 * pair; a test then calls Add, which returns the slot index, and advances time with world.Step
 * before it looks at Slots, Count or Opacity. Ageing, fading and following a moving parent are
 * observed only after a step, so the order of Add, Step and assertion matters. The last test
 * repeats the cycle under an allocation counter.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

/// <summary>
/// Marks on surfaces: each fades over the end of its life and then goes, the pool never grows (a new mark takes a
/// faded slot, else the oldest mark's), a mark on a moving thing rides with it, and none of it allocates.
/// </summary>
public sealed class DecalsTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The two-second fade set here is what
    /// the opacity figures below rest on.
    /// </summary>
    private static (World World, Decals Marks) Make(int capacity)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var marks = world.CreateObject("Marks").AddComponent<Decals>();
        marks.Capacity = capacity;
        marks.FadeSeconds = 2f;
        return (world, marks);
    }

    /// <summary>
    /// The X coordinate serves as a mark's identity when a test asks which marks survived.
    /// </summary>
    private static Vector3 At(float x) => new(x, 0f, 0f);

    [Theory]
    // seconds after it was made, opacity (a 10 s mark fading over its last 2 s)
    [InlineData(0f, 1f)]
    [InlineData(7.9f, 1f)]
    [InlineData(9f, 0.5f)]
    [InlineData(9.8f, 0.1f)]
    [InlineData(10.2f, 0f)]
    public void A_mark_stays_whole_then_fades_out_over_the_end_of_its_life(float seconds, float opacity)
    {
        var (world, marks) = Make(4);
        using (world)
        {
            var slot = marks.Add(DecalKind.BulletHole, At(1f), Vector3.UnitZ, 0.2f, lifetime: 10f);
            // Steps are at most 0.1 s and the last is cut to fit, so 9.8 s is reached without
            // overshoot. The 1e-4 slack stops float drift in t from adding a sliver of a step.
            // With 9 s gone, 1 s of the 2 s fade is left, hence 0.5.
            for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
                world.Step(MathF.Min(0.1f, seconds - t));
            Assert.Equal(opacity, marks.Opacity(marks.Slots[slot]), 2);
            Assert.Equal(opacity > 0f ? 1 : 0, marks.Count);
        }
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_mark_s_slot_to_the_new_one()
    {
        var (world, marks) = Make(3);
        using (world)
        {
            for (var i = 0; i < 5; i++)
            {
                // Five marks go into three slots, so those at X = 0 and X = 1 are replaced. The
                // step after each one gives them different ages, which makes "oldest" unambiguous.
                marks.Add(DecalKind.BulletHole, At(i), Vector3.UnitZ, 0.2f, lifetime: 30f);
                world.Step(0.1f);
            }
            Assert.Equal(3, marks.Count);
            Assert.Equal(3, marks.Slots.Length);
            var kept = new List<float>();
            foreach (var d in marks.Slots)
                kept.Add(d.Position.X);
            // Sorted because reuse leaves the slots out of age order; only which marks remain is
            // checked.
            kept.Sort();
            Assert.Equal([2f, 3f, 4f], kept);
        }
    }

    [Fact]
    public void A_faded_slot_is_taken_before_any_live_mark_is_replaced()
    {
        var (world, marks) = Make(3);
        using (world)
        {
            // The oldest mark lives on; a younger one fades first.
            marks.Add(DecalKind.Scorch, At(1f), Vector3.UnitY, 2f, lifetime: 30f);
            var brief = marks.Add(DecalKind.Blood, At(0f), Vector3.UnitY, 0.5f, lifetime: 1f);
            marks.Add(DecalKind.Scorch, At(2f), Vector3.UnitY, 2f, lifetime: 30f);
            // 1.5 s outlasts the brief mark's 1 s life but not the 30 s of the two scorches.
            world.Step(1.5f);
            Assert.Equal(2, marks.Count);

            // Replacing strictly by age would take the first scorch instead, and the slot would
            // differ.
            Assert.Equal(brief, marks.Add(DecalKind.BulletHole, At(3f), Vector3.UnitZ, 0.2f, lifetime: 30f));
            Assert.Equal(3, marks.Count);
            var kinds = new List<DecalKind>();
            foreach (var d in marks.Slots)
                kinds.Add(d.Kind);
            Assert.Equal(2, kinds.Count(k => k == DecalKind.Scorch));
        }
    }

    [Fact]
    public void A_mark_on_a_moving_thing_rides_with_it_and_goes_when_it_is_hidden()
    {
        var (world, marks) = Make(4);
        using (world)
        {
            var car = world.CreateObject("Car");
            // With the car here, the mark's offset from it is (1, 1, 0). The turn below makes that
            // (0, 1, −1), and adding (20, 0, 5) gives the expected (20, 1, 4).
            car.Transform.Position = new Vector3(10f, 0f, 0f);
            // On the car's +X side, a metre up.
            var slot = marks.Add(DecalKind.BulletHole, new Vector3(11f, 1f, 0f), Vector3.UnitX, 0.2f, lifetime: 30f, car.Transform);

            car.Transform.Position = new Vector3(20f, 0f, 5f);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            world.Step(0.1f);
            var d = marks.Slots[slot];
            // A quarter turn left about Y takes +X to −Z.
            Assert.True(Vector3.Distance(new Vector3(20f, 1f, 4f), d.Position) < 1e-3f, $"the mark is at {d.Position}");
            Assert.True(Vector3.Distance(-Vector3.UnitZ, d.Normal) < 1e-3f, $"the mark faces {d.Normal}");
            Assert.True(MathF.Abs(Vector3.Dot(d.Normal, d.Tangent)) < 1e-3f, "the mark lies flat on the surface");

            car.SetActive(false);
            world.Step(0.1f);
            Assert.False(marks.Slots[slot].Alive);
            Assert.Equal(0, marks.Count);
        }
    }

    [Fact]
    public void Laying_and_ageing_marks_past_the_pool_s_size_allocates_nothing()
    {
        var (world, marks) = Make(64);
        using (world)
        {
            var car = world.CreateObject("Car");
            // One step runs before the baseline is read, so allocations made only on first use
            // stay out of the count.
            world.Step(0.1f);
            ThreadAllocations.Settle();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                // At one mark per 1/60 s the 64 slots fill in about 1.07 s, before the shortest
                // life of 2 s is over. From then on each Add must replace a live mark, and the
                // count stays at 64. Every other mark rides on the car, so both paths are
                // measured.
                marks.Add((DecalKind)(i % 3), At(i), Vector3.UnitY, 0.3f, lifetime: 2f + i % 5, i % 2 == 0 ? car.Transform : null);
                world.Step(1f / 60f);
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, bytes);
            Assert.Equal(64, marks.Count);
        }
    }
}
