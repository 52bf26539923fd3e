/*
 * Checks that presses and releases arriving between two frames are neither lost nor invented when
 * the frame reads them. The theory feeds a string of downs and ups through three device layers and
 * compares the bound "Fire" button with the device's raw reads, over the frame that receives the
 * events and the one after it. The fact covers a gamepad button, whose state is set once and held
 * across two frames.
 */
using Tarsk.Engine.Input;

namespace Tarsk.Engine.Tests.Input;

public sealed class InputEdgeTests
{
    // What reaches the input between two frames: 'D' down, 'U' up, in order; "held" starts the frame before held.
    public static TheoryData<string, bool, string, int, bool, bool> Cases => new()
    {
        { "a press and release in one frame is one click", false, "DU", 1, true, false },
        { "two presses in one frame are two", false, "DUDU", 2, true, false },
        { "two presses, the second still held", false, "DUD", 2, true, true },
        { "let go and pressed again while held is a press", true, "UD", 1, true, true },
        { "held from before is no press", true, "", 0, true, true },
        { "let go is no press", true, "U", 0, false, false },
        { "a plain press", false, "D", 1, true, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_between_two_frames_reaches_the_frame_in_order(string name, bool heldBefore, string events, int presses,
        bool heldThisFrame, bool heldNextFrame)
    {
        // The name only labels the case in the test output; discarding it marks it as used.
        _ = name;
        // Each device layer, with its raw reads beside the bound button's: presses this frame, and let go this frame.
        Func<InputState, int> mousePresses = i => i.GetMouseButtonPresses(MouseButton.Left);
        Func<InputState, bool> mouseUp = i => i.GetMouseButtonUp(MouseButton.Left);
        foreach (var (layer, rawPresses, rawUp) in new (Action<InputState, bool>, Func<InputState, int>, Func<InputState, bool>)[]
                 {
                     ((i, d) => i.SetMouseButton(MouseButton.Left, d), mousePresses, mouseUp),
                     ((i, d) => i.SetScriptMouseButton(MouseButton.Left, d), mousePresses, mouseUp),
                     ((i, d) => i.SetKey(Key.F, d), i => i.GetKeyPresses(Key.F), i => i.GetKeyUp(Key.F)),
                 })
        {
            var input = new InputState();
            input.Bindings.Button("Fire", keys: [Key.F], mouse: [MouseButton.Left]);
            if (heldBefore)
                layer(input, true);
            // An empty frame uses up the press made by heldBefore, so the next frame counts only
            // what the event string brings.
            input.BeginFrame();
            input.EndFrame();
            foreach (var e in events)
                layer(input, e == 'D');
            input.BeginFrame();
            Assert.Equal(presses, input.GetButtonPresses("Fire"));
            Assert.Equal(presses, rawPresses(input));
            // A release is expected only if the button was held before and is not held now: "U"
            // gives one, while "UD" gives a press and no release.
            Assert.Equal(heldBefore && !heldThisFrame, rawUp(input));
            Assert.Equal(presses > 0, input.GetButtonDown("Fire"));
            Assert.Equal(heldThisFrame, input.GetButton("Fire"));
            input.EndFrame();
            // For "DU" the first frame shows the button held although it is already up, so the
            // release must surface here, in a frame with no new events.
            input.BeginFrame();
            Assert.Equal(0, input.GetButtonPresses("Fire"));
            Assert.Equal(heldNextFrame, input.GetButton("Fire"));
            Assert.Equal(heldThisFrame && !heldNextFrame, input.GetButtonUp("Fire"));
            Assert.Equal(heldThisFrame && !heldNextFrame, rawUp(input));
        }
    }

    [Fact]
    public void A_gamepad_button_seen_pressed_at_a_frame_is_one_press()
    {
        var input = new InputState();
        input.Bindings.Button("Fire", pad: [GamepadButton.RightTrigger]);
        input.SetGamepadButton(GamepadButton.RightTrigger, true);
        input.BeginFrame();
        Assert.Equal(1, input.GetButtonPresses("Fire"));
        input.EndFrame();
        // Nothing is set again before this frame, so the button stays held but the press must not
        // be counted twice.
        input.BeginFrame();
        Assert.Equal(0, input.GetButtonPresses("Fire"));
        Assert.True(input.GetButton("Fire"));
    }
}
