/*
 * Answers a game client's HTTP calls: sign-up, run tickets, run submissions and leaderboard reads.
 * Map puts Guard in front of the handlers, so a call passes the per-address count and the error
 * mapping around it. A player signs up for a token, trades it for a ticket with a seed, plays, and
 * submits the replay with that ticket. Submit checks the request and reserves a playback place;
 * Verify then spends the ticket, plays the replay back and records the score. Board reads get
 * their address count from Guard as a running task and must settle it through AddressRefusal
 * before they answer.
 */
using System.Text.Json;
using Homeline.Platform.Storage;
using Homeline.Replays;
using Npgsql;
using StackExchange.Redis;

namespace Homeline.Board;

/// <summary>
/// The HTTP API. It keeps no state of its own: PostgreSQL holds the record, Redis the ranking index and the rate
/// windows, so any number of servers can answer behind a load balancer. Every input is checked and every refusal is
/// a 4xx answer of the form <c>{"error": "..."}</c>.
/// </summary>
public sealed class BoardApi
{
    /// <summary>
    /// Limits the sign-up body, and the length a ticket request may declare.
    /// </summary>
    public const int MaxSmallBody = 4096;
    public const int MaxTop = 100;
    public const int MaxBoardIdLength = 64;

    private readonly BoardOptions options;
    private readonly BoardStore store;
    private readonly RankIndex index;
    private readonly RateLimits limits;
    private readonly Verification verification;
    private readonly TimeProvider time;
    private readonly ILogger<BoardApi> log;

    public BoardApi(BoardOptions options, BoardStore store, RankIndex index, RateLimits limits, Verification verification, TimeProvider time, ILogger<BoardApi> log)
    {
        this.options = options;
        this.store = store;
        this.index = index;
        this.limits = limits;
        this.verification = verification;
        this.time = time;
        this.log = log;
    }

    public void Map(WebApplication app)
    {
        // Registered ahead of the routes so that exceptions thrown in the handlers reach its catch
        // blocks.
        app.Use(Guard);
        app.MapGet("/v1/health", () => Results.Json(new { ok = true, build = verification.Build, data = verification.Data }));
        // The cast picks the overload that writes the returned IResult. A method taking just an
        // HttpContext also fits RequestDelegate, which would drop the result and send an empty
        // 200. Submit, Top and MyEntry take a board id as well, so they need no cast.
        app.MapPost("/v1/players", (Delegate)SignUp);
        app.MapGet("/v1/players/me", (Delegate)Me);
        app.MapPost("/v1/tickets", (Delegate)Ticket);
        app.MapPost("/v1/boards/{board}/runs", Submit);
        app.MapGet("/v1/boards/{board}/top", Top);
        app.MapGet("/v1/boards/{board}/players/me", MyEntry);
        app.MapFallback(() => Error(404, "no such call: see the board's API in README"));
    }

    public static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    /// <summary>Per-address limit on every call, and the answer to a database that cannot be reached.</summary>
    private async Task Guard(HttpContext context, RequestDelegate next)
    {
        try
        {
            var counted = limits.TakeAsync("addr", Address(context), options.AddressPerMinute);
            // A read goes out beside the count and answers only once the count allows it (one round trip to Redis, not two).
            if (HttpMethods.IsGet(context.Request.Method) && context.Request.Path.StartsWithSegments("/v1/boards"))
            {
                // The handler finds the unfinished count here. A new GET route under /v1/boards
                // has to await AddressRefusal itself, since Guard refuses nothing on this branch.
                context.Items[AddressCount] = counted;
                await next(context);
                return;
            }
            // Other calls wait for the count first, so a refused one never reaches its handler and
            // changes nothing.
            if (!await counted)
            {
                context.Response.Headers.RetryAfter = "60";
                await AddressLimited().ExecuteAsync(context);
                return;
            }
            await next(context);
        }
        catch (Exception ex) when (ex is RedisException or NpgsqlException or TimeoutException && !context.Response.HasStarted)
        {
            // 503 is the status that SharedBoardClient takes as a server it cannot reach, unlike
            // other refusals. Both catch filters require that the response has not started,
            // because its status can no longer be changed after that.
            log.LogError("board store unreachable: {Kind}: {Message}", ex.GetType().Name, ex.Message);
            await Error(503, "the board's database cannot be reached now; try again later").ExecuteAsync(context);
        }
        catch (Exception ex) when (!context.Response.HasStarted && ex is not OperationCanceledException)
        {
            // Cancellation is left to pass through, since it usually means that the caller has
            // gone and no answer is needed.
            log.LogError(ex, "unexpected error on {Path}", context.Request.Path.Value);
            await Error(500, "the board had an unexpected error; it is in the server's log").ExecuteAsync(context);
        }
    }

    /// <summary>
    /// Key in HttpContext.Items under which Guard leaves the count's task for AddressRefusal.
    /// </summary>
    private const string AddressCount = "homeline.address-count";

    private IResult AddressLimited() => Error(429, $"too many requests from this address: at most {options.AddressPerMinute} a minute");

    /// <summary>For reads: null when the address's count allows the call, else the refusal.</summary>
    private async Task<IResult?> AddressRefusal(HttpContext context)
    {
        // With no task stored the call is allowed: Guard has then already settled the count or the
        // route is not a board read.
        if (context.Items[AddressCount] is not Task<bool> counted || await counted) return null;
        context.Response.Headers.RetryAfter = "60";
        return AddressLimited();
    }

    /// <summary>
    /// Connections without a remote address share the single key "unknown", and so one limit.
    /// </summary>
    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private async Task<IResult> SignUp(HttpContext context)
    {
        // Counted on top of Guard's limit and before the body is read, so sign-ups with a bad or
        // taken name use up the allowance too.
        if (!await limits.TakeAsync("signup", Address(context), options.SignUpsPerMinute))
            return Error(429, $"too many new players from this address: at most {options.SignUpsPerMinute} a minute");
        var (body, problem) = await ReadObject(context, MaxSmallBody, "name");
        if (problem != null) return problem;
        using (body)
        {
            if (!body!.RootElement.TryGetProperty("name", out var nameField) || nameField.ValueKind != JsonValueKind.String)
                return Error(400, "\"name\" must be a string");
            var name = nameField.GetString()!;
            if (LocalBoard.NameProblem(name) is string wrong) return Error(400, wrong);
            var token = Tokens.NewToken();
            // The store receives the hash alone; the plain token leaves the server in this answer,
            // and the client has to keep it.
            var player = await store.CreatePlayerAsync(name, Tokens.Hash(token));
            // A null player means that the name is in use. The client relies on 409 here to try
            // again with a number added, such as "Ann" and then "Ann 2".
            if (player == null) return Error(409, $"the name \"{name}\" is taken");
            return Results.Json(new { player = player.Id, name = player.Name, token }, statusCode: 201);
        }
    }

    private async Task<IResult> Me(HttpContext context)
    {
        var (player, refused) = await Authenticate(context);
        return refused ?? Results.Json(new { player = player!.Id, name = player.Name });
    }

    private async Task<IResult> Ticket(HttpContext context)
    {
        var (player, refused) = await Authenticate(context);
        if (refused != null) return refused;
        if (context.Request.ContentLength > MaxSmallBody) return Error(413, $"a ticket request has no body (at most {MaxSmallBody} bytes)");
        // Keyed by player rather than address, so players behind one address do not use up each
        // other's tickets.
        if (!await limits.TakeAsync("ticket", player!.Id.ToString(), options.TicketsPerMinute))
            return Error(429, $"too many run tickets: at most {options.TicketsPerMinute} a minute for a player");
        var id = Tokens.NewTicket();
        int seed = Tokens.NewSeed();
        var expires = time.GetUtcNow() + options.TicketLifetime;
        // Stored before the answer goes out, so the client cannot hold a ticket that the store has
        // yet to record. The seed is kept with it for Verify to compare with the replay.
        await store.IssueTicketAsync(id, player.Id, seed, expires);
        return Results.Json(new { ticket = id, seed, expires = expires.ToString("O"), build = verification.Build }, statusCode: 201);
    }

    private async Task<IResult> Submit(HttpContext context, string board)
    {
        if (BoardProblem(board) is IResult badBoard) return badBoard;
        var (player, refused) = await Authenticate(context);
        if (refused != null) return refused;
        // Player and rate are settled before the body is read, so a caller without a valid token
        // cannot make the server buffer a whole submission.
        if (!await limits.TakeAsync("submit", player!.Id.ToString(), options.SubmissionsPerMinute))
            return Error(429, $"too many submissions: at most {options.SubmissionsPerMinute} a minute for a player");
        var (body, problem) = await ReadObject(context, options.MaxSubmissionBytes, "ticket", "build", "score", "replay");
        if (problem != null) return problem;
        string ticket, build;
        long score;
        byte[] replayBytes;
        using (body)
        {
            var root = body!.RootElement;
            if (!root.TryGetProperty("ticket", out var t) || t.ValueKind != JsonValueKind.String || !Tokens.WellFormed(t.GetString(), 24))
                return Error(400, "\"ticket\" must be the ticket id this board gave (24 characters)");
            if (!root.TryGetProperty("build", out var b) || b.ValueKind != JsonValueKind.String || b.GetString()!.Length is 0 or > 64)
                return Error(400, "\"build\" must be the game build's id (1 to 64 characters)");
            // TryGetInt64 fails for a fraction such as 1.5 and for numbers beyond 64 bits, so
            // these get the same 400 as a negative score.
            if (!root.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt64(out score) || score < 0 || score > options.MaxScore)
                return Error(400, $"\"score\" must be a whole number from 0 to {options.MaxScore}");
            if (!root.TryGetProperty("replay", out var r) || r.ValueKind != JsonValueKind.String || !r.TryGetBytesFromBase64(out replayBytes!) || replayBytes.Length == 0)
                return Error(400, "\"replay\" must be the run's replay file, base64");
            // Copied out as strings because the JSON document is disposed at the end of this
            // block.
            ticket = t.GetString()!;
            build = b.GetString()!;
        }
        // A place to play the run back is taken before the ticket is spent: a busy board refuses before, not after.
        if (!verification.TryReserve())
            return Error(503, "the board is busy playing other runs back; send the run again in a moment");
        try
        {
            // The await must stay: returning the bare task would run the finally block, and free
            // the place, while the replay is still being played back.
            return await Verify(player, board, ticket, build, score, replayBytes);
        }
        finally
        {
            // Reached only after TryReserve succeeded, which keeps reservations and releases
            // paired, also when Verify refuses or throws.
            verification.Release();
        }
    }

    private async Task<IResult> Verify(Player player, string board, string ticket, string build, long score, byte[] replayBytes)
    {
        // The ticket is spent by this submission whatever comes of it: a refused run cannot be tried again on it.
        var (state, seed) = await store.TakeTicketAsync(ticket, player.Id);
        // The states listed here end the call; any other falls through, with the seed that was
        // issued with the ticket.
        switch (state)
        {
            case TicketState.Unknown: return Error(403, "the ticket is unknown to this board");
            case TicketState.NotYours: return Error(403, "the ticket was given to another player");
            case TicketState.Used: return Error(409, "the ticket was already used: every run needs a new ticket");
            case TicketState.Expired: return Error(403, $"the ticket has expired (a ticket lasts {options.TicketLifetime.TotalHours:0.#} hours)");
        }
        // The claimed build must equal the board's, and further down the replay header's must
        // equal the claimed one, so all three agree before playback.
        if (build != verification.Build)
            return Error(422, $"the game build {build} is not the board's ({verification.Build}): update the game");
        ReplayHeader header;
        try
        {
            header = ReplayFile.Read(replayBytes, "the replay", options.MaxReplayText).Header;
        }
        catch (ReplayException ex)
        {
            return Error(422, ex.Message);
        }
        if (header.Build != build)
            return Error(422, $"the replay was recorded by build {header.Build}, not the {build} claimed");
        // Ties the replay to this ticket: a run played on another seed is refused, as is a header
        // that yields no seed.
        if (FreeRunSeeding.SeedOf(header) is not int runSeed || runSeed != seed)
            return Error(422, "the replay's run was not played with the ticket's seed");
        var verdict = await verification.VerifyAsync(replayBytes);
        if (verdict.Problem != null) return Error(422, verdict.Problem);
        // The recorded score is the one playback produced. A claim of 1200 for a replay that
        // scores 1150 is refused, not corrected.
        if (verdict.Score != score)
            return Error(422, $"the replay's run scored {verdict.Score}, not the {score} claimed");
        // The run goes into the store first, and the best value that comes back, not this run's
        // score, is what raises the index. The rank is read last so that it reflects the raise.
        var best = await store.AddRunAsync(player.Id, board, score, verdict.Wave, verdict.FramesRun, ticket, build, replayBytes);
        await index.RaiseAsync(board, player.Id, best);
        var rank = await index.RankAsync(board, player.Id);
        return Results.Json(new { score, wave = verdict.Wave, best, rank = rank?.Rank }, statusCode: 201);
    }

    private async Task<IResult> Top(HttpContext context, string board)
    {
        if (BoardProblem(board) is IResult badBoard) return badBoard;
        int count = 10;
        if (context.Request.Query.TryGetValue("count", out var given))
        {
            // NumberStyles.None admits digits only, so "+5" and " 5" are refused, as are 0, 101
            // and a count given twice. Without the parameter the count stays 10.
            if (given.Count != 1 || !int.TryParse(given[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxTop)
                return Error(400, $"\"count\" must be a whole number from 1 to {MaxTop}");
        }
        // Started before the address count is known so that the two waits overlap; the rows are
        // not used until the call is allowed.
        var reading = index.TopAsync(board, count);
        if (await AddressRefusal(context) is IResult limited) return limited;
        var rows = await reading;
        // Names are fetched in one call for all rows. The rows keep the index's order, and a
        // player whose name is not found is shown as "?".
        var names = await store.NamesAsync(rows.Select(r => r.PlayerId).ToList());
        return Results.Json(new
        {
            board,
            entries = rows.Select(r => new { rank = r.Rank, name = names.GetValueOrDefault(r.PlayerId, "?"), score = r.Score }),
        });
    }

    private async Task<IResult> MyEntry(HttpContext context, string board)
    {
        if (BoardProblem(board) is IResult badBoard) return badBoard;
        // Settled before Authenticate, so a refused address costs no token lookup.
        if (await AddressRefusal(context) is IResult limited) return limited;
        var (player, refused) = await Authenticate(context);
        if (refused != null) return refused;
        var entry = await index.RankAsync(board, player!.Id);
        // A player with no entry on the board still gets a 200, with score and rank null; the
        // client reads a score that is not a number as no entry.
        return Results.Json(new { board, name = player.Name, score = entry?.Score, rank = entry?.Rank });
    }

    /// <summary>The player of the request's bearer token, or the refusal.</summary>
    private async Task<(Player?, IResult?)> Authenticate(HttpContext context)
    {
        // A missing header reads as an empty string and so fails the prefix test below, which is
        // case-sensitive.
        var header = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (!header.StartsWith(bearer, StringComparison.Ordinal))
            return (null, Error(401, "sign in first: the call needs the player's token (Authorization: Bearer TOKEN)"));
        var token = header[bearer.Length..].Trim();
        // Checked first so that a malformed token is refused without a database lookup.
        if (!Tokens.WellFormed(token, Tokens.TokenLength)) return (null, Error(401, "the player's token is malformed"));
        // Hashed the same way as in SignUp, since the hash is what the store was given.
        var player = await store.PlayerByTokenAsync(Tokens.Hash(token));
        return player == null ? (null, Error(401, "the player's token is unknown to this board")) : (player, null);
    }

    /// <summary>Board ids: 1 to 64 of a-z, 0-9, '_', '-', '.'.</summary>
    public static IResult? BoardProblem(string board) =>
        board.Length is > 0 and <= MaxBoardIdLength && board.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_' or '-' or '.')
            ? null
            : Error(400, $"a board id is 1 to {MaxBoardIdLength} of a-z, 0-9, '_', '-' and '.'");

    /// <summary>Reads a JSON object body of at most <paramref name="maxBytes"/> with only the fields named.</summary>
    private static async Task<(JsonDocument?, IResult?)> ReadObject(HttpContext context, int maxBytes, params string[] fields)
    {
        // Refuses early on the declared length. A chunked request declares none, and the
        // comparison with null is false, so the loop below counts the bytes as well.
        if (context.Request.ContentLength > maxBytes) return (null, Error(413, $"the body is larger than the {maxBytes} bytes this call takes"));
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk)) > 0)
        {
            // Tested before writing, so the buffer never holds more than maxBytes. With a limit of
            // 4096, 4000 bytes followed by 96 pass, and 4000 followed by 97 are refused.
            if (buffer.Length + read > maxBytes) return (null, Error(413, $"the body is larger than the {maxBytes} bytes this call takes"));
            buffer.Write(chunk, 0, read);
        }
        JsonDocument doc;
        try
        {
            // GetBuffer returns the whole backing array, which may be longer than the data, hence
            // the slice. The document reads from that memory, so the buffer must not change while
            // the document is in use. An empty body fails to parse and is answered as not JSON.
            doc = JsonDocument.Parse(buffer.GetBuffer().AsMemory(0, (int)buffer.Length), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException)
        {
            return (null, Error(400, "the body is not JSON"));
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller disposes the document only when it receives one, so refusals from here on
            // dispose it themselves.
            doc.Dispose();
            return (null, Error(400, "the body must be a JSON object"));
        }
        foreach (var field in doc.RootElement.EnumerateObject())
        {
            // Names must match exactly, case included: "Name" is unknown where "name" is taken.
            // Missing fields are not noticed here; the handlers test for them.
            if (Array.IndexOf(fields, field.Name) < 0)
            {
                // Built before the document is disposed, because field.Name cannot be read
                // afterwards. Long names are cut to 40 characters to keep the answer short.
                var shown = field.Name.Length <= 40 ? field.Name : field.Name[..40] + "...";
                doc.Dispose();
                return (null, Error(400, $"unknown field \"{shown}\" (this call takes {string.Join(", ", fields.Select(f => "\"" + f + "\""))})"));
            }
        }
        return (doc, null);
    }
}
