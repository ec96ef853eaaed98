/*
 * Plays the end of level 1 by setting how many zombies are gone and how many lives are left, then
 * letting a few placed zombies be killed or come home. A kill or an arrival raises the removal
 * count; the run is won when the count reaches the total with lives left, and lost when the last
 * life goes. The result is decided at once and traced as an outcome event, while its popup
 * normally opens a second later. After a defeat, giveReward restores the lives and either resumes
 * the level or wins it. The last part checks the kill counters and prizes kept in the preferences.
 */
using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Progression;

namespace Homeline.Game.Tests.Battle;

/// <summary>
/// Kills, lives and the end of a level. Level 1 has 15 zombies and pays 60 coins; a walker is worth 5. The
/// spawner is kept quiet and the counters are set to "near the end" so that a few placed zombies decide the run.
/// </summary>
public class OutcomeTests
{
    /// <summary>
    /// Must match the zombie count in level 1's data, since the tests reach the end by counting
    /// back from it.
    /// </summary>
    private const int Total = 15;
    private const int LevelCoins = 60;

    private static TestGame Level1(int removedSoFar, int livesLeft, int storedCoins = 0, int character = 0)
    {
        // Stored coins go in before the scene starts; the run's counters are written after its
        // first frame.
        var game = TestGame.Start(scene: 2, level: 1, character: character, prefs: p => p.SetInt("TotalCoins", storedCoins)).Quiet().Step();
        game.Controller.counterForSuccess = removedSoFar;
        game.Controller.LifesLost = livesLeft;
        return game;
    }

    /// <summary>A walker a breath away from the home line: it arrives half a second after the next frame.</summary>
    private static EnemyController Arriving(TestGame game, float y = 0) =>
        game.Place("walker", new Vector2(-6f, y), e => e.speed = 0.5f);

    /// <summary>
    /// A hit for exactly the health left is enough: a zombie dies at zero, not below it.
    /// </summary>
    private static void Kill(EnemyController zombie) => zombie.GetHit(zombie.health);

    /// <summary>
    /// A second zombie coming home in the very frame of the first: what its arrival does, called at once. (Through
    /// the walk itself the defeat's pause of every tween would hold the second one an instant before the line.)
    /// </summary>
    private static void ArrivesToo(TestGame game, EnemyController zombie)
    {
        // The life is taken before the removal is counted, so the check for the end of the level
        // sees the lives already lowered.
        game.Controller.UpdateLives();
        game.Controller.RemoveMe(zombie.SceneObject, false);
        zombie.SceneObject.SetActive(false);
        game.Engine.Destroy(zombie.SceneObject);
    }

    private static Popup CompletePopup(TestGame game) => game.Controller.LevelComplete!.GetComponent<Popup>()!;

    /// <summary>
    /// StarsValue runs from 0 to 2. Full lives give 2, 14 down to 8 of 15 give 1, and 7 or fewer
    /// give 0; the cases sit on both sides of each step.
    /// </summary>
    [Theory]
    [InlineData(15, 2)]
    [InlineData(14, 1)]
    [InlineData(8, 1)]
    [InlineData(7, 0)]
    [InlineData(1, 0)]
    public void Victory_stars_follow_the_lives_left(int lives, int stars)
    {
        var game = Level1(Total - 1, lives);
        var last = game.PlaceStill("walker", new Vector2(4, 0), health: 100);
        game.Step();
        Kill(last);

        var outcome = game.Events("outcome").Single();
        Assert.Equal("victory", outcome.Str("result"));
        Assert.Equal(stars, outcome.Int("stars"));
        Assert.Equal(stars, CompletePopup(game).StarsValue);
        // The interface flag is set at once, while the popup still waits for its second.
        Assert.True(GameManager.Instance.ForUI);
        Assert.False(game.Controller.LevelComplete!.ActiveSelf);
        // Level 1 brings no power-up: show its hint as a level that brings one does, to see it go with the popup.
        game.Controller.ItemUnlock!.SetActive(true);

        game.RunFor(1.05);
        Assert.True(game.Controller.LevelComplete.ActiveSelf);
        Assert.True(game.Controller.ItemUnlock!.ActiveSelf);
        // The hint outlives the opening of the popup and is gone by about three seconds after the
        // victory.
        game.RunFor(2);
        Assert.False(game.Controller.ItemUnlock.ActiveSelf);
        // Game time keeps running after a victory, unlike after a defeat.
        Assert.Equal(1, game.Engine.Time.TimeScale);
    }

    [Fact]
    public void Coins_of_kills_and_of_the_level_are_saved_at_victory_only()
    {
        // Nine of 15 are already gone, so the sixth kill is the one that wins.
        var game = Level1(Total - 6, 15, storedCoins: 100);
        var zombies = Enumerable.Range(0, 6).Select(i => game.PlaceStill("walker", new Vector2(2 + i, 0), health: 100)).ToList();
        game.Step();

        for (int i = 0; i < 5; i++) Kill(zombies[i]);
        // Five walkers at 5 coins make 25, shown on top of the stored 100 but not yet saved.
        Assert.Equal("125", game.Controller.RuntimeScore!.Text);
        Assert.Equal(100, game.Prefs.GetInt("TotalCoins"));

        Kill(zombies[5]);
        // The sixth kill brings the run's coins to 30, and the victory saves 100 + 30 + 60 = 190.
        Assert.Equal(100 + 30 + LevelCoins, game.Prefs.GetInt("TotalCoins"));
        var popup = CompletePopup(game);
        Assert.Equal(30, popup.ZombieCoinValue);
        Assert.Equal(LevelCoins, popup.LevelCoinValue);
        var outcome = game.Events("outcome").Single();
        Assert.Equal((30, LevelCoins), (outcome.Int("coins"), outcome.Int("level_coins")));
    }

    /// <summary>
    /// Both cases bring the removal count to 15. With one life the arrival takes the last one and
    /// the level is lost all the same; with two, one life remains and the level is won with no
    /// stars beyond the lowest value.
    /// </summary>
    [Theory]
    [InlineData(1, "defeat", 0, "0/15")]
    [InlineData(2, "victory", 1, "1/15")]
    public void The_last_zombie_arriving_wins_or_loses_by_the_life_it_takes(int livesBefore, string result, int livesAfter, string label)
    {
        var game = Level1(Total - 1, livesBefore, storedCoins: 10);
        Arriving(game);
        game.RunUntil(() => game.Count("outcome") > 0, 3);

        var outcome = game.Events("outcome").Single();
        Assert.Equal(result, outcome.Str("result"));
        Assert.Equal(livesAfter, game.Controller.LifesLost);
        Assert.Equal(label, game.Controller.Lives!.Text);
        if (result == "victory")
        {
            Assert.Equal(0, outcome.Int("stars"));
            // An arriving zombie pays no coins, so just the level's 60 are added.
            Assert.Equal(10 + LevelCoins, game.Prefs.GetInt("TotalCoins"));
        }
        else
        {
            Assert.Equal(10, game.Prefs.GetInt("TotalCoins"));
        }
    }

    [Fact]
    public void A_defeat_pauses_the_field_and_stops_game_time_a_second_later()
    {
        var game = Level1(3, 1);
        var walker = game.Place("walker", new Vector2(8, 1));
        Arriving(game);
        game.RunUntil(() => game.Count("outcome") > 0, 3);
        Assert.True(GameManager.Instance.ForUI);
        // The position at the moment of defeat; it must be the same 0.9 s later, although game
        // time has not stopped yet.
        float x = walker.SceneObject.Position.X;

        game.RunFor(0.9);
        Assert.False(game.Controller.LevelFail!.ActiveSelf);
        Assert.Equal(x, walker.SceneObject.Position.X);
        game.RunFor(0.2);
        Assert.True(game.Controller.LevelFail.ActiveSelf);
        Assert.Equal(0, game.Engine.Time.TimeScale);
        Assert.Equal(1, SoundCount(game, "level_fail"));
    }

    [Fact]
    public void A_revive_in_the_middle_restores_fifteen_lives_and_the_run_goes_on()
    {
        var game = Level1(3, 1);
        var walker = game.Place("walker", new Vector2(8, 1));
        Arriving(game);
        // Half a second of walking and the one-second wait are over by now, so the popup is open
        // and time stands still.
        game.RunFor(2);
        var c = game.Controller;
        Assert.Equal(0, game.Engine.Time.TimeScale);
        float x = walker.SceneObject.Position.X;

        c.LevelFail!.SetActive(false); // the second-chance popup hides it before it calls the revive
        c.giveReward();
        Assert.Equal(15, c.LifesLost);
        Assert.Equal("15/15", c.Lives!.Text);
        Assert.Equal(1, game.Engine.Time.TimeScale);
        Assert.False(GameManager.Instance.ForUI);
        Assert.Equal(1, game.Count("revive"));
        game.RunFor(1);
        Assert.True(walker.SceneObject.Position.X < x); // the zombies walk on

        // Later the level is won; the stars follow the lives left then.
        c.counterForSuccess = Total - 2;
        Arriving(game);
        game.RunFor(1);
        Kill(walker);
        var victory = game.Events("outcome").Last();
        Assert.Equal("victory", victory.Str("result"));
        // The revive gave 15 lives and the later arrival took one, so 14 are left, worth a
        // StarsValue of 1.
        Assert.Equal(1, victory.Int("stars"));
    }

    [Fact]
    public void A_revive_after_the_last_zombie_took_the_last_life_wins_at_once_with_three_stars()
    {
        var game = Level1(Total - 2, 1, storedCoins: 100);
        var killed = game.PlaceStill("walker", new Vector2(4, 0), health: 100);
        game.Step();
        Kill(killed);
        // After the kill 14 zombies are gone; this arrival is the fifteenth removal and also takes
        // the last life, which counts as a defeat.
        Arriving(game);
        game.RunFor(2);
        Assert.Equal("defeat", game.Events("outcome").Single().Str("result"));
        Assert.Equal(100, game.Prefs.GetInt("TotalCoins"));

        var c = game.Controller;
        c.ItemUnlock!.SetActive(true); // as at a level that brings a power-up
        c.LevelFail!.SetActive(false);
        c.giveReward();

        var victory = game.Events("outcome").Last();
        Assert.Equal("victory", victory.Str("result"));
        // The lives are restored before the stars are worked out, so the count is taken from 15
        // lives.
        Assert.Equal(2, CompletePopup(game).StarsValue);
        Assert.True(c.LevelComplete!.ActiveSelf);
        Assert.True(GameManager.Instance.ForUI);
        // The 5 coins of the kill made before the defeat are still paid, together with the level's
        // 60.
        Assert.Equal(100 + 5 + LevelCoins, game.Prefs.GetInt("TotalCoins"));
        // This path neither waits nor hides the hints.
        game.RunFor(4);
        Assert.True(c.ItemUnlock.ActiveSelf);
        // The defeat and the victory that followed the revive are both in the trace.
        Assert.Equal(2, game.Count("outcome"));
        Assert.Equal(1, SoundCount(game, "level_complete"));
    }

    // ---- a run ends once, a zombie leaves once ---------------------------------------------

    [Fact]
    public void Two_arrivals_in_one_frame_with_one_life_left_lose_the_level_once()
    {
        var game = Level1(3, 1);
        var second = game.PlaceStill("walker", new Vector2(4, 0));
        Arriving(game);
        // One removal in the trace means the first walker is home and the defeat has begun.
        game.RunUntil(() => game.Count("remove") == 1, 3);
        ArrivesToo(game, second);
        game.RunFor(3);

        var c = game.Controller;
        // The life count goes on to -1, but the label stops at 0.
        Assert.Equal(new[] { 0, -1 }, game.Events("lives").Select(e => e.Int("left")));
        Assert.Equal(2, game.Count("remove"));
        Assert.Equal("0/15", c.Lives!.Text);
        Assert.Equal("defeat", game.Events("outcome").Single().Str("result"));
        Assert.True(c.LevelFail!.ActiveSelf);
        Assert.Equal(1, SoundCount(game, "level_fail"));
    }

    [Fact]
    public void The_last_two_arriving_together_with_one_life_left_is_a_defeat_not_a_victory()
    {
        var game = Level1(Total - 2, 1, storedCoins: 40);
        var second = game.PlaceStill("walker", new Vector2(4, 0));
        Arriving(game);
        game.RunUntil(() => game.Count("remove") == 1, 3);
        ArrivesToo(game, second);
        game.RunFor(3);

        // The second arrival still raises the count to 15, yet the run has ended by then and the
        // full count wins nothing.
        Assert.Equal(Total, game.Controller.counterForSuccess);
        Assert.Equal("defeat", game.Events("outcome").Single().Str("result"));
        Assert.False(game.Controller.LevelComplete!.ActiveSelf);
        Assert.Equal(40, game.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void A_revive_after_a_double_arrival_still_saves_the_level()
    {
        var game = Level1(Total - 2, 1, storedCoins: 40);
        var second = game.PlaceStill("walker", new Vector2(4, 0));
        Arriving(game);
        game.RunUntil(() => game.Count("remove") == 1, 3);
        ArrivesToo(game, second);
        game.RunFor(2);

        game.Controller.LevelFail!.SetActive(false);
        game.Controller.giveReward();
        // The count already stands at 15, so the revive finds no zombies left to wait for and wins
        // at once.
        Assert.Equal("victory", game.Events("outcome").Last().Str("result"));
        Assert.Equal(40 + LevelCoins, game.Prefs.GetInt("TotalCoins"));
        // The lives are set to 15, not raised by 15: from -1 that would give 14.
        Assert.Equal("15/15", game.Controller.Lives!.Text);
    }

    [Fact]
    public void A_kill_after_a_defeat_has_begun_does_not_turn_it_into_a_victory()
    {
        var game = Level1(Total - 2, 1, storedCoins: 40);
        var still = game.PlaceStill("walker", new Vector2(4, 0), health: 100);
        Arriving(game);
        game.RunUntil(() => game.Count("outcome") > 0, 3);
        // The arrival made 14, so this kill completes the 15 during the defeat's second before the
        // popup.
        Kill(still);
        game.RunFor(2);

        Assert.Equal(Total, game.Controller.counterForSuccess);
        Assert.Equal("defeat", game.Events("outcome").Single().Str("result"));
        Assert.True(game.Controller.LevelFail!.ActiveSelf);
        Assert.False(game.Controller.LevelComplete!.ActiveSelf);
        Assert.Equal(40, game.Prefs.GetInt("TotalCoins"));
    }

    [Fact]
    public void Removals_after_a_victory_pay_nothing_and_open_no_second_popup()
    {
        var game = Level1(Total - 1, 15, storedCoins: 100);
        var first = game.PlaceStill("walker", new Vector2(4, 0), health: 100);
        var late = game.PlaceStill("walker", new Vector2(5, 0), health: 100);
        Arriving(game);
        game.Step();
        Kill(first);
        int saved = game.Prefs.GetInt("TotalCoins");
        // 100 stored, 5 for the kill and 60 for the level: 165, saved within the hit.
        Assert.Equal(100 + 5 + LevelCoins, saved);

        Kill(late);
        game.RunFor(4); // the arriving walker comes home too

        Assert.Equal(1, game.Count("outcome"));
        Assert.Equal(saved, game.Prefs.GetInt("TotalCoins"));
        // The late kill comes after the end, so the run's coins stay at the 5 of the first one.
        Assert.Equal(5, game.Controller.counterForCoins);
        Assert.Equal(5, CompletePopup(game).ZombieCoinValue);
        Assert.Equal(1, SoundCount(game, "level_complete"));
    }

    [Fact]
    public void A_zombie_removed_once_is_never_removed_counted_or_paid_again()
    {
        var game = Level1(3, 15);
        var zombie = game.PlaceStill("walker", new Vector2(4, 0), health: 100);
        var arrived = Arriving(game, 1);
        game.RunUntil(() => game.Count("remove") == 1, 3);

        // A hit in the frame of arrival, and a second removal of the same zombie.
        arrived.GetHit(1000);
        game.Controller.RemoveMe(arrived.SceneObject, true);
        Kill(zombie);
        game.Controller.RemoveMe(zombie.SceneObject, true);
        game.Controller.RemoveMe(zombie.SceneObject, false);

        var c = game.Controller;
        Assert.Equal(2, game.Count("remove"));
        // Three set at the start, plus one arrival and one kill; the repeated removals add
        // nothing.
        Assert.Equal(5, c.counterForSuccess);
        Assert.Equal(5, c.counterForCoins);
        // The arrival took one life of 15, and the kill counter below rises for the killed zombie
        // alone.
        Assert.Equal(14, c.LifesLost);
        Assert.Equal(1, game.Prefs.GetInt("KillZombie"));
    }

    // ---- prizes ------------------------------------------------------------------------------

    public static TheoryData<int, string, string, string> Prizes => new()
    {
        // character, kind killed, stored before, expected after ("key=value;…")
        { 0, "walker", "KillZombie=49", "KillZombie=50;Zombie Assassin=1" },
        { 0, "walker", "KillZombie=49;Zombie Assassin=2", "KillZombie=50;Zombie Assassin=2" },
        { 0, "walker", "KillZombie=70", "KillZombie=71;Zombie Assassin=1" },
        { 0, "walker", "KillZombie=249;Zombie Assassin=2", "Shooting is my hobby=1;Zombie Assassin=2;Zombie in bulk=0" },
        { 0, "walker", "KillZombie=449", "Zombie Assassin=1;Shooting is my hobby=1;Zombie in bulk=1" },
        { 1, "walker", "ArcherKills=49", "ArcherKills=50;I never miss=1;KillZombie=1" },
        { 1, "walker", "ArcherKills=60", "ArcherKills=61;I never miss=0" },
        { 0, "walker", "ArcherKills=49", "ArcherKills=49;I never miss=0" },
        { 2, "walker", "BomberKills=49", "BomberKills=50;All goes boom=1;ArcherKills=0" },
        { 1, "walker", "BomberKills=49", "BomberKills=49;All goes boom=0" },
        { 0, "walker", "TotalCoins=1500", "Be a rich man=1" },
        { 0, "walker", "TotalCoins=1498", "Be a rich man=0" },
        { 0, "flyer", "Kill50FlyingZombie=49", "Kill50FlyingZombie=50;Don't fly in front=1" },
        { 0, "flyer", "Kill50FlyingZombie=49;Don't fly in front=2", "Don't fly in front=1" },
        { 0, "flyer", "Kill50FlyingZombie=50;Don't fly in front=2", "Kill50FlyingZombie=51;Don't fly in front=2" },
        { 0, "walker", "Kill50FlyingZombie=49", "Kill50FlyingZombie=49;Don't fly in front=0" },
    };

    /// <summary>
    /// Prize rules differ. Total kills grant at or past a threshold and leave a stored 2 alone: 70
    /// becomes 71 and still earns the prize. Archer and flyer counts must land on 50 exactly: 60 to
    /// 61 earns nothing, and a flyer kill from 49 to 50 even turns a stored 2 into 1. Coins count
    /// as saved: 1498 stays short although the kill is worth 5, because those coins are not saved
    /// before a victory.
    /// </summary>
    [Theory]
    [MemberData(nameof(Prizes))]
    public void Kills_advance_the_counters_of_the_players_character_and_earn_prizes(int character, string kind, string before, string after)
    {
        var game = TestGame.Start(scene: 2, level: 1, character: character, prefs: p =>
        {
            foreach (var (key, value) in Pairs(before)) p.SetInt(key, value);
        }).Quiet().Step();
        var zombie = game.PlaceStill(kind, new Vector2(3, 2), health: 10);
        game.Step();
        zombie.GetHit(10); // any source: a shot, a bomb, a missile; the player's character is credited

        // A key that was never stored reads as 0, so an expected 0 also covers a counter or prize
        // left untouched.
        foreach (var (key, value) in Pairs(after)) Assert.True(value == game.Prefs.GetInt(key), $"{key} = {game.Prefs.GetInt(key)}, expected {value}");
    }

    /// <summary>
    /// Splits "KillZombie=49;Zombie Assassin=2" into two pairs; keys may hold spaces and
    /// apostrophes, but not the two separators.
    /// </summary>
    private static IEnumerable<(string key, int value)> Pairs(string text) =>
        text.Split(';').Select(p => p.Split('=')).Select(kv => (kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture)));

    private static int SoundCount(TestGame game, string clip) => game.Events("sound").Count(e => e.Str("clip") == clip);
}
