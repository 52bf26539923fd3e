/*
 * Plays the game through a RecordingRig with device input, takes the script a ScriptRecorder or
 * RecordingControl wrote, and replays it to see that it ends in the same state. A replay goes
 * either through ReplayWithLauncher, where the script's own expect lines decide the exit code, or
 * through a second rig, whose profile, settings or positions are compared with the first. What is
 * set before recording begins is starting state that the script has to restore; what happens
 * afterwards has to appear as script lines. Further tests cover cut-off and malformed scripts,
 * files that cannot be written, and starting and stopping by RecordingControl.
 */
using System.Numerics;
using Tarsk.Desktop.Recording;
using Tarsk.Engine.Input;
using Tarsk.Engine.Scripting;
using Tarsk.Engine.UI;

namespace Tarsk.Desktop.Tests.Recording;

/// <summary>Play recorded from device input replays, headless, to the same place.</summary>
public class RecordingTests
{
    /// <summary>
    /// Joins the lines settled so far with the closing checks of Ending. The final newline matters:
    /// a recording whose last line lacks one is taken as cut off, and that line is dropped when
    /// parsed.
    /// </summary>
    private static string Record(RecordingRig rig, Tarsk.Engine.Scripting.Recording.ScriptRecorder recorder) =>
        string.Join('\n', recorder.Lines.Concat(recorder.Ending())) + "\n";

    /// <summary>
    /// Looks for whole lines by matching the newline on both sides, so "click Level1" is not
    /// satisfied by "click Level10". The script's very first line cannot be found this way, as no
    /// newline precedes it.
    /// </summary>
    private static void HasLines(string script, params string[] lines)
    {
        foreach (var line in lines)
            Assert.True(script.Contains("\n" + line + "\n", StringComparison.Ordinal), $"no line \"{line}\" in\n{script}");
    }

    /// <summary>
    /// Runs the launcher inside the test process on a new data folder, so nothing of the recorded
    /// game's profile or settings reaches the replay except through the script. The file name
    /// replay.txt is what error messages quote.
    /// </summary>
    private static (int Exit, string Stderr) ReplayWithLauncher(string script, params string[] extra)
    {
        using var dir = new TempFolder();
        var path = dir.File("replay.txt", script);
        var stderr = new StringWriter();
        var exit = Launcher.Run(["--headless", "--script", path, "--data", dir.Path, .. extra], new StringWriter(), stderr);
        return (exit, stderr.ToString());
    }

    /// <summary>The menus by pointer clicks and keys, from a fresh profile: boot, vehicle selection, a purchase refused.</summary>
    private static string RecordMenus(RecordingRig rig, Action? beforeClicks = null)
    {
        // The recorder is attached before the first frame, so the boot is part of the script. The
        // 320 frames are about 5.3 seconds, by which time the main menu has to be up.
        var recorder = rig.Record();
        rig.Play(320);
        Assert.Equal("MainMenu", rig.World.Scenes.ActiveSceneName);
        // Lets a caller change the layout once the menu is there and before the first click is
        // made.
        beforeClicks?.Invoke();
        rig.PointerClick("PlayButton");
        rig.Play(130);
        // Right arrow browses to the next vehicle; a tap shorter than a frame still counts.
        rig.Play(1, (_, input) =>
        {
            input.SetKey(Key.Right, true);
            input.SetKey(Key.Right, false);
        });
        rig.Play(20);
        rig.PointerClick("carSelectionPanel/LeftBtn");
        rig.Play(10);
        rig.PointerClick("carSelectionPanel/nextButton");
        rig.Play(30);
        return Record(rig, recorder);
    }

    [Fact]
    public void Menu_play_by_pointer_and_keys_replays_to_the_same_profile_and_scene()
    {
        using var rig = new RecordingRig();
        var script = RecordMenus(rig);

        Assert.StartsWith(ScriptParser.RecordingHeader, script, StringComparison.Ordinal);
        HasLines(script, "click PlayButton", "click LeftBtn", "click nextButton", "key Right", "expect scene MainMenu", "expect profile Car1 1");
        // Presses on buttons must be written as clicks on names; a raw mouse press would depend on
        // where the button happened to be.
        Assert.DoesNotContain("MouseLeft", script, StringComparison.Ordinal);

        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);

        // And in a second game, value for value.
        using var replay = new RecordingRig();
        var runner = replay.Replay(script);
        Assert.Null(runner.Failure);
        // Values are compared as text, with floats in round-trip form, so a tiny difference in a
        // float fails too.
        Assert.Equal(rig.ProfileValues(), replay.ProfileValues());
        Assert.Equal(rig.World.Scenes.ActiveSceneName, replay.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_recording_that_buys_a_vehicle_replays_twice_into_one_folder_from_the_profile_it_was_made_with()
    {
        using var rig = new RecordingRig();
        // Set before recording begins, so the money is starting state and the script must put it
        // there itself.
        rig.World.Profile.SetInt("TotalEarning", 5000);
        var recorder = rig.Record();
        rig.Play(320);
        rig.PointerClick("PlayButton");
        rig.Play(130);
        rig.PointerClick("carSelectionPanel/RightBtn");
        rig.Play(10);
        rig.PointerClick("carSelectionPanel/buyButton");
        rig.Play(30);
        var script = Record(rig, recorder);
        // The second run finds the profile of the first, with the vehicle already bought. Clearing
        // the profile first is what gives both runs the same start.
        HasLines(script, "clear profile", "expect profile Car2 1");

        using var dir = new TempFolder();
        var path = dir.File("replay.txt", script);
        for (var run = 1; run <= 2; run++)
        {
            var stderr = new StringWriter();
            var exit = Launcher.Run(["--headless", "--script", path, "--data", dir.Path], new StringWriter(), stderr);
            Assert.True(exit == 0, $"replay {run} exited {exit}: {stderr}\n{script}");
        }
    }

    [Fact]
    public void A_recording_starts_from_the_volumes_and_vsync_it_was_made_with_and_checks_what_the_play_changed()
    {
        using var rig = new RecordingRig();
        // A stored value at the start is recorded as a "set" line; the settings never stored, such
        // as MasterVolume and Vsync, are recorded as "clear".
        rig.World.Settings.SetFloat("VoiceVolume", 0.4f);
        var recorder = rig.Record();
        rig.Play(320);
        rig.PointerClick("mainMenuPanel/SettingsButton");
        rig.Play(5);
        rig.PointerClick("VsyncButton");
        rig.Play(5);
        var script = Record(rig, recorder);
        HasLines(script, "set settings VoiceVolume float 0.4", "clear settings MasterVolume", "clear settings Vsync", "expect settings Vsync 0");

        using var replay = new RecordingRig();
        // The second game deliberately starts with other values. If the script did not clear
        // Vsync, the click on its button would start from 0 and not from the unset state it was
        // recorded in.
        replay.World.Settings.SetFloat("VoiceVolume", 1f);
        replay.World.Settings.SetInt("Vsync", 0);
        var runner = replay.Replay(script);
        Assert.Null(runner.Failure);
        Assert.Equal(0.4f, replay.World.Settings.GetFloat("VoiceVolume"), 4);
        Assert.Equal(0, replay.World.Settings.GetInt("Vsync"));
    }

    [Fact]
    public void A_list_scrolled_with_the_wheel_replays_its_scroll_so_a_tile_out_of_view_is_clicked_again()
    {
        using var rig = new RecordingRig();
        // All fifteen missions open: the grid opens at its end, mission 1 out of view.
        rig.World.Profile.SetInt(Tarsk.Game.Profile.ProfileKeys.UnlockedLevel, 15);
        var recorder = rig.Record();
        rig.Play(320);
        rig.PointerClick("PlayButton");
        rig.Play(130);
        rig.PointerClick("carSelectionPanel/nextButton");
        rig.Play(190);
        rig.PointerClick("AdClose");
        rig.Play(5);
        rig.PointerClick("characterSelectionPanel/nextButton");
        rig.Play(130);
        rig.PointerClick("ShowMissionpanel");
        rig.Play(5);
        var view = rig.Find("scrollRec").GetComponent<ScrollView>()!;
        // 1 is the far end of the list and 0 its beginning.
        Assert.Equal(1f, view.HorizontalNormalizedPosition);
        var over = view.RectTransform.CanvasRect.Center;
        // The pointer has to be over the list for the wheel to reach it. The wheel turns on even
        // frames only, eight steps in all, which must bring the list back to its beginning.
        rig.Play(16, (i, input) =>
        {
            input.WarpPointer(over);
            if (i % 2 == 0)
                input.AddWheel(1f);
        });
        Assert.Equal(0f, view.HorizontalNormalizedPosition);
        rig.PointerClick("Level1");
        rig.Play(3);
        // Shows that the click really hit mission 1's tile, so the replay has something to repeat.
        Assert.Equal(1, rig.World.Profile.GetInt(Tarsk.Game.Profile.ProfileKeys.Level));
        var script = Record(rig, recorder);
        HasLines(script, "click Level1", "expect profile Level 1");
        // The wheel is recorded as the list's resulting position under its name. Only the start of
        // the line is checked, as the number is not the point here.
        Assert.Contains("\nslide scrollRec ", script, StringComparison.Ordinal);

        // Without the scroll, mission 1's tile would be out of view and the click would find nothing there.
        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);
    }

    [Fact]
    public void A_slider_dragged_with_the_pointer_replays_to_the_same_value()
    {
        using var rig = new RecordingRig();
        var recorder = rig.Record();
        rig.Play(320);
        rig.PointerClick("mainMenuPanel/SettingsButton");
        rig.Play(5);
        // Read after the settings panel has opened, since the pointer positions below are worked
        // out from the track's place on the canvas.
        var track = rig.Find("musicSlider").GetComponent<Slider>()!.RectTransform.CanvasRect;
        // Pressed near the right end, dragged to a third of the way along, let go.
        rig.Play(12, (i, input) =>
        {
            // Frames 0 and 1 stay at 0.9, then each frame moves 0.1 to the left: 0.8 at frame 2,
            // down to 0.3 at frame 7, where it stays. The button is let go at frame 10, so the
            // slider has rested at its final place for three frames.
            var t = i < 2 ? 0.9f : MathF.Max(0.3f, 0.9f - 0.1f * (i - 1));
            input.SetPointer(new Vector2(track.X + track.Width * t, track.Center.Y));
            input.SetMouseButton(MouseButton.Left, i < 10);
        });
        rig.Play(5);
        var music = rig.World.Profile.GetFloat("Music");
        // The range only shows that the drag worked, near 0.3. The replay below is held to the
        // exact value.
        Assert.InRange(music, 0.25f, 0.35f);
        var script = Record(rig, recorder);
        Assert.Contains("\nslide musicSlider ", script, StringComparison.Ordinal);
        Assert.DoesNotContain("MouseLeft", script, StringComparison.Ordinal);

        using var replay = new RecordingRig();
        Assert.Null(replay.Replay(script).Failure);
        Assert.Equal(music, replay.World.Profile.GetFloat("Music"));
    }

    [Fact]
    public void A_click_on_a_button_that_sat_elsewhere_when_recorded_replays_by_name()
    {
        using var rig = new RecordingRig();
        Vector2 at = default;
        // Recorded in a very wide window, where the menu's right-hand column moves out towards the edge; the
        // replay runs at 1920×1080.
        var script = RecordMenus(rig, () =>
        {
            // The position is taken after the canvas has been widened, so it is the place where
            // the recorded click lands.
            rig.World.UI.CanvasSize = new Vector2(3840f, 1080f);
            at = rig.World.UI.ClickPoint(rig.Find("PlayButton").GetComponent<Button>()!);
        });
        // Proves the premise: without a clear distance between the two positions, a script that
        // replayed coordinates would pass as well.
        using (var plain = new RecordingRig())
        {
            plain.Play(320);
            var there = plain.World.UI.ClickPoint(plain.Find("PlayButton").GetComponent<Button>()!);
            Assert.True(Vector2.Distance(at, there) > 500f, $"PLAY at {at} recorded, at {there} replayed");
        }
        HasLines(script, "click PlayButton");
        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);
    }

    [Fact]
    public void Sandbox_play_with_overlapping_holds_looks_sticks_and_fire_replay_to_the_same_spot()
    {
        using var rig = new RecordingRig("--sandbox");
        var recorder = rig.Record();
        rig.Play(30);
        // A is down for frames 40 to 69, 30 frames or 0.5 seconds, and fire for frames 100 to 103,
        // about 0.067 seconds. Both lie inside the hold of W, so the script has to let lines
        // overlap.
        rig.Play(150, (i, input) =>
        {
            // W held throughout, A for a stretch inside it, the locked pointer turning the camera.
            input.SetKey(Key.W, true);
            input.SetKey(Key.A, i is >= 40 and < 70);
            input.PointerCaptured = true;
            // Motion comes every third frame, and multiples of three alternate between even and
            // odd, so the vertical part switches between -2 and 3.
            if (i % 3 == 0)
                input.AddPointerMotion(new Vector2(7f, i % 2 == 0 ? -2f : 3f));
            input.SetMouseButton(MouseButton.Left, i is >= 100 and < 104);
        });
        // W is released in the same frame in which the stick takes over. The trigger and the West
        // button are pressed while the stick is still held, and it returns to zero at frame 60.
        rig.Play(80, (i, input) =>
        {
            input.SetKey(Key.W, false);
            input.GamepadConnected = true;
            input.SetGamepadAxis(GamepadAxis.LeftX, i < 60 ? 0.4137f : 0f);
            input.SetGamepadAxis(GamepadAxis.LeftY, i < 60 ? -0.9f : 0f);
            input.SetGamepadAxis(GamepadAxis.RightTrigger, i is >= 20 and < 30 ? 1f : 0f);
            input.SetGamepadButton(GamepadButton.West, i is >= 50 and < 52);
        });
        rig.Play(40);
        var script = Record(rig, recorder);
        // Taken after the last recorded frame; the replay has to finish on this position exactly,
        // with no tolerance.
        var recordedAt = rig.Find("Player").Transform.Position;

        // W runs alongside A and the looks; the pad's values are what the line holds.
        HasLines(script, "key W 1.99 &", "key A 0.49 &", "key MouseLeft 0.06 &", "stick left 0.414 -0.9", "trigger right 1", "pad West 0.03",
            "expect scene Sandbox");
        // The look is written with all the digits of the float, since a rounded turn would add up
        // to another heading and another spot.
        Assert.Contains("\nlook 1.6800001 ", script, StringComparison.Ordinal);
        // Without this, two players that both stayed at the start would count as a match.
        Assert.True(recordedAt.Length() > 2f, $"the player walked from the start ({recordedAt})");

        // The sandbox option is given again here, because this replay runs in a rig and not
        // through the launcher.
        using var replay = new RecordingRig("--sandbox");
        var runner = replay.Replay(script);
        Assert.Null(runner.Failure);
        Assert.Equal(recordedAt, replay.Find("Player").Transform.Position);
        Assert.Equal(rig.ProfileValues(), replay.ProfileValues());
    }

    [Fact]
    public void A_recording_cut_off_mid_line_replays_its_complete_lines()
    {
        using var rig = new RecordingRig();
        var script = RecordMenus(rig);
        // Cut inside the line after the vehicle selection opened: "frames 1" of "frames 130" must not run as such.
        var cut = script.IndexOf("\nclick PlayButton\n", StringComparison.Ordinal) + "\nclick PlayButton\n".Length;
        // First cut lies just after the PlayButton line; from there the end of the next line is
        // found, and one character less is kept. The script therefore ends in the middle of a
        // line, without its newline.
        cut = script.IndexOf('\n', cut) - 1;
        var truncated = script[..cut];
        Assert.False(truncated.EndsWith('\n'));

        // Keeps everything up to and including the last newline, which is what the parser is
        // expected to make of the truncated text.
        var complete = truncated[..(truncated.LastIndexOf('\n') + 1)];
        var steps = ScriptParser.Parse(truncated, Tarsk.Game.TarskGame.CreateScriptVocabulary(), out var error);
        Assert.Null(error);
        var expected = ScriptParser.Parse(complete, Tarsk.Game.TarskGame.CreateScriptVocabulary(), out _)!;
        // Comparing the source of each step shows that the half line was left out and that no
        // complete line was lost with it.
        Assert.Equal(expected.Select(s => s.Source), steps!.Select(s => s.Source));

        var (exit, stderr) = ReplayWithLauncher(truncated);
        Assert.True(exit == 0, stderr);
        // A hand-written script's last line needs no newline.
        Assert.Single(ScriptParser.Parse("frames 2", Tarsk.Game.TarskGame.CreateScriptVocabulary(), out _)!);
    }

    /// <summary>
    /// NaN and Infinity are values a float parser accepts, so they need a refusal of their own. The
    /// other rows lack an argument, name an unknown stick, button or state, lie outside the allowed
    /// range, or end in a malformed hold mark.
    /// </summary>
    [Theory]
    [InlineData("look NaN 0")]
    [InlineData("look 0 Infinity")]
    [InlineData("look 1e9 0")]
    [InlineData("look -721 0")]
    [InlineData("look 3")]
    [InlineData("stick left 1.5 0")]
    [InlineData("stick middle 0 0")]
    [InlineData("stick right 0 -Infinity")]
    [InlineData("trigger right -0.1")]
    [InlineData("trigger left NaN")]
    [InlineData("pad Jump")]
    [InlineData("slide scrollRec Infinity")]
    [InlineData("slide scrollRec NaN")]
    [InlineData("slide scrollRec")]
    [InlineData("focus maybe")]
    [InlineData("key W &&")]
    public void A_bad_look_stick_or_trigger_value_is_exit_2(string line)
    {
        var (exit, stderr) = ReplayWithLauncher("frames 1\n" + line + "\n");
        Assert.Equal(2, exit);
        Assert.Contains("replay.txt:line 2", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_and_play_goes_on()
    {
        using var rig = new RecordingRig();
        var control = new RecordingControl(rig.Session, [], new Tarsk.Game.GameRecording(), rig.Folder);
        // Opening a directory as a file fails, which stands for any path that cannot be written.
        control.Start(rig.Folder); // a directory
        Assert.False(control.Recording);
        rig.Play(10);
        // Checked after ten more frames, so a message repeated on every frame would fail.
        Assert.Single(rig.World.Log.Lines, l => l.Contains("cannot record to", StringComparison.Ordinal));
        Assert.False(rig.World.Platform.Recording);
    }

    [Fact]
    public void A_disk_that_fills_up_mid_recording_is_said_once_and_play_goes_on_unrecorded()
    {
        using var rig = new RecordingRig();
        var control = new RecordingControl(rig.Session, [], new Tarsk.Game.GameRecording(), rig.Folder);
        // Room for the lines a recording starts with, and a few bytes more.
        var start = new Tarsk.Engine.Scripting.Recording.ScriptRecorder(rig.World, [], new Tarsk.Game.GameRecording(), Tarsk.Game.GameVersion.Name).Lines;
        // Each line counts its UTF-8 bytes plus one for the newline, and 20 bytes are added. The
        // opening lines fit, so the recording starts, but the lines of the play that follows do
        // not.
        var disk = new FillingStream(room: start.Sum(l => System.Text.Encoding.UTF8.GetByteCount(l) + 1) + 20);
        control.Start(RecordingFile.Over("full.txt", rig.World.Log, disk));
        Assert.True(control.Recording);
        rig.Play(320);
        rig.PointerClick("PlayButton");
        rig.Play(30);
        Assert.False(control.Recording);
        Assert.False(rig.World.Platform.Recording);
        Assert.Single(rig.World.Log.Lines, l => l.Contains("cannot write the recording full.txt", StringComparison.Ordinal));
        // The click on PlayButton came while the disk was filling up; the open panel shows that
        // the game still answered it.
        Assert.Equal("MainMenu", rig.World.Scenes.ActiveSceneName);
        Assert.True(rig.Find("carSelectionPanel").ActiveInHierarchy);
    }

    /// <summary>A stream with room for so many bytes, then "no space left".</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// Both overloads check the room, because a writer may call either. The check comes before
        /// anything is stored, so a refused write leaves no part of itself, and a write that fills
        /// the room exactly still succeeds.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Length + count > room)
                throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room)
                throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }

    [Fact]
    public void F12_records_from_the_session_start_to_a_timed_file_and_ends_with_checks()
    {
        using var rig = new RecordingRig();
        var control = new RecordingControl(rig.Session, [], new Tarsk.Game.GameRecording(), rig.Folder);
        rig.Play(320);
        rig.PointerClick("PlayButton");
        // A fixed time makes the file name predictable, and the one-digit hour, minute and second
        // show that each is padded to two digits.
        var at = new DateTime(2026, 12, 24, 1, 2, 3, DateTimeKind.Utc);
        // Recording is switched on only after the click on PlayButton, yet the file must contain
        // that click: the control keeps the play from the time it was made.
        control.Toggle(at);
        Assert.True(rig.World.Platform.Recording);
        rig.Play(2);
        Assert.True(rig.Find(Tarsk.Game.Frontend.RecordingMark.ObjectName + "/RecordingBadge").ActiveInHierarchy);
        rig.Play(20);
        var path = Path.Combine(rig.Folder, "recording-20261224-010203.txt");
        // Lines reach the file as they are settled, before the recording ends.
        Assert.Contains("click PlayButton", File.ReadAllText(path), StringComparison.Ordinal);
        // The second call ends the recording and adds the closing checks, which is why the profile
        // expectation is looked for only now.
        control.Toggle(at);
        Assert.False(rig.World.Platform.Recording);
        var script = File.ReadAllText(path);
        Assert.Contains("\nexpect profile Car1 1\n", script, StringComparison.Ordinal);
        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);
    }

    [Fact]
    public void Going_back_to_the_main_menu_from_a_mission_ends_the_recording_with_whether_the_mission_ended()
    {
        using var rig = new RecordingRig("--mission", "1");
        // The start options go into the script's header, which a replay needs to begin in the same
        // mission with the same seed.
        var control = new RecordingControl(rig.Session, rig.Options.StartOptions(), new Tarsk.Game.GameRecording(), rig.Folder);
        var path = Path.Combine(rig.Folder, "mission.txt");
        control.Start(path);
        rig.Play(30);
        var manager = rig.World.FindObjectOfType<Tarsk.Game.Mission.GameManager>()!;
        // Ending can be asked for while the recording goes on. It describes the present moment, so
        // the same check changes from false to true once the mission is complete.
        Assert.Contains("expect active otherPanel false  # the mission is still on", control.Ending(), StringComparison.Ordinal);
        manager.LevelComplete();
        rig.Play(2);
        Assert.Contains("expect active otherPanel true  # the mission has ended", control.Ending(), StringComparison.Ordinal);

        // Nothing stops the recording by hand: arriving in the main menu must end it and write its
        // checks.
        rig.World.Scenes.LoadImmediately(Tarsk.Game.SceneNames.MainMenu);
        rig.Play(2);
        Assert.False(control.Recording);
        var script = File.ReadAllText(path);
        Assert.Contains("# options: --mission 1 --seed 1\n", script, StringComparison.Ordinal);
        HasLines(script, "expect scene MainMenu", "expect profile GameOver LevelComplete", "expect profile TotalEarning 100");
    }

    /// <summary>Mission 4, recorded from its start, with the briefing closed by a pointer click.</summary>
    private static Tarsk.Engine.Scripting.Recording.ScriptRecorder PastTheBriefing(RecordingRig rig)
    {
        var recorder = rig.Record();
        // The 75 frames, 1.25 seconds, give the briefing time to appear; its button has to exist
        // before it can be clicked.
        rig.Play(75);
        rig.PointerClick("objectiveOkButton");
        return recorder;
    }

    [Fact]
    public void The_window_losing_its_focus_is_recorded_and_pauses_the_replay_as_it_paused_the_play()
    {
        using var rig = new RecordingRig("--mission", "4");
        var recorder = PastTheBriefing(rig);
        rig.Play(60);
        // Reports the loss of focus directly to the platform, as no window exists in a headless
        // game.
        rig.World.Platform.ReportFocus(false);
        rig.Play(30);
        Assert.True(rig.Find("pausePanel").ActiveInHierarchy);
        var script = Record(rig, recorder);
        HasLines(script, "focus false");

        // The extra check is appended after the recording's own, which works because Record ends
        // the script with a newline.
        var (exit, stderr) = ReplayWithLauncher(script + "expect active pausePanel true\n");
        Assert.True(exit == 0, stderr + "\n" + script);
    }

    [Fact]
    public void A_task_button_held_down_with_the_pointer_is_recorded_as_a_hold_and_the_repair_replays_to_the_end()
    {
        using var rig = new RecordingRig("--mission", "12");
        var recorder = rig.Record();
        rig.Play(75);
        rig.PointerClick("objectiveOkButton");
        rig.Play(5);
        // The fix button held for four seconds: the repair needs the press every frame, a click would not do.
        rig.PointerClick("fixButton", holdFrames: 240);
        // About 6.7 seconds more, for the mission to come to its end after the repair.
        rig.Play(400);
        Assert.Equal("LevelComplete", rig.World.Profile.GetString(Tarsk.Game.Profile.ProfileKeys.GameOver));
        var script = Record(rig, recorder);
        // 240 frames are 4 seconds, and the recorder writes slightly less than the full time,
        // hence 3.9 and further digits.
        Assert.Matches(@"\nhold fixButton 3\.9[0-9]*\n", script);
        Assert.DoesNotContain("click fixButton", script, StringComparison.Ordinal);
        HasLines(script, "expect profile GameOver LevelComplete", "expect active otherPanel true  # the mission has ended");

        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);
    }

    [Fact]
    public void A_mission_that_runs_out_of_time_while_recorded_replays_to_its_failure()
    {
        using var rig = new RecordingRig("--mission", "4");
        var recorder = PastTheBriefing(rig);
        // 84 seconds of play at 60 frames a second, 5040 frames, with nothing done, so that the
        // mission's time runs out.
        rig.Play(60 * 84);
        var script = Record(rig, recorder);
        HasLines(script, "# options: --mission 4 --seed 1", "click objectiveOkButton", "expect profile GameOver LevelFailed",
            "expect active otherPanel true  # the mission has ended");

        // No mission is passed to the launcher, so it has to take mission and seed from the
        // script's options line.
        var (exit, stderr) = ReplayWithLauncher(script);
        Assert.True(exit == 0, stderr + "\n" + script);
    }
}
