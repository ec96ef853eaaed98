using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Game.Combat;

/// <summary>
/// The list of zombies standing in a blast or strike area: filled while the area collects, emptied by the hit.
/// Only zombies still on the field when the hit comes are hit (and traced): none is hit, paid or removed twice.
/// </summary>
public static class ZombieArea
{
    /// <summary>Zombies an area's list has room for from the start (a crowded level has about forty on the field).</summary>
    public const int Room = 64;

    /// <summary>A list for an area's zombies, with its room made now rather than while the area collects.</summary>
    public static List<LifeRef<EnemyController>> NewList() => new(Room);

    /// <summary>Room for the ids of the zombies one hit reaches.</summary>
    public static List<int> NewHitIds() => new(Room);

    /// <summary>Another collider stays in the area: a zombie is added once while the area collects.</summary>
    public static void Stay(List<LifeRef<EnemyController>> list, bool collecting, Collider2D other)
    {
        if (!collecting || other.SceneObject.Tag != Bullet.ZombieTag) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy == null) return;
        var held = LifeRef.OfComponent(enemy);
        if (IndexOf(list, held) < 0) list.Add(held);
    }

    /// <summary>Another collider left the area: it is taken off the list while the area collects.</summary>
    public static void Left(List<LifeRef<EnemyController>> list, bool collecting, Collider2D other)
    {
        if (!collecting) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy == null) return;
        int at = IndexOf(list, LifeRef.OfComponent(enemy));
        if (at >= 0) list.RemoveAt(at);
    }

    // Compared here, not through the list's own search, which makes the holds' comparer at its first use.
    private static int IndexOf(List<LifeRef<EnemyController>> list, LifeRef<EnemyController> held)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Equals(held)) return i;
        return -1;
    }

    /// <summary>Hits every listed zombie still on the field, in list order; fills <paramref name="hitIds"/> and empties the list.</summary>
    public static void HitAll(List<LifeRef<EnemyController>> list, float damage, PowerType by, List<int> hitIds)
    {
        hitIds.Clear();
        foreach (var held in list)
        {
            // A zombie that died meanwhile is gone, even when its clone is already back as a new zombie.
            if (held.Live is not { IsOnField: true } enemy) continue;
            hitIds.Add(enemy.ZombieId);
            enemy.GetHit(damage, TypeNames.Of(by));
        }
        list.Clear();
    }
}
