/*
 * Checks PriceTable twice: with small made-up prices whose results can be worked out by hand, and
 * with the shipped data.
 */
using Homeline.Game.Data;

namespace Homeline.Tools.Balance.Tests;

/// <summary>The shopper's price list; the game's data reader checks scenes/upgrades.json itself (SceneDataTests).</summary>
public sealed class PriceTableTests
{
    /// <summary>
    /// The three price lists add up to 15, 20 and 9, and differ so that a mixed-up kind shows.
    /// </summary>
    private static UpgradePrices Entry(string name, int unlock) =>
        new(name, unlock, new[] { 1, 2, 3, 4, 5 }, new[] { 2, 3, 4, 5, 6 }, new[] { 1, 1, 2, 2, 3 });

    [Fact]
    public void The_next_price_is_the_entry_at_the_current_level_and_none_at_the_top()
    {
        var data = TestData.Load() with { Upgrades = new[] { Entry("gunman", 1), Entry("archer", 2), Entry("bomber", 6) } };
        var prices = PriceTable.From(data);

        Assert.Equal(1, prices.Next(TeamLevels.None, 0, 0));
        // The archer's gun is at 3, so the next price is the entry at index 3 of 1, 2, 3, 4, 5.
        Assert.Equal(4, prices.Next(TeamLevels.Parse("000/300/000"), 1, 0));
        Assert.Null(prices.Next(TeamLevels.Parse("500/000/000"), 0, 0));
        Assert.Equal(6, prices.Characters[2].UnlockLevel);
        // Three shooters at 44 each make 132.
        Assert.Equal(3 * (15 + 20 + 9), prices.Total);
    }

    [Fact]
    public void The_shipped_prices_are_the_ones_of_scenes_upgrades_json()
    {
        var prices = PriceTable.From(TestData.Load());

        Assert.Equal(new[] { "gunman", "archer", "bomber" }, prices.Characters.Select(c => c.Name));
        Assert.Equal(90, prices.Next(TeamLevels.None, 0, 0));
        // Reload at 4 reads the fifth and last entry, the step to the top.
        Assert.Equal(600, prices.Next(TeamLevels.Parse("004/000/000"), 0, 2));
    }
}
