using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Homeline.Platform.Storage;

/// <summary>One row of a board: its rank (1 = best; equal scores share a rank), the profile and its best score.</summary>
public readonly record struct BoardEntry(int Rank, string Profile, long Score, int Runs);

/// <summary>
/// The leaderboard of this machine, in the progress database (its own tables beside the preferences):
/// <code>
/// board_profiles(name TEXT PRIMARY KEY COLLATE NOCASE, created INTEGER)   -- one row per profile, in creation order
/// board_runs(id INTEGER PRIMARY KEY, profile, board, score)              -- every submitted run
/// board_best(profile, board, score, PRIMARY KEY(profile, board))          -- the best run per profile and board
/// board_state(key TEXT PRIMARY KEY, value TEXT)                          -- the profile last signed in
/// </code>
/// A submission is one transaction: the run is listed and the best raised together, or neither.
/// </summary>
public sealed class LocalBoard : IDisposable
{
    public const int NameMaxLength = 20;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS board_profiles(
            name TEXT PRIMARY KEY NOT NULL COLLATE NOCASE,
            created INTEGER NOT NULL
        ) STRICT;
        CREATE TABLE IF NOT EXISTS board_runs(
            id INTEGER PRIMARY KEY,
            profile TEXT NOT NULL COLLATE NOCASE REFERENCES board_profiles(name),
            board TEXT NOT NULL,
            score INTEGER NOT NULL
        ) STRICT;
        CREATE TABLE IF NOT EXISTS board_best(
            profile TEXT NOT NULL COLLATE NOCASE REFERENCES board_profiles(name),
            board TEXT NOT NULL,
            score INTEGER NOT NULL,
            PRIMARY KEY(profile, board)
        ) STRICT, WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS board_best_by_score ON board_best(board, score DESC);
        CREATE TABLE IF NOT EXISTS board_state(
            key TEXT PRIMARY KEY NOT NULL,
            value TEXT NOT NULL
        ) STRICT, WITHOUT ROWID;
        """;

    private readonly SqliteConnection connection;

    private LocalBoard(SqliteConnection connection)
    {
        this.connection = connection;
        using var command = connection.CreateCommand();
        command.CommandText = Schema;
        command.ExecuteNonQuery();
    }

    /// <summary>The board in the progress database of a data folder (created when missing).</summary>
    public static LocalBoard Open(string dataDir)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = SqlitePreferenceStore.PathIn(dataDir),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var busy = connection.CreateCommand();
            busy.CommandText = "PRAGMA busy_timeout=2000; PRAGMA foreign_keys=ON";
            busy.ExecuteNonQuery();
            return new LocalBoard(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>A board that lives in memory only (tests, runs without a data folder).</summary>
    public static LocalBoard InMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        using var keys = connection.CreateCommand();
        keys.CommandText = "PRAGMA foreign_keys=ON";
        keys.ExecuteNonQuery();
        return new LocalBoard(connection);
    }

    /// <summary>What is wrong with a profile name, or null when it can be used: 1 to 20 printable characters, not only spaces.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a profile name needs at least one character";
        var info = new StringInfo(name);
        if (info.LengthInTextElements > NameMaxLength) return $"a profile name has at most {NameMaxLength} characters (this one has {info.LengthInTextElements})";
        foreach (char c in name)
        {
            var category = char.GetUnicodeCategory(c);
            if (char.IsControl(c) || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned)
                return $"a profile name may only hold printable characters (U+{(int)c:X4} is not one)";
        }
        if (string.IsNullOrWhiteSpace(name)) return "a profile name cannot be only spaces";
        if (name != name.Trim()) return "a profile name cannot begin or end with a space";
        return null;
    }

    /// <summary>The profiles of this machine, oldest first.</summary>
    public IReadOnlyList<string> Profiles()
    {
        using var command = Command("SELECT name FROM board_profiles ORDER BY created, rowid");
        return ReadAll(command, r => r.GetString(0));
    }

    /// <summary>Creates a profile; an invalid name or one already taken (in any letter case) is refused with the reason.</summary>
    public void CreateProfile(string name)
    {
        if (NameProblem(name) is string problem) throw new ArgumentException(problem, nameof(name));
        if (HasProfile(name)) throw new ArgumentException($"the profile name \"{name}\" is taken", nameof(name));
        using var command = Command("INSERT INTO board_profiles(name, created) VALUES($name, (SELECT COALESCE(MAX(created), 0) + 1 FROM board_profiles))");
        command.Parameters.AddWithValue("$name", name);
        command.ExecuteNonQuery();
    }

    public bool HasProfile(string name)
    {
        using var command = Command("SELECT 1 FROM board_profiles WHERE name = $name");
        command.Parameters.AddWithValue("$name", name);
        return command.ExecuteScalar() != null;
    }

    /// <summary>The profile signed in last on this machine, if it still exists.</summary>
    public string? LastProfile
    {
        get
        {
            using var command = Command("SELECT p.name FROM board_state s JOIN board_profiles p ON p.name = s.value WHERE s.key = 'last_profile'");
            return command.ExecuteScalar() as string;
        }
        set
        {
            using var command = value == null
                ? Command("DELETE FROM board_state WHERE key = 'last_profile'")
                : Command("INSERT INTO board_state(key, value) VALUES('last_profile', $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value");
            if (value != null) command.Parameters.AddWithValue("$v", value);
            command.ExecuteNonQuery();
        }
    }

    /// <summary>Lists a run and keeps the profile's best, in one transaction; returns the best after it.</summary>
    public long Submit(string profile, string board, long score)
    {
        using var transaction = connection.BeginTransaction();
        using (var run = Command("INSERT INTO board_runs(profile, board, score) VALUES($p, $b, $s)", transaction))
        {
            Bind(run, profile, board, score);
            run.ExecuteNonQuery();
        }
        using (var best = Command("""
            INSERT INTO board_best(profile, board, score) VALUES($p, $b, $s)
            ON CONFLICT(profile, board) DO UPDATE SET score = MAX(score, excluded.score)
            """, transaction))
        {
            Bind(best, profile, board, score);
            best.ExecuteNonQuery();
        }
        transaction.Commit();
        return Best(profile, board) ?? score;
    }

    /// <summary>The profile's best on a board, or null before its first run there.</summary>
    public long? Best(string profile, string board)
    {
        using var command = Command("SELECT score FROM board_best WHERE profile = $p AND board = $b");
        command.Parameters.AddWithValue("$p", profile);
        command.Parameters.AddWithValue("$b", board);
        return command.ExecuteScalar() is long value ? value : null;
    }

    /// <summary>The profile's rank and best on a board, or null before its first run there.</summary>
    public BoardEntry? Entry(string profile, string board)
    {
        using var command = Command("""
            SELECT b.profile, b.score,
                   (SELECT COUNT(*) FROM board_best o WHERE o.board = b.board AND o.score > b.score) + 1,
                   (SELECT COUNT(*) FROM board_runs r WHERE r.board = b.board AND r.profile = b.profile)
            FROM board_best b WHERE b.profile = $p AND b.board = $b
            """);
        command.Parameters.AddWithValue("$p", profile);
        command.Parameters.AddWithValue("$b", board);
        var entries = ReadAll(command, ReadEntry);
        return entries.Count == 0 ? null : entries[0];
    }

    /// <summary>The best <paramref name="count"/> profiles of a board, best first (ties by the older profile).</summary>
    public IReadOnlyList<BoardEntry> Top(string board, int count)
    {
        using var command = Command("""
            SELECT b.profile, b.score,
                   (SELECT COUNT(*) FROM board_best o WHERE o.board = b.board AND o.score > b.score) + 1,
                   (SELECT COUNT(*) FROM board_runs r WHERE r.board = b.board AND r.profile = b.profile)
            FROM board_best b JOIN board_profiles p ON p.name = b.profile
            WHERE b.board = $b ORDER BY b.score DESC, p.created LIMIT $n
            """);
        command.Parameters.AddWithValue("$b", board);
        command.Parameters.AddWithValue("$n", count);
        return ReadAll(command, ReadEntry);
    }

    /// <summary>Every run of a profile on a board, newest first.</summary>
    public IReadOnlyList<long> Runs(string profile, string board)
    {
        using var command = Command("SELECT score FROM board_runs WHERE profile = $p AND board = $b ORDER BY id DESC");
        command.Parameters.AddWithValue("$p", profile);
        command.Parameters.AddWithValue("$b", board);
        return ReadAll(command, r => r.GetInt64(0));
    }

    public void Dispose() => connection.Dispose();

    private static BoardEntry ReadEntry(SqliteDataReader r) => new((int)r.GetInt64(2), r.GetString(0), r.GetInt64(1), (int)r.GetInt64(3));

    private static void Bind(SqliteCommand command, string profile, string board, long score)
    {
        command.Parameters.AddWithValue("$p", profile);
        command.Parameters.AddWithValue("$b", board);
        command.Parameters.AddWithValue("$s", score);
    }

    private SqliteCommand Command(string sql, SqliteTransaction? transaction = null)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    private static List<T> ReadAll<T>(SqliteCommand command, Func<SqliteDataReader, T> read)
    {
        var list = new List<T>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) list.Add(read(reader));
        return list;
    }
}
