/*
 * Checks the lock that keeps two copies of the game off one data folder. TryAcquire returns true
 * with a guard that holds the lock until it is disposed, or false with a sentence for the player.
 * The tests take the lock twice within one process, which must be refused just as between two
 * processes.
 */
using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

public class SingleInstanceGuardTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_until_the_first_lets_go()
    {
        using var dir = new TempDataDir();
        Assert.True(SingleInstanceGuard.TryAcquire(dir.Path, out var first, out var firstError));
        Assert.Equal("", firstError);
        Assert.Equal(dir.File("homeline.lock"), first.LockFilePath);

        // The first guard is still held here, so this attempt must fail and hand out no guard.
        Assert.False(SingleInstanceGuard.TryAcquire(dir.Path, out var second, out var error));
        Assert.Null(second);
        Assert.Contains("already running", error);
        Assert.Contains(dir.Path, error);
        Assert.EndsWith(".", error);

        first.Dispose();
        // Success now shows that Dispose released the lock.
        Assert.True(SingleInstanceGuard.TryAcquire(dir.Path, out var third, out _));
        third.Dispose();
    }

    [Fact]
    public void Copies_on_different_data_folders_do_not_block_each_other()
    {
        using var one = new TempDataDir();
        using var two = new TempDataDir();
        Assert.True(SingleInstanceGuard.TryAcquire(one.Path, out var a, out _));
        // Both guards are held at once, as the lock belongs to the folder and not to the machine.
        Assert.True(SingleInstanceGuard.TryAcquire(two.Path, out var b, out _));
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public void A_lock_file_that_cannot_be_created_is_a_clear_sentence_not_an_already_running()
    {
        using var dir = new TempDataDir();
        // A folder in the lock file's place makes opening fail with no other copy involved, so the
        // message must name the path instead.
        Directory.CreateDirectory(dir.File("homeline.lock"));

        Assert.False(SingleInstanceGuard.TryAcquire(dir.Path, out _, out var error));

        Assert.Contains(dir.File("homeline.lock"), error);
        Assert.DoesNotContain("already running", error);
    }
}
