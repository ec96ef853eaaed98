/*
 * Exercises the level grid (scene 1) through saved keys: which entries can be pressed, which one
 * pulses, what stars they show, and what a press or tap does. Each test seeds the preference store
 * through Flow, opens the scene, runs frames, then reads the widgets and the recorded events.
 * Within an entry, children 0 to 2 are the star images, 3 is the button and 4 is the lock. Entries
 * take their look in the frames after opening, so marker pictures must be set before the first
 * Step.
 */
using Homeline.Game.Battle;
using Homeline.Game.Progression;
using Homeline.Platform.Core;
using Homeline.Platform.UI;

namespace Homeline.Game.Tests.Flow;

public class LevelGridTests
{
    /// <summary>
    /// A picture the grid does not use for stars, so a star still showing it was left untouched.
    /// </summary>
    private const string Marker = "ui_coin";

    [Theory]
    [InlineData(1, 1)]
    [InlineData(6, 6)]
    [InlineData(20, 20)]
    public void Only_unlocked_levels_are_pressable_and_the_furthest_one_pulses(int unlocked, int pulsing)
    {
        // The 0.8 s wait belongs with the 1.1 scale asserted at the end: the scale varies with
        // time, so changing one affects the other.
        var game = Flow.Open(1, prefs: Flow.Unlocked(unlocked)).Step().RunFor(0.8);
        for (int n = 1; n <= 20; n++)
        {
            var button = game.EntryButton("Level" + n);
            bool open = n <= unlocked;
            Assert.Equal(open, button.Interactable);
            Assert.Equal(!open, game.Object("Level" + n).Children[4].ActiveSelf);
            // With 6 unlocked, entries 1 to 5 are open but still; only the sixth has a running
            // tween.
            Assert.Equal(n == pulsing, game.Engine.Tweens.IsTweening(button.SceneObject));
        }
        Assert.Equal(1.1f, game.EntryButton("Level" + pulsing).SceneObject.LocalScale.X, 2);
        // EffectToLevel counts from zero, so entry 6 gives 5.
        Assert.Equal(pulsing - 1, game.Engine.FindComponent<_2Selection>()!.EffectToLevel);
    }

    [Fact]
    public void After_level_5_is_cleared_for_the_first_time_entry_6_pulses_not_entry_5()
    {
        // Level 6 starts locked here, so its being open at the end can only come from completing
        // level 5.
        var game = Flow.Open(2, level: 5, prefs: Flow.Unlocked(5));
        var popup = game.Controller.LevelComplete!.GetComponent<Popup>()!;
        // Set before the popup is activated, so the star count is already there when it comes up.
        popup.StarsValue = 1;
        game.Controller.LevelComplete.SetActive(true);
        game.Click("NextBtn").ArriveAt(1).Step();
        Assert.True(game.EntryButton("Level6").Interactable);
        Assert.True(game.Engine.Tweens.IsTweening(game.EntryButton("Level6").SceneObject));
        Assert.False(game.Engine.Tweens.IsTweening(game.EntryButton("Level5").SceneObject));
    }

    // Stars of an unlocked level by its stars key; "Y" yellow, "B" black, "-" the picture the layout gave it.
    [Theory]
    [InlineData(null, "BBB")]
    [InlineData(0, "BBB")]
    [InlineData(1, "Y--")]
    [InlineData(2, "YY-")]
    [InlineData(3, "YYY")]
    [InlineData(4, "---")]
    [InlineData(-1, "---")]
    public void An_unlocked_entry_shows_its_best_stars(int? stars, string expected)
    {
        var game = Flow.Open(1, prefs: p =>
        {
            // Three unlocked levels make Level2 open without being the furthest, pulsing one.
            Flow.Unlocked(3)(p);
            // A null row leaves the key unwritten, which is a different case from a stored 0,
            // though both show three black stars.
            if (stars is int s) p.SetInt("Level2Stars", s);
        });
        var entry = MarkStars(game, "Level2");
        game.Step();
        // One star repaints only the first image, giving "Y--"; the out-of-range 4 and -1 repaint
        // none, giving "---".
        Assert.Equal(expected, Look(entry));
    }

    [Fact]
    public void A_locked_entry_is_grey_with_its_lock_and_black_stars_even_with_a_stars_key()
    {
        var game = Flow.Open(1, prefs: p =>
        {
            Flow.Unlocked(2)(p);
            // On an open level this value would show "YYY", so black stars prove that the lock
            // takes precedence.
            p.SetInt("Level4Stars", 3);
        });
        var entry = MarkStars(game, "Level4");
        game.Step();
        Assert.Equal("BBB", Look(entry));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), entry.Children[3].GetComponent<Image>()!.Color);
        Assert.True(entry.Children[4].ActiveSelf);
        Assert.False(entry.Children[3].GetComponent<Button>()!.Interactable);
        // An open entry in the same grid stays white, so the grey belongs to the locked entry
        // alone.
        Assert.Equal(Color.White, game.Object("Level2").Children[3].GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Pressing_a_level_sets_the_level_number_and_loads_its_battle()
    {
        // Leaves time for the pulse on Level4, the furthest entry, to be running, so that the zero
        // tween count after the press means it was stopped.
        var game = Flow.Open(1, prefs: Flow.Unlocked(4)).Step().RunFor(0.3);
        var button = game.EntryButton("Level3");
        game.Click("Level3");

        Assert.Equal(3, GameManager.Instance.LevelNumber);
        Assert.Equal("ui_level_selected", button.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(0, game.Engine.Tweens.ActiveCount);
        Assert.Equal(1, game.Played("button_click"));
        Assert.Equal(new[] { "Level3" }, game.Presses());
        // The load is recorded at the press, while the scene itself changes later; ArriveAt below
        // waits for that.
        var load = Assert.Single(game.Events("load"));
        Assert.Equal(2, load.Number("to"));

        game.ArriveAt(2).Step();
        // The controller counts levels from zero: pressing Level3 sets 3 in GameManager and
        // arrives here as 2.
        Assert.Equal(2, game.Controller.LevelNumber);
    }

    [Fact]
    public void While_the_UI_lock_is_set_a_level_press_changes_nothing_and_loads_nothing()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(4)).Step();
        int before = GameManager.Instance.LevelNumber;
        GameManager.Instance.ForUI = true;
        // Flow.Click asserts that the button takes the click, so the refusal happens behind it, in
        // the handling of the press.
        game.Click("Level2");
        // Long enough for a load started by mistake to show up in the checks below.
        game.RunFor(4);

        Assert.Equal(1, game.Scene());
        Assert.Empty(game.Events("load"));
        Assert.Equal(before, GameManager.Instance.LevelNumber);
        Assert.Equal(0, game.Played("button_click"));
        Assert.Single(game.Events("locked"), e => e.Text("name") == "Level2");
        // Unlike an accepted press, a refused one leaves the furthest entry pulsing.
        Assert.True(game.Engine.Tweens.IsTweening(game.EntryButton("Level4").SceneObject));
    }

    [Fact]
    public void A_tap_on_a_locked_level_is_swallowed_and_reported()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(2)).Step().RunFor(1);
        var rect = game.EntryButton("Level7").GetComponent<UiRect>()!;
        // Tapped by screen position because Flow.Click requires a pressable button, which a locked
        // entry does not have.
        game.Input.Tap(rect.ScreenCenter);
        game.RunFor(4);

        Assert.Equal(1, game.Scene());
        Assert.Empty(game.Events("load"));
        var locked = Assert.Single(game.Events("locked"));
        Assert.Equal("Level7", locked.Text("name"));
        Assert.Equal("level", locked.Text("by"));
        Assert.Equal(1, game.Played("lock_thud"));

        // The same kind of tap on an open level goes through, so the earlier silence was not a tap
        // that missed.
        game.Input.Tap(game.EntryButton("Level2").GetComponent<UiRect>()!.ScreenCenter);
        game.RunFor(0.2);
        Assert.Equal(2, GameManager.Instance.LevelNumber);
    }

    [Fact]
    public void A_tap_on_a_locked_level_shakes_its_padlock_and_puts_it_back_where_it_was()
    {
        var game = Flow.Open(1, prefs: Flow.Unlocked(2)).Step().RunFor(1);
        // The padlock is taken from the entry's UnlockingLevel, and its position is noted before
        // any tap as the place it must return to.
        var padlock = game.Object("Level7").GetComponent<UnlockingLevel>()!.LevelLock!.GetComponent<UiRect>()!;
        var rest = padlock.AnchoredPosition;
        game.Input.Tap(game.EntryButton("Level7").GetComponent<UiRect>()!.ScreenCenter);
        float widest = 0;
        for (int i = 0; i < 30; i++)
        {
            game.Step();
            // Keeps the largest sideways offset over 30 frames, in either direction; the height
            // must not change in any of them.
            widest = MathF.Max(widest, MathF.Abs(padlock.AnchoredPosition.X - rest.X));
            Assert.Equal(rest.Y, padlock.AnchoredPosition.Y);
        }
        // The lower bound proves that the padlock visibly moved, the upper one that it kept within
        // the declared width.
        Assert.InRange(widest, 3f, LockedLevelTaps.ShakePixels);
        Assert.Equal(rest, padlock.AnchoredPosition);

        // Taps in quick succession restart the shake from the padlock's place, never from a shaken one.
        game.Input.Tap(game.EntryButton("Level7").GetComponent<UiRect>()!.ScreenCenter);
        // Only three frames pass, so the next tap lands while the padlock is still shaking.
        game.Step().Step().Step();
        game.Input.Tap(game.EntryButton("Level7").GetComponent<UiRect>()!.ScreenCenter);
        game.RunFor(1);
        Assert.Equal(rest, padlock.AnchoredPosition);
        // One tap from the first part and two from the second: each makes its own thud, even when
        // it interrupts a shake.
        Assert.Equal(3, game.Played("lock_thud"));
        Assert.Equal(0, game.Played("button_click"));
    }

    /// <summary>Gives the entry's star images a marker picture, as if the layout had drawn them so.</summary>
    private static SceneObject MarkStars(TestGame game, string name)
    {
        var entry = game.Object(name);
        for (int i = 0; i < 3; i++) entry.Children[i].GetComponent<Image>()!.Sprite = TestGame.Assets.GetSprite(Marker);
        return entry;
    }

    /// <summary>
    /// Turns the three stars into a string such as "YY-". An unexpected picture shows as the first
    /// letter of its name, so it appears in the failure message instead of passing for a known one.
    /// </summary>
    private static string Look(SceneObject entry) => string.Concat(Enumerable.Range(0, 3).Select(i => entry.Children[i].GetComponent<Image>()!.Sprite!.Name switch
    {
        "ui_star_full_small" => 'Y',
        "ui_star_empty_small" => 'B',
        Marker => '-',
        var other => other[0],
    }));
}
