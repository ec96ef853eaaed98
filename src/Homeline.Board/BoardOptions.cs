namespace Homeline.Board;

/// <summary>
/// The server's settings, from the configuration (appsettings, environment variables such as
/// <c>Board__Postgres</c>, or command-line arguments such as <c>--Board:Postgres=...</c>).
/// </summary>
public sealed class BoardOptions
{
    public const string Section = "Board";

    /// <summary>The PostgreSQL connection string (the permanent record).</summary>
    public string Postgres { get; set; } = "";

    /// <summary>The Redis configuration string (the ranking index), e.g. <c>127.0.0.1:6379</c>.</summary>
    public string Redis { get; set; } = "";

    /// <summary>The game's scene data and assets the runs are replayed with; next to the program by default.</summary>
    public string? Scenes { get; set; }

    public string? Assets { get; set; }

    /// <summary>Runs played back at once (each checker holds a copy of the game); 0: one per core.</summary>
    public int Verifiers { get; set; }

    /// <summary>Each checker in a process of its own (the default); false: load contexts in the server's process.</summary>
    public bool CheckerProcesses { get; set; } = true;

    /// <summary>Requests a minute from one address (every call).</summary>
    public int AddressPerMinute { get; set; } = 600;

    /// <summary>Run tickets a minute for one player.</summary>
    public int TicketsPerMinute { get; set; } = 30;

    /// <summary>Submissions a minute for one player.</summary>
    public int SubmissionsPerMinute { get; set; } = 30;

    /// <summary>Players made a minute from one address.</summary>
    public int SignUpsPerMinute { get; set; } = 10;

    /// <summary>How long a run ticket stays good.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(6);

    /// <summary>The largest submission body (the replay travels in it, base64).</summary>
    public int MaxSubmissionBytes { get; set; } = 2 * 1024 * 1024;

    /// <summary>The most a replay may hold once decompressed.</summary>
    public long MaxReplayText { get; set; } = 64L * 1024 * 1024;

    /// <summary>The largest claimed score taken.</summary>
    public long MaxScore { get; set; } = 1_000_000_000_000L;
}
