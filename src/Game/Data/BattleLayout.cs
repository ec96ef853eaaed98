/*
 * Reads the battlefield's setup from one JSON file into an immutable record: backgrounds, spawn
 * points, team places, aim zone, effects and texts. Load goes through the file once, passing
 * sprite and clip names to the asset check. A wrong count or order is reported on the node, and
 * short lists of spawn points and team places are then padded, so that reading goes on with lists
 * of the expected length. LevelTexts reads the two unlock tables, keyed by level number.
 */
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
    IReadOnlyList<TeamSlot> TeamSlots,
    AimZone AimZone,
    string HitEffect,
    string BlastEffect,
    string MuzzleFlash,
    string LifeMinusClip,
    Vector2 LifeMinusPosition,
    IReadOnlyList<string> TutorialTexts,
    IReadOnlyList<string> SelectionTutorialTexts,
    IReadOnlyDictionary<int, string> ItemUnlockTexts,
    IReadOnlyDictionary<int, string> CharacterUnlockTexts)
{
    public const string File = "battle.json";

    /// <summary>How far from the middle of the field a position may be, in world units (the view is about 20 × 11).</summary>
    public const float FieldReach = 50f;

    /// <summary>The team's places: the player's shooter, then the back and the front helper.</summary>
    public static readonly string[] SlotLayers = { "CharacterMiddle", "CharacterBack", "CharacterFront" };

    public static BattleLayout Load(DataReader reader, IAssetCheck assets)
    {
        var n = reader.Open(File);
        var bg = n.Child("backgrounds");
        var backgrounds = new Dictionary<LevelTime, string>();
        // Each value of LevelTime needs a background field spelt exactly like it, so a new value
        // in the enum makes a new field necessary in the JSON.
        foreach (var time in Enum.GetValues<LevelTime>()) backgrounds[time] = assets.Sprite(bg, time.ToString());
        var points = n.Array("PositionToGenerate").Select((p, i) => n.Pair($"PositionToGenerate[{i}]", p.Element, -FieldReach, FieldReach)).ToList();
        // The order of the points carries meaning, so the count must be exact. Three points are
        // reported and filled up with two at the origin; seven are reported and all kept.
        if (points.Count != 5) n.Report("PositionToGenerate", $"has {points.Count} spawn points, but the battle needs 5 (two for flyers, then back, middle and front lane)");
        while (points.Count < 5) points.Add(Vector2.Zero);
        var changer = n.Child("changer");
        var life = n.Child("lifeMinus");
        var texts = n.StringList("tutorialTexts");
        // Only too few texts are a mistake here; extra ones are kept, and a short list is not
        // padded.
        if (texts.Count < 8) n.Report("tutorialTexts", $"has {texts.Count} texts, but the battle tutorial has 8 steps");
        var selectionTexts = n.StringList("selectionTutorialTexts");
        if (selectionTexts.Count < 6) n.Report("selectionTutorialTexts", $"has {selectionTexts.Count} texts, but the selection scene's tutorial has 6 steps");
        var slots = n.Array("teamSlots", itemLabel: "team slot")
            .Select(s => new TeamSlot(s.Vec2("position", -FieldReach, FieldReach), s.String("layer"))).ToList();
        if (slots.Count != SlotLayers.Length) n.Report("teamSlots", $"has {slots.Count} places, but the team has {SlotLayers.Length}");
        // The order of the file decides who stands where, so each place must name the layer of its
        // index: place 1 must say "CharacterBack". The loop stops at the shorter of the two lists,
        // because a wrong count has been reported but not cut down.
        for (int i = 0; i < slots.Count && i < SlotLayers.Length; i++)
            if (slots[i].Layer != SlotLayers[i]) n.Report($"teamSlots[{i}].layer", $"= \"{slots[i].Layer}\", but the {(i == 0 ? "player's" : i == 1 ? "back" : "front")} place draws on \"{SlotLayers[i]}\"");
        while (slots.Count < SlotLayers.Length) slots.Add(new TeamSlot(Vector2.Zero, SlotLayers[slots.Count]));
        var aim = n.Child("aimZone");
        var zone = new AimZone(aim.Vec2("min", -FieldReach, FieldReach), aim.Vec2("max", -FieldReach, FieldReach));
        // Contains leaves out the edges, so equal sides would also give a zone that holds no
        // point: with min x 3 and max x 3, no x is both above and below 3.
        if (zone.Min.X >= zone.Max.X || zone.Min.Y >= zone.Max.Y) aim.Report("max", "must lie right of and above min");
        // Arguments are evaluated in order, so the remaining fields are read and checked during
        // this call. The changer's size must be at least 0.01 each way, so it cannot be zero or
        // negative.
        return new BattleLayout(
            backgrounds,
            points,
            changer.Vec2("position", -FieldReach, FieldReach),
            changer.Vec2("size", 0.01f, 2 * FieldReach),
            n.Vec2("shoulder", -CharacterData.MaxGunSize, CharacterData.MaxGunSize),
            slots,
            zone,
            assets.Clip(n, "hitEffect"),
            assets.Clip(n, "blastEffect"),
            assets.Clip(n, "muzzleFlash"),
            assets.Clip(life, "clip"),
            life.Vec2("position", -FieldReach, FieldReach),
            texts,
            selectionTexts,
            LevelTexts(n, "itemUnlockTexts"),
            LevelTexts(n, "characterUnlockTexts"));
    }

    /// <summary>
    /// The map is sparse: a level without a text has no key, so a lookup must expect a miss.
    /// </summary>
    private static Dictionary<int, string> LevelTexts(DataNode n, string field)
    {
        var map = new Dictionary<int, string>();
        foreach (var (name, node) in n.Entries(field))
        {
            // NumberStyles.None takes digits only, so "+3", " 3" and "-1" are refused, and a
            // number too big for an int fails as well. "3" and "03" both mean level 3, and the
            // later entry in the file wins.
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > LevelRecord.LevelCount)
                n.Report(field, $"has the key \"{name}\", but keys must be level numbers 1 to {LevelRecord.LevelCount}");
            else if (node.Element.ValueKind != System.Text.Json.JsonValueKind.String) node.Report("must be a text");
            else map[level] = node.Element.GetString()!;
        }
        return map;
    }
}

/// <summary>A place of the team on the field: where the shooter stands and the layer it draws on.</summary>
public sealed record TeamSlot(Vector2 Position, string Layer);

/// <summary>The part of the field a shooter fires at: only points strictly inside it count.</summary>
public sealed record AimZone(Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// A coordinate that is NaN fails the comparisons and so counts as outside.
    /// </summary>
    public bool Contains(float x, float y) => x > Min.X && x < Max.X && y > Min.Y && y < Max.Y;
}
