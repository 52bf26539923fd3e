/*
 * Follows control bindings from the menu page through the settings file into play. Tests either
 * click through the controls page in a menu world or call GameInput directly, then read the
 * bindings back from the same ProfileStore, from captions and hints, or from how a sandbox player
 * moves. Each test has its own temporary folder, and opening a second store on the same path
 * stands for a restart, so the first is disposed beforehand. The rest covers what happens around a
 * binding: cancelling, restoring defaults, unreadable files and values, and the scaling of look
 * input.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Input;
using Tarsk.Engine.Profile;
using Tarsk.Game.Frontend;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Tests.Frontend;

namespace Tarsk.Game.Tests.Input;

/// <summary>The controls page's bindings: conflicts swap, the settings file keeps them, and the game obeys them.</summary>
public sealed class RebindingTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so the random name gives each one its
    /// own settings file even when tests run side by side.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-rebinding-" + Guid.NewGuid().ToString("N"));

    public RebindingTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// Runs after the test method has returned, by which time the stores it opened with using have
    /// been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, SettingsKeys.FileName);

    /// <summary>
    /// The path is the same on each call within a test, so a later store reads what an earlier one
    /// left on disk.
    /// </summary>
    private ProfileStore OpenSettings(Log log) => new(SettingsPath, log, SettingsKeys.Types, name: "settings");

    /// <summary>
    /// Goes through the menu as a player would, with a frame after each click so that the next
    /// button is pressed on a page that has had time to open.
    /// </summary>
    private static HeadlessHost AtControls(World world)
    {
        var host = MenuFixture.OpenMenu(world: world);
        host.Click("mainMenuPanel/SettingsButton");
        host.Step();
        host.Click("ControlsButton");
        host.Step();
        return host;
    }

    /// <summary>Starts the wait of binding button <paramref name="button"/>, then presses and releases <paramref name="key"/>.</summary>
    private static void PressWhileWaiting(HeadlessHost host, string button, Key key)
    {
        // The order matters: the wait must have begun before the key goes down, or the press would
        // not be captured. The release and the frames after it leave the key up for the next call
        // and give a stray menu reaction time to show.
        host.Click(button);
        host.Step(2);
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step(2);
    }

    /// <summary>The sandbox, booted with the controls in <paramref name="settings"/>.</summary>
    private static HeadlessHost Sandbox(IProfileStore? settings)
    {
        // Null settings give a world with the default controls, which is how the tests get their
        // baseline. Configuration and scene registration come before the boot, which looks the
        // scene up by name.
        var world = new World(new WorldOptions { Log = new Log(toStdout: false), Settings = settings });
        TarskGame.Configure(world);
        SandboxScene.Register(world);
        TarskGame.Boot(world, SandboxScene.SceneName);
        return new HeadlessHost(world);
    }

    /// <summary>The sandbox's player after holding <paramref name="key"/> for two seconds, from where it stood.</summary>
    private static Vector3 Walk(IProfileStore? settings, Key key)
    {
        var host = Sandbox(settings);
        var world = host.World;
        // The first second lets the player settle before the start is recorded, so a drop at spawn
        // is not counted as walking; the half second after the release lets it come to rest. The
        // result is a displacement, not a position.
        host.RunFor(1f);
        var start = host.Find("Player").Transform.Position;
        world.Input.SetKey(key, true);
        host.RunFor(2f);
        world.Input.SetKey(key, false);
        host.RunFor(0.5f);
        return host.Find("Player").Transform.Position - start;
    }

    [Fact]
    public void The_page_shows_every_binding_as_soon_as_it_opens()
    {
        var host = AtControls(MenuFixture.NewWorld());
        Assert.Equal("W", host.Get<Engine.UI.Text>("KeyboardButton0/Caption").Value);
        Assert.Equal("LEFT STICK", host.Get<Engine.UI.Text>("PadButton0/Caption").Value);
        Assert.StartsWith("INVERT Y: ", host.Get<Engine.UI.Text>("InvertYButton/Caption").Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_pointer_locks_in_play_unless_the_controls_page_turns_it_off_and_the_settings_file_keeps_that()
    {
        // The block closes the first store before the second opens the same file, so the later
        // asserts see what was saved and not what was in memory.
        using (var fresh = OpenSettings(new Log(toStdout: false)))
        {
            var play = Sandbox(fresh);
            play.RunFor(0.5f);
            Assert.Equal(Engine.Platform.CursorLockMode.Locked, play.World.Platform.CursorLock);

            // The menu world shares the store the sandbox used, so the click changes the very
            // setting that play reads.
            var host = AtControls(MenuFixture.NewWorld(settings: fresh));
            Assert.Equal("LOCK POINTER: ON", host.Get<Engine.UI.Text>("PointerLockButton/Caption").Value);
            host.Click("PointerLockButton");
            host.Step();
            Assert.Equal("LOCK POINTER: OFF", host.Get<Engine.UI.Text>("PointerLockButton/Caption").Value);
        }
        using var again = OpenSettings(new Log(toStdout: false));
        Assert.False(SettingsKeys.PointerLockOf(again));
        // A new sandbox over the reopened store shows that play obeys the saved choice, beyond the
        // file merely holding it.
        var free = Sandbox(again);
        free.RunFor(0.5f);
        Assert.Equal(Engine.Platform.CursorLockMode.None, free.World.Platform.CursorLock);
    }

    [Fact]
    public void The_fullscreen_caption_follows_F11_pressed_while_the_page_is_open()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        var host = AtControls(MenuFixture.NewWorld(settings: settings));
        Assert.Equal("FULLSCREEN: OFF", host.Get<Engine.UI.Text>("FullscreenButton/Caption").Value);
        // What the window's F11 does: it writes the setting the window follows.
        settings.SetInt(SettingsKeys.Fullscreen, 1);
        // One frame is enough for the open page to pick up a setting changed behind its back,
        // without a click.
        host.Step();
        Assert.Equal("FULLSCREEN: ON", host.Get<Engine.UI.Text>("FullscreenButton/Caption").Value);
    }

    [Fact]
    public void Escape_cancels_a_keyboard_wait_and_binds_nothing()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        var host = AtControls(MenuFixture.NewWorld(settings: settings));
        // Button 1 is the MOVE BACK row. Escape is also the Pause key, so both bindings are
        // checked: MOVE BACK must keep S and Pause must keep Escape.
        PressWhileWaiting(host, "KeyboardButton1", Key.Escape);
        Assert.True(host.Log.Contains("controls: no press; the binding stays"), string.Join("\n", host.Log.Lines));
        Assert.Equal(Key.S, GameInput.Binding(settings, GameInput.Action(GameInput.MoveBack), pad: false).Key);
        Assert.Equal(Key.Escape, GameInput.Binding(settings, GameInput.Action(GameInput.Pause), pad: false).Key);
        Assert.False(host.Active("captureOverlay"));
        Assert.True(host.Active("controlsPanel"), "the Escape that cancelled must not also leave the page");
    }

    [Fact]
    public void Pause_moved_off_escape_is_bound_back_to_escape_and_the_page_says_so()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        var host = AtControls(MenuFixture.NewWorld(settings: settings));
        // The buttons are numbered by the action's place in GameInput.Actions, so the row is
        // looked up by name and still fits if the list is reordered.
        var pause = GameInput.Actions.ToList().FindIndex(a => a.Name == GameInput.Pause);
        PressWhileWaiting(host, "KeyboardButton" + pause, Key.P);
        Assert.Equal(Key.P, GameInput.Binding(settings, GameInput.Action(GameInput.Pause), pad: false).Key);
        // On the Pause row Escape is taken as the new key, unlike on the MOVE BACK row, where it
        // cancels. Otherwise a player who had moved Pause could not put it back by pressing
        // Escape.
        PressWhileWaiting(host, "KeyboardButton" + pause, Key.Escape);
        Assert.Equal(Key.Escape, GameInput.Binding(settings, GameInput.Action(GameInput.Pause), pad: false).Key);
        Assert.Equal("PAUSE is ESC.", host.Get<Engine.UI.Text>("bindNotice").Value);
        Assert.True(host.Active("controlsPanel"), "the Escape that bound must not also leave the page");
    }

    [Fact]
    public void Restore_defaults_asks_first_and_keeps_the_bindings_when_told_to()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        var host = AtControls(MenuFixture.NewWorld(settings: settings));
        // Makes a change worth restoring: forward takes S and back gets W in exchange. Without it
        // the defaults would already hold and neither answer could be told from the other.
        PressWhileWaiting(host, "KeyboardButton0", Key.S);
        Assert.Equal("MOVE FORWARD is S; MOVE BACK takes W.", host.Get<Engine.UI.Text>("bindNotice").Value);
        host.Click(nameof(ControlsPage.RestoreDefaultsButton));
        host.Step();
        Assert.True(host.Active("restoreConfirm"));
        // Opening the question must not change anything yet; the same check after "no" shows that
        // declining keeps the swap as well.
        Assert.Equal(Key.S, GameInput.Binding(settings, GameInput.Action(GameInput.MoveForward), pad: false).Key);
        host.Click(nameof(ControlsPage.RestoreNoButton));
        host.Step();
        Assert.False(host.Active("restoreConfirm"));
        Assert.Equal(Key.S, GameInput.Binding(settings, GameInput.Action(GameInput.MoveForward), pad: false).Key);
        host.Click(nameof(ControlsPage.RestoreDefaultsButton));
        host.Step();
        host.Click(nameof(ControlsPage.RestoreYesButton));
        host.Step();
        // Only the "yes" answer puts W back on MOVE FORWARD.
        Assert.Equal(Key.W, GameInput.Binding(settings, GameInput.Action(GameInput.MoveForward), pad: false).Key);
    }

    [Fact]
    public void Binding_forward_to_the_back_key_swaps_the_two_survives_a_restart_and_walks_the_player_forward()
    {
        var log = new Log(toStdout: false);
        using (var settings = OpenSettings(log))
        {
            var host = AtControls(MenuFixture.NewWorld(settings: settings));
            // S belongs to MOVE BACK, so this causes a conflict. The two actions trade keys,
            // leaving neither unbound, and both captions have to change.
            PressWhileWaiting(host, "KeyboardButton0", Key.S);
            Assert.True(host.Log.Contains("controls: MOVE FORWARD is S; MOVE BACK takes W"), string.Join("\n", host.Log.Lines));
            Assert.False(host.Active("captureOverlay"));
            Assert.Equal("S", host.Get<Engine.UI.Text>("KeyboardButton0/Caption").Value);
            Assert.Equal("W", host.Get<Engine.UI.Text>("KeyboardButton1/Caption").Value);
            Assert.True(host.Active("controlsPanel"), "the captured key must not also press a menu button");
        }

        Vector3 rebound;
        using (var settings = OpenSettings(new Log(toStdout: false)))
        {
            // Read through a newly opened store, so the swap has survived in the file.
            Assert.Equal(Key.S, GameInput.Binding(settings, GameInput.Action(GameInput.MoveForward), pad: false).Key);
            rebound = Walk(settings, Key.S);
        }
        var usual = Walk(null, Key.W);
        // Guards the comparison below: if neither walk moved the player, the two displacements
        // would be equal and the test would pass for nothing.
        Assert.True(usual.Length() > 5f, $"W walked only {usual}");
        // Both walks begin in a freshly booted sandbox and last equally long, so the same action
        // should cover nearly the same path; half a metre allows for small differences.
        Assert.True(Vector3.Distance(usual, rebound) < 0.5f, $"S after the rebinding walked {rebound}, W by default {usual}");
    }

    [Fact]
    public void The_key_hints_on_screen_in_a_mission_and_in_the_sandbox_follow_the_bindings()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        GameInput.Rebind(settings, GameInput.Action(GameInput.MoveForward), pad: false, ControlInput.Of(Key.I));
        GameInput.Rebind(settings, GameInput.Action(GameInput.Reload), pad: false, ControlInput.Of(Key.T));

        var mission = new World(new WorldOptions { Log = new Log(toStdout: false), Settings = settings });
        TarskGame.Configure(mission);
        TarskGame.BootMission(mission, 4);
        mission.Step(1f / 60f);
        Assert.Equal("IASD", mission.Find("canvas")!.FindChild("controls/joystick/KeyHint/Key")!.GetComponent<Engine.UI.Text>()!.Value);

        var host = Sandbox(settings);
        host.Step(2);
        var hint = host.Get<Engine.UI.Text>("Hint").Value;
        Assert.Contains("IASD move", hint, StringComparison.Ordinal);
        Assert.Contains("T reload", hint, StringComparison.Ordinal);
        // The driving hint is cut to its first 22 characters, exactly the length of the expected
        // text, so later wording does not matter. It shows that the throttle follows the forward
        // binding.
        Assert.Equal("I/S throttle and brake", Game.Sandbox.SandboxHud.Hint(host.World.Input.Bindings, driving: true)[..22]);
    }

    [Fact]
    public void A_gamepad_binding_swaps_only_within_meeting_contexts_and_restore_defaults_undoes_everything()
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        var reload = GameInput.Action(GameInput.Reload);
        // Jump (on foot) holds south; the handbrake (driving) shares it without a conflict.
        Assert.Equal(GameInput.Action(GameInput.Jump), GameInput.Rebind(settings, reload, pad: true, ControlInput.Of(GamepadButton.South)));
        Assert.Equal(GamepadButton.West, GameInput.Binding(settings, GameInput.Action(GameInput.Jump), pad: true).Pad);
        Assert.Equal(GamepadButton.South, GameInput.Binding(settings, GameInput.Action(GameInput.Handbrake), pad: true).Pad);
        var bindings = GameInput.Create(settings);
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // The stored bindings are also tried in a live world: pressing south must trigger Reload
        // and no longer Jump.
        world.Input.Bindings = bindings;
        world.Input.SetGamepadButton(GamepadButton.South, true);
        Assert.True(world.Input.GetButton(GameInput.Reload));
        Assert.False(world.Input.GetButton(GameInput.Jump));

        GameInput.RestoreDefaults(settings);
        // Goes through the whole action list, on both devices, so Jump must be restored too
        // although it was changed only by the swap.
        foreach (var a in GameInput.Actions)
        {
            Assert.Equal(a.DefaultKeyboard, GameInput.Binding(settings, a, pad: false));
            Assert.Equal(a.DefaultPad, GameInput.Binding(settings, a, pad: true));
        }
    }

    [Fact]
    public void A_corrupt_settings_file_is_set_aside_and_the_default_controls_apply()
    {
        // The JSON breaks off before the binding's value, as a write cut short would leave it.
        File.WriteAllText(SettingsPath, "{ \"version\": 1, \"strings\": { \"Bind.MoveForward\": ");
        var log = new Log(toStdout: false);
        using var settings = OpenSettings(log);
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR settings: ", StringComparison.Ordinal) && l.Contains("is corrupt", StringComparison.Ordinal));
        // The damaged file is kept under a new name, so its contents are not lost when the game
        // goes on with defaults.
        Assert.Single(Directory.GetFiles(_folder, SettingsKeys.FileName + ".corrupt-*"));
        Assert.Equal(Key.W, GameInput.Binding(settings, GameInput.Action(GameInput.MoveForward), pad: false).Key);
        Assert.Equal(SettingsKeys.DefaultMouseSensitivity, SettingsKeys.MouseSensitivityOf(settings));

        // A value the game cannot read (hand-edited) falls back to the default for that action alone.
        settings.SetString(GameInput.Action(GameInput.Reload).KeyboardSetting, "Key:Nonsense");
        settings.SetString(GameInput.Action(GameInput.Fire).KeyboardSetting, "Key:T");
        // The unreadable text gives Reload its default R, while T, written in the same way for
        // Fire, is honoured; one bad value does not discard the others.
        Assert.Equal(Key.R, GameInput.Binding(settings, GameInput.Action(GameInput.Reload), pad: false).Key);
        Assert.Equal(Key.T, GameInput.Binding(settings, GameInput.Action(GameInput.Fire), pad: false).Key);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 2f)]
    public void Sensitivity_and_invert_y_shape_the_look_axes(bool invert, float sensitivity)
    {
        using var settings = OpenSettings(new Log(toStdout: false));
        settings.SetInt(SettingsKeys.InvertY, invert ? 1 : 0);
        settings.SetFloat(SettingsKeys.MouseSensitivity, sensitivity);
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        world.Input.Bindings = GameInput.Create(settings);
        // Set before the motion is added, so that the movement counts as looking around.
        world.Input.PointerCaptured = true;
        world.Input.AddPointerMotion(new Vector2(10f, 10f));
        world.Step(0.02f);
        // The frame lasts 0.02 seconds, yet that number is absent from the expected value: the
        // look axis depends on how far the pointer moved, not on the frame's length.
        Assert.Equal(10f * GameInput.PointerLookScale * sensitivity, world.Input.GetAxis(GameInput.MouseX), 3);
        // Without inversion the vertical axis has the opposite sign to the pointer's motion. A
        // motion of 10 at sensitivity 1 gives -10 times the scale; inverted at sensitivity 2 it
        // gives +20 times the scale. The horizontal axis above ignores inversion.
        Assert.Equal((invert ? 1f : -1f) * 10f * GameInput.PointerLookScale * sensitivity, world.Input.GetAxis(GameInput.MouseY), 3);
    }
}
