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
/// The dynamite: picked up by its button, it follows the pointer until the pointer is released, then blinks red for
/// one second while its blast area collects the zombies in it, explodes on those still there and is parked far to
/// the left one second later. The button starts reloading at the release.
/// </summary>
public sealed class DynamiteDrag : Component, IFrameTick
{
    public static readonly Vector3 ParkingPosition = new(-14.62f, -1.82f, 0);
    public const float FuseSeconds = 1f;
    public const float AfterBlastSeconds = 1f;

    /// <summary>The explosion's scale per unit of the blast area's scale.</summary>
    public const float ExplosionPerRadius = 1.3f;

    public Camera? myCamera;
    public bool IsDragging;
    public bool AllowedToCount;
    public int DamageEffect;
    public List<LifeRef<EnemyController>> EnemiesInArea = ZombieArea.NewList();
    public PowerUps? PU;
    public Animator? ParticleAnimator;
    public AnimationClip? BlastClip;
    public AudioClip? BlastSound;

    /// <summary>The fuse's hiss while the stick blinks.</summary>
    public AudioClip? FuseSound;

    /// <summary>The burning fuse, played on the stick from the drop to the blast; the stick is parked unlit.</summary>
    public AnimationClip? LitClip;
    public Sprite? RestSprite;

    private SpriteRenderer? stick;
    private SpriteRenderer? area;
    private Tween blink;
    private bool parked = true;
    private readonly List<int> hitIds = ZombieArea.NewHitIds();

    /// <summary>The stick was picked up by a press that has not been released yet (the click that ends it is not a new use).</summary>
    public bool JustPickedUp => IsDragging && pickedByPress;

    private bool pickedByPress;

    /// <summary>The stick rests at its parking place, ready to be picked up.</summary>
    public bool IsParked => parked && !IsDragging;

    /// <summary>A stick is being carried in this scene: the press that drops it does not also fire the player's gun.</summary>
    public static bool AnyCarried => carried > 0;

    private static int carried;

    static DynamiteDrag()
    {
        StaticResets.OnSceneLoad(() => carried = 0);
    }

    protected override void Start()
    {
        myCamera = Engine.Renderer.MainCamera;
        stick = GetComponent<SpriteRenderer>();
        area = SceneObject.Children.Count > 0 ? SceneObject.Children[0].GetComponent<SpriteRenderer>() : null;
    }

    /// <summary>The button arms the stick: it follows the pointer from now on.</summary>
    public void PickUp(int damage, float radius)
    {
        IsDragging = true;
        parked = false;
        carried++;
        DamageEffect = damage;
        pickedByPress = Engine.Input.PointerHeld;
        if (SceneObject.Children.Count > 0) SceneObject.Children[0].LocalScale = new Vector2(radius, radius);
        // The explosion covers the blast area whatever its size.
        if (ParticleAnimator != null) ParticleAnimator.SceneObject.LocalScale = new Vector2(ExplosionPerRadius * radius, ExplosionPerRadius * radius);
        if (area != null) area.Color = new Color(1, 1, 1, 1);
        Follow();
    }

    public void Tick()
    {
        if (!IsDragging) return;
        Follow();
        if (Engine.Input.PointerReleasedThisFrame) Drop();
    }

    /// <summary>The stick carried first, or null (the shoot key drops it, for a player without a mouse).</summary>
    public static DynamiteDrag? FirstCarried(Engine engine)
    {
        foreach (var obj in engine.Objects)
        {
            if (!obj.ActiveInHierarchy) continue;
            var drag = obj.GetComponent<DynamiteDrag>();
            if (drag != null && drag.IsDragging) return drag;
        }
        return null;
    }

    /// <summary>Lets go of the carried stick where the pointer is: its fuse is lit.</summary>
    public void Drop()
    {
        if (!IsDragging) return;
        Follow();
        IsDragging = false;
        carried = Math.Max(0, carried - 1);
        AllowedToCount = true;
        PU?.ReloadNow();
        ReadyToBlast();
    }

    private void Follow()
    {
        var p = Engine.Input.PointerWorldPosition;
        SceneObject.Position = new Vector3(p.X, p.Y, 0);
    }

    private void ReadyToBlast()
    {
        if (area != null) area.Color = new Color(1, 1, 1, 0);
        // Blinking red five times a second is a flash; with reduced motion the stick only glows red, slowly.
        if (stick != null) blink = Motion.Reduced
            ? Engine.Tweens.Color(stick, new Color(1, 0.45f, 0.45f, 1), 1.2).SetLoops(-1, LoopType.Yoyo)
            : Engine.Tweens.Color(stick, new Color(1, 0, 0, 1), 0.2).SetLoops(-1, LoopType.Yoyo);
        SoundManager.instance?.PlayEffect(FuseSound);
        var fuse = GetComponent<Animator>();
        if (fuse != null && LitClip != null)
        {
            fuse.Enabled = true;
            fuse.Play(LitClip.Name);
        }
        var body = RoutineBody.Take(ref blastNow);
        body.Dynamite = this;
        RunRoutine(body, nameof(BlastNow));
    }

    /// <summary>The fuse, the blast and the return to the parking place, kept for the next throw (made with the dynamite).</summary>
    private BlastSteps? blastNow = new();

    private sealed class BlastSteps : RoutineBody
    {
        public DynamiteDrag Dynamite = null!;

        protected override bool Step(int index, out Wait wait) => Dynamite.BlastNow(index, out wait);
    }

    private bool BlastNow(int step, out Wait wait)
    {
        wait = default;
        if (step == 0)
        {
            wait = Wait.Seconds(FuseSeconds);
            return true;
        }
        if (step == 2)
        {
            SceneObject.Position = ParkingPosition;
            if (area != null) area.Color = new Color(1, 1, 1, 1);
            if (stick != null) stick.Color = new Color(1, 1, 1, 1);
            parked = true;
            return false;
        }
        if (ParticleAnimator != null && BlastClip != null)
        {
            ParticleAnimator.SceneObject.SetActive(true);
            ParticleAnimator.Play(BlastClip.Name);
        }
        SoundManager.instance?.PlayEffect(BlastSound);
        Vibration.Once(Engine);
        blink.Kill();
        var fuse = GetComponent<Animator>();
        if (fuse != null) fuse.Enabled = false;
        if (stick != null)
        {
            stick.Color = new Color(1, 1, 1, 0);
            if (RestSprite != null) stick.Sprite = RestSprite;
        }
        AllowedToCount = false;
        HitTheZombies();
        wait = Wait.Seconds(AfterBlastSeconds);
        return true;
    }

    private void HitTheZombies()
    {
        // A zombie that left the field during the fuse (shot, arrived, removed) takes no blast.
        ZombieArea.HitAll(EnemiesInArea, DamageEffect, PowerType.Bomb, hitIds);
        var p = SceneObject.Position;
        Engine.Trace.Emit(TraceEvents.Blast, p.X, p.Y, (IReadOnlyList<int>)hitIds);
    }

    /// <summary>The blast area's contacts: zombies in it are collected from the release until the blast.</summary>
    internal void Stay(Collider2D other) => ZombieArea.Stay(EnemiesInArea, AllowedToCount, other);

    internal void Left(Collider2D other) => ZombieArea.Left(EnemiesInArea, AllowedToCount, other);
}

/// <summary>The dynamite's blast area: fills the dynamite's list of zombies standing in it.</summary>
public sealed class BombCollision : Component, ITriggerHandler2D
{
    public DynamiteDrag? DD;

    public void OnTriggerStay2D(Collider2D other) => DD?.Stay(other);

    public void OnTriggerExit2D(Collider2D other) => DD?.Left(other);
}
