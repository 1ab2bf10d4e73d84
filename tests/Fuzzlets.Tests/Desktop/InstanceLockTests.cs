/*
 * Checks the lock that one holder at a time can have on a folder, by calling
 * InstanceLock.TryAcquire on temporary folders and comparing its outcome. The tests cover a folder
 * locked twice and again after release, two folders locked side by side, and a folder that cannot
 * be written to.
 */
using Fuzzlets.Desktop.Platform;

namespace Fuzzlets.Tests.Desktop;

public class InstanceLockTests
{
    [Fact]
    public void A_second_lock_on_the_same_folder_is_refused_until_the_first_is_released()
    {
        using var temp = new TempFolder();

        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(temp.Path, out var first, out _));
        Assert.Equal(InstanceLock.Outcome.HeldByAnother, InstanceLock.TryAcquire(temp.Path, out var second, out var detail));
        Assert.Null(second);
        Assert.NotEmpty(detail);

        first!.Dispose();
        // Disposing the first lock has to be enough to free the folder, although the lock file
        // itself remains.
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(temp.Path, out var third, out _));
        third!.Dispose();
        // The file stays behind, holding no lock: deleting it could let two copies lock different files.
        Assert.True(File.Exists(temp.File(InstanceLock.FileName)));
    }

    [Fact]
    public void Other_folders_are_not_locked()
    {
        using var a = new TempFolder();
        using var b = new TempFolder();
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(a.Path, out var first, out _));
        Assert.Equal(InstanceLock.Outcome.Acquired, InstanceLock.TryAcquire(b.Path, out var second, out _));
        first!.Dispose();
        second!.Dispose();
    }

    [NeedsReadOnlyFolderFact]
    public void A_read_only_folder_gives_no_lock_and_no_refusal()
    {
        using var temp = new TempFolder();
        using (FaultFolders.MakeReadOnly(temp.Path))
        {
            // Unavailable is kept apart from HeldByAnother, so a caller can tell a folder that
            // cannot hold a lock from one in use.
            Assert.Equal(InstanceLock.Outcome.Unavailable, InstanceLock.TryAcquire(temp.Path, out var held, out _));
            Assert.Null(held);
        }
    }
}
