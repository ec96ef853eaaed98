using System.Runtime.Versioning;
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Tests.Storage;

/// <summary>A damaged progress file never stops the game: it is moved aside, logged once, and a fresh store starts.</summary>
public class CorruptProgressFileTests
{
    private static readonly DateTimeOffset Now = new(2031, 4, 5, 6, 7, 8, TimeSpan.Zero);
    private const string AsideName = "progress.db.corrupt-20310405T060708Z";

    public static TheoryData<string> DamagedKinds => new()
    {
        "zero-filled page",
        "random bytes",
        "text",
        "truncated database",
        "damaged page",
        "directory",
        "table of another shape",
    };

    [Theory]
    [MemberData(nameof(DamagedKinds))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string kind)
    {
        using var dir = new TempDataDir();
        var original = MakeDamaged(dir, kind);
        var log = new RecordingLog();

        using (var store = SqlitePreferenceStore.Open(dir.Path, log, new FixedTime(Now)))
        {
            Assert.False(store.HasKey("Key0"));
            store.SetInt("MaxUnlockLevel", 1);
        }

        var line = Assert.Single(log.Lines);
        Assert.Contains(dir.File("progress.db"), line);
        Assert.Contains(dir.File(AsideName), line);
        if (original is null)
            Assert.True(Directory.Exists(dir.File(AsideName)));
        else
            Assert.Equal(original, File.ReadAllBytes(dir.File(AsideName)));

        using var reopened = SqlitePreferenceStore.Open(dir.Path, log, new FixedTime(Now));
        Assert.Equal(1, reopened.GetInt("MaxUnlockLevel"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void An_empty_file_is_a_new_store_not_a_damaged_one()
    {
        using var dir = new TempDataDir();
        File.WriteAllBytes(dir.File("progress.db"), []);
        var log = new RecordingLog();

        using (var store = SqlitePreferenceStore.Open(dir.Path, log))
            store.SetInt("Level1", 1);
        using var reopened = SqlitePreferenceStore.Open(dir.Path, log);

        Assert.Equal(1, reopened.GetInt("Level1"));
        Assert.Empty(log.Lines);
        Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_keeps_the_first_one_and_its_journal()
    {
        using var dir = new TempDataDir();
        File.WriteAllText(dir.File(AsideName), "moved aside earlier");
        File.WriteAllText(dir.File("progress.db"), "not a database");
        File.WriteAllText(dir.File("progress.db-wal"), "journal of the damaged file");
        var log = new RecordingLog();

        using (var store = SqlitePreferenceStore.Open(dir.Path, log, new FixedTime(Now)))
            store.SetInt("Level1", 1);

        Assert.Equal("moved aside earlier", File.ReadAllText(dir.File(AsideName)));
        Assert.Equal("not a database", File.ReadAllText(dir.File(AsideName + "-2")));
        Assert.Equal("journal of the damaged file", File.ReadAllText(dir.File(AsideName + "-2-wal")));
        Assert.Contains(dir.File(AsideName + "-2"), Assert.Single(log.Lines));
        using var reopened = SqlitePreferenceStore.Open(dir.Path);
        Assert.Equal(1, reopened.GetInt("Level1"));
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_folder_gives_one_clear_sentence_naming_the_file()
    {
        using var dir = new TempDataDir();
        var folder = Path.Combine(dir.Path, "locked");
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var error = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(folder));

        AssertOneSentenceNaming(Path.Combine(folder, "progress.db"), error);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_file_gives_one_clear_sentence_and_stays_untouched()
    {
        using var dir = new TempDataDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path))
            store.SetInt("TotalCoins", 900);
        var path = dir.File("progress.db");
        var before = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.UserRead);

        var error = Assert.Throws<PreferenceStoreException>(() => SqlitePreferenceStore.Open(dir.Path));

        AssertOneSentenceNaming(path, error);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.DoesNotContain(dir.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }

    private static void AssertOneSentenceNaming(string path, PreferenceStoreException error)
    {
        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        Assert.EndsWith(".", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>Puts a damaged progress file in place and returns its bytes (null for a directory).</summary>
    private static byte[]? MakeDamaged(TempDataDir dir, string kind)
    {
        var path = dir.File("progress.db");
        switch (kind)
        {
            case "zero-filled page":
                File.WriteAllBytes(path, new byte[4096]);
                break;
            case "random bytes":
                var noise = new byte[8192];
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "text":
                File.WriteAllText(path, "TotalCoins=1500\nMaxUnlockLevel=4\n");
                break;
            case "truncated database":
                var whole = HealthyStoreBytes(dir);
                File.WriteAllBytes(path, whole[..(whole.Length / 2 + 100)]);
                break;
            case "damaged page":
                var bytes = HealthyStoreBytes(dir);
                new Random(3).NextBytes(bytes.AsSpan(bytes.Length - 3 * 4096, 2048));
                File.WriteAllBytes(path, bytes);
                break;
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
                return null;
            case "table of another shape":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    command.CommandText = "CREATE TABLE prefs(name TEXT, value TEXT); INSERT INTO prefs VALUES('Key0', '5');";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>A healthy closed store of several pages, written in a side folder, then removed there.</summary>
    private static byte[] HealthyStoreBytes(TempDataDir dir)
    {
        var side = Path.Combine(dir.Path, "healthy");
        using (var store = SqlitePreferenceStore.Open(side))
        {
            for (var i = 0; i < 2000; i++)
                store.SetInt("Key" + i + new string('k', 40), i);
            store.SetInt("Key0", 1);
        }
        var bytes = File.ReadAllBytes(SqlitePreferenceStore.PathIn(side));
        Directory.Delete(side, recursive: true);
        Assert.True(bytes.Length > 16 * 4096);
        return bytes;
    }
}
