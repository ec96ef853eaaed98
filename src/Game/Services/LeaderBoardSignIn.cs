using Homeline.Platform.Core;

namespace Homeline.Game.Services;

/// <summary>
/// The main menu's once-per-run sign-in to the leaderboard's games service. This build has no games service: the
/// player is never signed in and a sign-in request does nothing but say so once in the log. The leaderboard
/// component takes this place when it joins the game.
/// </summary>
public static class LeaderBoardSignIn
{
    static LeaderBoardSignIn()
    {
        StaticResets.OnNewEngine(() => Requests = 0);
    }

    /// <summary>Whether the player is signed in to the games service; never, until the games service joins.</summary>
    public static bool playServicesLogined;

    /// <summary>How many interactive sign-ins were asked for in this app run.</summary>
    public static int Requests { get; private set; }

    /// <summary>The interactive sign-in (<c>LoginBuutonCall</c> of the leaderboard component).</summary>
    public static void LoginBuutonCall(Engine engine)
    {
        Requests++;
        if (Requests == 1) engine.Log("LeaderBoard: no games service in this build; the sign-in is skipped");
    }
}
