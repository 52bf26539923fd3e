namespace Tarsk.Desktop.Tests;

/// <summary>The console is a convenience: a game whose standard output or error is lost plays, saves and quits as ever.</summary>
public sealed class ConsoleLossTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("> /dev/full")]
    [InlineData("> /dev/full 2> /dev/full")]
    // A closed descriptor: the runtime may hand the number to a file of its own, which then refuses the lines.
    [InlineData(">&-")]
    [InlineData(">&- 2>&-")]
    public void A_game_whose_console_cannot_be_written_saves_quits_normally_and_says_so_in_its_log(string redirect)
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        var script = dir.File("s.txt", "set profile TotalEarning int 700\nframes 30\n");

        using var game = HeadlessGame.Start([], $"$GAME --headless --script '{script}' --data '{data}' {redirect}");
        int exit = game.WaitForExit(Patience);

        var log = File.ReadAllText(Path.Combine(data, Launcher.LogFileName));
        Assert.True(exit == 0, $"exit {exit}\n{game.Stderr}\n{log}");
        Assert.Contains("WARN log: standard output cannot be written (", log, StringComparison.Ordinal);
        Assert.EndsWith("INFO Tarsk stopped", log.TrimEnd(), StringComparison.Ordinal);
        Assert.Contains("\"TotalEarning\": 700", File.ReadAllText(Path.Combine(data, "profile.json")), StringComparison.Ordinal);
    }
}
