using System.Numerics;
using Homeline.Platform.Animation;
using Homeline.Platform.Core;
using Homeline.Platform.Physics;
using Homeline.Platform.Rendering;
using Homeline.Platform.Tweening;

namespace Homeline.Game.Battle;

/// <summary>
/// A zombie: walks in a straight line to the home line, takes hits with a shrinking health bar,
/// dies into fading remains, freezes on request and costs lives when it arrives.
/// </summary>
public sealed class EnemyController : Component, ITriggerHandler2D
{
    public const float HomeLine = -6.5f;
    public const float BossHomeLine = -1.97f;
    public const string BossArrivedState = "BossIdeal";
    public const string ChangerName = "Changer";
    public const string HitState = "hit";

    public float health = 100;
    public float speed = 10;
    public int CoinValue;
    public int PointValue;
    public int UnlockingLevel;
    public bool isFlying;
    public bool isBoss;
    public SpriteRenderer? HealthBar;
    public SceneObject? ZombieParts;
    public float HitVariation;
    public float StartHealth;
    public float barLength;
    public SceneObject? FreezeImage;
    public SpriteRenderer[] sp = Array.Empty<SpriteRenderer>();
    public bool isKilled;
    public int FreezeTime;

    /// <summary>Run-unique number, for the trace.</summary>
    public int ZombieId;

    /// <summary>Set when the zombie has left the field (killed or arrived): it is never removed twice.</summary>
    public bool hasLeft;

    /// <summary>Still on the field: not killed, not arrived home, not removed. Only such a zombie takes a pending hit.</summary>
    public bool IsOnField => !isKilled && !hasLeft && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The name of the kind this zombie was cloned from.</summary>
    public string Kind = "";

    // Made with the type (which the battle's set-up readies), not at the first walk's start.
    private static readonly Action<object> ArriveWhenHome = static e => ((EnemyController)e).Arrive();

    protected override void Start()
    {
        StartHealth = health;
        barLength = HealthBar != null ? HealthBar.Size.X : 0;
        float home = isBoss ? BossHomeLine : HomeLine;
        Engine.Tweens.MoveX(SceneObject, home, speed).SetEase(Ease.Linear).OnComplete(ArriveWhenHome, this);
    }

    private void Arrive()
    {
        var controller = MainController.instance;
        if (!isBoss)
        {
            Engine.Tweens.Kill(SceneObject);
            controller?.UpdateLives();
            controller?.RemoveMe(SceneObject, false);
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
        else
        {
            GetComponent<Animator>()?.Play(BossArrivedState);
            Engine.Tweens.Kill(SceneObject);
            controller?.BossInHome();
            controller?.RemoveMe(SceneObject, false);
        }
    }

    /// <summary>Damage from any source.</summary>
    public void GetHit(float hitPower) => GetHit(hitPower, null);

    /// <summary>Damage from a named source (the trace tells who hit).</summary>
    public void GetHit(float hitPower, string? by)
    {
        // A zombie that has already left the field (arrived home) takes no more hits.
        if (isKilled || hasLeft) return;
        health -= hitPower;
        if (HealthBar != null && StartHealth != 0)
        {
            var size = HealthBar.Size;
            HealthBar.Size = new Vector2(size.X - barLength / StartHealth * hitPower, size.Y);
        }
        Engine.Trace.Emit(TraceEvents.Hit, ZombieId, hitPower, health, by);
        MainController.instance?.ZombieWasHit(this, hitPower, by);
        if (health > 0)
        {
            // A flinch: the hit animation plays and goes back to the walk by itself.
            var animator = GetComponent<Animator>();
            if (animator != null && animator.HasState(HitState)) animator.Play(HitState);
        }
        if (health <= 0)
        {
            isKilled = true;
            if (ZombieParts != null) Engine.Instantiate(ZombieParts, SceneObject.Position, 0f);
            Engine.Tweens.Kill(SceneObject);
            MainController.instance?.RemoveMe(SceneObject, true);
            SceneObject.SetActive(false);
            Destroy(SceneObject);
        }
    }

    /// <summary>Stops the zombie for a number of seconds.</summary>
    public void FreezeEffect(int FreezeDuration)
    {
        Freeze? kept = null;
        FreezeEffect(FreezeDuration, ref kept);
    }

    /// <summary>
    /// Stops the zombie for <paramref name="seconds"/>, running the freeze <paramref name="kept"/> when it is free (the
    /// freeze power keeps one for each zombie it froze, for its next use), else a new one left in it.
    /// </summary>
    public void FreezeEffect(int seconds, ref Freeze? kept)
    {
        FreezeTime = seconds;
        var freeze = RoutineBody.Take(ref kept);
        freeze.Zombie = this;
        RunRoutine(freeze, FreezeName);
    }

    private const string FreezeName = "FreezeMe";

    /// <summary>A zombie's freeze: its walk and animation held for its freeze time.</summary>
    public sealed class Freeze : RoutineBody
    {
        internal EnemyController Zombie = null!;
        private Animator? animator;

        protected override bool Step(int index, out Wait wait)
        {
            var z = Zombie;
            wait = default;
            if (index == 0)
            {
                z.Engine.Tweens.Pause(z.SceneObject);
                z.FreezeImage?.SetActive(true);
                animator = z.GetComponent<Animator>();
                if (animator != null) animator.Enabled = false;
                wait = Wait.Seconds(z.FreezeTime);
                return true;
            }
            z.Engine.Tweens.Play(z.SceneObject);
            z.FreezeImage?.SetActive(false);
            if (animator != null) animator.Enabled = true;
            animator = null;
            return false;
        }
    }

    /// <summary>Moves the zombie to a lane's sorting layer; returns the highest order, the lane's next base.</summary>
    public int ChangeMySortingOrder(string layerName, int value)
    {
        int result = 0;
        foreach (var renderer in sp)
        {
            renderer.SortingLayer = layerName;
            renderer.SortingOrder += value;
            if (renderer.SortingOrder > result) result = renderer.SortingOrder;
        }
        return result;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Name == ChangerName) SceneObject.Tag = SceneObject.Untagged;
    }
}
