/*
 * Reads the version out of Directory.Build.props as text and compares it with what the game
 * reports. One test follows it through GameVersion.Number, the --version output, the menu label
 * and the log; the other looks for it in a recording. The number itself is not written here, so
 * raising the version needs no change to these tests.
 */
using System.Text.RegularExpressions;
using Tarsk.Desktop.Recording;
using Tarsk.Desktop.Tests.Recording;
using Tarsk.Game;

namespace Tarsk.Desktop.Tests;

/// <summary>The one version number, set in Directory.Build.props, wherever the game shows it.</summary>
public sealed class VersionTests
{
    private static string PropsVersion()
    {
        var props = File.ReadAllText(Path.Combine(RepoPaths.Root, "Directory.Build.props"));
        // Without a match the group's value is an empty string, which the pattern check in the
        // first test rejects.
        return Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
    }

    [Fact]
    public void The_version_of_directory_build_props_is_printed_by_version_written_first_in_the_log_and_shown_in_the_menu_corner()
    {
        var version = PropsVersion();
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        Assert.Equal(version, GameVersion.Number);

        var stdout = new StringWriter();
        Assert.Equal(0, Launcher.Run(["--version"], stdout, new StringWriter()));
        Assert.Equal("Tarsk " + version, stdout.ToString().Trim());

        using var folder = new TempFolder();
        var script = folder.File("menu.txt", $"until scene MainMenu 10\nexpect text VersionLabel \"v{version}\"\n");
        var data = Path.Combine(folder.Path, "data");
        var errors = new StringWriter();
        // This one run serves two checks: the script compares the menu label, and the log it
        // leaves behind is read next.
        Assert.True(Launcher.Run(["--headless", "--script", script, "--data", data], new StringWriter(), errors) == 0, errors.ToString());
        var first = File.ReadLines(Path.Combine(data, Launcher.LogFileName)).First();
        // The space and bracket mark the end of the number: without them a log saying 1.2.30 would
        // pass for 1.2.3.
        Assert.StartsWith($"INFO Tarsk {version} (", first, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_says_on_its_second_line_which_version_made_it()
    {
        using var rig = new RecordingRig();
        var control = new RecordingControl(rig.Session, [], new GameRecording(), rig.Folder);
        var path = Path.Combine(rig.Folder, "made-by.txt");
        control.Start(path);
        rig.Play(5);
        control.Stop("test");
        var lines = File.ReadAllLines(path);
        Assert.StartsWith(Tarsk.Engine.Scripting.ScriptParser.RecordingHeader, lines[0], StringComparison.Ordinal);
        Assert.Equal("# made by Tarsk " + PropsVersion(), lines[1]);
    }
}
