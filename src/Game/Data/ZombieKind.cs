/*
 * Reads the zombie kinds into a dictionary keyed by the entry names of the "kinds" object. It has
 * to be loaded before the levels and free mode, which hold the kind names in their own lists
 * against these keys. Numbers are checked against ranges as they are read, and clips and sprites
 * go through the asset check, with the collider, health bar and remains taken from child nodes.
 */
using System.Numerics;

namespace Homeline.Game.Data;

/// <summary>One kind of zombie as the designers set it (scenes/zombies.json).</summary>
public sealed record ZombieKind(
    string Name,
    float Health,
    float Speed,
    int CoinValue,
    int PointValue,
    int UnlockingLevel,
    bool IsFlying,
    bool IsBoss,
    float HitVariation,
    string WalkClip,
    string HitClip,
    string? IdleClip,
    Vector2 ColliderSize,
    Vector2 ColliderOffset,
    Vector2 HealthBarOffset,
    string FreezeSprite,
    string RemainsBody,
    string RemainsHead,
    string RemainsArm,
    float RemainsScale)
{
    public const string File = "zombies.json";

    /// <summary>Sizes and offsets of a zombie's parts, in world units: the field is 20 wide.</summary>
    public const float MaxPartSize = 20f;

    /// <summary>
    /// Keys compare by exact, case-sensitive spelling, so a level must write a kind's name just as
    /// it stands here.
    /// </summary>
    public static Dictionary<string, ZombieKind> LoadAll(DataReader reader, IAssetCheck assets)
    {
        var root = reader.Open(File);
        var kinds = new Dictionary<string, ZombieKind>();
        foreach (var (name, n) in root.Entries("kinds"))
        {
            var collider = n.Child("collider");
            var remains = n.Child("remains");
            // The collider's size has a minimum above zero and no fallback, while its offset falls
            // back to zero and may be negative. UnlockingLevel may run from 0 to one past the last
            // level, 21 with 20 levels.
            var kind = new ZombieKind(
                name,
                n.Float("health", min: 1, max: 1_000_000),
                n.Float("speed", min: 0.5f, max: 1000),
                n.Int("CoinValue", min: 0, max: 1_000_000),
                n.Int("PointValue", min: 0, max: 1_000_000),
                n.Int("UnlockingLevel", min: 0, max: LevelRecord.LevelCount + 1),
                n.Bool("isFlying"),
                n.Bool("isBoss"),
                n.Float("HitVariation", min: -MaxPartSize, max: MaxPartSize),
                assets.Clip(n, "walk"),
                assets.Clip(n, "hit"),
                n.Has("idle") ? assets.Clip(n, "idle") : null,
                collider.Vec2("size", min: 0.01f, max: MaxPartSize),
                collider.Vec2("offset", Vector2.Zero, -MaxPartSize, MaxPartSize),
                n.Child("healthBar").Vec2("offset", -MaxPartSize, MaxPartSize),
                assets.Sprite(n, "freeze"),
                assets.Sprite(remains, "body"),
                assets.Sprite(remains, "head"),
                assets.Sprite(remains, "arm"),
                remains.Float("scale", 1f, min: 0.01f, max: 10));
            // Idle is optional for ordinary kinds and stays null there, so code that plays it must
            // allow for that. A boss without it is reported yet still added, which keeps levels
            // that name it from being reported for an unknown kind as well.
            if (kind.IsBoss && kind.IdleClip == null) n.Report("idle", "is missing: a boss needs the clip it plays at the home line");
            kinds.Add(name, kind);
        }
        // With no kinds at all, each name in the levels and free mode is reported too; this line
        // points at the cause.
        if (kinds.Count == 0) root.Report("kinds", "holds no zombie kind");
        return kinds;
    }
}
