using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>When the saved progress cannot be opened, the sentence says what is really wrong, not the nearest guess.</summary>
public class HonestMessageTests
{
    /// <summary>A folder under <paramref name="root"/> whose full path is exactly <paramref name="length"/> characters.</summary>
    private static string FolderOfLength(string root, int length)
    {
        var path = root;
        while (path.Length + 1 + 200 < length) path = Path.Combine(path, new string('x', 200));
        path = Path.Combine(path, new string('y', length - path.Length - 1));
        Assert.Equal(length, path.Length);
        return path;
    }

    [Theory]
    [InlineData(495, "SQLite opens paths of at most 504 bytes")]
    [InlineData(4082, "the path is longer than the system allows")]
    public void A_data_folder_path_too_long_for_the_store_says_so_not_read_only(int length, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        var folder = FolderOfLength(dir.Path, length);
        Directory.CreateDirectory(folder);

        var error = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(folder));

        Assert.Contains(said, error.Message);
        Assert.DoesNotContain("read-only", error.Message);
        Assert.StartsWith($"Cannot open the saved progress file {folder}/progress.db: ", error.Message);
    }

    [Fact]
    public void A_path_just_short_enough_opens()
    {
        using var dir = new TempDataDir();
        var folder = FolderOfLength(dir.Path, 492);
        using var store = SqlitePreferenceStore.Open(folder);
        store.SetInt("Level1", 1);
        Assert.False(store.HasUnsavedValues);
    }

    [Fact]
    public void An_old_lock_file_that_cannot_be_opened_is_not_another_copy_running()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        // A lock file standing where a folder is needed fails to open for a reason other than a lock.
        Directory.CreateDirectory(dir.File("homeline.lock"));

        Assert.False(SingleInstanceGuard.TryAcquire(dir.Path, out _, out var error));

        Assert.DoesNotContain("already running", error);
        Assert.StartsWith($"Cannot use the data folder {dir.Path}: ", error);
        Assert.Contains(dir.File("homeline.lock"), error);
    }
}
