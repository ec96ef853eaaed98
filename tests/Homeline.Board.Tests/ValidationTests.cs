/*
 * Sends bad requests to the shared board server and checks that each is refused with the right
 * status and a reason that names the problem. Most cases are rows of a table, whose first value is
 * a label used only in the failure message. Bodies are written as raw text, since many of them
 * could not be produced by serializing a proper object. Submissions are sent by a signed-up
 * player, so that the body is what gets refused and not a missing token.
 */
using System.Net.Http.Json;
using System.Text;

namespace Homeline.Board.Tests;

[Collection(BoardCollection.Name)]
public sealed class ValidationTests
{
    private readonly BoardServices services;

    public ValidationTests(BoardServices services) => this.services = services;

    /// <summary>
    /// Each row breaks one rule. The "too long" name has 21 letters, one over the limit. The "too
    /// large" body has 5,011 bytes and gets 413, not the name-length error, so the size limit is
    /// applied first.
    /// </summary>
    public static TheoryData<string, string, int, string> SignUps => new()
    {
        { "empty name", """{"name":""}""", 400, "at least one character" },
        { "too long", """{"name":"abcdefghijklmnopqrstu"}""", 400, "at most 20 characters" },
        { "space at the end", """{"name":"ann "}""", 400, "begin or end with a space" },
        { "only spaces", """{"name":"   "}""", 400, "only spaces" },
        { "control character", """{"name":"a\u0007b"}""", 400, "printable" },
        { "not a string", """{"name":12}""", 400, "must be a string" },
        { "unknown field", """{"name":"x","admin":true}""", 400, "unknown field \"admin\"" },
        { "not JSON", "name=ann", 400, "not JSON" },
        { "not an object", "[1,2]", 400, "JSON object" },
        { "too large", "{\"name\":\"" + new string('a', 5000) + "\"}", 413, "larger than the 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(SignUps))]
    public async Task A_bad_sign_up_is_refused_with_its_reason(string what, string body, int status, string reason)
    {
        var client = services.Shared.CreateClient();
        var answer = await client.PostAsync("/v1/players", new StringContent(body, Encoding.UTF8, "application/json"));
        var (got, error) = await BoardFactory.ErrorOf(answer);
        // Assert.True is used instead of Assert.Equal so that a failure shows the label and the
        // server's own error text.
        Assert.True(status == got, $"{what}: {got} {error}");
        Assert.Contains(reason, error);
    }

    [Fact]
    public async Task A_name_is_taken_whatever_its_letter_case()
    {
        // The name is taken from the sign-up's result, because the registered name can differ from
        // the one asked for.
        var (_, _, name) = await services.Shared.SignUpAsync("Zoe");
        var answer = await services.Shared.CreateClient().PostAsJsonAsync("/v1/players", new { name = name.ToLowerInvariant() });
        var (status, error) = await BoardFactory.ErrorOf(answer);
        // The error quotes the name as it was sent, in lower case, not as the first player
        // registered it.
        Assert.Equal((409, $"the name \"{name.ToLowerInvariant()}\" is taken"), (status, error));
    }

    /// <summary>
    /// A null authorization sends no header. The board rows still expect 400 rather than 401, so
    /// their form is checked without asking for a sign-in.
    /// </summary>
    public static TheoryData<string, string, string?, int, string> Calls => new()
    {
        { "no token", "/v1/tickets", null, 401, "sign in first" },
        { "malformed token", "/v1/players/me", "Bearer short", 401, "malformed" },
        { "bad board id", "/v1/boards/Bad%20Board/top", null, 400, "a board id is" },
        { "count too small", "/v1/boards/b/top?count=0", null, 400, "\"count\" must be" },
        { "count too large", "/v1/boards/b/top?count=101", null, 400, "\"count\" must be" },
        { "count not a number", "/v1/boards/b/top?count=1e3", null, 400, "\"count\" must be" },
        { "no such call", "/v1/boards", null, 404, "no such call" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public async Task A_bad_call_is_refused_with_its_reason(string what, string path, string? authorization, int status, string reason)
    {
        var client = services.Shared.CreateClient();
        // Only the tickets path is sent as a POST; a new row for another POST call needs this
        // condition extended.
        var request = new HttpRequestMessage(path == "/v1/tickets" ? HttpMethod.Post : HttpMethod.Get, path);
        // Adding the header without validation sends the malformed value as written, so the server
        // judges it and not the client library.
        if (authorization != null) request.Headers.TryAddWithoutValidation("Authorization", authorization);
        var (got, error) = await BoardFactory.ErrorOf(await client.SendAsync(request));
        Assert.True(status == got, $"{what}: {got} {error}");
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Each row has one fault, and the rest is well formed: the 24-character ticket passes the form
    /// check although it was never issued. The value 1e30 is a whole number but far beyond a 64-bit
    /// integer.
    /// </summary>
    public static TheoryData<string, string, string> Submissions => new()
    {
        { "negative score", """{"ticket":"xxxxxxxxxxxxxxxxxxxxxxxx","build":"b","score":-1,"replay":"AA=="}""", "\"score\" must be" },
        { "fractional score", """{"ticket":"xxxxxxxxxxxxxxxxxxxxxxxx","build":"b","score":1.5,"replay":"AA=="}""", "\"score\" must be" },
        { "huge score", """{"ticket":"xxxxxxxxxxxxxxxxxxxxxxxx","build":"b","score":1e30,"replay":"AA=="}""", "\"score\" must be" },
        { "short ticket", """{"ticket":"x","build":"b","score":1,"replay":"AA=="}""", "\"ticket\" must be" },
        { "replay not base64", """{"ticket":"xxxxxxxxxxxxxxxxxxxxxxxx","build":"b","score":1,"replay":"***"}""", "\"replay\" must be" },
        { "no build", """{"ticket":"xxxxxxxxxxxxxxxxxxxxxxxx","score":1,"replay":"AA=="}""", "\"build\" must be" },
    };

    [Theory]
    [MemberData(nameof(Submissions))]
    public async Task A_malformed_submission_is_refused_before_its_ticket_is_spent(string what, string body, string reason)
    {
        var (client, _, _) = await services.Shared.SignUpAsync("form");
        var answer = await client.PostAsync("/v1/boards/b/runs", new StringContent(body, Encoding.UTF8, "application/json"));
        var (got, error) = await BoardFactory.ErrorOf(answer);
        // A 400 about the named field, rather than an error about the unissued ticket, shows that
        // the body's form is checked first.
        Assert.True(got == 400, $"{what}: {got} {error}");
        Assert.Contains(reason, error);
    }
}
