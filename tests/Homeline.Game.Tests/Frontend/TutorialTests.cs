/*
 * Plays the tutorial in real scenes: steps 0 to 7 in the battle scene, 8 to 13 in the selection
 * scene. Most tests start a step with Show, which runs the tutorial's own routine, and then let
 * time pass. The trace marks the stages: "tutorial" when a step appears, "typed" when its text is
 * complete, "tutorial_done" when the sequence ends. Their "rt" times keep running while the battle
 * is frozen, unlike the game time "t", so waits are measured in "rt". Timings are checked just
 * before and just after the expected moment.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Game.Tests.Battle;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Core;

namespace Homeline.Game.Tests.Frontend;

public class TutorialTests
{
    /// <summary>The upgrade screens the selection steps act on, recording what the tutorial asked of them.</summary>
    private sealed class RecordingScreens : Component, ITeamUpgradeScreen, IPowerUpgradeScreen
    {
        /// <summary>
        /// Kept in the order of the calls, so a test can compare the whole sequence, arguments
        /// included.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void OpenthePopup() => Calls.Add("OpenthePopup");

        public void SelectedUpgrade(int index) => Calls.Add($"SelectedUpgrade({index})");

        public void UpgradingTheItem() => Calls.Add("UpgradingTheItem");

        public void OpenTheUpgrade() => Calls.Add("OpenTheUpgrade");

        public void SetUpdateButton(int power, int button) => Calls.Add($"SetUpdateButton({power},{button})");

        public void UpgradeTheLevel() => Calls.Add("UpgradeTheLevel");
    }

    /// <summary>
    /// Looked up at each use and never cached, and throws with a clear message when the scene has
    /// no tutorial.
    /// </summary>
    private static Tutorial Tutor => Tutorial.instance ?? throw new InvalidOperationException("no tutorial in this scene");

    /// <summary>
    /// Starts one step directly, whatever the scene would do by itself. The delay is the time in
    /// seconds before the step appears.
    /// </summary>
    private static void Show(int step, float delay)
    {
        var t = Tutor;
        t.StartRoutine(t.ShowMyTutorial(step, delay), nameof(Tutorial.ShowMyTutorial));
    }

    /// <summary>
    /// Must agree with the split at step 8 used for the positions and text indexes in the tests
    /// below.
    /// </summary>
    private static TestGame SceneOf(int step) => step >= 8 ? Flow.Flow.Open(1).Step() : Flow.Flow.Open(2, level: 1).Step();

    [Theory]
    // step, mask scale x, y, position x, y (battle steps in world units; selection steps in our 1280-wide interface)
    [InlineData(1, 9f, 9f, -0.43f, -4.604f)]
    [InlineData(2, 9f, 9f, 1.3f, -4.604f)]
    [InlineData(3, 19.6f, 7f, 4.05f, -4.604f)]
    [InlineData(4, 7f, 7f, -5.282f, -4.604f)]
    [InlineData(5, 7f, 7f, -4.17f, -4.604f)]
    [InlineData(6, 7f, 7f, -2.99f, -4.604f)]
    [InlineData(7, 7f, 7f, -1.88f, -4.604f)]
    [InlineData(8, 15.5f, 8f, -210f * 2 / 3, 424f * 2 / 3)]
    [InlineData(9, 8f, 8f, 206f * 2 / 3, -244f * 2 / 3)]
    [InlineData(10, 11.5f, 6.4f, -118.7f * 2 / 3, -383f * 2 / 3)]
    [InlineData(11, 15.5f, 8f, 64.7f * 2 / 3, 424f * 2 / 3)]
    [InlineData(12, 8f, 8f, -348f * 2 / 3, -235.5f * 2 / 3)]
    [InlineData(13, 8f, 8f, 291.4f * 2 / 3, -253.5f * 2 / 3)]
    public void A_step_puts_the_mask_where_its_table_says_and_types_its_text_a_letter_a_tenth_of_a_second(int step, float sx, float sy, float x, float y)
    {
        var game = SceneOf(step);
        var t = Tutor;
        bool battle = step < 8;
        Show(step, 0.5f);
        // The screen is held from the start of the routine, while the step itself is still waiting
        // out its delay.
        Assert.True(GameManager.Instance.ForUI);
        // The delay is 0.5 s: nothing is shown at 0.45 s, and the step is there at 0.55 s.
        game.RunFor(0.45);
        Assert.Empty(game.Events("tutorial"));
        game.RunFor(0.1);

        var mask = t.MaskToMove!;
        Assert.True(mask.ActiveSelf);
        Assert.True(t.BGImage!.ActiveSelf);
        Assert.True(t.Hand!.ActiveSelf);
        Assert.Equal(new Vector2(sx, sy), mask.LocalScale);
        // Battle rows are world positions. Selection rows are relative to the parent, for example
        // -210 × 2 / 3 = -140 for step 8.
        var at = battle ? mask.Position : mask.LocalPosition;
        Assert.Equal(x, at.X, 0.01);
        Assert.Equal(y, at.Y, 0.01);
        // Battle steps freeze the game; selection steps leave time running.
        Assert.Equal(battle ? 0f : 1f, game.Engine.Time.TimeScale);
        // The bubble stands on the other side of the screen's middle from the highlight.
        float middle = battle ? game.Engine.Renderer.MainCamera.Centre.Y : 0f;
        // Step 1 lies at y -4.604, below the middle, so its bubble must be above; step 8 at about
        // 282.7 needs it below. A bubble at exactly 0 has sign 0 and fails both.
        Assert.Equal(y > middle ? -1 : 1, Math.Sign(t.Bubble!.LocalPosition.Y));

        // The text list starts again at 0 in the selection scene, so step 8 uses entry 0 and step
        // 13 entry 5.
        string text = t.toPrint[battle ? step : step - 8];
        var shown = Assert.Single(game.Events("tutorial"));
        Assert.Equal(step, shown.Int("step"));
        // The trace keeps at most the first 40 characters of a step's text.
        Assert.Equal(text.Length > 40 ? text[..40] : text, shown.Text("text"));

        // Letter k shows k tenths of a second after the step, whether or not the game is frozen.
        game.RunFor(0.2);
        // The step has now been up for about 0.25 s, which makes two letters, due at 0.1 and 0.2
        // s.
        Assert.Equal(text[..2], t.PrintingArea!.Text);
        Assert.False(t.canTap);
        game.RunUntil(() => game.Count("typed") > 0, 20);
        var typed = game.Events("typed").Single();
        Assert.Equal(step, typed.Int("step"));
        Assert.Equal(text.Length, typed.Int("chars"));
        // The last letter ends the typing, so a text of 50 letters takes 5 seconds.
        Assert.Equal(text.Length * 0.1, typed.GetProperty("seconds").GetDouble(), 0.02);
        Assert.Equal(text, t.PrintingArea.Text);
        Assert.True(t.canTap);
    }

    [Fact]
    public void Without_a_tap_the_first_battle_runs_steps_0_to_3_each_three_seconds_after_its_text_then_the_game_goes_on()
    {
        var game = Flow.Flow.Open(2, level: 1, tutorialSeen: false).Step();
        game.RunUntil(() => game.Count("tutorial_done") > 0, 90);
        var shown = game.Events("tutorial");
        var typed = game.Events("typed");
        Assert.Equal(new[] { 0, 1, 2, 3 }, shown.Select(e => e.Int("step")));
        Assert.Equal(new[] { 0, 1, 2, 3 }, typed.Select(e => e.Int("step")));
        Assert.Equal(4, game.Played("tutorial_pop"));
        // The gap between a finished text and the next step is the 3 s wait plus the next step's
        // own delay of 0.1 s.
        for (int i = 1; i < 4; i++)
            Assert.Equal(typed[i - 1].GetProperty("rt").GetDouble() + 3 + 0.1, shown[i].GetProperty("rt").GetDouble(), 0.05);
        var done = game.Events("tutorial_done").Single();
        Assert.Equal(3, done.Int("step"));
        // The end comes 3 s after the last text plus the half second before the battle resumes.
        Assert.Equal(typed[3].GetProperty("rt").GetDouble() + 3 + 0.5, done.GetProperty("rt").GetDouble(), 0.05);

        // Frozen from the first step to the end: no game time passed, and nothing spawned meanwhile.
        double frozenAt = shown[0].GetProperty("t").GetDouble();
        // The game clock stands at the same moment at the first step and at the end, though many
        // seconds of "rt" went by.
        Assert.Equal(frozenAt, done.GetProperty("t").GetDouble(), 0.02);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.False(Tutor.MaskToMove!.ActiveSelf);
        Assert.False(Tutor.BGImage!.ActiveSelf);
    }

    [Fact]
    public void Without_a_tap_the_selection_steps_open_the_screens_and_make_both_purchases_for_the_player()
    {
        var game = WithoutTheUpgradeScreens(Flow.Flow.Open(1).Step());
        // Added after the scene's own screens are disabled, and to the camera's object, where
        // those screens sit too. One component plays both the team and the power screen.
        var screens = game.Engine.Renderer.MainCamera.SceneObject.AddComponent<RecordingScreens>();
        Show(8, 2.2f);
        game.RunUntil(() => game.Count("tutorial_done") > 0, 120);
        Assert.Equal(new[] { 8, 9, 10, 11, 12, 13 }, game.Events("tutorial").Select(e => e.Int("step")));
        // Six calls for the six steps 8 to 13. A missing, repeated or swapped call fails the
        // comparison.
        Assert.Equal(
            new[] { "OpenthePopup", "SelectedUpgrade(1)", "UpgradingTheItem", "OpenTheUpgrade", "SetUpdateButton(0,0)", "UpgradeTheLevel" },
            screens.Calls);
        Assert.False(GameManager.Instance.ForUI);
    }

    // The selection scene's own upgrade screens switched off, so a test can stand in for them.
    private static TestGame WithoutTheUpgradeScreens(TestGame game)
    {
        var camera = game.Engine.Renderer.MainCamera.SceneObject;
        // Either screen may be absent, so null is skipped. They are disabled, not removed, and the
        // step that follows lets the scene run once without them.
        foreach (var screen in new Component?[] { camera.GetComponent<Homeline.Game.Progression.UpgradingTeam>(), camera.GetComponent<Homeline.Game.Progression.UpgradingItems>() })
            if (screen != null) screen.Enabled = false;
        return game.Step();
    }

    [Fact]
    public void A_selection_scene_without_the_upgrade_screens_says_so_and_the_sequence_still_ends()
    {
        var game = WithoutTheUpgradeScreens(Flow.Flow.Open(1).Step());
        // Starting at 12 leaves two steps, 12 and 13, and each has to log its missing screen,
        // hence the two lines expected below.
        Show(12, 0.1f);
        game.RunUntil(() => game.Count("tutorial_done") > 0, 60);
        // The log holds other lines as well, so those of the tutorial are picked out by their
        // beginning.
        var lines = game.Events("log").Select(e => e.Text("line")).Where(l => l.StartsWith("tutorial step", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.Contains("no screen of power upgrades", l));
        Assert.Equal(new[] { 12, 13 }, game.Events("tutorial").Select(e => e.Int("step")));
    }

    [Fact]
    public void A_tap_beside_the_mask_or_during_the_typing_is_ignored_and_a_tap_on_it_after_the_typing_advances()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        var t = Tutor;
        Show(1, 0.1f);
        game.RunFor(0.5);
        var mask = new Vector2(t.MaskToMove!.Position.X, t.MaskToMove.Position.Y);

        // Right place but too early: the text is still being typed, so the level must stay at 1.
        game.ClickWorld(mask);
        game.Step(2);
        Assert.Equal(1, t.TutorialLevel);
        game.RunUntil(() => game.Count("typed") > 0, 20);

        // Right time but wrong place: three units off on both axes is outside the mask.
        game.ClickWorld(mask + new Vector2(3, 3));
        game.Step(2);
        Assert.Equal(1, game.Count("tutorial"));

        // Comes a few frames after the text is complete, long before the 3 s auto-advance, so the
        // move to step 2 is due to the tap.
        game.ClickWorld(mask);
        game.Step(2);
        // Long enough for the 0.1 s delay of the next step to pass.
        game.RunFor(0.15);
        Assert.Equal(new[] { 1, 2 }, game.Events("tutorial").Select(e => e.Int("step")));
    }

    [Fact]
    public void The_tap_area_clicked_by_name_advances_only_a_typed_step_and_lies_over_the_mask()
    {
        var game = Flow.Flow.Open(1).Step();
        var t = Tutor;
        // Two-letter texts are typed in 0.2 s. Six entries are needed, one for each of the steps 8
        // to 13, and they must be in place before the step starts.
        t.toPrint = new List<string> { "ab", "cd", "ef", "gh", "ij", "kl" };
        Show(9, 0.1f);
        game.RunFor(0.15);
        var area = game.Object("ForTutorialBtn");
        Assert.True(area.ActiveSelf);
        // Position and scale must both match the mask, otherwise the clickable area and the
        // visible highlight would part.
        Assert.Equal(t.MaskToMove!.LocalPosition, area.LocalPosition);
        Assert.Equal(t.MaskToMove.LocalScale, area.LocalScale);

        // About 0.05 s into the typing, so this click has to be ignored.
        game.Click("ForTutorialBtn");
        Assert.Equal(9, t.TutorialLevel);
        Assert.Single(game.Events("tutorial"));
        // Brings the step to about 0.35 s, past the 0.2 s its text needs, so the next click
        // counts.
        game.RunFor(0.3);
        game.Click("ForTutorialBtn");
        game.RunFor(0.15);
        Assert.Equal(new[] { 9, 10 }, game.Events("tutorial").Select(e => e.Int("step")));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_power_step_ends_the_sequence_after_one_tap_and_the_battle_resumes_half_a_second_later(int step)
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        Show(step, 3f);
        // Just past the 3 s delay; the freeze comes with the step and not with the call.
        game.RunFor(3.05);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        game.RunUntil(() => game.Count("typed") > 0, 20);
        var p = Tutor.MaskToMove!.Position;
        game.ClickWorld(new Vector2(p.X, p.Y));
        game.Step(2);
        Assert.False(Tutor.MaskToMove.ActiveSelf);
        // The mask goes at the tap, but the battle stays frozen and the screen held until the half
        // second is over.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.True(GameManager.Instance.ForUI);
        game.RunFor(0.55);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.Equal(step, game.Events("tutorial_done").Single().Int("step"));
        // Still the one step: steps 4 to 7 stand alone and do not lead on to the next.
        Assert.Single(game.Events("tutorial"));
    }

    [Fact]
    public void Step_0_with_no_zombie_left_after_its_delay_keeps_the_mask_where_it_is_and_still_shows()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        // Checks the precondition: with a zombie on the field the mask would move to it.
        Assert.Empty(MainController.instance!.GeneratedEnemies);
        var t = Tutor;
        var before = t.MaskToMove!.Position;
        Show(0, 0.1f);
        game.RunFor(0.2);
        Assert.Equal(before, t.MaskToMove.Position);
        // The scale is still set for step 0, even though there is nothing to place the mask on.
        Assert.Equal(new Vector2(10, 10), t.MaskToMove.LocalScale);
        Assert.Equal(0, game.Events("tutorial").Single().Int("step"));
        game.RunUntil(() => game.Count("typed") > 0, 20);
        // The empty list of zombies must not surface as an error in the log either.
        Assert.DoesNotContain(game.Events("log"), e => e.Text("line").StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void Step_0_sits_on_the_first_live_zombie()
    {
        var game = Flow.Flow.Open(2, level: 1, tutorialSeen: false).Step();
        game.RunUntil(() => game.Count("tutorial") > 0, 20);
        // The frame that shows the step still runs its physics step, so the zombie may have walked a hundredth on.
        var zombie = MainController.instance!.GeneratedEnemies[0].Position;
        var mask = Tutor.MaskToMove!.Position;
        // Over the zombie, or as near it as the ring can stand while wholly inside the view (the first zombie may
        // still be at the right edge).
        Assert.Equal(zombie.Y + 1.9f, mask.Y, 0.03);
        // The clamp to the view can push the ring left of its usual place, 0.17 left of the
        // zombie, but not right of it. The next check limits the push to 3 units.
        Assert.True(mask.X <= zombie.X - 0.17f + 0.03f, $"the ring at x {mask.X} is right of the zombie at {zombie.X}");
        Assert.True(mask.X > zombie.X - 3f, $"the ring at x {mask.X} is far from the zombie at {zombie.X}");
    }

    [Fact]
    public void An_early_tap_leaves_its_auto_advance_pending_and_it_advances_the_next_typed_step()
    {
        var game = Flow.Flow.Open(2, level: 1).Step();
        var t = Tutor;
        // Eight short texts for the battle steps 0 to 7, so that step 1 is fully typed well before
        // step 0's timer runs out.
        t.toPrint = new List<string> { "ab", "cd", "ef", "gh", "ij", "kl", "mn", "op" };
        Show(0, 0.1f);
        game.RunUntil(() => game.Count("typed") > 0, 5);
        double firstTyped = game.Events("typed")[0].GetProperty("rt").GetDouble();
        // The tap is made by hand, lowering canTap and then calling OnClicking, with no pointer
        // click.
        t.canTap = false;
        t.OnClicking();
        // The third "tutorial" event is step 2. Step 1's own timer would bring it about 3.4 s
        // after the tap (0.3 + 3 + 0.1), the timer left from step 0 after 3.1 s; the tolerance of
        // 0.05 tells them apart.
        game.RunUntil(() => game.Count("tutorial") == 3, 10);
        // Step 1 was typed by 0.3 s after the tap; the timer of step 0 (3 s after its typing) advanced it.
        Assert.Equal(firstTyped + 3 + 0.1, game.Events("tutorial")[2].GetProperty("rt").GetDouble(), 0.05);
    }
}
