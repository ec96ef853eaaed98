using Homeline.Platform.Storage;

namespace Homeline.Platform.Tests.Storage;

/// <summary>A kill's counters are written through to the progress file without new objects once the store is warm.</summary>
[Collection(AllocationCountCollection.Name)]
public class PreferenceWriteAllocationTests
{
    [Theory]
    // ints a cycle, floats a cycle, with a listener on Written
    [InlineData(1, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(0, 2, true)]
    public void Writing_values_through_allocates_nothing_once_warm(int ints, int floats, bool listen)
    {
        using var dir = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        string[] intKeys = Enumerable.Range(0, ints).Select(i => $"KillZombie{i}").ToArray();
        string[] floatKeys = Enumerable.Range(0, floats).Select(i => $"Volume{i}").ToArray();
        int written = 0;
        if (listen) store.Written += _ => written++;
        int n = 0;
        void Cycle()
        {
            n++;
            foreach (var key in intKeys) store.SetInt(key, n * 7 - 3);
            foreach (var key in floatKeys) store.SetFloat(key, n % 5 == 0 ? float.NaN : n * 0.25f);
        }
        for (int i = 0; i < 50; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        if (listen) Assert.Equal(350 * (ints + floats), written);
        foreach (var key in intKeys) Assert.Equal(350 * 7 - 3, store.GetInt(key));
    }

    [Fact]
    public void The_first_write_of_a_key_the_file_already_holds_allocates_nothing()
    {
        using var dir = new TempDataDir();
        string[] keys = { "KillZombie", "MissileUse", "FreezeUse", "DynamiteUse", "TotalCoins" };
        using (var first = SqlitePreferenceStore.Open(dir.Path))
        {
            first.SetInt("Warm", 1);
            foreach (var key in keys) first.SetInt(key, 3);
        }
        // The session's write path is warm (the first store wrote); the store just opened has not written yet: its own
        // first writes, the room of its lists of keys to save included, allocate nothing.
        using var store = SqlitePreferenceStore.Open(dir.Path);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys) store.SetInt(key, 4);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        foreach (var key in keys) Assert.Equal(4, store.GetInt(key));
    }
}
