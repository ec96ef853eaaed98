/*
 * Simulates a campaign won level by level and turns the outcome into Markdown tables of when coins
 * and stars cover the upgrades. Campaign adds up coins and prizes, and PowerSteps separately
 * spends stars on power steps; neither depends on the other's result. Tables runs both for one,
 * two and three stars per level and formats the answers, with Cell writing a dash where a goal is
 * not reached. The game data is only read, so the same data gives the same text.
 */
using System.Globalization;
using System.Text;
using Homeline.Game.Data;

namespace Homeline.Tools.Balance;

/// <summary>
/// What a player can afford by when, worked out from the data alone: a player who wins every level in order, each
/// with the same stars (1, 2 or 3), earns every zombie's coins, the level's coins, the prizes that winning itself
/// earns, and the stars; the power steps are bought as soon as they are open and paid for, the cheapest first.
/// </summary>
public static class Afford
{
    /// <summary>
    /// Coins and Stars are running totals up to and including this level, while Prizes names just
    /// those won in it.
    /// </summary>
    public sealed record Earned(int Level, int Coins, int Stars, List<string> Prizes);

    /// <summary>Coins and stars in hand (before spending) after each level, for a player winning every level with <paramref name="stars"/> stars.</summary>
    public static List<Earned> Campaign(GameData data, int stars)
    {
        var list = new List<Earned>();
        int coins = 0, kills = 0, flyers = 0, threeStars = 0;
        var prizes = data.Progression.Prizes;
        var earned = new HashSet<string>();
        for (int n = 1; n <= data.Levels.Count; n++)
        {
            var level = data.Levels[n - 1];
            // Two lookups per entry: the sequence value picks a slot in the level's ZombieKinds,
            // and that slot holds the index into data.Zombies. Take ignores sequence entries past
            // the level's zombie count.
            var seq = level.Sequence.Take(level.TotalNumberInLevel).Select(s => data.Zombies[level.ZombieKinds[s]]).ToList();
            coins += seq.Sum(z => z.CoinValue) + level.LevelCoins;
            kills += seq.Count;
            flyers += seq.Count(z => z.IsFlying);
            if (stars == 3) threeStars++;
            var now = new List<string>();
            void Prize(string name, bool met)
            {
                // The order matters: an unmet prize must not reach earned.Add, or it would be
                // marked as won and never paid. Add returns false for a repeat, so thresholds that
                // stay true in later levels pay once. A name absent from the data makes First
                // throw.
                if (!met || !earned.Add(name)) return;
                coins += prizes.First(p => p.Name == name).CoinsValue;
                now.Add(name);
            }
            // Kills grow by a whole level at a time and can jump past a threshold, hence >= here.
            Prize("Zombie Assassin", kills >= 50);
            Prize("Shooting is my hobby", kills >= 250);
            Prize("Zombie in bulk", kills >= 450);
            Prize("Don't fly in front", flyers >= 50);
            // the prize panel's own five, earned at the next start of the selection scene
            Prize(prizes[ProgressionData.FirstMilestone].Name, n + 1 == 3);
            // Winning level n opens n + 1, so this prize falls in the row of level 6 and the one
            // above in that of level 2.
            Prize(prizes[ProgressionData.SecondMilestone].Name, n + 1 == 7);
            // Equality is enough because the counter rises by one per level at most. For a one or
            // two star player it stays 0, and these prizes are not paid.
            Prize("Like a Boss", threeStars == 5);
            Prize("Life Hacks", threeStars == 10);
            Prize("My task is finished", n == data.Levels.Count);
            list.Add(new Earned(n, coins, stars * n, now));
        }
        return list;
    }

    /// <summary>The level after which each power step is bought, or null when the campaign's stars never reach it.</summary>
    public static Dictionary<(int power, int step), int?> PowerSteps(GameData data, int stars)
    {
        var powers = data.Progression.Powers;
        var bought = new Dictionary<(int, int), int?>();
        // Holds the number of steps bought per power, which is also the index of the next step's
        // price.
        var level = new int[powers.Count];
        int balance = 0;
        for (int n = 1; n <= data.Levels.Count; n++)
        {
            balance += stars;
            // The win has just opened level n + 1, so a power with UnlockLevel 5 can be bought
            // right after level 4.
            int max = n + 1;
            while (true)
            {
                // The StepCount test comes first so that a finished power is dropped before its
                // price is looked up. Equal prices go to the lower index. The cast to int? makes
                // "nothing affordable" null; plain int would give 0, a valid power.
                var next = Enumerable.Range(0, powers.Count)
                    .Where(p => level[p] < ProgressionData.StepCount && max >= powers[p].UnlockLevel && powers[p].UpgradeValue[level[p]] <= balance)
                    .OrderBy(p => powers[p].UpgradeValue[level[p]]).ThenBy(p => p).Cast<int?>().FirstOrDefault();
                if (next is not int p) break;
                balance -= powers[p].UpgradeValue[level[p]];
                // Recorded before the step count goes up, so the key is the zero-based step. With
                // 3 stars and open steps costing 2 and 1, the loop buys the 1, then the 2, both in
                // the same level.
                bought[(p, level[p])] = n;
                level[p]++;
            }
        }
        // Steps left unbought get null, so Tables can index any power and step pair; TryAdd keeps
        // the levels already recorded.
        for (int p = 0; p < powers.Count; p++)
            for (int s = 0; s < ProgressionData.StepCount; s++) bought.TryAdd((p, s), null);
        return bought;
    }

    public static string Tables(GameData data)
    {
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("## What a player can afford, and when");
        sb.AppendLine();
        sb.AppendLine("Worked out from scenes/ alone (`dotnet run -c Release --project tools/Balance -- afford`): a player who wins every level in");
        sb.AppendLine("order, each with the same stars, earns every zombie's coins plus `LevelCoins`, the prizes that winning earns by itself (kills,");
        sb.AppendLine("flying kills, levels 3 and 7 opened, five and ten three-star levels, all levels done; not the archer, bomber, power-use and");
        sb.AppendLine("\"Be a rich man\" prizes, which depend on play), and the stars of each first win.");
        sb.AppendLine();
        sb.AppendLine("Power steps (scenes/progression.json), bought as soon as they are open and paid for, the cheapest first; the cell is the level");
        sb.AppendLine("after which the step is bought (— : the campaign's stars never reach it):");
        sb.AppendLine();
        sb.AppendLine("| Power | Opens at | Step | Stars | 1★ per level | 2★ per level | 3★ per level |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        var byStars = Enumerable.Range(1, 3).Select(s => PowerSteps(data, s)).ToList();
        var powers = data.Progression.Powers;
        for (int p = 0; p < powers.Count; p++)
            for (int s = 0; s < ProgressionData.StepCount; s++)
                sb.AppendLine(c, $"| {powers[p].Title} | {powers[p].UnlockLevel} | {s + 1} | {powers[p].UpgradeValue[s]} | {Cell(byStars[0][(p, s)])} | {Cell(byStars[1][(p, s)])} | {Cell(byStars[2][(p, s)])} |");
        sb.AppendLine();
        // The price total and the campaign totals follow the data, while the number of steps in
        // the sentence is fixed text.
        int all = powers.Sum(p => p.UpgradeValue.Sum());
        sb.AppendLine(c, $"All sixteen steps cost {all} stars; a campaign pays {data.Levels.Count}, {2 * data.Levels.Count} or {3 * data.Levels.Count}.");
        sb.AppendLine();

        // One total per shooter across gun, bullet and reload upgrades; the goals below rely on
        // the gunman being entry 0 and the archer entry 1.
        var gun = data.Upgrades.Select(u => u.Gun.Sum() + u.Bullet.Sum() + u.Reload.Sum()).ToList();
        var goals = new List<(string what, int cost)>
        {
            ("the gunman's first gun level", data.Upgrades[0].Gun[0]),
            ("every gunman upgrade", gun[0]),
            ("every gunman and archer upgrade", gun[0] + gun[1]),
            ("every upgrade of the team", gun.Sum()),
        };
        var camps = Enumerable.Range(1, 3).Select(s => Campaign(data, s)).ToList();
        sb.AppendLine("Coins earned in all by the end of each level (before spending), and the prizes that pay in that level:");
        sb.AppendLine();
        sb.AppendLine("| Level | 1★ or 2★ | 3★ | Prizes (3★ player) |");
        sb.AppendLine("|---:|---:|---:|---|");
        // One and two star players share a column because stars change the coins only through the
        // three-star prizes, so camps[1] would repeat camps[0].
        foreach (var (one, three) in camps[0].Zip(camps[2]))
            sb.AppendLine(c, $"| {one.Level} | {one.Coins} | {three.Coins} | {string.Join(", ", three.Prizes)} |");
        sb.AppendLine();
        sb.AppendLine("Team upgrades (scenes/upgrades.json) in coins: the first level after which the coins earned so far cover the cost:");
        sb.AppendLine();
        sb.AppendLine("| Goal | Coins | 1★ per level | 2★ per level | 3★ per level |");
        sb.AppendLine("|---|---:|---:|---:|---:|");
        // Each goal is judged alone against total earnings, with nothing deducted for the others.
        // When no level reaches the cost, FirstOrDefault gives null and the cell becomes a dash.
        foreach (var (what, cost) in goals)
            sb.AppendLine(c, $"| {what} | {cost} | {Cell(camps[0].FirstOrDefault(e => e.Coins >= cost)?.Level)} | {Cell(camps[1].FirstOrDefault(e => e.Coins >= cost)?.Level)} | {Cell(camps[2].FirstOrDefault(e => e.Coins >= cost)?.Level)} |");
        return sb.ToString();
    }

    private static string Cell(int? level) => level is int n ? n.ToString(CultureInfo.InvariantCulture) : "—";
}
