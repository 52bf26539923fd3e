/*
 * Checks that the profile code reads only regular files, and only text that looks like its own.
 * MakeSpecial puts a FIFO, a directory or a link to a device where a file is expected;
 * RegularFile.Read and the ProfileStore constructor then run on a pool thread under a time limit,
 * since opening a FIFO or reading an endless device could block for good. The other tests use
 * ordinary files to pin down the size cap and what WhyNotAProfile accepts or refuses. Each test
 * works in its own TempFolder, so no disk state is shared.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>Directories, FIFOs and devices where the game expects its own files: refused by name, never waited on.</summary>
public sealed class SpecialFileTests
{
    /// <summary>
    /// A blocked read would otherwise hang the whole run; past this limit WaitAsync throws
    /// TimeoutException and the test fails.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static TheoryData<string, string> Kinds() => new()
    {
        { "fifo", "a FIFO" },
        { "directory", "a directory" },
        { "device", "a character device" },
    };

    /// <summary>
    /// The path must be free beforehand. Any kind but "fifo" and "directory" falls to the default
    /// branch, a symbolic link, so the reader meets the device only by following the link.
    /// </summary>
    internal static void MakeSpecial(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, DataFolderLockTests.Mkfifo(path));
                break;
            case "directory":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task Reading_something_other_than_a_regular_file_is_refused_at_once_and_names_what_it_is(string kind, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File("thing");
        MakeSpecial(path, kind);

        // Called directly, a read that blocks would hold the test's own thread and WaitAsync would
        // never be reached.
        var result = await Task.Run(() => RegularFile.Read(path, 1024)).WaitAsync(Patience);

        Assert.Equal(FileReadStatus.NotRegular, result.Status);
        Assert.Equal($"it is {named}, not a regular file", result.Reason);
    }

    [Fact]
    public void A_regular_file_is_read_whole_up_to_the_cap_and_refused_past_it_before_reading()
    {
        using var folder = new TempFolder();
        var path = folder.File("file");
        File.WriteAllBytes(path, new byte[100]);

        // The cap is inclusive: 100 bytes pass a cap of 100 and exceed one of 99.
        Assert.Equal(100, RegularFile.Read(path, 100).Bytes!.Length);
        Assert.Equal(FileReadStatus.TooLarge, RegularFile.Read(path, 99).Status);
        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(folder.File("none"), 99).Status);
        // Nothing can exist below a regular file, so this counts as missing, not as a failed read.
        Assert.Equal(FileReadStatus.Missing, RegularFile.Read(Path.Combine(path, "below-a-file"), 99).Status);
    }

    [Theory]
    [InlineData("fifo", "")]
    [InlineData("directory", "")]
    [InlineData("device", "")]
    [InlineData("fifo", ".bak")]
    [InlineData("directory", ".bak")]
    public async Task A_special_file_as_profile_or_backup_opens_in_memory_without_waiting_and_is_left_alone(string kind, string suffix)
    {
        using var folder = new TempFolder();
        var special = folder.ProfilePath + suffix;
        MakeSpecial(special, kind);
        var log = new Log(toStdout: false);

        var store = await Task.Run(() => new ProfileStore(folder.ProfilePath, log)).WaitAsync(Patience);
        using (store)
        {
            Assert.False(store.IsPersistent);
            store.SetInt("Level", 3);
            Assert.Equal(3, store.GetInt("Level"));
        }

        Assert.Contains(log.Lines, l => l.StartsWith("ERROR profile: cannot read", StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
        // The conditional spans the whole || expression. LinkTarget looks at the link itself, so
        // the device case holds whatever File.Exists says of the target.
        Assert.True(kind == "directory" ? Directory.Exists(special) : File.Exists(special) || new FileInfo(special).LinkTarget is not null);
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
    }

    [Theory]
    [InlineData("", null)]
    // The game's own header, then damage; and a file cut off inside the header.
    [InlineData("{\n  \"version\": 1,\n  \"ints\": {\n    \"Level\": 4 garbage", null)]
    [InlineData("{\n  \"vers", null)]
    [InlineData("hello, these are my notes", "does not start like one")]
    [InlineData("{\"name\":\"other program\"}", "does not start like one")]
    // Other programs' JSON that happens to open with a version.
    [InlineData("{\"version\": \"1.0.0\", \"name\": \"some-package\"}", "does not start like one")]
    [InlineData("{\n  \"version\": \"0.2.0\",\n  \"configurations\": []\n}", "does not start like one")]
    [InlineData("{\"version\":1,\"ints\":{}", "does not start like one")]
    [InlineData("  {\n  \"version\": 7 garbage", "does not start like one")]
    public void Only_a_file_that_starts_like_a_profile_may_be_named_as_one(string text, string? refusal)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.ProfilePath, text);
        var why = ProfileStore.WhyNotAProfile(folder.ProfilePath);
        if (refusal is null)
            Assert.Null(why);
        else
            Assert.Contains(refusal, why, StringComparison.Ordinal);
        Assert.Null(ProfileStore.WhyNotAProfile(folder.File("missing.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_profile_the_game_wrote_empty_or_full_may_always_be_named_as_one(bool withValues)
    {
        using var folder = new TempFolder();
        using (var store = new ProfileStore(folder.ProfilePath, new Tarsk.Engine.Diagnostics.Log(toStdout: false)))
        {
            store.SetInt("changed", 1);
            if (withValues)
            {
                store.SetFloat("Music", 0.5f);
                store.SetString("GameOver", "LevelComplete");
            }
            else
            {
                store.SetString("changed", "");
            }
            // WhyNotAProfile also returns null for a missing file, so without this check the test
            // could pass with nothing written.
            Assert.True(store.Flush());
        }
        Assert.Null(ProfileStore.WhyNotAProfile(folder.ProfilePath));
    }
}
