/*
 * Checks the plan for buying power steps with stars, and the prizes of a whole campaign, against
 * the shipped game data. PowerSteps maps a (power, step) pair to the level after which it is
 * bought, or to null.
 */
using Homeline.Game.Data;

namespace Homeline.Tools.Balance.Tests;

public class AffordTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Power_steps_are_bought_in_order_only_once_open_and_never_past_the_stars_earned(int stars)
    {
        var data = TestData.Load();
        var bought = Afford.PowerSteps(data, stars);
        var powers = data.Progression.Powers;
        for (int p = 0; p < powers.Count; p++)
            for (int s = 0; s < ProgressionData.StepCount; s++)
            {
                // Null means the step was not bought at this star rate, so there is no order to
                // check.
                if (bought[(p, s)] is not int at) continue;
                // A step bought after level n first serves in level n + 1, so a power opening at
                // level 11 may be bought after level 10.
                Assert.True(at + 1 >= powers[p].UnlockLevel, $"{powers[p].Title} step {s + 1} bought before it opens");
                if (s > 0) Assert.True(bought[(p, s - 1)] is int before && before <= at, $"{powers[p].Title} step {s + 1} bought before step {s}");
            }
        for (int n = 1; n <= data.Levels.Count; n++)
        {
            // Adds up what has been bought by level n, so overspending midway fails even if later
            // stars would cover it.
            int spent = bought.Where(b => b.Value <= n).Sum(b => powers[b.Key.power].UpgradeValue[b.Key.step]);
            Assert.True(spent <= stars * n, $"after level {n}: {spent} stars spent of {stars * n}");
        }
    }

    [Fact]
    public void A_three_star_campaign_buys_every_step_and_earns_each_winning_prize_once()
    {
        var data = TestData.Load();
        Assert.All(Afford.PowerSteps(data, 3).Values, v => Assert.NotNull(v));
        var prizes = Afford.Campaign(data, 3).SelectMany(e => e.Prizes).ToList();
        // Equal counts with and without duplicates prove that no prize is earned twice.
        Assert.Equal(prizes.Distinct().Count(), prizes.Count);
        Assert.Contains("My task is finished", prizes);
        Assert.DoesNotContain("Like a Boss", Afford.Campaign(data, 2).SelectMany(e => e.Prizes));
    }
}
