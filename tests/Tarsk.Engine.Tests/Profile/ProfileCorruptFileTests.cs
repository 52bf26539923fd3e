/*
 * Checks what ProfileStore does on opening a profile it cannot use. A file that can be read but is
 * corrupt is moved aside under a timestamped name, then the backup or an empty profile is loaded
 * and saving stays possible. A profile or needed backup that cannot be read at all is left in
 * place, and the store keeps changes in memory only. FixedTime.Stamp makes the set-aside names
 * predictable, and the log lines show which path was taken.
 */
using System.Text;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class ProfileCorruptFileTests
{
    /// <summary>
    /// Each value differs from what an empty profile returns (0, 0 and an empty string), so the
    /// asserts can tell a loaded backup from a fresh start.
    /// </summary>
    private const string GoodBackup = """{"version":1,"ints":{"Car":2},"floats":{"Music":0.5},"strings":{"GameOver":"LevelFailed"}}""";

    /// <summary>
    /// Fixes the type of each known key. It is what makes the last case corrupt: Music is a valid
    /// integer there, but the schema says float.
    /// </summary>
    private static readonly Dictionary<string, ProfileValueType> Schema = new()
    {
        ["Music"] = ProfileValueType.Float,
        ["Car"] = ProfileValueType.Int,
        ["GameOver"] = ProfileValueType.String,
    };

    // Each file is something the store itself never writes. "hex:" marks raw bytes.
    [Theory]
    [InlineData("zero-length", "", "empty")]
    [InlineData("all zero bytes", "hex:00000000000000000000000000000000", "not valid JSON")]
    [InlineData("truncated", """{"version":1,"ints":{"Car":1""", "not valid JSON")]
    [InlineData("not JSON", "profile", "not valid JSON")]
    [InlineData("top level is an array", "[1,2]", "not a JSON object")]
    [InlineData("trailing content", """{"version":1} {}""", "not valid JSON")]
    [InlineData("invalid UTF-8", "hex:7B2276657273696F6E223A312C22737472696E6773223A7B2241223A22FF227D7D", "not valid UTF-8")]
    [InlineData("byte-order mark", "hex:EFBBBF7B2276657273696F6E223A317D", "byte-order mark")]
    [InlineData("duplicate key in a section", """{"version":1,"ints":{"Car":1,"Car":2}}""", "duplicate key \"Car\"")]
    [InlineData("one key in two sections", """{"version":1,"ints":{"X":1},"floats":{"X":1.5}}""", "duplicate key \"X\"")]
    [InlineData("duplicate section", """{"version":1,"ints":{},"ints":{}}""", "duplicate section")]
    [InlineData("duplicate version", """{"version":1,"version":1}""", "duplicate section")]
    [InlineData("unknown section", """{"version":1,"bools":{}}""", "unknown section")]
    [InlineData("missing version", """{"ints":{"Car":1}}""", "\"version\" is missing")]
    [InlineData("newer version", """{"version":2}""", "unsupported version 2")]
    [InlineData("section is not an object", """{"version":1,"ints":[1]}""", "not an object")]
    [InlineData("string in ints", """{"version":1,"ints":{"Car":"1"}}""", "not a 32-bit integer")]
    [InlineData("fraction in ints", """{"version":1,"ints":{"Car":1.5}}""", "not a 32-bit integer")]
    [InlineData("integer beyond 32 bits", """{"version":1,"ints":{"Car":2147483648}}""", "not a 32-bit integer")]
    [InlineData("integer below 32 bits", """{"version":1,"ints":{"Car":-2147483649}}""", "not a 32-bit integer")]
    [InlineData("float beyond float range", """{"version":1,"floats":{"Music":1e39}}""", "not a finite 32-bit float")]
    [InlineData("NaN literal", """{"version":1,"floats":{"Music":NaN}}""", "not valid JSON")]
    [InlineData("Infinity as text", """{"version":1,"floats":{"Music":"Infinity"}}""", "not a finite 32-bit float")]
    [InlineData("number in strings", """{"version":1,"strings":{"GameOver":5}}""", "not a string")]
    [InlineData("null in strings", """{"version":1,"strings":{"GameOver":null}}""", "not a string")]
    [InlineData("escaped lone surrogate", """{"version":1,"strings":{"S":"\ud800"}}""", "cannot be decoded")]
    [InlineData("known key with another type", """{"version":1,"ints":{"Music":1}}""", "\"Music\" is stored as an int but is always a float")]
    public void A_corrupt_profile_is_set_aside_and_the_backup_or_an_empty_profile_loads(string what, string content, string reason)
    {
        // Raw bytes are needed for content that a C# string cannot carry through UTF-8 encoding,
        // such as invalid UTF-8. The slice drops the four characters of the "hex:" mark.
        var bytes = content.StartsWith("hex:", StringComparison.Ordinal) ? Convert.FromHexString(content[4..]) : Encoding.UTF8.GetBytes(content);
        // Each pass gets its own folder, so the file set aside in the first cannot affect the name
        // or the log in the second.
        foreach (bool withBackup in new[] { true, false })
        {
            using var folder = new TempFolder();
            File.WriteAllBytes(folder.ProfilePath, bytes);
            if (withBackup)
                File.WriteAllText(folder.ProfilePath + ".bak", GoodBackup);
            var log = new Log(toStdout: false);

            using var store = new ProfileStore(folder.ProfilePath, log, Schema, FixedTime.Stamp);

            var asideTo = folder.ProfilePath + ".corrupt-" + FixedTime.StampText;
            // Loading the backup does not write it back: the profile path stays empty after
            // opening.
            Assert.False(File.Exists(folder.ProfilePath), what);
            // The set-aside copy must match byte for byte, so whatever can be recovered from it is
            // still there.
            Assert.Equal(bytes, File.ReadAllBytes(asideTo));
            // One error line has to tell the whole story: the corrupt file, where it went, the
            // reason and what was loaded instead.
            var error = Assert.Single(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            Assert.Contains(folder.ProfilePath + " is corrupt", error, StringComparison.Ordinal);
            Assert.Contains(asideTo, error, StringComparison.Ordinal);
            // Only a fragment of the reason is matched. For example 2147483648, one above the
            // largest int, must be reported as "not a 32-bit integer" rather than wrap round.
            Assert.Contains(reason, error, StringComparison.Ordinal);
            if (withBackup)
            {
                Assert.Contains("loaded the backup", error, StringComparison.Ordinal);
                Assert.Equal(2, store.GetInt("Car"));
                Assert.Equal(0.5f, store.GetFloat("Music"));
                Assert.Equal("LevelFailed", store.GetString("GameOver"));
                // The backup is now the only good copy, so loading it must leave it unchanged.
                Assert.Equal(GoodBackup, File.ReadAllText(folder.ProfilePath + ".bak"));
            }
            else
            {
                Assert.Contains("starting with an empty profile", error, StringComparison.Ordinal);
                Assert.Equal(0, store.GetInt("Car"));
                Assert.Equal(0f, store.GetFloat("Music"));
                Assert.Equal("", store.GetString("GameOver"));
            }
            // With the corrupt file out of the way, a save can destroy nothing, so the store stays
            // persistent in both passes.
            Assert.True(store.IsPersistent);
        }
    }

    /// <summary>
    /// The clock is fixed, so both files want the same timestamped name. The later one must take
    /// the suffix "-2" and leave the earlier one untouched.
    /// </summary>
    [Fact]
    public void A_second_corrupt_file_in_the_same_second_gets_its_own_name()
    {
        using var folder = new TempFolder();
        var first = folder.ProfilePath + ".corrupt-" + FixedTime.StampText;
        File.WriteAllText(first, "earlier");
        File.WriteAllText(folder.ProfilePath, "later");

        using var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false), time: FixedTime.Stamp);

        Assert.Equal("earlier", File.ReadAllText(first));
        Assert.Equal("later", File.ReadAllText(first + "-2"));
    }

    [Fact]
    public void A_corrupt_backup_is_set_aside_too_and_never_loaded()
    {
        using var folder = new TempFolder();
        // Both files break off in the middle of the JSON, so neither can supply any values.
        File.WriteAllText(folder.ProfilePath, "{");
        File.WriteAllText(folder.ProfilePath + ".bak", "{\"version\":1,\"ints\":{\"Car\":");
        var log = new Log(toStdout: false);

        using var store = new ProfileStore(folder.ProfilePath, log, time: FixedTime.Stamp);

        Assert.Equal(0, store.GetInt("Car"));
        Assert.True(File.Exists(folder.ProfilePath + ".corrupt-" + FixedTime.StampText));
        // The set-aside name keeps ".bak", so profile and backup do not collide even within the
        // same second.
        Assert.True(File.Exists(folder.ProfilePath + ".bak.corrupt-" + FixedTime.StampText));
        Assert.False(File.Exists(folder.ProfilePath + ".bak"));
        Assert.Contains(log.Lines, l => l.Contains("backup " + folder.ProfilePath + ".bak is corrupt", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void A_backup_that_cannot_be_read_is_never_saved_over_when_the_profile_is_not_good(string profile)
    {
        using var folder = new TempFolder();
        // In the "missing" case no profile is written, so the store has only the backup path to
        // turn to.
        if (profile == "corrupt")
            File.WriteAllText(folder.ProfilePath, "{");
        // A folder where the backup should be: unreadable, and it may be all that is left of the player's progress.
        var bak = folder.ProfilePath + ".bak";
        Directory.CreateDirectory(bak);
        // The marker shows afterwards whether the folder was replaced or emptied.
        File.WriteAllText(Path.Combine(bak, "marker"), "kept");
        var log = new Log(toStdout: false);

        // The block disposes the store before the files are checked, so a write made on disposal
        // would be caught too.
        using (var store = new ProfileStore(folder.ProfilePath, log, time: FixedTime.Stamp))
        {
            store.SetInt("Car", 1);
            Assert.False(store.Flush());
            // The second round shows that the refusal lasts: another change and flush must not get
            // through after the first failure.
            store.SetInt("Car", 2);
            Assert.False(store.Flush());
            Assert.Equal(2, store.GetInt("Car"));
            Assert.False(store.IsPersistent);
        }

        Assert.Equal("kept", File.ReadAllText(Path.Combine(bak, "marker")));
        // Holds for both cases: a missing profile is not created, and a corrupt one is gone from
        // its path with nothing saved there.
        Assert.False(File.Exists(folder.ProfilePath));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal)
            && l.Contains("cannot read the backup " + bak, StringComparison.Ordinal)
            && l.Contains("changes stay in memory", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_left_alone_and_nothing_is_saved_over_it()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: unreadable, but it is not ours to move or replace.
        Directory.CreateDirectory(folder.ProfilePath);
        var log = new Log(toStdout: false);

        using (var store = new ProfileStore(folder.ProfilePath, log))
        {
            store.SetInt("Car", 1);
            // Reads still return the new value although it cannot be saved, so play can go on for
            // the session.
            Assert.Equal(1, store.GetInt("Car"));
            Assert.False(store.IsPersistent);
            Assert.False(store.Flush());
        }

        // Checked after disposal: the folder must be neither moved aside, as a corrupt file would
        // be, nor replaced by a saved profile.
        Assert.True(Directory.Exists(folder.ProfilePath));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("cannot read " + folder.ProfilePath, StringComparison.Ordinal));
    }
}
