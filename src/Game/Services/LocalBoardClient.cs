using Homeline.Platform.Services;
using Homeline.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Homeline.Game.Services;

/// <summary>
/// The games-services client of this machine: profiles instead of accounts (sign-in = choose or create one), the
/// board in the progress database, always reachable. It needs no set-up: the profile signed in last is signed in
/// again without asking, and on a machine with no profile yet the first one is made under
/// <paramref name="firstProfile"/> (the desktop user's name, when it makes a valid one). The leaderboard screen
/// switches to another profile or makes a new one. Its screens (<see cref="Screen"/>) are the game's own; every
/// answer comes at once, on the caller's (main) thread.
/// </summary>
public sealed class LocalBoardClient(LocalBoard board, string? firstProfile = null) : IGamesServicesClient
{
    public const string Name = "local";
    public const string DefaultProfile = "Player";

    /// <summary>The name of a machine's first profile: the one asked for when it is valid, else "Player".</summary>
    public string FirstProfile { get; } = LocalBoard.NameProblem(firstProfile) == null ? firstProfile! : DefaultProfile;

    /// <summary>The chooser and leaderboard screens; without them only a remembered profile can sign in.</summary>
    public LocalBoardScreen? Screen { get; set; }

    /// <summary>The profile signed in now, or null.</summary>
    public string? Profile { get; private set; }

    public LocalBoard Board => board;

    public string Provider => Name;

    public bool InternetReachable => true;

    public void Activate()
    {
    }

    public void Authenticate(Action<bool, string?> done)
    {
        string? remembered = Safely(() => board.LastProfile);
        if (remembered != null)
        {
            Profile = remembered;
            done(true, remembered);
            return;
        }
        var existing = Safely(() => board.Profiles());
        if (existing is { Count: 0 } && CreateProfile(FirstProfile) == null)
        {
            Profile = FirstProfile;
            Safely(() => { board.LastProfile = FirstProfile; });
            done(true, FirstProfile);
            return;
        }
        Choose(done);
    }

    /// <summary>Opens the chooser; <paramref name="done"/> hears the profile signed in, or a failure when the chooser is closed.</summary>
    public void Choose(Action<bool, string?> done)
    {
        if (Screen == null)
        {
            done(false, null);
            return;
        }
        var profiles = Safely(() => board.Profiles()) ?? Array.Empty<string>();
        Screen.ChooseProfile(profiles, CreateProfile, name =>
        {
            if (name == null || Safely(() => board.HasProfile(name)) != true)
            {
                done(false, null);
                return;
            }
            Profile = name;
            Safely(() => { board.LastProfile = name; });
            done(true, name);
        });
    }

    /// <summary>Makes a profile; answers what is wrong with the name, or null once it exists.</summary>
    public string? CreateProfile(string name)
    {
        try
        {
            board.CreateProfile(name);
            return null;
        }
        catch (ArgumentException ex)
        {
            return ex.Message[..(ex.Message.IndexOf(" (Parameter", StringComparison.Ordinal) is int at and >= 0 ? at : ex.Message.Length)];
        }
        catch (SqliteException ex)
        {
            return "the profile could not be saved: " + ex.Message;
        }
    }

    public void ReportScore(long score, string boardId, Action<bool> done)
    {
        if (Profile is not string profile)
        {
            done(false);
            return;
        }
        bool stored;
        try
        {
            board.Submit(profile, boardId, score);
            stored = true;
        }
        catch (SqliteException)
        {
            stored = false;
        }
        done(stored);
    }

    public void LoadPlayerScore(string boardId, Action<long?> done)
    {
        done(Profile is string profile ? Safely(() => board.Best(profile, boardId)) : null);
    }

    public void ShowLeaderboardUI(string boardId)
    {
        if (Screen == null || Profile is not string profile) return;
        var top = Safely(() => board.Top(boardId, LocalBoardScreen.TopRows)) ?? Array.Empty<BoardEntry>();
        var own = Safely(() => board.Entry(profile, boardId));
        var others = (Safely(() => board.Profiles()) ?? Array.Empty<string>())
            .Where(p => !string.Equals(p, profile, StringComparison.OrdinalIgnoreCase)).ToList();
        Screen.ShowBoard(top, own, profile, others, () => Choose((ok, name) =>
        {
            if (ok) Screen?.Engine.Trace.Emit(Platform.Core.TraceEvents.SignIn, true, name);
            ShowLeaderboardUI(boardId);
        }));
    }

    // A board the disk cannot write is a failed call, never a crash of the game.
    private static T? Safely<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SqliteException)
        {
            return default;
        }
    }

    private static void Safely(Action write)
    {
        try
        {
            write();
        }
        catch (SqliteException)
        {
        }
    }
}
