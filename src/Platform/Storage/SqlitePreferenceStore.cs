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
/// memory, so the run goes on seeing it, one log line says so, and every later write tries the unsaved keys again;
/// when one succeeds a second line says saving works again. Values still unsaved when the app ends are lost.
/// </para>
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "progress.db";

    private readonly PreferenceMap map = new();
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private readonly ILogSink? log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool failing;

    private SqlitePreferenceStore(string filePath, ILogSink? log)
    {
        FilePath = filePath;
        this.log = log;
    }

    public event Action<PreferenceWrite>? Written;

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

    public int GetInt(string key, int defaultValue = 0) => map.GetInt(key, defaultValue);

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
        foreach (var (key, value) in entries)
        {
            map.Set(key, PreferenceEntry.OfInt(value));
            unsaved.Add(key);
        }
        SaveUnsaved();
        foreach (var (key, value) in entries)
        {
            var entry = PreferenceEntry.OfInt(value);
            Written?.Invoke(new PreferenceWrite(key, entry.Type, entry.Value));
        }
    }

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        if (!map.Remove(key))
            return;
        unsaved.Add(key);
        SaveUnsaved();
    }

    /// <summary>Tries the unsaved values one last time and closes the file.</summary>
    public void Dispose()
    {
        if (connection is null)
            return;
        if (unsaved.Count > 0)
            SaveUnsaved();
        upsert?.Dispose();
        delete?.Dispose();
        connection.Dispose();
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
        upsert = ProgressDatabase.Prepare(opened, ProgressDatabase.Upsert, "$key", "$type", "$int", "$bits", "$real");
        delete = ProgressDatabase.Prepare(opened, ProgressDatabase.Delete, "$key");
    }

    private void Set(string key, PreferenceEntry entry)
    {
        ObjectDisposedException.ThrowIf(connection is null, this);
        map.Set(key, entry);
        unsaved.Add(key);
        SaveUnsaved();
        Written?.Invoke(new PreferenceWrite(key, entry.Type, entry.Value));
    }

    /// <summary>Writes every unsaved key (normally just the one being set) in one transaction.</summary>
    private void SaveUnsaved()
    {
        var db = connection!;
        var count = unsaved.Count;
        try
        {
            using var transaction = db.BeginTransaction();
            foreach (var key in unsaved)
            {
                if (map.TryGet(key, out var entry))
                {
                    ProgressDatabase.BindEntry(upsert!, key, entry);
                    upsert!.Transaction = transaction;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    delete!.Parameters["$key"].Value = key;
                    delete.Transaction = transaction;
                    delete.ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (SqliteException ex)
        {
            if (!failing)
                log?.Write($"Could not save progress to {FilePath} ({ex.Message.Trim().TrimEnd('.')}); the game keeps the unsaved values in memory and tries again with every write.");
            failing = true;
            return;
        }

        unsaved.Clear();
        if (failing)
        {
            failing = false;
            log?.Write($"Saving progress to {FilePath} works again; {count} unsaved values written.");
        }
    }
}
