/*
 * Drives free mode (scene 3) through its waves, scoring, game over and background cycle, reading
 * the results from the trace, the controller and the stored preferences. Most tests hold the
 * spawner still, wait for the trace to show a wave, then write the controller's counters to jump
 * close to the moment of interest and let one or two placed zombies decide it. The counters are
 * written after the wave has begun, because the start of a wave sets its size and clears the
 * removal count. The second class covers the second between the end of a run and its popup.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Progression;

namespace Homeline.Game.Tests.Battle;

/// <summary>Free mode: waves from the table and beyond it, score, the end of a run and the background cycle.</summary>
public class FreeModeTests
{
    private static TestGame Quiet(Action<Homeline.Platform.Storage.IPreferenceStore>? prefs = null) =>
        TestGame.Start(scene: 3, prefs: prefs).Quiet().Step();

    /// <summary>Ends the current wave: every zombie but one counted as removed, then a kill.</summary>
    private static void FinishWave(TestGame game)
    {
        var c = game.Controller;
        c.counterForSuccess = c.WaveZombieCounter - 1;
        var last = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        // The zombie gets a frame to start before it is hit.
        game.Step();
        last.GetHit(1);
    }

    [Fact]
    public void The_first_wave_shows_its_banner_and_spawns_nine_seconds_after_the_start()
    {
        var game = TestGame.Start(scene: 3, seed: 4);
        var c = game.Controller;
        game.RunFor(2.1);
        var wave = game.Events("wave").Single();
        // The trace numbers waves from 1 but table records from 0.
        Assert.Equal((1, 0, 7), (wave.Int("n"), wave.Int("record"), wave.Int("zombies")));
        Assert.Equal("Wave 1", c.WaveNumberText!.Text);
        Assert.True(c.WaveNumberText.SceneObject.ActiveSelf);

        game.RunFor(3.1);
        Assert.False(c.WaveNumberText.SceneObject.ActiveSelf);
        game.RunUntil(() => game.Count("spawn") > 0, 10);
        // Two seconds of set-up, two of banner, then one spawn interval of 5/1 s for wave 1 make
        // nine.
        Assert.Equal(9, game.Events("spawn")[0].T(), 0.02);
    }

    [Fact]
    public void Waves_follow_the_table_then_jump_to_a_random_record_with_seven_more_than_the_wave_number()
    {
        var game = Quiet();
        var c = game.Controller;
        int records = c.Waves.Length;
        game.RunUntil(() => game.Count("wave") == 1, 3);

        FinishWave(game);
        game.RunUntil(() => game.Count("wave") == 2, 3);
        var second = game.Events("wave")[1];
        Assert.Equal((2, 1, c.Waves[1].NumberOfZombies), (second.Int("n"), second.Int("record"), second.Int("zombies")));
        Assert.Equal(0, c.counterForSuccess);

        // Jump to the last record of the table: the wave after it runs past the end.
        c.WaveNumber = 9;
        // WaveNumber counts from 0, so 9 is wave 10 and the next wave is announced as 11. The
        // selected record is moved to the end of the table so that the step after it has no record
        // to go to.
        c.WaveSelected = records - 1;
        FinishWave(game);
        game.RunUntil(() => game.Count("wave") == 3, 3);
        var beyond = game.Events("wave")[2];
        int r = beyond.Int("record");
        Assert.Equal(11, beyond.Int("n"));
        Assert.InRange(r, 0, records - 1);
        // The size uses the zero-based number after the step, 10, plus 7, not the 11 shown on the
        // banner.
        Assert.Equal(10 + 7, beyond.Int("zombies"));
        Assert.Equal(17, c.WaveZombieCounter);
        Assert.Equal("Wave 11", c.WaveNumberText!.Text);

        FinishWave(game);
        game.RunUntil(() => game.Count("wave") == 4, 3);
        var next = game.Events("wave")[3];
        // After a random record r the table is followed again from r + 1. If r was the last
        // record, the next wave falls off the end again and its size is 11 + 7 = 18.
        if (r < records - 1) Assert.Equal((r + 1, c.Waves[r + 1].NumberOfZombies), (next.Int("record"), next.Int("zombies")));
        else Assert.Equal(11 + 7, next.Int("zombies"));
    }

    /// <summary>
    /// The pauses fit 10 - w/4 seconds: 9.75 at wave 1, 5 at wave 20, 0.25 at wave 39 and none from
    /// wave 40 on. The intervals are 5/w, so wave 20 spawns every 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(1, 5.0, 9.75)]
    [InlineData(20, 0.25, 5.0)]
    [InlineData(39, 0.128, 0.25)]
    [InlineData(40, 0.125, 0)]
    [InlineData(44, 0.114, 0)]
    public void A_waves_spawns_come_every_five_over_w_with_a_burst_pause_that_ends_at_wave_forty(int w, double interval, double pause)
    {
        var game = TestGame.Start(scene: 3, seed: 2);
        var c = game.Controller;
        game.RunUntil(() => game.Count("wave") == 1, 3);
        c.WaveNumber = w - 1; // the wave's spawner reads its number when the banner goes
        // Six zombies are enough: the pause comes after the fifth, so the sixth shows it.
        c.WaveZombieCounter = 6;
        game.RunUntil(() => game.Count("spawn") == 6, 60);

        var times = game.Events("spawn").Select(e => e.T()).ToArray();
        // Spawns land on whole frames, so a gap may be off by a frame or so.
        const double slack = 1.5 / 60;
        for (int k = 1; k < 5; k++) Assert.Equal(interval, times[k] - times[k - 1], slack);
        // The pause is added to the normal interval: at wave 20 the sixth zombie comes 5 + 0.25 s
        // after the fifth.
        Assert.Equal(pause + interval, times[5] - times[4], slack);
    }

    [Fact]
    public void Kills_score_their_points_and_pay_no_coins_nor_prize_counters()
    {
        var game = Quiet(p => p.SetInt("TotalCoins", 50));
        var c = game.Controller;
        var walker = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        var arriving = game.Place("walker", new Vector2(-6, 1), e => e.speed = 0.5f);
        game.Step();
        walker.GetHit(1);
        Assert.Equal(walker.PointValue, c.counterForScore);
        Assert.Equal(walker.PointValue.ToString(System.Globalization.CultureInfo.InvariantCulture), c.RuntimeScore!.Text);

        game.RunFor(1);
        // The arrival costs one of the 25 lives and scores nothing.
        Assert.Equal(24, c.LifesLost);
        Assert.Equal(walker.PointValue, c.counterForScore);
        Assert.Equal(0, c.counterForCoins);
        Assert.Equal(0, game.Prefs.GetInt("KillZombie"));
        Assert.Equal(50, game.Prefs.GetInt("TotalCoins"));
        Assert.True(arriving.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_last_life_ends_the_run_and_stores_its_score_even_below_the_best()
    {
        var game = Quiet(p => p.SetFloat("TotalScore", 9999f));
        var c = game.Controller;
        game.RunUntil(() => game.Count("wave") == 1, 3);
        c.WaveNumber = 5; // wave 6
        c.LifesLost = 1;
        c.counterForScore = 110;
        var walker = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        // Two walkers with the same walk time reach home together, while one life is left for them
        // to take.
        game.Place("walker", new Vector2(-6, 0), e => e.speed = 0.5f);
        game.Place("walker", new Vector2(-6, 1), e => e.speed = 0.5f);
        game.Step();
        walker.GetHit(1);
        game.RunUntil(() => game.Count("outcome") > 0, 3);

        // The 110 points set above plus the walker's 10 replace the stored 9999.
        Assert.Equal(120f, game.Prefs.GetFloat("TotalScore"));
        var popup = c.LevelComplete!.GetComponent<Popup>()!;
        // In free mode the popup's two coin fields carry the score and the number of the wave
        // reached, here WaveNumber 5 shown as 6.
        Assert.Equal((120, 6), (popup.ZombieCoinValue, popup.LevelCoinValue));
        Assert.True(GameManager.Instance.ForUI);

        game.RunFor(1.1);
        Assert.True(c.LevelComplete.ActiveSelf);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.Equal(1, game.Count("outcome")); // the second arrival of that frame ends nothing more
    }

    [Fact]
    public void A_boss_at_home_ends_the_run_whatever_the_lives()
    {
        var game = Quiet();
        game.Place("boss", new Vector2(-1.5f, -0.6f), e => e.speed = 0.5f);
        game.RunUntil(() => game.Count("outcome") > 0, 3);
        // A boss takes the remaining lives at once, although 25 were left.
        Assert.Equal(0, game.Controller.LifesLost);
        Assert.Equal("0/25", game.Controller.Lives!.Text);
    }

    [Fact]
    public void The_background_cross_fades_to_the_next_picture_every_fifty_five_seconds()
    {
        var game = Quiet();
        var c = game.Controller;
        var pictures = c.AllTimesBG;
        Assert.Equal(3, pictures.Length);

        game.RunFor(49.9);
        Assert.Same(pictures[0], c.BGMode[0].Sprite);
        Assert.Equal(0, c.BGMode[1].Color.A);
        // This brings the clock to 52.5 s, the middle of a fade that runs from 50 to 55 s, so the
        // second layer is about half opaque.
        game.RunFor(2.6);
        Assert.Same(pictures[1], c.BGMode[1].Sprite);
        Assert.InRange(c.BGMode[1].Color.A, 0.4f, 0.6f);
        Assert.Same(pictures[0], c.BGMode[0].Sprite);

        // The front layer takes over the new picture when a fade ends, and after the third picture
        // the cycle returns to the first.
        int[] expected = { 1, 2, 0 };
        for (int i = 0; i < 3; i++)
        {
            // The target is an absolute time (55.1, 110.1, 165.1 s), so rounding to frames does
            // not add up. The 49.8 s that follow stop just short of the next fade.
            game.RunFor(55 * (i + 1) + 0.1 - game.Engine.Time.Time);
            Assert.Same(pictures[expected[i]], c.BGMode[0].Sprite);
            game.RunFor(49.8);
            Assert.Same(pictures[expected[i]], c.BGMode[0].Sprite);
        }
    }
}

/// <summary>The end of a free run is handled once, whatever still happens during its second before the popup.</summary>
public class FreeModeEndTests
{
    /// <summary>A run at wave 3 with one life left, ended by an arrival; returns the game a moment after the end.</summary>
    private static TestGame EndedRun()
    {
        var game = TestGame.Start(scene: 3, seed: 2, prefs: p => p.SetFloat("TotalScore", 5f)).Quiet().Step();
        var c = game.Controller;
        game.RunUntil(() => game.Count("wave") == 1, 3);
        // WaveNumber 2 is the third wave, which the popup later reports as 3.
        c.WaveNumber = 2;
        c.LifesLost = 1;
        c.counterForScore = 40;
        game.Place("walker", new Vector2(-6, 0), e => e.speed = 0.5f);
        game.RunUntil(() => game.Count("outcome") > 0, 3);
        return game;
    }

    [Theory]
    [InlineData("kill")]
    [InlineData("arrival")]
    [InlineData("boss")]
    public void A_removal_during_the_ends_second_changes_nothing(string how)
    {
        var game = EndedRun();
        var c = game.Controller;
        if (how == "kill")
        {
            var late = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
            game.Step();
            late.GetHit(1);
        }
        else game.Place(how == "boss" ? "boss" : "walker", new Vector2(-5.6f, how == "boss" ? -0.6f : 0), e => e.speed = 0.5f);
        // The first removal is the arrival that ended the run. The second must come within 0.9 s,
        // before the popup opens, or the case would not test that second at all.
        game.RunUntil(() => game.Count("remove") >= 2, 0.9);
        Assert.True(game.Count("remove") >= 2, "the late zombie should have left the field within the end's second");

        game.RunFor(1);
        // Score, stored value and popup keep the 40 points the run ended with, even when the late
        // zombie was killed.
        Assert.Equal(40, c.counterForScore);
        Assert.Equal(40f, game.Prefs.GetFloat("TotalScore"));
        var popup = c.LevelComplete!.GetComponent<Popup>()!;
        Assert.Equal((40, 3), (popup.ZombieCoinValue, popup.LevelCoinValue));
        Assert.Equal(1, game.Count("outcome"));
        Assert.Equal(1, game.Events("sound").Count(s => s.GetProperty("clip").GetString() == Homeline.Game.Frontend.SoundManager.instance!.LevelComplete!.Name));
        Assert.True(c.LevelComplete.ActiveSelf);
    }

    /// <summary>Seconds the stray walker takes to reach the home line (a zombie's speed is the time of its walk).</summary>
    private const double WalkerArrival = 3.0;

    [Fact]
    public void A_stray_zombie_that_takes_the_last_life_while_the_next_wave_is_set_up_ends_the_run_without_a_new_wave()
    {
        var game = TestGame.Start(scene: 3, seed: 3).Quiet().Step();
        var c = game.Controller;
        game.RunFor(5.1); // the first wave's banner has come and gone
        c.LifesLost = 1;
        // A stray walker heads for the home line; the wave is cleared 1.5 s before it arrives, so the run ends
        // half a second before the next wave's set-up is due and its popup comes half a second after that.
        double placed = game.Engine.Time.Time;
        game.Place("walker", new Vector2(-4, 0), e => e.speed = (float)WalkerArrival);
        var last = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        // The kill that follows clears the wave, which starts the two-second wait for the next one
        // while the stray walker is still on its way.
        c.counterForSuccess = c.WaveZombieCounter - 1;
        game.RunFor(WalkerArrival - 1.5);
        last.GetHit(1);
        game.RunUntil(() => game.Count("outcome") > 0, 2);
        Assert.InRange(game.Engine.Time.Time - placed, WalkerArrival - 0.1, WalkerArrival + 0.1);
        Assert.Equal(1, game.Count("wave"));

        // Six seconds reach well past the moment the second wave was due, so a wave that still
        // started would show up here.
        game.RunFor(6);
        Assert.Equal(1, game.Count("wave"));
        Assert.Equal(0, c.WaveNumber);
        Assert.Equal(0, game.Count("spawn"));
        Assert.False(c.WaveNumberText!.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Engine.Time.TimeScale);
    }
}
