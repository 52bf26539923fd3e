/*
 * Places a player at the origin and an enemy somewhere along −Z, runs the world and checks the
 * enemy's mode, position and counters or the player's health. Build makes this arena and Wall adds
 * obstacles to it. Enemies are alerted by sight, by a real shot or death, by damage, or directly
 * through Hear when only the behaviour afterwards matters. The player never moves by itself, so
 * any change in distance comes from the enemy or from a teleport in the test.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

/// <summary>What enemies see, hear and do: sight through a view cone and not through walls, noises, ways round walls, punches and gunmen.</summary>
public sealed class EnemyTests
{
    private sealed record Arena(World World, GameObject Player, GameObject Enemy, EnemyAI Ai);

    /// <summary>The player at the origin, standing still; an enemy at <paramref name="enemyAt"/> facing <paramref name="facing"/>.</summary>
    private static Arena Build(Vector3 enemyAt, Vector3 facing, bool armed = false)
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        player.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        var enemy = Character(world, "Enemy1", enemyAt, "Enemy");
        enemy.GetComponent<ThirdPersonController>()!.FaceTowards(facing);
        if (armed)
        {
            // The gun goes into the inventory before EnemyAI is added below, so the AI starts out
            // armed. Damage of 5 against the player's 100 health leaves room for many hits.
            var gun = Gun(enemy, WeaponKind.Pistol, 12, -1);
            gun.Transform.LocalPosition = new Vector3(0.25f, 1.4f, -0.5f);
            gun.Damage = 5f;
            enemy.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        }
        var ai = enemy.AddComponent<EnemyAI>();
        return new Arena(world, player, enemy, ai);
    }

    private static GameObject Wall(World world, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var wall = world.CreateObject("Wall");
        wall.Tag = tag;
        wall.Transform.Position = center;
        // The size is carried by the transform's scale and the collider keeps its default Size.
        // The tag matters only where a test needs the wall to count as cover.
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
        var a = Build(new Vector3(0f, 0f, -12f), facingPlayer ? Vector3.UnitZ : -Vector3.UnitZ);
        if (wall)
            Wall(a.World, new Vector3(0f, 1.5f, -6f), new Vector3(6f, 3f, 0.4f));

        Run(a.World, 0.6f);

        // Attack counts as Chase here, since an enemy that has noticed the player may already have
        // moved on to attacking.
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
        // Stands 3 m from the guard on the player's side: at z −12 for a guard at −15.
        Wall(a.World, new Vector3(0f, 1.5f, -distance + 3f), new Vector3(6f, 3f, 0.4f));
        Run(a.World, 0.5f);
        // Confirms that the guard is still unaware, so a later Chase can only come from the noise.
        Assert.Equal(EnemyAI.Mode.Guard, a.Ai.State);

        if (noise == "shot")
        {
            var gun = Gun(a.Player, WeaponKind.Pistol);
            gun.Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
            // Fired towards +Z, away from the guard, so the sound alerts it and not a bullet.
            Assert.True(gun.TryFire(new Vector3(0f, 1.4f, 50f), a.Player));
        }
        else
        {
            var victim = Character(a.World, "Victim", Vector3.Zero, "Enemy");
            victim.AddComponent<EnemyAI>();
            a.World.Step(1f / 60f);
            Assert.True(KitsAutomation.Kill(victim, out _));
        }
        Run(a.World, 0.3f);

        Assert.Equal(alerted ? EnemyAI.Mode.Chase : EnemyAI.Mode.Guard, a.Ai.State);
        // Measured from the origin, where the noise is made. The gun's offset of (0, 1.4, 0.5) is
        // 1.49 m away, just inside the limit.
        if (alerted)
            Assert.True(a.Ai.LastKnownPosition.Length() < 1.6f, "the guard did not learn where the noise came from");
    }

    [Fact]
    public void An_alerted_enemy_finds_its_way_round_a_wall_to_the_player()
    {
        var a = Build(new Vector3(0f, 0f, -14f), Vector3.UnitZ);
        // The wall reaches 6 m to either side. Going round its end takes about 10 m to the corner
        // and 9 m on to the player, so 14 s needs an average of roughly 1.4 m/s.
        Wall(a.World, new Vector3(0f, 1.5f, -7f), new Vector3(12f, 3f, 0.4f));
        a.Ai.Hear(Vector3.Zero);

        Run(a.World, 14f);

        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position) < 2f,
            $"the enemy ended at {a.Enemy.Transform.Position}");
        Assert.True(PlayerHealth(a) < 100f, "it got there but never fought");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_punch_is_judged_when_the_fist_lands_and_misses_a_player_who_stepped_away(bool stepsAway)
    {
        var a = Build(new Vector3(0f, 0f, -1.1f), Vector3.UnitZ);
        a.Ai.Hear(Vector3.Zero);
        // Stops on the very step in which the first punch begins, within 4 s at most. Health is
        // still full then, because damage is decided only after the wind-up.
        for (var i = 0; i < 240 && a.Ai.Attacks == 0; i++)
            a.World.Step(1f / 60f);
        Assert.Equal(1, a.Ai.Attacks);
        Assert.Equal(100f, PlayerHealth(a));

        // Moves the player from 1.1 m to about 3.6 m away from the enemy while the fist is on its
        // way.
        if (stepsAway)
            a.World.Teleport(a.Player, new Vector3(2.5f, 0f, 1.5f));
        // Runs just past the landing, so the exact health check sees the result of one punch.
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
        // The 0.7 m of slack allows for a gunman who is still adjusting his position.
        Assert.True(d > a.Ai.KeepDistance - 0.7f, $"the gunman stands {d:0.0} m from the player");
        Assert.True(PlayerHealth(a) < 100f, "the gunman never hit the player");
    }

    [Fact]
    public void A_hurt_gunman_runs_behind_cover()
    {
        var a = Build(new Vector3(0f, 0f, -10f), Vector3.UnitZ, armed: true);
        // Its top is at 1.5 m, above both the 1.2 m eye and the 1 m chest used below, so it can
        // block the line between them.
        var crate = Wall(a.World, new Vector3(3f, 0.75f, -9f), new Vector3(1.5f, 1.5f, 1.5f), EnemyAI.CoverTag);
        Run(a.World, 1f);
        Assert.Equal(EnemyAI.Mode.Attack, a.Ai.State);

        a.Enemy.GetComponent<Health>()!.TakeDamage(10f, a.Player, a.Enemy.Transform.Position);
        Run(a.World, 2f);

        Assert.Equal(EnemyAI.Mode.TakeCover, a.Ai.State);
        var eye = a.Player.Transform.Position + Vector3.UnitY * 1.2f;
        var enemyChest = a.Enemy.Transform.Position + Vector3.UnitY * 1f;
        // The player is ignored because the ray starts inside his own capsule. The first thing hit
        // must be the crate; hitting the enemy would mean he is still exposed.
        Assert.True(PhysicsSystem.For(a.World).Raycast(eye, enemyChest - eye, out var hit, ignore: a.Player));
        Assert.Equal(crate, hit.GameObject);
    }

    [Fact]
    public void A_guard_shot_from_behind_turns_and_goes_for_the_shooter()
    {
        var a = Build(new Vector3(0f, 0f, -10f), -Vector3.UnitZ);
        Run(a.World, 0.5f);
        // The hit point passed is the enemy's own position, so only the attacker argument tells it
        // where to go.
        a.Enemy.GetComponent<Health>()!.TakeDamage(10f, a.Player, a.Enemy.Transform.Position);

        Run(a.World, 3f);

        // From 10 m away, ending within 3 m takes at least 7 m of travel in 3 s.
        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, Vector3.Zero) < 3f);
    }

    [Fact]
    public void An_enemy_in_a_pocket_walks_out_and_round_to_the_player()
    {
        // A pocket open away from the player: straight at him the enemy walks into its back wall.
        var a = Build(new Vector3(0f, 0f, -12f), Vector3.UnitZ);
        Wall(a.World, new Vector3(0f, 1.5f, -10.5f), new Vector3(3f, 3f, 0.3f));
        // The side walls run from z −12.5 to −10.5, so the enemy at −12 has to move away from the
        // player before it can go round.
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
        var body = crate.AddComponent<Rigidbody>();
        body.Mass = 50000f;
        // Without rotation the crate cannot be swung or tipped out of the way, so the enemy has to
        // get round its 5 m width.
        body.FreezeRotation = true;
        a.Ai.Hear(Vector3.Zero);

        Run(a.World, 12f);

        Assert.True(Vector3.Distance(a.Enemy.Transform.Position, a.Player.Transform.Position) < 2.5f, $"the enemy ended at {a.Enemy.Transform.Position}");
    }
}
