/*
 * Uses the four power-ups in the real battle scene and checks timings, hits, counters and locks
 * from the event log. Battle starts the game, Button and Animator find a power's components, and
 * PowerEvents and FirstT read its log. Most timing tests note the engine's clock at the press and
 * compare event times with it, allowing about a step and a frame of delay. Further tests cover the
 * opening animation, the camera shake, the seeded random numbers and the error for a short power
 * table.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Data;
using Homeline.Game.Frontend;
using Homeline.Game.Tests.Battle;
using Homeline.Platform.Data;
using Homeline.Platform.UI;
using Xunit;

namespace Homeline.Game.Tests.Combat;

/// <summary>The four power-up buttons on the real battle scene: timings, counters and prizes, locks, and pending hits.</summary>
public sealed class PowerUpTests
{
    /// <summary>
    /// Level 20 lies above the unlock levels seen in the tests below, so all four buttons are open
    /// unless a test asks for a lower level.
    /// </summary>
    private static TestGame Battle(int level = 20, Action<Platform.Storage.IPreferenceStore>? prefs = null, int scene = 2) =>
        TestGame.Start(scene, level: level, prefs: prefs).Quiet();

    /// <summary>
    /// Objects without a PowerUps component give null and are passed over. First throws when no
    /// button has the power.
    /// </summary>
    private static PowerUps Button(TestGame game, PowerType power) =>
        game.Engine.Objects.Select(o => o.GetComponent<PowerUps>()).First(p => p != null && p.Power == power)!;

    /// <summary>
    /// Keeps the log's order, so a test can compare the whole course of a use, such as use, reload,
    /// ready, and notice an extra or missing action.
    /// </summary>
    private static List<(double t, string action)> PowerEvents(TestGame game, PowerType power) =>
        game.Events("power").Where(e => e.Str("name") == power.ToString()).Select(e => (e.T(), e.Str("action")!)).ToList();

    /// <summary>
    /// Throws when no event matches, so a test stops here instead of comparing with a default time
    /// of 0.
    /// </summary>
    private static double FirstT(TestGame game, string e, Func<System.Text.Json.JsonElement, bool>? where = null) =>
        game.Events(e).First(x => where == null || where(x)).T();

    // From the press: when the reload starts, and when the button is ready again (ReloadingTime of level 0 later,
    // within a physics step and a frame).
    [Theory]
    [InlineData(PowerType.Freeze, 4.0)]      // the freeze time of level 0
    [InlineData(PowerType.Missile, 2.5)]     // after the third missile starts
    [InlineData(PowerType.Tank, 13.5)]       // 5 in, Radius[0] = 3 firing, 0.5 wait, 5 out
    public void Each_power_reloads_at_its_stated_time_and_is_ready_a_reload_later(PowerType power, double reloadAfter)
    {
        var game = Battle();
        game.RunFor(0.5);
        var button = Button(game, power);
        double pressed = game.Engine.Time.Time;
        Assert.True(button.GetComponent<Button>()!.Click());
        // Runs 0.2 s past the expected end of the reload, so a late "ready" still falls inside the
        // run and is judged by the ranges below.
        game.RunFor(reloadAfter + button.ReloadingTime[0] + 0.2);

        var events = PowerEvents(game, power);
        Assert.Equal(new[] { "use", "reload", "ready" }, events.Select(e => e.action));
        // The lower bound allows for rounding only, as the reload must not start early. The upper
        // one allows for the step and frame in which it is noticed.
        Assert.InRange(events[1].t - pressed, reloadAfter - 0.001, reloadAfter + 0.04);
        Assert.InRange(events[2].t - events[1].t, button.ReloadingTime[0] - 0.001, button.ReloadingTime[0] + 0.04);
        Assert.True(button.isAllowedToTap);
    }

    [Fact]
    public void The_missiles_land_one_and_nine_and_a_quarter_tenths_seconds_after_each_start_and_hit_who_is_in_the_circle()
    {
        var game = Battle();
        game.RunFor(0.5);
        var button = Button(game, PowerType.Missile);
        var areas = button.MissileArea.Select(a => a.GetComponent<MissileEffect>()!).ToArray();
        double pressed = game.Engine.Time.Time;
        button.GetComponent<Button>()!.Click();
        // The circles get their places at the press, so their positions are read only after this
        // step.
        game.Step();
        // A zombie under the second circle (its place is drawn at the press), a boss under the third.
        var under = game.PlaceStill("walker", new Vector2(areas[1].Area!.Position.X, areas[1].Area!.Position.Y - 0.9f));
        var boss = game.PlaceStill("boss", new Vector2(areas[2].Area!.Position.X, areas[2].Area!.Position.Y - 0.9f));
        // A boss under the first circle reaches home (it stays where it stands, off the field's books) before the impact.
        var home = game.PlaceStill("boss", new Vector2(areas[0].Area!.Position.X, areas[0].Area!.Position.Y - 0.9f));
        game.RunFor(0.5);
        // Half a second after the press, well before the first impact at 1.925 s. The boss leaves
        // the field's list while its object stays under the circle.
        game.Controller.RemoveMe(home.SceneObject, false);
        // Brings the run to four seconds after the press, just past the third impact at 3.925 s.
        game.RunFor(3.5);

        var missiles = game.Events("missile");
        Assert.Equal(new[] { 0, 1, 2 }, missiles.Select(m => m.Int("n")));
        for (int n = 0; n < 3; n++)
            Assert.InRange(missiles[n].T() - pressed, n + 1 + 0.925 - 0.001, n + 1 + 0.925 + 0.04);
        Assert.Contains(under.ZombieId, missiles[1].GetProperty("zombies").EnumerateArray().Select(z => z.GetInt32()));
        Assert.Contains(boss.ZombieId, missiles[2].GetProperty("zombies").EnumerateArray().Select(z => z.GetInt32()));
        Assert.Single(game.Events("hit"), h => h.Int("zombie") == under.ZombieId && h.Str("by") == "Missile");
        // The boss still stands in the first circle, so the empty list shows that the missile goes
        // by who is on the field. The single remove event below shows that the boss is not taken
        // off twice.
        Assert.Empty(missiles[0].GetProperty("zombies").EnumerateArray());
        Assert.DoesNotContain(game.Events("hit"), h => h.Int("zombie") == home.ZombieId && h.Str("by") == "Missile");
        Assert.Single(game.Events("remove"), r => r.Int("zombie") == home.ZombieId);
    }

    [Fact]
    public void The_dynamite_blasts_one_second_after_the_release_and_a_second_use_waits_until_the_stick_is_parked()
    {
        var game = Battle();
        game.RunFor(0.5);
        var button = Button(game, PowerType.Bomb);
        // A reload of half a second ends inside the one-second fuse, so the button is ready again
        // while the stick still burns. There is one entry for each of the five levels.
        button.ReloadingTime = new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f };
        button.amountofreload = 2f;
        var target = game.PlaceStill("walker", new Vector2(2, -1.5f));
        // Stands close enough to the target to be caught by the blast, so its absence from the
        // blast's list comes from its death and not from distance.
        var gone = game.PlaceStill("walker", new Vector2(2.3f, -1.6f), health: 10);
        // The key picks the stick up without the mouse. It then follows the pointer, and the press
        // and release below drop it.
        game.Input.Key("1");
        game.Step();
        var stick = button.dynamite!.GetComponent<DynamiteDrag>()!;
        Assert.True(stick.IsDragging);
        var screen = game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(2, -0.6f, 0));
        game.Input.Move(screen).NextFrame().Press(screen).NextFrame().Release();
        game.RunFor(0.2);
        // The reload starts at the release, so this event gives the time from which the fuse is
        // measured.
        double released = FirstT(game, "power", e => e.Str("action") == "reload");
        Assert.False(stick.IsDragging);
        // Shot dead during the fuse: the blast passes it by.
        game.RunFor(0.3);
        gone.GetHit(1000);
        // Ready again after 0.5 s, but the stick still burns: the press is ignored.
        game.RunFor(0.3);
        // About 0.8 s have passed since the drop was set going: more than the 0.5 s reload, less
        // than the 1 s fuse. The button therefore allows a tap, and what stops the next use is the
        // burning stick.
        Assert.True(button.isAllowedToTap);
        game.Input.Key("1");
        game.RunFor(1.5);

        double blast = FirstT(game, "blast");
        Assert.InRange(blast - released, 0.999, 1.04);
        var hit = game.Events("blast").Single().GetProperty("zombies").EnumerateArray().Select(z => z.GetInt32()).ToList();
        Assert.Equal(new[] { target.ZombieId }, hit);
        Assert.Single(game.Events("remove"), r => r.Int("zombie") == gone.ZombieId);
        // The ignored press is logged as locked, and the use counter checked next stays at 1, so a
        // refused press does not count towards the prize.
        Assert.Contains(game.Events("power"), e => e.Str("action") == "locked" && e.Str("why") == "reloading");
        Assert.Equal(1, game.Prefs.GetInt("DynamiteUse"));
        Assert.True(stick.IsParked);
        // The click that dropped the stick carried by the key did not also fire the player's gun.
        Assert.DoesNotContain(game.Events("shot"), s => !s.GetProperty("auto").GetBoolean());
    }

    [Fact]
    public void The_tank_kills_ordinary_zombies_with_its_laser_spares_the_boss_and_hits_what_enters_while_it_fires()
    {
        var game = Battle();
        game.RunFor(0.5);
        var button = Button(game, PowerType.Tank);
        var walker = game.PlaceStill("walker", new Vector2(-5f, -0.6f));
        var boss = game.PlaceStill("boss", new Vector2(-4.5f, -0.6f));
        double pressed = game.Engine.Time.Time;
        game.Input.Key("4");
        // Just past the tank's arrival at 5 s, so the laser has fired and the tank is still in its
        // three seconds of attack.
        game.RunFor(5.3);
        Assert.Contains(game.Events("laser"), l => l.Int("zombie") == walker.ZombieId);
        Assert.DoesNotContain(game.Events("laser"), l => l.Int("zombie") == boss.ZombieId);
        Assert.True(boss.IsOnField);
        // A zombie walking into the firing zone takes the tank's damage once.
        var late = game.Place("walker", new Vector2(-1.2f, -0.6f), e => e.health = 1e6f);
        // The whole pass takes 13.5 s from the press, so this run reaches the tank's departure
        // with time to spare.
        game.RunFor(16);

        var phases = game.Events("tank");
        Assert.Equal(new[] { "in", "attack", "leave", "gone" }, phases.Select(p => p.Str("phase")));
        Assert.InRange(phases[1].T() - pressed, 4.99, 5.05);
        // Radius[0] is the number of seconds the tank fires, followed by half a second of waiting
        // before it leaves.
        Assert.InRange(phases[2].T() - phases[1].T(), button.Radius[0] + 0.5 - 0.001, button.Radius[0] + 0.55);
        Assert.InRange(phases[3].T() - phases[2].T(), 4.99, 5.04);
        Assert.Single(game.Events("hit"), h => h.Int("zombie") == late.ZombieId && h.Str("by") == "Tank");
    }

    [Theory]
    [InlineData(PowerType.Bomb, 20, "Bomb Attack")]
    [InlineData(PowerType.Freeze, 10, "Time Freeze")]
    [InlineData(PowerType.Missile, 10, "Behind air force")]
    [InlineData(PowerType.Tank, 10, "Super Canon")]
    public void The_use_that_reaches_the_threshold_makes_the_prize_claimable_once(PowerType power, int threshold, string prize)
    {
        // UsePrize gives the number of uses needed and the name of the prize. The name is also the
        // preference key under which the prize's state is stored.
        var (counter, _) = (PowerUps.UsePrize(power), 0);
        Assert.Equal((threshold, prize), counter);
        // For the dynamite the first case goes from 19 uses to 20 and turns the prize from 0 to 1.
        // Going past the threshold leaves a 1 alone, and reaching it with the prize already at 2
        // does not set it back to 1.
        foreach (var (before, prizeBefore, prizeAfter) in new[] { (threshold - 1, 0, 1), (threshold, 1, 1), (threshold - 1, 2, 2) })
        {
            string key = power switch { PowerType.Bomb => "DynamiteUse", PowerType.Freeze => "FreezeUse", PowerType.Missile => "MissileUse", _ => "TankUse" };
            var game = Battle(prefs: s =>
            {
                s.SetInt(key, before);
                s.SetInt(prize, prizeBefore);
            });
            game.RunFor(0.2);
            var button = Button(game, power);
            // The dynamite is counted as soon as its action runs, so it need not be dropped for
            // this check.
            if (power == PowerType.Bomb) button.performAction();
            else button.GetComponent<Button>()!.Click();
            Assert.Equal(before + 1, game.Prefs.GetInt(key));
            Assert.Equal(prizeAfter, game.Prefs.GetInt(prize));
        }
    }

    [Theory]
    [InlineData(true, 2, false)]   // free mode at the highest unlocked level 2: the dynamite (level 3) stays locked
    [InlineData(true, 3, true)]
    [InlineData(false, 10, false)] // level mode: level 10 is below the tank's 11
    [InlineData(false, 11, true)]
    public void A_button_opens_at_its_unlock_level_whatever_starts_first(bool free, int level, bool tankOrBombOpen)
    {
        var power = free ? PowerType.Bomb : PowerType.Tank;
        // Free mode takes its level from the stored MaxUnlockLevel, level mode from the level
        // being played, so each row sets the one its mode reads.
        var game = free
            ? TestGame.Start(3, prefs: s => s.SetInt("MaxUnlockLevel", level)).Quiet()
            : TestGame.Start(2, level: level).Quiet();
        game.RunFor(0.2);
        var button = Button(game, power);
        Assert.Equal(tankOrBombOpen, button.Unlocked);
        // Called directly instead of through a click, so the lock is shown to be enforced by the
        // action itself.
        button.performAction();
        Assert.Equal(tankOrBombOpen ? "use" : "locked", game.Events("power").Last().Str("action"));
        if (!tankOrBombOpen) Assert.Equal("locked", game.Events("power").Last().Str("why"));
    }

    // The buttons expected open in each level; the others stay locked and never play their opening.
    [Theory]
    [InlineData(2, "")]
    [InlineData(3, "Bomb")]
    [InlineData(7, "Bomb Freeze")]
    [InlineData(10, "Bomb Freeze Missile")]
    [InlineData(11, "Bomb Freeze Missile Tank")]
    public void Only_the_buttons_open_in_the_level_play_their_opening_over_the_button_and_end_clear(int level, string open)
    {
        var game = Battle(level);
        game.RunFor(0.2);
        // Taken early, while the openings are still running. By the second look, a second later,
        // they have ended and show the clear picture.
        var mid = Enum.GetValues<PowerType>().ToDictionary(p => p, p => Animator(game, p).ImageTarget!.Sprite!.Name);
        game.RunFor(1.0);

        foreach (var power in Enum.GetValues<PowerType>())
        {
            var button = Button(game, power);
            var animator = Animator(game, power);
            bool opens = open.Split(' ').Contains(power.ToString());
            Assert.Equal(opens, button.Unlocked);
            // An opened button's animator stays in its opening state after the animation has
            // ended, while a locked one is in the rest state from the start. The state therefore
            // tells them apart even when both show the clear picture.
            Assert.Equal(opens ? button.Open!.Name : "ui_power_open_rest", animator.CurrentState);
            // Part-way through, the overlay shows a frame of the power's own opening; a locked one stays clear.
            Assert.Equal(opens, mid[power].StartsWith(button.Open!.Name + "_", StringComparison.Ordinal));
            if (!opens) Assert.Equal("ui_power_open_rest", mid[power]);
            // Played once through, it ends clear, and the button kept its own picture under the overlay.
            Assert.False(opens && animator.IsPlaying);
            Assert.Equal("ui_power_open_rest", animator.ImageTarget!.Sprite!.Name);
            // The opening plays on an image of its own. If it shared the button's image, ending
            // clear would wipe out the button's picture.
            Assert.NotSame(animator.ImageTarget, button.GetComponent<Image>());
            Assert.StartsWith("ui_power_", button.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
            Assert.DoesNotContain("open", button.GetComponent<Image>()!.Sprite!.Name, StringComparison.Ordinal);
            Assert.Equal(!opens, button.LockImage!.ActiveSelf);
        }
    }

    [Fact]
    public void An_opened_button_still_clicks_reloads_and_counts_down_while_and_after_it_opens()
    {
        var game = Battle(11);
        game.RunFor(0.1);
        var button = Button(game, PowerType.Freeze);
        // Makes sure the click below really comes while the opening is still playing.
        Assert.True(Animator(game, PowerType.Freeze).IsPlaying);
        Assert.True(button.GetComponent<Button>()!.Click());
        // The freeze lasts 4 s at level 0, so at 4.5 s the reload has begun and is far from done.
        // The fill and the seconds must both be showing.
        game.RunFor(4.5);
        Assert.Equal(new[] { "use", "reload" }, PowerEvents(game, PowerType.Freeze).Select(e => e.action));
        Assert.True(button.ReloadingImage!.FillAmount > 0);
        Assert.True(button.ReloadSeconds!.SceneObject.ActiveSelf);
        Assert.Equal("ui_power_open_rest", Animator(game, PowerType.Freeze).ImageTarget!.Sprite!.Name);
    }

    private static Platform.Animation.Animator Animator(TestGame game, PowerType power) =>
        Button(game, power).GetComponent<Platform.Animation.Animator>()!;

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void The_freeze_shakes_the_view_only_while_vibration_is_on_and_motion_is_not_reduced(int vibration, bool reduced, bool shakes)
    {
        var game = Battle(prefs: s =>
        {
            s.SetInt("IsFirstTime", 1); // past the settings' first start, which would switch vibration on
            s.SetInt("Vibration", vibration);
        });
        // Reduced motion is set on the current settings and not in the preferences, and it has to
        // be in place before the press.
        DesktopSettings.Current.Values.ReducedMotion = reduced;
        game.RunFor(0.2);
        var z = game.PlaceStill("walker", new Vector2(3, 0));
        game.Step();
        Button(game, PowerType.Freeze).GetComponent<Button>()!.Click();
        game.Step();
        Assert.Equal(shakes ? 1 : 0, game.Count("vibrate"));
        var shake = game.Engine.Renderer.MainCamera.GetComponent<CameraShake>()!;
        Assert.Equal(shakes, shake.Shaking);
        // Checked in all three rows: the freeze itself works the same whether or not the view
        // shakes.
        Assert.Contains(z.ZombieId, game.Events("freeze").Single().GetProperty("zombies").EnumerateArray().Select(i => i.GetInt32()));
        Assert.True(game.Controller.IsFreeze);
    }

    [Fact]
    public void A_short_power_table_is_one_line_naming_file_entry_and_field()
    {
        // The data is copied to a folder of its own, so shortening the table does not touch the
        // scenes the other tests load.
        string dir = Directory.CreateTempSubdirectory("powers").FullName;
        // GetFiles does not go into subfolders, so the ui folder is copied separately below.
        foreach (var f in Directory.GetFiles(TestGame.ScenesDir, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        Directory.CreateDirectory(Path.Combine(dir, "ui"));
        foreach (var f in Directory.GetFiles(Path.Combine(TestGame.ScenesDir, "ui"))) File.Copy(f, Path.Combine(dir, "ui", Path.GetFileName(f)));
        string path = Path.Combine(dir, PowerData.File);
        // Removes the last of five entries. Replace leaves the text as it is when the pattern is
        // not found, so a change of numbers or spacing in the table makes the test fail at
        // Assert.Throws.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"ReloadingTime\": [20, 18, 16, 14, 12]", "\"ReloadingTime\": [20, 18, 16, 14]"));
        var ex = Assert.Throws<DataProblemException>(() => GameData.Load(dir, TestGame.Assets));
        Assert.Contains("powers.json", ex.Message);
        Assert.Contains("power 3", ex.Message);
        Assert.Contains("ReloadingTime has 4 entries, but the power has 5 levels (0 to 4)", ex.Message);
        // A message on a single line can be shown as it is, without a break between the file, the
        // entry and the field.
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void The_dynamite_dragged_from_its_button_is_dropped_where_the_mouse_lets_go_without_a_shot()
    {
        var game = Battle();
        game.RunFor(0.5);
        var button = Button(game, PowerType.Bomb);
        var rect = button.GetComponent<UiRect>()!.ScreenRect;
        var onButton = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        var drop = game.Engine.Renderer.MainCamera.WorldToScreen(new Vector3(3, -1, 0));
        // Each pointer action gets its own frame, and the move to the halfway point makes this a
        // drag from the button rather than a click on it.
        game.Input.Move(onButton).NextFrame().Press(onButton).NextFrame().Move((onButton + drop) / 2).NextFrame().Move(drop).NextFrame().Release(drop);
        game.RunFor(2.2);

        var blast = game.Events("blast").Single();
        // The blast has to be where the pointer let go, (3, -1) in the world, to two decimals, and
        // not where the button or the halfway point was.
        Assert.Equal(3, blast.GetProperty("x").GetDouble(), 2);
        Assert.Equal(-1, blast.GetProperty("y").GetDouble(), 2);
        Assert.Equal(new[] { "use", "reload" }, PowerEvents(game, PowerType.Bomb).Select(e => e.action));
        Assert.DoesNotContain(game.Events("shot"), s => !s.GetProperty("auto").GetBoolean());
        Assert.True(button.dynamite!.GetComponent<DynamiteDrag>()!.IsParked);
    }

    [Fact]
    public void The_shake_draws_nothing_from_the_seeded_random_numbers()
    {
        string Spawns(int vibration)
        {
            // Starts the game without the Quiet call that Battle makes, since the spawns are part
            // of what is compared.
            var game = TestGame.Start(2, level: 20, prefs: s => s.SetInt("Vibration", vibration));
            game.RunFor(1);
            Button(game, PowerType.Freeze).GetComponent<Button>()!.Click();
            Button(game, PowerType.Missile).GetComponent<Button>()!.Click();
            game.RunFor(12);
            // Joins the kind and point of each spawn and the height of each missile into one
            // string, so two runs can be compared whole. These follow from the seeded numbers, and
            // an extra draw could shift the ones that come after it.
            return string.Join(";", game.Events("spawn").Select(e => e.Str("kind") + e.Int("point"))) + "|" +
                   string.Join(";", game.Events("missile").Select(e => e.GetProperty("y").GetDouble()));
        }
        Assert.Equal(Spawns(0), Spawns(1));
    }
}
