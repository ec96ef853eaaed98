using Homeline.Game.Battle;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;

namespace Homeline.Game.Combat;

/// <summary>The tank's damage trigger: while the attack is live, every zombie that comes into it takes the tank's damage once per entry.</summary>
public sealed class TankDamageCollision : Component, ITriggerHandler2D
{
    public float DamageEffect;
    public bool CanEffect;
    public List<LifeRef<EnemyController>> EnemyHitting = ZombieArea.NewList();

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!SceneObject.ActiveInHierarchy || !CanEffect || other.SceneObject.Tag != Bullet.ZombieTag) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy == null || !enemy.IsOnField) return;
        enemy.GetHit(DamageEffect, nameof(PowerType.Tank));
    }

    /// <summary>Ends the live window and hits whatever is listed in <see cref="EnemyHitting"/> (nothing fills it today).</summary>
    public void GiveThemShake()
    {
        CanEffect = false;
        foreach (var held in EnemyHitting)
            if (held.Live is { IsOnField: true } enemy) enemy.GetHit(DamageEffect, nameof(PowerType.Tank));
    }
}

/// <summary>The tank's laser: while it is on, an ordinary zombie it touches dies at once; bosses are left alone.</summary>
public sealed class TankLaserCollision : Component, ITriggerHandler2D
{
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!SceneObject.ActiveInHierarchy || other.SceneObject.Tag != Bullet.ZombieTag) return;
        var enemy = other.SceneObject.GetComponent<EnemyController>();
        if (enemy == null || enemy.isBoss || !enemy.IsOnField) return;
        Engine.Trace.Emit(TraceEvents.Laser, enemy.ZombieId);
        enemy.GetHit(enemy.health, nameof(PowerType.Tank));
    }
}
