/*
 * Records the controller's events as lines of text and compares them, in order, with what a kill,
 * an arrival, a victory or a cleared wave should produce. The nested recorder reads coins, saved
 * preferences and the score label inside its handlers, so a line also shows what was already done
 * when the event was raised. The tests attach it after the scene's first frame, behind the
 * listeners set up by then; its place in that order is what they rely on.
 */
using System.Numerics;
using Homeline.Game.Battle;

namespace Homeline.Game.Tests.Battle;

/// <summary>What the controller publishes, and that the listeners attached before a newcomer have done their part when it hears.</summary>
public class BattleEventsTests
{
    private sealed class Recorder
    {
        public readonly List<string> Heard = new();

        public Recorder(MainController c, TestGame game)
        {
            var e = c.Events;
            e.ZombieSpawned += s => Heard.Add($"spawn {s.Index} {s.Point} {s.Layer}");
            e.ZombieWasHit += h => Heard.Add($"hit {h.Power} {h.Health}");
            // Coins and prize counters are already paid, the display already written, when a later listener hears the kill.
            e.ZombieRemoved += r => Heard.Add($"removed kill={r.Kill} paid={r.Paid} coins={c.counterForCoins} kills={game.Prefs.GetInt("KillZombie")} label={c.RuntimeScore?.Text}");
            e.LifeLost += l => Heard.Add($"lives {l.LivesLeft} boss={l.Boss}");
            e.RunEnded += r => Heard.Add($"ended {r} saved={game.Prefs.GetInt("TotalCoins")}");
            e.ResultShown += r => Heard.Add($"shown {r}");
            e.WaveStarted += w => Heard.Add($"wave {w}");
            e.WaveCleared += w => Heard.Add($"cleared {w}");
        }
    }

    [Fact]
    public void A_level_zombie_is_heard_spawned_hit_and_killed_with_its_coins_counted_and_shown()
    {
        var game = TestGame.Start(scene: 2, level: 1, prefs: p => p.SetInt("TotalCoins", 100)).Step();
        var rec = new Recorder(game.Controller, game);
        game.RunFor(5.1);
        var spawn = game.Events("spawn").Single();
        Assert.Equal($"spawn 0 {spawn.Int("point")} {spawn.Str("layer")}", Assert.Single(rec.Heard));

        var zombie = game.Controller.GeneratedEnemies.Single().GetComponent<EnemyController>()!;
        float health = zombie.health;
        // Health is not held at zero: with a health of 10 the two hits report 9 and then -1,
        // because the second takes the full starting health from what is left.
        zombie.GetHit(1);
        zombie.GetHit(health);
        Assert.Equal(new[]
        {
            $"hit 1 {health - 1}",
            $"hit {health} -1",
            $"removed kill=True paid=True coins={zombie.CoinValue} kills=1 label={100 + zombie.CoinValue}",
        }, rec.Heard.Skip(1));
    }

    [Fact]
    public void The_last_life_is_heard_lost_then_the_defeat_decided_then_shown_with_its_clip()
    {
        var game = TestGame.Start(scene: 2, level: 1).Quiet().Step();
        game.Controller.LifesLost = 1;
        var rec = new Recorder(game.Controller, game);
        // LifesLost holds the lives left, so this one arrival takes it from 1 to 0.
        var zombie = game.Place("walker", new Vector2(-6f, 0), e => e.speed = 0.5f);
        // The walk lasts half a second and the popup follows a second after the defeat, so three
        // seconds cover the whole chain.
        game.RunFor(3);
        Assert.Equal(new[] { "lives 0 boss=False", "removed kill=False paid=False coins=0 kills=0 label=0", "ended Defeat saved=0", "shown Defeat" }, rec.Heard);
        Assert.Contains(game.Events("sound"), s => s.Str("clip") == Homeline.Game.Frontend.SoundManager.instance!.LevelFail!.Name);
    }

    [Fact]
    public void A_victory_is_decided_after_the_last_removal_and_the_purse_has_saved_the_coins_when_later_listeners_hear_it()
    {
        var game = TestGame.Start(scene: 2, level: 1, prefs: p => p.SetInt("TotalCoins", 100)).Quiet().Step();
        var c = game.Controller;
        // One short of the level's total, so the single kill below decides the run.
        c.counterForSuccess = c.LevelData[0].totalNumberInLevel - 1;
        var rec = new Recorder(c, game);
        var last = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        game.Step();
        last.GetHit(1);
        int coins = last.CoinValue;
        // No frame runs between the hit and this check: the victory is decided and saved within
        // the hit, and the popup comes a second later.
        Assert.Equal($"ended Victory saved={100 + coins + c.LevelData[0].LevelCoins}", rec.Heard[^1]);
        game.RunFor(1.1);
        Assert.Equal("shown Victory", rec.Heard[^1]);
    }

    [Fact]
    public void Free_mode_waves_are_heard_started_and_cleared()
    {
        var game = TestGame.Start(scene: 3).Quiet().Step();
        var rec = new Recorder(game.Controller, game);
        game.RunFor(2.1);
        Assert.Equal("wave 1", Assert.Single(rec.Heard));
        Assert.Equal("Wave 1", game.Controller.WaveNumberText!.Text);

        var c = game.Controller;
        // The quiet spawner sends nothing, so the count is moved to one below the wave's size and
        // one kill clears it.
        c.counterForSuccess = c.WaveZombieCounter - 1;
        var last = game.PlaceStill("walker", new Vector2(4, 0), health: 1);
        game.Step();
        last.GetHit(1);
        Assert.Equal("cleared 1", rec.Heard[^1]);
        // Two seconds pass between clearing a wave and announcing the next.
        game.RunFor(2.1);
        Assert.Equal("wave 2", rec.Heard[^1]);
    }
}
