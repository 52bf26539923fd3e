using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using static Tarsk.Game.Tests.Kits.KitFixtures;

namespace Tarsk.Game.Tests.Kits;

public sealed class ShooterTests
{
    /// <summary>
    /// The rack has four slots, 0 to 3, and starts at 0. With wrap, four steps forward give 1, 2,
    /// 3, 0; without it, further steps at an end leave the slot where it is.
    /// </summary>
    public static TheoryData<string, bool, string, int[]> SlotCases => new()
    {
        // name, wrap, steps (n = next, p = previous), slot after each step
        { "next walks up and wraps to the first", true, "nnnn", [1, 2, 3, 0] },
        { "previous from the first wraps to the last", true, "pp", [3, 2] },
        { "without wrap next stops at the last", false, "nnnnn", [1, 2, 3, 3, 3] },
        { "without wrap previous stops at the first", false, "pnp", [0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void Slot_stepping_wraps_as_configured_and_fires_the_equip_hook(string name, bool wrap, string steps, int[] expected)
    {
        _ = name;
        var world = NewWorld();
        var holder = world.CreateObject("Player");
        var area = new EquipArea { Wrap = wrap };
        var pistol = Gun(holder, WeaponKind.Pistol);
        var rifle = Gun(holder, WeaponKind.Rifle);
        // Slot 0 holds nothing and stands for empty hands, which is why the armed check below
        // compares the slot with zero.
        area.AddSlot(null).AddSlot(pistol).AddSlot(rifle).AddSlot(Gun(holder, WeaponKind.SniperRifle));
        var hooked = new List<(int Slot, bool Armed)>();
        area.AfterSlotChange.AddListener(a => hooked.Add((a.CurrentSlot, a.HasEquippedItem)));

        var seen = new List<int>();
        foreach (var step in steps)
        {
            if (step == 'n')
                area.NextSlot();
            else
                area.PreviousSlot();
            seen.Add(area.CurrentSlot);
        }

        Assert.Equal(expected, seen);
        // One hook call per step is expected even when the slot stays put: "nnnnn" without wrap
        // ends 3, 3, 3 and still counts five calls. Listeners must therefore cope with a repeat of
        // the same slot.
        Assert.Equal(steps.Length, hooked.Count);
        Assert.All(hooked, h => Assert.Equal(h.Slot != 0, h.Armed));
        // Only the weapon in hand is out.
        Assert.Equal(area.EquippedItem == pistol, pistol.GameObject.ActiveSelf);
        Assert.Equal(area.EquippedItem == rifle, rifle.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike a step that stops at the end of the rack, a refused selection is silent: it returns
    /// false, keeps the slot and calls no listener. With two slots, 5 and -1 are refused and 1 is
    /// taken, which leaves one call.
    /// </summary>
    [Fact]
    public void Selecting_a_slot_outside_the_rack_changes_nothing_and_calls_no_hook()
    {
        var area = new EquipArea();
        area.AddSlot(null).AddSlot(null);
        var calls = 0;
        area.AfterSlotChange.AddListener(_ => calls++);
        Assert.False(area.SelectSlot(5));
        Assert.False(area.SelectSlot(-1));
        Assert.True(area.SelectSlot(1));
        Assert.Equal(1, area.CurrentSlot);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The reload moves the smaller of what the clip lacks and what the reserve holds. Five shots
    /// from 12 leave 7, so 5 come out of 48; ten shots leave 2, and a reserve of 3 fills the clip
    /// to just 5. A reserve of -1 is endless: the clip fills and the reserve stays -1.
    /// </summary>
    public static TheoryData<int, int, int, int, int> ReloadCases => new()
    {
        // clip, reserve, shots, clip after reload, reserve after reload
        { 12, 48, 5, 12, 43 },
        { 12, 3, 10, 5, 0 },
        { 6, -1, 6, 6, -1 },
    };

    [Theory]
    [MemberData(nameof(ReloadCases))]
    public void Reload_refills_the_clip_from_the_reserve(int clip, int reserve, int shots, int clipAfter, int reserveAfter)
    {
        var world = NewWorld();
        var shooter = world.CreateObject("Shooter");
        var gun = Gun(shooter, WeaponKind.Pistol, clip, reserve);
        // The rate must allow a shot in each 0.02 s step, or the count of shots fired would fall
        // short of the row's figure.
        gun.FireRate = 1000f;
        gun.ReloadSeconds = 1f;
        world.Step(0.02f);
        var fired = 0;
        for (var i = 0; i < shots; i++)
        {
            if (gun.TryFire(new Vector3(0f, 0f, -10f), shooter))
                fired++;
            world.Step(0.02f);
        }
        Assert.Equal(shots, fired);
        gun.Reload();
        Assert.True(gun.IsReloading);
        // A weapon does not fire while it reloads, even with rounds still in the clip, as in the
        // first two rows.
        Assert.False(gun.TryFire(Vector3.Zero, shooter));

        Run(world, 1.1f);

        Assert.False(gun.IsReloading);
        Assert.Equal(clipAfter, gun.AmmoInClip);
        Assert.Equal(reserveAfter, gun.ReserveAmmo);
        // A full clip refuses another reload. In the row that ends at 5 of 12 the second operand
        // is false, so the answer to Reload does not matter there.
        Assert.False(gun.Reload() && clipAfter == clip);
    }

    /// <summary>
    /// The first reload starts at 0 s and would end at 1 s; the switch at 0.5 s drops it and a new
    /// one starts, due at 1.5 s. The check at 1.1 s lies between the two ends, so a leftover timer
    /// from the first would show as a clip filled too early. At 1.6 s the second must be done.
    /// </summary>
    [Fact]
    public void A_reload_abandoned_by_a_weapon_switch_does_not_cut_short_the_next_one()
    {
        var world = NewWorld();
        var holder = world.CreateObject("Player");
        var area = new EquipArea();
        var pistol = Gun(holder, WeaponKind.Pistol, 12, 48);
        pistol.ReloadSeconds = 1f;
        area.AddSlot(pistol).AddSlot(Gun(holder, WeaponKind.Rifle));
        area.SelectSlot(0);
        pistol.AmmoInClip = 2;
        world.Step(0.02f);

        Assert.True(pistol.Reload());
        Run(world, 0.5f);
        // Going to the rifle and straight back puts the pistol away and takes it out again without
        // any time passing.
        area.NextSlot();
        area.PreviousSlot();
        Assert.True(pistol.Reload());
        Run(world, 0.6f);

        Assert.True(pistol.IsReloading, "the abandoned reload's end must not finish the new one");
        Assert.Equal(2, pistol.AmmoInClip);
        Run(world, 0.5f);
        Assert.False(pistol.IsReloading);
        Assert.Equal(12, pistol.AmmoInClip);
    }

    [Fact]
    public void The_reload_button_reloads_the_weapon_in_hand()
    {
        var world = NewWorld();
        var player = Character(world, "Player", Vector3.Zero);
        var gun = Gun(player, WeaponKind.Rifle, 30, 90);
        var input = player.AddComponent<ShooterInput>();
        player.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        gun.AmmoInClip = 4;
        input.Reload();
        Run(world, gun.ReloadSeconds + 0.1f);
        Assert.Equal(30, gun.AmmoInClip);
        // The clip lacks 30 - 4 = 26 rounds, and 90 - 26 = 64.
        Assert.Equal(64, gun.ReserveAmmo);
    }

    /// <summary>
    /// TakeDamage answers true for the blow that brings the character down and false otherwise.
    /// With 100 health the first 60 leaves 40, the second kills, and a third finds it dead already,
    /// so the listeners run once, in the order they were added.
    /// </summary>
    [Fact]
    public void An_enemy_death_fires_its_event_list_in_order_and_only_once()
    {
        var world = NewWorld();
        var enemy = Character(world, "Enemy1", Vector3.Zero, "Enemy");
        enemy.AddComponent<EnemyAI>().RemoveAfterDeath = 0f;
        var health = enemy.GetComponent<Health>()!;
        var calls = new List<string>();
        health.OnDeath.AddListener(() => calls.Add("KillCount"));
        health.OnDeath.AddListener(() => calls.Add("Level5_TotalEnenmiesKillCheck"));
        world.Step(0.02f);

        Assert.False(health.TakeDamage(60f));
        Assert.Empty(calls);
        Assert.True(health.TakeDamage(60f));
        Assert.False(health.TakeDamage(60f));
        // Kill on a dead target also returns false and says why, so a script can tell this from a
        // successful kill.
        Assert.False(KitsAutomation.Kill(enemy, out var again));

        Assert.Equal(["KillCount", "Level5_TotalEnenmiesKillCheck"], calls);
        Assert.Contains("already down", again);
        Assert.Equal(EnemyAI.Mode.Dead, enemy.GetComponent<EnemyAI>()!.State);
    }

    /// <summary>
    /// With KnockOutOnly set, lethal damage raises OnKnockOut in place of OnDeath, and IsDown holds
    /// while IsDead does not. The AI still ends in its Dead mode, so that mode means out of action,
    /// not necessarily killed.
    /// </summary>
    [Fact]
    public void A_character_that_is_knocked_out_goes_down_alive_fires_only_its_knock_out_event_and_stays()
    {
        var world = NewWorld();
        Ground(world);
        var owner = Character(world, "Owner", Vector3.Zero, "Enemy");
        var ai = owner.AddComponent<EnemyAI>();
        var health = owner.GetComponent<Health>()!;
        health.KnockOutOnly = true;
        var calls = new List<string>();
        health.OnDeath.AddListener(() => calls.Add("death"));
        health.OnKnockOut.AddListener(() => calls.Add("KillCount"));
        health.OnKnockOut.AddListener(() => calls.Add("Level15_EnemyKnockOutCheck"));
        world.Step(0.02f);

        Assert.True(KitsAutomation.Kill(owner, out _));
        Assert.False(health.TakeDamage(50f));
        // Twelve seconds give a get-up or a removal ample time to happen; the character must still
        // be lying there afterwards.
        Run(world, 12f);

        Assert.Equal(["KillCount", "Level15_EnemyKnockOutCheck"], calls);
        Assert.True(health.IsKnockedOut && health.IsDown && !health.IsDead);
        Assert.Equal(EnemyAI.Mode.Dead, ai.State);
        Assert.True(owner.GetComponent<Ragdoll>()!.IsDown);
        Assert.False(owner.IsDestroyed);
    }

    /// <summary>
    /// The angle is how far the player is turned from the enemy, who stands along -Z: at 180 he has
    /// his back to him and must turn before he can hit. A reach scaled down with the body to 0.72
    /// would fail the rows at 1.1 m and 1.3 m.
    /// </summary>
    [Theory]
    [InlineData(1f, 180f, 1.1f, true)]
    [InlineData(0.72f, 90f, 1.1f, true)]
    // As far as an enemy's fists reach him (1.25 m).
    [InlineData(0.72f, 0f, 1.3f, true)]
    [InlineData(1f, 180f, 2.5f, false)]
    public void A_punch_turns_to_the_nearest_opponent_in_reach_and_a_small_prisoner_reaches_as_far(float scale, float facingAway, float distance, bool inReach)
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        player.Transform.LocalScale = new Vector3(scale);
        var punches = player.AddComponent<ShooterInput>();
        // Punch is called directly, so input from the player must not drive this component as
        // well.
        punches.UsePlayerInput = false;
        var enemy = Character(world, "Enemy1", new Vector3(0f, 0f, -distance), "Enemy");
        // The player looks away from the enemy before the punch.
        player.GetComponent<ThirdPersonController>()!.FaceTowards(Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, facingAway * MathF.PI / 180f)));
        Run(world, 0.5f);

        punches.Punch();
        // The blow lands some time after the call, within these 0.3 s.
        Run(world, 0.3f);

        Assert.Equal(inReach ? 1 : 0, punches.PunchesLanded);
        // One punch takes 34 off 100; a second hit would show as less than 66.
        Assert.Equal(inReach ? 66f : 100f, enemy.GetComponent<Health>()!.CurrentHealth);
    }

    /// <summary>
    /// Kill is handed a child of the enemy and must find the Health further up. It also gets past
    /// Invulnerable, yet leaves the flag set as it was. The lamp has no Health to find, so the call
    /// fails with a reason.
    /// </summary>
    [Fact]
    public void Kill_applies_lethal_damage_through_health_and_explains_a_target_without_it()
    {
        var world = NewWorld();
        var enemy = Character(world, "Enemy2", Vector3.Zero, "Enemy");
        var deaths = 0;
        enemy.GetComponent<Health>()!.OnDeath.AddListener(() => deaths++);
        enemy.GetComponent<Health>()!.Invulnerable = true;
        var lamp = world.CreateObject("Lamp");

        Assert.True(KitsAutomation.Kill(enemy.GetChild(0), out var none));
        Assert.Equal("", none);
        Assert.Equal(1, deaths);
        Assert.True(enemy.GetComponent<Health>()!.Invulnerable);
        Assert.False(KitsAutomation.Kill(lamp, out var error));
        Assert.Contains("no health", error);
    }

    /// <summary>
    /// Stands in for a component with its own clean-up, found through the interface. Log has to be
    /// set before the first step, since destroyPeople writes to it without a null check.
    /// </summary>
    private sealed class PeopleCounter : Component, IDestroyPeople
    {
        public List<string>? Log;

        public void destroyPeople() => Log!.Add("destroyPeople");
    }

    /// <summary>
    /// The clean-up call comes in the first step, while the object still exists. The body is still
    /// there at 1.92 s and gone at 2.12 s, on either side of the 2 s delay, with the event fired by
    /// then.
    /// </summary>
    [Fact]
    public void Delayed_destroy_calls_destroyPeople_first_then_waits_fires_its_event_and_removes()
    {
        var world = NewWorld();
        var log = new List<string>();
        var body = world.CreateObject("Pedestrian");
        body.AddComponent<PeopleCounter>().Log = log;
        var dd = body.AddComponent<DelayedDestroy>();
        dd.Delay = 2f;
        dd.OnDestroyed.AddListener(() => log.Add("destroyed"));

        world.Step(0.02f);
        Assert.Equal(["destroyPeople"], log);
        Run(world, 1.9f);
        Assert.False(body.IsDestroyed);

        Run(world, 0.2f);
        Assert.Equal(["destroyPeople", "destroyed"], log);
        Assert.True(body.IsDestroyed);
    }

    [Fact]
    public void Delayed_destroy_without_a_clean_up_component_just_waits_and_removes()
    {
        var world = NewWorld();
        var wreck = world.CreateObject("Wreck");
        wreck.AddComponent<DelayedDestroy>().Delay = 0.5f;
        Run(world, 0.6f);
        Assert.True(wreck.IsDestroyed);
    }

    /// <summary>
    /// At 1.5 s the 2 s delay is still running and the rig lies flat. At 3.1 s the character must
    /// be on its feet, so the rise has 1.1 s after the delay; control returns to the controller
    /// with it.
    /// </summary>
    [Fact]
    public void A_knocked_down_character_gets_up_after_the_delay()
    {
        var world = NewWorld();
        Ground(world);
        var enemy = Character(world, "Enemy1", Vector3.Zero, "Enemy");
        var ragdoll = enemy.GetComponent<Ragdoll>()!;
        ragdoll.GetUpDelay = 2f;
        world.Step(0.02f);

        ragdoll.SetRagdollWithGetUp();
        Assert.False(enemy.GetComponent<ThirdPersonController>()!.Enabled);
        Run(world, 1.5f);
        Assert.True(ragdoll.IsDown);
        Assert.True(enemy.GetComponent<CharacterRig>()!.Lying > 0.99f);

        Run(world, 1.6f);
        Assert.False(ragdoll.IsDown);
        Assert.True(enemy.GetComponent<ThirdPersonController>()!.Enabled);
        Assert.Equal(CharacterStates.Idle, enemy.GetComponent<Tarsk.Engine.Animation.Animator>()!.CurrentStateName);
    }

    /// <summary>
    /// The second knock comes at 1 s, which moves the end of the wait from 2 s to 3 s. At 3.2 s the
    /// character counts as down because rising takes time too, whereas the first knock alone would
    /// have had it standing by then. At 4.4 s it is up, unless the second knock was the kind
    /// without a get-up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_knock_down_restarts_the_wait_and_one_without_get_up_keeps_the_character_down(bool getUpAgain)
    {
        var world = NewWorld();
        Ground(world);
        var enemy = Character(world, "Enemy1", Vector3.Zero, "Enemy");
        var ragdoll = enemy.GetComponent<Ragdoll>()!;
        ragdoll.GetUpDelay = 2f;
        world.Step(0.02f);

        ragdoll.SetRagdollWithGetUp();
        Run(world, 1f);
        if (getUpAgain)
            ragdoll.SetRagdollWithGetUp();
        else
            ragdoll.SetRagdoll();

        Run(world, 2.2f);
        Assert.True(ragdoll.IsDown, "the first knock's get-up must not stand it up");
        Run(world, 1.2f);
        Assert.Equal(getUpAgain, !ragdoll.IsDown);
    }

    /// <summary>
    /// Starting 0.5 m up makes the first second prove the fall and the landing at y = 0, before any
    /// movement is ordered.
    /// </summary>
    [Fact]
    public void A_character_stands_on_the_ground_and_runs_where_it_is_told()
    {
        var world = NewWorld();
        Ground(world);
        var walker = Character(world, "Walker", new Vector3(0f, 0.5f, 0f));
        var controller = walker.GetComponent<ThirdPersonController>()!;
        controller.UsePlayerInput = false;
        Run(world, 1f);
        Assert.True(controller.IsGrounded);
        Assert.InRange(walker.Transform.Position.Y, -0.05f, 0.05f);

        controller.MoveDirection = new Vector3(1f, 0f, 0f);
        Run(world, 2f);

        Assert.InRange(controller.HorizontalSpeed, controller.RunSpeed * 0.95f, controller.RunSpeed * 1.05f);
        // The 8 m leave room for speeding up at the start, as the speed itself is checked above.
        Assert.True(walker.Transform.Position.X > 8f);
        // It turned to face the way it runs (+X).
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.95f);
    }

    /// <summary>
    /// The enemy starts 10 m away, facing the player, who gets no input and stays where he is. Six
    /// seconds must cover noticing, the approach to within 2 m and at least one punch that lands.
    /// </summary>
    [Fact]
    public void An_enemy_notices_the_player_closes_in_and_punches()
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        player.GetComponent<ThirdPersonController>()!.UsePlayerInput = false;
        var enemy = Character(world, "Enemy1", new Vector3(0f, 0f, -10f), "Enemy");
        enemy.GetComponent<ThirdPersonController>()!.FaceTowards(Vector3.UnitZ);
        var ai = enemy.AddComponent<EnemyAI>();

        Run(world, 6f);

        Assert.Equal(EnemyAI.Mode.Attack, ai.State);
        Assert.True(Vector3.Distance(player.Transform.Position, enemy.Transform.Position) < 2f);
        Assert.True(player.GetComponent<Health>()!.CurrentHealth < 100f);
    }

    /// <summary>
    /// The control covers 0 to 200 on both axes, so (100, 100) lies on it and (1000, 600) does not.
    /// The same press must count once: as a click or as a shot.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_left_button_on_an_on_screen_control_clicks_it_without_shooting(bool overButton, int shots)
    {
        var world = NewWorld();
        world.Input.Bindings = GameInput.Create();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        var gun = Gun(player, WeaponKind.Pistol);
        player.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        player.AddComponent<ShooterInput>();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var buttonObject = canvas.CreateChild("ReloadButton");
        buttonObject.AddComponent<RectTransform>().At(0f, 0f, 0f, 0f, 200f, 200f);
        buttonObject.AddComponent<Image>();
        var clicks = 0;
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        world.Input.SetPointer(overButton ? new Vector2(100f, 100f) : new Vector2(1000f, 600f));
        // This step runs with the pointer in place and the button still up, so the press that
        // follows is a fresh one.
        world.Step(0.02f);

        world.Input.SetMouseButton(Tarsk.Engine.Input.MouseButton.Left, true);
        world.Step(0.02f);
        world.Input.SetMouseButton(Tarsk.Engine.Input.MouseButton.Left, false);
        world.Step(0.02f);

        Assert.Equal(shots, gun.ShotsFired);
        Assert.Equal(overButton ? 1 : 0, clicks);
    }

    /// <summary>
    /// Both enemies stand on the line of fire, at 6 m and 12 m, and the aim point lies far behind
    /// them. The hit counts at once: no step runs between the shot and the checks.
    /// </summary>
    [Fact]
    public void A_pistol_shot_hits_the_nearest_character_on_its_line()
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        var gun = Gun(player, WeaponKind.Pistol);
        gun.Transform.LocalPosition = new Vector3(0f, 1.4f, -0.5f);
        var near = Character(world, "Enemy1", new Vector3(0f, 0f, -6f), "Enemy");
        var far = Character(world, "Enemy2", new Vector3(0f, 0f, -12f), "Enemy");
        world.Step(0.02f);

        Assert.True(gun.TryFire(new Vector3(0f, 1.4f, -100f), player));

        // Health.Of leads from the object that was struck to the character it belongs to.
        Assert.Equal(near, Health.Of(gun.LastShotHit!)!.GameObject);
        Assert.Equal(100f - gun.Damage, near.GetComponent<Health>()!.CurrentHealth);
        Assert.Equal(100f, far.GetComponent<Health>()!.CurrentHealth);
    }

    /// <summary>
    /// The crosshair's ray starts level with the shooter: someone standing between the camera and the shooter's back
    /// is not what he aims at, the man in front of him is.
    /// </summary>
    [Fact]
    public void A_shot_aims_past_someone_between_the_camera_and_the_shooter()
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        var gun = Gun(player, WeaponKind.Pistol);
        gun.Transform.LocalPosition = new Vector3(0.3f, 1.4f, -0.5f);
        player.GetComponent<Inventory>()!.FirstArea!.AddSlot(gun);
        var shooter = player.AddComponent<ShooterInput>();
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 1.6f, 4f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, -10f));
        shooter.CameraTransform = camera.Transform;
        var behind = Character(world, "Behind", new Vector3(0f, 0f, 2f), "Enemy");
        var ahead = Character(world, "Ahead", new Vector3(0f, 0f, -10f), "Enemy");
        world.Step(0.02f);

        shooter.Shoot();

        Assert.True(shooter.AimPoint.Z < -9f, $"aimed at {shooter.AimPoint}");
        Assert.Equal(100f, behind.GetComponent<Health>()!.CurrentHealth);
        Assert.True(ahead.GetComponent<Health>()!.CurrentHealth < 100f);
    }

    /// <summary>
    /// The rocket is a tagged object while it flies, and 1.5 s must cover its 15 m. The damage of
    /// 150 is more than the target's 100 health, while the shooter must stay outside the blast.
    /// </summary>
    [Fact]
    public void A_rocket_is_tagged_and_its_blast_hurts_what_it_hits()
    {
        var world = NewWorld();
        Ground(world);
        var player = Character(world, "Player", Vector3.Zero, "Player");
        var launcher = Gun(player, WeaponKind.RocketLauncher, 1, 2);
        launcher.Damage = 150f;
        launcher.Transform.LocalPosition = new Vector3(0f, 1.4f, -0.6f);
        var target = Character(world, "Enemy1", new Vector3(0f, 0f, -15f), "Enemy");
        world.Step(0.02f);

        Assert.True(launcher.TryFire(new Vector3(0f, 1f, -15f), player));
        Assert.NotNull(world.FindWithTag(Rocket.RocketTag));
        Run(world, 1.5f);

        Assert.True(target.GetComponent<Health>()!.IsDead);
        Assert.Null(world.FindWithTag(Rocket.RocketTag));
        Assert.Equal(100f, player.GetComponent<Health>()!.CurrentHealth);
    }
}
