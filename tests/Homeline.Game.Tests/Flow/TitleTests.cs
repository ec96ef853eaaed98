/*
 * Checks the title menu: the first unlock, the play button, the back key with its exit question,
 * the links and the automatic sign-in. Taps and back keys that are let through are listed by
 * Presses, while refused ones leave a locked event, and the tests compare both to tell a press
 * that worked from one that was ignored. The lock behind this is GameManager.Instance.ForUI,
 * joined by the policy flag and by the menu's own state once play was pressed.
 */
using Homeline.Game.Battle;
using Homeline.Game.Frontend;

namespace Homeline.Game.Tests.Flow;

public class TitleTests
{
    [Fact]
    public void A_first_start_opens_level_1_before_the_player_leaves_the_menu()
    {
        var game = Flow.Open(0, tutorialSeen: false).Step();
        Assert.Equal(1, game.Prefs.GetInt("Level1"));
        Assert.Equal(1, game.Prefs.GetInt("MaxUnlockLevel"));
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(game.Engine.Input.MultiTouchEnabled);
    }

    [Fact]
    public void A_later_start_leaves_the_progress_as_it_is()
    {
        var game = Flow.Open(0, prefs: Flow.Unlocked(6)).Step();
        Assert.Equal(6, game.Prefs.GetInt("MaxUnlockLevel"));
        // The value alone could hide a rewrite of the same number, so the trace must show no write
        // to these keys either.
        Assert.DoesNotContain(game.Events("pref"), e => e.Text("key") is "Level1" or "MaxUnlockLevel");
    }

    [Fact]
    public void The_play_button_bobs_down_to_50_and_back()
    {
        var game = Flow.Open(0).Step();
        var play = game.Object("PlayBtn");
        float rest = play.LocalPosition.Y;
        var low = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // Each half second covers one leg of the movement, so the readings alternate between
            // the low and the resting point.
            game.RunFor(0.5);
            low.Add(play.LocalPosition.Y);
        }
        // Rounding absorbs small overshoots of the animation; the resting height itself is
        // compared unrounded and has to be a whole number.
        Assert.Equal(new[] { -50f, rest, -50f, rest }, low.Select(y => MathF.Round(y)));
    }

    [Fact]
    public void Play_leads_to_the_level_grid_a_second_after_the_tap_and_a_second_tap_does_nothing()
    {
        var game = Flow.Open(0).Step();
        game.Click("PlayBtn");
        Assert.True(GameManager.Instance.ForUI);
        Assert.Equal(1, game.Played("lets_play"));
        game.RunFor(0.5).Click("PlayBtn");
        // The readings fall at 0.95 s and 1.05 s after the first tap, so the second tap at 0.5 s
        // must not restart the wait.
        game.RunFor(0.45);
        Assert.Empty(game.Events("load"));
        game.RunFor(0.1);
        var load = Assert.Single(game.Events("load"));
        Assert.Equal(0, load.Number("from"));
        Assert.Equal(1, load.Number("to"));
        // The button stops bobbing once the load has been requested.
        Assert.False(game.Engine.Tweens.IsTweening(game.Object("PlayBtn")));

        game.ArriveAt(1);
        Assert.Single(game.Events("load"));
        Assert.Equal(new[] { "PlayBtn" }, game.Presses());
        // The second tap is recorded as refused, and it is missing from the presses and plays no
        // sound.
        Assert.Single(game.Events("locked"), e => e.Text("name") == "PlayBtn");
        Assert.Equal(1, game.Played("lets_play"));
    }

    [Fact]
    public void The_back_key_asks_before_quitting()
    {
        var game = Flow.Open(0, prefs: Flow.PolicyAccepted).Step();
        var exit = game.Object("ExitPopup");
        game.Input.Back();
        game.Step();
        Assert.True(exit.ActiveSelf);
        Assert.True(GameManager.Instance.ForUI);
        Assert.False(game.Engine.QuitRequested);

        // A second back key while the question is up does not quit either.
        game.Input.Back();
        game.Step();
        Assert.False(game.Engine.QuitRequested);
        // The refused key is reported under the name back and does not count as a press below.
        Assert.Contains(game.Events("locked"), e => e.Text("name") == "back");

        // No has to release the lock as well as close the question, or the next back key would be
        // refused.
        game.Click("NoBtn");
        Assert.False(exit.ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(game.Engine.QuitRequested);

        game.Input.Back();
        game.Step().Click("YesBtn");
        Assert.True(game.Engine.QuitRequested);
        Assert.Equal(new[] { "back", "NoBtn", "back", "YesBtn" }, game.Presses());
    }

    [Fact]
    public void The_back_key_does_nothing_while_a_popup_owns_the_screen_or_the_policy_waits()
    {
        var game = Flow.Open(0).Step();
        game.Click("PolicyBtn");
        Assert.True(game.Object("PrivacyPopup").ActiveSelf);
        game.Input.Back();
        game.Step();
        Assert.False(game.Object("ExitPopup").ActiveSelf);

        game.Click("PolicyOkBtn");
        Assert.False(game.Object("PrivacyPopup").ActiveSelf);
        Assert.False(GameManager.Instance.ForUI);

        // The lock was just checked to be open, so only this static flag can hold the back key off
        // now.
        _1MainMenu.isPolicy = true;
        game.Input.Back();
        game.Step();
        Assert.False(game.Object("ExitPopup").ActiveSelf);
        // One refusal comes from the open privacy popup and one from the waiting policy.
        Assert.Equal(2, game.Events("locked").Count(e => e.Text("name") == "back"));
    }

    [Fact]
    public void The_rate_and_policy_buttons_open_the_game_page_and_the_policy_page_over_https()
    {
        var game = Flow.Open(0).Step();
        game.Click("RateusBtn");
        game.Click("PolicyBtn").Step().Click("WebsiteBtn");
        var opened = game.Events("open").Select(e => e.Text("address")).ToList();
        // The trace keeps the order of the clicks: the rating page first, then the policy page.
        Assert.Equal(new[] { "https://homeline.example/rate?id=" + Services.AppLinks.PackageId, Services.AppLinks.PrivacyPolicyAddress }, opened);
        Assert.All(opened, a => Assert.StartsWith("https://", a));
        // Three buttons were clicked, including the one that only opens the popup.
        Assert.Equal(3, game.Played("button_click"));
    }

    [Theory]
    [InlineData(0.5)] // during the 1-second wait after play
    [InlineData(1.5)] // after it, while the loader closes its doors
    public void The_back_key_and_the_policy_button_are_ignored_once_play_was_pressed_so_the_lock_is_not_left_set(double after)
    {
        var game = Flow.Open(0).Step();
        game.Click("PlayBtn");
        game.RunFor(after);
        // Whoever holds the lock at that moment (the wait, the loader's doors) may let go: the menu is still leaving.
        GameManager.Instance.ForUI = false;
        game.Input.Back();
        game.Step();
        game.Click("PolicyBtn");
        Assert.False(game.Object("ExitPopup").ActiveSelf);
        Assert.False(game.Object("PrivacyPopup").ActiveSelf);
        // Both refusals must name leaving as the cause, since the lock was opened by hand just
        // before.
        Assert.Equal(2, game.Events("locked").Count(e => e.Text("by") == "leaving"));

        game.ArriveAt(1).Step();
        // If the back key or the policy button had taken the lock on the way out, it could still
        // be set here.
        Assert.False(GameManager.Instance.ForUI);
        Assert.Single(game.Events("load"));
    }

    [Fact]
    public void Yes_quits_with_the_reason_menu()
    {
        var game = Flow.Open(0, prefs: Flow.PolicyAccepted).Step();
        game.Input.Back();
        game.Step().Click("YesBtn");
        Assert.True(game.Engine.QuitRequested);
        Assert.Equal(_1MainMenu.QuitReason, game.Engine.QuitReason);
        // Pins the text itself, so that a change to the constant does not pass unnoticed.
        Assert.Equal("menu", game.Engine.QuitReason);
    }

    [Theory]
    // online at the first menu start, online at the second -> sign-in requests, forLeaderBoard after
    [InlineData(true, true, 1, true)]
    [InlineData(false, true, 1, true)] // a first start offline tries again at the next start
    [InlineData(false, false, 0, false)]
    public void The_automatic_sign_in_is_tried_at_most_once_per_run_and_only_online(bool first, bool second, int requests, bool flag)
    {
        var game = Flow.Open(0, online: first).Step();
        // Set after the first menu has started and before the reload, so each start sees its own
        // connection state.
        Services.Reachability.Override = second;
        // Starts the menu again within the same run, which is where a second sign-in request could
        // arise.
        game.Engine.Scenes.LoadNow(0);
        game.Step();
        // In the first row both starts are online and the count still stays at 1; in the second
        // the offline start makes no request and does not use up the attempt.
        Assert.Equal(requests, game.Events("signin").Count);
        Assert.Equal(flag, GameManager.Instance.forLeaderBoard);
    }
}
