using StackExchange.Redis;

namespace Homeline.Board;

/// <summary>
/// Fixed one-minute windows counted in Redis, so every server behind the load balancer counts the same requests:
/// per address for every call, per player for tickets and submissions.
/// </summary>
public sealed class RateLimits
{
    private static readonly LuaScript Count = LuaScript.Prepare(
        "local n = redis.call('INCR', @key) if n == 1 then redis.call('PEXPIRE', @key, @ms) end return n");

    private readonly IConnectionMultiplexer redis;
    private readonly TimeProvider time;

    public RateLimits(IConnectionMultiplexer redis, TimeProvider time)
    {
        this.redis = redis;
        this.time = time;
    }

    /// <summary>Counts one request of <paramref name="kind"/> by <paramref name="who"/>; false once the minute's <paramref name="limit"/> is passed.</summary>
    public async Task<bool> TakeAsync(string kind, string who, int limit)
    {
        long minute = time.GetUtcNow().ToUnixTimeSeconds() / 60;
        var key = (RedisKey)$"hl:rl:{kind}:{who}:{minute}";
        var n = (long)await redis.GetDatabase().ScriptEvaluateAsync(Count, new { key, ms = 61_000 });
        return n <= limit;
    }
}
