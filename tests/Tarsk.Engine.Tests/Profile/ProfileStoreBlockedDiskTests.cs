/*
 * Runs ProfileStore against a disk that refuses its saves, and checks that values stay readable in
 * memory, that Flush returns false, that errors do not flood the log and that an earlier good
 * profile keeps its bytes. One test keeps the disk blocked until after the store closes; the other
 * blocks a single save and expects the next to succeed. The obstacles sit at the profile path plus
 * ".tmp" or above the profile's folder, so they must follow the store's naming to have an effect.
 */
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

/// <summary>
/// The tests run as root, where permissions stop nothing, so each case blocks the disk another way.
/// </summary>
public sealed class ProfileStoreBlockedDiskTests
{
    /// <summary>
    /// The switch matches these texts exactly. A row without a case would block nothing, and the
    /// first Flush would then break the test.
    /// </summary>
    [Theory]
    [InlineData("the data folder is a file")]
    [InlineData("the temporary file is a folder")]
    public void When_saving_fails_the_game_goes_on_in_memory_logs_once_and_the_good_file_survives(string block)
    {
        using var folder = new TempFolder();
        string path = folder.ProfilePath;
        byte[]? good = null;
        switch (block)
        {
            case "the data folder is a file":
                File.WriteAllText(folder.File("data"), "a file, not a folder");
                // The path runs through a regular file, so its folders cannot be created. No
                // profile exists in this case, so good stays null and the byte comparison is
                // skipped.
                path = Path.Combine(folder.File("data"), "tarsk", "profile.json");
                break;
            case "the temporary file is a folder":
                File.WriteAllText(path, """{"version":1,"ints":{"TotalEarning":100}}""");
                good = File.ReadAllBytes(path);
                // A folder at the temporary name cannot be opened as a file for writing, not even
                // by root.
                Directory.CreateDirectory(path + ".tmp");
                break;
        }
        var log = new Log(toStdout: false);

        using (var store = new ProfileStore(path, log))
        {
            // Twenty failed saves give the log ample chance to repeat itself, and leave 100 + 20 =
            // 120 in memory.
            for (int i = 1; i <= 20; i++)
            {
                store.SetInt("TotalEarning", 100 + i);
                Assert.False(store.Flush());
            }
            Assert.Equal(120, store.GetInt("TotalEarning"));
        }

        // Read after the store is disposed, so the error from the closing try is included, as the
        // last one.
        var failures = log.Lines.Where(l => l.StartsWith("ERROR", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(failures);
        // No error text may appear twice, and the next check allows three at most for all the
        // failed tries.
        Assert.Equal(failures.Count, failures.Distinct(StringComparer.Ordinal).Count());
        Assert.True(failures.Count <= 3, string.Join("\n", failures));
        if (good is not null)
        {
            // The last try, as the store closes, does not promise another.
            Assert.Contains("as the game quits", failures[^1], StringComparison.Ordinal);
            Assert.Contains("the changes since the last save are lost", failures[^1], StringComparison.Ordinal);
            Assert.All(failures[..^1], l => Assert.DoesNotContain("as the game quits", l, StringComparison.Ordinal));
        }
        // Each error must name the folder, so a player can tell where saving failed.
        Assert.All(failures, l => Assert.Contains(Path.GetDirectoryName(path)!, l, StringComparison.Ordinal));
        if (good is not null)
            Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_full_disk_keeps_the_last_good_file_and_saving_resumes_once_there_is_room()
    {
        // Systems without this device skip the test, which then counts as passed.
        if (!File.Exists("/dev/full"))
            return;
        using var folder = new TempFolder();
        File.WriteAllText(folder.ProfilePath, """{"version":1,"ints":{"TotalEarning":100}}""");
        var good = File.ReadAllBytes(folder.ProfilePath);
        var log = new Log(toStdout: false);
        using var store = new ProfileStore(folder.ProfilePath, log);
        // Every write to /dev/full fails with ENOSPC. The failed save deletes its temporary file, which here
        // is only the link, so the next save finds room again.
        File.CreateSymbolicLink(folder.ProfilePath + ".tmp", "/dev/full");

        store.SetInt("TotalEarning", 200);
        Assert.False(store.Flush());
        Assert.Equal(good, File.ReadAllBytes(folder.ProfilePath));
        Assert.Single(log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal) && l.Contains("cannot save", StringComparison.Ordinal));

        store.SetInt("TotalEarning", 300);
        Assert.True(store.Flush());
        // Reads the file and not the store, since the store would return 300 from memory even if
        // nothing had been written.
        Assert.Equal(300, ProfileStorePersistenceTests.ReadInt(folder.ProfilePath, "TotalEarning"));
        Assert.Contains(log.Lines, l => l.Contains("saved " + folder.ProfilePath + " again", StringComparison.Ordinal));
    }
}
