using System.Numerics;
using Homeline.Game.Battle;
using Homeline.Game.Frontend;
using Homeline.Platform.Animation;
using Homeline.Platform.Audio;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Combat;

/// <summary>
/// One strike area of the missile strike: a target circle shows for one second while it collects the zombies in it,
/// then the missile falls from above at 10 units a second and on impact hits every zombie still in the circle.
/// </summary>
public sealed class MissileEffect : Component
{
    public const float RestHeight = 9.25f;
    public const float FallSpeed = 10f;
    public const float MarkSeconds = 1f;

    public SceneObject? MissileHitEffector;
    public AnimationClip? Hit;
    public SceneObject? Missile;
    public SceneObject? Area;
    public List<LifeRef<EnemyController>> EnemiesToHit = ZombieArea.NewList();
    public bool isAllowedToCheck;
    public int HitDamage;
    public int UpdateValue;
    public float[] missileSize = Array.Empty<float>();
    public float[] EffectSize = Array.Empty<float>();
    public AudioClip? BlastSound;

    /// <summary>Which of the three missiles this area fires (0, 1, 2), for the trace.</summary>
    public int Index;

    private readonly List<int> hitIds = ZombieArea.NewHitIds();

    protected override void Start()
    {
        SetAlpha(Area, 0);
        SetAlpha(Missile, 0);
    }

    public void StartTheMissile()
    {
        int l = Math.Clamp(UpdateValue, 0, Math.Max(0, missileSize.Length - 1));
        if (Missile != null && missileSize.Length > 0) Missile.LocalScale = new Vector2(missileSize[l], missileSize[l]);
        if (MissileHitEffector != null && EffectSize.Length > 0) MissileHitEffector.LocalScale = new Vector2(EffectSize[l], EffectSize[l]);
        SetAlpha(Area, 1);
        isAllowedToCheck = true;
        if (Missile == null) return;
        Engine.Tweens.LocalMoveY(Missile, 0, FallSpeed).SetSpeedBased().SetEase(Ease.Linear).SetDelay(MarkSeconds)
            .OnStart(FallWhenMarked, this)
            .OnComplete(ImpactWhenDown, this);
    }

    // Made with the type (which the battle's set-up readies), not at the first strike.
    private static readonly Action<object> FallWhenMarked = static m => ((MissileEffect)m).Falls();
    private static readonly Action<object> ImpactWhenDown = static m => ((MissileEffect)m).Impact();

    /// <summary>The mark gives way to the falling missile.</summary>
    private void Falls()
    {
        SetAlpha(Missile, 1);
        SetAlpha(Area, 0);
    }

    private void Impact()
    {
        var sound = SoundManager.instance;
        if (sound != null && BlastSound != null) sound.effectSource?.PlayOneShot(BlastSound);
        Vibration.Once(Engine);
        isAllowedToCheck = false;
        if (MissileHitEffector != null && Hit != null)
        {
            MissileHitEffector.SetActive(true);
            MissileHitEffector.GetComponent<Animator>()?.Play(Hit.Name);
        }
        GiveHit();
        if (Missile != null)
        {
            Missile.LocalPosition = new Vector3(0, RestHeight, 0);
            SetAlpha(Missile, 0);
        }
    }

    private void GiveHit()
    {
        ZombieArea.HitAll(EnemiesToHit, HitDamage, PowerType.Missile, hitIds);
        var p = Area?.Position ?? SceneObject.Position;
        Engine.Trace.Emit(TraceEvents.Missile, Index, p.X, p.Y, (IReadOnlyList<int>)hitIds);
    }

    internal void Stay(Collider2D other) => ZombieArea.Stay(EnemiesToHit, isAllowedToCheck, other);

    internal void Left(Collider2D other) => ZombieArea.Left(EnemiesToHit, isAllowedToCheck, other);

    private static void SetAlpha(SceneObject? obj, float alpha)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r != null) r.Color = new Color(1, 1, 1, alpha);
    }
}

/// <summary>A strike area's circle: fills the area's list of zombies inside it.</summary>
public sealed class MissileCollision : Component, ITriggerHandler2D
{
    public MissileEffect? ME;

    public void OnTriggerStay2D(Collider2D other) => ME?.Stay(other);

    public void OnTriggerExit2D(Collider2D other) => ME?.Left(other);
}
