using Homeline.Game.Combat;
using Homeline.Game.Data;

namespace Homeline.Tools.Balance.Tests;

/// <summary>How the campaign spends its coins: the gunman first, cheapest useful step, unlocks respected.</summary>
public class ShopperTests
{
    // Gunman steps cost 10 and up, the archer's 5 and up (its reload 1), the bomber's 3 and up but it opens at level 6.
    private static readonly PriceTable Prices = new(new[]
    {
        new CharacterPrices("gunman", 1, new[] { Steps(10), Steps(15), Steps(12) }),
        new CharacterPrices("archer", 2, new[] { Steps(5), Steps(6), new[] { 1, 1, 1, 1, 1 } }),
        new CharacterPrices("bomber", 6, new[] { Steps(3), Steps(4), Steps(2) }),
    });

    private static int[] Steps(int first) => Enumerable.Range(1, TeamLevels.Top).Select(k => first * k).ToArray();

    private static CharacterData Shooter(string name, CharacterType type) => new(name, type, 1, new CharacterUpgradation
    {
        hitPower = new[] { 10, 12, 14, 16, 18, 20 },
        BulletSpeed = new[] { 10, 10, 10, 10, 10, 10 },
        DelayInShoot = new[] { 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f },
        Magazine = new[] { 4, 5, 6, 7, 8, 9 },
        ReloadDelay = new[] { 1.5f, 1.4f, 1.3f, 1.2f, 1.1f, 1f },
    }, Array.Empty<GunData>(), "reload_gun");

    private static readonly Shopper Shop = new(Prices, new[]
    {
        Shooter("gunman", CharacterType.GunMan),
        Shooter("archer", CharacterType.Archer),
        Shooter("bomber", CharacterType.BomMan),
    });

    [Fact]
    public void The_gunman_gets_the_coins_first_even_when_another_step_is_cheaper()
    {
        var (team, coins, bought) = Shop.Spend(TeamLevels.None, 10, maxUnlockLevel: 2);

        Assert.Equal("100/000/000", team.ToString());
        Assert.Equal(0, coins);
        Assert.Equal(new Shopper.Purchase(0, 0, 1, 10), Assert.Single(bought));
    }

    [Fact]
    public void Coins_the_gunman_cannot_use_go_to_the_cheapest_useful_step_of_the_unlocked_others()
    {
        // 9 coins: no gunman step; the archer's gun (5) is bought, its reload (1) is of no use yet, the bomber is locked.
        var (team, coins, bought) = Shop.Spend(TeamLevels.None, 9, maxUnlockLevel: 5);

        Assert.Equal("000/100/000", team.ToString());
        Assert.Equal(4, coins);
        Assert.Single(bought);
    }

    [Fact]
    public void The_bomber_is_shopped_for_once_its_upgrades_open()
    {
        var (team, coins, _) = Shop.Spend(TeamLevels.None, 7, maxUnlockLevel: 6);

        // Cheapest first among archer and bomber: bomber gun 3, bomber bullet 4.
        Assert.Equal("000/000/110", team.ToString());
        Assert.Equal(0, coins);
    }

    [Fact]
    public void Spending_goes_on_until_nothing_useful_is_affordable_and_stops_at_the_top()
    {
        var (team, coins, bought) = Shop.Spend(TeamLevels.None, 100_000, maxUnlockLevel: 21);

        Assert.Equal("555/555/555", team.ToString());
        Assert.Equal(45, bought.Count);
        Assert.Equal(100_000 - Prices.Total, coins);
        // The gunman's fifteen steps come before any other.
        Assert.All(bought.Take(15), p => Assert.Equal(0, p.Character));
        Assert.All(bought.Skip(15), p => Assert.NotEqual(0, p.Character));
    }

    [Theory]
    [InlineData("000/000/000", 0, 2, true)]  // the gunman pauses to reload: every reload step counts
    [InlineData("000/000/000", 1, 2, false)] // the archer never does: no gun variant in reach either
    [InlineData("000/330/000", 1, 2, true)]  // gun and bullet at 3: reload 3 brings the second gun
    [InlineData("000/553/000", 1, 2, true)]  // all at 5 brings the third gun
    [InlineData("000/543/000", 1, 2, false)] // bullet 4: the reload alone cannot bring the third gun
    [InlineData("000/000/000", 1, 0, true)]
    [InlineData("000/000/000", 2, 1, true)]
    public void A_step_is_useful_when_it_changes_the_shooter_in_battle(string team, int character, int kind, bool useful)
    {
        Assert.Equal(useful, Shop.Useful(TeamLevels.Parse(team), character, kind));
    }

    [Fact]
    public void A_step_that_changes_no_value_and_no_gun_is_not_bought()
    {
        var flat = Shooter("gunman", CharacterType.GunMan);
        flat.Tables.hitPower = new[] { 10, 10, 10, 10, 10, 10 };
        var shop = new Shopper(Prices, new[] { flat, Shooter("archer", CharacterType.Archer), Shooter("bomber", CharacterType.BomMan) });

        var (team, _, _) = shop.Spend(TeamLevels.None, 10, maxUnlockLevel: 1);

        Assert.Equal("000/000/000", team.ToString());
    }
}
