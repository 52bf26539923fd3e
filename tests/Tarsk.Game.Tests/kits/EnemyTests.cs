/*
 * Runs enemies against a player and checks what they notice, how they fight, and how they get
 * round obstacles. Most tests take an Arena from Build, add walls, trigger the enemy by sight,
 * noise or damage, and step the world at 60 frames a second before reading EnemyAI's state and
 * counters. Hear is used to tell an enemy where the player is when sight is not what is being
 * tested. The last two tests load whole city scenes instead, to check the routes taken over longer
 * ways.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Scenes;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>What enemies see, hear and do: sight through a view cone and not through walls, noises, ways round walls, punches, gunmen and cover, flinching from hits.</summary>
public sealed class EnemyTests
{
    private sealed record Arena(World World, GameObject Player, GameObject Enemy, EnemyAI Ai);

    /// <summary>The player at the origin, standing still; an enemy at <paramref name="enemyAt"/> facing <paramref name="facing"/>.</summary>
    private static Arena Build(Vector3 enemyAt, Vector3 facing, bool armed = false)
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        // Without this the controller would take its movement from the input devices and not stand
        // still.
        player.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        var enemy = Character(world, "Enemy1", enemyAt, "Enemy");
        // The enemy is turned before his AI is added, so his view starts out in the direction the
        // test asks for.
        enemy.GetComponent<ThirdPersonController>()!.FaceTowards(facing);
        if (armed)
        {
            var gun = Gun(enemy, WeaponKind.Pistol, 12, -1);
            gun.Transform.LocalPosition = new Vector3(0.25f, 1.4f, -0.5f);
            // At 5 a hit, the player's 100 health lasts for 20 hits, so he is still standing when
            // a test compares his health.
            gun.Damage = 5f;
            enemy.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        }
        var ai = enemy.AddComponent<EnemyAI>();
        return new Arena(world, player, enemy, ai);
    }

    /// <summary>
    /// The size is set through the scale and runs both ways from the centre: a wall 3 m high is
    /// centred at y 1.5 to stand on the ground. With EnemyAI.CoverTag as its tag, it is offered to
    /// gunmen as cover.
    /// </summary>
    private static GameObject Wall(World world, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var wall = world.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.Position = center;
        wall.Transform.LocalScale = size;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    private static float PlayerHealth(Arena a) => a.Player.GetComponent<Health>()!.CurrentHealth;

    [Theory]
    [InlineData("facing the player, open ground", true, false, EnemyAI.Mode.Chase)]
    [InlineData("facing the player, a wall between", true, true, EnemyAI.Mode.Guard)]
    [InlineData("facing away, open ground", false, false, EnemyAI.Mode.Guard)]
    public void A_guard_notices_the_player_only_in_its_view_cone_and_never_through_a_wall(string _, bool facingPlayer, bool wall, EnemyAI.Mode expected)
    {
        // The player is at z 0 and the enemy at z -12, so +z looks straight at him and -z straight
        // away.
        var a = Build(new Vector3(0f, 0f, -12f), facingPlayer ? Vector3.UnitZ : -Vector3.UnitZ);
        if (wall)
            Wall(a.World, new Vector3(0f, 1.5f, -6f), new Vector3(6f, 3f, 0.4f));

        Run(a.World, 0.6f);

        // An enemy that has already gone from chasing to attacking has noticed the player too, so
        // Attack counts as Chase.
        Assert.Equal(expected, a.Ai.State is EnemyAI.Mode.Attack ? EnemyAI.Mode.Chase : a.Ai.State);
    }

    [Theory]
    [InlineData("a shot 15 m away, behind a wall", "shot", 15f, true)]
    [InlineData("a shot 50 m away", "shot", 50f, false)]
    [InlineData("a death 10 m away", "death", 10f, true)]
    [InlineData("a death 30 m away", "death", 30f, false)]
    public void A_shot_or_a_death_within_earshot_alerts_a_guard_that_cannot_see(string _, string noise, float distance, bool alerted)
    {
        // The guard looks away from the player, with a wall between as well.
        var a = Build(new Vector3(0f, 0f, -distance), -Vector3.UnitZ);
        // The wall is 3 m from the guard on the player's side: for a shot at 15 m it stands at z
        // -12.
        Wall(a.World, new Vector3(0f, 1.5f, -distance + 3f), new Vector3(6f, 3f, 0.4f));
        Run(a.World, 0.5f);
        // He must still be on guard before the noise, or a later chase could have come from sight.
        Assert.Equal(EnemyAI.Mode.Guard, a.Ai.State);

        if (noise == "shot")
        {
            var gun = Gun(a.Player, WeaponKind.Pistol);
            gun.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
            // The shot goes towards +z, away from the guard, so only its sound can reach him.
            Assert.True(gun.TryFire(new Vector3(0f, 1.4f, 50f), a.Player));
        }
        else
        {
            // The victim dies at the origin, where the shot is also fired, so a single check of
            // the learned position serves both noises.
            var victim = Character(a.World, "Victim", Vector3.Zero, "Enemy");
            victim.AddComponent<EnemyAI>();
            a.World.Step(1f / 60f);
            Assert.True(KitsAutomation.Kill(victim, out _));
        }
        Run(a.World, 0.3f);

        Assert.Equal(alerted ? EnemyAI.Mode.Chase : EnemyAI.Mode.Guard, a.Ai.State);
        // The noise may be placed at the gun instead of the ground: (0, 1.4, 0.5) is 1.49 m from
        // the origin and still passes.
        if (alerted)
            Assert.True(a.Ai.LastKnownPosition.Length() < 1.6f, "the guard did not learn where the noise came from");
    }

    [Fact]
    public void An_alerted_enemy_finds_its_way_round_a_wall_to_the_player()
    {
        var a = Build(new Vector3(0f, 0f, -14f), Vector3.UnitZ);
        // The wall reaches 6 m to either side, so the way round an end is at least 18.4 m, against
        // 14 m straight on.
        Wall(a.World, new Vector3(0f, 1.5f, -7f), new Vector3(12f, 3f, 0.4f));
        a.Ai.Hear(Vector3.Zero);

        Run(a.World, 14f);

        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position) < 2f,
            $"the enemy ended at {a.Enemy.Transform.Position}");
        // Arriving is not enough: the player must also have been hurt from his full 100.
        Assert.True(PlayerHealth(a) < 100f, "it got there but never fought");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_punch_is_judged_when_the_fist_lands_and_misses_a_player_who_stepped_away(bool stepsAway)
    {
        var a = Build(new Vector3(0f, 0f, -1.1f), Vector3.UnitZ);
        a.Ai.Hear(Vector3.Zero);
        // Steps one frame at a time for up to 4 s and stops on the very frame the attack begins,
        // so the wind-up is still ahead.
        for (var i = 0; i < 240 && a.Ai.Attacks == 0; i++)
            a.World.Step(1f / 60f);
        Assert.Equal(1, a.Ai.Attacks);
        // The attack is counted when the punch starts, and no damage has been done at that point.
        Assert.Equal(100f, PlayerHealth(a));

        // The new place is about 3.6 m from the enemy, well beyond an arm's reach, and the move
        // falls within the wind-up.
        if (stepsAway)
            a.World.Teleport(a.Player, new Vector3(2.5f, 0f, 1.5f));
        // The extra 0.05 s is three frames, enough to pass the moment of landing but too short for
        // a second punch to confuse the count.
        Run(a.World, a.Ai.PunchWindUp + 0.05f);

        Assert.Equal(stepsAway ? 100f : 100f - a.Ai.PunchDamage, PlayerHealth(a));
        Assert.Equal(stepsAway ? 1 : 0, a.Ai.PunchesMissed);
    }

    [Fact]
    public void A_gunman_keeps_his_distance_and_shoots()
    {
        var a = Build(new Vector3(0f, 0f, -3f), Vector3.UnitZ, armed: true);

        Run(a.World, 4f);

        var d = Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position);
        // The 0.7 m are slack for a gunman who is still shuffling about his distance.
        Assert.True(d > a.Ai.KeepDistance - 0.7f, $"the gunman stands {d:0.0} m from the player");
        Assert.True(PlayerHealth(a) < 100f, "the gunman never hit the player");
    }

    /// <summary>Whether scenery stands between the player's eye and a point <paramref name="height"/> metres up the enemy.</summary>
    private static bool OutOfSight(Arena a, float height)
    {
        var eye = a.Player.Transform.Position + Vector3.UnitY * 1.6f;
        var point = a.Enemy.Transform.Position + Vector3.UnitY * height;
        // The ray ends at the point itself, so things behind the enemy don't count. Hitting the
        // enemy's own parts means he is seen, and hitting nothing means the same.
        return PhysicsSystem.For(a.World).Raycast(eye, point - eye, out var hit, Vector3.Distance(eye, point), ignore: a.Player)
            && !hit.GameObject.Transform.IsChildOf(a.Enemy.Transform);
    }

    /// <summary>
    /// Checks the condition before each step, so it may run no step at all. It gives no sign when
    /// the time runs out, so callers have to assert the condition afterwards.
    /// </summary>
    private static void RunUntil(World world, Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)(seconds * 60f) && !done(); i++)
            world.Step(1f / 60f);
    }

    [Fact]
    public void A_hurt_gunman_hides_out_of_the_players_sight_line_and_leans_out_to_shoot()
    {
        var a = Build(new Vector3(0f, 0f, -10f), Vector3.UnitZ, armed: true);
        // A block 2 m high, taller than both heights tested below, stands 3 m to the side and
        // carries the cover tag.
        Wall(a.World, new Vector3(3f, 1f, -9f), new Vector3(1.5f, 2f, 1.5f), EnemyAI.CoverTag);
        Run(a.World, 1f);
        Assert.Equal(EnemyAI.Mode.Attack, a.Ai.State);

        // Naming the player as the attacker tells the enemy whom to hide from.
        a.Enemy.GetComponent<Health>()!.TakeDamage(10f, a.Player, a.Enemy.Transform.Position);
        // Waits for him to arrive, since his state changes to TakeCover before he is behind the
        // block.
        RunUntil(a.World, () => Vector3.Distance(a.Enemy.Transform.Position, a.Ai.CoverSpot) < 0.4f, 3f);

        Assert.Equal(EnemyAI.Mode.TakeCover, a.Ai.State);
        Assert.False(a.Ai.IsLeaningOut);
        // Two heights are tried, because a block could hide his chest at 1.2 m and still leave his
        // head at 1.65 m in view.
        Assert.True(OutOfSight(a, 1.2f) && OutOfSight(a, 1.65f), $"the gunman at {a.Enemy.Transform.Position} is in the player's sight");
        // Taken while he hides, so that damage from the open fight before does not count as a shot
        // from cover.
        var before = PlayerHealth(a);

        // The lean flag alone could be set before he is clear of the block, so the wait also asks
        // for an open line to him.
        RunUntil(a.World, () => a.Ai.IsLeaningOut && !OutOfSight(a, 1.2f), a.Ai.HideSeconds + 1.5f);
        Assert.True(a.Ai.IsLeaningOut && !OutOfSight(a, 1.2f), "the gunman never leaned out into sight");
        Run(a.World, a.Ai.LeanSeconds);

        Assert.True(PlayerHealth(a) < before, "leaning out, the gunman never shot");
    }

    [Fact]
    public void A_crate_lower_than_a_man_is_no_cover_to_stand_beside_in_full_view()
    {
        var a = Build(new Vector3(0f, 0f, -10f), Vector3.UnitZ, armed: true);
        // Same place and width as the block that does serve as cover, but 1.2 m high. A line from
        // the player's eye at 1.6 m to a head at 1.65 m passes above it.
        Wall(a.World, new Vector3(3f, 0.6f, -9f), new Vector3(1.5f, 1.2f, 1.5f), EnemyAI.CoverTag);
        Run(a.World, 1f);

        a.Enemy.GetComponent<Health>()!.TakeDamage(10f, a.Player, a.Enemy.Transform.Position);
        Run(a.World, 2f);

        Assert.NotEqual(EnemyAI.Mode.TakeCover, a.Ai.State);
    }

    [Theory]
    [InlineData("a running enemy stops", false)]
    [InlineData("a gunman holds his fire", true)]
    public void A_hit_makes_a_character_flinch_for_a_moment_and_then_go_on(string _, bool armed)
    {
        // The unarmed enemy starts 20 m off so that he still has room to run after the flinch; the
        // gunman at 9 m can shoot from where he is.
        var a = Build(new Vector3(0f, 0f, armed ? -9f : -20f), Vector3.UnitZ, armed);
        a.Ai.Hear(Vector3.Zero);
        var controller = a.Enemy.GetComponent<ThirdPersonController>()!;
        var rig = a.Enemy.GetComponentInChildren<CharacterRig>()!;
        // The hit must come in the middle of the action: after the gunman's first shot, or once
        // the runner is at speed.
        RunUntil(a.World, () => armed ? a.Ai.Attacks > 0 : controller.HorizontalSpeed > 3.5f, 3f);
        var attacks = a.Ai.Attacks;

        // A light hit: no cover to run to here, so only the flinch shows.
        a.Enemy.GetComponent<Health>()!.TakeDamage(1f, a.Player, a.Enemy.Transform.Position);
        // Stops three frames before the flinch ends, the latest moment at which its effects should
        // still show.
        Run(a.World, controller.FlinchSeconds - 0.05f);

        Assert.True(controller.IsFlinching);
        // The controller stops the movement and the rig shows the pose, so both have to agree.
        Assert.True(rig.IsFlinching);
        Assert.True(controller.HorizontalSpeed < 0.5f, $"flinching, he still moves at {controller.HorizontalSpeed:0.0} m/s");
        // An unchanged count since the hit shows that he held his fire throughout the flinch.
        Assert.Equal(attacks, a.Ai.Attacks);

        Run(a.World, 1.5f);
        Assert.False(controller.IsFlinching);
        Assert.True(armed ? a.Ai.Attacks > attacks : controller.HorizontalSpeed > 3.5f, "after the flinch he never went on");
    }

    [Fact]
    public void A_punch_thrown_as_the_puncher_is_hit_does_not_land()
    {
        var a = Build(new Vector3(0f, 0f, -1.1f), Vector3.UnitZ);
        a.Ai.Hear(Vector3.Zero);
        // Attacks goes up as the punch starts, so the hit below falls within its wind-up.
        RunUntil(a.World, () => a.Ai.Attacks > 0, 4f);

        a.Enemy.GetComponent<Health>()!.TakeDamage(1f, a.Player, a.Enemy.Transform.Position);
        Run(a.World, a.Ai.PunchWindUp + 0.05f);

        Assert.Equal(100f, PlayerHealth(a));
        // The broken-off punch is counted as a miss, just like one the player steps away from.
        Assert.Equal(1, a.Ai.PunchesMissed);
    }

    [Fact]
    public void A_hit_stops_the_running_player_for_a_moment_but_never_holds_back_his_shot()
    {
        // The enemy is 30 m away with his back turned, there only to be named as the source of the
        // damage.
        var a = Build(new Vector3(0f, 0f, -30f), -Vector3.UnitZ);
        var gun = Gun(a.Player, WeaponKind.Pistol);
        a.Player.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        var shooter = a.Player.AddComponent<ShooterInput>();
        // The shot is called for by the test itself, so the device input is switched off.
        shooter.UsePlayerInput = false;
        var controller = a.Player.GetComponent<ThirdPersonController>()!;
        controller.MoveDirection = Vector3.UnitX;
        Run(a.World, 1f);
        Assert.True(controller.HorizontalSpeed > 3.5f);
        var clip = gun.AmmoInClip;

        a.Player.GetComponent<Health>()!.TakeDamage(1f, a.Enemy, a.Player.Transform.Position);
        shooter.Shoot();
        // No step runs between the hit, the shot and this check: the round has to leave the clip
        // at once, even though the flinch has begun.
        Assert.Equal(clip - 1, gun.AmmoInClip);
        Run(a.World, controller.FlinchSeconds - 0.05f);

        Assert.True(controller.HorizontalSpeed < 0.5f, $"flinching, the player still runs at {controller.HorizontalSpeed:0.0} m/s");
        // Long enough to get over the last 0.05 s of the flinch and pick up speed again;
        // MoveDirection is still set from before.
        Run(a.World, 0.5f);
        Assert.True(controller.HorizontalSpeed > 3.5f, "after the flinch the player did not run on");
    }

    [Fact]
    public void A_guard_shot_from_behind_turns_and_goes_for_the_shooter()
    {
        var a = Build(new Vector3(0f, 0f, -10f), -Vector3.UnitZ);
        Run(a.World, 0.5f);
        a.Enemy.GetComponent<Health>()!.TakeDamage(10f, a.Player, a.Enemy.Transform.Position);

        Run(a.World, 3f);

        // He has to cover over 7 of the 10 m in 3 s, which he can't do without turning round at
        // once.
        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, Vector3.Zero) < 3f);
    }

    [Fact]
    public void An_enemy_in_a_pocket_walks_out_and_round_to_the_player()
    {
        // A pocket open away from the player: straight at him the enemy walks into its back wall.
        var a = Build(new Vector3(0f, 0f, -12f), Vector3.UnitZ);
        // The back wall is 1.5 m in front of him and the side walls run from z -12.5 to -10.5. He
        // starts inside at z -12 and must first walk away from the player to get out.
        Wall(a.World, new Vector3(0f, 1.5f, -10.5f), new Vector3(3f, 3f, 0.3f));
        Wall(a.World, new Vector3(-1.5f, 1.5f, -11.5f), new Vector3(0.3f, 3f, 2f));
        Wall(a.World, new Vector3(1.5f, 1.5f, -11.5f), new Vector3(0.3f, 3f, 2f));
        a.Ai.Hear(Vector3.Zero);

        Run(a.World, 12f);

        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position) < 2.5f, $"the enemy ended at {a.Enemy.Transform.Position}");
    }

    [Fact]
    public void An_enemy_stuck_against_something_too_heavy_to_push_backs_out_and_moves_on()
    {
        // A loaded crate on wheels: a body, so not steered round, and far too heavy to shove aside.
        var a = Build(new Vector3(0f, 0f, -12f), Vector3.UnitZ);
        var crate = Wall(a.World, new Vector3(0f, 1f, -7f), new Vector3(5f, 2f, 1f));
        // The Rigidbody makes the crate a movable body instead of fixed scenery. Its frozen
        // rotation keeps it from being turned out of the way.
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 50000f;
        body.FreezeRotation = true;
        a.Ai.Hear(Vector3.Zero);

        Run(a.World, 12f);

        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position) < 2.5f, $"the enemy ended at {a.Enemy.Transform.Position}");
    }

    /// <summary>
    /// Six enemies on the west sidewalk of the sandbox's middle block, buildings between them and the player on its east
    /// sidewalk, all alerted at once: each comes round by the shorter side of the block, north or south of the buildings.
    /// </summary>
    [Fact]
    public void Enemies_alerted_behind_a_building_reach_the_player_by_the_shorter_way_round()
    {
        var world = NewWorld();
        // The scene's own enemies, pedestrians and traffic are set to zero, so that only the six
        // walkers built here are on the move and nothing blocks their way.
        world.Scenes.Register(SandboxScene.SceneName, s => SandboxScene.Build(s, new SandboxOptions { Enemies = 0, Pedestrians = 0, TrafficCars = 0 }));
        world.Scenes.LoadImmediately(SandboxScene.SceneName);
        var player = world.Find("Player")!;
        // The distance from the block's middle to the centre line of its sidewalk: half the inner
        // block less half the sidewalk's width.
        var ring = CityGrid.BlockInner / 2f - CityBuilder.SidewalkWidth / 2f;
        var goal = new Vector3(ring, CityBuilder.KerbHeight, 0f);
        world.Step(1f / 60f);
        world.Teleport(player, goal);
        // The goal is at z 0, so the sign alone decides the shorter side. Even from -4 the way by
        // the north is 8 m shorter than by the south.
        float[] starts = [-18f, -10f, -4f, 4f, 10f, 18f];
        var enemies = new EnemyAI[starts.Length];
        var north = new bool[starts.Length];
        var south = new bool[starts.Length];
        for (var i = 0; i < starts.Length; i++)
        {
            var go = world.CreateObject("Walker" + i);
            go.Transform.Position = new Vector3(-ring, CityBuilder.KerbHeight, starts[i]);
            enemies[i] = EnemyFactory.Build(go, CharacterLook.Plain(new Color(40, 40, 45), new Color(25, 25, 30)), null, new Tarsk.Engine.Rendering.Material("gun", new Color(1, 1, 1)));
        }
        world.Step(1f / 60f);
        // They are alerted only after the last one is built and the world has stepped, so all six
        // set off together.
        foreach (var enemy in enemies)
            enemy.Hear(player.Transform.Position);

        var reached = new float[starts.Length];
        // Runs the full 40 s, 2400 frames, even after they have arrived, so the side each one
        // passed is recorded for the whole time.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            world.Step(1f / 60f);
            for (var i = 0; i < enemies.Length; i++)
            {
                var p = enemies[i].Transform.Position;
                // Being within 3 m of the north or south sidewalk's line counts as passing that
                // side. The flags stay set, so someone who tries one side and turns back shows
                // both.
                north[i] |= p.Z < -ring + 3f;
                south[i] |= p.Z > ring - 3f;
                // Zero stands for not there yet, so only the first arrival is written down.
                if (reached[i] == 0f && Vector3.Distance(p, player.Transform.Position) < 2.5f)
                    reached[i] = frame / 60f;
            }
        }

        for (var i = 0; i < starts.Length; i++)
        {
            Assert.True(reached[i] > 0f, $"the enemy from z {starts[i]} ended at {enemies[i].Transform.Position}, not at the player");
            // Each must have passed his own side and not the other: from z -10, north must be set
            // and south must not.
            Assert.True(starts[i] < 0f ? north[i] && !south[i] : south[i] && !north[i],
                $"the enemy from z {starts[i]} went round the {(north[i] ? "north" : "south")} side");
        }
    }

    /// <summary>
    /// The city's sites from the inside: an enemy alerted where walls stand between him and the player finds the door
    /// or the way round and comes out to him, over the graph laid through the site, in about the time the shortest
    /// way takes at a run (feeling along the walls, out of the vault took half as long again, round the bank not at all).
    /// </summary>
    [Theory]
    [InlineData("from the bank's vault to the street", "vault", "bank street", 12f)]
    [InlineData("from the bank vault's far corner round the bank to the east road", "vault corner", "bank east", 20f)]
    [InlineData("from the prison's corridor out of the back door to the yard", "prison corridor", "prison yard", 10f)]
    [InlineData("from the prison's toilets round the cell block", "prison toilets", "prison west", 10f)]
    [InlineData("from the home's front garden round the house to the road behind it", "home garden", "home road", 10f)]
    public void An_enemy_inside_a_site_comes_out_by_its_door_to_the_player(string _, string from, string to, float seconds)
    {
        var places = CityPlaces.Tarsk;
        var kerb = new Vector3(0f, CityBuilder.KerbHeight, 0f);
        // Turns the names in the test data into places in the city. A name not listed falls
        // through to HomeStop, which is how "home road" gets there, so a new name needs its own
        // line.
        Vector3 Spot(string name) => name switch
        {
            "vault" => places.BankVault + kerb + new Vector3(4f, 0f, 0f),
            "vault corner" => places.BankVault + kerb + new Vector3(-6f, 0f, -1f),
            "bank street" => places.BankStreet,
            "bank east" => places.Bank.At(30f, 0f, 0f),
            "prison corridor" => places.PrisonCorridor + kerb + new Vector3(6f, 0f, 0f),
            "prison yard" => places.PrisonYard + kerb + new Vector3(0f, 0f, -6f),
            "prison toilets" => places.PrisonToilets + kerb + new Vector3(0f, 0f, -1f),
            "prison west" => places.Prison.At(-18f, CityBuilder.KerbHeight, -10f),
            "home garden" => places.Home.At(0f, CityBuilder.KerbHeight, 6f),
            _ => places.HomeStop,
        };
        var world = NewWorld();
        world.Scenes.Register("City", scene => CityBuilder.Build(scene));
        world.Scenes.LoadImmediately("City");
        var player = Character(world, "Player", Spot(to), "Player");
        player.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        var enemy = Character(world, "Enemy1", Spot(from), "Enemy");
        var ai = enemy.AddComponent<EnemyAI>();
        // One step runs between building the city with its characters and the alert.
        world.Step(1f / 60f);
        ai.Hear(player.Transform.Position);

        var reached = false;
        // Ends as soon as he is within 2.5 m. The limit differs with the length of the way: 12 s
        // from the vault is 720 frames, and a detour would use them up.
        for (var frame = 0; frame < seconds * 60f && !reached; frame++)
        {
            world.Step(1f / 60f);
            reached = Vector3.Distance(enemy.Transform.Position, player.Transform.Position) < 2.5f;
        }

        Assert.True(reached, $"after {seconds} s the enemy is at {enemy.Transform.Position}, the player at {player.Transform.Position}");
    }
}
