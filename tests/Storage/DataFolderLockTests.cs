/*
 * Checks that DataFolderLock grants a folder to one holder at a time. A second claim throws,
 * whereas a folder that cannot take the lock file yields an object with IsHeld false and a Problem
 * text.
 */
using Engine.Storage;
using Xunit;

namespace Tests.Storage;

public class DataFolderLockTests : IDisposable
{
    private readonly StoreFixture files = new();

    public void Dispose() => files.Dispose();

    [Fact]
    public void OneHolderAtATimeAndTheLockIsFreeOnceReleased()
    {
        using (var first = DataFolderLock.Acquire(files.Folder))
        {
            Assert.True(first.IsHeld);
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(files.Folder));
            Assert.Equal(files.Folder, refused.Folder);
        }
        // Succeeds only because the using block above has disposed the first lock.
        using var again = DataFolderLock.Acquire(files.Folder);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void AFolderThatTakesNoLockFileSaysWhy()
    {
        // A directory where the lock file belongs can never be opened as a file, even by root.
        Directory.CreateDirectory(Path.Combine(files.Folder, DataFolderLock.FileName));

        // No exception is expected here, unlike for a folder in use, so callers must look at
        // IsHeld.
        using var none = DataFolderLock.Acquire(files.Folder);

        Assert.False(none.IsHeld);
        Assert.False(string.IsNullOrEmpty(none.Problem));
    }
}
