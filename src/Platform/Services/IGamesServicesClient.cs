namespace Homeline.Platform.Services;

/// <summary>
/// A games-services client: sign-in, one board's score report and load, and the client's own leaderboard screen.
/// Every answer arrives on the main thread, through the callback given, possibly frames later.
/// </summary>
public interface IGamesServicesClient
{
    /// <summary>Which board this client keeps: "local" (this machine) or "shared" (a board server).</summary>
    string Provider { get; }

    /// <summary>Whether the client's service can be reached now.</summary>
    bool InternetReachable { get; }

    /// <summary>The default configuration, initialisation, debug log on, and this client as the active provider.</summary>
    void Activate();

    /// <summary>Interactive sign-in; <paramref name="done"/> hears whether it succeeded and the player's name.</summary>
    void Authenticate(Action<bool, string?> done);

    /// <summary>Reports a score to a board; <paramref name="done"/> hears whether the board took it.</summary>
    void ReportScore(long score, string boardId, Action<bool> done);

    /// <summary>
    /// Loads the signed-in player's own entry of a board (start at the player, one row, public, all time);
    /// <paramref name="done"/> hears its score, or null when there is none or the load failed.
    /// </summary>
    void LoadPlayerScore(string boardId, Action<long?> done);

    /// <summary>Opens the client's own leaderboard screen for a board.</summary>
    void ShowLeaderboardUI(string boardId);
}
