/*
 * Plays the game as a separate process for two players, each with a data folder of its own,
 * against one board server, then asks that server what each player sees. For each folder a short
 * first launch prepares the saved progress, the test unlocks free mode in it, and a second launch
 * plays and submits a run through the menus. Scores are kept in playing order, so index 0 belongs
 * to the first folder and index 1 to the second.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Homeline.Board.Tests;

/// <summary>The whole way: the game itself, on two data folders, plays free runs on a board server listening on a loopback port.</summary>
[Collection(BoardCollection.Name)]
public sealed class TwoPlayersTests : IDisposable
{
    private const string Board = "homeline_free_mode_high_score";
    private readonly BoardServices services;
    private readonly string root = Directory.CreateTempSubdirectory("homeline-board-players-").FullName;

    public TwoPlayersTests(BoardServices services) => this.services = services;

    [Fact]
    public async Task Two_players_on_two_data_folders_see_each_others_verified_runs()
    {
        int port = BoardServices.FreePort();
        using var board = new BoardFactory(services, 3);
        // The game runs in another process and cannot reach an in-memory test server, so a real
        // port is set before the server starts.
        board.UseKestrel(port);
        board.StartServer();
        var url = $"http://127.0.0.1:{port}";
        // Through the menus, as a player would: the title (signed in by then), the selection, the free-mode panel.
        var script = Path.Combine(root, "input.jsonl");
        File.WriteAllLines(script, new[] { """{"rt":400,"click":"PlayBtn"}""", """{"rt":410,"click":"FreeOpenBtn"}""", """{"rt":411,"click":"FreeStartBtn"}""" });

        var scores = new List<int>();
        foreach (var (folder, seed) in new[] { ("first", 31), ("second", 32) })
        {
            var data = Path.Combine(root, folder);
            // This launch must come before OpenFreeMode, which only inserts rows and needs the
            // prefs table to exist already.
            await RecordedRuns.GameAsync("--until", "0.5", "--data-dir", data);
            OpenFreeMode(data);
            var trace = Path.Combine(data, "trace.jsonl");
            await RecordedRuns.GameAsync("--seed", seed.ToString(), "--autoplay", "--input", script, "--board", url, "--until", "1500", "--data-dir", data, "--trace", trace);
            var events = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // Sign-in and provider are checked before the score, so a game that did not use the
            // shared board fails here and not later as a missing entry.
            Assert.Contains(events, e => e.GetProperty("e").GetString() == "signin" && e.GetProperty("ok").GetBoolean());
            Assert.Contains(events, e => e.GetProperty("e").GetString() == "board" && e.GetProperty("provider").GetString() == "shared");
            // Single also demands that the trace holds exactly one outcome, so a game that stopped
            // early or finished two runs fails.
            scores.Add(events.Single(e => e.GetProperty("e").GetString() == "outcome").GetProperty("score").GetInt32());
        }

        // Each player, with the token its own data folder keeps, sees both runs on the board.
        foreach (var folder in new[] { "first", "second" })
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(root, folder, "board-token.json")));
            using var client = new HttpClient { BaseAddress = new Uri(url) };
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", doc.RootElement.GetProperty("token").GetString());
            var top = await client.GetFromJsonAsync<JsonElement>($"/v1/boards/{Board}/top");
            // Both lists are sorted before comparing, because the board's order need not be the
            // order of play.
            var listed = top.GetProperty("entries").EnumerateArray().Select(r => r.GetProperty("score").GetInt64()).Order().ToList();
            Assert.Equal(scores.Select(s => (long)s).Order().ToList(), listed);
            var mine = await client.GetFromJsonAsync<JsonElement>($"/v1/boards/{Board}/players/me");
            Assert.Equal(scores[folder == "first" ? 0 : 1], mine.GetProperty("score").GetInt64());
        }
    }

    /// <summary>The saved progress of a player who has reached free mode and seen the tutorials.</summary>
    private static void OpenFreeMode(string data)
    {
        // Without pooling, disposing the connection really closes the file, so the game launched
        // next does not find it still held open by the test.
        using var db = new SqliteConnection($"Data Source={Path.Combine(data, "progress.db")};Pooling=False");
        db.Open();
        using var write = db.CreateCommand();
        // The statement writes seven rows: MaxUnlockLevel as 6, and Tutorial1 to Tutorial6 as 1.
        // REPLACE lets it overwrite values that the first launch already saved.
        write.CommandText = "INSERT OR REPLACE INTO prefs(key, type, int_value) VALUES ('MaxUnlockLevel', 0, 6)"
            + string.Concat(Enumerable.Range(1, 6).Select(n => $", ('Tutorial{n}', 0, 1)"));
        write.ExecuteNonQuery();
    }

    public void Dispose() => Directory.Delete(root, recursive: true);
}
