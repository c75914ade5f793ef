using Spintrack.Runtime.Storage;

namespace Spintrack.Runtime.Tests.Storage;

public sealed class DataFolderLockTests
{
    [Fact]
    public void TryTake_HoldsTheFolderUntilDisposed_AndASecondTakeIsRefusedMeanwhile()
    {
        using var dir = new TempFolder();

        using (var first = DataFolderLock.TryTake(dir.Path))
        {
            Assert.NotNull(first);
            Assert.True(first.IsHeld);
            Assert.Equal(Path.Combine(dir.Path, DataFolderLock.FileName), first.FilePath);
            Assert.Null(DataFolderLock.TryTake(dir.Path));
            Assert.Null(DataFolderLock.TryTake(dir.Path)); // a refusal takes nothing away from the holder
        }

        // The file stays behind, empty, and takes nothing from the next start.
        Assert.Equal(0, new FileInfo(Path.Combine(dir.Path, DataFolderLock.FileName)).Length);
        using var again = DataFolderLock.TryTake(dir.Path);
        Assert.True(again?.IsHeld);
    }

    [Fact]
    public void TryTake_WhereNoLockFileCanBeMade_GivesALockNotHeld_SayingWhy()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, DataFolderLock.FileName)); // a folder in the lock file's place

        using var held = DataFolderLock.TryTake(dir.Path);

        Assert.NotNull(held);
        Assert.False(held.IsHeld);
        Assert.False(string.IsNullOrEmpty(held.NotHeldBecause));
    }
}
