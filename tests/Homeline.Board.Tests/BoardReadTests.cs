/*
 * Tests the board's read side against real PostgreSQL and Redis: rankings that must survive the
 * loss of the Redis index, and the per-minute limits. Each test builds its own BoardFactory on a
 * Redis database other than the shared server's, so its flushes and low limits leave that server
 * alone. Players come from the sign-up call, and the answers are read as plain JSON.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;

namespace Homeline.Board.Tests;

[Collection(BoardCollection.Name)]
public sealed class BoardReadTests
{
    private readonly BoardServices services;

    public BoardReadTests(BoardServices services) => this.services = services;

    [Fact]
    public async Task The_top_ten_and_ranks_are_rebuilt_from_PostgreSQL_when_Redis_has_lost_them()
    {
        using var board = new BoardFactory(services, 2);
        // The PostgreSQL database is shared with the other tests, so a fresh board name keeps
        // their rows out of this ranking.
        var boardId = "rebuilt_" + Guid.NewGuid().ToString("N")[..8];
        // Twelve players' bests in the record, with ties; the index never saw them.
        long[] scores = { 900, 700, 700, 650, 500, 500, 500, 400, 300, 200, 100, 50 };
        var players = new List<(HttpClient Client, long Id, string Name)>();
        foreach (var _ in scores) players.Add(await board.SignUpAsync("p"));
        await using (var pg = new NpgsqlConnection(services.Postgres))
        {
            await pg.OpenAsync();
            for (int i = 0; i < scores.Length; i++)
            {
                // Written straight to the table, past the server, so the scores can reach the
                // answers below only by being read from PostgreSQL.
                await using var insert = new NpgsqlCommand("INSERT INTO best(board, player_id, score) VALUES ($1, $2, $3)", pg);
                insert.Parameters.Add(new NpgsqlParameter { Value = boardId });
                insert.Parameters.Add(new NpgsqlParameter { Value = players[i].Id });
                insert.Parameters.Add(new NpgsqlParameter { Value = scores[i] });
                await insert.ExecuteNonQueryAsync();
            }
        }
        await board.FlushRedisAsync();

        var top = await players[0].Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{boardId}/top?count=10");
        var rows = top.GetProperty("entries").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("score").GetInt64())).ToList();
        // A rank is one more than the number of higher scores: both 700s are 2, 650 is 4, and
        // after three 500s at 5 comes 400 at 8. The scores 100 and 50 fall outside the ten.
        Assert.Equal(new List<(long, long)> { (1, 900), (2, 700), (2, 700), (4, 650), (5, 500), (5, 500), (5, 500), (8, 400), (9, 300), (10, 200) }, rows);
        Assert.Equal(players[0].Name, top.GetProperty("entries")[0].GetProperty("name").GetString());

        // Lost again: a player's own rank rebuilds it as well.
        await board.FlushRedisAsync();
        var mine = await players[6].Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{boardId}/players/me");
        // Player 6 holds the last of the three 500s; four scores are higher, so the rank is 5
        // whatever the order within the tie.
        Assert.Equal((500L, 5L), (mine.GetProperty("score").GetInt64(), mine.GetProperty("rank").GetInt64()));
        var last = await players[11].Client.GetFromJsonAsync<JsonElement>($"/v1/boards/{boardId}/players/me");
        Assert.Equal((50L, 12L), (last.GetProperty("score").GetInt64(), last.GetProperty("rank").GetInt64()));
    }

    [Fact]
    public async Task Limits_per_address_and_per_player_answer_429_once_passed()
    {
        using var board = new BoardFactory(services, 15, new() { ["Board:AddressPerMinute"] = "8", ["Board:SubmissionsPerMinute"] = "2" });
        // Clears rate counts left in this database, since the exact totals below must start from
        // zero.
        await board.FlushRedisAsync();
        var (client, _, _) = await board.SignUpAsync("limited");
        // The sign-up was the first call of the address; two submissions pass the player's limit check, the third does not.
        var statuses = new List<int>();
        // The made-up ticket gets 403, yet the attempt still counts towards the player's limit of
        // 2, which is why the third gets 429.
        for (int i = 0; i < 3; i++)
            statuses.Add((await BoardFactory.ErrorOf(await BoardFactory.SubmitAsync(client, "limits", new string('x', 24), 1, new byte[] { 1 }))).Status);
        Assert.Equal(new List<int> { 403, 403, 429 }, statuses);
        // One sign-up, three submissions and these four reads make the 8 calls the address is
        // allowed, the submission refused with 429 included. The next read is the ninth and must
        // be refused.
        for (int i = 0; i < 4; i++) statuses.Add((int)(await client.GetAsync("/v1/boards/limits/top")).StatusCode);
        var (status, error) = await BoardFactory.ErrorOf(await client.GetAsync("/v1/boards/limits/top"));
        Assert.Equal(new List<int> { 403, 403, 429, 200, 200, 200, 200 }, statuses);
        Assert.Equal(429, status);
        Assert.Contains("at most 8 a minute", error);
    }
}
