/*
 * Drives the game's board client with an engine whose frames the test runs by hand. The client
 * hands its answers to the engine's main-thread queue, so each step makes a call and then runs
 * frames until the callback has set a local variable. One test goes through sign-in, ticket,
 * submission and score lookup in that order, since each step needs the one before; the other
 * checks that an unreachable server fails quickly. The data folder and log belong to one test, as
 * xUnit creates the class anew for each.
 */
using System.Diagnostics;
using Homeline.Game.Services;
using Homeline.Platform.Core;

namespace Homeline.Board.Tests;

/// <summary>The game's client of the shared board, on the real server: answers arrive on the engine's main thread.</summary>
[Collection(BoardCollection.Name)]
public sealed class SharedClientTests : IDisposable
{
    private const string Board = "client_board";
    private readonly BoardServices services;
    private readonly RecordedRuns runs;
    private readonly Engine engine = new();
    private readonly string dataDir = Directory.CreateTempSubdirectory("homeline-board-client-").FullName;
    private readonly List<string> log = new();

    public SharedClientTests(BoardServices services, RecordedRuns runs)
    {
        this.services = services;
        this.runs = runs;
    }

    /// <summary>
    /// Clients built in one test share dataDir, which is how a second client finds the token that
    /// the first one saved.
    /// </summary>
    private SharedBoardClient Client(string url, HttpMessageHandler? handler, string name) =>
        new(url, dataDir, engine.MainThread.Post, log.Add, Replays.ReplayVerifier.Build, name, handler);

    /// <summary>Runs frames until <paramref name="done"/> (at most 30 s of real time); the answers run inside the frames.</summary>
    private void FramesUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            engine.Frame();
            Thread.Sleep(2);
        }
        // The condition is asked once more after the loop, so an answer that arrived in the last
        // frame still counts.
        Assert.True(done(), "no answer within 30 s");
    }

    [Fact]
    public async Task A_run_seeded_by_its_ticket_is_submitted_and_its_score_comes_back_on_the_main_thread()
    {
        var handler = services.Shared.Server.CreateHandler();
        // The server is shared and refuses a name already taken, so a random number keeps this one
        // apart from other sign-ups.
        var name = "client " + Random.Shared.Next(100000, 999999);
        using var client = Client("http://localhost", handler, name);
        Assert.True(client.InternetReachable);

        // No await may come between here and the sign-in check: the test could resume on another
        // thread, and the frames would then run on a thread other than the one noted.
        int mainThread = Environment.CurrentManagedThreadId;
        (bool Ok, string? Name, int Thread)? signedIn = null;
        client.Authenticate((ok, player) => signedIn = (ok, player, Environment.CurrentManagedThreadId));
        // The callback must not run inside Authenticate itself, only in a later frame.
        Assert.Null(signedIn);
        // Sign-in alone is not enough, because the run seed taken below comes with the ticket.
        FramesUntil(() => signedIn != null && client.HoldsTicket);
        Assert.Equal((true, name, mainThread), signedIn);
        var token = new FileInfo(Path.Combine(dataDir, SharedBoardClient.TokenFile));
        // The comparison is exact: the owner may read and write the token, and nobody else has any
        // access.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, token.UnixFileMode);

        // The seed is taken before the game is played, because the server refuses a replay whose
        // seed is not the ticket's.
        int seed = client.TakeRunSeed()!.Value;
        // A report while the run is still being played (the replay has no outcome yet) leaves the run's ticket alone.
        client.CurrentReplay = () => null;
        bool? early = null;
        client.ReportScore(0, Board, ok => early = ok);
        FramesUntil(() => early != null);
        Assert.False(early);
        var run = await runs.RecordAsync(seed);
        client.CurrentReplay = () => run.Replay;
        bool? reported = null;
        client.ReportScore(run.Score, Board, ok => reported = ok);
        FramesUntil(() => reported != null);
        Assert.True(reported, string.Join("; ", log));

        // Null is a possible answer here, meaning no score, so -1 marks that none has arrived yet.
        long? loaded = -1;
        client.LoadPlayerScore(Board, score => loaded = score);
        FramesUntil(() => loaded != -1);
        Assert.Equal(run.Score, loaded);

        // The next start signs in with the kept token: the same player.
        using var again = Client("http://localhost", handler, "someone else");
        (bool, string?)? second = null;
        again.Authenticate((ok, player) => second = (ok, player));
        FramesUntil(() => second != null);
        Assert.Equal((true, name), second);
        // The range takes the 43 characters before the file's last two, where the token sits. A
        // change to how the file ends would make this look for the wrong text in the log.
        Assert.DoesNotContain(log, l => l.Contains(File.ReadAllText(token.FullName)[^45..^2], StringComparison.Ordinal));
    }

    public static TheoryData<string> Unreachable => new() { "closed port", "no server" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_server_that_cannot_be_reached_is_no_internet_and_nothing_waits_for_it(string how)
    {
        // One case meets a real port with no listener, the other a handler that fails every
        // request without touching the network.
        var url = how == "closed port" ? $"http://127.0.0.1:{BoardServices.FreePort()}" : "http://localhost";
        var refusing = how == "no server" ? new Refusing() : null;
        using var client = Client(url, refusing, "nobody");
        var clock = Stopwatch.StartNew();
        Assert.False(client.InternetReachable);
        (bool Ok, string? Name)? signedIn = null;
        client.Authenticate((ok, player) => signedIn = (ok, player));
        // The limit covers the reachability check and the Authenticate call together; the wait for
        // the callback comes after it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(3), $"the calls took {clock.Elapsed}");
        FramesUntil(() => signedIn != null);
        Assert.Equal((false, null), signedIn);
        Assert.Contains(log, l => l.StartsWith("board: " + url + " cannot be reached", StringComparison.Ordinal));
        Assert.Null(client.TakeRunSeed());
    }

    private sealed class Refusing : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(new HttpRequestException("connection refused"));
    }

    public void Dispose()
    {
        engine.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
