namespace Homeline.Tools.Balance;

/// <summary>
/// Plays levels 1 to 20 in order as a player would: a victory pays the kill coins and the level's coins
/// (as the game adds them to "TotalCoins"), then the shopper spends them; a lost level is replayed with the
/// same team up to the given number of tries, each try on its own seed.
/// </summary>
public sealed class Campaign
{
    private readonly WorkerPool pool;
    private readonly Shopper shopper;
    private readonly int levels;
    private readonly int tries;

    public Campaign(WorkerPool pool, Shopper shopper, int levels, int tries)
    {
        this.pool = pool;
        this.shopper = shopper;
        this.levels = levels;
        this.tries = tries;
    }

    /// <summary>One level of a campaign: the team it went in with, every try, and what the coins bought after it.</summary>
    public sealed record Step(int Level, string Team, int CoinsBefore, List<RunResult> Tries, int CoinsAfter, List<Shopper.Purchase> Bought)
    {
        public RunResult Last => Tries[^1];

        public bool Won => Last.Victory;
    }

    /// <summary>Seed of a try: the campaign's own seed for the first, then one apart by ten for each replay.</summary>
    public static int SeedFor(int campaignSeed, int attempt) => campaignSeed + 10 * attempt;

    public async Task<List<Step>> Play(int campaignSeed)
    {
        var steps = new List<Step>();
        var team = TeamLevels.None;
        int coins = 0;
        int maxUnlock = 1;
        for (int n = 1; n <= levels; n++)
        {
            var results = new List<RunResult>();
            for (int t = 0; t < tries; t++)
            {
                var r = await pool.Run(new RunJob(n, SeedFor(campaignSeed, t), team.ToString(), Autoplay: true));
                results.Add(r);
                if (r.Victory) break;
            }
            int before = coins;
            var bought = new List<Shopper.Purchase>();
            string went = team.ToString();
            if (results[^1].Victory)
            {
                coins += results[^1].Coins + results[^1].LevelCoins;
                maxUnlock = Math.Max(maxUnlock, n + 1);
                (team, coins, bought) = shopper.Spend(team, coins, maxUnlock);
            }
            steps.Add(new Step(n, went, before, results, coins, bought));
        }
        return steps;
    }
}
