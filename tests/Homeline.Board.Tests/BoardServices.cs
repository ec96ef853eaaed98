using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Homeline.Board.Tests;

/// <summary>
/// The real PostgreSQL and Redis the board's tests run against: the ones HOMELINE_BOARD_PG and HOMELINE_BOARD_REDIS
/// name, or, when they are not set, a pair started for this test run by tools/board-services.sh on free loopback
/// ports (and stopped after it). In CI the variables must be set: there the tests fail rather than start their own.
/// Each test run gets a database of its own.
/// </summary>
public sealed class BoardServices : IDisposable
{
    private readonly string? startedIn;

    public BoardServices()
    {
        var pg = Environment.GetEnvironmentVariable("HOMELINE_BOARD_PG");
        var redis = Environment.GetEnvironmentVariable("HOMELINE_BOARD_REDIS");
        if (string.IsNullOrEmpty(pg) || string.IsNullOrEmpty(redis))
        {
            if (Environment.GetEnvironmentVariable("CI") == "true")
                throw new InvalidOperationException("the board's tests need HOMELINE_BOARD_PG and HOMELINE_BOARD_REDIS in CI (.ci/run starts the services with tools/board-services.sh)");
            (pg, redis, startedIn) = Start();
        }
        var database = "homeline_test_" + Guid.NewGuid().ToString("N")[..12];
        var admin = new Npgsql.NpgsqlConnectionStringBuilder(pg) { Database = "postgres", Pooling = false }.ConnectionString;
        using (var connection = new Npgsql.NpgsqlConnection(admin))
        {
            connection.Open();
            using var create = new Npgsql.NpgsqlCommand($"CREATE DATABASE {database}", connection);
            create.ExecuteNonQuery();
        }
        Postgres = new Npgsql.NpgsqlConnectionStringBuilder(pg) { Database = database }.ConnectionString;
        Redis = redis;
        // The Redis databases the tests use start empty: what an earlier run left would name players of another database.
        using var index = StackExchange.Redis.ConnectionMultiplexer.Connect(redis + ",allowAdmin=true");
        foreach (int db in RedisDatabases) index.GetServers()[0].FlushDatabase(db);
    }

    /// <summary>The Redis databases the tests use (emptied when the tests start).</summary>
    public static readonly int[] RedisDatabases = { 1, 2, 3, 15 };

    public string Postgres { get; }

    public string Redis { get; }

    private BoardFactory? shared;

    /// <summary>The server most tests share (Redis database 1, no tight limits).</summary>
    public BoardFactory Shared => shared ??= new BoardFactory(this, 1);

    private static (string, string, string) Start()
    {
        var script = Path.Combine(Repo.Root, "tools", "board-services.sh");
        bool installed = Directory.Exists("/usr/lib/postgresql") && File.Exists("/usr/bin/redis-server");
        if (!installed)
            throw new InvalidOperationException("the board's tests need PostgreSQL and Redis: set HOMELINE_BOARD_PG and HOMELINE_BOARD_REDIS, or install them (apt-get install -y --no-install-recommends postgresql redis-server redis-tools) and the tests start their own");
        var dir = Path.Combine("/tmp", "homeline-board-tests-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var start = new ProcessStartInfo("bash", new[] { script, "start", dir }) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["BOARD_PG_PORT"] = FreePort().ToString();
        start.Environment["BOARD_REDIS_PORT"] = FreePort().ToString();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"tools/board-services.sh start failed: {errors.Trim()}");
        string Value(string name) => output.Split('\n').First(l => l.Contains(name)).Split('=', 2)[1].Trim().Trim('\'');
        return (Value("HOMELINE_BOARD_PG"), Value("HOMELINE_BOARD_REDIS"), dir);
    }

    /// <summary>A loopback port nothing listens on now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        shared?.Dispose();
        if (startedIn == null) return;
        using var stop = Process.Start(new ProcessStartInfo("bash", new[] { Path.Combine(Repo.Root, "tools", "board-services.sh"), "stop", startedIn }))!;
        stop.WaitForExit();
        try
        {
            Directory.Delete(startedIn, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

[CollectionDefinition(Name)]
public sealed class BoardCollection : ICollectionFixture<BoardServices>, ICollectionFixture<RecordedRuns>
{
    public const string Name = "board";
}
