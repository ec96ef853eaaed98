/*
 * Checks the list of runs that shares the progress database with the preference store. The first
 * test adds and updates runs, closes everything and reads them back through new objects. The
 * second puts an unusable runs table in the file, so the history has to fall back to memory while
 * the preferences go on being saved.
 */
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Tests.Storage;

/// <summary>The run history beside the saved progress: kept across restarts, updated in place, never in the way of the game.</summary>
public class RunHistoryTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 25, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Runs_survive_a_restart_in_order_with_their_replay_and_an_update_replaces_the_row()
    {
        using var dir = new TempDataDir();
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        using (var runs = SqliteRunHistory.Open(dir.Path, time: new FixedTime(Noon)))
        {
            // The lambda captures the variable, not its value, so each Add sees what replay holds
            // at that moment: "a.hlr" for the first run, null for the second.
            string? replay = "a.hlr";
            runs.ReplayOf = () => replay;
            store.SetInt("TotalCoins", 5);
            long first = runs.Add("""{"n":1}""");
            replay = null;
            long second = runs.Add("""{"n":2}""");
            // The replay name is null by now, yet the first row still shows "a.hlr" below: an
            // update replaces the text and leaves the replay.
            runs.Update(first, """{"n":1,"again":true}""");
            Assert.Equal((1, 2), (first, second));
        }
        using (var store = SqlitePreferenceStore.Open(dir.Path))
        using (var runs = SqliteRunHistory.Open(dir.Path))
        {
            Assert.Equal(5, store.GetInt("TotalCoins"));
            Assert.Equal(
                new[] { new RunRecord(1, Noon.UtcDateTime, """{"n":1,"again":true}""", "a.hlr"), new RunRecord(2, Noon.UtcDateTime, """{"n":2}""", null) },
                runs.All());
            // Numbering goes on from the stored rows, 1 and 2, instead of starting again.
            Assert.Equal(3, runs.Add("{}"));
        }
    }

    [Fact]
    public void A_runs_table_that_cannot_be_used_costs_one_log_line_and_keeps_the_session_s_runs_in_memory()
    {
        using var dir = new TempDataDir();
        // Opening and closing the store creates the database file, which the next step then
        // alters.
        using (SqlitePreferenceStore.Open(dir.Path))
        {
        }
        using (var db = new SqliteConnection($"Data Source={SqlitePreferenceStore.PathIn(dir.Path)};Pooling=False"))
        {
            db.Open();
            using var make = db.CreateCommand();
            // A table of the right name with the wrong columns: it exists, but runs cannot be
            // stored in it.
            make.CommandText = "CREATE TABLE runs(other TEXT)";
            make.ExecuteNonQuery();
        }
        var log = new RecordingLog();
        using var runs = SqliteRunHistory.Open(dir.Path, log);
        runs.Add("{}");
        runs.Add("{}");
        Assert.Equal(2, runs.All().Count);
        // Opening and two adds give one line in total, so the failure is not repeated for each
        // run.
        var line = Assert.Single(log.Lines);
        Assert.Contains("run history: cannot use the runs table of", line);
        Assert.Contains("in memory only", line);
        // The saved progress next to it is untouched.
        using var store = SqlitePreferenceStore.Open(dir.Path);
        store.SetInt("TotalCoins", 9);
        Assert.Equal(9, store.GetInt("TotalCoins"));
    }
}
