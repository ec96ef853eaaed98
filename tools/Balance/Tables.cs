/*
 * Builds batches of battle jobs, plays them through a WorkerPool and writes the outcome up as the
 * Markdown balance report. FullReport starts six batches before it waits for any, then plays one
 * more that needs the teams the campaigns reached. Only then does it assemble the text from top to
 * bottom: findings, result tables made by Report, and tables of the game data behind them. The
 * constants for teams, levels and power variants both select the jobs and label or filter the
 * results, so a change to one shows in both places.
 */
using System.Globalization;
using System.Text;
using Homeline.Game.Data;
using Homeline.Platform.Assets;
using Homeline.Platform.Rendering;

namespace Homeline.Tools.Balance;

/// <summary>The balance runs the tool knows: fixed upgrade levels, idle, campaigns, and the full report.</summary>
public static class Tables
{
    /// <summary>
    /// Gun, bullet and reload at TeamLevels.Top for the three shooters, in the form
    /// TeamLevels.Parse accepts.
    /// </summary>
    public static readonly string FullTeam = "555/555/555";

    /// <summary>Teams a step or two short of full, for the last levels.</summary>
    public static readonly string[] ShortTeams = { "555/555/555", "555/555/443", "555/443/443", "444/444/444", "333/333/333" };

    /// <summary>The first of the levels played with <see cref="ShortTeams"/>.</summary>
    public const int LateFrom = 15;

    /// <summary>
    /// Plays every combination of team, level and seed, with the seed changing fastest: 1 team, 20
    /// levels and 3 seeds make 60 battles. The task is handed back without waiting, which lets a
    /// caller start further batches meanwhile.
    /// </summary>
    public static Task<List<RunResult>> FixedUpgrades(WorkerPool pool, Options o, bool autoplay) =>
        pool.RunAll(from up in o.Upgrades from n in o.Levels from s in o.Seeds select new RunJob(n, s, up, autoplay));

    /// <summary>Battles listed in a file, one a line: level, seed, upgrade levels, and "idle" for no clicking.</summary>
    public static IEnumerable<RunJob> ReadJobs(string path) =>
        File.ReadLines(path)
            .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(p => p.Length >= 3 && !p[0].StartsWith('#'))
            .Select(p => new RunJob(int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture), TeamLevels.Parse(p[2]).ToString(), p.Length < 4 || p[3] != "idle"))
            .ToList();

    /// <summary>
    /// Plays one campaign per seed. Battles within a campaign depend on earlier ones through the
    /// team, but campaigns do not depend on each other, so they are started together.
    /// </summary>
    public static async Task<List<(int seed, List<Campaign.Step> steps)>> Campaigns(WorkerPool pool, Options o, Shopper shopper)
    {
        // Only the highest requested level is passed on, so gaps in o.Levels have no effect on a
        // campaign. Max throws if the list is empty.
        var campaign = new Campaign(pool, shopper, o.Levels.Max(), o.Tries);
        // ToList starts the campaigns at once. WhenAll returns results in the order of the tasks,
        // so the list follows o.Seeds whichever campaign finishes first.
        var runs = o.Seeds.Select(async s => (s, await campaign.Play(s))).ToList();
        return (await Task.WhenAll(runs)).ToList();
    }

    /// <summary>
    /// Returns the report as text and leaves writing it to the caller.
    /// </summary>
    public static async Task<string> FullReport(WorkerPool pool, Options o, Shopper shopper)
    {
        var none = FixedUpgrades(pool, o, autoplay: true);
        var idle = FixedUpgrades(pool, o, autoplay: false);
        // These batches are started and not awaited one by one, so that they can share the pool's
        // workers.
        var full = pool.RunAll(from n in o.Levels from s in o.Seeds select new RunJob(n, s, FullTeam, true));
        // Levels below LateFrom are left out. With levels 1 to 20 and 3 seeds this makes 5 teams ×
        // 6 levels × 3 seeds = 90 battles.
        var late = pool.RunAll(from up in ShortTeams from n in o.Levels.Where(n => n >= LateFrom) from s in o.Seeds select new RunJob(n, s, up, true));
        var campaigns = Campaigns(pool, o, shopper);
        // What the powers are worth: the same team from the level the tank opens, without powers and at levels 0 and 4.
        var powerRuns = pool.RunAll(from v in PowerVariants
                                    from n in o.Levels.Where(n => n >= PowersFrom)
                                    from s in o.Seeds
                                    select new RunJob(n, s, PowerTeam, true, v.Powers, v.Level));
        // After this line, reading Result on these tasks returns without blocking. If one batch
        // fails the exception leaves here, and no partial report is made.
        await Task.WhenAll(none, idle, full, late, campaigns, powerRuns);
        // Doing nothing with the team a player has by then: the campaign's team going into each level, nobody clicking.
        var idleTeam = await pool.RunAll(from c in campaigns.Result from step in c.steps select new RunJob(step.Level, c.seed, step.Team, false));

        // The data is loaded here only for the tables and prices in the text; the null graphics
        // device lets the assets load without a window.
        var data = GameData.Load(o.Scenes, AssetLibrary.Load(o.Assets, new NullGraphicsDevice()));
        var prices = PriceTable.From(data);
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        // This introduction is fixed text apart from the few values put in by interpolation. The
        // click rate, delays and unlock levels it quotes must be edited by hand when the bot or
        // the game changes.
        sb.AppendLine("Made by `dotnet run -c Release --project tools/Balance -- report --out docs/balance.md`: every level of the real game played headless");
        sb.AppendLine("in-process (battle scene 2, first tutorial seen, fixed 1/60 s clock) with the autoplay bot of `--autoplay`. The bot clicks through the");
        sb.AppendLine("mouse's input path, at most 4 clicks a second, on the zombie nearest to its home line (in time, less the time its gun needs to bring");
        sb.AppendLine("it down, so a boss is taken on in time); it clicks 0.1 s after it sees the gun ready, leads walking zombies and aims along the line");
        sb.AppendLine("the muzzle fires on. It uses the power-ups that are open as README's `--autoplay` says (freeze and missiles on a crowd, the tank on a");
        sb.AppendLine("crowded lane, the dynamite where three stand together), all at power level 0 unless a table says otherwise (stars are not spent).");
        sb.AppendLine("The gunman is the player's shooter; from level 2 the archer and from level 6 the bomber");
        sb.AppendLine("fire by themselves at half power. Upgrade levels are written gun·bullet·reload per shooter: gunman/archer/bomber (\"320/100/000\").");
        sb.AppendLine(CultureInfo.InvariantCulture, $"Seeds {string.Join(", ", o.Seeds)} for every level; the same seed plays the same battle.");
        sb.AppendLine();
        sb.AppendLine("## Findings");
        sb.AppendLine();
        // Findings is an iterator, so its sentences are worked out one at a time as this loop asks
        // for them.
        foreach (var line in Findings(none.Result, idle.Result, idleTeam, full.Result, campaigns.Result, o.Tries)) sb.AppendLine("- " + line);
        sb.AppendLine();
        sb.AppendLine("## No upgrades (a new player, autoplay)");
        sb.AppendLine();
        sb.AppendLine("Each cell: result · lives left · stars · coins earned by kills (a lost level: zombies killed of those that came).");
        sb.AppendLine();
        sb.AppendLine(Report.Runs(none.Result));
        sb.AppendLine("## Campaign (levels in order, buying upgrades with the coins)");
        sb.AppendLine();
        sb.AppendLine("After each victory the coins (kills + `LevelCoins`, as the game adds them to \"TotalCoins\") go to the cheapest useful upgrade step that");
        sb.AppendLine("can be paid for the gunman, and when none is left, for the unlocked archer and bomber (upgrades open at `UnlockLevel` of");
        sb.AppendLine($"scenes/{UpgradePrices.File}). A reload step of the archer or bomber counts as useful only on the way to their next gun, since they never");
        sb.AppendLine(CultureInfo.InvariantCulture, $"pause to reload. A lost level is replayed with the same team, up to {o.Tries} tries; \"Balance\" is the coins left after shopping.");
        sb.AppendLine();
        foreach (var (seed, steps) in campaigns.Result) sb.AppendLine(Report.Campaign(seed, steps));
        sb.AppendLine("## Full upgrades (555/555/555)");
        sb.AppendLine();
        sb.AppendLine(Report.Runs(full.Result));
        sb.AppendLine(CultureInfo.InvariantCulture, $"## The last levels with teams a little short of full");
        sb.AppendLine();
        sb.AppendLine(Report.Runs(late.Result));
        sb.AppendLine("## Idle (nobody clicks; the automatic shooters still fire from level 2, at half power)");
        sb.AppendLine();
        sb.AppendLine("With no upgrades:");
        sb.AppendLine();
        sb.AppendLine(Report.Runs(idle.Result));
        sb.AppendLine("With the team each campaign went into the level with (seed = the campaign's):");
        sb.AppendLine();
        sb.AppendLine(Report.IdleWithTeams(idleTeam));
        sb.AppendLine(CultureInfo.InvariantCulture, $"## What the power-ups are worth (team {PowerTeam}, levels {PowersFrom} to 20, all four powers open)");
        sb.AppendLine();
        foreach (var v in PowerVariants)
        {
            // Both fields are needed to find a variant's runs: "without" and "level 0" share power
            // level 0 and differ only in the Powers flag.
            var runs = powerRuns.Result.Where(r => r.Powers == v.Powers && r.PowerLevel == v.Level).ToList();
            sb.AppendLine(CultureInfo.InvariantCulture, $"{v.Name}: {runs.Count(r => r.Victory)} of {runs.Count} won; damage dealt by each power: {PowerDamage(runs)}.");
            sb.AppendLine();
            sb.AppendLine(Report.Runs(runs));
        }
        sb.AppendLine(DataTables.Powers(data));
        sb.AppendLine("## The data these tables come from");
        sb.AppendLine();
        sb.AppendLine(DataTables.Zombies(data));
        sb.AppendLine(DataTables.Levels(data));
        sb.AppendLine(DataTables.Shooters(data));
        sb.AppendLine(DataTables.Prices(prices));
        sb.AppendLine(Afford.Tables(data));
        return sb.ToString();
    }

    /// <summary>The team of the power-up comparison, and the first level it is played from (the tank opens there).</summary>
    public const string PowerTeam = "333/333/333";
    /// <summary>
    /// When no requested level reaches this one, the comparison has no runs and its lines read "0
    /// of 0 won".
    /// </summary>
    public const int PowersFrom = 11;

    /// <summary>
    /// The name goes into the text; the flag and level go into the jobs and later pick out the
    /// results. Two entries with the same flag and level would each take in the other's runs.
    /// </summary>
    public static readonly (string Name, bool Powers, int Level)[] PowerVariants =
    {
        ("Without power-ups", false, 0), ("Power-ups at level 0", true, 0), ("Power-ups at level 4 (all bought)", true, 4),
    };

    /// <summary>
    /// Sums the damage per power over the given runs. A run in which a power dealt nothing has no
    /// entry for it and counts as 0.
    /// </summary>
    private static string PowerDamage(List<RunResult> runs)
    {
        // The names have to match the keys of DamageBy exactly, as a misspelt one would quietly
        // sum to 0. Freeze is filtered out below and gets no figure.
        var names = new[] { "Bomb", "Freeze", "Missile", "Tank" };
        return string.Join(", ", names.Where(n => n != "Freeze").Select(n =>
            $"{n} {runs.Sum(r => r.DamageBy.GetValueOrDefault(n)).ToString("0", CultureInfo.InvariantCulture)}"));
    }

    /// <summary>
    /// Derives the opening sentences from the results alone, so they follow the numbers when the
    /// battles are played again.
    /// </summary>
    private static IEnumerable<string> Findings(List<RunResult> none, List<RunResult> idle, List<RunResult> idleTeam, List<RunResult> full, List<(int seed, List<Campaign.Step> steps)> campaigns, int tries)
    {
        static string Levels(IEnumerable<int> levels) => levels.Any() ? string.Join(", ", levels) : "none";
        // A level won on some seeds and lost on others is in neither this list nor the next: wins
        // on seeds 1 and 2 with a loss on 3 leave it out of both.
        var noneWon = none.GroupBy(r => r.Level).Where(g => g.All(r => r.Victory)).Select(g => g.Key).Order();
        var noneLost = none.GroupBy(r => r.Level).Where(g => g.All(r => !r.Victory)).Select(g => g.Key).Order();
        yield return $"No upgrades: won on every seed: levels {Levels(noneWon)}; lost on every seed: levels {Levels(noneLost)}.";
        var l1 = none.Where(r => r.Level == 1).ToList();
        // Skipped when level 1 was not among the requested levels, which avoids a "0/0" sentence.
        if (l1.Count > 0) yield return $"Level 1 with no upgrades: {l1.Count(r => r.Victory)}/{l1.Count} won, lives left {string.Join(", ", l1.Select(r => r.LivesLeft))}.";
        int idleWon = idle.Count(r => r.Victory);
        yield return $"Idle: {idleWon} of {idle.Count} runs won{(idleWon == 0 ? " (every level is lost by doing nothing)" : ": " + Levels(idle.Where(r => r.Victory).Select(r => r.Level).Distinct()))}.";
        int idleTeamWon = idleTeam.Count(r => r.Victory);
        yield return $"Idle with the campaign's team: {idleTeamWon} of {idleTeam.Count} runs won{(idleTeamWon == 0 ? "" : ": levels " + Levels(idleTeam.Where(r => r.Victory).Select(r => r.Level).Distinct()))}.";
        // Despite its name this holds the levels where at least one full-team run was not won,
        // which is what the sentence below lists.
        var fullWon = full.GroupBy(r => r.Level).Where(g => !g.All(r => r.Victory)).Select(g => g.Key).Order();
        yield return $"Full upgrades: levels not won on every seed: {Levels(fullWon)}; level 20 lives left {string.Join(", ", full.Where(r => r.Level == 20).Select(r => r.LivesLeft))}.";
        foreach (var (seed, steps) in campaigns)
        {
            var stuck = steps.Where(s => !s.Won).Select(s => s.Level);
            // Counts only levels won after more than one try. Those never won are already listed
            // as stuck.
            var replays = steps.Where(s => s.Won && s.Tries.Count > 1).Select(s => $"{s.Level} ({s.Tries.Count} tries)");
            var end = steps.Count > 0 ? steps[^1].Team : "";
            // A campaign without steps gives null, and the closing clause is then left out.
            // Otherwise the clause describes the last step played, whatever its level.
            var last = steps.Count > 0 ? steps[^1] : null;
            string l20 = last == null ? "" : $"; went into level {last.Level} with {last.Team} and {(last.Won ? $"won with {last.Last.LivesLeft} lives" : "lost it")}";
            yield return $"Campaign seed {seed}: levels not won in {tries} tries: {Levels(stuck)}; replayed: {(replays.Any() ? string.Join(", ", replays) : "none")}{l20}.";
        }
    }
}
