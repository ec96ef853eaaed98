using Homeline.Game.Combat;

namespace Homeline.Game.Data;

/// <summary>
/// One power-up button as the designers set it (scenes/powers.json): the key its upgrade level is saved under, the
/// first level it can be used in, and one value per power level (0 to <see cref="TopLevel"/>, the highest the
/// power-upgrade screen sells) of its damage or time, its size and its reload. The missile strike also sizes its
/// missiles and explosions per level.
/// </summary>
public sealed record PowerData(
    PowerType Power,
    string NameOfPower,
    int LevelToUnlock,
    IReadOnlyList<int> PowerValue,
    IReadOnlyList<float> Radius,
    IReadOnlyList<float> ReloadingTime,
    IReadOnlyList<float> MissileSize,
    IReadOnlyList<float> EffectSize)
{
    public const string File = "powers.json";

    /// <summary>The highest power level (four upgrade steps bought); every table holds one entry per level from 0.</summary>
    public const int TopLevel = 4;

    public const int Levels = TopLevel + 1;

    /// <summary>Reads the four buttons, listed in <see cref="PowerType"/> order, and checks every table's length.</summary>
    public static List<PowerData> LoadAll(DataReader reader, IReadOnlyDictionary<int, string> itemUnlockTexts)
    {
        var root = reader.Open(File);
        var list = new List<PowerData>();
        var entries = root.Array("powers", itemLabel: "power");
        foreach (var e in entries)
        {
            var power = e.Enum<PowerType>("Power");
            bool sized = power != PowerType.Freeze;
            bool missile = power == PowerType.Missile;
            var data = new PowerData(
                power,
                e.String("NameOfPower"),
                e.Int("LevelToUnlock", 1, LevelRecord.LevelCount),
                Table(e, "PowerValue", e.IntList("PowerValue", 1, 1_000_000), 1),
                sized ? Table(e, "Radius", e.FloatList("Radius", 0.05f, 60), 1f) : Array.Empty<float>(),
                Table(e, "ReloadingTime", e.FloatList("ReloadingTime", 0.1f, 600), 1f),
                missile ? Table(e, "missileSize", e.FloatList("missileSize", 0.05f, 10), 1f) : Array.Empty<float>(),
                missile ? Table(e, "EffectSize", e.FloatList("EffectSize", 0.05f, 10), 1f) : Array.Empty<float>());
            if (data.NameOfPower.Length == 0) e.Report("NameOfPower", "must name the saved key of the power's level");
            if (list.Count < 4 && (int)power != list.Count)
                e.Report("Power", $"= \"{power}\", but the buttons must be listed as Bomb, Freeze, Missile, Tank");
            if (!itemUnlockTexts.ContainsKey(data.LevelToUnlock))
                e.Report("LevelToUnlock", $"= {data.LevelToUnlock}, but scenes/{BattleLayout.File} has no itemUnlockTexts entry for that level");
            list.Add(data);
        }
        if (entries.Count != 4) root.Report("powers", $"has {entries.Count} buttons, but the battle has 4 (Bomb, Freeze, Missile, Tank)");
        return list;
    }

    /// <summary>A table of one value per power level; a short or long one is one mistake naming the field.</summary>
    private static T[] Table<T>(DataNode e, string field, List<T> values, T pad)
    {
        if (values.Count != Levels)
            e.Report(field, $"has {values.Count} entries, but the power has {Levels} levels (0 to {TopLevel})");
        while (values.Count < Levels) values.Add(pad);
        return values.Take(Levels).ToArray();
    }
}
