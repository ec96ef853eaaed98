using Homeline.Platform.Core;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Storage;

/// <summary>
/// The saved progress: an SQLite file at &lt;dataDir&gt;/progress.db (layout in <see cref="ProgressDatabase"/>).
/// Every set is written through at once in its own transaction (WAL journal, synchronous=FULL), so a value
/// survives a crash or a pulled plug the moment SetInt/SetFloat returns; reads come from a copy loaded at open.
/// <para>
/// Opening: a file that is not a healthy progress store (not SQLite, truncated, failing the integrity check, a
/// folder in its place) is renamed to "progress.db.corrupt-yyyyMMddTHHmmssZ" with one log line and a fresh
/// store starts. A file or folder that cannot be opened or written (read-only, disk full) raises
/// <see cref="PreferenceStoreException"/> with one sentence naming the file.
/// </para>
/// <para>
/// A write that fails during play (disk full, file locked by another program) never throws: the value stays in
/// memory, so the run goes on seeing it, <see cref="WriteFailed"/> is raised, one log line says so (once per
/// streak of failures), and every later write and the close try the unsaved keys again; when they succeed a second
/// line says saving works again and <see cref="Written"/> is raised for each of them. <see cref="Written"/> means
/// "on disk": it is never raised for a value that only lives in memory. What is still unsaved after
/// <see cref="Dispose"/> is in <see cref="UnsavedKeys"/>, for the app to say so.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "progress.db";

    private readonly PreferenceMap map = new();
    // In the order they were written, so the trace reports a late save in the same order.
    // Room for a write's keys (one, or a purchase's few) from the start, so the first write of a session grows neither list.
    private const int KeysAhead = 8;
    private readonly List<string> unsaved = new(KeysAhead);
    private readonly ILogSink? log;
    private SqliteConnection? connection;
    private SqliteCommand? delete;
    // A write's statements, prepared once on the connection: the write transaction (taken at its start, as
    // BeginTransaction takes it), the upsert and the commit. Running them needs no command, reader or boxed value.
    private WriteStatements? statements;
    // The keys saved by the write that just committed, told to listeners after it.
    private readonly List<string> saved = new(KeysAhead);
    private bool failing;

    private SqlitePreferenceStore(string filePath, ILogSink? log)
    {
        FilePath = filePath;
        this.log = log;
    }

    public event Action<PreferenceWrite>? Written;

    public event Action<PreferenceWriteFailure>? WriteFailed;

    /// <summary>Why the last write failed ("the disk is full"), or null while saving works.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>The keys whose latest value is not on disk, in the order they were written.</summary>
    public IReadOnlyList<string> UnsavedKeys => unsaved;

    /// <summary>Runs inside each write's transaction just before it commits: tests throw from it to stand for a failing disk.</summary>
    internal Action? BeforeCommit { get; set; }

    /// <summary>Full path of the progress file.</summary>
    public string FilePath { get; }

    /// <summary>True while some values live only in memory because writing them failed.</summary>
    public bool HasUnsavedValues => unsaved.Count > 0;

    /// <summary>Path of the progress file inside a data folder.</summary>
    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>Opens (or creates) &lt;dataDir&gt;/progress.db. The connection stays open until Dispose.</summary>
    /// <param name="time">Clock for the name of a moved-aside file; the system clock when null.</param>
    /// <exception cref="PreferenceStoreException">The file or folder cannot be opened or written.</exception>
    public static SqlitePreferenceStore Open(string dataDir, ILogSink? log = null, TimeProvider? time = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var path = Path.GetFullPath(PathIn(dataDir));
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException(path, $"Cannot create the folder of the saved progress file {path}: {ex.Message.Trim().TrimEnd('.')}.", ex);
        }

        var store = new SqlitePreferenceStore(path, log);
        store.Attach(OpenOrReplace(path, store.map, log, time ?? TimeProvider.System));
        return store;
    }

    /// <summary>
    /// Compiles the write path ahead on a worker thread, on a scratch database (<see cref="ProgressDatabase.RehearseWrite"/>):
    /// the file and the values are not touched. Returns the work, which never fails.
    /// </summary>
    public static Task<bool> RehearseWriteAhead() => Task.Run(ProgressDatabase.RehearseWrite);

    public int GetInt(string key, int defaultValue = 0) => map.GetInt(key, defaultValue);

    /// <summary>Every saved value as key, type and 32 bits (the float's IEEE-754 bits), in key order.</summary>
    public List<(string Key, PreferenceType Type, int Bits)> Snapshot() => map.Snapshot();

    public float GetFloat(string key, float defaultValue = 0f) => map.GetFloat(key, defaultValue);

    public bool HasKey(string key) => map.Has(key);

    public void SetInt(string key, int value) => Set(key, PreferenceEntry.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.OfFloat(value));

    /// <summary>
    /// Writes the entries in one transaction (with any value still unsaved from an earlier failure): all or none
    /// reach the file. A failing write keeps them in memory together and they are tried again together.
    /// </summary>
    public void SetInts(IReadOnlyList<KeyValuePair<string, int>> entries)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        if (entries.Count == 0)
            return;
        foreach (var (key, value) in entries)
        {
            map.Set(key, PreferenceEntry.OfInt(value));
            MarkUnsaved(key);
        }
        // Reported (when it fails) under the first key of the batch; every key of it is traced once it is on disk.
        SaveUnsaved(entries[0].Key);
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        if (!map.Remove(key))
            return;
        MarkUnsaved(key);
        SaveUnsaved(key);
    }

    /// <summary>Tries the unsaved values one last time and closes the file. Never throws: what could not be saved stays in <see cref="UnsavedKeys"/>.</summary>
    public void Dispose()
    {
        if (connection is null)
            return;
        if (unsaved.Count > 0)
            SaveUnsaved(unsaved[^1]);
        try
        {
            delete?.Dispose();
            statements?.Dispose();
            connection.Dispose();
        }
        catch (SqliteException ex)
        {
            // Closing folds the write-ahead log back into the file; when that fails the log keeps the writes and
            // the next open replays it, so nothing committed is lost.
            log?.Write($"Closing the saved progress file {FilePath} did not finish ({Reason(ex)}); the next start completes it.");
        }
        connection = null;
    }

    private static SqliteConnection OpenOrReplace(string path, PreferenceMap map, ILogSink? log, TimeProvider time)
    {
        try
        {
            return ProgressDatabase.Open(path, map);
        }
        catch (DamagedStoreException damage)
        {
            string aside;
            try
            {
                aside = CorruptFile.MoveAside(path, time.GetUtcNow());
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                throw new PreferenceStoreException(path, $"The saved progress file {path} is damaged ({damage.Message}) and cannot be moved aside: {ex.Message.Trim().TrimEnd('.')}.", ex);
            }
            log?.Write($"Saved progress file {path} is damaged ({damage.Message}); moved it aside to {aside} and started a fresh one.");
        }

        try
        {
            return ProgressDatabase.Open(path, map);
        }
        catch (DamagedStoreException damage)
        {
            throw new PreferenceStoreException(path, $"Cannot start a fresh saved progress file {path}: {damage.Message}.", damage);
        }
    }

    private void Attach(SqliteConnection opened)
    {
        connection = opened;
        delete = ProgressDatabase.Prepare(opened, ProgressDatabase.Delete, "$key");
        statements = new WriteStatements(opened);
        // The keys the file holds are the ones play writes again (kills, coins, power uses): their texts made now.
        foreach (var (key, _, _) in map.Snapshot()) statements.PrepareKey(key);
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        map.Set(key, entry);
        MarkUnsaved(key);
        SaveUnsaved(key);
    }

    private void MarkUnsaved(string key)
    {
        unsaved.Remove(key);
        unsaved.Add(key);
    }

    /// <summary>Writes every unsaved key (normally just <paramref name="setting"/>, the one being set) in one transaction.</summary>
    private void SaveUnsaved(string setting)
    {
        var db = connection!;
        var count = unsaved.Count;
        try
        {
            var write = statements!;
            write.Begin();
            try
            {
                foreach (var key in unsaved)
                {
                    if (map.TryGet(key, out var entry))
                    {
                        write.Upsert(key, entry);
                    }
                    else
                    {
                        delete!.Parameters["$key"].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                BeforeCommit?.Invoke();
                write.Commit();
            }
            catch
            {
                // Some failures (a full disk) end the transaction themselves; one still open is undone.
                write.RollBackIfOpen();
                throw;
            }
        }
        catch (SqliteException ex)
        {
            var reason = Reason(ex);
            FailureReason = reason;
            if (!failing)
                log?.Write($"Could not save progress to {FilePath}: {reason}; the game keeps the unsaved values in memory and tries again with every write and at quit.");
            failing = true;
            WriteFailed?.Invoke(new PreferenceWriteFailure(setting, reason));
            return;
        }

        saved.Clear();
        saved.AddRange(unsaved);
        unsaved.Clear();
        FailureReason = null;
        if (failing)
        {
            failing = false;
            log?.Write($"Saving progress to {FilePath} works again; {count} unsaved values written.");
        }
        foreach (var done in saved)
        {
            if (map.TryGet(done, out var entry))
                Written?.Invoke(new PreferenceWrite(done, entry.Type, entry.Value));
        }
        saved.Clear();
    }

    /// <summary>A failed write in a few words: SQLite's "disk I/O error" is looked into, so a full disk says so.</summary>
    private string Reason(SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SqliteCodes.Full => FileProblems.DiskFull,
        SqliteCodes.IoErr => FileProblems.Probe(FilePath) ?? ex.Message.Trim().TrimEnd('.'),
        SqliteCodes.ReadOnly => "the file or its folder is read-only",
        SqliteCodes.Busy or SqliteCodes.Locked => "another program holds the file locked",
        _ => ex.Message.Trim().TrimEnd('.'),
    };
}
