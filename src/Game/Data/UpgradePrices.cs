namespace Homeline.Game.Data;

/// <summary>
/// The coin prices of the team's upgrades (scenes/upgrades.json): per shooter, in team order, its unlock level and
/// per kind (gun, bullets, reload) the price of each step; entry k buys the step from level k to k + 1.
/// </summary>
public sealed record UpgradePrices(string Name, int UnlockLevel, IReadOnlyList<int> Gun, IReadOnlyList<int> Bullet, IReadOnlyList<int> Reload)
{
    public const string File = "upgrades.json";
    public const int Steps = CharacterData.Levels - 1;
    public const int MaxPrice = 1_000_000_000;

    /// <summary>The kinds in the order of the saved keys' names ("GunLevel0", "BulletLevel0", "ReloadLevel0").</summary>
    public static readonly string[] Kinds = { "GunLevel", "BulletLevel", "ReloadLevel" };

    /// <summary>Reads the prices and holds them against the shooters: same names in the same order, same unlock levels.</summary>
    public static List<UpgradePrices> LoadAll(DataReader reader, IReadOnlyList<CharacterData> team)
    {
        var root = reader.Open(File);
        var list = new List<UpgradePrices>();
        var entries = root.Array("economy", itemLabel: "shooter");
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var prices = Kinds.Select(k => Prices(e, k)).ToArray();
            var entry = new UpgradePrices(e.String("Name"), e.Int("UnlockLevel", 1, LevelRecord.LevelCount), prices[0], prices[1], prices[2]);
            if (i < team.Count && team[i].Name != entry.Name)
                e.Report("Name", $"= \"{entry.Name}\", but shooter {i + 1} of scenes/{CharacterData.File} is \"{team[i].Name}\"");
            else if (i < team.Count && team[i].UnlockAtLevel != entry.UnlockLevel)
                e.Report("UnlockLevel", $"= {entry.UnlockLevel}, but scenes/{CharacterData.File} unlocks {entry.Name} at level {team[i].UnlockAtLevel}");
            list.Add(entry);
        }
        if (entries.Count != team.Count) root.Report("economy", $"has {entries.Count} shooters, but the team has {team.Count}");
        return list;
    }

    private static List<int> Prices(DataNode e, string kind)
    {
        var prices = e.IntList(kind, 1, MaxPrice);
        if (prices.Count != Steps) e.Report(kind, $"has {prices.Count} prices, but there are {Steps} steps (levels 0 to {Steps})");
        return prices;
    }
}
