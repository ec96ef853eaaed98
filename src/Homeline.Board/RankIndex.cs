using StackExchange.Redis;

namespace Homeline.Board;

/// <summary>
/// The ranking index in Redis: one sorted set per board (member = player id, score = the player's best), raised
/// with <c>ZADD GT</c>, read with <c>ZREVRANGE</c> and counted for ranks. PostgreSQL holds the record: a board whose
/// set is missing (a new Redis, a flush, a lost node) is rebuilt from it before it answers, by one server at a time.
/// </summary>
public sealed class RankIndex
{
    private const int RebuildBatch = 5000;
    private readonly IConnectionMultiplexer redis;
    private readonly BoardStore store;

    public RankIndex(IConnectionMultiplexer redis, BoardStore store)
    {
        this.redis = redis;
        this.store = store;
    }

    private IDatabase Db => redis.GetDatabase();

    public static RedisKey KeyOf(string board) => "hl:board:{" + board + "}";

    // In the same hash slot as the board (the braces), so a Redis Cluster keeps them on one node.
    private static RedisKey BuiltKey(string board) => "hl:board:{" + board + "}:built";

    private static RedisKey RebuildLock(string board) => "hl:board:{" + board + "}:rebuild";

    /// <summary>Raises a player's entry to <paramref name="score"/> (never lowers it).</summary>
    public async Task RaiseAsync(string board, long playerId, long score)
    {
        await EnsureBuiltAsync(board);
        await Db.SortedSetAddAsync(KeyOf(board), playerId, score, SortedSetWhen.GreaterThan);
    }

    /// <summary>The first <paramref name="count"/> entries, best first; equal scores share a rank.</summary>
    public async Task<List<(long PlayerId, long Score, long Rank)>> TopAsync(string board, int count)
    {
        var db = Db;
        // The read goes out with the check that the set is built; only a missing set waits for its rebuild and reads again.
        var built = db.KeyExistsAsync(BuiltKey(board));
        var read = db.SortedSetRangeByRankWithScoresAsync(KeyOf(board), 0, count - 1, Order.Descending);
        var entries = await read;
        if (!await built)
        {
            await EnsureBuiltAsync(board);
            entries = await db.SortedSetRangeByRankWithScoresAsync(KeyOf(board), 0, count - 1, Order.Descending);
        }
        var rows = new List<(long, long, long)>(entries.Length);
        long rank = 0;
        double previous = double.NaN;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Score != previous) rank = i + 1;
            previous = entries[i].Score;
            rows.Add(((long)entries[i].Element, (long)entries[i].Score, rank));
        }
        return rows;
    }

    /// <summary>The player's best and rank (one more than the entries strictly better), or null without an entry.</summary>
    public async Task<(long Score, long Rank)?> RankAsync(string board, long playerId)
    {
        var db = Db;
        var built = db.KeyExistsAsync(BuiltKey(board));
        var read = db.ScriptEvaluateAsync(RankScript, new { key = KeyOf(board), player = playerId });
        var answer = await read;
        if (!await built)
        {
            await EnsureBuiltAsync(board);
            answer = await db.ScriptEvaluateAsync(RankScript, new { key = KeyOf(board), player = playerId });
        }
        if (answer.IsNull) return null;
        var pair = (RedisResult[])answer!;
        return ((long)(double)pair[0], (long)pair[1] + 1);
    }

    // The player's score and how many are strictly better, in one round trip.
    private static readonly LuaScript RankScript = LuaScript.Prepare(
        "local s = redis.call('ZSCORE', @key, @player) if not s then return nil end " +
        "return {s, redis.call('ZCOUNT', @key, '(' .. s, '+inf')}");

    /// <summary>The board's set once it is in Redis: a missing one is rebuilt from PostgreSQL first.</summary>
    public async Task EnsureBuiltAsync(string board)
    {
        var db = Db;
        if (await db.KeyExistsAsync(BuiltKey(board))) return;
        var token = Guid.NewGuid().ToString("N");
        for (int tries = 0; tries < 200; tries++)
        {
            if (await db.StringSetAsync(RebuildLock(board), token, TimeSpan.FromSeconds(120), When.NotExists))
            {
                try
                {
                    await RebuildAsync(db, board);
                }
                finally
                {
                    await db.ScriptEvaluateAsync("if redis.call('GET', KEYS[1]) == ARGV[1] then return redis.call('DEL', KEYS[1]) else return 0 end",
                        new[] { RebuildLock(board) }, new RedisValue[] { token });
                }
                return;
            }
            // Another server rebuilds it: wait for it to finish.
            await Task.Delay(50);
            if (await db.KeyExistsAsync(BuiltKey(board))) return;
        }
        throw new TimeoutException($"the ranking index of board \"{board}\" is still being rebuilt by another server");
    }

    private async Task RebuildAsync(IDatabase db, string board)
    {
        if (await db.KeyExistsAsync(BuiltKey(board))) return;
        var batch = new List<SortedSetEntry>(RebuildBatch);
        await foreach (var (playerId, score) in store.AllBestAsync(board))
        {
            batch.Add(new SortedSetEntry(playerId, score));
            if (batch.Count == RebuildBatch)
            {
                await db.SortedSetAddAsync(KeyOf(board), batch.ToArray(), SortedSetWhen.GreaterThan);
                batch.Clear();
            }
        }
        if (batch.Count > 0) await db.SortedSetAddAsync(KeyOf(board), batch.ToArray(), SortedSetWhen.GreaterThan);
        await db.StringSetAsync(BuiltKey(board), "1");
    }
}
