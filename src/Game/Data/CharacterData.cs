/*
 * Loads the shooters with their upgrade tables and guns from one JSON file. LoadAll reads each
 * entry, has Table bring every value table up to one value per upgrade level, checks the timing
 * limits, and pads the guns to the fixed number of variants. Mistakes are reported and replaced by
 * harmless fillers, so the indexing that follows stays in range. Last it checks that the list
 * order matches CharacterType.
 */
using System.Numerics;
using Homeline.Game.Combat;

namespace Homeline.Game.Data;

/// <summary>One shooter as the designers set it (scenes/characters.json): value tables and the three guns.</summary>
public sealed record CharacterData(string Name, CharacterType Type, int UnlockAtLevel, CharacterUpgradation Tables, IReadOnlyList<GunData> Guns, string ReloadSound)
{
    public const string File = "characters.json";
    /// <summary>
    /// Upgrade levels run from 0 to 5 and serve as the index into each table.
    /// </summary>
    public const int Levels = 6;
    public const int GunVariants = 3;

    /// <summary>
    /// The returned list is in file order and is not padded when shooters are missing; only the
    /// tables and guns inside an entry are.
    /// </summary>
    public static List<CharacterData> LoadAll(DataReader reader, IAssetCheck assets)
    {
        var root = reader.Open(File);
        var list = new List<CharacterData>();
        foreach (var n in root.Array("characters", itemLabel: "character"))
        {
            var cu = n.Child("CU");
            var tables = new CharacterUpgradation
            {
                hitPower = Table(cu, "hitPower", cu.IntList(nameof(CharacterUpgradation.hitPower), 0, 1_000_000), 0),
                BulletSpeed = Table(cu, "BulletSpeed", cu.IntList(nameof(CharacterUpgradation.BulletSpeed), 0, 1000), 0),
                DelayInShoot = Table(cu, "DelayInShoot", cu.FloatList(nameof(CharacterUpgradation.DelayInShoot), 0, 60), 1f),
                Magazine = Table(cu, "Magazine", cu.IntList(nameof(CharacterUpgradation.Magazine), 1, 1000), 1),
                ReloadDelay = Table(cu, "ReloadDelay", cu.FloatList(nameof(CharacterUpgradation.ReloadDelay), 0, 60), 1f),
            };
            // Table has made both lists at least Levels long, so the index holds. Its pad of 1
            // passes both checks, so a short table is not reported again for the values it lacks.
            for (int i = 0; i < Levels; i++)
            {
                // The limit itself is refused: 0.1 would leave 0 s for turning back, while 0.15
                // leaves 0.05 s.
                if (tables.DelayInShoot[i] <= 0.1f) cu.Report($"DelayInShoot[{i}]", "must be longer than 0.1 s (the gun turns back in that time minus 0.1 s)");
                // FloatList is given 0 as its lower bound, which lets zero through, so zero is
                // refused here.
                if (tables.ReloadDelay[i] <= 0) cu.Report($"ReloadDelay[{i}]", "must be positive");
            }
            var guns = n.Array("guns", itemLabel: "gun");
            if (guns.Count != GunVariants) n.Report("guns", $"has {guns.Count} entries, but every shooter carries {GunVariants} guns");
            // ToList runs the query at once and only once, so the checks inside it report here and
            // not at some later use. Missing variants then repeat the first gun, or a blank one if
            // the list is empty; surplus guns stay in the list.
            var gunData = guns.Select(g => new GunData(
                BodyClips(g, assets),
                g.Vec2("muzzle", -MaxGunSize, MaxGunSize),
                assets.Sprite(g, "bullet"),
                assets.Sound(g, "sound"),
                g.Bool("homing"),
                g.Float("speed", min: 0, max: 1000),
                g.Float("rotateSpeed", min: 0, max: 36_000),
                g.Float("radius", min: 0.01f, max: MaxGunSize))).ToList();
            while (gunData.Count < GunVariants) gunData.Add(gunData.Count > 0 ? gunData[0] : new GunData("", Vector2.Zero, "", "", false, 0, 0, 0.01f));
            list.Add(new CharacterData(n.String("name"), n.Enum<CharacterType>("Type"), n.Int("UnlockAtLevel", min: 1, max: LevelRecord.LevelCount), tables, gunData, assets.Sound(n, "reloadSound")));
        }
        // An entry's index must equal the number of its Type, so a shooter can be found by casting
        // the type to an index. This also catches duplicates, since two entries of one type cannot
        // both stand at its index.
        for (int i = 0; i < list.Count; i++)
            if ((int)list[i].Type != i) root.Report("characters", $"entry {i + 1} is {list[i].Type}, but the shooters must be listed as GunMan, Archer, BomMan");
        if (list.Count != 3) root.Report("characters", $"has {list.Count} shooters, but the team has 3");
        return list;
    }

    /// <summary>Sizes and offsets of a gun and its bullets, in world units.</summary>
    public const float MaxGunSize = 10f;

    /// <summary>A table of one value per upgrade level; a table of the wrong length is reported and padded with <paramref name="pad"/>.</summary>
    private static T[] Table<T>(DataNode cu, string field, List<T> values, T pad)
    {
        // Four values are reported and get two pads at the end, for levels 4 and 5. A table of
        // eight is reported but keeps its eight values. The padding changes the list that was
        // passed in.
        if (values.Count != Levels) cu.Report(field, $"has {values.Count} entries, but there are {Levels} upgrade levels (0 to 5)");
        while (values.Count < Levels) values.Add(pad);
        return values.ToArray();
    }

    /// <summary>
    /// The body is only a prefix: each gun needs six clips, three for the body and three for the
    /// arm, and each missing one is reported against the "body" field.
    /// </summary>
    private static string BodyClips(DataNode g, IAssetCheck assets)
    {
        string body = g.String("body");
        foreach (var suffix in new[] { "_idle", "_shoot", "_reload", "_arm_idle", "_arm_shoot", "_arm_reload" })
            assets.ClipNamed(g, "body", body + suffix);
        return body;
    }
}

/// <summary>One gun variant of a shooter: its animations, muzzle, bullet and sound.</summary>
public sealed record GunData(string Body, Vector2 Muzzle, string BulletSprite, string Sound, bool Homing, float HomingSpeed, float RotateSpeed, float BulletRadius);
