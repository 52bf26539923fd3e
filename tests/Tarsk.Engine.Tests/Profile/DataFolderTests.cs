/*
 * Checks the order in which DataFolder.Resolve picks the data folder: a non-empty option as given,
 * then an absolute XDG_DATA_HOME with "tarsk" added, then .local/share/tarsk under the home
 * folder.
 */
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/games/tarsk-data", "/xdg", "/home/p", "/games/tarsk-data")]
    [InlineData(null, "/xdg", "/home/p", "/xdg/tarsk")]
    [InlineData("", "/xdg", "/home/p", "/xdg/tarsk")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/tarsk")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/tarsk")]
    [InlineData(null, "relative/xdg", "/home/p", "/home/p/.local/share/tarsk")]
    public void The_data_folder_is_the_option_else_xdg_data_home_else_local_share(string? option, string? xdg, string home, string expected)
    {
        // The expected paths are Unix ones, so on Windows the cases pass unchecked.
        if (OperatingSystem.IsWindows())
            return;
        // The lambda replaces the environment lookup, so the machine's own variables cannot change
        // the result.
        var resolved = DataFolder.Resolve(option, name => name == "XDG_DATA_HOME" ? xdg : null, home);
        Assert.Equal(expected, resolved);
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        Assert.Equal(Path.GetFullPath("save"), DataFolder.Resolve("save"));
    }
}
