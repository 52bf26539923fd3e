/*
 * Boots the open-world scene through OpenWorldFixture and checks how GameController moves between
 * weapons panel, sniper scope, phone, pause and vehicle deliveries. Tests act through named
 * buttons, keys or direct controller calls, let frames or seconds pass, then read objects, the
 * time scale and the stored profile. Deliveries are driven by profile values: a vehicle key set to
 * 1 is picked up on a following frame and returned to 0. Boot comes first, and f.Gc has to be read
 * again after a scene load, because a restart brings a new controller.
 */
using System.Numerics;
using Tarsk.Engine.Input;
using Tarsk.Engine.Rendering;
using Tarsk.Engine.UI;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Sdk;
using Tarsk.Game.Services.Ads;
using Tarsk.Game.WorldActors;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Tests.WorldActors;

public sealed class GameControllerTests
{
    /// <summary>
    /// Slots 0 to 2 show the shoot button alone, slot 3 adds the scope button, and slot 4 swaps
    /// shooting for punching. The rows together cover each button combination the panel can leave
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, false, false)]
    [InlineData(3, true, false)]
    [InlineData(4, false, true)]
    public void A_weapon_chosen_in_the_panel_is_equipped_and_closes_the_panel(int slot, bool scopeButton, bool punch)
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.Click(nameof(GameController.GunsButton));
        // Counted after the panel is open, so the click that opened it is not part of the two
        // expected below.
        var clicks = f.Clicks;

        // Panel buttons are found by the method name followed by the slot, so slot 3 is clicked as
        // "Right3".
        f.Click(nameof(GameController.Right) + slot);

        Assert.Equal(slot, gc.inventoryScript!.FirstArea!.CurrentSlot);
        Assert.Equal(scopeButton, OpenWorldFixture.Active(gc.SniperScope));
        Assert.Equal(punch, OpenWorldFixture.Active(gc.PunchButton));
        Assert.Equal(!punch, OpenWorldFixture.Active(gc.ShootButton));
        Assert.False(OpenWorldFixture.Active(gc.GunsPanel));
        Assert.Equal(1f, f.TimeScale);
        Assert.Equal(clicks + 2, f.Clicks); // the choice and the panel closing each click
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_weapons_panel_marks_the_equipped_slot_and_only_that_one(int slot)
    {
        var f = OpenWorldFixture.Boot();
        f.Click(nameof(GameController.GunsButton));
        f.Click(nameof(GameController.Right) + slot);
        // Choosing a weapon closed the panel, so it is opened again to see how the equipped slot
        // is marked, and one frame runs before the colours are read.
        f.Click(nameof(GameController.GunsButton));
        f.Frames(1);

        // Goes through all five slots rather than the chosen one alone, so a mark left behind on
        // another button fails as well.
        for (var i = 0; i < 5; i++)
        {
            var button = f.Find(nameof(GameController.Right) + i);
            Assert.Equal(i == slot ? UiStyle.Accent : UiStyle.Secondary, button.GetComponent<Image>()!.Color);
            Assert.Equal(i == slot ? UiStyle.AccentText : UiStyle.TextMain, button.FindChild("Caption")!.GetComponent<Text>()!.Color);
        }
    }

    [Fact]
    public void Half_a_second_after_the_first_frame_the_unarmed_slot_is_forced_whatever_was_equipped()
    {
        var f = OpenWorldFixture.Boot();
        var area = f.Gc.inventoryScript!.FirstArea!;
        // Slot 1 is selected on the inventory itself and the punch button hidden by hand. That
        // puts the scene in a state which the forced selection has to undo, buttons included.
        area.SelectSlot(1);
        f.Gc.PunchButton!.SetActive(false);

        // The two runs bracket the half second: after 0.45 s slot 1 is still held, and after 0.55
        // s the unarmed slot has replaced it. Tests that need a chosen weapon to last must allow
        // for this.
        f.Run(0.45f);
        Assert.Equal(1, area.CurrentSlot);
        f.Run(0.1f);
        Assert.Equal(GameController.UnarmedSlot, area.CurrentSlot);
        Assert.True(OpenWorldFixture.Active(f.Gc.PunchButton));
        Assert.False(OpenWorldFixture.Active(f.Gc.ShootButton));
    }

    [Fact]
    public void With_the_scope_open_the_slider_at_its_minimum_is_the_scope_cameras_field_of_view_on_the_same_frame()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        // Called directly, without opening the panel, to bring up the scope button that is clicked
        // next.
        gc.Right(GameController.SniperSlot);
        f.Click(nameof(GameController.SniperScope));
        Assert.True(gc.ScopeZoom);
        Assert.True(OpenWorldFixture.Active(gc.ZoomScope!.GameObject));
        Assert.False(OpenWorldFixture.Active(gc.GunsButton));
        // The controller's camera must be the very one found by name in the scene, since its
        // identity is compared with the main camera below.
        Assert.Same(f.Find(GameController.SniperCameraName).GetComponent<Camera>(), gc.ScopeCamera);

        f.Frames(2);
        Assert.Same(gc.ScopeCamera, Camera.Main(f.World)); // the kit is held aiming through the scope
        Assert.True(f.Gc.player!.GetComponent<ShooterInput>()!.IsAiming);

        // The slider value is set directly and a single frame follows, so a field of view that
        // lagged a frame or eased towards its target would miss the exact comparison.
        gc.ZoomScope.Value = gc.ZoomScope.MinValue;
        f.Frames(1);
        Assert.Equal(OpenWorldUiBuilder.ScopeClosestDegrees, gc.ScopeCamera!.FieldOfView);

        // Leaving the scope has to undo three things: the weapons button returns, another camera
        // becomes the main one, and the shooter input stops aiming.
        f.Click(nameof(GameController.onDisableSniperView));
        f.Frames(2);
        Assert.False(gc.ScopeZoom);
        Assert.True(OpenWorldFixture.Active(gc.GunsButton));
        Assert.NotSame(gc.ScopeCamera, Camera.Main(f.World));
        Assert.False(f.Gc.player!.GetComponent<ShooterInput>()!.IsAiming);
    }

    [Fact]
    public void Aiming_with_the_sniper_rifle_opens_the_scope_view_and_putting_the_rifle_away_closes_it()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        var shooter = gc.player!.GetComponent<ShooterInput>()!;
        // Picked from the panel: it opens and closes again (while it is open, aiming is held back).
        gc.ShowGuns();
        gc.Right(GameController.SniperSlot);
        // The right mouse button stays down from here until after the rifle is put away.
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Right, true);
        f.Frames(3);
        Assert.True(gc.ScopeZoom);
        Assert.False(OpenWorldFixture.Active(gc.mobilebutton));

        // Switching to slot 0 must close the scope although the aim button is still held, so the
        // closing comes from the weapon change and not from a release.
        gc.ShowGuns();
        gc.Right(0);
        f.Frames(2);
        Assert.False(gc.ScopeZoom);
        Assert.False(OpenWorldFixture.Active(gc.ZoomScope!.GameObject));
        // Once the button is released, aiming must end too; otherwise the closed scope would have
        // left the shooter input stuck in its aim.
        f.World.Input.SetMouseButton(Engine.Input.MouseButton.Right, false);
        f.Frames(2);
        Assert.False(shooter.IsAiming);
    }

    [Fact]
    public void Pressing_the_phone_button_twice_slides_it_up_then_down_and_the_weapons_button_goes_while_it_is_up()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        Assert.False(OpenWorldFixture.Active(gc.Mobile));

        // The slide is sampled midway and at its end. At 0.35 s the phone must be more than one
        // unit from both ends, which rules out a jump, and at 0.75 s it must rest exactly on
        // PhoneUpY.
        f.Click(nameof(GameController.mobilebutton));
        f.Run(0.35f);
        Assert.InRange(f.PhoneY, GameController.PhoneDownY + 1, GameController.PhoneUpY - 1);
        f.Run(0.4f);
        Assert.Equal(GameController.PhoneUpY, f.PhoneY);
        Assert.True(gc.isMobile);
        Assert.False(OpenWorldFixture.Active(gc.GunsButton));

        // The icon is named by method and index, "MobileButton0", and opens the car panel.
        // Lowering the phone must then close that panel as well.
        f.Click(nameof(mobilescript.MobileButton) + "0");
        Assert.True(OpenWorldFixture.Active(gc.carpanel));
        f.Click(nameof(GameController.mobilebutton));
        f.Run(0.75f);
        Assert.Equal(GameController.PhoneDownY, f.PhoneY);
        Assert.False(gc.isMobile);
        Assert.True(OpenWorldFixture.Active(gc.GunsButton));
        // Reads the panel's own flag, so that being hidden along with the phone is not enough to
        // pass.
        Assert.False(gc.carpanel!.ActiveSelf);
    }

    [Fact]
    public void A_car_request_that_earned_nothing_stays_and_the_next_reward_asked_for_a_motorbike_delivers_both()
    {
        // NoFill leaves the request without a video, so the car asked for stays pending in the
        // profile.
        var f = OpenWorldFixture.Boot(AdFaultMode.NoFill);
        var gc = f.Gc;
        f.Run(0.6f);
        gc.ShowMobile();
        // Requests count from 1 while the array counts from 0: Showcar(2) stores 2 under CarRward
        // and concerns cars[1]. In the same way ShowBike(1) concerns Bikes[0].
        gc.Showcar(2);
        f.Run(1f);
        Assert.Equal(2, f.World.Profile.GetInt(ProfileKeys.CarRward));
        Assert.False(gc.cars[1]!.ActiveSelf);

        gc.ShowBike(1);
        // One reward is granted while two requests are pending, the old car and the new motorbike,
        // and it must settle both.
        f.Ads.Ads.RewardUser();
        f.Run(0.2f);

        Assert.True(gc.cars[1]!.ActiveSelf);
        Assert.True(gc.Bikes[0]!.ActiveSelf);
        Assert.Same(gc.cars[1], gc.Mycar);
        Assert.Same(gc.Bikes[0], gc.MyBike);
        // Vehicle keys and both request values must be back at 0, because a key left at 1 is what
        // triggers a delivery.
        foreach (var key in GameController.CarKeys.Concat(GameController.BikeKeys).Append(ProfileKeys.CarRward).Append(ProfileKeys.BikeRward))
            Assert.Equal(0, f.World.Profile.GetInt(key));
    }

    /// <summary>Within a lane of one of the city's roads, heading along it.</summary>
    private static void AssertInALane(GameObject vehicle)
    {
        var p = vehicle.Transform.Position;
        var grid = CityGrid.Tarsk;
        // Half of the half width is the middle of a lane. With a half width of 6, for example, the
        // lane centre lies 3 from the road's centre line, and positions from 2.8 to 3.2 on either
        // side are accepted.
        var lane = CityBuilder.RoadHalfWidth / 2f;
        // A row of n blocks is bounded by n + 1 roads, hence the extra one in the range.
        var onX = Enumerable.Range(0, grid.Blocks + 1).Any(i => MathF.Abs(MathF.Abs(p.X - grid.RoadX(i)) - lane) < 0.2f);
        var onZ = Enumerable.Range(0, grid.Blocks + 1).Any(i => MathF.Abs(MathF.Abs(p.Z - grid.RoadZ(i)) - lane) < 0.2f);
        Assert.True(onX || onZ, $"{vehicle.Name} at {p} is in no lane");
        // A component above 0.999 keeps the vehicle within about 2.5 degrees of the X or Z axis,
        // in either direction.
        var forward = vehicle.Transform.Forward;
        Assert.True(MathF.Abs(forward.X) > 0.999f || MathF.Abs(forward.Z) > 0.999f, $"{vehicle.Name} heads {forward}");
    }

    [Fact]
    public void A_delivered_car_stands_in_the_nearest_lane_free_to_take_it_heading_the_players_way_and_the_phone_slides_down()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        // Facing diagonally gives both axes a say. A car heading along +X or +Z has a dot product
        // of about 0.7 with the player's forward, and one heading along -X or -Z about -0.7, so
        // the sign check below tells them apart.
        gc.player!.GetComponent<ThirdPersonController>()!.FaceTowards(new Vector3(1f, 0f, 1f));
        gc.ShowMobile();
        f.Run(0.8f);

        // Writing the key stands for earning the car, and the single frame after it must complete
        // the delivery.
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Frames(1);

        var thar = f.Find("Thar");
        // The offset point is where the search for a place is centred, not the exact spot: the car
        // goes to a lane nearby, so up to 12 units are allowed.
        Assert.True(Vector3.Distance(f.PlayerPosition + GameController.DeliveryOffset, thar.Transform.Position) < 12f);
        AssertInALane(thar);
        Assert.True(Vector3.Dot(gc.player.Transform.Forward, thar.Transform.Forward) > 0f);
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.Thar));
        // The flag drops on the delivery frame, while the slide itself needs time, so the position
        // is read after another 0.8 s.
        Assert.False(gc.isMobile);
        f.Run(0.8f);
        Assert.Equal(GameController.PhoneDownY, f.PhoneY);
    }

    [Fact]
    public void Pausing_with_the_weapons_panel_open_resumes_with_it_closed_at_normal_speed()
    {
        var f = OpenWorldFixture.Boot(AdFaultMode.NoFill);
        f.Gc.ShowGuns();
        // Slow motion has to be running before the pause, or the return to 1 below would prove
        // nothing.
        Assert.Equal(GameController.SlowMotion, f.TimeScale);

        f.Gc.PauseButton();
        Assert.Equal(0f, f.TimeScale);
        f.Frames(2);
        // Resuming must not bring back the speed in force when the pause began. It goes to 1 and
        // closes the weapons panel, since slow motion belongs to that panel being open.
        f.Gc.ResumeButton();
        f.Frames(2);

        Assert.Equal(1f, f.TimeScale);
        Assert.False(f.Gc.IsWeapon);
        Assert.False(f.Gc.GunsPanel!.ActiveSelf);
        Assert.True(f.Gc.mobilebutton!.ActiveSelf);
    }

    [Fact]
    public void Two_deliveries_to_one_spot_stand_apart_and_upright()
    {
        var f = OpenWorldFixture.Boot();
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Frames(1);
        // The player has not moved between the two rewards, so both deliveries want the same place
        // and the second must make room for the first.
        f.World.Profile.SetInt(ProfileKeys.Wagonr, 1);
        f.Frames(1);
        // The first car is looked up by name because Mycar now refers to the car delivered last.
        var thar = f.Find("Thar");
        var wagon = f.Gc.Mycar!;
        Assert.NotSame(thar, wagon);
        // Two seconds of physics give overlapping bodies time to push apart or tip over, which a
        // check on the delivery frame would not show.
        f.Run(2f);

        foreach (var car in new[] { thar, wagon })
        {
            AssertInALane(car);
            // An up component above 0.95 allows a tilt of roughly 18 degrees.
            Assert.True(car.Transform.Up.Y > 0.95f, $"{car.Name} tipped over: up {car.Transform.Up}");
        }
        Assert.True(Vector3.Distance(thar.Transform.Position, wagon.Transform.Position) > 4f);
    }

    [Fact]
    public void A_delivery_while_driving_comes_beside_the_car_driven_and_the_car_he_sits_in_stays_under_him()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Frames(1);
        var thar = f.Find("Thar");
        var control = VehicleControl.Of(f.World)!;
        // The player is put at the car's own boarding position before GetIn, which must accept him
        // for the rest to mean anything.
        f.World.Teleport(gc.player!, thar.GetComponent<VehicleBase>()!.BoardingPosition);
        f.Frames(1);
        Assert.True(control.GetIn(thar.GetComponent<VehicleBase>()!));
        // Getting in takes time, so driving is checked after 3.5 s and not straight away.
        f.Run(3.5f);
        Assert.True(control.Driving);
        // Seventy metres on from where he got in.
        var body = thar.GetComponent<Engine.Physics.Rigidbody>()!;
        // The move goes through the rigid body. It separates the car from the place where he got
        // in, so a delivery aimed at the old place would be about 70 units off and fail the
        // 12-unit limit.
        body.Teleport(thar.Transform.Position + new Vector3(0f, 0f, -70f), thar.Transform.Rotation);
        f.Frames(2);
        var seat = thar.Transform.Position;

        f.World.Profile.SetInt(ProfileKeys.Wagonr, 1);
        f.Frames(1);
        var wagon = gc.Mycar!;
        Assert.True(Vector3.Distance(seat + GameController.DeliveryOffset, wagon.Transform.Position) < 12f, $"delivered at {wagon.Transform.Position}, the car driven at {seat}");
        // The new car must come near the driven one without landing on it.
        Assert.True(Vector3.Distance(seat, wagon.Transform.Position) > 4f);

        // Earning the car he is sitting in is the special case: the key is cleared as for a normal
        // delivery, but the car must stay within half a unit and he must still be driving.
        f.World.Profile.SetInt(ProfileKeys.Thar, 1);
        f.Frames(1);
        Assert.True(Vector3.Distance(seat, thar.Transform.Position) < 0.5f);
        Assert.True(control.Driving);
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.Thar));
    }

    [Fact]
    public void A_delivery_with_the_phone_down_slides_it_up()
    {
        var f = OpenWorldFixture.Boot();
        // Boot leaves the phone down, so the reward alone has to raise it, and 0.8 s covers the
        // whole slide.
        f.World.Profile.SetInt(ProfileKeys.Rocky, 1);
        f.Run(0.8f);
        Assert.True(f.Gc.isMobile);
        Assert.Equal(GameController.PhoneUpY, f.PhoneY);
    }

    [Fact]
    public void Earning_the_same_car_twice_moves_the_one_car_to_the_player_again()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.World.Profile.SetInt(ProfileKeys.Wagonr, 1);
        f.Frames(1);
        var first = gc.Mycar;
        // Moving the player before the second reward gives the delivery a different place to aim
        // for.
        f.World.Teleport(gc.player!, f.PlayerPosition + new Vector3(20f, 0f, 0f));
        f.World.Profile.SetInt(ProfileKeys.Wagonr, 1);
        f.Frames(1);

        Assert.Same(first, gc.Mycar);
        // The lane nearest him, 17.5 m off: he stands in the middle of a block.
        Assert.True(Vector3.Distance(f.PlayerPosition + GameController.DeliveryOffset, gc.Mycar!.Transform.Position) < 20f);
        // A repeated reward must reuse what exists: one root object named "cars" and an array no
        // longer than the list of reward vehicles.
        Assert.Single(f.World.Scenes.ActiveScene.RootObjects, r => r.Name == "cars");
        Assert.Equal(RewardVehicles.Cars.Length, gc.cars.Length);
    }

    [Fact]
    public void A_reward_granted_before_the_open_world_loads_is_delivered_on_its_first_frame()
    {
        // The key is written before the scene loads, and no frame is run here afterwards, so the
        // delivery must be finished by the time Boot returns.
        var f = OpenWorldFixture.Boot(beforeLoad: w => w.Profile.SetInt(ProfileKeys.Heavy, 1));
        Assert.True(f.Gc.Bikes[1]!.ActiveSelf);
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.Heavy));
    }

    [Theory]
    [InlineData(nameof(GameController.RestartButton), SceneNames.OpenWorld)]
    [InlineData(nameof(GameController.MainMenuButton), SceneNames.MainMenu)]
    public void Restart_and_main_menu_reset_the_time_scale_first_and_load_their_scene(string button, string scene)
    {
        var f = OpenWorldFixture.Boot();
        // The old controller is kept, both to call the method on it and to prove that a restart
        // creates another.
        var before = f.Gc;
        f.Gc.ShowGuns();
        Assert.Equal(GameController.SlowMotion, f.TimeScale);

        // The row supplies the method name, so one body serves both buttons. The time scale is
        // checked before any frame runs: it must be reset within the call, or the next scene could
        // start in slow motion.
        typeof(GameController).GetMethod(button)!.Invoke(before, null);
        Assert.Equal(1f, f.TimeScale);
        f.Frames(2);

        Assert.Equal(scene, f.World.Scenes.ActiveSceneName);
        if (scene == SceneNames.OpenWorld)
        {
            Assert.NotSame(before, f.Gc);
            Assert.False(f.Gc.IsWeapon);
        }
    }

    [Fact]
    public void Pause_mutes_the_scenes_active_sounds_and_resume_unmutes_them()
    {
        var f = OpenWorldFixture.Boot();
        var source = f.Gc.GetComponent<Engine.Audio.AudioSource>()!;
        f.Click(nameof(GameController.PauseButton));
        Assert.True(source.Mute);
        // Clears the ad that comes with pausing before RESUME is clicked.
        f.CloseAd();
        f.Click(nameof(GameController.ResumeButton));
        Assert.False(source.Mute);
    }

    [Fact]
    public void The_start_reports_the_open_world_progression_event()
    {
        var f = OpenWorldFixture.Boot();
        Assert.Contains(f.Ads.Services.LocalAnalytics!.Events, e => e.Name == "Open World_started");
    }

    [Fact]
    public void Tab_opens_the_weapons_panel_m_does_nothing_while_it_is_open_and_escape_pauses()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.Press(Key.Tab);
        Assert.True(gc.IsWeapon);
        // The panel and the phone exclude each other. M is refused while the panel is open, and
        // further down Tab is refused while the phone is up.
        f.Press(Key.M);
        Assert.False(gc.isMobile);
        f.Press(Key.Tab);
        Assert.False(gc.IsWeapon);
        f.Press(Key.M);
        Assert.True(gc.isMobile);
        f.Press(Key.Tab);
        Assert.False(gc.IsWeapon); // the weapons button is away while the phone is up
        f.Press(Key.Escape);
        Assert.True(OpenWorldFixture.Active(gc.pausePanel));
        Assert.Equal(0f, f.TimeScale);
        f.CloseAd();
        f.Press(Key.Escape);
        Assert.False(OpenWorldFixture.Active(gc.pausePanel));
    }

    [Fact]
    public void The_weapon_keys_switch_the_buttons_as_the_panel_does_and_leaving_the_sniper_closes_its_scope()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.Run(0.6f); // bare-handed by now
        f.Press(Key.E); // fists → pistol
        // The key moves one slot on and wraps round: from the unarmed slot 4 to slot 0 here, and
        // from the sniper to slot 4 below.
        Assert.Equal(0, gc.inventoryScript!.FirstArea!.CurrentSlot);
        Assert.True(OpenWorldFixture.Active(gc.ShootButton));
        Assert.False(OpenWorldFixture.Active(gc.PunchButton));
        Assert.False(OpenWorldFixture.Active(gc.SniperScope));

        gc.ShowGuns();
        gc.Right(GameController.SniperSlot);
        // The scope is open when the weapon changes, so the key press has to close the view, hide
        // the slider and bring back the weapons button, as a choice in the panel would.
        gc.onEnableSniperScopeView();
        f.Press(Key.E); // sniper → fists
        Assert.True(OpenWorldFixture.Active(gc.PunchButton));
        Assert.False(OpenWorldFixture.Active(gc.ShootButton));
        Assert.False(OpenWorldFixture.Active(gc.SniperScope));
        Assert.False(gc.ScopeZoom);
        Assert.False(OpenWorldFixture.Active(gc.ZoomScope!.GameObject));
        Assert.True(OpenWorldFixture.Active(gc.GunsButton));
    }

    [Fact]
    public void The_weapons_panel_answers_the_menu_keys()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        f.Press(Key.Tab);
        // Each press moves the focus one button on, so starting at slot 0 the number of presses
        // equals the slot reached.
        for (var i = 0; i < GameController.SniperSlot; i++)
            f.Press(Key.Right); // from PISTOL, the first slot
        f.Press(Key.Enter);
        Assert.Equal(GameController.SniperSlot, gc.inventoryScript!.FirstArea!.CurrentSlot);
        Assert.False(gc.IsWeapon);
        Assert.True(OpenWorldFixture.Active(gc.SniperScope));
        Assert.Equal(1f, f.TimeScale);
    }

    [Fact]
    public void The_pause_panel_answers_the_menu_keys_enter_resumes_and_the_pad_reaches_restart_and_main_menu()
    {
        var f = OpenWorldFixture.Boot();
        var gc = f.Gc;
        // The focus starts on RESUME.
        f.Press(Key.Escape);
        f.CloseAd();
        f.Press(Key.Enter);
        Assert.False(OpenWorldFixture.Active(gc.pausePanel));
        Assert.Equal(1f, f.TimeScale);

        f.Press(Key.Escape);
        f.CloseAd();
        // The order of the buttons is RESUME, RESTART, main menu: one step down restarts here, and
        // two steps on the pad reach the main menu below.
        f.Press(Key.Down);
        f.Press(Key.Enter);
        f.CloseAd();
        Assert.NotSame(gc, f.Gc); // RESTART loaded the open world again
        Assert.Equal(SceneNames.OpenWorld, f.World.Scenes.ActiveSceneName);

        // From here on f.Gc is used, because gc still refers to the controller of the scene that
        // was left.
        f.PressPad(GamepadButton.Start);
        f.CloseAd();
        Assert.True(OpenWorldFixture.Active(f.Gc.pausePanel));
        f.PressPad(GamepadButton.DpadDown);
        f.PressPad(GamepadButton.DpadDown);
        f.PressPad(GamepadButton.South);
        f.CloseAd();
        Assert.Equal(SceneNames.MainMenu, f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_open_world()
    {
        var f = OpenWorldFixture.Boot();
        // No frame is run after the report, so the pause must take effect inside the focus event
        // itself.
        f.World.Platform.ReportFocus(false);
        Assert.True(OpenWorldFixture.Active(f.Gc.pausePanel));
        Assert.Equal(0f, f.TimeScale);
    }

    [Fact]
    public void With_no_video_to_show_the_player_is_told_for_three_seconds_and_the_callback_goes_with_the_scene()
    {
        var f = OpenWorldFixture.Boot(AdFaultMode.NoFill);
        f.Run(0.6f);
        f.Gc.Showcar(3);
        var notice = f.Find("NoVideoPanel");
        // A request that found no video stays stored, so a later reward can still fulfil it.
        Assert.Equal(3, f.World.Profile.GetInt(ProfileKeys.CarRward));
        // The notice is checked on both sides of its three seconds, still up at 2.9 s and gone at
        // 3.1 s.
        f.Run(2.9f);
        Assert.True(notice.ActiveSelf);
        f.Run(0.2f);
        Assert.False(notice.ActiveSelf);

        // The callback is static and outlives the scene. If it were not cleared on leaving, a
        // later ad request would call into objects that are gone.
        Assert.NotNull(AdNetworks.OnRewardedAdNotAvailable);
        f.Gc.MainMenuButton();
        f.Frames(2);
        Assert.Null(AdNetworks.OnRewardedAdNotAvailable);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_present_tells_the_player_and_keeps_the_request()
    {
        // Flaky networks fail every second full-screen show after reporting it as started.
        var f = OpenWorldFixture.Boot(AdFaultMode.Flaky);
        f.Run(3f);
        var notice = f.World.FindObjectOfType<NoVideoNotice>()!.Notice!;
        var failedShows = 0;
        for (var attempt = 0; attempt < 6; attempt++)
        {
            // Log lines are counted before each attempt, so a failure from an earlier round is not
            // taken for a new one.
            var before = f.World.Log.Lines.Count(l => l.Contains("failed to present", StringComparison.Ordinal));
            f.Gc.Showcar(2);
            f.Run(1f);
            if (f.World.Log.Lines.Count(l => l.Contains("failed to present", StringComparison.Ordinal)) > before)
            {
                failedShows++;
                Assert.True(notice.ActiveSelf, "attempt " + attempt + ": the failed show was not told");
                Assert.Equal(2, f.World.Profile.GetInt(ProfileKeys.CarRward));
            }
            // An attempt that did show an ad leaves a close button, which is clicked so the next
            // request starts from the game.
            if (f.World.Find("AdClose") is { } close)
                f.Click(close.Name);
            // Longer than the notice's three seconds, so a notice seen in the next round was
            // raised by that round's failure.
            f.Run(6f);
        }
        // Without this the test would pass with no failure having happened, since the checks above
        // sit inside the condition.
        Assert.True(failedShows > 0, "no show failed");
    }

    [Theory]
    [InlineData(0, "Cars")]
    [InlineData(5, "Wallet")]
    [InlineData(6, "")]
    [InlineData(-1, "")]
    public void A_phone_icon_shows_its_caption_and_an_index_without_one_shows_nothing(int index, string caption)
    {
        var f = OpenWorldFixture.Boot();
        // The phone is down after Boot, so the search has to include inactive objects.
        var phone = f.World.FindObjectOfType<mobilescript>(includeInactive: true)!;
        // Indices on both sides of the captioned range, -1 and 6, must give an empty caption and
        // not throw.
        phone.MobileButton(index);
        Assert.Equal(caption, phone.Iconname!.Value);
    }
}
