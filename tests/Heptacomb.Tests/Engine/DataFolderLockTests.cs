/*
 * Tests that a data folder has one holder at a time. Each test acquires the same temporary folder
 * repeatedly and reads IsHeld and HeldElsewhere; disposing a lock is what frees the folder, so the
 * using scopes set the order.
 */
using Heptacomb.Engine.Storage;

namespace Heptacomb.Tests.Engine;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hc-lock").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void OneHolderAtATimeAndTheFolderIsFreeAgainWhenItLetsGo()
    {
        using (var first = DataFolderLock.Acquire(_dir))
        {
            Assert.True(first.IsHeld);
            using var second = DataFolderLock.Acquire(_dir);
            Assert.False(second.IsHeld);
            Assert.True(second.HeldElsewhere);
        }
        using var third = DataFolderLock.Acquire(_dir);
        Assert.True(third.IsHeld);
        Assert.False(third.HeldElsewhere);
    }

    [SkippableFact]
    public void DeletingTheLockFileDoesNotFreeTheFolder()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "the folder itself is locked only where the system can lock a folder");
        using var first = DataFolderLock.Acquire(_dir);
        // A second caller could create a new lock file and lock that, so the refusal must come
        // from the lock on the folder itself.
        File.Delete(Path.Combine(_dir, DataFolderLock.FileName));

        using var second = DataFolderLock.Acquire(_dir);

        Assert.True(second.HeldElsewhere);
        Assert.False(second.IsHeld);
    }
}
