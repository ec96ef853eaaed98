using System.Text.Json;

namespace Homeline.Tools.Balance;

/// <summary>
/// The team upgrade prices of scenes/upgrades.json: per shooter its unlock level and, per kind, the coin
/// price of each step (entry k is the price of going from level k to k + 1).
/// </summary>
public sealed record PriceTable(IReadOnlyList<CharacterPrices> Characters)
{
    public const string File = "upgrades.json";

    public static PriceTable Load(string scenesDir)
    {
        string path = Path.Combine(scenesDir, File);
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(path));
        var list = new List<CharacterPrices>();
        foreach (var entry in doc.RootElement.GetProperty("economy").EnumerateArray())
        {
            var kinds = TeamLevels.KindKeys.Select(k => entry.GetProperty(k).EnumerateArray().Select(e => e.GetInt32()).ToArray()).ToArray();
            foreach (var (prices, k) in kinds.Select((p, i) => (p, i)))
                if (prices.Length != TeamLevels.Top || prices.Any(p => p <= 0))
                    throw new InvalidDataException($"scenes/{File}: {entry.GetProperty("Name").GetString()}: {TeamLevels.KindKeys[k]} must hold {TeamLevels.Top} positive prices");
            list.Add(new CharacterPrices(entry.GetProperty("Name").GetString() ?? "", entry.GetProperty("UnlockLevel").GetInt32(), kinds));
        }
        if (list.Count != TeamLevels.Characters) throw new InvalidDataException($"scenes/{File}: economy must list the {TeamLevels.Characters} shooters");
        return new PriceTable(list);
    }

    /// <summary>Price of the next step of a kind, or null at the top.</summary>
    public int? Next(TeamLevels team, int character, int kind)
    {
        var prices = Characters[character].Prices[kind];
        int level = team[character, kind];
        return level < prices.Length ? prices[level] : null;
    }

    /// <summary>Coins for every step of every kind of every shooter.</summary>
    public int Total => Characters.Sum(c => c.Prices.Sum(p => p.Sum()));
}

/// <summary>One shooter's entry of the price table.</summary>
public sealed record CharacterPrices(string Name, int UnlockLevel, int[][] Prices);
