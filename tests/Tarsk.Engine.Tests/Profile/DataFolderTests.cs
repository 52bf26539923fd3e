/*
 * Checks which data folder DataFolder.Resolve picks from the option, the environment, the user
 * database and the Windows application data, and what note it hands back for the log. The
 * table-driven cases pass the environment and the user database in as delegates, so they neither
 * read nor change the real ones. Cases that expect Unix-style paths return early on Windows and
 * count as passed there. One test compares with the real user database, on Linux alone.
 */
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty option or XDG_DATA_HOME counts as unset, and a relative XDG_DATA_HOME is passed
    /// over. The option is used as given, while the other sources get a tarsk folder appended.
    /// </summary>
    [Theory]
    [InlineData("/games/tarsk-data", "/xdg", "/home/p", "/games/tarsk-data")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tarsk")]
    [InlineData("", "/xdg", "/home/p", "/xdg/tarsk")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tarsk")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/tarsk")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/tarsk")]
    public void The_data_folder_is_the_option_else_xdg_data_home_else_local_share(string? option, string? xdg, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The user database answer, /home/db, is in no expected path, so falling through to it
        // despite a usable HOME fails the test.
        var resolved = DataFolder.Resolve(option, name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null }, () => "/home/db", out var note);
        Assert.Equal(expected, resolved);
        Assert.Null(note);
    }

    [Theory]
    [InlineData(null, "/home/db", "/home/db/.local/share/tarsk", "data folder: HOME is not set; using /home/db/.local/share/tarsk, under the home folder the user database gives (/home/db)")]
    [InlineData("", "/home/db", "/home/db/.local/share/tarsk", "data folder: HOME is not set; using /home/db/.local/share/tarsk")]
    [InlineData("relative", "/home/db", "/home/db/.local/share/tarsk", "data folder: HOME (relative) is not an absolute path; using /home/db/.local/share/tarsk")]
    // A user id the user database does not know, or one it gives the root folder as home.
    [InlineData(null, null, "HERE", "data folder: HOME is not set and the user database gives no home folder; using HERE, beside where the game was started; --data DIR chooses another")]
    [InlineData(null, "/", "HERE", "data folder: HOME is not set and the user database gives no home folder but /; using HERE")]
    public void Without_a_home_in_the_environment_the_folder_comes_from_the_user_database_else_beside_the_start_and_the_log_says_where(
        string? home, string? listed, string expected, string noted)
    {
        if (OperatingSystem.IsWindows())
            return;
        // The last-resort folder depends on the current directory, so the rows write HERE and the
        // real path is put in at run time.
        var here = Path.GetFullPath(DataFolder.NoHomeFolderName);
        var resolved = DataFolder.Resolve(null, name => name == "HOME" ? home : null, () => listed, out var note);
        Assert.Equal(expected.Replace("HERE", here, StringComparison.Ordinal), resolved);
        Assert.NotNull(note);
        // Only the start is compared, so a row may leave out the tail of the note.
        Assert.StartsWith(noted.Replace("HERE", here, StringComparison.Ordinal), note, StringComparison.Ordinal);
    }

    [Fact]
    public void The_user_database_gives_the_home_folder_of_the_user_running_the_game()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A passwd entry has colon-separated fields with the home folder sixth, hence index 5
        // below. The output is read to its end before waiting, so a full pipe cannot stall the
        // child.
        using var getent = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("getent", ["passwd", Environment.UserName]) { RedirectStandardOutput = true })!;
        var entry = getent.StandardOutput.ReadToEnd().Trim();
        getent.WaitForExit();
        Assert.Equal(entry.Split(':')[5], DataFolder.UserDatabaseHome());
    }

    [Theory]
    [InlineData(null, "/xdg", "/appdata/Roaming/Tarsk")]
    [InlineData(null, null, "/appdata/Roaming/Tarsk")]
    [InlineData("/games/tarsk-data", "/xdg", "/games/tarsk-data")]
    public void On_windows_the_data_folder_is_the_option_else_tarsk_in_the_roaming_application_data(string? option, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows())
            return;
        // Passing windowsAppData selects the Windows rule on other systems; XDG_DATA_HOME and HOME
        // are set here to show that they lose to it.
        var resolved = DataFolder.Resolve(option, name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => "/home/p", _ => null }, () => "/home/db", out var note,
            windowsAppData: "/appdata/Roaming");
        Assert.Equal(expected, resolved);
        Assert.Null(note);
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("save"), DataFolder.Resolve("save"));
    }
}
