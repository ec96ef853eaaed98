using Homeline.Game.Battle;
using Homeline.Platform.Physics;

namespace Homeline.Game.Combat;

/// <summary>
/// The list of zombies standing in a blast or strike area: filled while the area collects, emptied by the hit.
/// Only zombies still on the field when the hit comes are hit (and traced): none is hit, paid or removed twice.
/// </summary>
public static class ZombieArea
{
    /// <summary>Another collider stays in the area: a zombie is added once while the area collects.</summary>
    public static void Stay(List<EnemyController> list, bool collecting, Collider2D other)
    {
        if (!collecting || other.SceneObject.Tag != Bullet.ZombieTag) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy != null && !list.Contains(enemy)) list.Add(enemy);
    }

    /// <summary>Another collider left the area: it is taken off the list while the area collects.</summary>
    public static void Left(List<EnemyController> list, bool collecting, Collider2D other)
    {
        if (!collecting) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy != null) list.Remove(enemy);
    }

    /// <summary>Hits every listed zombie still on the field, in list order; fills <paramref name="hitIds"/> and empties the list.</summary>
    public static void HitAll(List<EnemyController> list, float damage, PowerType by, List<int> hitIds)
    {
        hitIds.Clear();
        foreach (var enemy in list)
        {
            if (!enemy.IsOnField) continue;
            hitIds.Add(enemy.ZombieId);
            enemy.GetHit(damage, by.ToString());
        }
        list.Clear();
    }
}
