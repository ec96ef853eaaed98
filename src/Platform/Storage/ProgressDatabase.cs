using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Storage;

/// <summary>
/// The SQLite side of the progress store: opening and checking the file, the table, and the two statements that
/// change it. The table keeps one row per key:
/// <code>
/// prefs(key TEXT PRIMARY KEY,                 -- exactly as the game spells it
///       type INTEGER NOT NULL (0 int, 1 float),
///       int_value INTEGER,                    -- the int, for type 0
///       float_bits INTEGER,                   -- the float's IEEE-754 bits, for type 1: this is what is read back
///       float_value REAL)                     -- the same float as a double, for people looking at the file (NULL for NaN)
/// </code>
/// Floats are read back from their bits, so every 32-bit float (-0.0, NaN payloads, subnormals) returns bit for bit;
/// nothing passes through text, so the current culture never matters.
/// </summary>
internal static class ProgressDatabase
{
    private const string CreateTable = """
        CREATE TABLE IF NOT EXISTS prefs(
            key TEXT PRIMARY KEY NOT NULL,
            type INTEGER NOT NULL CHECK(type IN (0, 1)),
            int_value INTEGER CHECK(int_value BETWEEN -2147483648 AND 2147483647),
            float_bits INTEGER CHECK(float_bits BETWEEN -2147483648 AND 2147483647),
            float_value REAL,
            CHECK((type = 0 AND int_value IS NOT NULL AND float_bits IS NULL)
               OR (type = 1 AND float_bits IS NOT NULL AND int_value IS NULL))
        ) STRICT, WITHOUT ROWID
        """;

    private static readonly string[] Columns = ["key", "type", "int_value", "float_bits", "float_value"];

    public const string Upsert = """
        INSERT INTO prefs(key, type, int_value, float_bits, float_value) VALUES($key, $type, $int, $bits, $real)
        ON CONFLICT(key) DO UPDATE SET
            type = excluded.type, int_value = excluded.int_value,
            float_bits = excluded.float_bits, float_value = excluded.float_value
        """;

    public const string Delete = "DELETE FROM prefs WHERE key = $key";

    /// <summary>
    /// Runs a write of each kind the store makes (an int and a float, upserted in a transaction and committed) on a
    /// scratch database in memory, so the code of that path is compiled before the game's first real write (the end
    /// of a free run saves its score on the frame it ends: the first write of a session cost 5-6 ms of compiling).
    /// Touches no file; safe from any thread. Returns false when SQLite refused (nothing is lost: the real write
    /// then compiles it as before).
    /// </summary>
    public static bool RehearseWrite()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using (var create = connection.CreateCommand())
            {
                create.CommandText = CreateTable;
                create.ExecuteNonQuery();
            }
            // The statements the store's own writes run (see SqlitePreferenceStore).
            using var write = new WriteStatements(connection);
            write.Begin();
            write.Upsert("rehearsal", PreferenceEntry.OfInt(1));
            write.Upsert("rehearsal", PreferenceEntry.OfFloat(1.5f));
            write.Commit();
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>SQLite's Unix file layer takes paths of up to 512 bytes, its longest journal name ("-journal") included.</summary>
    private const int LongestPath = 512 - 8;

    /// <summary>
    /// Opens the file, checks it and loads every entry into <paramref name="map"/>. Throws
    /// <see cref="DamagedStoreException"/> when the file is not a healthy progress store and
    /// <see cref="PreferenceStoreException"/> when it cannot be opened or written at all.
    /// </summary>
    public static SqliteConnection Open(string path, PreferenceMap map)
    {
        if (Directory.Exists(path))
            throw new DamagedStoreException("a folder stands where the file should be");
        ProbeWritable(path);

        if (new FileInfo(path) is { Exists: true, Length: > 0 })
            Inspect(path);

        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            var journal = Scalar(connection, "PRAGMA journal_mode=WAL");
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
                throw new PreferenceStoreException(path, $"Cannot use the saved progress file {path}: it cannot be switched to write-ahead logging (journal mode stays \"{journal}\").");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, CreateTable);
            Load(connection, map);
            return connection;
        }
        catch (SqliteException ex)
        {
            connection.Dispose();
            throw Classify(path, ex);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Turns an SQLite error met while opening into "damaged, move it aside" or a clear sentence for the player.</summary>
    public static Exception Classify(string path, SqliteException ex) => (ex.SqliteErrorCode & 0xFF) switch
    {
        SqliteCodes.Corrupt or SqliteCodes.NotADatabase or SqliteCodes.Format =>
            new DamagedStoreException(ex.Message, ex),
        SqliteCodes.Full =>
            new PreferenceStoreException(path, $"Cannot write the saved progress file {path}: {FileProblems.DiskFull}.", ex),
        SqliteCodes.ReadOnly or SqliteCodes.Perm or SqliteCodes.CantOpen or SqliteCodes.Auth or SqliteCodes.IoErr =>
            new PreferenceStoreException(path, $"Cannot open the saved progress file {path}: {Diagnose(path, ex)}.", ex),
        SqliteCodes.Busy or SqliteCodes.Locked =>
            new PreferenceStoreException(path, $"Cannot open the saved progress file {path}: another program is holding it locked.", ex),
        _ =>
            new PreferenceStoreException(path, $"Cannot open the saved progress file {path}: {TrimSentence(ex.Message)}.", ex),
    };

    /// <summary>
    /// SQLite says "unable to open database file" or "disk I/O error" for a read-only folder, a full disk and a path
    /// that is too long alike; a probe file beside the store tells which.
    /// </summary>
    private static string Diagnose(string path, SqliteException ex)
    {
        if (FileProblems.Probe(path) is string found) return found;
        int bytes = System.Text.Encoding.UTF8.GetByteCount(path);
        if (bytes > LongestPath)
            return $"its path is {bytes} bytes long and SQLite opens paths of at most {LongestPath} bytes; use a data folder with a shorter path";
        if ((ex.SqliteErrorCode & 0xFF) is SqliteCodes.ReadOnly or SqliteCodes.Perm or SqliteCodes.Auth)
            return "the file is read-only or access is denied";
        return $"SQLite cannot use it ({TrimSentence(ex.Message)}) though its folder can be written";
    }

    public static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    /// <summary>
    /// Checks an existing file through a read-only connection, so a damaged file and its journal files are moved
    /// aside exactly as they were found (a writing connection would rewrite the header and drop the journal on close).
    /// </summary>
    private static void Inspect(string path)
    {
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            CheckColumns(connection);
        }
        catch (SqliteException ex)
        {
            throw Classify(path, ex);
        }
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false,
        Cache = SqliteCacheMode.Private,
    }.ToString();

    /// <summary>Fails early and clearly when an existing file is write-protected (SQLite would quietly open it read-only).</summary>
    private static void ProbeWritable(string path)
    {
        if (!File.Exists(path))
            return;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (UnauthorizedAccessException ex)
        {
            throw new PreferenceStoreException(path, $"Cannot open the saved progress file {path}: the file or its folder is read-only or access is denied.", ex);
        }
        catch (IOException ex)
        {
            throw new PreferenceStoreException(path, $"Cannot open the saved progress file {path}: {TrimSentence(ex.Message)}.", ex);
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetString(0) : "no answer to the integrity check";
        if (first != "ok")
            throw new DamagedStoreException("integrity check: " + first);
    }

    /// <summary>A file holding a prefs table of some other shape is not ours (no table at all is a new store).</summary>
    private static void CheckColumns(SqliteConnection connection)
    {
        var found = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('prefs') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                found.Add(reader.GetString(0));
        }
        if (found.Count > 0 && !found.SequenceEqual(Columns))
            throw new DamagedStoreException("its prefs table has the columns (" + string.Join(", ", found) + "), not those of the progress store");
    }

    private static void Load(SqliteConnection connection, PreferenceMap map)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, int_value, float_bits FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var entry = reader.GetInt32(1) == (int)PreferenceType.Int
                ? PreferenceEntry.OfInt(reader.GetInt32(2))
                : new PreferenceEntry(PreferenceType.Float, reader.GetInt32(3));
            map.Set(key, entry);
        }
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string TrimSentence(string message) => message.Trim().TrimEnd('.');
}
