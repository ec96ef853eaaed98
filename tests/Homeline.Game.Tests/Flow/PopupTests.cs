/*
 * Checks the popups that end a battle: what victory saves and shows, the second chance after
 * defeat, and where the buttons lead. Activating a popup object is what opens it, so tests fill in
 * its values first, then let time run or click, and read preferences, objects and the event trace.
 * Victory does this setup for level battles, and Lit counts the stars showing. Several tests set
 * the time scale to 0, because the battle stands still under an open popup.
 */
using Homeline.Game.Battle;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.Storage;

namespace Homeline.Game.Tests.Flow;

public class PopupTests
{
    /// <summary>A level battle whose victory popup opens now with the stars index set, as the battle controller opens it.</summary>
    private static (TestGame game, Popup popup) Victory(int level, int starsValue, Action<IPreferenceStore>? prefs = null)
    {
        var game = Flow.Open(2, level: level, prefs: prefs).Step();
        var popup = game.Controller.LevelComplete!.GetComponent<Popup>()!;
        // The values must be in place before SetActive: the saving test reads the preferences
        // right after this helper returns, without a step, so the popup uses them at activation.
        popup.StarsValue = starsValue;
        popup.ZombieCoinValue = 30;
        popup.LevelCoinValue = 50;
        game.Controller.LevelComplete.SetActive(true);
        return (game, popup);
    }

    // level, stars already saved, stars earned, balance before, highest unlocked before → stars saved, balance, highest unlocked
    [Theory]
    [InlineData(3, 0, 1, 0, 3, 1, 1, 4)]      // first clear with one star: the balance gains 1
    [InlineData(3, 1, 3, 1, 4, 3, 4, 4)]      // a better result adds the whole new count, not the difference
    [InlineData(3, 3, 2, 4, 4, 3, 4, 4)]      // a worse result adds nothing and keeps the best
    [InlineData(3, 2, 2, 5, 9, 2, 5, 9)]      // a replay leaves a higher "MaxUnlockLevel" alone
    [InlineData(20, 0, 3, 7, 20, 3, 10, 21)]  // level 20 opens the key Level21 and sets 21
    public void The_victory_popup_saves_best_stars_balance_and_the_next_unlock(int level, int saved, int earned, int balance, int max,
        int savedAfter, int balanceAfter, int maxAfter)
    {
        // StarsValue is an index from 0, so 3 earned stars are passed as 2. The preferences are
        // seeded before the battle opens.
        var (game, _) = Victory(level, earned - 1, p =>
        {
            p.SetInt($"Level{level}Stars", saved);
            p.SetInt("AllStars", balance);
            p.SetInt("MaxUnlockLevel", max);
        });
        var prefs = game.Prefs;
        Assert.Equal(savedAfter, prefs.GetInt($"Level{level}Stars"));
        Assert.Equal(balanceAfter, prefs.GetInt("AllStars"));
        Assert.Equal(maxAfter, prefs.GetInt("MaxUnlockLevel"));
        // The next level's key is set in every row, also on a replay and when the stars did not
        // improve.
        Assert.Equal(1, prefs.GetInt($"Level{level + 1}"));
        Assert.Contains(game.Events("pref"), e => e.Text("key") == $"Level{level + 1}" && e.Number("value") == 1);
        Assert.Equal("30", game.Object("ZombieCoins").GetComponent<Platform.UI.TextLabel>()!.Text);
        Assert.Equal("50", game.Object("LevelCoins").GetComponent<Platform.UI.TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_earned_stars_light_one_a_second_after_another(int starsValue)
    {
        var (game, popup) = Victory(1, starsValue);
        var seen = new List<int>();
        double at = 0;
        // The times sit 0.05 s before and after each full second; the last, 4.5, would catch a
        // star too many.
        foreach (double t in new[] { 0.95, 1.05, 1.95, 2.05, 2.95, 3.05, 4.5 })
        {
            // RunFor takes a duration, so the time already played is subtracted.
            game.RunFor(t - at);
            at = t;
            seen.Add(Lit(popup));
        }
        // The full ladder is capped at the number earned: for starsValue 1 it becomes 0, 1, 1, 2,
        // 2, 2, 2.
        var expected = new[] { 0, 1, 1, 2, 2, 3, 3 }.Select(n => Math.Min(n, starsValue + 1));
        Assert.Equal(expected, seen);
        // Each lit star must have finished its scaling at full size.
        foreach (var star in popup.Stars.Take(starsValue + 1)) Assert.Equal(1f, star.Children[0].LocalScale.X, 3);
        Assert.Equal(starsValue + 1, game.Events("star").Count);
    }

    [Fact]
    public void The_free_mode_end_popup_shows_score_and_wave_and_saves_nothing()
    {
        var game = Flow.Open(3, prefs: Flow.Unlocked(7)).Step();
        var popup = game.Controller.LevelComplete!.GetComponent<Popup>()!;
        popup.ZombieCoinValue = 1234;
        popup.LevelCoinValue = 6;
        // Drops the events of the scene start, so that the checks below see only what the popup
        // causes.
        game.Trace.Clear();
        game.Controller.LevelComplete.SetActive(true);
        // Four seconds is past the moment a third star would light in a level battle, so an empty
        // star list means none is coming.
        game.RunFor(4);

        Assert.Equal("1234", game.Object("ZombieCoins").GetComponent<Platform.UI.TextLabel>()!.Text);
        Assert.Equal("6", game.Object("LevelCoins").GetComponent<Platform.UI.TextLabel>()!.Text);
        // The prefix Level covers both the unlock keys and the saved stars, such as Level4 and
        // Level3Stars.
        Assert.DoesNotContain(game.Events("pref"), e => e.Text("key").StartsWith("Level", StringComparison.Ordinal) || e.Text("key") is "AllStars" or "MaxUnlockLevel");
        Assert.Empty(game.Events("star"));
    }

    [Fact]
    public void With_no_video_ready_the_second_chance_shows_the_notice_which_closes_after_2_real_seconds()
    {
        var game = Flow.Open(2, level: 1).Step();
        var fail = game.Controller.LevelFail!;
        fail.SetActive(true);
        game.Engine.Time.TimeScale = 0; // as the battle stops it under the defeat popup
        game.Step();

        game.Click("VideoAdBtn").Step();
        var question = game.Object("WatchAdPopup");
        var notice = game.Object("NoInternet");
        Assert.True(question.ActiveSelf);
        // With no video ready, the request is still made, and within the same click the question
        // gives way to the notice.
        game.Click("YesBtn");
        Assert.False(question.ActiveSelf);
        Assert.True(notice.ActiveSelf);
        Assert.Contains(game.Events("ad"), e => e.Text("call") == "ShowRewardedAd");

        // 1.9 s and then 2.1 s in total bracket the 2-second life of the notice. Game time stands
        // still here, so a timer running on scaled time would never close it.
        game.RunFor(1.9);
        Assert.True(notice.ActiveSelf);
        game.RunFor(0.2);
        Assert.False(notice.ActiveSelf);
        Assert.False(question.ActiveSelf);
        Assert.True(fail.ActiveSelf);
        // Closing the notice must not restart the battle: time stays stopped and the defeat popup
        // stays open.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(RunPhase.Play, game.Controller.Phase); // nothing revived the run
        Assert.Equal(new[] { "VideoAdBtn", "YesBtn" }, game.Presses());
        // Turns each event into a name with + for opened or - for closed, so one list checks both
        // the set of popups and their order.
        var shown = game.Events("popup").Select(e => e.Text("name") + (e.Flag("shown") ? "+" : "-"));
        Assert.Equal(new[] { "LevelFail+", "WatchAdPopup+", "WatchAdPopup-", "NoInternet+", "NoInternet-" }, shown);
    }

    [Fact]
    public void The_no_button_closes_the_question_and_leaves_the_defeat_popup()
    {
        var game = Flow.Open(2, level: 1).Step();
        game.Controller.LevelFail!.SetActive(true);
        game.Step().Click("VideoAdBtn").Step().Click("NoBtn").Step();
        Assert.False(game.Object("WatchAdPopup").ActiveSelf);
        Assert.True(game.Controller.LevelFail.ActiveSelf);
        Assert.DoesNotContain(game.Events("ad"), e => e.Text("call") == "ShowRewardedAd");
    }

    [Fact]
    public void A_watched_video_closes_both_popups_and_revives_the_run()
    {
        var game = Flow.Open(2, level: 1).Step();
        game.Controller.LevelFail!.SetActive(true);
        game.Step().Click("VideoAdBtn").Step();
        var question = game.Object("WatchAdPopup").GetComponent<Popup>()!;
        // Calls the success handler directly in place of a video that was watched to the end.
        question.OnSucess();
        Assert.False(question.SceneObject.ActiveSelf);
        // The handler runs on the question popup, yet it must close the defeat popup as well.
        Assert.False(game.Controller.LevelFail.ActiveSelf);
        Assert.Single(game.Events("revive"));
    }

    // battle scene, popup, button → the scene it leads to
    [Theory]
    [InlineData(2, "LevelComplete", "NextBtn", 1)]
    [InlineData(2, "LevelComplete", "RetryBtn", 2)]
    [InlineData(2, "LevelComplete", "MainMenuBtn", 0)]
    [InlineData(2, "LevelFail", "RetryBtn", 2)]
    [InlineData(2, "LevelFail", "MainMenuBtn", 0)]
    [InlineData(3, "LevelComplete", "NextBtn", 1)]
    [InlineData(3, "LevelComplete", "RetryBtn", 3)]
    [InlineData(3, "LevelComplete", "MainMenuBtn", 0)]
    public void Each_popup_button_leads_through_the_loader_with_game_time_running_again(int scene, string popup, string button, int to)
    {
        // After all 20 levels free mode plays at level number 21, which no level battle has.
        var game = Flow.Open(scene, level: scene == 2 ? 4 : null, prefs: Flow.Unlocked(21)).Step();
        game.Object(popup).SetActive(true);
        // Stops time as under a real end popup; the button has to set it back to 1, or the next
        // scene would start frozen.
        game.Engine.Time.TimeScale = 0;
        game.Step().Click(button);

        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(1, game.Played("button_click"));
        // Assert.Single returns the one event, so the destination is read from the same load that
        // was counted.
        var load = Assert.Single(game.Events("load"));
        Assert.Equal(to, load.Number("to"));
        game.ArriveAt(to).RunFor(1);
        // Scenes 2 and 3 are battles and must be running after a second; the title and the level
        // grid have no battle phase to check.
        if (to >= 2) Assert.Equal(RunPhase.Play, game.Controller.Phase);
    }

    [Fact]
    public void Pressing_next_then_retry_loads_only_the_first()
    {
        var (game, _) = Victory(2, 2);
        // The second click is accepted as a press, as the list at the end shows, but the loader is
        // already busy and drops its request.
        game.Click("NextBtn").Step().Click("RetryBtn");
        game.ArriveAt(1).RunFor(4);
        Assert.Equal(1, game.Scene());
        Assert.Single(game.Events("load"));
        Assert.Equal(new[] { "NextBtn", "RetryBtn" }, game.Presses());
    }

    /// <summary>
    /// The first child of a star is its lit picture, which becomes active when the star is awarded.
    /// </summary>
    private static int Lit(Popup popup) => popup.Stars.Count(s => s.Children[0].ActiveSelf);
}
