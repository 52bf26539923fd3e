/*
 * Exercises the lock that lets one holder at a time use a data folder or a profile. Each test
 * works in its own TempFolder and competes for the lock either within this process or with a child
 * run through ChildProcess. The error texts matter as much as the outcomes: a lock held by another
 * copy and a place that cannot be locked must read differently.
 */
using Tarsk.Engine.Profile;

namespace Tarsk.Engine.Tests.Profile;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_with_a_clear_message_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        Assert.True(DataFolderLock.TryAcquire(data, out var first, out _));
        // Nothing has created the data folder yet, so taking the lock must create it as well as
        // the lock file.
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));

        // Both attempts come from one process, so the lock must also exclude a second holder in
        // the same process.
        Assert.False(DataFolderLock.TryAcquire(data, out var second, out var error));
        Assert.Null(second);
        Assert.Contains("another copy of Tarsk is already running", error, StringComparison.Ordinal);
        Assert.Contains(data, error, StringComparison.Ordinal);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(data, out var third, out _));
        third.Dispose();
    }

    [Theory]
    [InlineData("a file in place of a parent folder")]
    [InlineData("a file in place of the folder")]
    [InlineData("a directory in place of the lock file")]
    [InlineData("a FIFO in place of the lock file")]
    public void A_folder_that_cannot_be_locked_is_unusable_not_in_use_and_nothing_blocks(string fault)
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var lockFile = Path.Combine(data, DataFolderLock.FileName);
        switch (fault)
        {
            case "a file in place of a parent folder":
                File.WriteAllText(folder.File("file"), "");
                // The parent is now a regular file, so the data folder cannot be created beneath
                // it.
                data = Path.Combine(folder.File("file"), "data");
                break;
            case "a file in place of the folder":
                File.WriteAllText(data, "");
                break;
            case "a directory in place of the lock file":
                Directory.CreateDirectory(lockFile);
                break;
            default:
                Directory.CreateDirectory(data);
                // Opening a FIFO can wait for the other end, so a plain open of the lock file
                // could hang here. Mkfifo returns 0 on success.
                Assert.Equal(0, Mkfifo(lockFile));
                break;
        }

        Assert.Equal(LockOutcome.Unusable, DataFolderLock.Acquire(data, out var held, out var error));
        Assert.Null(held);
        Assert.Contains("data folder", error, StringComparison.Ordinal);
        // Telling the player that another copy is running would be false here, as nobody holds the
        // lock.
        Assert.DoesNotContain("another copy", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_profile_is_locked_wherever_it_lives_apart_from_any_data_folder()
    {
        using var folder = new TempFolder();
        var profile = folder.File("elsewhere/profile.json");
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);

        Assert.Equal(LockOutcome.Acquired, DataFolderLock.AcquireProfile(profile, out var first, out _));
        Assert.Equal(LockOutcome.HeldByAnother, DataFolderLock.AcquireProfile(profile, out _, out var error));
        Assert.Contains("the profile " + profile, error, StringComparison.Ordinal);
        first!.Dispose();
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.AcquireProfile(profile, out var again, out _));
        again!.Dispose();
    }

    /// <summary>
    /// The default mode 0x1B6 is octal 666, read and write for everyone, before the process umask
    /// is applied.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    internal static extern int Mkfifo(string path, int mode = 0x1B6);

    [Fact]
    public void A_holder_killed_with_sigkill_does_not_block_the_next_start()
    {
        using var folder = new TempFolder();
        using (var child = ChildProcess.Start("hold-lock", folder.Path))
        {
            // Waiting for this line keeps the next attempt from racing the child's start. NextLine
            // gives null on timeout or early exit, which fails the assert instead of hanging.
            Assert.Equal("locked", child.NextLine(TimeSpan.FromSeconds(30)));
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out _, out var error));
            Assert.Contains("another copy", error, StringComparison.Ordinal);

            // Kill also waits for the exit, so the system has closed the child's handles before
            // the lock is tried again.
            child.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var next, out var nextError), nextError);
        next.Dispose();
    }
}
