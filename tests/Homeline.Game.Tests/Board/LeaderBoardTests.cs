/*
 * Plays the leaderboard through a running TestGame and checks the results in the event log, the
 * preferences and the scene objects. LeaderBoardTests puts a ScriptedGamesClient behind the
 * controller, while LocalBoardFlowTests works with a LocalBoardClient and drives its screens by
 * clicks and keys. The order matters: the game is started, the client is set, and then the first
 * step runs the sign-in, which on success submits the stored TotalScore. Client, Instance and
 * playServicesLogined are static on the controller, so a client has to be installed after the
 * start of the game it is meant for.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Services;
using Homeline.Game.Tests.Battle;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Services;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests.Board;

/// <summary>A games service whose answers the test sets: reachable or not, sign-in accepted or refused, every call kept.</summary>
internal sealed class ScriptedGamesClient : IGamesServicesClient
{
    /// <summary>
    /// The answers are read at the moment of each call, so a test can still change them after the
    /// client is installed.
    /// </summary>
    public bool Reachable = true;
    public bool AcceptSignIn = true;
    /// <summary>
    /// Null stands for a player without an entry on the board, which a fetch must not mistake for a
    /// score of zero.
    /// </summary>
    public long? OwnScore;
    /// <summary>
    /// Kept apart from Calls, so a test can check the number that was sent as well as the fact that
    /// something was.
    /// </summary>
    public readonly List<long> Reported = new();
    /// <summary>
    /// One word per request, in order of arrival. Reading Provider or InternetReachable adds
    /// nothing, so an empty list means no request was made, even if reachability was looked at.
    /// </summary>
    public readonly List<string> Calls = new();

    public string Provider => "local";

    public bool InternetReachable => Reachable;

    public void Activate() => Calls.Add("activate");

    /// <summary>
    /// The callback runs before this method returns, so whatever the controller does on sign-in,
    /// the score report included, happens inside this call. That is why "report" can follow
    /// "signin" within a single step.
    /// </summary>
    public void Authenticate(Action<bool, string?> done)
    {
        Calls.Add("signin");
        // A refusal passes null for the player's name along with false.
        done(AcceptSignIn, AcceptSignIn ? "tester" : null);
    }

    /// <summary>
    /// The score is noted before the callback runs and the answer is true for any score, so these
    /// tests do not cover a failed submission.
    /// </summary>
    public void ReportScore(long score, string boardId, Action<bool> done)
    {
        Calls.Add("report");
        Reported.Add(score);
        done(true);
    }

    public void LoadPlayerScore(string boardId, Action<long?> done)
    {
        Calls.Add("load");
        done(OwnScore);
    }

    public void ShowLeaderboardUI(string boardId) => Calls.Add("show");
}

/// <summary>The leaderboard controller: start-up, sign-in, submission, fetch, notices and its life across scenes.</summary>
public class LeaderBoardTests
{
    /// <summary>
    /// Takes no step itself, because the client has to be in place before the first one, where the
    /// controller activates it and signs in. The caller steps when its answers are ready.
    /// </summary>
    private static (TestGame Game, ScriptedGamesClient Client) Menu(Action<IPreferenceStore>? prefs = null, bool reachable = true, bool accept = true)
    {
        var game = TestGame.Start(scene: 0, prefs: prefs);
        var client = new ScriptedGamesClient { Reachable = reachable, AcceptSignIn = accept };
        LeaderBoardController.Client = client;
        return (game, client);
    }

    /// <summary>
    /// Showing and hiding are separate events, so one complete notice gives two entries: (start,
    /// true) and (end, false). A repeated notice would lengthen the list.
    /// </summary>
    private static List<(double T, bool Shown)> Notices(TestGame game, string name) =>
        game.Events("notice").Where(e => e.Text("name") == name).Select(e => (e.T(), e.Flag("shown"))).ToList();

    private static List<string> LogLines(TestGame game) => game.Events("log").Select(e => e.Text("line")).ToList();

    /// <summary>
    /// Dropping the fraction goes toward zero, so -3.5 becomes -3 and not -4, and 99.99 becomes 99.
    /// 1e20 lies beyond the range of long and is held at its maximum, and NaN, which has no integer
    /// value, becomes 0.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12L)]
    [InlineData(0f, 0L)]
    [InlineData(99.99f, 99L)]
    [InlineData(-3.5f, -3L)]
    [InlineData(1e20f, long.MaxValue)]
    [InlineData(float.NaN, 0L)]
    public void A_stored_score_goes_to_the_board_with_its_fraction_dropped(float stored, long sent) =>
        Assert.Equal(sent, LeaderBoardController.ToBoardScore(stored));

    [Fact]
    public void A_successful_sign_in_shows_the_button_remembers_it_and_submits_the_stored_best_at_once()
    {
        var (game, client) = Menu(p => p.SetFloat("TotalScore", 12.9f));
        game.Step();
        Assert.Equal(new[] { "activate", "signin", "report" }, client.Calls);
        Assert.Equal(new[] { 12L }, client.Reported);
        Assert.True(LeaderBoardController.playServicesLogined);
        Assert.Equal(1, game.Prefs.GetInt("LoggedInToLeaderBoard"));
        Assert.True(game.Engine.FindIncludingInactive("showLeaderBoardPopUpButton")!.ActiveInHierarchy);
        // The log shows the stored float, 12.9, while the board and its event carry the truncated
        // 12. The filter drops unrelated lines, so the texts and order of these four are what is
        // compared.
        var lines = LogLines(game);
        Assert.Equal(
            new[] { "Login Called", "Calling homeline_free_mode_high_score : 12.9", "homeline_free_mode_high_score : 12.9", "Result = " },
            lines.Where(l => l.StartsWith("Login", StringComparison.Ordinal) || l.Contains("homeline_free", StringComparison.Ordinal) || l.StartsWith("Result", StringComparison.Ordinal)));
        var board = Assert.Single(game.Events("board"));
        Assert.Equal(("submit", "local", 12, true), (board.Text("call"), board.Text("provider"), board.Number("score"), board.Flag("ok")));
    }

    /// <summary>
    /// The stored best moves only upward: 40 against 50 becomes 50, 60 stays 60, and an equal entry
    /// changes nothing. With no entry online the stored 0 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(40f, 50L, 50f)]
    [InlineData(60f, 50L, 60f)]
    [InlineData(50f, 50L, 50f)]
    [InlineData(0f, null, 0f)]
    public void A_fetched_entry_raises_the_stored_best_only_when_it_is_higher(float stored, long? online, float after)
    {
        var (game, client) = Menu(p => p.SetFloat("TotalScore", stored));
        game.Step();
        // Set after the first step, so the sign-in has already run without an entry and the
        // explicit fetch below is the one that sees this value.
        client.OwnScore = online;
        LeaderBoardController.GetScoreFromGooglePlay();
        Assert.Equal(after, game.Prefs.GetFloat("TotalScore"));
        Assert.Contains("load", client.Calls);
    }

    [Fact]
    public void Not_signed_in_submit_fetch_and_show_do_nothing()
    {
        var (game, client) = Menu(p => p.SetFloat("TotalScore", 30f), accept: false);
        game.Step();
        // Drops the start's own activate and sign-in, so anything found afterwards comes from the
        // three calls below.
        client.Calls.Clear();
        // Higher than the stored 30, so a fetch that got through would show as a raised
        // TotalScore.
        client.OwnScore = 500;
        var controller = LeaderBoardController.Instance!;
        controller.SubmitScoresAllGooglePlay();
        LeaderBoardController.GetScoreFromGooglePlay();
        controller.ShowLeaderBoardButtonCall();
        Assert.Empty(client.Calls);
        Assert.Empty(game.Events("board"));
        Assert.Equal(30f, game.Prefs.GetFloat("TotalScore"));
    }

    [Fact]
    public void A_refused_sign_in_shows_its_notice_for_two_and_a_half_seconds_and_a_second_failure_adds_nothing()
    {
        var (game, _) = Menu(accept: false);
        game.Step();
        game.RunFor(1);
        // The second failure falls one second into the first notice. Hiding at 2.5 s, rather than
        // 3.5 s, shows that it neither restarts the running notice nor queues another.
        LeaderBoardController.Instance!.LoginBuutonCall();
        game.RunFor(2);
        var notices = Notices(game, "loginFailedMessage");
        Assert.Equal(new[] { (0.0, true), (2.5, false) }, notices.Select(n => (Math.Round(n.T, 1), n.Shown)));
        Assert.False(LeaderBoardController.playServicesLogined);
        Assert.Equal(0, game.Prefs.GetInt("LoggedInToLeaderBoard"));
    }

    [Theory]
    [InlineData(false, false, true)]   // never signed in, offline: the notice 3 s after the start, for 2 s
    [InlineData(true, false, false)]   // signed in once before: no check at start
    [InlineData(false, true, false)]   // online: nothing to say
    public void Three_seconds_after_the_start_an_offline_first_player_hears_there_is_no_internet(bool signedInBefore, bool reachable, bool notice)
    {
        var (game, client) = Menu(p => { if (signedInBefore) p.SetInt("LoggedInToLeaderBoard", 1); }, reachable: reachable);
        // A refusal keeps the online row from signing in, which would store LoggedInToLeaderBoard
        // as 1 and upset the check on that key.
        client.AcceptSignIn = false;
        game.Step();
        // The test stored no TotalScore, so a key that exists with the value 0 was written while
        // the game started or took its first step.
        Assert.Equal(0f, game.Prefs.GetFloat("TotalScore"));
        Assert.True(game.Prefs.HasKey("TotalScore"));
        Assert.Equal(signedInBefore ? 1 : 0, game.Prefs.GetInt("LoggedInToLeaderBoard"));
        // Long enough to take in both the showing at 3 s and the hiding at 5 s.
        game.RunFor(6);
        var shown = Notices(game, "internetNotReachablePopup");
        if (notice) Assert.Equal(new[] { (3.0, true), (5.0, false) }, shown.Select(n => (Math.Round(n.T, 1), n.Shown)));
        else Assert.Empty(shown);
    }

    [Fact]
    public void Without_internet_the_menus_sign_in_is_not_tried_and_a_sign_in_call_shows_the_notice_for_two_seconds()
    {
        // Being signed in before rules out the check three seconds after the start, so the notice
        // seen here comes from the sign-in call.
        var (game, client) = Menu(p => p.SetInt("LoggedInToLeaderBoard", 1), reachable: false);
        game.Step();
        Assert.Empty(client.Calls);
        Assert.False(GameManager.Instance.forLeaderBoard);
        LeaderBoardController.Instance!.LoginBuutonCall();
        Assert.Empty(client.Calls);
        Assert.DoesNotContain("Login Called", LogLines(game));
        // Just past the notice's two seconds, so its hiding is in the log as well.
        game.RunFor(2.1);
        Assert.Equal(new[] { true, false }, Notices(game, "internetNotReachablePopup").Select(n => n.Shown));
    }

    [Fact]
    public void The_overlay_with_the_leaderboard_button_goes_with_the_menu_and_comes_back_with_it()
    {
        var (game, _) = Menu();
        game.Step();
        var overlay = game.Engine.FindIncludingInactive("leaderBoredMainObject")!;
        var button = game.Engine.FindIncludingInactive("showLeaderBoardPopUpButton")!;
        Assert.True(button.ActiveInHierarchy);
        game.Click("PlayBtn");
        game.RunUntil(() => game.Scene() == 1, 10);
        // ActiveSelf is the overlay's own switch. ActiveInHierarchy also takes the parents into
        // account, so the button counts as hidden when something above it is off.
        Assert.False(overlay.ActiveSelf);
        Assert.False(button.ActiveInHierarchy);
        game.Engine.Scenes.LoadNow(0);
        game.Step(2);
        Assert.True(button.ActiveInHierarchy);
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_the_copy_a_reloaded_menu_brings_is_discarded()
    {
        // The sign-in is refused, so the player is still not signed in at the second visit. The
        // single attempt counted at the end therefore comes from the once-per-run rule and not
        // from an earlier success.
        var (game, client) = Menu(accept: false);
        game.Step();
        var first = LeaderBoardController.Instance!;
        game.Engine.Scenes.LoadNow(1);
        game.Step();
        Assert.Same(first, LeaderBoardController.Instance);
        Assert.False(first.IsDestroyed);
        game.Engine.Scenes.LoadNow(0);
        game.Step(2);
        Assert.Same(first, LeaderBoardController.Instance);
        // Destroyed objects can still be in the engine's list, so they are left out before
        // counting.
        Assert.Single(game.Engine.Objects, o => o.Name == "LeaderBoardCanvas" && !o.IsDestroyed);
        // The menu's sign-in is tried once per run, not again on the second visit.
        Assert.Equal(1, client.Calls.Count(c => c == "signin"));
    }
}

/// <summary>The local board under the controller: no set-up, profiles of this machine, the game's own screens.</summary>
public class LocalBoardFlowTests
{
    /// <summary>
    /// The board id under which scores are put on and read from the local board, so it has to be
    /// the id the controller submits to.
    /// </summary>
    private const string Board = GPGSIds.leaderboard_high_score;

    /// <summary>
    /// Looks the client up at each use, so it follows a replacement made in the middle of a test.
    /// The cast throws if the current client is of another kind.
    /// </summary>
    private static LocalBoardClient Local => (LocalBoardClient)LeaderBoardController.Client!;

    [Fact]
    public void With_no_set_up_a_free_run_ends_on_the_local_board_under_the_machines_first_profile()
    {
        // Submitted by the sign-in of the first step, so the board already holds 9999 before the
        // run begins.
        var game = TestGame.Start(scene: 0, prefs: p => p.SetFloat("TotalScore", 9999f));
        game.Step();
        Assert.Equal("Player", Local.Profile);
        Assert.Equal(9999, Local.Board.Best("Player", Board));

        game.Engine.Scenes.LoadNow(3);
        game.Quiet().Step();
        var c = game.Controller;
        game.RunUntil(() => game.Count("wave") == 1, 3);
        // The run is hurried to its end: one life is already lost, the score is set by hand, and a
        // walker placed at x = -6 brings the outcome within three seconds.
        c.LifesLost = 1;
        c.counterForScore = 130;
        game.Place("walker", new Vector2(-6, 0), e => e.speed = 0.5f);
        game.RunUntil(() => game.Count("outcome") > 0, 3);

        // The run's end stores its own score even though 130 is below the earlier 9999. The board
        // keeps both runs, which is what lets the fetch below restore the higher one.
        Assert.Equal(130f, game.Prefs.GetFloat("TotalScore"));
        Assert.Equal(new long[] { 130, 9999 }, Local.Board.Runs("Player", Board));
        Assert.Equal(9999, Local.Board.Best("Player", Board)); // the board keeps the best
        var submitted = game.Events("board").Last();
        Assert.Equal(("submit", 130, true), (submitted.Text("call"), submitted.Number("score"), submitted.Flag("ok")));

        // The free-mode panel's fetch raises the stored score back to the best.
        LeaderBoardController.GetScoreFromGooglePlay();
        Assert.Equal(9999f, game.Prefs.GetFloat("TotalScore"));
    }

    [Fact]
    public void On_a_machine_with_profiles_the_sign_in_asks_and_a_typed_name_is_checked_before_it_is_made()
    {
        var game = TestGame.Start(scene: 0);
        // Two profiles and no LastProfile set here leave the sign-in without a choice to make by
        // itself, so the first step opens the profile screen. The next test sets LastProfile and
        // is signed in without being asked.
        var board = LocalBoard.InMemory();
        board.CreateProfile("anna");
        board.CreateProfile("bob");
        LeaderBoardController.Client = new LocalBoardClient(board);
        // The screens belong to the controller's object: hand them to the new client as the builder does.
        var screen = game.Engine.FindComponent<LocalBoardScreen>()!;
        Local.Screen = screen;
        game.Step();
        Assert.True(screen.ChoosingProfile);
        // ForUI is set while the screen is open and has to be cleared when the choice is made, as
        // checked further down.
        Assert.True(GameManager.Instance.ForUI);
        Assert.Equal(new[] { "anna", "bob" }, screen.ProfileLabels.Take(2).Select(l => l.Text));
        // Two profiles fill the first two entries, so the third is switched off.
        Assert.False(screen.Profiles[2].SceneObject.ActiveSelf);

        // Nothing has been typed yet, so creating fails with a message and the screen stays open
        // for another try.
        game.Click("CreateProfileBtn").Step();
        Assert.Equal("a profile name needs at least one character", screen.ProfileProblem!.Text);
        // Each key gets a frame of its own, so the two n's count as two presses. The steps after
        // the loop play the keys out before the typed name is read.
        foreach (var key in new[] { "a", "n", "n", "a" }) game.Input.Key(key).NextFrame();
        game.Step(5);
        Assert.Equal("anna", screen.TypedName);
        // Enter tries to create the profile just as the button does, and here it meets the name
        // that is already taken.
        game.Input.Key("enter").NextFrame();
        game.Step(2);
        Assert.Equal("the profile name \"anna\" is taken", screen.ProfileProblem.Text);
        Assert.True(screen.ChoosingProfile);

        // The refused name is still in the field and is edited: "anna" less two letters is "an",
        // and the space and the 2 make it "an 2". This also shows that a space inside a name is
        // accepted.
        game.Input.Key("backspace").NextFrame().Key("backspace").NextFrame().Key("space").NextFrame().Key("2").NextFrame();
        game.Step(5);
        game.Click("CreateProfileBtn").Step();
        Assert.False(screen.ChoosingProfile);
        Assert.False(GameManager.Instance.ForUI);
        Assert.Equal("an 2", Local.Profile);
        Assert.True(LeaderBoardController.playServicesLogined);
        var signin = game.Events("signin").Last();
        Assert.Equal((true, "an 2"), (signin.Flag("ok"), signin.Text("profile")));
        Assert.Equal(new[] { "anna", "bob", "an 2" }, board.Profiles());
    }

    [Fact]
    public void The_leaderboard_lists_the_top_ten_the_players_rank_and_best_and_the_other_profiles()
    {
        var game = TestGame.Start(scene: 0, prefs: p =>
        {
            p.SetFloat("TotalScore", 450f);
            p.SetInt("PolicyOff", 100); // the policy accepted at an earlier start
        });
        var board = LocalBoard.InMemory();
        // The scores run from 100 for p1 to 1200 for p12. The sign-in lifts p3 from 300 to 450,
        // above p4 with 400 and below p5 with 500. The eight profiles p5 to p12 stand ahead of it,
        // so p3 is ninth, p4 is tenth, and p1 and p2 fall off the list.
        for (int i = 1; i <= 12; i++)
        {
            board.CreateProfile("p" + i);
            board.Submit("p" + i, Board, i * 100);
        }
        // Has to be set before the first step, or the sign-in would ask for a profile instead of
        // taking p3.
        board.LastProfile = "p3";
        var screen = game.Engine.FindComponent<LocalBoardScreen>()!;
        LeaderBoardController.Client = new LocalBoardClient(board) { Screen = screen };
        game.Step(); // signed in as p3, whose best rises from 300 to 450
        Assert.Equal(450, board.Best("p3", Board));

        game.Click("showLeaderBoardPopUpButton").Step();
        Assert.True(screen.ShowingBoard);
        // The button that opened the board is switched off while the board is open and returns
        // when it is closed.
        Assert.False(game.Engine.FindIncludingInactive("showLeaderBoardPopUpButton")!.ActiveSelf);
        var rows = screen.BoardRows.Select(r => r.Text).ToList();
        Assert.Equal(10, rows.Count(r => r.Length > 0));
        Assert.StartsWith("  1.  p12 — 1200", rows[0], StringComparison.Ordinal);
        Assert.Equal("  9.  p3  (you) — 450", rows[8]);
        Assert.Equal("p3: rank 9, best 450", screen.OwnEntry!.Text);
        // The player's own profile is left out of this line, so p4 follows p2.
        Assert.StartsWith("Other profiles: p1, p2, p4", screen.OtherProfiles!.Text, StringComparison.Ordinal);

        game.Click("SwitchProfileBtn").Step();
        Assert.True(screen.ChoosingProfile);
        game.Click("Profile1").Step();
        Assert.True(screen.ShowingBoard);
        // Rank 12 is outside the ten rows, so the own entry is worked out apart from the list. The
        // best is still 100 although 450 was stored at the start, so switching did not submit that
        // score for p1.
        Assert.Equal("p1: rank 12, best 100", screen.OwnEntry.Text);

        game.Click("CloseLeaderBoardBtn").Step();
        Assert.False(screen.ShowingBoard);
        Assert.False(GameManager.Instance.ForUI);
        Assert.True(game.Engine.FindIncludingInactive("showLeaderBoardPopUpButton")!.ActiveSelf);
    }
    [Fact]
    public void A_shared_board_names_its_server_and_offers_no_switch_to_this_machines_profiles()
    {
        var game = TestGame.Start(scene: 0, prefs: p => p.SetInt("PolicyOff", 100));
        var board = LocalBoard.InMemory();
        board.CreateProfile("p1");
        board.LastProfile = "p1";
        var screen = game.Engine.FindComponent<LocalBoardScreen>()!;
        LeaderBoardController.Client = new LocalBoardClient(board) { Screen = screen };
        game.Step();
        // The board's screen is still closed here, so the search has to include inactive objects.
        var switchButton = game.Engine.FindIncludingInactive("SwitchProfileBtn")!;

        // The screen is called directly with a server name, so no shared client is needed. The
        // server name changes both the switch button and the line below the list.
        screen.ShowBoard(new[] { new BoardEntry(1, "ana", 1545, 0) }, null, "ana", Array.Empty<string>(), sharedAt: "board.example:5180");
        Assert.False(switchButton.ActiveSelf);
        Assert.Equal("Shared board at board.example:5180: every score is a replayed run.", screen.OtherProfiles!.Text);
        // Called past the hidden button to show that the method itself refuses: the board stays
        // open and no profile choice appears.
        screen.SwitchProfile();
        Assert.True(screen.ShowingBoard);
        screen.CloseBoard();

        game.Click("showLeaderBoardPopUpButton").Step(); // the local board again: its switch is back
        Assert.True(switchButton.ActiveSelf);
        Assert.Equal("No other profiles on this machine.", screen.OtherProfiles.Text);
    }
}
