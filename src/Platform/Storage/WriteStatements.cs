using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Storage;

/// <summary>
/// The statements of a write, compiled once: "BEGIN IMMEDIATE" (what BeginTransaction runs: a write transaction
/// from its start), the upsert of <see cref="ProgressDatabase.Upsert"/> (an int in $int; a float's bits in $bits and
/// its value in $real, null for NaN), "COMMIT" and "ROLLBACK". The store's writes and its rehearsal both run them. A key's UTF-8 text is made once
/// per key (bound with its length). A failing step raises the <see cref="SqliteException"/> a command would.
/// </summary>
internal sealed class WriteStatements : IDisposable
{
    private readonly SQLitePCL.sqlite3 db;
    private readonly SQLitePCL.sqlite3_stmt begin, upsert, commit, rollback;
    private readonly Dictionary<string, byte[]> keyTexts = new(StringComparer.Ordinal);
    private readonly int key, type, intValue, bits, real;

    public WriteStatements(SqliteConnection connection)
    {
        db = connection.Handle!;
        begin = Compile("BEGIN IMMEDIATE;");
        upsert = Compile(ProgressDatabase.Upsert);
        commit = Compile("COMMIT;");
        rollback = Compile("ROLLBACK;");
        key = Parameter("$key");
        type = Parameter("$type");
        intValue = Parameter("$int");
        bits = Parameter("$bits");
        real = Parameter("$real");
    }

    public void Begin() => Run(begin);

    public void Commit() => Run(commit);

    public void RollBackIfOpen()
    {
        if (SQLitePCL.raw.sqlite3_get_autocommit(db) == 0) Run(rollback);
    }

    /// <summary>Makes the key's UTF-8 text now (the keys a file already holds, when it opens), so its first write makes none.</summary>
    public byte[] PrepareKey(string name)
    {
        if (!keyTexts.TryGetValue(name, out var text))
        {
            text = System.Text.Encoding.UTF8.GetBytes(name);
            keyTexts.Add(name, text);
        }
        return text;
    }

    public void Upsert(string name, PreferenceEntry entry)
    {
        var text = PrepareKey(name);
        Check(SQLitePCL.raw.sqlite3_bind_text(upsert, key, text.AsSpan()));
        Check(SQLitePCL.raw.sqlite3_bind_int(upsert, type, (int)entry.Type));
        if (entry.Type == PreferenceType.Int)
        {
            Check(SQLitePCL.raw.sqlite3_bind_int(upsert, intValue, entry.Bits));
            Check(SQLitePCL.raw.sqlite3_bind_null(upsert, bits));
            Check(SQLitePCL.raw.sqlite3_bind_null(upsert, real));
        }
        else
        {
            var value = entry.FloatValue;
            Check(SQLitePCL.raw.sqlite3_bind_null(upsert, intValue));
            Check(SQLitePCL.raw.sqlite3_bind_int(upsert, bits, entry.Bits));
            Check(float.IsNaN(value) ? SQLitePCL.raw.sqlite3_bind_null(upsert, real) : SQLitePCL.raw.sqlite3_bind_double(upsert, real, value));
        }
        Run(upsert);
    }

    private void Run(SQLitePCL.sqlite3_stmt statement)
    {
        int rc = SQLitePCL.raw.sqlite3_step(statement);
        SQLitePCL.raw.sqlite3_reset(statement);
        if (rc != SQLitePCL.raw.SQLITE_DONE && rc != SQLitePCL.raw.SQLITE_ROW) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private void Check(int rc)
    {
        if (rc != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, db);
    }

    private SQLitePCL.sqlite3_stmt Compile(string sql)
    {
        Check(SQLitePCL.raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    private int Parameter(string name)
    {
        int index = SQLitePCL.raw.sqlite3_bind_parameter_index(upsert, name);
        if (index == 0) throw new InvalidOperationException($"the saved progress upsert has no parameter {name}");
        return index;
    }

    public void Dispose()
    {
        begin.Dispose();
        upsert.Dispose();
        commit.Dispose();
        rollback.Dispose();
    }
}
