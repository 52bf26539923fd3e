using Tarsk.Engine.Input;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;
using Tarsk.Game.WorldActors;

namespace Tarsk.Game.Tests.WorldActors;

/// <summary>The phone and the weapons panel driven by the menu keys alone, and what the player does meanwhile.</summary>
public sealed class PanelKeysTests
{
    private static OpenWorldFixture Boot()
    {
        var f = OpenWorldFixture.Boot();
        f.Run(0.6f); // bare-handed by now, standing on the ground
        return f;
    }

    private static string? Focused(OpenWorldFixture f) =>
        f.World.FindObjectOfType<MenuNavigator>()!.Current?.Focused?.GameObject.Name;

    private static bool MarkerShown(OpenWorldFixture f) => OpenWorldFixture.Active(f.World.Find("FocusMarker"));

    /// <summary>Presses the pad's A and says whether the player is off the ground a few frames later.</summary>
    private static void PressA(OpenWorldFixture f, bool jumps)
    {
        f.PressPad(GamepadButton.South);
        f.Frames(10);
        var height = f.PlayerPosition.Y;
        Assert.True(jumps ? height > 0.2f : height < 0.05f, $"the player is {height} m up");
    }

    private static float Moved(OpenWorldFixture f, System.Numerics.Vector3 from) => System.Numerics.Vector3.Distance(f.PlayerPosition, from);

    private static void Push(OpenWorldFixture f, float x, float y)
    {
        f.World.Input.SetGamepadAxis(GamepadAxis.LeftX, x);
        f.World.Input.SetGamepadAxis(GamepadAxis.LeftY, y);
        f.Frames(30);
        f.World.Input.SetGamepadAxis(GamepadAxis.LeftX, 0f);
        f.World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        f.Frames(1);
    }

    // The home page is two icons a row, three rows; a vehicle page three vehicles and BACK, one a row. The focus
    // stops at the ends, as in the menus.
    [Theory]
    [InlineData(false, "", "MobileButton0")]
    [InlineData(false, "Right", "MobileButton1")]
    [InlineData(false, "Right Right", "MobileButton1")]
    [InlineData(false, "Left", "MobileButton0")]
    [InlineData(false, "Up", "MobileButton0")]
    [InlineData(false, "Down Right", "MobileButton3")]
    [InlineData(false, "Down Down Down Down", "MobileButton4")]
    [InlineData(true, "", "Showcar1")]
    [InlineData(true, "Up", "Showcar1")]
    [InlineData(true, "Down", "Showcar2")]
    [InlineData(true, "Down Down Down Down Down", "HidecarPanel")]
    public void The_arrows_move_the_phones_focus_over_its_page_and_stop_at_the_ends(bool carPage, string keys, string focused)
    {
        var f = Boot();
        f.Press(Key.M);
        if (carPage)
            f.Press(Key.Enter);
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            f.Press(Enum.Parse<Key>(key));
        Assert.Equal(focused, Focused(f));
        Assert.True(MarkerShown(f));
    }

    [Fact]
    public void While_the_phone_is_up_a_presses_and_the_stick_steps_the_focus_and_the_player_neither_jumps_nor_walks()
    {
        var f = Boot();
        var start = f.PlayerPosition;
        f.PressPad(GamepadButton.Select);
        Assert.True(f.Gc.isMobile);
        Assert.True(MarkerShown(f)); // opened by its key, the phone shows its focus at once

        f.World.Input.SetGamepadButton(GamepadButton.South, true);
        f.Frames(20);
        f.World.Input.SetGamepadButton(GamepadButton.South, false);
        f.Frames(1);
        Assert.True(OpenWorldFixture.Active(f.Gc.carpanel));
        Push(f, 0f, 1f); // one push, one step, however long it is held
        Assert.Equal("Showcar2", Focused(f));
        Assert.True(Moved(f, start) < 0.01f, $"the player moved {Moved(f, start)} m");

        f.PressPad(GamepadButton.South);
        f.Frames(10);
        Assert.Equal(2, f.World.Profile.GetInt(ProfileKeys.CarRward));
        Assert.True(Moved(f, start) < 0.01f, $"the player moved {Moved(f, start)} m");
    }

    [Fact]
    public void B_goes_back_a_page_then_puts_the_phone_down_and_a_jumps_again_once_it_is_down()
    {
        var f = Boot();
        f.PressPad(GamepadButton.Select);
        f.PressPad(GamepadButton.South);
        f.PressPad(GamepadButton.East);
        Assert.False(OpenWorldFixture.Active(f.Gc.carpanel));
        Assert.True(f.Gc.isMobile);
        Assert.Equal("MobileButton0", Focused(f));

        f.PressPad(GamepadButton.East);
        Assert.False(f.Gc.isMobile);
        Assert.False(MarkerShown(f));
        PressA(f, jumps: true);
    }

    [Fact]
    public void The_phone_sliding_down_drops_its_focus_and_it_comes_back_up_on_its_first_icon()
    {
        var f = Boot();
        f.Press(Key.M);
        f.Press(Key.Right);
        Assert.Equal("MobileButton1", Focused(f));
        f.Press(Key.M);
        Assert.Null(Focused(f));
        Assert.False(MarkerShown(f));
        f.Press(Key.M);
        Assert.Equal("MobileButton0", Focused(f));

        // A delivery slides it down as well: A is then the player's, and the hidden car page takes nothing.
        f.Press(Key.Enter);
        f.World.Profile.SetInt(ProfileKeys.Wagonr, 1);
        f.Frames(1);
        Assert.False(f.Gc.isMobile);
        Assert.Null(Focused(f));
        PressA(f, jumps: true);
        Assert.Equal(0, f.World.Profile.GetInt(ProfileKeys.CarRward));
    }

    [Fact]
    public void Over_the_phone_escape_pauses_without_going_back_and_the_phone_is_as_it_was_after_resuming()
    {
        var f = Boot();
        f.Press(Key.M);
        f.Press(Key.Enter);
        f.Press(Key.Down);
        f.Press(Key.Escape);
        Assert.True(OpenWorldFixture.Active(f.Gc.pausePanel));
        Assert.True(OpenWorldFixture.Active(f.Gc.carpanel));
        f.CloseAd();
        Assert.Equal("ResumeButton", Focused(f));
        f.Press(Key.Enter);
        Assert.False(OpenWorldFixture.Active(f.Gc.pausePanel));
        Assert.Equal("Showcar2", Focused(f));
        f.Press(Key.Backspace);
        Assert.False(OpenWorldFixture.Active(f.Gc.carpanel));
    }

    [Fact]
    public void The_pad_opens_the_weapons_panel_a_picks_without_jumping_and_b_closes_it_as_its_key_does()
    {
        var f = Boot();
        var gc = f.Gc;
        f.PressPad(GamepadButton.DpadUp);
        Assert.True(gc.IsWeapon);
        Assert.True(MarkerShown(f));
        f.PressPad(GamepadButton.East);
        Assert.False(gc.IsWeapon);
        Assert.Equal(1f, f.TimeScale);

        // Bare-handed, the focus opens on FISTS, the last slot: one step left is the sniper rifle.
        f.PressPad(GamepadButton.DpadUp);
        f.PressPad(GamepadButton.DpadLeft);
        PressA(f, jumps: false);
        Assert.Equal(GameController.SniperSlot, gc.inventoryScript!.FirstArea!.CurrentSlot);
        Assert.False(gc.IsWeapon);
    }

    // Bare-handed at the start; Q and E step through the weapons before the panel opens.
    [Theory]
    [InlineData("", "Right4")]
    [InlineData("E", "Right0")]
    [InlineData("E E", "Right1")]
    [InlineData("Q", "Right3")]
    public void The_weapons_panel_opens_with_its_focus_on_the_weapon_in_hand(string steps, string focused)
    {
        var f = Boot();
        foreach (var key in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            f.Press(Enum.Parse<Key>(key));
        f.Press(Key.Tab);
        Assert.Equal(focused, Focused(f));
        Assert.True(MarkerShown(f));

        // Closed on another weapon, it opens on that one.
        f.Press(Key.Left);
        f.Press(Key.Enter);
        var inHand = f.Gc.inventoryScript!.FirstArea!.CurrentSlot;
        f.Press(Key.Tab);
        Assert.Equal("Right" + inHand.ToString(System.Globalization.CultureInfo.InvariantCulture), Focused(f));
    }

    [Fact]
    public void A_pressing_resume_on_the_pause_panel_does_not_jump_once_play_goes_on()
    {
        var f = Boot();
        f.PressPad(GamepadButton.Start);
        f.CloseAd();
        PressA(f, jumps: false);
        Assert.False(OpenWorldFixture.Active(f.Gc.pausePanel));
    }
}
