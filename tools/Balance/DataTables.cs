/*
 * Turns the loaded game data and the price table into markdown text, one table per method. The
 * table methods share a shape: a title, a blank line, the header and alignment rows, then a row
 * per entry, returned as a string for the caller to place. They keep no state between calls, so
 * their order is free. Several columns are derived here rather than read: walking speeds, sums
 * over a level's zombies, and the cycle and yield of a power-up. Rows are formatted with the
 * invariant culture, so decimals keep a point on any machine.
 */
using System.Globalization;
using System.Text;
using Homeline.Game.Data;

namespace Homeline.Tools.Balance;

/// <summary>The designers' data as markdown tables, so the report shows what it measured.</summary>
public static class DataTables
{
    /// <summary>Walk length of an ordinary zombie: spawn x 10.4 to the home line −6.5.</summary>
    public const float Walk = 16.9f;

    public static string Zombies(GameData data)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Zombie kinds (scenes/zombies.json; walk speed = walk length / `speed`):");
        sb.AppendLine();
        sb.AppendLine("| Kind | Health | Walk (s) | Units/s | Coins | Points | Flying | Boss |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|:---:|:---:|");
        foreach (var k in data.Zombies.Values)
        {
            // `Speed` holds the seconds a walk takes, so the length divided by it gives units per
            // second. Bosses cover 10.4 + 1.97 = 12.37 units instead of 16.9: at a `Speed` of 10
            // an ordinary zombie moves 1.69 units a second, a boss 1.24.
            float walk = k.IsBoss ? 10.4f + 1.97f : Walk;
            sb.AppendLine(CultureInfo.InvariantCulture, $"| {k.Name} | {k.Health:0} | {k.Speed:0.#} | {walk / k.Speed:0.00} | {k.CoinValue} | {k.PointValue} | {(k.IsFlying ? "yes" : "")} | {(k.IsBoss ? "yes" : "")} |");
        }
        return sb.ToString();
    }

    public static string Levels(GameData data)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Levels (scenes/levels.json; health is the sum over the level's zombies):");
        sb.AppendLine();
        sb.AppendLine("| Level | Time | Shooters | Zombies | Of each kind | Health | Kill coins | `LevelCoins` |");
        sb.AppendLine("|---:|---|---:|---:|---|---:|---:|---:|");
        foreach (var l in data.Levels)
        {
            // Entries of `Sequence` are indexes into the level's `ZombieKinds`. Just the first
            // `TotalNumberInLevel` of them count, and the counts and sums below must all use this
            // cut list.
            var seq = l.Sequence.Take(l.TotalNumberInLevel).ToList();
            // Counts by index and drops kinds that do not appear: the sequence 0, 0, 1 over kinds
            // A, B, C prints "2 A, 1 B".
            var kinds = l.ZombieKinds.Select((k, i) => (k, count: seq.Count(s => s == i))).Where(x => x.count > 0);
            // Goes from index to kind name to the kind's data, once per zombie, so a kind that
            // appears four times adds its health four times.
            float health = seq.Sum(s => data.Zombies[l.ZombieKinds[s]].Health);
            int coins = seq.Sum(s => data.Zombies[l.ZombieKinds[s]].CoinValue);
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {l.Number} | {l.LevelMode} | {l.CharactersInLevel} | {l.TotalNumberInLevel} | {string.Join(", ", kinds.Select(x => $"{x.count} {x.k}"))} | {health:0} | {coins} | {l.LevelCoins} |");
        }
        return sb.ToString();
    }

    public static string Shooters(GameData data)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Shooter tables (scenes/characters.json), levels 0 to 5:");
        sb.AppendLine();
        sb.AppendLine("| Shooter | hitPower | BulletSpeed | DelayInShoot | Magazine | ReloadDelay |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var c in data.Characters)
        {
            var t = c.Tables;
            // A cell holds a whole table, its values parted by spaces, and a value's position in
            // the cell is the upgrade level it belongs to.
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {c.Name} | {Join(t.hitPower)} | {Join(t.BulletSpeed)} | {Join(t.DelayInShoot)} | {Join(t.Magazine)} | {Join(t.ReloadDelay)} |");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Columns follow the order PriceTable.From gives the inner arrays: 0 gun, 1 bullet, 2 reload.
    /// Changing that order there means changing the header and indexes here.
    /// </summary>
    public static string Prices(PriceTable prices)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"Upgrade prices (scenes/{UpgradePrices.File}; steps 1 to 5; all steps together {prices.Total} coins):");
        sb.AppendLine();
        sb.AppendLine("| Shooter | Opens at | Gun | Bullet | Reload | Sum |");
        sb.AppendLine("|---|---:|---|---|---|---:|");
        foreach (var c in prices.Characters)
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"| {c.Name} | {c.UnlockLevel} | {Join(c.Prices[0])} | {Join(c.Prices[1])} | {Join(c.Prices[2])} | {c.Prices.Sum(p => p.Sum())} |");
        return sb.ToString();
    }

    /// <summary>
    /// The IFormattable constraint lets one helper print both whole and fractional numbers with a
    /// decimal point, so 0.5 and 1 become "0.5 1".
    /// </summary>
    private static string Join<T>(IEnumerable<T> values) where T : IFormattable =>
        string.Join(" ", values.Select(v => v.ToString(null, CultureInfo.InvariantCulture)));

    /// <summary>
    /// The power-ups per level (scenes/powers.json): the value, the size, the reload, and the cycle from one press to
    /// the next (the power's own time plus its reload), so a power's worth reads as damage (or frozen seconds) a minute.
    /// </summary>
    public static string Powers(GameData data)
    {
        var sb = new StringBuilder();
        sb.AppendLine("The power-ups per level (scenes/powers.json). Cycle = press to press: the power's own time (dynamite: released at once, so");
        sb.AppendLine("the reload starts at the drop; freeze: its seconds; missiles: 2.5 s; tank: 10.5 s + `Radius`) plus `ReloadingTime`. \"A minute\" is");
        sb.AppendLine("`PowerValue` per target times uses a minute (three missiles for the strike; for the tank, one hit per zombie entering its zone,");
        sb.AppendLine("besides the laser that kills ordinary zombies outright on the way in; for the freeze, seconds of standstill a minute).");
        sb.AppendLine();
        sb.AppendLine("| Power | Opens at level | Level | `PowerValue` | `Radius` | `ReloadingTime` (s) | Cycle (s) | A minute (per target) |");
        sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var p in data.Powers)
        {
            // `ReloadingTime` sets the number of rows, so `PowerValue` needs an entry for each of
            // its levels.
            for (int l = 0; l < p.ReloadingTime.Count; l++)
            {
                // For a freeze the value is itself the duration. The last arm reads `Radius`
                // without a length check, so a power that lands there needs a radius for every
                // level.
                float own = p.Power switch
                {
                    Game.Combat.PowerType.Bomb => 0,
                    Game.Combat.PowerType.Freeze => p.PowerValue[l],
                    Game.Combat.PowerType.Missile => 2.5f,
                    _ => 10.5f + p.Radius[l],
                };
                float cycle = own + p.ReloadingTime[l];
                // A strike counts three missiles. With a value of 100 and a reload of 27.5 s, the
                // cycle is 30 s, a use is worth 300, and the last column shows 300 * 60 / 30 =
                // 600.
                float perUse = p.PowerValue[l] * (p.Power == Game.Combat.PowerType.Missile ? 3 : 1);
                // Powers whose `Radius` list is shorter than their levels get an empty cell.
                string radius = p.Radius.Count > l ? p.Radius[l].ToString("0.##", CultureInfo.InvariantCulture) : "";
                sb.AppendLine(CultureInfo.InvariantCulture, $"| {p.Power} | {p.LevelToUnlock} | {l} | {p.PowerValue[l]} | {radius} | {p.ReloadingTime[l]:0.#} | {cycle:0.#} | {perUse * 60 / cycle:0} |");
            }
        }
        return sb.ToString();
    }
}
