using Tarsk.Engine.Input;

namespace Tarsk.Engine.Tests.Input;

public sealed class HoldBackTests
{
    private static InputState Input()
    {
        var input = new InputState();
        input.Bindings.Button("Jump", keys: [Key.Space], pad: [GamepadButton.South])
            .Button("Submit", keys: [Key.Enter], pad: [GamepadButton.South])
            .Axis("Horizontal", negative: Key.A, positive: Key.D, pad: GamepadAxis.LeftX);
        return input;
    }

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
        Frame(input);
        input.LetGo(this);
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
        input.LetGo(first);
        Assert.True(input.IsHeldBack("Jump"));
        Assert.False(input.IsHeldBack("Horizontal"));

        input.HoldBack(second, ["Horizontal"]);
        Assert.False(input.IsHeldBack("Jump"));
        Assert.True(input.IsHeldBack("Horizontal"));
        input.LetGo(second);
        input.LetGo(second);
        Assert.False(input.IsHeldBack("Horizontal"));
    }
}
