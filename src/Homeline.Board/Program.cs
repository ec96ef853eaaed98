using Homeline.Board;
using StackExchange.Redis;

// The same program plays replays for the server when started as one of its checkers.
if (args.Length > 0 && args[0] == CheckerProcess.Argument) return CheckerProcess.Run(args);

var builder = WebApplication.CreateBuilder(args);
// Read when the services are made, so settings given late (tests, hosting) count too.
builder.Services.AddSingleton(sp => sp.GetRequiredService<IConfiguration>().GetSection(BoardOptions.Section).Get<BoardOptions>() ?? new BoardOptions());
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton(sp => new BoardStore(sp.GetRequiredService<BoardOptions>().Postgres));
builder.Services.AddSingleton<IConnectionMultiplexer>(sp =>
{
    var options = sp.GetRequiredService<BoardOptions>();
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
builder.WebHost.ConfigureKestrel((context, k) =>
    k.Limits.MaxRequestBodySize = (context.Configuration.GetSection(BoardOptions.Section).Get<BoardOptions>() ?? new BoardOptions()).MaxSubmissionBytes + 4096);

var app = builder.Build();
await app.Services.GetRequiredService<BoardStore>().MigrateAsync();
// The replays' checker reads the game's data once, at start: a server that cannot verify does not start.
app.Services.GetRequiredService<Verification>();
app.Services.GetRequiredService<BoardApi>().Map(app);
app.Run();
return 0;

/// <summary>The server's entry point (visible to the tests' web application factory).</summary>
public partial class Program;
