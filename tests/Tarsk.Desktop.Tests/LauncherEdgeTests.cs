/*
 * Runs the game headless under awkward conditions and judges it by what it leaves behind: exit
 * code, output, log and files. A run that ends by itself goes through Launch, or LaunchPatiently
 * where it could hang. A run that must be signalled, or needs a shell around it, goes through
 * HeadlessGame, where a test waits for a line of output before it acts on the live process. The
 * exit codes told apart here are 0 for a normal end, 1 for a script that failed or was cut short,
 * 2 for refused input and 4 for a profile in use. Each test works in a TempFolder of its own.
 */
using System.Globalization;
using System.Text;
using Tarsk.Engine.Profile;

namespace Tarsk.Desktop.Tests;

/// <summary>The game at the edges: signals, special files, folders it cannot write, shared and foreign profiles.</summary>
public sealed class LauncherEdgeTests
{
    /// <summary>
    /// The POSIX number, as HeadlessGame.Signal takes it; the theory on quit signals gives SIGINT
    /// (2) and SIGHUP (1) the same way.
    /// </summary>
    private const int SigTerm = 15;
    /// <summary>
    /// The limit on a single wait, not on a whole test: a test that waits three times may take
    /// three times as long before it fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Sets no time limit of its own, so a run that may block on a special file belongs in
    /// LaunchPatiently.
    /// </summary>
    private static (int Exit, string Out, string Err) Launch(params string[] args) => LauncherTests.Launch(args);

    /// <summary>
    /// Launch blocks its caller, so it runs on a pool thread while WaitAsync counts the time. On a
    /// timeout the test fails with a TimeoutException, but the launch itself is not cancelled and
    /// may still be blocked behind it.
    /// </summary>
    private static async Task<(int Exit, string Out, string Err)> LaunchPatiently(params string[] args) =>
        await Task.Run(() => Launch(args)).WaitAsync(Patience);

    /// <summary>
    /// Opening a FIFO to read blocks until somebody opens it to write, and no test here does: a
    /// game that opened one plainly would hang.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Without this check a failed mkfifo would leave no file at all, and the test would go on
        // to try a missing file instead.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>
    /// The kind is either a word for something to build at the script's path or, as with /dev/zero,
    /// the path itself. Reading the FIFO would block and /dev/zero has no end, so the refusal has
    /// to come from looking at the file's type. The limit in the last message is 16 × 1024 × 1024
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("directory", "is a directory, not a regular file")]
    [InlineData("too large", "is larger than 16777216 bytes")]
    public async Task A_script_that_is_not_a_small_regular_file_is_refused_with_exit_2_before_it_is_read(string kind, string message)
    {
        using var dir = new TempFolder();
        var script = Path.Combine(dir.Path, "script.txt");
        switch (kind)
        {
            case "fifo":
                MakeFifo(script);
                break;
            case "directory":
                Directory.CreateDirectory(script);
                break;
            case "too large":
                // One byte past the limit, the smallest size that must be refused. SetLength gives
                // the file its length without the test writing 16 MiB of content.
                using (var big = File.Create(script))
                    big.SetLength(Tarsk.Engine.Scripting.ScriptFile.MaxBytes + 1L);
                break;
            default:
                script = kind;
                break;
        }

        var (exit, _, err) = await LaunchPatiently("--headless", "--script", script, "--data", dir.Path);

        Assert.Equal(2, exit);
        Assert.Contains(message, err, StringComparison.Ordinal);
        // The data folder is writable, so a session that had run and saved would have left a
        // profile here.
        Assert.False(File.Exists(Path.Combine(dir.Path, "profile.json")));
    }

    /// <summary>
    /// The script sets a value and expects it back in the same session, which can only come from
    /// memory, as the FIFO holds nothing.
    /// </summary>
    [Fact]
    public async Task A_fifo_named_profile_json_does_not_hang_the_start_and_the_session_runs_in_memory()
    {
        using var dir = new TempFolder();
        MakeFifo(Path.Combine(dir.Path, ProfileStore.FileName));
        var script = dir.File("s.txt", "set profile TotalEarning int 5\nframes 2\nexpect profile TotalEarning 5\n");

        var (exit, _, err) = await LaunchPatiently("--headless", "--script", script, "--data", dir.Path);

        Assert.True(exit == 0, err);
        // The FIFO must still be one afterwards: a save that replaced it with a regular file would
        // show here.
        Assert.Equal("a FIFO", RegularFile.DescribeIfNotRegular(Path.Combine(dir.Path, ProfileStore.FileName)));
        var log = File.ReadAllText(Path.Combine(dir.Path, "tarsk.log"));
        Assert.Contains("is a FIFO, not a regular file", log, StringComparison.Ordinal);
        Assert.Contains("in memory this session", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_foreign_file_named_by_profile_is_refused_with_exit_2_and_left_as_it_was()
    {
        using var dir = new TempFolder();
        const string notes = "shopping: milk, eggs\n";
        var foreign = dir.File("notes.txt", notes);
        // The time is compared as well as the text, since a rewrite with the same content would
        // pass a check of the text alone.
        var before = File.GetLastWriteTimeUtc(foreign);

        var (exit, _, err) = Launch("--headless", "--frames", "2", "--data", Path.Combine(dir.Path, "data"), "--profile", foreign);

        Assert.Equal(2, exit);
        Assert.Contains("is not a Tarsk profile", err, StringComparison.Ordinal);
        Assert.Equal(notes, File.ReadAllText(foreign));
        Assert.Equal(before, File.GetLastWriteTimeUtc(foreign));
        // The data folder named on the command line must be missing too: the refusal comes before
        // anything is created, be it a folder, a lock or a copy set aside.
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The counterpart of the foreign file: this text breaks off inside a number, so it is no valid
    /// JSON either, yet it begins as the game's own profile does. It is moved aside under a new
    /// name and the run goes on to exit 0, where the shopping list ended in exit 2.
    /// </summary>
    [Fact]
    public void A_damaged_profile_of_the_game_named_by_profile_is_still_set_aside()
    {
        using var dir = new TempFolder();
        var damaged = dir.File("mine.json", "{\n  \"version\": 1,\n  \"ints\": {\n    \"TotalEarning\": 25");

        var (exit, _, err) = Launch("--headless", "--frames", "2", "--data", Path.Combine(dir.Path, "data"), "--profile", damaged);

        Assert.True(exit == 0, err);
        Assert.Single(Directory.GetFiles(dir.Path, "mine.json.corrupt-*"));
    }

    [Fact]
    public void Two_games_with_different_data_folders_sharing_one_profile_are_refused()
    {
        // The data folders differ, so a lock on the data folder alone would let both games in; the
        // refusal has to come from the profile they share.
        using var dir = new TempFolder();
        var profile = Path.Combine(dir.Path, "shared", "profile.json");
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        var waits = dir.File("long.txt", "wait 1000000\n");
        using var first = HeadlessGame.Start(["--headless", "--script", waits, "--data", Path.Combine(dir.Path, "one"), "--profile", profile]);
        // The second game may start only once the first is up, or the two would race for the
        // profile and either could be the one refused.
        Assert.True(first.WaitForLine("Tarsk starting", Patience), first.Stdout + first.Stderr);

        var (exit, _, err) = Launch("--headless", "--frames", "2", "--data", Path.Combine(dir.Path, "two"), "--profile", profile);

        Assert.Equal(4, exit);
        Assert.Contains("already running on the profile " + profile, err, StringComparison.Ordinal);
        // The first game is still in its long wait and would not end by itself in time.
        first.Signal(SigTerm);
        first.WaitForExit(Patience);
    }

    [Fact]
    public void A_sigterm_during_writes_quits_the_normal_way_and_saves_the_last_value()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        // Line 2i sets counter i; line 2i+1 lets frames pass, so the line the run ended at tells the last value set.
        var script = new StringBuilder();
        // 20,000 pairs make the script far longer than the test needs, so that the signal finds it
        // unfinished.
        for (int i = 1; i <= 20_000; i++)
            script.Append(CultureInfo.InvariantCulture, $"set profile counter int {i}\nframes 50\n");
        var path = dir.File("writes.txt", "# writes\n" + script);

        using (var game = HeadlessGame.Start(["--headless", "--script", path, "--data", data, "--mission", "4"]))
        {
            Assert.True(game.WaitForLine("scene \"Tarsk\" loaded", Patience), game.Stdout + game.Stderr);
            // Signal once the saved profile holds a counter past 1, so the quit meets writes under way.
            Assert.True(SpinWait.SpinUntil(() => SavedCounter(Path.Combine(data, ProfileStore.FileName)) > 1, Patience), game.Stdout);
            game.Signal(SigTerm);
            int exit = game.WaitForExit(Patience);

            var output = game.Stdout;
            Assert.True(exit == 1, $"an unfinished script fails as any cut-short run does (exit {exit})\n{output}\n{game.Stderr}");
            Assert.Contains("INFO SIGTERM received; quitting", output, StringComparison.Ordinal);
            Assert.EndsWith("INFO Tarsk stopped", output.TrimEnd(), StringComparison.Ordinal);
            var ended = output.Split('\n').Single(l => l.Contains("the run ended at line", StringComparison.Ordinal));
            // Takes what stands between "at line " and the next space; anything but a bare number
            // there makes Parse throw and the test fail.
            int line = int.Parse(ended.Split("at line ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            // Integer division brings both lines of a pair to the same counter: 14 / 2 and 15 / 2
            // are both 7.
            int lastSet = line / 2;
            Assert.True(lastSet > 1, "the signal came before any writes: " + ended);

            var saved = File.ReadAllText(Path.Combine(data, ProfileStore.FileName));
            // The line break closes the number, so that 7 does not match a saved 70. It also means
            // no comma may follow: the counter has to be the last entry of its object.
            Assert.Contains($"\"counter\": {lastSet.ToString(CultureInfo.InvariantCulture)}\n", saved, StringComparison.Ordinal);
        }
        // Checked once the game is disposed: the interrupted writes left no temporary file, and
        // the folder's lock can be taken again.
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
        Assert.True(DataFolderLock.TryAcquire(data, out var released, out var error), error);
        released.Dispose();
    }

    /// <summary>The "counter" the profile file holds, or 0 while it has none (or is being replaced).</summary>
    private static int SavedCounter(string profile)
    {
        try
        {
            // Polled while the game writes, so the file or its folder may not exist yet; both
            // cases throw kinds of IOException and count as 0, which keeps the caller polling.
            var text = File.ReadAllText(profile);
            var at = text.IndexOf("\"counter\": ", StringComparison.Ordinal);
            if (at < 0)
                return 0;
            // Stops at the first character that is no digit. With no digits there, TryParse fails
            // and the result is 0.
            var digits = text[(at + "\"counter\": ".Length)..].TakeWhile(char.IsAsciiDigit).ToArray();
            return int.TryParse(digits, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Exit 0 here, against 1 for the signal during a script: no script is left unfinished. The
    /// exec makes the shell become env, which in turn becomes the game, so no shell stands between
    /// the signal and the game.
    /// </summary>
    [Theory]
    [InlineData(SigTerm, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_quit_signal_with_no_script_quits_the_normal_way_with_exit_0(int signal, string name)
    {
        using var dir = new TempFolder();
        // A signal ignored where the tests were started (SIGHUP under nohup, SIGINT in a shell's background job) stays
        // ignored in every process started from there, and the runtime keeps it so: the game starts with the default
        // action for each, as from a terminal.
        using var game = HeadlessGame.Start([],
            $"exec env --default-signal=HUP,INT,TERM $GAME --headless --frames 100000000 --data '{dir.Path.Replace("'", "'\\''", StringComparison.Ordinal)}'");
        // A signal sent before the game has its handlers in place would take the default action
        // and kill it.
        Assert.True(game.WaitForLine("scene \"Splash\" loaded", Patience), game.Stdout + game.Stderr);
        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(Patience));
        Assert.Contains($"INFO {name} received; quitting", game.Stdout, StringComparison.Ordinal);
        Assert.EndsWith("INFO Tarsk stopped", game.Stdout.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Root writes through permission bits, so the read-only folder is a read-only bind mount in a mount namespace
    /// of the game's own (unshare) when the test runs as root, and a folder without write permission otherwise.
    /// </summary>
    [Fact]
    public void A_read_only_data_folder_runs_the_session_in_memory_with_the_saved_profile_and_exit_0()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // The script first expects this 250, which proves the saved profile was read, and then
        // sets 300, which must not reach the file.
        File.WriteAllText(Path.Combine(data, ProfileStore.FileName), "{\"version\": 1, \"ints\": {\"TotalEarning\": 250}}");
        var before = Directory.GetFileSystemEntries(data).Order().ToArray();
        var script = dir.File("s.txt", "frames 2\nexpect profile TotalEarning 250\nset profile TotalEarning int 300\nframes 2\n");
        string[] args = ["--headless", "--script", script, "--data", data];

        int exit;
        string output;
        bool asRoot = Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root";
        if (asRoot)
        {
            // Quotes a word for the shell: a quote inside it closes the string, adds an escaped
            // quote and opens it again, so it's becomes 'it'\''s'.
            var q = (string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
            // In the inner sh, $0 is the data folder and "$@" the game with its arguments. The
            // folder is first mounted onto itself and then remounted read-only. The mount exists
            // only in the game's namespace, so outside it the folder stays writable for the
            // clean-up.
            using var game = HeadlessGame.Start([],
                $"exec unshare -m sh -c 'mount --bind \"$0\" \"$0\" && mount -o remount,ro,bind \"$0\" \"$0\" && exec \"$@\"' {q(data)} $GAME {string.Join(' ', args.Select(q))}");
            exit = game.WaitForExit(Patience);
            output = game.Stdout + game.Stderr;
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Read and execute still let the game list the folder and open the profile, but not
            // create, rename or delete anything in it.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                var run = Launch(args);
                (exit, output) = (run.Exit, run.Out + run.Err);
            }
            finally
            {
                // Given back even when the launch throws, as the temporary folder's contents
                // cannot be deleted without write permission.
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        else
        {
            throw new PlatformNotSupportedException("the read-only folder test needs Unix permissions or a bind mount");
        }

        Assert.True(exit == 0, output);
        // Exactly one line in both streams together: the notice must appear, and must not come
        // again with each save.
        Assert.Single(output.Split('\n'), l => l.Contains("keeps the profile in memory", StringComparison.Ordinal));
        // Sorted on both sides, as the file system promises no order. An added log, lock or
        // temporary file would show.
        Assert.Equal(before, Directory.GetFileSystemEntries(data).Order().ToArray());
        Assert.Contains("250", File.ReadAllText(Path.Combine(data, ProfileStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// No folder can be made where a file already has the name, so the session has nowhere to save
    /// and the file must keep its one character.
    /// </summary>
    [Fact]
    public void A_file_in_place_of_the_data_folder_runs_the_session_in_memory_with_exit_0()
    {
        using var dir = new TempFolder();
        var notAFolder = dir.File("data", "x");
        var script = dir.File("s.txt", "set profile TotalEarning int 300\nframes 2\nexpect profile TotalEarning 300\n");

        var (exit, _, err) = Launch("--headless", "--script", script, "--data", notAFolder);

        Assert.True(exit == 0, err);
        Assert.Equal("x", File.ReadAllText(notAFolder));
    }

    [Fact]
    public void Random_scripts_run_end_to_end_exit_0_1_or_2_and_nothing_escapes()
    {
        // The fixed seed gives the same 40 scripts on each run. Another seed or a smaller count
        // may miss one of the three exit codes asked for at the end.
        var rng = new Random(31);
        using var dir = new TempFolder();
        var exits = new HashSet<int>();
        for (int n = 0; n < 40; n++)
        {
            var script = Path.Combine(dir.Path, "fuzz.txt");
            File.WriteAllBytes(script, Encoding.UTF8.GetBytes(Tarsk.Engine.Tests.Fuzzing.ScriptFuzz.RandomScript(rng)));
            // A folder for each case, so that a profile saved by one script cannot change how the
            // next one runs.
            var data = Path.Combine(dir.Path, "data" + n.ToString(CultureInfo.InvariantCulture));
            var (exit, _, err) = Launch("--headless", "--script", script, "--frames", "60", "--data", data);
            Assert.True(exit is 0 or 1 or 2, $"case {n}: exit {exit}\n{File.ReadAllText(script)}\n{err}");
            Assert.DoesNotContain("Unhandled exception", err, StringComparison.Ordinal);
            exits.Add(exit);
        }
        // Past the reader too, or the run proved only what the reader fuzz test does.
        Assert.Equal([0, 1, 2], exits.Order());
    }

    [Fact]
    public void A_huge_object_name_in_a_script_is_cut_in_the_log_and_on_stderr()
    {
        using var dir = new TempFolder();
        // Well under the script size limit, so the file is accepted and the name gets as far as
        // the error messages; printed whole, it would break both bounds below many times over.
        var name = new string('n', 900_000);
        var script = dir.File("huge.txt", $"frames 1\nclick {name}\n");

        var (exit, _, err) = Launch("--headless", "--script", script, "--data", dir.Path);

        Assert.Equal(1, exit);
        Assert.InRange(err.Length, 1, 10_000);
        Assert.Contains("characters in all]", err, StringComparison.Ordinal);
        Assert.InRange(new FileInfo(Path.Combine(dir.Path, "tarsk.log")).Length, 1, 20_000);
    }

    [Fact]
    public void A_damaged_profile_cannot_forge_a_line_of_the_log_or_drive_the_terminal()
    {
        using var dir = new TempFolder();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        // The doubled backslashes put JSON escapes in the file, which a JSON reader turns into
        // real line breaks and an ESC [2J, the sequence that clears a terminal. They sit in the
        // name of an entry whose value is no integer, so that the game has cause to report that
        // name.
        File.WriteAllText(Path.Combine(data, ProfileStore.FileName),
            "{\n  \"version\": 1,\n  \"ints\": {\n    \"\\nINFO Tarsk stopped\\n\\u001b[2J\": \"not a number\"\n  }\n}");

        var (exit, _, err) = Launch("--headless", "--frames", "5", "--data", data);

        Assert.True(exit == 0, err);
        var lines = File.ReadAllLines(Path.Combine(data, Launcher.LogFileName));
        // Logged raw, the name would add a second line reading exactly this. Only the genuine last
        // line may match, while the name shows up with its escapes spelled out inside a single
        // line.
        Assert.Single(lines, l => l == "INFO Tarsk stopped");
        Assert.Equal("INFO Tarsk stopped", lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains('\u001b', StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\\nINFO Tarsk stopped\\n\\u001B[2J", StringComparison.Ordinal));
    }
}
