using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>
/// The write path is rehearsed on a scratch database while a battle starts (so the run's end does not compile it):
/// the rehearsal must leave the player's store, its file and the folder exactly as they were, even mid-session.
/// </summary>
public class StoreWriteRehearsalTests
{
    public static TheoryData<string, bool> When => new()
    {
        { "on the worker, while the store is open", true },
        { "on this thread, while the store is open", false },
    };

    [Theory]
    [MemberData(nameof(When))]
    public async Task A_rehearsal_changes_no_saved_value_and_no_file(string why, bool onWorker)
    {
        using var dir = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 120);
        store.SetFloat("TotalScore", 1040f);
        var names = dir.Names();
        var bytes = names.ToDictionary(n => n, n => File.ReadAllBytes(dir.File(n)));
        int written = 0;
        store.Written += _ => written++;

        bool done = onWorker ? await SqlitePreferenceStore.RehearseWriteAhead() : ProgressDatabase.RehearseWrite();

        Assert.True(done, why);
        Assert.Equal(names, dir.Names());
        foreach (var n in names) Assert.True(bytes[n].AsSpan().SequenceEqual(File.ReadAllBytes(dir.File(n))), $"{why}: {n} changed");
        Assert.Equal(0, written);
        Assert.False(store.HasKey("rehearsal"));
        Assert.Equal(120, store.GetInt("TotalCoins"));
        store.SetInt("TotalCoins", 121);
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(121, reopened.GetInt("TotalCoins"));
        Assert.Equal(1040f, reopened.GetFloat("TotalScore"));
        Assert.False(reopened.HasKey("rehearsal"));
    }
}
