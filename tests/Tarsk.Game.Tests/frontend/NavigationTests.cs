/*
 * Plays the menus by keyboard and gamepad and checks that the same panels open and the same
 * profile values change as with clicks. Input goes in through the world's input state and takes
 * effect as frames are stepped, mostly with MenuFixture.Press. What a key does depends on what
 * lies on top: an advertisement or loading overlay comes before a dialog, and a dialog before the
 * panel below it.
 */
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Frontend;

/// <summary>The keyboard and the gamepad reach the handlers the buttons reach.</summary>
public class NavigationTests
{
    [Fact]
    public void Enter_on_the_main_menu_plays_and_escape_asks_to_exit_then_stays()
    {
        var host = MenuFixture.OpenMenu();
        host.Press(Key.Escape);
        Assert.True(host.Active("exitPanel"));
        // With the dialog open, the same key means no: it closes the dialog and requests no quit.
        host.Press(Key.Escape);
        Assert.False(host.Active("exitPanel"));
        Assert.False(host.World.Platform.QuitRequested);
        host.Press(Key.Enter);
        // Press has already run two frames; this extra one leaves room for the change of panel,
        // which comes after the tick of the press.
        host.Step();
        Assert.True(host.Active("carSelectionPanel"));
    }

    [Fact]
    public void Arrows_browse_the_vehicles_and_enter_goes_on_when_the_one_shown_is_owned()
    {
        // Car3 is the third vehicle, which carNo counts as 2. The first Right therefore stops at
        // vehicle 1, which is not owned, and Enter there opens the cash dialog instead of going
        // on.
        var host = MenuFixture.AtCarSelection(p => p.SetInt(ProfileKeys.Car3, 1));
        host.Press(Key.Right);
        Assert.Equal(1, host.Get<CarSelection>("carSelectionPanel").carNo);
        host.Press(Key.Enter);
        Assert.True(host.Active("carSelectionPanel/insufficientCashDialog"));
        host.Press(Key.Enter);
        Assert.False(host.Active("carSelectionPanel/insufficientCashDialog"));
        host.Press(Key.Right);
        // Showing an owned vehicle is enough to make it the stored choice; no further press is
        // needed.
        Assert.Equal(2, host.Profile.GetInt(ProfileKeys.Car));
        host.Press(Key.Enter);
        host.Step();
        Assert.True(host.Active("characterSelectionPanel"));
    }

    [Fact]
    public void The_gamepad_stick_steps_once_per_push_and_its_east_button_goes_back()
    {
        var host = MenuFixture.AtCarSelection();
        host.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        // The stick is held over for five frames and must still move one vehicle, from 0 to 1.
        // Returning it to 0 ends the push.
        host.Step(5);
        host.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        host.Step();
        Assert.Equal(1, host.Get<CarSelection>("carSelectionPanel").carNo);
        host.World.Input.SetGamepadButton(GamepadButton.East, true);
        host.Step();
        host.World.Input.SetGamepadButton(GamepadButton.East, false);
        host.RunFor(1.1f);
        Assert.True(host.Active("mainMenuPanel"));
    }

    [Fact]
    public void On_the_grid_the_focus_skips_locked_missions_and_enter_picks_then_plays()
    {
        var host = MenuFixture.AtMissions(p => p.SetInt(ProfileKeys.UnlockedLevel, 2));
        var keys = host.Get<MenuKeys>("MissionPanel");
        host.Press(Key.Left);
        Assert.Same(host.Get<Button>("Level1"), keys.Focused);
        host.Press(Key.Right);
        // Mission 3 is locked, so the second and third press have nowhere to go and the focus must
        // stay on mission 2.
        host.Press(Key.Right);
        host.Press(Key.Right);
        Assert.Same(host.Get<Button>("Level2"), keys.Focused);
        host.Press(Key.Enter);
        Assert.Equal(2, host.Profile.GetInt(ProfileKeys.Level));
        // The pick has made the next button usable, so Down and then Right can reach it by way of
        // the back button.
        host.Press(Key.Down);
        Assert.Same(host.Get<Button>("MissionPanel/BackButton"), keys.Focused);
        host.Press(Key.Right);
        Assert.Same(host.Get<Button>("MissionPanel/nextButton"), keys.Focused);
        host.Press(Key.Enter);
        Assert.True(host.Active("MissionPanel/loading"));
    }

    [Fact]
    public void The_loading_overlay_swallows_the_keys()
    {
        var host = MenuFixture.AtCharacterSelection();
        host.Press(Key.Escape);
        Assert.True(host.Active("characterSelectionPanel/loading"));
        // Both keys arrive while the overlay is up. If Escape got through to vehicle selection the
        // main menu would open, and if Enter did, the player would be sent forward again.
        host.Press(Key.Escape);
        host.Press(Key.Enter);
        host.RunFor(2.1f);
        Assert.True(host.Active("carSelectionPanel"));
        Assert.False(host.Active("characterSelectionPanel"));
        Assert.False(host.Active("mainMenuPanel"));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider()
    {
        var host = MenuFixture.OpenMenu();
        host.Click("mainMenuPanel/SettingsButton");
        // The master slider has the focus when the panel opens. Each press moves it by 0.1, so two
        // take it from 1 to 0.8, and the setting and the audio output must follow at once.
        host.Press(Key.Left);
        host.Press(Key.Left);
        Assert.Equal(0.8f, host.Get<Slider>("masterSlider").Value, 4);
        Assert.Equal(0.8f, host.World.Settings.GetFloat(Tarsk.Game.Profile.SettingsKeys.MasterVolume), 4);
        Assert.Equal(0.8f, host.World.Audio.MasterVolume, 4);
        host.Press(Key.Down);
        host.Press(Key.Left);
        Assert.Equal(0.9f, host.Get<Slider>("musicSlider").Value, 4);
        Assert.Equal(1, host.Profile.GetInt(ProfileKeys.SoundSettingChange));
        host.Press(Key.Escape);
        Assert.False(host.Active("settingsPanel"));
    }

    [Fact]
    public void Keys_do_not_reach_the_menu_under_an_advertisement_and_enter_closes_it_once_it_may_close()
    {
        var host = MenuFixture.OpenMenu();
        // Lets an advertisement load first, so that Escape opens the exit dialog with the
        // advertisement on top of it.
        host.RunFor(3f);
        host.Press(Key.Escape);
        Assert.True(host.AdShowing());
        Assert.True(host.Active("exitPanel"));
        host.Press(Key.Enter);
        Assert.True(host.AdShowing());
        Assert.False(host.World.Platform.QuitRequested);
        host.RunFor(3.1f);
        // This press closes the advertisement and must be used up by it: the exit dialog
        // underneath stays open and no quit is requested.
        host.Press(Key.Enter);
        Assert.False(host.AdShowing());
        Assert.True(host.Active("exitPanel"));
        Assert.False(host.World.Platform.QuitRequested);
        host.Press(Key.Escape);
        Assert.False(host.Active("exitPanel"));
    }
}
