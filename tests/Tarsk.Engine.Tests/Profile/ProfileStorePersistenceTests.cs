/*
 * Checks what ProfileStore leaves on disk and what it makes of files it finds there. Most tests
 * follow one pattern: write through a store, flush or dispose it, then look through a second store
 * or straight into the file with ReadInt. The file names matter throughout: the profile, its .bak
 * copy holding the previous good version, and .tmp files that exist only during a save. Two tests
 * cover the limits of persistence, a store without a path and a store already closed.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class ProfileStorePersistenceTests
{
    /// <summary>
    /// Values that a careless text round trip would change: negative zero, the smallest subnormals,
    /// the extremes, fractions with no exact binary form, and 0.99999994, the float just below 1.
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the literal itself is already 16777216.
    /// </summary>
    private static readonly float[] EdgeFloats =
    [
        0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 0.1f, 16777217f,
        1.17549435E-38f, MathF.PI, 0.99999994f,
    ];

    private static readonly int[] EdgeInts = [0, 1, -1, int.MaxValue, int.MinValue];

    /// <summary>
    /// Text that JSON must escape, markup that some encoders rewrite, a character outside the basic
    /// plane (two UTF-16 units) and an embedded NUL, which must not end the string.
    /// </summary>
    private static readonly string[] EdgeStrings =
    [
        "", "LevelComplete", "quote \" backslash \\ slash / tab \t newline \n", "<script>&amp;", "ünïcødé 日本 \U0001F697", "\u0000nul",
    ];

    [Fact]
    public void Every_value_comes_back_bit_for_bit_after_a_reopen_without_any_flush()
    {
        using var folder = new TempFolder();
        // The data folder does not exist yet on a fresh install.
        var path = Path.Combine(folder.Path, "share", "tarsk", ProfileStore.FileName);
        using (var store = new ProfileStore(path, new Log(toStdout: false)))
        {
            for (int i = 0; i < EdgeFloats.Length; i++)
                store.SetFloat("f" + i, EdgeFloats[i]);
            for (int i = 0; i < EdgeInts.Length; i++)
                store.SetInt("i" + i, EdgeInts[i]);
            for (int i = 0; i < EdgeStrings.Length; i++)
                store.SetString("s" + i, EdgeStrings[i]);
            // The empty string is a legal key, as is one with quotes and non-Latin letters; both
            // need the same care as values when written.
            store.SetString("", "empty key");
            store.SetString("ключ \"quoted\"", "x");
        }

        var log = new Log(toStdout: false);
        using var reopened = new ProfileStore(path, log);
        // Compared as bits because 0f and -0f are equal as floats, so a lost sign would pass an
        // ordinary comparison.
        for (int i = 0; i < EdgeFloats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(EdgeFloats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i)));
        for (int i = 0; i < EdgeInts.Length; i++)
            Assert.Equal(EdgeInts[i], reopened.GetInt("i" + i));
        for (int i = 0; i < EdgeStrings.Length; i++)
            Assert.Equal(EdgeStrings[i], reopened.GetString("s" + i));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Equal("x", reopened.GetString("ключ \"quoted\""));
        // A clean reopen logs at INFO only; a warning here would mean the store had to repair or
        // skip something.
        Assert.DoesNotContain(log.Lines, l => !l.StartsWith("INFO", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_change_reaches_the_disk_on_its_own_as_readable_json()
    {
        using var folder = new TempFolder();
        using var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false));

        store.SetInt("TotalEarning", 300);
        store.SetString("GameOver", "LevelComplete");

        // Generous on purpose: this checks that nobody has to flush, not how fast the writer is.
        var text = "";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Waits for the value that was set last. A save falling between the two sets could hold
        // TotalEarning alone, so waiting for the first key could stop too early.
        while (!text.Contains("LevelComplete", StringComparison.Ordinal) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(10);
            text = File.Exists(folder.ProfilePath) ? File.ReadAllText(folder.ProfilePath) : "";
        }
        // The space after the colon is part of the check: the store writes spaced JSON, though it
        // also loads the compact form other tests feed it.
        Assert.Contains("\"version\": 1", text, StringComparison.Ordinal);
        Assert.Contains("\"TotalEarning\": 300", text, StringComparison.Ordinal);
        Assert.Contains("\"GameOver\": \"LevelComplete\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Setting_the_value_already_stored_writes_nothing_even_after_a_reopen()
    {
        using var folder = new TempFolder();
        using (var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            store.SetFloat("Music", 0.3f);
            store.SetInt("Car", 2);
            store.SetString("GameOver", "LevelFailed");
            Assert.True(store.Flush());
            // Taken after a flush, so the first three changes are already counted and any later
            // rise must come from the loop.
            long saves = store.SaveCount;

            for (int frame = 0; frame < 1000; frame++)
            {
                store.SetFloat("Music", 0.3f);
                store.SetInt("Car", 2);
                store.SetString("GameOver", "Level" + "Failed");
            }

            Assert.True(store.Flush());
            Assert.Equal(saves, store.SaveCount);
        }
        // SaveCount starts at 0 for each store. The values loaded from the file must count as
        // already stored, so setting them again costs no save.
        using (var reopened = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            reopened.SetFloat("Music", 0.3f);
            reopened.SetInt("Car", 2);
            Assert.True(reopened.Flush());
            Assert.Equal(0, reopened.SaveCount);

            // Two changes before one flush, 0.3 to -0 and then to 0, are expected to end in a
            // single save.
            reopened.SetFloat("Music", -0f);
            reopened.SetFloat("Music", 0f);
            Assert.True(reopened.Flush());
            Assert.Equal(1, reopened.SaveCount);
        }
    }

    [Fact]
    public void The_replaced_profile_is_kept_as_the_backup()
    {
        using var folder = new TempFolder();
        var bak = folder.ProfilePath + ".bak";
        using (var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            store.SetInt("TotalEarning", 100);
            Assert.True(store.Flush());
            // The first save replaces nothing, so there is no previous version to keep.
            Assert.False(File.Exists(bak));

            store.SetInt("TotalEarning", 200);
            Assert.True(store.Flush());
            Assert.Equal(100, ReadInt(bak, "TotalEarning"));
            Assert.Equal(200, ReadInt(folder.ProfilePath, "TotalEarning"));
        }
        // The first save of a new session must also move the file it loaded, 200, into the backup,
        // not just files this store wrote itself.
        using (var reopened = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            reopened.SetInt("TotalEarning", 300);
            Assert.True(reopened.Flush());
            Assert.Equal(200, ReadInt(bak, "TotalEarning"));
        }
    }

    [Fact]
    public void After_loading_the_backup_it_stays_the_backup_and_a_corrupt_file_never_replaces_it()
    {
        using var folder = new TempFolder();
        var bak = folder.ProfilePath + ".bak";
        File.WriteAllText(bak, """{"version":1,"ints":{"TotalEarning":100}}""");
        // Cut off in the middle of a value, so it cannot be parsed and the store has to fall back
        // to the backup's 100.
        File.WriteAllText(folder.ProfilePath, """{"version":1,"ints":{"TotalEarning":""");

        using var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false));
        Assert.Equal(100, store.GetInt("TotalEarning"));

        store.SetInt("TotalEarning", 200);
        Assert.True(store.Flush());
        // The first save replaces a corrupt file. Had that file been rotated as usual, the only
        // good copy would be gone, so the backup must still read 100.
        Assert.Equal(100, ReadInt(bak, "TotalEarning"));
        Assert.Equal(200, ReadInt(folder.ProfilePath, "TotalEarning"));

        store.SetInt("TotalEarning", 300);
        Assert.True(store.Flush());
        // By now the profile being replaced is the good 200, so normal rotation applies again.
        Assert.Equal(200, ReadInt(bak, "TotalEarning"));
    }

    [Fact]
    public void A_missing_profile_with_a_backup_loads_the_backup()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.ProfilePath + ".bak", """{"version":1,"ints":{"UnlockedLevel":4}}""");
        var log = new Log(toStdout: false);

        using var store = new ProfileStore(folder.ProfilePath, log);

        Assert.Equal(4, store.GetInt("UnlockedLevel"));
        // Falling back to the backup gives the player their values but is not silent: it must
        // leave a warning.
        Assert.Contains(log.Lines, l => l.StartsWith("WARN", StringComparison.Ordinal) && l.Contains("is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_removed_and_the_profile_loads()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.ProfilePath, """{"version":1,"ints":{"Level":3}}""");
        File.WriteAllText(folder.ProfilePath + ".tmp", """{"version":1,"ints":{"Lev""");
        // Both names a save may leave behind are covered, the profile's and the backup's. The
        // contents do not matter, half a JSON text or 64 zero bytes; they are removed by name.
        File.WriteAllBytes(folder.ProfilePath + ".bak.tmp", new byte[64]);
        // Neither this file nor the .corrupt one below may be touched: cleanup goes by the store's
        // own temporary names, not by everything ending in .tmp.
        File.WriteAllText(folder.File("notes.tmp"), "not ours");
        File.WriteAllText(folder.ProfilePath + ".corrupt-20260101T000000Z", "kept");
        var log = new Log(toStdout: false);

        using var store = new ProfileStore(folder.ProfilePath, log);

        Assert.Equal(3, store.GetInt("Level"));
        Assert.False(File.Exists(folder.ProfilePath + ".tmp"));
        Assert.False(File.Exists(folder.ProfilePath + ".bak.tmp"));
        Assert.True(File.Exists(folder.File("notes.tmp")));
        Assert.True(File.Exists(folder.ProfilePath + ".corrupt-20260101T000000Z"));
        // One log line for each removed file, so a count of 2 also shows that notes.tmp was not
        // taken for a leftover.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("leftover temporary file", StringComparison.Ordinal)));
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
    }

    [Fact]
    public void A_memory_only_profile_behaves_the_same_and_touches_no_disk()
    {
        var log = new Log(toStdout: false);
        // A null path means memory only. Flush then returns false, as nothing became durable, but
        // this is not an error and logs nothing.
        using var store = new ProfileStore(null, log);

        store.SetInt("Level", 2);
        store.SetFloat("Sound", 0.5f);

        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(0.5f, store.GetFloat("Sound"));
        Assert.Null(store.FilePath);
        Assert.False(store.IsPersistent);
        Assert.False(store.Flush());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Changes_after_closing_stay_in_memory_with_a_warning()
    {
        using var folder = new TempFolder();
        var log = new Log(toStdout: false);
        // No using here, because the test needs to go on calling the store after closing it.
        var store = new ProfileStore(folder.ProfilePath, log);
        store.SetInt("Level", 1);
        // Closing saves the pending change, which is why the file holds Level 1 at the end.
        store.Dispose();

        store.SetInt("Level", 2);
        store.SetInt("Car", 1);
        // A second Dispose must neither throw nor write the late changes: memory says 2 while the
        // file still says 1.
        store.Dispose();

        Assert.Equal(2, store.GetInt("Level"));
        Assert.Equal(1, ReadInt(folder.ProfilePath, "Level"));
        // Two sets came after closing, yet the warning appears once.
        Assert.Single(log.Lines, l => l.Contains("after the profile was closed", StringComparison.Ordinal));
    }

    /// <summary>Reads one int straight from a file, without a store that could move or rewrite it.</summary>
    internal static int ReadInt(string file, string key)
    {
        var values = new Dictionary<string, ProfileValue>();
        // If the file does not parse, the test fails here with the parser's reason; a key that is
        // absent throws on the next line.
        Assert.True(ProfileFile.TryParse(File.ReadAllBytes(file), null, values, out var reason), reason);
        return values[key].Int;
    }
}
