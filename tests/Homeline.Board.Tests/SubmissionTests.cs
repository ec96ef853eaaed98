/*
 * Submits runs to the shared board server over HTTP and checks the answer, then reads the board
 * back to see what was stored. A player signs up, takes a ticket, plays the game on the ticket's
 * seed where a genuine replay is needed, and submits with that ticket. Cases use board ids of
 * their own, because entries left by one would upset the ranks and row counts expected by another.
 */
using System.Net.Http.Json;
using System.Text.Json;

namespace Homeline.Board.Tests;

[Collection(BoardCollection.Name)]
public sealed class SubmissionTests
{
    private const string Board = "homeline_free_mode_high_score";
    private readonly BoardServices services;
    private readonly RecordedRuns runs;

    public SubmissionTests(BoardServices services, RecordedRuns runs)
    {
        this.services = services;
        this.runs = runs;
    }

    [Fact]
    public async Task A_replayed_run_goes_on_the_board_and_another_player_sees_it()
    {
        var board = services.Shared;
        var ann = await board.SignUpAsync("ann");
        var bob = await board.SignUpAsync("bob");
        var (ticket, seed) = await BoardFactory.TicketAsync(ann.Client);
        var run = await runs.RecordAsync(seed);
        // A run without points would make the later score checks weak, since 0 could also be a
        // default value.
        Assert.True(run.Score > 0, "the bot scores in a free run");

        // The suffix gives this test a board of its own, which is why rank 1 and a single row can
        // be expected below.
        var answer = await BoardFactory.SubmitAsync(ann.Client, Board + "_seen", ticket, run.Score, run.Replay);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(201, (int)answer.StatusCode);
        Assert.Equal(run.Score, body.GetProperty("best").GetInt64());
        Assert.Equal(run.Wave, body.GetProperty("wave").GetInt32());
        Assert.Equal(1, body.GetProperty("rank").GetInt64());

        var top = await bob.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{Board}_seen/top");
        var row = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal((ann.Name, run.Score, 1L), (row.GetProperty("name").GetString(), row.GetProperty("score").GetInt64(), row.GetProperty("rank").GetInt64()));
        var bobs = await bob.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{Board}_seen/players/me");
        // A player without a run gets a score property that is present but null, not 0 and not
        // left out.
        Assert.Equal(JsonValueKind.Null, bobs.GetProperty("score").ValueKind);
        var anns = await ann.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{Board}_seen/players/me");
        Assert.Equal((run.Score, 1L), (anns.GetProperty("score").GetInt64(), anns.GetProperty("rank").GetInt64()));
    }

    /// <summary>
    /// The first value selects the case in the switch below; the others are the expected status and
    /// a fragment of the error text.
    /// </summary>
    public static TheoryData<string, int, string> Forgeries => new()
    {
        { "score raised", 422, "scored" },
        { "replay altered", 422, "" },
        { "ticket reused", 409, "already used" },
        { "wrong token", 401, "unknown to this board" },
        { "another player's ticket", 403, "another player" },
        { "another seed", 422, "ticket's seed" },
        { "another build", 422, "is not the board's" },
        { "not a replay", 422, "not a Homeline replay" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_submission_is_refused_and_writes_nothing(string forgery, int status, string reason)
    {
        var board = services.Shared;
        // Spaces and apostrophes are removed to keep the id well formed: "another player's ticket"
        // becomes "forged_another_players_ticket".
        var boardId = "forged_" + forgery.Replace(' ', '_').Replace("'", "");
        var cheat = await board.SignUpAsync("cheat");
        var (ticket, seed) = await BoardFactory.TicketAsync(cheat.Client);
        // Playing the game is slow, so it is done here only for the cases that start from a
        // genuine run on the ticket's seed.
        bool replayed = forgery is "score raised" or "replay altered" or "ticket reused";
        var run = replayed ? await runs.RecordAsync(seed) : null;
        HttpResponseMessage answer;
        switch (forgery)
        {
            case "score raised":
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, run!.Score + 10, run.Replay);
                break;
            case "replay altered":
                // The same seed and input, but the bot turned off: the run the replay holds is not the one claimed.
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, run!.Score,
                    RecordedRuns.WithHeader(run.Replay, h => h["autoplay"] = false));
                break;
            case "ticket reused":
                // The first use must succeed, otherwise the second would not be a reuse and the
                // 409 would prove nothing.
                Assert.Equal(201, (int)(await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, run!.Score, run.Replay)).StatusCode);
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, run.Score, run.Replay);
                break;
            case "wrong token":
                var stranger = board.CreateClient();
                // The token has a valid length but belongs to no player, so the answer is "unknown
                // to this board" rather than the "malformed" given to a short one.
                stranger.DefaultRequestHeaders.Authorization = new("Bearer", new string('A', 43));
                answer = await BoardFactory.SubmitAsync(stranger, boardId, ticket, 10, RecordedRuns.Zip("{}\n"));
                break;
            case "another player's ticket":
                var other = await board.SignUpAsync("other");
                // The ticket was issued to cheat but is sent with the other player's token, so the
                // owner is the only mismatch that the expected 403 reports.
                answer = await BoardFactory.SubmitAsync(other.Client, boardId, ticket, 10, RecordedRuns.Zip("{}\n"));
                break;
            case "another seed":
                // The XOR flips fixed bits, so the result differs from the ticket's seed whatever
                // that is; seed 0 would give 23130. Replay and score are a genuine pair, leaving
                // the seed as the only thing wrong.
                var elsewhere = await runs.RecordAsync(seed ^ 0x5a5a);
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, elsewhere.Score, elsewhere.Replay);
                break;
            case "another build":
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, 10, RecordedRuns.Zip("{}\n"), build: "0123456789ab");
                break;
            default:
                // This branch serves "not a replay", but a new row without its own case would also
                // land here and send these bytes.
                answer = await BoardFactory.SubmitAsync(cheat.Client, boardId, ticket, 10, "not a replay"u8.ToArray());
                break;
        }
        var (got, error) = await BoardFactory.ErrorOf(answer);
        Assert.Equal(status, got);
        Assert.Contains(reason, error);
        // The altered replay expects an empty fragment, which matches any text, so this line is
        // what demands a reason there.
        Assert.NotEqual("", error);

        // The refusal alone does not show that nothing was stored, so the board is read back as
        // well.
        var top = await cheat.Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{boardId}/top");
        var rows = top.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("score").GetInt64()).ToList();
        // Only the honest first submission of a reused ticket is on the board.
        Assert.Equal(forgery == "ticket reused" ? new List<long> { run!.Score } : new List<long>(), rows);
    }
}
