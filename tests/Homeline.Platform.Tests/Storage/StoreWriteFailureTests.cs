/*
 * Runs the SQLite preference store through failing commits by flipping a captured flag between
 * writes. OpenFailing installs a hook that asks the flag at commit time, so a test can fill and
 * free the disk while the same store stays open. What the store reports through traces, Written,
 * UnsavedKeys and its log is then compared with OnDisk, which reads the database file through a
 * connection of its own. The tests dispose the store before their temp folder goes, so the
 * database is closed when the folder is deleted.
 */
using Homeline.Platform.Core;
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Tests.Storage;

/// <summary>
/// Writes that do not reach the disk: never reported as saved, reported as failed with the reason, kept in memory,
/// tried again with the next write and at close. The disk here fails through the store's commit seam with the error
/// SQLite gives for a full disk; the app tests show the same on a real, small, full filesystem.
/// </summary>
public class StoreWriteFailureTests
{
    /// <summary>
    /// SQLite's result code 13 is the one for a full disk; the tests expect it to come back as the
    /// reason "the disk is full".
    /// </summary>
    private static readonly SqliteException DiskFull = new("database or disk is full", 13);

    /// <summary>
    /// The hook calls failing at commit time and keeps no answer, so changing the caller's captured
    /// variable takes effect with the next write.
    /// </summary>
    private static (SqlitePreferenceStore Store, RecordingLog Log) OpenFailing(TempDataDir dir, Func<bool> failing)
    {
        var log = new RecordingLog();
        var store = SqlitePreferenceStore.Open(dir.Path, log);
        store.BeforeCommit = () =>
        {
            if (failing()) throw DiskFull;
        };
        return (store, log);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file, which would
    /// otherwise stay open and could block deleting the folder on Windows. GetInt64 throws on NULL,
    /// so use this only where the rows hold an int_value.
    /// </summary>
    private static Dictionary<string, long> OnDisk(string dataDir)
    {
        using var reader = new SqliteConnection($"Data Source={SqlitePreferenceStore.PathIn(dataDir)};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "SELECT key, int_value FROM prefs";
        using var rows = command.ExecuteReader();
        var found = new Dictionary<string, long>();
        while (rows.Read()) found[rows.GetString(0)] = rows.GetInt64(1);
        return found;
    }

    [Fact]
    public void A_full_disk_traces_pref_failed_not_pref_and_the_late_save_traces_what_reached_the_disk()
    {
        using var dir = new TempDataDir();
        bool full = false;
        var (store, log) = OpenFailing(dir, () => full);
        using var engine = new Engine();
        var trace = new MemoryTraceSink();
        engine.Trace.AddSink(trace);
        engine.Prefs = store;

        store.SetInt("Level1", 1);
        full = true;
        store.SetInt("Level2", 1);
        store.SetInt("MaxUnlockLevel", 2);
        // Setting Level2 again to the value it already has in memory still counts as a new failed
        // write, and moves it behind MaxUnlockLevel in the later retry.
        store.SetInt("Level2", 1);

        Assert.Equal(["Level1"], trace.Events("pref").Select(e => e.GetProperty("key").GetString()));
        var failed = trace.Events("pref_failed");
        Assert.Equal(["Level2", "MaxUnlockLevel", "Level2"], failed.Select(e => e.GetProperty("key").GetString()));
        Assert.All(failed, e => Assert.Equal("the disk is full", e.GetProperty("reason").GetString()));
        // One line for the whole streak, naming the file and the cause.
        var line = Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, line);
        Assert.Contains("the disk is full", line);
        Assert.Equal(2, store.GetInt("MaxUnlockLevel"));
        Assert.Equal(new Dictionary<string, long> { ["Level1"] = 1 }, OnDisk(dir.Path));

        // Freeing the disk saves nothing by itself: the commit for AllStars is what carries the
        // two waiting keys along.
        full = false;
        store.SetInt("AllStars", 3);

        // In the order of their latest sets: Level2 was set again after MaxUnlockLevel.
        Assert.Equal(["Level1", "MaxUnlockLevel", "Level2", "AllStars"], trace.Events("pref").Select(e => e.GetProperty("key").GetString()));
        Assert.Equal(new Dictionary<string, long> { ["Level1"] = 1, ["Level2"] = 1, ["MaxUnlockLevel"] = 2, ["AllStars"] = 3 }, OnDisk(dir.Path));
        Assert.Contains("works again", log.Lines[^1]);
        store.Dispose();
    }

    /// <summary>
    /// With the disk freed, Dispose commits both values and leaves no unsaved key and a null
    /// reason. With it still full, the keys stay listed in the order they were set, and AllStars is
    /// missing on disk, which GetValueOrDefault turns into 0. Both properties must stay readable
    /// after Dispose.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Level1Stars", "AllStars" })]
    [InlineData(false, new string[0])]
    public void Closing_tries_the_unsaved_values_once_more_never_throws_and_says_what_is_still_unsaved(bool stillFull, string[] unsaved)
    {
        using var dir = new TempDataDir();
        bool full = true;
        var (store, _) = OpenFailing(dir, () => full);
        store.SetInt("Level1Stars", 3);
        store.SetInt("AllStars", 3);
        full = stillFull;

        store.Dispose();

        Assert.Equal(unsaved, store.UnsavedKeys);
        Assert.Equal(stillFull ? "the disk is full" : null, store.FailureReason);
        Assert.Equal(stillFull ? 0 : 3, OnDisk(dir.Path).GetValueOrDefault("AllStars"));
    }

    /// <summary>
    /// The failed delete goes through with the write of Tutorial2. Tutorial1 appears in writes
    /// once, from its first SetInt, so the retried delete must not raise Written.
    /// </summary>
    [Fact]
    public void A_deleted_key_that_could_not_be_deleted_is_retried_and_never_traced_as_written()
    {
        using var dir = new TempDataDir();
        bool full = false;
        var (store, _) = OpenFailing(dir, () => full);
        var writes = new List<PreferenceWrite>();
        store.Written += writes.Add;
        store.SetInt("Tutorial1", 1);
        full = true;
        store.DeleteKey("Tutorial1");
        full = false;
        store.SetInt("Tutorial2", 1);

        Assert.Equal(["Tutorial1", "Tutorial2"], writes.Select(w => w.Key));
        Assert.Equal(new Dictionary<string, long> { ["Tutorial2"] = 1 }, OnDisk(dir.Path));
        store.Dispose();
    }
}
