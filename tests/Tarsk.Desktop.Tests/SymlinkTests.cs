/*
 * Plants a symbolic link under the name of a file the game uses, launches the game headless on
 * that data folder, and checks both its log and the link's target.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>The game's files in its data folder are never symbolic links followed out of it.</summary>
public sealed class SymlinkTests
{
    /// <summary>
    /// With true the link has a target whose text must survive; with false it dangles, and opening
    /// it for writing would create the target.
    /// </summary>
    [Theory]
    [InlineData("tarsk.log", true, "tarsk.log is a symbolic link, which the game does not follow")]
    [InlineData("tarsk.log", false, "tarsk.log is a symbolic link, which the game does not follow")]
    [InlineData("analytics.jsonl", true, "analytics.jsonl is a symbolic link, which the game does not follow")]
    [InlineData("tarsk.lock", false, "tarsk.lock is a symbolic link, which the game does not follow")]
    [InlineData("profile.json.lock", false, "profile.json.lock is a symbolic link, which the game does not follow")]
    public void A_file_of_the_data_folder_that_is_a_link_out_of_it_is_not_followed_and_the_game_says_so(string name, bool targetExists, string said)
    {
        // On Windows the cases pass without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var target = Path.Combine(dir.Path, "elsewhere.txt");
        if (targetExists)
            File.WriteAllText(target, "someone else's file\n");
        File.CreateSymbolicLink(Path.Combine(data, name), target);
        // The log line is checked by the script itself, so exit code 0 below also means that the
        // message was logged and the main menu still came up.
        var script = dir.File("s.txt", "until scene MainMenu 10\nframes 30\nexpect log \"" + said + "\"\n");

        var (exit, _, err) = LauncherTests.Launch("--headless", "--script", script, "--data", data);

        Assert.True(exit == 0, err);
        if (targetExists)
            Assert.Equal("someone else's file\n", File.ReadAllText(target));
        else
            Assert.False(File.Exists(target), "a dangling link made a file outside the data folder");
    }
}
