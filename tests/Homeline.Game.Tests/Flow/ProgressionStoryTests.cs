/*
 * Plays one long run through the rules of progress: two won battles, a prize, an upgrade and a
 * change of character, then a third battle that must reflect them. The expected coins and stars
 * are summed from the outcome events and compared with the saved balances after each step. The
 * steps depend on each other, since the wins open the prize and the archer and bring in the coins.
 */
using Homeline.Game.Battle;
using Homeline.Game.Combat;
using Homeline.Game.Progression;

namespace Homeline.Game.Tests.Flow;

public class ProgressionStoryTests
{
    [Fact]
    public void Winning_buying_claiming_and_choosing_give_the_balances_the_rules_say_and_change_the_next_battle()
    {
        var game = Flow.Open(1, autoplay: true, prefs: Flow.Unlocked(1)).Step().RunFor(1);
        int coins = 0, stars = 0;
        foreach (int level in new[] { 1, 2 })
        {
            game.Click("Level" + level).ArriveAt(2);
            game.RunUntil(() => game.Object("LevelComplete").ActiveSelf, maxSeconds: 400);
            // The trace keeps earlier battles, so the last outcome is the one just finished.
            var outcome = game.Events("outcome")[^1];
            Assert.Equal("victory", outcome.Text("result"));
            coins += outcome.Number("coins") + outcome.Number("level_coins");
            // The event carries the stars as an index from 0, hence the added 1.
            stars += outcome.Number("stars") + 1;
            // Three stars take 3 seconds to light, so the popup is complete before it is left.
            game.RunFor(3.5);
            game.Click("NextBtn").ArriveAt(1).RunFor(1);
        }
        Assert.Equal(coins, game.Prefs.GetInt("TotalCoins"));
        Assert.Equal(stars, game.Prefs.GetInt("AllStars"));

        // Level 3 is open: the first milestone waits on the prize panel.
        Assert.Equal(1, game.Prefs.GetInt("First Steps"));
        game.Click("PrizeOpenBtn").Step().Click("PrizeRightBtn").Step().Click("PrizeRightBtn").Step().Click("Prize10Claim").Step();
        Assert.False(game.Object("Prize10Claim").ActiveSelf);
        // The argument counts from 0, so 9 is the prize behind Prize10Claim.
        game.Engine.FindComponent<UpgradingPrize>()!.prizeClaiming(9); // a second claim, as code could ask: pays nothing
        game.Click("PrizeCloseBtn").Step();
        coins += 50;
        Assert.Equal(coins, game.Prefs.GetInt("TotalCoins"));
        // The milestone's key goes from 1, waiting to be claimed, to 2, already paid.
        Assert.Equal(2, game.Prefs.GetInt("First Steps"));

        // The gunman's first gun level (90 coins), bought from the team panel.
        game.Click("TeamOpenBtn").Step().Click("UpgradeTheItem").Step().Click("TeamCloseBtn").Step();
        coins -= 90;
        Assert.Equal(coins, game.Prefs.GetInt("TotalCoins"));
        Assert.Equal(1, game.Prefs.GetInt("GunLevel0"));
        var purchase = Assert.Single(game.Events("purchase"));
        // The reported balance is the one after the price was taken.
        Assert.Equal(("GunLevel0", 1, 90, "coins", coins), (purchase.Text("item"), purchase.Number("level"), purchase.Number("price"), purchase.Text("currency"), purchase.Number("balance")));

        // The archer is reached at level 2.
        game.Click("CharacterOpenBtn").Step().Click("ArcherBtn").Step().Click("CharacterCloseBtn").Step();
        Assert.Equal(1, GameManager.Instance.SelectedCharacter);

        game.Click("Level3").ArriveAt(2).RunFor(0.5);
        // Objects without the component give null, which OfType filters out.
        var team = game.Engine.Objects.Select(o => o.GetComponent<CharacterController>()).OfType<CharacterController>().ToList();
        var gunman = team.Single(c => c.Type == CharacterType.GunMan);
        // Gun level 1 bought above must select entry 1 of the power table.
        Assert.Equal(gunman.CU.hitPower[1], gunman.BulletHitPower);
        // The chosen character is left to the player, while the other one fights by itself.
        Assert.False(team.Single(c => c.Type == CharacterType.Archer).isAuto);
        Assert.True(gunman.isAuto);
    }
}
