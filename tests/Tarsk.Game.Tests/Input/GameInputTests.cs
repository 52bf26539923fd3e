/*
 * Checks the game's default bindings by feeding raw device state into a bare world and reading the
 * resulting actions and axes. NewWorld installs the bindings, and each test then sets a key,
 * button, stick or pointer and steps the world. Button actions are read through an InputProbe
 * component, which sees them during its update, while axes are read from the world's input
 * directly. Input has to be set before the step that is meant to see it.
 */
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Input;

namespace Tarsk.Game.Tests.Input;

public sealed class GameInputTests
{
    /// <summary>
    /// Space appears twice, for Jump and for Handbrake: one key may drive two actions, and each row
    /// checks its own.
    /// </summary>
    public static TheoryData<string, Key> KeyControls => new()
    {
        { GameInput.Reload, Key.R },
        { GameInput.PreviousWeapon, Key.Q },
        { GameInput.NextWeapon, Key.E },
        { GameInput.GetInOut, Key.F },
        { GameInput.Jump, Key.Space },
        { GameInput.Handbrake, Key.Space },
        { GameInput.WeaponsPanel, Key.Tab },
        { GameInput.Phone, Key.M },
        { GameInput.Pause, Key.Escape },
        { GameInput.Fullscreen, Key.F11 },
        { GameInput.Submit, Key.Enter },
        { GameInput.MenuUp, Key.Up },
        { GameInput.MenuDown, Key.Down },
        { GameInput.MenuLeft, Key.Left },
        { GameInput.MenuRight, Key.Right },
    };

    private static World NewWorld()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Input.Bindings = GameInput.Create();
        return world;
    }

    /// <summary>
    /// Must be called before the input under test is set, as its step uses up a frame; a press made
    /// earlier would already be old when the probe first looks.
    /// </summary>
    private static InputProbe Probe(World world, string action)
    {
        var probe = world.CreateObject("Probe").AddComponent<InputProbe>();
        probe.Action = action;
        // The probe's first update comes after its start frame.
        world.Step(0.02f);
        return probe;
    }

    [Theory]
    [MemberData(nameof(KeyControls))]
    public void Each_desktop_key_presses_its_action_for_one_frame(string action, Key key)
    {
        using var world = NewWorld();
        var probe = Probe(world, action);
        world.Input.SetKey(key, true);
        world.Step(0.02f);
        Assert.True(probe.Down);
        // The key is still down in this second frame, so Down has to go false while Held stays
        // true.
        world.Step(0.02f);
        Assert.False(probe.Down);
        Assert.True(probe.Held);
    }

    /// <summary>
    /// Uses the same action names as the keyboard and mouse tests, so game code does not need to
    /// know which device was used.
    /// </summary>
    [Theory]
    [InlineData(GameInput.Fire, GamepadButton.RightTrigger)]
    [InlineData(GameInput.Jump, GamepadButton.South)]
    [InlineData(GameInput.Pause, GamepadButton.Start)]
    public void The_gamepad_drives_the_same_actions(string action, GamepadButton button)
    {
        using var world = NewWorld();
        var probe = Probe(world, action);
        world.Input.SetGamepadButton(button, true);
        world.Step(0.02f);
        Assert.True(probe.Down);
    }

    [Fact]
    public void The_left_mouse_button_fires()
    {
        using var world = NewWorld();
        var probe = Probe(world, GameInput.Fire);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Step(0.02f);
        Assert.True(probe.Down);
    }

    [Theory]
    [InlineData(Key.W, GameInput.Vertical, 1f)]
    [InlineData(Key.S, GameInput.Vertical, -1f)]
    [InlineData(Key.D, GameInput.Horizontal, 1f)]
    [InlineData(Key.A, GameInput.Horizontal, -1f)]
    public void WASD_moves(Key key, string axis, float value)
    {
        using var world = NewWorld();
        world.Input.SetKey(key, true);
        world.Step(0.02f);
        // The axis reaches its full value after a single step, with no gradual build-up.
        Assert.Equal(value, world.Input.GetAxis(axis));
    }

    [Fact]
    public void The_sticks_move_and_look_with_up_and_forward_positive()
    {
        using var world = NewWorld();
        // Stick Y values are negative when pushed up or forward, so the bindings flip them: -1 on
        // LeftY reads as +1 on Vertical and -0.5 on RightY as +0.5. X keeps its sign.
        world.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);
        world.Input.SetGamepadAxis(GamepadAxis.RightY, -0.5f);
        world.Input.SetGamepadAxis(GamepadAxis.RightX, 0.5f);
        world.Step(0.02f);
        Assert.Equal(1f, world.Input.GetAxis(GameInput.Vertical));
        Assert.Equal(0.5f, world.Input.GetAxis(GameInput.MouseY));
        Assert.Equal(0.5f, world.Input.GetAxis(GameInput.MouseX));
    }

    /// <summary>
    /// The pointer goes from (500, 500) to (520, 480), 20 to the right and 20 up, as pointer y
    /// grows downwards. Both axes therefore expect +20 times the look scale, or 0 when neither the
    /// right button nor the capture turns looking on.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 20f)]
    [InlineData(false, true, 20f)]
    public void Mouse_look_follows_the_pointer_up_positive_only_while_the_right_button_is_held_or_the_cursor_is_locked(
        bool rightHeld, bool captured, float expected)
    {
        using var world = NewWorld();
        world.Input.PointerCaptured = captured;
        world.Input.SetMouseButton(MouseButton.Right, rightHeld);
        world.Input.SetPointer(new System.Numerics.Vector2(500f, 500f));
        // This step makes (500, 500) the starting point, so the second one measures just the 20 px
        // move and not the jump to the first position.
        world.Step(0.02f);
        world.Input.SetPointer(new System.Numerics.Vector2(520f, 480f));
        world.Step(0.02f);
        Assert.Equal(expected * GameInput.PointerLookScale, world.Input.GetAxis(GameInput.MouseX), 4);
        Assert.Equal(expected * GameInput.PointerLookScale, world.Input.GetAxis(GameInput.MouseY), 4);
    }

    [Theory]
    [InlineData(Key.F3, false)]
    [InlineData(Key.F12, false)]
    [InlineData(Key.F11, true)]
    [InlineData(Key.K, true)]
    public void The_windows_own_keys_cannot_be_bound_to_an_action(Key key, bool accepted)
    {
        // The answer must be the same for every action. F11 is accepted although Fullscreen
        // already uses it, so being taken is not a reason for refusal here; F3 and F12 are refused
        // throughout.
        foreach (var action in GameInput.Actions)
            Assert.Equal(accepted, action.Accepts(ControlInput.Of(key), pad: false));
    }
}
