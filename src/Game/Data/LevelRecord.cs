/*
 * Turns the level list into records in one loop that reports mistakes and carries on with the next
 * level. Each level names its own zombie kinds, which must be among the kinds already loaded, and
 * a sequence whose entries are positions in that level's list, not in the whole set of kinds. The
 * limits declared here also bound fields of other data classes.
 */
using Homeline.Game.Battle;

namespace Homeline.Game.Data;

/// <summary>One numbered level as the designers set it (scenes/levels.json).</summary>
public sealed record LevelRecord(
    int Number,
    string Label,
    int LevelCoins,
    int TotalNumberInLevel,
    int CharactersInLevel,
    LevelTime LevelMode,
    IReadOnlyList<string> ZombieKinds,
    IReadOnlyList<int> Sequence,
    IReadOnlyList<int> NumberOfZombie)
{
    public const string File = "levels.json";
    /// <summary>
    /// Also feeds the unlock-level limits of powers, upgrades and zombie kinds, and the campaign's
    /// star total (20 * 3 = 60), so a change here shifts what those files may hold.
    /// </summary>
    public const int LevelCount = 20;

    public const int MaxZombies = 10_000;

    public static List<LevelRecord> LoadAll(DataReader reader, IReadOnlyDictionary<string, ZombieKind> kinds)
    {
        var root = reader.Open(File);
        var list = new List<LevelRecord>();
        var nodes = root.Array("levels", itemLabel: "level");
        if (nodes.Count != LevelCount) root.Report("levels", $"has {nodes.Count} levels, but the game has {LevelCount}");
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            int total = n.Int("totalNumberInLevel", min: 1, max: MaxZombies);
            var kindNames = n.StringList("ZombiesInThisLevel");
            if (kindNames.Count == 0) n.Report("ZombiesInThisLevel", "is empty: a level needs at least one zombie kind");
            for (int k = 0; k < kindNames.Count; k++)
                if (!kinds.ContainsKey(kindNames[k]))
                    n.Report($"ZombiesInThisLevel[{k}]", $"names \"{kindNames[k]}\", but scenes/{ZombieKind.File} has no such kind");
            var sequence = n.IntList("GeneratingSequenceInThisLevel", int.MinValue, int.MaxValue);
            // Only a sequence shorter than the total is a mistake; a longer one passes, but its
            // surplus entries are still checked below. With 2 kinds, entries 0 and 1 are valid and
            // 2 is reported.
            if (sequence.Count < total)
                n.Report("GeneratingSequenceInThisLevel", $"has {sequence.Count} entries, but totalNumberInLevel is {total}");
            for (int k = 0; k < sequence.Count; k++)
                if (sequence[k] < 0 || sequence[k] >= kindNames.Count)
                    n.Report($"GeneratingSequenceInThisLevel[{k}]", $"= {sequence[k]}, but the level has {kindNames.Count} zombie kinds");
            // The number comes from the position in the file, so reordering the entries renumbers
            // the levels; the label is only text and falls back to "Level 1" for the first.
            // Without NumberOfZombie the list is empty, not null.
            list.Add(new LevelRecord(
                i + 1,
                n.String("LevelNumber", $"Level {i + 1}"),
                n.Int("LevelCoins", min: 0, max: 1_000_000),
                total,
                n.Int("charactersInLevel", min: 1, max: 3),
                n.Enum<LevelTime>("LevelMode"),
                kindNames,
                sequence,
                n.Has("NumberOfZombie") ? n.IntList("NumberOfZombie", 0, MaxZombies) : new List<int>()));
        }
        return list;
    }
}
