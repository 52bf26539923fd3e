/*
 * Runs the desktop game as a separate process with automation scripts and judges it from outside,
 * by its exit code, its output, its screenshots and the settings in its data folder. A test writes
 * its script with Script into a folder that the constructor creates and Dispose deletes; xUnit
 * builds a new instance for each test case, so cases share no files. Where one run must find what
 * an earlier one stored, both get the same --data folder, and the order of those runs matters.
 * Checks written into a script are made by the game itself and reach the test through the exit
 * code.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Tarsk.Desktop.Tests.Window;

/// <summary>An automation script does in the window what it does headless: held keys stay held, host keys are heard.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class WindowScriptTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    /// <summary>
    /// The GUID keeps settings stored by another case or an earlier run from being picked up here.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarsk-window-script-" + Guid.NewGuid().ToString("N"));

    public WindowScriptTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try
        {
            // A file still in use leaves the folder behind instead of failing the test.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Holding_W_in_a_window_script_walks_the_player_as_far_as_the_same_script_headless()
    {
        // Both runs advance a sixtieth of a second a frame (the frame budget fixes the window's delta).
        const string walk = "wait 1\nexpect near Player 0 0 0 100000\nkey W 2\nwait 0.5\n";
        // The radius of 100000 lets the expectation pass wherever the player is; it is there for
        // the position the game logs with it. The script takes 1 + 2 + 0.5 seconds, about 210
        // frames at a sixtieth each, well inside the 2000 allowed.
        var headless = DesktopProcess.RunWithoutDisplay(["--sandbox", "--headless", "--frames", "2000", "--script", Script("measure.txt", walk + "expect near Player 0 0 0 100000\n")], Timeout);
        Assert.True(headless.ExitCode == 0, $"exit {headless.ExitCode}\n{headless.Output}");
        var places = PositionLine().Matches(headless.Stdout).Select(ToVector).ToList();
        // One place comes from the expectation inside walk, before W is held, the other from the
        // one appended after it.
        Assert.Equal(2, places.Count);
        // Without this, a key ignored in both runs would leave the player at the same spot twice
        // and the comparison would pass.
        Assert.True(Vector3.Distance(places[0], places[1]) > 5f, $"headless, two seconds of W moved the player only from {places[0]} to {places[1]}");

        var end = places[1];
        // The headless end point becomes the window script's own expectation, with half a unit of
        // slack. Invariant formatting keeps a decimal point whatever the machine's culture.
        var check = FormattableString.Invariant($"expect near Player {end.X} {end.Y} {end.Z} 0.5\n");
        var window = DesktopProcess.RunWithDisplay(["--sandbox", "--frames", "2000", "--script", Script("window.txt", walk + check)], Timeout);
        Assert.True(window.ExitCode == 0, $"the window run ended elsewhere than headless: exit {window.ExitCode}\n{window.Output}");
    }

    [Fact]
    public void The_window_hears_a_script_press_F3_and_F11()
    {
        // The two frames after each key let the window act on it before the log is searched.
        var script = Script("keys.txt", "key F3\nframes 2\nexpect log \"window: debug overlay shown\"\nkey F11\nframes 2\nexpect log \"window: fullscreen\"\n");
        var run = DesktopProcess.RunWithDisplay(["--showcase", "--frames", "300", "--script", script], Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        // The mouse's buttons come through the window library's callback, every press between frames.
        Assert.DoesNotContain("a click shorter than a frame may be missed", run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_next_run_opens_the_window_at_the_size_and_fullscreen_state_the_last_one_left()
    {
        var data = Path.Combine(_folder, "data");
        // Within the test screen of 1280×720: a stored size larger than the screen is cut to fit it.
        var first = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--size", "1024x640", "--frames", "5"], Timeout);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Output}");
        var shot = Path.Combine(_folder, "second.png");
        // No --size this time, so 1024×640 can come only from what the first run left in the data
        // folder.
        var second = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--frames", "5", "--screenshot", shot], Timeout);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Output}");
        using (var image = new Screenshot(shot))
            Assert.Equal((1024, 640), (image.Width, image.Height));

        // The script ends while the window is still fullscreen, which is the state the third run
        // must restore.
        var toFullscreen = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--frames", "300", "--script", Script("f11.txt", "key F11\nframes 3\n")], Timeout);
        Assert.True(toFullscreen.ExitCode == 0, $"exit {toFullscreen.ExitCode}\n{toFullscreen.Output}");
        var third = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--frames", "5"], Timeout);
        Assert.Contains("window: fullscreen on (restored)", third.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_s_screenshot_is_written_in_the_data_folder()
    {
        var data = Path.Combine(_folder, "shots-data");
        // The script gives a bare file name, so the game has to resolve it against --data.
        var run = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--frames", "300", "--script", Script("shot.txt", "frames 2\nscreenshot shot.png\n")], Timeout);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        using var image = new Screenshot(Path.Combine(data, "shot.png"));
        Assert.True(image.Width > 0);
    }

    [Theory]
    [InlineData(2147483647)]
    [InlineData(100000)]
    [InlineData(20000)]
    public void A_stored_window_size_past_the_screen_opens_the_window_on_the_screen_and_is_stored_again_as_it_is(int side)
    {
        var data = Path.Combine(_folder, "data-" + side.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        // Written by hand to plant a size that no real window had. Doubled braces come out as
        // single ones in the JSON, and {side} is filled in for both dimensions.
        File.WriteAllText(Path.Combine(data, "settings.json"), FormattableString.Invariant(
            $"{{\n  \"version\": 1,\n  \"ints\": {{\n    \"WindowHeight\": {side},\n    \"WindowWidth\": {side}\n  }},\n  \"floats\": {{}},\n  \"strings\": {{}}\n}}"));
        var shot = Path.Combine(_folder, "fitted.png");

        var run = DesktopProcess.RunWithDisplay(["--showcase", "--data", data, "--frames", "5", "--screenshot", shot], Timeout);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        // (The log line that says so is not checked here: a run retried on another display finds the size stored again.)
        using (var image = new Screenshot(shot))
            Assert.True(image.Width <= 1280 && image.Height <= 720, $"{image.Width}×{image.Height}");
        // Searches the whole file for the digits, so the planted number must be gone from both
        // dimensions after the run.
        Assert.DoesNotContain(side.ToString(CultureInfo.InvariantCulture), File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_window_size_picked_in_settings_resizes_the_window_and_is_kept()
    {
        var data = Path.Combine(_folder, "data");
        var script = Script("resolution.txt", "wait 5.5\nclick SettingsButton\nframes 2\nclick ResolutionButton\nframes 40\nscreenshot picked.png\n"
            + "expect settings WindowWidth 1366\nexpect settings WindowHeight 768\n");
        // The larger virtual screen is needed because 1366×768 would not fit on the usual 1280×720
        // one.
        var run = DesktopProcess.RunWithDisplay(["--data", data, "--size", "1280x720", "--script", script], Timeout, "-screen 0 1920x1080x24");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
        using var image = new Screenshot(Path.Combine(data, "picked.png"));
        // The script has checked the stored setting; the screenshot shows that the window itself
        // changed size too.
        Assert.Equal((1366, 768), (image.Width, image.Height));
    }

    /// <summary>
    /// Returns the full path for --script. Using a name twice within one test overwrites the
    /// earlier script.
    /// </summary>
    private string Script(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Group 0 is the whole match, so x, y and z start at group 1.
    /// </summary>
    private static Vector3 ToVector(Match m) => new(
        float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
        float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
        float.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));

    /// <summary>
    /// Tied to the wording of the game's log: if that line changes, nothing matches and the check
    /// for two places fails.
    /// </summary>
    [GeneratedRegex("script: \"Player\" is at (-?[0-9.]+) (-?[0-9.]+) (-?[0-9.]+)")]
    private static partial Regex PositionLine();
}
