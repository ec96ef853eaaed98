using System.Globalization;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.Services;
using Homeline.Platform.Storage;

namespace Homeline.Game.Services;

/// <summary>
/// The leaderboard: signs the player in, submits the stored best free-mode score, fetches the player's own entry
/// back (raising the stored best when the board's is higher), opens the board's screen, and shows two notices
/// (no internet, sign-in failed). One copy lives for the whole run with its notices and button; the copies a
/// reloaded main menu brings are discarded. It drives whatever <see cref="Client"/> the host gave it.
/// </summary>
public sealed class LeaderBoardController : Component
{
    public const double LoginFailedShowSeconds = 2.5;
    public const double NoInternetShowSeconds = 2;
    public const double AskToJoinDelay = 3;

    /// <summary>The one surviving controller.</summary>
    public static LeaderBoardController? Instance;

    /// <summary>True once a sign-in succeeded in this run.</summary>
    public static bool playServicesLogined;

    /// <summary>The games-services client the host chose (the local board unless a board server is named).</summary>
    public static IGamesServicesClient? Client;

    static LeaderBoardController()
    {
        StaticResets.OnNewEngine(() =>
        {
            Instance = null;
            playServicesLogined = false;
            Client = null;
        });
    }

    public SceneObject? showLeaderBoardPopUpButton;
    public SceneObject? internetNotReachablePopup;
    public SceneObject? loginFailedMessage;
    public SceneObject? leaderBoredMainObject;

    protected override void Awake()
    {
        var save = new saved_progress(Engine.Prefs);
        if (!save.TotalScore.Exists) save.TotalScore.Value = 0f;
        // The copy a reloaded main menu brings goes with its notices and button.
        if (!ClaimOnlyCopy(Instance)) return;
        Instance = this;
        if (!save.LoggedInToLeaderBoard.Exists) save.LoggedInToLeaderBoard.Value = 0;
        else if (save.LoggedInToLeaderBoard.IsSet) return;
        Invoke(AskToJoinLeaderBoard, AskToJoinDelay);
    }

    /// <summary>The saved progress of the engine the surviving controller belongs to.</summary>
    private static saved_progress? SavedProgress => Instance == null ? null : new saved_progress(Instance.Engine.Prefs);

    private static string Provider => Client?.Provider ?? "none";

    /// <summary>Whether the games service can be reached now.</summary>
    public bool InternetReachable => Client?.InternetReachable ?? false;

    /// <summary>Shows or hides the leaderboard overlay (the main menu shows it while signed in and hides it when it leaves).</summary>
    public void ShowOverlay(bool shown) => leaderBoredMainObject?.SetActive(shown);

    /// <summary>The main menu's sign-in, once per run.</summary>
    public void LoginBuutonCall() => LoginGooglePlay(LoginSuccessfull, LoginFailed, internetNotAvailable);

    /// <summary>Signs the player in; exactly one of the three answers follows (the no-internet one at once).</summary>
    public static void LoginGooglePlay(Action successEvent, Action failEvent, Action noInternetEvent)
    {
        if (Client is not { InternetReachable: true })
        {
            noInternetEvent();
            return;
        }
        var engine = Instance?.Engine;
        engine?.Log("Login Called");
        Client.Activate();
        Client.Authenticate((ok, profile) =>
        {
            engine?.Trace.Emit(TraceEvents.SignIn, ok, ok ? profile : null);
            if (ok)
            {
                playServicesLogined = true;
                if (SavedProgress is saved_progress save) save.LoggedInToLeaderBoard.Value = 1;
                successEvent();
            }
            else failEvent();
        });
    }

    public void LoginSuccessfull()
    {
        showLeaderBoardPopUpButton?.SetActive(true);
        playServicesLogined = true;
        SubmitScoresAllGooglePlay();
    }

    public void LoginFailed()
    {
        if (loginFailedMessage == null || loginFailedMessage.ActiveSelf) return;
        ShowNotice(loginFailedMessage, true);
        Invoke(LoginFailedMessageClose, LoginFailedShowSeconds);
    }

    public void internetNotAvailable()
    {
        if (internetNotReachablePopup == null) return;
        ShowNotice(internetNotReachablePopup, true);
        CancelInvoke(CloseNoInternetPanel);
        Invoke(CloseNoInternetPanel, NoInternetShowSeconds);
    }

    public void AskToJoinLeaderBoard()
    {
        if (!InternetReachable) internetNotAvailable();
    }

    /// <summary>Submits the stored "TotalScore" when signed in (the free run's end calls it right after storing its score).</summary>
    public void SubmitScoresAllGooglePlay()
    {
        if (!playServicesLogined) return;
        SubmitScoreGooglePlay(new saved_progress(Engine.Prefs).TotalScore.Value, GPGSIds.leaderboard_high_score, ScoreAdded);
    }

    /// <summary>The same submission, bound to a button.</summary>
    public void SubmitScoreGooglePlayButtonCall() => SubmitScoresAllGooglePlay();

    /// <summary>Reports a score to a board, its fraction dropped; <paramref name="EventCalled"/> follows a success.</summary>
    public static void SubmitScoreGooglePlay(float score, string lbId, Action EventCalled)
    {
        if (!playServicesLogined || Client == null) return;
        var engine = Instance?.Engine;
        string text = score.ToString(CultureInfo.InvariantCulture);
        engine?.Log("Calling " + lbId + " : " + text);
        long reported = ToBoardScore(score);
        string provider = Provider;
        Client.ReportScore(reported, lbId, ok =>
        {
            engine?.Trace.Emit(TraceEvents.Board, "submit", provider, reported, ok);
            if (!ok) return;
            engine?.Log(lbId + " : " + text);
            EventCalled();
        });
    }

    public void ScoreAdded() => Engine.Log("Result = ");

    /// <summary>Fetches the player's own entry and raises the stored "TotalScore" to it when the board's is higher.</summary>
    public static void GetScoreFromGooglePlay()
    {
        if (!playServicesLogined || Client == null) return;
        var engine = Instance?.Engine;
        string provider = Provider;
        Client.LoadPlayerScore(GPGSIds.leaderboard_high_score, value =>
        {
            engine?.Trace.Emit(TraceEvents.Board, "load", provider, value, value != null);
            if (value is not long own || SavedProgress is not saved_progress save) return;
            var stored = save.TotalScore;
            float online = FromBoardScore(own);
            if (stored.Value < online) stored.Value = online;
        });
    }

    /// <summary>Opens the client's own leaderboard screen for a board, when signed in.</summary>
    public static void ShowLeaderBoard(string lbId)
    {
        if (!playServicesLogined || Client == null) return;
        Instance?.Engine.Trace.Emit(TraceEvents.Board, "show", Provider, null, true);
        Client.ShowLeaderboardUI(lbId);
    }

    public void ShowLeaderBoardButtonCall()
    {
        SubmitScoresAllGooglePlay();
        ShowLeaderBoard(GPGSIds.leaderboard_high_score);
    }

    public void ShowLeaderBoardPopUpButtonCall() => showLeaderBoardPopUpButton?.SetActive(false);

    public void CloseLeaderBoardButtonCall() => showLeaderBoardPopUpButton?.SetActive(true);

    public void LoginFailedMessageClose() => ShowNotice(loginFailedMessage, false);

    public void CloseNoInternetPanel() => ShowNotice(internetNotReachablePopup, false);

    /// <summary>The board's score of a stored float: the fraction dropped, toward zero (12.9 → 12, −3.5 → −3).</summary>
    public static long ToBoardScore(float score)
    {
        if (float.IsNaN(score)) return 0;
        if (score >= long.MaxValue) return long.MaxValue;
        if (score <= long.MinValue) return long.MinValue;
        return (long)MathF.Truncate(score);
    }

    /// <summary>The stored float of a board's score: the nearest float.</summary>
    public static float FromBoardScore(long score) => score;

    private void ShowNotice(SceneObject? notice, bool shown)
    {
        if (notice == null) return;
        notice.SetActive(shown);
        Engine.Trace.Emit(TraceEvents.Notice, notice.Name, shown);
    }
}
