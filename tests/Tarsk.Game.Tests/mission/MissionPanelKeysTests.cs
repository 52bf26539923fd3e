/*
 * Plays mission 6 in a headless host through a simulated gamepad, checking how the pad walks
 * through the mission's panels. Mission6 boots a fresh host per test and runs until the
 * objective's OK shows, PressPad turns a button into a tap, and PressA adds a height check around
 * a tap of A. One test backs out of nested settings pages with Start, and the other confirms that
 * an A spent on a panel's button is not also taken as a jump.
 */
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Game.Mission;
using Tarsk.Game.Sdk;
using Tarsk.Game.Tests.Frontend;

namespace Tarsk.Game.Tests.Mission;

/// <summary>The mission's panels over play on the pad: A presses their buttons, and only their buttons.</summary>
public sealed class MissionPanelKeysTests
{
    /// <summary>Mission 6 opens with the player on foot beside the car, on the ground, and no interstitials fill.</summary>
    private static (HeadlessHost Host, GameManager Gm) Mission6()
    {
        var host = MissionSceneTests.Boot(6, AdFaultMode.NoFill);
        host.RunFor(1.2f); // the objective's OK shows after a second
        return (host, host.World.FindObjectOfType<GameManager>()!);
    }

    private static void PressPad(HeadlessHost host, GamepadButton button)
    {
        // Down for one frame and up for the next, so a second tap of the same button counts as a
        // new press.
        host.World.Input.SetGamepadButton(button, true);
        host.Step();
        host.World.Input.SetGamepadButton(button, false);
        host.Step();
    }

    /// <summary>Presses the pad's A and says whether the player left the ground a few frames later.</summary>
    private static void PressA(HeadlessHost host, GameManager gm, bool jumps)
    {
        // Height is sampled before the tap and again twelve frames later. A rise between 0.05 and
        // 0.2 m fails both expectations, so a half jump cannot pass as either.
        var ground = gm.player!.Transform.Position.Y;
        PressPad(host, GamepadButton.South);
        host.Step(10);
        var rise = gm.player.Transform.Position.Y - ground;
        Assert.True(jumps ? rise > 0.2f : rise < 0.05f, $"the player rose {rise} m");
    }

    [Fact]
    public void Settings_open_from_the_pause_panel_and_the_pause_key_backs_out_of_the_controls_page_then_settings_then_pause()
    {
        var (host, gm) = Mission6();
        PressA(host, gm, jumps: false);
        host.RunFor(1.5f);
        PressPad(host, GamepadButton.Start);
        Assert.True(host.Active("pausePanel"));
        host.Click("SettingsButton");
        host.Step();
        Assert.True(host.Active("settingsPanel"));
        host.Click("ControlsButton");
        host.Step();
        Assert.True(host.Active("controlsPanel"));
        // The value is set on the slider itself, which proves that moving the slider writes the
        // stored setting.
        host.Find("voiceSlider", includeInactive: true).GetComponent<Tarsk.Engine.UI.Slider>()!.Value = 0.25f;
        host.Step();
        Assert.Equal(0.25f, host.World.Settings.GetFloat(Tarsk.Game.Profile.SettingsKeys.VoiceVolume), 3);
        // Each pair is the panel that must remain and the one that must close, so one Start press
        // may go back only a single level.
        foreach (var (open, gone) in new[] { ("settingsPanel", "controlsPanel"), ("pausePanel", "settingsPanel") })
        {
            PressPad(host, GamepadButton.Start);
            Assert.False(host.Active(gone), gone + " stayed up");
            Assert.True(host.Active(open), open + " went too");
        }
        PressPad(host, GamepadButton.Start);
        Assert.False(host.Active("pausePanel"));
        Assert.Equal(1f, host.World.Time.TimeScale);
    }

    public static TheoryData<string> Panels => new() { "objective", "pause", "results" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_on_a_mission_panels_button_presses_it_and_does_not_also_jump(string panel)
    {
        var (host, gm) = Mission6();
        if (panel != "objective")
        {
            PressA(host, gm, jumps: false); // OK: the objective closes
            host.RunFor(1.5f);
            // This jump is the control: it shows A does lift the player in play, so the later "no
            // jump" means something. The wait after it lets him land before the ground is sampled
            // again.
            PressA(host, gm, jumps: true); // in play, A jumps
            host.RunFor(1.5f);
        }
        if (panel == "pause")
            PressPad(host, GamepadButton.Start);
        if (panel == "results")
        {
            gm.LevelComplete();
            Assert.True(host.StepUntil(() => gm.gameOverScript!.nextBtn is { ActiveInHierarchy: true }, 60));
        }

        PressA(host, gm, jumps: false);
        // The height check alone would pass if A did nothing, so each case also confirms that the
        // button acted.
        switch (panel)
        {
            case "objective":
                Assert.False(gm.objectiveImage!.ActiveSelf);
                Assert.True(gm.timeON);
                break;
            case "pause":
                Assert.False(gm.pausePanel!.ActiveSelf);
                Assert.Equal(1f, host.World.Time.TimeScale);
                break;
            case "results":
                Assert.True(host.Active("otherPanel/Loading"), "NEXT MISSION pressed by A shows the loading screen");
                break;
        }
    }
}
