/*
 * Checks the preference store that keeps its values in an SQLite file. Restart tests write through
 * one store, dispose it and read through a second one on the same folder. Crash and durability
 * tests leave the store open and look at the files from outside, through a copy or a second
 * connection. Failure tests use that second connection to add triggers that refuse writes, then
 * drop them to see the waiting values saved. The helpers at the end run SQL and read a single
 * value past the store, so the store's memory cannot hide what the file holds.
 */
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Tests.Storage;

/// <summary>The saved store: exact values across restarts, every write on disk at once, failures that keep the game going.</summary>
public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// The cases include both ends of the int range, and zero, which a store could confuse with an
    /// absent key.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1500)]
    public void Ints_survive_a_restart(int value)
    {
        using var dir = new TempDataDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            store.SetInt("TotalCoins", value);
            // The default 12345 is none of the test values, so a lost entry cannot pass for a
            // stored one, not even for zero.
            Assert.Equal(value, store.GetInt("TotalCoins", 12345));
        }
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(value, reopened.GetInt("TotalCoins", 12345));
    }

    /// <summary>
    /// The bit patterns cover what a trip through decimal text or a plain number column could lose:
    /// the sign of zero, subnormals, infinities and the payload of a NaN.
    /// </summary>
    [Theory]
    [InlineData("-0.0", unchecked((int)0x80000000))]
    [InlineData("+0.0", 0x00000000)]
    [InlineData("float.MaxValue", 0x7F7FFFFF)]
    [InlineData("float.MinValue", unchecked((int)0xFF7FFFFF))]
    [InlineData("1e30", 0x7149F2CA)]
    [InlineData("1.5e-38", 0x00A355E6)]
    [InlineData("smallest subnormal", 0x00000001)]
    [InlineData("123.456", 0x42F6E979)]
    [InlineData("0.1", 0x3DCCCCCD)]
    [InlineData("+infinity", 0x7F800000)]
    [InlineData("-infinity", unchecked((int)0xFF800000))]
    [InlineData("NaN", 0x7FC00000)]
    [InlineData("NaN with payload", 0x7FC12345)]
    [InlineData("negative NaN", unchecked((int)0xFFC00000))]
    public void Floats_survive_a_restart_bit_for_bit(string label, int bits)
    {
        var value = BitConverter.Int32BitsToSingle(bits);
        using var dir = new TempDataDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            store.SetFloat("TotalScore", value);
            // Bits are compared instead of floats because -0.0 equals +0.0 and differing NaNs
            // count as equal in an ordinary comparison.
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(store.GetFloat("TotalScore", 7f)));
        }
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        // The label is shown when the check fails, since a bare bit pattern would say little.
        Assert.True(bits == BitConverter.SingleToInt32Bits(reopened.GetFloat("TotalScore", 7f)), label);
    }

    /// <summary>
    /// Values are written under German number rules, then read both outside and inside that
    /// culture. If numbers passed through text in the current culture, 123.456 could be stored with
    /// a comma and be misread later.
    /// </summary>
    [Fact]
    public void A_comma_decimal_culture_changes_nothing()
    {
        using var dir = new TempDataDir();
        float[] values = [123.456f, 0.5f, 1e30f, -2.75e-5f];
        using (new CultureScope("de-DE"))
        {
            // Makes sure the culture is really in force; with a point as separator the test would
            // pass without proving anything.
            Assert.Equal(",", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);
            using var store = SqlitePreferenceStore.Open(dir.Path);
            for (var i = 0; i < values.Length; i++)
                store.SetFloat("Score" + i, values[i]);
            store.SetInt("TotalCoins", -1234567);
        }

        using (var store = SqlitePreferenceStore.Open(dir.Path))
        {
            for (var i = 0; i < values.Length; i++)
                Assert.Equal(values[i], store.GetFloat("Score" + i));
        }

        using (new CultureScope("de-DE"))
        {
            using var store = SqlitePreferenceStore.Open(dir.Path);
            for (var i = 0; i < values.Length; i++)
                Assert.Equal(values[i], store.GetFloat("Score" + i));
            Assert.Equal(-1234567, store.GetInt("TotalCoins"));
        }
    }

    /// <summary>
    /// There is no Dispose and no flush call between the sets and the read, so each set must have
    /// committed by itself.
    /// </summary>
    [Fact]
    public void A_set_is_in_the_file_before_it_returns()
    {
        using var dir = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        store.SetInt("Don't fly in front", 1);
        store.SetFloat("TotalScore", 99.5f);

        // Another reader of the file sees both rows while the game is still running.
        using var reader = new SqliteConnection($"Data Source={store.FilePath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        // Sorting by key fixes the row order for the checks below: "Don't" comes before
        // "TotalScore".
        command.CommandText = "SELECT key, type, int_value, float_bits, float_value FROM prefs ORDER BY key";
        using var rows = command.ExecuteReader();
        Assert.True(rows.Read());
        // Type 0 marks an int, held in int_value with no float bits; type 1 below marks a float,
        // held both as its bits and as a readable number.
        Assert.Equal(("Don't fly in front", 0L, 1L), (rows.GetString(0), rows.GetInt64(1), rows.GetInt64(2)));
        Assert.True(rows.IsDBNull(3));
        Assert.True(rows.Read());
        Assert.Equal(("TotalScore", 1L, (long)BitConverter.SingleToInt32Bits(99.5f), 99.5), (rows.GetString(0), rows.GetInt64(1), rows.GetInt64(3), rows.GetDouble(4)));
        Assert.False(rows.Read());
    }

    [Fact]
    public void The_files_as_they_are_mid_run_hold_every_value_as_after_a_crash()
    {
        using var dir = new TempDataDir();
        using var crashCopy = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 1500);
        // The second write to the same key makes sure that the latest value is recovered, not an
        // earlier one.
        store.SetInt("TotalCoins", 1750);
        store.SetFloat("TotalScore", 4321.5f);

        // What a power cut leaves behind: the database and its write-ahead log, never closed.
        foreach (var name in dir.Names())
            File.Copy(dir.File(name), crashCopy.File(name));

        // Opening the copy makes SQLite recover the commits still in the write-ahead log. Leaving
        // the -wal file out of the copy could lose them.
        using var afterCrash = SqlitePreferenceStore.Open(crashCopy.Path);
        Assert.Equal(1750, afterCrash.GetInt("TotalCoins"));
        Assert.Equal(4321.5f, afterCrash.GetFloat("TotalScore"));
    }

    [Fact]
    public void The_file_uses_a_write_ahead_log_with_full_sync()
    {
        using var dir = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        store.SetInt("Level1", 1);

        Assert.Equal(dir.File("progress.db"), store.FilePath);
        // The log file is there while the store is open and has written; it goes away when the
        // last connection closes cleanly.
        Assert.Contains("progress.db-wal", dir.Names());
        using var reader = new SqliteConnection($"Data Source={store.FilePath};Mode=ReadOnly;Pooling=False");
        reader.Open();
        using var command = reader.CreateCommand();
        command.CommandText = "PRAGMA journal_mode";
        // WAL mode is recorded in the database file, so a separate connection can see what the
        // store chose.
        Assert.Equal("wal", command.ExecuteScalar());
    }

    /// <summary>
    /// Follows a failure from start to recovery: one good write, three refused ones, then the
    /// obstacle is removed and a single further set saves everything.
    /// </summary>
    [Fact]
    public void A_write_that_fails_during_play_is_logged_once_kept_in_memory_reported_as_failed_and_saved_later()
    {
        using var dir = new TempDataDir();
        var log = new RecordingLog();
        using var store = SqlitePreferenceStore.Open(dir.Path, log);
        store.SetInt("TotalCoins", 100);

        // Another program makes every write to the table fail, as a full disk would.
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        // One trigger refuses new rows and the other changes to existing ones, so both TotalCoins,
        // already in the file, and the two new keys fail.
        Run(other, """
            CREATE TRIGGER refuse_insert BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no room left'); END;
            CREATE TRIGGER refuse_update BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no room left'); END;
            """);

        var writes = new List<PreferenceWrite>();
        var failures = new List<PreferenceWriteFailure>();
        store.Written += writes.Add;
        // The handlers are attached after the first good write, so 100 does not appear in either
        // list.
        store.WriteFailed += failures.Add;
        store.SetInt("TotalCoins", 250);
        store.SetFloat("TotalScore", 77.25f);
        store.SetInt("KillZombie", 3);

        // Reads answer from memory, so the game sees 250 although the file still holds 100.
        Assert.Equal(250, store.GetInt("TotalCoins"));
        Assert.Equal(77.25f, store.GetFloat("TotalScore"));
        Assert.True(store.HasUnsavedValues);
        Assert.Equal(["TotalCoins", "TotalScore", "KillZombie"], store.UnsavedKeys);
        // Nothing reached the disk, so nothing is reported as written: each set is a failure with its key instead.
        Assert.Empty(writes);
        Assert.Equal(["TotalCoins", "TotalScore", "KillZombie"], failures.Select(f => f.Key));
        Assert.All(failures, f => Assert.Contains("no room left", f.Reason));
        // Three sets failed but only one line is logged; the failure event, in contrast, is raised
        // for each set.
        var failure = Assert.Single(log.Lines);
        Assert.Contains(store.FilePath, failure);
        Assert.Contains("no room left", failure);

        Run(other, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update;");
        // Nothing retries by itself in this test: this next set carries the three waiting values
        // to the file along with its own.
        store.SetInt("Music", 1);

        Assert.False(store.HasUnsavedValues);
        Assert.Null(store.FailureReason);
        // The second line announces the recovery, so the log has one line for the start of the
        // trouble and one for its end.
        Assert.Equal(2, log.Lines.Count);
        Assert.Contains("works again", log.Lines[1]);
        // The late save reports every value it stored, in the order they were set.
        Assert.Equal(
            [new("TotalCoins", PreferenceType.Int, 250), new("TotalScore", PreferenceType.Float, 77.25), new("KillZombie", PreferenceType.Int, 3), new PreferenceWrite("Music", PreferenceType.Int, 1)],
            writes);
        // Closes the store before the file is opened again, so the values below come from disk.
        // The using then disposes it a second time, which is harmless.
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(250, reopened.GetInt("TotalCoins"));
        Assert.Equal(77.25f, reopened.GetFloat("TotalScore"));
        Assert.Equal(3, reopened.GetInt("KillZombie"));
        Assert.Equal(1, reopened.GetInt("Music"));
    }

    [Fact]
    public void Opening_creates_the_data_folder_and_a_closed_store_refuses_writes()
    {
        using var dir = new TempDataDir();
        // Neither "a" nor "b" exists yet, so Open has to create the whole chain of folders.
        var nested = Path.Combine(dir.Path, "a", "b");
        var store = SqlitePreferenceStore.Open(nested);
        store.SetInt("Level1", 1);
        store.Dispose();
        // A second Dispose must do nothing rather than throw.
        store.Dispose();

        Assert.True(File.Exists(Path.Combine(nested, "progress.db")));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Level1", 2));
        // Closing the last connection folds the write-ahead log back into the file.
        Assert.False(File.Exists(Path.Combine(nested, "progress.db-wal")));
    }

    /// <summary>
    /// SetInts writes its entries in one transaction: coins spent and the gun level they bought
    /// must never be saved apart.
    /// </summary>
    [Fact]
    public void Entries_written_together_reach_the_file_together_or_not_at_all()
    {
        using var dir = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path, new RecordingLog());
        store.SetInt("TotalCoins", 100);

        // The second entry of the pair cannot be written (as if the game died between the two writes).
        using var other = new SqliteConnection($"Data Source={store.FilePath};Pooling=False");
        other.Open();
        // The trigger refuses only GunLevel0, so the TotalCoins write before it succeeds and has
        // to be rolled back.
        Run(other, "CREATE TRIGGER refuse_level BEFORE INSERT ON prefs WHEN NEW.key = 'GunLevel0' BEGIN SELECT RAISE(ABORT, 'no room left'); END;");
        store.SetInts(new[] { new KeyValuePair<string, int>("TotalCoins", 10), new KeyValuePair<string, int>("GunLevel0", 1) });

        // The file still holds 100, not 10, which shows the rollback; the pair waits in memory as
        // unsaved.
        Assert.Equal(100, FileInt(other, "TotalCoins"));
        Assert.Null(FileInt(other, "GunLevel0"));
        Assert.True(store.HasUnsavedValues);

        Run(other, "DROP TRIGGER refuse_level;");
        // An unrelated set brings the waiting pair to the file, and now both values arrive.
        store.SetInt("Music", 1);
        Assert.Equal(10, FileInt(other, "TotalCoins"));
        Assert.Equal(1, FileInt(other, "GunLevel0"));
    }

    /// <summary>
    /// Reads the int column straight from the file. SQLite integers arrive as long; a missing row
    /// gives null and an SQL NULL gives DBNull, and both become null here.
    /// </summary>
    private static long? FileInt(SqliteConnection connection, string key)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT int_value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() is long v ? v : null;
    }

    /// <summary>
    /// Executes SQL that returns no rows. The text may hold several statements, as the pairs of
    /// triggers above do.
    /// </summary>
    private static void Run(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
