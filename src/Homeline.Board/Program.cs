using Homeline.Board;
using StackExchange.Redis;

var builder = WebApplication.CreateBuilder(args);
var options = builder.Configuration.GetSection(BoardOptions.Section).Get<BoardOptions>() ?? new BoardOptions();
builder.Services.AddSingleton(options);
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton(_ => new BoardStore(options.Postgres));
builder.Services.AddSingleton<IConnectionMultiplexer>(_ =>
{
    if (string.IsNullOrWhiteSpace(options.Redis))
        throw new InvalidOperationException("the board needs a Redis address (Board:Redis, or the environment variable Board__Redis)");
    var config = ConfigurationOptions.Parse(options.Redis);
    config.AbortOnConnectFail = false;
    return ConnectionMultiplexer.Connect(config);
});
builder.Services.AddSingleton<RankIndex>();
builder.Services.AddSingleton<RateLimits>();
builder.Services.AddSingleton<Verification>();
builder.Services.AddSingleton<BoardApi>();
// Requests are not logged line by line: a line per request would cost more than the request, and tokens stay out of logs.
builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = options.MaxSubmissionBytes + 4096);

var app = builder.Build();
await app.Services.GetRequiredService<BoardStore>().MigrateAsync();
// The replays' checker reads the game's data once, at start: a server that cannot verify does not start.
app.Services.GetRequiredService<Verification>();
app.Services.GetRequiredService<BoardApi>().Map(app);
app.Run();

/// <summary>The server's entry point (visible to the tests' web application factory).</summary>
public partial class Program;
