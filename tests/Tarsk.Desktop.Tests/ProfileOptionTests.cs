/*
 * Runs the launcher headless on throwaway folders and checks which files a --profile path makes it
 * create, change, remove or refuse. Each test lays out its files in a TempFolder, launches through
 * LauncherTests.Launch and then reads the exit code, stderr, the log and the folder's contents.
 * Where one game must keep running beside another, HeadlessGame.Start holds it open until the test
 * signals it. The data folder is passed separately with --data, so tarsk.log and the settings can
 * be told apart from what lands beside the profile.
 */
namespace Tarsk.Desktop.Tests;

/// <summary>
/// What --profile PATH owns: PATH and the files the game makes from its name (.bak, .lock, .tmp, .bak.tmp,
/// .corrupt-…), nothing else in its folder; the settings stay in the data folder, under its lock.
/// </summary>
public sealed class ProfileOptionTests
{
    /// <summary>
    /// Upper limit for each wait on the game that stays running: for its starting line and for its
    /// exit after the signal.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [Fact]
    public void The_files_of_other_programs_beside_the_profile_are_left_as_they_are_and_only_its_own_leftover_goes()
    {
        using var dir = new TempFolder();
        var shared = Path.Combine(dir.Path, "P");
        Directory.CreateDirectory(shared);
        // The names sit as close as possible to the profile's own. A cleanup by a pattern such as
        // save.json*.tmp would delete save.json.draft.tmp, and one by prefix would delete
        // save.json.bak.tmp.txt.
        var foreign = new Dictionary<string, string>
        {
            ["settings.json"] = "{\"theme\": \"dark\"}\n",
            ["save.json.draft.tmp"] = "another program's draft\n",
            ["settings.json.old.tmp"] = "another program's backup\n",
            ["save.json.bak.tmp.txt"] = "notes\n",
        };
        foreach (var (name, text) in foreign)
            File.WriteAllText(Path.Combine(shared, name), text);
        // A temporary file cut off inside "ints", under the exact name the game derives from
        // save.json. This is the one file here that has to be gone afterwards.
        File.WriteAllText(Path.Combine(shared, "save.json.tmp"), "{\n  \"version\": 1,\n  \"ints\": {");
        var script = dir.File("s.txt", "set profile TotalEarning int 300\nframes 10\n");

        var (exit, _, err) = LauncherTests.Launch("--headless", "--script", script, "--data", Path.Combine(dir.Path, "data"), "--profile", Path.Combine(shared, "save.json"));

        Assert.True(exit == 0, err);
        foreach (var (name, text) in foreign)
            Assert.Equal(text, File.ReadAllText(Path.Combine(shared, name)));
        // The whole listing is compared, so an extra file fails as well as a missing one. Ordinal
        // sorting is needed because the directory listing comes in no promised order.
        Assert.Equal(
            ["save.json", "save.json.bak.tmp.txt", "save.json.draft.tmp", "save.json.lock", "settings.json", "settings.json.old.tmp"],
            Directory.GetFiles(shared).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"TotalEarning\": 300", File.ReadAllText(Path.Combine(shared, "save.json")), StringComparison.Ordinal);
        // A settings.json does exist beside the profile, so this line, with the data folder's path
        // in it, shows that the neighbour was not taken for the game's settings.
        Assert.Contains("settings: no settings at " + Path.Combine(dir.Path, "data", "settings.json"),
            File.ReadAllText(Path.Combine(dir.Path, "data", "tarsk.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Two_profiles_in_one_folder_keep_their_settings_in_their_data_folders_and_one_data_folder_has_one_game()
    {
        using var dir = new TempFolder();
        var shared = Path.Combine(dir.Path, "S");
        var data = Path.Combine(dir.Path, "data");
        // Keeps the first game running for the whole test; it ends by the signal below, not by its
        // script.
        var waits = dir.File("long.txt", "wait 1000000\n");
        using var first = HeadlessGame.Start(["--headless", "--script", waits, "--data", data, "--profile", Path.Combine(shared, "a.json")]);
        // The second launch must not begin before this line is seen, or it could claim the data
        // folder first and the wrong game would be refused.
        Assert.True(first.WaitForLine("Tarsk starting", Patience), first.Stdout + first.Stderr);

        // Both games would write the settings of one data folder: the second is refused before it loads them.
        var (exit, _, err) = LauncherTests.Launch("--headless", "--frames", "2", "--data", data, "--profile", Path.Combine(shared, "b.json"));
        // The two profiles differ, so the refusal can only come from the shared data folder.
        Assert.Equal(4, exit);
        Assert.Contains("already running on the data folder " + data, err, StringComparison.Ordinal);

        // The same b.json starts once it has a data folder of its own, while the first game still
        // runs on a.json in the same profile folder.
        var other = Path.Combine(dir.Path, "other");
        (exit, _, err) = LauncherTests.Launch("--headless", "--frames", "2", "--data", other, "--profile", Path.Combine(shared, "b.json"));
        Assert.True(exit == 0, err);
        Assert.Contains("settings: no settings at " + Path.Combine(other, "settings.json"), File.ReadAllText(Path.Combine(other, "tarsk.log")), StringComparison.Ordinal);
        Assert.Contains("settings: no settings at " + Path.Combine(data, "settings.json"), first.Stdout, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(shared, "settings.json")));
        // 15 is SIGTERM. The game gets time to quit before the using declarations dispose it and
        // then delete its folder.
        first.Signal(15);
        first.WaitForExit(Patience);
    }

    /// <summary>
    /// Valid JSON with a "version" key, as a profile has, but holding a string and not the number
    /// 1. The second row puts version first and on one line, so neither key order nor layout may
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("package.json", "{\n  \"name\": \"some-package\",\n  \"version\": \"1.0.0\"\n}\n")]
    [InlineData("package.json", "{\"version\": \"1.0.0\", \"name\": \"some-package\"}")]
    [InlineData("launch.json", "{\n  \"version\": \"0.2.0\",\n  \"configurations\": []\n}\n")]
    public void Another_program_s_json_named_by_profile_is_refused_with_exit_2_and_left_as_it_was(string name, string text)
    {
        using var dir = new TempFolder();
        var path = dir.File(name, text);

        var (exit, _, err) = LauncherTests.Launch("--headless", "--frames", "2", "--data", Path.Combine(dir.Path, "data"), "--profile", path);

        Assert.Equal(2, exit);
        Assert.Contains("is not a Tarsk profile", err, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(path));
        // Directories are listed too, so the refusal has to come before a lock, a backup or even
        // the data folder is created.
        Assert.Equal([name], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_profile_in_a_folder_that_does_not_exist_yet_gets_its_folder_and_keeps_the_session()
    {
        using var dir = new TempFolder();
        var profile = Path.Combine(dir.Path, "new", "deeper", "save.json");
        var script = dir.File("s.txt", "set profile TotalEarning int 450\nframes 10\n");

        var (exit, _, err) = LauncherTests.Launch("--headless", "--script", script, "--data", Path.Combine(dir.Path, "data"), "--profile", profile);

        Assert.True(exit == 0, err);
        var log = File.ReadAllText(Path.Combine(dir.Path, "data", "tarsk.log"));
        // Exit code 0 alone would not show that the session was kept, so both the log and the
        // written value are checked.
        Assert.DoesNotContain("saves nothing", log, StringComparison.Ordinal);
        Assert.Contains("\"TotalEarning\": 450", File.ReadAllText(profile), StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_holding_negative_money_and_a_vehicle_that_does_not_exist_shows_0_and_loads_vehicle_2()
    {
        using var dir = new TempFolder();
        var profile = dir.File("save.json", "{\n  \"version\": 1,\n  \"ints\": {\n    \"Car\": 77,\n    \"TotalEarning\": -100000\n  },\n  \"floats\": {},\n  \"strings\": {}\n}");
        // The checks run inside the game as script expectations, and the exit code reports them.
        // The profile itself must now say vehicle 2, while the negative money is checked as shown
        // text and as a logged error.
        var script = dir.File("s.txt", "until scene MainMenu 10\nframes 2\nexpect text mainMenuPanel/totalEarning \"  $0\"\nexpect profile Car 2\n");

        var (exit, _, err) = LauncherTests.Launch("--headless", "--script", script, "--data", Path.Combine(dir.Path, "data"), "--profile", profile);

        Assert.True(exit == 0, err);
        Assert.Contains("ERROR profile: key \"TotalEarning\" holds -100000", File.ReadAllText(Path.Combine(dir.Path, "data", "tarsk.log")), StringComparison.Ordinal);
    }
}
