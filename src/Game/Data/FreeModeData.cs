/*
 * Reads free mode's setup in two passes over one document: first the categories, each a list of
 * zombie kinds, then the waves, which point at categories by position. Kind names are held against
 * the kinds already loaded, and wave indices against the categories just read, so the order of the
 * passes matters. A mistake is reported on its node and reading goes on, so one run can name
 * several.
 */
namespace Homeline.Game.Data;

/// <summary>Free mode's categories and waves as the designers set them (scenes/free_mode.json).</summary>
public sealed record FreeModeData(IReadOnlyList<(string Name, IReadOnlyList<string> Kinds)> Categories, IReadOnlyList<(string Name, int Zombies, IReadOnlyList<int> CategoryIndex)> Waves)
{
    public const string File = "free_mode.json";

    public static FreeModeData Load(DataReader reader, IReadOnlyDictionary<string, ZombieKind> kinds)
    {
        var root = reader.Open(File);
        var categories = new List<(string, IReadOnlyList<string>)>();
        foreach (var c in root.Array("categories", minCount: 1, itemLabel: "category"))
        {
            var names = c.StringList("ZombiesInWave");
            if (names.Count == 0) c.Report("ZombiesInWave", "is empty: a category needs at least one zombie kind");
            for (int k = 0; k < names.Count; k++)
                if (!kinds.ContainsKey(names[k])) c.Report($"ZombiesInWave[{k}]", $"names \"{names[k]}\", but scenes/{ZombieKind.File} has no such kind");
            categories.Add((c.String("CategoryName", ""), names));
        }
        var waves = new List<(string, int, IReadOnlyList<int>)>();
        foreach (var w in root.Array("waves", minCount: 1, itemLabel: "wave"))
        {
            // The full int range lets every number through to the loop below, which reports a bad
            // index together with the category count. With 3 categories, 0 to 2 pass, while -1 and
            // 3 are reported.
            var index = w.IntList("CategoryIndex", int.MinValue, int.MaxValue);
            if (index.Count == 0) w.Report("CategoryIndex", "is empty: a wave needs at least one category");
            for (int k = 0; k < index.Count; k++)
                if (index[k] < 0 || index[k] >= categories.Count) w.Report($"CategoryIndex[{k}]", $"= {index[k]}, but there are {categories.Count} categories");
            waves.Add((w.String("WaveName", ""), w.Int("NumberOfZombies", min: 1, max: LevelRecord.MaxZombies), index));
        }
        return new FreeModeData(categories, waves);
    }
}
