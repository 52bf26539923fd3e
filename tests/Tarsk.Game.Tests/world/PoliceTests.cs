/*
 * Checks the chain from a crime to its outcome: a hit or shot is witnessed, heat and wanted level
 * rise, police come, and the player is cooled off, busted or wasted. Most tests start from Quiet,
 * which clears the traffic so that only the people a test places can witness anything. They then
 * stage the crime through Health.TakeDamage or a pistol and read WantedLevel, PoliceDispatch or
 * BustedOrWasted after some frames. Tests about one link switch the dispatch off so that arriving
 * police do not disturb it. Waits are built from PoliceTable's times and so follow changes to
 * them.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.WorldActors;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class PoliceTests
{
    /// <summary>Open ground south of the city, beyond its outer road: no traffic comes within sight or earshot.</summary>
    private static readonly Vector3 Field = CityGrid.Tarsk.Centre + new Vector3(0f, 0f, CityGrid.Tarsk.HalfExtent + 30f);

    /// <summary>The open world with its traffic gone and stopped, and the player on the field.</summary>
    private static (OpenWorldFixture F, WantedLevel Wanted, TrafficSpawner Traffic) Quiet(Vector3? at = null)
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.8f);
        var traffic = TrafficSpawner.Instance(f.World)!;
        // The spawner is stopped before the clearing; otherwise it could refill the places as they
        // come free.
        traffic.Enabled = false;
        // Runs backwards because Remove takes actors off this very list. Going forwards, removing
        // index 0 would move the next actor into 0 and the loop would skip it.
        for (var i = traffic.LiveActors.Count - 1; i >= 0; i--)
            TrafficActor.Remove(traffic.LiveActors[i].GameObject);
        f.World.Teleport(f.Gc.player!, at ?? Field);
        f.Frames(2);
        return (f, f.World.FindObjectOfType<WantedLevel>()!, traffic);
    }

    /// <summary>A pedestrian of the spawner's standing at <paramref name="at"/>, facing the player.</summary>
    private static GameObject Bystander(OpenWorldFixture f, TrafficSpawner traffic, Vector3 at)
    {
        // Called directly, the spawner still makes people while it is disabled, so bystanders work
        // after Quiet.
        var person = traffic.SpawnRunner(at, at, 0f)!;
        person.GetComponent<TrafficPedestrian>()!.Enabled = false; // he stays where he is put
        f.World.Teleport(person, at);
        return person;
    }

    /// <summary>The player kills a bystander beside him.</summary>
    private static void Kill(OpenWorldFixture f, TrafficSpawner traffic)
    {
        // The victim is no witness to his own death: a killing with nobody else near enough leaves
        // the level at 0. Tests that want it counted must place a second bystander first.
        var victim = Bystander(f, traffic, f.PlayerPosition + new Vector3(1.5f, 0f, 0f));
        f.Frames(1);
        // The player is passed as the source of the damage; that is what makes the death his
        // crime.
        victim.GetComponent<Health>()!.TakeDamage(1000f, f.Gc.player, victim.Transform.Position);
        f.Frames(1);
    }

    /// <summary>
    /// A block 12 m wide, 6 m high and 1 m thick. Its centre is raised 3 m so that it stands on the
    /// given point, and its broad side faces along Z, across the line from the player to a witness.
    /// </summary>
    private static void Wall(OpenWorldFixture f, Vector3 at) =>
        Solid(f.World.Scenes.ActiveScene!.CreateObject("TestWall"), "Wall", new Engine.Rendering.Material("wall", new Color(90, 90, 90)), at + new Vector3(0f, 3f, 0f),
            new Vector3(12f, 6f, 1f));

    /// <summary>
    /// The columns are the case's name, the witness's distance, whether a wall stands between, and
    /// whether the killing counts.
    /// </summary>
    public static TheoryData<string, float, bool, bool> Witnesses => new()
    {
        // A killing is heard within the death cry's reach, walls or not, and seen within sight with nothing between.
        { "in plain sight, beyond earshot", 30f, false, true },
        { "behind a wall, beyond earshot", 30f, true, false },
        { "behind a wall, within earshot", 10f, true, true },
        { "beyond sight and earshot", PoliceTable.WitnessSight + 10f, false, false },
    };

    [Theory]
    [MemberData(nameof(Witnesses))]
    public void A_killing_raises_the_wanted_level_only_when_a_witness_sees_or_hears_it(string where, float distance, bool wall, bool counts)
    {
        var (f, wanted, traffic) = Quiet();
        // The witness stands along +Z, with the wall halfway to him: 15 m out for a witness at 30
        // m, 5 m out for one at 10 m. The victim falls to the side, along X.
        Bystander(f, traffic, Field + new Vector3(0f, 0f, distance));
        if (wall)
            Wall(f, Field + new Vector3(0f, 0f, distance / 2f));
        f.Frames(2);
        Kill(f, traffic);
        Assert.True(counts == (wanted.Level > 0), $"{where}: wanted level {wanted.Level}");
        Assert.Equal(counts ? PoliceTable.LevelFor(PoliceTable.Heat(Crime.Killing)) : 0, wanted.Level);
        // A killing nobody notices is not lost: it goes into CrimesUnseen instead of raising the
        // level, so exactly one of the two changes.
        Assert.Equal(counts ? 0 : 1, wanted.CrimesUnseen);
    }

    /// <summary>
    /// Picks how the target is made: a bystander is spawned, an officer is borrowed from the first
    /// police car's crew, and a car is built on the spot.
    /// </summary>
    public enum Victim
    {
        Bystander,
        Officer,
        TrafficCar,
    }

    /// <summary>
    /// After the name and the victim, the columns say whether the hit is lethal, whether the player
    /// dealt it, and the heat expected.
    /// </summary>
    public static TheoryData<string, Victim, bool, bool, int> Harms => new()
    {
        // What a hit is, by whom and on whom, told by the hit itself: the heat it adds with a witness beside him.
        { "a bystander hurt by the player", Victim.Bystander, false, true, PoliceTable.Heat(Crime.Assault) },
        { "a bystander killed by the player", Victim.Bystander, true, true, PoliceTable.Heat(Crime.Killing) },
        { "an officer killed by the player", Victim.Officer, true, true, PoliceTable.Heat(Crime.KillingOfficer) },
        { "a car wrecked by the player", Victim.TrafficCar, true, true, PoliceTable.Heat(Crime.Wrecking) },
        { "a car shot at, not wrecked", Victim.TrafficCar, false, true, 0 },
        { "a bystander killed by someone else", Victim.Bystander, true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Harms))]
    public void A_hit_counts_as_the_crime_it_is_and_only_when_the_player_dealt_it(string what, Victim victim, bool lethal, bool byPlayer, int heat)
    {
        var (f, wanted, traffic) = Quiet();
        // Only switched off, not removed, so the component can still be found below when an
        // officer is needed from it.
        f.World.FindObjectOfType<PoliceDispatch>()!.Enabled = false;
        // A witness 10 m away is there in every case, so a heat of 0 comes from the hit itself and
        // not from want of a witness.
        Bystander(f, traffic, Field + new Vector3(0f, 0f, 10f));
        var at = f.PlayerPosition + new Vector3(3f, 0f, 0f);
        var target = victim switch
        {
            Victim.Bystander => Bystander(f, traffic, at),
            Victim.Officer => f.World.FindObjectOfType<PoliceDispatch>()!.Cars[0].Crew[0]!.GameObject,
            _ => Car(f, at),
        };
        // The officer has to be activated before he can be placed and hit, as he has not stepped
        // out of his car.
        if (victim == Victim.Officer)
        {
            target.SetActive(true);
            f.World.Teleport(target, at);
        }
        f.Frames(1);
        var health = target.GetComponent<Health>()!;
        // A million points kill or wreck the target and one point only hurts it. A null source
        // stands for a hit that was not the player's.
        health.TakeDamage(lethal ? 1e6f : 1f, byPlayer ? f.Gc.player : null, at);
        f.Frames(1);
        // The heat must match exactly, so a killing adds its own heat and not an assault's on top.
        Assert.True(heat == wanted.Heat, $"{what}: heat {wanted.Heat}, wanted {heat}");
    }

    [Fact]
    public void A_person_run_into_by_the_car_the_player_drives_is_a_hit_with_a_car_and_the_police_go_for_the_car()
    {
        var (f, wanted, traffic) = Quiet();
        f.World.FindObjectOfType<PoliceDispatch>()!.Enabled = false;
        // Setting this key has a vehicle delivered, and half a second later it is there as Mycar.
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Run(0.5f);
        var car = f.Gc.Mycar!.GetComponent<VehicleBase>()!;
        f.World.Teleport(f.Gc.player!, car.BoardingPosition);
        f.Frames(1);
        Assert.True(VehicleControl.Of(f.World)!.GetIn(car));
        f.Run(1.5f);
        // Once he drives, the one to be pursued is the car and no longer the figure on foot.
        Assert.Same(car.Transform, wanted.CriminalTransform);

        Bystander(f, traffic, car.Transform.Position + new Vector3(0f, 0f, 12f));
        // The victim is 3 m from the car on one side and the witness 12 m on the other.
        var victim = Bystander(f, traffic, car.Transform.Position + new Vector3(0f, 0f, -3f));
        f.Frames(1);
        // The car is the source here, not the player. The hit still counts as his because he is
        // driving it, and it counts as HitWithCar.
        victim.GetComponent<Health>()!.TakeDamage(5f, car.GameObject, victim.Transform.Position);
        f.Frames(1);
        Assert.Equal(PoliceTable.Heat(Crime.HitWithCar), wanted.Heat);
        Assert.Equal(car.Transform.Position.X, wanted.LastKnownPosition.X, 1f);
    }

    /// <summary>A traffic car with its driver, standing at <paramref name="at"/>.</summary>
    private static GameObject Car(OpenWorldFixture f, Vector3 at)
    {
        var car = f.World.CreateObject("TestTrafficCar");
        VehicleFactory.BuildCar(car, new Engine.Rendering.Material("paint", new Color(200, 40, 40)));
        // Kinematic, so physics does not push it about, and with a forward speed of 0, so it does
        // not drive off either.
        car.GetComponent<Engine.Physics.Rigidbody>()!.IsKinematic = true;
        car.AddComponent<TrafficVehicle>().ForwardSpeed = 0f;
        f.World.Teleport(car, at);
        return car;
    }

    [Fact]
    public void A_shot_with_nobody_about_raises_nothing_and_one_within_earshot_does()
    {
        var (f, wanted, traffic) = Quiet();
        var pistol = f.Gc.player!.GetComponent<Inventory>()!.FirstArea!.Slots[0]!;
        // Aimed towards −Z, away from where the bystander will stand, so the shot itself is what
        // is judged and nobody is hit.
        pistol.TryFire(f.PlayerPosition + new Vector3(0f, 1f, -20f), f.Gc.player!);
        f.Frames(2);
        Assert.Equal(0, wanted.Level);

        // He stands 5 m inside the shot's reach, with a wall 6 m from the player cutting off the
        // view, so only hearing can give the player away.
        Bystander(f, traffic, Field + new Vector3(0f, 0f, Hearing.ShotRadius - 5f));
        Wall(f, Field + new Vector3(0f, 0f, 6f));
        // Waits out the reload, with a second to spare, so that the second shot can be fired.
        f.Run(pistol.ReloadSeconds + 1f);
        pistol.TryFire(f.PlayerPosition + new Vector3(0f, 1f, -20f), f.Gc.player!);
        f.Frames(2);
        Assert.Equal(1, wanted.Level);
    }

    [Fact]
    public void The_hud_lights_a_star_a_level_and_flashes_the_lit_ones_while_the_level_cools()
    {
        var (f, wanted, traffic) = Quiet();
        f.World.FindObjectOfType<PoliceDispatch>()!.Enabled = false;
        var hud = f.World.FindObjectOfType<WantedHud>()!;
        Bystander(f, traffic, Field + new Vector3(0f, 0f, 10f));
        Kill(f, traffic);
        // RepeatSeconds must pass between the killings; the two then make level 2.
        f.Run(PoliceTable.RepeatSeconds + 0.1f);
        Kill(f, traffic);
        Assert.Equal(2, wanted.Level);
        // Draws the row of stars as text, an asterisk for each one in the lit colour: level 2
        // reads "**...".
        string Lit() => string.Concat(hud.Stars.Select(star => star!.Color == hud.LitColor ? "*" : "."));

        // Being spotted starts the cooling afresh, so the stars are steady when first read.
        wanted.Spotted();
        f.Frames(1);
        Assert.Equal("**...", Lit());

        // Cooling: over a second the lit stars go dark and come back.
        f.Run(PoliceTable.CoolingShownAfter + 0.1f);
        var seen = new HashSet<string>();
        // Sixty frames are one second, and the set keeps each different picture once.
        for (var i = 0; i < 60; i++)
        {
            f.Frames(1);
            seen.Add(Lit());
        }
        // Only two pictures may turn up, so the lit stars flash together. They are sorted because
        // a hash set has no order of its own.
        Assert.Equal(["**...", "....."], seen.Order());
    }

    [Fact]
    public void A_police_car_drives_the_streets_to_a_wanted_player_its_siren_on_and_its_officers_get_out()
    {
        // On a road between two crossings, well inside the city.
        var grid = CityGrid.Tarsk;
        // X lies on a road's line and Z at the middle of a block, which puts the player on the
        // road halfway between two crossings.
        var (f, wanted, traffic) = Quiet(new Vector3(grid.RoadX(1), 0f, grid.BlockCentre(0, 1).Z));
        Bystander(f, traffic, f.PlayerPosition + new Vector3(0f, 0f, 8f));
        Kill(f, traffic);
        Assert.True(wanted.Level > 0);

        var dispatch = f.World.FindObjectOfType<PoliceDispatch>()!;
        PoliceCar? car = null;
        var worstOffRoad = 0f;
        var sirenHeard = false;
        // Allows at most 2400 frames, 40 seconds, and ends early once the car has stopped. While
        // no car is out, car is null, the comparison holds and the loop goes on.
        for (var frame = 0; frame < 60 * 40 && car?.State != PoliceCar.Phase.Stopped; frame++)
        {
            f.Frames(1);
            // The first car to leave the Off state is kept and followed from then on, even if
            // others set out later.
            car ??= dispatch.Cars.Find(c => c.State != PoliceCar.Phase.Off);
            if (car is not null)
                worstOffRoad = MathF.Max(worstOffRoad, OffRoad(grid, car.Transform.Position));
            // Gathered on the way, because the siren is silent again by the time the car has
            // stopped.
            sirenHeard |= car?.Siren?.IsPlaying == true;
        }
        Assert.NotNull(car);
        Assert.Equal(PoliceCar.Phase.Stopped, car.State);
        Assert.True(KitMath.FlatDistance(car.Transform.Position, f.PlayerPosition) < 2f * PoliceTable.GetOutDistance,
            $"the car stopped at {car.Transform.Position}, the player is at {f.PlayerPosition}");
        // OffRoad gives the distance to a road's centre line, so staying within half a road's
        // width means the car's centre stayed on the carriageway.
        Assert.True(worstOffRoad <= CityBuilder.RoadHalfWidth, $"the car left the road by {worstOffRoad:0.0} m");
        Assert.All(car.Crew, officer => Assert.True(officer!.OnDuty));
        Assert.True(sirenHeard, "no siren on the way");
        Assert.False(car.Siren!.IsPlaying, "the siren goes on once the car stands");
    }

    [Fact]
    public void The_level_falls_a_step_each_time_the_player_stays_out_of_sight_and_holds_while_the_police_see_him()
    {
        var (f, wanted, traffic) = Quiet();
        f.World.FindObjectOfType<PoliceDispatch>()!.Enabled = false; // nobody comes to look
        Bystander(f, traffic, Field + new Vector3(0f, 0f, 10f));
        Kill(f, traffic);
        f.Run(PoliceTable.RepeatSeconds + 0.1f);
        Kill(f, traffic);
        var start = wanted.Level;
        Assert.True(start >= 2, $"two killings seen made level {start}");

        // Seen all the while: no cooling.
        for (var i = 0; i < 60 * (PoliceTable.CoolSeconds + 2f); i++)
        {
            // Spotted is called before each frame for two seconds more than a whole cooling step,
            // so a level that ignored it would have dropped by the end.
            wanted.Spotted();
            f.Frames(1);
        }
        Assert.Equal(start, wanted.Level);
        Assert.False(wanted.Cooling);

        f.Run(PoliceTable.CoolingShownAfter + 0.5f);
        Assert.True(wanted.Cooling);
        // With the wait before it, this comes to CoolSeconds plus half a second since he was last
        // seen: time for one step down, not two.
        f.Run(PoliceTable.CoolSeconds - PoliceTable.CoolingShownAfter);
        Assert.Equal(start - 1, wanted.Level);
        // One step has gone already, so start times CoolSeconds is more than the rest need. From
        // level 2, one step is left and there is time for two.
        f.Run(PoliceTable.CoolSeconds * start);
        Assert.Equal(0, wanted.Level);
        Assert.False(wanted.Cooling);
    }

    /// <summary>
    /// The columns are the outcome, the money before, the money left and the place he wakes. In the
    /// last row 100 does not cover the hospital's fee, so the money stops at 0.
    /// </summary>
    public static TheoryData<BustedOrWasted.Outcome, int, int, string> Endings => new()
    {
        { BustedOrWasted.Outcome.Busted, 1200, 1200 - PoliceTable.BustedFine, "PoliceStation" },
        { BustedOrWasted.Outcome.Wasted, 1200, 1200 - PoliceTable.HospitalFee, "Hospital" },
        { BustedOrWasted.Outcome.Wasted, 100, 0, "Hospital" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Busted_and_wasted_take_the_fee_once_never_below_zero_and_respawn_at_the_station_or_the_hospital(
        BustedOrWasted.Outcome outcome, int money, int left, string place)
    {
        var (f, wanted, traffic) = Quiet();
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, money);
        var dispatch = f.World.FindObjectOfType<PoliceDispatch>()!;
        // No cars set out, so the only officer about is the one the test steps out itself.
        dispatch.Enabled = false;
        Bystander(f, traffic, Field + new Vector3(0f, 0f, 10f));
        Kill(f, traffic);
        Assert.Equal(1, wanted.Level);
        var end = f.World.FindObjectOfType<BustedOrWasted>()!;
        var health = f.Gc.player!.GetComponent<Health>()!;
        if (outcome == BustedOrWasted.Outcome.Busted)
        {
            // An officer beside a player who does not fight back.
            f.Run(PoliceTable.CalmSeconds + 0.5f);
            var officer = dispatch.Cars[0].Crew[0]!;
            officer.StepOut(f.PlayerPosition + new Vector3(1f, 0f, 0f), f.PlayerPosition);
            // Without his brain the officer stays where he was put, 1 m from the player, and the
            // bust comes from his being there.
            officer.Brain!.Enabled = false;
        }
        else
        {
            // The damage has no source, so the death adds no crime of its own.
            health.TakeDamage(10_000f, null, f.PlayerPosition);
        }
        f.Run(PoliceTable.BustSeconds + 0.2f);
        // By now the ending is pending and its banner is up, but he has not respawned yet.
        Assert.Equal(outcome, end.Pending);
        Assert.True(end.RespawnBanner!.ActiveInHierarchy);

        // Runs five seconds past the respawn, so a fee taken again or a second bust would show in
        // the money and the counts below.
        f.Run(PoliceTable.RespawnSeconds + 5f);
        Assert.Equal(BustedOrWasted.Outcome.None, end.Pending);
        Assert.Equal(left, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.True(KitMath.FlatDistance(f.PlayerPosition, f.Find(place).Transform.Position) < 1.5f, $"he stands at {f.PlayerPosition}");
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.Equal(0, wanted.Level);
        Assert.False(end.RespawnBanner!.ActiveInHierarchy);
        // The two counters exclude each other: the ending that happened is counted once and the
        // other stays at 0.
        Assert.Equal(outcome == BustedOrWasted.Outcome.Busted ? 1 : 0, end.Busts);
        Assert.Equal(outcome == BustedOrWasted.Outcome.Wasted ? 1 : 0, end.Deaths);
    }

    [Fact]
    public void Stopped_at_the_wheel_with_two_officers_round_him_he_is_busted_out_of_the_car_and_stands_at_the_station()
    {
        var (f, wanted, traffic) = Quiet();
        var dispatch = f.World.FindObjectOfType<PoliceDispatch>()!;
        dispatch.Enabled = false;
        f.World.Profile.SetInt(ProfileKeys.TotalEarning, 2000);
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Run(0.5f);
        var car = f.Gc.Mycar!.GetComponent<VehicleBase>()!;
        f.World.Teleport(f.Gc.player!, car.BoardingPosition);
        f.Frames(1);
        var vehicles = VehicleControl.Of(f.World)!;
        Assert.True(vehicles.GetIn(car));
        f.Run(1.5f);
        Bystander(f, traffic, car.Transform.Position + new Vector3(0f, 0f, 10f));
        // He is at the wheel during this killing; the witness was placed 10 m from the car.
        Kill(f, traffic);
        Assert.True(wanted.Level > 0);

        var crew = dispatch.Cars[0].Crew;
        for (var i = 0; i < crew.Length; i++)
        {
            // One officer goes to each side of the car, 3 m out along X, and both are kept there
            // with their brains off.
            crew[i]!.StepOut(car.Transform.Position + new Vector3(i == 0 ? -3f : 3f, 0f, 0f), car.Transform.Position);
            crew[i]!.Brain!.Enabled = false;
        }
        f.Run(PoliceTable.BustSeconds + 0.2f);
        var end = f.World.FindObjectOfType<BustedOrWasted>()!;
        Assert.Equal(BustedOrWasted.Outcome.Busted, end.Pending);
        // The bust ends the driving by itself, as the test never asks him to get out. His figure
        // must be active again at once, before the respawn.
        Assert.False(vehicles.Driving);
        Assert.True(f.Gc.player!.ActiveInHierarchy, "he stands beside the car");

        f.Run(PoliceTable.RespawnSeconds + 1f);
        Assert.Equal(2000 - PoliceTable.BustedFine, f.World.Profile.GetInt(ProfileKeys.TotalEarning));
        Assert.True(KitMath.FlatDistance(f.PlayerPosition, f.Find("PoliceStation").Transform.Position) < 1.5f);
        Assert.Equal(0, wanted.Level);
    }

    [Fact]
    public void A_mission_has_no_police_and_its_hits_reach_no_watcher_left_by_the_open_world()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.5f);
        // Shows that the open world does fill the slot; without this the null below would prove
        // nothing.
        Assert.NotNull(WorldSlot<IHarmWatcher>.In(f.World));
        f.World.Profile.SetInt(ProfileKeys.Level, 1);
        // The mission is loaded into the same world, so whatever the open world failed to take
        // with it would still be found here.
        f.World.Scenes.LoadImmediately(SceneNames.Tarsk);
        f.Run(0.5f);
        Assert.Null(WorldSlot<IHarmWatcher>.In(f.World));
        // Inactive objects are searched too, so a leftover that was only switched off also fails
        // the test.
        Assert.Null(f.World.FindObjectOfType<WantedLevel>(includeInactive: true));
        Assert.Null(f.World.FindObjectOfType<BustedOrWasted>(includeInactive: true));
    }

    /// <summary>How far a point lies outside the nearest road's carriageway (0 on it).</summary>
    private static float OffRoad(CityGrid grid, Vector3 p)
    {
        // Holds the smallest distance so far to a road's centre line, across X for the roads along
        // Z and across Z for the others. A point 3 m from one line and 40 m from the next gives 3,
        // which the caller sets against half a road's width.
        var best = float.MaxValue;
        // Runs up to and including Blocks, since a row of n blocks has n + 1 roads, counting both
        // outer ones.
        for (var i = 0; i <= grid.Blocks; i++)
            best = MathF.Min(best, MathF.Min(MathF.Abs(p.X - grid.RoadX(i)), MathF.Abs(p.Z - grid.RoadZ(i))));
        return best;
    }
}
