/*
 * Pins down how ProfileStore treats types: a value can be read only as the type it was written
 * with, and any other read gives 0 or the empty string. Without a schema, the latest set decides a
 * key's type; with one, the schema decides and conflicting sets are refused. Mistakes never throw
 * but are logged, and repeats for the same key are held to one line. All but the reopen test use a
 * store with a null path, so no file is involved.
 */
using System.Globalization;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class ProfileStoreTypeRulesTests
{
    /// <summary>
    /// Only the test for known keys passes this to a store. The others leave it out, so their keys
    /// take the type of the last set.
    /// </summary>
    private static readonly Dictionary<string, ProfileValueType> Schema = new()
    {
        ["Music"] = ProfileValueType.Float,
        ["Car"] = ProfileValueType.Int,
        ["GameOver"] = ProfileValueType.String,
    };

    // A key is set with one type (or never, "-") and read back with another; a read with the wrong type
    // reads as absent and warns once for that key.
    [Theory]
    [InlineData("-", "", "int", "0", false)]
    [InlineData("-", "", "float", "0", false)]
    [InlineData("-", "", "string", "", false)]
    [InlineData("int", "-7", "int", "-7", false)]
    [InlineData("int", "7", "float", "0", true)]
    [InlineData("int", "7", "string", "", true)]
    [InlineData("float", "0.25", "float", "0.25", false)]
    [InlineData("float", "0.25", "int", "0", true)]
    [InlineData("float", "0.25", "string", "", true)]
    [InlineData("string", "LevelComplete", "string", "LevelComplete", false)]
    [InlineData("string", "", "string", "", false)]
    [InlineData("string", "7", "int", "0", true)]
    [InlineData("string", "7", "float", "0", true)]
    public void A_read_returns_the_written_value_only_for_the_type_it_was_written_with(
        string setAs, string value, string readAs, string expected, bool warns)
    {
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(null, log);
        // "-" matches no case on purpose, leaving the key unset; reading it gives the default
        // without a warning.
        switch (setAs)
        {
            case "int": store.SetInt("k", int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat("k", float.Parse(value, CultureInfo.InvariantCulture)); break;
            case "string": store.SetString("k", value); break;
        }

        // Reading three times shows both that the answer is stable and that a misread adds only
        // one line to the log.
        for (int i = 0; i < 3; i++)
            Assert.Equal(expected, Read(store, readAs));

        Assert.Equal(warns ? 1 : 0, log.Lines.Count(l => l.Contains("key \"k\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_set_with_another_type_replaces_the_key_and_survives_a_reopen()
    {
        using var folder = new TempFolder();
        using (var store = new ProfileStore(folder.ProfilePath, new Log(toStdout: false)))
        {
            store.SetInt("k", 5);
            // Allowed because no schema fixes the type of "k". The int is gone afterwards: reading
            // it as an int gives 0, not 5.
            store.SetString("k", "five");
            Assert.Equal("five", store.GetString("k"));
            Assert.Equal(0, store.GetInt("k"));
        }
        using var reopened = new ProfileStore(folder.ProfilePath, new Log(toStdout: false));
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Fact]
    public void A_misread_warns_once_per_key_however_often_it_happens()
    {
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(null, log);
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        // Key "a" is misread 200 times, as two different wrong types, and still gets one line: the
        // limit is per key, not per key and type.
        for (int i = 0; i < 100; i++)
        {
            store.GetString("a");
            store.GetFloat("a");
            store.GetFloat("b");
        }
        Assert.Single(log.Lines, l => l.Contains("\"a\"", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Contains("\"b\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_known_key_reads_and_writes_only_with_its_own_type()
    {
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(null, log, Schema);
        store.SetFloat("Music", 0.5f);

        // Both sets conflict with the schema and must change nothing: Music keeps 0.5, and Car
        // stays unset, so it reads as 0 and, as a string, as empty.
        store.SetInt("Music", 1);
        store.SetString("Car", "red");

        Assert.Equal(0.5f, store.GetFloat("Music"));
        Assert.Equal(0, store.GetInt("Music"));
        Assert.Equal(0, store.GetInt("Car"));
        Assert.Equal("", store.GetString("Car"));
        // GameOver was never set, yet reading it as a float is still logged, because the schema
        // alone shows the type is wrong.
        Assert.Equal(0f, store.GetFloat("GameOver"));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("\"Music\" is always a float", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("\"Car\" is always an int", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("\"GameOver\" is always a string", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_and_the_old_value_stays(float bad)
    {
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(null, log);
        store.SetFloat("Sound", 0.75f);

        // Refused twice but reported once. JSON numbers have no form for NaN or the infinities, so
        // storing one would make the file unwritable.
        store.SetFloat("Sound", bad);
        store.SetFloat("Sound", bad);

        Assert.Equal(0.75f, store.GetFloat("Sound"));
        Assert.Single(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("\"Sound\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_that_is_not_well_formed_text_is_refused()
    {
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(null, log);
        // The first two keys end in a high surrogate with no low one after it, which UTF-8 cannot
        // encode. The third ends in a complete pair, D83D DE00 for U+1F600, and is accepted.
        store.SetInt("a\uD800", 1);
        store.SetInt("a\uDBFF", 2);
        store.SetInt("ok\uD83D\uDE00", 3);

        Assert.Equal(0, store.GetInt("a\uD800"));
        Assert.Equal(3, store.GetInt("ok\uD83D\uDE00"));
        // One line for each of the two bad keys; reading one of them back above adds no third.
        Assert.Equal(2, log.Lines.Count(l => l.Contains("not well-formed", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Formats with the invariant culture so that 0.25 never becomes "0,25" and matches the
    /// expected text; a float default of 0 prints as "0", like the int.
    /// </summary>
    private static string Read(ProfileStore store, string type) => type switch
    {
        "int" => store.GetInt("k").ToString(CultureInfo.InvariantCulture),
        "float" => store.GetFloat("k").ToString(CultureInfo.InvariantCulture),
        _ => store.GetString("k"),
    };
}
