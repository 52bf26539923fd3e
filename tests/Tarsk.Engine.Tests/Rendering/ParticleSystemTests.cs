/*
 * Checks how a particle system emits, ages, places and drops its particles, and how its kind fills
 * in its settings. Make gives a test a fresh world holding one system with a fixed seed; the test
 * then drives it with World.Step or emits by hand, and reads the live particles back. Tests that
 * look only at settings or at the course of a life build a system with no world around it. A test
 * that calls Make owns the world and disposes it with a using block, so no state passes from one
 * test to the next.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Engine.Tests.Rendering;

public sealed class ParticleSystemTests
{
    private static (World World, ParticleSystem System) Make(ParticleKind kind, Action<ParticleSystem>? setup = null)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        var go = world.CreateObject("Particles");
        var ps = new ParticleSystem { Kind = kind, Seed = 3 };
        // Runs after Kind is set, because choosing a kind rewrites settings such as Sprite and
        // SpinSpeed, and before AddComponent, so that PlayOnAwake and Capacity already hold when
        // the component joins the world.
        setup?.Invoke(ps);
        go.AddComponent(ps);
        return (world, ps);
    }

    [Theory]
    [InlineData(ParticleKind.Marker)]
    [InlineData(ParticleKind.Dust)]
    [InlineData(ParticleKind.Fire)]
    [InlineData(ParticleKind.Sparks)]
    [InlineData(ParticleKind.Smoke)]
    [InlineData(ParticleKind.MuzzleFlash)]
    [InlineData(ParticleKind.Flash)]
    [InlineData(ParticleKind.Debris)]
    [InlineData(ParticleKind.Blood)]
    public void Every_kind_emits_while_playing_and_never_holds_more_than_its_pool(ParticleKind kind)
    {
        // At 500 a second a step of 1/30 s asks for about 16.7 particles, more than the pool of
        // 16, so the limit is under pressure in each of the 30 steps.
        var (world, ps) = Make(kind, p => { p.Capacity = 16; p.EmissionRate = 500f; });
        using (world)
        {
            for (var i = 0; i < 30; i++)
                world.Step(1f / 30f);
            Assert.True(ps.IsPlaying);
            Assert.Equal(16, ps.ParticleCount);
            // A particle past its lifetime must have left the live set by the end of a step; one
            // left in would show an age above its lifetime.
            foreach (var p in ps.Particles)
                Assert.InRange(p.Age, 0f, p.Lifetime);
        }
    }

    [Fact]
    public void Stop_ends_emission_and_live_particles_die_out_after_their_lifetime()
    {
        var (world, ps) = Make(ParticleKind.Fire);
        using (world)
        {
            for (var i = 0; i < 20; i++)
                world.Step(0.05f);
            Assert.True(ps.ParticleCount > 0);
            ps.Stop();
            world.Step(0.05f);
            var afterStop = ps.ParticleCount;
            Assert.True(afterStop > 0, "stopping keeps the particles already alive");
            // Lifetimes vary up to 1.2 × the kind's lifetime.
            for (var i = 0; i < 30; i++)
                world.Step(0.05f);
            // The single step and these thirty make 1.55 s since the stop. Fire's longest life,
            // 1.2 times its base, has to be shorter than that, so a base above about 1.29 s would
            // need more steps here.
            Assert.Equal(0, ps.ParticleCount);
        }
    }

    [Fact]
    public void Clear_removes_every_particle_and_emit_adds_exactly_that_many_while_stopped()
    {
        var (world, ps) = Make(ParticleKind.Sparks, p => p.PlayOnAwake = false);
        using (world)
        {
            world.Step(0.02f);
            Assert.False(ps.IsPlaying);
            Assert.Equal(0, ps.ParticleCount);
            ps.Emit(5);
            Assert.Equal(5, ps.ParticleCount);
            Assert.True(ps.Bounds.Max.X >= ps.Bounds.Min.X, "emitted particles have bounds");
            ps.Clear();
            Assert.Equal(0, ps.ParticleCount);
            // Far more than the pool can hold: the count stops at Capacity and the rest of the
            // request is dropped without an exception.
            ps.Emit(10_000);
            Assert.Equal(ps.Capacity, ps.ParticleCount);
        }
    }

    [Fact]
    public void A_paused_game_freezes_the_particles()
    {
        var (world, ps) = Make(ParticleKind.Dust);
        using (world)
        {
            world.Step(0.2f);
            // Copied before the next step, as a live view compared with itself would match
            // whatever the step did.
            var before = ps.Particles.ToArray();
            world.Time.TimeScale = 0f;
            world.Step(0.2f);
            Assert.Equal(before, ps.Particles.ToArray());
        }
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_by_itself_after_its_duration()
    {
        // Ten steps of 0.05 s make 0.5 s, well past the 0.3 s duration, and nothing calls Stop.
        var (world, ps) = Make(ParticleKind.Sparks, p => { p.Loop = false; p.Duration = 0.3f; });
        using (world)
        {
            for (var i = 0; i < 10; i++)
                world.Step(0.05f);
            Assert.False(ps.IsPlaying);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var (a, pa) = Make(ParticleKind.Fire);
        var (b, pb) = Make(ParticleKind.Fire);
        using (a)
        using (b)
        {
            for (var i = 0; i < 10; i++)
            {
                a.Step(0.05f);
                b.Step(0.05f);
            }
            // Compared in order and without tolerance, so the two systems must draw their random
            // numbers in the same sequence; sharing one stream between them would break the match.
            Assert.Equal(pa.Particles.ToArray(), pb.Particles.ToArray());
        }
    }

    [Theory]
    [InlineData(0f, 255)]
    [InlineData(1f, 0)]
    public void Colour_and_size_run_from_start_to_end_over_a_life(float progress, byte alpha)
    {
        var ps = new ParticleSystem { Kind = ParticleKind.Sparks };
        Assert.Equal(alpha, ps.ColorAt(progress).A);
        Assert.Equal(progress == 0f ? ps.StartSize : ps.EndSize, ps.SizeAt(progress), 5);
    }

    [Fact]
    public void Particles_are_born_around_the_object_and_move_the_way_it_points()
    {
        // With spread, radius and gravity at zero, nothing random moves the birth point or bends
        // the direction, so the position can be compared exactly.
        var (world, ps) = Make(ParticleKind.Fire, p => { p.Spread = 0f; p.ShapeRadius = 0f; p.Gravity = Vector3.Zero; });
        using (world)
        {
            // Moved only after the component was added: the transform has to be read when
            // particles are emitted, not when the system starts.
            ps.Transform.Position = new Vector3(10f, 0f, 0f);
            ps.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
            ps.Emit(3);
            foreach (var p in ps.Particles)
            {
                Assert.Equal(new Vector3(10f, 0f, 0f), p.Position);
                // Rolled a quarter turn about Z, "up" points along +X.
                Assert.True(p.Velocity.X > 0.5f && MathF.Abs(p.Velocity.Y) < 1e-3f, $"velocity {p.Velocity}");
            }
        }
    }

    [Fact]
    public void Particles_given_a_floor_come_to_rest_on_it_and_the_others_fall_through()
    {
        // Leaves room for both bursts of 20, so neither is cut short by the pool.
        var (world, ps) = Make(ParticleKind.Debris, p => p.Capacity = 64);
        using (world)
        {
            ps.EmitAt(new Vector3(0f, 1f, 0f), Vector3.UnitY, 20, floor: 0.5f);
            ps.EmitAt(new Vector3(0f, 1f, 0f), Vector3.UnitY, 20);
            for (var i = 0; i < 60; i++)
                world.Step(1f / 30f);
            var rested = 0;
            var below = 0;
            foreach (var p in ps.Particles)
            {
                // A particle emitted without a floor carries a Floor that is not finite, which
                // tells the two bursts apart.
                if (float.IsFinite(p.Floor))
                {
                    Assert.True(p.Position.Y >= p.Floor, $"a particle sank to {p.Position.Y} under its floor");
                    // Exact comparison works because a resting particle is put on the floor's own
                    // height with its vertical speed set to zero; one still in motion is not
                    // counted.
                    if (p.Position.Y == p.Floor && p.Velocity.Y == 0f)
                        rested++;
                }
                else if (p.Position.Y < 0.5f)
                    below++;
            }
            Assert.True(rested > 10, $"only {rested} of the 20 came to rest on the floor");
            Assert.True(below > 10, $"only {below} of the 20 without a floor fell past it");
        }
    }

    [Fact]
    public void EmitAt_sends_the_particles_out_along_the_normal_it_is_given()
    {
        var (world, ps) = Make(ParticleKind.Dust, p => { p.Spread = 0f; p.ShapeRadius = 0f; });
        using (world)
        {
            // The object stays at the origin and the normal has length 2, so the position must
            // come from the argument and the normal need not be a unit vector. No step follows, so
            // gravity has not yet acted on the velocity.
            ps.EmitAt(new Vector3(3f, 2f, 1f), new Vector3(-2f, 0f, 0f), 4);
            foreach (var p in ps.Particles)
            {
                Assert.Equal(new Vector3(3f, 2f, 1f), p.Position);
                Assert.True(p.Velocity.X < -0.1f && MathF.Abs(p.Velocity.Y) < 1e-4f && MathF.Abs(p.Velocity.Z) < 1e-4f, $"velocity {p.Velocity}");
            }
        }
    }

    [Fact]
    public void A_second_kind_keeps_nothing_of_the_first()
    {
        var ps = new ParticleSystem { Kind = ParticleKind.Debris };
        Assert.Equal(ParticleSprite.Chunk, ps.Sprite);
        ps.Kind = ParticleKind.Sparks;
        // Setting Kind has to write each of these even where the new kind wants none of the
        // effect; otherwise the chunk sprite of Debris would stay on the sparks.
        Assert.Equal((ParticleSprite.Soft, false, 0f), (ps.Sprite, ps.RandomRotation, ps.SpinSpeed));
    }
}
