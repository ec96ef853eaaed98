/*
 * Measures replay checking and the shared leaderboard in steps that feed one another. Signed-up
 * clients take tickets, each ticket's seed drives one headless game run, and the recorded replays
 * are verified in this process, played on the server's checker class, and submitted over HTTP with
 * their tickets; index i ties ticket, replay and score together. Reads of that board follow, then
 * direct PostgreSQL and Redis queries on boards of growing size. The --local and --reads-only
 * options leave early after their own subset. The local functions share the options and lists set
 * up at the top level.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Homeline.Replays;
using Npgsql;
using NpgsqlTypes;
using StackExchange.Redis;

// The shared board's measurements, against a running server and its databases (README, "Shared leaderboard"):
//   dotnet run -c Release --project tools/Homeline.BoardBench -- --url http://127.0.0.1:5180 [--runs 64] [--seconds 10]
//       [--sizes 1000,10000,100000,1000000]
// HOMELINE_BOARD_PG and HOMELINE_BOARD_REDIS name the server's databases (for the growth measure, which fills
// boards of its own, "bench_<n>"). Every request goes to the address given, on this machine.
var url = Arg("--url") ?? "http://127.0.0.1:5180";
int runs = int.Parse(Arg("--runs") ?? "64");
double seconds = double.Parse(Arg("--seconds") ?? "10", System.Globalization.CultureInfo.InvariantCulture);
var sizes = (Arg("--sizes") ?? "1000,10000,100000,1000000").Split(',').Select(int.Parse).ToArray();
// The number of concurrent callers: it sizes the sign-ups, the submission loops and the read and
// query loops alike.
const int clients = 16;
var root = FindRoot();
var game = Path.Combine(root, "src", "Homeline", "bin", "Release", "net10.0", "Homeline");

if (args.Contains("--local"))
{
    await Local();
    return;
}

// With 64 connections for 16 concurrent callers, waiting for a free connection stays out of the
// measured latencies.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(120) };
// A failed status throws here, so a board that is down stops the run before any work is done. The
// build in this answer is sent back with each submission.
var health = await http.GetFromJsonAsync<JsonElement>("/v1/health");
Console.WriteLine($"board {url}: build {health.GetProperty("build")}, data {health.GetProperty("data")}");

// ---- 1. replay-verification CPU per minute of play, in this process (one verifier, one core) ----
var players = new List<HttpClient>();
// Eight hex digits of a new GUID make name clashes with earlier runs unlikely. "bench " plus 8
// digits is 14 characters, under the 20 that SignUp cuts to.
for (int i = 0; i < clients; i++) players.Add(await SignUp($"bench {Guid.NewGuid().ToString("N")[..8]}"));
if (args.Contains("--reads-only"))
{
    // The players were signed up just now and have submitted nothing, so the own-rank reads of
    // this branch ask about players without a run; in step 3 the same read comes after their
    // submissions.
    await Reads("health reads", _ => http.GetAsync("/v1/health"));
    await Reads("top-10 reads", _ => http.GetAsync("/v1/boards/bench_submissions/top"));
    await Reads("own-rank reads", i => players[i % clients].GetAsync("/v1/boards/bench_submissions/players/me"));
    return;
}
// Tickets are dealt out in turn: with 16 clients, i = 17 belongs to client 1. The client is kept
// beside its ticket because the submission goes out under the same login.
var tickets = new List<(HttpClient Client, string Ticket, int Seed)>();
for (int i = 0; i < runs; i++)
{
    var client = players[i % clients];
    var t = await (await client.PostAsync("/v1/tickets", null)).Content.ReadFromJsonAsync<JsonElement>();
    tickets.Add((client, t.GetProperty("ticket").GetString()!, t.GetProperty("seed").GetInt32()));
}
var recordClock = Stopwatch.StartNew();
// Each parallel recording writes only its own slot, so no lock is needed and recorded[i] stays
// matched with tickets[i].
var recorded = new (byte[] Replay, int Score)[runs];
await Parallel.ForEachAsync(Enumerable.Range(0, runs), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, async (i, _) =>
    recorded[i] = await Record(tickets[i].Seed));
Console.WriteLine($"recorded {runs} free runs with the game in {recordClock.Elapsed.TotalSeconds:0.0} s");

var verifier = new ReplayVerifier(Path.Combine(root, "scenes"), Path.Combine(root, "assets"));
// The first pass is a fresh verifier's (the code still being compiled), the second a warm one's, as a checker that has run a while.
foreach (var pass in new[] { "first pass", "second pass, warm" })
{
    double playMinutes = 0, cpuSeconds = 0;
    foreach (var (replay, _) in recorded.Take(Math.Min(8, runs)))
    {
        var file = ReplayFile.Read(replay, "bench");
        // The counter covers all threads of this process, so nothing else should be running in it
        // meanwhile. The replay is parsed above this line to keep that cost out of the figure.
        var before = Process.GetCurrentProcess().TotalProcessorTime;
        var verdict = verifier.Verify(file);
        cpuSeconds += (Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds;
        // At 60 frames a second a minute is 3600 frames, so a run of 7200 frames counts as 2.0
        // minutes.
        playMinutes += verdict.FramesRun / 3600.0;
    }
    // Seconds of CPU over minutes of play, times 1000, gives milliseconds per minute: 0.5 s spent
    // on 10 minutes prints 50 ms.
    Console.WriteLine($"verification ({pass}): {cpuSeconds / playMinutes * 1000:0} ms of CPU per minute of play ({playMinutes:0.0} minutes played back, mean run {playMinutes / Math.Min(8, runs):0.0} min)");
}

// The server's checkers alone (no HTTP, no databases): every run played back once, all checkers busy.
var checkers = new Homeline.Board.Verification(new Homeline.Board.BoardOptions { Scenes = Path.Combine(root, "scenes"), Assets = Path.Combine(root, "assets") });
var poolClock = Stopwatch.StartNew();
// MachineBusy is a running total, so this reading is subtracted at the end. Divided by the wall
// time it gives the mean number of busy cores: 40 busy seconds within 10 s print 4.0.
var poolMachine = MachineBusy();
var played = await Task.WhenAll(recorded.Select(async r =>
{
    checkers.TryReserve();
    try
    {
        return (await checkers.VerifyAsync(r.Replay)).FramesRun;
    }
    finally
    {
        checkers.Release();
    }
}));
double poolMinutes = played.Sum() / 3600.0, poolSeconds = poolClock.Elapsed.TotalSeconds;
Console.WriteLine($"checkers alone (fresh): {runs} runs ({poolMinutes:0} minutes of play) on {checkers.Checkers} checkers in {poolSeconds:0.0} s = {runs / poolSeconds * 60:0} runs/min, " +
    $"{poolMinutes / poolSeconds * 60:0} minutes of play a minute, {(MachineBusy() - poolMachine) / poolSeconds:0.0} cores of the machine busy (every process)");
// Disposed here so that these checkers are gone before the HTTP submissions are timed on the same
// machine.
checkers.Dispose();

// ---- 2. verified submissions through HTTP, 16 clients at once (the first third warms the server's checkers up) ----
int warmUp = runs / 3;
// With 64 runs the warm-up sends 0 to 20 and the timed part 21 to 63; the ranges do not overlap,
// so each ticket and replay is sent once.
await Submit(0, warmUp);
var submitClock = Stopwatch.StartNew();
int accepted = await Submit(warmUp, runs);
double submitSeconds = submitClock.Elapsed.TotalSeconds;
// Plays the timed range again locally to count its frames. submitSeconds is already fixed, so this
// work does not enter the rates.
double measuredPlay = Enumerable.Range(warmUp, runs - warmUp).Sum(i => verifier.Verify(ReplayFile.Read(recorded[i].Replay, "bench")).FramesRun) / 3600.0;
Console.WriteLine($"submissions: {accepted}/{runs - warmUp} verified in {submitSeconds:0.0} s = {accepted / submitSeconds:0.0}/s = {accepted / submitSeconds * 60:0}/min " +
    $"(runs of {measuredPlay / (runs - warmUp):0.0} min of play: {measuredPlay / submitSeconds * 60:0} minutes of play verified a minute)");

// Sends the runs from "from" up to but not including "to" with 16 loops that share one cursor. The
// cursor starts one below because Interlocked.Increment returns the raised value, so the first
// draw is "from" itself; each index is drawn once, and a loop ends when it draws "to" or more. The
// result counts the 201 answers; other statuses are printed and left out.
async Task<int> Submit(int from, int to)
{
    int next = from - 1, accepted = 0;
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
    {
        int i;
        while ((i = Interlocked.Increment(ref next)) < to)
        {
            var (client, ticket, _) = tickets[i];
            var answer = await client.PostAsJsonAsync("/v1/boards/bench_submissions/runs",
                new { ticket, build = health.GetProperty("build").GetString(), score = recorded[i].Score, replay = Convert.ToBase64String(recorded[i].Replay) });
            if ((int)answer.StatusCode == 201) Interlocked.Increment(ref accepted);
            else Console.WriteLine($"  refused: {(int)answer.StatusCode} {await answer.Content.ReadAsStringAsync()}");
        }
    }));
    return accepted;
}

// ---- 3. top-10 and rank reads through HTTP, 16 clients at once ----
await Reads("top-10 reads", _ => http.GetAsync("/v1/boards/bench_submissions/top"));
await Reads("own-rank reads", i => players[i % clients].GetAsync("/v1/boards/bench_submissions/players/me"));

// ---- 4. how the cost grows with the number of players ----
var pg = Environment.GetEnvironmentVariable("HOMELINE_BOARD_PG");
var redisConfig = Environment.GetEnvironmentVariable("HOMELINE_BOARD_REDIS");
// Both stores are required because each growth board is written to and queried in both.
if (string.IsNullOrEmpty(pg) || string.IsNullOrEmpty(redisConfig))
{
    Console.WriteLine("growth: skipped (HOMELINE_BOARD_PG and HOMELINE_BOARD_REDIS are not set)");
    return;
}
await using var data = NpgsqlDataSource.Create(pg);
var redis = await ConnectionMultiplexer.ConnectAsync(redisConfig);
var db = redis.GetDatabase();
// One set of players, made for the largest size, serves all the boards: a smaller board takes the
// first n ids.
var ids = await EnsurePlayers(data, sizes.Max());
foreach (int n in sizes)
{
    var board = $"bench_{n}";
    await FillBoard(data, db, board, ids.Take(n).ToArray());
    // This has to be the key FillBoard writes. The braces are a Redis Cluster hash tag, which puts
    // all keys with the same board name in the same slot.
    var key = (RedisKey)("hl:board:{" + board + "}");
    var rng = new Random(n);
    var rank = await Measure(async () => await db.SortedSetRankAsync(key, ids[rng.Next(n)], Order.Descending));
    // Redis ranges include both ends, so 0 to 9 is ten entries, the same number as the LIMIT of
    // the PostgreSQL query.
    var topRedis = await Measure(async () => await db.SortedSetRangeByRankWithScoresAsync(key, 0, 9, Order.Descending));
    var topPg = await Measure(async () =>
    {
        await using var command = data.CreateCommand("SELECT player_id, score FROM best WHERE board = $1 ORDER BY score DESC, player_id LIMIT 10");
        command.Parameters.Add(new NpgsqlParameter { Value = board });
        await using var reader = await command.ExecuteReaderAsync();
        while (await reader.ReadAsync()) { }
    });
    // Counts the players with a strictly higher score, which is a rank from zero; equal scores
    // share a rank here, while Redis orders them by member. The count has to go through the better
    // scores, so it gets a limit of 2000 calls instead of 20000.
    var rankPg = await Measure(async () =>
    {
        await using var command = data.CreateCommand("SELECT count(*) FROM best WHERE board = $1 AND score > (SELECT score FROM best WHERE board = $1 AND player_id = $2)");
        command.Parameters.Add(new NpgsqlParameter { Value = board });
        command.Parameters.Add(new NpgsqlParameter { Value = ids[rng.Next(n)] });
        await command.ExecuteScalarAsync();
    }, limit: 2000);
    Console.WriteLine($"growth n={n,9:N0}: Redis rank {rank.PerSecond,8:N0}/s p99 {rank.P99,6:0.00} ms | Redis top-10 {topRedis.PerSecond,8:N0}/s p99 {topRedis.P99,6:0.00} ms | " +
        $"PostgreSQL top-10 {topPg.PerSecond,8:N0}/s p99 {topPg.P99,6:0.00} ms | PostgreSQL rank (count) {rankPg.PerSecond,8:N0}/s p99 {rankPg.P99,7:0.00} ms");
}

// Makes 200 calls one after another as a warm-up, then runs 16 loops, each sending its next
// request when the last answer is in. The call gets a running number during the warm-up and the
// loop's own number afterwards, so in own-rank reads each loop stays with one player. Each loop
// fills its own list, which needs no lock; the lists are merged at the end.
async Task Reads(string what, Func<int, Task<HttpResponseMessage>> call)
{
    for (int i = 0; i < 200; i++) (await call(i)).Dispose();
    var latencies = new List<double>[clients];
    var clock = Stopwatch.StartNew();
    int errors = 0;
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        var mine = latencies[c] = new List<double>();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long start = Stopwatch.GetTimestamp();
            using var answer = await call(c);
            await answer.Content.ReadAsByteArrayAsync();
            // A failed answer is counted as an error, but its latency still goes into the figures
            // below.
            if (!answer.IsSuccessStatusCode) Interlocked.Increment(ref errors);
            mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }));
    var all = latencies.SelectMany(l => l).Order().ToList();
    // A percentile is a position in the sorted list: with 1000 samples p99 is element 990. The
    // loops look at the clock only before a request, so they may overrun a little, and the rate
    // therefore divides by the time really taken.
    Console.WriteLine($"{what}: {all.Count / clock.Elapsed.TotalSeconds:N0}/s with {clients} clients, p50 {all[all.Count / 2]:0.00} ms, p99 {all[(int)(all.Count * 0.99)]:0.00} ms, max {all[^1]:0.00} ms, errors {errors}");
}

// Times a database call from 16 loops after 100 warm-up calls. The loops stop at whichever comes
// first, "limit" calls in all or 5 seconds: at 10,000 calls a second the default of 20000 ends
// after about 2 s, at 1000 a second the clock ends it near 5000 calls. The counter is raised
// before a call, so the limit is not exceeded.
async Task<(double PerSecond, double P99)> Measure(Func<Task> call, int limit = 20000)
{
    for (int i = 0; i < 100; i++) await call();
    var latencies = new List<double>[clients];
    var clock = Stopwatch.StartNew();
    int count = 0;
    await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        var mine = latencies[c] = new List<double>();
        while (Interlocked.Increment(ref count) <= limit && clock.Elapsed.TotalSeconds < 5)
        {
            long start = Stopwatch.GetTimestamp();
            await call();
            mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }));
    var all = latencies.SelectMany(l => l).Order().ToList();
    return (all.Count / clock.Elapsed.TotalSeconds, all[(int)(all.Count * 0.99)]);
}

// Registers a player and returns a client of its own that sends the player's token with each
// request, so that tickets, submissions and rank reads made through it act as that player.
async Task<HttpClient> SignUp(string name)
{
    var client = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 8 }) { BaseAddress = new Uri(url), Timeout = TimeSpan.FromSeconds(120) };
    var answer = await client.PostAsJsonAsync("/v1/players", new { name = name[..Math.Min(20, name.Length)] });
    // The body is read before the status is tested so that a refusal can show the server's answer
    // in its message.
    var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
    if ((int)answer.StatusCode != 201) throw new InvalidOperationException($"sign-up refused: {body}");
    client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", body.GetProperty("token").GetString());
    return client;
}

// Plays one seeded run in a child process with a temporary folder of its own, so that parallel
// recordings do not mix, and returns the replay's bytes with the score found in the trace. Single
// throws unless there is exactly one outcome line and one .hlr file, so a run without an outcome
// stops the benchmark instead of supplying bad data.
async Task<(byte[], int)> Record(int seed)
{
    var dir = Directory.CreateTempSubdirectory("homeline-bench-").FullName;
    try
    {
        var trace = Path.Combine(dir, "trace.jsonl");
        using var process = Process.Start(new ProcessStartInfo(game, new[] { "--headless", "--scene", "3", "--autoplay", "--seed", seed.ToString(), "--until", "1800", "--data-dir", Path.Combine(dir, "d"), "--trace", trace })
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var outcome = File.ReadLines(trace).Single(l => l.Contains("\"e\":\"outcome\""));
        var score = JsonDocument.Parse(outcome).RootElement.GetProperty("score").GetInt32();
        return (File.ReadAllBytes(Directory.GetFiles(Path.Combine(dir, "d", "replays"), "*.hlr").Single()), score);
    }
    finally
    {
        // Runs on failure too. The replay is already in memory by then, so nothing returned
        // depends on the folder.
        Directory.Delete(dir, true);
    }
}

// Tops the "growth" players up to the wanted number and returns the first ids in id order. Only
// the missing ones are added: with 1000 present and 10000 wanted, i runs from 1000 to 9999. The
// count is taken as the next free number, which relies on no growth player having been removed.
async Task<long[]> EnsurePlayers(NpgsqlDataSource source, int count)
{
    await using (var have = source.CreateCommand("SELECT count(*) FROM players WHERE name LIKE 'growth %'"))
    {
        long existing = (long)(await have.ExecuteScalarAsync())!;
        if (existing < count)
        {
            var clock = Stopwatch.StartNew();
            await using var connection = await source.OpenConnectionAsync();
            await using (var writer = await connection.BeginBinaryImportAsync("COPY players(name, name_key, token_hash) FROM STDIN (FORMAT BINARY)"))
            {
                for (long i = existing; i < count; i++)
                {
                    var name = $"growth {i}";
                    await writer.StartRowAsync();
                    // A binary COPY takes values by position, so the writes must keep the order of
                    // the column list, with types that match the columns.
                    await writer.WriteAsync(name);
                    await writer.WriteAsync(name.ToUpperInvariant());
                    // Hashes the eight bytes of the index, which fills the column with a different
                    // value for each player.
                    await writer.WriteAsync(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(i)), NpgsqlDbType.Bytea);
                }
                // Without this call, disposing the writer cancels the import and no row is kept.
                await writer.CompleteAsync();
            }
            Console.WriteLine($"growth: {count - existing:N0} players made in {clock.Elapsed.TotalSeconds:0.0} s");
        }
    }
    // Ordering by id returns the same players on each run, so boards filled earlier still hold the
    // ids that the rank queries ask for.
    await using var all = source.CreateCommand("SELECT id FROM players WHERE name LIKE 'growth %' ORDER BY id LIMIT $1");
    all.Parameters.Add(new NpgsqlParameter { Value = count });
    var ids = new List<long>(count);
    await using var reader = await all.ExecuteReaderAsync();
    while (await reader.ReadAsync()) ids.Add(reader.GetInt64(0));
    return ids.ToArray();
}

// Writes one board to PostgreSQL and Redis with the same scores, or returns at once when both
// already hold at least the wanted number of entries. If either is short, both are written anew.
async Task FillBoard(NpgsqlDataSource source, IDatabase redisDb, string board, long[] members)
{
    await using (var count = source.CreateCommand("SELECT count(*) FROM best WHERE board = $1"))
    {
        count.Parameters.Add(new NpgsqlParameter { Value = board });
        if ((long)(await count.ExecuteScalarAsync())! >= members.Length && await redisDb.SortedSetLengthAsync("hl:board:{" + board + "}") >= members.Length) return;
    }
    var clock = Stopwatch.StartNew();
    // Seeding with the board's size gives the same scores on each refill. They lie between 0 and
    // 4999, so ties are common on large boards: with 1,000,000 players about 200 share a score.
    var rng = new Random(members.Length);
    var scores = members.Select(_ => (long)rng.Next(0, 5000)).ToArray();
    await using (var connection = await source.OpenConnectionAsync())
    {
        // COPY only adds rows, so whatever the board still holds has to go first.
        await using (var delete = new NpgsqlCommand("DELETE FROM best WHERE board = $1", connection))
        {
            delete.Parameters.Add(new NpgsqlParameter { Value = board });
            await delete.ExecuteNonQueryAsync();
        }
        await using var writer = await connection.BeginBinaryImportAsync("COPY best(board, player_id, score) FROM STDIN (FORMAT BINARY)");
        for (int i = 0; i < members.Length; i++)
        {
            await writer.StartRowAsync();
            await writer.WriteAsync(board);
            await writer.WriteAsync(members[i]);
            await writer.WriteAsync(scores[i]);
        }
        await writer.CompleteAsync();
    }
    // Refreshes the planner's statistics after the bulk load, so that the timed queries are
    // planned for the board's new size.
    await using (var analyze = source.CreateCommand("ANALYZE best")) await analyze.ExecuteNonQueryAsync();
    // The index as the server would rebuild it.
    var key = (RedisKey)("hl:board:{" + board + "}");
    await redisDb.KeyDeleteAsync(key);
    // Batches keep a single command to 5000 entries. j counts within the batch, so i + j is the
    // member's index in the whole list: i = 5000 and j = 2 take scores[5002].
    for (int i = 0; i < members.Length; i += 5000)
        await redisDb.SortedSetAddAsync(key, members.Skip(i).Take(5000).Select((m, j) => new SortedSetEntry(m, scores[i + j])).ToArray());
    await redisDb.StringSetAsync("hl:board:{" + board + "}:built", "1");
    Console.WriteLine($"growth: board of {members.Length:N0} players written to PostgreSQL and Redis in {clock.Elapsed.TotalSeconds:0.0} s");
}

// --local [--replays DIR] [--runs N] [--repeat K] [--single-only]: no server. Plays the .hlr files of DIR (or records
// N free runs with the game, seeds 1000 + i, into a temp folder) on one verifier (CPU per minute of play, K passes)
// and then on the server's checkers (all cores), as the server would.
async Task Local()
{
    var dir = Arg("--replays");
    List<byte[]> replays;
    // Sorted by path, so the first eight replays, which the single verifier plays below, are the
    // same ones each time.
    if (dir != null) replays = Directory.GetFiles(dir, "*.hlr").Order().Select(File.ReadAllBytes).ToList();
    else
    {
        var made = new (byte[] Replay, int Score)[runs];
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, runs), new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, async (i, _) =>
            made[i] = await Record(1000 + i));
        Console.WriteLine($"recorded {runs} free runs with the game in {clock.Elapsed.TotalSeconds:0.0} s");
        replays = made.Select(m => m.Replay).ToList();
    }
    int repeat = int.Parse(Arg("--repeat") ?? "1");
    var one = new ReplayVerifier(Path.Combine(root, "scenes"), Path.Combine(root, "assets"));
    var files = replays.Take(8).Select(r => ReplayFile.Read(r, "bench")).ToList();
    // An untimed play, so that compiling the code stays out of the first pass. At least one replay
    // is needed: with an empty folder this index throws.
    one.Verify(files[0]);
    for (int pass = 0; pass < repeat; pass++)
    {
        double minutes = 0, cpu = 0;
        var wall = Stopwatch.StartNew();
        foreach (var file in files)
        {
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            var verdict = one.Verify(file);
            cpu += (Process.GetCurrentProcess().TotalProcessorTime - before).TotalSeconds;
            minutes += verdict.FramesRun / 3600.0;
            if (!verdict.Finished) Console.WriteLine($"  not finished: {verdict.Problem}");
        }
        Console.WriteLine($"verification: {cpu / minutes * 1000:0.0} ms of CPU ({wall.Elapsed.TotalSeconds / minutes * 1000:0.0} ms wall) per minute of play " +
            $"({minutes:0.0} minutes in {files.Count} runs)");
    }
    if (args.Contains("--single-only")) return;
    using var checkers = new Homeline.Board.Verification(new Homeline.Board.BoardOptions { Scenes = Path.Combine(root, "scenes"), Assets = Path.Combine(root, "assets") });
    // Two passes at least, because the first is printed as the warm-up.
    for (int pass = 0; pass < Math.Max(2, repeat); pass++)
    {
        var clock = Stopwatch.StartNew();
        // These four readings are running totals, so the report prints their differences over the
        // pass; only the collection counts are printed as totals so far.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var machine = MachineBusy();
        var pause = GC.GetTotalPauseDuration();
        long allocated = GC.GetTotalAllocatedBytes();
        // Repeats the replays in turn until there are at least "runs" of them: 10 files and 64
        // runs give 64 entries, the first four files seven times and the others six.
        var work = Enumerable.Range(0, Math.Max(runs, replays.Count)).Select(i => replays[i % replays.Count]).ToList();
        var frames = await Task.WhenAll(work.Select(async r =>
        {
            checkers.TryReserve();
            try
            {
                return (await checkers.VerifyAsync(r)).FramesRun;
            }
            finally
            {
                checkers.Release();
            }
        }));
        // Here "seconds" is the wall time of this pass and hides the --seconds option of the same
        // name.
        double minutes = frames.Sum() / 3600.0, seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine($"checkers alone{(pass == 0 ? " (warm-up)" : "")}: {work.Count} runs ({minutes:0} minutes of play) on {checkers.Checkers} checkers in {seconds:0.0} s = " +
            $"{work.Count / seconds * 60:0} runs/min, {minutes / seconds * 60:0} minutes of play a minute, " +
            $"{(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / seconds:0.0} cores busy in this process, " +
            $"{(MachineBusy() - machine) / seconds:0.0} on the machine (every process); " +
            $"GC paused {(GC.GetTotalPauseDuration() - pause).TotalSeconds / seconds * 100:0}% of the time, {(GC.GetTotalAllocatedBytes() - allocated) / minutes / 1e6:0} MB allocated per minute of play, " +
            $"collections so far {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}");
    }
}

// Seconds of CPU the whole machine has been busy (every process, not idle or waiting for the disk), from /proc/stat.
static double MachineBusy()
{
    // On a system without this file both readings are 0, so the report shows 0.0 busy cores for
    // the machine.
    if (!File.Exists("/proc/stat")) return 0;
    var cpu = File.ReadLines("/proc/stat").First().Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(long.Parse).ToArray();
    // With the label skipped, entry 3 is idle time and entry 4 is waiting for the disk. The
    // counters are taken as 100 ticks a second, so 250 busy ticks return 2.5.
    long busy = cpu.Sum() - cpu[3] - cpu[4];
    return busy / 100.0;
}

static string FindRoot()
{
    // Walks up from the program's own folder and not from the working directory, so the tool finds
    // the scenes, assets and game wherever it is started.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Homeline.sln"))) return dir.FullName;
    throw new InvalidOperationException("the repository root (Homeline.sln) is not above the program");
}

string? Arg(string name)
{
    // Gives null when the option is absent or is the last word, which lets the callers' defaults
    // apply.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}
