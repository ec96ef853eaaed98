using Homeline.Game.Combat;
using Homeline.Game.Data;

namespace Homeline.Tools.Balance;

/// <summary>
/// Spends coins as a keen player would after each victory: the cheapest useful step it can afford for the
/// player's own shooter (the gunman) first, and only when none is left, the cheapest useful step of the other
/// unlocked shooters.
/// </summary>
public sealed class Shopper
{
    /// <summary>The shooter the campaign plays: the gunman.</summary>
    public const int PlayerCharacter = 0;

    private readonly PriceTable prices;
    private readonly IReadOnlyList<CharacterData> characters;

    public Shopper(PriceTable prices, IReadOnlyList<CharacterData> characters)
    {
        this.prices = prices;
        this.characters = characters;
    }

    /// <summary>One purchase: shooter, kind, the level bought and its price.</summary>
    public sealed record Purchase(int Character, int Kind, int Level, int Price)
    {
        public override string ToString() => $"{TeamLevels.CharacterNames[Character]} {TeamLevels.KindNames[Kind]} {Level} ({Price})";
    }

    public (TeamLevels team, int coins, List<Purchase> bought) Spend(TeamLevels team, int coins, int maxUnlockLevel)
    {
        var bought = new List<Purchase>();
        while (true)
        {
            // The player's own shooter first; the others together, the cheapest step of either.
            var pick = Cheapest(team, coins, maxUnlockLevel, PlayerCharacter, PlayerCharacter)
                ?? Cheapest(team, coins, maxUnlockLevel, PlayerCharacter + 1, TeamLevels.Characters - 1);
            if (pick == null) return (team, coins, bought);
            team = team.With(pick.Character, pick.Kind, pick.Level);
            coins -= pick.Price;
            bought.Add(pick);
        }
    }

    private Purchase? Cheapest(TeamLevels team, int coins, int maxUnlockLevel, int first, int last)
    {
        Purchase? pick = null;
        for (int c = first; c <= last; c++)
        {
            if (maxUnlockLevel < prices.Characters[c].UnlockLevel) continue;
            for (int k = 0; k < TeamLevels.Kinds; k++)
            {
                if (prices.Next(team, c, k) is not int price || price > coins || !Useful(team, c, k)) continue;
                if (pick == null || price < pick.Price) pick = new Purchase(c, k, team[c, k] + 1, price);
            }
        }
        return pick;
    }

    /// <summary>
    /// A step is useful when it changes the shooter in battle: its values, or its way to a better gun. The archer and
    /// the bomber never pause to reload, so their reload steps only count on the way to the next gun variant.
    /// </summary>
    public bool Useful(TeamLevels team, int character, int kind)
    {
        var cu = characters[character].Tables;
        int g = team[character, 0], b = team[character, 1], r = team[character, 2];
        bool reloads = characters[character].Type == CharacterType.GunMan;
        switch (kind)
        {
            case 0:
                return cu.hitPower[g + 1] != cu.hitPower[g] || cu.BulletSpeed[g + 1] != cu.BulletSpeed[g]
                    || CharacterController.GunVariant(TeamLevels.Top, b, r) > CharacterController.GunVariant(g, b, r);
            case 1:
                return cu.DelayInShoot[b + 1] != cu.DelayInShoot[b] || cu.Magazine[b + 1] != cu.Magazine[b]
                    || CharacterController.GunVariant(g, TeamLevels.Top, r) > CharacterController.GunVariant(g, b, r);
            default:
                if (reloads && cu.ReloadDelay[r + 1] != cu.ReloadDelay[r]) return true;
                return CharacterController.GunVariant(g, b, TeamLevels.Top) > CharacterController.GunVariant(g, b, r);
        }
    }
}
