/*
 * Checks the pause of a battle: the ways in, the moments when it is refused, and the ways out
 * through Resume, Restart, Leave and Back. A pause sets the engine's TimeScale to 0 and takes the
 * ForUI lock, and both must come back as they were. The tests act through Press or game.Input, run
 * a frame, and then compare the scale, the lock, the panels and the "pause" events of the trace.
 * One test plays the same seed with and without a pause and compares the events of the two runs.
 */
using Homeline.Game.Battle;
using Homeline.Game.Controls;
using Homeline.Game.Frontend;
using Homeline.Game.Names;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Controls;

public class PauseTests
{
    /// <summary>
    /// Throws with a message where the scene has no pause menu, instead of failing later on a null.
    /// </summary>
    private static PauseMenu Pause => PauseMenu.instance ?? throw new InvalidOperationException("no pause in this scene");

    /// <summary>
    /// "button" clicks the pause button and "focus" takes the window's focus away; other values are
    /// sent as the name of a key. The frame at the end lets the game act on it.
    /// </summary>
    private static void Press(TestGame game, string how)
    {
        switch (how)
        {
            case "button": Assert.True(game.Engine.Find(ClickableNames.PauseBtn)!.GetComponent<Button>()!.Click()); break;
            case "focus": game.Input.LoseFocus(); break;
            default: game.Input.Key(how); break;
        }
        game.Engine.Frame();
    }

    /// <summary>
    /// The second value is the "why" of the trace: the button is traced as "key" like the keys, and
    /// only lost focus gives "focus".
    /// </summary>
    [Theory]
    [InlineData("back", "key")]
    [InlineData("p", "key")]
    [InlineData("pad_start", "key")]
    [InlineData("button", "key")]
    [InlineData("focus", "focus")]
    public void Every_way_in_stops_the_game_time_and_resuming_gives_back_the_lock_and_the_scale_as_found(string how, string why)
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(4);
        // The lock must be free and the scale 1 beforehand, or getting them back after Resume
        // would show nothing.
        Assert.False(GameManager.Instance.ForUI);
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        Press(game, how);
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(GameManager.Instance.ForUI);
        Assert.True(game.Engine.Find("PausePanel")!.ActiveSelf);
        // Find gives null for the settings button while the pause hides it, and finds it again
        // after Resume.
        Assert.Null(game.Engine.Find(ClickableNames.SettingOpenButton));
        var opened = Assert.Single(game.Events("pause"));
        Assert.True(opened.GetProperty("shown").GetBoolean());
        Assert.Equal(why, opened.GetProperty("why").GetString());

        Assert.True(game.Engine.Find(ClickableNames.ResumeBtn)!.GetComponent<Button>()!.Click());
        game.Engine.Frame();
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.NotNull(game.Engine.Find(ClickableNames.SettingOpenButton));
        Assert.False(game.Events("pause")[^1].GetProperty("shown").GetBoolean());
    }

    [Fact]
    public void Thirty_seconds_of_pause_change_nothing_and_the_run_ends_as_the_one_without_the_pause()
    {
        // This run is finished before the second game starts, as the pause menu is reached through
        // a static instance. The shared seed makes the two runs comparable.
        var plain = TestGame.Start(SceneNumbers.LevelBattle, level: 3, seed: 21);
        plain.RunUntil(() => plain.Controller.Phase is not RunPhase.Play, 400);

        var paused = TestGame.Start(SceneNumbers.LevelBattle, level: 3, seed: 21).RunFor(12);
        // With no enemies on the field, the comparison of positions below would pass without
        // proving anything.
        Assert.NotEmpty(paused.Controller.GeneratedEnemies);
        paused.Input.Key("p");
        paused.Engine.Frame();
        Assert.True(Pause.IsPaused);
        // ToList copies the positions now. A lazy query would be evaluated after the pause and
        // compare the positions with themselves.
        var where = paused.Controller.GeneratedEnemies.Select(z => z.Position).ToList();
        double gameTime = paused.Engine.Time.Time;
        // Marks where the pause begins in the trace, so that only later lines are searched.
        int lines = paused.Trace.Lines.Count;

        paused.RunFor(30);

        // The 30 seconds passed while the scaled game time stood still, so the two values must be
        // exactly equal, without a tolerance.
        Assert.Equal(gameTime, paused.Engine.Time.Time);
        Assert.Equal(where, paused.Controller.GeneratedEnemies.Select(z => z.Position));
        // Nothing of the rules happened meanwhile: no spawn, hit, removal, shot or routine's work, only the frames.
        var during = paused.Trace.Lines.Skip(lines).ToList();
        Assert.DoesNotContain(during, l => l.Contains("\"e\":\"spawn\"") || l.Contains("\"e\":\"hit\"") || l.Contains("\"e\":\"remove\"") || l.Contains("\"e\":\"shot\"") || l.Contains("\"e\":\"lives\""));

        paused.Input.Key("p");
        paused.RunUntil(() => paused.Controller.Phase is not RunPhase.Play, 400);

        // Makes sure that the rules' events were recorded at all, since two empty lists would be
        // equal too.
        Assert.Contains(Rules(plain), l => l.Contains("\"e\":\"remove\""));
        Assert.Equal(Rules(plain), Rules(paused));
        // Compares the outcome only from its "e" field on, so fields written before it do not
        // count.
        Assert.Equal(plain.Events("outcome").Single().GetRawText().Split("\"e\"")[1], paused.Events("outcome").Single().GetRawText().Split("\"e\"")[1]);
    }

    // The rules' events with their game time: the same in both runs when the pause changed nothing.
    private static List<string> Rules(TestGame game) =>
        game.Trace.Lines.Where(l => l.Contains("\"e\":\"spawn\"") || l.Contains("\"e\":\"remove\"") || l.Contains("\"e\":\"lives\"") || l.Contains("\"e\":\"outcome\""))
            .Select(l =>
            {
                // Keeps the game time and the text from "e" on and drops the other leading fields.
                // With t = 12.5 an entry reads 12.5 "e":"spawn" and so on. The "R" format keeps
                // each digit of the time, so even a tiny drift shows.
                var e = System.Text.Json.JsonDocument.Parse(l).RootElement;
                return e.GetProperty("t").GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture) + " " + l[l.IndexOf("\"e\"", StringComparison.Ordinal)..];
            }).ToList();

    /// <summary>
    /// Each label selects its set-up in the switch of the test below, so a new label needs a case
    /// there.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "result popup", "tutorial step", "scene load", "settings panel", "focus setting off" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void The_pause_never_opens_over_what_holds_the_screen(string over)
    {
        // The tutorial needs level 1 and a player who has not seen it; the other cases use level 3
        // with the tutorial seen.
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: over == "tutorial step" ? 1 : 3, tutorialSeen: over != "tutorial step").RunFor(4);
        switch (over)
        {
            case "result popup":
                game.Controller.LifesLost = 1;
                game.RunUntil(() => game.Controller.Phase is not RunPhase.Play, 200);
                break;
            case "tutorial step":
                Assert.True(GameManager.Instance.ForUI);
                break;
            case "scene load":
                // The load is only started, not awaited, so the attempts to pause fall while it is
                // under way.
                Loading.instance!.LoadingScene(SceneNumbers.Selection);
                break;
            case "settings panel":
                game.Engine.Find(ClickableNames.SettingOpenButton)!.GetComponent<Button>()!.Click();
                game.Engine.Frame();
                break;
            case "focus setting off":
                DesktopSettings.Current.Values.PauseWhenUnfocused = false;
                break;
        }
        // Taken after the set-up, because what holds the screen may have its own scale and lock.
        // The refused attempts must leave these values, not the defaults.
        float scale = game.Engine.Time.TimeScale;
        bool locked = GameManager.Instance.ForUI;

        // With the setting off only the focus is tried: the keys still pause then.
        if (over == "focus setting off") game.Input.LoseFocus().NextFrame().NextFrame();
        else game.Input.LoseFocus().NextFrame().Key("p").NextFrame().Key("back");
        game.Engine.Frame();
        game.Engine.Frame();
        game.Engine.Frame();

        Assert.False(Pause.IsPaused);
        // A refusal leaves no event either, so the pause did not open and close again between the
        // frames.
        Assert.Empty(game.Events("pause"));
        Assert.Equal(scale, game.Engine.Time.TimeScale);
        Assert.Equal(locked, GameManager.Instance.ForUI);
    }

    [Theory]
    [InlineData(ClickableNames.RestartBtn, SceneNumbers.LevelBattle)]
    [InlineData(ClickableNames.LeaveBtn, SceneNumbers.Selection)]
    public void The_panel_restarts_or_leaves_through_the_loader_with_the_game_time_running_again(string button, int scene)
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(4);
        Press(game, "p");
        Assert.True(game.Engine.Find(button)!.GetComponent<Button>()!.Click());
        game.Engine.Frame();
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // The battle's own start is the first "scene" event, so the second is the one the button
        // caused. Restart leads to the same scene number, so the number alone could not show that
        // a load took place.
        game.RunUntil(() => game.Events("scene").Count >= 2, 10);
        Assert.Equal(scene, game.Events("scene")[^1].GetProperty("n").GetInt32());
    }

    [Fact]
    public void The_settings_open_over_the_pause_and_closing_them_leaves_the_battle_paused()
    {
        var game = TestGame.Start(SceneNumbers.LevelBattle, level: 3).RunFor(4);
        Press(game, "p");
        Assert.True(game.Engine.Find(ClickableNames.PauseSettingsBtn)!.GetComponent<Button>()!.Click());
        game.Engine.Frame();
        Assert.True(game.Engine.Find("SettingPanelPopup")!.ActiveSelf);

        // Escape closes the settings only: the pause stays until the next one.
        game.Input.Back();
        game.Engine.Frame();
        game.Engine.Frame();
        // Find gives null for a closed panel, so null counts as closed.
        Assert.False(game.Engine.Find("SettingPanelPopup")?.ActiveSelf ?? false);
        Assert.True(Pause.IsPaused);
        Assert.Equal(0f, game.Engine.Time.TimeScale);

        game.Input.Back();
        game.Engine.Frame();
        Assert.False(Pause.IsPaused);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
    }
}
