using System.Numerics;
using Homeline.Game.Combat;

namespace Homeline.Game.Data;

/// <summary>One shooter as the designers set it (scenes/characters.json): value tables and the three guns.</summary>
public sealed record CharacterData(string Name, CharacterType Type, int UnlockAtLevel, CharacterUpgradation Tables, IReadOnlyList<GunData> Guns, string ReloadSound)
{
    public const string File = "characters.json";
    public const int Levels = 6;
    public const int GunVariants = 3;

    public static List<CharacterData> LoadAll(string scenesDir, IAssetCheck assets)
    {
        var root = DataNode.Load(scenesDir, File);
        var list = new List<CharacterData>();
        foreach (var n in root.Array("characters", itemLabel: "character"))
        {
            var cu = n.Child("CU");
            var tables = new CharacterUpgradation
            {
                hitPower = Table(cu, "hitPower", cu.IntList),
                BulletSpeed = Table(cu, "BulletSpeed", cu.IntList),
                DelayInShoot = Table(cu, "DelayInShoot", cu.FloatList),
                Magazine = Table(cu, "Magazine", cu.IntList),
                ReloadDelay = Table(cu, "ReloadDelay", cu.FloatList),
            };
            for (int i = 0; i < Levels; i++)
            {
                if (tables.DelayInShoot[i] <= 0.1f) throw cu.Error($"DelayInShoot[{i}]", "must be longer than 0.1 s (the gun turns back in that time minus 0.1 s)");
                if (tables.Magazine[i] < 1) throw cu.Error($"Magazine[{i}]", "must be at least 1");
                if (tables.ReloadDelay[i] <= 0) throw cu.Error($"ReloadDelay[{i}]", "must be positive");
            }
            var guns = n.Array("guns", itemLabel: "gun");
            if (guns.Count != GunVariants) throw n.Error("guns", $"has {guns.Count} entries, but every shooter carries {GunVariants} guns");
            var gunData = guns.Select(g => new GunData(
                BodyClips(g, assets),
                g.Vec2("muzzle"),
                assets.Sprite(g, "bullet"),
                assets.Sound(g, "sound"),
                g.Bool("homing"),
                g.Float("speed", min: 0),
                g.Float("rotateSpeed", min: 0),
                g.Float("radius", min: 0.01f))).ToList();
            list.Add(new CharacterData(n.String("name"), n.Enum<CharacterType>("Type"), n.Int("UnlockAtLevel", min: 1), tables, gunData, assets.Sound(n, "reloadSound")));
        }
        for (int i = 0; i < list.Count; i++)
            if ((int)list[i].Type != i) throw root.Error("characters", $"entry {i + 1} is {list[i].Type}, but the shooters must be listed as GunMan, Archer, BomMan");
        if (list.Count != 3) throw root.Error("characters", $"has {list.Count} shooters, but the team has 3");
        return list;
    }

    private static T[] Table<T>(DataNode cu, string field, Func<string, List<T>> read)
    {
        var values = read(field);
        if (values.Count != Levels) throw cu.Error(field, $"has {values.Count} entries, but there are {Levels} upgrade levels (0 to 5)");
        return values.ToArray();
    }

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
