using Homeline.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Storage;

/// <summary>One finished run: when it ended (UTC), the game's summary of it (JSON) and the replay file that holds it, if any.</summary>
public sealed record RunRecord(long Id, DateTime Ended, string Summary, string? Replay);

/// <summary>
/// The runs the player finished, oldest first, each with the game's own summary of it. The statistics are made from
/// it; it never holds saved progress (that is the preference store's).
/// </summary>
public interface IRunHistory
{
    /// <summary>Keeps a finished run's summary; returns its id.</summary>
    long Add(string summary);

    /// <summary>Puts a new summary on a kept run (a run that went on after its end: a second chance).</summary>
    void Update(long id, string summary);

    /// <summary>Every kept run, oldest first.</summary>
    IReadOnlyList<RunRecord> All();
}

/// <summary>Runs kept in memory only: tests, replays played back (they never add to the player's history) and headless tools.</summary>
public sealed class InMemoryRunHistory : IRunHistory
{
    private readonly List<RunRecord> runs = new();
    private readonly TimeProvider time;

    public InMemoryRunHistory(TimeProvider? time = null, IEnumerable<RunRecord>? runs = null)
    {
        this.time = time ?? TimeProvider.System;
        if (runs != null) this.runs.AddRange(runs);
    }

    /// <summary>Names the replay file of the run being added (null: none).</summary>
    public Func<string?>? ReplayOf { get; set; }

    public long Add(string summary)
    {
        runs.Add(new RunRecord(runs.Count + 1, time.GetUtcNow().UtcDateTime, summary, ReplayOf?.Invoke()));
        return runs.Count;
    }

    public void Update(long id, string summary)
    {
        int i = runs.FindIndex(r => r.Id == id);
        if (i >= 0) runs[i] = runs[i] with { Summary = summary, Ended = time.GetUtcNow().UtcDateTime };
    }

    public IReadOnlyList<RunRecord> All() => runs;
}

/// <summary>
/// The run history in the progress file's own table, beside the saved progress:
/// <code>
/// runs(id INTEGER PRIMARY KEY, ended TEXT (UTC, round-trip format), summary TEXT (the game's JSON), replay TEXT (file name or NULL))
/// </code>
/// Opened after the preference store has checked (or replaced) the file. A run that cannot be written stays in
/// memory for this session and costs one log line; the history never stops the game.
/// </summary>
public sealed class SqliteRunHistory : IRunHistory, IDisposable
{
    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS runs(
            id INTEGER PRIMARY KEY,
            ended TEXT NOT NULL,
            summary TEXT NOT NULL,
            replay TEXT
        ) STRICT
        """;

    private readonly List<RunRecord> runs = new();
    private readonly TimeProvider time;
    private readonly ILogSink? log;
    private SqliteConnection? connection;
    private bool failed;

    private SqliteRunHistory(string path, ILogSink? log, TimeProvider time)
    {
        FilePath = path;
        this.log = log;
        this.time = time;
    }

    public string FilePath { get; }

    /// <summary>Names the replay file of the run being added (null: none).</summary>
    public Func<string?>? ReplayOf { get; set; }

    /// <summary>Opens the table in <c>progress.db</c> of the data folder and reads it; a table that cannot be read leaves an empty history and one log line.</summary>
    public static SqliteRunHistory Open(string dataDir, ILogSink? log = null, TimeProvider? time = null)
    {
        var history = new SqliteRunHistory(SqlitePreferenceStore.PathIn(dataDir), log, time ?? TimeProvider.System);
        SqliteConnection? opened = null;
        try
        {
            opened = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = history.FilePath,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
                Cache = SqliteCacheMode.Private,
            }.ToString());
            opened.Open();
            using (var pragma = opened.CreateCommand())
            {
                pragma.CommandText = "PRAGMA busy_timeout=2000; PRAGMA synchronous=FULL;";
                pragma.ExecuteNonQuery();
            }
            using (var create = opened.CreateCommand())
            {
                create.CommandText = CreateTable;
                create.ExecuteNonQuery();
            }
            using (var read = opened.CreateCommand())
            {
                read.CommandText = "SELECT id, ended, summary, replay FROM runs ORDER BY id";
                using var reader = read.ExecuteReader();
                while (reader.Read())
                {
                    var ended = DateTime.TryParse(reader.GetString(1), null, System.Globalization.DateTimeStyles.RoundtripKind, out var when) ? when : DateTime.UnixEpoch;
                    history.runs.Add(new RunRecord(reader.GetInt64(0), ended, reader.GetString(2), reader.IsDBNull(3) ? null : reader.GetString(3)));
                }
            }
            history.connection = opened;
        }
        catch (SqliteException ex)
        {
            opened?.Dispose();
            history.runs.Clear();
            history.Fail(ex);
        }
        return history;
    }

    public long Add(string summary)
    {
        var record = new RunRecord(runs.Count == 0 ? 1 : runs[^1].Id + 1, time.GetUtcNow().UtcDateTime, summary, ReplayOf?.Invoke());
        runs.Add(record);
        Store(record, "INSERT INTO runs(id, ended, summary, replay) VALUES($id, $ended, $summary, $replay)");
        return record.Id;
    }

    public void Update(long id, string summary)
    {
        int i = runs.FindIndex(r => r.Id == id);
        if (i < 0) return;
        runs[i] = runs[i] with { Summary = summary, Ended = time.GetUtcNow().UtcDateTime };
        Store(runs[i], "UPDATE runs SET ended = $ended, summary = $summary, replay = $replay WHERE id = $id");
    }

    private void Store(RunRecord record, string sql)
    {
        if (connection == null) return;
        try
        {
            using var insert = connection.CreateCommand();
            insert.CommandText = sql;
            insert.Parameters.AddWithValue("$id", record.Id);
            insert.Parameters.AddWithValue("$ended", record.Ended.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$summary", record.Summary);
            insert.Parameters.AddWithValue("$replay", (object?)record.Replay ?? DBNull.Value);
            insert.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            Fail(ex);
        }
    }

    public IReadOnlyList<RunRecord> All() => runs;

    /// <summary>One line for the first failure; the runs of this session stay in memory.</summary>
    private void Fail(SqliteException ex)
    {
        if (!failed) log?.Write($"run history: cannot use the runs table of {FilePath} ({ex.Message.Trim().TrimEnd('.')}); the statistics keep this session's runs in memory only");
        failed = true;
    }

    public void Dispose()
    {
        connection?.Dispose();
        connection = null;
    }
}
