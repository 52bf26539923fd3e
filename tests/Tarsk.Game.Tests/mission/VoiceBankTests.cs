/*
 * Tests the voice bank, which turns dialogue lines into sound through an external speech program,
 * and the WAV reader it relies on. Shell scripts written by FakeEspeak stand in for the program
 * and leave traces in the test's folder: the last text received and one line per run. A test
 * configures a bank on a new world, awaits Settled for a line, and then looks at the clip from
 * ClipFor, the cache files, the render count and the log. A clip named MurmurClip means that no
 * voice is available, or not yet.
 */
using System.Buffers.Binary;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;

namespace Tarsk.Game.Tests.Mission;

/// <summary>Spoken lines: rendered once into the cache, reused, rendered again when changed, and a murmur whenever espeak-ng lets us down.</summary>
public sealed class VoiceBankTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives each its own folder
    /// and run counter.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tarsk-voices-" + Guid.NewGuid().ToString("N"));

    public VoiceBankTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open must not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A subfolder, so that the scripts and their traces are not counted among the cached files. It
    /// is not created here; the bank has to do that.
    /// </summary>
    private string Cache => Path.Combine(_dir, VoiceBank.FolderName);

    /// <summary>A stand-in for espeak-ng: a shell script with <paramref name="body"/> that reads the line and counts its runs.</summary>
    private string FakeEspeak(string body)
    {
        var path = Path.Combine(_dir, "espeak-" + Guid.NewGuid().ToString("N")[..6]);
        // The script first drains its input into last-line and appends to runs, and then does what
        // the body says. A run is therefore counted even when the body fails or hangs.
        File.WriteAllText(path, "#!/bin/sh\ncat > \"" + _dir + "/last-line\"\necho run >> \"" + _dir + "/runs\"\n" + body + "\n");
        // Without the execute bit the script could not be started on Unix.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// 2205 samples at 22050 Hz make a clip of 0.1 s, the length asserted later. The streamed form
    /// has the header that arrives through a pipe.
    /// </summary>
    private string SpeaksWav()
    {
        var wav = Path.Combine(_dir, "line.wav");
        File.WriteAllBytes(wav, Wav(2205, 22050, streamed: true));
        return FakeEspeak("cat \"" + wav + "\"");
    }

    /// <summary>
    /// No file means that the script has not run yet, hence 0.
    /// </summary>
    private int Runs => File.Exists(Path.Combine(_dir, "runs")) ? File.ReadAllLines(Path.Combine(_dir, "runs")).Length : 0;

    /// <summary>Mono 16-bit PCM; streamed as espeak-ng writes to a pipe, with sizes it cannot know.</summary>
    internal static byte[] Wav(int samples, int rate, bool streamed = false)
    {
        // A 44-byte header followed by two bytes a sample. For 100 samples that is 244 bytes, with
        // a RIFF size of 236 and a data size of 200; streamed files claim far more than they hold.
        var data = new byte[44 + samples * 2];
        "RIFF"u8.CopyTo(data);
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(4), streamed ? 0x7FFFFFFFu : (uint)(36 + samples * 2));
        "WAVEfmt "u8.CopyTo(data.AsSpan(8));
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(data.AsSpan(28), rate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(32), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(data.AsSpan(34), 16);
        "data"u8.CopyTo(data.AsSpan(36));
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(40), streamed ? 0x7FFFFFF0u : (uint)(samples * 2));
        // A ramp that repeats after 200 samples and peaks at 19900, within 16 bits. Sample 1 is
        // 100, which the reader test checks.
        for (var i = 0; i < samples; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(44 + i * 2), (short)(i % 200 * 100));
        return data;
    }

    /// <summary>
    /// Each call makes a separate world and bank, so two calls with one cache folder act like two
    /// starts of the game.
    /// </summary>
    private static (World World, VoiceBank Bank) Bank(VoiceOptions options)
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        return (world, VoiceBank.Configure(world, options));
    }

    private static readonly DialogueLine Line = PrisonLines.WhatsYourName;

    [Fact]
    public async Task A_line_is_rendered_once_reused_on_the_next_start_and_rendered_again_when_it_changes()
    {
        var espeak = SpeaksWav();
        var (_, first) = Bank(new VoiceOptions { CacheFolder = Cache, Executable = espeak });
        // Asking does not wait for the render: the murmur is returned at first, and the voice once
        // Settled has completed.
        Assert.Equal(VoiceBank.MurmurClip, first.ClipFor(Line).Name);
        await first.Settled(Line);
        var clip = first.ClipFor(Line);
        Assert.NotNull(clip.Samples);
        Assert.Equal(0.1f, clip.Length, 3);
        Assert.Equal(1, Runs);
        Assert.Equal(Line.Text, File.ReadAllText(Path.Combine(_dir, "last-line")));
        var cached = Assert.Single(Directory.GetFiles(Cache));
        Assert.Equal(VoiceBank.Key(Line) + ".wav", Path.GetFileName(cached));

        // The second bank knows the first one's work only through the folder. Zero renders and an
        // unchanged run count show that the file was used.
        var (_, second) = Bank(new VoiceOptions { CacheFolder = Cache, Executable = espeak });
        await second.Settled(Line);
        Assert.NotNull(second.ClipFor(Line).Samples);
        Assert.Equal(0, second.Renders);
        Assert.Equal(1, Runs);

        // The text is part of the key, so the new wording gets its own file beside the old one,
        // giving two. The speaker is part of the key as well, as the last assertion shows.
        var changed = Line with { Text = "WHAT IS YOUR NAME?" };
        await second.Settled(changed);
        Assert.Equal(1, second.Renders);
        Assert.Equal(2, Directory.GetFiles(Cache, "*.wav").Length);
        Assert.Empty(Directory.GetFiles(Cache, "*.tmp"));
        Assert.NotEqual(VoiceBank.Key(Line), VoiceBank.Key(Line with { Speaker = Speaker.John }));
    }

    [Fact]
    public async Task A_cached_file_that_is_no_sound_is_rendered_again_and_a_left_over_temporary_file_is_cleared()
    {
        Directory.CreateDirectory(Cache);
        // The bad file has the exact name the bank looks up, so it is found, rejected and
        // replaced. The temporary file must be gone right after configuring, before a line is
        // asked for.
        File.WriteAllText(Path.Combine(Cache, VoiceBank.Key(Line) + ".wav"), "half a file");
        File.WriteAllText(Path.Combine(Cache, VoiceBank.Key(Line) + ".wav.1234.tmp"), "RIFF");
        var (world, bank) = Bank(new VoiceOptions { CacheFolder = Cache, Executable = SpeaksWav() });
        Assert.Empty(Directory.GetFiles(Cache, "*.tmp"));

        await bank.Settled(Line);

        Assert.NotNull(bank.ClipFor(Line).Samples);
        Assert.Equal(1, bank.Renders);
        Assert.True(world.Log.Contains("is no sound"));
    }

    /// <summary>
    /// Name of the fault, script body, and the text expected in the log. The failing row also shows
    /// that the program's exit code and error output reach the log.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "missing", "", "cannot be started" },
        { "failing", "echo 'no voice en-gb+m3' >&2; exit 3", "failed in espeak-ng (exit 3: no voice en-gb+m3)" },
        { "hanging", "sleep 30", "within 0.3 s (stopped)" },
        { "garbage", "echo 'this is not a sound file'", "got no sound from espeak-ng (not a RIFF/WAVE file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task A_line_espeak_ng_cannot_render_plays_the_murmur_and_one_log_line_says_why(string fault, string body, string why)
    {
        var espeak = fault == "missing" ? Path.Combine(_dir, "no-such-espeak") : FakeEspeak(body);
        // Only the hanging render meets the short limit: on a loaded machine even a failing script can take longer
        // than 0.3 s to start, and would then be stopped for the wrong reason.
        var limit = TimeSpan.FromSeconds(fault == "hanging" ? 0.3 : 60);
        var (world, bank) = Bank(new VoiceOptions { CacheFolder = Cache, Executable = espeak, TimeOut = limit });

        // The outer limit makes a bank that never settles fail the test instead of blocking the
        // run.
        await bank.Settled(Line).WaitAsync(TimeSpan.FromMinutes(2));
        var clip = bank.ClipFor(Line);

        Assert.Equal(VoiceBank.MurmurClip, clip.Name);
        Assert.Null(clip.Samples);
        Assert.Single(world.Log.Lines, l => l.Contains(why, StringComparison.Ordinal));
        // A failed render must leave nothing in the cache, or a later start would take it for a
        // voice. The folder itself may be missing.
        Assert.False(Directory.Exists(Cache) && Directory.GetFiles(Cache).Length > 0);
    }

    [Fact]
    public async Task Closing_the_bank_stops_a_hung_espeak_ng_and_starts_no_more()
    {
        if (OperatingSystem.IsWindows())
            return;
        var pidFile = Path.Combine(_dir, "pid");
        // The process id is written to a temporary name and then moved, so the test never reads
        // half a number. exec keeps that id for the sleep, which makes it the process to look for.
        var espeak = FakeEspeak("echo $$ > \"" + pidFile + ".tmp\"; mv \"" + pidFile + ".tmp\" \"" + pidFile + "\"; exec sleep 600");
        var (world, bank) = Bank(new VoiceOptions { CacheFolder = Cache, Executable = espeak, TimeOut = TimeSpan.FromMinutes(10) });
        bank.Prepare([Line]);
        Assert.True(SpinWait.SpinUntil(() => File.Exists(pidFile), TimeSpan.FromSeconds(30)), "the stand-in never started");
        var pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);

        bank.Close();

        // An entry in state Z has ended and merely waits to be collected by its parent, so it
        // counts as stopped.
        Assert.False(Directory.Exists("/proc/" + pid) && !File.ReadAllText("/proc/" + pid + "/stat").Contains(") Z ", StringComparison.Ordinal),
            "espeak-ng still runs after the bank closed");
        await bank.Settled(Line).WaitAsync(TimeSpan.FromSeconds(30));
        // A line first asked for after closing gets the murmur and settles, but the run count
        // stays at 1. Stopping on purpose must not be logged as a failed line either.
        Assert.Equal(VoiceBank.MurmurClip, bank.ClipFor(PrisonLines.MyNameIsJohn).Name);
        await bank.Settled(PrisonLines.MyNameIsJohn).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(1, Runs);
        Assert.DoesNotContain(world.Log.Lines, l => l.Contains("plays a murmur", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_cache_folder_that_cannot_be_written_keeps_voices_in_memory()
    {
        // A file where the folder should be: nothing can be written under it.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        var (world, bank) = Bank(new VoiceOptions { CacheFolder = Path.Combine(blocked, VoiceBank.FolderName), Executable = SpeaksWav() });

        await bank.Settled(Line);

        // The render succeeds without a file to keep it in: the clip has samples, and the single
        // log line tells about the folder.
        Assert.NotNull(bank.ClipFor(Line).Samples);
        Assert.False(bank.CacheWritable);
        Assert.Single(world.Log.Lines, l => l.Contains("is not writable", StringComparison.Ordinal) && l.Contains("kept in memory", StringComparison.Ordinal));
    }

    [Fact]
    public void A_world_without_voices_murmurs_every_line_about_as_long_as_it_would_take_to_say()
    {
        var world = new World(new WorldOptions { Log = new Log(toStdout: false) });
        // No Configure call was made for this world, so For supplies a bank that renders nothing.
        // The murmur's length depends on the line: 0.85 s for this one, 2 s for the other.
        var bank = VoiceBank.For(world);
        var murmur = bank.ClipFor(Line);
        Assert.Equal(VoiceBank.MurmurClip, murmur.Name);
        Assert.Equal(0.85f, murmur.Length, 3);
        Assert.Equal(2f, bank.ClipFor(PrisonLines.IHaveAPlan).Length);
        Assert.Equal(0, bank.Renders);
    }

    [Theory]
    [InlineData(false, true, "")]
    [InlineData(true, true, "")]
    [InlineData(false, false, "not a RIFF/WAVE file")]
    public void The_wav_reader_takes_whole_and_streamed_files_and_refuses_what_is_not_one(bool streamed, bool wav, string error)
    {
        // The streamed row claims far more data than the array holds, and the reader must still
        // return exactly 100 samples. A refused file gives false and the reason.
        var bytes = wav ? Wav(100, 22050, streamed) : "RIFX nonsense"u8.ToArray();
        Assert.Equal(wav, WavReader.TryRead(bytes, out var samples, out var rate, out var why));
        Assert.Equal(error, why);
        if (wav)
        {
            Assert.Equal(100, samples.Length);
            Assert.Equal(22050, rate);
            Assert.Equal(100, samples[1]);
        }
    }
}
