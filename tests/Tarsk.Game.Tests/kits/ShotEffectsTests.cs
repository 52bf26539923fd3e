/*
 * Fires guns, a blast and a rocket in a small physics world and checks the marks, particles and
 * counters that ShotEffects holds afterwards. In the first class Build makes a fresh world with a
 * gun and its effects object; a test adds what it needs, acts, and reads the outcome through Live
 * and Particles. The second class builds one larger scene with a wall and a man together, warms it
 * up, and then measures the bytes allocated over 600 frames of firing.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Physics;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Tests.Scenes;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>
/// What a gun's shots and a rocket's blast leave behind, through the weapon's own path: a wall or a car is marked
/// where it was struck (the car's hole rides with it), a person bleeds instead and his blood lands on the ground
/// under him, and a blast scorches the ground and throws debris that comes to rest on it.
/// </summary>
public sealed class ShotEffectsTests
{
    /// <summary>
    /// What Build hands to a test. The test owns the World from then on and disposes it through its
    /// own using.
    /// </summary>
    private sealed record Range(World World, Weapon Gun, GameObject Shooter, ShotEffects Effects);

    private static Range Build()
    {
        var world = NewWorld();
        Ground(world);
        var shooter = world.CreateObject("Shooter");
        shooter.Transform.Position = new Vector3(0f, 1.4f, 0f);
        var gun = Gun(shooter, WeaponKind.Pistol, clip: 200, reserve: 0);
        gun.FireRate = 1000f;
        var effects = ShotEffects.For(world);
        world.Step(1f / 60f);
        return new Range(world, gun, shooter, effects);
    }

    private static GameObject Wall(World world, Vector3 at)
    {
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = at;
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.4f);
        wall.IsStatic = true;
        return wall;
    }

    /// <summary>
    /// Each effect is a child of the effects object, found by name. A name that is not there ends
    /// in a null reference here, not in a failed assertion.
    /// </summary>
    private static ParticleSystem Particles(Range r, string name) => r.Effects.GameObject.FindChild(name)!.GetComponent<ParticleSystem>()!;

    private static List<Decal> Live(Decals marks)
    {
        var live = new List<Decal>();
        foreach (var d in marks.Slots)
        {
            // Slots also holds places with no live mark in them, so they are filtered out before a
            // test counts.
            if (d.Alive)
                live.Add(d);
        }
        return live;
    }

    [Fact]
    public void A_shot_at_a_wall_leaves_a_hole_facing_out_of_it_with_sparks_and_dust()
    {
        var r = Build();
        using var _ = r.World;
        Wall(r.World, new Vector3(0f, 1.5f, -6f));
        // The aim point lies on the wall's middle plane at z = −6. The wall is 0.4 thick, so its
        // near face is at −6 + 0.2 = −5.8, and the hole belongs there with its normal along +Z,
        // back toward the shooter.
        Assert.True(r.Gun.TryFire(new Vector3(0.5f, 1.4f, -6f), r.Shooter));
        var hole = Assert.Single(Live(r.Effects.Marks));
        Assert.Equal(DecalKind.BulletHole, hole.Kind);
        Assert.True(MathF.Abs(hole.Position.Z - -5.8f) < 0.01f, $"the hole is at {hole.Position}, not on the wall's face");
        Assert.True(Vector3.Dot(hole.Normal, Vector3.UnitZ) > 0.99f, $"the hole faces {hole.Normal}");
        Assert.Equal((1, 0), (r.Effects.Impacts, r.Effects.Wounds));
        Assert.True(Particles(r, "Sparks").ParticleCount > 0);
        Assert.True(Particles(r, "ImpactDust").ParticleCount > 0);
        Assert.True(Particles(r, "MuzzleFlash").ParticleCount > 0);
    }

    [Fact]
    public void A_shot_person_bleeds_and_his_blood_lands_on_the_ground_under_him_not_on_him()
    {
        var r = Build();
        using var _ = r.World;
        var man = Character(r.World, "Man", new Vector3(0f, 0f, -5f));
        Run(r.World, 0.1f);
        Assert.True(r.Gun.TryFire(new Vector3(0f, 1.3f, -5f), r.Shooter));
        // Health.Of leads from the object struck to the Health it belongs to, which proves the man
        // was hit before his blood is judged.
        Assert.Equal(man, Health.Of(r.Gun.LastShotHit!)!.GameObject);
        // A hit counts as an impact or as a wound, not as both: the wall test expects this pair
        // the other way round.
        Assert.Equal((0, 1), (r.Effects.Impacts, r.Effects.Wounds));
        Assert.True(Particles(r, "Blood").ParticleCount > 0);
        var splash = Assert.Single(Live(r.Effects.Marks));
        Assert.Equal(DecalKind.Blood, splash.Kind);
        Assert.True(MathF.Abs(splash.Position.Y) < 0.01f && Vector3.Dot(splash.Normal, Vector3.UnitY) > 0.99f, $"the splash is at {splash.Position} facing {splash.Normal}");
    }

    [Fact]
    public void A_hole_in_a_car_rides_along_with_it()
    {
        var r = Build();
        using var _ = r.World;
        var car = r.World.CreateObject("Car");
        car.Transform.Position = new Vector3(0f, 1f, -8f);
        car.AddComponent<BoxCollider>().Size = new Vector3(4f, 1.4f, 1.8f);
        var body = car.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull it down: its box hangs between heights 0.3 and 1.7,
        // and the shot is aimed at 1.2.
        body.IsKinematic = true;
        Run(r.World, 0.05f);
        Assert.True(r.Gun.TryFire(new Vector3(0f, 1.2f, -8f), r.Shooter));
        var before = Assert.Single(Live(r.Effects.Marks)).Position;

        // Moved sideways after the shot, so a mark fixed in the world would end up 6 m from where
        // it is expected, against a tolerance of 0.01.
        car.Transform.Position += new Vector3(6f, 0f, 0f);
        Run(r.World, 0.05f);
        var after = Assert.Single(Live(r.Effects.Marks)).Position;
        Assert.True(Vector3.Distance(before + new Vector3(6f, 0f, 0f), after) < 0.01f, $"the hole went from {before} to {after}");
    }

    [Fact]
    public void A_blast_scorches_the_ground_and_its_debris_comes_to_rest_on_it()
    {
        var r = Build();
        using var _ = r.World;
        // The centre is half a metre up, yet the scorch is expected straight below it at height 0.
        r.Effects.Blast(new Vector3(3f, 0.5f, -4f), 3f);
        var scorch = Assert.Single(Live(r.Effects.Marks));
        Assert.Equal(DecalKind.Scorch, scorch.Kind);
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, -4f), scorch.Position) < 0.01f, $"the scorch is at {scorch.Position}");
        Assert.True(Particles(r, "BlastFlash").ParticleCount > 0);

        Run(r.World, 2.4f);
        var debris = Particles(r, "BlastDebris");
        // Keeps the loop below from passing on an empty system: at 2.4 s the pieces must have
        // landed but not all have expired.
        Assert.True(debris.ParticleCount > 0);
        foreach (var p in debris.Particles)
            Assert.True(p.Position.Y >= 0f && p.Position.Y < 0.2f, $"a piece of debris is at {p.Position} after it should have landed");
    }

    [Fact]
    public void A_rocket_in_flight_leaves_its_exhaust_behind_it()
    {
        var r = Build();
        using var _ = r.World;
        var rocket = Rocket.Launch(r.World, new Vector3(0f, 2f, 0f), -Vector3.UnitZ, 20f, damage: 0f, radius: 2f, shooter: null);
        Run(r.World, 0.3f);
        var trail = Particles(r, "RocketTrail");
        // Puffs come by time, so 0.3 s should give about 0.3 × TrailPuffsPerSecond. The bounds
        // allow 0.05 s either way, and the extra one makes up for the cast rounding down.
        Assert.InRange(trail.ParticleCount, (int)(0.25f * Rocket.TrailPuffsPerSecond), (int)(0.35f * Rocket.TrailPuffsPerSecond) + 1);
        foreach (var p in trail.Particles)
            Assert.True(p.Position.Z > rocket.Transform.Position.Z, $"a puff at {p.Position} is ahead of the rocket at {rocket.Transform.Position}");
    }
}

/// <summary>Shots and blasts well past the size of every pool allocate nothing: each piece is reused, the oldest mark first.</summary>
[Collection(AloneCollection.Name)]
public sealed class ShotEffectsAllocationTests
{
    [Fact]
    public void Firing_far_past_the_pools_allocates_nothing()
    {
        var world = NewWorld();
        using var _ = world;
        Ground(world);
        var wall = world.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, -6f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 3f, 0.4f);
        var man = Character(world, "Man", new Vector3(2f, 0f, -4f));
        var shooter = world.CreateObject("Shooter");
        shooter.Transform.Position = new Vector3(0f, 1.4f, 0f);
        // Enough rounds for the warm-up shot and the 600 in the loop, so the clip cannot run out
        // while allocations are measured.
        var gun = Gun(shooter, WeaponKind.Rifle, clip: 5000, reserve: 0);
        gun.FireRate = 60f;
        var effects = ShotEffects.For(world);
        Run(world, 0.5f);
        // One round of each first: the first shot warms what any first call does.
        gun.TryFire(new Vector3(0f, 1.4f, -6f), shooter);
        effects.Blast(new Vector3(-2f, 0.5f, -3f), 3f);
        Run(world, 0.1f);

        ThreadAllocations.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // Every fifth frame aims at the man, 120 in all. The other 480 sweep the wall in nine
            // columns (x from −2 to 2) and four rows (y from 0.5 to 2.3), inside its face. For
            // example, i = 13 gives column 4 and row 1: (0, 1.1, −6).
            var aim = i % 5 == 4 ? man.Transform.Position + new Vector3(0f, 1.3f, 0f) : new Vector3(-2f + i % 9 * 0.5f, 0.5f + i % 4 * 0.6f, -6f);
            gun.TryFire(aim, shooter);
            if (i % 60 == 0)
                effects.Blast(new Vector3(-2f, 0.5f, -3f), 3f);
            world.Step(1f / 60f);
        }
        // Read before the assertions, because their interpolated messages allocate even when they
        // pass.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // Rules out a loop that allocated nothing because it hit nothing. The limits sit well
        // below the 480 and 120 shots aimed, so some may be refused or miss.
        Assert.True(effects.Impacts > 300 && effects.Wounds > 60, $"{effects.Impacts} impacts, {effects.Wounds} wounds");
        Assert.Equal(effects.Marks.Capacity, effects.Marks.Count);
    }
}
