/*
 * Plays robbery missions 1 to 7 in a headless host, each test booting a scene of its own. Most
 * tests wait out the opening, dismiss the objective, then move the player by teleport or call
 * GameManager, the dial pad or the car directly. Delays are often checked from both sides, with a
 * look just before the moment and another just after it. The two tables at the end feed tests of
 * the scene's structure: enemy groups, and zones placed under their markers.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Mission;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The robbery arc's content in the mission scene as the game builds it.</summary>
public class RobberySceneTests
{
    [Fact]
    public void Mission_one_s_truck_drives_through_an_untagged_body_and_stops_at_the_road_block_then_the_briefing_follows()
    {
        var host = MissionSceneTests.Boot(1);
        host.Step();
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var truck = host.Find("Truck").GetComponent<Truck>()!;
        var block = host.Find("RoadBlock/Block");
        // A crate in the truck's lane halfway to the block: the truck drives on through it.
        var crate = host.World.CreateObject("Crate");
        // The box is 2 high and centred 1 above the line between truck and block, so it stands
        // across the lane from the line upwards.
        crate.Transform.Position = (truck.Transform.Position + block.Transform.Position) / 2f + new Vector3(0f, 1f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        Assert.True(gm.carRunningSound!.IsPlaying);

        // The truck switching its own component off is the sign that it has stopped.
        Assert.True(host.StepUntil(() => !truck.Enabled, 60 * 20));
        var stoppedAt = truck.Transform.Position;
        Assert.True(Vector3.Distance(stoppedAt, block.Transform.Position) < 5f, stoppedAt.ToString());
        // Block and crate are both untagged, so the tag cannot be what makes the truck stop at one
        // and pass the other.
        Assert.Equal(GameObject.Untagged, block.Tag);
        Assert.Equal("Untagged", crate.Tag);
        Assert.False(gm.carRunningSound.IsPlaying);
        Assert.True(gm.Dialogue2!.ActiveSelf);
        for (var i = 1; i <= 3; i++)
            Assert.True(host.Find("Policeman" + i).ActiveSelf);

        // The two looks place the objective between 10.4 s and 10.6 s after the stop.
        host.RunFor(10.4f);
        Assert.False(gm.objectiveImage!.ActiveSelf);
        host.RunFor(0.2f);
        Assert.True(gm.objectiveImage.ActiveSelf);
        Assert.True(gm.player!.ActiveSelf);
        Assert.False(gm.level1Cutscene!.ActiveSelf);
        Assert.Equal(stoppedAt, truck.Transform.Position);
    }

    /// <summary>
    /// Opens the key pad by way of the safe's trigger. The objective must be dismissed first, and
    /// the 0.1 s gives physics a few steps to notice the player.
    /// </summary>
    private static void WalkIntoTheSafe(Engine.Hosting.HeadlessHost host, GameManager gm)
    {
        host.World.Teleport(gm.player!, host.Find("Safe").Transform.Position);
        host.RunFor(0.1f);
        Assert.True(gm.keyPadPanel!.ActiveSelf);
    }

    [Fact]
    public void Mission_seven_s_arrest_cutscene_shows_the_informer_and_john_with_nothing_in_front_of_either()
    {
        var host = MissionSceneTests.Boot(7);
        host.Step();
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.Level7Cutscene2ON();
        // The cutscene camera needs a frame to become current before its last frustum is read.
        host.Step();
        var view = host.Find("level7Cutscene2/Camera");
        var camera = view.GetComponent<Engine.Rendering.Camera>()!;

        foreach (var name in new[] { "level7Cutscene2/Informer", "level7Cutscene2/John" })
        {
            var who = host.Find(name);
            var renderers = new List<Engine.Rendering.MeshRenderer>();
            who.GetComponentsInChildren(renderers);
            // One visible part is enough here; the rays below check that nothing hides him.
            Assert.Contains(renderers, r => camera.LastFrustum.Intersects(r.WorldBounds));
            // Rays from the camera to his head, chest and hips meet him before anything else.
            var centre = Engine.Rendering.ViewAim.CentreOf(who);
            foreach (var dy in new[] { 0.6f, 0f, -0.4f })
            {
                var target = centre + new Vector3(0f, dy, 0f);
                var to = target - view.Transform.Position;
                // The ray ends 0.4 short of its target, so for a point 5 away it covers 4.6 and
                // leaves out things right beside him. A hit on the man himself or on a child of
                // his is not counted as blocking.
                var blocked = PhysicsSystem.For(host.World).Raycast(view.Transform.Position, to, out var hit, to.Length() - 0.4f)
                    && !hit.GameObject.Transform.IsChildOf(who.Transform) && hit.GameObject != who;
                // The message is built even when the check passes, so the hit is read only when
                // there was one.
                Assert.False(blocked, $"{name} at {dy:+0.0;-0.0} m: {(blocked ? hit.GameObject.Path : "")} is in front");
            }
        }
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a later call counts as a new press.
    /// </summary>
    private static void PressGetInOut(Engine.Hosting.HeadlessHost host)
    {
        host.World.Input.SetKey(Engine.Input.Key.F, true);
        host.Step();
        host.World.Input.SetKey(Engine.Input.Key.F, false);
        host.Step();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void A_get_out_away_from_the_stop_zones_leaves_the_way_back_into_the_car(int level)
    {
        var host = MissionSceneTests.Boot(level);
        Assert.True(host.StepUntil(() => host.World.Find("objectiveOkButton") is { ActiveInHierarchy: true }, 20 * 60));
        host.Click("objectiveOkButton");
        var gm = host.World.FindObjectOfType<GameManager>()!;
        var control = Tarsk.Game.Kits.Vehicle.VehicleControl.Of(host.World)!;
        var car = gm.playerCar!.GetComponent<Tarsk.Game.Kits.Vehicle.VehicleBase>()!;

        // The second round boards again after a get-out, which is the way back that must stay
        // open. The boarding position is read afresh each time because the car may have moved.
        for (var boarding = 0; boarding < 2; boarding++)
        {
            host.World.Teleport(gm.player!, car.BoardingPosition);
            host.Step();
            PressGetInOut(host);
            host.RunFor(3.5f);
            Assert.True(control.Driving, "boarding " + boarding);
            PressGetInOut(host);
            host.RunFor(2f);
            Assert.False(control.Driving);
            Assert.True(gm.carDoorHandle!.ActiveSelf);
            Assert.True(gm.playerCarHUD!.ActiveSelf);
            host.RunFor(1.5f);
        }

        if (level != 6)
            return;
        // The ATM stop's own get-out keeps the car shut for the fight.
        host.World.Teleport(gm.player!, car.BoardingPosition);
        host.Step();
        PressGetInOut(host);
        host.RunFor(3.5f);
        // The stop is entered by a direct call, without driving there. Its zone lies under a
        // marker that may still be hidden, hence the search among inactive objects.
        car.GetComponent<CarCollision>()!.Enter(host.Find("ATMStop", includeInactive: true));
        host.RunFor(3f);
        Assert.False(control.Driving);
        Assert.False(gm.carDoorHandle!.ActiveSelf);
    }

    [Fact]
    public void Paused_at_the_safe_pad_the_pause_panel_takes_the_clicks_and_the_pad_takes_no_key()
    {
        // No interstitial over the pause panel.
        var host = MissionSceneTests.Boot(3, Sdk.AdFaultMode.NoFill);
        host.RunFor(3.1f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        var pad = gm.keyPadPanel!.Parent!.GetComponent<DialPad>()!;
        WalkIntoTheSafe(host, gm);
        Assert.True(host.StepUntil(() => pad.State == DialPad.Phase.Entering, 600));
        // The next key after the right one, wrapped so that it stays valid: if the right key is
        // the last, the wrong one is 0.
        var wrong = (pad.Sequence[0] + 1) % DialPad.KeyCount;

        gm.PauseButton();
        host.Step();
        // The pad's buttons lie under the pause panel's: RESUME, RESTART and MAIN MENU are what a click finds.
        foreach (var name in new[] { "ResumeButton", "RestartButton", "MainMenuButton" })
        {
            var button = host.Find(name).GetComponent<Engine.UI.Selectable>()!;
            Assert.Same(button.GameObject, host.World.UI.HitTest(host.World.UI.ClickPoint(button), out _));
        }
        // The wrong key is tried both as a direct press and from the keyboard. If either got
        // through the pause, the pad would leave the Entering phase.
        pad.Press(wrong);
        host.World.Input.SetKey(DialPad.DigitKeys[wrong], true);
        host.Step();
        host.World.Input.SetKey(DialPad.DigitKeys[wrong], false);
        host.Step();
        Assert.Equal(DialPad.Phase.Entering, pad.State);

        host.Click("ResumeButton");
        host.Step();
        Assert.False(gm.pausePanel!.ActiveSelf);
        // The sequence is copied first, so a press that starts a new round cannot change the list
        // being walked.
        foreach (var key in pad.Sequence.ToArray())
            pad.Press(key);
        // One correct sequence need not win the pad, which can ask for several, so only failure is
        // ruled out.
        Assert.NotEqual(DialPad.Phase.Failed, pad.State);
    }

    [Fact]
    public void A_failed_safe_pad_is_replaced_by_a_fresh_one_two_seconds_later_at_the_pad_point()
    {
        var host = MissionSceneTests.Boot(3);
        host.RunFor(3.1f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        var first = gm.keyPadPanel!;
        var pad = first.Parent!.GetComponent<DialPad>()!;
        WalkIntoTheSafe(host, gm);
        Assert.True(host.StepUntil(() => pad.State == DialPad.Phase.Entering, 600));
        pad.Press((pad.Sequence[0] + 1) % DialPad.KeyCount);

        // The old pad is still there at 1.95 s and has been replaced by 2.05 s.
        host.RunFor(1.95f);
        Assert.Same(first, gm.keyPadPanel);
        host.RunFor(0.1f);
        Assert.True(pad.GameObject.IsDestroyed || pad.GameObject.IsDestroying);
        var fresh = gm.keyPadPanel!;
        Assert.NotSame(first, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        Assert.Equal(gm.keyPadPoint!.Transform.Position, fresh.Parent!.Transform.Position);
        Assert.False(gm.controls!.ActiveSelf);
        // The new pad has started by itself, without the player entering the safe again, while the
        // controls stay hidden and the clock stays off.
        Assert.NotEqual(DialPad.Phase.Idle, fresh.Parent.GetComponent<DialPad>()!.State);
        Assert.False(gm.timeON);
    }

    [Fact]
    public void A_solved_safe_pad_opens_the_door_and_completes_the_mission_three_seconds_later()
    {
        var host = MissionSceneTests.Boot(3);
        host.RunFor(3.1f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        var pad = gm.keyPadPanel!.Parent!.GetComponent<DialPad>()!;
        WalkIntoTheSafe(host, gm);
        // Each pass enters one whole sequence once the pad accepts keys. A failed pad ends the
        // loop too, and a stuck one fails the wait, so the test cannot hang.
        while (pad.State is not (DialPad.Phase.Won or DialPad.Phase.Failed))
        {
            Assert.True(host.StepUntil(() => pad.State == DialPad.Phase.Entering, 600));
            foreach (var key in pad.Sequence.ToArray())
                pad.Press(key);
        }
        Assert.Equal(DialPad.Phase.Won, pad.State);

        host.RunFor(1.05f);
        Assert.True(gm.safeDoor!.GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.True(gm.safeOpenSound!.IsPlaying);
        Assert.True(gm.controls!.ActiveSelf);
        // The three seconds run from the door's opening, not from the win: the door opens about 1
        // s after the last key, and the end panel is still hidden at 3.95 s and up by 4.05 s.
        host.RunFor(2.9f);
        Assert.False(gm.otherPanel!.ActiveSelf);
        host.RunFor(0.1f);
        Assert.True(gm.otherPanel.ActiveSelf);
    }

    [Fact]
    public void A_key_card_walked_through_twice_counts_once()
    {
        var host = MissionSceneTests.Boot(2);
        host.RunFor(10.1f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        gm.ObjectiveOkButton();
        var zone = host.Find("KeyCard1");
        var away = gm.player!.Transform.Position;

        for (var pass = 0; pass < 2; pass++)
        {
            host.World.Teleport(gm.player, zone.Transform.Position);
            host.RunFor(0.2f);
            // Stepping out for 0.2 s makes the second pass a new entry and not a longer stay in
            // the zone.
            host.World.Teleport(gm.player, away);
            host.RunFor(0.2f);
        }

        Assert.Equal(1, gm.killTargets);
        Assert.False(host.Find("Card1", includeInactive: true).ActiveSelf);
        Assert.Equal("1/3", gm.totalTargetsText!.Value);
    }

    public static TheoryData<int, string, int> Groups => new()
    {
        { 1, "level1_Enemies", 5 }, { 4, "level4_Enemies", 5 }, { 5, "level5_Enemies", 5 }, { 6, "level6_Enemies", 2 }, { 7, "level7_Enemies", 3 },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Each_counted_enemy_is_named_in_order_under_its_group_and_the_group_starts_hidden(int level, string group, int expected)
    {
        var host = MissionSceneTests.Boot(level);
        host.Step();
        var root = host.Find(group, includeInactive: true);
        Assert.False(root.ActiveSelf);
        // Comparing whole sequences checks number and order at once: for mission 6 the children
        // must be exactly Enemy1 and Enemy2, and an extra child fails.
        Assert.Equal(Enumerable.Range(1, expected).Select(i => "Enemy" + i), Enumerable.Range(0, root.ChildCount).Select(i => root.GetChild(i).Name));
    }

    public static TheoryData<int, string, string> MarkedZones => new()
    {
        { 1, "BankPoint", "goToBankParticles" },
        { 5, "PoliceStop", "policeStopParticle" },
        { 5, "Home", "GoToHomeParticle" },
        { 6, "ATMStop", "atmStopParticle" },
        { 6, "ATMCash", "atmCashParticle" },
        { 6, "Home", "lvl6_HomeParticle" },
    };

    [Theory]
    [MemberData(nameof(MarkedZones))]
    public void A_zone_works_only_once_the_marker_that_shows_it_is_up(int level, string zone, string marker)
    {
        var host = MissionSceneTests.Boot(level);
        host.RunFor(1.5f);
        // The zone is a child of its marker, so it is inactive in the hierarchy while the marker
        // is hidden. Only the marker is switched on below, which means that the zone's own flag
        // must already be on in the scene.
        var z = host.Find(marker + "/" + zone, includeInactive: true);
        Assert.False(z.ActiveInHierarchy);
        host.Find(marker, includeInactive: true).SetActive(true);
        Assert.True(z.ActiveInHierarchy);
    }
}
