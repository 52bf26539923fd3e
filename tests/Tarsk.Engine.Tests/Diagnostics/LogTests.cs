/*
 * Checks what Log writes to its file, its in-memory tail and the console streams. Most tests open
 * a log on a temporary folder through FileLog, log some messages, then compare the file with
 * log.Lines. The two differ by design: the tail keeps each message as a line of its own, while the
 * file folds runs of repeats into a count and rotates at its cap. Streams whose writes throw play
 * a full disk or a lost console, and there the log must report the fault once and carry on.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Tests.Profile;

namespace Tarsk.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>
    /// Standard error goes to TextWriter.Null unless a test passes its own writer, so a test that
    /// cares about reported faults has to supply one.
    /// </summary>
    private static Log FileLog(TempFolder folder, out string path, TextWriter? stderr = null, long cap = Log.DefaultMaxFileBytes)
    {
        path = folder.File("tarsk.log");
        var log = new Log(toStdout: false, stderr: stderr ?? TextWriter.Null);
        log.OpenFile(path, cap);
        return log;
    }

    [Fact]
    public void A_run_of_identical_lines_reaches_the_file_as_one_line_and_a_count_and_the_tail_keeps_them_all()
    {
        using var folder = new TempFolder();
        using (var log = FileLog(folder, out var path))
        {
            for (int i = 0; i < 5; i++)
                log.Warn("ads: failed to load");
            log.Info("b");
            log.Info("c");
            log.Info("c");
            log.Info("d");
            // The tail does not fold: 5 warnings, one b, two c and one d make 9 lines.
            Assert.Equal(9, log.Lines.Count);
            // Disposed here so that the file is complete before it is read. The using disposes the
            // log a second time, which must do no harm.
            log.Dispose();
            // Five equal warnings become the first line and a count of 4, at the level of the line
            // repeated. The single repeat of c is written out as it is, not counted.
            Assert.Equal(
                ["WARN ads: failed to load", "WARN log: the line above repeated 4 more times", "INFO b", "INFO c", "INFO c", "INFO d"],
                File.ReadAllLines(path));
        }
    }

    [Fact]
    public void A_line_logged_in_two_parts_is_one_line_to_read_search_count_as_a_repeat_and_cut()
    {
        using var folder = new TempFolder();
        using (var log = FileLog(folder, out var path))
        {
            var written = new List<string>();
            log.Written += (_, line) => written.Add(line);
            // The same text is split at two different places and then not at all. All three must
            // come out equal, or the file would not fold them into one line and a count of 2.
            log.Info("ADMOB AppOpen_AllECPM", " loaded");
            log.Info("ADMOB AppOpen", "_AllECPM loaded");
            log.Info("ADMOB AppOpen_AllECPM loaded");
            log.Info("VIDEO Loaded: ", new string('x', Log.MaxMessageChars));

            Assert.True(log.Contains("AppOpen_AllECPM loaded"));
            Assert.True(log.Contains("INFO ADMOB"));
            // Two spaces here: the parts are joined with nothing put between them, so the only
            // space is the one the second part brings.
            Assert.False(log.Contains("ECPM  loaded"));
            Assert.Equal(["INFO ADMOB AppOpen_AllECPM loaded", "INFO ADMOB AppOpen_AllECPM loaded", "INFO ADMOB AppOpen_AllECPM loaded"],
                log.Lines.Take(3));
            Assert.Equal(log.Lines, written);
            Assert.StartsWith("INFO VIDEO Loaded: xxx", log.Lines[3], StringComparison.Ordinal);
            // The marker counts both parts before the cut but not the level: 14 characters of
            // "VIDEO Loaded: " and 2,000 of x.
            Assert.EndsWith("… [cut: 2,014 characters in all]", log.Lines[3], StringComparison.Ordinal);
            log.Dispose();
            Assert.Equal(["INFO ADMOB AppOpen_AllECPM loaded", "INFO log: the line above repeated 2 more times", log.Lines[3]],
                File.ReadAllLines(path));
        }
    }

    [Fact]
    public void A_long_value_is_cut_with_a_marker_that_says_how_long_it_was()
    {
        using var folder = new TempFolder();
        using var log = FileLog(folder, out var path);
        log.Error("script: no object named " + new string('x', 5_000_000));

        // Read while the log is still open, so the line must reach the file without waiting for
        // Dispose.
        var line = Assert.Single(File.ReadAllLines(path));
        // The limit holds for the message; the spare 100 characters leave room for the level and
        // the marker.
        Assert.InRange(line.Length, Log.MaxMessageChars, Log.MaxMessageChars + 100);
        Assert.EndsWith("… [cut: 5,000,024 characters in all]", line, StringComparison.Ordinal);
        Assert.Equal(line, Assert.Single(log.Lines));
    }

    [Fact]
    public void The_file_rotates_once_at_its_cap_and_keeps_the_newest_lines()
    {
        using var folder = new TempFolder();
        const long cap = 4096;
        using var log = FileLog(folder, out var path, cap: cap);
        // The frame number makes each line different, so none are folded. Together they come to
        // about 39 KB against a cap of 4 KB, which forces several rotations.
        for (int i = 0; i < 1000; i++)
            log.Info($"frame {i}: something worth a line");

        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + Log.RotatedSuffix).Length, 1, cap);
        Assert.Equal("INFO frame 999: something worth a line", File.ReadAllLines(path)[^1]);
        // Each rotation replaces the previous rotated file, so however many there were, the
        // current file and one older file remain.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }

    [Fact]
    public void A_file_started_at_a_rotation_opens_with_the_header_line()
    {
        using var folder = new TempFolder();
        using var log = FileLog(folder, out var path, cap: 4096);
        log.Info("Tarsk 9.9.9 (test)");
        // Setting the header logs nothing by itself; it is what later files open with. The line
        // above puts the same text into the first file.
        log.FileHeader = "Tarsk 9.9.9 (test)";
        for (int i = 0; i < 1000; i++)
            log.Info($"frame {i}: something worth a line");

        Assert.Equal("INFO Tarsk 9.9.9 (test)", File.ReadLines(path + Log.RotatedSuffix).First());
        Assert.Equal("INFO Tarsk 9.9.9 (test)", File.ReadLines(path).First());
        Assert.InRange(new FileInfo(path).Length, 1, 4096);
        // The header repeated at a rotation goes to the file only, so the tail still holds just
        // the one logged by hand.
        Assert.Single(log.Lines, l => l.Contains("9.9.9", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("full disk", "cannot write the log file")]
    [InlineData("fifo", "is a FIFO, not a regular file")]
    public async Task A_file_that_cannot_be_written_is_reported_once_on_stderr_and_the_log_goes_on(string fault, string reported)
    {
        using var folder = new TempFolder();
        var path = folder.File("tarsk.log");
        var stderr = new StringWriter();
        using var log = new Log(toStdout: false, stderr: stderr);
        // The fault must be in place before OpenFile: either a FIFO already standing at the path,
        // or a stream factory whose streams refuse each write. The result of Mkfifo is asserted so
        // that a failed setup cannot pass for a handled fault.
        if (fault == "fifo")
            Assert.Equal(0, DataFolderLockTests.Mkfifo(path));
        else
            log.OpenStream = _ => new FullDisk();

        // Opening a FIFO for writing can block until a reader comes. Run on another thread with a
        // time limit, a log that hangs there fails the test instead of stalling the whole run.
        await Task.Run(() => log.OpenFile(path)).WaitAsync(TimeSpan.FromSeconds(20));
        for (int i = 0; i < 20; i++)
            log.Info($"line {i}");

        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(reported, Assert.Single(lines), StringComparison.Ordinal);
        Assert.Contains(log.Lines, l => l == "INFO line 19");
    }

    [Theory]
    [InlineData("No space left on device")]
    [InlineData("Bad file descriptor")]
    public void Standard_output_that_cannot_be_written_is_said_once_in_the_file_and_the_log_goes_on(string fault)
    {
        using var folder = new TempFolder();
        var path = folder.File("tarsk.log");
        var stderr = new StringWriter();
        // AutoFlush passes each write straight to the failing stream, so the fault shows at the
        // first line and not when a buffer fills.
        var stdout = new StreamWriter(new FailingStream(fault)) { AutoFlush = true };
        using (var log = new Log(toStdout: true, stderr: stderr, stdout: stdout))
        {
            log.OpenFile(path);
            for (int i = 0; i < 5; i++)
                log.Info($"line {i}");
            log.Info("Tarsk stopped");
        }

        var lines = File.ReadAllLines(path);
        Assert.StartsWith("WARN log: standard output cannot be written (" + fault + "); the log goes on to " + path + " only", lines[0], StringComparison.Ordinal);
        Assert.Equal(["INFO line 0", "INFO line 1", "INFO line 2", "INFO line 3", "INFO line 4", "INFO Tarsk stopped"], lines[1..]);
        Assert.Contains("standard output cannot be written", Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
    }

    public static TheoryData<string, string> ControlCharacters => new()
    {
        { "key \"\nINFO Tarsk stopped\n\" is not an int", "key \"\\nINFO Tarsk stopped\\n\" is not an int" },
        { "colour \u001B[31mred\u001B[0m", "colour \\u001B[31mred\\u001B[0m" },
        { "carriage\rreturn, tab\there", "carriage\\rreturn, tab\\there" },
        { "next line \u0085 and delete \u007F", "next line \\u0085 and delete \\u007F" },
        { "plain text, ünïcödé and a \\ backslash", "plain text, ünïcödé and a \\ backslash" },
    };

    [Theory]
    [MemberData(nameof(ControlCharacters))]
    public void Control_characters_in_a_message_are_written_escaped_so_a_value_cannot_forge_a_line(string message, string written)
    {
        using var folder = new TempFolder();
        using (var log = FileLog(folder, out var path))
        {
            log.Write(LogLevel.Error, "profile: ", message);
            log.Dispose();
            // Assert.Single is the point: an unescaped newline in the first pair would split the
            // message into three lines, one of them a false "Tarsk stopped".
            Assert.Equal("ERROR profile: " + written, Assert.Single(File.ReadAllLines(path)));
            Assert.Equal("ERROR profile: " + written, Assert.Single(log.Lines));
        }
        Assert.Equal(written, Log.Printable(message));
    }

    /// <summary>
    /// Pairs of the messages logged and the lines expected in the file. In the first, A and B are
    /// written once and the three further pairs become a count of 6. The count need not be a
    /// multiple of the block: ten lines of A, B and C leave 7 after the first three.
    /// </summary>
    public static TheoryData<string[], string[]> RepeatingBlocks => new()
    {
        // Two ad units failing in turn, as a run with no fill logs them all session long.
        {
            ["start", "A", "B", "A", "B", "A", "B", "A", "B", "end"],
            ["INFO start", "INFO A", "INFO B", "INFO log: 6 more lines, each one of the 2 lines above", "INFO end"]
        },
        // Their timers drift, so the turns are not always kept.
        {
            ["R", "I", "R", "R", "I", "I", "R", "I", "end"],
            ["INFO R", "INFO I", "INFO log: 6 more lines, each one of the 2 lines above", "INFO end"]
        },
        {
            ["A", "B", "C", "A", "B", "C", "A", "B", "C", "A", "end"],
            ["INFO A", "INFO B", "INFO C", "INFO log: 7 more lines, each one of the 3 lines above", "INFO end"]
        },
        // A line seen again a little later, but no run of them: every line is written, in order.
        {
            ["A", "B", "A", "C", "A", "B", "A", "B", "D"],
            ["INFO A", "INFO B", "INFO A", "INFO C", "INFO A", "INFO B", "INFO A", "INFO B", "INFO D"]
        },
        // A count never folds into the lines before it: "the lines above" are always lines of the log.
        {
            ["A", "B", "A", "B", "A", "B", "C", "B", "B", "B"],
            ["INFO A", "INFO B", "INFO log: 4 more lines, each one of the 2 lines above", "INFO C", "INFO B", "INFO log: the line above repeated 2 more times"]
        },
        // More lines than the fold's reach are written as they come.
        {
            ["1", "2", "3", "4", "5", "1", "2", "3", "4", "5"],
            ["INFO 1", "INFO 2", "INFO 3", "INFO 4", "INFO 5", "INFO 1", "INFO 2", "INFO 3", "INFO 4", "INFO 5"]
        },
    };

    [Theory]
    [MemberData(nameof(RepeatingBlocks))]
    public void A_run_of_lines_each_one_of_the_last_few_is_written_once_and_counted(string[] logged, string[] written)
    {
        using var folder = new TempFolder();
        using var log = FileLog(folder, out var path);
        foreach (var line in logged)
            log.Info(line);
        // A run is counted when something ends it. Where the messages stop in the middle of one,
        // as with the closing B, B, B, only Dispose can bring the count out.
        log.Dispose();
        Assert.Equal(written, File.ReadAllLines(path));
        // Folding concerns the file alone; the tail has one line for each message.
        Assert.Equal(logged.Length, log.Lines.Count);
    }

    /// <summary>A stream every write to which fails the way a lost console does.</summary>
    private sealed class FailingStream(string fault) : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the fault does not depend on whether the writer hands over an
        /// array or a span.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException(fault);

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException(fault);
    }

    /// <summary>A file on a disk with no room left: opening works, every write fails.</summary>
    private sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Only writing is overridden: flushing and closing still succeed as in MemoryStream, so
        /// the error comes from a write alone.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");

        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
