using System.Net;
using System.Text;
using System.Text.Json;
using Homeline.Platform.Core;
using Homeline.Platform.Services;
using Homeline.Platform.Storage;

namespace Homeline.Game.Services;

/// <summary>
/// The games-services client of a board server (<c>src/Homeline.Board</c>): a player account on the server instead
/// of a profile, the player's token kept in the data folder (readable by its owner only, never logged), a run
/// ticket fetched ahead of every free run (its seed seeds the run, <see cref="TakeRunSeed"/>), and at a run's end
/// the run's replay sent with the score, which the server plays back before it writes the board.
/// Every call goes over HTTP off the main thread, with short timeouts; its answer is posted to the main thread
/// (<see cref="MainThreadQueue"/>). A server that cannot be reached answers as no internet, never by waiting.
/// </summary>
public sealed class SharedBoardClient : IGamesServicesClient, IDisposable
{
    public const string Name = "shared";
    public const string TokenFile = "board-token.json";

    /// <summary>Sign-in, tickets and reads; a submission waits longer, since the server plays the run back first.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(2);

    public static readonly TimeSpan SubmitTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient http;
    private readonly string baseUrl;
    private readonly string dataDir;
    private readonly string build;
    private readonly string firstName;
    private readonly Task probe;
    private volatile bool reachable = true;
    private string? token;
    private (string Id, int Seed)? held;
    private (string Id, int Seed)? current;
    private bool fetching;
    private Task<(string Id, int Seed)?>? coming;
    private readonly HashSet<string> taken = new(StringComparer.Ordinal);
    private readonly List<Task> inFlight = new();

    /// <param name="url">the server's address, e.g. <c>http://127.0.0.1:5180</c>.</param>
    /// <param name="post">hands work to the main thread (the running engine's <see cref="Engine.MainThread"/>).</param>
    /// <param name="build">this game's rules build, which the server must share to replay its runs.</param>
    /// <param name="firstName">the name a new player asks for (the desktop user's, when it is a valid one).</param>
    public SharedBoardClient(string url, string dataDir, Action<Action> post, Action<string> log, string build, string? firstName, HttpMessageHandler? handler = null)
    {
        baseUrl = url.TrimEnd('/');
        this.dataDir = dataDir;
        Post = post;
        Log = log;
        this.build = build;
        this.firstName = LocalBoard.NameProblem(firstName) == null ? firstName! : LocalBoardClient.DefaultProfile;
        http = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        http.Timeout = Timeout.InfiniteTimeSpan;
        token = ReadToken();
        probe = Task.Run(ProbeAsync);
    }

    /// <summary>The server as the leaderboard screen names it: its host and port.</summary>
    public string BoardHost => Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) ? uri.Authority : baseUrl;

    /// <summary>Whether an address is one this client can use: absolute http or https.</summary>
    public static bool IsBoardUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Query.Length == 0;

    /// <summary>Where answers go: the main thread of the running engine.</summary>
    public Action<Action> Post { get; set; }

    public Action<string> Log { get; set; }

    /// <summary>The replay of the battle being played, up to this frame (from the host's recorder); null when none is recorded.</summary>
    public Func<byte[]?>? CurrentReplay { get; set; }

    /// <summary>The leaderboard screen the game draws.</summary>
    public LocalBoardScreen? Screen { get; set; }

    /// <summary>The player signed in now, or null.</summary>
    public string? Player { get; private set; }

    /// <summary>Whether a ticket waits for the next free run.</summary>
    public bool HoldsTicket => held != null;

    public string Provider => Name;

    /// <summary>The last answer's word on the server: reachable until a call could not reach it (the first call waits for the start-up probe, at most its timeout).</summary>
    public bool InternetReachable
    {
        get
        {
            if (!probe.IsCompleted) probe.Wait(CallTimeout);
            return reachable;
        }
    }

    public void Activate()
    {
    }

    public void Authenticate(Action<bool, string?> done)
    {
        var known = token;
        var signIn = Run<(bool, string?, string?, (string, int)?)>(async () =>
        {
            var (ok, name, issued) = await SignInAsync(known);
            // The first run's ticket is asked for at once, so a free run started right after the sign-in has it.
            return (ok, name, issued, ok && issued != null ? await TicketAsync(issued) : null);
        }, result =>
        {
            token = result.Item3 ?? token;
            Player = result.Item1 ? result.Item2 : null;
            Offer(result.Item4);
            done(result.Item1, Player);
        }, () => done(false, null));
        coming = signIn.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result.Item4 : null, TaskScheduler.Default);
    }

    private async Task<(bool Ok, string? Name, string? Token)> SignInAsync(string? known)
    {
        {
            if (known != null)
            {
                var (status, body) = await CallAsync(HttpMethod.Get, "/v1/players/me", null, known, CallTimeout);
                if (status == 200) return (true, body!.RootElement.GetProperty("name").GetString(), known);
                if (status != 401) return (false, null, known);
            }
            // No account on this server yet (or the server forgot it): make one, under the first free name.
            for (int n = 1; n <= 9; n++)
            {
                var name = n == 1 ? firstName : TrimTo(firstName, LocalBoard.NameMaxLength - 2) + " " + n;
                var (status, body) = await CallAsync(HttpMethod.Post, "/v1/players", JsonSerializer.Serialize(new { name }), null, CallTimeout);
                if (status == 201)
                {
                    var issued = body!.RootElement.GetProperty("token").GetString()!;
                    SaveToken(issued);
                    return (true, name, issued);
                }
                if (status != 409) break;
            }
            return (false, null, null);
        }
    }

    /// <summary>
    /// A free run starts: the ticket fetched for it gives its seed (null without one: the run is played, but its
    /// score cannot go to the shared board), and the next run's ticket is asked for.
    /// </summary>
    public int? TakeRunSeed()
    {
        // A ticket still on its way is waited for, at most a call's timeout (the battle is loading behind its doors).
        if (held == null && coming is { IsCompleted: false } onItsWay) onItsWay.Wait(CallTimeout);
        if (held == null && coming is { IsCompletedSuccessfully: true } arrived) Offer(arrived.Result);
        current = held;
        held = null;
        if (current is (string id, _)) taken.Add(id);
        else Log("board: this free run started without a ticket of the board server; its score stays off the shared board");
        FetchTicket();
        return current?.Seed;
    }

    /// <summary>A ticket that came: held for the next run unless one is held already or it was used.</summary>
    private void Offer((string Id, int Seed)? ticket)
    {
        if (ticket is (string id, _) && !taken.Contains(id)) held ??= ticket;
    }

    private void FetchTicket()
    {
        if (held != null || fetching || token is not string known) return;
        fetching = true;
        var fetch = Run(() => TicketAsync(known), ticket =>
        {
            fetching = false;
            Offer(ticket);
        }, () => fetching = false);
        coming = fetch.ContinueWith(t => t.IsCompletedSuccessfully ? t.Result : null, TaskScheduler.Default);
    }

    private async Task<(string Id, int Seed)?> TicketAsync(string known)
    {
        var (status, body) = await CallAsync(HttpMethod.Post, "/v1/tickets", null, known, CallTimeout);
        if (status != 201) return null;
        var root = body!.RootElement;
        if (root.TryGetProperty("build", out var serverBuild) && serverBuild.GetString() != build)
        {
            var theirs = serverBuild.GetString();
            Post(() => Log($"board: the server replays build {theirs}, this game is build {build}: its runs will be refused"));
        }
        return (root.GetProperty("ticket").GetString()!, root.GetProperty("seed").GetInt32());
    }

    public void ReportScore(long score, string boardId, Action<bool> done)
    {
        if (token is not string known || Player == null)
        {
            done(false);
            return;
        }
        // The end of a run reports its score before the run's outcome is traced: its replay is taken a frame later.
        Post(() => Report(score, boardId, known, done));
    }

    private void Report(long score, string boardId, string known, Action<bool> done)
    {
        var run = current;
        var replay = run != null ? CurrentReplay?.Invoke() : null;
        if (run is not (string ticket, _) || replay == null)
        {
            // No run ended (the stored best sent again at sign-in): taken when the board already holds it.
            Run(async () => await OwnEntryAsync(boardId, known), entry => done(entry is (long best, _) && best >= score), () => done(false));
            return;
        }
        current = null;
        var body = JsonSerializer.Serialize(new { ticket, build, score, replay = Convert.ToBase64String(replay) });
        Run(async () =>
        {
            var (status, answer) = await CallAsync(HttpMethod.Post, $"/v1/boards/{Uri.EscapeDataString(boardId)}/runs", body, known, SubmitTimeout);
            return (status, Error: ErrorOf(answer));
        }, result =>
        {
            if (result.status != 201) Log($"board: the run was refused ({result.status}: {result.Error})");
            done(result.status == 201);
        }, () => done(false));
    }

    public void LoadPlayerScore(string boardId, Action<long?> done)
    {
        if (token is not string known)
        {
            done(null);
            return;
        }
        Run(async () => await OwnEntryAsync(boardId, known), entry => done(entry?.Score), () => done(null));
    }

    public void ShowLeaderboardUI(string boardId)
    {
        if (Screen == null || token is not string known || Player is not string player) return;
        Run(async () =>
        {
            var (status, body) = await CallAsync(HttpMethod.Get, $"/v1/boards/{Uri.EscapeDataString(boardId)}/top?count={LocalBoardScreen.TopRows}", null, known, CallTimeout);
            var top = new List<BoardEntry>();
            if (status == 200)
                foreach (var row in body!.RootElement.GetProperty("entries").EnumerateArray())
                    top.Add(new BoardEntry((int)row.GetProperty("rank").GetInt64(), row.GetProperty("name").GetString()!, row.GetProperty("score").GetInt64(), 0));
            var own = await OwnEntryAsync(boardId, known);
            return (Ok: status == 200, Top: top, Own: own);
        }, result =>
        {
            if (!result.Ok) return;
            BoardEntry? own = result.Own is (long score, long rank) ? new BoardEntry((int)rank, player, score, 0) : null;
            Screen?.ShowBoard(result.Top, own, player, Array.Empty<string>(), sharedAt: BoardHost);
        }, () => { });
    }

    private async Task<(long Score, long Rank)?> OwnEntryAsync(string boardId, string known)
    {
        var (status, body) = await CallAsync(HttpMethod.Get, $"/v1/boards/{Uri.EscapeDataString(boardId)}/players/me", null, known, CallTimeout);
        if (status != 200) return null;
        var root = body!.RootElement;
        if (root.GetProperty("score").ValueKind != JsonValueKind.Number) return null;
        return (root.GetProperty("score").GetInt64(), root.GetProperty("rank").GetInt64());
    }

    /// <summary>
    /// Runs <paramref name="call"/> on a worker; its result (or, when the server could not be reached,
    /// <paramref name="unreachable"/>) is posted to the main thread.
    /// </summary>
    private Task<T> Run<T>(Func<Task<T>> call, Action<T> answer, Action unreachable)
    {
        var result = Task.Run(call);
        var work = result.ContinueWith(async done =>
        {
            try
            {
                var value = await done;
                Post(() => answer(value));
            }
            catch (Exception ex)
            {
                // Unreachable, or an answer this client cannot read: either way the call failed, and the game hears so.
                var line = ex is BoardUnreachableException
                    ? $"board: {baseUrl} cannot be reached ({ex.Message})"
                    : $"board: {baseUrl} gave an answer the game cannot read ({ex.GetType().Name}: {ex.Message})";
                Post(() =>
                {
                    Log(line);
                    unreachable();
                });
            }
        });
        lock (inFlight)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(work.Unwrap());
        }
        return result;
    }

    /// <summary>
    /// Waits, at most <paramref name="limit"/>, for the calls still on their way (a run's submission sent just
    /// before the game quits reaches the board even though its answer has nobody left to hear it).
    /// </summary>
    public bool WaitForCalls(TimeSpan limit)
    {
        Task[] waiting;
        lock (inFlight) waiting = inFlight.ToArray();
        return Task.WaitAll(waiting, limit);
    }

    /// <summary>One HTTP call; its status and JSON body. A call that does not get through marks the server unreachable.</summary>
    private async Task<(int Status, JsonDocument? Body)> CallAsync(HttpMethod method, string path, string? json, string? bearer, TimeSpan timeout)
    {
        using var request = new HttpRequestMessage(method, baseUrl + path);
        if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        if (bearer != null) request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", bearer);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            using var response = await http.SendAsync(request, cancel.Token);
            var text = await response.Content.ReadAsStringAsync(cancel.Token);
            reachable = response.StatusCode != HttpStatusCode.ServiceUnavailable;
            if (!reachable) throw new BoardUnreachableException("the server's database is down");
            JsonDocument? body = null;
            try
            {
                body = text.Length > 0 ? JsonDocument.Parse(text) : null;
            }
            catch (JsonException)
            {
            }
            return ((int)response.StatusCode, body);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            reachable = false;
            throw new BoardUnreachableException(ex is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0.#} s" : ex.Message);
        }
    }

    private async Task ProbeAsync()
    {
        try
        {
            await CallAsync(HttpMethod.Get, "/v1/health", null, null, CallTimeout);
        }
        catch (BoardUnreachableException)
        {
        }
    }

    private static string? ErrorOf(JsonDocument? body) =>
        body != null && body.RootElement.ValueKind == JsonValueKind.Object && body.RootElement.TryGetProperty("error", out var e) ? e.GetString() : null;

    private static string TrimTo(string name, int length) => name.Length <= length ? name : name[..length].TrimEnd();

    // ---- the token file: the server's address and the player's token, for its owner's eyes only ----

    private string TokenPath => Path.Combine(dataDir, TokenFile);

    private string? ReadToken()
    {
        try
        {
            if (!File.Exists(TokenPath)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(TokenPath));
            var root = doc.RootElement;
            return root.GetProperty("board").GetString() == baseUrl ? root.GetProperty("token").GetString() : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    private void SaveToken(string issued)
    {
        var temporary = TokenPath + ".tmp";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(new { board = baseUrl, token = issued }));
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temporary, TokenPath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The player stays signed in for this run; the next run makes a new account.
            Post(() => Log($"board: the player's token cannot be kept in {dataDir} ({ex.Message.Trim().TrimEnd('.')})"));
        }
    }

    /// <summary>Lets the calls on their way finish (at most the submission's timeout), then closes the connection.</summary>
    public void Dispose()
    {
        WaitForCalls(SubmitTimeout);
        http.Dispose();
    }

    private sealed class BoardUnreachableException(string message) : Exception(message);
}
