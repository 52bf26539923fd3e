/*
 * Feeds the profile reader, the profile store and the script reader damaged or random input and
 * checks that each still gives a consistent answer. MutateProfile breaks copies of GoodProfile for
 * the two profile tests, while the script test takes its text from ScriptFuzz. Each test seeds its
 * own Random with a constant, so the case number in a failure message leads back to the same input
 * on the next run, provided the order of the draws is left alone.
 */
using System.Text;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;
using Tarsk.Engine.Scripting;
using Tarsk.Engine.Tests.Profile;

namespace Tarsk.Engine.Tests.Fuzzing;

/// <summary>
/// Bounded, seeded fuzzing of the two readers that take outside files: whatever the bytes, the reader answers
/// (a result or a reason) and nothing escapes.
/// </summary>
public sealed class ReaderFuzzTests
{
    private const int Cases = 3000;

    private static readonly byte[] GoodProfile = Encoding.UTF8.GetBytes(
        "{\n  \"version\": 1,\n  \"ints\": {\n    \"Level\": 4,\n    \"TotalEarning\": 250\n  },\n  \"floats\": {\n    \"Music\": 0.5\n  },\n  \"strings\": {\n    \"GameOver\": \"LevelComplete\"\n  }\n}");

    private static readonly string[] JsonPieces =
        ["{", "}", "[", "]", ":", ",", "\"", "\\u", "\\ud800", "1e999", "-0", "null", "true", "\"version\"", "\"ints\"", "\u00ff", "\uFEFF", "\0", "\t", "99999999999"];

    [Fact]
    public void The_profile_reader_answers_every_mutated_file_with_values_or_a_reason()
    {
        var rng = new Random(1723);
        // Shared by all cases on purpose: a refused file has to leave it empty even when the case
        // before filled it.
        var into = new Dictionary<string, ProfileValue>(StringComparer.Ordinal);
        for (int n = 0; n < Cases; n++)
        {
            var bytes = MutateProfile(rng);
            bool parsed = ProfileFile.TryParse(bytes, null, into, out var reason);
            Assert.True(parsed == (reason.Length == 0), $"case {n}: parsed {parsed} with reason \"{reason}\"");
            Assert.True(parsed || into.Count == 0, $"case {n}: a refused file left values behind");
        }
    }

    [Fact]
    public void Opening_a_store_on_a_mutated_file_never_throws_and_never_loses_the_backup()
    {
        var rng = new Random(4711);
        using var folder = new TempFolder();
        for (int n = 0; n < 150; n++)
        {
            // Files set aside by earlier cases would otherwise satisfy the corrupt-file check
            // below and hide which path this case took.
            foreach (var file in Directory.GetFiles(folder.Path))
                File.Delete(file);
            File.WriteAllBytes(folder.ProfilePath, MutateProfile(rng));
            File.WriteAllBytes(folder.ProfilePath + ".bak", GoodProfile);
            var log = new Log(toStdout: false);
            using var store = new ProfileStore(folder.ProfilePath, log);
            // Either the mutated file still reads as a profile, or it is set aside and the backup loads.
            Assert.True(store.IsPersistent, $"case {n}: {string.Join('\n', log.Lines)}");
            // A set-aside file means the backup was read, so the value must be GoodProfile's 250.
            // A mutated file that still parses may hold some other number, so only the log can be
            // checked.
            if (Directory.GetFiles(folder.Path, "*.corrupt-*").Length > 0)
                Assert.Equal(250, store.GetInt("TotalEarning"));
            else
                Assert.Contains(log.Lines, l => l.StartsWith("INFO profile: loaded", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_script_reader_answers_every_random_script_with_steps_or_a_line_and_a_reason()
    {
        var rng = new Random(2026);
        var vocabulary = ScriptVocabulary.CreateDefault();
        for (int n = 0; n < Cases; n++)
        {
            var text = ScriptFuzz.RandomScript(rng);
            var steps = ScriptParser.Parse(text, vocabulary, out var error);
            Assert.True((steps is null) == (error is not null), $"case {n}: steps and error disagree");
            // Lines count from 1. Split also counts the empty piece after the last newline, so
            // "a\nb\n" allows 1 to 3.
            if (error is not null)
                Assert.InRange(error.Line, 1, text.Split('\n').Length);
        }
    }

    private static byte[] MutateProfile(Random rng)
    {
        var bytes = new List<byte>(GoodProfile);
        // Gives 1 to 5 edits. The loop ends early once the list is empty, because there is no byte
        // left to index.
        int edits = rng.Next(1, 6);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0:
                    bytes[at] ^= (byte)(1 << rng.Next(8));
                    break;
                case 1:
                    // Takes 1 to 19 bytes, cut to what remains: 10 asked for with 3 left removes
                    // 3.
                    bytes.RemoveRange(at, Math.Min(rng.Next(1, 20), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(JsonPieces[rng.Next(JsonPieces.Length)]));
                    break;
                case 3:
                    // Cuts the file off at this point; at 0 that leaves an empty file.
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes[at] = (byte)rng.Next(256);
                    break;
            }
        }
        return [.. bytes];
    }
}
