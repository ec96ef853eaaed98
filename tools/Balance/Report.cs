/*
 * Turns lists of battle results into text: Markdown tables for the balance report and aligned
 * plain lines for tuning. Runs and IdleWithTeams pivot a flat list into one row per group and one
 * column per seed, and both leave the wording of a battle to Cell. Campaign writes one row per
 * level step and has Summarise shorten its purchases. The methods keep no state and only read what
 * they are given, so they may be called in any order.
 */
using System.Globalization;
using System.Text;

namespace Homeline.Tools.Balance;

/// <summary>Markdown tables of battle results (printed to the console and written to docs/balance.md).</summary>
public static class Report
{
    /// <summary>One row per level, one cell per seed: result · lives left · stars · coins earned by kills.</summary>
    public static string Runs(IReadOnlyList<RunResult> results)
    {
        // The sorted distinct seeds fix the columns. The heading, the rule under it and the rows
        // loop over this same list, which keeps their cell counts equal: results on seeds 3, 1, 3
        // give two columns, 1 and 3.
        var seeds = results.Select(r => r.Seed).Distinct().Order().ToList();
        var sb = new StringBuilder();
        sb.Append("| Level | Upgrades |");
        foreach (var s in seeds) sb.Append(CultureInfo.InvariantCulture, $" Seed {s} |");
        sb.AppendLine(" Won |");
        sb.Append("|---:|:---:|");
        foreach (var _ in seeds) sb.Append("---|");
        sb.AppendLine("---:|");
        // Sorting is by level alone. The sort is stable and groups come in order of first
        // appearance, so several teams on one level stay in the order in which they were run.
        foreach (var group in results.GroupBy(r => (r.Level, r.Upgrades)).OrderBy(g => g.Key.Level))
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {group.Key.Level} | {group.Key.Upgrades} |");
            foreach (var s in seeds)
            {
                // A seed with no run for this row leaves an empty cell, which keeps later cells
                // under their headings. If a seed occurs twice in a group, the first run is shown,
                // while the Won column counts both.
                var r = group.FirstOrDefault(x => x.Seed == s);
                sb.Append(' ').Append(r == null ? "" : Cell(r)).Append(" |");
            }
            sb.AppendLine(CultureInfo.InvariantCulture, $" {group.Count(r => r.Victory)}/{group.Count()} |");
        }
        return sb.ToString();
    }

    /// <summary>Idle runs with a team per level and seed: one row per level, one cell per seed with the team.</summary>
    public static string IdleWithTeams(IReadOnlyList<RunResult> results)
    {
        var seeds = results.Select(r => r.Seed).Distinct().Order().ToList();
        var sb = new StringBuilder();
        sb.Append("| Level |");
        foreach (var s in seeds) sb.Append(CultureInfo.InvariantCulture, $" Campaign {s} |");
        sb.AppendLine(" Won |");
        sb.Append("|---:|");
        foreach (var _ in seeds) sb.Append("---|");
        sb.AppendLine("---:|");
        // Grouped by level only, because the team differs from campaign to campaign. That is why
        // the team stands inside the cell here and not in a column of its own.
        foreach (var group in results.GroupBy(r => r.Level).OrderBy(g => g.Key))
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {group.Key} |");
            foreach (var s in seeds)
            {
                var r = group.FirstOrDefault(x => x.Seed == s);
                sb.Append(' ').Append(r == null ? "" : $"{r.Upgrades}: {Cell(r)}").Append(" |");
            }
            sb.AppendLine(CultureInfo.InvariantCulture, $" {group.Count(r => r.Victory)}/{group.Count()} |");
        }
        return sb.ToString();
    }

    /// <summary>A campaign, level by level: the team going in, each try, the coins and what they bought.</summary>
    public static string Campaign(int seed, IReadOnlyList<Campaign.Step> steps)
    {
        var sb = new StringBuilder();
        // The type has to be written Balance.Campaign, since inside this class the bare name
        // Campaign means this method.
        sb.AppendLine(CultureInfo.InvariantCulture, $"Campaign seed {seed} (tries on seeds {seed}, {Balance.Campaign.SeedFor(seed, 1)}, {Balance.Campaign.SeedFor(seed, 2)}):");
        sb.AppendLine();
        sb.AppendLine("| Level | Team going in | Tries | Lives | Stars | Coins earned | Balance | Bought after the level |");
        sb.AppendLine("|---:|:---:|---|---:|---:|---:|---:|---|");
        foreach (var s in steps)
        {
            // A time-out is not a victory, so it is told apart by its Result text; any other
            // result that is not a victory reads "lost".
            string tries = string.Join(", ", s.Tries.Select(t => t.Victory ? "won" : t.Result == "timeout" ? "time-out" : "lost"));
            var last = s.Last;
            // Kill coins and level coins are kept apart so that both sources can be seen. A level
            // that was not won shows 0, whatever its last try collected.
            string earned = s.Won ? $"{last.Coins} + {last.LevelCoins}" : "0";
            string bought = s.Bought.Count == 0 ? "" : string.Join(", ", Summarise(s.Bought));
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {s.Level} | {s.Team} | {tries} | {(s.Won ? last.LivesLeft : 0)} | {(s.Won ? last.StarsShown + "★" : "")} | {earned} | {s.CoinsAfter} | {bought} |");
        }
        return sb.ToString();
    }

    /// <summary>Purchases grouped per shooter and kind: "gunman gun 1–2 (150)".</summary>
    private static IEnumerable<string> Summarise(List<Shopper.Purchase> bought) =>
        bought.GroupBy(p => (p.Character, p.Kind)).Select(g =>
        {
            // The range stands for the steps between its ends because Shopper buys one level at a
            // time, each one above the current. A single step to level 3 has equal ends and is
            // written "3".
            int from = g.Min(p => p.Level), to = g.Max(p => p.Level);
            string levels = from == to ? $"{to}" : $"{from}–{to}";
            return $"{TeamLevels.CharacterNames[g.Key.Character]} {TeamLevels.KindNames[g.Key.Kind]} {levels} ({g.Sum(p => p.Price)})";
        });

    private static string Cell(RunResult r)
    {
        // The time-out has to be tested first, or the next line would report it as lost. A lost
        // battle with 12 kills and 15 arrivals reads "12/27 killed", so zombies still on the field
        // at the end are not counted.
        if (r.Result == "timeout") return "time-out";
        if (!r.Victory) return $"lost · {r.Kills}/{r.Kills + r.Arrivals} killed";
        return $"won · {r.LivesLeft} · {r.StarsShown}★ · {r.Coins}";
    }

    /// <summary>Plain per-run lines with every measured value, for tuning.</summary>
    public static string Detail(IEnumerable<RunResult> results)
    {
        var sb = new StringBuilder();
        foreach (var r in results.OrderBy(r => r.Level).ThenBy(r => r.Seed))
        {
            // Sources are sorted by name so that lines can be compared. A source that dealt damage
            // without a recorded shot gets 0 after the slash, as in "other=50/0".
            string damage = string.Join(" ", r.DamageBy.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value:0}/{r.ShotsBy.GetValueOrDefault(p.Key)}"));
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"L{r.Level,2} s{r.Seed,-3} {r.Upgrades} {(r.Autoplay ? "bot " : "idle")} {r.Result,-8} lives {r.LivesLeft,2} stars {r.StarsShown} coins {r.Coins,4}+{r.LevelCoins,-4} kills {r.Kills,3} arrived {r.Arrivals,3} t {r.Seconds,6:0.0} clicks {r.Clicks,4} {damage}");
        }
        return sb.ToString();
    }
}
