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
        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FileName)));

        Assert.False(DataFolderLock.TryAcquire(data, out var second, out var error));
        Assert.Null(second);
        Assert.Contains("another copy of Tarsk is already running", error, StringComparison.Ordinal);
        Assert.Contains(data, error, StringComparison.Ordinal);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(data, out var third, out _));
        third.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_exist_is_reported_not_thrown()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");

        Assert.False(DataFolderLock.TryAcquire(Path.Combine(folder.File("file"), "data"), out _, out var error));
        Assert.StartsWith("cannot lock the data folder", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_holder_killed_with_sigkill_does_not_block_the_next_start()
    {
        using var folder = new TempFolder();
        using (var child = ChildProcess.Start("hold-lock", folder.Path))
        {
            Assert.Equal("locked", child.NextLine(TimeSpan.FromSeconds(30)));
            Assert.False(DataFolderLock.TryAcquire(folder.Path, out _, out var error));
            Assert.Contains("another copy", error, StringComparison.Ordinal);

            child.Kill();
        }

        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var next, out var nextError), nextError);
        next.Dispose();
    }
}
