/*
 * Checks the on-screen prompt in a booted mission 1: the player is teleported to the car door and
 * away again, and the prompt's key and action texts are read back. The key name follows the device
 * used last, so the test also sends gamepad and keyboard input and looks at the pause button's
 * hint, which must change with it.
 */
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Kits;

namespace Tarsk.Game.Tests.Mission;

/// <summary>Near something the player can use, the bottom of the screen names its key and what it does.</summary>
public class UsePromptTests
{
    /// <summary>
    /// Clicks OK each frame until the click is accepted, since the button appears only after the
    /// intro.
    /// </summary>
    private static HeadlessHost MissionOneInPlay()
    {
        var host = MissionSceneTests.Boot(1);
        Assert.True(host.StepUntil(() => HeadlessHost.TryClick(host.World, "objectiveOkButton") is null, maxFrames: 2000), "the objective never showed");
        host.RunFor(0.5f);
        return host;
    }

    /// <summary>
    /// Key and action joined by a space, or an empty string while the prompt is hidden, so one
    /// comparison covers both visibility and wording.
    /// </summary>
    private static string Shown(HeadlessHost host) =>
        host.Find("usePrompt", includeInactive: true).ActiveInHierarchy
            ? host.Find("useKey").GetComponent<Text>()!.Value + " " + host.Find("useAction").GetComponent<Text>()!.Value
            : "";

    [Fact]
    public void At_the_car_door_the_prompt_says_which_key_gets_in_and_names_the_pads_button_after_the_pad_is_used()
    {
        var host = MissionOneInPlay();
        var world = host.World;
        var gm = world.FindObjectOfType<GameManager>()!;
        var car = gm.playerCar!.GetComponent<VehicleBase>()!;
        Assert.Equal("", Shown(host));

        world.Teleport(gm.player!, car.BoardingPosition + new Vector3(0f, 0.1f, 0f));
        host.Step(3);
        Assert.Equal("F " + UsePrompt.GetIn, Shown(host));

        // A button unrelated to boarding is pressed and released: it switches the hints to the pad
        // without getting into the car.
        world.Input.SetGamepadButton(GamepadButton.DpadDown, true);
        host.Step();
        world.Input.SetGamepadButton(GamepadButton.DpadDown, false);
        host.Step(2);
        Assert.Equal("PAD Y " + UsePrompt.GetIn, Shown(host));
        Assert.Equal("PAD START", host.Find("PauseButton/KeyHint/Key").GetComponent<Text>()!.Value);

        world.Input.SetKey(Key.A, true);
        host.Step();
        world.Input.SetKey(Key.A, false);
        host.Step(2);
        Assert.Equal("F " + UsePrompt.GetIn, Shown(host));
        Assert.Equal("Esc", host.Find("PauseButton/KeyHint/Key").GetComponent<Text>()!.Value);

        // Twelve units from the boarding position is out of reach, so the prompt must go.
        world.Teleport(gm.player!, car.BoardingPosition + new Vector3(0f, 0.1f, 12f));
        host.Step(3);
        Assert.Equal("", Shown(host));
    }
}
