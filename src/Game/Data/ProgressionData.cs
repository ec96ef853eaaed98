using Homeline.Game.Progression;

namespace Homeline.Game.Data;

/// <summary>One power on the power-upgrade panel: its level key, when its steps open, and each step's star price and what it changes.</summary>
public sealed record PowerSteps(string PowerName, string Title, int UnlockLevel, IReadOnlyList<int> UpgradeValue, IReadOnlyList<string> TextToShow);

/// <summary>One prize: its key, what earns it (shown on the panel) and the coins it pays once claimed.</summary>
public sealed record PrizeData(string Name, string Condition, int CoinsValue);

/// <summary>
/// What the selection scene's panels sell and pay (scenes/progression.json): the four powers' upgrade steps, the
/// sixteen prizes and the level that opens free mode. The team's coin prices are scenes/upgrades.json and the
/// characters' unlock levels scenes/characters.json.
/// </summary>
public sealed record ProgressionData(IReadOnlyList<PowerSteps> Powers, IReadOnlyList<PrizeData> Prizes, int FreeModeUnlockAtLevel)
{
    public const string File = "progression.json";
    public const int PowerCount = 4;
    public const int StepCount = 4;
    public const int PrizeCount = 16;

    /// <summary>The two prizes the prize panel awards by position (levels 3 and 7 opened); their names come with the data.</summary>
    public const int FirstMilestone = 9, SecondMilestone = 10;

    public const int MaxCoins = 1_000_000;

    /// <summary>The stars a campaign pays at most: three for each level.</summary>
    public const int CampaignStars = LevelRecord.LevelCount * 3;

    public static ProgressionData Load(DataReader reader)
    {
        var root = reader.Open(File);
        var names = new HashSet<string>(StringComparer.Ordinal);

        var powers = new List<PowerSteps>();
        var powerNodes = root.Array("powers", itemLabel: "power");
        if (powerNodes.Count != PowerCount) root.Report("powers", $"has {powerNodes.Count} entries, but there are {PowerCount} powers (Bomb, Freeze, Missile, Tank)");
        foreach (var p in powerNodes)
        {
            string name = KeyName(p, "PowerName", names);
            var prices = p.IntList("UpgradeValue", 1, CampaignStars);
            if (prices.Count != StepCount) p.Report("UpgradeValue", $"has {prices.Count} prices, but every power has {StepCount} steps (levels 0 to {StepCount})");
            var texts = p.StringList("TextToShow");
            if (texts.Count != StepCount) p.Report("TextToShow", $"has {texts.Count} texts, but every power has {StepCount} steps");
            for (int i = 0; i < texts.Count; i++)
                if (texts[i].Trim().Length == 0) p.Report($"TextToShow[{i}]", "is empty: the panel shows what the step changes");
            powers.Add(new PowerSteps(name, p.String("title"), p.Int("UnlockLevel", 1, LevelRecord.LevelCount), prices, texts));
        }
        int allSteps = powers.Sum(p => p.UpgradeValue.Sum());
        if (allSteps > CampaignStars)
            root.Report("powers", $"cost {allSteps} stars in all, but the campaign pays at most {CampaignStars} (3 for each of {LevelRecord.LevelCount} levels)");

        var prizes = new List<PrizeData>();
        var prizeNodes = root.Array("prizes", itemLabel: "prize");
        if (prizeNodes.Count != PrizeCount) root.Report("prizes", $"has {prizeNodes.Count} entries, but the prize panel shows {PrizeCount}");
        var fixedLeft = new List<string>(saved_progress.FixedPrizes);
        for (int i = 0; i < prizeNodes.Count; i++)
        {
            var n = prizeNodes[i];
            bool milestone = i == FirstMilestone || i == SecondMilestone;
            string name = milestone ? KeyName(n, "name", names) : n.String("name");
            if (!milestone)
            {
                if (!fixedLeft.Remove(name))
                    n.Report("name", saved_progress.FixedPrizes.Contains(name)
                        ? $"= \"{name}\" a second time"
                        : $"= \"{name}\", but entries other than {FirstMilestone + 1} and {SecondMilestone + 1} carry the fixed prize names ({string.Join(", ", saved_progress.FixedPrizes.Select(f => "\"" + f + "\""))})");
                names.Add(name);
            }
            string condition = n.String("condition");
            if (condition.Trim().Length == 0) n.Report("condition", "is empty: the panel shows what earns the prize");
            prizes.Add(new PrizeData(name, condition, n.Int("CoinsValue", 1, MaxCoins)));
        }

        var free = root.Child("freeMode");
        int freeAt = free.Int("UnlockAtLevel", 1, LevelRecord.LevelCount + 1);
        return new ProgressionData(powers, prizes, freeAt);
    }

    // A key the scene data names (a power level key, a milestone prize): not empty, not one of the game's own keys, used once.
    private static string KeyName(DataNode n, string field, HashSet<string> seen)
    {
        string name = n.String(field);
        if (name.Trim().Length == 0) n.Report(field, "is empty: it names a saved key");
        else if (saved_progress.IsGameKey(name)) n.Report(field, $"= \"{name}\", which is already a saved key of the game");
        else if (!seen.Add(name)) n.Report(field, $"= \"{name}\", which another power or prize already uses");
        return name;
    }
}
