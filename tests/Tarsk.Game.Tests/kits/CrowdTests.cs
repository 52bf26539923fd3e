/*
 * Checks how pedestrians and drivers react to noises, bodies and hits, and how the spawner reuses
 * them. Street lays one sidewalk and one lane, fills them with a chosen number of actors and
 * returns the world with its spawner and crowd. A test then fixes the chances and positions it
 * depends on, makes a noise or deals damage, runs simulated seconds and reads the actors' state.
 * The last two tests follow actors through the pool, from leaving or dying to coming back.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class CrowdTests
{
    /// <summary>A straight sidewalk and lane along z, the spawner's crowd on them, and its ears.</summary>
    private static (World World, TrafficSpawner Spawner, CrowdReactions Crowd) Street(int people, int cars)
    {
        var world = NewWorld();
        Ground(world, 600f);
        var player = world.CreateObject("Player");
        player.Transform.Position = new Vector3(200f, 0f, 0f);
        var spawner = world.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        // The player stands 200 m aside. The lane's ends are about 324 m from him, within the 1000
        // m set below for spawning and clearing, so distance removes nobody unless a test lowers
        // those limits.
        spawner.player = player.Transform;
        spawner.maxHumans = people;
        spawner.maxVehicles = cars;
        spawner.MinSpawnDistance = 0f;
        spawner.MaxSpawnDistance = 1000f;
        spawner.ClearDistance = 1000f;
        // A fixed seed makes the spawner's random draws repeat from run to run.
        spawner.Seed(5);
        spawner.Sidewalks.Add(new TrafficPath([new(0f, 0f, -150f), new(0f, 0f, 150f)], loop: false));
        spawner.Lanes.Add(new TrafficPath([new(-6f, 0f, -250f), new(-6f, 0f, 250f)], loop: false));
        var crowd = spawner.GameObject.AddComponent<CrowdReactions>();
        // The paths, limits and seed must be set before this, since Prepare and FillNow put the
        // crowd on the street from them.
        spawner.Prepare();
        spawner.FillNow();
        world.Step(1f / 60f);
        return (world, spawner, crowd);
    }

    /// <summary>The one pedestrian, put at the origin walking north (+z), who never cowers.</summary>
    private static TrafficPedestrian Walker(TrafficSpawner spawner)
    {
        // Single throws unless exactly one human is live, so the street must have been built with
        // one person.
        var walker = spawner.LiveActors.Single(a => a.Human).Pedestrian!;
        walker.Transform.Position = Vector3.Zero;
        // Index 1 is the sidewalk's second point, at z 150, so from the origin he heads north.
        walker.TargetIndex = 1;
        walker.CowerChance = 0f;
        return walker;
    }

    /// <summary>
    /// The shot and the explosion at 50 m differ in kind and reach but not in place, so those two
    /// rows show that the reach decides. The death rows bracket its radius at 12 and 25 m.
    /// </summary>
    public static TheoryData<NoiseKind, float, float, bool> Noises => new()
    {
        // kind, how far north of him, its reach, whether he flees
        { NoiseKind.Shot, 10f, Hearing.ShotRadius, true },
        { NoiseKind.Shot, 50f, Hearing.ShotRadius, false },
        { NoiseKind.Explosion, 50f, Hearing.ExplosionRadius, true },
        { NoiseKind.Death, 12f, Hearing.DeathRadius, true },
        { NoiseKind.Death, 25f, Hearing.DeathRadius, false },
    };

    [Theory]
    [MemberData(nameof(Noises))]
    public void A_pedestrian_within_a_noises_reach_runs_away_from_it_and_one_beyond_it_walks_on(NoiseKind kind, float north, float reach, bool flees)
    {
        var (world, spawner, _) = Street(people: 1, cars: 0);
        var walker = Walker(spawner);

        Hearing.Noise(world, new Vector3(0f, 0f, north), reach, maker: null, kind);
        Run(world, 1.5f);

        Assert.Equal(flees, walker.Frightened);
        // He starts at z 0 with the noise to his north. In 1.5 s, passing -4 takes a run of over
        // 2.7 m/s southward, while passing 1.5 takes only a walk of 1 m/s.
        var z = walker.Transform.Position.Z;
        if (flees)
            Assert.True(z < -4f, $"he ran back south, away from the noise, to z {z}");
        else
            Assert.True(z > 1.5f, $"he walked on north, to z {z}");
    }

    [Fact]
    public void A_frightened_pedestrian_calms_down_once_out_of_danger_a_while_and_walks_on()
    {
        var (world, spawner, crowd) = Street(people: 1, cars: 0);
        var walker = Walker(spawner);
        Hearing.Noise(world, new Vector3(0f, 0f, 5f), Hearing.ShotRadius, maker: null);
        Run(world, 1f);
        // Checked before the wait, so that the zero further down shows a fright that ended and not
        // one that never began.
        Assert.Equal(1, crowd.Fleeing);

        Run(world, walker.CalmSeconds + 1f);

        Assert.False(walker.Frightened);
        Assert.Equal(0, crowd.Fleeing);
        // Danger still holds the place he fled from after he has calmed down, so the distance can
        // be measured then.
        Assert.True(Vector3.Distance(walker.Transform.Position, walker.Danger) > walker.SafeDistance);
    }

    [Fact]
    public void One_who_cowers_stays_down_with_his_hands_over_his_head_then_runs()
    {
        var (world, spawner, _) = Street(people: 1, cars: 0);
        var walker = Walker(spawner);
        // Overrides the zero set by Walker, making the cowering certain instead of a matter of
        // chance.
        walker.CowerChance = 1f;
        Hearing.Noise(world, new Vector3(0f, 0f, 5f), Hearing.ShotRadius, maker: null);
        Run(world, 1f);
        Assert.Equal(TrafficPedestrian.Mood.Cowering, walker.State);
        Assert.Equal(CharacterStates.Cower, walker.GetComponent<Tarsk.Engine.Animation.Animator>()!.CurrentStateName);
        // The noise is north of him, so a run would have taken him south past -0.1. The upper
        // bound leaves room for a step or two northward.
        Assert.InRange(walker.Transform.Position.Z, -0.1f, 1.5f);

        // Half as long again as the cowering lasts: long enough for him to get up, and checked
        // while he is still fleeing.
        Run(world, walker.CowerSeconds * 1.5f);

        Assert.Equal(TrafficPedestrian.Mood.Fleeing, walker.State);
    }

    [Fact]
    public void A_pedestrian_who_comes_in_sight_of_a_body_flees_from_it()
    {
        var (world, spawner, crowd) = Street(people: 1, cars: 0);
        var walker = Walker(spawner);
        // A body lying on his way, beyond the reach of its cry.
        var body = world.CreateObject("Body");
        // He starts at the origin, 8 m outside the radius of the cry, and walks towards the body.
        // The 0.5 m to the side keeps it just off his line.
        body.Transform.Position = new Vector3(0.5f, 0f, Hearing.DeathRadius + 8f);
        var health = body.AddComponent<Health>();
        health.TakeDamage(1000f);
        // The death is reported straight to the crowd with the body attached. He is out of
        // earshot, so a fright later on has to come from seeing it.
        crowd.Heard(body.Transform.Position, Hearing.DeathRadius, NoiseKind.Death, body);
        Run(world, 2f);
        Assert.False(walker.Frightened);

        Run(world, 12f);

        Assert.True(walker.Frightened);
        // He must have turned back at about SightRadius from the body. The 2 m are slack: with a
        // radius of 10 he would have to be more than 8 m south of it.
        Assert.True(walker.Transform.Position.Z < body.Transform.Position.Z - crowd.SightRadius + 2f, "he never walked past it");
    }

    /// <summary>
    /// Chances of 0 and 1 leave nothing to the draw, so each row forces one of the two outcomes.
    /// </summary>
    public static TheoryData<float, bool> Drivers => new() { { 0f, false }, { 1f, true } };

    [Theory]
    [MemberData(nameof(Drivers))]
    public void A_driver_shot_at_speeds_away_or_stops_and_runs_off_on_foot(float abandonChance, bool getsOut)
    {
        var (world, spawner, _) = Street(people: 0, cars: 1);
        var car = spawner.LiveActors.Single(a => a.Vehicle).Car!;
        car.AbandonChance = abandonChance;
        Run(world, 3f);
        // Taken after 3 s of undisturbed driving, as the measure for the speeding up below.
        var cruise = car.CurrentSpeed;
        Assert.True(cruise > 5f);

        Hearing.Noise(world, car.Transform.Position + new Vector3(4f, 0f, 0f), Hearing.ShotRadius, maker: null);
        Run(world, 3f);

        Assert.Equal(getsOut, car.DriverOut);
        if (getsOut)
        {
            Assert.True(car.CurrentSpeed < 0.2f);
            // The street was built with no pedestrians, so the single live human has to be the
            // driver who got out.
            var runner = spawner.LiveActors.Single(a => a.Human).Pedestrian!;
            Assert.True(runner.Frightened);
        }
        else
        {
            Assert.True(car.Panicking);
            Assert.True(car.CurrentSpeed > cruise * 1.5f, $"{car.CurrentSpeed} m/s against {cruise}");
        }
    }

    [Fact]
    public void A_driver_speeding_away_still_stops_short_of_someone_in_his_way()
    {
        var (world, spawner, _) = Street(people: 0, cars: 1);
        var car = spawner.LiveActors.Single(a => a.Vehicle).Car!;
        car.AbandonChance = 0f;
        // Starting at z -200 and heading for the lane's end at 250 leaves 450 m, enough to speed
        // up, meet the person and stop.
        car.Transform.Position = new Vector3(-6f, 0f, -200f);
        car.TargetIndex = 1;
        Run(world, 1f);
        Hearing.Noise(world, car.Transform.Position, Hearing.ShotRadius, maker: null);
        Run(world, 4f);
        // Makes sure the car is really racing before someone is put in its way; stopping from an
        // ordinary pace would prove less.
        Assert.True(car.CurrentSpeed > car.ForwardSpeed * 1.8f, $"{car.CurrentSpeed} m/s");
        // Someone standing on the lane ahead, as a runner from a car would.
        var z = car.Transform.Position.Z + 45f;
        var person = Character(world, "InTheWay", new Vector3(-6f, 0f, z));

        Run(world, 4f);

        Assert.True(car.CurrentSpeed < 0.5f, $"{car.CurrentSpeed} m/s");
        var gap = z - car.Transform.Position.Z;
        // Measured between the two positions along the lane. Below 2 m the car would be upon him,
        // and above 8 m it would have stopped needlessly early.
        Assert.InRange(gap, 2f, 8f);
        Assert.False(person.GetComponent<Health>()!.IsDown);
    }

    [Fact]
    public void A_driver_whose_car_is_hit_is_frightened_by_it_and_one_far_from_a_shot_drives_on()
    {
        var (world, spawner, _) = Street(people: 0, cars: 2);
        var cars = spawner.LiveActors.Where(a => a.Vehicle).Select(a => a.Car!).ToArray();
        cars[0].Transform.Position = new Vector3(-6f, 0f, -100f);
        cars[1].Transform.Position = new Vector3(-6f, 0f, 100f);
        Run(world, 2f);

        cars[0].GetComponent<Health>()!.TakeDamage(5f, hitPoint: cars[0].Transform.Position);
        // The shot is near the first car, while the second is roughly 190 m up the lane, beyond
        // its reach.
        Hearing.Noise(world, new Vector3(-6f, 0f, -90f), Hearing.ShotRadius, maker: null);
        Run(world, 1f);

        // AbandonChance is left as it was here, so the driver may either speed off or get out, and
        // both count as fright.
        Assert.True(cars[0].Panicking || cars[0].DriverOut);
        Assert.False(cars[1].Panicking || cars[1].DriverOut);
    }

    [Fact]
    public void Actors_that_leave_come_back_from_the_pool_and_nothing_more_is_built()
    {
        var (world, spawner, _) = Street(people: 4, cars: 3);
        var built = spawner.Built;
        // The pool holds the live actors plus Spares for humans and again for vehicles: with 2
        // spares that would be 4 + 3 + 4 = 11.
        Assert.Equal(4 + 3 + 2 * spawner.Spares, built);
        // The clearing distance stays above the largest spawning distance, so an actor that has
        // just been placed is not already due for removal.
        spawner.ClearDistance = 60f;
        spawner.MaxSpawnDistance = 50f;
        var player = spawner.player!;
        // Each turn moves the player 240 m, far beyond the 60 m limit, and gives the spawner 2 s
        // to clear and refill.
        for (var i = 0; i < 20; i++)
        {
            // Up and down the street: those behind are cleared, and new ones fill in ahead.
            player.Position = new Vector3(0f, 0f, i % 2 == 0 ? -120f : 120f);
            Run(world, 2f);
        }

        Assert.True(spawner.Spawned > 40, $"{spawner.Spawned} spawned");
        // Unchanged after more than 40 spawns: the actors were reused and none was newly built.
        Assert.Equal(built, spawner.Built);
        Assert.Equal(4, spawner.currentHumans);
        Assert.Equal(3, spawner.currentVehicles);
    }

    [Fact]
    public void A_pedestrian_killed_and_put_away_comes_back_alive_and_calm()
    {
        var (world, spawner, _) = Street(people: 1, cars: 0);
        var walker = Walker(spawner);
        walker.GetComponent<Health>()!.TakeDamage(1000f);
        // The dead body stays for RemoveAfterDeath seconds, and the extra half second lets the
        // spawner put it away.
        Run(world, walker.RemoveAfterDeath + 0.5f);
        Assert.False(walker.GameObject.ActiveInHierarchy);
        // The one who took his place at once (a spare) dies too: the next to come is the first, put away last.
        spawner.LiveActors.Single(a => a.Human).GetComponent<Health>()!.TakeDamage(1000f);

        Run(world, 1f);

        // Single also shows that the spare who was just killed no longer counts as live, though
        // his body may still lie there.
        var next = spawner.LiveActors.Single(a => a.Human).Pedestrian!;
        Assert.Same(walker, next);
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.False(next.GetComponent<Health>()!.IsDead);
        Assert.False(next.Frightened);
        var start = next.Transform.Position;
        Run(world, 1f);
        // Being active and healthy is not enough: he must also take up his walk again, covering
        // over 1 m in a second.
        Assert.True(Vector3.Distance(start, next.Transform.Position) > 1f, "he walks");
    }
}
