/*
 * Checks holds on named actions: while a holder keeps a name back, the action reads as released,
 * though the raw controls still read. A hold lasts until LetGo, or follows a condition that is
 * asked again at each read. The tests set controls directly on an InputState from Input and use
 * Frame to pass to the next frame, since press edges belong to the frame they happen in.
 */
using Tarsk.Engine.Input;

namespace Tarsk.Engine.Tests.Input;

public sealed class HoldBackTests
{
    /// <summary>
    /// Jump and Submit share the South button, which lets a test show that a hold works on the
    /// action's name and not on the button.
    /// </summary>
    private static InputState Input()
    {
        var input = new InputState();
        input.Bindings.Button("Jump", keys: [Key.Space], pad: [GamepadButton.South])
            .Button("Submit", keys: [Key.Enter], pad: [GamepadButton.South])
            .Axis("Horizontal", negative: Key.A, positive: Key.D, pad: GamepadAxis.LeftX);
        return input;
    }

    /// <summary>
    /// Ends the current frame before beginning the next. A press made before the call then reads as
    /// held but no longer as a fresh press.
    /// </summary>
    private static void Frame(InputState input)
    {
        input.EndFrame();
        input.BeginFrame();
    }

    [Fact]
    public void A_held_back_action_reads_released_while_another_action_on_the_same_button_and_the_raw_button_still_read()
    {
        var input = Input();
        input.HoldBack(this, ["Jump", "Horizontal"]);
        input.SetGamepadButton(GamepadButton.South, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        input.SetKey(Key.D, true);

        Assert.False(input.GetButtonDown("Jump"));
        Assert.False(input.GetButton("Jump"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.True(input.GetButtonDown("Submit"));
        Assert.True(input.GetGamepadButtonDown(GamepadButton.South));
        Assert.Equal(1f, input.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.True(input.GetKey(Key.D));
    }

    [Fact]
    public void Letting_go_while_the_button_is_still_held_gives_no_press_until_it_is_pressed_again()
    {
        var input = Input();
        input.HoldBack(this, ["Jump"]);
        input.SetGamepadButton(GamepadButton.South, true);
        // Uses up the press edge while the hold is still on, so letting go afterwards finds a
        // button that is merely down.
        Frame(input);
        input.LetGo(this);
        HeldWithoutAPressUntilPressedAgain(input);
    }

    /// <summary>A button kept held after a hold: it reads held but gives no press, until let go and pressed again.</summary>
    private static void HeldWithoutAPressUntilPressedAgain(InputState input)
    {
        // Expects the South button to be down already, from a press on an earlier frame.
        Assert.True(input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        input.SetGamepadButton(GamepadButton.South, false);
        Frame(input);
        input.SetGamepadButton(GamepadButton.South, true);
        Assert.True(input.GetButtonDown("Jump"));
    }

    [Fact]
    public void A_name_comes_back_only_when_every_holder_has_let_go_and_holding_again_replaces_a_holders_names()
    {
        var input = Input();
        object first = new(), second = new();
        input.HoldBack(first, ["Jump", "Horizontal"]);
        input.HoldBack(second, ["Jump"]);
        // Jump stays back because the second holder still names it; Horizontal was the first
        // holder's alone.
        input.LetGo(first);
        Assert.True(input.IsHeldBack("Jump"));
        Assert.False(input.IsHeldBack("Horizontal"));

        input.HoldBack(second, ["Horizontal"]);
        Assert.False(input.IsHeldBack("Jump"));
        Assert.True(input.IsHeldBack("Horizontal"));
        input.LetGo(second);
        // Letting go twice is allowed: the second call finds nothing to release and changes
        // nothing.
        input.LetGo(second);
        Assert.False(input.IsHeldBack("Horizontal"));
    }

    // A panel's hold, asked at each read: open, everything is held back; on the frame it closes, what was held since
    // the frame before acts and what was pressed on that frame (the press that closed it) does not.
    [Theory]
    [InlineData(true, true, 1f)]
    [InlineData(false, false, 0f)]
    public void On_the_frame_a_hold_stops_controls_held_since_the_frame_before_act_and_fresh_presses_do_not(
        bool heldBefore, bool jumpHeld, float horizontal)
    {
        var input = Input();
        // The lambda captures the variable itself, so assigning it later switches the hold without
        // another call on the input.
        var open = true;
        input.HoldBack(this, ["Jump", "Horizontal"], () => open);
        if (heldBefore)
        {
            input.SetGamepadButton(GamepadButton.South, true);
            input.SetKey(Key.D, true);
        }
        Frame(input);
        Assert.False(input.GetButton("Jump"));
        // With heldBefore these controls are already down and nothing changes. Without it they are
        // fresh presses on the very frame the hold stops, and must be ignored until the next one.
        input.SetGamepadButton(GamepadButton.South, true);
        input.SetKey(Key.D, true);

        open = false;
        Assert.Equal(jumpHeld, input.GetButton("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        Assert.False(input.GetButtonUp("Jump"));
        Assert.Equal(horizontal, input.GetAxis("Horizontal"));

        // From the next frame on the hold is gone, and a button held across gives no press edge.
        Frame(input);
        // Reads 1 in both rows: a press ignored on the closing frame counts as held one frame
        // later.
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        HeldWithoutAPressUntilPressedAgain(input);
    }

    [Fact]
    public void A_hold_starts_the_moment_its_panel_opens_and_a_stick_reads_as_it_is_on_the_frame_it_closes()
    {
        var input = Input();
        var open = false;
        input.HoldBack(this, ["Jump", "Horizontal"], () => open);
        input.SetGamepadButton(GamepadButton.South, true);
        input.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        Assert.True(input.GetButtonDown("Jump"));
        // Opens in the same frame as the press, so the edge that read true a line earlier is
        // hidden at the next read.
        open = true;
        Assert.False(input.GetButtonDown("Jump"));
        Assert.Equal(0f, input.GetAxis("Horizontal"));

        Frame(input);
        open = false;
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        // The hold ends with its condition; no LetGo is needed.
        Assert.False(input.IsHeldBack("Jump"));
    }
}
