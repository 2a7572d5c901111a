/*
 * Checks that DataFolderLock.Take tells three outcomes apart, held, in use and failed, and that
 * disposing the holder frees the folder for the next taker.
 */
using JellyLanes.Desktop.Storage;
using JellyLanes.Desktop.Tests.Support;

namespace JellyLanes.Desktop.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void SecondTaker_FindsTheFolderInUse_UntilTheFirstLetsGo()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        // Has no using, because it must let go in the middle of the test, before the third take.
        var first = DataFolderLock.Take(data);
        using (var second = DataFolderLock.Take(data))
        {
            Assert.True(first.Held);
            Assert.True(second.InUse);
            Assert.False(second.Held);
            Assert.Null(second.Failure);
        }

        first.Dispose();
        using var third = DataFolderLock.Take(data);
        Assert.True(third.Held);
    }

    [Fact]
    public void FolderThatCannotHoldTheLock_IsAFailure_NotInUse()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "a file where a folder should be");

        // The parent is a plain file, so the data folder can't be created there.
        using var taken = DataFolderLock.Take(folder.File("file/data"));

        Assert.False(taken.Held);
        Assert.False(taken.InUse);
        Assert.NotNull(taken.Failure);
    }
}
