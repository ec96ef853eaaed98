using System.Globalization;
using System.Numerics;
using Homeline.Game.Battle;

namespace Homeline.Game.Data;

/// <summary>Where things stand on the battlefield and what it shows (scenes/battle.json).</summary>
public sealed record BattleLayout(
    IReadOnlyDictionary<LevelTime, string> Backgrounds,
    IReadOnlyList<Vector2> SpawnPoints,
    Vector2 ChangerPosition,
    Vector2 ChangerSize,
    Vector2 Shoulder,
    string HitEffect,
    string BlastEffect,
    string MuzzleFlash,
    string LifeMinusClip,
    Vector2 LifeMinusPosition,
    string LevelMusic,
    string FreeMusic,
    IReadOnlyList<string> TutorialTexts,
    IReadOnlyDictionary<int, string> ItemUnlockTexts,
    IReadOnlyDictionary<int, string> CharacterUnlockTexts)
{
    public const string File = "battle.json";

    public static BattleLayout Load(string scenesDir, IAssetCheck assets)
    {
        var n = DataNode.Load(scenesDir, File);
        var bg = n.Child("backgrounds");
        var backgrounds = new Dictionary<LevelTime, string>();
        foreach (var time in Enum.GetValues<LevelTime>()) backgrounds[time] = assets.Sprite(bg, time.ToString());
        var points = n.Array("PostionToGenerate").Select((p, i) => ReadPoint(n, p, i)).ToList();
        if (points.Count != 5) throw n.Error("PostionToGenerate", $"has {points.Count} spawn points, but the battle needs 5 (two for flyers, then back, middle and front lane)");
        var changer = n.Child("changer");
        var life = n.Child("lifeMinus");
        var music = n.Child("music");
        var texts = n.StringList("tutorialTexts");
        if (texts.Count < 8) throw n.Error("tutorialTexts", $"has {texts.Count} texts, but the battle tutorial has 8 steps");
        return new BattleLayout(
            backgrounds,
            points,
            changer.Vec2("position"),
            changer.Vec2("size"),
            n.Vec2("shoulder"),
            assets.Clip(n, "hitEffect"),
            assets.Clip(n, "blastEffect"),
            assets.Clip(n, "muzzleFlash"),
            assets.Clip(life, "clip"),
            life.Vec2("position"),
            assets.Sound(music, "level"),
            assets.Sound(music, "free"),
            texts,
            LevelTexts(n, "itemUnlockTexts"),
            LevelTexts(n, "characterUnlockTexts"));
    }

    private static Vector2 ReadPoint(DataNode n, DataNode p, int i)
    {
        var e = p.Element;
        if (e.ValueKind != System.Text.Json.JsonValueKind.Array || e.GetArrayLength() != 2)
            throw n.Error($"PostionToGenerate[{i}]", "must be a pair [x, y]");
        return new Vector2((float)e[0].GetDouble(), (float)e[1].GetDouble());
    }

    private static Dictionary<int, string> LevelTexts(DataNode n, string field)
    {
        var map = new Dictionary<int, string>();
        foreach (var (name, node) in n.Entries(field))
        {
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > LevelRecord.LevelCount)
                throw n.Error(field, $"has the key \"{name}\", but keys must be level numbers 1 to {LevelRecord.LevelCount}");
            if (node.Element.ValueKind != System.Text.Json.JsonValueKind.String) throw node.Error("must be a text");
            map[level] = node.Element.GetString()!;
        }
        return map;
    }
}
