using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Tests.Storage;

/// <summary>
/// Writes go through statements prepared once and bound again for every value: after many writes, what the files
/// hold mid-run (as a crash leaves them) is every last value, in the columns a fresh write puts it.
/// </summary>
public class ReusedWriteTests
{
    public static TheoryData<string, string> Plans => new()
    {
        // key=value list; "f:" marks a float, repeated keys are rewritten, a key may change type
        { "kills", "KillZombie=1;KillZombie=2;KillZombie=2147483647;ArcherKills=-5" },
        { "floats", "f:TotalScore=0.1;f:TotalScore=-3.5;f:Volume=NaN;f:Far=Infinity" },
        { "type changes", "Mixed=4;f:Mixed=2.5;Mixed=-1;f:Other=NaN;Other=7" },
        { "keys", "Zombie Killer=1;Ünïcödé✓=2;f:Ünïcödé✓=0.5;a=3;A=4" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Values_written_through_the_reused_statements_are_read_back_after_a_crash(string name, string plan)
    {
        _ = name;
        using var dir = new TempDataDir();
        using var crashCopy = new TempDataDir();
        using var store = SqlitePreferenceStore.Open(dir.Path);
        var expected = new Dictionary<string, (PreferenceType Type, int Bits)>(StringComparer.Ordinal);
        // Warm: the statements run hundreds of times before the plan's writes.
        for (int i = 0; i < 300; i++) store.SetInt("Warm", i);
        expected["Warm"] = (PreferenceType.Int, 299);
        int written = 0;
        store.Written += _ => written++;
        foreach (var step in plan.Split(';'))
        {
            var (key, text) = (step.Split('=')[0], step.Split('=')[1]);
            if (key.StartsWith("f:", StringComparison.Ordinal))
            {
                float value = float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                store.SetFloat(key[2..], value);
                expected[key[2..]] = (PreferenceType.Float, BitConverter.SingleToInt32Bits(value));
            }
            else
            {
                int value = int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
                store.SetInt(key, value);
                expected[key] = (PreferenceType.Int, value);
            }
        }
        Assert.Equal(plan.Split(';').Length, written);
        Assert.False(store.HasUnsavedValues);

        // What a power cut leaves behind: the database and its write-ahead log, never closed.
        foreach (var file in dir.Names())
            File.Copy(dir.File(file), crashCopy.File(file));

        using (var afterCrash = SqlitePreferenceStore.Open(crashCopy.Path))
        {
            var snapshot = afterCrash.Snapshot();
            Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => (e.Key, e.Value.Type, e.Value.Bits)), snapshot);
        }

        // The columns as a fresh write fills them: an int in int_value, a float's bits and its value (none for NaN).
        using var raw = new SqliteConnection($"Data Source={SqlitePreferenceStore.PathIn(crashCopy.Path)};Mode=ReadOnly;Pooling=False");
        raw.Open();
        using var query = raw.CreateCommand();
        query.CommandText = "SELECT key, type, int_value, float_bits, float_value FROM prefs";
        using var rows = query.ExecuteReader();
        int seen = 0;
        while (rows.Read())
        {
            seen++;
            var (type, bits) = expected[rows.GetString(0)];
            Assert.Equal((long)type, rows.GetInt64(1));
            if (type == PreferenceType.Int)
            {
                Assert.Equal(bits, rows.GetInt64(2));
                Assert.True(rows.IsDBNull(3) && rows.IsDBNull(4));
            }
            else
            {
                float value = BitConverter.Int32BitsToSingle(bits);
                Assert.True(rows.IsDBNull(2));
                Assert.Equal(bits, rows.GetInt64(3));
                if (float.IsNaN(value)) Assert.True(rows.IsDBNull(4));
                else Assert.Equal((double)value, rows.GetDouble(4));
            }
        }
        Assert.Equal(expected.Count, seen);
    }
}
