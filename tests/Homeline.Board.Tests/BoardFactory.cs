/*
 * Hosts the board server inside the test process and gives tests short helpers for its HTTP calls.
 * The constructor only keeps the settings; ConfigureWebHost hands them over when the host is
 * built, which creating the first client brings about. A test usually signs a player up, then
 * passes the returned client, which carries the token, to the ticket and submit helpers.
 * PostgreSQL is shared by factories with the same BoardServices, while the Redis database is
 * chosen per factory.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Mvc.Testing;

namespace Homeline.Board.Tests;

/// <summary>The board server in the test process, on the real databases, with the settings a test gives.</summary>
public sealed class BoardFactory : WebApplicationFactory<Program>
{
    private readonly BoardServices services;
    private readonly int redisDatabase;
    private readonly Dictionary<string, string> settings;

    public BoardFactory(BoardServices services, int redisDatabase, Dictionary<string, string>? settings = null)
    {
        this.services = services;
        this.redisDatabase = redisDatabase;
        this.settings = settings ?? new();
    }

    /// <summary>
    /// The server and FlushRedisAsync both use this string, so they reach the same database;
    /// allowAdmin is there because the client library refuses a flush without it.
    /// </summary>
    public string RedisConfiguration => $"{services.Redis},defaultDatabase={redisDatabase},allowAdmin=true";

    protected override void ConfigureWebHost(IWebHostBuilder builder)
    {
        builder.UseSetting("Board:Postgres", services.Postgres);
        builder.UseSetting("Board:Redis", RedisConfiguration);
        builder.UseSetting("Board:Scenes", Repo.Scenes);
        builder.UseSetting("Board:Assets", Repo.Assets);
        // Limits this high keep ordinary tests from being answered 429; a test about limits passes
        // lower ones.
        builder.UseSetting("Board:AddressPerMinute", "100000");
        builder.UseSetting("Board:TicketsPerMinute", "100000");
        builder.UseSetting("Board:SubmissionsPerMinute", "100000");
        builder.UseSetting("Board:SignUpsPerMinute", "100000");
        builder.UseSetting("Board:Verifiers", "2");
        // Applied last, so a test's value replaces the default of the same key:
        // "Board:AddressPerMinute" = "8" wins over 100000.
        foreach (var (key, value) in settings) builder.UseSetting(key, value);
    }

    /// <summary>Empties this server's Redis database (the index and the rate windows).</summary>
    public async Task FlushRedisAsync()
    {
        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(RedisConfiguration);
        await redis.GetServers()[0].FlushDatabaseAsync(redisDatabase);
    }

    /// <summary>A new player of a unique name (the prefix and a number); the client carries its token.</summary>
    public async Task<(HttpClient Client, long Id, string Name)> SignUpAsync(string prefix)
    {
        var client = CreateClient();
        var name = prefix + " " + Random.Shared.Next(100000, 999999);
        var answer = await client.PostAsJsonAsync("/v1/players", new { name });
        // Checked before the body is read, so a refused sign-up fails on its status and not on a
        // missing token.
        Assert.Equal(201, (int)answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", body.GetProperty("token").GetString());
        return (client, body.GetProperty("player").GetInt64(), name);
    }

    public static async Task<(string Ticket, int Seed)> TicketAsync(HttpClient client)
    {
        var answer = await client.PostAsync("/v1/tickets", null);
        Assert.Equal(201, (int)answer.StatusCode);
        var body = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("ticket").GetString()!, body.GetProperty("seed").GetInt32());
    }

    /// <summary>
    /// Returns the answer unchecked, so callers can test refusals too. Without a build it sends the
    /// verifier's own, and the replay bytes travel as Base64 text inside the JSON.
    /// </summary>
    public static Task<HttpResponseMessage> SubmitAsync(HttpClient client, string board, string ticket, long score, byte[] replay, string? build = null) =>
        client.PostAsJsonAsync($"/v1/boards/{board}/runs", new { ticket, build = build ?? Replays.ReplayVerifier.Build, score, replay = Convert.ToBase64String(replay) });

    /// <summary>The answer's status and its "error" text (empty when it has none).</summary>
    public static async Task<(int Status, string Error)> ErrorOf(HttpResponseMessage answer)
    {
        // The body must be a JSON object, on success as well: an empty one makes Parse throw.
        var text = await answer.Content.ReadAsStringAsync();
        using var doc = JsonDocument.Parse(text);
        return ((int)answer.StatusCode, doc.RootElement.TryGetProperty("error", out var e) ? e.GetString()! : "");
    }
}
