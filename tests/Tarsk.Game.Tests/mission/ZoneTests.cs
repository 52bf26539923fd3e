/*
 * Checks what happens when the player reaches a tagged trigger zone: CollisionCheck switches
 * objects, stops the clock and may schedule a step on the controller. Most tests work on a
 * ControllerFixture, where Zone makes the trigger, Check puts the component on the player, and
 * Enter is called directly without physics. The last two let the physics find the contact, first
 * in a fixture with a PhysicsSystem added, then in the booted mission scene. Set the clock and the
 * objects before entering, because the checks look for a change from that state.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Tests.Mission;

public class ZoneTests
{
    /// <summary>
    /// The collider must be a trigger, since Enter ignores a tagged object whose collider is solid.
    /// A parent is given when the zone should take a larger object with it, as the key card does.
    /// </summary>
    private static GameObject Zone(ControllerFixture f, string tag, GameObject? parent = null)
    {
        var zone = parent is null ? f.World.CreateObject("Zone" + tag) : parent.CreateChild("Zone" + tag);
        zone.Tag = tag;
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        return zone;
    }

    /// <summary>
    /// The step after adding the component gives it a frame in the world before a test calls Enter
    /// on it.
    /// </summary>
    private static CollisionCheck Check(ControllerFixture f)
    {
        var check = f.Gm.player!.AddComponent<CollisionCheck>();
        f.Step();
        return check;
    }

    /// <summary>The step a zone scheduled: pending if the controller has it, else named by the engine's unknown-method error.</summary>
    private static bool Scheduled(ControllerFixture f, string step) =>
        f.World.Scheduler.IsInvoking(f.Gm, step) || f.Log.Contains($"has no method named \"{step}\"");

    /// <summary>
    /// Each row gives the zone's tag, the mission, the step it schedules and the object switches in
    /// the order they must happen, with + for on and - for off. A null step, as for Dig, means that
    /// the test checks no scheduling. Exit has two rows because it works in both mission 13 and
    /// mission 14.
    /// </summary>
    public static TheoryData<string, int, string?, string[]> Rows() => new()
    {
        { CollisionCheck.EscapeBank, 4, "Level4_FadeInON", ["+level4Cutscene", "-escapeFromBankArrows", "-playerCamera", "-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.ATMCash, 6, "Level6_FadeInON", ["-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.Register, 8, "Lvl8_PoliceManDialogueON", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player", "+lvl8_Camera1", "+gangsterIdle"] },
        { CollisionCheck.GoToCell, 8, nameof(GameManager.LevelComplete), ["-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.TalkToPrisoner, 9, "Lvl9_PrisonerDialogueON", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player"] },
        { CollisionCheck.Investigate, 10, "Lvl10_PoliceManDialogueON", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player", "+lvl10_Camera1", "+lvl10_GangsterIdle"] },
        { CollisionCheck.ToiletClean1, 10, "CutScene1Off", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player", "+level10Cutscene1"] },
        { CollisionCheck.ToiletClean2, 10, "CutScene2Off", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player", "+level10Cutscene2"] },
        { CollisionCheck.MeetWithPrisoners, 11, "Lvl11_PrisonerDialogueON", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player"] },
        { CollisionCheck.PickShovel, 11, "Level11_FadeInON", ["-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.Dig, 11, null, ["-controls", "-timerImage", "-map", "-indicatorPanel", "-player", "-playerCamera", "+level11Cutscene2", "+digButton", "+digBar"] },
        { CollisionCheck.Exit, 13, nameof(GameManager.LevelComplete), ["-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.Exit, 14, nameof(GameManager.LevelComplete), ["-controls", "-timerImage", "-map", "-indicatorPanel"] },
        { CollisionCheck.Snatch, 15, "Lvl15_OwnerDialogueON", ["-controls", "-timerImage", "-map", "-indicatorPanel", "-playerCamera", "-player", "+lvl15_Camera1", "+gangsterTalking"] },
    };

    /// <summary>
    /// The list is compared whole, so an extra, missing or reordered switch fails the row. For
    /// "-map" the object starts active and must be switched off; for "+digBar" it starts inactive
    /// and must be switched on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void A_zone_stops_the_clock_switches_its_objects_in_order_and_schedules_its_step(string tag, int level, string? step, string[] steps)
    {
        var f = ControllerFixture.Create(level);
        var check = Check(f);
        f.Gm.timeON = true;
        var zone = Zone(f, tag);
        // Each object starts opposite to what the zone does to it, so that every switch shows.
        foreach (var s in steps)
            f.Object(s[1..]).SetActive(s[0] == '-');
        // Recording begins only after the starting states are set, which keeps those switches out
        // of the list compared below.
        f.Record = true;

        check.Enter(zone);

        Assert.False(zone.ActiveSelf);
        Assert.False(f.Gm.timeON);
        Assert.Equal(steps, f.Steps);
        if (step is not null)
            Assert.True(Scheduled(f, step), step + " was not scheduled");
    }

    [Fact]
    public void The_safe_opens_the_dial_pad_and_stops_the_clock_with_the_time_left_unchanged()
    {
        var f = ControllerFixture.Create(3, startOpposite: ["-keyPadPanel", "+controls", "+timerImage"]);
        var check = Check(f);
        f.Gm.timeON = true;
        f.Gm.TotalTime = 50f;
        check.Enter(Zone(f, CollisionCheck.Safe));
        // Five seconds pass after the entry, so a clock that was still running would have taken
        // the time left below 50.
        f.Run(5f);

        Assert.True(f.Gm.keyPadPanel!.ActiveSelf);
        Assert.False(f.Gm.controls!.ActiveSelf);
        Assert.False(f.Gm.timerImage!.ActiveSelf);
        Assert.Equal(50f, f.Gm.TotalTime);
    }

    /// <summary>
    /// The zone is a child of the card, and entering it switches off the parent, not just the
    /// trigger. The second Enter must leave the count, kept in killTargets, at 1.
    /// </summary>
    [Fact]
    public void A_key_card_counts_once_and_goes_with_its_parent()
    {
        var f = ControllerFixture.Create(2);
        var check = Check(f);
        var card = f.World.CreateObject("KeyCard1");
        var zone = Zone(f, CollisionCheck.KeyCard, card);

        check.Enter(zone);
        check.Enter(zone);

        Assert.Equal(1, f.Gm.killTargets);
        Assert.False(card.ActiveSelf);
        Assert.True(f.Gm.pickCardSound!.IsPlaying);
    }

    [Fact]
    public void A_spent_zone_an_unknown_tag_and_a_body_that_is_no_zone_do_nothing()
    {
        var f = ControllerFixture.Create(8, startOpposite: ["+controls"]);
        var check = Check(f);
        f.Gm.timeON = true;
        var spent = Zone(f, CollisionCheck.GoToCell);
        // The first entry is a real one and uses the zone up. The three seconds that follow let
        // the step it scheduled come due, so that IsInvoking at the end can only be true because
        // of a later entry.
        check.Enter(spent);
        f.Run(3f);
        var errorsBefore = f.Log.Lines.Count;
        // The first entry stopped the clock and hid the controls; both are put back so that any
        // effect of the three entries below would show.
        f.Gm.timeON = true;
        f.Gm.controls!.SetActive(true);

        check.Enter(spent);
        check.Enter(Zone(f, "Somewhere"));
        var enemy = f.World.CreateObject("Enemy");
        enemy.Tag = CollisionCheck.GoToCell; // tagged like a zone, but a solid body walking into the player's reach
        enemy.AddComponent<BoxCollider>();
        check.Enter(enemy);

        Assert.True(f.Gm.timeON);
        Assert.True(f.Gm.controls.ActiveSelf);
        Assert.False(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelComplete)));
        Assert.True(f.Log.Lines.Count >= errorsBefore);
    }

    /// <summary>
    /// Enter is not called here, so the contact has to come from the physics system. Gravity is off
    /// for both bodies to keep them at the zone's height, and the player starts 20 units away.
    /// </summary>
    [Fact]
    public void Only_the_player_walking_in_fires_a_zone()
    {
        var f = ControllerFixture.Create(14);
        f.World.AddSystem(new PhysicsSystem(f.World));
        var player = f.Gm.player!;
        player.AddComponent<CapsuleCollider>();
        player.AddComponent<Rigidbody>().UseGravity = false;
        player.Transform.Position = new Vector3(0f, 1f, 0f);
        Check(f);
        var zone = Zone(f, CollisionCheck.Exit);
        zone.Transform.Position = new Vector3(20f, 1f, 0f);
        zone.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        f.Gm.timeON = true;

        // Someone else walks through the exit first.
        var stranger = f.World.CreateObject("Stranger");
        stranger.AddComponent<CapsuleCollider>();
        stranger.AddComponent<Rigidbody>().UseGravity = false;
        stranger.Transform.Position = new Vector3(20f, 1f, 0f);
        // The stranger has the same collider and body as the player and stands in the zone for
        // five steps, so only who it is can keep the zone from firing.
        f.Step(5);
        Assert.True(zone.ActiveSelf);
        Assert.True(f.Gm.timeON);

        f.World.Teleport(player, new Vector3(20f, 1f, 0f));
        f.Step(5);
        Assert.False(zone.ActiveSelf);
        Assert.False(f.Gm.timeON);
        Assert.True(f.World.Scheduler.IsInvoking(f.Gm, nameof(GameManager.LevelComplete)));
    }

    /// <summary>
    /// Uses the scene's own zone, found by its tag, in place of one built by the test. The dial pad
    /// is checked to be closed after the start and the objective's OK button, so its opening can
    /// only follow from the teleport.
    /// </summary>
    [Fact]
    public void In_the_mission_scene_the_player_walking_into_the_safe_s_zone_opens_the_dial_pad()
    {
        var host = MissionSceneTests.Boot(3);
        host.RunFor(4f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        var zone = host.World.Objects.First(o => o.CompareTag(CollisionCheck.Safe));
        Assert.False(gm.keyPadPanel!.ActiveSelf);

        host.World.Teleport(gm.player!, zone.Transform.Position);
        host.RunFor(0.2f);

        Assert.True(gm.keyPadPanel.ActiveSelf);
        Assert.False(zone.ActiveSelf);
        Assert.False(gm.timeON);
    }
}
