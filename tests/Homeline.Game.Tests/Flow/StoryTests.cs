/*
 * Follows a new player from the title through a won level 1 back to the level grid, using the same
 * buttons a player would press. Autoplay fights the battle, and its outcome event supplies the
 * stars and coins that the saved progress and the grid must then show.
 */
using Homeline.Game.Battle;

namespace Homeline.Game.Tests.Flow;

public class StoryTests
{
    [Fact]
    public void From_a_fresh_store_a_player_clears_level_1_and_finds_level_2_open()
    {
        var game = Flow.Open(0, tutorialSeen: false, autoplay: true).Step();

        game.Click("PlayBtn").ArriveAt(1).RunFor(1);
        Assert.True(game.EntryButton("Level1").Interactable);
        Assert.False(game.EntryButton("Level2").Interactable);

        game.Click("Level1").ArriveAt(2);
        Assert.Equal(1, GameManager.Instance.LevelNumber);
        // The game plays itself (the first tutorial included) until the victory popup opens.
        game.RunUntil(() => game.Object("LevelComplete").ActiveSelf, maxSeconds: 400);
        // The result depends on how the battle went, so the expected numbers are taken from this
        // event instead of being fixed.
        var outcome = Assert.Single(game.Events("outcome"));
        Assert.Equal("victory", outcome.Text("result"));
        int stars = outcome.Number("stars") + 1;
        int coins = outcome.Number("coins") + outcome.Number("level_coins");
        // Long enough for all three stars, which light one second apart.
        game.RunFor(3.5);
        Assert.Equal(stars, game.Events("star").Count);

        game.Click("NextBtn").ArriveAt(1).RunFor(1);
        Assert.True(game.EntryButton("Level2").Interactable);
        Assert.False(game.EntryButton("Level3").Interactable);
        // The newly opened level draws attention to itself with a running animation.
        Assert.True(game.Engine.Tweens.IsTweening(game.EntryButton("Level2").SceneObject));
        Assert.Equal(1, game.Prefs.GetInt("Level2"));
        Assert.Equal(2, game.Prefs.GetInt("MaxUnlockLevel"));
        Assert.Equal(stars, game.Prefs.GetInt("Level1Stars"));
        Assert.Equal(stars, game.Prefs.GetInt("AllStars"));
        Assert.Equal(coins, game.Prefs.GetInt("TotalCoins"));
        // The first three children of a level button are its star pictures; those with the full
        // sprite must match the stars earned.
        Assert.Equal(stars, game.Object("Level1").Children.Take(3).Count(s => s.GetComponent<Platform.UI.Image>()!.Sprite!.Name == "ui_star_full_small"));

        // Three loads: title → grid, grid → level 1 (the interstitial turn), victory → grid.
        Assert.Equal(new[] { false, true, false }, game.Events("load").Select(e => e.Flag("ad")));
        // Autoplay adds no presses of its own to the list.
        Assert.Equal(new[] { "PlayBtn", "Level1", "NextBtn" }, game.Presses());
    }
}
