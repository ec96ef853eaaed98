/*
 * Keeps players, tickets, runs and bests in PostgreSQL through one pooled data source.
 * MigrateAsync has to succeed on a new database before the other calls, since they expect its
 * tables. A run's path is IssueTicketAsync, then TakeTicketAsync, which spends the ticket and
 * gives back its seed, then AddRunAsync, which records the run under that ticket and raises the
 * player's best. Races between servers are settled inside PostgreSQL by unique keys, conditional
 * updates and a lock, not by locks in this process. The two in-memory caches just save reads and
 * can be emptied at any moment.
 */
using Npgsql;
using NpgsqlTypes;

namespace Homeline.Board;

/// <summary>A player of the shared board.</summary>
public sealed record Player(long Id, string Name);

/// <summary>A board's row: rank (equal scores share one), the player's name and best score.</summary>
public sealed record BoardRow(long Rank, string Name, long Score);

/// <summary>Why a ticket could not be used.</summary>
public enum TicketState
{
    /// <summary>
    /// The ticket was valid and this call spent it; the one state that comes with a real seed, the
    /// others carry 0.
    /// </summary>
    Taken,
    /// <summary>
    /// No ticket has this id.
    /// </summary>
    Unknown,
    /// <summary>
    /// The ticket belongs to another player; reported before its used or expired state is looked
    /// at, and the ticket is left unspent.
    /// </summary>
    NotYours,
    /// <summary>
    /// Spent by an earlier call; a ticket both spent and past its time reports this, not Expired.
    /// </summary>
    Used,
    Expired,
}

/// <summary>
/// The permanent record in PostgreSQL: players (a token's hash, never the token), one-use run tickets, every
/// verified run and each player's best per board. Every statement is parameterised.
/// </summary>
public sealed class BoardStore : IAsyncDisposable
{
    /// <summary>
    /// Owned by the store and shared by its methods; each call borrows a connection and gives it
    /// back on disposal.
    /// </summary>
    private readonly NpgsqlDataSource data;

    public BoardStore(string connectionString)
    {
        // A blank setting stops here with the setting's name, rather than later with a driver
        // error.
        if (string.IsNullOrWhiteSpace(connectionString))
            throw new InvalidOperationException("the board needs a PostgreSQL connection string (Board:Postgres, or the environment variable Board__Postgres)");
        // Builds the pool without connecting, so an unreachable server shows up at the first
        // command, not here.
        data = NpgsqlDataSource.Create(connectionString);
    }

    /// <summary>
    /// The code leans on these constraints: name_key and best's primary key are the targets of the
    /// ON CONFLICT clauses, and the unique ticket_id limits a ticket to one run. Tables come after
    /// those they reference. IF NOT EXISTS leaves an existing table as it is, so editing a column
    /// here does not change a database already made.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id bigserial PRIMARY KEY,
            name text NOT NULL,
            name_key text NOT NULL UNIQUE,
            token_hash bytea NOT NULL UNIQUE,
            created timestamptz NOT NULL DEFAULT now());
        CREATE TABLE IF NOT EXISTS tickets (
            id text PRIMARY KEY,
            player_id bigint NOT NULL REFERENCES players(id),
            seed integer NOT NULL,
            issued timestamptz NOT NULL DEFAULT now(),
            expires timestamptz NOT NULL,
            used timestamptz);
        CREATE TABLE IF NOT EXISTS runs (
            id bigserial PRIMARY KEY,
            player_id bigint NOT NULL REFERENCES players(id),
            board text NOT NULL,
            score bigint NOT NULL,
            wave integer NOT NULL,
            frames integer NOT NULL,
            ticket_id text NOT NULL UNIQUE REFERENCES tickets(id),
            build text NOT NULL,
            submitted timestamptz NOT NULL DEFAULT now(),
            replay bytea NOT NULL);
        CREATE TABLE IF NOT EXISTS best (
            board text NOT NULL,
            player_id bigint NOT NULL REFERENCES players(id),
            score bigint NOT NULL,
            achieved timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (board, player_id));
        CREATE INDEX IF NOT EXISTS best_by_score ON best (board, score DESC);
        """;

    /// <summary>Makes the tables when they are missing (several servers may start at once: one lock for all).</summary>
    public async Task MigrateAsync()
    {
        await using var connection = await data.OpenConnectionAsync();
        await using var tx = await connection.BeginTransactionAsync();
        // Concurrent CREATE ... IF NOT EXISTS statements can still collide, so servers queue here.
        // The lock belongs to the transaction and goes at commit or rollback; every server must
        // use the same number for it to work.
        await using (var lockCommand = new NpgsqlCommand("SELECT pg_advisory_xact_lock(7316001)", connection, tx))
            await lockCommand.ExecuteNonQueryAsync();
        await using (var command = new NpgsqlCommand(Schema, connection, tx))
            await command.ExecuteNonQueryAsync();
        await tx.CommitAsync();
    }

    /// <summary>The key names are unique by: the same whatever the letter case.</summary>
    public static string NameKey(string name) => name.ToUpperInvariant();

    /// <summary>Makes a player; null when the name is taken.</summary>
    public async Task<Player?> CreatePlayerAsync(string name, byte[] tokenHash)
    {
        // The unique name_key decides, not a lookup beforehand, so of two simultaneous sign-ups
        // for "Ann" and "ANN" one gets the row. The conflict clause covers name_key alone: a token
        // hash already present raises a PostgresException instead of giving null.
        await using var command = data.CreateCommand(
            "INSERT INTO players(name, name_key, token_hash) VALUES ($1, $2, $3) ON CONFLICT (name_key) DO NOTHING RETURNING id");
        command.Parameters.Add(new NpgsqlParameter { Value = name });
        command.Parameters.Add(new NpgsqlParameter { Value = NameKey(name) });
        command.Parameters.Add(new NpgsqlParameter { Value = tokenHash, NpgsqlDbType = NpgsqlDbType.Bytea });
        var id = await command.ExecuteScalarAsync();
        // A skipped insert returns no row, so the scalar is null and the pattern fails.
        return id is long playerId ? new Player(playerId, name) : null;
    }

    // Names and tokens never change once made, so every server may keep what it has read (a bounded cache).
    private const int CacheLimit = 200_000;
    /// <summary>
    /// Filled by NamesAsync from the rows it reads.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<long, string> names = new();
    /// <summary>
    /// Keyed by the token hash in base64, because byte arrays compare by reference and would not
    /// match by content.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Player> byToken = new();

    private static void Keep<TKey, TValue>(System.Collections.Concurrent.ConcurrentDictionary<TKey, TValue> cache, TKey key, TValue value) where TKey : notnull
    {
        // Emptying the whole cache bounds memory without tracking use; dropped entries are read
        // again when next needed. Check and write are separate steps, so parallel callers may pass
        // the limit slightly.
        if (cache.Count >= CacheLimit) cache.Clear();
        cache[key] = value;
    }

    public async Task<Player?> PlayerByTokenAsync(byte[] tokenHash)
    {
        var key = Convert.ToBase64String(tokenHash);
        if (byToken.TryGetValue(key, out var known)) return known;
        var found = await ReadPlayerByTokenAsync(tokenHash);
        // An unknown token is not remembered, so a player created afterwards is found at the next
        // call.
        if (found != null) Keep(byToken, key, found);
        return found;
    }

    private async Task<Player?> ReadPlayerByTokenAsync(byte[] tokenHash)
    {
        await using var command = data.CreateCommand("SELECT id, name FROM players WHERE token_hash = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = tokenHash, NpgsqlDbType = NpgsqlDbType.Bytea });
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync() ? new Player(reader.GetInt64(0), reader.GetString(1)) : null;
    }

    public async Task IssueTicketAsync(string id, long playerId, int seed, DateTimeOffset expires)
    {
        await using var command = data.CreateCommand("INSERT INTO tickets(id, player_id, seed, expires) VALUES ($1, $2, $3, $4)");
        command.Parameters.Add(new NpgsqlParameter { Value = id });
        command.Parameters.Add(new NpgsqlParameter { Value = playerId });
        command.Parameters.Add(new NpgsqlParameter { Value = seed });
        // Sent as UTC, the kind Npgsql maps to timestamptz; the expiry is later compared with the
        // database's now(), not this server's clock.
        command.Parameters.Add(new NpgsqlParameter { Value = expires.UtcDateTime, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>Uses a ticket up (it is spent by any submission, verified or not); its seed when it was the player's and still good.</summary>
    public async Task<(TicketState State, int Seed)> TakeTicketAsync(string id, long playerId)
    {
        // Check and spend are one statement: of two calls with the same ticket, the second waits
        // for the row, finds used already set and updates nothing. Splitting it into a SELECT and
        // an UPDATE would let both through.
        await using (var take = data.CreateCommand(
            "UPDATE tickets SET used = now() WHERE id = $1 AND player_id = $2 AND used IS NULL AND expires > now() RETURNING seed"))
        {
            take.Parameters.Add(new NpgsqlParameter { Value = id });
            take.Parameters.Add(new NpgsqlParameter { Value = playerId });
            if (await take.ExecuteScalarAsync() is int seed) return (TicketState.Taken, seed);
        }
        // Reached when nothing was updated; this query merely finds the reason and changes
        // nothing.
        await using var why = data.CreateCommand("SELECT player_id, used IS NOT NULL, expires <= now() FROM tickets WHERE id = $1");
        why.Parameters.Add(new NpgsqlParameter { Value = id });
        await using var reader = await why.ExecuteReaderAsync();
        if (!await reader.ReadAsync()) return (TicketState.Unknown, 0);
        if (reader.GetInt64(0) != playerId) return (TicketState.NotYours, 0);
        return (reader.GetBoolean(1) ? TicketState.Used : TicketState.Expired, 0);
    }

    /// <summary>Lists a verified run and raises the player's best, in one transaction; answers the best after it.</summary>
    public async Task<long> AddRunAsync(long playerId, string board, long score, int wave, int frames, string ticket, string build, byte[] replay)
    {
        await using var connection = await data.OpenConnectionAsync();
        // Leaving before the commit, by an exception for instance, rolls back both writes, so a
        // run and its best are stored together or not at all.
        await using var tx = await connection.BeginTransactionAsync();
        // A second run on the same ticket breaks the unique ticket_id and throws here, before the
        // best is touched.
        await using (var run = new NpgsqlCommand(
            "INSERT INTO runs(player_id, board, score, wave, frames, ticket_id, build, replay) VALUES ($1, $2, $3, $4, $5, $6, $7, $8)", connection, tx))
        {
            run.Parameters.Add(new NpgsqlParameter { Value = playerId });
            run.Parameters.Add(new NpgsqlParameter { Value = board });
            run.Parameters.Add(new NpgsqlParameter { Value = score });
            run.Parameters.Add(new NpgsqlParameter { Value = wave });
            run.Parameters.Add(new NpgsqlParameter { Value = frames });
            run.Parameters.Add(new NpgsqlParameter { Value = ticket });
            run.Parameters.Add(new NpgsqlParameter { Value = build });
            run.Parameters.Add(new NpgsqlParameter { Value = replay, NpgsqlDbType = NpgsqlDbType.Bytea });
            await run.ExecuteNonQueryAsync();
        }
        long best;
        await using (var raise = new NpgsqlCommand("""
            INSERT INTO best(board, player_id, score) VALUES ($1, $2, $3)
            ON CONFLICT (board, player_id) DO UPDATE SET score = EXCLUDED.score, achieved = now() WHERE best.score < EXCLUDED.score
            RETURNING score
            """, connection, tx))
        {
            raise.Parameters.Add(new NpgsqlParameter { Value = board });
            raise.Parameters.Add(new NpgsqlParameter { Value = playerId });
            raise.Parameters.Add(new NpgsqlParameter { Value = score });
            // RETURNING yields a row if the best was inserted or raised. With a best of 500, a run
            // of 700 returns 700; a run of 300 or 500 fails the WHERE, returns no row, and the 500
            // is read back. An equal score therefore keeps its earlier achieved time.
            best = await raise.ExecuteScalarAsync() is long raised ? raised : await BestAsync(connection, tx, board, playerId) ?? score;
        }
        await tx.CommitAsync();
        return best;
    }

    /// <summary>
    /// Runs on the caller's connection and transaction, so AddRunAsync reads within its own
    /// transaction. Null when the player has no best on the board.
    /// </summary>
    private static async Task<long?> BestAsync(NpgsqlConnection connection, NpgsqlTransaction? tx, string board, long playerId)
    {
        await using var command = new NpgsqlCommand("SELECT score FROM best WHERE board = $1 AND player_id = $2", connection, tx);
        command.Parameters.Add(new NpgsqlParameter { Value = board });
        command.Parameters.Add(new NpgsqlParameter { Value = playerId });
        return await command.ExecuteScalarAsync() is long score ? score : null;
    }

    public async Task<long?> BestAsync(string board, long playerId)
    {
        await using var connection = await data.OpenConnectionAsync();
        return await BestAsync(connection, null, board, playerId);
    }

    /// <summary>Every best of a board, for rebuilding the ranking index, in pages.</summary>
    public async IAsyncEnumerable<(long PlayerId, long Score)> AllBestAsync(string board)
    {
        // Rows are yielded as the reader advances, so the connection stays in use until the caller
        // finishes or disposes the enumeration.
        await using var command = data.CreateCommand("SELECT player_id, score FROM best WHERE board = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = board });
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) yield return (reader.GetInt64(0), reader.GetInt64(1));
    }

    /// <summary>The names of some players.</summary>
    public async Task<Dictionary<long, string>> NamesAsync(IReadOnlyCollection<long> ids)
    {
        var found = new Dictionary<long, string>();
        var missing = new List<long>();
        foreach (var id in ids)
        {
            if (names.TryGetValue(id, out var name)) found[id] = name;
            else missing.Add(id);
        }
        // With every name cached, or no ids given, the database is not asked.
        if (missing.Count == 0) return found;
        await using var command = data.CreateCommand("SELECT id, name FROM players WHERE id = ANY($1)");
        // One array parameter fetches the missing names in a single query. Ids without a player
        // are absent from the result, so callers must not assume an entry per id.
        command.Parameters.Add(new NpgsqlParameter { Value = missing.ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Bigint });
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync())
        {
            found[reader.GetInt64(0)] = reader.GetString(1);
            Keep(names, reader.GetInt64(0), reader.GetString(1));
        }
        return found;
    }

    /// <summary>The top of a board straight from PostgreSQL (the index serves reads; this is for comparison and checks).</summary>
    public async Task<List<(long PlayerId, long Score)>> TopAsync(string board, int count)
    {
        // Equal scores are ordered by player id, which keeps the order, and the cut at the limit,
        // repeatable.
        await using var command = data.CreateCommand("SELECT player_id, score FROM best WHERE board = $1 ORDER BY score DESC, player_id LIMIT $2");
        command.Parameters.Add(new NpgsqlParameter { Value = board });
        command.Parameters.Add(new NpgsqlParameter { Value = count });
        var rows = new List<(long, long)>();
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) rows.Add((reader.GetInt64(0), reader.GetInt64(1)));
        return rows;
    }

    /// <summary>
    /// Still owned by the store: a caller that disposes it breaks the store's later queries.
    /// </summary>
    public NpgsqlDataSource DataSource => data;

    public ValueTask DisposeAsync() => data.DisposeAsync();
}
