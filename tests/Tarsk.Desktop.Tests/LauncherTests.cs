/*
 * Runs the launcher inside the test process with captured output and checks its contract with the
 * command line: which exit code it returns, what it prints and what it leaves in the data folder.
 * Launch is the way in for these tests and for LauncherEdgeTests too. Scripts and data live in a
 * temporary folder per test, and one test launches twice on the same folder to see that the
 * profile lasts.
 */
using Tarsk.Engine.Profile;

namespace Tarsk.Desktop.Tests;

public class LauncherTests
{
    /// <summary>
    /// The exit code comes back as a return value and the output goes to the writers passed in, so
    /// no child process is needed and the console stays untouched.
    /// </summary>
    internal static (int Exit, string Out, string Err) Launch(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var exit = Launcher.Run(args, stdout, stderr);
        return (exit, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_bad_option_prints_the_usage_and_exits_2()
    {
        var (exit, _, err) = Launch("--mission", "99");
        Assert.Equal(2, exit);
        Assert.Contains("Usage: Tarsk.Desktop", err);
    }

    [Fact]
    public void A_script_with_a_bad_line_exits_2_before_the_game_starts()
    {
        using var dir = new TempFolder();
        // The misspelt step is on the second line, after a valid one, so the message must carry
        // the right line number and the valid step must not run.
        var script = dir.File("bad.txt", "frames 1\nwiat 3\n");
        var (exit, _, err) = Launch("--headless", "--script", script, "--data", dir.Path);
        Assert.Equal(2, exit);
        Assert.Contains("bad.txt:line 2: wiat 3: expected one of the steps", err);
        Assert.False(File.Exists(Path.Combine(dir.Path, "profile.json")));
    }

    [Fact]
    public void A_failing_expectation_exits_1_and_names_its_line()
    {
        using var dir = new TempFolder();
        var script = dir.File("fail.txt", "frames 2\nexpect scene MainMenu\n");
        var (exit, _, err) = Launch("--headless", "--script", script, "--data", dir.Path);
        Assert.Equal(1, exit);
        Assert.Contains("FAILED fail.txt:2: expect scene MainMenu: found the active scene is \"Splash\"", err);
    }

    /// <summary>
    /// Five frames are over long before "wait 2" is; 400 leave room for the wait and for the check
    /// after it.
    /// </summary>
    [Theory]
    [InlineData("5", 1)]
    [InlineData("400", 0)]
    public void A_script_cut_short_by_the_frame_budget_is_a_failure_not_a_pass(string frames, int expected)
    {
        using var dir = new TempFolder();
        var script = dir.File("long.txt", "wait 2\nexpect scene Splash\n");
        var (exit, _, err) = Launch("--headless", "--script", script, "--frames", frames, "--data", dir.Path);
        Assert.Equal(expected, exit);
        // The message must appear when the run was cut short and must be absent when it was not.
        Assert.Equal(expected == 1, err.Contains("FAILED long.txt: the run ended before the script did", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mission_start_writes_the_level_and_opens_the_mission_scene_and_the_profile_persists()
    {
        using var dir = new TempFolder();
        var script = dir.File("mission.txt", "frames 1\nexpect scene Tarsk\nexpect profile Level 4\nset profile TotalEarning int 250\n");
        var (exit, _, err) = Launch("--headless", "--script", script, "--data", dir.Path, "--mission", "4");
        Assert.True(exit == 0, err);

        // The second launch names no mission, so Level 4 and the 250 can only come from the
        // profile saved by the first.
        var again = dir.File("again.txt", "frames 1\nexpect profile TotalEarning 250\nexpect profile Level 4\n");
        (exit, _, err) = Launch("--headless", "--script", again, "--data", dir.Path);
        Assert.True(exit == 0, err);
        Assert.True(File.Exists(Path.Combine(dir.Path, "tarsk.log")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused()
    {
        using var dir = new TempFolder();
        // The test itself takes the lock, in the same process as the launcher, so the lock must
        // also refuse a second holder within one process.
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            var (exit, _, err) = Launch("--headless", "--frames", "1", "--data", dir.Path);
            Assert.Equal(4, exit);
            Assert.Contains("error:", err);
        }
    }
}
