using Homeline.Game.Data;

namespace Homeline.Tools.Balance;

/// <summary>
/// The team upgrade prices of scenes/upgrades.json: per shooter its unlock level and, per kind, the coin
/// price of each step (entry k is the price of going from level k to k + 1).
/// </summary>
public sealed record PriceTable(IReadOnlyList<CharacterPrices> Characters)
{
    /// <summary>The prices as the game's data reader read and checked them (scenes/upgrades.json).</summary>
    public static PriceTable From(GameData data) =>
        new(data.Upgrades.Select(u => new CharacterPrices(u.Name, u.UnlockLevel, new[] { u.Gun.ToArray(), u.Bullet.ToArray(), u.Reload.ToArray() })).ToList());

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
