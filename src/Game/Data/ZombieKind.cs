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

    public static Dictionary<string, ZombieKind> LoadAll(string scenesDir, IAssetCheck assets)
    {
        var root = DataNode.Load(scenesDir, File);
        var kinds = new Dictionary<string, ZombieKind>();
        foreach (var (name, n) in root.Entries("kinds"))
        {
            var collider = n.Child("collider");
            var remains = n.Child("remains");
            var kind = new ZombieKind(
                name,
                n.Float("health", min: 1),
                n.Float("speed", min: 0.5f),
                n.Int("CoinValue", min: 0),
                n.Int("PointValue", min: 0),
                n.Int("UnlockingLevel", min: 0),
                n.Bool("isFlying"),
                n.Bool("isBoss"),
                n.Float("HitVariation"),
                assets.Clip(n, "walk"),
                assets.Clip(n, "hit"),
                n.Has("idle") ? assets.Clip(n, "idle") : null,
                collider.Vec2("size"),
                collider.Vec2("offset", Vector2.Zero),
                n.Child("healthBar").Vec2("offset"),
                assets.Sprite(n, "freeze"),
                assets.Sprite(remains, "body"),
                assets.Sprite(remains, "head"),
                assets.Sprite(remains, "arm"),
                remains.Float("scale", 1f));
            if (kind.IsBoss && kind.IdleClip == null) throw n.Error("idle", "is missing: a boss needs the clip it plays at the home line");
            kinds.Add(name, kind);
        }
        if (kinds.Count == 0) throw root.Error("kinds", "holds no zombie kind");
        return kinds;
    }
}
