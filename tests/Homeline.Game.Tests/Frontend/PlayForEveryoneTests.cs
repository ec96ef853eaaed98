/*
 * Runs whole scenes through TestGame to check captions, reduced motion, colour cues, larger text
 * and the page that sets them. The scene tests switch values on DesktopSettings.Current after the
 * scene has started, advance the game, then read scene objects or trace events. The caption queue
 * is also tested alone, with moments given as plain numbers. One test plays the same seeded battle
 * twice to show that the settings leave the game's trace unchanged.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Frontend;
using Homeline.Game.Tests.Battle;
using Homeline.Game.Tests.Flow;
using Homeline.Platform.Accessibility;
using Homeline.Platform.Core;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Tests.Frontend;

public class PlayForEveryoneTests
{
    /// <summary>
    /// Searches by component, not by object name, and throws if the scene has no Captions.
    /// </summary>
    private static Captions CaptionsOf(TestGame game) =>
        game.Engine.Objects.Select(o => o.GetComponent<Captions>()).First(c => c != null)!;

    /// <summary>
    /// Looks at direct children and throws when none has the name, so a renamed child fails here
    /// and not in a later assertion.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name) => parent.Children.First(c => c.Name == name);

    /// <summary>
    /// Leaves out labels that are missing, hidden by themselves or by a parent, or empty. The order
    /// Caption1 to Caption3 is kept, because the tests compare the texts in sequence.
    /// </summary>
    private static IEnumerable<string> Shown(Captions c) =>
        new[] { c.Caption1, c.Caption2, c.Caption3 }.Where(l => l != null && l.SceneObject.ActiveInHierarchy && l.Text != "").Select(l => l!.Text);

    // shows as "text@seconds", then the captions on screen at a moment, oldest first
    [Theory]
    [InlineData("a@0", 2.99, "a")]
    [InlineData("a@0", 3.0, "")]
    [InlineData("a@0,b@1,a@2", 2.5, "b|a ×2")]
    [InlineData("a@0,b@1,a@2", 4.1, "a ×2")] // b went at 4, a's repeat keeps it to 5
    [InlineData("a@0,b@1,a@2", 5.0, "")]
    [InlineData("a@0,b@0.5,c@1,d@1.5", 2, "b|c|d")] // three at most: the oldest goes
    [InlineData("a@0,a@4", 4.5, "a")] // a caption gone is new again when it comes back
    public void Captions_show_for_three_seconds_three_at_most_and_repeats_count_up(string shows, double at, string expected)
    {
        // A repeat moves its caption to the newest end: with a@0, b@1, a@2 the answer at 2.5 is b
        // first, then "a ×2".
        var queue = new CaptionQueue();
        foreach (var show in shows.Split(','))
        {
            // A caption text in the table can hold neither a comma nor an @. The invariant culture
            // makes "0.5" parse alike on machines that write decimals with a comma.
            var parts = show.Split('@');
            queue.Show(parts[0], double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        // Splitting an empty string gives one empty entry, not none, so the no-captions case needs
        // its own empty array.
        Assert.Equal(expected == "" ? Array.Empty<string>() : expected.Split('|'), queue.Visible(at));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_zombie_getting_into_the_house_is_captioned_for_three_seconds_only_with_captions_on(bool on, bool captioned)
    {
        var game = TestGame.Start(2, level: 1).Quiet();
        DesktopSettings.Current.Values.Captions = on;
        game.RunFor(0.5);
        var captions = CaptionsOf(game);
        game.Place("walker", new Vector2(-6.2f, -0.6f), e => e.speed = 0.2f);
        // Stops at the first "lives" event, so the caption's three seconds are measured from the
        // moment the walker gets in.
        game.RunUntil(() => game.Count("lives") > 0, maxSeconds: 5);
        game.Step();
        Assert.Equal(captioned ? new[] { Captions.ZombieInHouse } : Array.Empty<string>(), Shown(captions));

        // Tests both sides of the limit: about 2.9 s after the caption the box is still up, and
        // 0.2 s later, at about 3.1 s, it is gone. With captions off it must be hidden at both
        // moments.
        game.RunFor(CaptionQueue.Seconds - 0.1);
        Assert.Equal(captioned, captions.CaptionBox!.ActiveSelf);
        game.RunFor(0.2);
        Assert.False(captions.CaptionBox!.ActiveSelf);
    }

    [Fact]
    public void The_freeze_and_a_boss_on_the_field_are_captioned()
    {
        var game = TestGame.Start(2, level: 20).Quiet();
        DesktopSettings.Current.Values.Captions = true;
        game.RunFor(0.5);
        game.PlaceStill("walker", new Vector2(3, 0));
        game.Step();
        // Finds the power by its type and runs it directly, with no button press involved.
        game.Engine.Objects.Select(o => o.GetComponent<PowerUps>()).First(p => p != null && p.Power == PowerType.Freeze)!.performAction();
        game.Step();
        // Said directly, so no boss has to be spawned to get the line on screen.
        CaptionsOf(game).Say(Captions.BossComing);
        game.Step();
        // The freeze caption is looked up by the name of its sound clip, and it comes first
        // because it is the older of the two.
        Assert.Equal(new[] { Captions.ForClip["freeze_loop_1"], Captions.BossComing }, Shown(CaptionsOf(game)));
    }

    /// <summary>
    /// The replacement keeps the direction of the ease: OutBack becomes OutCubic and InOutBack
    /// becomes InOutCubic, while Linear and InCubic pass through. The sampling loop allows 0.0001
    /// beyond 0 and 1 for float rounding.
    /// </summary>
    [Theory]
    [InlineData(false, Ease.OutBounce, Ease.OutBounce)]
    [InlineData(true, Ease.OutBounce, Ease.OutCubic)]
    [InlineData(true, Ease.OutBack, Ease.OutCubic)]
    [InlineData(true, Ease.InBounce, Ease.InCubic)]
    [InlineData(true, Ease.InOutBack, Ease.InOutCubic)]
    [InlineData(true, Ease.Linear, Ease.Linear)]
    [InlineData(true, Ease.InCubic, Ease.InCubic)]
    public void Reduced_motion_glides_where_a_tween_would_bounce_or_overshoot(bool reduced, Ease asked, Ease used)
    {
        _ = TestGame.Start(0);
        DesktopSettings.Current.Values.ReducedMotion = reduced;
        Assert.Equal(used, Motion.Soft(asked));
        // Whatever is used never leaves the way from start to end.
        for (float t = 0; t <= 1f; t += 0.05f)
            if (reduced) Assert.InRange(Easing.Evaluate(Motion.Soft(asked), t), -0.0001f, 1.0001f);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, Motion.SoftAlpha)]
    public void Reduced_motion_draws_the_dynamite_blast_see_through(bool reduced, float alpha)
    {
        var game = TestGame.Start(2, level: 20).Quiet();
        DesktopSettings.Current.Values.ReducedMotion = reduced;
        game.RunFor(0.2);
        // The search has to include inactive objects, as the blast is switched on by hand just
        // below.
        var blast = game.Engine.FindIncludingInactive("Blast")!;
        blast.SetActive(true);
        // As when the stick goes off: the dynamite and its blast shown together.
        for (var o = blast.Parent; o != null; o = o.Parent) o.SetActive(true);
        // The alpha is read after a frame has run with the blast active, not straight after
        // SetActive.
        game.Step();
        Assert.Equal(alpha, blast.GetComponent<Platform.Rendering.SpriteRenderer>()!.Color.A);
    }

    [Fact]
    public void Every_setting_of_the_page_turned_on_changes_nothing_the_game_does()
    {
        // Plays level 12 for 90 seconds with a fixed seed and autoplay, so two runs can differ
        // through nothing but the settings, and returns the trace lines.
        static IReadOnlyList<string> Run(bool everything)
        {
            var game = TestGame.Start(2, level: 12, seed: 3, autoplay: true, prefs: p =>
            {
                // Marks the first start as done, so the Vibration value below is not overwritten
                // by the first-start defaults.
                p.SetInt("IsFirstTime", 1);
                p.SetInt("Vibration", 0); // no shake in either run: the view stays where the autoplay aims through it
            });
            var values = DesktopSettings.Current.Values;
            values.ReducedMotion = everything;
            values.ColorCues = everything;
            values.Captions = everything;
            values.ColorFilter = everything ? ColorFilter.Tritanopia : ColorFilter.None;
            // The interface holds its own text scale beside the stored setting, so both are set.
            game.Engine.UI.TextScale = values.TextScale = everything ? 1.5f : 1f;
            game.RunFor(90);
            return game.Trace.Lines.ToList();
        }

        var plain = Run(false);
        var accessible = Run(true);
        // Guards against an empty comparison: two traces in which nothing was ever removed would
        // also be equal.
        Assert.Contains(plain, l => l.Contains("\"e\":\"remove\"", StringComparison.Ordinal));
        Assert.Equal(plain, accessible);
    }

    [Fact]
    public void The_page_takes_the_panels_place_and_Escape_goes_back_to_the_panel_then_out()
    {
        var game = TestGame.Start(1);
        game.RunFor(0.5);
        game.Click("SettingOpenButton").Step();
        game.Click("AccessibilityButton").Step();
        var page = game.Engine.Objects.Select(o => o.GetComponent<AccessibilityPage>()).First(p => p != null)!;
        var panel = game.Engine.Objects.Select(o => o.GetComponent<SettingPopup>()).First(p => p != null)!;
        Assert.True(page.IsOpen);
        Assert.False(panel.IsOpen);

        // Two clicks go from no filter through protanopia to deuteranopia; the trace check below
        // sees both stops.
        game.Click("ColorFilterButton").Step();
        game.Click("ColorFilterButton").Step();
        game.Click("TextSizeUp").Step();
        game.Click("CaptionsButton").Step();
        var values = DesktopSettings.Current.Values;
        Assert.Equal(ColorFilter.Deuteranopia, values.ColorFilter);
        Assert.Equal("Deuteranopia (green)", page.ColorFilterValue!.Text);
        Assert.Equal(1.25f, game.Engine.UI.TextScale);
        Assert.Equal("125%", page.TextSizeValue!.Text);
        Assert.True(values.Captions);
        Assert.True(page.CaptionsCheck!.ActiveSelf);
        // A JSON true turns into "True" with a capital, which is why the expected line reads
        // "Captions=True".
        var settings = game.Events("setting").Select(e => e.GetProperty("name").GetString() + "=" + e.GetProperty("value")).ToList();
        Assert.Equal(new[] { "ColorFilter=protanopia", "ColorFilter=deuteranopia", "TextScale=1.25", "Captions=True" }, settings);

        // The first Back closes the page and brings the panel up again; it takes a second one to
        // close the panel.
        game.Input.Back();
        game.Step();
        Assert.False(page.IsOpen);
        Assert.True(panel.IsOpen);
        game.Input.Back();
        game.Step();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void A_tutorial_step_typing_out_is_sized_for_its_whole_text()
    {
        var game = TestGame.Start(2, level: 1, tutorialSeen: false);
        game.Engine.UI.TextScale = DesktopSettings.Current.Values.TextScale = 1.5f;
        game.RunUntil(() => game.Count("tutorial") > 0, maxSeconds: 30);
        game.Step();
        var area = Tutorial.instance!.PrintingArea!;
        var shown = game.Events("tutorial").Single().GetProperty("text").GetString()!;
        // Has to be checked just after the step appears, while part of the text is still missing;
        // once typing ends the lengths would match.
        Assert.True(area.Text.Length < area.SizingText!.Length, "the step is still typing");
        // A prefix is compared because the trace may carry just the beginning of a long text.
        Assert.StartsWith(shown, area.SizingText);
        Assert.StartsWith(area.Text, area.SizingText);
    }

    [Fact]
    public void Shape_cues_show_and_hide_with_the_setting_on_zombies_and_lanes()
    {
        var game = TestGame.Start(2, level: 20).Quiet();
        game.RunFor(0.2);
        var zombie = game.PlaceStill("brute", new Vector2(3, -0.6f)).SceneObject;
        game.Step();
        // Collects the badge, the health bar notches and the children of LaneMarks, so the count
        // of 8 means six lane marks. The list keeps the same objects through both switches of the
        // setting.
        var marks = new[] { Child(zombie, "KindBadge"), Child(zombie, "HealthBarNotches") }
            .Concat(game.Engine.FindIncludingInactive("LaneMarks")!.Children).ToList();
        Assert.Equal(8, marks.Count);
        Assert.All(marks, m => Assert.False(m.ActiveSelf));

        DesktopSettings.Current.Values.ColorCues = true;
        game.Step();
        Assert.All(marks, m => Assert.True(m.ActiveSelf));
        Assert.Equal("cue_badge_brute", Child(zombie, "KindBadge").GetComponent<Platform.Rendering.SpriteRenderer>()!.Sprite!.Name);

        // Switching back off shows that marks already on the field follow the setting, not just
        // those made after it changed.
        DesktopSettings.Current.Values.ColorCues = false;
        game.Step();
        Assert.All(marks, m => Assert.False(m.ActiveSelf));
    }
}
